#!/usr/bin/env bash
# Installs what the game and its tests need on a fresh Debian machine, only when missing:
# a virtual X display (for machines without a screen), Mesa's OpenGL and the X libraries the
# window library loads, xdotool, with which the desktop tests tap and type into the real
# window, and PostgreSQL 15, which the server tests run against (scripts/with-postgres.sh starts a
# private cluster for them). NuGet packages come with `dotnet restore`.
set -euo pipefail

packages=(xvfb xauth xdotool libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2 postgresql)
missing=()
for p in "${packages[@]}"; do
    if ! dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed"; then
        missing+=("$p")
    fi
done

if [ ${#missing[@]} -gt 0 ]; then
    echo "setup: installing ${missing[*]}"
    SUDO=""
    if [ "$(id -u)" -ne 0 ]; then SUDO="sudo"; fi
    $SUDO apt-get update -q
    DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -q --no-install-recommends "${missing[@]}"
fi

if ! command -v dotnet >/dev/null 2>&1; then
    echo "setup: the .NET 10 SDK is required (https://dotnet.microsoft.com/); dotnet was not found on PATH" >&2
    exit 1
fi
