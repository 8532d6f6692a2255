#!/bin/sh
# Puts Tobrelle into this user's desktop menus, with its icon: the menu entry, the icons and the AppStream
# metainfo go under ${XDG_DATA_HOME:-~/.local/share}, the entry starting the game in this folder.
# Nothing is copied out of this folder, so keep it where it is (or run this again after moving it).
#   ./install.sh              add the entry
#   ./install.sh --uninstall  remove it again (the game's data folder is left alone)
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
id=com.tobrelle.game

case "${1:-}" in
    "") ;;
    --uninstall)
        rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
        for f in "$data"/icons/hicolor/*/apps/"$id".png; do rm -f "$f"; done
        command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
        echo "Tobrelle's menu entry is removed."
        exit 0 ;;
    *) echo "usage: $0 [--uninstall]" >&2; exit 2 ;;
esac

# The menu entry names the program by its full path; a path the entry cannot quote plainly is refused.
case "$here" in
    *\"* | *\`* | *\$* | *\\* | *%* | *\|* | *\&* | *"
"*)
        echo "Tobrelle: move this folder to a path without \" \` \$ \\ % | & or line breaks, then run $0 again." >&2
        exit 1 ;;
esac

mkdir -p "$data/applications" "$data/metainfo"
sed "s|^Exec=.*|Exec=\"$here/tobrelle\"|" "$here/share/applications/$id.desktop" > "$data/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/"
for dir in "$here"/share/icons/hicolor/*/apps; do
    size=$(basename "$(dirname "$dir")")
    mkdir -p "$data/icons/hicolor/$size/apps"
    cp "$dir/$id.png" "$data/icons/hicolor/$size/apps/"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
echo "Tobrelle is in the desktop's menus (Games). Start it from there, or run $here/tobrelle"
