#!/usr/bin/env bash
# Builds and starts Tinselmark; any options are the game's own (./run.sh --help lists them).
# With no display it runs under a virtual one, where only --screenshot-at shows what happened.
set -euo pipefail
cd "$(dirname "$0")"

headless=false
if [[ "$(uname -s)" == Linux && -z "${DISPLAY:-}" && -z "${WAYLAND_DISPLAY:-}" ]]; then
    headless=true
fi

if $headless; then
    scripts/prepare-machine.sh --virtual-display
else
    scripts/prepare-machine.sh
fi
dotnet build src/Tinselmark.Desktop -c Release --nologo -v quiet -clp:ErrorsOnly >&2

game=(dotnet src/Tinselmark.Desktop/bin/Release/net10.0/Tinselmark.dll "$@")
if $headless; then
    echo "run: no display here, so the game runs under xvfb-run -a" >&2
    exec xvfb-run -a "${game[@]}"
fi
exec "${game[@]}"
