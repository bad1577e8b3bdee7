#!/usr/bin/env bash
# Runs one fuzz target (or all of them, side by side) under afl-fuzz for a fixed time and prints
# what each run did. Not part of CI: a run is for looking at by hand.
#
#   bash scripts/fuzz.sh TARGET SECONDS      TARGET: player config prefs texts map rig
#   bash scripts/fuzz.sh all SECONDS
#
# BRINDLEMARK_FUZZ_DIR  where the build, the tools and every run's afl output go (default /tmp/brindlemark-fuzz;
#                       inside the repository use fuzz/out, which git ignores)
# BRINDLEMARK_FUZZ_TIMEOUT_MS  afl-fuzz's time limit for one input, over which it counts a hang (default 5000)
set -euo pipefail
cd "$(dirname "$0")/.."
repo="$PWD"

targets=(player config prefs texts map rig)
if [[ $# -ne 2 || ! "$2" =~ ^[0-9]+$ ]]; then
    echo "usage: bash scripts/fuzz.sh TARGET|all SECONDS   (targets: ${targets[*]})" >&2
    exit 2
fi
if [[ "$1" == all ]]; then
    chosen=("${targets[@]}")
elif [[ " ${targets[*]} " == *" $1 "* ]]; then
    chosen=("$1")
else
    echo "unknown target '$1' (targets: ${targets[*]})" >&2
    exit 2
fi
seconds="$2"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
work="${BRINDLEMARK_FUZZ_DIR:-/tmp/brindlemark-fuzz}"
mkdir -p "$work"
work="$(cd "$work" && pwd)"

# afl-fuzz from Debian's packages; the instrumenter as a dotnet tool in our own folder, not the user's global tools.
if ! command -v afl-fuzz >/dev/null; then
    sudo=""
    [[ $(id -u) -eq 0 ]] || sudo="sudo"
    $sudo apt-get update -qq
    DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq afl++
fi
tools="$work/tools"
if [[ ! -x "$tools/sharpfuzz" ]]; then
    dotnet tool install SharpFuzz.CommandLine --version 2.3.0 --tool-path "$tools"
fi

# A fresh published copy every time: the instrumenter rewrites the game and engine assemblies in
# place, so it must only ever see this copy, never the build in src/ or a copy it already rewrote.
app="$work/app"
rm -rf "$app"
dotnet publish fuzz/Brindlemark.Fuzz -c Release -o "$app" --nologo -v quiet

# The seeds must go through before afl-fuzz gets them: a seed that throws is a broken set-up, not a
# finding. This runs before the instrumenting: rewritten code only runs inside the fuzzer.
for t in "${chosen[@]}"; do
    dotnet "$app/Brindlemark.Fuzz.dll" "$t" --replay "$repo/fuzz/Brindlemark.Fuzz/corpus/$t"/* >/dev/null
done
for dll in Brindlemark.Engine.dll Brindlemark.Game.dll; do
    "$tools/sharpfuzz" "$app/$dll"
done

run="$work/run-$(date -u +%Y%m%d-%H%M%S)"
mkdir -p "$run"
# dotnet itself carries no afl instrumentation (SharpFuzz reports the coverage), the machine's
# core_pattern is not ours to change, and the plain log is easier to keep than the screen.
export AFL_SKIP_BIN_CHECK=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_SKIP_CPUFREQ=1 AFL_NO_UI=1 AFL_MAP_SIZE=65536
timeout_ms="${BRINDLEMARK_FUZZ_TIMEOUT_MS:-5000}"

pids=()
for t in "${chosen[@]}"; do
    dict=()
    [[ "$t" == texts ]] || dict=(-x "$repo/fuzz/Brindlemark.Fuzz/dict/json.dict")
    afl-fuzz -V "$seconds" -t "$timeout_ms" -m none -i "$repo/fuzz/Brindlemark.Fuzz/corpus/$t" -o "$run/$t" "${dict[@]}" \
        -- dotnet "$app/Brindlemark.Fuzz.dll" "$t" >"$run/$t.log" 2>&1 &
    pids+=($!)
done
echo "fuzzing ${chosen[*]} for ${seconds} s; output in $run"
status=0
for i in "${!pids[@]}"; do
    if ! wait "${pids[$i]}"; then
        echo "afl-fuzz for ${chosen[$i]} failed; the end of its log ($run/${chosen[$i]}.log):" >&2
        tail -n 20 "$run/${chosen[$i]}.log" >&2
        status=1
    fi
done

stat() { awk -F' *: *' -v k="$1" '$1 == k { print $2 }' "$2"; }
printf '%-8s %8s %12s %9s %8s %6s\n' target seconds execs execs/s crashes hangs
for t in "${chosen[@]}"; do
    stats="$run/$t/default/fuzzer_stats"
    if [[ ! -f "$stats" ]]; then
        printf '%-8s (no statistics: see %s)\n' "$t" "$run/$t.log"
        continue
    fi
    time=$(stat run_time "$stats")
    execs=$(stat execs_done "$stats")
    crashes=$(stat saved_crashes "$stats")
    hangs=$(stat saved_hangs "$stats")
    printf '%-8s %8s %12s %9s %8s %6s\n' "$t" "$time" "$execs" "$(awk -v e="$execs" -v s="$time" 'BEGIN { printf "%.0f", (s > 0 ? e / s : 0) }')" "$crashes" "$hangs"
    if [[ "$crashes" != 0 || "$hangs" != 0 ]]; then
        echo "  inputs in $run/$t/default/crashes and hangs; reproduce: dotnet run --project fuzz/Brindlemark.Fuzz -- $t --replay FILE"
    fi
done
exit "$status"
