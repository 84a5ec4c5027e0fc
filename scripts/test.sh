#!/usr/bin/env bash
# Runs every test: the unit, scene and stage-replay tests (window tests under a virtual display),
# and the formatting check. Installs what it needs first. Ends with one line "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup-machine.sh || exit 1

dotnet build Quorum.sln -c Release -v quiet -nologo || exit 1

log=$(mktemp)
# A test that hangs is killed (and the run counted failed) rather than holding the run until CI gives up.
cmd=(dotnet test tests/Quorum.Tests -c Release --no-build --blame-hang --blame-hang-timeout 6m --blame-hang-dump-type none)
# -noreset: by default an X server resets itself each time its last client leaves, and a window
# that opens during that reset finds no display (the window library then crashes its process).
# One window test after another would land in it now and then on a busy machine.
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  cmd=(xvfb-run -a -s "-screen 0 1280x720x24 -noreset" "${cmd[@]}")
fi
# Should the test process hang, the stacks of its threads are printed before the hang timeout
# kills it, so the log says where it stood. dotnet-stack is fetched for that once (without it,
# nothing is printed); a run that ends in time never uses it.
tools=${XDG_CACHE_HOME:-$HOME/.cache}/quorum-tools
[ -x "$tools/dotnet-stack" ] || dotnet tool install --tool-path "$tools" dotnet-stack >/dev/null 2>&1 || true
(
  sleep 300
  for pid in $(pgrep -f "$PWD/tests/Quorum.Tests/bin/.*testhost.dll" || true); do
    echo "tests: still running after 5 minutes; where the threads of test process $pid stand:"
    [ -x "$tools/dotnet-stack" ] && timeout 60 "$tools/dotnet-stack" report -p "$pid" 2>&1 | grep -v "^ *\[Native Frames\]$" | head -n 1500
  done
) &
watcher=$!
"${cmd[@]}" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
kill "$watcher" 2>/dev/null; wait "$watcher" 2>/dev/null

summary=$(grep -E '(Passed|Failed)!' "$log" | tail -n 1)
passed=$(sed -nE 's/.*Passed: *([0-9]+).*/\1/p' <<<"$summary")
failed=$(sed -nE 's/.*Failed: *([0-9]+),.*/\1/p' <<<"$summary")
skipped=$(sed -nE 's/.*Skipped: *([0-9]+).*/\1/p' <<<"$summary")
# A test host that crashed (or a run that stopped early) counts as a failure even when every
# test it did report had passed.
if [ "$status" -ne 0 ] && [ "${failed:-0}" -eq 0 ]; then
  echo "tests: the run stopped early (exit $status); counted as one failure"
  failed=1
fi
rm -f "$log"

# The code is laid out as dotnet format lays it out (.editorconfig holds the rules).
echo
if dotnet format Quorum.sln --verify-no-changes -v quiet; then
  formatted=0
  echo "format: no changes needed"
  passed=$(( ${passed:-0} + 1 ))
else
  formatted=1
  echo "format: the lines above need 'dotnet format Quorum.sln'"
  failed=$(( ${failed:-0} + 1 ))
fi

bash scripts/window-starts.sh 5 && passed=$(( ${passed:-0} + 1 )) || { failed=$(( ${failed:-0} + 1 )); status=1; }

# A short shortcut search on every stage (fixed seed, a few seconds each). What it finds is printed
# for the designers but does not fail the run until the stages are redesigned; a probe that cannot
# run does. (The solutions are checked against the intents by the tests above.)
echo
probe_out=$(mktemp -d)
src/Quorum.Desktop/bin/Release/net10.0/quorum stages probe --budget 3 --seed 1 --out "$probe_out"
if [ $? -le 1 ]; then passed=$(( ${passed:-0} + 1 )); else failed=$(( ${failed:-0} + 1 )); status=1; fi
rm -rf "$probe_out"

echo
line="${passed:-0} passed, ${failed:-0} failed"
[ "${skipped:-0}" -gt 0 ] && line+=", ${skipped} skipped"
echo "$line"
[ "$status" -eq 0 ] && [ "$formatted" -eq 0 ] && [ -n "$passed" ] && [ "${passed:-0}" -gt 0 ] || exit 1
