#!/usr/bin/env bash
# Sets up the machine and starts the launcher in its window. Arguments go to the launcher
# (--frames N, --screenshot FILE, --data-dir DIR, --settings FILE). Without a display, run it as:
# xvfb-run -a bash scripts/run.sh. With the default settings it talks to a content server started
# by scripts/serve.sh on this machine.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
exec dotnet run --project src/Desktop -c Release -- "$@"
