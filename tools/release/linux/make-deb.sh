#!/usr/bin/env bash
# Makes tidytown_<version>_amd64.deb from the linux-x64 release build (made by tools/release/publish.sh,
# or the folder given). Debian's layout for a game: the game's folder in /usr/lib/tidytown, the command
# /usr/games/tidytown, the desktop entry, icon and AppStream metadata in the system's folders, a manual
# page, and the documents under /usr/share/doc/tidytown. The text font is Debian's own (fonts-dejavu-core)
# instead of a second copy.
#   tools/release/linux/make-deb.sh [OUT_DIR] [LINUX_X64_FOLDER]
# Needs dpkg-deb and python3; the maintainer field comes from DEB_MAINTAINER when set.
set -euo pipefail
cd "$(dirname "$0")/../../.."
out="${1:-dist}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
id=io.github.tidytown.TidyTown
maintainer="${DEB_MAINTAINER:-TidyTown developers <tidytown@example.org>}"
address=$(grep -v '^[[:space:]]*\(#\|$\)' content/project.txt | head -1 || true)

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
game="${2:-}"
if [ -z "$game" ]; then
  tools/release/publish.sh "$work/dist" linux-x64 >/dev/null
  game="$work/dist/TidyTown-$version-linux-x64"
fi
[ -x "$game/TidyTown" ] || { echo "make-deb: $game holds no linux-x64 build of TidyTown" >&2; exit 1; }

root="$work/root"
lib="$root/usr/lib/tidytown"
doc="$root/usr/share/doc/tidytown"
mkdir -p "$lib" "$root/usr/games" "$root/usr/share/applications" "$root/usr/share/icons/hicolor/scalable/apps" \
  "$root/usr/share/metainfo" "$root/usr/share/man/man6" "$doc" "$root/DEBIAN"
cp -r "$game/." "$lib/"
# What the archive has for players who unpack it themselves: the package does its work (the licence is
# /usr/share/doc/tidytown/copyright, as Debian keeps it).
rm -f "$lib/install-desktop-entry.sh" "$lib/README.txt" "$lib/LICENSE.txt"
ln -sf ../lib/tidytown/TidyTown "$root/usr/games/tidytown"
ln -sf ../../../../share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf "$lib/content/fonts/DejaVuSans-Bold.ttf"
rm -f "$lib/content/fonts/LICENSE.txt"
# The native libraries without their debugging symbols (the symbols the game calls stay).
strip --strip-unneeded "$lib"/*.so
# What lintian would hold against a package of Debian's own, and why it stands here.
mkdir -p "$root/usr/share/lintian/overrides"
cat > "$root/usr/share/lintian/overrides/tidytown" <<'OVERRIDES'
# The image library the game draws its art with is not packaged in Debian; it is built with its own
# copies of FreeType and libjpeg, as it ships for every system.
tidytown: embedded-library freetype [usr/lib/tidytown/libSkiaSharp.so]
tidytown: embedded-library libjpeg [usr/lib/tidytown/libSkiaSharp.so]
# The game is compiled ahead of time together with the .NET runtime, which includes its own zlib.
tidytown: embedded-library zlib [usr/lib/tidytown/TidyTown]
OVERRIDES
cp tools/release/linux/$id.desktop "$root/usr/share/applications/"
cp content/art/app_icon.svg "$root/usr/share/icons/hicolor/scalable/apps/$id.svg"
tools/release/linux/metainfo.py "$root/usr/share/metainfo/$id.metainfo.xml"

# The manual page: the usage as the game prints it.
{
  echo ".TH TIDYTOWN 6 \"\" \"TidyTown $version\" \"Games\""
  echo ".SH NAME"
  echo "tidytown \\- sail the canal and keep the town clean and the farm green"
  echo ".SH SYNOPSIS"
  echo ".B tidytown"
  echo "[\\fIoptions\\fR]"
  echo ".SH DESCRIPTION"
  echo "A game for children: a boat sails along the canal on the level map to short levels about sorting"
  echo "rubbish, clearing a garden, recycling and farming. Play with the mouse or a touch screen; Esc goes"
  echo "back; F11 or Alt+Enter toggles fullscreen."
  echo ".SH OPTIONS"
  # The default data folder as a reader has it ("~/..."), not as it is for whoever builds the package.
  env -u XDG_DATA_HOME HOME=/home/reader "$game/TidyTown" --help | sed 's:/home/reader:~:g' | sed -n 's/^  \(-[^ ].*\)$/\1/p' | while IFS= read -r line; do
    option=$(sed 's/   *.*$//' <<<"$line")
    description=$(sed 's/^[^ ]\( \?[^ ]\)*   *//' <<<"$line")
    echo ".TP"
    echo ".B $(sed 's/-/\\-/g' <<<"$option")"
    sed 's/^\./\\\&./; s/-/\\-/g' <<<"$description"
  done
  echo ".SH FILES"
  echo ".TP"
  echo ".I \$XDG_DATA_HOME/tidytown"
  echo "Progress and settings (settings.txt) and the log (tidytown.log, the run before in"
  echo "tidytown.previous.log); usually ~/.local/share/tidytown."
  echo ".TP"
  echo ".I \$XDG_CACHE_HOME/tidytown"
  echo "Rasterized art, made again when missing; usually ~/.cache/tidytown."
} > "$work/tidytown.6"
gzip -9n < "$work/tidytown.6" > "$root/usr/share/man/man6/tidytown.6.gz"

# The documents: the licence as Debian writes it, the Debian changelog, the game's own changelog.
python3 - "$version" "$maintainer" > "$work/changelog" <<'PY'
import email.utils, subprocess, sys
version, maintainer = sys.argv[1], sys.argv[2]
try:
    when = int(subprocess.run(["git", "log", "-1", "--format=%ct"], capture_output=True, text=True, check=True).stdout)
except (OSError, ValueError, subprocess.CalledProcessError):
    import time
    when = int(time.time())
print(f"tidytown ({version}) unstable; urgency=medium\n")
print(f"  * Release {version}: see /usr/share/doc/tidytown/CHANGELOG.md.gz.\n")
print(f" -- {maintainer}  {email.utils.formatdate(when)}")
PY
gzip -9n < "$work/changelog" > "$doc/changelog.gz"
gzip -9n < CHANGELOG.md > "$doc/CHANGELOG.md.gz"
{
  echo "Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/"
  echo "Upstream-Name: TidyTown"
  [ -z "$address" ] || echo "Source: $address"
  echo ""
  echo "Files: *"
  echo "Copyright: 2026-2027 the TidyTown developers"
  echo "License: MIT"
  echo ""
  echo "Files: usr/lib/tidytown/content/*"
  echo "Copyright: 2026-2027 the TidyTown developers"
  echo "License: CC-BY-4.0"
  echo " The game's art, sounds, music, scenes and texts are under the Creative Commons Attribution 4.0"
  echo " International licence: https://creativecommons.org/licenses/by/4.0/legalcode"
  echo ""
  echo "Files: usr/lib/tidytown/libraylib.so"
  echo "Copyright: 2013-2024 Ramon Santamaria and contributors"
  echo "License: Zlib"
  echo ""
  echo "Files: usr/lib/tidytown/libSkiaSharp.so usr/lib/tidytown/libHarfBuzzSharp.so"
  echo "Copyright: 2011 Google Inc., Microsoft Corporation, HarfBuzz contributors"
  echo "License: BSD-3-clause and MIT"
  echo ""
  echo "Files: usr/lib/tidytown/TidyTown"
  echo "Comment: the game compiled with the .NET runtime and libraries it uses"
  echo "Copyright: .NET Foundation and contributors; the TidyTown developers"
  echo "License: MIT"
  echo ""
  echo "License: MIT"
  sed -n '/^Permission is hereby granted/,$p' LICENSE | sed 's/^$/./; s/^/ /'
  echo ""
  echo "License: Zlib"
  echo " This software is provided 'as-is', without any express or implied warranty. In no event will"
  echo " the authors be held liable for any damages arising from the use of this software."
  echo " Permission is granted to anyone to use this software for any purpose, including commercial"
  echo " applications, and to alter it and redistribute it freely, subject to the following restrictions:"
  echo " 1. The origin of this software must not be misrepresented; you must not claim that you wrote the"
  echo " original software. 2. Altered source versions must be plainly marked as such, and must not be"
  echo " misrepresented as being the original software. 3. This notice may not be removed or altered from"
  echo " any source distribution."
  echo ""
  echo "License: BSD-3-clause"
  echo " Redistribution and use in source and binary forms, with or without modification, are permitted"
  echo " provided that the following conditions are met:"
  echo " 1. Redistributions of source code must retain the above copyright notice, this list of conditions"
  echo " and the following disclaimer."
  echo " 2. Redistributions in binary form must reproduce the above copyright notice, this list of"
  echo " conditions and the following disclaimer in the documentation and/or other materials provided with"
  echo " the distribution."
  echo " 3. Neither the name of the copyright holder nor the names of its contributors may be used to"
  echo " endorse or promote products derived from this software without specific prior written permission."
  echo " THIS SOFTWARE IS PROVIDED BY THE COPYRIGHT HOLDERS AND CONTRIBUTORS \"AS IS\" AND ANY EXPRESS OR"
  echo " IMPLIED WARRANTIES, INCLUDING, BUT NOT LIMITED TO, THE IMPLIED WARRANTIES OF MERCHANTABILITY AND"
  echo " FITNESS FOR A PARTICULAR PURPOSE ARE DISCLAIMED. IN NO EVENT SHALL THE COPYRIGHT HOLDER OR"
  echo " CONTRIBUTORS BE LIABLE FOR ANY DIRECT, INDIRECT, INCIDENTAL, SPECIAL, EXEMPLARY, OR CONSEQUENTIAL"
  echo " DAMAGES (INCLUDING, BUT NOT LIMITED TO, PROCUREMENT OF SUBSTITUTE GOODS OR SERVICES; LOSS OF USE,"
  echo " DATA, OR PROFITS; OR BUSINESS INTERRUPTION) HOWEVER CAUSED AND ON ANY THEORY OF LIABILITY, WHETHER"
  echo " IN CONTRACT, STRICT LIABILITY, OR TORT (INCLUDING NEGLIGENCE OR OTHERWISE) ARISING IN ANY WAY OUT"
  echo " OF THE USE OF THIS SOFTWARE, EVEN IF ADVISED OF THE POSSIBILITY OF SUCH DAMAGE."
} > "$doc/copyright"

# What the game needs from the system: what its binaries are linked against (the C and C++ runtimes and
# fontconfig, with the versions dpkg-shlibdeps finds when dpkg-dev is installed), and what the window
# library loads when it starts: OpenGL and the X11 libraries. Sound is optional (ALSA or PulseAudio).
linked="libc6 (>= 2.35), libfontconfig1 (>= 2.12.6), libstdc++6 (>= 6)"
if command -v dpkg-shlibdeps >/dev/null; then
  mkdir -p "$work/shlibs/debian"
  printf 'Source: tidytown\n\nPackage: tidytown\nArchitecture: amd64\n' > "$work/shlibs/debian/control"
  found=$(cd "$work/shlibs" && dpkg-shlibdeps -O "$lib/TidyTown" "$lib"/*.so 2>/dev/null | sed -n 's/^shlibs:Depends=//p')
  [ -z "$found" ] || linked="$found"
fi
depends="$linked, libgl1, libx11-6, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2, libxrender1, fonts-dejavu-core"
size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
{
  echo "Package: tidytown"
  echo "Version: $version"
  echo "Architecture: amd64"
  echo "Maintainer: $maintainer"
  echo "Installed-Size: $size"
  echo "Depends: $depends"
  echo "Recommends: libgl1-mesa-dri, libasound2 | libpulse0"
  echo "Section: games"
  echo "Priority: optional"
  [ -z "$address" ] || echo "Homepage: $address"
  echo "Description: children's game about keeping a town clean and a farm green"
  echo " A boat sails along the canal on the level map to ten short levels: sort"
  echo " rubbish into the right bins at home and in the street, clear a garden,"
  echo " close the canal's sewer valves, drive the garbage truck, recycle plastic,"
  echo " make bottles and help on a farm. Played with the mouse or a touch screen;"
  echo " nothing to buy, no account, and nothing is sent anywhere."
} > "$root/DEBIAN/control"

find "$root" -type d -exec chmod 755 {} +
find "$root" -type f -exec chmod 644 {} +
chmod 755 "$lib/TidyTown"
deb="$out/tidytown_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "$deb  $(du -h "$deb" | cut -f1)"
