#!/usr/bin/env bash
# Prints name, duration, peak and RMS level of every sound and music file, and fails if any
# file is near-silent, clips, or is missing.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
status=0

printf '%-16s %9s %9s %9s\n' name "dur (s)" "peak dB" "RMS dB"
for f in "$root"/content/sounds/*.wav "$root"/content/music/*.ogg; do
  [[ -e "$f" ]] || { echo "missing: $f"; status=1; continue; }
  stats="$(sox "$f" -n stats 2>&1)"
  peak="$(awk '/^Pk lev dB/ {print $4}' <<<"$stats")"
  rms="$(awk '/^RMS lev dB/ {print $4}' <<<"$stats")"
  dur="$(soxi -D "$f")"
  name="$(basename "${f%.*}")"
  printf '%-16s %9.3f %9.2f %9.2f\n' "$name" "$dur" "$peak" "$rms"
  if awk -v p="$peak" -v r="$rms" 'BEGIN { exit !(r < -35 || p > -0.5) }'; then
    echo "  ^ out of range (RMS under -35 dBFS or peak above -0.5 dBFS)"
    status=1
  fi
done
exit "$status"
