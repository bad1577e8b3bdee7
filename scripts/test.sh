#!/usr/bin/env bash
# Runs every test project. Desktop tests start the real game window under Xvfb; the server tests
# run against SQLite and against a private PostgreSQL cluster that with-postgres.sh starts and stops.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
log="$(mktemp)"
trap 'rm -f "$log"' EXIT

set +e
bash scripts/with-postgres.sh dotnet test Brindlemark.sln -c Release 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
set -e

# One plain closing line for the whole run, summed over the test projects.
sum() { grep -Eo "$1: +[0-9]+" "$log" | awk '{ n += $2 } END { print n + 0 }'; }
passed=$(sum Passed)
failed=$(sum Failed)
skipped=$(sum Skipped)
echo "${passed:-0} passed, ${failed:-0} failed, ${skipped:-0} skipped"
exit "$status"
