#!/bin/sh
# Puts Ink Legion into the desktop's menu for this user, started from this folder.
set -eu
here=$(dirname "$(readlink -f "$0")")
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/ink-legion.png" "$data/icons/hicolor/256x256/apps/ink-legion.png"
sed "s|^Exec=.*|Exec=\"$here/ink-legion\"|" "$here/ink-legion.desktop" > "$data/applications/ink-legion.desktop"
echo "Ink Legion is in the menu: $data/applications/ink-legion.desktop"
