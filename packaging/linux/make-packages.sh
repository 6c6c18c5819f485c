#!/usr/bin/env bash
# Packs a published linux-x64 folder two ways:
#   packaging/linux/make-packages.sh artifacts/publish/linux-x64 VERSION OUTPUT-FOLDER
# - tinselmark-VERSION-linux-x64.tar.gz: the folder with its desktop entry, icons, AppStream
#   metadata and install.sh (install.sh --user puts them under ~/.local/share);
# - tinselmark_VERSION_amd64.deb: the game in /opt/tinselmark, the command /usr/bin/tinselmark,
#   the desktop entry, the icons and the metadata where the system looks for them.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
folder="$(cd "$1" && pwd)" version="$2"
mkdir -p "$3"
out="$(cd "$3" && pwd)"
id=com.example.Tinselmark

[[ -x "$folder/Tinselmark" ]] || { echo "make-packages: no executable $folder/Tinselmark" >&2; exit 1; }
date="$(git -C "$repo" log -1 --format=%cs 2>/dev/null || date -u +%F)"

staging="$(mktemp -d)"
trap 'rm -rf "$staging"' EXIT

# What both packages put under share/.
share="$staging/share"
mkdir -p "$share/applications" "$share/metainfo"
cp "$here/$id.desktop" "$share/applications/"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$date/" "$here/$id.metainfo.xml" > "$share/metainfo/$id.metainfo.xml"
for png in "$repo"/src/Tinselmark.Desktop/assets/icon/png/*.png; do
  size="$(basename "$png" .png)"
  mkdir -p "$share/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$share/icons/hicolor/${size}x${size}/apps/$id.png"
done

# The .tar.gz
name="tinselmark-$version-linux-x64"
mkdir "$staging/$name"
cp -a "$folder/." "$staging/$name/"
cp -a "$share" "$staging/$name/share"
install -m 755 "$here/install.sh" "$staging/$name/install.sh"
tar -C "$staging" --owner=0 --group=0 --numeric-owner --sort=name -czf "$out/$name.tar.gz" "$name"

# The .deb
root="$staging/deb"
mkdir -p "$root/opt/tinselmark" "$root/usr/bin" "$root/usr/share/doc/tinselmark" "$root/DEBIAN"
cp -a "$folder/." "$root/opt/tinselmark/"
cp -a "$share/." "$root/usr/share/"
ln -s /opt/tinselmark/Tinselmark "$root/usr/bin/tinselmark"
cat > "$root/usr/share/doc/tinselmark/copyright" <<COPYRIGHT
Tinselmark $version
Copyright © Tinselmark. All rights reserved.

The fonts Comfortaa and Lobster are under the SIL Open Font Licence 1.1:
see /opt/tinselmark/licences/.
COPYRIGHT
find "$root" -type d -exec chmod 755 {} +
# Programs keep their run bit (the game, the runtime's crash dump writer); libraries and data do not need one.
find "$root" -type f \( -perm -u+x -a ! -name '*.so' \) -exec chmod 755 {} +
find "$root" -type f \( ! -perm -u+x -o -name '*.so' \) -exec chmod 644 {} +
cat > "$root/DEBIAN/control" <<CONTROL
Package: tinselmark
Version: $version
Architecture: amd64
Maintainer: Tinselmark <tinselmark@example.com>
Installed-Size: $(du -sk --exclude=DEBIAN "$root" | cut -f1)
Depends: libc6 (>= 2.35), libgcc-s1, libstdc++6, libgl1, libx11-6, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2
Recommends: libgl1-mesa-dri, libpulse0 | libasound2, xdg-utils
Section: games
Priority: optional
Homepage: https://www.example.com/tinselmark
Description: Christmas arcade game: Santa on a jet pack
 Santa flies a jet pack through an endless valley that turns from night to
 day and back: hold to climb, let go to sink. Collect gifts in combos, dodge
 or blast the enemies with bomb, laser and star power, and beat the stored
 top scores. The game carries its own .NET runtime.
CONTROL
dpkg-deb --root-owner-group -Zxz --build "$root" "$out/tinselmark_${version}_amd64.deb" >/dev/null
