#!/usr/bin/env bash
# Builds the self-contained game folders a player can run without the .NET SDK or runtime, and the
# packages a player downloads:
#   ./publish.sh                      every platform (linux-x64, win-x64, osx-arm64, osx-x64)
#   ./publish.sh linux-x64 win-x64    only those
# Each folder lands in artifacts/publish/<platform>/ (for macOS: the Tinselmark.app bundle in it),
# each package in artifacts/packages/:
#   linux-x64  tinselmark-VERSION-linux-x64.tar.gz (with install.sh) and tinselmark_VERSION_amd64.deb
#   win-x64    Tinselmark-VERSION-win-x64.zip
#   osx-*      Tinselmark-VERSION-osx-arm64.zip / -osx-x64.zip (Tinselmark.app)
set -euo pipefail
cd "$(dirname "$0")"

platforms=("$@")
[[ ${#platforms[@]} -eq 0 ]] && platforms=(linux-x64 win-x64 osx-arm64 osx-x64)

command -v dotnet >/dev/null || { echo "publish.sh: the .NET 10 SDK is needed to build (players need nothing)" >&2; exit 1; }
project=src/Tinselmark.Desktop/Tinselmark.Desktop.csproj
version="$(dotnet msbuild "$project" -getProperty:Version -nologo)"
packages="$PWD/artifacts/packages"
mkdir -p "$packages"

for rid in "${platforms[@]}"; do
  profile="src/Tinselmark.Desktop/Properties/PublishProfiles/$rid.pubxml"
  [[ -f "$profile" ]] || { echo "publish.sh: no profile for '$rid' (have: linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2; }
  folder="artifacts/publish/$rid"
  rm -rf "$folder"
  echo "== $rid"
  dotnet publish "$project" -p:PublishProfile="$rid" -p:DebugType=none -p:DebugSymbols=false -nologo -v:minimal
  exe="$folder/Tinselmark"
  [[ $rid == win-* ]] && exe="$exe.exe"
  [[ -f "$exe" ]] || { echo "publish.sh: $exe was not made" >&2; exit 1; }
  echo "   $exe ($(du -sh "$folder" | cut -f1))"

  case $rid in
    linux-*)
      packaging/linux/make-packages.sh "$folder" "$version" "$packages"
      echo "   $packages/tinselmark-$version-$rid.tar.gz, $packages/tinselmark_${version}_amd64.deb"
      ;;
    win-*)
      command -v zip >/dev/null || { echo "publish.sh: zip is needed for the Windows package (apt-get install zip)" >&2; exit 1; }
      zip="$packages/Tinselmark-$version-$rid.zip"
      rm -f "$zip"
      # One folder in the archive, so that unpacking it does not scatter the files.
      staging="$(mktemp -d)"
      cp -a "$folder" "$staging/Tinselmark"
      (cd "$staging" && zip -q -r -X "$zip" Tinselmark)
      rm -rf "$staging"
      echo "   $zip"
      ;;
    osx-*)
      packaging/macos/make-app.sh "$folder" "$version" "$packages/Tinselmark-$version-$rid.zip"
      echo "   $folder/Tinselmark.app, $packages/Tinselmark-$version-$rid.zip"
      ;;
  esac
done
