#!/usr/bin/env bash
# Makes a Debian machine ready to build and run Tinselmark: checks the .NET SDK and installs the
# Debian packages that the game's window needs and that are missing. With --virtual-display it
# also installs what xvfb-run needs (for tests, or a machine with no desktop), xdotool, with which
# the tests resize the window, and a PulseAudio server with its recorder, which the tests use to
# hear the game's sound.
set -euo pipefail

needed=(libgl1 libgl1-mesa-dri libegl1 libx11-6 libxext6 libxrandr2 libxinerama1 libxcursor1 libxi6
    xdg-utils)  # xdg-open, through which the link buttons open their pages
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
# Another install (an update timer, another engineer's set-up) may hold the package lock: wait for
# it rather than fail, up to this many seconds.
lock_wait=${TINSELMARK_PACKAGE_LOCK_WAIT:-300}
if ! [[ "$lock_wait" =~ ^[0-9]+$ ]]; then
    echo "prepare: TINSELMARK_PACKAGE_LOCK_WAIT must be a number of seconds, not '$lock_wait'" >&2
    exit 1
fi
deadline=$((SECONDS + lock_wait))
told_waiting=false

# Runs apt-get, again every two seconds while it fails only because the package lock is taken
# (apt's own lock timeout would wait without a word).
apt_get() {
    local output status
    while true; do
        status=0
        output=$("${as_root[@]}" apt-get "$@" 2>&1) || status=$?
        if ((status == 0)); then
            if [[ -n "$output" ]]; then printf '%s\n' "$output" >&2; fi
            if $told_waiting; then
                echo "prepare: the package lock is free again; going on" >&2
                told_waiting=false
            fi
            return 0
        fi
        if ! grep -qE 'Could not get lock|Unable to acquire the dpkg frontend lock|Unable to lock|is locked by another process' <<<"$output"; then
            printf '%s\n' "$output" >&2
            return "$status"
        fi
        if ((SECONDS >= deadline)); then
            printf '%s\n' "$output" >&2
            echo "prepare: another install still holds the package lock after ${lock_wait} s; run this again once it has finished" >&2
            return "$status"
        fi
        if ! $told_waiting; then
            echo "prepare: another install holds the package lock; waiting for it (at most ${lock_wait} s)" >&2
            told_waiting=true
        fi
        sleep 2
    done
}

echo "prepare: installing ${missing[*]}" >&2
export DEBIAN_FRONTEND=noninteractive
apt_get update -qq
apt_get install -y -qq --no-install-recommends "${missing[@]}"
