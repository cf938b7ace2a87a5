#!/usr/bin/env bash
# Writes the level table of docs/levels.md (between its two level-table marks) from the rows of
# `check-levels --solve` on the shipped content, with the campaign's figures under it.
# Usage: scripts/level-table.sh [solve-output-file]   (without a file it runs the solver, about a quarter of a minute)
set -euo pipefail
cd "$(dirname "$0")/.."
doc=docs/levels.md
begin='<!-- level table: written by scripts/level-table.sh from check-levels --solve; do not edit by hand -->'
end='<!-- end of level table -->'

solved=$(mktemp)
trap 'rm -f "$solved" "$solved.table" "$solved.doc"' EXIT
if [ $# -gt 0 ]; then
  cp "$1" "$solved"
else
  data=$(mktemp -d)
  # It exits 1 when the campaign has problems; they go into the table's notes like the rest.
  dotnet run --project src/Topple.Game -c Release -- check-levels --solve --content-dir content --data-dir "$data" >"$solved" || true
  rm -rf "$data"
fi
if ! grep -q ' levels solved, ' "$solved"; then
  echo "check-levels --solve did not finish; its output:" >&2
  cat "$solved" >&2
  exit 1
fi

awk '
  function field(name,    i) { for (i = 1; i <= NF; i++) if (index($i, name "=") == 1) return substr($i, length(name) + 2); return "" }
  /^solve / {
    # The scene is everything between the template and the first figure; scene names have spaces.
    scene = $3; for (i = 4; i <= NF && index($i, "ropes=") != 1; i++) scene = scene " " $i
    plans = field("plans"); bad = field("fail") + field("none")
    difficulty = plans > 0 ? sprintf("%.2f", bad / plans) : "-"
    sampled = field("sampled-of"); if (sampled != "") plans = plans " of " sampled
    printf "| %d | %s | %s | %s | %s | %s | %s | %s | %s | %s | %s |\n", ++level, $2, scene, field("ropes"), plans, field("win"),
      field("fail"), field("none"), field("fewest"), field("plan"), difficulty
    next
  }
  { notes = notes "    " $0 "\n" }
  END { printf "\n%s", notes }
' "$solved" >"$solved.table"

{
  echo "$begin"
  echo
  echo "| level | building | first scene | ropes | plans | win | fail | none | fewest | written | difficulty |"
  echo "|---|---|---|---|---|---|---|---|---|---|---|"
  cat "$solved.table"
  echo
  echo "$end"
} >"$solved.doc"

if ! grep -qF "$begin" "$doc" || ! grep -qF "$end" "$doc"; then
  echo "$doc has no level-table marks to write between" >&2
  exit 1
fi
awk -v table="$solved.doc" -v begin="$begin" -v end="$end" '
  $0 == begin { while ((getline line < table) > 0) print line; skipping = 1; next }
  $0 == end { skipping = 0; next }
  !skipping { print }
' "$doc" >"$doc.new"
mv "$doc.new" "$doc"
echo "wrote the level table of $doc"
