#!/usr/bin/env python3
"""Draws the game's icon (a blade sweeping a circle) as a PNG with the standard library only.

usage: tools/draw-icon.py OUT.png [SIZE]

The committed src/Whirlblade/content/icon/whirlblade.png was made by this script at 256 px;
the window and the Linux desktop entry both use that file.
"""
import math
import struct
import sys
import zlib

SAMPLES = 4  # per axis, for smooth edges without a drawing library


def colour_at(x, y):
    """RGBA in 0..1 for a point of the unit square, centre (0.5, 0.5)."""
    dx, dy = x - 0.5, y - 0.5
    # Rounded square background.
    q = max(abs(dx) - 0.36, 0.0) ** 2 + max(abs(dy) - 0.36, 0.0) ** 2
    if q > 0.1 ** 2:
        return (0, 0, 0, 0)
    r = math.hypot(dx, dy)
    angle = math.atan2(dy, dx)
    # Three trailing arcs of the spin, brighter towards their leading edge.
    for k in range(3):
        start = k * 2 * math.pi / 3
        t = ((angle - start) % (2 * math.pi)) / (2 * math.pi / 3)
        if 0.0 <= t < 0.75 and 0.27 < r < 0.33 + 0.05 * t:
            glow = 0.45 + 0.55 * t
            return (1.0 * glow, 0.78 * glow, 0.25 * glow, 1)
    # The blade: a thin diagonal through the centre with a hilt.
    along = (dx - dy) / math.sqrt(2)
    across = (dx + dy) / math.sqrt(2)
    if -0.30 < along < 0.24 and abs(across) < 0.028 * (1 - max(along, 0) / 0.3):
        return (0.92, 0.95, 1.0, 1)
    if 0.24 <= along < 0.33 and abs(across) < 0.02:
        return (0.45, 0.25, 0.12, 1)
    if 0.22 <= along < 0.25 and abs(across) < 0.08:
        return (0.85, 0.7, 0.3, 1)
    # Background: a deep blue that lightens towards the top.
    shade = 0.6 + 0.4 * (1 - y)
    return (0.10 * shade, 0.16 * shade, 0.32 * shade, 1)


def draw(size):
    rows = []
    for py in range(size):
        row = bytearray([0])  # PNG filter type: none
        for px in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    c = colour_at((px + (sx + 0.5) / SAMPLES) / size, (py + (sy + 0.5) / SAMPLES) / size)
                    for i in range(3):
                        acc[i] += c[i] * c[3]
                    acc[3] += c[3]
            n = SAMPLES * SAMPLES
            a = acc[3] / n
            rgb = [acc[i] / acc[3] if acc[3] > 0 else 0 for i in range(3)]
            row += bytes(int(round(min(max(v, 0), 1) * 255)) for v in (*rgb, a))
        rows.append(bytes(row))
    return b"".join(rows)


def png(size, pixels):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)  # 8-bit RGBA
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(pixels, 9)) + chunk(b"IEND", b"")


if __name__ == "__main__":
    if len(sys.argv) not in (2, 3):
        sys.exit(__doc__)
    size = int(sys.argv[2]) if len(sys.argv) == 3 else 256
    with open(sys.argv[1], "wb") as f:
        f.write(png(size, draw(size)))
