#!/bin/sh
# Adds Quillrun to the desktop's application menu for this user, pointing at this folder.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/quillrun.png" "$icons/quillrun.png"
sed -e "s|^Exec=.*|Exec=\"$here/Quillrun\"|" -e "s|^Icon=.*|Icon=$icons/quillrun.png|" "$here/quillrun.desktop" > "$apps/quillrun.desktop"
echo "Quillrun is in the application menu ($apps/quillrun.desktop)."
