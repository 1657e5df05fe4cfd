#!/bin/sh
# Puts Lanewright in the desktop's application menu (for this user), pointing at this folder.
# Run it again after moving the folder; remove-from-menu.sh takes it out again.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/lanewright.png" "$data/icons/hicolor/256x256/apps/lanewright.png"
# The desktop entry's own quoting: inside the quotes each of " ` $ \ takes a backslash, written twice.
exec_path="$(printf '%s' "$here/Lanewright" | sed -e 's/[\\"`$]/\\\\&/g' -e 's/%/%%/g')"
# TryExec (a plain string: only the backslash is escaped) hides the entry once the folder is gone.
try_path="$(printf '%s' "$here/Lanewright" | sed -e 's/\\/\\\\/g')"
while IFS= read -r line; do
    case "$line" in
        '#'*) ;;
        Exec=*) printf 'Exec="%s"\nTryExec=%s\n' "$exec_path" "$try_path" ;;
        *) printf '%s\n' "$line" ;;
    esac
done <"$here/Lanewright.desktop" >"$data/applications/lanewright.desktop"
echo "Lanewright added to the menu: $data/applications/lanewright.desktop"
