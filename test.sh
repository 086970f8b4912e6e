#!/usr/bin/env bash
# Runs every test of the game on this machine, installing first what a fresh
# Debian machine lacks: a virtual display (the window tests), GL drivers,
# fonts, xdotool and ImageMagick (window captures). Extra arguments go to
# `dotnet test`. COLORINGBOOK_SKIP_WINDOW_TESTS=1 skips the window tests on a
# machine without X; the CI never sets it.
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb xauth)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v import >/dev/null 2>&1 || need+=(imagemagick)
command -v fc-match >/dev/null 2>&1 || need+=(fontconfig)
ls /usr/share/fonts/truetype/noto/NotoSans-Bold.ttf >/dev/null 2>&1 || ls /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf >/dev/null 2>&1 || need+=(fonts-dejavu-core)
ldconfig -p 2>/dev/null | grep -q 'libGL.so.1' || need+=(libgl1 libglx-mesa0 libgl1-mesa-dri)
# The game hears quick clicks through the X input extension's client library.
ldconfig -p 2>/dev/null | grep -q 'libXi.so.6' || need+=(libxi6)
if [ ${#need[@]} -gt 0 ]; then
  echo "Installing: ${need[*]}"
  SUDO=""
  [ "$(id -u)" -eq 0 ] || SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

dotnet build ColoringBook.slnx -c Release -nologo -v quiet
# One layout for all the code; `dotnet format ColoringBook.slnx` mends what this finds.
dotnet format ColoringBook.slnx --verify-no-changes --no-restore

# The window tests render in software and share the processor: several suites
# at once on one machine slow each other down. Take one of a few slots
# (COLORINGBOOK_TEST_SLOTS, default 3) and wait for one when all are taken.
slots="${COLORINGBOOK_TEST_SLOTS:-3}"
if command -v flock >/dev/null 2>&1; then
  said=""
  while :; do
    for slot in $(seq 1 "$slots"); do
      exec 9>"${TMPDIR:-/tmp}/coloringbook-tests.$slot.lock"
      if flock -n 9; then
        break 2
      fi
      exec 9>&-
    done
    [ -n "$said" ] || { echo "Waiting for another test run on this machine to finish"; said=1; }
    sleep 3
  done
fi
# The test projects run side by side. The window sessions start a private Xvfb for
# each class (or take turns on DISPLAY without Xvfb). They wait for what they need by
# name, never on a clock; the hang guard only names a test that never returns, instead
# of leaving the run hanging.
dotnet test ColoringBook.slnx -c Release --no-build -nologo --blame-hang-timeout 15m "$@"
