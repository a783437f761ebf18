#!/usr/bin/env bash
# Starts the development content server on 127.0.0.1. Arguments go to the server (--help lists
# them); without --content (and without --help or --version) it builds the sample content and serves its server assets. Its default
# port is the one the launcher's default settings use, so `bash scripts/run.sh` in another terminal
# talks to it without further options.
set -euo pipefail
cd "$(dirname "$0")/.."
command -v dotnet >/dev/null || { echo "The .NET SDK (dotnet) is not on PATH; install the .NET 10 SDK first." >&2; exit 1; }
content=()
serves_sample=true
for argument in "$@"; do
    case "$argument" in
        # Help and the version answer at once, without the content build.
        --content | --content=* | -h | --help | -\? | --version) serves_sample=false ;;
    esac
done
if $serves_sample; then
    bash scripts/content.sh Release
    content=(--content artifacts/server-assets)
fi
exec dotnet run --project tools/ContentServer -c Release -- "${content[@]}" "$@"
