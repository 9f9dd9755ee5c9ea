#!/bin/sh
# Adds TowerMatch to the desktop's application menu for this user, pointing at this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/towermatch.png" "$icons/towermatch.png"
sed -e "s|^Exec=.*|Exec=\"$here/TowerMatch\"|" -e "s|^Icon=.*|Icon=$icons/towermatch.png|" \
    "$here/towermatch.desktop" >"$apps/towermatch.desktop"
echo "Installed $apps/towermatch.desktop"
