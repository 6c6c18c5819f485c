#!/usr/bin/env bash
# Plays the game in a virtual display from empty data folders and saves the pictures a player would
# see: splash, menu, About while typing, the tutorial, a run by night and by day, star power, a laser
# among enemies, an explosion, the pause screen and the scoreboard, at three window sizes.
# Usage: scripts/screenshots.sh [OUT_DIR] (default: screenshots/)
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-screenshots}"
mkdir -p "$out"
scripts/prepare-machine.sh --virtual-display
dotnet build src/Tinselmark.Desktop -c Release --nologo -v quiet -clp:ErrorsOnly
game=(dotnet src/Tinselmark.Desktop/bin/Release/net10.0/Tinselmark.dll --mute)
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT

# Runs start from the splash like a player's, so the launch values (bombs, lasers) are in place: Play
# is clicked once the menu has opened, and the run begins about 9 s after launch. Nine clicks then take
# the first visit's tutorial through its messages; the first waits out its 1.35 s gate.
play_click() { # width height
    echo "8.00 click $(($1 / 2 + $2 * 55 / 200)) $(($2 / 2 - $2 * 32 / 200))"
}
tutorial_clicks() {
    local x=$1 y=$2
    awk -v x="$x" -v y="$y" 'BEGIN { for (i = 0; i < 9; i++) printf "%.2f click %d %d\n", 11.8 + i * 0.35, x, y }'
}
# Seconds after launch for a moment this many seconds into a run (the tutorial ends at about 15 s).
at() { awk -v t="$1" 'BEGIN { printf "%.2f", t + 9.2 }'; }

run() { # size name script screenshots... -- extra args
    local size=$1 name=$2 script=$3; shift 3
    local data="$scratch/$name-$size"
    rm -rf "$data"
    xvfb-run -a -s "-screen 0 2600x1500x24" "${game[@]}" --size "$size" --data-dir "$data" --input-script "$script" "$@" >/dev/null 2>&1
}

for size in 1280x720 1024x768 2560x1080; do
    w=${size%x*}; h=${size#*x}
    cx=$((w / 2)); cy=$((h * 4 / 10))
    tag="$out/$size"
    mkdir -p "$tag"

    # Front end: splash, menu, and the About panel while its story types.
    about_x=$((w / 2 + h * 55 / 200)); about_y=$((h / 2 - h * 7 / 200))
    printf '9.50 click %d %d\n' "$about_x" "$about_y" > "$scratch/front.txt"
    run "$size" front "$scratch/front.txt" --screenshot-at "1.5=$tag/01-splash.png" --screenshot-at "8.5=$tag/02-menu.png" \
        --screenshot-at "13.5=$tag/03-about-typing.png" --quit-after 13.6

    # The tutorial's third message with its arrow.
    { play_click "$w" "$h"; printf '11.80 click %d %d\n12.15 click %d %d\n' "$cx" "$cy" "$cx" "$cy"; } > "$scratch/tutorial.txt"
    run "$size" tutorial "$scratch/tutorial.txt" --screenshot-at "13.2=$tag/04-tutorial-3.png" --quit-after 13.3

    # A run at night, then star power, a laser among the first enemies, a bomb's explosions and the pause screen.
    { play_click "$w" "$h"; tutorial_clicks "$cx" "$cy"
      echo "$(at 6.2) down Space"; echo "$(at 6.9) up Space"; echo "$(at 7.6) down Space"; echo "$(at 8.1) up Space"
      echo "$(at 8.3) down S"; echo "$(at 8.35) up S"
      echo "$(at 10.0) down L"; echo "$(at 10.05) up L"
      echo "$(at 13.2) down B"; echo "$(at 13.25) up B"
      echo "$(at 15.0) click $cx $((h * 6 / 100))"
    } > "$scratch/powers.txt"
    run "$size" powers "$scratch/powers.txt" --screenshot-at "$(at 7.9)=$tag/05-run-night.png" \
        --screenshot-at "$(at 9.6)=$tag/06-star-power.png" --screenshot-at "$(at 12.4)=$tag/07-laser.png" \
        --screenshot-at "$(at 13.35)=$tag/08-explosion.png" --screenshot-at "$(at 16.2)=$tag/09-pause.png" --quit-after "$(at 16.3)"

    # A long run: low in the valley few enemies come by, so the run lasts until day comes at 100 s; then
    # at the top of the sky they come often enough to end it, and the scoreboard shows.
    { play_click "$w" "$h"; tutorial_clicks "$cx" "$cy"; echo "$(at 107) down Space"; } > "$scratch/long.txt"
    run "$size" long "$scratch/long.txt" --screenshot-at "$(at 106)=$tag/10-run-day.png" \
        --screenshot-at "$(at 170)=$tag/11-late-a.png" --screenshot-at "$(at 190)=$tag/11-late-b.png" \
        --screenshot-at "$(at 210)=$tag/11-late-c.png" --quit-after "$(at 210.5)"
done
echo "pictures in $out"
