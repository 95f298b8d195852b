#!/usr/bin/env bash
# Screenshots of two published game folders, compared picture by picture (PSNR, in dB; "inf"
# means identical): the title screen and a level, at 540 x 960, 1080 x 1920 and 2560 x 1080,
# after 120 frames (the fades are over), under Xvfb with the software renderer.
#
#   bench/screenshot-compare.sh BEFORE_FOLDER AFTER_FOLDER OUT_DIR
#
# Writes OUT_DIR/{before,after}-WxH-{title,level}.png and prints one line per pair. Needs
# ImageMagick's compare.
set -euo pipefail
if [ $# -ne 3 ]; then
  sed -n '2,9p' "$0" >&2
  exit 2
fi
before=$(cd "$1" && pwd)
after=$(cd "$2" && pwd)
mkdir -p "$3"
out=$(cd "$3" && pwd)
export ALSOFT_DRIVERS=null LP_NUM_THREADS=2
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

shot() { # FOLDER NAME SIZE ARGS...
  local folder=$1 name=$2 size=$3; shift 3
  rm -rf "$work/data"
  xvfb-run -a -s "-screen 0 2600x2000x24" "$folder/SnugPups.Desktop" --data-dir "$work/data" --window "$size" \
    --frames 120 --screenshot "$out/$name.png" "$@" >/dev/null
}

for size in 540x960 1080x1920 2560x1080; do
  for scene in title level; do
    args=()
    [ "$scene" = level ] && args=(--play hard:151)
    shot "$before" "before-$size-$scene" "$size" "${args[@]}"
    shot "$after" "after-$size-$scene" "$size" "${args[@]}"
    psnr=$(compare -metric PSNR "$out/before-$size-$scene.png" "$out/after-$size-$scene.png" null: 2>&1 || true)
    echo "$size $scene: PSNR $psnr dB"
  done
done
