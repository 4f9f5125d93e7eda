#!/usr/bin/env bash
# The window benchmark side by side: a bare raylib window and the game at the same size, on one virtual screen.
#   tools/WindowBench/run.sh [FRAMES] [WxH] [extra options for the game's run, e.g. --bench-serial]
# Prints the "bench" lines of both runs and each whole process's time from start to exit and its peak memory.
# Needs xvfb-run (or an X server in DISPLAY).
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"
frames="${1:-300}"
size="${2:-540x960}"
shift $(( $# > 2 ? 2 : $# ))
dotnet build -c Release "$repo/src/Oozaria.Desktop" -v quiet -nologo >/dev/null
program="$repo/src/Oozaria.Desktop/bin/Release/net10.0/Oozaria.dll"
both() {
    echo "== bare window"
    /usr/bin/time -f "bench whole process s %e peak rss KiB %M" dotnet "$program" --size "$size" --bench-frames "$frames" --bench-bare 2>&1 \
        | grep '^bench'
    echo "== game"
    /usr/bin/time -f "bench whole process s %e peak rss KiB %M" dotnet "$program" --size "$size" --bench-frames "$frames" "$@" 2>&1 \
        | grep '^bench' | grep -v '^bench draw'
}
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
    # Both runs on one virtual screen: this script again, inside xvfb-run.
    exec xvfb-run -a -s "-screen 0 2600x2000x24" "$0" "$frames" "$size" "$@"
fi
both "$@"
