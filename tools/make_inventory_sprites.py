#!/usr/bin/env python3
"""Draws the inventory's item and parameter icons into content/sprites/inventory (one PNG per name, no registry).

Item icons are named by the balance rows' NameToken: one shape per slot, coloured by quality; parameter icons are
named as the texts' inline tags ask for them ("power", "armor", ..., "ArrowUp", "ArrowDown", "Arrow").
Reuses the rasteriser of make_ui_sprites.py; run again after changing a shape.
"""
import os

from make_ui_sprites import _rgb, box, disc, layered, poly, ring, star, stroke, write_png

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "sprites", "inventory")
S = 96

QUALITIES = {
    "common": _rgb("b9c0cc"),
    "rare": _rgb("3f8ff0"),
    "epic": _rgb("a64ff0"),
    "legendary": _rgb("f6b92b"),
}
DARK = _rgb("2a2f45")


def head(c, d):
    return [(disc(48, 52, 30), c), (box(14, 50, 82, 60, 4), d), (box(22, 24, 74, 52, 14), c)]


def body(c, d):
    return [(poly([(20, 24), (40, 16), (56, 16), (76, 24), (86, 48), (72, 54), (70, 86), (26, 86), (24, 54), (10, 48)]), c),
            (stroke([(48, 20), (48, 84)], 4), d)]


def hands(c, d):
    return [(box(24, 30, 72, 84, 12), c), (box(18, 18, 32, 56, 7), c), (box(34, 12, 46, 46, 6), c),
            (box(50, 12, 62, 46, 6), c), (box(66, 18, 78, 50, 6), c), (box(24, 70, 72, 78, 2), d)]


def tool(c, d):
    return [(stroke([(30, 82), (66, 22)], 10), c), (stroke([(66, 22), (78, 18), (84, 26)], 8), c), (disc(30, 82, 6), d)]


def weapon(c, d):
    return [(stroke([(26, 80), (70, 20)], 16), c), (stroke([(20, 88), (30, 74)], 10), d)]


def accessory(c, d):
    return [(ring(48, 44, 22, 30), c), (disc(48, 78, 12), c), (disc(48, 78, 6), d)]


SLOTS = {"head": head, "body": body, "hands": hands, "tool": tool, "weapon": weapon, "accessory": accessory}


def scrap():
    c, d = _rgb("9aa3b0"), _rgb("5f6776")
    return [(poly([(16, 60), (40, 30), (70, 38), (84, 70), (52, 84)]), c), (gear(48, 58), d)]


def gear(cx, cy):
    return ring(cx, cy, 6, 14)


def blueprint(c):
    paper, line = _rgb("2f6fd1"), (1.0, 1.0, 1.0)
    return [(box(12, 16, 84, 84, 6), paper), (box(12, 16, 84, 26, 6), c),
            (stroke([(24, 40), (72, 40)], 3), line), (stroke([(24, 54), (60, 54)], 3), line),
            (stroke([(24, 68), (66, 68)], 3), line), (disc(70, 66, 8), c)]


def params():
    red, blue, gold, green, grey, orange = (_rgb(h) for h in ("ef4b4b", "4aa3ff", "f6b92b", "32c86e", "a0a8b8", "ff8c2b"))
    return {
        "power": [(poly([(54, 8), (22, 54), (44, 54), (36, 88), (74, 38), (52, 38)]), red)],
        "armor": [(poly([(48, 8), (82, 20), (78, 56), (48, 88), (18, 56), (14, 20)]), blue)],
        "criticalhit": [(star(48, 48, 42, 18, 6), orange)],
        "vampirism": [(poly([(48, 10), (76, 56), (48, 86), (20, 56)]), red), (disc(48, 60, 20), red)],
        "misschance": [(ring(48, 48, 26, 38), grey), (stroke([(20, 76), (76, 20)], 10), grey)],
        "doublehit": [(poly([(14, 20), (46, 48), (14, 76)]), gold), (poly([(46, 20), (78, 48), (46, 76)]), gold)],
        "ArrowUp": [(poly([(48, 10), (84, 52), (60, 52), (60, 86), (36, 86), (36, 52), (12, 52)]), green)],
        "ArrowDown": [(poly([(48, 86), (84, 44), (60, 44), (60, 10), (36, 10), (36, 44), (12, 44)]), red)],
        "Arrow": [(poly([(86, 48), (44, 84), (44, 60), (10, 60), (10, 36), (44, 36), (44, 12)]), DARK)],
    }


def save(name, layers):
    write_png(os.path.join(OUT, name + ".png"), S, S, layered(S, layers))


def main():
    os.makedirs(OUT, exist_ok=True)
    for slot, shape in SLOTS.items():
        for quality, colour in QUALITIES.items():
            save(f"item_{slot}_{quality}", shape(colour, DARK))
    save("item_scrap", scrap())
    for quality in ("common", "rare", "epic"):
        save(f"item_blueprint_{quality}", blueprint(QUALITIES[quality]))
    for name, layers in params().items():
        save(name, layers)


if __name__ == "__main__":
    main()
