#!/usr/bin/env bash
# Sets up the machine, builds the launcher and the sample content, and starts the launcher in its
# window. Arguments go to the launcher (--frames N, --screenshot FILE, --data-dir DIR, --settings FILE).
# Without a display, run it as: xvfb-run -a bash scripts/run.sh
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
dotnet build src/Desktop -c Release -v quiet -nologo
bash scripts/content.sh Release
exec dotnet src/Desktop/bin/Release/net10.0/Desktop.dll "$@"
