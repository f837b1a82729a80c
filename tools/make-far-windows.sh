#!/usr/bin/env bash
# Draws the window bands the city's distant buildings wear, into assets/city/ as two small PNGs (day and
# night). Each column is one facade's pattern, each 16 rows one storey going up from the top of the ground
# storey; window rows are opaque and the wall between them clear, so the facade's own colour shows through.
# Columns 0-7 are punched bands (1.6 m high, 0.8 m above the floor), columns 8-15 glass cladding (2.6 m,
# 0.4 m up); the night picture lights about 38 % of the bands, as the near look does. The layout must
# match FarWindows in src/Busline.Game/City/. Needs ImageMagick (apt-get install imagemagick) and python3.
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
out="$here/assets/city"
command -v convert >/dev/null || { echo "ImageMagick is not installed (apt-get install imagemagick)" >&2; exit 1; }
work="$(mktemp -d)"; trap 'rm -rf "$work"' EXIT
python3 - "$work" <<'PY'
import sys
work = sys.argv[1]
COLUMNS, COLUMN_PX, STOREYS, STOREY_PX = 16, 4, 32, 16
def hash01(a, b, salt):
    h = (a * 73856093 ^ b * 19349663 ^ salt * 83492791) & 0xFFFFFFFF
    h ^= h >> 13; h = (h * 0x5bd1e995) & 0xFFFFFFFF; h ^= h >> 15
    return (h & 0xFFFFFF) / 16777216
def picture(name, colour_of):
    w, h = COLUMNS * COLUMN_PX, STOREYS * STOREY_PX
    rows = []
    for y in range(h):
        storey, inside = divmod(y, STOREY_PX)
        row = bytearray()
        for col in range(COLUMNS):
            glassy = col >= COLUMNS // 2
            first, last = (2, 14) if glassy else (4, 11)
            tone = 215 + hash01(col, storey, 1) * 40
            lit = hash01(col, storey, 2) < 0.38
            r, g, b = colour_of(lit)
            k = tone / 255
            # Clear texels keep the band's colour so filtering blends no dark fringe into it.
            a = 255 if first <= inside <= last else 0
            row += bytes([round(r * k), round(g * k), round(b * k), a]) * COLUMN_PX
        rows.append(bytes(row))
    with open(f"{work}/{name}.pam", "wb") as f:
        f.write(f"P7\nWIDTH {w}\nHEIGHT {h}\nDEPTH 4\nMAXVAL 255\nTUPLTYPE RGB_ALPHA\nENDHDR\n".encode())
        # The picture's first row is where texture coordinate v = 0 samples: the ground storey's top.
        for row in rows:
            f.write(row)
# By day lit and dark glass look alike; at night the lit bands glow and the others are near black
# (the night's moonlight on the dark glass, baked in: the night picture is drawn unlit).
picture("far-windows-day", lambda lit: (104, 126, 150) if lit else (96, 118, 142))
picture("far-windows-night", lambda lit: (255, 214, 150) if lit else (7, 9, 18))
PY
for name in far-windows-day far-windows-night; do
    convert "$work/$name.pam" -define png:exclude-chunks=date,time "$out/$name.png"
done
echo "wrote $out/far-windows-day.png and far-windows-night.png"
