#!/usr/bin/env bash
# Starts the game (its window, or one of its commands) or the room server, building first when a source is
# newer than the build; or makes the self-contained package. ./run.sh --help says how.
set -euo pipefail
cd "$(dirname "$0")"

usage() {
  cat <<'EOF'
Usage: ./run.sh [--build] [COMMAND] [OPTIONS]   the game: its window, or COMMAND (./run.sh COMMAND --help)
       ./run.sh [--build] server [OPTIONS]      the room server (./run.sh server --help)
       ./run.sh package [--output DIR]          a self-contained Linux x64 folder and tarball in DIR (default dist)

  --build    build even when no source is newer than the build (it builds by itself when one is)
EOF
}

refuse() {
  echo "run.sh: $1" >&2
  echo >&2
  usage >&2
  exit 2
}

if ! command -v dotnet >/dev/null 2>&1; then
  echo "run.sh: the .NET 10 SDK is needed and dotnet is not on the PATH (Debian/Ubuntu: see docs/installing.md)" >&2
  exit 1
fi

need_sdk() {
  if ! dotnet --list-sdks 2>/dev/null | grep -q '^10\.'; then
    echo "run.sh: building needs the .NET 10 SDK; dotnet has $(dotnet --list-sdks 2>/dev/null | cut -d' ' -f1 | paste -sd, | sed 's/^$/none/')" >&2
    exit 1
  fi
}

# Whether the program built at $1 is missing or older than a source (any file of src/ or the build's
# settings). The stamp $2 records the last build run.sh made, so that a source the program does not use
# (or an edit that changed nothing it builds) does not make every start build again.
stale() {
  local dll=$1 stamp=$2 since
  [ -f "$dll" ] || return 0
  since=$dll
  [ "$stamp" -nt "$dll" ] && since=$stamp
  [ -n "$(find src Directory.Build.props Directory.Packages.props BannedSymbols.txt \
    \( -name bin -o -name obj \) -prune -o -type f -newer "$since" -print -quit)" ]
}

# Builds project $1 into $2 when it is stale or --build was given; the build's own lines go to standard
# error so that standard output is the program's alone.
build() {
  local project=$1 dll=$2 stamp="$1/obj/run.sh.built"
  if [ "$force" = 1 ] || stale "$dll" "$stamp"; then
    need_sdk
    echo "run.sh: building $project" >&2
    # Its lines only when it fails, and on standard error: standard output is the program's alone.
    if ! out=$(dotnet build "$project" -c Release -v quiet -nologo 2>&1); then
      echo "$out" >&2
      echo "run.sh: the build of $project failed" >&2
      exit 1
    fi
    mkdir -p "$project/obj"
    touch "$stamp"
  fi
}

package() {
  local out=dist name=ludo-tanks-linux-x64
  while [ $# -gt 0 ]; do
    case "$1" in
      --output) [ $# -ge 2 ] && [ -n "$2" ] || refuse "--output needs a folder"; out=$2; shift 2 ;;
      --output=*) out=${1#--output=}; [ -n "$out" ] || refuse "--output needs a folder"; shift ;;
      -h|--help|-\?) usage; exit 0 ;;
      *) refuse "unknown option $1 (package takes --output DIR)" ;;
    esac
  done
  need_sdk
  mkdir -p -- "$out"
  out=$(cd -- "$out" && pwd)
  local dir="$out/$name"
  # Its own build folders, so that publishing for linux-x64 leaves the everyday build (and a test run
  # using it) alone.
  work=$(mktemp -d)
  trap 'rm -rf "$work"' EXIT
  rm -rf "$dir" "$dir.tar.gz"
  mkdir -p "$dir/bin"
  echo "run.sh: publishing the game and the room server (self-contained, linux-x64)" >&2
  dotnet publish src/Ludo.Desktop -c Release -r linux-x64 --self-contained -p:UseAppHost=true \
    --artifacts-path "$work" -o "$dir/game" -v quiet -nologo >&2
  dotnet publish src/Ludo.RoomServer -c Release -r linux-x64 --self-contained -p:UseAppHost=true \
    --artifacts-path "$work" -o "$dir/room-server" -v quiet -nologo >&2
  install -m 755 packaging/ludo-tanks packaging/ludo-tanks-server "$dir/bin/"
  install -m 755 packaging/install.sh "$dir/"
  install -m 644 packaging/ludo-tanks.desktop packaging/ludo-tanks.png packaging/README.txt LICENSE "$dir/"
  # The .NET runtime travels inside the package, so its licence and notices do too (the font's is in game/Fonts).
  local sdk
  sdk=$(dirname "$(readlink -f "$(command -v dotnet)")")
  mkdir -p "$dir/licences"
  for notice in LICENSE.txt ThirdPartyNotices.txt; do
    if [ -f "$sdk/$notice" ]; then
      install -m 644 "$sdk/$notice" "$dir/licences/dotnet-$notice"
    fi
  done
  tar -C "$out" -czf "$dir.tar.gz" "$name"
  echo "$dir"
  echo "$dir.tar.gz"
}

force=0
if [ "${1:-}" = "--build" ]; then
  force=1
  shift
fi
case "${1:-}" in
  package)
    shift
    package "$@"
    exit 0
    ;;
  server)
    # The room server: no window, no sound, so none of the libraries below.
    shift
    dll=src/Ludo.RoomServer/bin/Release/net10.0/Ludo.RoomServer.dll
    build src/Ludo.RoomServer "$dll"
    exec dotnet "$dll" "$@"
    ;;
  -h|--help|-\?)
    usage
    echo
    echo "The game's own usage (./run.sh COMMAND --help for a command's):"
    echo
    ;;
esac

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
  echo "run.sh: installing ${need[*]}" >&2
  apt-get update -q >/dev/null
  # Debian 13 renamed the ALSA library's package.
  alsa=libasound2
  apt-cache show libasound2t64 >/dev/null 2>&1 && alsa=libasound2t64
  need=("${need[@]/#ALSA/$alsa}")
  apt-get install -y -q --no-install-recommends "${need[@]}" >/dev/null
elif [ ${#need[@]} -gt 0 ]; then
  echo "run.sh: the window needs Debian packages that are missing: ${need[*]/#ALSA/libasound2} (sudo apt-get install them)" >&2
fi
dll=src/Ludo.Desktop/bin/Release/net10.0/Ludo.Desktop.dll
build src/Ludo.Desktop "$dll"
exec dotnet "$dll" "$@"
