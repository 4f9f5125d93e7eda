#!/usr/bin/env bash
# Window runs of a gift's round trip (see Program.cs): the sender wraps and copies the link; a friend starts from the
# link, opens the box, collects the coins and sees the gift in the gallery; the same link again; a later run; a paste
# with Ctrl+V. Portrait 540x960 for the whole trip, and the panels in landscape 1280x720 and large 1080x1920.
# Writes PNGs to OUT (default /tmp/gift-shots). Needs an X server or xvfb-run.
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"
out="${1:-/tmp/gift-shots}"
mkdir -p "$out"
dotnet build "$repo/tools/GiftShots" -v quiet -nologo >/dev/null
shots() { xvfb-run -a -s "-screen 0 2600x2000x24" dotnet run --project "$repo/tools/GiftShots" --no-build -- "$out" "$@"; }
for size in 540x960 1280x720 1080x1920; do
    shots "$size" send
    shots "$size" open
done
shots 540x960 send
shots 540x960 open
shots 540x960 later
shots 540x960 paste
echo "Screenshots in $out"
