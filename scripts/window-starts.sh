#!/usr/bin/env bash
# Starts the game in a window N times in a row (default 100) under one virtual display, each run
# 5 frames and a screenshot, and counts the starts that opened a window. Prints
# "window starts: K of N opened a window (R needed a second start ...)" and fails unless every start did.
# Usage: scripts/window-starts.sh [N]   (the game must be built: see scripts/test.sh)
set -uo pipefail
cd "$(dirname "$0")/.."
runs=${1:-100}
exe=src/Quorum.Desktop/bin/Release/net10.0/quorum
work=$(mktemp -d)
xvfb_pid=
trap 'kill "$xvfb_pid" 2>/dev/null; rm -rf "$work"' EXIT

source scripts/virtual-display.sh
if ! start_virtual_display 1280x720; then echo "window starts: Xvfb did not start"; exit 1; fi

opened=0
retried=0
for i in $(seq "$runs"); do
  shot="$work/shot$i.png"
  "$exe" --frames 5 --screenshot "$shot" --data-dir "$work/data" >"$work/run.log" 2>&1
  code=$?
  grep -q "stopped before its window opened" "$work/run.log" && retried=$((retried + 1))
  if [ "$code" -eq 0 ] && [ "$(head -c 4 "$shot" 2>/dev/null | tail -c 3)" = "PNG" ]; then
    opened=$((opened + 1))
  else
    echo "start $i: exit code $code: $(grep -v '^ALSA' "$work/run.log" | tail -n 1)"
  fi
  rm -f "$shot"
done
echo "window starts: $opened of $runs opened a window ($retried needed a second start of the window process)"
[ "$opened" -eq "$runs" ]
