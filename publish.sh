#!/usr/bin/env bash
# Builds the self-contained game folders a player can run without the .NET SDK or runtime:
#   ./publish.sh                      every platform (linux-x64, win-x64, osx-arm64)
#   ./publish.sh linux-x64 win-x64    only those
# Each lands in artifacts/publish/<platform>/ with the Tinselmark executable at its top.
set -euo pipefail
cd "$(dirname "$0")"

platforms=("$@")
[[ ${#platforms[@]} -eq 0 ]] && platforms=(linux-x64 win-x64 osx-arm64)

command -v dotnet >/dev/null || { echo "publish.sh: the .NET 10 SDK is needed to build (players need nothing)" >&2; exit 1; }

for rid in "${platforms[@]}"; do
  profile="src/Tinselmark.Desktop/Properties/PublishProfiles/$rid.pubxml"
  [[ -f "$profile" ]] || { echo "publish.sh: no profile for '$rid' (have: linux-x64, win-x64, osx-arm64)" >&2; exit 2; }
  rm -rf "artifacts/publish/$rid"
  echo "== $rid"
  dotnet publish src/Tinselmark.Desktop/Tinselmark.Desktop.csproj -p:PublishProfile="$rid" -p:DebugType=none -p:DebugSymbols=false -nologo -v:minimal
  exe="artifacts/publish/$rid/Tinselmark"
  [[ $rid == win-* ]] && exe="$exe.exe"
  [[ -f "$exe" ]] || { echo "publish.sh: $exe was not made" >&2; exit 1; }
  echo "   $exe ($(du -sh "artifacts/publish/$rid" | cut -f1))"
done
