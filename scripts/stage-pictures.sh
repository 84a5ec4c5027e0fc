#!/usr/bin/env bash
# Makes a picture of every stage's start into docs/stages/ and rewrites the stage table in
# docs/stages.md. Uses a virtual display when there is no real one.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup-machine.sh
dotnet build src/Quorum.Desktop -c Release -v quiet -nologo
exe=src/Quorum.Desktop/bin/Release/net10.0/quorum
mkdir -p docs/stages
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

# 1600×900: the window opens at most 90% of the screen, so this leaves it its full 1280×720.
run() {
  if [ -z "${DISPLAY:-}" ]; then xvfb-run -a -s "-screen 0 1600x900x24" "$exe" "$@"; else "$exe" "$@"; fi
}

"$exe" stages list > "$data/list.tsv"
while IFS=$'\t' read -r index file _; do
  # 40 frames: the curtain has opened and the party stands at its start.
  run --stage "$index" --frames 40 --data-dir "$data/run-$index" --screenshot "docs/stages/$file.png" >/dev/null 2>&1
  echo "docs/stages/$file.png"
done < "$data/list.tsv"

"$exe" stages list --markdown > "$data/table.md"
python3 - "$data/table.md" <<'PY'
import sys, re
table = open(sys.argv[1]).read()
doc = open("docs/stages.md").read()
start, end = "<!-- stage table: made by scripts/stage-pictures.sh -->", "<!-- end of stage table -->"
block = f"{start}\n{table}{end}"
doc = re.sub(re.escape(start) + ".*?" + re.escape(end), lambda _: block, doc, flags=re.S) if start in doc else doc.replace("\n## The stage file", f"\n## The stages\n\n{block}\n\n## The stage file", 1)
open("docs/stages.md", "w").write(doc)
PY
echo "docs/stages.md updated"
