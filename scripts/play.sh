#!/usr/bin/env bash
# Starts the game in a window. Options are passed to the game; see scripts/play.sh --help.
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/install-deps.sh
dotnet build src/App/App.csproj -c Release -v quiet -nologo
exec dotnet src/App/bin/Release/net10.0/Shooter.dll "$@"
