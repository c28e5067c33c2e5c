#!/usr/bin/env bash
# Makes the release archives: a self-contained folder per platform with the game, its content and the
# .NET runtime (nothing for the player to install), packed as TidyTown-<version>-<platform>.tar.gz.
#   tools/release/publish.sh [OUT_DIR] [PLATFORM ...]     (default: dist/ and linux-x64)
# Platforms other than linux-x64 need the graphics library's native assets for that platform in the
# package feed (SkiaSharp.NativeAssets.Win32 / .macOS of the same version as SkiaSharp).
set -euo pipefail
cd "$(dirname "$0")/../.."
out="${1:-dist}"
shift || true
platforms=("${@:-linux-x64}")
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
mkdir -p "$out"
for rid in "${platforms[@]}"; do
  name="TidyTown-$version-$rid"
  dir="$out/$name"
  rm -rf "$dir"
  dotnet publish src/TidyTown.Desktop -c Release -r "$rid" -o "$dir" -nologo -v quiet
  cp tools/release/install-desktop-entry.sh "$dir/" 2>/dev/null || true
  cp tools/release/PLAYING.txt "$dir/README.txt"
  (cd "$out" && tar -czf "$name.tar.gz" "$name")
  echo "$out/$name.tar.gz  $(du -h "$out/$name.tar.gz" | cut -f1)"
done
