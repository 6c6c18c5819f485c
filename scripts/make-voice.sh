#!/usr/bin/env bash
# Records Santa's two voice clips once with a speech synthesiser, into the small WAV files the game
# embeds (src/Tinselmark.Desktop/assets/voice/). Not part of the build: run it again only to change
# a voice, then commit the files it writes. Needs espeak-ng and sox (apt-get install espeak-ng sox).
set -euo pipefail
cd "$(dirname "$0")/.."

for tool in espeak-ng sox; do
    if ! command -v "$tool" >/dev/null 2>&1; then
        echo "make-voice: $tool is missing; install it with: apt-get install espeak-ng sox" >&2
        exit 1
    fi
done

out=src/Tinselmark.Desktop/assets/voice
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
mkdir -p "$out"

# name, words, words per minute, base pitch (0-99)
record() {
    local name=$1 words=$2 speed=$3 pitch=$4
    espeak-ng -v en-us+m3 -s "$speed" -p "$pitch" -g 4 -w "$scratch/$name-raw.wav" "$words"
    # Cut the synthesiser's leading and trailing silence.
    sox "$scratch/$name-raw.wav" "$scratch/$name-trim.wav" \
        silence 1 0.02 0.5% reverse silence 1 0.02 0.5% reverse
    # Deeper and warmer: down by 3.5 semitones, only the hiss at the very top filtered off, a fuller bottom, a
    # little room. No dither, so running the script again writes the same bytes.
    sox -D "$scratch/$name-trim.wav" -r 22050 -c 1 -b 16 "$out/$name.wav" \
        pitch -350 lowpass 8000 bass +4 120 reverb 18 40 60 \
        fade t 0.01 reverse fade t 0.12 reverse norm -1.5 pad 0 0.05
    echo "make-voice: $out/$name.wav, $(soxi -D "$out/$name.wav") s, $(stat -c %s "$out/$name.wav") bytes"
}

record voice_hohoho "Ho ho ho!" 115 20
record voice_merry_christmas "Merry Christmas, everybody!" 135 30
