#!/usr/bin/env bash
# Scripted window runs of sharing, the finger guide and the monster face. Writes PNGs to OUT (default /tmp/share-shots):
#   guide-*.png     a fresh install: the finger guide drags the slime (portrait 540x960, landscape 1280x720, 1080x1920)
#   share-*.png     the jar picture's share panel, the share sheet, the saved picture's toast (portrait); the saved
#                   picture lands in OUT/Pictures/Oozaria (XDG_PICTURES_DIR points there)
#   photo-*.png     a photo with the wallpaper part (remote "AndroidWallpaperMode" 1), then the wallpaper picture saved
#   monster-*.png   the monster face at rest and reacting to a long stretch (portrait, landscape, 1080x1920)
# Needs an X server or xvfb-run.
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"
. "$repo/tools/Shared/claimed-today.sh"
here="$(cd "$(dirname "$0")" && pwd)"
out="${1:-/tmp/share-shots}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
export XDG_PICTURES_DIR="$out/Pictures"

run() { xvfb-run -a -s "-screen 0 2600x2000x24" dotnet run --project "$repo/src/Oozaria.Desktop" --no-build -- "$@" >/dev/null; }

# A fresh install whose age gate was answered: the onboarding starts with the guide.
fresh() {
    rm -rf "$1"; mkdir -p "$1"
    printf '{"BirthYear":{"t":"i","v":1990},"GateApproved":{"t":"s","v":"638000000000000000"},"GDPRApproved":{"t":"i","v":1}}\n' > "$1/prefs.json"
}
# A returning adult player; a first short run activates the remote values.
returning() {
    rm -rf "$1"; mkdir -p "$1"
    printf '{'"$CLAIMED_TODAY"'"OnBoardComplete":{"t":"i","v":1},"ACTR-CreateDone":{"t":"i","v":1},"BirthYear":{"t":"i","v":1990},"GateApproved":{"t":"s","v":"638000000000000000"},"GDPRApproved":{"t":"i","v":1},"PlayedFirstCreate":{"t":"i","v":1},"BackButtonClicked":{"t":"i","v":1}}\n' > "$1/prefs.json"
    echo '{"SeniorAge": 18, "AndroidWallpaperMode": 1}' > "$1/remote-config.json"
    run --data-dir "$1" --size "$2" --frames 40
}
script() { sed "s|OUT|$out|g" "$here/$1"; }

dotnet build "$repo/src/Oozaria.Desktop" -v quiet -nologo >/dev/null

for size in 540x960 1280x720 1080x1920; do
    fresh "$out/data-guide"
    printf '{"frame": 100, "screenshot": "%s/guide-%s.png"}\n' "$out" "$size" > "$out/guide.jsonl"
    run --data-dir "$out/data-guide" --size "$size" --frames 105 --fixed-step --seed 3 --input "$out/guide.jsonl"
done

returning "$out/data-share" 540x960
script share.jsonl > "$out/share.jsonl"
run --data-dir "$out/data-share" --size 540x960 --frames 160 --fixed-step --input "$out/share.jsonl"

returning "$out/data-photo" 540x960
script photo.jsonl > "$out/photo.jsonl"
run --data-dir "$out/data-photo" --size 540x960 --frames 130 --fixed-step --input "$out/photo.jsonl"

for spec in "540x960 47 858 270 600 1" "1280x720 428 644 640 360 2.2" "1080x1920 94 1716 540 1200 2"; do
    set -- $spec
    returning "$out/data-monster" "$1"
    python3 - "$out" "$@" > "$out/monster.jsonl" <<'PY'
import sys, json
out, size, bx, by, cx, cy, k = sys.argv[1], sys.argv[2], *map(float, sys.argv[3:])
lines = [{"frame": 40, "key": "Escape"},
         {"frame": 70, "finger": {"id": 0, "phase": "down", "x": bx, "y": by}},
         {"frame": 71, "finger": {"id": 0, "phase": "up", "x": bx, "y": by}},
         {"frame": 100, "screenshot": f"{out}/monster-rest-{size}.png"},
         {"frame": 110, "finger": {"id": 0, "phase": "down", "x": cx, "y": cy}}]
for i in range(1, 5):
    lines.append({"frame": 110 + 2 * i, "finger": {"id": 0, "phase": "move", "x": cx + 38 * k * i, "y": cy + 50 * k * i}})
lines.append({"frame": 122, "screenshot": f"{out}/monster-stretch-{size}.png"})
lines.append({"frame": 126, "finger": {"id": 0, "phase": "up", "x": cx + 152 * k, "y": cy + 200 * k}})
for l in lines: print(json.dumps(l))
PY
    run --data-dir "$out/data-monster" --size "$1" --frames 130 --fixed-step --input "$out/monster.jsonl"
done

ls "$XDG_PICTURES_DIR/Oozaria"
echo "Screenshots in $out"
