#!/usr/bin/env bash
# Installs what building, testing and running need on a fresh Debian machine: the .NET SDK is
# expected on PATH; the window needs X, OpenGL and a virtual display for headless machines.
set -euo pipefail

packages=(xvfb xauth libgl1 libegl1 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libasound2 fonts-dejavu-core)
missing=()
for package in "${packages[@]}"; do
    dpkg-query -W -f='${Status}' "$package" 2>/dev/null | grep -q "install ok installed" || missing+=("$package")
done

if [ ${#missing[@]} -gt 0 ]; then
    echo "Installing: ${missing[*]}"
    sudo_cmd=()
    [ "$(id -u)" -eq 0 ] || sudo_cmd=(sudo)
    "${sudo_cmd[@]}" apt-get update -qq
    DEBIAN_FRONTEND=noninteractive "${sudo_cmd[@]}" apt-get install -y -qq "${missing[@]}" >/dev/null
fi

command -v dotnet >/dev/null || { echo "The .NET SDK (dotnet) is not on PATH; install the .NET 10 SDK first." >&2; exit 1; }
