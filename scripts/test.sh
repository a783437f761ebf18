#!/usr/bin/env bash
# Sets up the machine, builds everything and runs every test. The window tests need a display:
# without one, the whole run goes under a virtual one (xvfb-run).
set -uo pipefail
cd "$(dirname "$0")/.."

bash scripts/setup.sh || exit 1

log=$(mktemp)
run=(dotnet test Launcher.slnx -c Release --logger "console;verbosity=normal")
if [ -z "${DISPLAY:-}" ]; then
    run=(xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}")
fi
"${run[@]}" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

passed=$(grep -Eo 'Passed: +[0-9]+' "$log" | grep -Eo '[0-9]+' | awk '{s+=$1} END {print s+0}')
failed=$(grep -Eo 'Failed: +[0-9]+' "$log" | grep -Eo '[0-9]+' | awk '{s+=$1} END {print s+0}')
rm -f "$log"
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
    echo "The build or the test run failed before any test failed; see the output above."
fi
echo "$passed passed, $failed failed"
exit "$status"
