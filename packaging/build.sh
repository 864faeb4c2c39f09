#!/usr/bin/env bash
# Builds a player's package: a self-contained, trimmed build of the game (no .NET SDK or runtime
# needed on the player's machine) with the font it draws with and the font's licence, in
# packaging/out/:
#   linux-x64  wendloop-VERSION-linux-x64.tar.gz  (menu entry, 256 px icon, AppStream metainfo, install.sh)
#   win-x64    wendloop-VERSION-win-x64.zip       (Wendloop.exe, raylib.dll, e_sqlite3.dll, fonts/, README.txt)
#   osx-arm64  wendloop-VERSION-osx-arm64.zip     (Wendloop.app, README.txt)
#   osx-x64    wendloop-VERSION-osx-x64.zip       (Wendloop.app, README.txt)
# The last line printed is the package's path.
# Usage: packaging/build.sh [RID]   (default linux-x64)
set -euo pipefail
cd "$(dirname "$0")/.."
rid="${1:-linux-x64}"
out="packaging/out"
stage="$out/stage-$rid"

# The window needs raylib's native library for the target, which comes from the Raylib-cs package.
raylib_version="$(sed -n 's/.*Include="Raylib-cs" Version="\([^"]*\)".*/\1/p' src/Wendloop.Desktop/Wendloop.Desktop.csproj)"
if [[ ! "$rid" =~ ^(linux|win|osx)-(x64|arm64|x86)$ ]]; then
    echo "build.sh: '$rid' is not a runtime identifier the game knows (linux-x64, win-x64, osx-arm64, osx-x64)" >&2
    exit 2
fi
dotnet restore src/Wendloop.Desktop -r "$rid" -v quiet >/dev/null
packages="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
if [[ ! -d "$packages/raylib-cs/$raylib_version/runtimes/$rid/native" ]]; then
    have="$(ls "$packages/raylib-cs/$raylib_version/runtimes" 2>/dev/null | paste -sd' ' -)"
    echo "build.sh: Raylib-cs $raylib_version ships no native raylib for $rid (it has: ${have:-nothing}); no package for $rid" >&2
    exit 2
fi
case "$rid" in
    linux-x64 | win-x64 | osx-arm64 | osx-x64) ;;
    *)
        echo "build.sh: no package for '$rid': the packages are linux-x64, win-x64, osx-arm64 and osx-x64" >&2
        exit 2
        ;;
esac

version="$(dotnet msbuild src/Wendloop.Desktop -getProperty:Version)"
name="wendloop-$version-$rid"
rm -rf "$stage"
mkdir -p "$stage/publish"

# The flags live in packaging/publish-flags (one a line), so the start-up benchmark publishes its
# bare window the same way: self-contained, one file, trimmed, compiled ahead (ReadyToRun), so
# the first frame does not wait for the JIT; no documentation files or debug symbols.
mapfile -t flags < packaging/publish-flags
dotnet publish src/Wendloop.Desktop "${flags[@]}" -r "$rid" -o "$stage/publish"
published="$stage/publish"
rm -f "$published"/*.pdb "$published"/*.xml "$published"/*.dbg

# Every package zips or tars one folder named like the package.
root="$stage/$name"
mkdir -p "$root"
case "$rid" in
    linux-x64)
        mv "$published" "$root/lib"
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
        package="$out/$name.tar.gz"
        tar -C "$stage" -czf "$package" "$name"
        ;;
    win-x64)
        mv "$published/Wendloop.Desktop.exe" "$root/Wendloop.exe"
        mv "$published"/*.dll "$published/fonts" "$root/"
        sed -e "s/@VERSION@/$version/g" packaging/windows/README.txt | sed -e 's/$/\r/' > "$root/README.txt"
        package="$out/$name.zip"
        ;;
    osx-*)
        app="$root/Wendloop.app/Contents"
        mkdir -p "$app/MacOS" "$app/Resources"
        mv "$published/Wendloop.Desktop" "$app/MacOS/Wendloop"
        mv "$published"/*.dylib "$app/MacOS/"
        mv "$published/fonts" "$app/Resources/"
        cp src/Wendloop.Desktop/Assets/Icons/Wendloop.icns "$app/Resources/Wendloop.icns"
        sed -e "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$app/Info.plist"
        printf 'APPL????' > "$app/PkgInfo"
        chmod +x "$app/MacOS/Wendloop"
        sed -e "s/@VERSION@/$version/g" packaging/macos/README.txt > "$root/README.txt"
        package="$out/$name.zip"
        ;;
esac

leftover="$(find "$published" -mindepth 1 2>/dev/null | head -n 5 || true)"
if [[ -n "$leftover" ]]; then
    echo "build.sh: files the package does not place: $leftover" >&2
    exit 1
fi
if [[ "$package" == *.zip ]]; then
    rm -f "$package"
    (cd "$stage" && zip -q -r -X "../$name.zip" "$name")
fi
rm -rf "$stage"
echo "size: $(du -k "$package" | cut -f1) KB ($(stat -c %s "$package") bytes)"
echo "$package"
