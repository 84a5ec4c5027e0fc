#!/usr/bin/env bash
# The performance table (docs/performance.md): builds the game, the bench and the bare Raylib-cs
# window, then runs every row in one bench run, window rows included. Without a display the whole
# run goes under Xvfb (software rendering). Results: the table on standard output, and JSON in
# bench/results.json (or the file given as the first argument).
#   scripts/bench.sh [RESULTS.json] [SECTION...]
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
json=${1:-bench/results.json}
shift || true
dotnet build Quorum.sln -c Release -v quiet -nologo >/dev/null
dotnet build bench/BareWindow -c Release -v quiet -nologo >/dev/null
run=(dotnet bench/Quorum.Bench/bin/Release/net10.0/Quorum.Bench.dll
     --quorum "$root/src/Quorum.Desktop/bin/Release/net10.0/quorum"
     --bare-window "$root/bench/BareWindow/bin/Release/net10.0/bare-window"
     --json "$json" "$@")
# 1600×900: the window opens at most 90% of the screen, so this leaves it its full 1280×720.
# -noreset: one window row after another must not land in a server reset (see scripts/test.sh).
if [ -z "${DISPLAY:-}" ]; then
  xvfb-run -a -s "-screen 0 1600x900x24 -noreset" "${run[@]}"
else
  "${run[@]}"
fi
