#!/bin/sh
# Adds Woodhaul to the desktop's application menu for this user: writes woodhaul.desktop and its
# icon under $XDG_DATA_HOME (else ~/.local/share), pointing at the program in this folder.
# Run it again after moving the folder; remove those two files to take the entry away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
case "$here" in
  *'"'*|*'`'*|*'$'*|*'\'*|*'&'*|*'|'*)
    echo "The folder's path ($here) has a character a desktop entry cannot hold; move the folder and run this again." >&2; exit 1 ;;
esac
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/woodhaul.png" "$data/icons/hicolor/256x256/apps/woodhaul.png"
sed -e "s|^Exec=.*|Exec=\"$here/Woodhaul\"|" -e "s|^Icon=.*|Icon=woodhaul|" \
  "$here/woodhaul.desktop" > "$data/applications/woodhaul.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Woodhaul added to the application menu ($data/applications/woodhaul.desktop)."
