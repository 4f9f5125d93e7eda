#!/usr/bin/env bash
# Scripted window runs of the main screen. Writes PNGs to OUT (default /tmp/mainscreen-shots):
#   01..08 the walk-through of script.jsonl at 540x960 (a returning player with one saved slime, "Bubble Buddy"),
#   09 the same screen in a tablet-shaped window (768x1024) and 10 back at phone shape.
# Needs an X server or xvfb-run.
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"
. "$repo/tools/Shared/claimed-today.sh"
out="${1:-/tmp/mainscreen-shots}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"

seed() {
    local data="$1"
    rm -rf "$data"
    mkdir -p "$data/Slimes" "$data/Icons"
    local label name
    label="$(printf 'Bubble Buddy' | base64 | tr / _)"
    name="__user_2400000000\$4-0-0\$Sh0tsSlime-00000001\$1\$0\$hrt\$0@$label"
    cp "$repo/assets/Slimes/candy_shop.slm" "$data/Slimes/$name.slm"
    cp "$repo/assets/Icons/candy_shop.jpg" "$data/Icons/$name.jpg"
    printf '{'"$CLAIMED_TODAY"'"OnBoardComplete":{"t":"i","v":1},"slimeName":{"t":"s","v":"%s"}}\n' "$name" > "$data/prefs.json"
}

run() { xvfb-run -a -s "-screen 0 1280x1280x24" dotnet run --project "$repo/src/Oozaria.Desktop" --no-build -- "$@"; }

dotnet build "$repo/src/Oozaria.Desktop" -v quiet -nologo >/dev/null
seed "$out/data"
sed "s|OUT|$out|g" "$(dirname "$0")/script.jsonl" > "$out/script.jsonl"
run --data-dir "$out/data" --size 540x960 --frames 350 --input "$out/script.jsonl"

seed "$out/data-tablet"
run --data-dir "$out/data-tablet" --size 768x1024 --frames 60 --screenshot "$out/09-tablet.png"
run --data-dir "$out/data-tablet" --size 540x960 --frames 60 --screenshot "$out/10-phone-again.png"
echo "Screenshots in $out"
