#!/usr/bin/env bash
# Frame cost of every backdrop against the doll alone: runs `tarrowin --benchmark-frames` for each
# backdrop RUNS times at SIZE under a virtual display and prints the median of each figure.
# usage: benchmarks/backdrops.sh [TARROWIN] [RUNS] [FRAMES] [SIZE] [BACKDROP...]
set -euo pipefail
cd "$(dirname "$0")/.."
bin=${1:-src/TarrowinStudio.Desktop/bin/Release/net10.0/tarrowin}
runs=${2:-5}
frames=${3:-150}
size=${4:-1280x800}
shift $(( $# < 4 ? $# : 4 ))
if (($#)); then backdrops=("$@")
else
  backdrops=("None" "Church" "Town" "Castle" "War Camp" "Campfire" "Forest Path" "Marketplace" "Snow" "Fort"
    "Snow Fishing Village" "Glacier" "Mountain Castle" "Pond Garden" "Zen Garden" "Mountain Village" "Road Village"
    "City Park" "City Waterside" "City Busy Street" "City Subway Entrance" "Sci-Fi Rooftop" "Sci-Fi Street"
    "Sci-Fi Side Street" "Western Town" "Western Train Station")
fi
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

median() { sort -g | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

printf '%-22s %8s %10s %10s %10s\n' backdrop fps wall-ms main-ms cpu-ms
for b in "${backdrops[@]}"; do
  fps=() wall=() main=() cpu=()
  for ((r = 0; r < runs; r++)); do
    out=$(xvfb-run -a -s "-screen 0 1920x1080x24" "$bin" --data-dir "$data" --benchmark-frames "$frames" --size "$size" --environment "$b" 2>/dev/null)
    fps+=("$(sed -n 's/^fps: //p' <<<"$out")")
    wall+=("$(sed -n 's/^frame ms (wall): //p' <<<"$out")")
    main+=("$(sed -n 's/^main-thread ms per frame before swap: //p' <<<"$out")")
    cpu+=("$(sed -n 's/^process cpu ms per frame.*: //p' <<<"$out")")
  done
  printf '%-22s %8s %10s %10s %10s\n' "$b" \
    "$(printf '%s\n' "${fps[@]}" | median)" "$(printf '%s\n' "${wall[@]}" | median)" \
    "$(printf '%s\n' "${main[@]}" | median)" "$(printf '%s\n' "${cpu[@]}" | median)"
done
