#!/usr/bin/env bash
# Scripted window runs of the slime being played: at rest, under a held finger, dragged, pinched, stirred and settling
# (script.py), for each slime and window size given. Writes OUT/SLIME-WxH-SCENE.png.
#   tools/PlayShots/run.sh OUT [BUILD_DIR] [--sizes "540x960 1280x720 1080x1920"] [SLIME ...]
# BUILD_DIR is a folder holding Oozaria.dll (default: this checkout's Release build, built first), so two builds can
# be compared shot for shot. Runs use a fixed step and seed: the same build gives the same pictures.
# A returning player past the age gate and onboarding. Needs an X server or xvfb-run.
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"
. "$repo/tools/Shared/claimed-today.sh"
out="$1"; shift
build=""
if [ $# -gt 0 ] && [ -d "$1" ]; then build="$(cd "$1" && pwd)"; shift; fi
sizes="540x960 1280x720 1080x1920"
if [ $# -gt 1 ] && [ "$1" = "--sizes" ]; then sizes="$2"; shift 2; fi
slimes=("$@")
[ ${#slimes[@]} -gt 0 ] || slimes=(icee_fucsia_stars)
if [ -z "$build" ]; then
    dotnet build -c Release "$repo/src/Oozaria.Desktop" -v quiet -nologo >/dev/null
    build="$repo/src/Oozaria.Desktop/bin/Release/net10.0"
fi
mkdir -p "$out"
out="$(cd "$out" && pwd)"
for slime in "${slimes[@]}"; do
    for size in $sizes; do
        data="$out/data-$slime-$size"
        rm -rf "$data"; mkdir -p "$data"
        # The gate approval date is a prefs date (DateTime.ToBinary of 2026-12-01 12:00 UTC).
        printf '{'"$CLAIMED_TODAY"'"OnBoardComplete":{"t":"i","v":1},"PlayedFirstCreate":{"t":"i","v":1},"CreateDone":{"t":"i","v":1},"BirthYear":{"t":"i","v":1990},"GateApproved":{"t":"s","v":"5251003250427387904"},"credits":{"t":"i","v":800},"IsCoinCountInited":{"t":"i","v":1},"slimeName":{"t":"s","v":"%s"}}\n' "$slime" > "$data/prefs.json"
        python3 "$(dirname "$0")/script.py" "${size%x*}" "${size#*x}" "$out/$slime-$size" > "$data/script.jsonl"
        for try in 1 2 3; do
            if xvfb-run -a -s "-screen 0 2600x2000x24" dotnet "$build/Oozaria.dll" --data-dir "$data" --size "$size" \
                --frames 252 --fixed-step --seed 1 --input "$data/script.jsonl" >"$data/log.txt" 2>&1; then break; fi
            echo "run $slime $size failed (try $try), see $data/log.txt" >&2
        done
        rm -rf "$data"
    done
done
echo "Screenshots in $out"
