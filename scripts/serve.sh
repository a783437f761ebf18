#!/usr/bin/env bash
# Starts the development content server on 127.0.0.1. Arguments go to the server (--help lists
# them); without --content it builds the sample content and serves its server assets. Its default
# port is the one the launcher's default settings use, so `bash scripts/run.sh` in another terminal
# talks to it without further options.
set -euo pipefail
cd "$(dirname "$0")/.."
command -v dotnet >/dev/null || { echo "The .NET SDK (dotnet) is not on PATH; install the .NET 10 SDK first." >&2; exit 1; }
content=()
if [[ " $* " != *" --content "* ]]; then
    bash scripts/content.sh Release
    content=(--content artifacts/server-assets)
fi
exec dotnet run --project tools/ContentServer -c Release -- "${content[@]}" "$@"
