#!/usr/bin/env bash
# CPU time of the real game in a virtual display at 1280 x 720: the menu standing (60 frames a
# second) and a run played with Space pressed in a steady rhythm. Prints the cores kept busy in each
# (CPU seconds of the process over real seconds), read from /proc/PID/stat.
# Usage: scripts/benchmark-cpu.sh [BUILD_DIR] (default: a Release build of this tree)
set -euo pipefail
cd "$(dirname "$0")/.."
build=${1:-}
if [[ -z $build ]]; then
    dotnet build src/Tinselmark.Desktop -c Release --nologo -v quiet -clp:ErrorsOnly >/dev/null
    build=src/Tinselmark.Desktop/bin/Release/net10.0
fi
scratch=$(mktemp -d)
trap 'kill "$game" "$xvfb" 2>/dev/null || true; rm -rf "$scratch"' EXIT

# Menu from about 6.5 s; Play at 30 s, the tutorial clicked through, Space from 38 s.
script="$scratch/input.txt"
{
    echo "30.00 click 838 245"
    awk 'BEGIN { for (i = 0; i < 9; i++) printf "%.2f click 640 288\n", 33.8 + i * 0.35 }'
    awk 'BEGIN { for (t = 38; t < 80; t += 0.8) printf "%.2f down Space\n%.2f up Space\n", t, t + 0.38 }'
} >"$script"

display=:$((100 + RANDOM % 400))
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
sleep 1
DISPLAY=$display dotnet "$build/Tinselmark.dll" --data-dir "$scratch/data" --size 1280x720 --mute \
    --input-script "$script" --quit-after 80 >"$scratch/log.txt" 2>&1 &
game=$!
ticks=$(getconf CLK_TCK)
cpu() { awk '{ print $14 + $15 }' "/proc/$game/stat"; }
start=$SECONDS
at() { while ((SECONDS - start < $1)); do sleep 0.2; done; }
sample() { # FROM TO LABEL
    at "$1"; local c0; c0=$(cpu)
    at "$2"; local c1; c1=$(cpu)
    awk -v c="$((c1 - c0))" -v t="$ticks" -v s="$(($2 - $1))" -v l="$3" 'BEGIN { printf "%s: %.2f cores (%.1f CPU s in %d s)\n", l, c / t / s, c / t, s }'
}
sample 12 28 menu
sample 50 76 run
wait "$game" || true
grep -E "failure" "$scratch/log.txt" || true
