#!/usr/bin/env python3
"""Compares two screenshots and puts them side by side, with the standard library only (no imaging package).

    png-pair.py A.png B.png OUT.png [--scale N]   writes A | B as one picture (each shrunk N times, default 1)
    png-pair.py --diff A.png B.png                 says how many pixels differ and where (exit 1 if any do)
"""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError(path + " is not a PNG file")
    pos, idat, width, height, channels = 8, [], 0, 0, 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or interlace != 0 or colour not in (2, 6):
                raise ValueError(path + ": only 8-bit RGB or RGBA pictures without interlacing are read")
            channels = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, prev = [], bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if kind == 1:
                line[i] = (line[i] + a) & 255
            elif kind == 2:
                line[i] = (line[i] + b) & 255
            elif kind == 3:
                line[i] = (line[i] + ((a + b) >> 1)) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        # Alpha is dropped: a screenshot is opaque.
        rows.append(bytes(line) if channels == 3 else bytes(v for i, v in enumerate(line) if i % 4 != 3))
        prev = line
    return width, height, rows


def write_png(path, width, height, rows):
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)
    raw = b"".join(b"\x00" + row for row in rows)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(raw, 9)))
        f.write(chunk(b"IEND", b""))


def shrink(width, height, rows, n):
    if n == 1:
        return width, height, rows
    w, h = width // n, height // n
    out = []
    for y in range(h):
        line = bytearray()
        for x in range(w):
            for ch in range(3):
                total = sum(rows[y * n + j][(x * n + i) * 3 + ch] for j in range(n) for i in range(n))
                line.append(total // (n * n))
        out.append(bytes(line))
    return w, h, out


def diff(a_path, b_path):
    aw, ah, a = read_png(a_path)
    bw, bh, b = read_png(b_path)
    if (aw, ah) != (bw, bh):
        print(f"sizes differ: {aw}x{ah} and {bw}x{bh}")
        return 1
    count, box = 0, [aw, ah, -1, -1]
    for y in range(ah):
        if a[y] == b[y]:
            continue
        for x in range(aw):
            if a[y][x * 3:x * 3 + 3] != b[y][x * 3:x * 3 + 3]:
                count += 1
                box = [min(box[0], x), min(box[1], y), max(box[2], x), max(box[3], y)]
    if count == 0:
        print(f"the pictures are identical ({aw}x{ah})")
        return 0
    print(f"{count} of {aw * ah} pixels differ, within x {box[0]}..{box[2]}, y {box[1]}..{box[3]}")
    return 1


def compose(a_path, b_path, out_path, n):
    aw, ah, a = shrink(*read_png(a_path), n)
    bw, bh, b = shrink(*read_png(b_path), n)
    gap = max(2, 8 // n)
    height = max(ah, bh)
    blank = lambda w: bytes(w * 3)
    rows = []
    for y in range(height):
        left = a[y] if y < ah else blank(aw)
        right = b[y] if y < bh else blank(bw)
        rows.append(left + b"\xff" * (gap * 3) + right)
    write_png(out_path, aw + gap + bw, height, rows)


def main(args):
    if len(args) == 3 and args[0] == "--diff":
        return diff(args[1], args[2])
    scale = 1
    if len(args) == 5 and args[3] == "--scale":
        scale = int(args[4])
        args = args[:3]
    if len(args) != 3 or scale < 1:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    compose(args[0], args[1], args[2], scale)
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
