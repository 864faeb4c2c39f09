#!/usr/bin/env sh
# Installs the unpacked Wendloop folder for the current user (or under PREFIX):
# the game in PREFIX/lib/wendloop, a `wendloop` command, the menu entry, the icon and the metainfo.
# The menu entry starts the game by its full path, so it works whether or not PREFIX/bin is on PATH.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
prefix="${PREFIX:-$HOME/.local}"
mkdir -p "$prefix/lib/wendloop" "$prefix/bin" "$prefix/share/applications" \
    "$prefix/share/icons/hicolor/256x256/apps" "$prefix/share/metainfo"
cp -R "$here/lib/." "$prefix/lib/wendloop/"
game="$prefix/lib/wendloop/Wendloop.Desktop"
ln -sf "$game" "$prefix/bin/wendloop"
# A desktop entry's Exec quotes a path with spaces in double quotes, with \, ", ` and $ escaped.
quoted="$(printf '%s' "$game" | sed -e 's/[\\"`$]/\\\\&/g')"
sed -e "s|^Exec=.*|Exec=\"$quoted\"|" -e "s|^TryExec=.*||" \
    "$here/share/applications/io.wendloop.Wendloop.desktop" > "$prefix/share/applications/io.wendloop.Wendloop.desktop"
cp "$here/share/icons/hicolor/256x256/apps/io.wendloop.Wendloop.png" "$prefix/share/icons/hicolor/256x256/apps/"
cp "$here/share/metainfo/io.wendloop.Wendloop.metainfo.xml" "$prefix/share/metainfo/"
case ":$PATH:" in
    *":$prefix/bin:"*) echo "installed: $prefix/bin/wendloop and the menu entry" ;;
    *) echo "installed: the menu entry, and $prefix/bin/wendloop (add $prefix/bin to PATH to start it by name)" ;;
esac
