#!/usr/bin/env bash
# Builds and starts the game in a window; any arguments go to the game (see --help).
set -euo pipefail
cd "$(dirname "$0")"
if [ "$(id -u)" = 0 ] && ! dpkg -s libgl1 >/dev/null 2>&1; then
  DEBIAN_FRONTEND=noninteractive apt-get update -q >/dev/null && apt-get install -y -q --no-install-recommends libgl1 libgl1-mesa-dri libasound2 >/dev/null
fi
dotnet build src/Ludo.Desktop -c Release -v quiet -nologo
exec dotnet src/Ludo.Desktop/bin/Release/net10.0/Ludo.Desktop.dll "$@"
