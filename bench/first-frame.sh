#!/usr/bin/env bash
# Times the main menu's first frame under a virtual X screen, RUNS times with no kept pictures and
# RUNS times with them, and prints each time, the medians and the machine's load. Two figures a run:
# the game's own firstFrameSeconds (from its process start to the first frame on the screen) and
# the wall time from the command's start to its end after that one frame (which also holds what
# starts the game's process, such as dotnet run, and the game's exit).
#
#   bench/first-frame.sh artifacts/RedFrontier-*-linux-x64/RedFrontier     the packaged game
#   bench/first-frame.sh dotnet src/RedFrontier.Desktop/bin/Debug/net10.0/RedFrontier.dll
#
# The game runs with a PATH that holds no dotnet unless its command is dotnet itself. The wall time
# of a run with no cache also holds the painting of the rest and its keeping, which the exit waits for.
set -euo pipefail
[ $# -gt 0 ] || { echo "usage: bench/first-frame.sh GAME-COMMAND..." >&2; exit 2; }
runs=${RUNS:-5}
work=$(mktemp -d)
path=/nonexistent
[ "$(basename "$1")" = dotnet ] && path=$PATH
# One virtual screen for every run, so a run's wall time holds no server start.
display=200
while [ -e "/tmp/.X11-unix/X$display" ] || [ -e "/tmp/.X$display-lock" ]; do display=$((display + 1)); done
Xvfb ":$display" -screen 0 540x960x24 -nolisten tcp >/dev/null 2>&1 &
server=$!
trap 'kill "$server" 2>/dev/null; rm -rf "$work"' EXIT
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$display" ] && break; sleep 0.1; done

one() { # $1: cache folder; prints firstFrameSeconds/wall seconds
  rm -f "$work/report.json"
  local start end
  start=$(date +%s.%N)
  DISPLAY=":$display" PATH="$path" REDFRONTIER_CACHE_DIR="$1" \
    "${game[@]}" --profile-dir "$work/profile" --frames 1 --report "$work/report.json" >/dev/null 2>&1
  end=$(date +%s.%N)
  printf '%s/%.3f\n' "$(grep -o '"firstFrameSeconds": [0-9.]*' "$work/report.json" | awk '{ print $2 }')" "$(echo "$end - $start" | bc)"
}
median() { sort -n | awk '{ a[NR] = $1 } END { print (NR % 2 ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2) }'; }
medians() { # "first/wall" lines: both medians
  printf '%s\n' "$@" | cut -d/ -f1 | median | tr '\n' ' '
  printf 's first frame, wall '
  printf '%s\n' "$@" | cut -d/ -f2 | median | tr '\n' ' '
  echo s
}

game=("$@")
one "$work/warmup" >/dev/null # the files into the system's cache, as after any earlier start
echo "load before: $(cut -d' ' -f1-3 /proc/loadavg)"
cold=(); warm=()
for i in $(seq "$runs"); do cold+=("$(one "$work/cold$i")"); done
one "$work/kept" >/dev/null
for i in $(seq "$runs"); do warm+=("$(one "$work/kept")"); done
echo "no cache   (first frame/wall s): ${cold[*]}"
echo "  median $(medians "${cold[@]}")"
echo "warm cache (first frame/wall s): ${warm[*]}"
echo "  median $(medians "${warm[@]}")"
echo "load after: $(cut -d' ' -f1-3 /proc/loadavg)"
