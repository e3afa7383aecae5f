#!/usr/bin/env python3
"""Draws the gallery photos into content/sprites/photos: one picture per character of the balance.

"card<id>.png" is the full picture the photo viewer shows (odd ids landscape, even ids portrait, so both fits are
seen), "card<id>_b.png" the second chat's photo in the other fit, "<name>_preview.png" the square cell picture, cut around the face. Each is the character's portrait
(tools/make_ui_sprites.py) in front of a night street of its own colour. Plain python3, no packages.
"""
import os
import random

import make_ui_sprites as ui

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "sprites", "photos")
LANDSCAPE = (480, 320)
PORTRAIT = (320, 480)
PREVIEW = 160


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


class Scene:
    """A photo in its own pixel space (y down): sky, moon, stars, a skyline with lit windows, the figure."""

    def __init__(self, card_id, look, width, height):
        self.w, self.h = width, height
        bg = ui._rgb(look[0])
        self.sky_top = mix(bg, (0.04, 0.04, 0.1), 0.75)
        self.sky_low = mix(bg, (1.0, 0.8, 0.6), 0.25)
        self.building = mix(bg, (0.05, 0.05, 0.08), 0.8)
        self.lit = (1.0, 0.85, 0.45)
        self.street = (0.12, 0.12, 0.15)
        rnd = random.Random(card_id)
        self.moon = (width * (0.8 if card_id % 3 else 0.2), height * 0.16, min(width, height) * 0.07)
        self.stars = [(rnd.uniform(0, width), rnd.uniform(0, height * 0.45), rnd.uniform(0.8, 1.6)) for _ in range(28)]
        # buildings: (x0, x1, top), with a window grid each
        self.blocks = []
        x = -rnd.uniform(0, 20)
        while x < width:
            bw = rnd.uniform(0.09, 0.18) * width
            top = height * rnd.uniform(0.35, 0.62)
            self.blocks.append((x, x + bw - 4, top, rnd.random()))
            x += bw
        self.ground = height * 0.9
        # the figure: the 128-unit portrait scaled to most of the photo's height, standing on its lower edge
        self.scale = height * 0.78 / 128
        self.fx = width / 2 - 64 * self.scale
        self.fy = height - 128 * self.scale
        self.figure = ui.portrait_layers(*look)[2:]  # without the portrait's square background and halo

    def face(self):
        """The face's centre in photo pixels."""
        return self.fx + 64 * self.scale, self.fy + 56 * self.scale

    def shade(self, px, py):
        u, v = (px - self.fx) / self.scale, (py - self.fy) / self.scale
        if 0 <= u <= 128 and 0 <= v <= 128:
            hit = None
            for test, colour in self.figure:
                if test(u, v):
                    hit = colour
            if hit is not None:
                return hit + (1.0,)
        if py >= self.ground:
            return self.street + (1.0,)
        for x0, x1, top, seed in self.blocks:
            if x0 <= px <= x1 and py >= top:
                wx, wy = (px - x0) % 14, (py - top) % 18
                col, row = int((px - x0) // 14), int((py - top) // 18)
                on = (col * 7 + row * 13 + int(seed * 10)) % 5 < 2
                if on and 4 <= wx <= 10 and 5 <= wy <= 12 and px < x1 - 3:
                    return self.lit + (1.0,)
                return self.building + (1.0,)
        mx, my, mr = self.moon
        if (px - mx) ** 2 + (py - my) ** 2 <= mr * mr:
            return (0.98, 0.95, 0.8, 1.0)
        for sx, sy, sr in self.stars:
            if (px - sx) ** 2 + (py - sy) ** 2 <= sr * sr:
                return (1.0, 1.0, 0.95, 1.0)
        return mix(self.sky_top, self.sky_low, min(1.0, py / self.ground)) + (1.0,)


def draw(name, seed, look, width, height):
    scene = Scene(seed, look, width, height)
    ui.write_png(os.path.join(OUT, name + ".png"), width, height, ui.render(width, height, scene.shade))

    side = min(width, height) * 0.8
    cx, cy = scene.face()
    x0 = min(max(cx - side / 2, 0), width - side)
    y0 = min(max(cy - side * 0.45, 0), height - side)
    k = side / PREVIEW
    preview = ui.render(PREVIEW, PREVIEW, lambda px, py: scene.shade(x0 + px * k, y0 + py * k))
    ui.write_png(os.path.join(OUT, name + "_preview.png"), PREVIEW, PREVIEW, preview)


def main():
    os.makedirs(OUT, exist_ok=True)
    ui.SS = 2
    for card_id, look in ui.PORTRAITS.items():
        width, height = LANDSCAPE if card_id % 2 else PORTRAIT
        draw("card%d" % card_id, card_id, look, width, height)
        # the second chat's photo: another street of the same colour, in the other fit
        draw("card%d_b" % card_id, card_id + 100, look, height, width)


if __name__ == "__main__":
    main()
