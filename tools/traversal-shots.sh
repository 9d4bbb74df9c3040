#!/usr/bin/env bash
# Plays the recorded crossing of the traversal props playground (tools/traversal-props-run.txt, written by the
# crossing replay test with ARCSHOT_RECORD_RUNS=1) in the real window, in a private X server, and keeps a
# screenshot at each prop: the board on the ramp, the rail, the wall, the rope, the zipline, the shot table,
# the table ride and the pad's throw. Needs xvfb-run. Usage: tools/traversal-shots.sh [out-dir]
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-/tmp/traversal-shots}
mkdir -p "$out"
dotnet build src/Desktop -nologo -v q
shots="470:board 600:rail 700:wall 1640:rope 3090:zipline 3200:table-shot 4390:table-ride 4880:pad"
for shot in $shots; do
  frames=${shot%%:*}; name=${shot##*:}
  (data=$(mktemp -d)
   ARCSHOT_DATA=$data xvfb-run -a -s "-screen 0 1280x720x24" \
     dotnet src/Desktop/bin/Debug/net10.0/Arcshot.Desktop.dll --scene scenes/traversal_props.yaml \
     --replay tools/traversal-props-run.txt --frames "$frames" --seed 12345 --screenshot "$out/$frames-$name.png" >/dev/null 2>&1
   rm -rf "$data"; echo "wrote $out/$frames-$name.png") &
done
wait
