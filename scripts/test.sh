#!/usr/bin/env bash
# Runs every test: installs what the tests need, builds the solution and runs the three suites.
set -euo pipefail
cd "$(dirname "$0")/.."

scripts/install-deps.sh --test

# Tests never touch the player's real saves.
export XDG_DATA_HOME="${XDG_DATA_HOME:-$(mktemp -d)}/share"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

dotnet build Shooter.sln -c Release -warnaserror 2>&1 | tail -n 3

log=$(mktemp)
status=0
dotnet test Shooter.sln -c Release --no-build --logger "console;verbosity=minimal" 2>&1 | tee "$log" || status=$?

passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -oE 'Skipped: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -f "$log"
echo "tests: ${passed} passed, ${failed} failed, ${skipped} skipped"
if ((status != 0 || failed != 0 || passed == 0)); then exit 1; fi
