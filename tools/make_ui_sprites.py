#!/usr/bin/env python3
"""Draws the flat interface sprites into content/sprites/ui and writes their 9-slice borders to sprites.json.

Plain python3, no packages: shapes are rasterised with 4x4 supersampling and written as RGBA PNGs.
Most sprites are white so the interface tints them; run again after changing a shape.
"""
import json
import os
import struct
import zlib

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "sprites", "ui")
SS = 4  # samples per pixel side


def write_png(path, width, height, pixels):
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            rows.extend(pixels[y * width + x])

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(rows), 9))
    png += chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


def inside_rounded(px, py, x0, y0, x1, y1, r):
    if px < x0 or px > x1 or py < y0 or py > y1:
        return False
    cx = min(max(px, x0 + r), x1 - r)
    cy = min(max(py, y0 + r), y1 - r)
    return (px - cx) ** 2 + (py - cy) ** 2 <= r * r


def render(width, height, shade):
    """shade(px, py) -> (r, g, b, a) floats 0..1 or None; averaged over the samples of each pixel."""
    pixels = []
    n = SS * SS
    for y in range(height):
        for x in range(width):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SS):
                for sx in range(SS):
                    c = shade(x + (sx + 0.5) / SS, y + (sy + 0.5) / SS)
                    if c is None:
                        continue
                    r, g, b, a = c
                    acc[0] += r * a
                    acc[1] += g * a
                    acc[2] += b * a
                    acc[3] += a
            a = acc[3] / n
            if acc[3] > 0:
                rgb = [acc[i] / acc[3] for i in range(3)]
            else:
                rgb = [1.0, 1.0, 1.0]
            pixels.append(bytes(int(round(min(max(v, 0.0), 1.0) * 255)) for v in rgb + [a]))
    return pixels


def rounded(size, radius, edge=0.0, edge_shade=0.82, bottom=0.0, bottom_shade=0.78):
    """A white rounded square; an optional darker rim and a darker lip at the bottom give buttons some depth."""
    s = float(size)

    def shade(px, py):
        if not inside_rounded(px, py, 0, 0, s, s, radius):
            return None
        if bottom > 0 and not inside_rounded(px, py, 0, 0, s, s - bottom, radius):
            return (bottom_shade, bottom_shade, bottom_shade, 1.0)
        if edge > 0 and not inside_rounded(px, py, edge, edge, s - edge, s - edge - bottom, max(radius - edge, 0)):
            return (edge_shade, edge_shade, edge_shade, 1.0)
        return (1.0, 1.0, 1.0, 1.0)

    return render(size, size, shade)


def circle(size):
    c = size / 2.0

    def shade(px, py):
        return (1.0, 1.0, 1.0, 1.0) if (px - c) ** 2 + (py - c) ** 2 <= c * c else None

    return render(size, size, shade)


def cross(size, thickness):
    """An X of two rounded bars."""
    m = size * 0.22

    def dist_to_segment(px, py, ax, ay, bx, by):
        dx, dy = bx - ax, by - ay
        t = max(0.0, min(1.0, ((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy)))
        qx, qy = ax + t * dx, ay + t * dy
        return ((px - qx) ** 2 + (py - qy) ** 2) ** 0.5

    def shade(px, py):
        d = min(dist_to_segment(px, py, m, m, size - m, size - m), dist_to_segment(px, py, size - m, m, m, size - m))
        return (1.0, 1.0, 1.0, 1.0) if d <= thickness / 2 else None

    return render(size, size, shade)


def main():
    os.makedirs(OUT, exist_ok=True)
    sprites = {
        # name: (pixels, size, 9-slice border in pixels: left, bottom, right, top)
        "panel": (rounded(64, 22, edge=3, edge_shade=0.86), 64, [26, 26, 26, 26]),
        "button": (rounded(48, 14, bottom=6), 48, [18, 20, 18, 18]),
        "frame": (rounded(32, 10), 32, [12, 12, 12, 12]),
        "bar": (rounded(24, 10), 24, [11, 11, 11, 11]),
        "circle": (circle(64), 64, [0, 0, 0, 0]),
        "icon_close": (cross(48, 8), 48, [0, 0, 0, 0]),
    }
    borders = {}
    for name, (pixels, size, border) in sprites.items():
        write_png(os.path.join(OUT, name + ".png"), size, size, pixels)
        borders[name] = {"border": border}
    lines = ['  "%s": {"border": %s}' % (k, json.dumps(v["border"])) for k, v in sorted(borders.items())]
    with open(os.path.join(OUT, "sprites.json"), "w") as f:
        f.write("{\n" + ",\n".join(lines) + "\n}\n")


if __name__ == "__main__":
    main()
