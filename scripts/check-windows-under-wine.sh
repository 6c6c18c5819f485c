#!/usr/bin/env bash
# Checks the Windows build on this Debian machine: publishes win-x64, installs Wine (64-bit only,
# with Mesa and Xvfb) if it is missing, and runs the tests that read the published Tinselmark.exe
# and play it under Wine in a fresh prefix (menu, Play, tutorial, flight; about a minute).
#
#   scripts/check-windows-under-wine.sh                  publish, then test
#   scripts/check-windows-under-wine.sh --no-publish     test artifacts/publish/win-x64 as it is
#
# Other options go to dotnet test (for example --logger trx --results-directory DIR). The run's
# screenshots and log are kept in artifacts/windows-check/ to look at.
set -euo pipefail
cd "$(dirname "$0")/.."

publish=1
if [[ "${1:-}" == "--no-publish" ]]; then
  publish=0
  shift
fi

needed=(wine wine64 xvfb xauth libgl1-mesa-dri zip)
missing=()
for package in "${needed[@]}"; do
  dpkg-query -W -f='${Status}' "$package" 2>/dev/null | grep -q 'install ok installed' || missing+=("$package")
done
if ((${#missing[@]} > 0)); then
  as_root=()
  [[ $(id -u) -ne 0 ]] && as_root=(sudo)
  echo "check-windows: installing ${missing[*]}" >&2
  export DEBIAN_FRONTEND=noninteractive
  "${as_root[@]}" apt-get -o DPkg::Lock::Timeout=600 update -qq >&2
  "${as_root[@]}" apt-get -o DPkg::Lock::Timeout=600 install -y -qq --no-install-recommends "${missing[@]}" >&2
fi

if ((publish)); then
  ./publish.sh win-x64
fi
build="$PWD/artifacts/publish/win-x64"
[[ -f "$build/Tinselmark.exe" ]] || { echo "check-windows: no $build/Tinselmark.exe; run without --no-publish" >&2; exit 1; }

dotnet build tests/Tinselmark.Tests --nologo -v quiet -clp:ErrorsOnly
# A screen larger than the window: Wine keeps a window and its frame inside the screen.
rm -rf artifacts/windows-check
TINSELMARK_WINDOWS_BUILD="$build" TINSELMARK_WINDOWS_CHECK_OUTPUT="$PWD/artifacts/windows-check" xvfb-run -a -s "-screen 0 1600x1000x24" \
  dotnet test tests/Tinselmark.Tests --no-build --nologo --filter "FullyQualifiedName~Tinselmark.Tests.Desktop.Windows." "$@"
