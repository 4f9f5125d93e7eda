#!/usr/bin/env python3
"""Writes the replay script of a quest level in a wide or large window: the quest is opened in the 540x960 portrait
window (as play.jsonl does), the window is then resized to W x H and the level is played there; positions follow
the quest screen's layout (a 375 x 620 reference for wide windows, 375 x 812 for tall ones, bottom-anchored rows).
Usage: wide.py W H OUT PREFIX > script.jsonl (stir lines are expanded by ../CreatorShots/stirs.py)."""
import json
import sys

w, h, out, prefix = int(sys.argv[1]), int(sys.argv[2]), sys.argv[3], sys.argv[4]
ref_h = 620 if w > h else 812
s = min(w / 375, h / ref_h)
cx = w / 2
def up(units):  # a height in reference units above the bottom edge, in window pixels from the top
    return round(h - units * s)
play_y, row_y, ok_y, cont_y = up(95), up(84), up(57), up(136)
left, right = round(cx - 64 * s), round(cx + 64 * s)
stir = {"x": round(cx), "y": round(h / 2 - 20 * s), "r": round(45 * s)}

steps = []
def tap(frame, x, y):
    steps.append({"frame": frame, "finger": {"id": 0, "phase": "down", "x": x, "y": y}})
    steps.append({"frame": frame + 2, "finger": {"id": 0, "phase": "up", "x": x, "y": y}})
def shot(frame, name):
    steps.append({"frame": frame, "screenshot": f"{out}/{prefix}{name}.png"})

tap(100, 55, 118)      # home, in the portrait window
tap(160, 270, 480)     # the gallery's first dialog
tap(190, 54, 120)      # the Fun tab
tap(240, 270, 570)     # the quest card
steps.append({"frame": 250, "resize": f"{w}x{h}"})
shot(290, "01-splash")
shot(362, "02-preview")
tap(375, round(cx), play_y)
shot(440, "03-base-choice")
tap(445, right, row_y)
steps.append({"frame": 458, "stir": {"until": 540, **stir}})
shot(490, "04-base-stir")
shot(580, "05-colour-choice")
tap(585, left, row_y)
steps.append({"frame": 592, "stir": {"until": 690, **stir}})
shot(625, "06-colour-stir")
shot(720, "07-deco-choice")
tap(725, right, row_y)
shot(750, "08-deco-colours")
tap(755, round(cx), ok_y)
steps.append({"frame": 765, "stir": {"until": 860, **stir}})
shot(800, "09-deco-stir")
shot(1075, "10-summary")
tap(1150, round(cx), cont_y)
shot(1230, "11-next-level")
for st in steps:
    print(json.dumps(st))
