#!/usr/bin/env bash
# Regenerates content/ into a temporary folder with the content generator and fails when it differs from the
# committed files: content is only ever changed through tools/Topple.ContentGen. The fonts/ folder is not the
# generator's: the shipped font files and their licence are committed as they are. Usage: [content-dir]
set -euo pipefail
cd "$(dirname "$0")/.."
committed=${1:-content}

fresh=$(mktemp -d)
trap 'rm -rf "$fresh"' EXIT
dotnet run --project tools/Topple.ContentGen -- "$fresh" >/dev/null
if ! diff -r --exclude=fonts "$committed" "$fresh" >"$fresh.diff" 2>&1; then
  echo "$committed differs from what tools/Topple.ContentGen writes:"
  head -n 40 "$fresh.diff"
  rm -f "$fresh.diff"
  echo "regenerate it with: dotnet run --project tools/Topple.ContentGen -- content"
  exit 1
fi
rm -f "$fresh.diff"
echo "$committed matches the generator"
