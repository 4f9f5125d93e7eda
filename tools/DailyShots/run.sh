#!/usr/bin/env bash
# Scripted window runs of the daily loop over three game days, one start a day with the clock set by the run, in
# portrait (540x960) and landscape (1280x720): the login reward on days 1 to 3 (claimed each day), the missions panel
# with one mission claimed and its coins flying, the special-event popup, and the daily coins chest of reward mode 1.
# A returning player past the age gate with one creation; the game's shipped remote configuration turns the
# missions and events on. Writes PNGs to OUT (default /tmp/daily-shots). Needs an X server or xvfb-run.
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"
here="$(cd "$(dirname "$0")" && pwd)"
out="${1:-/tmp/daily-shots}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
prefs='{"OnBoardComplete":{"t":"i","v":1},"PlayedFirstCreate":{"t":"i","v":1},"ACTR-CreateDone":{"t":"i","v":1},"BirthYear":{"t":"i","v":1990},"GateApproved":{"t":"s","v":"5251003250427387904"},"GDPRApproved":{"t":"i","v":1},"credits":{"t":"i","v":800},"IsCoinCountInited":{"t":"i","v":1},"BackButtonClicked":{"t":"i","v":3}}'
# A display that could not be opened (several runs on one machine) is tried again.
run() {
    for _ in 1 2 3 4 5; do
        xvfb-run -a -s "-screen 0 2600x2000x24" dotnet run --project "$repo/src/Oozaria.Desktop" --no-build -- "$@" >/dev/null 2>&1 && return 0
        sleep 2
    done
    echo "a run failed: $*" >&2
    return 1
}
dotnet build "$repo/src/Oozaria.Desktop" -v quiet -nologo >/dev/null
for size in 540x960 1280x720; do
    data="$out/data-$size"
    rm -rf "$data"; mkdir -p "$data"
    printf '%s\n' "$prefs" > "$data/prefs.json"
    # The install's first start fetches the remote configuration; the days' starts use it.
    run --data-dir "$data" --size "$size" --frames 30 --clock 2027-01-03T20:00
    for day in 1 2 3; do
        date="2027-01-0$((day + 3))T09:00"
        script="$here/day$day-$size.jsonl"
        [ -f "$script" ] || script="$here/day-$size.jsonl"
        sed "s|OUT|$out|g; s|DAY|$day|g" "$script" > "$out/script.jsonl"
        run --data-dir "$data" --size "$size" --frames 450 --fixed-step --seed 7 --clock "$date" --input "$out/script.jsonl"
    done
    # Reward mode 1: the daily coins chest instead of the login reward.
    coins="$out/coins-$size"
    rm -rf "$coins"; mkdir -p "$coins"
    printf '%s\n' "$prefs" > "$coins/prefs.json"
    printf '{"DailyRewardMode": 1, "DailyCoinsCountFirst": 500}\n' > "$coins/remote-config.json"
    run --data-dir "$coins" --size "$size" --frames 30 --clock 2027-01-03T20:00
    sed "s|OUT|$out|g" "$here/coins-$size.jsonl" > "$out/script.jsonl"
    run --data-dir "$coins" --size "$size" --frames 200 --fixed-step --seed 7 --clock 2027-01-04T09:00 --input "$out/script.jsonl"
done
echo "Screenshots in $out"
