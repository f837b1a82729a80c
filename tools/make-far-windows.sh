#!/usr/bin/env bash
# Draws the window bands the city's distant buildings wear, into assets/city/ as two small PNGs (day and
# night). The pictures hold one group of columns per facade colour (in the order of CityPalette.Facades);
# within a group each column is one facade's pattern, each 16 rows one storey going up from the top of the
# ground storey. Columns 0-7 of a group are punched bands (1.6 m high, 0.8 m above the floor), columns 8-15
# glass cladding (2.6 m, 0.4 m up). By day the wall between the bands is the facade's own colour and the
# picture is opaque, so a distant facade is drawn once, without blending; at night that wall is clear (the
# night picture is blended over the lit wall) and about 38 % of the bands are lit, as in the near look. The
# layout must match FarWindows in src/Busline.Game/City/. Needs ImageMagick (apt-get install imagemagick)
# and python3.
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
out="$here/assets/city"
command -v convert >/dev/null || { echo "ImageMagick is not installed (apt-get install imagemagick)" >&2; exit 1; }
work="$(mktemp -d)"; trap 'rm -rf "$work"' EXIT
python3 - "$work" <<'PY'
import sys
work = sys.argv[1]
COLUMNS, COLUMN_PX, STOREYS, STOREY_PX = 16, 4, 32, 16
# CityPalette.Facades, in its order.
FACADES = [
    (196, 120, 92), (222, 196, 150), (236, 228, 210), (168, 172, 178), (150, 170, 196),
    (200, 150, 120), (214, 180, 120), (176, 110, 96), (226, 214, 190), (136, 150, 140),
    (210, 200, 214), (188, 160, 140), (120, 124, 134), (230, 170, 130),
]
def hash01(a, b, salt):
    h = (a * 73856093 ^ b * 19349663 ^ salt * 83492791) & 0xFFFFFFFF
    h ^= h >> 13; h = (h * 0x5bd1e995) & 0xFFFFFFFF; h ^= h >> 15
    return (h & 0xFFFFFF) / 16777216
def picture(name, colour_of, wall_of):
    w, h = len(FACADES) * COLUMNS * COLUMN_PX, STOREYS * STOREY_PX
    rows = []
    for y in range(h):
        storey, inside = divmod(y, STOREY_PX)
        row = bytearray()
        for facade in FACADES:
            for col in range(COLUMNS):
                glassy = col >= COLUMNS // 2
                first, last = (2, 14) if glassy else (4, 11)
                tone = 215 + hash01(col, storey, 1) * 40
                lit = hash01(col, storey, 2) < 0.38
                r, g, b = colour_of(lit)
                k = tone / 255
                if first <= inside <= last:
                    texel = bytes([round(r * k), round(g * k), round(b * k), 255])
                else:
                    texel = wall_of(facade, bytes([round(r * k), round(g * k), round(b * k)]))
                row += texel * COLUMN_PX
        rows.append(bytes(row))
    with open(f"{work}/{name}.pam", "wb") as f:
        f.write(f"P7\nWIDTH {w}\nHEIGHT {h}\nDEPTH 4\nMAXVAL 255\nTUPLTYPE RGB_ALPHA\nENDHDR\n".encode())
        # The picture's first row is where texture coordinate v = 0 samples: the ground storey's top.
        for row in rows:
            f.write(row)
# By day lit and dark glass look alike, and the wall between the bands is the facade, opaque. At night the lit
# bands glow and the others are near black (the night's moonlight on the dark glass, baked in: the night
# picture is drawn unlit); its wall is clear and keeps the band's colour, so filtering blends no dark fringe in.
picture("far-windows-day", lambda lit: (104, 126, 150) if lit else (96, 118, 142), lambda facade, band: bytes(facade) + b"\xff")
picture("far-windows-night", lambda lit: (255, 214, 150) if lit else (7, 9, 18), lambda facade, band: band + b"\x00")
PY
for name in far-windows-day far-windows-night; do
    convert "$work/$name.pam" -define png:exclude-chunks=date,time "$out/$name.png"
done
echo "wrote $out/far-windows-day.png and far-windows-night.png"
