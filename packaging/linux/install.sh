#!/usr/bin/env sh
# Puts the unpacked game on the desktop for the current user: a "tidewing" command, the menu entry, the icons and the
# software-centre metadata, under ~/.local (or PREFIX). The game itself stays in this folder; run this again after
# moving it. "./install.sh --uninstall" takes it all away again (the saves in ~/.local/share/Tidewing stay).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-$HOME/.local}
id=org.tidewing.Tidewing
sizes="48 64 128 256"

if [ "${1:-}" = "--uninstall" ]; then
    rm -f "$prefix/bin/tidewing" "$prefix/share/applications/$id.desktop" "$prefix/share/metainfo/$id.metainfo.xml"
    for s in $sizes; do rm -f "$prefix/share/icons/hicolor/${s}x$s/apps/$id.png"; done
    echo "Tidewing removed from $prefix"
    exit 0
fi

mkdir -p "$prefix/bin" "$prefix/share/applications" "$prefix/share/metainfo"
ln -sf "$here/Tidewing" "$prefix/bin/tidewing"
# The menu entry starts this copy of the game wherever it was unpacked, whether or not ~/.local/bin is on the PATH.
sed "s|^Exec=.*|Exec=\"$here/Tidewing\"|" "$here/share/applications/$id.desktop" > "$prefix/share/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$prefix/share/metainfo/"
for s in $sizes; do
    mkdir -p "$prefix/share/icons/hicolor/${s}x$s/apps"
    cp "$here/share/icons/hicolor/${s}x$s/apps/$id.png" "$prefix/share/icons/hicolor/${s}x$s/apps/"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" || true
echo "Tidewing installed for $(id -un): the command tidewing, and Tidewing in the Games menu"
