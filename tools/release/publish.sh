#!/usr/bin/env bash
# Makes the release archives: a self-contained folder per platform with the game, its content and the
# .NET runtime (nothing for the player to install), packed as TidyTown-<version>-<platform>.tar.gz
# (.zip for Windows, which unpacks it without other tools: the game's files sit at the top of the zip, since
# Explorer's "Extract All" makes the folder named after the archive itself).
# Each archive has a README.txt written for its system and the game's licence as LICENSE.txt beside it
# (Windows line endings in the Windows one's). The macOS one holds TidyTown.app.
#   tools/release/publish.sh [OUT_DIR] [PLATFORM ...]     (default: dist/ and linux-x64 win-x64 osx-arm64)
# Each folder is checked for the executable, the content and the native libraries of its platform (the
# window and sound library, the image library and its text shaper) before it is packed.
# linux-x64 is compiled to native code ahead of time when this is a Linux x86-64 machine with clang to link
# it (no JIT and no runtime start: the quickest start); otherwise, and for Windows and macOS, which cannot
# be linked from Linux, the build is ReadyToRun (precompiled, with the runtime beside it).
set -euo pipefail
cd "$(dirname "$0")/../.."
out="${1:-dist}"
shift || true
platforms=("${@:-linux-x64 win-x64 osx-arm64}")
read -r -a platforms <<< "${platforms[*]}"
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
mkdir -p "$out"
out="$(cd "$out" && pwd)"

# What a folder of each platform must hold besides the content: the executable and the native libraries.
needs() {
  case "$1" in
    linux-*) echo "TidyTown libraylib.so libSkiaSharp.so libHarfBuzzSharp.so" ;;
    win-*) echo "TidyTown.exe raylib.dll libSkiaSharp.dll libHarfBuzzSharp.dll" ;;
    osx-*) echo "TidyTown libraylib.dylib libSkiaSharp.dylib libHarfBuzzSharp.dylib" ;;
    *) echo "unknown platform $1" >&2; return 1 ;;
  esac
}

pack_zip() {
  # zip where it is installed; Python's zipfile otherwise. The folder's contents, not the folder.
  rm -f "$out/$1.zip"
  if command -v zip >/dev/null; then
    (cd "$out/$1" && zip -qr "../$1.zip" .)
  else
    (cd "$out/$1" && python3 -m zipfile -c "../$1.zip" ./*)
  fi
}

for rid in "${platforms[@]}"; do
  files=$(needs "$rid")
  name="TidyTown-$version-$rid"
  dir="$out/$name"
  rm -rf "$dir"
  native=()
  if [ "$rid" = linux-x64 ] && [ "$(uname -sm)" = "Linux x86_64" ] && { command -v clang || command -v clang-14; } >/dev/null; then
    native=(-p:TidyTownAot=true)
  fi
  dotnet publish src/TidyTown.Desktop -c Release -r "$rid" -o "$dir" -nologo -v quiet "${native[@]}"
  # Debugging symbols (the native libraries' alone are over 100 MB on Windows) and the libraries' API
  # documentation are not for players.
  find "$dir" -name '*.pdb' -delete
  find "$dir" -maxdepth 1 -name 'TidyTown*.xml' -delete
  case "$rid" in
    linux-*)
      cp tools/release/linux/install-desktop-entry.sh "$dir/"
      cp tools/release/PLAYING-linux.txt "$dir/README.txt"
      cp LICENSE "$dir/LICENSE.txt" ;;
    win-*)
      sed 's/$/\r/' tools/release/PLAYING-windows.txt > "$dir/README.txt"
      sed 's/$/\r/' LICENSE > "$dir/LICENSE.txt" ;;
    osx-*)
      # A macOS application: the game's folder inside TidyTown.app, which the Finder opens with a
      # double-click (the game finds its content beside its executable, in Contents/MacOS).
      app="$dir/TidyTown.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      find "$dir" -mindepth 1 -maxdepth 1 ! -name TidyTown.app -exec mv {} "$app/MacOS/" \;
      cp tools/release/TidyTown.icns "$app/Resources/"
      sed "s/@VERSION@/$version/g" tools/release/Info.plist > "$app/Info.plist"
      cp tools/release/PLAYING-macos.txt "$dir/README.txt"
      cp LICENSE "$dir/LICENSE.txt" ;;
  esac
  inside="$dir"
  case "$rid" in osx-*) inside="$dir/TidyTown.app/Contents/MacOS" ;; esac
  for f in $files content/scenes content/art; do
    if [ ! -e "$inside/$f" ]; then
      echo "$dir has no $f: the $rid build is not complete." >&2
      exit 1
    fi
  done
  case "$rid" in
    win-*) pack_zip "$name"; archive="$out/$name.zip" ;;
    *) (cd "$out" && tar -czf "$name.tar.gz" "$name"); archive="$out/$name.tar.gz" ;;
  esac
  echo "$archive  $(du -h "$archive" | cut -f1)"
done
