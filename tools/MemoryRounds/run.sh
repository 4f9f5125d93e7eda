#!/usr/bin/env bash
# A window run that opens and closes every screen ROUNDS times (default 50) and prints what the process keeps after
# each round (OOZARIA_MEMORY_FRAMES), then the first round's and the last round's resident size side by side.
#   tools/MemoryRounds/run.sh [ROUNDS] [BUILD_DIR]
# Needs xvfb-run (or an X server in DISPLAY).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
. "$repo/tools/Shared/claimed-today.sh"
rounds="${1:-50}"
build="${2:-}"
if [ -z "$build" ]; then
    dotnet build -c Release "$repo/src/Oozaria.Desktop" -v quiet -nologo >/dev/null
    build="$repo/src/Oozaria.Desktop/bin/Release/net10.0"
fi
work="$(mktemp -d /tmp/oozaria-rounds.XXXXXX)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/data"
# A returning player past the age gate, with a creation made.
printf '{'"$CLAIMED_TODAY"'"OnBoardComplete":{"t":"i","v":1},"ACTR-CreateDone":{"t":"i","v":1},"BirthYear":{"t":"i","v":1990},"GateApproved":{"t":"s","v":"638000000000000000"},"GDPRApproved":{"t":"i","v":1}}\n' > "$work/data/prefs.json"
python3 "$here/rounds.py" "$rounds" > "$work/rounds.jsonl"
frames=$(( (rounds + 1) * 125 ))
run=(dotnet "$build/Oozaria.dll" --data-dir "$work/data" --size 540x960 --fixed-step --frames "$frames" --input "$work/rounds.jsonl")
if [ -z "${DISPLAY:-}" ]; then run=(xvfb-run -a -s "-screen 0 1600x1600x24" "${run[@]}"); fi
OOZARIA_MEMORY_FRAMES=125 "${run[@]}" | grep '^memory' | tee "$work/marks"
first=$(awk '$3 == 250 {print $5}' "$work/marks")
last=$(awk -v f="$frames" '$3 == f {print $5}' "$work/marks")
echo "after the first round: rss $((first / 1024)) MB; after round $rounds: rss $((last / 1024)) MB ($(( (last - first) * 100 / first ))% more)"
