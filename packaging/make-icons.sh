#!/usr/bin/env bash
# Makes the icon files the Windows and macOS packages carry from the icon the game draws in code
# (`--export-icon`, 256 px): src/Wendloop.Desktop/Assets/Icons/Wendloop.ico (16 to 256 px) and
# Wendloop.icns (16 to 256 px, PNG entries). Run it after changing Host/WindowIcon.cs and commit
# both files (a test checks that the 256 px images match the drawing).
# Needs: dotnet, ImageMagick's convert, python3.
set -euo pipefail
cd "$(dirname "$0")/.."
icons="src/Wendloop.Desktop/Assets/Icons"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$icons"
dotnet run -c Release --project src/Wendloop.Desktop -- --export-icon "$work/256.png"
for size in 16 32 48 64 128; do
    convert "$work/256.png" -filter Lanczos -resize "${size}x${size}" "PNG32:$work/$size.png"
done
python3 - "$work" "$icons/Wendloop.ico" "$icons/Wendloop.icns" <<'PY'
import struct, sys
work, ico, out = sys.argv[1], sys.argv[2], sys.argv[3]
# An icon directory whose images are PNGs (as Windows reads them since Vista): 0 in the width and
# height bytes means 256.
sizes = (16, 32, 48, 64, 128, 256)
pngs = [open(f"{work}/{size}.png", "rb").read() for size in sizes]
head = struct.pack("<HHH", 0, 1, len(sizes))
offset = 6 + 16 * len(sizes)
table = b""
for size, data in zip(sizes, pngs):
    table += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(data), offset)
    offset += len(data)
open(ico, "wb").write(head + table + b"".join(pngs))
# PNG-encoded entries by size: icp4 16, icp5 32, icp6 64, ic07 128, ic08 256.
entries = b""
for kind, size in ((b"icp4", 16), (b"icp5", 32), (b"icp6", 64), (b"ic07", 128), (b"ic08", 256)):
    data = open(f"{work}/{size}.png", "rb").read()
    entries += kind + struct.pack(">I", 8 + len(data)) + data
open(out, "wb").write(b"icns" + struct.pack(">I", 8 + len(entries)) + entries)
PY
ls -l "$icons"
