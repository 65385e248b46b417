#!/usr/bin/env python3
"""Checks that a capture of the app shows its main menu: the dark background, the cream title and the coral
"Create a cover" button, each found where the menu puts it. With --cropping it checks for the cropping screen
instead: the coral "Use photo" button beside the dark "Cancel" one, and a picture in the middle. A capture wider
than it is tall is of the wide layout, where the menu's title and button stand at the right of its artwork and the
cropping screen's buttons sit nearer the middle. Reads the PNG itself (8-bit RGB or RGBA, not interlaced), so it
needs nothing but Python.

usage: capture_check.py [--cropping] CAPTURE.png"""
import struct
import sys
import zlib


def read_png(path):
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
        pos += 12 + length
    width, height, depth, colour, _, _, interlace = header
    if depth != 8 or colour not in (2, 6) or interlace:
        raise ValueError(f"unsupported PNG (depth {depth}, colour type {colour}, interlace {interlace})")
    channels = 4 if colour == 6 else 3
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, previous, pos = [], bytearray(stride), 0
    for _ in range(height):
        kind, line = raw[pos], bytearray(raw[pos + 1:pos + 1 + stride])
        pos += 1 + stride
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
        rows.append(line)
        previous = line
    return width, height, lambda x, y: tuple(rows[y][x * channels:x * channels + 3])


def near(pixel, colour, tolerance):
    return all(abs(p - c) <= tolerance for p, c in zip(pixel, colour))


CORAL, CREAM = (255, 77, 90), (255, 246, 234)


def dark(pixel):
    return all(c < 60 for c in pixel)


# Where each layout puts what is checked, in fractions of the capture: the phone's (and tablet's) and the wide one's.
PHONE = {"button": ((0.2, 0.8), 0.696), "title": ((40, 160), (207, 230)), "use": ((0.6, 0.85), 0.942)}
WIDE = {"button": ((0.66, 0.84), 0.445), "title": ((130, 170), (93, 115)), "use": ((0.67, 0.77), 0.915)}


def cropping_failures(at, layout):
    failures = []
    xs, fy = layout["use"]
    for fx in xs:
        if not near(at(fx, fy), CORAL, 40):
            failures.append(f"'Use photo' at ({fx}, {fy}) is {at(fx, fy)}, not coral")
    if not dark(at(0.2, fy)):
        failures.append(f"'Cancel' at (0.2, {fy}) is {at(0.2, fy)}, not dark")
    if dark(at(0.5, 0.5)):
        failures.append(f"the middle of the screen is {at(0.5, 0.5)}: no picture")
    return failures


def main():
    args = sys.argv[1:]
    cropping = bool(args) and args[0] == "--cropping"
    if cropping:
        args = args[1:]
    if len(args) != 1:
        print(__doc__)
        return 2
    width, height, pixel = read_png(args[0])
    at = lambda fx, fy: pixel(min(width - 1, int(fx * width)), min(height - 1, int(fy * height)))
    coral, cream = CORAL, CREAM
    layout = WIDE if width > height else PHONE
    if cropping:
        failures = cropping_failures(at, layout)
        xs, fy = layout["use"]
        print(f"{args[0]}: {width}x{height}, cropping screen: 'Use photo' {at(xs[0], fy)}, middle {at(0.5, 0.5)}")
        for f in failures:
            print("  " + f)
        return 1 if failures else 0
    failures = []

    # The background: dark, a little purple, in the top corners.
    for fx in (0.03, 0.97):
        r, g, b = at(fx, 0.02)
        if not (r < 80 and g < 60 and b < 90 and b >= g):
            failures.append(f"background at ({fx}, 0.02) is {(r, g, b)}, not the menu's dark purple")
    # The coral button, left and right of its caption.
    xs, fy = layout["button"]
    for fx in xs:
        if not near(at(fx, fy), coral, 40):
            failures.append(f"button at ({fx}, {fy}) is {at(fx, fy)}, not coral")
    # The title: cream strokes across its band.
    (x0, x1), (y0, y1) = layout["title"]
    title = sum(near(at(x / 200, y / 400), cream, 30) for x in range(x0, x1) for y in range(y0, y1))
    if title < 200:
        failures.append(f"only {title} cream title pixels where the title stands")

    print(f"{args[0]}: {width}x{height}, menu: background {at(0.03, 0.02)}, button {at(xs[0], fy)}, {title} title pixels")
    for f in failures:
        print("  " + f)
    return 1 if failures else 0


if __name__ == "__main__":
    sys.exit(main())
