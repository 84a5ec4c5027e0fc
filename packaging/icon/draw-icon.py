#!/usr/bin/env python3
"""Draws the game's icon: three of the party standing on each other under the marker arrow.

Writes quorum.png (256 px), quorum.ico (Windows) and quorum.icns (macOS) beside this script.
Only the standard library: the pictures are ours, drawn shape by shape. The files are kept in
the repository, so a release does not need Python; run this again after changing the drawing.
"""
import os
import struct
import zlib

BACKGROUND = (42, 47, 61)
FLOOR = (102, 187, 106)
MARKER = (244, 180, 36)
EYE = (20, 24, 32)
PARTY = [(66, 153, 225), (222, 150, 20), (96, 196, 120)]  # bottom to top


def inside_rounded(x, y, left, top, right, bottom, radius):
    if not (left <= x < right and top <= y < bottom):
        return False
    cx = min(max(x, left + radius), right - radius)
    cy = min(max(y, top + radius), bottom - radius)
    return (x - cx) ** 2 + (y - cy) ** 2 <= radius ** 2


def draw(size):
    """One square picture as rows of RGBA tuples, drawn at 4x and averaged down for soft edges."""
    scale = 4
    big = size * scale
    unit = big / 256.0
    shapes = []  # (test, colour), painted in order

    def rounded(left, top, right, bottom, radius, colour):
        box = [v * unit for v in (left, top, right, bottom, radius)]
        shapes.append((lambda x, y, b=box: inside_rounded(x, y, *b), colour))

    rounded(0, 0, 256, 256, 48, BACKGROUND)
    rounded(24, 212, 232, 226, 4, FLOOR)
    body, step = 64, 60
    for i, colour in enumerate(PARTY):
        top = 212 - body - i * step
        rounded(96, top, 96 + body, top + body - 4, 22, colour)
        for eye_x in (128, 144):
            rounded(eye_x, top + 18, eye_x + 9, top + 34, 4, EYE)
    # The marker arrow over the character in control: a triangle pointing down.
    apex_y, base_y = 18 * unit + 8 * unit, 8 * unit

    def marker(x, y):
        if not (base_y <= y <= apex_y):
            return False
        half = (apex_y - y) / (apex_y - base_y) * 22 * unit
        return abs(x - 128 * unit) <= half

    shapes.append((marker, MARKER))

    rows = []
    for py in range(size):
        row = []
        for px in range(size):
            acc = [0, 0, 0, 0]
            for sy in range(scale):
                for sx in range(scale):
                    x, y = px * scale + sx + 0.5, py * scale + sy + 0.5
                    colour = None
                    for test, c in shapes:
                        if test(x, y):
                            colour = c
                    if colour:
                        acc[0] += colour[0]; acc[1] += colour[1]; acc[2] += colour[2]; acc[3] += 255
            n = scale * scale
            alpha = acc[3] // n
            row.append(tuple(v * 255 // max(acc[3], 1) for v in acc[:3]) + (alpha,))
        rows.append(row)
    return rows


def png(rows):
    size = len(rows)
    raw = b"".join(b"\x00" + bytes(v for pixel in row for v in pixel) for row in rows)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def ico(images):
    """Windows icon: a directory of PNG-compressed images (Vista and later read these)."""
    out = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    body = b""
    for size, data in images:
        dim = 0 if size >= 256 else size
        out += struct.pack("<BBBBHHII", dim, dim, 0, 0, 1, 32, len(data), offset + len(body))
        body += data
    return out + body


def icns(images):
    """macOS icon: PNG data under the type codes for each size."""
    kinds = {32: b"ic11", 64: b"ic12", 128: b"ic07", 256: b"ic08", 512: b"ic09"}
    body = b"".join(kinds[size] + struct.pack(">I", 8 + len(data)) + data for size, data in images if size in kinds)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    pictures = {size: png(draw(size)) for size in (32, 64, 128, 256)}
    with open(os.path.join(here, "quorum.png"), "wb") as f:
        f.write(pictures[256])
    with open(os.path.join(here, "quorum.ico"), "wb") as f:
        f.write(ico([(s, pictures[s]) for s in (32, 64, 256)]))
    with open(os.path.join(here, "quorum.icns"), "wb") as f:
        f.write(icns(sorted(pictures.items())))


if __name__ == "__main__":
    main()
