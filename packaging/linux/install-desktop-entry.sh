#!/bin/sh
# Adds Quorum to the desktop's application menu for this user, pointing at this folder.
# Run it again after moving the folder; remove ~/.local/share/applications/quorum.desktop to undo.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/quorum.png" "$icons/quorum.png"
# Exec and Path need the folder's absolute path; quote it for the desktop file's rules.
sed -e "s|^Exec=.*|Exec=\"$here/quorum\"|" -e "/^Exec=/a Path=$here" "$here/quorum.desktop" > "$apps/quorum.desktop"
echo "Quorum is in the application menu ($apps/quorum.desktop)."
