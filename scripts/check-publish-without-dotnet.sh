#!/usr/bin/env bash
# Starts the self-contained linux-x64 build inside a fresh Debian 12 folder (debootstrap + chroot)
# that has no .NET at all, under a virtual display, and checks that it draws a frame and exits
# cleanly. Slow (a first run downloads a minimal Debian), so it is a script, not a test.
#
#   sudo scripts/check-publish-without-dotnet.sh
#
# CHROOT_DIR picks the folder (default /var/tmp/tinselmark-nodotnet); it is reused between runs.
set -euo pipefail

repo="$(cd "$(dirname "$0")/.." && pwd)"
root="${CHROOT_DIR:-/var/tmp/tinselmark-nodotnet}"
mirror="${DEBIAN_MIRROR:-http://deb.debian.org/debian}"

if [[ $EUID -ne 0 ]]; then
  echo "run as root (debootstrap and chroot need it)" >&2
  exit 1
fi
command -v debootstrap >/dev/null || { apt-get update -qq; apt-get install -y -qq debootstrap; }

if [[ ! -x "$root/usr/bin/xvfb-run" ]]; then
  echo "== making a minimal Debian 12 in $root"
  debootstrap --variant=minbase bookworm "$root" "$mirror"
  chroot "$root" apt-get update -qq
  # What a player's desktop has anyway: a display (here a virtual one) and its GL; no .NET.
  chroot "$root" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends xvfb xauth
fi

if chroot "$root" sh -c 'command -v dotnet' >/dev/null 2>&1 || [[ -d "$root/usr/share/dotnet" || -d "$root/usr/lib/dotnet" ]]; then
  echo "the check folder has a .NET installed; use a fresh CHROOT_DIR" >&2
  exit 1
fi

echo "== publishing linux-x64"
"$repo/publish.sh" linux-x64
build="$repo/artifacts/publish/linux-x64"

rm -rf "$root/opt/tinselmark" "$root/tmp/tinselmark-check"
mkdir -p "$root/opt/tinselmark" "$root/tmp/tinselmark-check"
cp -a "$build/." "$root/opt/tinselmark/"

mounted=()
cleanup() {
  for ((i=${#mounted[@]}-1; i>=0; i--)); do umount "${mounted[$i]}" 2>/dev/null || true; done
}
trap cleanup EXIT
for m in proc dev dev/shm; do
  mkdir -p "$root/$m"
  case $m in
    proc) mount -t proc proc "$root/proc" ;;
    dev) mount --bind /dev "$root/dev" ;;
    dev/shm) mount -t tmpfs shm "$root/dev/shm" ;;
  esac
  mounted+=("$root/$m")
done

echo "== starting the game with no .NET installed"
set +e
chroot "$root" env -i PATH=/usr/sbin:/usr/bin:/sbin:/bin HOME=/tmp/tinselmark-check \
  xvfb-run -a -s "-screen 0 1280x720x24" /opt/tinselmark/Tinselmark \
  --data-dir /tmp/tinselmark-check/data --mute --quit-after 6 --screenshot-at 5=/tmp/tinselmark-check/shot.png \
  > "$root/tmp/tinselmark-check/log.txt" 2>&1
status=$?
set -e
cat "$root/tmp/tinselmark-check/log.txt"

shot="$root/tmp/tinselmark-check/shot.png"
if [[ $status -ne 0 ]]; then
  echo "FAILED: the game exited with status $status" >&2
  exit 1
fi
if [[ ! -s "$shot" ]]; then
  echo "FAILED: no screenshot was taken" >&2
  exit 1
fi
mkdir -p "$repo/artifacts"
cp "$shot" "$repo/artifacts/no-dotnet-check.png"
echo "OK: the self-contained build ran with no .NET installed; its picture is artifacts/no-dotnet-check.png"
