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


# ---- game icons: drawn in colour (the interface shows them untinted) ----------------------------------

def _rgb(hex_colour):
    return tuple(int(hex_colour[i:i + 2], 16) / 255.0 for i in (0, 2, 4))


def _in_polygon(px, py, points):
    inside = False
    j = len(points) - 1
    for i in range(len(points)):
        xi, yi = points[i]
        xj, yj = points[j]
        if (yi > py) != (yj > py) and px < (xj - xi) * (py - yi) / (yj - yi) + xi:
            inside = not inside
        j = i
    return inside


def _seg_dist(px, py, ax, ay, bx, by):
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy)))
    return ((px - ax - t * dx) ** 2 + (py - ay - t * dy) ** 2) ** 0.5


def layered(size, layers):
    """layers: list of (test(px, py) -> bool, colour); the last layer that covers a sample wins."""

    def shade(px, py):
        hit = None
        for test, colour in layers:
            if test(px, py):
                hit = colour
        return None if hit is None else hit + (1.0,)

    return render(size, size, shade)


def disc(cx, cy, r):
    return lambda px, py: (px - cx) ** 2 + (py - cy) ** 2 <= r * r


def ring(cx, cy, r0, r1):
    return lambda px, py: r0 * r0 <= (px - cx) ** 2 + (py - cy) ** 2 <= r1 * r1


def box(x0, y0, x1, y1, r=0.0):
    return lambda px, py: inside_rounded(px, py, x0, y0, x1, y1, r)


def poly(points):
    return lambda px, py: _in_polygon(px, py, points)


def stroke(points, width):
    def test(px, py):
        return any(_seg_dist(px, py, *points[i], *points[i + 1]) <= width / 2 for i in range(len(points) - 1))
    return test


def star(cx, cy, r_out, r_in, n=5):
    import math
    pts = []
    for i in range(2 * n):
        r = r_out if i % 2 == 0 else r_in
        a = -math.pi / 2 + i * math.pi / n
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return poly(pts)


def gear(cx, cy, r_body, r_teeth, teeth=8):
    import math

    def test(px, py):
        dx, dy = px - cx, py - cy
        d = (dx * dx + dy * dy) ** 0.5
        if d <= r_body:
            return d >= r_body * 0.42
        a = math.atan2(dy, dx) * teeth / (2 * math.pi)
        return d <= r_teeth and (a - math.floor(a)) < 0.5
    return test


def game_icons():
    S = 96
    c = S / 2
    gold, gold_dark, gold_light = _rgb("f6b92b"), _rgb("c9860f"), _rgb("ffe27a")
    white, dark = (1.0, 1.0, 1.0), _rgb("2b2638")
    coin = layered(S, [(disc(c, c, 44), gold_dark), (disc(c, c, 38), gold), (ring(c, c, 27, 31), gold_dark),
                       (box(c - 5, c - 16, c + 5, c + 16, 4), gold_light)])
    return {
        "IconSoft": coin,
        "Soft1": coin,
        "IconHard": layered(S, [(poly([(c, 6), (88, 36), (c, 90), (8, 36)]), _rgb("1f9fd6")),
                                (poly([(c, 14), (76, 36), (c, 78), (20, 36)]), _rgb("5fd2ff")),
                                (poly([(c, 14), (62, 36), (c, 50), (34, 36)]), _rgb("c8f2ff"))]),
        "IconTokens": layered(S, [(poly([(c, 4), (88, 26), (88, 70), (c, 92), (8, 70), (8, 26)]), _rgb("7b45c9")),
                                  (poly([(c, 16), (76, 32), (76, 64), (c, 80), (20, 64), (20, 32)]), _rgb("a97cf0")),
                                  (star(c, c + 2, 22, 10), white)]),
        "IconTickets": layered(S, [(box(6, 22, 90, 74, 10), _rgb("ef7d2d")),
                                   (disc(6, c, 12), None), (disc(90, c, 12), None),
                                   (stroke([(c, 28), (c, 68)], 4), _rgb("ffd2a8"))]),
        "IconSkull": layered(S, [(disc(c, 42, 34), _rgb("f1eee6")), (box(28, 56, 68, 86, 8), _rgb("f1eee6")),
                                 (disc(34, 44, 10), dark), (disc(62, 44, 10), dark),
                                 (poly([(c, 56), (54, 66), (42, 66)]), dark)]),
        "lock": layered(S, [(ring(c, 38, 18, 28), _rgb("c7ccd6")), (box(16, 40, 80, 90, 10), _rgb("9aa3b2")),
                            (disc(c, 60, 8), dark), (box(c - 3, 60, c + 3, 76, 2), dark)]),
        "cards": layered(S, [(poly([(10, 30), (50, 14), (66, 74), (26, 90)]), _rgb("d85d8c")),
                             (box(38, 10, 86, 82, 8), _rgb("f7f3ea")), (box(44, 16, 80, 76, 5), _rgb("ef8fb5")),
                             (star(62, 46, 16, 7), white)]),
        "store": layered(S, [(ring(c, 34, 14, 21), _rgb("2f8f5b")), (box(12, 34, 84, 88, 10), _rgb("3fbf77")),
                             (box(12, 34, 84, 46, 6), _rgb("2f8f5b")), (disc(c, 64, 10), _rgb("f6b92b"))]),
        "inventory": layered(S, [(box(8, 30, 88, 86, 8), _rgb("a26a3a")), (box(8, 18, 88, 46, 10), _rgb("c98b4f")),
                                 (box(8, 42, 88, 50, 0), _rgb("7a4b25")), (box(c - 8, 38, c + 8, 58, 3), _rgb("f6b92b"))]),
        "runner": layered(S, [(disc(c, c, 44), _rgb("e24c3b")), (poly([(36, 24), (76, c), (36, 72)]), white)]),
        "secondary_upgrades": layered(S, [(disc(c, c, 44), _rgb("3a7bd5")),
                                          (poly([(c, 14), (80, 50), (60, 50), (60, 80), (36, 80), (36, 50), (16, 50)]), white)]),
        # the secondary upgrades, one icon each, and the offer car
        "upgrade_income": layered(S, [(disc(c, c, 44), _rgb("2f9e5b")), (disc(40, 56, 26), gold_dark), (disc(40, 56, 21), gold),
                                      (poly([(70, 12), (90, 38), (78, 38), (78, 62), (62, 62), (62, 38), (50, 38)]), white)]),
        "upgrade_offline": layered(S, [(disc(c, c, 44), _rgb("3a7bd5")), (disc(c, c, 32), white),
                                       (stroke([(c, c), (c, 24)], 7), dark), (stroke([(c, c), (66, 58)], 7), dark), (disc(c, c, 6), dark)]),
        "upgrade_power": layered(S, [(disc(c, c, 44), _rgb("d0433a")), (star(c, c + 2, 36, 16, 8), _rgb("ffd23f")),
                                     (star(c, c + 2, 20, 9, 8), white)]),
        "upgrade_speed": layered(S, [(disc(c, c, 44), _rgb("ef8a1f")),
                                     (poly([(56, 8), (24, 54), (46, 54), (38, 88), (72, 40), (50, 40)]), white)]),
        "upgrade_crew": layered(S, [(disc(c, c, 44), _rgb("7b45c9")), (disc(28, 40, 11), white), (disc(68, 40, 11), white),
                                    (box(14, 54, 42, 76, 10), white), (box(54, 54, 82, 76, 10), white),
                                    (disc(c, 34, 14), _rgb("ffd23f")), (box(30, 52, 66, 84, 12), _rgb("ffd23f"))]),
        "icon_offer_car": layered(S, [(disc(c, c, 44), _rgb("2b2638")), (box(12, 44, 84, 68, 8), gold), (box(26, 28, 66, 48, 8), gold_light),
                                      (box(32, 32, 60, 44, 3), _rgb("8fc9ec")), (disc(30, 70, 10), dark), (disc(66, 70, 10), dark),
                                      (disc(30, 70, 4), _rgb("c7ccd6")), (disc(66, 70, 4), _rgb("c7ccd6"))]),
        "game_activities": layered(S, [(disc(c, c, 44), _rgb("e0a526")), (star(c, c + 3, 34, 15), white)]),
        "settings": layered(S, [(gear(c, c, 32, 44), _rgb("d9dde6"))]),
        "thief": layered(S, [(disc(c, 54, 40), _rgb("34303f")), (box(14, 36, 82, 56, 10), _rgb("1d1a24")),
                             (disc(34, 46, 7), white), (disc(62, 46, 7), white)]),
        "box2": layered(S, [(box(10, 30, 86, 88, 6), _rgb("b5662f")), (box(6, 20, 90, 42, 6), _rgb("d98440")),
                            (box(c - 7, 20, c + 7, 88, 2), _rgb("f6b92b"))]),
        # the mailbox: a sealed envelope for an unread mail, an open one with its letter for a read one
        "mail_closed": layered(S, [(box(8, 22, 88, 78, 8), _rgb("f1eee6")), (stroke([(12, 26), (c, 54), (84, 26)], 7), _rgb("c9454f")),
                                   (disc(c, 54, 8), _rgb("c9454f"))]),
        "mail_open": layered(S, [(poly([(8, 40), (c, 10), (88, 40)]), _rgb("b9b4a8")), (box(20, 18, 76, 64, 4), white),
                                 (stroke([(30, 30), (66, 30)], 4), _rgb("9aa0b0")), (stroke([(30, 42), (60, 42)], 4), _rgb("9aa0b0")),
                                 (box(8, 40, 88, 86, 8), _rgb("d9d4c8")), (stroke([(12, 44), (c, 68), (84, 44)], 6), _rgb("b9b4a8"))]),
        "icon_plus": layered(S, [(box(c - 9, 14, c + 9, 82, 6), white), (box(14, c - 9, 82, c + 9, 6), white)]),
        "icon_down": layered(S, [(stroke([(20, 34), (c, 62), (76, 34)], 16), white)]),
        "icon_up": layered(S, [(poly([(c, 10), (86, 52), (62, 52), (62, 86), (34, 86), (34, 52), (10, 52)]), white)]),
        "ring": layered(S, [(ring(c, c, 30, 44), white)]),
        # the tutorial's pointers: a hand pointing down at what to press, an arrow pointing down at what to look at
        "tutorial_finger": layered(S, [(box(18, 4, 78, 58, 17), dark), (box(35, 40, 61, 95, 12), dark),
                                       (box(22, 8, 74, 54, 14), white), (box(39, 44, 57, 91, 9), white),
                                       (stroke([(30, 30), (30, 46)], 3), _rgb("c7ccd6")), (stroke([(66, 30), (66, 46)], 3), _rgb("c7ccd6"))]),
        "tutorial_arrow": layered(S, [(box(32, 2, 64, 52, 6), dark), (poly([(8, 42), (88, 42), (c, 94)]), dark),
                                      (box(37, 6, 59, 50, 4), gold), (poly([(18, 47), (78, 47), (c, 86)]), gold)]),
        "circle_fill": layered(S, [(disc(c, c, 46), white)]),
        # a card that collects by itself, and one whose level is still short of it
        "auto_on": layered(S, [(disc(c, c, 44), _rgb("1de35e")), (ring(c, c, 24, 32), white), (poly([(c - 2, 10), (c + 18, 22), (c - 2, 34)]), white)]),
        "auto_off": layered(S, [(disc(c, c, 44), _rgb("8a8f9c")), (ring(c, c, 24, 32), white), (stroke([(24, 72), (72, 24)], 9), white)]),
        # the settings' switches, and the pen of the feedback button
        "On": layered(S, [(box(4, 26, 92, 70, 22), _rgb("2f8f5b")), (box(8, 30, 88, 66, 18), _rgb("3fbf77")), (disc(68, c, 17), white)]),
        "Off": layered(S, [(box(4, 26, 92, 70, 22), _rgb("6c7080")), (box(8, 30, 88, 66, 18), _rgb("9aa0b0")), (disc(28, c, 17), white)]),
        "Pen": layered(S, [(stroke([(24, 72), (70, 26)], 16), white), (poly([(14, 86), (18, 66), (34, 82)]), white)]),
        # the player's own avatars and frames
        **{"avatar%d" % i: avatar(*look) for i, look in AVATARS.items()},
        **{"frame%d" % i: frame(_rgb(colour)) for i, colour in PLAYER_FRAMES.items()},
    }


# (background, figure, kind) of the player's own avatars; kind: star, mask, crown, skull, coin, bolt
AVATARS = {
    1: ("3a7bd5", "ffffff", "star"),
    2: ("2f8f5b", "f6b92b", "coin"),
    3: ("8447c9", "ffffff", "mask"),
    4: ("c9454f", "f6b92b", "crown"),
    5: ("2b2638", "f1eee6", "skull"),
    6: ("e0a526", "ffffff", "bolt"),
}

PLAYER_FRAMES = {1: "a0a6b4", 2: "3f95e4", 3: "a45ee8", 4: "f39a1e"}


def avatar(background, figure, kind):
    S = 96
    c = S / 2
    bg, fg, dark = _rgb(background), _rgb(figure), _rgb("1d1a24")
    layers = [(box(0, 0, S, S, 16), bg)]
    if kind == "star":
        layers += [(star(c, c + 4, 36, 15), fg)]
    elif kind == "coin":
        layers += [(disc(c, c, 32), fg), (ring(c, c, 20, 24), bg)]
    elif kind == "mask":
        layers += [(box(14, 36, 82, 60, 12), fg), (disc(34, 48, 7), bg), (disc(62, 48, 7), bg)]
    elif kind == "crown":
        layers += [(poly([(16, 70), (16, 30), (32, 48), (c, 22), (64, 48), (80, 30), (80, 70)]), fg)]
    elif kind == "skull":
        layers += [(disc(c, 42, 28), fg), (box(32, 56, 64, 80, 6), fg), (disc(37, 44, 8), dark), (disc(59, 44, 8), dark)]
    elif kind == "bolt":
        layers += [(poly([(56, 8), (22, 54), (44, 54), (36, 88), (74, 40), (52, 40)]), fg)]
    return layered(S, layers)


# ---- character portraits: one per card of the balance, "character" + the card's id -----------------------

# (background, skin, hair, mask, jacket, headwear) per character; headwear: cap, beanie, crown, hood, none
PORTRAITS = {
    1: ("5a6b8c", "e8b48f", "3b2a20", "1d1a24", "c0392b", "cap"),
    2: ("3f8f8a", "f1c7a4", "d35400", "1d1a24", "2c3e50", "none"),
    3: ("8c5a3c", "c68a5e", "1b1b1b", "263238", "7f8c8d", "beanie"),
    4: ("6c4f9e", "eac0a0", "f4d03f", "1d1a24", "16a085", "hood"),
    5: ("2e4a7d", "b97f5a", "4a235a", "1d1a24", "8e44ad", "cap"),
    6: ("9e3d5a", "f5d0b5", "e74c3c", "111111", "34495e", "beanie"),
    7: ("3d6e3d", "d9a27c", "2c2c2c", "1d1a24", "f39c12", "none"),
    8: ("7d6a2e", "f3cfb0", "ecf0f1", "1d1a24", "8e1c3c", "crown"),
}


def portrait(background, skin, hair, mask, jacket, headwear):
    return layered(128, portrait_layers(background, skin, hair, mask, jacket, headwear))


def portrait_layers(background, skin, hair, mask, jacket, headwear):
    """The portrait's layers on a 128-pixel square (tools/make_photos.py draws them into the photos too)."""
    S = 128
    c = S / 2
    bg, sk, hr, mk, jk = (_rgb(x) for x in (background, skin, hair, mask, jacket))
    light = tuple(min(1.0, v * 1.25 + 0.08) for v in bg)
    white, dark = (1.0, 1.0, 1.0), _rgb("1d1a24")
    layers = [
        (box(0, 0, S, S, 18), bg),
        (disc(c, c - 6, 52), light),
        # shoulders and collar
        (disc(c, 150, 56), jk),
        (poly([(c - 14, 96), (c + 14, 96), (c, 114)]), white),
        # neck, face, ears
        (box(c - 10, 78, c + 10, 100, 4), sk),
        (disc(c - 28, 58, 7), sk), (disc(c + 28, 58, 7), sk),
        (disc(c, 56, 28), sk),
        # hair on top of the head
        (lambda px, py: (px - c) ** 2 + (py - 50) ** 2 <= 29 * 29 and py < 44, hr),
        # the thief's mask with its eye holes
        (box(c - 30, 48, c + 30, 62, 7), mk),
        (disc(c - 12, 55, 5), white), (disc(c + 12, 55, 5), white),
        (disc(c - 12, 55, 2.5), dark), (disc(c + 12, 55, 2.5), dark),
        # mouth
        (box(c - 8, 72, c + 8, 75, 1.5), _rgb("7a3b2e")),
    ]
    if headwear == "cap":
        layers += [(lambda px, py: (px - c) ** 2 + (py - 40) ** 2 <= 27 * 27 and py < 40, jk), (box(c - 4, 34, c + 38, 41, 3), jk)]
    elif headwear == "beanie":
        layers += [(lambda px, py: (px - c) ** 2 + (py - 44) ** 2 <= 29 * 29 and py < 40, jk), (box(c - 30, 34, c + 30, 42, 3), white),
                   (disc(c, 12, 7), white)]
    elif headwear == "crown":
        layers += [(poly([(c - 24, 34), (c - 24, 16), (c - 12, 26), (c, 10), (c + 12, 26), (c + 24, 16), (c + 24, 34)]), _rgb("f6b92b")),
                   (disc(c, 26, 3.5), _rgb("e74c3c"))]
    elif headwear == "hood":
        layers = layers[:2] + [(disc(c, 60, 40), jk)] + layers[2:] + [
            (lambda px, py: 30 * 30 <= (px - c) ** 2 + (py - 58) ** 2 <= 40 * 40 and py < 80, jk)]
    return layers


def chest(body, lid, band):
    S, c = 96, 48
    return layered(S, [(box(10, 34, 86, 88, 6), body), (box(6, 18, 90, 44, 8), lid),
                       (box(c - 7, 18, c + 7, 88, 2), band), (box(c - 11, 38, c + 11, 54, 3), band)])


def frame(colour):
    """A square quality frame: a coloured rim around a clear middle."""
    return layered(96, [(box(2, 2, 94, 94, 14), colour), (box(10, 10, 86, 86, 9), None)])


def reward_icons():
    S = 96
    c = S / 2
    white = (1.0, 1.0, 1.0)
    gold, gold_dark = _rgb("f6b92b"), _rgb("c9860f")
    hard = [(poly([(c, 6), (88, 36), (c, 90), (8, 36)]), _rgb("1f9fd6")),
            (poly([(c, 14), (76, 36), (c, 78), (20, 36)]), _rgb("5fd2ff")),
            (poly([(c, 14), (62, 36), (c, 50), (34, 36)]), _rgb("c8f2ff"))]
    tokens = [(poly([(c, 4), (88, 26), (88, 70), (c, 92), (8, 70), (8, 26)]), _rgb("7b45c9")),
              (poly([(c, 16), (76, 32), (76, 64), (c, 80), (20, 64), (20, 32)]), _rgb("a97cf0")),
              (star(c, c + 2, 22, 10), white)]
    icons = {
        "IconReward": layered(S, [(box(12, 40, 84, 88, 6), _rgb("e24c3b")), (box(8, 26, 88, 46, 6), _rgb("f0604e")),
                                  (box(c - 7, 26, c + 7, 88, 2), gold), (ring(c - 14, 18, 6, 12), gold),
                                  (ring(c + 14, 18, 6, 12), gold)]),
        "IconTaskBox1": chest(_rgb("9a5a2b"), _rgb("c2783e"), _rgb("e0b060")),
        "IconTaskBox2": chest(_rgb("6f7b8c"), _rgb("98a5b6"), _rgb("e6ecf3")),
        "IconTaskBox3": chest(_rgb("c9860f"), _rgb("f6b92b"), _rgb("fff0b0")),
        "IconTaskBox4": chest(_rgb("2f6c8f"), _rgb("3f95c4"), _rgb("9fe0ff")),
        "IconTaskBox5": chest(_rgb("5b2f8f"), _rgb("8447c9"), _rgb("d9b8ff")),
        "IconTaskBox6": chest(_rgb("8f2f3a"), _rgb("c9454f"), _rgb("ffc0a0")),
        "IconBoost": layered(S, [(disc(c, c, 44), _rgb("3fbf77")),
                                 (poly([(56, 10), (24, 54), (46, 54), (38, 86), (72, 40), (50, 40)]), white)]),
        "IconTime": layered(S, [(disc(c, c, 44), _rgb("3a7bd5")), (disc(c, c, 36), white),
                                (stroke([(c, c), (c, 22)], 7), _rgb("2b2638")), (stroke([(c, c), (68, c + 8)], 7), _rgb("2b2638"))]),
        "IconExp": layered(S, [(disc(c, c, 44), _rgb("2f8f5b")), (star(c, c + 3, 34, 15), _rgb("c8f7a0"))]),
        "IconEmpty": layered(S, [(ring(c, c, 30, 38), _rgb("8a90a0")), (disc(c, 66, 6), _rgb("8a90a0")),
                                 (stroke([(36, 36), (c, 28), (60, 36), (c, 50), (c, 56)], 8), _rgb("8a90a0"))]),
        "crystals": layered(S, [(poly([(30, 30), (46, 50), (30, 90), (14, 50)]), _rgb("1f9fd6")),
                                (poly([(66, 30), (82, 50), (66, 90), (50, 50)]), _rgb("1f9fd6")),
                                (poly([(c, 6), (66, 32), (c, 92), (30, 32)]), _rgb("5fd2ff")),
                                (poly([(c, 14), (58, 32), (c, 50), (38, 32)]), _rgb("c8f2ff"))]),
        "star": layered(S, [(star(c, c + 4, 46, 20), gold_dark), (star(c, c + 4, 38, 16), gold)]),
        "star_grey": layered(S, [(star(c, c + 4, 46, 20), _rgb("6c7080")), (star(c, c + 4, 38, 16), _rgb("9aa0b0"))]),
        "icon_hard": layered(S, hard),
        "icon_tokens": layered(S, tokens),
        "Common": frame(_rgb("a0a6b4")),
        "Rare": frame(_rgb("3f95e4")),
        "Epic": frame(_rgb("a45ee8")),
        "Legendary": frame(_rgb("f39a1e")),
        "Head": layered(S, [(disc(c, 50, 30), white), (box(14, 46, 82, 58, 6), white)]),
        "Body": layered(S, [(poly([(24, 16), (72, 16), (88, 36), (74, 44), (74, 86), (22, 86), (22, 44), (8, 36)]), white)]),
        "Hands": layered(S, [(box(24, 30, 72, 80, 14), white), (box(14, 40, 30, 64, 8), white)]),
        "Tool": layered(S, [(stroke([(24, 80), (64, 40)], 12), white), (ring(68, 32, 10, 22), white)]),
        "Weapon": layered(S, [(stroke([(20, 84), (76, 20)], 12), white), (stroke([(28, 56), (44, 72)], 12), white)]),
        "Accessory": layered(S, [(ring(c, 56, 20, 30), white), (poly([(c, 6), (62, 26), (c, 34), (34, 26)]), white)]),
    }
    return icons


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
    for name, pixels in list(game_icons().items()) + list(reward_icons().items()):
        sprites[name] = (pixels, 96, [0, 0, 0, 0])
    for card_id, look in PORTRAITS.items():
        sprites["character%d" % card_id] = (portrait(*look), 128, [0, 0, 0, 0])
    # rows of pictures other scripts draw here (tools/make_box_sprites.py) stay while their files do
    borders = {}
    listed = os.path.join(OUT, "sprites.json")
    if os.path.exists(listed):
        with open(listed) as f:
            borders = {k: v for k, v in json.load(f).items() if os.path.exists(os.path.join(OUT, k + ".png"))}
    for name, (pixels, size, border) in sprites.items():
        write_png(os.path.join(OUT, name + ".png"), size, size, pixels)
        borders[name] = {"border": border}
    lines = ['  "%s": {"border": %s}' % (k, json.dumps(v["border"])) for k, v in sorted(borders.items())]
    with open(os.path.join(OUT, "sprites.json"), "w") as f:
        f.write("{\n" + ",\n".join(lines) + "\n}\n")


if __name__ == "__main__":
    main()
