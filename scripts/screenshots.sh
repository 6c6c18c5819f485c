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

# Nine clicks take the first visit's tutorial through its messages; the first waits out its 1.35 s gate.
tutorial_clicks() {
    local x=$1 y=$2
    awk -v x="$x" -v y="$y" 'BEGIN { for (i = 0; i < 9; i++) printf "%.2f click %d %d\n", 2.6 + i * 0.35, x, y }'
}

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
    printf '2.60 click %d %d\n2.95 click %d %d\n' "$cx" "$cy" "$cx" "$cy" > "$scratch/tutorial.txt"
    run "$size" tutorial "$scratch/tutorial.txt" --scene 3 --screenshot-at "4.0=$tag/04-tutorial-3.png" --quit-after 4.1

    # A run at night, then star power, a laser among the first enemies, a bomb's explosions and the pause screen.
    { tutorial_clicks "$cx" "$cy"
      echo "6.20 down Space"; echo "6.90 up Space"; echo "7.60 down Space"; echo "8.10 up Space"
      echo "8.30 down S"; echo "8.35 up S"
      echo "10.00 down L"; echo "10.05 up L"
      echo "13.20 down B"; echo "13.25 up B"
    } > "$scratch/powers.txt"
    pause_x=$cx; pause_y=$((h * 6 / 100))
    echo "15.00 click $pause_x $pause_y" >> "$scratch/powers.txt"
    run "$size" powers "$scratch/powers.txt" --scene 3 --screenshot-at "7.9=$tag/05-run-night.png" \
        --screenshot-at "9.6=$tag/06-star-power.png" --screenshot-at "12.4=$tag/07-laser.png" \
        --screenshot-at "13.35=$tag/08-explosion.png" --screenshot-at "16.2=$tag/09-pause.png" --quit-after 16.3

    # A long run at the top of the sky: day comes at 100 s, and enemies there end the run in time.
    { tutorial_clicks "$cx" "$cy"; echo "6.00 down Space"; } > "$scratch/long.txt"
    run "$size" long "$scratch/long.txt" --scene 3 --screenshot-at "106=$tag/10-run-day.png" \
        --screenshot-at "120=$tag/11-late-a.png" --screenshot-at "135=$tag/11-late-b.png" \
        --screenshot-at "150=$tag/11-late-c.png" --quit-after 150.5
done
echo "pictures in $out"
