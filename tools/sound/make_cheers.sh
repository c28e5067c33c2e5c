#!/usr/bin/env bash
# Renders the five spoken cheers into content/sounds/cheer_1.wav .. cheer_5.wav.
# espeak-ng speaks each line in a bright, raised voice; sox trims the silence, adds a little
# room, and mixes the synthesized party bed (a small crowd "yay" and a party horn) underneath.
# Usage: make_cheers.sh [path/to/cheer_bed.wav]   (without it the generator renders the bed)
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="$root/content/sounds"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

bed="${1:-}"
if [[ -z "$bed" ]]; then
  dotnet run --project "$here/TidyTown.SoundGen" -c Release -- --extras "$work" --only cheer_bed >/dev/null
  bed="$work/cheer_bed.wav"
fi

lines=("Great job!" "Well done!" "Awesome!" "Fantastic!" "You did it!")
voices=("en+f3" "en-us+f4" "en+f4" "en-us+f3" "en+f2")
pitches=(78 74 82 76 80)

for i in "${!lines[@]}"; do
  n=$((i + 1))
  espeak-ng -v "${voices[$i]}" -p "${pitches[$i]}" -s 150 -a 120 -w "$work/raw_$n.wav" "${lines[$i]}"
  # trim leading and trailing silence, brighten, leave room for the reverb tail
  sox -R "$work/raw_$n.wav" -r 22050 -c 1 -b 16 "$work/voice_$n.wav" \
    silence 1 0.01 0.5% reverse silence 1 0.01 0.5% reverse gain -6 \
    highpass 120 treble +3 pad 0.02 0.3 reverb 22 50 35 norm -3
  len="$(soxi -D "$work/voice_$n.wav")"
  # party bed about 11 dB under the voice, cut to the voice's length
  sox -R -m -v 1.0 "$work/voice_$n.wav" -v 0.28 "$bed" "$work/mix_$n.wav" trim 0 "$len"
  sox -R "$work/mix_$n.wav" -r 22050 -c 1 -b 16 "$out/cheer_$n.wav" fade t 0.005 -0 0.12 norm -3
  echo "$out/cheer_$n.wav  $(soxi -D "$out/cheer_$n.wav") s"
done
