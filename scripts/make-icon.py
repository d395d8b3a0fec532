#!/usr/bin/env python3
"""Draws the game's icon (three rails running into the distance under a gold coin, on a sky-blue
tile) and writes beside this file:
  tavelko.png            256 px
  icons/tavelko-N.png    each size the icon theme asks for (16 to 512 px), drawn at that size
  tavelko.ico            16, 32, 48 and 256 px, for the Windows executable
  tavelko.icns           16 to 512 px (and the double-density ones), for the macOS bundle
Plain Python: no imaging library needed."""
import math, os, struct, zlib

HERE = os.path.dirname(os.path.abspath(__file__))

def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(4))

def over(dst, src):
    sa = src[3]
    da = dst[3]
    oa = sa + da * (1 - sa)
    if oa <= 0:
        return (0.0, 0.0, 0.0, 0.0)
    return tuple((src[i] * sa + dst[i] * da * (1 - sa)) / oa for i in range(3)) + (oa,)

def cover(d):
    """Coverage of a pixel at signed distance d (negative inside)."""
    return max(0.0, min(1.0, 0.5 - d))

def rounded_box(x, y, cx, cy, hw, hh, r):
    qx = abs(x - cx) - hw + r
    qy = abs(y - cy) - hh + r
    return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r

def segment(x, y, ax, ay, bx, by, w):
    px, py = x - ax, y - ay
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, (px * dx + py * dy) / (dx * dx + dy * dy)))
    return math.hypot(px - dx * t, py - dy * t) - w

def pixel(x, y, n):
    s = n / 256.0
    u, v = x / s, y / s  # drawing units: a 256 grid, y down
    c = (0.0, 0.0, 0.0, 0.0)
    tile = rounded_box(u, v, 128, 128, 120, 120, 44)
    if tile > 1.5 / s:
        return c
    sky = mix((0.36, 0.70, 1.0, 1.0), (0.78, 0.92, 1.0, 1.0), v / 256.0)
    c = over(c, sky[:3] + (cover(tile * s),))
    # the ground below the horizon
    if v > 150:
        g = cover((150 - v) * s)
        ground = (0.42, 0.45, 0.50, 1.0)
        c = over(c, ground[:3] + (g * cover(tile * s),))
    # three rails from the near edge to a vanishing point
    vx, vy = 128, 150
    for lane in (-1, 0, 1):
        for side in (-1, 1):
            bx = 128 + lane * 78 + side * 20
            d = segment(u, v, vx + (bx - vx) * 0.02, vy, bx, 262, 2.2 + 3.0 * max(0, (v - vy)) / 110)
            a = cover(d * s) * cover(tile * s) * (1.0 if v > vy else 0.0)
            c = over(c, (0.93, 0.95, 0.98, a))
    # the coin
    d = math.hypot(u - 128, v - 92) - 50
    c = over(c, (0.82, 0.52, 0.0, cover(d * s)))
    d2 = math.hypot(u - 128, v - 92) - 42
    c = over(c, (1.0, 0.77, 0.12, cover(d2 * s)))
    # a T on the coin
    t1 = rounded_box(u, v, 128, 70, 22, 6, 3)
    t2 = rounded_box(u, v, 128, 96, 6, 28, 3)
    c = over(c, (1.0, 1.0, 1.0, max(cover(t1 * s), cover(t2 * s))))
    return c

def render(n):
    rows = []
    for y in range(n):
        row = []
        for x in range(n):
            # 2x2 samples a pixel
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in (0.25, 0.75):
                for sx in (0.25, 0.75):
                    p = pixel(x + sx, y + sy, n)
                    for i in range(3):
                        acc[i] += p[i] * p[3]
                    acc[3] += p[3]
            a = acc[3] / 4
            rgb = [acc[i] / acc[3] if acc[3] > 0 else 0 for i in range(3)]
            row.append(tuple(int(round(max(0, min(1, ch)) * 255)) for ch in rgb + [a]))
        rows.append(row)
    return rows

def png(rows):
    n = len(rows)
    raw = b"".join(b"\x00" + bytes(ch for px in row for ch in px) for row in rows)
    def chunk(tag, data):
        return struct.pack(">I", len(data)) + tag + data + struct.pack(">I", zlib.crc32(tag + data) & 0xFFFFFFFF)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", n, n, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))

def dib(rows):
    """A 32-bit bottom-up bitmap with its AND mask, as an icon entry holds it."""
    n = len(rows)
    header = struct.pack("<IiiHHIIiiII", 40, n, n * 2, 1, 32, 0, 0, 0, 0, 0, 0)
    pixels = b"".join(bytes((b, g, r, a)) for row in reversed(rows) for (r, g, b, a) in row)
    mask_row = ((n + 31) // 32) * 4
    return header + pixels + b"\x00" * (mask_row * n)

# the sizes of the icon theme's folders (hicolor/NxN/apps)
THEME_SIZES = (16, 24, 32, 48, 64, 128, 256, 512)

# icns entry types holding PNG data, by pixel size (the @2x types reuse the same pictures)
ICNS_TYPES = ((b"icp4", 16), (b"icp5", 32), (b"icp6", 64), (b"ic07", 128), (b"ic08", 256), (b"ic09", 512),
              (b"ic11", 32), (b"ic12", 64), (b"ic13", 256), (b"ic14", 512))

def icns(pngs):
    body = b"".join(tag + struct.pack(">I", 8 + len(pngs[n])) + pngs[n] for tag, n in ICNS_TYPES)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body

def main():
    rendered = {n: render(n) for n in THEME_SIZES}
    pngs = {n: png(rows) for n, rows in rendered.items()}
    with open(os.path.join(HERE, "tavelko.png"), "wb") as f:
        f.write(pngs[256])
    os.makedirs(os.path.join(HERE, "icons"), exist_ok=True)
    for n in THEME_SIZES:
        with open(os.path.join(HERE, "icons", "tavelko-%d.png" % n), "wb") as f:
            f.write(pngs[n])
    with open(os.path.join(HERE, "tavelko.icns"), "wb") as f:
        f.write(icns(pngs))
    entries = [(16, dib(rendered[16])), (32, dib(rendered[32])), (48, dib(rendered[48])), (256, pngs[256])]
    head = struct.pack("<HHH", 0, 1, len(entries))
    offset = 6 + 16 * len(entries)
    table, body = b"", b""
    for size, data in entries:
        table += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(data), offset + len(body))
        body += data
    with open(os.path.join(HERE, "tavelko.ico"), "wb") as f:
        f.write(head + table + body)

if __name__ == "__main__":
    main()
