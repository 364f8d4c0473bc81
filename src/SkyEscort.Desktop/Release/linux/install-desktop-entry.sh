#!/bin/sh
# Puts Sky Escort in the applications menu of this user: the desktop entry, pointed at this
# folder, and the icon. Run it again after moving the folder; remove the two files to undo.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/sky-escort.png" "$data/icons/hicolor/256x256/apps/sky-escort.png"
# The entry names the executable by its full path (quoted, for folders with spaces).
sed -e "s|^Exec=.*|Exec=\"$here/SkyEscort\"|" -e "s|^Icon=.*|Icon=sky-escort|" \
  -e "/^Icon=/a Path=$here" "$here/sky-escort.desktop" > "$data/applications/sky-escort.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" 2>/dev/null || true
echo "installed $data/applications/sky-escort.desktop"
