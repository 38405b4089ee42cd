#!/usr/bin/env python3
"""Fails when a PNG screenshot is missing, unreadable or blank (near-uniform pixels)."""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, width, height, ctype, depth = 8, [], 0, 0, 0, 0
    while pos < len(data):
        (length,) = struct.unpack(">I", data[pos:pos + 4])
        kind = data[pos + 4:pos + 8]
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            width, height, depth, ctype, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or ctype not in (2, 6) or interlace != 0:
                raise ValueError(f"unsupported PNG layout: depth {depth}, colour type {ctype}, interlace {interlace}")
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
    channels = 3 if ctype == 2 else 4
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        filt = raw[i]
        line = bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - channels] if x >= channels else 0
            b = prev[x]
            c = prev[x - channels] if x >= channels else 0
            if filt == 1:
                line[x] = (line[x] + a) & 255
            elif filt == 2:
                line[x] = (line[x] + b) & 255
            elif filt == 3:
                line[x] = (line[x] + (a + b) // 2) & 255
            elif filt == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return width, height, channels, rows


def main():
    path = sys.argv[1]
    width, height, channels, rows = read_png(path)
    # Sample a grid: a blank or single-colour frame has almost no spread and almost no distinct colours.
    values, colours = [], set()
    for y in range(0, height, max(1, height // 90)):
        row = rows[y]
        for x in range(0, width, max(1, width // 160)):
            r, g, b = row[x * channels:x * channels + 3]
            values.append((r * 299 + g * 587 + b * 114) // 1000)
            colours.add((r >> 3, g >> 3, b >> 3))
    mean = sum(values) / len(values)
    spread = (sum((v - mean) ** 2 for v in values) / len(values)) ** 0.5
    print(f"{path}: {width}x{height}, luminance mean {mean:.1f}, spread {spread:.1f}, {len(colours)} colours")
    if spread < 12 or len(colours) < 40:
        print("the picture is blank or near-uniform", file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
