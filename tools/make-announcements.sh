#!/usr/bin/env bash
# Makes the spoken bus announcements under assets/sounds/announcements/ from phrases.txt there.
# Needs espeak-ng (apt-get install espeak-ng); sox, when present, trims the silence and levels them.
# Output: mono 16-bit WAV at 22050 Hz, the rate of the game's own synthesized sounds.
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
dir="$here/assets/sounds/announcements"
list="$dir/phrases.txt"
command -v espeak-ng >/dev/null || { echo "espeak-ng is not installed (apt-get install espeak-ng)" >&2; exit 1; }
have_sox=0; command -v sox >/dev/null && have_sox=1

# A calm, slightly slow voice; the British English voice with a lower pitch sounds like a PA system.
voice="en-gb"; speed=150; pitch=42

while IFS='|' read -r name kind words; do
    name="$(echo "$name" | xargs)"; words="$(echo "$words" | xargs)"
    [[ -z "$name" || "$name" == \#* ]] && continue
    out="$dir/$name.wav"
    raw="$(mktemp --suffix=.wav)"
    espeak-ng -v "$voice" -s "$speed" -p "$pitch" -w "$raw" "$words"
    if (( have_sox )); then
        # Trim leading and trailing silence, cut the rumble below 120 Hz, level to -3 dB, 22050 Hz mono.
        sox "$raw" -r 22050 -c 1 -b 16 "$out" silence 1 0.02 0.5% reverse silence 1 0.02 0.5% reverse highpass 120 norm -3
    else
        cp "$raw" "$out"
    fi
    rm -f "$raw"
    echo "$out"
done < "$list"
