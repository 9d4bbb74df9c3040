#!/usr/bin/env bash
# Redraws docs/ghost.png: level 1 with the ghost of a kept run running ahead of a player who stands still.
# The kept run is the level bot's, written by the game itself in a test (RunRecordingTests); the level is
# opened from the world scene by a click on its badge, since the world scene is where the settings (the
# Ghost among them) are read. In a private X server: needs xvfb-run (Debian package xvfb).
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-docs/ghost.png}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
ARCSHOT_RUNS_DIR=$work/runs dotnet test tests/Levels --filter "FullyQualifiedName~RunRecordingTests.A_finished" -nologo -v q
mkdir -p "$work/data/replays"
cp "$work/runs/level1.kept.replay" "$work/data/replays/scenes_level1_yaml.regular.0000000000000000001.replay"
echo '{"ghost":1}' > "$work/data/settings.json"
printf '1 mouse_move 640 360\n60 mouse_down 640 360\n63 mouse_up\n' > "$work/badge.replay"
dotnet build src/Desktop -nologo -v q
# A level once opened is reached: the badge then opens level 1, not the tutorial a new player starts with.
ARCSHOT_DATA=$work/data xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet src/Desktop/bin/Debug/net10.0/Arcshot.Desktop.dll --scene scenes/level1.yaml --frames 2 >/dev/null
ARCSHOT_DATA=$work/data xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet src/Desktop/bin/Debug/net10.0/Arcshot.Desktop.dll --replay "$work/badge.replay" \
  --frames 700 --seed 12345 --screenshot "$out"
echo "wrote $out"
