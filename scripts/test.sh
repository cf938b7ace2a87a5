#!/usr/bin/env bash
# Runs the whole test suite. On Linux it installs what the window tests need (Xvfb, xdotool, GL) when missing; where that
# cannot be done (no apt, no network, not root) every headless test still runs and the window tests are skipped
# with the reason.
set -euo pipefail
cd "$(dirname "$0")/.."
# The machine's busy CPU time so far, in clock ticks (Linux), to tell at the end how much of it others took.
busy_ticks() { awk '/^cpu /{ print $2 + $3 + $4 + $7 + $8 + $9 }' /proc/stat 2>/dev/null || true; }
busy_before=$(busy_ticks)

window_problem=""
if [ "$(uname -s)" != Linux ]; then
  window_problem="the window tests run under Xvfb, which only Linux has"
else
  missing=()
  command -v xvfb-run >/dev/null 2>&1 || missing+=(xvfb xauth)
  command -v xdotool >/dev/null 2>&1 || missing+=(xdotool)
  ldconfig -p 2>/dev/null | grep -q 'libGL.so.1' || missing+=(libgl1 libglx-mesa0 libgl1-mesa-dri)
  if [ ${#missing[@]} -gt 0 ]; then
    sudo_cmd=""
    [ "$(id -u)" -ne 0 ] && command -v sudo >/dev/null 2>&1 && sudo_cmd="sudo -n"
    echo "installing ${missing[*]}"
    if ! command -v apt-get >/dev/null 2>&1; then
      window_problem="${missing[*]} missing and there is no apt-get to install them"
    elif ! { $sudo_cmd apt-get update -qq && DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq "${missing[@]}" >/dev/null; } 2>/dev/null; then
      window_problem="${missing[*]} could not be installed with apt-get"
    fi
  fi
  if [ -z "$window_problem" ]; then
    command -v xvfb-run >/dev/null 2>&1 || window_problem="xvfb-run is missing"
    command -v xdotool >/dev/null 2>&1 || window_problem="xdotool is missing"
    ldconfig -p 2>/dev/null | grep -q 'libGL.so.1' || window_problem="libGL.so.1 is missing"
  fi
fi
if [ -n "$window_problem" ]; then
  echo "window tests will be skipped: $window_problem"
  export TOPPLE_SKIP_WINDOW_TESTS="$window_problem"
fi

logs=$(mktemp -d)
trap 'rm -rf "$logs"' EXIT
status=0
if [ $# -gt 0 ]; then
  # Arguments (a filter, a logger) go to one plain run.
  dotnet test Topple.slnx "$@" 2>&1 | tee "$logs/all.log" || status=$?
else
  # The tests that run the engine in the test process share its statics and run in turn, so they are shared out to
  # seven test processes at once, by name, each about a seventh of their time; the last one takes every test the
  # others do not name, among them the isolated classes, whose cases only start the game as processes of their own
  # and each run beside every other.
  if ! dotnet build Topple.slnx -nologo -v q >"$logs/build.txt" 2>&1; then cat "$logs/build.txt"; exit 1; fi
  grep -F "warning" "$logs/build.txt" || true
  echo "built in $SECONDS s"
  # The test processes and the games they start are short runs: the JIT's profiling tier (which re-compiles hot code
  # with counters first) costs them more CPU than its code saves, a quarter of a headless level's.
  export DOTNET_TieredPGO=0
  shares=(
    "Topple.Tests.Game.Crowd. Topple.Tests.Game.Music."
    "Topple.Tests.Game.ContentReferenceTests. Topple.Tests.Game.Ropes. Topple.Tests.Game.ShippedScreensTests."
    "Topple.Tests.Game.UI."
    "Topple.Tests.Game.Machines. Topple.Tests.Game.Replays. Topple.Tests.Game.Controls."
    "Topple.Tests.StaticsResetTests. Topple.Tests.Game.Tools."
    "Topple.Tests.Game.SteadyFrameAllocationTests. Topple.Tests.EndToEnd.HandWrittenLevelTests."
  )
  shards=()
  rest=""
  for names in "${shares[@]}"; do
    filter=""
    for name in $names; do
      filter+="${filter:+|}FullyQualifiedName~$name"
      rest+="${rest:+&}FullyQualifiedName!~$name"
    done
    shards+=("$filter")
  done
  shards+=("$rest")
  pids=()
  for i in "${!shards[@]}"; do
    # TOPPLE_TEST_RESULTS=DIR keeps each shard's results (durations of every test) as DIR/shardN.trx.
    results=()
    [ -n "${TOPPLE_TEST_RESULTS:-}" ] && results=(--results-directory "$TOPPLE_TEST_RESULTS" --logger "trx;LogFileName=shard$i.trx")
    { dotnet test tests/Topple.Tests --no-build --filter "${shards[$i]}" "${results[@]}" >"$logs/shard$i.log" 2>&1 && code=0 || code=$?
      echo "shard $i ended $SECONDS s after the start" >"$logs/shard$i.took"; exit $code; } &
    pids+=($!)
  done
  for i in "${!pids[@]}"; do
    wait "${pids[$i]}" || status=$?
    cat "$logs/shard$i.log"
  done
  cat "$logs"/shard*.took
fi
[ -n "$window_problem" ] && echo "window tests skipped: $window_problem"
# What the run cost: its wall time, the CPU time (user and system) of every process it started, and where the system
# tells, the CPU time the whole machine was busy meanwhile: on a shared machine the difference is others' work.
times >"$logs/times.txt"
cpu=$(awk 'NR == 2 { split($1, u, /[ms]/); split($2, k, /[ms]/); printf "%.0f", u[1] * 60 + u[2] + k[1] * 60 + k[2] }' "$logs/times.txt")
busy_after=$(busy_ticks)
if [ -n "$busy_before" ] && [ -n "$busy_after" ]; then
  busy=$(( (busy_after - busy_before) / $(getconf CLK_TCK) ))
  # A virtual machine's count can fall short of the processes' own; then it says nothing of others' work.
  if [ "$busy" -ge "$cpu" ]; then others="others: $((busy - cpu)) s"; else others="below the run's own count: others unknown"; fi
  echo "took $SECONDS s wall and $cpu s of CPU; the machine's $(nproc) cores were busy $busy s meanwhile ($others)"
else
  echo "took $SECONDS s wall and $cpu s of CPU"
fi
# One plain closing line over every test project and shard: "N passed, N failed, N skipped".
cat "$logs"/*.log | awk '/(Passed|Failed)! +- +Failed: /{
       for (i = 1; i <= NF; i++) { v = $(i+1); gsub(",", "", v)
         if ($i == "Failed:") f += v; else if ($i == "Passed:") p += v; else if ($i == "Skipped:") s += v }
       seen = 1 }
     END { if (seen) printf "%d passed, %d failed, %d skipped\n", p, f, s }'
exit "$status"
