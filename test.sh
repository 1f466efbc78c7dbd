#!/usr/bin/env bash
# Runs every test on a fresh machine: installs what the tests need and is missing, then dotnet test.
set -euo pipefail
cd "$(dirname "$0")"

if ! command -v dotnet >/dev/null 2>&1; then
  echo "test.sh: the .NET 10 SDK (dotnet) is needed and is not on the PATH" >&2
  exit 1
fi

# What the tests start or load: a virtual screen (Xvfb, through xvfb-run, which needs xauth), xdotool for
# real clicks, the X11 client library the program checks the display with, OpenGL with Mesa's software
# renderer, and ALSA for sound. The game takes its own screenshots, so no screen grabber is needed. ffmpeg
# decodes the promotional videos, and Chromium is the web view's browser window.
installed() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"; }
need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
# The room server's cluster test runs its own Redis.
command -v redis-server >/dev/null 2>&1 || need+=(redis-server)
# Its metrics are checked with promtool and scraped by a real Prometheus; its operator's page is looked at in Chromium.
command -v promtool >/dev/null 2>&1 || need+=(prometheus)
command -v prometheus >/dev/null 2>&1 || need+=(prometheus)
command -v ffmpeg >/dev/null 2>&1 || need+=(ffmpeg)
command -v chromium >/dev/null 2>&1 || need+=(chromium)
command -v xdg-open >/dev/null 2>&1 || need+=(xdg-utils)
installed libx11-6 || need+=(libx11-6)
installed libgl1 || need+=(libgl1)
installed libgl1-mesa-dri || need+=(libgl1-mesa-dri)
installed libasound2 || installed libasound2t64 || need+=(ALSA)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -q >/dev/null
    # Debian 13 renamed the ALSA library's package.
    alsa=libasound2
    apt-cache show libasound2t64 >/dev/null 2>&1 && alsa=libasound2t64
    need=("${need[@]/#ALSA/$alsa}")
    echo "Installing: ${need[*]}"
    apt-get install -y -q --no-install-recommends "${need[@]}" >/dev/null
  else
    echo "Missing packages (${need[*]}); window tests will be skipped unless a display is available." >&2
  fi
fi

dotnet restore Ludo.slnx
dotnet build Ludo.slnx --no-restore -c Release

run_tests() {
  dotnet test Ludo.slnx --no-build -c Release --logger "console;verbosity=normal" "$@"
}

if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  # One virtual screen for the window tests; taller than the portrait window so nothing is cut off. No reset
  # when its last client leaves: a window opened during the reset fails to connect.
  xvfb-run -a -s "-screen 0 1280x2048x24 -noreset" bash -c "$(declare -f run_tests); run_tests"
else
  run_tests
fi
