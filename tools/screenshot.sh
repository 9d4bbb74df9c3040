#!/usr/bin/env bash
# Regenerates docs/screenshot.png: a level as the game itself renders it, mid-aim (a recorded drag), in a
# private X server. Needs xvfb-run (Debian package xvfb) and a TrueType font (fonts-dejavu-core).
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-docs/screenshot.png}
dotnet build src/Desktop -nologo -v q
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
# A fresh data folder: the default window size, whatever this machine remembers.
ARCSHOT_DATA=$data xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet src/Desktop/bin/Debug/net10.0/Arcshot.Desktop.dll --scene scenes/arena.yaml --replay tools/aim-drag.txt \
  --frames 100 --seed 1 --screenshot "$out"
echo "wrote $out"
