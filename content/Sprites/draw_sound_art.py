#!/usr/bin/env python3
"""Draws the sound switch's sprites (speaker on, speaker off) as PNGs beside this script.

Same look as the haptics switch: a white outline icon for on, a grey one crossed by a red bar for off.
Uses the drawing helpers of draw_effects_art.py. Run it again after changing a shape; the PNGs are committed.
"""
import math
import os

from draw_effects_art import render, write_png

WHITE = (1.0, 1.0, 1.0)
GREY = (200 / 255, 200 / 255, 200 / 255)
RED = (235 / 255, 80 / 255, 70 / 255)
STROKE = 0.085  # half the width of a line, in the icon's [-1, 1] units


def speaker_body(x, y):
    """The box and the cone of the speaker, as a filled shape, shifted left to leave room for the waves."""
    x += 0.28
    if -0.42 <= x <= -0.14 and abs(y) <= 0.2:
        return True
    # The cone widens from the box's height at x = -0.14 to 0.5 at x = 0.22.
    if -0.14 <= x <= 0.22:
        half = 0.2 + (x + 0.14) / 0.36 * 0.3
        return abs(y) <= half
    return False


def waves(x, y):
    """Two arcs to the right of the cone, centred on its mouth."""
    cx = 0.22 - 0.28
    d = math.hypot(x - cx, y)
    ang = abs(math.atan2(y, x - cx))
    if ang > math.radians(48) or x <= cx:
        return False
    return abs(d - 0.34) <= STROKE * 0.8 or abs(d - 0.6) <= STROKE * 0.8


def slash(x, y):
    """A bar from the top left to the bottom right, with round ends."""
    ax, ay, bx, by = -0.82, 0.82, 0.82, -0.82
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(x - (ax + t * dx), y - (ay + t * dy)) <= 0.1


def sound_on(x, y):
    if speaker_body(x, y) or waves(x, y):
        return WHITE + (1,)
    return (0, 0, 0, 0)


def sound_off(x, y):
    if slash(x, y):
        return RED + (1,)
    if speaker_body(x, y) or waves(x, y):
        # A thin gap along the bar keeps the icon readable where they cross.
        near_bar = abs(x + y) / math.sqrt(2) < 0.16 and abs(x - y) < 1.7
        return (0, 0, 0, 0) if near_bar else GREY + (1,)
    return (0, 0, 0, 0)


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    for name, shade in [("Sound_On", sound_on), ("Sound_Off", sound_off)]:
        write_png(os.path.join(here, name + ".png"), 128, 128, render(128, shade))
        with open(os.path.join(here, name + ".json"), "w") as f:
            f.write('{\n  "kind": "sprite",\n  "image": "Sprites/%s.png"\n}\n' % name)


if __name__ == "__main__":
    main()
