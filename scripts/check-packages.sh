#!/usr/bin/env bash
# Checks the packages a player downloads: publishes linux-x64, osx-arm64 and osx-x64 with their
# packages (./publish.sh), installs the validators if missing (desktop-file-utils, appstream), and
# runs the tests that read them: the .tar.gz and its install.sh --user, the .deb (dpkg-deb --info,
# --contents), the desktop entry (desktop-file-validate), the AppStream metadata (appstreamcli
# validate) and the macOS Tinselmark.app (Info.plist, executable, icon). About a minute.
#
#   scripts/check-packages.sh                  publish, then test
#   scripts/check-packages.sh --no-publish     test artifacts/packages as it is
#
# Other options go to dotnet test (for example --logger trx --results-directory DIR).
set -euo pipefail
cd "$(dirname "$0")/.."

publish=1
if [[ "${1:-}" == "--no-publish" ]]; then
  publish=0
  shift
fi

needed=(desktop-file-utils appstream zip)
missing=()
for package in "${needed[@]}"; do
  dpkg-query -W -f='${Status}' "$package" 2>/dev/null | grep -q 'install ok installed' || missing+=("$package")
done
if ((${#missing[@]} > 0)); then
  as_root=()
  [[ $(id -u) -ne 0 ]] && as_root=(sudo)
  echo "check-packages: installing ${missing[*]}" >&2
  export DEBIAN_FRONTEND=noninteractive
  "${as_root[@]}" apt-get -o DPkg::Lock::Timeout=600 update -qq >&2
  "${as_root[@]}" apt-get -o DPkg::Lock::Timeout=600 install -y -qq --no-install-recommends "${missing[@]}" >&2
fi

if ((publish)); then
  ./publish.sh linux-x64 osx-arm64 osx-x64
fi

dotnet build tests/Tinselmark.Tests --nologo -v quiet -clp:ErrorsOnly
TINSELMARK_PACKAGES="$PWD/artifacts/packages" \
  dotnet test tests/Tinselmark.Tests --no-build --nologo --filter "FullyQualifiedName~Tinselmark.Tests.Desktop.Packaging." "$@"
