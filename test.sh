#!/usr/bin/env bash
# Runs every test of the game on this machine, installing first what a fresh
# Debian machine lacks: a virtual display (the window tests), GL drivers,
# fonts, xdotool and ImageMagick (window captures). Extra arguments go to
# `dotnet test`.
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb xauth)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v import >/dev/null 2>&1 || need+=(imagemagick)
command -v fc-match >/dev/null 2>&1 || need+=(fontconfig)
ls /usr/share/fonts/truetype/noto/NotoSans-Bold.ttf >/dev/null 2>&1 || ls /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf >/dev/null 2>&1 || need+=(fonts-dejavu-core)
ldconfig -p 2>/dev/null | grep -q 'libGL.so.1' || need+=(libgl1 libglx-mesa0 libgl1-mesa-dri)
if [ ${#need[@]} -gt 0 ]; then
  echo "Installing: ${need[*]}"
  SUDO=""
  [ "$(id -u)" -eq 0 ] || SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

# The window tests need a display; start a virtual one when there is none.
if [ -z "${DISPLAY:-}" ]; then
  display=":$((90 + RANDOM % 9))"
  Xvfb "$display" -screen 0 1920x1200x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  trap 'kill $xvfb_pid 2>/dev/null || true' EXIT
  export DISPLAY="$display"
  for _ in $(seq 1 50); do
    [ -e "/tmp/.X11-unix/X${display#:}" ] && break
    sleep 0.1
  done
fi

dotnet build ColoringBook.slnx -c Release -nologo -v quiet

# The window tests render in software and share the processor: several suites
# at once on one machine slow every game past its time limit. Take one of a few
# slots (COLORINGBOOK_TEST_SLOTS, default 3) and wait for one when all are taken.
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
dotnet test ColoringBook.slnx -c Release --no-build -nologo "$@"
