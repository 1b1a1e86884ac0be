#!/usr/bin/env bash
# CPU the designer uses while nobody touches it: starts it on a virtual display, waits for it to
# settle, then prints the cores it keeps busy (process CPU seconds per wall second) over a window.
# usage: benchmarks/idle-cpu.sh [TARROWIN] [SETTLE_SECONDS] [MEASURE_SECONDS] [ARGS...]
set -euo pipefail
cd "$(dirname "$0")/.."
bin=${1:-src/TarrowinStudio.Desktop/bin/Release/net10.0/tarrowin}
settle=${2:-8}
measure=${3:-10}
shift $(( $# < 3 ? $# : 3 ))
data=$(mktemp -d)
xvfb-run -a -s "-screen 0 1920x1080x24" "$bin" --data-dir "$data" "$@" >/dev/null 2>&1 &
runner=$!
trap 'kill "$pid" 2>/dev/null || true; wait "$runner" 2>/dev/null || true; rm -rf "$data"' EXIT
pid=""
for _ in $(seq 50); do
  pid=$(pgrep -P "$runner" -f "$(basename "$bin")" || true)
  [[ -n "$pid" ]] && break
  sleep 0.2
done
# xvfb-run starts the program as a grandchild under its own shell.
[[ -z "$pid" ]] && pid=$(pgrep -f -n "$bin --data-dir $data")
sleep "$settle"
ticks() { awk '{ print $14 + $15 }' "/proc/$pid/stat"; }
hz=$(getconf CLK_TCK)
before=$(ticks)
sleep "$measure"
after=$(ticks)
awk -v a="$after" -v b="$before" -v hz="$hz" -v s="$measure" 'BEGIN { printf "idle cpu: %.2f cores (%.0f ms of CPU per second)\n", (a - b) / hz / s, (a - b) / hz / s * 1000 }'
