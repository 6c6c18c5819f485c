#!/usr/bin/env bash
# Remakes the icon files in src/Tinselmark.Desktop/assets/icon from the picture the game paints
# (IconPicture): the Windows .ico, the macOS .icns and the PNGs of the Linux desktop entry.
# Run it after changing IconPicture; IconFilesTests fail until the files match again.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --project tools/Tinselmark.IconMaker -c Release -- src/Tinselmark.Desktop/assets/icon
