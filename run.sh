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
installed() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"; }
need=()
if command -v dpkg-query >/dev/null 2>&1; then
  installed libx11-6 || need+=(libx11-6)
  installed libgl1 || need+=(libgl1)
  installed libgl1-mesa-dri || need+=(libgl1-mesa-dri)
  installed libasound2 || installed libasound2t64 || need+=(ALSA)
  # The promotional videos are decoded by ffmpeg.
  command -v ffmpeg >/dev/null 2>&1 || need+=(ffmpeg)
  # Store pages, the feedback e-mail and the privacy page open with the desktop's handler.
  command -v xdg-open >/dev/null 2>&1 || need+=(xdg-utils)
fi
if [ ${#need[@]} -gt 0 ] && [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -q >/dev/null
  # Debian 13 renamed the ALSA library's package.
  alsa=libasound2
  apt-cache show libasound2t64 >/dev/null 2>&1 && alsa=libasound2t64
  need=("${need[@]/#ALSA/$alsa}")
  apt-get install -y -q --no-install-recommends "${need[@]}" >/dev/null
fi
dotnet build src/Ludo.Desktop -c Release -v quiet -nologo
exec dotnet src/Ludo.Desktop/bin/Release/net10.0/Ludo.Desktop.dll "$@"
