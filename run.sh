#!/usr/bin/env bash
# Builds and starts the game in a window; any arguments go to the game (see --help).
# "./run.sh server [options]" starts the room server instead (see ./run.sh server --help).
set -euo pipefail
cd "$(dirname "$0")"
if [ "${1:-}" = "server" ]; then
  # The room server: no window, no sound, so none of the libraries below.
  shift
  dotnet build src/Ludo.RoomServer -c Release -v quiet -nologo
  exec dotnet src/Ludo.RoomServer/bin/Release/net10.0/Ludo.RoomServer.dll "$@"
fi
need=()
dpkg -s libgl1 >/dev/null 2>&1 || need+=(libgl1)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
dpkg -s libasound2 >/dev/null 2>&1 || need+=(libasound2)
if [ ${#need[@]} -gt 0 ] && [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -q >/dev/null && apt-get install -y -q --no-install-recommends "${need[@]}" >/dev/null
fi
dotnet build src/Ludo.Desktop -c Release -v quiet -nologo
exec dotnet src/Ludo.Desktop/bin/Release/net10.0/Ludo.Desktop.dll "$@"
