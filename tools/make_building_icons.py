#!/usr/bin/env python3
"""Draws the building icons of the building window into content/sprites/buildings, one per building type sprite.

Plain python3, no packages: a small isometric block in the type's colours (as the street draws it), with
windows, a door and a roof mark, rasterised with the interface sprites' supersampling into 128 x 128 RGBA PNGs.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_ui_sprites import _in_polygon, render, write_png  # noqa: E402

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "sprites", "buildings")
SIZE = 128

# sprite name: body colour, storeys (height), roof mark colour
TYPES = {
    "building_marauderbase": ((0.42, 0.3, 0.55), 2, (0.15, 0.15, 0.2)),
    "building_pizza": ((0.85, 0.3, 0.22), 2, (0.95, 0.8, 0.4)),
    "building_coffee": ((0.55, 0.36, 0.22), 2, (0.95, 0.95, 0.92)),
    "building_gasstation": ((0.95, 0.75, 0.2), 1, (0.85, 0.2, 0.15)),
    "building_motel": ((0.9, 0.55, 0.65), 3, (0.3, 0.7, 0.9)),
    "building_market": ((0.35, 0.7, 0.35), 2, (0.95, 0.95, 0.92)),
    "building_nightclub": ((0.3, 0.18, 0.45), 2, (0.95, 0.3, 0.8)),
    "building_bank": ((0.82, 0.82, 0.78), 3, (0.95, 0.8, 0.3)),
    "building_diamond": ((0.2, 0.25, 0.35), 4, (0.55, 0.85, 0.95)),
}


def shade_of(c, k):
    return tuple(min(1.0, max(0.0, v * k)) for v in c)


def icon(body, storeys, mark):
    # the block's corners on screen: a diamond top and two side faces
    cx, half, slope = 64.0, 44.0, 22.0
    height = 22.0 + 16.0 * storeys
    top_y = 64.0 - height / 2 - 4
    top = [(cx, top_y), (cx + half, top_y + slope), (cx, top_y + 2 * slope), (cx - half, top_y + slope)]
    left = [top[3], top[2], (cx, top_y + 2 * slope + height), (cx - half, top_y + slope + height)]
    right = [top[2], top[1], (cx + half, top_y + slope + height), (cx, top_y + 2 * slope + height)]
    faces = [(left, shade_of(body, 1.0)), (right, shade_of(body, 0.72)), (top, shade_of(body, 1.25))]
    glass = (0.6, 0.8, 0.95)

    def face_point(face, u, v):
        # u across the face, v down it, both 0..1
        a, b, _, d = face
        return (a[0] + (b[0] - a[0]) * u + (d[0] - a[0]) * v, a[1] + (b[1] - a[1]) * u + (d[1] - a[1]) * v)

    def shade(px, py):
        # roof mark: a small diamond in the middle of the top
        mx, my = cx, top_y + slope
        if abs(px - mx) / 16 + abs(py - my) / 8 <= 1:
            return (*mark, 1.0)
        for face, colour in faces[:2]:
            if not _in_polygon(px, py, face):
                continue
            # windows in rows, a door low on the left face
            for row in range(storeys):
                for col in range(2):
                    u0, v0 = 0.18 + col * 0.42, (row + 0.25) / (storeys + 0.6)
                    win = [face_point(face, u0, v0), face_point(face, u0 + 0.24, v0),
                           face_point(face, u0 + 0.24, v0 + 0.5 / (storeys + 0.6)), face_point(face, u0, v0 + 0.5 / (storeys + 0.6))]
                    if _in_polygon(px, py, win):
                        return (*shade_of(glass, 1.0 if face is left else 0.8), 1.0)
            if face is left:
                door = [face_point(face, 0.62, 0.7), face_point(face, 0.82, 0.7), face_point(face, 0.82, 1.0), face_point(face, 0.62, 1.0)]
                if _in_polygon(px, py, door):
                    return (0.18, 0.2, 0.24, 1.0)
            return (*colour, 1.0)
        if _in_polygon(px, py, top):
            return (*faces[2][1], 1.0)
        return None

    return render(SIZE, SIZE, shade)


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, (body, storeys, mark) in TYPES.items():
        write_png(os.path.join(OUT, name + ".png"), SIZE, SIZE, icon(body, storeys, mark))
        print(name)


if __name__ == "__main__":
    main()
