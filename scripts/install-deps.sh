#!/usr/bin/env bash
# Installs the system packages the game and its tests need on Debian 12, when they are missing.
#   scripts/install-deps.sh          runtime only (OpenGL, X11, fonts, sound library)
#   scripts/install-deps.sh --test   also the virtual screen (Xvfb) and the tools the window tests drive it with
# The tests' silent sound device is not installed system-wide: scripts/test.sh points ALSA at a null
# device of its own for the test run only, so a machine's real sound set-up is never touched.
set -euo pipefail

want=(libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 fontconfig fonts-dejavu-core fonts-noto-cjk libasound2)
case "${1:-}" in
    "") ;;
    --test) want+=(xvfb xauth x11-utils xdotool) ;;
    *) echo "usage: $0 [--test]" >&2; exit 2 ;;
esac

missing=()
for p in "${want[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done

if ((${#missing[@]})); then
    sudo=""
    if [[ $(id -u) -ne 0 ]]; then
        if command -v sudo >/dev/null; then sudo="sudo"; else
            echo "error: missing packages (${missing[*]}) and no root rights to install them" >&2
            exit 1
        fi
    fi
    echo "installing: ${missing[*]}" >&2
    export DEBIAN_FRONTEND=noninteractive
    $sudo apt-get update -qq >&2
    $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >&2
fi
