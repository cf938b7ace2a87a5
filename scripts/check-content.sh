#!/usr/bin/env bash
# Regenerates content/ into a temporary folder with the content generator and fails when a file it writes differs
# from the committed one or is missing, or when the committed manifest (content/.generated, every file the generator
# writes) lists a file it no longer writes. Files the manifest does not list (hand-written levels and lists, the fonts
# and their licence) are left alone. Usage: [content-dir]
set -euo pipefail
cd "$(dirname "$0")/.."
committed=${1:-content}

fresh=$(mktemp -d)
trap 'rm -rf "$fresh"' EXIT
# The hand-written files (every file the manifest does not list) stand beside the generated ones, as in the committed
# folder: the generator checks that the hand-written templates of its level list are there.
mkdir -p "$fresh/content"
if [ -f "$committed/.generated" ]; then
  (cd "$committed" && find . -type f ! -name .generated | sed 's|^\./||' | { grep -vxF -f .generated || true; }) |
    while IFS= read -r file; do
      mkdir -p "$fresh/content/$(dirname "$file")"
      cp "$committed/$file" "$fresh/content/$file"
    done
fi
dotnet run --project tools/Topple.ContentGen -- "$fresh/content" >/dev/null
problems=$fresh/problems
: >"$problems"
if [ ! -f "$committed/.generated" ]; then
  echo "$committed/.generated is missing (the generator's manifest)" >>"$problems"
elif ! diff "$committed/.generated" "$fresh/content/.generated" >"$fresh/manifest.diff"; then
  { echo "$committed/.generated (the generator's manifest) is not the list the generator writes:"; cat "$fresh/manifest.diff"; } >>"$problems"
fi
while IFS= read -r file; do
  if [ ! -f "$committed/$file" ]; then
    echo "$committed/$file is missing" >>"$problems"
  elif ! cmp -s "$committed/$file" "$fresh/content/$file"; then
    { echo "$committed/$file differs:"; diff "$committed/$file" "$fresh/content/$file" | head -n 10 || true; } >>"$problems"
  fi
done <"$fresh/content/.generated"
if [ -s "$problems" ]; then
  echo "$committed differs from what tools/Topple.ContentGen writes:"
  head -n 40 "$problems"
  echo "regenerate it with: dotnet run --project tools/Topple.ContentGen -- content"
  exit 1
fi
echo "$committed matches the generator ($(wc -l <"$fresh/content/.generated") generated files; the others are hand-written)"
