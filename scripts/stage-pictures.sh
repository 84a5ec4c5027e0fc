#!/usr/bin/env bash
# Makes a picture of every stage's start into docs/stages/, a contact sheet a world
# (docs/stages/world-NAME.png), the README's picture (a moment of play from a stage's own
# solution) and rewrites the stage table in docs/stages.md. Uses a virtual display when there is
# no real one.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup-machine.sh
dotnet build src/Quorum.Desktop -c Release -v quiet -nologo
exe=src/Quorum.Desktop/bin/Release/net10.0/quorum
mkdir -p docs/stages
data=$(mktemp -d)

# One private virtual display for every picture, 1600×900 so that the window (at most 90% of the
# screen) keeps its full 1280×720: a display started per picture (xvfb-run -a) can
# be taken or torn down by another run on the same machine between its start and the window's.
xvfb_pid=
trap 'rm -rf "$data"; [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null' EXIT
if [ -z "${DISPLAY:-}" ]; then
  source scripts/virtual-display.sh
  start_virtual_display 1600x900 || { echo "stage pictures: Xvfb did not start"; exit 1; }
fi

run() { "$exe" "$@"; }

# The window library now and then fails to open a window; ask again.
shot() {
  for _ in 1 2 3 4 5 6; do run "$@" </dev/null >/dev/null 2>&1 && return 0; done
  echo "could not take a picture: $*" >&2
  return 1
}

"$exe" stages list > "$data/list.tsv"
while IFS=$'\t' read -r index file _; do
  # 40 frames: the curtain has opened and the party stands at its start.
  shot --stage "$index" --frames 40 --data-dir "$data/run-$index" --screenshot "docs/stages/$file.png"
  echo "docs/stages/$file.png"
done < "$data/list.tsv"

"$exe" stages sheets --pictures docs/stages

# The README's picture: stage M5 part-way through its solution, one character riding on another
# while they push the box that needs two.
shot --stage 15 --frames 182 --input content/stages/stage-m5.solution.json --data-dir "$data/readme" --screenshot docs/images/play.png
echo "docs/images/play.png"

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
