#!/usr/bin/env bash
# Regenerates docs/screenshot.png: a campaign level as the game itself renders it, mid-run (the level bot's
# recorded run of District Null's cable cranes: on the board towards the grind rail, a guard falling), in a
# private X server. Needs xvfb-run (Debian package xvfb) and a TrueType font (fonts-dejavu-core).
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-docs/screenshot.png}
dotnet build src/Desktop -nologo -v q
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
# A fresh data folder: the default window size, whatever this machine remembers.
ARCSHOT_DATA=$data xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet src/Desktop/bin/Debug/net10.0/Arcshot.Desktop.dll --scene scenes/null7.yaml --replay docs/runs/null7.replay \
  --frames 2787 --seed 12345 --screenshot "$out"
echo "wrote $out"
