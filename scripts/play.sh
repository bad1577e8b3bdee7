#!/usr/bin/env bash
# Builds and starts the game. Extra arguments go to the game (see README: --window, --data-dir ...).
# On a machine without a screen it draws into a virtual X display.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Brindlemark.Desktop -c Release -v quiet -nologo
cmd=(dotnet src/Brindlemark.Desktop/bin/Release/net10.0/Brindlemark.dll "$@")
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x1400x24" "${cmd[@]}"
fi
exec "${cmd[@]}"
