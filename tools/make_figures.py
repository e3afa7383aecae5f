#!/usr/bin/env python3
"""Draws the runner's skeletal figures into content/skeletons: the hero and the enemies, each a sprite sheet
(<figure>.png) and its skeleton (<figure>.json: bones, slots, skins, events, animations; the engine's
Engine.Skeletal reads it).

Both figures share one rig: a side view facing right, feet on y = 0, about 230 units tall (interface units at
the 1920 x 1080 reference). Parts are drawn in their bone's space (y up), cropped and packed into the sheet.
The hero's skins are named as the balance's RunnerSkinName ("head-heads/cap_rare"): one per equipment item,
each swapping the slots of its kind. The enemies' builds are the balance's EnemySkins ("enemy_thug"), and the
category "face" adds a random touch to every enemy. Plain python3, no packages; the same run writes the same
bytes. Run again after changing a part or a pose.
"""
import json
import math
import os

from make_ui_sprites import _in_polygon, _rgb, _seg_dist, write_png

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "skeletons")
PX = 2        # sheet pixels per unit
SS = 3        # samples per pixel side
SHEET_W = 1024
GAP = 2

QUALITIES = ["common", "rare", "epic", "legendary"]
QUALITY = {"common": "b9c0cc", "rare": "3f8ff0", "epic": "a64ff0", "legendary": "f6b92b"}

INK = "1d1a24"
SKIN, SKIN_SHADE = "e8b48f", "cf9670"
HAIR = "3b2a20"
PANTS, PANTS_SHADE = "3b4256", "2f3547"
SHOE, SOLE = "2b2638", "8a8fa0"
STRIPE_A, STRIPE_B = "f1eee6", "2b2638"
MOUTH = "7a3b2e"
WHITE = "ffffff"


# ---- shapes in a bone's space (y up), each with a bounding box ------------------------------------------

class Shape:
    def __init__(self, box, test):
        self.box = box  # x0, y0, x1, y1
        self.test = test


def rect(x0, y0, x1, y1, r=0.0):
    def test(x, y):
        if x < x0 or x > x1 or y < y0 or y > y1:
            return False
        cx = min(max(x, x0 + r), x1 - r)
        cy = min(max(y, y0 + r), y1 - r)
        return (x - cx) ** 2 + (y - cy) ** 2 <= r * r
    return Shape((x0, y0, x1, y1), test)


def ellipse(cx, cy, rx, ry):
    return Shape((cx - rx, cy - ry, cx + rx, cy + ry), lambda x, y: ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1)


def poly(points):
    xs, ys = [p[0] for p in points], [p[1] for p in points]
    return Shape((min(xs), min(ys), max(xs), max(ys)), lambda x, y: _in_polygon(x, y, points))


def capsule(points, width):
    h = width / 2
    xs, ys = [p[0] for p in points], [p[1] for p in points]

    def test(x, y):
        return any(_seg_dist(x, y, *points[i], *points[i + 1]) <= h for i in range(len(points) - 1))
    return Shape((min(xs) - h, min(ys) - h, max(xs) + h, max(ys) + h), test)


def both(a, b):
    box = (max(a.box[0], b.box[0]), max(a.box[1], b.box[1]), min(a.box[2], b.box[2]), min(a.box[3], b.box[3]))
    return Shape(box, lambda x, y: a.test(x, y) and b.test(x, y))


def rgb(hex_colour):
    return _rgb(hex_colour)


def shade(hex_colour, k):
    r, g, b = _rgb(hex_colour)
    return "%02x%02x%02x" % tuple(int(round(min(max(v * k, 0.0), 1.0) * 255)) for v in (r, g, b))


def outlined(shape_with_margin, fill, ink=INK):
    """shape_with_margin(m) gives the shape grown by m; the ink rim shows 1.6 units around the fill."""
    return [(shape_with_margin(1.6), ink), (shape_with_margin(0), fill)]


def o_capsule(points, width, fill, ink=INK):
    return outlined(lambda m: capsule(points, width + 2 * m), fill, ink)


def o_rect(x0, y0, x1, y1, r, fill, ink=INK):
    return outlined(lambda m: rect(x0 - m, y0 - m, x1 + m, y1 + m, r + m), fill, ink)


def o_ellipse(cx, cy, rx, ry, fill, ink=INK):
    return outlined(lambda m: ellipse(cx, cy, rx + m, ry + m), fill, ink)


# ---- rasterising a part and packing the sheet ------------------------------------------------------------

def raster(layers):
    """The part's pixels and its box in the bone's space: (x0, y0, x1, y1), width, height, RGBA rows."""
    x0 = min(s.box[0] for s, _ in layers) - 1
    y0 = min(s.box[1] for s, _ in layers) - 1
    x1 = max(s.box[2] for s, _ in layers) + 1
    y1 = max(s.box[3] for s, _ in layers) + 1
    x0, y0 = math.floor(x0 * PX) / PX, math.floor(y0 * PX) / PX
    x1, y1 = math.ceil(x1 * PX) / PX, math.ceil(y1 * PX) / PX
    w, h = int(round((x1 - x0) * PX)), int(round((y1 - y0) * PX))
    colours = [rgb(c) for _, c in layers]
    n = SS * SS
    pixels = []
    for py in range(h):
        for px in range(w):
            bx0, by1 = x0 + px / PX, y1 - py / PX
            live = [i for i, (s, _) in enumerate(layers)
                    if s.box[0] <= bx0 + 1 / PX and s.box[2] >= bx0 and s.box[1] <= by1 and s.box[3] >= by1 - 1 / PX]
            acc = [0.0, 0.0, 0.0, 0.0]
            if live:
                for sy in range(SS):
                    for sx in range(SS):
                        x = x0 + (px + (sx + 0.5) / SS) / PX
                        y = y1 - (py + (sy + 0.5) / SS) / PX
                        hit = None
                        for i in live:
                            if layers[i][0].test(x, y):
                                hit = i
                        if hit is not None:
                            r, g, b = colours[hit]
                            acc[0] += r
                            acc[1] += g
                            acc[2] += b
                            acc[3] += 1
            a = acc[3] / n
            rgb_ = [acc[i] / acc[3] for i in range(3)] if acc[3] > 0 else [1.0, 1.0, 1.0]
            pixels.append(bytes(int(round(min(max(v, 0.0), 1.0) * 255)) for v in rgb_ + [a]))
    return (x0, y0, x1, y1), w, h, pixels


def pack(images):
    """Shelf packing, tallest first (then by name): name -> (x, y). Answers the places and the sheet height."""
    order = sorted(images, key=lambda k: (-images[k][1], k))
    places, x, y, shelf = {}, GAP, GAP, 0
    for name in order:
        w, h = images[name][0], images[name][1]
        if x + w + GAP > SHEET_W:
            x, y, shelf = GAP, y + shelf + GAP, 0
        places[name] = (x, y)
        x += w + GAP
        shelf = max(shelf, h)
    height = y + shelf + GAP
    return places, (height + 3) // 4 * 4


def sheet(images, places, height):
    rows = [bytes(4)] * (SHEET_W * height)
    rows = list(rows)
    for name, (w, h, pixels) in images.items():
        px, py = places[name]
        for j in range(h):
            for i in range(w):
                rows[(py + j) * SHEET_W + px + i] = pixels[j * w + i]
    return rows


# ---- the rig ---------------------------------------------------------------------------------------------

# name, parent, x, y (setup rotations are 0: every pose comes from the animations)
BONES = [
    ("root", None, 0, 0),
    ("hip", "root", 0, 96),
    ("torso", "hip", 0, 4),
    ("tool", "torso", -16, 10),
    ("accessory", "torso", 6, 62),
    ("neck", "torso", 0, 68),
    ("head", "neck", 0, 2),
    ("hat", "head", 4, 48),
    ("arm_back_upper", "torso", -8, 60),
    ("arm_back_lower", "arm_back_upper", 0, -36),
    ("hand_back", "arm_back_lower", 0, -32),
    ("arm_front_upper", "torso", 6, 60),
    ("arm_front_lower", "arm_front_upper", 0, -36),
    ("hand_front", "arm_front_lower", 0, -32),
    ("weapon", "hand_front", 0, -4),
    ("leg_back_upper", "hip", -7, -2),
    ("leg_back_lower", "leg_back_upper", 0, -42),
    ("foot_back", "leg_back_lower", 0, -40),
    ("leg_front_upper", "hip", 7, -2),
    ("leg_front_lower", "leg_front_upper", 0, -42),
    ("foot_front", "leg_front_lower", 0, -40),
]

# draw order, back to front: slot, bone, setup attachment (named as the slot unless said)
SLOTS = [
    ("arm_back_upper", "arm_back_upper", "arm_back_upper"),
    ("arm_back_lower", "arm_back_lower", "arm_back_lower"),
    ("hand_back", "hand_back", "hand_back"),
    ("leg_back_upper", "leg_back_upper", "leg_back_upper"),
    ("leg_back_lower", "leg_back_lower", "leg_back_lower"),
    ("foot_back", "foot_back", "foot_back"),
    ("leg_front_upper", "leg_front_upper", "leg_front_upper"),
    ("leg_front_lower", "leg_front_lower", "leg_front_lower"),
    ("foot_front", "foot_front", "foot_front"),
    ("torso", "torso", "torso"),
    ("tool", "tool", "tool"),
    ("accessory", "accessory", "accessory"),
    ("head", "head", "head"),
    ("face", "head", "eyes"),
    ("face_gear", "head", "face_gear"),
    ("hat", "hat", "hat"),
    ("arm_front_upper", "arm_front_upper", "arm_front_upper"),
    ("arm_front_lower", "arm_front_lower", "arm_front_lower"),
    ("weapon", "weapon", "weapon"),
    ("hand_front", "hand_front", "hand_front"),
    ("flash", "weapon", None),
]

UPPER_ARM, LOWER_ARM = 36, 32
THIGH, SHIN = 42, 40


# ---- body parts ------------------------------------------------------------------------------------------

def limb(length, width, fill):
    return o_capsule([(0, 0), (0, -length)], width, fill)


def sleeve(length, width, fill, cuff=None):
    layers = o_capsule([(0, 0), (0, -length)], width, fill)
    if cuff:
        layers += [(both(capsule([(0, 0), (0, -length)], width), rect(-width, -length - width, width, -length + 2)), cuff)]
    return layers


def hand(fill, r=8.5):
    return o_ellipse(0, -5, r, r, fill)


def foot(fill=SHOE, sole=SOLE, length=30):
    return o_rect(-9, -10, length - 9, 2, 6, fill) + [(rect(-9, -10, length - 9, -7, 2), sole)]


def torso_shape(half_width, top, belly=0.0):
    if belly <= 0:
        return lambda m: rect(-half_width - m, -6 - m, half_width + m, top + m, 14 + m)
    return lambda m: Shape(
        (-half_width - m, -6 - m, half_width + belly + m, top + m),
        lambda x, y: rect(-half_width - m, -6 - m, half_width + m, top + m, 14 + m).test(x, y)
        or ellipse(half_width * 0.3, 22, half_width * 0.7 + belly + m, 26 + m).test(x, y))


def striped_tee(half_width=24, top=72):
    body = torso_shape(half_width, top)
    layers = outlined(body, STRIPE_A)
    for k in range(7):
        y = -2 + k * 11
        layers.append((both(body(0), rect(-40, y, 40, y + 5)), STRIPE_B))
    layers += [(both(body(0), ellipse(6, top, 13, 6)), SKIN)]
    return layers


def tee_arm(fill_a=STRIPE_A, fill_b=STRIPE_B):
    """The upper arm in the striped tee's short sleeve."""
    layers = o_capsule([(0, 0), (0, -UPPER_ARM)], 15, SKIN)
    top = capsule([(0, 0), (0, -16)], 18)
    layers += [(capsule([(0, 0), (0, -16)], 21.2), INK), (top, fill_a)]
    layers += [(both(top, rect(-20, y, 20, y + 5)), fill_b) for y in (-20, -9, 2)]
    return layers


def head(skin=SKIN, hair=HAIR, hair_style="short", brows=None):
    layers = [(rect(-5, -4, 6, 10, 3), skin)]
    layers += [(ellipse(5, 30, 27.6, 29.6), INK), (ellipse(-16, 30, 6.6, 8.6), INK)]
    layers += [(ellipse(5, 30, 26, 28), skin), (ellipse(-16, 30, 5, 7), skin), (ellipse(-16, 30, 2.5, 4), SKIN_SHADE)]
    if hair_style == "short":
        cap = both(ellipse(3, 32, 28, 30), Shape((-30, 40, 40, 70), lambda x, y: y > 44 - 0.35 * (x + 20)))
        layers += [(cap, hair)]
    elif hair_style == "buzz":
        layers += [(both(ellipse(5, 30, 26, 28), Shape((-30, 46, 40, 70), lambda x, y: y > 48 - 0.2 * x)), hair)]
    layers += [(rect(22, 12, 30, 14.5, 1.2), MOUTH)]
    layers += [(ellipse(31, 24, 3, 4), SKIN_SHADE)]
    if brows:
        layers += [(capsule([(16, 43), (27, 40)], 3), brows), (capsule([(29, 40), (34, 42)], 2.6), brows)]
    return layers


def eyes(mask=INK, closed=False, angry=False):
    layers = [(rect(3, 25, 36, 40, 7), mask)]
    if closed:
        return layers + [(capsule([(12, 32), (19, 32)], 2), WHITE), (capsule([(25, 32), (31, 32)], 2), WHITE)]
    layers += [(ellipse(16, 32, 4.6, 4.8), WHITE), (ellipse(28, 32, 4, 4.6), WHITE),
               (ellipse(17.5, 31.5, 2.1, 2.3), INK), (ellipse(29.5, 31.5, 2, 2.2), INK)]
    if angry:
        layers += [(poly([(10, 40), (22, 37), (22, 41), (10, 42)]), mask)]
    return layers


def bare_eyes(brow=INK, closed=False):
    """An enemy's eyes without a mask: whites, pupils and a heavy brow."""
    if closed:
        return [(capsule([(12, 32), (19, 31)], 2.2), INK), (capsule([(25, 31), (31, 32)], 2.2), INK),
                (capsule([(10, 38), (21, 36)], 3.2), brow), (capsule([(24, 36), (33, 38)], 2.8), brow)]
    return [(ellipse(16, 32, 4.4, 4.6), WHITE), (ellipse(28, 32, 3.8, 4.4), WHITE),
            (ellipse(17.5, 31.5, 2.1, 2.3), INK), (ellipse(29.5, 31.5, 2, 2.2), INK),
            (capsule([(10, 39), (21, 36)], 3.2), brow), (capsule([(24, 36), (33, 39)], 2.8), brow)]


# the weapon bone's -y runs along the forearm: forward when the arm is held out, where the barrel points;
# its -x is then down, where the grip goes
MUZZLE = (3, -26)


def pistol():
    grip = o_rect(-13, -5, 1, 3, 2.5, "4a4f5e")
    body = o_rect(-1, -24, 7, 4, 2, "6b7183") + [(rect(3, -24, 7, 2, 1), "9aa1b2")]
    return grip + body + [(rect(1.5, -26, 4.5, -23, 0.6), INK)]


def flash():
    cx, cy = MUZZLE[0], MUZZLE[1] - 10
    pts = []
    for i in range(16):
        r = 15 if i % 2 == 0 else 6
        a = i * math.pi / 8
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return [(poly(pts), "ffb01f"), (ellipse(cx, cy, 7, 7), "ffe27a"), (ellipse(cx, cy, 3.5, 3.5), WHITE)]


# ---- the hero's equipment, one look per quality ---------------------------------------------------------

def cap(q):
    c = QUALITY[q]
    dark = shade(c, 0.72)
    crown = lambda m: both(ellipse(0, 0, 28 + m, 22 + m), rect(-40, -4 - m, 40, 30))
    layers = outlined(crown, c)
    layers += o_rect(4, -6, 40, 0, 3, dark)
    if q in ("rare", "epic", "legendary"):
        layers += [(both(crown(0), rect(-40, 4, 40, 8)), WHITE if q == "rare" else dark)]
    if q == "epic":
        layers += [(star(8, 12, 8, 3.6), WHITE)]
    if q == "legendary":
        layers += [(poly([(-22, 6), (-22, 24), (-12, 14), (-2, 30), (8, 14), (18, 24), (18, 6)]), shade(c, 1.1)),
                   (ellipse(-2, 12, 4, 4), "e74c3c"), (ellipse(-12, 18, 2, 2), WHITE)]
    return layers


def star(cx, cy, r_out, r_in, n=5):
    pts = []
    for i in range(2 * n):
        r = r_out if i % 2 == 0 else r_in
        a = math.pi / 2 + i * math.pi / n
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return poly(pts)


def jacket_torso(q):
    c = QUALITY[q]
    dark, light = shade(c, 0.7), shade(c, 1.12)
    body = torso_shape(26, 73)
    layers = outlined(body, c)
    layers += [(both(body(0), poly([(-8, 80), (14, 80), (4, 52)])), STRIPE_A if q == "common" else shade(c, 0.5)),
               (both(body(0), rect(-40, -6, 40, 0)), dark),
               (rect(3, 0, 5, 54), dark)]
    if q in ("rare", "epic", "legendary"):
        layers += [(rect(10, 18, 22, 30, 3), dark)]
    if q in ("epic", "legendary"):
        layers += [(both(body(0), rect(-40, 40, 40, 44)), light)]
    if q == "legendary":
        trim = "1d1a24"
        layers += [(both(body(0), rect(-40, 60, 40, 64)), trim), (star(-12, 28, 8, 3.5), trim)]
    return layers


def jacket_arm(q, length):
    c = QUALITY[q]
    cuff = shade(c, 0.7) if q != "legendary" else INK
    return sleeve(length, 17, c, cuff)


def jacket_upper(q):
    c = QUALITY[q]
    return o_capsule([(0, 0), (0, -UPPER_ARM)], 18, c)


def glove(q):
    c = QUALITY[q]
    layers = hand(c, 9.5) + [(rect(-7, 1, 7, 5, 2), shade(c, 0.7))]
    if q in ("epic", "legendary"):
        layers += [(rect(-6, -7, 6, -4, 1.5), WHITE if q == "epic" else INK)]
    if q == "legendary":
        layers += [(ellipse(0, -5.5, 2, 2), "e74c3c")]
    return layers


def crowbar(q):
    c = QUALITY[q]
    # tucked in the belt at the back: the flat end down over the thigh, the hook up the back
    layers = o_capsule([(-6, -36), (4, 34)], 6, c)
    layers += o_capsule([(4, 34), (2, 42), (-4, 44), (-8, 40)], 6, c)
    layers += [(capsule([(-5.5, -34), (-3.5, -20)], 3), shade(c, 0.7))]
    if q in ("epic", "legendary"):
        layers += [(capsule([(-1, 6), (1, 18)], 3), WHITE)]
    if q == "legendary":
        layers += [(ellipse(2, 42, 2.5, 2.5), "e74c3c")]
    return layers


BAT_LENGTH = 84


def bat(q):
    c = QUALITY[q]
    dark = shade(c, 0.66)
    # held in the hand, pointing down the arm's length when the arm hangs (the poses lift it)
    barrel = lambda m: Shape((-8 - m, -BAT_LENGTH - m, 8 + m, -18 + m),
                             lambda x, y: capsule([(0, -30), (0, -BAT_LENGTH + 7)], 13 + 2 * m).test(x, y)
                             or capsule([(0, -16), (0, -34)], 7 + 2 * m).test(x, y))
    layers = outlined(barrel, c)
    layers += o_capsule([(0, 8), (0, -16)], 6, INK if q != "common" else "6b4a2b")
    layers += [(ellipse(0, 9, 4.5, 2.5), dark)]
    if q in ("rare", "epic", "legendary"):
        layers += [(both(barrel(0), rect(-10, -62, 10, -56)), WHITE if q == "rare" else dark)]
    if q == "epic":
        for k in range(4):
            y = -44 - k * 9
            layers += [(poly([(-6, y), (-12, y - 2), (-6, y - 4)]), "c7ccd6"), (poly([(6, y - 4), (12, y - 6), (6, y - 8)]), "c7ccd6")]
    if q == "legendary":
        layers += [(both(barrel(0), rect(-10, -74, 10, -70)), INK), (star(0, -47, 5.5, 2.4), WHITE)]
    return layers


def chain(q):
    c = QUALITY[q]
    metal = "c7ccd6" if q != "legendary" else "ffe27a"
    layers = []
    for k in range(9):
        a = math.pi * (1.05 + 0.9 * k / 8)
        x, y = 12 * math.cos(a) + 2, 8 * math.sin(a) + 4
        layers += [(ellipse(x, y, 2.4, 2.4), INK), (ellipse(x, y, 1.6, 1.6), metal)]
    pendant = {"common": lambda: o_ellipse(2, -6, 4, 4, c),
               "rare": lambda: o_rect(-2, -12, 6, -3, 1.5, c),
               "epic": lambda: outlined(lambda m: poly([(2, -2 + m), (8 + m, -9), (2, -16 - m), (-4 - m, -9)]), c),
               "legendary": lambda: outlined(lambda m: star(2, -9, 8 + m, 3.6 + m * 0.5), c)}[q]()
    return layers + pendant


def hero():
    parts, skins = {}, []

    def part(name, layers):
        parts[name] = layers
        return name

    default = {
        "tool": {},
        "arm_back_upper": {"arm_back_upper": part("arm_upper", tee_arm())},
        "arm_back_lower": {"arm_back_lower": part("arm_lower", limb(LOWER_ARM, 14, SKIN))},
        "hand_back": {"hand_back": part("hand", hand(SKIN))},
        "leg_back_upper": {"leg_back_upper": part("thigh", limb(THIGH, 21, PANTS))},
        "leg_back_lower": {"leg_back_lower": part("shin", limb(SHIN, 18, PANTS))},
        "foot_back": {"foot_back": part("foot", foot())},
        "leg_front_upper": {"leg_front_upper": "thigh"},
        "leg_front_lower": {"leg_front_lower": "shin"},
        "foot_front": {"foot_front": "foot"},
        "torso": {"torso": part("torso", striped_tee())},
        "head": {"head": part("head", head())},
        "face": {"eyes": part("eyes", eyes()), "eyes_closed": part("eyes_closed", eyes(closed=True))},
        "arm_front_upper": {"arm_front_upper": "arm_upper"},
        "arm_front_lower": {"arm_front_lower": "arm_lower"},
        "hand_front": {"hand_front": "hand"},
        "weapon": {"pistol": part("pistol", pistol())},
        "flash": {"flash": part("flash", flash())},
    }
    skins.append(("default", default))
    for q in QUALITIES:
        skins.append(("head-heads/cap_" + q, {"hat": {"hat": part("cap_" + q, cap(q))}}))
    for q in QUALITIES:
        skins.append(("body-bodies/jacket_" + q, {
            "torso": {"torso": part("jacket_" + q, jacket_torso(q))},
            "arm_back_upper": {"arm_back_upper": part("jacket_upper_" + q, jacket_upper(q))},
            "arm_front_upper": {"arm_front_upper": "jacket_upper_" + q},
            "arm_back_lower": {"arm_back_lower": part("jacket_lower_" + q, jacket_arm(q, LOWER_ARM))},
            "arm_front_lower": {"arm_front_lower": "jacket_lower_" + q},
        }))
    for q in QUALITIES:
        skins.append(("hands-hands/gloves_" + q, {"hand_back": {"hand_back": part("glove_" + q, glove(q))},
                                                  "hand_front": {"hand_front": "glove_" + q}}))
    for q in QUALITIES:
        skins.append(("tool-tools/crowbar_" + q, {"tool": {"tool": part("crowbar_" + q, crowbar(q))}}))
    for q in QUALITIES:
        skins.append(("weapon-weapons/bat_" + q, {"weapon": {"weapon": part("bat_" + q, bat(q))}}))
    for q in QUALITIES:
        skins.append(("accessory-accessories/chain_" + q, {"accessory": {"accessory": part("chain_" + q, chain(q))}}))
    return parts, skins


# ---- the enemies: one rig, a build per EnemySkins name ---------------------------------------------------

ENEMY_BUILDS = {
    # name: skin, hair style, hair, top colour, trim, pants, half width, belly, arm width, extras
    "enemy_thug": dict(skin="c68a5e", hair_style="buzz", hair="2c2c2c", top="c0392b", trim="8e2a20", pants="34495e",
                       half=26, belly=0, arm=17, hat=None, weapon=None, accessory=None),
    "enemy_punk": dict(skin="f1c7a4", hair_style="none", hair="2ecc71", top="2b2638", trim="4a4458", pants="5d3a7a",
                       half=21, belly=0, arm=13, hat="mohawk", weapon="knife", accessory="studs"),
    "enemy_guard": dict(skin="d9a27c", hair_style="short", hair="3b2a20", top="2e4a7d", trim="1f3357", pants="1f3357",
                        half=28, belly=0, arm=18, hat="guard_cap", weapon="baton", accessory=None, long_sleeves=True),
    "enemy_boss": dict(skin="eac0a0", hair_style="short", hair="1b1b1b", top="6c4f9e", trim="4a3570", pants="2b2638",
                       half=30, belly=8, arm=19, hat="fedora", weapon=None, accessory="gold_chain", long_sleeves=True),
}


def enemy_top(build):
    body = torso_shape(build["half"], 72, build["belly"])
    layers = outlined(body, build["top"])
    layers += [(both(body(0), rect(-50, -6, 50, 0)), build["trim"]),
               (both(body(0), ellipse(6, 72, 12, 6)), build["skin"])]
    if build["hat"] == "guard_cap":
        layers += [(rect(-2, 8, 2, 66), build["trim"]), (rect(8, 44, 20, 50, 1.5), "c7ccd6")]
    if build["belly"]:
        layers += [(rect(-6, 4, 4, 66, 2), "f1eee6"), (poly([(-1, 60), (3, 56), (-1, 30), (-5, 56)]), "c0392b")]
    if build["accessory"] == "studs":
        for k in range(5):
            layers += [(ellipse(-12 + k * 6, 62, 1.6, 1.6), "c7ccd6")]
    return layers


def enemy_hat(build):
    kind = build["hat"]
    if kind == "mohawk":
        pts = [(-20, 0), (-16, 16), (-8, 10), (-4, 26), (4, 14), (10, 28), (14, 12), (22, 20), (22, 0)]
        return outlined(lambda m: poly([(x + (m if x > 0 else -m), y + m) for x, y in pts]), build["hair"])
    if kind == "guard_cap":
        crown = lambda m: rect(-22 - m, -6 - m, 22 + m, 14 + m, 5 + m)
        return outlined(crown, build["top"]) + o_rect(6, -8, 36, -2, 2.5, build["trim"]) + [(star(-2, 4, 5.5, 2.4), "f6b92b")]
    if kind == "fedora":
        return (o_rect(-34, -6, 38, 0, 3, "2b2638") + o_rect(-20, -2, 22, 22, 8, "2b2638")
                + [(rect(-20, 2, 22, 7), "c0392b")])
    return []


def enemy_weapon(build):
    kind = build["weapon"]
    if kind == "baton":
        return o_capsule([(0, 10), (0, -56)], 8, "2b2638") + [(rect(-5, -6, 5, -2, 1), "8a8fa0")]
    if kind == "knife":
        return o_rect(-3, -2, 3, 8, 1.5, "5a3b28") + outlined(lambda m: poly([(-3 - m, -2 + m), (3 + m, -2 + m), (0, -30 - m)]), "c7ccd6")
    return []


def enemy_accessory(build):
    if build["accessory"] == "gold_chain":
        layers = []
        for k in range(11):
            a = math.pi * (1.02 + 0.96 * k / 10)
            x, y = 15 * math.cos(a) + 2, 10 * math.sin(a) + 4
            layers += [(ellipse(x, y, 2.8, 2.8), INK), (ellipse(x, y, 2, 2), "f6b92b")]
        return layers + outlined(lambda m: ellipse(2, -8, 5 + m, 5 + m), "f6b92b")
    return []


def enemy():
    parts, skins = {}, []

    def part(name, layers):
        if layers:
            parts[name] = layers
        return name if layers else None

    def slots(entries):
        return {slot: {key: name} for slot, key, name in entries if name}

    grey = "7f8c8d"
    base_build = dict(skin=SKIN, hair_style="short", hair=HAIR, top=grey, trim="5f6a6b", pants=PANTS, half=24, belly=0, arm=15,
                      hat=None, weapon=None, accessory=None)
    default = slots([
        ("arm_back_upper", "arm_back_upper", part("e_arm_upper", sleeve(UPPER_ARM, 15, grey))),
        ("arm_back_lower", "arm_back_lower", part("e_arm_lower", limb(LOWER_ARM, 13, SKIN))),
        ("hand_back", "hand_back", part("e_hand", hand(SKIN))),
        ("leg_back_upper", "leg_back_upper", part("e_thigh", limb(THIGH, 21, PANTS))),
        ("leg_back_lower", "leg_back_lower", part("e_shin", limb(SHIN, 18, PANTS))),
        ("foot_back", "foot_back", part("e_foot", foot())),
        ("leg_front_upper", "leg_front_upper", "e_thigh"),
        ("leg_front_lower", "leg_front_lower", "e_shin"),
        ("foot_front", "foot_front", "e_foot"),
        ("torso", "torso", part("e_torso", enemy_top(base_build))),
        ("head", "head", part("e_head", head())),
        ("face", "eyes", part("e_eyes", bare_eyes())),
        ("arm_front_upper", "arm_front_upper", "e_arm_upper"),
        ("arm_front_lower", "arm_front_lower", "e_arm_lower"),
        ("hand_front", "hand_front", "e_hand"),
    ])
    default["face"]["eyes_closed"] = part("e_eyes_closed", bare_eyes(closed=True))
    default["weapon"] = {"pistol": part("pistol", pistol())}
    default["flash"] = {"flash": part("flash", flash())}
    skins.append(("default", default))
    for name, b in ENEMY_BUILDS.items():
        short = name[len("enemy_"):]
        brows = shade(b["hair"], 0.8) if b["hair_style"] != "none" else INK
        entries = [
            ("torso", "torso", part(short + "_torso", enemy_top(b))),
            ("arm_back_upper", "arm_back_upper", part(short + "_arm_upper", sleeve(UPPER_ARM, b["arm"], b["top"]))),
            ("arm_front_upper", "arm_front_upper", short + "_arm_upper"),
            ("arm_back_lower", "arm_back_lower", part(short + "_arm_lower", sleeve(LOWER_ARM, b["arm"] - 1, b["top"], b["trim"])
                                                       if b.get("long_sleeves") else limb(LOWER_ARM, b["arm"] - 2, b["skin"]))),
            ("arm_front_lower", "arm_front_lower", short + "_arm_lower"),
            ("hand_back", "hand_back", part(short + "_hand", hand(b["skin"], 8 + (b["arm"] - 15) * 0.35))),
            ("hand_front", "hand_front", short + "_hand"),
            ("leg_back_upper", "leg_back_upper", part(short + "_thigh", limb(THIGH, b["arm"] + 6, b["pants"]))),
            ("leg_front_upper", "leg_front_upper", short + "_thigh"),
            ("leg_back_lower", "leg_back_lower", part(short + "_shin", limb(SHIN, b["arm"] + 3, b["pants"]))),
            ("leg_front_lower", "leg_front_lower", short + "_shin"),
            ("head", "head", part(short + "_head", head(b["skin"], b["hair"], b["hair_style"]))),
            ("face", "eyes", part(short + "_eyes", bare_eyes(brows))),
            ("hat", "hat", part(short + "_hat", enemy_hat(b))),
            ("weapon", "weapon", part(short + "_weapon", enemy_weapon(b))),
            ("accessory", "accessory", part(short + "_accessory", enemy_accessory(b))),
        ]
        skin = slots(entries)
        skin["face"]["eyes_closed"] = part(short + "_eyes_closed", bare_eyes(brows, closed=True))
        skins.append((name, skin))
    # a touch of its own for every enemy, drawn at random among the category's looks
    skins.append(("face/none", {}))
    skins.append(("face/shades", {"face_gear": {"face_gear": part("shades", [(rect(9, 27, 36, 37, 4), INK), (rect(12, 32, 20, 35, 1.5), "4a4f5e")])}}))
    skins.append(("face/scar", {"face_gear": {"face_gear": part("scar", [(capsule([(30, 44), (22, 20)], 2.2), "a0523f"),
                                                                      (capsule([(23, 34), (30, 31)], 1.6), "a0523f")])}}))
    skins.append(("face/bandage", {"face_gear": {"face_gear": part("bandage", [(rect(-4, 44, 14, 52, 2), "f1eee6"),
                                                                            (rect(2, 46, 4, 50), "d9a27c")])}}))
    return parts, skins


# ---- poses and animations --------------------------------------------------------------------------------

STANCE = {
    "hip": (0, -8), "torso": -8, "head": 4,
    "leg_front_upper": 22, "leg_front_lower": -26, "foot_front": 4,
    "leg_back_upper": -16, "leg_back_lower": -14, "foot_back": 30,
    "arm_front_upper": 50, "arm_front_lower": 80, "weapon": 20,
    "arm_back_upper": 30, "arm_back_lower": 85,
}


def timeline(*poses, curve="InOutSine"):
    """Poses at their times -> the bones' timelines (every bone a pose names keyed at each pose, unnamed ones at 0)."""
    bones = []
    for _, p in poses:
        for b in p:
            if b not in bones:
                bones.append(b)
    out = {}
    for b in bones:
        for t, p in poses:
            v = p.get(b, (0, 0) if b == "hip" else 0)
            kind = "translate" if isinstance(v, tuple) else "rotate"
            k = {"time": t}
            if kind == "translate":
                k["x"], k["y"] = v
            else:
                k["angle"] = v
            if curve != "linear":
                k["curve"] = curve
            out.setdefault(b, {}).setdefault(kind, []).append(k)
    # a pose held to the end needs no curve on its last key
    for b in out.values():
        for ks in b.values():
            ks[-1].pop("curve", None)
    return out


def with_(base, **changes):
    p = dict(base)
    p.update(changes)
    return p


def animations():
    blink = {"face": {"attachment": [{"time": 0, "name": "eyes"}, {"time": 1.32, "name": "eyes_closed"}, {"time": 1.44, "name": "eyes"}]}}
    idle_a = {"hip": (0, 0), "torso": 0, "head": 0, "arm_front_upper": 6, "arm_front_lower": 18, "weapon": 24,
              "arm_back_upper": -4, "arm_back_lower": 10, "hat": 0, "accessory": 0, "tool": 0}
    idle_b = {"hip": (0, -2), "torso": 2, "head": -3, "arm_front_upper": 9, "arm_front_lower": 22, "weapon": 20,
              "arm_back_upper": -7, "arm_back_lower": 14, "hat": -1.5, "accessory": 3, "tool": 1.5}
    idle = {"duration": 1.6, "bones": timeline((0, idle_a), (0.8, idle_b), (1.6, idle_a)), "slots": blink}

    stance_b = with_(STANCE, hip=(2, -11), torso=-11, arm_front_upper=54, arm_back_upper=34, head=6)
    idle_combat = {"duration": 0.8, "bones": timeline((0, STANCE), (0.4, stance_b), (0.8, STANCE)),
                   "slots": {"face": {"attachment": [{"time": 0, "name": "eyes"}]}}}

    def stride(s):
        """One contact pose of the walk: s = 1 with the front leg ahead, -1 with the back leg ahead."""
        return {"hip": (0, -3), "torso": -7, "head": 3,
                "leg_front_upper": 26 * s, "leg_front_lower": -6 if s > 0 else -12, "foot_front": 0 if s > 0 else 20,
                "leg_back_upper": -26 * s, "leg_back_lower": -12 if s > 0 else -6, "foot_back": 20 if s > 0 else 0,
                "arm_front_upper": -26 * s, "arm_front_lower": 20 + 10 * s, "weapon": 30,
                "arm_back_upper": 26 * s, "arm_back_lower": 20 - 10 * s, "tool": 2 * s, "accessory": -4 * s, "hat": -1}

    def passing(s):
        """Halfway: the leg that was behind swings through with its knee bent."""
        return {"hip": (0, 2), "torso": -6, "head": 1,
                "leg_front_upper": 0 if s > 0 else 4, "leg_front_lower": -2 if s > 0 else -52, "foot_front": 0 if s > 0 else 26,
                "leg_back_upper": 4 if s > 0 else 0, "leg_back_lower": -52 if s > 0 else -2, "foot_back": 26 if s > 0 else 0,
                "arm_front_upper": 0, "arm_front_lower": 22, "weapon": 30,
                "arm_back_upper": 0, "arm_back_lower": 22, "tool": 0, "accessory": 0, "hat": 1}

    walk = {"duration": 0.8, "bones": timeline((0, stride(1)), (0.2, passing(1)), (0.4, stride(-1)), (0.6, passing(-1)), (0.8, stride(1)),
                                                curve="linear"),
            "slots": {"face": {"attachment": [{"time": 0, "name": "eyes"}]}}}

    # a punch: cock the fist, strike at 0.3 (where the damage lands), come back to the stance
    cocked = with_(STANCE, torso=-2, hip=(-4, -8), arm_front_upper=20, arm_front_lower=120, arm_back_upper=50, arm_back_lower=95)
    strike = with_(STANCE, torso=-20, hip=(12, -10), head=8, arm_front_upper=92, arm_front_lower=6,
                   leg_front_upper=30, leg_front_lower=-30, leg_back_upper=-26, arm_back_upper=10, arm_back_lower=70)
    attack = {"duration": 0.6, "bones": timeline((0, STANCE), (0.18, cocked), (0.3, strike), (0.42, strike), (0.6, STANCE)),
              "events": [{"time": 0.3, "name": "hit"}]}

    # a bat swung over the head and down onto the target
    raised = with_(STANCE, torso=6, hip=(-4, -6), arm_front_upper=160, arm_front_lower=30, weapon=40,
                   arm_back_upper=120, arm_back_lower=40)
    smash = with_(STANCE, torso=-24, hip=(14, -12), head=10, arm_front_upper=70, arm_front_lower=10, weapon=70,
                  leg_front_upper=34, leg_front_lower=-34, leg_back_upper=-30, arm_back_upper=40, arm_back_lower=30)
    attack_melee = {"duration": 0.72, "bones": timeline((0, STANCE), (0.26, raised), (0.36, smash), (0.52, smash), (0.72, STANCE)),
                    "events": [{"time": 0.36, "name": "hit"}]}

    # the pistol: drawn and aimed, fired with a kick and a flash, lowered
    aim = with_(STANCE, torso=-4, hip=(0, -6), head=2, arm_front_upper=90, arm_front_lower=0, weapon=0,
                arm_back_upper=78, arm_back_lower=14)
    kick = with_(aim, torso=2, arm_front_upper=104, arm_front_lower=10, head=-2, hip=(-3, -6))
    pistol_on = {"weapon": {"attachment": [{"time": 0, "name": "pistol"}]}}
    shot_start = {"duration": 0.4, "bones": timeline((0, STANCE), (0.4, aim)), "slots": pistol_on}
    shot = {"duration": 0.36, "bones": timeline((0, aim), (0.06, kick), (0.36, aim)),
            "slots": {"weapon": {"attachment": [{"time": 0, "name": "pistol"}]},
                      "flash": {"attachment": [{"time": 0, "name": "flash"}, {"time": 0.14, "name": None}],
                                "color": [{"time": 0, "color": "ffffffff"}, {"time": 0.06, "color": "ffffffff", "curve": "InQuad"},
                                          {"time": 0.14, "color": "ffffff00"}]}},
            "events": [{"time": 0.02, "name": "shot"}]}
    shot_end = {"duration": 0.4, "bones": timeline((0, aim), (0.4, STANCE)), "slots": pistol_on}
    return {"idle": idle, "idleCombat": idle_combat, "walk": walk, "attack": attack, "attack_melee": attack_melee,
            "shot_start": shot_start, "shot": shot, "shot_end": shot_end}


# ---- writing ---------------------------------------------------------------------------------------------

def num(v):
    v = round(float(v), 3)
    return int(v) if v == int(v) else v


def build(figure, parts, skins):
    rendered = {}
    for name in sorted(parts):
        box, w, h, pixels = raster(parts[name])
        rendered[name] = (box, w, h, pixels)
    images = {n: (r[1], r[2], r[3]) for n, r in rendered.items()}
    places, height = pack(images)
    write_png(os.path.join(OUT, figure + ".png"), SHEET_W, height, sheet(images, places, height))

    regions = {}
    for name in sorted(rendered):
        _, w, h, _ = rendered[name]
        x, y = places[name]
        regions[name] = [x, y, w, h]

    def attachment(region):
        (x0, y0, x1, y1), _, _, _ = rendered[region]
        return {"region": region, "x": num((x0 + x1) / 2), "y": num((y0 + y1) / 2),
                "width": num(x1 - x0), "height": num(y1 - y0)}

    # the figure's slots: those some skin fills, showing in the setup pose what some skin holds under that name
    held = {(slot, key) for _, slots in skins for slot, entries in slots.items() for key in entries}
    figure_slots = [(s, b, a if (s, a) in held else None) for s, b, a in SLOTS if any(slot == s for slot, _ in held)]
    skin_list = []
    for skin_name, slots in skins:
        attachments = {}
        for slot, _, _ in figure_slots:
            if slot in slots and slots[slot]:
                attachments[slot] = {key: attachment(region) for key, region in slots[slot].items()}
        skin_list.append({"name": skin_name, "attachments": attachments})

    data = {
        "image": figure + ".png",
        "regions": regions,
        "bones": [dict([("name", n)] + ([("parent", p)] if p else []) + [("x", num(x)), ("y", num(y))]) for n, p, x, y in BONES],
        "slots": [dict([("name", s), ("bone", b)] + ([("attachment", a)] if a else [])) for s, b, a in figure_slots],
        "skins": skin_list,
        "events": {"hit": {}, "shot": {}},
        "animations": animations(),
    }
    with open(os.path.join(OUT, figure + ".json"), "w", encoding="utf-8", newline="\n") as f:
        f.write(dumps(data))


def dumps(data):
    """Indented for reading, with small objects and number lists on one line."""
    def enc(v, indent):
        pad = "  " * indent
        if isinstance(v, dict):
            if not v:
                return "{}"
            flat = "{" + ", ".join(json.dumps(k) + ": " + enc(x, 0) for k, x in v.items()) + "}"
            if len(flat) + len(pad) <= 120 and not any(isinstance(x, (dict, list)) and x for x in v.values()):
                return flat
            inner = (",\n").join(pad + "  " + json.dumps(k) + ": " + enc(x, indent + 1) for k, x in v.items())
            return "{\n" + inner + "\n" + pad + "}"
        if isinstance(v, list):
            if all(not isinstance(x, (dict, list)) for x in v):
                return "[" + ", ".join(enc(x, 0) for x in v) + "]"
            inner = (",\n").join(pad + "  " + enc(x, indent + 1) for x in v)
            return "[\n" + inner + "\n" + pad + "]"
        if isinstance(v, float):
            return repr(v)
        return json.dumps(v)
    return enc(data, 0) + "\n"


def main():
    os.makedirs(OUT, exist_ok=True)
    for figure, maker in (("hero", hero), ("enemy", enemy)):
        parts, skins = maker()
        build(figure, parts, skins)


if __name__ == "__main__":
    main()
