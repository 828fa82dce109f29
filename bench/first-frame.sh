#!/usr/bin/env bash
# Times the main menu's first frame (the game's own firstFrameSeconds: from the process start to
# the first frame on the screen) under a virtual X screen, RUNS times with no kept pictures and
# RUNS times with them, and prints each time, the medians and the machine's load.
#
#   bench/first-frame.sh artifacts/RedFrontier-*-linux-x64/RedFrontier     the packaged game
#   bench/first-frame.sh dotnet src/RedFrontier.Desktop/bin/Debug/net10.0/RedFrontier.dll
#
# The game runs with a PATH that holds no dotnet unless its command is dotnet itself.
set -euo pipefail
[ $# -gt 0 ] || { echo "usage: bench/first-frame.sh GAME-COMMAND..." >&2; exit 2; }
runs=${RUNS:-5}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
path=/nonexistent
[ "$(basename "$1")" = dotnet ] && path=$PATH

one() { # $1: cache folder; prints firstFrameSeconds
  rm -f "$work/report.json"
  xvfb-run -a -s "-screen 0 540x960x24" env PATH="$path" DOTNET_ROOT=/nonexistent REDFRONTIER_CACHE_DIR="$1" \
    "${game[@]}" --profile-dir "$work/profile" --frames 20 --report "$work/report.json" >/dev/null 2>&1
  grep -o '"firstFrameSeconds": [0-9.]*' "$work/report.json" | awk '{ print $2 }'
}
median() { sort -n | awk '{ a[NR] = $1 } END { print (NR % 2 ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2) }'; }

game=("$@")
one "$work/warmup" >/dev/null # the files into the system's cache, as after any earlier start
echo "load before: $(cut -d' ' -f1-3 /proc/loadavg)"
cold=(); warm=()
for i in $(seq "$runs"); do cold+=("$(one "$work/cold$i")"); done
one "$work/kept" >/dev/null
for i in $(seq "$runs"); do warm+=("$(one "$work/kept")"); done
echo "no cache:   ${cold[*]}  median $(printf '%s\n' "${cold[@]}" | median) s"
echo "warm cache: ${warm[*]}  median $(printf '%s\n' "${warm[@]}" | median) s"
echo "load after: $(cut -d' ' -f1-3 /proc/loadavg)"
