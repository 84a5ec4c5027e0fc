#!/usr/bin/env bash
# Replays every stage's solution headless with two builds of the game and compares the snapshot
# and the per-frame trace of each, byte for byte: a speed-up must not change what a replay produces.
#   scripts/compare-replays.sh BEFORE_QUORUM AFTER_QUORUM [FRAMES_PAST_THE_SCRIPT]
# Each binary is a built `quorum` (src/Quorum.Desktop/bin/Release/net10.0/quorum). Both get the very
# same arguments (the run's data directory follows from them). Two things differ from run to run
# whatever the build, and are blanked before comparing: the wall-clock stamps that telemetry lines
# carry, and the push library's dependency check, which a library thread finishes at a moment of
# its own (its status and its log line). Everything else must match byte for byte.
set -euo pipefail
before=$1 after=$2 extra=${3:-120}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mapfile -t stages < <("$after" stages list | cut -f2)
differ=0
for i in "${!stages[@]}"; do
  solution="$root/content/stages/${stages[$i]%.json}.solution.json"
  [ -f "$solution" ] || { echo "$i ${stages[$i]}: no solution"; continue; }
  last=$(grep -o '"frame"[[:space:]]*:[[:space:]]*[0-9]*' "$solution" | grep -o '[0-9]*$' | sort -n | tail -1)
  frames=$(( ${last:-0} + extra ))
  for attempt in 1 2 3; do
    for side in before after; do
      bin=$before; [ $side = after ] && bin=$after
      "$bin" --headless --stage "$i" --frames "$frames" --input "$solution" \
        --snapshot "$work/run.snapshot.json" --trace "$work/run.trace.jsonl" >/dev/null
      python3 - "$work/run" "$work/$side" <<'PY'
import json, re, sys
src, dst = sys.argv[1], sys.argv[2]
stamp = re.compile(r'[0-9]{4}-[0-9]{2}-[0-9]{2} [0-9]{2}:[0-9]{2}:[0-9]{2}\.[0-9]{3}|(?<="clientTime":)[0-9]+')
def clean(state):
    state["log"] = [dict(e, text=stamp.sub("<time>", e["text"])) for e in state.get("log", [])
                    if not e["text"].startswith("Could not resolve all Firebase dependencies")]
    for o in state.get("objects", []):
        if "FirebaseInitialize" in o.get("components", {}): o["components"]["FirebaseInitialize"].pop("dependencyStatus", None)
    return json.dumps(state, sort_keys=False)
with open(src + ".snapshot.json") as f, open(dst + ".snapshot.json", "w") as out: out.write(clean(json.load(f)))
with open(src + ".trace.jsonl") as f, open(dst + ".trace.jsonl", "w") as out:
    for line in f: out.write(clean(json.loads(line)) + "\n")
PY
    done
    cmp -s "$work/before.snapshot.json" "$work/after.snapshot.json" && cmp -s "$work/before.trace.jsonl" "$work/after.trace.jsonl" && break
  done
  if cmp -s "$work/before.snapshot.json" "$work/after.snapshot.json" && cmp -s "$work/before.trace.jsonl" "$work/after.trace.jsonl"; then
    echo "$i ${stages[$i]}: identical ($frames frames, trace $(sha256sum < "$work/after.trace.jsonl" | cut -c1-12))"
  else
    echo "$i ${stages[$i]}: DIFFERENT ($frames frames)"
    differ=1
  fi
done
exit $differ
