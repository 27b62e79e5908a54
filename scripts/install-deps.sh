#!/usr/bin/env bash
# Installs the system packages the game and its tests need on Debian 12, when they are missing.
#   scripts/install-deps.sh          runtime only (OpenGL, X11, fonts)
#   scripts/install-deps.sh --test   also the virtual screen and a null sound device for headless runs
set -euo pipefail

want=(libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 fontconfig fonts-dejavu-core)
if [[ "${1:-}" == "--test" ]]; then
    want+=(xvfb xauth libasound2 x11-utils)
fi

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
