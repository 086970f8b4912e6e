#!/usr/bin/env bash
# Builds the game and starts it. Arguments go to the game (see README: Command line).
# The game is published ahead of time (ReadyToRun: compiled to this machine's code, so
# it starts sooner) into app/bin/Release/publish; `dotnet publish` rebuilds only what
# changed, and fetches its compiler the first time.
# The game runs in the folder this was started from, so relative paths in the options
# (--script, --data-dir, --log) and in a script's screenshots and drops are yours.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="$here/app/bin/Release/publish"
dotnet publish "$here/app" -c Release --use-current-runtime --self-contained false \
  -p:PublishReadyToRun=true -o "$out" -nologo -v quiet >&2
exec "$out/coloringbook" "$@"
