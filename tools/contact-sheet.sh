#!/usr/bin/env bash
# Draws every level of the build list into one labelled image, docs/levels.png: each level as the game
# renders it, mid-way through the level bot's recorded run (docs/runs/<scene>.replay) where there is one,
# else after a fixed number of frames. Needs xvfb-run and ImageMagick's montage.
#   tools/contact-sheet.sh            draw from the recorded runs in docs/runs/
#   tools/contact-sheet.sh --record   play the level tests first to record the runs afresh
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/levels.png
runs=docs/runs
if [[ "${1:-}" == "--record" ]]; then
  for share in tests/Levels tests/LevelRuns; do
    ARCSHOT_RUNS_DIR=$PWD/$runs dotnet test $share --filter "DisplayName~Regular" -nologo -v q
  done
fi
dotnet build src/Desktop -nologo -v q
shots=$(mktemp -d)
trap 'rm -rf "$shots"' EXIT
# The build list's scenes after the world scene, one tile per distinct scene, labelled with its indices.
mapfile -t scenes < <(grep -E '^\s*- scenes/' content/build.yaml | sed -E 's/^\s*- (scenes\/[^ #]+).*/\1/')
declare -A indices
order=()
for i in "${!scenes[@]}"; do
  (( i == 0 )) && continue
  s=${scenes[$i]}
  [[ -z "${indices[$s]:-}" ]] && order+=("$s")
  indices[$s]="${indices[$s]:+${indices[$s]},}$i"
done
tiles=()
for s in "${order[@]}"; do
  name=$(basename "$s" .yaml)
  first=${indices[$s]%%,*}
  replay=()
  frames=150
  if [[ -f "$runs/$name.replay" ]]; then
    last=$(tail -n 1 "$runs/$name.replay" | cut -d' ' -f1)
    # Half-way through the run, but no more than ten seconds of it: the window plays in real time.
    frames=$(( last / 2 < 600 ? last / 2 : 600 ))
    replay=(--replay "$runs/$name.replay")
  fi
  label=$(printf '%s  (index %s)' "$name" "${indices[$s]}")
  (( ${#label} > 60 )) && label="$name  (indices ${indices[$s]%%,*}…${indices[$s]##*,})"
  data=$(mktemp -d)
  ARCSHOT_DATA=$data xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet src/Desktop/bin/Debug/net10.0/Arcshot.Desktop.dll --scene "$first" "${replay[@]}" \
    --frames "$frames" --seed 12345 --screenshot "$shots/$name.png" > /dev/null
  rm -rf "$data"
  tiles+=(-label "$label" "$shots/$name.png")
done
montage "${tiles[@]}" -tile 3x -geometry 480x270+5+5 -pointsize 18 -depth 8 -background '#1c1c22' -fill '#e8e8e8' "$out"
echo "wrote $out"
