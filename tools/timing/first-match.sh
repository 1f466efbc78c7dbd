#!/usr/bin/env bash
# Measures, in the real window, how soon the first match after launch opens and how soon Play is usable:
# launches the built game (consent already given), waits for Play, taps it and the first computer mode,
# and prints the wall-clock times the script log recorded. Repeats --runs times (fresh data folder each).
#   tools/timing/first-match.sh [--width W] [--height H] [--runs N]
# Needs a display (DISPLAY, or it runs itself under xvfb-run) and xdotool; build first:
#   dotnet build Ludo.slnx -c Release
set -euo pipefail
usage() { echo "Usage: tools/timing/first-match.sh [--width W] [--height H] [--runs N]   (defaults 540, 960, 3)"; }
refuse() { { echo "first-match.sh: $1"; echo; usage; } >&2; exit 2; }
width=540 height=960 runs=3
while [ $# -gt 0 ]; do
  case "$1" in
    --width|--height|--runs)
      [ $# -ge 2 ] || refuse "$1 needs a value (a whole number)"
      case "$2" in ''|*[!0-9]*|0) refuse "$1 takes a whole number of at least 1, not \"$2\"" ;; esac
      case "$1" in --width) width=$2 ;; --height) height=$2 ;; --runs) runs=$2 ;; esac
      shift 2 ;;
    -h|--help) usage; exit 0 ;;
    *) refuse "unknown option $1" ;;
  esac
done
here=$(cd "$(dirname "$0")/../.." && pwd)
dll="$here/src/Ludo.Desktop/bin/Release/net10.0/Ludo.Desktop.dll"
[ -f "$dll" ] || { echo "first-match.sh: the game is not built (dotnet build Ludo.slnx -c Release)" >&2; exit 1; }
command -v xdotool >/dev/null || { echo "first-match.sh: xdotool is needed (apt-get install xdotool)" >&2; exit 1; }
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x2048x24 -noreset" "$0" --width "$width" --height "$height" --runs "$runs"
fi

pid=""
work=$(mktemp -d)
cleanup() { [ -n "$pid" ] && kill "$pid" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT

# The wall-clock seconds of the first line matching a pattern at or after second $2, waiting up to 60 s for it.
wall_of() {
  local pattern=$1 after=${2:-0} line
  for _ in $(seq 600); do
    line=$(grep -E "$pattern" "$log" 2>/dev/null | sed -E 's/.* wall=([0-9.]+).*/\1/' | awk -v a="$after" '$1 >= a { print; exit }')
    if [ -n "$line" ]; then echo "$line"; return; fi
    sleep 0.1
  done
  echo "no line like '$pattern' in the script log" >&2; exit 1
}
click() {
  local rect x y
  rect=$(grep -E "^buttons .* $1=" "$log" | tail -1 | sed -E "s/.* $1=([0-9]+),([0-9]+),.*/\1 \2/")
  read -r x y <<<"$rect"
  xdotool mousemove --window "$window" "$x" "$y" mousedown 1; sleep 0.1; xdotool mouseup 1
}

printf '%-4s %-10s %-11s %-12s %-10s %-8s\n' run home→Play tap→closed closed→open open→done tap→done
for run in $(seq "$runs"); do
  data="$work/$run"; mkdir -p "$data"; log="$data/script.log"
  printf '{ "FirstOpen": { "type": "int", "value": "1" } }\n' > "$data/settings.json"
  dotnet "$dll" --data-dir "$data" --script-log "$log" --width "$width" --height "$height" >/dev/null 2>&1 &
  pid=$!
  window=$(xdotool search --sync --all --pid "$pid" --name "Ludo Tanks" | head -1)
  home=$(wall_of "^scene .* Scene1_HomeScreen$")
  play=$(wall_of "^reachable .* PlayBtn$")
  for _ in $(seq 100); do grep -q -E "^buttons .* PlayBtn=" "$log" && break; sleep 0.1; done
  click PlayBtn
  for _ in $(seq 100); do grep -q -E "^buttons .* VsComputer1=" "$log" && break; sleep 0.1; done
  click VsComputer1
  closing=$(wall_of "^curtain .* Closing$" "$play")
  closed=$(wall_of "^curtain .* Closed$" "$closing")
  opening=$(wall_of "^curtain .* Opening$" "$closed")
  opened=$(wall_of "^curtain .* Opened$" "$opening")
  awk -v r="$run" -v h="$home" -v p="$play" -v c="$closing" -v cd="$closed" -v o="$opening" -v od="$opened" \
    'BEGIN { printf "%-4s %-10.2f %-11.2f %-12.2f %-10.2f %-8.2f\n", r, p - h, cd - c, o - cd, od - o, od - c }'
  kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null || true; pid=""
done
echo "seconds, wall clock. home→Play: the home screen to Play taking taps (the intro lasts 2.2 s); tap→closed: the mode's tap to the"
echo "curtain closed (its animation: 0.45 s); closed→open: the closed curtain to its opening (the match scene's build and first picture);"
echo "open→done: the opening (its animation: 0.5 s); tap→done: the tap to the match in full view."
