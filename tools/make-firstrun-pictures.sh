#!/usr/bin/env bash
# Draws the start-up screen's three pictures into assets/packaged/ as 1280×720 JPEGs, named after the
# game's id ("busline_"): the splash and the advertising consent page with its box unticked and ticked.
# Needs ImageMagick (apt-get install imagemagick) and the DejaVu fonts (fonts-dejavu-core).
# The start-up scene lays its controls over these pictures, so the places below (tick box, privacy
# link, the free band for the OK button) must match ConsentLayout in src/Busline.Game/Ads/.
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
out="$here/assets/packaged"
id="busline_"
mkdir -p "$out"
command -v convert >/dev/null || { echo "ImageMagick is not installed (apt-get install imagemagick)" >&2; exit 1; }
fonts=/usr/share/fonts/truetype/dejavu
sans="$fonts/DejaVuSans.ttf"; bold="$fonts/DejaVuSans-Bold.ttf"
[[ -f "$sans" && -f "$bold" ]] || { echo "DejaVu fonts are missing (apt-get install fonts-dejavu-core)" >&2; exit 1; }
work="$(mktemp -d)"; trap 'rm -rf "$work"' EXIT

# ---- the splash: a bus at its stop in front of the town at dusk, the game's name above ----------
skyline=()
x=0; i=0
while (( x < 1280 )); do
    w=$(( 70 + (i * 37) % 60 )); h=$(( 150 + (i * 53) % 190 ))
    shade=$(( 50 + (i * 29) % 40 ))
    skyline+=(-fill "rgb($shade,$(( shade + 20 )),$(( shade + 60 )))" -draw "rectangle $x,$(( 560 - h )) $(( x + w )),560")
    # Lit windows, a few per floor.
    for (( wy = 560 - h + 18; wy < 540; wy += 26 )); do
        for (( wx = x + 10; wx < x + w - 14; wx += 20 )); do
            (( (wx * 7 + wy * 3 + i) % 5 < 3 )) && skyline+=(-fill "rgb(255,214,120)" -draw "rectangle $wx,$wy $(( wx + 9 )),$(( wy + 12 ))")
        done
    done
    x=$(( x + w + 6 )); i=$(( i + 1 ))
done
convert -size 1280x720 gradient:"#1d3b6e"-"#f0a35e" \
    "${skyline[@]}" \
    -fill "#2e3138" -draw "rectangle 0,560 1280,720" \
    -fill "#9a9a92" -draw "rectangle 0,556 1280,566" \
    -fill "#e8e4d2" -draw "rectangle 0,636 140,644 rectangle 220,636 360,644 rectangle 440,636 580,644 rectangle 660,636 800,644 rectangle 880,636 1020,644 rectangle 1100,636 1240,644" \
    -fill "#ffc125" -stroke "#8a5a00" -strokewidth 3 -draw "roundrectangle 360,430 920,600 26,26" \
    -stroke none -fill "#1e3552" -draw "roundrectangle 392,452 880,520 10,10" \
    -fill "#e98f1a" -draw "rectangle 362,540 918,556" \
    -fill "#ffffff" -draw "rectangle 400,460 470,512 rectangle 484,460 554,512 rectangle 568,460 638,512 rectangle 652,460 722,512 rectangle 736,460 806,512" \
    -fill "#243447" -draw "roundrectangle 820,458 872,590 6,6" \
    -fill "#141414" -draw "circle 470,604 470,640 circle 810,604 810,640" \
    -fill "#8d8d8d" -draw "circle 470,604 470,620 circle 810,604 810,620" \
    -fill "#fff4b0" -draw "circle 908,580 908,590" \
    -font "$bold" -pointsize 148 -fill "#ffc125" -stroke "#5a3400" -strokewidth 6 -gravity north -annotate +0+70 "Busline" \
    -stroke none -fill "#ffc125" -annotate +0+70 "Busline" \
    -font "$sans" -pointsize 34 -fill "#ffffff" -annotate +0+262 "City bus driving: stop by stop, across town" \
    -font "$bold" -pointsize 26 -fill "#ffffff" -gravity south -annotate +0+24 "Starting..." \
    -quality 88 "$out/${id}UserSplash.jpg"

# ---- the consent page, unticked and ticked ----------------------------------------------------
page() {
    local ticked="$1" file="$2"
    local tick=()
    if [[ "$ticked" == 1 ]]; then
        tick=(-fill "#2fa35f" -stroke "#1b6a3c" -strokewidth 3 -draw "roundrectangle 200,402 252,454 8,8"
              -stroke "#ffffff" -strokewidth 8 -fill none -draw "polyline 211,428 224,442 243,414" -stroke none)
    else
        tick=(-fill "#ffffff" -stroke "#5c6b80" -strokewidth 3 -draw "roundrectangle 200,402 252,454 8,8" -stroke none)
    fi
    convert -size 1280x720 gradient:"#0d2444"-"#1f4f86" \
        -fill "rgba(0,0,0,0.35)" -draw "roundrectangle 150,58 1138,678 28,28" \
        -fill "#f5f8fc" -draw "roundrectangle 140,48 1130,668 28,28" \
        -fill "#ffc125" -draw "roundrectangle 140,48 1130,150 28,28 rectangle 140,110 1130,150" \
        -font "$bold" -pointsize 46 -fill "#16202e" -gravity northwest -annotate +200+72 "Your privacy and our ads" \
        -font "$sans" -pointsize 25 -fill "#26334a" \
        -annotate +200+182 "Busline is free to play. Ads between the screens pay for it." \
        -annotate +200+222 "With your consent the ads can be chosen to suit you; without it" \
        -annotate +200+262 "you still play everything and see ads of a general kind." \
        -annotate +200+302 "No money is ever taken, and the game keeps no account of you." \
        "${tick[@]}" \
        -font "$bold" -pointsize 27 -fill "#16202e" -annotate +276+408 "I agree to ads chosen to suit me" \
        -font "$sans" -pointsize 22 -fill "#4a5870" -annotate +276+444 "You can withdraw this at any time on the start screen." \
        -font "$bold" -pointsize 26 -fill "#1f6fd1" -annotate +200+492 "Read the privacy policy" \
        -fill "#1f6fd1" -draw "rectangle 200,526 540,529" \
        -fill "#e3e9f2" -draw "rectangle 141,560 1129,562" \
        -quality 90 "$file"
}
page 0 "$out/${id}ConsentS1.jpg"
page 1 "$out/${id}ConsentS2.jpg"
ls -l "$out"
