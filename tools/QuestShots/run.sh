#!/usr/bin/env bash
# Scripted window runs of the quests. Writes PNGs to OUT (default /tmp/quest-shots):
#   q01..q18 a whole level played by finger at 540x960 (play.jsonl) with the star summary (remote mode 1),
#   w01..w11 the same level in a 1280x720 window and b01..b11 at 1600x1200 (opened in portrait, then resized).
# Needs an X server or xvfb-run.
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"
. "$repo/tools/Shared/claimed-today.sh"
here="$(cd "$(dirname "$0")" && pwd)"
out="${1:-/tmp/quest-shots}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"

seed() {
    local data="$1"
    rm -rf "$data"
    mkdir -p "$data"
    # Onboarding done, one slime made before, the age gate answered, the gallery's quest tab on.
    printf '{'"$CLAIMED_TODAY"'"OnBoardComplete":{"t":"i","v":1},"ACTR-CreateDone":{"t":"i","v":1},"BirthYear":{"t":"i","v":1990},"GateApproved":{"t":"s","v":"638000000000000000"},"GDPRApproved":{"t":"i","v":1},"QuestTabActive":{"t":"i","v":1}}\n' > "$data/prefs.json"
    # Star judging, stirring by finger.
    echo '{"QuestSummaryMode": 1, "StirAutoQuest": 0, "ReplayQuestLevelsEnabled": true}' > "$data/remote-config.json"
}

run() { xvfb-run -a -s "-screen 0 2600x2000x24" dotnet run --project "$repo/src/Oozaria.Desktop" --no-build -- --fixed-step "$@"; }

dotnet build "$repo/src/Oozaria.Desktop" -v quiet -nologo >/dev/null
seed "$out/data"
sed "s|OUT|$out|g" "$here/play.jsonl" | python3 "$repo/tools/CreatorShots/stirs.py" > "$out/play.jsonl"
run --data-dir "$out/data" --size 540x960 --frames 1495 --input "$out/play.jsonl"
for spec in "1280 720 w" "1600 1200 b"; do
    set -- $spec
    seed "$out/data-$3"
    python3 "$here/wide.py" "$1" "$2" "$out" "$3" | python3 "$repo/tools/CreatorShots/stirs.py" > "$out/wide-$3.jsonl"
    run --data-dir "$out/data-$3" --size 540x960 --frames 1235 --input "$out/wide-$3.jsonl"
done
ls "$out/data/Slimes"
echo "Screenshots in $out"
