#!/usr/bin/env bash
# Scripted window run of the fluid colour blend. Writes PNGs to OUT (default /tmp/fluid-shots): the play screen with
# its colour-mix button, the blend picker, the poured colour spreading and stirred under a finger, and the slime in
# its new colour once the play slider completes the blend. LAYOUT is portrait (540x960, the default) or landscape
# (1280x720); each has its own script, as the buttons sit elsewhere.
# A returning player past the age gate with one creation who used the home button twice; blending and the camera
# button are switched on in the remote config. Needs an X server or xvfb-run.
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"
. "$repo/tools/Shared/claimed-today.sh"
out="${1:-/tmp/fluid-shots}"
layout="${2:-portrait}"
case "$layout" in
  portrait) size=540x960; script=script.jsonl ;;
  landscape) size=1280x720; script=script-landscape.jsonl ;;
  *) echo "layout is portrait or landscape" >&2; exit 2 ;;
esac
mkdir -p "$out"
out="$(cd "$out" && pwd)"
data="$out/data"
rm -rf "$data"
mkdir -p "$data"
# The gate approval date is a prefs date (DateTime.ToBinary of 2026-12-01 12:00 UTC).
printf '{'"$CLAIMED_TODAY"'"OnBoardComplete":{"t":"i","v":1},"PlayedFirstCreate":{"t":"i","v":1},"CreateDone":{"t":"i","v":1},"BirthYear":{"t":"i","v":1990},"GateApproved":{"t":"s","v":"5251003250427387904"},"credits":{"t":"i","v":800},"IsCoinCountInited":{"t":"i","v":1},"BackButtonClicked":{"t":"i","v":3}}\n' > "$data/prefs.json"
printf '{"ColorBlendMode": 1, "ScreenshotMode": 1}\n' > "$data/remote-config.json"
run() { xvfb-run -a -s "-screen 0 2600x2000x24" dotnet run --project "$repo/src/Oozaria.Desktop" --no-build -- "$@"; }
dotnet build "$repo/src/Oozaria.Desktop" -v quiet -nologo >/dev/null
# The first run fetches the remote config; the second starts with it.
run --data-dir "$data" --size "$size" --frames 30
sed "s|OUT|$out|g" "$(dirname "$0")/$script" > "$out/script.jsonl"
run --data-dir "$data" --size "$size" --frames 670 --fixed-step --input "$out/script.jsonl"
echo "Screenshots in $out"
