#!/usr/bin/env bash
# Runs every test on a fresh machine: installs what the tests need and is missing, then dotnet test.
set -euo pipefail
cd "$(dirname "$0")"

usage() { echo "Usage: ./test.sh   (no options: installs what the tests need when run as root, builds, runs every test)"; }
case "${1:-}" in
  "") ;;
  -h|--help) usage; exit 0 ;;
  *) { echo "test.sh: unexpected argument \"$1\" (one test project: dotnet test tests/NAME -c Release)"; echo; usage; } >&2; exit 2 ;;
esac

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
# The stop-signal tests signal the servers with kill(1) (the shell's own kill is not a program the tests can start).
installed procps || need+=(procps)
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

logs=$(mktemp -d)
trap 'rm -rf "$logs"' EXIT

# The build's own lines only when it fails (warnings are errors, so they show then too).
if ! { dotnet restore Ludo.slnx -v quiet && dotnet build Ludo.slnx --no-restore -c Release -v quiet -nologo; } > "$logs/build.log" 2>&1; then
  cat "$logs/build.log"
  echo "test.sh: the build failed" >&2
  exit 1
fi

# Every test project at once, each into a log of its own; then one line per run naming it, and for a run
# that failed everything it printed (each failed test's message, stack trace and output, or the reason a run
# was aborted), less the test runner's fixed banner lines. A run is a log name, a project and a test filter.
# The window tests run one at a time within a project, and the banner screens are a third of their time, so
# those run beside the rest, on a virtual screen of their own (clicks go to the screen's own windows).
runs=()
for p in tests/*/*.csproj; do
  name=$(basename "$p" .csproj)
  if [ "$name" = Ludo.Desktop.Tests ]; then
    runs+=("$name|$p|FullyQualifiedName!~BannerScreensWindowTests" "$name.BannerScreens|$p|FullyQualifiedName~BannerScreensWindowTests")
  else
    runs+=("$name|$p|")
  fi
done

run_all() {
  local run name project filter own
  for run in "${runs[@]}"; do
    IFS='|' read -r name project filter <<<"$run"
    own=()
    if [ "$name" = Ludo.Desktop.Tests.BannerScreens ] && [ -n "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
      own=(xvfb-run -a -s "-screen 0 1280x2048x24 -noreset")
    fi
    { "${own[@]}" dotnet test "$project" --no-build -c Release ${filter:+--filter "$filter"} --logger "console;verbosity=minimal" > "$logs/$name.log" 2>&1; echo $? > "$logs/$name.rc"; } &
  done
  wait
}

if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  # One virtual screen for the window tests; taller than the portrait window so nothing is cut off. No reset
  # when its last client leaves: a window opened during the reset fails to connect.
  xvfb-run -a -s "-screen 0 1280x2048x24 -noreset" bash -c "$(declare -p runs logs); $(declare -f run_all); run_all"
else
  run_all
fi

passed=0 failed=0 skipped=0 broken=()
for run in "${runs[@]}"; do
  name=${run%%|*}
  log="$logs/$name.log"
  # "Passed!  - Failed:     0, Passed:   108, Skipped:     0, Total:   108, Duration: 1 s - X.dll (net10.0)"
  counts=$(grep -E '^(Passed|Failed)! +- Failed: ' "$log" | tail -1 | sed -E 's/.*Failed: +([0-9]+), Passed: +([0-9]+), Skipped: +([0-9]+), Total: +([0-9]+), Duration: ([^-]*[^ -]) +-.*/\1 \2 \3 \4 \5/' || true)
  if [ -n "$counts" ]; then
    read -r f ok s total duration <<<"$counts"
    passed=$((passed + ok)) failed=$((failed + f)) skipped=$((skipped + s))
    printf '%-34s %5d passed, %d failed, %d skipped (%s)\n' "$name:" "$ok" "$f" "$s" "$duration"
  else
    f=1 failed=$((failed + 1))
    printf '%-34s no result: the run stopped before its summary\n' "$name:"
  fi
  if [ "$f" != 0 ] || [ "$(cat "$logs/$name.rc" 2>/dev/null)" != 0 ]; then
    broken+=("$name")
  fi
done
for name in "${broken[@]}"; do
  echo
  echo "==== $name ===="
  grep -v -E '^(Test run for .*|A total of [0-9]+ test files? matched the specified pattern\.|Starting test execution, please wait\.\.\.)$' "$logs/$name.log" || true
done
echo "total: $passed passed, $failed failed, $skipped skipped"
[ ${#broken[@]} -eq 0 ]
