#!/usr/bin/env bash
# Makes the game's screenshots at 1280x720 with the game itself (--screenshot): the menu, the level map
# and three levels in the middle of play (--autoplay plays them through the player's own input). They go
# to docs/screenshots/ (or OUT_DIR), where the README shows them and the AppStream metadata points at
# them (published under the project's address). Run it again after an art change to refresh them.
#   tools/release/screenshots.sh [OUT_DIR]
# Uses the session's display, or starts Xvfb through xvfb-run when there is none.
set -euo pipefail
cd "$(dirname "$0")/../.."
out="${1:-docs/screenshots}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
if [ -z "${DISPLAY:-}" ] && [ -z "${XVFB_RUN:-}" ]; then
  command -v xvfb-run >/dev/null || { echo "No display, and xvfb-run is not installed (apt-get install xvfb)." >&2; exit 1; }
  XVFB_RUN=1 exec xvfb-run -a -s "-screen 0 1920x1080x24 -nolisten tcp" "$0" "$out"
fi

dotnet build src/TidyTown.Desktop -c Release -nologo -v quiet >/dev/null
game=src/TidyTown.Desktop/bin/Release/net10.0/TidyTown.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

# name, scene, frames, extra options: each from a fresh data folder, so every run starts the same way.
shots=(
  "menu 0 240"
  "map 1 90"
  "home 2 420 --autoplay"
  "garden 4 500 --autoplay"
  "truck 6 500 --autoplay"
)
for shot in "${shots[@]}"; do
  read -r name scene frames extra <<<"$shot"
  rm -rf "${data:?}/$name"
  # shellcheck disable=SC2086
  dotnet "$game" --data-dir "$data/$name" --size 1280x720 --scene "$scene" --frames "$frames" $extra \
    --screenshot "$out/$name.png" >/dev/null 2>"$data/$name.err" || { cat "$data/$name.err" >&2; exit 1; }
  echo "$out/$name.png"
done
