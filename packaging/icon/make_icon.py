#!/usr/bin/env python3
"""Draws the game's icon (a white wing over the sea, on a rounded square) and writes every file that carries it:
the window icon in the game's content, the Linux theme icons and the Windows .ico. Plain Python, no libraries, so
anyone can make the icon again: python3 packaging/icon/make_icon.py (from the repository's root)."""
import math
import os
import struct
import zlib

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
APP_ID = "org.tidewing.Tidewing"
THEME_SIZES = (48, 64, 128, 256)
SAMPLES = 4  # per side of a pixel, for smooth edges

SEA_TOP = (33, 120, 178)
SEA_BOTTOM = (10, 52, 86)
WAVE = (60, 190, 205)
WING = (250, 247, 236)


def rounded_square(u, v, radius=0.2):
    dx = max(abs(u - 0.5) - (0.5 - radius), 0.0)
    dy = max(abs(v - 0.5) - (0.5 - radius), 0.0)
    return dx * dx + dy * dy <= radius * radius


def in_feather(u, v, root, angle, length, width):
    # An ellipse reaching from the wing's root along the angle (degrees, anticlockwise from the right).
    a = math.radians(angle)
    cx, cy = root[0] + math.cos(a) * length / 2, root[1] - math.sin(a) * length / 2
    du, dv = u - cx, v - cy
    along = du * math.cos(a) - dv * math.sin(a)
    across = du * math.sin(a) + dv * math.cos(a)
    return (along / (length / 2)) ** 2 + (across / width) ** 2 <= 1.0


def colour_at(u, v):
    if not rounded_square(u, v):
        return None
    t = v
    colour = tuple(SEA_TOP[i] + (SEA_BOTTOM[i] - SEA_TOP[i]) * t for i in range(3))
    if v > 0.74 + 0.035 * math.sin(u * math.pi * 4.0):
        colour = WAVE
    if v > 0.86 + 0.03 * math.sin(u * math.pi * 4.0 + 1.5):
        colour = SEA_BOTTOM
    root = (0.18, 0.64)
    for i, (angle, length, width) in enumerate(((10, 0.74, 0.05), (27, 0.64, 0.05), (44, 0.52, 0.048), (61, 0.4, 0.045), (78, 0.28, 0.042))):
        if in_feather(u, v, root, angle, length, width):
            return WING
    return colour


def render(size):
    rows = []
    for y in range(size):
        row = bytearray()
        for x in range(size):
            r = g = b = a = 0.0
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    c = colour_at((x + (sx + 0.5) / SAMPLES) / size, (y + (sy + 0.5) / SAMPLES) / size)
                    if c is None:
                        continue
                    r += c[0]; g += c[1]; b += c[2]; a += 1
            n = SAMPLES * SAMPLES
            row += bytes((int(r / a) if a else 0, int(g / a) if a else 0, int(b / a) if a else 0, int(255 * a / n)))
        rows.append(bytes(row))
    return rows


def png(size, rows):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    raw = b"".join(b"\x00" + row for row in rows)
    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def ico(images):
    # Windows reads PNG images inside an .ico (since Vista); 256 is written as 0 in the directory.
    out = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    body = b""
    for size, data in images:
        out += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(data), offset)
        offset += len(data)
        body += data
    return out + body


def write(path, data):
    full = os.path.join(ROOT, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "wb") as f:
        f.write(data)
    print("wrote", path)


def main():
    images = {size: png(size, render(size)) for size in sorted(set(THEME_SIZES + (32,)))}
    write("src/Tidewing.Game/content/icons/tidewing.png", images[256])
    for size in THEME_SIZES:
        write(f"packaging/linux/icons/hicolor/{size}x{size}/apps/{APP_ID}.png", images[size])
    write("packaging/windows/tidewing.ico", ico([(s, images[s]) for s in (32, 48, 256)]))


if __name__ == "__main__":
    main()
