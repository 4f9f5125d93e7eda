#!/usr/bin/env python3
"""rounds.py ROUNDS: a replay script (standard output) that opens and closes every screen once a round at 540x960,
from play back to play: the gallery and each of its tabs, the creator started and stopped, the share panel, the
monster face. Round n (from 1) starts at frame 125 * n."""
import json, sys

ROUND = 125
rounds = int(sys.argv[1]) if len(sys.argv) > 1 else 50
lines = []

def tap(f, x, y):
    lines.append({"frame": f, "finger": {"id": 0, "phase": "down", "x": x, "y": y}})
    lines.append({"frame": f + 1, "finger": {"id": 0, "phase": "up", "x": x, "y": y}})

def key(f, k):
    lines.append({"frame": f, "key": k})

for n in range(1, rounds + 1):
    f = ROUND * n
    key(f, "Escape")                                    # the gallery
    for i in range(4): key(f + 6 + 3 * i, "RightArrow")  # every tab, up to the last
    for i in range(2): key(f + 18 + 3 * i, "LeftArrow")  # back to the album
    lines.append({"frame": f + 25, "wheel": -2, "x": 270, "y": 600})
    tap(f + 28, 428, 896)                               # Create
    tap(f + 42, 75, 580)                                # a base
    key(f + 52, "Escape"); tap(f + 58, 355, 550)        # stop mixing: back in the gallery
    key(f + 70, "Escape")                               # play
    tap(f + 80, 217, 845); key(f + 92, "Escape")        # the share panel
    tap(f + 100, 47, 858); key(f + 114, "Escape")       # the monster face
for l in lines:
    print(json.dumps(l))
