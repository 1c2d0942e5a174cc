#!/bin/sh
# Puts Brickport in your applications menu, started from this folder, with its icon. Run it again after moving
# the folder. Remove it with: rm ~/.local/share/applications/brickport.desktop
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
sed -e "s|/opt/brickport/Brickport|\"$here/Brickport\"|" -e "s|/opt/brickport/brickport.png|$here/brickport.png|" \
    -e "s|^Path=/opt/brickport|Path=$here|" "$here/brickport.desktop" > "$apps/brickport.desktop"
chmod +x "$apps/brickport.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Brickport is in your applications menu ($apps/brickport.desktop)."
