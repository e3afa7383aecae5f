#!/usr/bin/env python3
"""Draws the piggy bank's HUD icon into content/sprites/ui/piggy_bank.png and lists it in sprites.json.

Plain python3, no packages; it reuses the shapes and the PNG writer of make_ui_sprites.py beside it, so the
icon matches the other flat sprites. Run again after changing the shape.
"""
import json
import os

import make_ui_sprites as ui

NAME = "piggy_bank"
SIZE = 96


def ellipse(cx, cy, rx, ry):
    return lambda px, py: ((px - cx) / rx) ** 2 + ((py - cy) / ry) ** 2 <= 1.0


def piggy():
    rim, body, belly = ui._rgb("a8325f"), ui._rgb("ff9cc6"), ui._rgb("ffc7de")
    dark, gold, gold_dark = ui._rgb("2b2638"), ui._rgb("f6b92b"), ui._rgb("c9860f")
    return ui.layered(SIZE, [
        # legs, then the body over them; a dark rim keeps the pink apart from the pink button
        (ui.box(24, 64, 38, 88, 5), rim), (ui.box(58, 64, 72, 88, 5), rim),
        (ui.box(27, 64, 35, 85, 3), body), (ui.box(61, 64, 69, 85, 3), body),
        (ellipse(46, 54, 40, 28), rim), (ellipse(46, 54, 36, 24), body), (ellipse(44, 62, 24, 12), belly),
        # the ear and the tail
        (ui.poly([(56, 22), (70, 16), (68, 34)]), rim), (ui.poly([(59, 25), (67, 21), (66, 31)]), belly),
        (ui.stroke([(8, 46), (3, 40), (9, 35)], 4), rim),
        # the snout, the eye and the slot with a coin going in
        (ellipse(82, 58, 11, 13), rim), (ellipse(82, 58, 8, 10), belly),
        (ui.disc(79, 55, 2.2), dark), (ui.disc(85, 55, 2.2), dark), (ui.disc(68, 44, 4), dark),
        (ui.box(30, 28, 54, 34, 3), dark),
        (ui.disc(42, 16, 13), gold_dark), (ui.disc(42, 16, 10), gold), (ui.box(39, 9, 45, 23, 2), ui._rgb("ffe27a")),
        (ui.box(29, 29, 55, 33, 2), dark),
    ])


def main():
    os.makedirs(ui.OUT, exist_ok=True)
    ui.write_png(os.path.join(ui.OUT, NAME + ".png"), SIZE, SIZE, piggy())
    listing = os.path.join(ui.OUT, "sprites.json")
    with open(listing) as f:
        borders = json.load(f)
    borders[NAME] = {"border": [0, 0, 0, 0]}
    lines = ['  "%s": {"border": %s}' % (k, json.dumps(v["border"])) for k, v in sorted(borders.items())]
    with open(listing, "w") as f:
        f.write("{\n" + ",\n".join(lines) + "\n}\n")


if __name__ == "__main__":
    main()
