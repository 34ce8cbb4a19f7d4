#!/usr/bin/env python3
"""Draws the game's pictures and writes them as PNG files under src/Game/content/Pictures/.

Hero portraits (one per hero paint), the house adverts' icons and the reward icons are drawn from
signed-distance shapes with soft edges, so they stay smooth at any size the UI shows them. Python's
standard library only. Run it again after changing a paint here or in RobotModel.Schemes:

    python3 scripts/make-pictures.py
"""
import math
import os
import struct
import zlib

OUT = os.path.join(os.path.dirname(__file__), "..", "src", "Game", "content", "Pictures")
SIZE = 128

# name, body, trim, joint, glow: the same paints as RobotModel.Schemes
HEROES = [
    ("Vanguard", "D8DCE2", "2F6FD6", "2A2D33", "5FE3FF"),
    ("Crimson", "B3212B", "E8C34A", "262427", "FFB84D"),
    ("Cobalt", "1F3F8F", "C9CFD8", "1B1E26", "4DFFB8"),
    ("Viper", "3E8E3A", "1E1E1E", "33363A", "D6FF3D"),
    ("Solar", "F2A516", "3A3A3A", "202020", "FF5A2E"),
    ("Phantom", "2B2B33", "7A3FC2", "15151A", "D24DFF"),
    ("Titan", "8C6B4A", "5B6470", "2B2622", "FF3B3B"),
]

# the house adverts' accents, in HouseAdverts order, with the symbol each icon shows
ADVERTS = [("FreeMode", (0.95, 0.55, 0.15), "waves"), ("Transform", (0.2, 0.65, 0.95), "car"),
           ("DailyRewards", (0.35, 0.8, 0.35), "calendar"), ("LevelMode", (0.9, 0.3, 0.35), "flag"),
           ("NewHeroes", (0.75, 0.45, 0.95), "star")]


def hex_colour(h):
    return tuple(int(h[i:i + 2], 16) / 255.0 for i in (0, 2, 4))


class Canvas:
    def __init__(self, size):
        self.size = size
        self.px = [[0.0, 0.0, 0.0, 0.0] for _ in range(size * size)]

    def fill(self, sdf, colour, alpha=1.0, shade=None):
        """Paints where sdf(x, y) < 0 (x, y in 0..1, y down), edges softened over a pixel."""
        n = self.size
        edge = 1.0 / n
        for j in range(n):
            y = (j + 0.5) / n
            for i in range(n):
                x = (i + 0.5) / n
                d = sdf(x, y)
                if d > edge:
                    continue
                a = alpha * min(1.0, max(0.0, 0.5 - d / edge))
                c = shade(x, y, colour) if shade else colour
                p = self.px[j * n + i]
                inv = 1.0 - a
                p[0] = c[0] * a + p[0] * inv
                p[1] = c[1] * a + p[1] * inv
                p[2] = c[2] * a + p[2] * inv
                p[3] = a + p[3] * inv

    def write(self, path):
        n = self.size
        rows = bytearray()
        for j in range(n):
            rows.append(0)
            for i in range(n):
                p = self.px[j * n + i]
                a = p[3]
                # stored straight (not premultiplied)
                rgb = [p[k] / a if a > 1e-6 else 0.0 for k in range(3)]
                rows += bytes(int(max(0.0, min(1.0, v)) * 255 + 0.5) for v in rgb + [a])

        def chunk(kind, data):
            body = kind + data
            return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

        png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", n, n, 8, 6, 0, 0, 0))
        png += chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
        with open(path, "wb") as f:
            f.write(png)


# ---- shapes (signed distances, negative inside) ----

def rounded_box(cx, cy, hw, hh, r):
    def sdf(x, y):
        qx = abs(x - cx) - hw + r
        qy = abs(y - cy) - hh + r
        return math.hypot(max(qx, 0.0), max(qy, 0.0)) + min(max(qx, qy), 0.0) - r
    return sdf


def circle(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r


def ring(cx, cy, r, w):
    return lambda x, y: abs(math.hypot(x - cx, y - cy) - r) - w


def polygon(points):
    def sdf(x, y):
        d = float("inf")
        inside = False
        n = len(points)
        for k in range(n):
            ax, ay = points[k]
            bx, by = points[k - 1]
            ex, ey = bx - ax, by - ay
            wx, wy = x - ax, y - ay
            t = max(0.0, min(1.0, (wx * ex + wy * ey) / (ex * ex + ey * ey)))
            d = min(d, math.hypot(wx - ex * t, wy - ey * t))
            if (ay > y) != (by > y) and x < ax + (y - ay) * ex / ey:
                inside = not inside
        return -d if inside else d
    return sdf


def union(*fs):
    return lambda x, y: min(f(x, y) for f in fs)


def lighter(c, k):
    return tuple(v + (1.0 - v) * k for v in c)


def darker(c, k):
    return tuple(v * (1.0 - k) for v in c)


def top_light(x, y, c):
    # light from above: a little brighter at the top, darker below
    k = 0.18 * (0.5 - y)
    return tuple(max(0.0, min(1.0, v + k)) for v in c)


# ---- pictures ----

def portrait(name, body, trim, joint, glow):
    body, trim, joint, glow = map(hex_colour, (body, trim, joint, glow))
    c = Canvas(SIZE)
    # backdrop: the trim colour, darker at the rim
    c.fill(rounded_box(0.5, 0.5, 0.5, 0.5, 0.14), darker(trim, 0.55),
           shade=lambda x, y, col: tuple(v * (1.15 - 0.9 * math.hypot(x - 0.5, y - 0.45)) for v in lighter(col, 0.1)))
    c.fill(circle(0.5, 0.48, 0.36), glow, alpha=0.18)
    # shoulders and neck
    c.fill(rounded_box(0.5, 0.98, 0.42, 0.16, 0.08), body, shade=top_light)
    c.fill(rounded_box(0.5, 0.86, 0.17, 0.08, 0.03), trim)
    c.fill(rounded_box(0.5, 0.76, 0.09, 0.06, 0.02), joint)
    # head: a box helmet with a trim crest, a glowing visor and cheek vents
    c.fill(rounded_box(0.5, 0.47, 0.25, 0.25, 0.07), body, shade=top_light)
    c.fill(rounded_box(0.5, 0.25, 0.06, 0.05, 0.02), trim)
    c.fill(rounded_box(0.5, 0.44, 0.19, 0.065, 0.05), darker(joint, 0.2))
    c.fill(rounded_box(0.5, 0.44, 0.16, 0.035, 0.03), glow)
    c.fill(rounded_box(0.5, 0.44, 0.16, 0.035, 0.03), (1, 1, 1), alpha=0.35)
    for k in range(3):
        c.fill(rounded_box(0.5, 0.6 + k * 0.035, 0.09, 0.008, 0.006), darker(body, 0.45))
    c.fill(rounded_box(0.23, 0.5, 0.03, 0.09, 0.02), trim)
    c.fill(rounded_box(0.77, 0.5, 0.03, 0.09, 0.02), trim)
    # antenna
    c.fill(rounded_box(0.66, 0.17, 0.008, 0.06, 0.004), joint)
    c.fill(circle(0.66, 0.11, 0.018), glow)
    c.write(os.path.join(OUT, f"Hero{[h[0] for h in HEROES].index(name)}.png"))


def advert_icon(name, accent, symbol):
    c = Canvas(SIZE)
    c.fill(rounded_box(0.5, 0.5, 0.48, 0.48, 0.2), accent,
           shade=lambda x, y, col: tuple(max(0.0, min(1.0, v * (1.2 - 0.45 * y))) for v in col))
    white = (1.0, 1.0, 1.0)
    if symbol == "waves":
        # a blast spreading from the ground, cut to the card
        inside = rounded_box(0.5, 0.5, 0.4, 0.4, 0.14)
        for k in range(3):
            wave = ring(0.5, 0.78, 0.14 + k * 0.12, 0.03)
            c.fill(lambda x, y, w=wave: max(w(x, y), inside(x, y), y - 0.78), white, alpha=1.0 - k * 0.22)
        c.fill(lambda x, y: max(circle(0.5, 0.78, 0.08)(x, y), y - 0.78), white)
        c.fill(rounded_box(0.5, 0.8, 0.34, 0.02, 0.01), white)
    elif symbol == "car":
        c.fill(union(rounded_box(0.5, 0.58, 0.34, 0.1, 0.05), rounded_box(0.47, 0.44, 0.19, 0.08, 0.06)), white)
        c.fill(rounded_box(0.47, 0.44, 0.14, 0.045, 0.03), accent)
        for x in (0.3, 0.7):
            c.fill(circle(x, 0.69, 0.08), darker(accent, 0.5))
            c.fill(circle(x, 0.69, 0.035), white)
    elif symbol == "calendar":
        c.fill(rounded_box(0.5, 0.55, 0.3, 0.27, 0.05), white)
        c.fill(rounded_box(0.5, 0.36, 0.3, 0.08, 0.04), darker(accent, 0.35))
        for x in (0.37, 0.63):
            c.fill(rounded_box(x, 0.27, 0.025, 0.06, 0.015), white)
        for k in range(6):
            c.fill(rounded_box(0.33 + (k % 3) * 0.17, 0.53 + (k // 3) * 0.15, 0.05, 0.045, 0.015), accent if k != 4 else darker(accent, 0.4))
    elif symbol == "flag":
        c.fill(rounded_box(0.32, 0.52, 0.025, 0.3, 0.012), white)
        c.fill(polygon([(0.35, 0.24), (0.76, 0.34), (0.35, 0.5)]), white)
        c.fill(rounded_box(0.36, 0.82, 0.12, 0.03, 0.015), white)
    else:
        pts = []
        for k in range(10):
            a = -math.pi / 2 + k * math.pi / 5
            r = 0.34 if k % 2 == 0 else 0.15
            pts.append((0.5 + r * math.cos(a), 0.53 + r * math.sin(a)))
        c.fill(polygon(pts), white)
    c.write(os.path.join(OUT, f"Advert{name}.png"))


def coin():
    c = Canvas(SIZE)
    gold = hex_colour("F2B233")
    c.fill(circle(0.5, 0.53, 0.44), darker(gold, 0.35))
    c.fill(circle(0.5, 0.5, 0.44), gold, shade=top_light)
    c.fill(ring(0.5, 0.5, 0.33, 0.025), darker(gold, 0.25))
    c.fill(rounded_box(0.5, 0.5, 0.055, 0.2, 0.03), lighter(gold, 0.55))
    c.fill(circle(0.36, 0.33, 0.06), (1, 1, 1), alpha=0.45)
    c.write(os.path.join(OUT, "RewardCoin.png"))


def main():
    os.makedirs(OUT, exist_ok=True)
    for index, hero in enumerate(HEROES):
        portrait(*hero)
    for advert in ADVERTS:
        advert_icon(*advert)
    coin()
    print("pictures written to", os.path.normpath(OUT))


if __name__ == "__main__":
    main()
