#!/usr/bin/env bash
# Scripted window runs of the creator. Writes PNGs to OUT (default /tmp/creator-shots):
#   p00..p10 the walk-through of portrait.jsonl at 540x960 (a returning player who has made a slime before),
#   l00..l09 the same in a 1280x720 landscape window (landscape.jsonl).
# Needs an X server or xvfb-run.
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"
out="${1:-/tmp/creator-shots}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"

seed() {
    local data="$1"
    rm -rf "$data"
    mkdir -p "$data"
    # Onboarding done, one slime made before, the age gate answered.
    printf '{"OnBoardComplete":{"t":"i","v":1},"ACTR-CreateDone":{"t":"i","v":1},"BirthYear":{"t":"i","v":1990},"GateApproved":{"t":"s","v":"638000000000000000"},"GDPRApproved":{"t":"i","v":1}}\n' > "$data/prefs.json"
}

run() { xvfb-run -a -s "-screen 0 1600x1600x24" dotnet run --project "$repo/src/Oozaria.Desktop" --no-build -- "$@"; }

dotnet build "$repo/src/Oozaria.Desktop" -v quiet -nologo >/dev/null
seed "$out/data"
sed "s|OUT|$out|g" "$(dirname "$0")/portrait.jsonl" > "$out/portrait.jsonl"
run --data-dir "$out/data" --size 540x960 --frames 1045 --input "$out/portrait.jsonl"

seed "$out/data-wide"
sed "s|OUT|$out|g" "$(dirname "$0")/landscape.jsonl" > "$out/landscape.jsonl"
run --data-dir "$out/data-wide" --size 1280x720 --frames 805 --input "$out/landscape.jsonl"
echo "Screenshots in $out"
