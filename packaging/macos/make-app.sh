#!/usr/bin/env bash
# Turns a published macOS folder into Tinselmark.app, the bundle a Mac user drags to Applications,
# and zips it with the executable bits kept:
#   packaging/macos/make-app.sh artifacts/publish/osx-arm64 VERSION OUTPUT.zip
# The folder afterwards holds only Tinselmark.app.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
folder="$1" version="$2" zip="$3"

[[ -x "$folder/Tinselmark" ]] || { echo "make-app: no executable $folder/Tinselmark" >&2; exit 1; }
command -v zip >/dev/null || { echo "make-app: zip is needed (apt-get install zip)" >&2; exit 1; }

staging="$(mktemp -d "$folder/../.app.XXXXXX")"
trap 'rm -rf "$staging"' EXIT
app="$staging/Tinselmark.app"
mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
# The runtime and the libraries stay beside the executable, where .NET looks for them.
find "$folder" -mindepth 1 -maxdepth 1 -exec mv -t "$app/Contents/MacOS/" {} +
cp "$repo/src/Tinselmark.Desktop/assets/icon/Tinselmark.icns" "$app/Contents/Resources/"
sed "s/@VERSION@/$version/g" "$here/Info.plist" > "$app/Contents/Info.plist"
printf 'APPL????' > "$app/Contents/PkgInfo"
chmod 755 "$app/Contents/MacOS/Tinselmark"
mv "$app" "$folder/"

mkdir -p "$(dirname "$zip")"
rm -f "$zip"
zip_path="$(cd "$(dirname "$zip")" && pwd)/$(basename "$zip")"
# Info-ZIP keeps Unix modes (and symbolic links, with -y); Finder's Archive Utility restores them.
(cd "$folder" && zip -q -r -y -X "$zip_path" Tinselmark.app)
