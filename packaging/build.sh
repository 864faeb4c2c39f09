#!/usr/bin/env bash
# Builds the player's package: a self-contained Linux x64 build of the game (no .NET SDK or
# runtime needed on the player's machine), with its menu entry, 256 px icon and AppStream
# metainfo, as packaging/out/wendloop-VERSION-linux-x64.tar.gz.
# Usage: packaging/build.sh [RID]   (default linux-x64)
set -euo pipefail
cd "$(dirname "$0")/.."
rid="${1:-linux-x64}"
out="packaging/out"
stage="$out/stage"
rm -rf "$stage"
mkdir -p "$stage/lib"

# The flags live in packaging/publish-flags (one a line), so the start-up benchmark publishes its
# bare window the same way: self-contained, one file, compiled ahead (ReadyToRun), so the first
# frame does not wait for the JIT.
mapfile -t flags < packaging/publish-flags
dotnet publish src/Wendloop.Desktop "${flags[@]}" -r "$rid" -o "$stage/lib"

version="$("$stage/lib/Wendloop.Desktop" --version | awk '{print $2}')"
name="wendloop-$version-$rid"
root="$out/$name"
rm -rf "$root"
mv "$stage" "$root"

mkdir -p "$root/share/applications" "$root/share/icons/hicolor/256x256/apps" "$root/share/metainfo"
cp packaging/io.wendloop.Wendloop.desktop "$root/share/applications/"
cp packaging/io.wendloop.Wendloop.metainfo.xml "$root/share/metainfo/"
"$root/lib/Wendloop.Desktop" --export-icon "$root/share/icons/hicolor/256x256/apps/io.wendloop.Wendloop.png"
cp packaging/install.sh "$root/install.sh"
chmod +x "$root/install.sh"
# A launcher at the top of the folder, for running it unpacked.
cat > "$root/wendloop" <<'LAUNCH'
#!/usr/bin/env sh
exec "$(dirname "$0")/lib/Wendloop.Desktop" "$@"
LAUNCH
chmod +x "$root/wendloop"

tar -C "$out" -czf "$out/$name.tar.gz" "$name"
echo "$out/$name.tar.gz"
