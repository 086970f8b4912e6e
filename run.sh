#!/usr/bin/env bash
# Builds and starts the game. Arguments go to the game (see README: Command line).
set -euo pipefail
cd "$(dirname "$0")"
dotnet run --project app -c Release -- "$@"
