#!/usr/bin/env python3
"""Expands stir lines of a replay script into finger strokes on the slime.

A line {"frame": A, "stir": {"until": B, "x": X, "y": Y, "r": R}} becomes circles of radius R around (X, Y) from
frame A to frame B, lifted and touched again every 24 frames (each ingredient may need a new touch). Other lines pass
through unchanged. Reads the script on stdin, writes it on stdout, sorted by frame.
"""
import json
import math
import sys

out = []
for line in sys.stdin:
    line = line.strip()
    if not line or line.startswith("#"):
        continue
    step = json.loads(line)
    stir = step.get("stir")
    if stir is None:
        out.append(step)
        continue
    a, b = step["frame"], stir["until"]
    x0, y0, r = stir["x"], stir["y"], stir.get("r", 60)
    f = a
    while f < b:
        end = min(f + 24, b)
        for k in range(f, end + 1):
            ang = (k - a) * 0.45
            phase = "down" if k == f else ("up" if k == end else "move")
            out.append({"frame": k, "finger": {"id": 0, "phase": phase,
                                               "x": round(x0 + r * math.cos(ang)), "y": round(y0 + r * math.sin(ang))}})
        f = end + 2
out.sort(key=lambda s: s["frame"])
for s in out:
    print(json.dumps(s))
