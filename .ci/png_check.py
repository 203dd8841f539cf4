#!/usr/bin/env python3
"""Checks that a screenshot exists, is a PNG, and shows more than one colour.

Usage: png_check.py FILE. Exit 0 when it does, 1 otherwise, with one line saying why.
Reads 8-bit greyscale, RGB and RGBA PNG files, the kinds the game writes, with the standard library only.
"""
import struct
import sys
import zlib


def decode(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, header = 8, [], None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
        pos += 12 + length
    if header is None:
        raise ValueError("no image header")
    width, height, depth, colour, _, _, interlace = header
    channels = {0: 1, 2: 3, 4: 2, 6: 4}.get(colour)
    if depth != 8 or channels is None or interlace != 0:
        raise ValueError(f"unsupported PNG kind (depth {depth}, colour type {colour}, interlace {interlace})")
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, prev, pos = [], bytearray(stride), 0
    for _ in range(height):
        kind, line = raw[pos], bytearray(raw[pos + 1:pos + 1 + stride])
        pos += 1 + stride
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if kind == 1:
                line[i] = (line[i] + a) & 255
            elif kind == 2:
                line[i] = (line[i] + b) & 255
            elif kind == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return width, height, channels, rows


def main():
    if len(sys.argv) != 2:
        print("usage: png_check.py FILE")
        return 2
    path = sys.argv[1]
    try:
        width, height, channels, rows = decode(path)
    except FileNotFoundError:
        print(f"screenshot check: {path} is missing")
        return 1
    except (ValueError, zlib.error, struct.error) as e:
        print(f"screenshot check: {path} cannot be read: {e}")
        return 1
    colours = set()
    for row in rows[:: max(1, height // 90)]:
        for x in range(0, width * channels, channels * max(1, width // 160)):
            colours.add(row[x:x + channels])
    if len(colours) < 2:
        print(f"screenshot check: {path} ({width}x{height}) is all one colour")
        return 1
    print(f"screenshot check: {path} ({width}x{height}) shows {len(colours)} colours in a sample of it")
    return 0


if __name__ == "__main__":
    sys.exit(main())
