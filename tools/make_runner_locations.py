#!/usr/bin/env python3
"""Draws the runner's locations into content/sprites/runner: for each location a sky, a far and a near layer and
the ground, plus the road marks every location shares. Each picture tiles left to right (everything wraps at its
width), so the game panel scrolls it by moving the texture rectangle.

Plain python3, no packages, a fixed seed per picture: running it again writes the same bytes.
"""
import math
import os
import random

from make_ui_sprites import write_png

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "sprites", "runner")

SKY = (512, 256)
FAR = (512, 192)
NEAR = (512, 160)
GROUND = (256, 64)
MARKS = (256, 16)


def hexc(value, a=255):
    value = value.lstrip("#")
    return (int(value[0:2], 16), int(value[2:4], 16), int(value[4:6], 16), a)


def mix(c1, c2, t):
    t = max(0.0, min(1.0, t))
    return tuple(int(round(c1[i] + (c2[i] - c1[i]) * t)) for i in range(4))


class Canvas:
    def __init__(self, size, fill=(0, 0, 0, 0)):
        self.w, self.h = size
        self.px = [list(fill) for _ in range(self.w * self.h)]

    def put(self, x, y, c):
        if y < 0 or y >= self.h:
            return
        x %= self.w
        p = self.px[y * self.w + x]
        a = c[3] / 255.0
        if a >= 1:
            p[:] = c
            return
        out_a = a + p[3] / 255.0 * (1 - a)
        if out_a <= 0:
            return
        for i in range(3):
            p[i] = int(round((c[i] * a + p[i] * (p[3] / 255.0) * (1 - a)) / out_a))
        p[3] = int(round(out_a * 255))

    def rect(self, x0, y0, x1, y1, c):
        for y in range(max(0, int(y0)), min(self.h, int(y1))):
            for x in range(int(x0), int(x1)):
                self.put(x, y, c)

    def disc(self, cx, cy, r, c):
        for y in range(int(cy - r) - 1, int(cy + r) + 2):
            for x in range(int(cx - r) - 1, int(cx + r) + 2):
                if (x + 0.5 - cx) ** 2 + (y + 0.5 - cy) ** 2 <= r * r:
                    self.put(x, y, c)

    def tri(self, x0, x1, top, bottom, c):
        """A roof: a triangle over [x0, x1) from bottom up to its apex at top."""
        mid = (x0 + x1) / 2
        half = (x1 - x0) / 2
        for y in range(max(0, int(top)), min(self.h, int(bottom))):
            t = (y - top) / max(1, bottom - top)
            span = half * t
            for x in range(int(mid - span), int(mid + span)):
                self.put(x, y, c)

    def gradient(self, top, bottom):
        for y in range(self.h):
            c = mix(top, bottom, y / (self.h - 1))
            for x in range(self.w):
                self.px[y * self.w + x] = list(c)

    def save(self, name):
        write_png(os.path.join(OUT, name + ".png"), self.w, self.h, [bytes(p) for p in self.px])


def windows(cv, x0, x1, top, bottom, lit, dark, rnd, step=(14, 18), size=(7, 9), lit_share=0.3):
    for y in range(int(top) + 8, int(bottom) - 10, step[1]):
        for x in range(int(x0) + 6, int(x1) - size[0] - 3, step[0]):
            cv.rect(x, y, x + size[0], y + size[1], lit if rnd.random() < lit_share else dark)


def cloudy_sky(name, rnd, top, bottom, count, color, y_range):
    sky = Canvas(SKY)
    sky.gradient(hexc(top), hexc(bottom))
    clouds(sky, rnd, count, color, y_range)
    sky.save(name)


def clouds(cv, rnd, count, color, y_range):
    for _ in range(count):
        cx = rnd.randrange(cv.w)
        cy = rnd.uniform(*y_range)
        for k in range(5):
            cv.disc(cx + k * 11 - 22, cy + (6 if k in (0, 4) else 0), 12 - abs(k - 2) * 2, color)


# ---- the ghetto: brick tenements under a hazy afternoon --------------------------------------------------------


def ghetto():
    rnd = random.Random(11)
    cloudy_sky("ghetto_sky", rnd, "8fb8d8", "f0c9a0", 5, hexc("ffffff", 150), (30, 120))

    far = Canvas(FAR)
    x = 0
    while x < far.w:
        w = rnd.randrange(50, 90)
        top = rnd.randrange(40, 110)
        far.rect(x, top, x + w - 4, far.h, hexc("8b7f86"))
        windows(far, x, x + w - 4, top, far.h, hexc("d9c9a0"), hexc("6c6168"), rnd, lit_share=0.15)
        if rnd.random() < 0.5:  # a water tower on the roof
            far.rect(x + 12, top - 22, x + 30, top - 8, hexc("6b5a50"))
            far.rect(x + 14, top - 8, x + 16, top, hexc("5a4a42"))
            far.rect(x + 26, top - 8, x + 28, top, hexc("5a4a42"))
        x += w
    far.save("ghetto_far")

    near = Canvas(NEAR)
    bricks = [hexc("a2553c"), hexc("8c4a3a"), hexc("b36a48")]
    x = 0
    i = 0
    while x < near.w:
        w = 128
        top = 20 + (i * 23) % 40
        brick = bricks[i % 3]
        near.rect(x, top, x + w - 2, near.h, brick)
        for y in range(top + 4, near.h, 6):  # mortar lines
            near.rect(x, y, x + w - 2, y + 1, mix(brick, hexc("3a2a26"), 0.35))
        near.rect(x, top, x + w - 2, top + 5, hexc("5e3a30"))
        for wy in range(top + 14, near.h - 44, 30):
            for wx in range(x + 14, x + w - 24, 34):
                near.rect(wx, wy, wx + 18, wy + 20, hexc("2f3340"))
                near.rect(wx - 2, wy + 20, wx + 20, wy + 22, hexc("d8d0c0"))
            # a fire escape across the front
            near.rect(x + 8, wy + 24, x + w - 10, wy + 26, hexc("30302e"))
        near.rect(x + 48, near.h - 40, x + 74, near.h, hexc("4a3026"))  # the door
        # a tag sprayed on the wall
        tag = [hexc("e0407a"), hexc("40c0e0"), hexc("f0d040")][i % 3]
        near.rect(x + 82, near.h - 30, x + 118, near.h - 20, tag)
        near.rect(x + 88, near.h - 36, x + 96, near.h - 14, tag)
        x += w
        i += 1
    near.save("ghetto_near")

    ground = Canvas(GROUND, hexc("5c5a5e"))
    ground.rect(0, 0, ground.w, 10, hexc("8a8886"))  # the kerb
    for _ in range(40):
        gx, gy = rnd.randrange(ground.w), rnd.randrange(14, ground.h)
        ground.rect(gx, gy, gx + rnd.randrange(3, 14), gy + 1, hexc("464448"))
    ground.rect(60, 20, 70, 26, hexc("c8c0a0"))  # litter
    ground.rect(180, 40, 186, 44, hexc("d05050"))
    ground.save("ghetto_ground")


# ---- the factory: chimneys and sheds in an orange smog ---------------------------------------------------------


def factory():
    rnd = random.Random(23)
    cloudy_sky("factory_sky", rnd, "d8a060", "f2dca0", 7, hexc("b08060", 110), (20, 140))

    far = Canvas(FAR)
    for k in range(4):
        cx = k * 128 + 30
        top = 46 + k * 9 % 30
        far.rect(cx, top, cx + 16, far.h, hexc("6e5a50"))
        far.rect(cx - 2, top, cx + 18, top + 6, hexc("5a4842"))
        far.rect(cx, top + 20, cx + 16, top + 26, hexc("c04030"))
        for s in range(4):  # smoke drifting off the top, kept inside the picture
            far.disc(cx + 8 + s * 12, top - 8 - s * 6, 6 + s * 2, hexc("9a8a80", 170 - s * 30))
    x = 0
    while x < far.w:  # saw-tooth sheds
        w = 64
        far.rect(x, 120, x + w, far.h, hexc("7e6c62"))
        for t in range(0, w, 16):
            for y in range(100, 120):
                span = (y - 100) * 16 // 20
                far.rect(x + t, y, x + t + span, y + 1, hexc("7e6c62"))
        x += w
    far.save("factory_far")

    near = Canvas(NEAR)
    x = 0
    i = 0
    while x < near.w:
        w = 256
        near.rect(x, 40, x + w - 60, near.h, hexc("9a5a3a"))  # the warehouse, corrugated rust
        for cx in range(x, x + w - 60, 6):
            near.rect(cx, 40, cx + 2, near.h, hexc("84492e"))
        near.rect(x, 34, x + w - 60, 42, hexc("5e3a2a"))
        near.rect(x + 40, 90, x + 120, near.h, hexc("4a4a4e"))  # the rolling door
        for y in range(92, near.h, 6):
            near.rect(x + 40, y, x + 120, y + 1, hexc("3a3a3e"))
        near.rect(x + 150, 70, x + 180, 86, hexc("f0d060"))  # a lit office window
        # a tank and its pipes
        near.disc(x + w - 30, 100, 28, hexc("8a9098"))
        near.rect(x + w - 58, 100, x + w - 2, near.h, hexc("8a9098"))
        near.rect(x + w - 62, 120, x + w + 2, 126, hexc("5a6068"))
        i += 1
        x += w
    near.save("factory_near")

    ground = Canvas(GROUND, hexc("8c8880"))
    for gx in range(0, ground.w, 32):  # the hazard stripe along the kerb
        for y in range(0, 12):
            ground.rect(gx + y, y, gx + y + 16, y + 1, hexc("f0c020"))
            ground.rect(gx + y + 16, y, gx + y + 32, y + 1, hexc("2a2a2a"))
    for gx in range(0, ground.w, 64):  # slab joints
        ground.rect(gx, 12, gx + 2, ground.h, hexc("6e6a64"))
    ground.save("factory_ground")


# ---- the park: green hills, round trees, a gravel path ----------------------------------------------------------


def park():
    rnd = random.Random(37)
    cloudy_sky("park_sky", rnd, "5aa8f0", "c8ecff", 6, hexc("ffffff", 230), (30, 130))

    far = Canvas(FAR)
    for x in range(far.w):
        hill = 110 - 26 * math.sin(x / far.w * 2 * math.pi) - 12 * math.sin(x / far.w * 6 * math.pi + 1)
        far.rect(x, hill, x + 1, far.h, hexc("7cc07a"))
    for k in range(16):
        tx = k * 32 + rnd.randrange(8)
        ty = 118 + rnd.randrange(10)
        far.disc(tx, ty, 12, hexc("4f9a58"))
        far.rect(tx - 1, ty + 8, tx + 2, ty + 20, hexc("6a5038"))
    far.rect(0, 140, far.w, far.h, hexc("68b268"))
    far.save("park_far")

    near = Canvas(NEAR)
    for k in range(4):
        tx = k * 128 + 40
        near.rect(tx - 5, 70, tx + 5, near.h, hexc("7a5232"))  # trunk
        for dx, dy, r in ((0, 50, 34), (-26, 66, 24), (26, 66, 24), (0, 30, 22)):
            near.disc(tx + dx, dy, r, hexc("3e8c46"))
        near.disc(tx - 10, 40, 10, hexc("5cb060"))  # the light side of the crown
        # a bench, then a lamp
        bx = tx + 52
        near.rect(bx, 128, bx + 40, 134, hexc("a87040"))
        near.rect(bx, 118, bx + 40, 122, hexc("a87040"))
        near.rect(bx + 2, 134, bx + 5, near.h, hexc("404040"))
        near.rect(bx + 35, 134, bx + 38, near.h, hexc("404040"))
        lx = tx + 104
        near.rect(lx, 60, lx + 3, near.h, hexc("3a3a40"))
        near.disc(lx + 1.5, 58, 6, hexc("f8f0c0"))
    for k in range(10):  # hedges along the path
        near.disc(k * 52 + 20, near.h - 6, 16, hexc("2f7a3a"))
    near.save("park_near")

    ground = Canvas(GROUND, hexc("5aa24e"))
    ground.rect(0, 16, ground.w, 48, hexc("d8c090"))  # the gravel path
    for _ in range(60):
        gx, gy = rnd.randrange(ground.w), rnd.randrange(18, 46)
        ground.rect(gx, gy, gx + 2, gy + 2, hexc("b8a070"))
    for gx in range(0, ground.w, 6):  # grass blades at the edges
        ground.rect(gx, 12, gx + 2, 18, hexc("448a3c"))
        ground.rect(gx + 3, 46, gx + 5, 52, hexc("448a3c"))
    ground.save("park_ground")


# ---- the night street: a lit skyline, neon signs, wet asphalt ---------------------------------------------------


def night_street():
    rnd = random.Random(41)
    sky = Canvas(SKY)
    sky.gradient(hexc("0c1030"), hexc("38305a"))
    for _ in range(70):
        sky.put(rnd.randrange(sky.w), rnd.randrange(0, 180), hexc("ffffff", rnd.randrange(120, 255)))
    sky.disc(380, 60, 22, hexc("f4ecc8"))
    sky.disc(388, 54, 20, hexc("1a1c40"))  # the crescent
    sky.save("night_street_sky")

    far = Canvas(FAR)
    x = 0
    while x < far.w:
        w = rnd.randrange(36, 70)
        top = rnd.randrange(20, 100)
        far.rect(x, top, x + w - 3, far.h, hexc("1e2040"))
        windows(far, x, x + w - 3, top, far.h, hexc("f8d860"), hexc("262850"), rnd, (10, 14), (5, 7), 0.45)
        if rnd.random() < 0.3:  # an aerial with its red light
            far.rect(x + w // 2, top - 18, x + w // 2 + 2, top, hexc("30304a"))
            far.put(x + w // 2, top - 19, hexc("ff3030"))
        x += w
    far.save("night_street_far")

    near = Canvas(NEAR)
    neon = [hexc("ff40b0"), hexc("40f0ff"), hexc("b0ff40"), hexc("ffb040")]
    x = 0
    i = 0
    while x < near.w:
        w = 128
        top = 30 + (i * 17) % 30
        near.rect(x, top, x + w - 3, near.h, hexc("2c2846"))
        near.rect(x + 10, near.h - 56, x + w - 13, near.h - 8, hexc("f0e0a0"))  # the shop window, lit
        near.rect(x + 14, near.h - 52, x + w - 17, near.h - 12, hexc("d8b870"))
        color = neon[i % 4]
        near.rect(x + 16, top + 16, x + w - 19, top + 30, color)  # the neon sign
        near.rect(x + 20, top + 20, x + w - 23, top + 26, mix(color, hexc("ffffff"), 0.6))
        for wy in range(top + 44, near.h - 66, 22):
            for wx in range(x + 14, x + w - 26, 28):
                near.rect(wx, wy, wx + 14, wy + 12, hexc("f8d860") if rnd.random() < 0.4 else hexc("3a3660"))
        x += w
        i += 1
    for k in range(2):  # street lamps with their glow
        lx = k * 256 + 120
        near.rect(lx, 40, lx + 3, near.h, hexc("505060"))
        near.disc(lx + 1.5, 40, 22, hexc("fff0a0", 60))
        near.disc(lx + 1.5, 40, 6, hexc("fff4c0"))
    near.save("night_street_near")

    ground = Canvas(GROUND, hexc("24243a"))
    ground.rect(0, 0, ground.w, 8, hexc("4a4a60"))
    for k in range(6):  # lamplight and neon mirrored in the wet road
        gx = k * 43
        ground.rect(gx, 18, gx + 16, 20, neon[k % 4][:3] + (120,))
        ground.rect(gx + 4, 30, gx + 10, 32, hexc("fff0a0", 90))
    ground.save("night_street_ground")


def road_marks():
    marks = Canvas(MARKS)
    marks.rect(0, 5, 128, 11, hexc("f0f0f0"))
    marks.save("road_marks")


def main():
    os.makedirs(OUT, exist_ok=True)
    ghetto()
    factory()
    park()
    night_street()
    road_marks()


if __name__ == "__main__":
    main()
