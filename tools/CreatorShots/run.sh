#!/usr/bin/env bash
# Scripted window runs of the creator. Writes PNGs to OUT (default /tmp/creator-shots):
#   p00..p10 the walk-through of portrait.jsonl at 540x960 (a returning player who has made a slime before),
#   l00..l10 the same in a 1280x720 landscape window (grids beside the bowl), on to the done panel (landscape.jsonl),
#   m01..m12 a whole creation stirred by finger, named and kept, and the selection after a second start (make.jsonl).
# Needs an X server or xvfb-run.
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"
. "$repo/tools/Shared/claimed-today.sh"
out="${1:-/tmp/creator-shots}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"

seed() {
    local data="$1"
    rm -rf "$data"
    mkdir -p "$data"
    # Onboarding done, one slime made before, the age gate answered.
    printf '{'"$CLAIMED_TODAY"'"OnBoardComplete":{"t":"i","v":1},"ACTR-CreateDone":{"t":"i","v":1},"BirthYear":{"t":"i","v":1990},"GateApproved":{"t":"s","v":"638000000000000000"},"GDPRApproved":{"t":"i","v":1}}\n' > "$data/prefs.json"
}

run() { xvfb-run -a -s "-screen 0 1600x1600x24" dotnet run --project "$repo/src/Oozaria.Desktop" --no-build -- "$@"; }

dotnet build "$repo/src/Oozaria.Desktop" -v quiet -nologo >/dev/null
seed "$out/data"
sed "s|OUT|$out|g" "$(dirname "$0")/portrait.jsonl" | python3 "$(dirname "$0")/stirs.py" > "$out/portrait.jsonl"
run --data-dir "$out/data" --size 540x960 --frames 1045 --input "$out/portrait.jsonl"

seed "$out/data-wide"
sed "s|OUT|$out|g" "$(dirname "$0")/landscape.jsonl" | python3 "$(dirname "$0")/stirs.py" > "$out/landscape.jsonl"
run --data-dir "$out/data-wide" --size 1280x720 --frames 885 --input "$out/landscape.jsonl"
# A whole creation stirred with a finger and the label typed (the label entry on), then a second start.
seed "$out/data-make"
echo '{"FastDIYEndMode": 0}' > "$out/data-make/remote-config.json"
sed "s|OUT|$out|g" "$(dirname "$0")/make.jsonl" | python3 "$(dirname "$0")/stirs.py" > "$out/make.jsonl"
run --data-dir "$out/data-make" --size 540x960 --frames 1505 --input "$out/make.jsonl"
sed "s|OUT|$out|g" "$(dirname "$0")/restart.jsonl" > "$out/restart.jsonl"
run --data-dir "$out/data-make" --size 540x960 --frames 175 --input "$out/restart.jsonl"
ls "$out/data-make/Slimes"
echo "Screenshots in $out"
