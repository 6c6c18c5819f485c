#!/usr/bin/env bash
# Start-up times of the real game in a virtual display, from an empty data folder each time: launch
# to the first frame on screen, and launch to the menu's first frame after the splash (the game logs
# both). Usage: scripts/benchmark-startup.sh [RUNS] (default 5)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
dotnet build src/Tinselmark.Desktop -c Release --nologo -v quiet -clp:ErrorsOnly >/dev/null
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
for ((i = 1; i <= runs; i++)); do
    rm -rf "$scratch/data"
    log=$(xvfb-run -a -s "-screen 0 1280x720x24" dotnet src/Tinselmark.Desktop/bin/Release/net10.0/Tinselmark.dll \
        --data-dir "$scratch/data" --size 1280x720 --quit-after 7 2>&1)
    first=$(sed -n 's/.*Started in \([0-9]*\) ms.*/\1/p' <<<"$log")
    menu=$(sed -n 's/.*Menu shown \([0-9]*\) ms after launch.*/\1/p' <<<"$log")
    echo "run $i: first frame ${first:-?} ms, menu ${menu:-?} ms"
done
