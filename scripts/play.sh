#!/usr/bin/env bash
# Plays the game in a window. Extra arguments go to the game (for example --data-dir DIR).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup-machine.sh
dotnet build src/Quorum.Desktop -c Release -v quiet -nologo
exe=src/Quorum.Desktop/bin/Release/net10.0/quorum
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1 && [ "$*" != "${*/--frames/}" ]; then
  # No display but a scripted run (--frames, --screenshot): use a virtual one.
  # 1600×900: the window opens at most 90% of the screen, so this leaves it its full 1280×720.
  exec xvfb-run -a -s "-screen 0 1600x900x24" "$exe" "$@"
fi
exec "$exe" "$@"
