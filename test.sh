#!/usr/bin/env bash
# Builds Tinselmark and runs every test, the window tests in a virtual display.
# Options are passed on to dotnet test (for example --filter Desktop, or a --logger).
set -euo pipefail
cd "$(dirname "$0")"

scripts/prepare-machine.sh --virtual-display
dotnet restore Tinselmark.slnx --nologo -v quiet
dotnet build Tinselmark.slnx --no-restore --nologo -v quiet -clp:ErrorsOnly
xvfb-run -a dotnet test Tinselmark.slnx --no-build --nologo "$@"
