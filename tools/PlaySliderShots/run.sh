#!/usr/bin/env bash
# Scripted window run of the play slider. Writes PNGs to OUT (default /tmp/playslider-shots): the slider filling
# while the slime is stroked, the claim dialog, the coins flying to the counter and the emptied slider after.
# A returning player past the age gate with one creation; the claim dialog is switched on in the remote config.
# Needs an X server or xvfb-run.
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"
. "$repo/tools/Shared/claimed-today.sh"
out="${1:-/tmp/playslider-shots}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
data="$out/data"
rm -rf "$data"
mkdir -p "$data"
# The gate approval date is a prefs date (DateTime.ToBinary of 2026-12-01 12:00 UTC).
printf '{'"$CLAIMED_TODAY"'"OnBoardComplete":{"t":"i","v":1},"PlayedFirstCreate":{"t":"i","v":1},"CreateDone":{"t":"i","v":1},"BirthYear":{"t":"i","v":1990},"GateApproved":{"t":"s","v":"5251003250427387904"},"credits":{"t":"i","v":800},"IsCoinCountInited":{"t":"i","v":1}}\n' > "$data/prefs.json"
printf '{"SliderClaimDialogMode": 1}\n' > "$data/remote-config.json"
run() { xvfb-run -a -s "-screen 0 1280x1280x24" dotnet run --project "$repo/src/Oozaria.Desktop" --no-build -- "$@"; }
dotnet build "$repo/src/Oozaria.Desktop" -v quiet -nologo >/dev/null
# The first run fetches the remote config; the second starts with it.
run --data-dir "$data" --size 540x960 --frames 30
sed "s|OUT|$out|g" "$(dirname "$0")/script.jsonl" > "$out/script.jsonl"
run --data-dir "$data" --size 540x960 --frames 480 --input "$out/script.jsonl"
echo "Screenshots in $out"
