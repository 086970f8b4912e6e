#!/usr/bin/env bash
# Builds the game and starts it. Arguments go to the game (see README: Command line).
# The game is published ahead of time (ReadyToRun: compiled to this machine's code, so
# it starts sooner) into app/bin/Release/publish; `dotnet publish` rebuilds only what
# changed, and fetches its compiler the first time.
set -euo pipefail
cd "$(dirname "$0")"
out=app/bin/Release/publish
dotnet publish app -c Release --use-current-runtime --self-contained false \
  -p:PublishReadyToRun=true -o "$out" -nologo -v quiet >&2
exec "$out/coloringbook" "$@"
