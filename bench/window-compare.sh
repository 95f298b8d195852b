#!/usr/bin/env bash
# The game's window against an empty MonoGame window (tools/EmptyWindow), side by side in one run
# on one X server: peak resident memory, draw + present during a demo drag, idle CPU on the title
# screen and the first frames, each as a ratio to the empty window's; and, as the floor of a frame
# that shows a picture, the empty window copying one window-sized opaque picture a frame, drawn as
# a textured quad and copied with GL's framebuffer blit (as the game shows its still frame).
#
#   bench/window-compare.sh [--levels N] [--runs N] [--out DIR] [GAME_FOLDER...]
#
# Both programs are published the way the game ships (self-contained linux-x64, ReadyToRun) into
# DIR (default out/window-compare); give published game folders to compare those instead of this
# checkout (for example a build from before a change beside one from after it). Runs under Xvfb
# with Mesa's software renderer, LP_NUM_THREADS=2 and no sound device, as the window tests do.
# --levels N: levels of each mode the memory soak plays in one process (default 20);
# --runs N: runs of each timing whose median is taken (default 3).
set -euo pipefail

levels=20
runs=3
out=out/window-compare
games=()
while [ $# -gt 0 ]; do
  case "$1" in
    --levels) levels=$2; shift 2 ;;
    --runs) runs=$2; shift 2 ;;
    --out) out=$2; shift 2 ;;
    -h|--help) sed -n '2,14p' "$0"; exit 0 ;;
    -*) echo "window-compare: unknown option '$1'" >&2; exit 2 ;;
    *) games+=("$(cd "$1" && pwd)"); shift ;;
  esac
done

root=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$out"
out=$(cd "$out" && pwd)
echo "publishing the empty window..." >&2
dotnet publish "$root/tools/EmptyWindow" -c Release -r linux-x64 -o "$out/empty" -v q -nologo >&2
if [ ${#games[@]} -eq 0 ]; then
  echo "publishing the game..." >&2
  dotnet publish "$root/src/Desktop" -c Release -r linux-x64 -o "$out/game" -v q -nologo >&2
  games=("$out/game")
fi

export ALSOFT_DRIVERS=null LP_NUM_THREADS=2 SNUGPUPS_FRAME_STATS=1
display=90
while [ -e "/tmp/.X$display-lock" ]; do display=$((display + 1)); done
Xvfb ":$display" -screen 0 2560x1440x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true' EXIT
export DISPLAY=":$display"
for _ in $(seq 50); do xdpyinfo >/dev/null 2>&1 && break; sleep 0.1; done
work="$out/runs"
rm -rf "$work"
mkdir -p "$work"

median() { sort -g | awk '{a[NR]=$1} END {if (NR == 0) print "nan"; else print a[int((NR + 1) / 2)]}'; }
first_frame() { sed -n 's/.*first frame shown \([0-9.]*\) s.*/\1/p' "$1"; }
peak_mib() { sed -n 's/.*resident memory peak \([0-9.]*\) MiB.*/\1/p' "$1"; }
now_mib() { sed -n 's/.*resident memory peak [0-9.]* MiB, now \([0-9.]*\) MiB.*/\1/p' "$1"; }
draw_median() { sed -n 's/.*draw and present median \([0-9.]*\) ms.*/\1/p' "$1"; }
draw_slowest() { sed -n 's/.*slowest \([0-9.]*\) ms.*/\1/p' "$1"; }
# A percentile of draw + present (95 or 99), or "-" where the program does not print it.
draw_pct() { local v; v=$(sed -n "s/.* $2th percentile \([0-9.]*\) ms.*/\1/p" "$1"); echo "${v:--}"; }
# CPU seconds (user + system) of a process so far.
cpu_of() { awk -v hz="$(getconf CLK_TCK)" '{print ($14 + $15) / hz}' "/proc/$1/stat"; }

# run NAME PROGRAM ARGS...: runs to the end, output in $work/NAME.txt.
run() {
  local name=$1; shift
  "$@" >"$work/$name.txt" 2>&1 || echo "window-compare: '$*' exited $?" >&2
}

# idle NAME PROGRAM ARGS...: CPU share of one core from 3 s to 8 s after the start.
idle() {
  local name=$1; shift
  "$@" >"$work/$name.txt" 2>&1 &
  local pid=$!
  sleep 3
  local a; a=$(cpu_of $pid)
  sleep 5
  local b; b=$(cpu_of $pid)
  wait $pid || true
  awk -v a="$a" -v b="$b" 'BEGIN {printf "%.1f\n", (b - a) / 5 * 100}'
}

# soak NAME PROGRAM ARGS...: peak resident memory, and the resident memory a third of the way
# through the run against at its end (growth), sampled every half second.
soak() {
  local name=$1; shift
  "$@" >"$work/$name.txt" 2>&1 &
  local pid=$!
  : >"$work/$name.rss"
  while kill -0 $pid 2>/dev/null; do
    awk '/VmRSS/ {print $2 / 1024}' "/proc/$pid/status" 2>/dev/null >>"$work/$name.rss" || true
    sleep 0.5
  done
  wait $pid || echo "window-compare: the soak '$*' exited $?" >&2
}

empty="$out/empty/EmptyWindow"
declare -A value

echo "measuring the empty window..." >&2
for r in $(seq "$runs"); do
  run "empty-first-$r" "$empty" --window 540x960 --frames 30
done
value[empty,first]=$(for r in $(seq "$runs"); do first_frame "$work/empty-first-$r.txt"; done | median)
value[empty,first_play]=${value[empty,first]}
value[empty,fresh]=0
for size in 540x960 1920x1080; do
  run "empty-draw-$size" "$empty" --window "$size" --frames 600
  value[empty,median_$size]=$(draw_median "$work/empty-draw-$size.txt")
  value[empty,slowest_$size]=$(draw_slowest "$work/empty-draw-$size.txt")
  value[empty,p95_$size]=$(draw_pct "$work/empty-draw-$size.txt" 95)
  value[empty,p99_$size]=$(draw_pct "$work/empty-draw-$size.txt" 99)
done
# The floor of a frame that shows a picture: the empty window copying one window-sized picture a frame.
for size in 540x960 1920x1080; do
  run "empty-pass-$size" "$empty" --window "$size" --frames 600 --passes 1
  value[empty,pass_$size]=$(draw_median "$work/empty-pass-$size.txt")
  run "empty-blit-$size" "$empty" --window "$size" --frames 600 --blit bgra32
  value[empty,blit_$size]=$(draw_median "$work/empty-blit-$size.txt")
done
value[empty,idle]=$(idle empty-idle "$empty" --window 540x960 --frames 600)
value[empty,peak]=$(peak_mib "$work/empty-draw-540x960.txt")
value[empty,growth]=0

g=0
for game in "${games[@]}"; do
  g=$((g + 1))
  echo "measuring $game..." >&2
  prog="$game/SnugPups.Desktop"
  data="$work/data-$g"
  # The first start with a fresh data folder, then later starts with the same folder.
  fresh=()
  later=()
  for r in $(seq "$runs"); do
    rm -rf "$data"
    run "g$g-fresh-$r" "$prog" --data-dir "$data" --window 540x960 --frames 30
    fresh+=("$(first_frame "$work/g$g-fresh-$r.txt")")
    run "g$g-first-$r" "$prog" --data-dir "$data" --window 540x960 --frames 30
    later+=("$(first_frame "$work/g$g-first-$r.txt")")
    run "g$g-play-$r" "$prog" --data-dir "$data" --window 540x960 --play hard:151 --frames 30
  done
  value[g$g,first]=$(printf '%s\n' "${later[@]}" | median)
  value[g$g,fresh]=$(awk -v f="$(printf '%s\n' "${fresh[@]}" | median)" -v l="${value[g$g,first]}" 'BEGIN {printf "%.3f\n", f - l}')
  value[g$g,first_play]=$(for r in $(seq "$runs"); do first_frame "$work/g$g-play-$r.txt"; done | median)
  for size in 540x960 1920x1080; do
    run "g$g-draw-$size" "$prog" --data-dir "$data" --window "$size" --play hard:151 --autoplay --autoplay-delay 0
    value[g$g,median_$size]=$(draw_median "$work/g$g-draw-$size.txt")
    value[g$g,slowest_$size]=$(draw_slowest "$work/g$g-draw-$size.txt")
    value[g$g,p95_$size]=$(draw_pct "$work/g$g-draw-$size.txt" 95)
    value[g$g,p99_$size]=$(draw_pct "$work/g$g-draw-$size.txt" 99)
  done
  value[g$g,idle]=$(idle "g$g-idle" "$prog" --data-dir "$data" --window 540x960 --frames 600)
  soak "g$g-soak" "$prog" --data-dir "$data" --window 540x960 --play easy:1 --autoplay --autoplay-delay 0 --autoplay-levels "$levels"
  value[g$g,peak]=$(peak_mib "$work/g$g-soak.txt")
  value[g$g,growth]=$(awk '{a[NR]=$1} END {t=int(NR/3); if (t < 1) t = 1; printf "%.1f\n", a[NR] - a[t]}' "$work/g$g-soak.rss")
  value[g$g,soak_now]=$(now_mib "$work/g$g-soak.txt")
  value[g$g,won]=$(grep -c "autoplay: level .* won" "$work/g$g-soak.txt" || true)
done

ratio() { awk -v a="$1" -v b="$2" 'BEGIN {if (b + 0 == 0 || a !~ /^[0-9.]+$/) print "-"; else printf "%.2fx\n", a / b}'; }
row() { # LABEL KEY UNIT
  local line; line=$(printf '| %s | %s %s' "$1" "${value[empty,$2]}" "$3")
  for i in $(seq "$g"); do
    line+=$(printf ' | %s %s (%s)' "${value[g$i,$2]}" "$3" "$(ratio "${value[g$i,$2]}" "${value[empty,$2]}")")
  done
  echo "$line |"
}

echo
echo "machine: $(nproc) cores, load $(uptime | sed 's/.*load average: //'); Xvfb 2560x1440x24, LP_NUM_THREADS=2"
header="| measure | empty window"
rule="|---|---"
for i in $(seq "$g"); do header+=" | ${games[$((i - 1))]}"; rule+="|---"; done
echo "$header |"
echo "$rule|"
row "peak resident memory, $levels levels of each mode in one process" peak MiB
row "draw + present median, demo drag, 540 x 960" median_540x960 ms
row "95th percentile draw + present, 540 x 960" p95_540x960 ms
row "99th percentile draw + present, 540 x 960" p99_540x960 ms
row "slowest draw + present, 540 x 960" slowest_540x960 ms
row "draw + present median, demo drag, 1920 x 1080" median_1920x1080 ms
row "95th percentile draw + present, 1920 x 1080" p95_1920x1080 ms
row "99th percentile draw + present, 1920 x 1080" p99_1920x1080 ms
row "slowest draw + present, 1920 x 1080" slowest_1920x1080 ms
row "CPU on the title screen (% of a core)" idle %
row "first frame, title screen" first s
row "first frame, --play hard:151" first_play s
echo
for i in $(seq "$g"); do
  echo "${games[$((i - 1))]}: slowest / median $(ratio "${value[g$i,slowest_540x960]}" "${value[g$i,median_540x960]}") at 540 x 960, $(ratio "${value[g$i,slowest_1920x1080]}" "${value[g$i,median_1920x1080]}") at 1920 x 1080;" \
    "the soak won ${value[g$i,won]} levels, resident ${value[g$i,soak_now]} MiB at its end, ${value[g$i,growth]} MiB more than a third of the way in;" \
    "a fresh data folder's first start took ${value[g$i,fresh]} s longer than a later one"
done
for size in 540x960 1920x1080; do
  echo "floor at ${size/x/ x }: the empty window showing one window-sized opaque picture a frame, draw + present median ${value[empty,pass_$size]} ms as a quad ($(ratio "${value[empty,pass_$size]}" "${value[empty,median_$size]}") the empty window's), ${value[empty,blit_$size]} ms blitted ($(ratio "${value[empty,blit_$size]}" "${value[empty,median_$size]}"))"
done
echo "(every run's output: $work)"
