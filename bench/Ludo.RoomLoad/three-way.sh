#!/usr/bin/env bash
# three-way.sh ANCHOR ROOMS RATE [SECS]: the comparison's side-by-side run with two builds of our server in it:
# the same relay load (ROOMS rooms of 4, RATE events a second a room, SECS-second window after 2 s of warm-up)
# on Colyseus, on build A and on build B, one after the other, server on cores 0-3 and load on 4-7
# (SERVER_CORES / CLIENT_CORES). ANCHOR is a writable copy of ../shared/anchors/relay with `npm ci` run in
# colyseus/ and signalr-load/. A_DIR / B_DIR hold a build's Ludo.RoomServer.dll; A_ENV / B_ENV ("NAME=VALUE
# ...") set a runtime setting of one of them. SIDES ("coly A B" by default) chooses the runs and their order
# ("A A A A A" is five runs of A). Prints the load average at each start and one summary line per run;
# KEEP=PREFIX keeps each run's full report as PREFIX.SIDE.load. Servers are stopped by process id.
set -u
anchor="$(cd "$1" && pwd)"; rooms=$2; rate=$3; secs=${4:-30}
sc=${SERVER_CORES:-0-3}; cc=${CLIENT_CORES:-4-7}
ulimit -n "$(ulimit -Hn)"
log="$(mktemp -d)"
trap 'rm -rf "$log"' EXIT
free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])'; }
wait_port() { for _ in $(seq 1 300); do (exec 3<>/dev/tcp/127.0.0.1/$1) 2>/dev/null && return 0; sleep 0.1; done; return 1; }
stop() { kill "$1" 2>/dev/null; for _ in $(seq 1 50); do kill -0 "$1" 2>/dev/null || return; sleep 0.1; done; kill -9 "$1" 2>/dev/null; }
# Every load connection comes from 127.0.0.1, and the load speaks the relayed protocol.
export LUDO_ROOMS_Limits__ConnectionsPerAddress=100000 LUDO_ROOMS_Limits__CreatesPerAddress=100000 LUDO_ROOMS_Referee=false
n=0
for side in ${SIDES:-coly A B}; do
  n=$((n + 1))
  port=$(free_port)
  echo "$side start: $(uptime)"
  if [ "$side" = coly ]; then
    (cd "$anchor/colyseus" && exec taskset -c "$sc" node server.js "$port") >"$log/$n.server" 2>&1 & sp=$!
  else
    dir=${A_DIR:?}; envs=${A_ENV:-}
    if [ "$side" = B ]; then dir=${B_DIR:?}; envs=${B_ENV:-}; fi
    env $envs taskset -c "$sc" dotnet "$dir/Ludo.RoomServer.dll" --urls "http://127.0.0.1:$port" >"$log/$n.server" 2>&1 & sp=$!
  fi
  trap 'stop $sp; rm -rf "$log"' EXIT
  wait_port "$port" || { echo "$side: server did not open port $port"; stop $sp; trap 'rm -rf "$log"' EXIT; continue; }
  sleep 0.5
  if [ "$side" = coly ]; then
    (cd "$anchor/colyseus" && timeout -k 5 240 taskset -c "$cc" node load.js --url "ws://127.0.0.1:$port" --rooms "$rooms" --seats 4 --events-per-second "$rate" --seconds "$secs" --server-pid $sp) >"$log/$n.load" 2>&1
  else
    (cd "$anchor/signalr-load" && timeout -k 5 240 taskset -c "$cc" node sigload.js --url "http://127.0.0.1:$port" --rooms "$rooms" --seats 4 --events-per-second "$rate" --seconds "$secs" --server-pid $sp) >"$log/$n.load" 2>&1
  fi
  stop $sp; trap 'rm -rf "$log"' EXIT
  if [ -n "${KEEP:-}" ]; then cp "$log/$n.load" "$KEEP.$n.$side.load"; fi
  echo "$side $(grep -E '^rooms=' "$log/$n.load" | tail -n 1)"
done
