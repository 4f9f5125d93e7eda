#!/usr/bin/env python3
"""Writes the replay script of a play session for one window size: the slime at rest, held under a still finger,
dragged, pinched with two fingers and stirred in circles, with a screenshot of each.
Usage: script.py WIDTH HEIGHT OUT_PREFIX > script.jsonl   (shots are OUT_PREFIX-rest.png and so on)"""
import json, math, sys

w, h, prefix = int(sys.argv[1]), int(sys.argv[2]), sys.argv[3]
s = min(w, h)  # gestures scale with the window's smaller side, as the UI does
cx, cy = w / 2, h * 0.55
lines = []

def finger(frame, fid, phase, x, y):
    lines.append({"frame": frame, "finger": {"id": fid, "phase": phase, "x": round(x), "y": round(y)}})

def shot(frame, name):
    lines.append({"frame": frame, "screenshot": f"{prefix}-{name}.png"})

shot(60, "rest")
# A finger pressed down and held still.
finger(70, 0, "down", cx - 0.08 * s, cy)
shot(90, "held")
# Dragged across.
for i in range(1, 16):
    finger(90 + i, 0, "move", cx - 0.08 * s + i * 0.022 * s, cy - i * 0.006 * s)
shot(105, "drag")
finger(106, 0, "up", cx - 0.08 * s + 15 * 0.022 * s, cy - 15 * 0.006 * s)
# Two fingers pinching in.
a, b = (cx - 0.3 * s, cy), (cx + 0.3 * s, cy)
finger(140, 0, "down", *a)
finger(140, 1, "down", *b)
for i in range(1, 16):
    t = i / 15 * 0.2 * s
    finger(140 + i, 0, "move", a[0] + t, a[1])
    finger(140 + i, 1, "move", b[0] - t, b[1])
shot(155, "pinch")
finger(156, 0, "up", a[0] + 0.2 * s, a[1])
finger(156, 1, "up", b[0] - 0.2 * s, b[1])
# Stirred in circles.
r = 0.18 * s
finger(190, 0, "down", cx + r, cy)
for i in range(1, 46):
    ang = i * 2 * math.pi / 22
    finger(190 + i, 0, "move", cx + r * math.cos(ang), cy + r * math.sin(ang))
shot(235, "stir")
finger(236, 0, "up", cx + r * math.cos(45 * 2 * math.pi / 22), cy + r * math.sin(45 * 2 * math.pi / 22))
shot(250, "settling")
for l in lines:
    print(json.dumps(l))
