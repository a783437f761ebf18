#!/usr/bin/env bash
# Builds the sample game's content from content/: the shipped assets into the desktop app's output
# (what an installed app carries), the newer server assets into artifacts/server-assets (what the
# content server hands out). Usage: bash scripts/content.sh [Debug|Release]
set -euo pipefail
cd "$(dirname "$0")/.."
configuration=${1:-Release}
shipped="src/Desktop/bin/$configuration/net10.0/StreamingAssets/assets"
server="artifacts/server-assets"
mkdir -p "$shipped" "$server"
builder=(dotnet run --project tools/ContentBuilder -c "$configuration" --)
"${builder[@]}" version "$shipped/version" --from content/shipped/version.json
"${builder[@]}" version "$server/version" --from content/server/version.json
