#!/usr/bin/env bash
# Starts the self-contained linux-x64 build inside a fresh Debian 12 folder (debootstrap + chroot)
# that has no .NET at all, under a virtual display, and checks that it draws a frame and exits
# cleanly; then installs the .deb there with apt, starts the game by its command, and removes the
# package again, checking that it leaves nothing behind. Slow (a first run downloads a minimal
# Debian), so it is a script, not a test.
#
#   sudo scripts/check-publish-without-dotnet.sh
#
# CHROOT_DIR picks the folder (default /var/tmp/tinselmark-nodotnet); it is reused between runs, one
# run at a time.
set -euo pipefail

repo="$(cd "$(dirname "$0")/.." && pwd)"
root="${CHROOT_DIR:-/var/tmp/tinselmark-nodotnet}"
mirror="${DEBIAN_MIRROR:-http://deb.debian.org/debian}"

if [[ $EUID -ne 0 ]]; then
  echo "run as root (debootstrap and chroot need it)" >&2
  exit 1
fi
command -v debootstrap >/dev/null || { apt-get update -qq; apt-get install -y -qq debootstrap; }

# One check at a time in the folder: a second run (another checkout's CI, say) waits for the first.
mkdir -p "$(dirname "$root")"
exec 9>"$root.lock"
if ! flock -n 9; then
  echo "== waiting for another check in $root to finish"
  flock 9
fi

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

echo "== installing the .deb"
version="$(cd "$repo" && dotnet msbuild src/Tinselmark.Desktop/Tinselmark.Desktop.csproj -getProperty:Version -nologo)"
deb="$repo/artifacts/packages/tinselmark_${version}_amd64.deb"
[[ -f "$deb" ]] || { echo "FAILED: publish.sh made no $deb" >&2; exit 1; }
rm -rf "$root/opt/tinselmark" "$root/tmp/tinselmark-check/home"
mkdir -p "$root/tmp/tinselmark-check/home"
cp "$deb" "$root/tmp/tinselmark.deb"
# apt brings what the package depends on and the chroot lacks.
chroot "$root" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends /tmp/tinselmark.deb
chroot "$root" dpkg -L tinselmark > "$root/tmp/tinselmark-check/files.txt"
command_path="$(chroot "$root" sh -c 'command -v tinselmark')"
[[ "$command_path" == /usr/bin/tinselmark ]] || { echo "FAILED: the command is at '$command_path', not /usr/bin/tinselmark" >&2; exit 1; }

echo "== starting the installed game by its command"
set +e
chroot "$root" env -i PATH=/usr/sbin:/usr/bin:/sbin:/bin HOME=/tmp/tinselmark-check/home \
  xvfb-run -a -s "-screen 0 1280x720x24" tinselmark \
  --mute --quit-after 6 --screenshot-at 5=/tmp/tinselmark-check/deb-shot.png \
  > "$root/tmp/tinselmark-check/deb-log.txt" 2>&1
status=$?
set -e
cat "$root/tmp/tinselmark-check/deb-log.txt"
if [[ $status -ne 0 ]]; then
  echo "FAILED: the installed game exited with status $status" >&2
  exit 1
fi
[[ -s "$root/tmp/tinselmark-check/deb-shot.png" ]] || { echo "FAILED: the installed game took no screenshot" >&2; exit 1; }
# With no --data-dir the game keeps its data where a Linux player's desktop expects it.
[[ -f "$root/tmp/tinselmark-check/home/.local/share/tinselmark/prefs.json" ]] || { echo "FAILED: no prefs.json in ~/.local/share/tinselmark" >&2; exit 1; }
cp "$root/tmp/tinselmark-check/deb-shot.png" "$repo/artifacts/deb-check.png"

echo "== removing the package"
chroot "$root" env DEBIAN_FRONTEND=noninteractive apt-get purge -y -qq tinselmark
if chroot "$root" dpkg -s tinselmark >/dev/null 2>&1; then
  echo "FAILED: dpkg still lists tinselmark" >&2
  exit 1
fi
left=0
while IFS= read -r path; do
  # Folders the system shares with other packages stay; the package's own files and folders go.
  if [[ -e "$root$path" || -L "$root$path" ]] && ! [[ -d "$root$path" && ! "$path" =~ ^/opt/tinselmark ]]; then
    echo "left behind: $path" >&2
    left=1
  fi
done < "$root/tmp/tinselmark-check/files.txt"
if ((left)); then
  echo "FAILED: removing the package left files behind" >&2
  exit 1
fi
echo "OK: the .deb installed with apt ($(wc -l < "$root/tmp/tinselmark-check/files.txt") paths), started as tinselmark (picture: artifacts/deb-check.png) and was removed leaving nothing"
