#!/usr/bin/env bash
# Makes the menu pictures in docs/images from the build, at 1280x720 and 800x600: the pause menu
# with the focus moved by a key, the Passed menu, the settings panel, the heart offer and the
# stage-selection screen.
# Uses a virtual display a little larger than the picture.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Quorum.Desktop -c Release -v quiet -nologo
exe=src/Quorum.Desktop/bin/Release/net10.0/quorum
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Saved games to start from: no hearts left; five stages open, three passed, two hearts.
unlocked=$(python3 -c "print(','.join(['1']*6 + ['0']*25))")
passed=$(python3 -c "print(','.join(['1']*4 + ['0']*27))")
mkdir -p "$work/no-hearts/persistent" "$work/five-open/persistent"
"$exe" save write-hearts "$work/no-hearts/persistent/savedataHearts.txt" 0 >/dev/null
"$exe" save write-hearts "$work/five-open/persistent/savedataHearts.txt" 2 >/dev/null
"$exe" save write-progress "$work/five-open/persistent/SaveData.sav" --unlocked "$unlocked" --passed "$passed" >/dev/null

key() { echo "{\"frame\":$1,\"key\":\"$2\",\"down\":true},{\"frame\":$(($1 + 2)),\"key\":\"$2\",\"down\":false}"; }
echo "{\"events\":[$(key 40 Pause),$(key 50 LeftArrow)]}" > "$work/pause.json"
cp content/stages/stage-e1.solution.json "$work/passed.json"
echo "{\"events\":[$(key 40 Pause),$(key 50 UpArrow),$(key 56 Enter)]}" > "$work/settings.json"
echo '{"events":[]}' > "$work/idle.json"
# In the hub: take the key, walk back into the selection door, then one row down with the arrow.
echo "{\"events\":[{\"frame\":25,\"key\":\"Right\",\"down\":true},{\"frame\":100,\"key\":\"Right\",\"down\":false},
  {\"frame\":110,\"key\":\"Left\",\"down\":true},{\"frame\":147,\"key\":\"Left\",\"down\":false},$(key 250 DownArrow)]}" > "$work/selection.json"

shot() { # name size frames input seed [args]
  local name=$1 size=$2 frames=$3 input=$4 seed=$5; shift 5
  rm -rf "$work/data"; if [ -n "$seed" ]; then cp -r "$work/$seed" "$work/data"; else mkdir "$work/data"; fi
  # The window opens at most 90% of the screen, so the screen is a quarter larger than the picture.
  local w=${size%x*} h=${size#*x}
  xvfb-run -a -s "-screen 0 $((w * 5 / 4))x$((h * 5 / 4))x24 -noreset" "$exe" --size "$size" --frames "$frames" --input "$work/$input" \
    --data-dir "$work/data" --screenshot "docs/images/$name-$size.png" "$@" >/dev/null 2>&1
  echo "docs/images/$name-$size.png"
}
for size in 1280x720 800x600; do
  shot pause "$size" 70 pause.json "" --stage 1
  shot settings "$size" 80 settings.json "" --stage 1
  shot passed "$size" 560 passed.json "" --stage 1
  shot heart-offer "$size" 60 idle.json no-hearts
  shot selection "$size" 262 selection.json five-open
done
