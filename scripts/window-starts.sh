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
trap 'kill "$xvfb" 2>/dev/null; rm -rf "$work"' EXIT

# -displayfd lets the server pick a free display itself: two of these loops (or xvfb-run -a beside
# them) never race for one display number. -noreset: a start must not land in the reset the server
# would otherwise go through when the previous run's window closed (see scripts/test.sh).
exec 3>"$work/display"
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp -noreset >"$work/xvfb.log" 2>&1 &
xvfb=$!
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.05; done
exec 3>&-
if [ ! -s "$work/display" ]; then echo "window starts: Xvfb did not start"; exit 1; fi
export DISPLAY=":$(head -n 1 "$work/display")"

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
