#!/usr/bin/env bash
# Resident size of the real game in a virtual display while it is played: launched from the splash
# with an empty data folder, Play clicked, the tutorial clicked through, then Space pressed and
# released in a steady rhythm. Prints VmRSS from /proc at each minute mark asked for.
# Usage: scripts/benchmark-memory.sh [MINUTES...] (default: 1 10; the full check is 1 30)
set -euo pipefail
cd "$(dirname "$0")/.."
marks=("$@")
((${#marks[@]})) || marks=(1 10)
last=${marks[-1]}
dotnet build src/Tinselmark.Desktop -c Release --nologo -v quiet -clp:ErrorsOnly >/dev/null
scratch=$(mktemp -d)
trap 'kill "$game" "$xvfb" 2>/dev/null || true; rm -rf "$scratch"' EXIT

script="$scratch/input.txt"
{
    echo "8.00 click 838 245"                       # Play, at 1280 x 720
    awk 'BEGIN { for (i = 0; i < 9; i++) printf "%.2f click 640 288\n", 11.8 + i * 0.35 }'
    awk -v end=$((last * 60 + 30)) 'BEGIN { for (t = 16; t < end; t += 0.8) printf "%.2f down Space\n%.2f up Space\n", t, t + 0.38 }'
} >"$script"

display=:$((100 + RANDOM % 400))
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
sleep 1
DISPLAY=$display dotnet src/Tinselmark.Desktop/bin/Release/net10.0/Tinselmark.dll --data-dir "$scratch/data" --size 1280x720 \
    --input-script "$script" --quit-after $((last * 60 + 5)) >"$scratch/log.txt" 2>&1 &
game=$!
start=$SECONDS
for m in "${marks[@]}"; do
    while ((SECONDS - start < m * 60)); do sleep 1; done
    echo "after $m min: $(grep VmRSS /proc/$game/status | awk '{ print $2, $3 }')"
done
wait "$game" || true
grep -E "Started in|Menu shown|failure" "$scratch/log.txt" || true
