#!/usr/bin/env bash
# Runs every test: installs what the tests need, builds the solution with warnings as errors and runs
# every suite under one private virtual screen and a silent sound device. Ends with the line
#   tests: N passed, N failed, N skipped
set -euo pipefail
cd "$(dirname "$0")/.."

scripts/install-deps.sh --test

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
work=$(mktemp -d)
xvfb_pid=""
cleanup() {
    if [[ -n "$xvfb_pid" ]]; then
        kill "$xvfb_pid" 2>/dev/null || true
        wait "$xvfb_pid" 2>/dev/null || true
    fi
    rm -rf "$work"
}
trap cleanup EXIT
trap "exit 130" INT TERM

build_log="$work/build.log"
if ! dotnet build Shooter.sln -c Release -warnaserror >"$build_log" 2>&1; then
    grep -E ': (error|warning) ' "$build_log" | sort -u >&2 || tail -n 40 "$build_log" >&2
    echo "build failed" >&2
    echo "tests: 0 passed, 0 failed, 0 skipped"
    exit 1
fi
tail -n 3 "$build_log"

# Tests never touch the player's real saves, and never make a sound: the last ALSA file read is ours.
export XDG_DATA_HOME="$work/share"
export XDG_CONFIG_HOME="$work/config"
mkdir -p "$XDG_DATA_HOME" "$XDG_CONFIG_HOME/alsa"
printf 'pcm.!default { type null }\n' >"$XDG_CONFIG_HOME/alsa/asoundrc"

# One virtual screen for the whole run; Xvfb picks a free display number and writes it to fd 3.
Xvfb -displayfd 3 -screen 0 1400x800x24 -nolisten tcp -maxclients 512 3>"$work/display" 2>"$work/xvfb.log" &
xvfb_pid=$!
for _ in $(seq 100); do
    [[ -s "$work/display" ]] && break
    kill -0 "$xvfb_pid" 2>/dev/null || break
    sleep 0.1
done
if [[ ! -s "$work/display" ]]; then
    cat "$work/xvfb.log" >&2
    echo "error: Xvfb did not start" >&2
    echo "tests: 0 passed, 0 failed, 0 skipped"
    exit 1
fi
export DISPLAY=":$(head -n 1 "$work/display")"
unset WAYLAND_DISPLAY

log="$work/test.log"
status=0
dotnet test Shooter.sln -c Release --no-build --logger "console;verbosity=minimal" 2>&1 | tee "$log" || status=$?

passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -oE 'Skipped: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
echo "tests: ${passed} passed, ${failed} failed, ${skipped} skipped"
if ((status != 0 || failed != 0 || passed == 0)); then
    # A window test that could not reach the screen is easier to explain with what the server said.
    if [[ -s "$work/xvfb.log" ]]; then
        echo "Xvfb said:"
        tail -n 20 "$work/xvfb.log"
    fi
    exit 1
fi
