#!/usr/bin/env bash
# The full fuzz run by hand: the built game started on mutated preference files, mutated content files and
# mutated replay files (check-replay; most damaged inside the recording, with its length and checksum fixed)
# (300 of each unless told otherwise), each of which must end by itself with exit code 0, 1, 2 or 64.
# CI runs the same test with a few cases on a fixed seed. Usage: tests/fuzz.sh [count] [seed]
set -euo pipefail
cd "$(dirname "$0")/.."
export TOPPLE_FUZZ_COUNT="${1:-300}"
[ -n "${2:-}" ] && export TOPPLE_FUZZ_SEED="$2"
exec dotnet test tests/Topple.Tests --filter "FullyQualifiedName~Topple.Tests.Fuzz.FuzzTests" --logger "console;verbosity=detailed"
