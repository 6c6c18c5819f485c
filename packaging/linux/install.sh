#!/bin/sh
# Installs Tinselmark for you alone, with no root: the game in ~/.local/share/tinselmark-game, the
# command tinselmark in ~/.local/bin, and its entry in the desktop's menu with its icon.
#
#   ./install.sh --user            install, or replace an older install
#   ./install.sh --user --remove   take it away again (saved scores and settings are kept)
#
# For every user of the machine, install the .deb instead.
set -eu

id=com.example.Tinselmark
usage() {
    echo "usage: $0 --user [--remove]" >&2
    exit 2
}
[ "${1:-}" = "--user" ] || usage
remove=0
case "${2:-}" in
    "") ;;
    --remove) remove=1 ;;
    *) usage ;;
esac
[ -n "${HOME:-}" ] || { echo "install.sh: HOME is not set" >&2; exit 1; }

here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
game=$data/tinselmark-game
bin=$HOME/.local/bin

refresh_menu() {
    if command -v update-desktop-database >/dev/null 2>&1; then
        update-desktop-database -q "$data/applications" 2>/dev/null || true
    fi
}

take_away() {
    rm -rf "$game"
    # Only our own launcher: a tinselmark command of another origin stays.
    if [ -L "$bin/tinselmark" ] && [ "$(readlink "$bin/tinselmark")" = "$game/Tinselmark" ]; then
        rm -f "$bin/tinselmark"
    fi
    rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
    for icon in "$data"/icons/hicolor/*/apps/"$id".png; do
        if [ -e "$icon" ]; then rm -f "$icon"; fi
    done
}

if [ "$remove" -eq 1 ]; then
    take_away
    refresh_menu
    echo "Tinselmark removed; your scores and settings are still in $data/tinselmark and ${XDG_CONFIG_HOME:-$HOME/.config}/tinselmark"
    exit 0
fi

[ -x "$here/Tinselmark" ] || { echo "install.sh: run it from the unpacked Tinselmark folder (no Tinselmark beside it)" >&2; exit 1; }
take_away
mkdir -p "$game" "$bin" "$data/applications" "$data/metainfo"
for entry in "$here"/* "$here"/.[!.]*; do
    [ -e "$entry" ] || continue
    case "$(basename "$entry")" in
        share|install.sh) ;;
        *) cp -R -p "$entry" "$game/" ;;
    esac
done
ln -s "$game/Tinselmark" "$bin/tinselmark"

# The menu entry starts the game by its full path, so it works even where ~/.local/bin is not on
# the PATH. The path is quoted and escaped as desktop entries require (a home folder may hold
# spaces, quotes or per cent signs).
exec_path=$(printf '%s' "$game/Tinselmark" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
sed "s|^Exec=.*|Exec=\"$(printf '%s' "$exec_path" | sed 's/[|&\\]/\\&/g')\"|" \
    "$here/share/applications/$id.desktop" > "$data/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/"
for icon in "$here"/share/icons/hicolor/*/apps/"$id".png; do
    size=$(basename "$(dirname "$(dirname "$icon")")")
    mkdir -p "$data/icons/hicolor/$size/apps"
    cp "$icon" "$data/icons/hicolor/$size/apps/"
done
refresh_menu

echo "Tinselmark installed in $game"
case ":${PATH:-}:" in
    *":$bin:"*) echo "Start it from your desktop's menu, or type: tinselmark" ;;
    *) echo "Start it from your desktop's menu, or type: $bin/tinselmark" ;;
esac
