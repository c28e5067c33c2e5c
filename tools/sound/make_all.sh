#!/usr/bin/env bash
# Rebuilds every sound and music file of the game from the generator and the cheer script.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

dotnet run --project "$here/TidyTown.SoundGen" -c Release -- \
  --sounds "$root/content/sounds" --music "$work/music" --extras "$work/extras"

"$here/make_cheers.sh" "$work/extras/cheer_bed.wav"

mkdir -p "$root/content/music"
for name in music_main music_final; do
  oggenc -Q -q 3 --serial 1 -o "$root/content/music/$name.ogg" "$work/music/$name.wav"
  echo "$root/content/music/$name.ogg  $(stat -c %s "$root/content/music/$name.ogg") bytes"
done

"$here/check.sh"
