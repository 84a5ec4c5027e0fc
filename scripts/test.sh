#!/usr/bin/env bash
# Runs every test: the unit and scene tests (window tests under a virtual display), then the
# headless tool checks. Installs what it needs first. Ends with one line "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup-machine.sh || exit 1

dotnet build Quorum.sln -c Release -v quiet -nologo || exit 1

log=$(mktemp)
cmd=(dotnet test tests/Quorum.Tests -c Release --no-build)
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  cmd=(xvfb-run -a -s "-screen 0 1280x720x24" "${cmd[@]}")
fi
"${cmd[@]}" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

summary=$(grep -E '(Passed|Failed)!' "$log" | tail -n 1)
passed=$(sed -nE 's/.*Passed: *([0-9]+).*/\1/p' <<<"$summary")
failed=$(sed -nE 's/.*Failed: *([0-9]+),.*/\1/p' <<<"$summary")
rm -f "$log"

# Every shipped stage must still be passable by its own solution.
echo
src/Quorum.Desktop/bin/Release/net10.0/quorum stages verify
stages=$?
if [ "$stages" -eq 0 ]; then passed=$(( ${passed:-0} + 1 )); else failed=$(( ${failed:-0} + 1 )); fi

bash scripts/window-starts.sh 5 && passed=$(( ${passed:-0} + 1 )) || { failed=$(( ${failed:-0} + 1 )); status=1; }

echo
echo "${passed:-0} passed, ${failed:-0} failed"
[ "$status" -eq 0 ] && [ "$stages" -eq 0 ] && [ -n "$passed" ] && [ "${passed:-0}" -gt 0 ] || exit 1
