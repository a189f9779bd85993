#!/usr/bin/env python3
"""Draws the game's icon from plain shapes: a gold triangle on a dark rounded square, one disc at each corner for the
three bodies (robot, car, jet). Writes triform.png (256 px) and triform.ico (16 to 256 px) beside this file.
Only the standard library: run it again after changing a shape or a colour."""
import math, os, struct, zlib

HERE = os.path.dirname(os.path.abspath(__file__))
BACK = (26, 33, 51)
EDGE = (58, 70, 100)
GOLD = (255, 204, 64)
DISCS = [(235, 84, 70), (70, 150, 240), (92, 200, 112)]


def colour_at(x, y):
    """Colour (r, g, b, a) of one point of the icon, in the icon's own 0..1 square."""
    # Rounded square with a thin lighter rim.
    r = 0.19
    dx = max(abs(x - 0.5) - (0.5 - r), 0.0)
    dy = max(abs(y - 0.5) - (0.5 - r), 0.0)
    d = math.hypot(dx, dy)
    if d > r:
        return None
    colour = EDGE if d > r - 0.025 else BACK
    # The triangle, pointing up, drawn as a thick outline.
    corners = [(0.5, 0.22), (0.24, 0.70), (0.76, 0.70)]
    if distance_to_triangle(x, y, corners) < 0.045:
        colour = GOLD
    for (cx, cy), disc in zip(corners, DISCS):
        dd = math.hypot(x - cx, y - cy)
        if dd < 0.115:
            colour = BACK if dd > 0.09 else disc
    return colour


def distance_to_triangle(x, y, c):
    best = 9.0
    for i in range(3):
        ax, ay = c[i]
        bx, by = c[(i + 1) % 3]
        t = max(0.0, min(1.0, ((x - ax) * (bx - ax) + (y - ay) * (by - ay)) / ((bx - ax) ** 2 + (by - ay) ** 2)))
        best = min(best, math.hypot(x - (ax + t * (bx - ax)), y - (ay + t * (by - ay))))
    return best


def render(size, samples=4):
    rows = []
    for py in range(size):
        row = bytearray()
        for px in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(samples):
                for sx in range(samples):
                    c = colour_at((px + (sx + 0.5) / samples) / size, (py + (sy + 0.5) / samples) / size)
                    if c is not None:
                        acc[0] += c[0]; acc[1] += c[1]; acc[2] += c[2]; acc[3] += 1
            n = samples * samples
            a = acc[3]
            row += bytes([round(acc[0] / a) if a else 0, round(acc[1] / a) if a else 0, round(acc[2] / a) if a else 0, round(255 * a / n)])
        rows.append(bytes(row))
    return rows


def png(size, rows):
    raw = b"".join(b"\x00" + r for r in rows)
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def ico(images):
    # An icon file may hold PNG images as they are; every Windows since Vista reads them.
    head = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    entries, data = b"", b""
    for size, blob in images:
        entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(blob), offset + len(data))
        data += blob
    return head + entries + data


if __name__ == "__main__":
    sizes = [16, 24, 32, 48, 64, 128, 256]
    blobs = {s: png(s, render(s)) for s in sizes}
    with open(os.path.join(HERE, "triform.png"), "wb") as f:
        f.write(blobs[256])
    with open(os.path.join(HERE, "triform.ico"), "wb") as f:
        f.write(ico([(s, blobs[s]) for s in sizes]))
