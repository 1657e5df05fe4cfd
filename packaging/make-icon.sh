#!/usr/bin/env bash
# Draws the game's icon (our own design: three lanes running to the horizon, a turret holding them)
# and writes it for each platform: lanewright.png (Linux), lanewright.ico (Windows), lanewright.icns
# (macOS). Needs ImageMagick; the results are kept in packaging/icon/, so packaging does not.
set -euo pipefail
cd "$(dirname "$0")/icon"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# Sky above the horizon, ground below, the road and its lanes, a few zombies far off, the turret
# in front; then cut to a rounded square.
convert -size 1024x1024 xc:'#25395e' \
    -fill '#5b8fe0' -draw 'rectangle 0,0 1024,340' \
    -fill '#8fb6f0' -draw 'rectangle 0,300 1024,340' \
    -fill '#4caf50' -draw 'polygon 20,1024 1004,1024 548,340 476,340' \
    -fill '#e9edf3' -draw 'polygon 100,1024 924,1024 536,340 488,340' \
    -stroke '#9aa6b8' -strokewidth 16 -draw 'line 372,1024 500,340' -draw 'line 652,1024 524,340' -stroke none \
    -fill '#2e8b57' -draw 'circle 512,392 512,370' -draw 'circle 452,440 452,416' -draw 'circle 580,460 580,436' \
    -fill '#c95c12' -draw 'roundrectangle 332,800 692,930 44,44' \
    -fill '#f47a20' -draw 'roundrectangle 382,650 642,820 56,56' \
    -fill '#c95c12' -draw 'polygon 484,670 540,670 530,500 494,500' \
    -fill '#ffd24a' -draw 'circle 512,486 512,456' \
    -fill '#ffffff' -draw 'roundrectangle 424,684 476,736 14,14' \
    \( -size 1024x1024 xc:none -fill white -draw 'roundrectangle 24,24 1000,1000 200,200' \) \
    -alpha set -compose DstIn -composite -depth 8 \
    "$work/1024.png"
# The rounded square's own margin stays transparent; every size is taken from the one drawing.
for s in 16 32 48 64 128 256 512 1024; do convert "$work/1024.png" -resize "${s}x${s}" -depth 8 -strip "$work/$s.png"; done
cp "$work/256.png" lanewright.png
convert "$work/16.png" "$work/32.png" "$work/48.png" "$work/64.png" "$work/128.png" "$work/256.png" lanewright.ico

# An .icns is a list of (four-letter type, big-endian length, PNG) after its own header.
python3 - "$work" <<'PY'
import struct, sys
work = sys.argv[1]
entries = b''
for kind, size in [(b'icp4', 16), (b'icp5', 32), (b'icp6', 64), (b'ic07', 128), (b'ic08', 256), (b'ic09', 512), (b'ic10', 1024)]:
    data = open(f'{work}/{size}.png', 'rb').read()
    entries += kind + struct.pack('>I', len(data) + 8) + data
open('lanewright.icns', 'wb').write(b'icns' + struct.pack('>I', len(entries) + 8) + entries)
PY
