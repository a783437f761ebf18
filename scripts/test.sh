#!/usr/bin/env bash
# Sets up the machine, builds everything and runs every test. The window tests need a display:
# without one, the whole run goes under a virtual one (xvfb-run).
set -uo pipefail
cd "$(dirname "$0")/.."

bash scripts/setup.sh || { echo "Setting up the machine failed; see the output above."; echo "0 passed, 0 failed"; exit 1; }

results=$(mktemp -d)
run=(dotnet test Launcher.slnx -c Release --logger "console;verbosity=normal" --logger trx --results-directory "$results")
if [ -z "${DISPLAY:-}" ]; then
    run=(xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}")
fi
"${run[@]}"
status=$?

# Every test project leaves one results file; their counters add up to the whole run.
count() { cat "$results"/*.trx 2>/dev/null | grep -Eo "<Counters [^>]*" | grep -Eo " $1=\"[0-9]+\"" | grep -Eo '[0-9]+' | awk '{s+=$1} END {print s+0}'; }
passed=$(count passed)
failed=$(( $(count failed) + $(count error) + $(count timeout) + $(count aborted) ))
rm -rf "$results"
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
    echo "The build or the test run failed before any test failed; see the output above."
fi
echo "$passed passed, $failed failed"
exit "$status"
