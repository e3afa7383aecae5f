#!/usr/bin/env python3
"""Draws the box pictures into content/sprites/ui: "box{id}-closed" and "box{id}-opened" for every box the game
ships (the card boxes 1-3, the item boxes 4-6, the free box 23, the gacha boxes 42-44), and adds their rows to
sprites.json beside them, keeping the rows of the other interface sprites.

One chest shape for all; each box has its own colours and, on its front, the emblem of its family: a card for the
card boxes, a sword for the item boxes, a bow for the free box, a clover for the gacha boxes. The opened chest
glows and shows what comes out. Reuses the rasteriser of make_ui_sprites.py; run again after changing a shape.
"""
import json
import os

import make_ui_sprites as ui
from make_ui_sprites import _rgb, box, disc, poly, star, stroke, write_png

OUT = ui.OUT
S = 160
C = S / 2

# body, lid, bands and lock
BOXES = {
    1: ("card", _rgb("9a5a2b"), _rgb("c2783e"), _rgb("e0b060")),
    2: ("card", _rgb("6f7b8c"), _rgb("98a5b6"), _rgb("e6ecf3")),
    3: ("card", _rgb("c9860f"), _rgb("f6b92b"), _rgb("fff0b0")),
    4: ("item", _rgb("2f6c8f"), _rgb("3f95c4"), _rgb("9fe0ff")),
    5: ("item", _rgb("5b2f8f"), _rgb("8447c9"), _rgb("d9b8ff")),
    6: ("item", _rgb("8f2f3a"), _rgb("c9454f"), _rgb("ffc0a0")),
    23: ("free", _rgb("2f8f5b"), _rgb("3fbf77"), _rgb("f6e27a")),
    42: ("gacha", _rgb("2b3a67"), _rgb("4a63b0"), _rgb("ffd23f")),
    43: ("gacha", _rgb("1f5f9f"), _rgb("3f8ff0"), _rgb("c8f2ff")),
    44: ("gacha", _rgb("9f2f6f"), _rgb("e0509f"), _rgb("ffd23f")),
}

DARK = _rgb("2a1d14")
WHITE = (1.0, 1.0, 1.0)


def shaded(colour, k):
    return tuple(min(max(v * k, 0.0), 1.0) for v in colour)


def emblem(family, band, cy):
    """The family's mark on the chest's front, centred at (C, cy)."""
    if family == "card":
        return [(box(C - 15, cy - 19, C + 15, cy + 19, 4), WHITE), (box(C - 11, cy - 15, C + 11, cy + 15, 3), band),
                (star(C, cy + 1, 10, 4), WHITE)]
    if family == "item":
        return [(stroke([(C - 14, cy + 16), (C + 14, cy - 16)], 7), WHITE), (stroke([(C - 14, cy - 4), (C - 2, cy + 8)], 6), band),
                (disc(C - 15, cy + 17, 5), band)]
    if family == "free":
        return [(disc(C - 11, cy, 9), WHITE), (disc(C + 11, cy, 9), WHITE), (disc(C - 11, cy, 4), band), (disc(C + 11, cy, 4), band),
                (poly([(C - 4, cy + 2), (C - 14, cy + 20), (C - 6, cy + 20)]), WHITE), (poly([(C + 4, cy + 2), (C + 14, cy + 20), (C + 6, cy + 20)]), WHITE),
                (disc(C, cy, 6), WHITE)]
    # a four-leaf clover
    return [(disc(C - 8, cy - 7, 8), WHITE), (disc(C + 8, cy - 7, 8), WHITE), (disc(C - 8, cy + 8, 8), WHITE), (disc(C + 8, cy + 8, 8), WHITE),
            (stroke([(C, cy), (C + 10, cy + 20)], 4), WHITE), (disc(C, cy, 4), band)]


def body(family, colour, band, top):
    """The chest's lower part from y = top down: wood, its shadowed foot, the bands and the emblem."""
    return [(box(18, top, S - 18, 146, 10), colour), (box(18, 132, S - 18, 146, 8), shaded(colour, 0.78)),
            (box(34, top, 46, 146, 3), band), (box(S - 46, top, S - 34, 146, 3), band)] + emblem(family, band, (top + 146) / 2 + 6)


def closed(family, colour, lid, band):
    return ([(disc(C, 148, 60), (0, 0, 0, 0.18))]
            + body(family, colour, band, 70)
            + [(box(12, 34, S - 12, 76, 14), lid), (box(22, 39, S - 22, 47, 4), shaded(lid, 1.18)),
               (box(34, 34, 46, 76, 3), band), (box(S - 46, 34, S - 34, 76, 3), band),
               (box(C - 15, 58, C + 15, 88, 6), band), (disc(C, 69, 5), DARK), (box(C - 2, 69, C + 2, 80, 1), DARK)])


def opened(family, colour, lid, band):
    glow = _rgb("ffd54a")
    return ([(disc(C, 62, 74), glow + (0.28,)), (disc(C, 62, 52), glow + (0.45,)),
             (star(C, 50, 44, 16, 8), glow + (0.6,)), (disc(C, 148, 60), (0, 0, 0, 0.18))]
            # the lid thrown back: its inside, then its rim
            + [(poly([(24, 74), (S - 24, 74), (S - 10, 20), (10, 20)]), shaded(lid, 0.55)),
               (stroke([(12, 22), (S - 12, 22)], 10), lid), (box(34, 16, 46, 28, 3), band), (box(S - 46, 16, S - 34, 28, 3), band)]
            # what lies inside shines out over the rim
            + [(box(22, 66, S - 22, 84, 5), DARK), (disc(C - 26, 70, 10), band), (disc(C + 24, 72, 9), band),
               (star(C, 58, 24, 10), _rgb("ffe680")), (star(C, 58, 14, 6), WHITE)]
            + body(family, colour, band, 80)
            + [(box(C - 15, 80, C + 15, 98, 6), band), (disc(C, 89, 4), DARK)])


def render(layers):
    def shade(px, py):
        hit = None
        for test, colour in layers:
            if test(px, py):
                hit = colour
        if hit is None:
            return None
        return hit if len(hit) == 4 else hit + (1.0,)

    return ui.render(S, S, shade)


def main():
    # three samples a side are plenty at this size and keep the run short
    ui.SS = 3
    os.makedirs(OUT, exist_ok=True)
    names = []
    for box_id, (family, colour, lid, band) in BOXES.items():
        for state, shape in (("closed", closed), ("opened", opened)):
            name = "box%d-%s" % (box_id, state)
            write_png(os.path.join(OUT, name + ".png"), S, S, render(shape(family, colour, lid, band)))
            names.append(name)
    path = os.path.join(OUT, "sprites.json")
    with open(path) as f:
        borders = json.load(f)
    for name in names:
        borders[name] = {"border": [0, 0, 0, 0]}
    lines = ['  "%s": {"border": %s}' % (k, json.dumps(v["border"])) for k, v in sorted(borders.items())]
    with open(path, "w") as f:
        f.write("{\n" + ",\n".join(lines) + "\n}\n")


if __name__ == "__main__":
    main()
