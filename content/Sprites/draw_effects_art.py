#!/usr/bin/env python3
"""Draws the effects gallery's sprites (coin, star, heart, chest) as PNGs beside this script.

Plain Python, no image library: shapes are signed distances, sampled 4x4 per pixel for smooth edges.
Run it again after changing a shape; the PNGs are committed.
"""
import math
import os
import struct
import zlib

SS = 4  # samples per pixel along each axis


def write_png(path, w, h, pixels):
    raw = bytearray()
    for y in range(h):
        raw.append(0)
        for x in range(w):
            raw.extend(pixels[y * w + x])

    def chunk(tag, data):
        c = struct.pack(">I", len(data)) + tag + data
        return c + struct.pack(">I", zlib.crc32(tag + data) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(raw), 9))
    png += chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


def render(size, shade):
    """shade(x, y) -> (r, g, b, a) floats for a point in [-1, 1]^2, +y up."""
    out = []
    for py in range(size):
        for px in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SS):
                for sx in range(SS):
                    x = ((px + (sx + 0.5) / SS) / size) * 2 - 1
                    y = 1 - ((py + (sy + 0.5) / SS) / size) * 2
                    r, g, b, a = shade(x, y)
                    acc[0] += r * a
                    acc[1] += g * a
                    acc[2] += b * a
                    acc[3] += a
            n = SS * SS
            a = acc[3] / n
            if a > 0:
                rgb = [c / acc[3] for c in acc[:3]]
            else:
                rgb = [0, 0, 0]
            out.append(bytes(max(0, min(255, int(round(v * 255)))) for v in rgb + [a]))
    return out


def mix(a, b, t):
    t = max(0.0, min(1.0, t))
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(len(a)))


def star_sd(x, y, r_out, r_in, points=5):
    """Inside test by polygon: returns True when (x, y) is inside the star."""
    ang = math.atan2(x, y)  # 0 at the top
    seg = math.pi / points
    a = (ang % (2 * seg)) - seg  # -seg..seg around a tip
    d = math.hypot(x, y)
    # edge from a tip (r_out at angle 0) to a notch (r_in at angle seg)
    tip = (0.0, r_out)
    notch = (r_in * math.sin(seg), r_in * math.cos(seg))
    px, py = d * math.sin(abs(a)), d * math.cos(a)
    ex, ey = notch[0] - tip[0], notch[1] - tip[1]
    cross = ex * (py - tip[1]) - ey * (px - tip[0])
    return cross <= 0


def coin(x, y):
    d = math.hypot(x, y)
    if d > 0.97:
        return (0, 0, 0, 0)
    if d > 0.90:
        return (0.52, 0.32, 0.04, 1)
    if d > 0.78:
        # rim, lit from the top left
        t = 0.5 + 0.5 * (-x * 0.6 + y * 0.8) / max(d, 1e-6)
        return mix((0.78, 0.50, 0.08), (1.0, 0.80, 0.28), t) + (1,)
    face = mix((0.95, 0.62, 0.10), (1.0, 0.86, 0.32), 0.5 + 0.5 * y)
    if 0.66 < d < 0.71:
        face = (0.80, 0.52, 0.08)
    if star_sd(x, y + 0.03, 0.52, 0.22):
        face = mix((1.0, 0.93, 0.55), (0.96, 0.70, 0.16), 0.5 - 0.5 * y)
    elif star_sd(x - 0.03, y + 0.07, 0.52, 0.22):
        face = (0.78, 0.48, 0.06)  # shadow under the star
    hx, hy = x + 0.35, y - 0.45
    if (hx * hx) / 0.09 + (hy * hy) / 0.02 < 1 and d < 0.9:
        face = mix(face, (1, 1, 1), 0.45)
    return face + (1,)


def star(x, y):
    if star_sd(x, y + 0.06, 0.96, 0.42):
        if star_sd(x, y + 0.06, 0.80, 0.34):
            return mix((1.0, 0.62, 0.08), (1.0, 0.90, 0.30), 0.5 + 0.5 * y) + (1,)
        return (0.70, 0.34, 0.02, 1)
    return (0, 0, 0, 0)


def heart_inside(x, y, s):
    x, y = x / s, y / s + 0.15
    v = (x * x + y * y - 0.45) ** 3 - x * x * y ** 3 * 0.9
    return v <= 0


def heart(x, y):
    if heart_inside(x, y, 1.0):
        if heart_inside(x, y, 0.86):
            c = mix((0.80, 0.08, 0.20), (1.0, 0.36, 0.45), 0.5 + 0.5 * y)
            hx, hy = x + 0.38, y - 0.30
            if hx * hx + hy * hy < 0.02:
                c = mix(c, (1, 1, 1), 0.6)
            return c + (1,)
        return (0.45, 0.02, 0.10, 1)
    return (0, 0, 0, 0)


def rounded_box(x, y, hw, hh, r):
    qx, qy = abs(x) - hw + r, abs(y) - hh + r
    return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r


def chest(x, y):
    outline = (0.28, 0.14, 0.04, 1)
    body = rounded_box(x, y + 0.25, 0.88, 0.50, 0.10)
    lid = rounded_box(x, y - 0.38, 0.88, 0.28, 0.22)
    if body <= 0 or lid <= 0:
        inner_body = rounded_box(x, y + 0.25, 0.80, 0.42, 0.06)
        inner_lid = rounded_box(x, y - 0.38, 0.80, 0.20, 0.16)
        if inner_body <= 0:
            c = mix((0.55, 0.30, 0.10), (0.70, 0.40, 0.15), 0.5 + y)
            if abs(x) > 0.40 and abs(x) < 0.50:
                c = (0.95, 0.72, 0.20)
        elif inner_lid <= 0:
            c = mix((0.70, 0.40, 0.15), (0.85, 0.52, 0.22), (y - 0.2) * 2)
            if abs(x) > 0.40 and abs(x) < 0.50:
                c = (0.95, 0.72, 0.20)
        else:
            return outline
        lock = rounded_box(x, y + 0.02, 0.14, 0.18, 0.05)
        if lock <= 0:
            c = (0.55, 0.35, 0.05) if lock > -0.04 else (1.0, 0.84, 0.30)
            if math.hypot(x, y + 0.0) < 0.045:
                c = (0.30, 0.16, 0.03)
        return c + (1,)
    return (0, 0, 0, 0)


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    for name, size, shade in [("Coin", 96, coin), ("Star", 128, star), ("Heart", 128, heart), ("Chest", 128, chest)]:
        write_png(os.path.join(here, name + ".png"), size, size, render(size, shade))
        with open(os.path.join(here, name + ".json"), "w") as f:
            f.write('{\n  "kind": "sprite",\n  "image": "Sprites/%s.png"\n}\n' % name)


if __name__ == "__main__":
    main()
