#!/usr/bin/env python3
"""Draws the tiling textures of the shipped rooms (data/environments/images) with the standard
library only. The seeds keep the result the same on every run."""
import math, os, random, struct, zlib

OUT = os.path.join(os.path.dirname(__file__), "..", "data", "environments", "images")


def save(name, width, height, pixel):
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            rows.extend(bytes(max(0, min(255, int(c))) for c in pixel(x, y)))
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
    with open(os.path.join(OUT, name), "wb") as f:
        f.write(png)


def noise(seed, size):
    r = random.Random(seed)
    return [[r.random() for _ in range(size)] for _ in range(size)]


def smooth(grid, x, y, period):
    """Tileable value noise: the grid wraps around."""
    n = len(grid)
    fx, fy = x * n / period, y * n / period
    x0, y0 = int(fx) % n, int(fy) % n
    x1, y1 = (x0 + 1) % n, (y0 + 1) % n
    tx, ty = fx - int(fx), fy - int(fy)
    tx, ty = tx * tx * (3 - 2 * tx), ty * ty * (3 - 2 * ty)
    top = grid[y0][x0] * (1 - tx) + grid[y0][x1] * tx
    bottom = grid[y1][x0] * (1 - tx) + grid[y1][x1] * tx
    return top * (1 - ty) + bottom * ty


def oak():
    g1, g2 = noise(1, 8), noise(2, 32)
    def pixel(x, y):
        plank = (y // 32) % 8
        grain = 0.5 + 0.5 * math.sin((x / 256 * 6 + smooth(g1, x, y * 8, 256) * 4 + plank) * math.pi * 2)
        v = 0.75 + 0.15 * grain + 0.1 * smooth(g2, x, y, 256) - (0.25 if y % 32 == 0 else 0)
        return (176 * v, 122 * v, 69 * v)
    save("oak.png", 256, 256, pixel)


def plaster():
    g = noise(3, 16)
    r = random.Random(4)
    def pixel(x, y):
        v = 0.93 + 0.05 * smooth(g, x, y, 128) + 0.02 * r.random()
        return (235 * v, 228 * v, 214 * v)
    save("plaster.png", 128, 128, pixel)


def rug():
    g = noise(5, 16)
    def pixel(x, y):
        dx, dy = x - 128, y - 128
        ring = abs(math.hypot(dx, dy) - 70) < 5 or (16 <= x <= 240 and 16 <= y <= 240 and min(x - 16, 240 - x, y - 16, 240 - y) < 6)
        if ring:
            return (240, 224, 192)
        t = smooth(g, x, y, 256)
        return (122 + 80 * t, 46 + 100 * t, 46 + 45 * t)
    save("rug.png", 256, 256, pixel)


def carpet_tile():
    r = random.Random(6)
    def pixel(x, y):
        if x in (0, 127) or y in (0, 127):
            return (85, 90, 102)
        v = 0.9 + 0.2 * r.random()
        return (109 * v, 115 * v, 128 * v)
    save("carpet-tile.png", 128, 128, pixel)


def desk():
    g = noise(7, 16)
    def pixel(x, y):
        t = smooth(g, x, y, 128)
        return (199 + 17 * t, 191 + 19 * t, 174 + 22 * t)
    save("desk.png", 128, 128, pixel)


def fabric():
    g = noise(8, 32)
    def pixel(x, y):
        weave = 0.9 + 0.1 * ((x // 2 + y // 2) % 2)
        t = (0.7 + 0.3 * smooth(g, x, y, 128)) * weave
        return (63 * t, 95 * t, 143 * t)
    save("fabric.png", 128, 128, pixel)


for make in (oak, plaster, rug, carpet_tile, desk, fabric):
    make()
