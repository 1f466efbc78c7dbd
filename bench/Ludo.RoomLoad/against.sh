#!/usr/bin/env bash
# against.sh SERVER_DLL ROOMS RATE [SECS] [LOAD OPTIONS...]: starts that build of the room server on a free
# loopback port on SERVER_CORES (default 0-3), runs this load client against it on CLIENT_CORES (default 4-7),
# and stops the server by its process id, whatever happens. Prints the load client's report and the
# machine's load average before and after. SERVER_ENV="NAME=VALUE ..." sets environment variables of the
# server alone (runtime settings to compare); SERVER_ARGS replaces the server's extra options, which by
# default raise its limits per address (every load connection comes from 127.0.0.1; a build older than
# those options takes SERVER_ARGS=""). With --protocol refereed among the load options the server referees (its
# default) instead of relaying. Build first: dotnet build Ludo.slnx -c Release.
set -u
here="$(cd "$(dirname "$0")" && pwd)"
dll="$(realpath "$1")"; rooms=$2; rate=$3; secs=${4:-30}; shift $(( $# < 4 ? $# : 4 ))
sc=${SERVER_CORES:-0-3}; cc=${CLIENT_CORES:-4-7}
ulimit -n "$(ulimit -Hn)"
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
log="$(mktemp)"
# Relayed load: the server relays every code (arbitrary events, not a match). Refereed load: the default server.
referee="--referee false"
for a in "$@"; do [ "$a" = refereed ] && referee=""; done
args=${SERVER_ARGS-$referee --connections-per-address 100000 --creates-per-address 100000}
env ${SERVER_ENV:-} taskset -c "$sc" dotnet "$dll" --urls "http://127.0.0.1:$port" $args >"$log" 2>&1 & sp=$!
stop() { kill "$sp" 2>/dev/null; for _ in $(seq 1 50); do kill -0 "$sp" 2>/dev/null || break; sleep 0.1; done; kill -9 "$sp" 2>/dev/null; rm -f "$log"; }
trap stop EXIT
for _ in $(seq 1 300); do grep -q "listening on" "$log" && break; sleep 0.1; done
echo "uptime before: $(uptime)"
taskset -c "$cc" dotnet "$here/bin/Release/net10.0/Ludo.RoomLoad.dll" --server "http://127.0.0.1:$port" --server-pid "$sp" \
  --rooms "$rooms" --seats 4 --events-per-second "$rate" --seconds "$secs" "$@"
echo "uptime after: $(uptime)"
