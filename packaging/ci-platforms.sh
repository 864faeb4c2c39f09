#!/usr/bin/env bash
# The packages for the other desktops, checked where this machine can: run as root on Debian with
# DISPLAY set to a running X server (Xvfb) and LIBGL_ALWAYS_SOFTWARE=1, after the Linux build.
#
#  1. Windows x64: installs Wine from Debian's packages, builds the zip, checks that Wendloop.exe
#     is a windowed program with the icon and version resources, and runs it under Wine:
#     `--version`; a seeded headless autoplay run must print the same summary as the Linux
#     package (the logic is deterministic; the timing field is left out); its default data
#     folder must be in the local application data; and a windowed `--frames 300 --screenshot`
#     must match the Linux package's picture of the same frame: at most 1% of the pixels may
#     differ by more than 3% (both draw with the same Mesa, font and shaders; 1,513 of 518,400
#     differ here, at the edges of small text only; 0 did while the atlases were packed in rows,
#     so most likely the two raylib builds pack the glyphs in a different order).
#  2. macOS arm64 and x64: builds both zips and checks Wendloop.app's layout, that Info.plist
#     parses with the values the bundle needs, and that the executable and libraries are Mach-O
#     for the right processor. They cannot be run here.
#
# The pictures (Linux, Wine, side by side) are left in packaging/out/ci-platforms/.
# Environment: FRAMES_HEADLESS (default 36000).
set -euo pipefail
cd "$(dirname "$0")/.."
started=$SECONDS
step() { echo "ci-platforms: $* ($((SECONDS - started)) s)"; }
fail() { echo "ci-platforms: FAILED: $*" >&2; exit 1; }

[[ -n "${DISPLAY:-}" ]] || fail "DISPLAY is not set (start Xvfb first)"
export LIBGL_ALWAYS_SOFTWARE="${LIBGL_ALWAYS_SOFTWARE:-1}"
frames="${FRAMES_HEADLESS:-36000}"

packages=(wine wine64 zip unzip imagemagick python3)
missing=()
for p in "${packages[@]}"; do
    dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
if [[ "${#missing[@]}" -gt 0 ]]; then
    step "installing ${missing[*]}"
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
shots="packaging/out/ci-platforms"
rm -rf "$shots"
mkdir -p "$shots"
version="$(dotnet msbuild src/Wendloop.Desktop -getProperty:Version)"

# The Linux package, the reference (built again only when the Linux build left none).
linux_tar="packaging/out/wendloop-$version-linux-x64.tar.gz"
if [[ ! -f "$linux_tar" ]]; then
    step "building linux-x64"
    bash packaging/build.sh linux-x64 | tail -n 2
fi
mkdir -p "$work/linux"
tar -C "$work/linux" -xzf "$linux_tar"
linux_game="$work/linux/wendloop-$version-linux-x64/wendloop"

step "building win-x64"
win_zip="$(bash packaging/build.sh win-x64 | tail -n 1)"
echo "  $win_zip: $(stat -c %s "$win_zip") bytes"
mkdir -p "$work/win"
unzip -q "$win_zip" -d "$work/win"
win_dir="$work/win/wendloop-$version-win-x64"
for f in Wendloop.exe raylib.dll e_sqlite3.dll fonts/Inter-ExtraBold.otf fonts/OFL.txt README.txt; do
    [[ -f "$win_dir/$f" ]] || fail "the Windows zip has no $f"
done

python3 - "$win_dir/Wendloop.exe" src/Wendloop.Desktop/Assets/Icons/Wendloop.ico "$version" <<'PY' || fail "Wendloop.exe's header or resources are wrong"
import struct, sys
exe, ico, version = sys.argv[1], open(sys.argv[2], "rb").read(), sys.argv[3]
data = open(exe, "rb").read()
pe = struct.unpack_from("<I", data, 0x3C)[0]
subsystem = struct.unpack_from("<H", data, pe + 0x5C)[0]
if subsystem != 2:
    sys.exit(f"subsystem {subsystem}, not a windowed program (2)")
# The icon resource holds the .ico's images as they are; the version resource the version's strings.
first = struct.unpack_from("<I", ico, 6 + 12)[0]
size = struct.unpack_from("<I", ico, 6 + 8)[0]
if ico[first:first + size] not in data:
    sys.exit("the game's icon is not among the resources")
for text in ("CompanyName", "Harbelow Games", "ProductName", "Wendloop", "FileVersion", version + ".0"):
    if text.encode("utf-16-le") not in data:
        sys.exit(f"the version resource has no '{text}'")
print(f"  Wendloop.exe: windowed, icon and version {version} in its resources")
PY

# A fresh prefix, made while the display is up (a prefix reused from another display crashed
# raylib's InitWindow here).
export WINEPREFIX="$work/wine" WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml=" WINEARCH=win64
# Wine 8 cannot start .NET's ReadyToRun code from inside a single-file bundle ("Failed to create
# CoreCLR, HRESULT: 0x80070057"); the same program runs with that code switched off (JIT), which
# runs the same logic and draws the same frames.
export DOTNET_ReadyToRun=0
step "starting Wine"
wineboot -i >/dev/null 2>&1 || true
wine_game() { wine "$win_dir/Wendloop.exe" "$@"; }
winpath() { winepath -w "$1" 2>/dev/null; }

wine_version="$(wine_game --version 2>/dev/null | tr -d '\r')"
[[ "$wine_version" == "Wendloop $version "* ]] || fail "--version under Wine printed '$wine_version'"
echo "  $wine_version"

step "seeded headless run, Linux and Windows ($frames frames)"
strip_timing() { tr -d '\r' | grep '^{' | sed -e 's/,"logicFramesPerSecond":[0-9.eE+-]*//'; }
mkdir -p "$work/data-linux" "$work/data-win"
linux_summary="$("$linux_game" --headless --autoplay --frames "$frames" --seed 1 --data-dir "$work/data-linux" 2>/dev/null | strip_timing)"
win_summary="$(wine_game --headless --autoplay --frames "$frames" --seed 1 --data-dir "$(winpath "$work/data-win")" 2>/dev/null | strip_timing)"
echo "  linux:   $linux_summary"
echo "  windows: $win_summary"
[[ -n "$linux_summary" ]] || fail "the Linux package printed no summary"
[[ "$linux_summary" == "$win_summary" ]] || fail "the Windows build's summary differs from the Linux one"

step "default data folder under Wine"
wine_game --headless --frames 5 >/dev/null 2>&1 || fail "a headless run without --data-dir failed under Wine"
local_data="$(find "$WINEPREFIX/drive_c/users" -path '*/AppData/Local/Wendloop' -type d | head -n 1)"
[[ -n "$local_data" && -f "$local_data/wendloop.log" && -f "$local_data/wendloop.lock" ]] || fail "no Wendloop folder with its log and lock file in the local application data"
echo "  ${local_data#"$WINEPREFIX/"}: $(ls "$local_data" | paste -sd' ' -)"

step "windowed run, Linux and Windows (300 frames)"
mkdir -p "$work/shot-linux" "$work/shot-win"
"$linux_game" --frames 300 --data-dir "$work/shot-linux" --screenshot "$shots/linux.png" >/dev/null 2>&1 || fail "the Linux window run failed"
wine_game --frames 300 --data-dir "$(winpath "$work/shot-win")" --screenshot "$(winpath "$PWD/$shots/windows.png")" >/dev/null 2>&1 || fail "the Windows window run failed under Wine"
[[ -f "$shots/windows.png" ]] || fail "the Windows build saved no screenshot"
size_linux="$(identify -format '%wx%h' "$shots/linux.png")"
size_win="$(identify -format '%wx%h' "$shots/windows.png")"
[[ "$size_linux" == "$size_win" ]] || fail "the pictures differ in size: $size_linux and $size_win"
differing="$(compare -metric AE -fuzz 3% "$shots/linux.png" "$shots/windows.png" "$shots/difference.png" 2>&1 || true)"
differing="$(awk '{ printf "%.0f", $1 }' <<<"${differing%% *}")"
total=$(( ${size_linux%x*} * ${size_linux#*x} ))
echo "  $size_linux: $differing of $total pixels differ by more than 3%"
[[ "$differing" =~ ^[0-9]+$ ]] || fail "compare gave '$differing'"
(( differing * 100 <= total )) || fail "the Windows picture differs from the Linux one in more than 1% of its pixels"
montage "$shots/linux.png" "$shots/windows.png" "$shots/difference.png" -tile 3x1 -geometry +4+4 "$shots/side-by-side.png"

for rid in osx-arm64 osx-x64; do
    step "building $rid"
    mac_zip="$(bash packaging/build.sh "$rid" | tail -n 1)"
    echo "  $mac_zip: $(stat -c %s "$mac_zip") bytes"
    mkdir -p "$work/$rid"
    unzip -q "$mac_zip" -d "$work/$rid"
    app="$work/$rid/wendloop-$version-$rid/Wendloop.app"
    for f in Contents/Info.plist Contents/MacOS/Wendloop Contents/MacOS/libraylib.dylib Contents/MacOS/libe_sqlite3.dylib \
        Contents/Resources/Wendloop.icns Contents/Resources/fonts/Inter-ExtraBold.otf Contents/Resources/fonts/OFL.txt; do
        [[ -f "$app/$f" ]] || fail "$rid: Wendloop.app has no $f"
    done
    [[ -x "$app/Contents/MacOS/Wendloop" ]] || fail "$rid: the executable is not marked executable"
    python3 - "$app" "$rid" "$version" <<'PY' || fail "$rid: the bundle's checks failed"
import plistlib, struct, sys
app, rid, version = sys.argv[1:]
with open(f"{app}/Contents/Info.plist", "rb") as f:
    info = plistlib.load(f)
expected = {
    "CFBundleIdentifier": "com.harbelow.wendloop",
    "CFBundleExecutable": "Wendloop",
    "CFBundlePackageType": "APPL",
    "CFBundleShortVersionString": version,
    "CFBundleVersion": version,
    "CFBundleIconFile": "Wendloop",
    "NSHighResolutionCapable": True,
}
wrong = {k: info.get(k) for k, v in expected.items() if info.get(k) != v}
if wrong or not info.get("LSMinimumSystemVersion"):
    sys.exit(f"Info.plist: wrong or missing {wrong or 'LSMinimumSystemVersion'}")
cpu = {"osx-arm64": 0x0100000C, "osx-x64": 0x01000007}[rid]
for name in ("MacOS/Wendloop", "MacOS/libraylib.dylib", "MacOS/libe_sqlite3.dylib"):
    with open(f"{app}/Contents/{name}", "rb") as f:
        magic, cputype = struct.unpack("<II", f.read(8))
    if magic != 0xFEEDFACF or cputype != cpu:
        sys.exit(f"{name}: not a 64-bit Mach-O for {rid} (magic {magic:#x}, cpu {cputype:#x})")
with open(f"{app}/Contents/Resources/Wendloop.icns", "rb") as f:
    if f.read(4) != b"icns":
        sys.exit("Wendloop.icns is not an Apple icon file")
print(f"  Info.plist: {info['CFBundleIdentifier']} {info['CFBundleShortVersionString']}, macOS {info['LSMinimumSystemVersion']}+, Mach-O {rid}")
PY
done

step "done"
