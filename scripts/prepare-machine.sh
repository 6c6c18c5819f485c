#!/usr/bin/env bash
# Makes a Debian machine ready to build and run Tinselmark: checks the .NET SDK and installs the
# Debian packages that the game's window needs and that are missing. With --virtual-display it
# also installs what xvfb-run needs (for tests, or a machine with no desktop), xdotool, with which
# the tests resize the window, and a PulseAudio server with its recorder, which the tests use to
# hear the game's sound.
set -euo pipefail

needed=(libgl1 libgl1-mesa-dri libegl1 libx11-6 libxext6 libxrandr2 libxinerama1 libxcursor1 libxi6)
if [[ "${1:-}" == "--virtual-display" ]]; then
    needed+=(xvfb xauth xdotool pulseaudio pulseaudio-utils)
fi

if ! command -v dotnet >/dev/null 2>&1; then
    echo "prepare: the .NET SDK is not installed; install the .NET 10 SDK (https://dot.net) and run this again" >&2
    exit 1
fi
if ! dotnet --list-sdks | grep -q '^10\.'; then
    echo "prepare: the .NET 10 SDK is needed; found only: $(dotnet --list-sdks | cut -d' ' -f1 | tr '\n' ' ')" >&2
    exit 1
fi

if ! command -v dpkg-query >/dev/null 2>&1; then
    # Not Debian: the system's own packages are the user's business.
    exit 0
fi

missing=()
for package in "${needed[@]}"; do
    if ! dpkg-query -W -f='${Status}' "$package" 2>/dev/null | grep -q 'install ok installed'; then
        missing+=("$package")
    fi
done
if ((${#missing[@]} == 0)); then
    exit 0
fi

as_root=()
if [[ $(id -u) -ne 0 ]]; then
    if ! command -v sudo >/dev/null 2>&1; then
        echo "prepare: please install these packages as root: ${missing[*]}" >&2
        exit 1
    fi
    as_root=(sudo)
fi
echo "prepare: installing ${missing[*]}" >&2
export DEBIAN_FRONTEND=noninteractive
"${as_root[@]}" apt-get update -qq >&2
"${as_root[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}" >&2
