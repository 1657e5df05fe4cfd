#!/bin/sh
# Takes Lanewright out of the desktop's application menu again (what add-to-menu.sh put there).
# The game's folder and its profile stay (README.txt says where the profile lives).
set -eu
data="${XDG_DATA_HOME:-$HOME/.local/share}"
removed=0
for f in "$data/applications/lanewright.desktop" "$data/icons/hicolor/256x256/apps/lanewright.png"; do
    if [ -e "$f" ]; then
        rm -f "$f"
        echo "removed $f"
        removed=1
    fi
done
[ "$removed" -eq 1 ] || echo "Lanewright was not in the menu ($data/applications)"
