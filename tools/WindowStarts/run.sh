#!/usr/bin/env bash
# Starts the program's window again and again on virtual screens and counts how each start ended.
#   tools/WindowStarts/run.sh [STARTS] [AT_ONCE] [BUILD_DIR]
# STARTS (default 200) starts, AT_ONCE (default 1) of them at a time, each on a virtual screen of its own (xvfb-run
# with a private server) drawing a few frames in a fresh data folder. A start must open the window and exit 0, or
# exit 1 with its reason; anything else (a signal, another code) is counted as a crash and its output kept.
# Prints one line a failed start and a summary line: "starts N at once M: ok A, failed to open B, crashed C".
# Exits 1 when any start crashed.
set -uo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"
starts="${1:-200}"
at_once="${2:-1}"
build="${3:-}"
if [ -z "$build" ]; then
    dotnet build -c Release "$repo/src/Oozaria.Desktop" -v quiet -nologo >/dev/null || exit 2
    build="$repo/src/Oozaria.Desktop/bin/Release/net10.0"
fi
program="$build/Oozaria.dll"
[ -f "$program" ] || { echo "no program at $program"; exit 2; }
command -v xvfb-run >/dev/null || { echo "xvfb-run is needed"; exit 2; }
work="$(mktemp -d /tmp/oozaria-starts.XXXXXX)"
trap 'rm -rf "$work"' EXIT

one() {
    local i="$1" dir="$work/$1"
    mkdir -p "$dir/data"
    # The search for a free display starts at a number of its own, so starts side by side don't race for one.
    xvfb-run -n $(( 100 + (i * 37 + RANDOM) % 3000 )) -a -s "-screen 0 1280x1024x24" \
        dotnet "$program" --data-dir "$dir/data" --size 540x960 --fixed-step --frames 3 >"$dir/out" 2>&1
    echo $? >"$dir/rc"
}

running=0
for ((i = 1; i <= starts; i++)); do
    one "$i" &
    running=$((running + 1))
    if [ "$running" -ge "$at_once" ]; then wait -n; running=$((running - 1)); fi
done
wait

ok=0; failed=0; crashed=0
for ((i = 1; i <= starts; i++)); do
    rc="$(cat "$work/$i/rc" 2>/dev/null || echo none)"
    case "$rc" in
        0) ok=$((ok + 1)) ;;
        1) failed=$((failed + 1)); echo "start $i: exit 1: $(grep -m1 'Oozaria:' "$work/$i/out" || tail -n1 "$work/$i/out")" ;;
        *) crashed=$((crashed + 1)); echo "start $i: crashed, exit $rc:"; tail -n 5 "$work/$i/out" | sed 's/^/    /' ;;
    esac
done
echo "starts $starts at once $at_once: ok $ok, failed to open $failed, crashed $crashed"
[ "$crashed" -eq 0 ]
