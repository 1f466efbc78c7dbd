#!/usr/bin/env bash
# before-after.sh SERVER_DLL ROOMS [RUNS] [SECS]: what refereeing costs the relay. Alternates RUNS times (default
# 3) a relayed run against the server with --referee false ("before") and a refereed run (real matches) against
# the default server ("after"), each through against.sh (SERVER_CORES, CLIENT_CORES as there), 4 seats and 10
# decisions a second per room, SECS-second windows (default 30). Prints each run's summary line with the load
# average of its window and the server's CPU per delivered event; each run's whole report is kept in LOG_DIR
# (default a new temporary folder, named at the start).
set -u
here="$(cd "$(dirname "$0")" && pwd)"
dll=$1; rooms=$2; runs=${3:-3}; secs=${4:-30}
logs=${LOG_DIR:-$(mktemp -d)}; mkdir -p "$logs"; echo "reports in $logs"
for i in $(seq 1 "$runs"); do
  for mode in relayed refereed; do
    out="$("$here/against.sh" "$dll" "$rooms" 10 "$secs" --protocol "$mode" 2>&1)"
    echo "$out" > "$logs/$rooms-$mode-$i.txt"
    line="$(grep '^rooms=' <<<"$out")"
    cpu="$(grep -o '([0-9.]* µs per delivery)' <<<"$out" | tr -d '()')"
    load="$(grep '^load average' <<<"$out" | cut -d' ' -f3-)"
    [ -n "$line" ] || { echo "run $i $mode failed:"; echo "$out"; continue; }
    echo "run $i $mode: $line ($cpu) load average $load"
  done
done
