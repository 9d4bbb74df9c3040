#!/usr/bin/env bash
# Plays the recorded crossing of the traversal props playground (tools/traversal-props-run.txt, written by the
# crossing replay test with ARCSHOT_RECORD_RUNS=1) in the real window, in a private X server, and keeps a
# screenshot at each prop: the board on the ramp, the rail, the wall, the rope, the zipline, the shot table,
# the table ride and the pad's throw. The recording is made for a 640 × 360 window (quick to render in
# software), so each run gets a fresh data folder remembering that size. Needs xvfb-run.
# Usage: tools/traversal-shots.sh [out-dir]
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-/tmp/traversal-shots}
mkdir -p "$out"
dotnet build src/Desktop -nologo -v q
shots="360:board 480:rail 600:wall 1260:rope 2300:zipline 2410:table-shot 3303:table-ride 3640:pad"
for shot in $shots; do
  frames=${shot%%:*}; name=${shot##*:}
  (data=$(mktemp -d)
   echo '{"width":640,"height":360,"fullscreen":false}' > "$data/window.json"
   ARCSHOT_DATA=$data xvfb-run -a -s "-screen 0 640x360x24" \
     dotnet src/Desktop/bin/Debug/net10.0/Arcshot.Desktop.dll --scene scenes/traversal_props.yaml \
     --replay tools/traversal-props-run.txt --frames "$frames" --seed 12345 --screenshot "$out/$frames-$name.png" >/dev/null 2>&1
   rm -rf "$data"; echo "wrote $out/$frames-$name.png") &
done
wait
