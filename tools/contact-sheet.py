#!/usr/bin/env python3
"""Tiles the view area of screenshots into one contact sheet, each tile labelled with its view's id.

Usage: contact-sheet.py OUT.png COLUMNS ID=SHOT.png [ID=SHOT.png ...]
The shots are the game's own screenshots of the whole canvas at 540 x 960 (--size 540x960); the tile is
the view area (canvas y 160 to 1240) at half that size. Plain Python: no imaging library is needed.
"""
import struct
import sys
import zlib

TILE = 270
GAP = 6
BACKGROUND = (43, 45, 66)

# 3 x 5 digits for the labels, drawn at four times their size.
DIGITS = {
    "0": "111101101101111", "1": "010110010010111", "2": "111001111100111", "3": "111001111001111",
    "4": "101101111001001", "5": "111100111001111", "6": "111100111101111", "7": "111001001001001",
    "8": "111101111101111", "9": "111101111001111",
}


def read_png(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        sys.exit(f"contact-sheet: {path} is not a PNG")
    pos, idat, width, height, channels = 8, b"", 0, 0, 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            channels = {2: 3, 6: 4}.get(colour)
            if depth != 8 or channels is None or interlace:
                sys.exit(f"contact-sheet: {path}: only 8-bit RGB or RGBA, not interlaced")
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, previous = [], bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = previous[i]
            c = previous[i - channels] if i >= channels else 0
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
        rows.append([tuple(line[x * channels:x * channels + 3]) for x in range(width)])
        previous = line
    return width, height, rows


def write_png(path, width, height, pixels):
    raw = b"".join(b"\x00" + bytes(v for px in pixels[y] for v in px) for y in range(height))

    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def tile_of(path):
    width, height, rows = read_png(path)
    if (width, height) != (540, 960):
        sys.exit(f"contact-sheet: {path} is {width}x{height}, not 540x960")
    top = 80  # canvas y 160 at half size
    tile = []
    for y in range(TILE):
        line = []
        for x in range(TILE):
            quad = [rows[top + 2 * y + dy][2 * x + dx] for dy in (0, 1) for dx in (0, 1)]
            line.append(tuple(sum(p[k] for p in quad) // 4 for k in range(3)))
        tile.append(line)
    return tile


def label(tile, text):
    scale, w = 4, 4 * 4 * len(text) + 8
    for y in range(5 * scale + 8):
        for x in range(w):
            tile[y][x] = BACKGROUND
    for n, ch in enumerate(text):
        for i, bit in enumerate(DIGITS[ch]):
            if bit == "1":
                cx, cy = 4 + n * 4 * scale + (i % 3) * scale, 4 + (i // 3) * scale
                for dy in range(scale):
                    for dx in range(scale):
                        tile[cy + dy][cx + dx] = (244, 247, 251)


def main():
    if len(sys.argv) < 4:
        sys.exit(__doc__)
    out, columns, shots = sys.argv[1], int(sys.argv[2]), [a.split("=", 1) for a in sys.argv[3:]]
    rows_count = (len(shots) + columns - 1) // columns
    width, height = columns * TILE + (columns - 1) * GAP, rows_count * TILE + (rows_count - 1) * GAP
    sheet = [[BACKGROUND] * width for _ in range(height)]
    for n, (name, path) in enumerate(shots):
        tile = tile_of(path)
        label(tile, name)
        ox, oy = (n % columns) * (TILE + GAP), (n // columns) * (TILE + GAP)
        for y in range(TILE):
            sheet[oy + y][ox:ox + TILE] = tile[y]
    write_png(out, width, height, sheet)


main()
