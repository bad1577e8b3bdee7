#!/usr/bin/env bash
# Builds and starts the game. Extra arguments go to the game (see README: --window, --data-dir ...).
# On a machine without a screen it draws into a virtual X display.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# Published with its code compiled ahead (ReadyToRun): the first title frame comes 0.05-0.1 s
# sooner than from the plain build, which compiles each method at its first call. Without the
# compiler package (an offline machine) the plain build runs instead.
out=artifacts/game
if dotnet publish src/Brindlemark.Desktop -c Release --use-current-runtime --self-contained false \
    -p:PublishReadyToRun=true -o "$out" -v quiet -nologo; then
    dll="$out/Brindlemark.dll"
else
    echo "play.sh: the ahead-of-time build failed; starting the plain build" >&2
    dotnet build src/Brindlemark.Desktop -c Release -v quiet -nologo
    dll=src/Brindlemark.Desktop/bin/Release/net10.0/Brindlemark.dll
fi
cmd=(dotnet "$dll" "$@")
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x1400x24" "${cmd[@]}"
fi
exec "${cmd[@]}"
