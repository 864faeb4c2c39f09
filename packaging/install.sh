#!/usr/bin/env sh
# Installs the unpacked Wendloop folder for the current user (or under PREFIX):
# the game in PREFIX/lib/wendloop, a `wendloop` command, the menu entry, the icon and the metainfo.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
prefix="${PREFIX:-$HOME/.local}"
mkdir -p "$prefix/lib/wendloop" "$prefix/bin" "$prefix/share/applications" \
    "$prefix/share/icons/hicolor/256x256/apps" "$prefix/share/metainfo"
cp -R "$here/lib/." "$prefix/lib/wendloop/"
ln -sf "$prefix/lib/wendloop/Wendloop.Desktop" "$prefix/bin/wendloop"
cp "$here/share/applications/io.wendloop.Wendloop.desktop" "$prefix/share/applications/"
cp "$here/share/icons/hicolor/256x256/apps/io.wendloop.Wendloop.png" "$prefix/share/icons/hicolor/256x256/apps/"
cp "$here/share/metainfo/io.wendloop.Wendloop.metainfo.xml" "$prefix/share/metainfo/"
echo "installed: $prefix/bin/wendloop (make sure $prefix/bin is on your PATH)"
