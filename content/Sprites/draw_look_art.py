#!/usr/bin/env python3
"""Draws the interface's own pictures (hand, ring, arrow, gate) as PNGs beside this script.

Each picture is a function from a point in [-1, 1]^2 (+y up) to a straight-alpha colour; pixels are averaged
over a 3x3 grid of samples for smooth edges. Pictures meant to be tinted by the interface are drawn in white.
Plain Python, no image library. Run it again after changing a picture.
"""
import math
import os
import struct
import zlib

SAMPLES = 3
INK = (0.16, 0.15, 0.27)  # outlines: a deep blue-grey that reads on light and dark backgrounds


def save_png(path, size, rows):
    raw = b"".join(b"\x00" + bytes(r) for r in rows)

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(raw, 9)))
        f.write(chunk(b"IEND", b""))


def draw(size, picture):
    rows = []
    for py in range(size):
        row = bytearray()
        for px in range(size):
            r = g = b = a = 0.0
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    x = (px + (sx + 0.5) / SAMPLES) / size * 2 - 1
                    y = 1 - (py + (sy + 0.5) / SAMPLES) / size * 2
                    cr, cg, cb, ca = picture(x, y)
                    r += cr * ca
                    g += cg * ca
                    b += cb * ca
                    a += ca
            n = SAMPLES * SAMPLES
            if a > 0:
                r, g, b = r / a, g / a, b / a
            row += bytes(max(0, min(255, round(v * 255))) for v in (r, g, b, a / n))
        rows.append(row)
    return rows


# Signed distances: negative inside.
def capsule(x, y, ax, ay, bx, by, radius):
    px, py, dx, dy = x - ax, y - ay, bx - ax, by - ay
    t = max(0.0, min(1.0, (px * dx + py * dy) / (dx * dx + dy * dy)))
    return math.hypot(px - dx * t, py - dy * t) - radius


def box(x, y, cx, cy, hw, hh, radius):
    qx, qy = abs(x - cx) - hw + radius, abs(y - cy) - hh + radius
    return math.hypot(max(qx, 0.0), max(qy, 0.0)) + min(max(qx, qy), 0.0) - radius


def polygon(x, y, points):
    """Distance to a convex polygon given anticlockwise, negative inside."""
    best = float("inf")
    inside = True
    for i in range(len(points)):
        ax, ay = points[i]
        bx, by = points[(i + 1) % len(points)]
        ex, ey = bx - ax, by - ay
        t = max(0.0, min(1.0, ((x - ax) * ex + (y - ay) * ey) / (ex * ex + ey * ey)))
        best = min(best, math.hypot(x - ax - ex * t, y - ay - ey * t))
        if ex * (y - ay) - ey * (x - ax) < 0:
            inside = False
    return -best if inside else best


def fill_with_outline(d, width, fill):
    """Fill inside d < -width, ink in the band up to the edge."""
    if d > 0:
        return (0, 0, 0, 0)
    return fill + (1,) if d < -width else INK + (1,)


def hand(x, y):
    # A pointing hand: the index finger up, three fingers curled over the palm, the thumb across.
    d = min(
        capsule(x, y, -0.12, -0.05, -0.12, 0.78, 0.15),   # index finger
        box(x, y, 0.12, -0.42, 0.46, 0.38, 0.2),           # palm
        capsule(x, y, 0.13, -0.10, 0.13, 0.10, 0.15),      # curled fingers
        capsule(x, y, 0.40, -0.14, 0.40, 0.04, 0.14),
        capsule(x, y, 0.64, -0.20, 0.64, -0.04, 0.12),
        capsule(x, y, -0.30, -0.42, -0.52, -0.12, 0.12),   # thumb
    )
    c = fill_with_outline(d, 0.055, (1.0, 0.97, 0.93))
    # A nail on the fingertip.
    if c[3] and box(x, y, -0.12, 0.66, 0.06, 0.07, 0.05) < 0 and d < -0.06:
        return (0.93, 0.86, 0.84, 1)
    return c


def ring(x, y):
    # A hoop seen a little from the side, shaded like the rings of the chain.
    ex, ey = x / 0.92, y / 0.98
    r = math.hypot(ex, ey)
    tube = 0.30
    d = abs(r - 0.66) - tube
    if d > 0:
        return (0, 0, 0, 0)
    if d > -0.07:
        return INK + (1,)
    # Light from the top left across the tube.
    t = (r - 0.66) / tube
    nx, ny = ex / max(r, 1e-6) * t, ey / max(r, 1e-6) * t
    light = max(0.0, -0.55 * nx + 0.75 * ny + 0.45 * math.sqrt(max(0.0, 1 - t * t)))
    # The head ring's warm red, a touch lighter to the top.
    base = hsv(0.99 + 0.03 * y, 0.75, 0.98)
    col = tuple(min(1.0, c * (0.55 + 0.6 * light)) for c in base)
    if light > 0.95:
        col = mix(col, (1, 1, 1), (light - 0.95) * 6)
    return col + (1,)


def arrow(x, y):
    # A chunky arrow pointing down.
    shaft = box(x, y, 0.0, 0.38, 0.2, 0.5, 0.08)
    head = polygon(x, y, [(0.72, 0.0), (-0.72, 0.0), (0.0, -0.88)])
    return fill_with_outline(min(shaft, head), 0.07, (1, 1, 1))


def gate(x, y):
    # Two posts, a beam and a pane, in white so the interface can tint it.
    frame = min(
        box(x, y, -0.72, -0.08, 0.12, 0.86, 0.05),
        box(x, y, 0.72, -0.08, 0.12, 0.86, 0.05),
        box(x, y, 0.0, 0.74, 0.86, 0.13, 0.06),
    )
    if frame <= 0:
        return fill_with_outline(frame, 0.05, (1, 1, 1))
    pane = box(x, y, 0.0, -0.1, 0.6, 0.72, 0.0)
    if pane <= 0:
        return (1, 1, 1, 0.35)
    return (0, 0, 0, 0)


def dot(x, y):
    # A soft-edged disc for ripples and glows.
    d = math.hypot(x, y)
    if d >= 1:
        return (0, 0, 0, 0)
    return (1, 1, 1, max(0.0, min(1.0, (1 - d) * 6)))


def mix(a, b, t):
    t = max(0.0, min(1.0, t))
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(len(a)))


def hsv(h, s, v):
    i = int(h * 6) % 6
    f = h * 6 - int(h * 6)
    p, q, t = v * (1 - s), v * (1 - s * f), v * (1 - s * (1 - f))
    return [(v, t, p), (q, v, p), (p, v, t), (p, q, v), (t, p, v), (v, p, q)][i]


PICTURES = [
    ("Hand", 192, hand),
    ("Ring_Icon", 128, ring),
    ("Arrow_Down", 128, arrow),
    ("Gate_Icon", 160, gate),
    ("Dot", 96, dot),
]


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    for name, size, picture in PICTURES:
        save_png(os.path.join(here, name + ".png"), size, draw(size, picture))
        with open(os.path.join(here, name + ".json"), "w") as f:
            f.write('{\n  "kind": "sprite",\n  "image": "Sprites/%s.png"\n}\n' % name)


if __name__ == "__main__":
    main()
