#!/usr/bin/env bash
# Makes the Windows program icon (tools/release/TidyTown.ico) and the macOS application icon
# (tools/release/TidyTown.icns) from the game's icon art, the same SVG the Linux desktop entry and the
# window use. Windows: one picture per size it asks for, 16 to 64 pixels as bitmaps (what every version of
# Windows reads) and 256 pixels as PNG (scaled down for the sizes between). macOS: 16 to 512 pixels.
# Run it again after the icon art changes and commit the results.
# Needs rsvg-convert (librsvg2-bin), icotool (icoutils) and png2icns (icnsutils).
set -euo pipefail
cd "$(dirname "$0")/../.."
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
pngs=()
for size in 16 20 24 32 40 48 64 128 256 512; do
  rsvg-convert -w "$size" -h "$size" content/art/app_icon.svg -o "$tmp/$size.png"
  pngs+=("$tmp/$size.png")
done
icotool -c --raw="$tmp/256.png" -o tools/release/TidyTown.ico "${pngs[@]:0:7}"
icotool -l tools/release/TidyTown.ico
png2icns tools/release/TidyTown.icns "$tmp/16.png" "$tmp/32.png" "$tmp/48.png" "$tmp/128.png" "$tmp/256.png" "$tmp/512.png"
