#!/usr/bin/env bash
# Builds the sample game's content from content/: the shipped version into the desktop app's output
# (what an installed app carries), the newer server version into artifacts/server-assets (what the
# content server hands out). Each is a whole content version: bundles, the sample game's signed code,
# the version file and manifest.txt. Usage: bash scripts/content.sh [Debug|Release]
set -euo pipefail
cd "$(dirname "$0")/.."
configuration=${1:-Release}
shipped="src/Desktop/bin/$configuration/net10.0/StreamingAssets/assets"
server="artifacts/server-assets"
dotnet build samples/Game -c "$configuration" -v quiet -nologo
dotnet build tools/ContentBuilder -c "$configuration" -v quiet -nologo
builder=(dotnet "tools/ContentBuilder/bin/$configuration/net10.0/ContentBuilder.dll")
module="samples/Game/bin/$configuration/net10.0/Game.dll"
"${builder[@]}" build content/shipped "$shipped" --module "$module"
"${builder[@]}" build content/server "$server" --module "$module"
