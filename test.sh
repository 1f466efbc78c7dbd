#!/usr/bin/env bash
# Runs every test on a fresh machine: installs what the tests need and is missing, then dotnet test.
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need+=(libgl1-mesa-dri)
dpkg -s libgl1 >/dev/null 2>&1 || need+=(libgl1)
dpkg -s libasound2 >/dev/null 2>&1 || need+=(libasound2)
# The room server's cluster test runs its own Redis.
command -v redis-server >/dev/null 2>&1 || need+=(redis-server)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    echo "Installing: ${need[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -q >/dev/null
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
  # One virtual screen for the window tests; taller than the portrait window so nothing is cut off.
  xvfb-run -a -s "-screen 0 1280x2048x24" bash -c "$(declare -f run_tests); run_tests"
else
  run_tests
fi
