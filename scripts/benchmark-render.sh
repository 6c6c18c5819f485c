#!/usr/bin/env bash
# The rendering benchmark in a virtual display: the gameplay scene drawn uncapped for N frames at
# W x H, each frame by our renderer and by the plain one (whole blended quads) in turns, with the
# pixels each writes and a comparison of their pictures. Prints one JSON object.
# Usage: scripts/benchmark-render.sh [FRAMES] [WIDTH] [HEIGHT] (default 2000 1280 720)
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-2000} width=${2:-1280} height=${3:-720}
dotnet build src/Tinselmark.Desktop -c Release --nologo -v quiet -clp:ErrorsOnly >/dev/null
xvfb-run -a -s "-screen 0 $((width + 64))x$((height + 64))x24" \
    dotnet src/Tinselmark.Desktop/bin/Release/net10.0/Tinselmark.dll benchmark-render --frames "$frames" --width "$width" --height "$height"
