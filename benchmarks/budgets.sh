#!/usr/bin/env bash
# Every frame, idle, memory and start-up budget of the designer in one run, on one virtual display,
# each figure a ratio or a side-by-side pair taken in the same run, with the machine's load beside it:
#   idle CPU focused and unfocused, each backdrop's frame time over the figure alone, the worst frame
#   while recording at 30 fps, resident memory after 1 and after N minutes of scripted use, launch to
#   first frame (beside `tarrowin --help`), our save writer against the reference writer.
# usage: benchmarks/budgets.sh [--long]   (--long: 10 minutes of scripted use instead of 2)
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/lib/packages.sh
ensure_packages "Xvfb:xvfb" "xdotool:xdotool" "ffmpeg:ffmpeg"

minutes=2
[[ "${1:-}" == "--long" ]] && minutes=10

dotnet build TarrowinStudio.slnx -c Release -nologo -clp:ErrorsOnly >/dev/null
bin=src/TarrowinStudio.Desktop/bin/Release/net10.0/tarrowin
bench=(dotnet benchmarks/TarrowinStudio.Benchmarks/bin/Release/net10.0/TarrowinStudio.Benchmarks.dll)

work=$(mktemp -d)
exec 3>"$work/display"
Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
app=""
trap '[[ -n "$app" ]] && kill "$app" 2>/dev/null; kill "$xvfb" 2>/dev/null; wait 2>/dev/null; rm -rf "$work"' EXIT
for _ in $(seq 50); do [[ -s "$work/display" ]] && break; sleep 0.1; done
export DISPLAY=":$(head -1 "$work/display")"

load() { cut -d' ' -f1 /proc/loadavg; }
median() { sort -g | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
declare -A result

echo "== load at start: $(load) on $(nproc) processors"

# ---- idle: the window left alone, focused, then with the focus on the root window -----------------
ticks() { awk '{ print $14 + $15 }' "/proc/$app/stat"; }
cores() { # seconds
  local a b; a=$(ticks); sleep "$1"; b=$(ticks)
  awk -v a="$a" -v b="$b" -v hz="$(getconf CLK_TCK)" -v s="$1" 'BEGIN { printf "%.2f", (b - a) / hz / s }'
}
"$bin" --data-dir "$work/idle" >/dev/null 2>&1 &
app=$!
window=""
for _ in $(seq 100); do window=$(xdotool search --pid "$app" 2>/dev/null | head -1 || true); [[ -n "$window" ]] && break; sleep 0.1; done
sleep 4
xdotool windowfocus "$window"
xdotool mousemove --window "$window" 600 400
sleep 6
result[idle_focused]=$(cores 10)
# A pointer moving over the figure is a user at work: the full rate.
( for i in $(seq 50); do xdotool mousemove --window "$window" $((500 + i * 4)) 400; sleep 0.1; done ) &
mover=$!
result[busy_focused]=$(cores 4)
wait "$mover"
root=$(xwininfo -root | awk '/Window id/ { print $4 }')
xdotool windowfocus "$root"
sleep 3
result[idle_unfocused]=$(cores 10)
kill "$app"; wait "$app" 2>/dev/null || true; app=""
echo "idle cpu: focused ${result[idle_focused]} cores (pointer moving: ${result[busy_focused]}), unfocused ${result[idle_unfocused]}; load $(load)"

# ---- start: launch to first frame, beside the bare command line ---------------------------------
first=() helps=()
for r in 1 2 3 4 5; do
  out=$("$bin" --data-dir "$work/start$r" --benchmark-frames 1 2>/dev/null)
  first+=("$(sed -n 's/^start to first frame ms: //p' <<<"$out")")
  s=$(date +%s%N); "$bin" --help >/dev/null; e=$(date +%s%N)
  helps+=("$(( (e - s) / 1000000 ))")
done
result[first_frame]=$(printf '%s\n' "${first[@]}" | median)
result[help]=$(printf '%s\n' "${helps[@]}" | median)
echo "launch to first frame: ${result[first_frame]} ms median of 5 (tarrowin --help: ${result[help]} ms); load $(load)"

# ---- backdrops, recording, memory, writer --------------------------------------------------------
echo "== backdrop / doll"
"${bench[@]}" backdrop-ratios | tee "$work/backdrops"
echo "== recording"
"${bench[@]}" recording-frame-rate | tee "$work/recording"
echo "== memory"
"${bench[@]}" memory-plateau "$minutes" | tee "$work/memory"
echo "== save writer"
"${bench[@]}" saveformat-report >"$work/writer" || true
grep -E "^(our writer|reference writer|writer:|Design file|[0-9]+ of [0-9]+)" "$work/writer" || true

result[backdrop]=$(sed -n 's/^backdrop \/ doll frame time: worst \([0-9.]*\).*/\1/p' "$work/backdrops")
result[recording]=$(awk '/^recording 30 fps/ { print $NF }' "$work/recording")
result[recording_spread]=$(awk '/^recording 30 fps/ { print $(NF - 3) " / " $(NF - 2) " / " $(NF - 1) }' "$work/recording")
result[memory]=$(sed -n 's/^rss after .* \/ after 1 min: \([0-9.]*\) (\(.*\)).*/\1 (\2)/p' "$work/memory")
result[writer]=$(sed -n 's/^writer: \([0-9.]*\)x.*/\1/p' "$work/writer")

echo
echo "== budgets (load at the end: $(load))"
printf '%-40s %-24s %s\n' "figure" "measured" "goal"
printf '%-40s %-24s %s\n' "idle cpu focused, cores" "${result[idle_focused]}" "<= 1"
printf '%-40s %-24s %s\n' "idle cpu unfocused, cores" "${result[idle_unfocused]}" "<= 0.3"
printf '%-40s %-24s %s\n' "backdrop / doll frame time, worst" "${result[backdrop]}" "<= 1.15"
printf '%-40s %-24s %s\n' "worst frame recording at 30 fps, ms" "${result[recording]}" "<= 34"
printf '%-40s %-24s %s\n' "  recording median / p90 / p99, ms" "${result[recording_spread]}" ""
printf '%-40s %-24s %s\n' "rss after ${minutes} min / after 1 min" "${result[memory]}" "<= 1.15"
printf '%-40s %-24s %s\n' "launch to first frame, ms" "${result[first_frame]} (help ${result[help]})" "<= 600"
printf '%-40s %-24s %s\n' "writer / reference writer, times faster" "${result[writer]}" ">= 30"
