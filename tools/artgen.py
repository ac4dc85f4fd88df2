#!/usr/bin/env python3
"""Writes the game's sprite sources, art/**/*.svg, from small drawing functions.

The SVG files are committed; AssetBuild rasterizes them. Run this after changing a drawing:
    python3 tools/artgen.py
Style: flat shapes, a dark warm outline, soft highlights, warm colours; the mascot is an orange cat.
Text in pictures (chapter names, letters, digits) uses the Noto Sans CJK faces.
"""
import math
import os
import random

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
ART = os.path.join(ROOT, "art")

INK = "#5b3a29"        # outline
CREAM = "#fff4e0"
PAPER = "#fffaf0"
ORANGE = "#f4a340"
ORANGE_D = "#e07b39"
CORAL = "#f26d5b"
MUSTARD = "#f6c445"
GREEN = "#7cc45a"
GREEN_D = "#4f9a3a"
TEAL = "#3fb8af"
SKY = "#8fd3f4"
BLUE = "#4a90d9"
PINK = "#f7a8b8"
LILAC = "#b59cd9"
GREY = "#b9b1a8"
GREY_D = "#8a8178"
WHITE = "#ffffff"
RED = "#e5484d"
GOLD = "#ffcb3d"
SILVER = "#d9dde3"
BRONZE = "#d08a4e"
FONT_TC = "'Noto Sans CJK TC'"
FONT_SC = "'Noto Sans CJK SC'"

written = []


def svg(w, h, body, defs="", view=None):
    vb = view or f"0 0 {w} {h}"
    d = f"<defs>{defs}</defs>" if defs else ""
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="{vb}">'
            f'{d}{body}</svg>\n')


def write(rel, content):
    path = os.path.join(ART, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    old = open(path, encoding="utf-8").read() if os.path.exists(path) else None
    if old != content:  # keep the date of unchanged files, so the build skips them
        with open(path, "w", encoding="utf-8") as f:
            f.write(content)
    written.append(rel)


def f(v):
    return f"{v:.1f}".rstrip("0").rstrip(".")


def st(fill, stroke=INK, sw=6, extra=""):
    s = f'fill="{fill}"'
    if stroke:
        s += f' stroke="{stroke}" stroke-width="{f(sw)}" stroke-linejoin="round" stroke-linecap="round"'
    return s + (" " + extra if extra else "")


def circle(cx, cy, r, fill, stroke=INK, sw=6, extra=""):
    return f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(r)}" {st(fill, stroke, sw, extra)}/>'


def ellipse(cx, cy, rx, ry, fill, stroke=INK, sw=6, rot=0, extra=""):
    t = f' transform="rotate({f(rot)} {f(cx)} {f(cy)})"' if rot else ""
    return f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="{f(ry)}" {st(fill, stroke, sw, extra)}{t}/>'


def rect(x, y, w, h, r, fill, stroke=INK, sw=6, extra=""):
    return f'<rect x="{f(x)}" y="{f(y)}" width="{f(w)}" height="{f(h)}" rx="{f(r)}" {st(fill, stroke, sw, extra)}/>'


def path(d, fill, stroke=INK, sw=6, extra=""):
    return f'<path d="{d}" {st(fill, stroke, sw, extra)}/>'


def line(x1, y1, x2, y2, stroke=INK, sw=6):
    return (f'<line x1="{f(x1)}" y1="{f(y1)}" x2="{f(x2)}" y2="{f(y2)}" stroke="{stroke}" '
            f'stroke-width="{f(sw)}" stroke-linecap="round"/>')


def poly(points, fill, stroke=INK, sw=6):
    pts = " ".join(f"{f(x)},{f(y)}" for x, y in points)
    return f'<polygon points="{pts}" {st(fill, stroke, sw)}/>'


def g(body, tr=""):
    return f'<g transform="{tr}">{body}</g>' if tr else f"<g>{body}</g>"


def text(x, y, s, size, fill, font=FONT_TC, weight="bold", anchor="middle", stroke=None, sw=0, extra=""):
    """Text with an optional outline drawn as a stroked copy underneath."""
    out = ""
    common = f'x="{f(x)}" y="{f(y)}" font-family="{font}" font-size="{f(size)}" font-weight="{weight}" text-anchor="{anchor}" {extra}'
    if stroke:
        out += (f'<text {common} fill="{stroke}" stroke="{stroke}" stroke-width="{f(sw)}" '
                f'stroke-linejoin="round">{s}</text>')
    out += f'<text {common} fill="{fill}">{s}</text>'
    return out


def star_points(cx, cy, r_out, r_in, n=5, rot=-90):
    pts = []
    for i in range(n * 2):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(rot + i * 180 / n)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return pts


def star(cx, cy, r, fill, stroke=INK, sw=5):
    pts = star_points(cx, cy, r, r * 0.48)
    d = "M" + " L".join(f"{f(x)},{f(y)}" for x, y in pts) + " Z"
    return path(d, fill, stroke, sw)


def sparkle(cx, cy, r, fill=GOLD):
    d = (f"M{f(cx)},{f(cy - r)} Q{f(cx + r * .18)},{f(cy - r * .18)} {f(cx + r)},{f(cy)} "
         f"Q{f(cx + r * .18)},{f(cy + r * .18)} {f(cx)},{f(cy + r)} Q{f(cx - r * .18)},{f(cy + r * .18)} "
         f"{f(cx - r)},{f(cy)} Q{f(cx - r * .18)},{f(cy - r * .18)} {f(cx)},{f(cy - r)} Z")
    return path(d, fill, INK, 3)


def gloss(x, y, w, h, r, opacity=0.35):
    return f'<rect x="{f(x)}" y="{f(y)}" width="{f(w)}" height="{f(h)}" rx="{f(r)}" fill="#ffffff" opacity="{opacity}"/>'


def shade(c, k):
    """Darker (k < 1) or lighter (k > 1) variant of a #rrggbb colour."""
    r, gg, b = int(c[1:3], 16), int(c[3:5], 16), int(c[5:7], 16)
    if k <= 1:
        r, gg, b = r * k, gg * k, b * k
    else:
        t = k - 1
        r, gg, b = r + (255 - r) * t, gg + (255 - gg) * t, b + (255 - b) * t
    return "#%02x%02x%02x" % (int(min(255, r)), int(min(255, gg)), int(min(255, b)))


# ---------------------------------------------------------------- the mascot
CAT = ORANGE
CAT_D = ORANGE_D
CAT_PINK = "#f59aa8"


def cat_eyes(kind, lx=150, rx=250, y=172):
    out = ""
    if kind in ("open", "sad", "teary", "look"):
        for x in (lx, rx):
            dx = 6 if kind == "look" else 0
            out += ellipse(x + dx, y, 15, 19, INK, None)
            out += circle(x + dx + 5, y - 7, 6, WHITE, None)
            out += circle(x + dx - 5, y + 7, 2.5, WHITE, None)
        if kind in ("sad", "teary"):
            out += line(lx - 22, y - 28, lx + 12, y - 42, INK, 6)
            out += line(rx + 22, y - 28, rx - 12, y - 42, INK, 6)
        if kind == "teary":
            for x in (lx, rx):
                out += path(f"M{x - 4},{y + 22} q-10,18 0,28 q10,-10 0,-28 Z", SKY, INK, 3)
    elif kind == "happy":
        for x in (lx, rx):
            out += path(f"M{x - 17},{y + 6} Q{x},{y - 18} {x + 17},{y + 6}", "none", INK, 8)
    elif kind == "closed":
        for x in (lx, rx):
            out += path(f"M{x - 17},{y - 2} Q{x},{y + 14} {x + 17},{y - 2}", "none", INK, 7)
    elif kind == "surprised":
        for x in (lx, rx):
            out += circle(x, y, 20, WHITE, INK, 5)
            out += circle(x, y + 2, 8, INK, None)
    elif kind == "star":
        for x in (lx, rx):
            out += star(x, y, 22, GOLD, INK, 4)
    elif kind == "wink":
        out += ellipse(lx, y, 15, 19, INK, None) + circle(lx + 5, y - 7, 6, WHITE, None)
        out += path(f"M{rx - 17},{y + 6} Q{rx},{y - 18} {rx + 17},{y + 6}", "none", INK, 8)
    elif kind == "dizzy":
        for x in (lx, rx):
            out += path(f"M{x - 14},{y - 14} L{x + 14},{y + 14} M{x + 14},{y - 14} L{x - 14},{y + 14}", "none", INK, 7)
    return out


def cat_mouth(kind, x=200, y=214):
    if kind == "w":
        return path(f"M{x - 22},{y} Q{x - 11},{y + 14} {x},{y} Q{x + 11},{y + 14} {x + 22},{y}", "none", INK, 5)
    if kind == "smile":
        return (path(f"M{x - 26},{y - 2} Q{x},{y + 40} {x + 26},{y - 2} Z", "#a8463c", INK, 5) +
                path(f"M{x - 13},{y + 16} Q{x},{y + 8} {x + 13},{y + 16} Q{x},{y + 30} {x - 13},{y + 16} Z", CAT_PINK, None))
    if kind == "o":
        return ellipse(x, y + 10, 11, 14, "#a8463c", INK, 5)
    if kind == "frown":
        return path(f"M{x - 20},{y + 14} Q{x},{y - 4} {x + 20},{y + 14}", "none", INK, 5)
    if kind == "wavy":
        return path(f"M{x - 26},{y + 8} q6.5,-9 13,0 t13,0 t13,0 t13,0", "none", INK, 5)
    if kind == "talk":
        return (path(f"M{x - 20},{y} Q{x},{y + 30} {x + 20},{y} Z", "#a8463c", INK, 5))
    return ""


def cat_head(cx=200, cy=175, eyes="open", mouth="w", blush=True, fur=CAT, fur_d=CAT_D, glasses=False):
    s = ""
    # ears
    for side in (-1, 1):
        ex = cx + side * 80
        s += path(f"M{ex - side * 42},{cy - 62} L{ex + side * 28},{cy - 128} Q{ex + side * 40},{cy - 132} {ex + side * 42},{cy - 118} L{ex + side * 38},{cy - 30} Z", fur)
        s += path(f"M{ex - side * 22},{cy - 68} L{ex + side * 22},{cy - 108} L{ex + side * 26},{cy - 52} Z", CAT_PINK, None)
    s += ellipse(cx, cy, 128, 104, fur)
    # forehead stripes
    s += path(f"M{cx - 8},{cy - 102} L{cx},{cy - 66} L{cx + 8},{cy - 102} Z", fur_d, None)
    s += path(f"M{cx - 42},{cy - 96} L{cx - 28},{cy - 70} L{cx - 22},{cy - 100} Z", fur_d, None)
    s += path(f"M{cx + 42},{cy - 96} L{cx + 28},{cy - 70} L{cx + 22},{cy - 100} Z", fur_d, None)
    # side stripes
    for side in (-1, 1):
        s += path(f"M{cx + side * 126},{cy - 10} L{cx + side * 100},{cy} L{cx + side * 124},{cy + 12} Z", fur_d, None)
    s += ellipse(cx, cy + 44, 56, 36, CREAM, None)
    if blush:
        s += ellipse(cx - 78, cy + 30, 20, 11, CAT_PINK, None, extra='opacity="0.8"')
        s += ellipse(cx + 78, cy + 30, 20, 11, CAT_PINK, None, extra='opacity="0.8"')
    for side in (-1, 1):
        s += line(cx + side * 60, cy + 40, cx + side * 112, cy + 30, INK, 3.5)
        s += line(cx + side * 60, cy + 52, cx + side * 110, cy + 56, INK, 3.5)
    s += cat_eyes(eyes, cx - 50, cx + 50, cy - 3)
    s += path(f"M{cx - 11},{cy + 22} L{cx + 11},{cy + 22} L{cx},{cy + 34} Z", "#e8707f", INK, 4)
    s += cat_mouth(mouth, cx, cy + 38)
    if glasses:
        s += circle(cx - 50, cy - 3, 30, "#ffffff", INK, 5, 'fill-opacity="0.25"')
        s += circle(cx + 50, cy - 3, 30, "#ffffff", INK, 5, 'fill-opacity="0.25"')
        s += line(cx - 20, cy - 6, cx + 20, cy - 6, INK, 5)
    return s


ARM_POSES = {
    # (x, y, rotation) of the left and right paw; True = behind the body
    "down": ((122, 318, 25), (278, 318, -25)),
    "up": ((92, 232, -35), (308, 232, 35)),
    "cheer": ((100, 246, -20), (278, 318, -25)),
    "wave": ((122, 318, 25), (312, 238, 30)),
    "face": ((140, 250, 10), (260, 250, -10)),
    "point": ((122, 318, 25), (318, 300, -80)),
    "hips": ((110, 330, 60), (290, 330, -60)),
}


def cat_body(arms="down", feet=(0, 0), bob=0, tail=True):
    s = ""
    if tail:
        s += path(f"M280,{380 + bob} C350,{380 + bob} 370,{320 + bob} 350,{270 + bob}", "none", INK, 34)
        s += path(f"M280,{380 + bob} C350,{380 + bob} 370,{320 + bob} 350,{270 + bob}", "none", CAT, 20)
        s += path(f"M356,{300 + bob} L342,{296 + bob}", "none", CAT_D, 8)
    s += ellipse(200, 330 + bob, 96, 84, CAT)
    s += ellipse(200, 344 + bob, 56, 56, CREAM, None)
    for i, side in enumerate((-1, 1)):
        s += ellipse(200 + side * 48, 408 + feet[i], 34, 20, CREAM)
        s += line(200 + side * 48 - 8, 400 + feet[i], 200 + side * 48 - 8, 412 + feet[i], INK, 3)
        s += line(200 + side * 48 + 8, 400 + feet[i], 200 + side * 48 + 8, 412 + feet[i], INK, 3)
    return s


def cat_arms(arms, bob=0):
    s = ""
    for x, y, rot in ARM_POSES[arms]:
        s += ellipse(x, y + bob, 24, 38, CAT, INK, 6, rot)
        s += ellipse(x, y + bob + 22, 16, 12, CREAM, None, rot)
    return s


def mascot(eyes="open", mouth="w", arms="down", extras=(), feet=(0, 0), bob=0, glasses=False, w=400, h=440):
    s = ""
    high = arms in ("up", "cheer", "wave", "face")
    s += ellipse(200, 428, 120, 12, "#000000", None, extra='opacity="0.12"')
    s += cat_body(arms, feet, bob)
    if not high:
        s += cat_arms(arms, bob)
    s += g(cat_head(200, 175 + bob, eyes, mouth, glasses=glasses))
    if high:
        s += cat_arms(arms, bob)
    for e in extras:
        s += EXTRAS[e]()
    return svg(w, h, s, view=f"0 0 400 440")


def _sweat():
    return path("M322,96 q-18,28 0,38 q18,-10 0,-38 Z", SKY, INK, 4) + path("M60,130 q-12,20 0,27 q12,-7 0,-27 Z", SKY, INK, 4)


def _sparkles():
    return sparkle(48, 70, 26) + sparkle(352, 60, 20) + sparkle(362, 200, 14, WHITE)


def _shock():
    return (line(60, 40, 80, 70, INK, 6) + line(40, 92, 74, 98, INK, 6) +
            line(340, 40, 320, 70, INK, 6) + line(360, 92, 326, 98, INK, 6))


def _cloud():
    return (path("M110,40 a30,30 0 0 1 50,-20 a34,34 0 0 1 62,4 a28,28 0 0 1 40,36 Z", "#9aa4b1", INK, 5) +
            line(150, 72, 140, 96, SKY, 5) + line(200, 72, 190, 96, SKY, 5) + line(250, 72, 240, 96, SKY, 5))


def _crown():
    pts = [(140, 60), (140, 10), (170, 36), (200, 0), (230, 36), (260, 10), (260, 60)]
    return poly(pts, GOLD, INK, 5) + circle(200, 40, 8, CORAL, INK, 3)


def _clock():
    return (circle(340, 80, 36, WHITE, INK, 6) + line(340, 80, 340, 58, INK, 5) + line(340, 80, 356, 88, INK, 5) +
            line(316, 46, 306, 36, INK, 6) + line(364, 46, 374, 36, INK, 6))


def _note():
    return (path("M330,40 L330,100", "none", INK, 6) + path("M330,40 L360,32 L360,52 L330,60", INK, INK, 4) +
            ellipse(320, 102, 14, 10, INK, None, -20))


def _question():
    return text(340, 110, "?", 90, MUSTARD, stroke=INK, sw=10)


EXTRAS = {"sweat": _sweat, "sparkles": _sparkles, "shock": _shock, "cloud": _cloud, "crown": _crown,
          "clock": _clock, "note": _note, "question": _question}

MASCOT_POSES = {
    # the quiz uses 0 idle, 1 to 3 wrong, 4 to 6 right, 7 low time
    "Cat_0": dict(),
    "Cat_1": dict(eyes="sad", mouth="frown", extras=("sweat",)),
    "Cat_2": dict(eyes="surprised", mouth="o", arms="face", extras=("shock",)),
    "Cat_3": dict(eyes="teary", mouth="wavy", arms="face"),
    "Cat_4": dict(eyes="happy", mouth="smile"),
    "Cat_5": dict(eyes="happy", mouth="smile", arms="up", extras=("sparkles",)),
    "Cat_6": dict(eyes="star", mouth="smile", arms="cheer", extras=("sparkles",)),
    "Cat_7": dict(eyes="surprised", mouth="wavy", arms="up", extras=("sweat", "clock")),
    "Cat_Fail": dict(eyes="closed", mouth="frown", extras=("cloud",)),
    "Cat_Win": dict(eyes="happy", mouth="smile", arms="up", extras=("crown", "sparkles")),
    "Cat_Talk": dict(eyes="open", mouth="talk", arms="wave"),
    "Cat_Teach": dict(eyes="open", mouth="smile", arms="point", glasses=True),
    "Cat_Think": dict(eyes="look", mouth="w", arms="hips", extras=("question",)),
    "Cat_Sing": dict(eyes="happy", mouth="talk", arms="wave", extras=("note",)),
    "Cat_Blink": dict(eyes="closed", mouth="w"),
    "Cat_Walk1": dict(eyes="open", mouth="smile", arms="cheer", feet=(-14, 0), bob=-6),
    "Cat_Walk2": dict(eyes="open", mouth="smile", arms="wave", feet=(0, -14), bob=0),
    "Cat_Dizzy": dict(eyes="dizzy", mouth="wavy", extras=("sweat",)),
}


def make_mascot():
    for name, kw in MASCOT_POSES.items():
        write(f"mascot/{name}.svg", mascot(**kw))
    # just the head, for icons and the title
    write("mascot/Cat_Head.svg", svg(300, 260, cat_head(150, 150), view="0 0 300 260"))


# ---------------------------------------------------------------- player faces
# species: ear kind, fur, inner/muzzle colour, markings
SPECIES = {
    "cat": ("cat", ORANGE, CREAM, "tabby"),
    "greycat": ("cat", "#a7a9b4", "#eceef2", "tabby"),
    "blackcat": ("cat", "#4a4550", "#8a8290", "none"),
    "whitecat": ("cat", "#fbf7f2", "#ffffff", "none"),
    "calico": ("cat", "#fbf7f2", "#ffffff", "calico"),
    "siamese": ("cat", "#f1dfc4", "#fff6e8", "siamese"),
    "dog": ("floppy", "#d9a066", "#f6e2c6", "none"),
    "pup": ("floppy", "#f3e3cf", "#ffffff", "patch"),
    "rabbit": ("long", "#f3f0ee", "#ffffff", "none"),
    "bear": ("round", "#a8744f", "#e6c9a8", "none"),
    "panda": ("round", "#ffffff", "#ffffff", "panda"),
    "fox": ("cat", "#ef8a3c", "#ffffff", "fox"),
    "tiger": ("cat", "#f5a623", "#fff4e0", "tiger"),
    "lion": ("round", "#f2b84b", "#fff1d0", "mane"),
    "koala": ("koala", "#a9adb6", "#e9ebef", "none"),
    "pig": ("pig", "#f7b6c2", "#fbd3da", "snout"),
    "mouse": ("mouse", "#c4c0c8", "#f4d3da", "none"),
    "frog": ("frog", "#8cc63f", "#dff0b8", "none"),
    "chick": ("none", "#ffd84d", "#ffd84d", "beak"),
    "penguin": ("none", "#3d4a5c", "#ffffff", "penguin"),
    "owl": ("tuft", "#b07a4f", "#f3dcc0", "owl"),
    "monkey": ("monkey", "#a0704e", "#f1d5b5", "none"),
    "sheep": ("sheep", "#fdfaf5", "#f1d5c8", "wool"),
    "raccoon": ("round", "#9c9aa3", "#f1f1f3", "mask"),
}

# 36 faces: (species, background, accessory); 0 to 11 are free, 12 to 35 are bought
FACES = [
    ("cat", "#ffd98a", None), ("greycat", "#bfe3f7", None), ("blackcat", "#f7c6d0", None),
    ("whitecat", "#c9e8b5", None), ("dog", "#ffe0b5", None), ("rabbit", "#e3d5f5", None),
    ("bear", "#cdebd8", None), ("chick", "#bfe3f7", None), ("pig", "#fff0c2", None),
    ("mouse", "#ffd7c2", None), ("frog", "#fff2a8", None), ("pup", "#d5e7f7", None),
    ("calico", "#ffd1dc", "bow"), ("siamese", "#d8ccf0", "scarf"), ("fox", "#fff0c2", "leaf"),
    ("panda", "#c9e8b5", "bamboo"), ("tiger", "#bfe3f7", "band"), ("lion", "#ffe0b5", "crown"),
    ("koala", "#d5f0e0", "flower"), ("penguin", "#cfe7ff", "scarf"), ("owl", "#f1e2c8", "glasses"),
    ("monkey", "#ffe8a3", "cap"), ("sheep", "#f5d6e6", "bow"), ("raccoon", "#d8e8c8", "glasses"),
    ("cat", "#c9b8f0", "wizard"), ("greycat", "#ffd1a8", "chef"), ("blackcat", "#ffe27a", "witch"),
    ("whitecat", "#bfe9ef", "headphones"), ("dog", "#d0f0c0", "cap"), ("rabbit", "#ffd7e0", "flower"),
    ("bear", "#ffe9b0", "crown"), ("fox", "#d6e4ff", "glasses"), ("panda", "#ffd6c4", "headphones"),
    ("tiger", "#e6d2ff", "crown"), ("chick", "#c7f0d6", "egg"), ("cat", "#ffcf6b", "star"),
]


def animal_head(sp, cx, cy, r):
    ears, fur, inner, mark = SPECIES[sp]
    s = ""
    furd = shade(fur, 0.82)
    # ears behind the head
    if ears == "cat":
        for side in (-1, 1):
            x = cx + side * r * 0.62
            s += path(f"M{f(x - side * r * .38)},{f(cy - r * .55)} L{f(x + side * r * .12)},{f(cy - r * 1.12)} L{f(x + side * r * .36)},{f(cy - r * .3)} Z", fur)
            s += path(f"M{f(x - side * r * .2)},{f(cy - r * .6)} L{f(x + side * r * .1)},{f(cy - r * .95)} L{f(x + side * r * .22)},{f(cy - r * .45)} Z", "#000000" if sp == "siamese" and False else (furd if sp == "blackcat" else CAT_PINK), None)
    elif ears == "floppy":
        for side in (-1, 1):
            s += ellipse(cx + side * r * .9, cy - r * .05, r * .28, r * .6, furd if sp == "dog" else "#b98a62", INK, 5, side * -15)
    elif ears == "long":
        for side in (-1, 1):
            s += ellipse(cx + side * r * .35, cy - r * 1.05, r * .2, r * .6, fur, INK, 5, side * 8)
            s += ellipse(cx + side * r * .35, cy - r * 1.0, r * .09, r * .42, CAT_PINK, None, 0, side * 8)
    elif ears in ("round", "koala", "mouse", "monkey"):
        size = {"round": .3, "koala": .42, "mouse": .42, "monkey": .28}[ears]
        ex = {"round": .72, "koala": .88, "mouse": .78, "monkey": .98}[ears]
        ey = {"round": -.72, "koala": -.5, "mouse": -.7, "monkey": -.05}[ears]
        for side in (-1, 1):
            col = INK if sp == "panda" else ("#5a5560" if sp == "raccoon" else fur)
            s += circle(cx + side * r * ex, cy + r * ey, r * size, col)
            s += circle(cx + side * r * ex, cy + r * ey, r * size * .55, inner if sp != "panda" else "#6b6370", None)
    elif ears == "pig":
        for side in (-1, 1):
            s += path(f"M{f(cx + side * r * .35)},{f(cy - r * .75)} L{f(cx + side * r * .8)},{f(cy - r * 1.0)} L{f(cx + side * r * .78)},{f(cy - r * .45)} Z", furd)
    elif ears == "tuft":
        for side in (-1, 1):
            s += path(f"M{f(cx + side * r * .3)},{f(cy - r * .8)} L{f(cx + side * r * .8)},{f(cy - r * 1.1)} L{f(cx + side * r * .75)},{f(cy - r * .5)} Z", furd)
    elif ears == "sheep":
        for side in (-1, 1):
            s += ellipse(cx + side * r * .95, cy - r * .2, r * .3, r * .15, inner, INK, 5, side * 20)
    elif ears == "frog":
        for side in (-1, 1):
            s += circle(cx + side * r * .45, cy - r * .7, r * .32, fur)
    if mark == "mane":
        for i in range(14):
            a = math.radians(i * 360 / 14)
            s += circle(cx + math.cos(a) * r * 1.02, cy + math.sin(a) * r * .95, r * .3, "#d9822b")
    if mark == "wool":
        for i in range(12):
            a = math.radians(i * 30)
            s += circle(cx + math.cos(a) * r * .95, cy + math.sin(a) * r * .85 - r * .05, r * .28, fur)
    # head
    hry = r * (0.84 if ears in ("cat",) else 0.9)
    s += ellipse(cx, cy, r, hry, fur)
    if mark == "tabby" or mark == "tiger":
        col = shade(fur, .78) if mark == "tabby" else INK
        s += path(f"M{f(cx - 6)},{f(cy - hry + 2)} L{f(cx)},{f(cy - hry * .6)} L{f(cx + 6)},{f(cy - hry + 2)} Z", col, None)
        for side in (-1, 1):
            s += path(f"M{f(cx + side * r)},{f(cy - 4)} L{f(cx + side * r * .8)},{f(cy + 2)} L{f(cx + side * (r - 2))},{f(cy + 10)} Z", col, None)
    if mark == "calico":
        s += path(f"M{f(cx - r * .95)},{f(cy - r * .1)} Q{f(cx - r * .7)},{f(cy - r * .95)} {f(cx - r * .05)},{f(cy - hry)} Q{f(cx - r * .4)},{f(cy - r * .3)} {f(cx - r * .95)},{f(cy - r * .1)} Z", ORANGE, None)
        s += path(f"M{f(cx + r * .2)},{f(cy - hry + 3)} Q{f(cx + r * .8)},{f(cy - r * .8)} {f(cx + r * .95)},{f(cy - r * .2)} Q{f(cx + r * .5)},{f(cy - r * .4)} {f(cx + r * .2)},{f(cy - hry + 3)} Z", "#4a4550", None)
    if mark == "siamese":
        s += ellipse(cx, cy + r * .2, r * .45, r * .42, "#7a5a48", None, extra='opacity="0.55"')
    if mark == "fox":
        for side in (-1, 1):
            s += path(f"M{f(cx + side * r * .98)},{f(cy + r * .05)} Q{f(cx + side * r * .4)},{f(cy + r * .1)} {f(cx)},{f(cy + hry * .98)} Q{f(cx + side * r * .7)},{f(cy + hry * .8)} {f(cx + side * r * .98)},{f(cy + r * .05)} Z", WHITE, None)
    if mark == "panda" or mark == "mask":
        col = INK if mark == "panda" else "#5a5560"
        for side in (-1, 1):
            s += ellipse(cx + side * r * .36, cy, r * .24, r * .3, col, None, side * -30)
    if mark == "penguin":
        s += path(f"M{f(cx)},{f(cy - r * .35)} Q{f(cx - r * .75)},{f(cy - r * .7)} {f(cx - r * .78)},{f(cy + r * .1)} Q{f(cx - r * .6)},{f(cy + hry * .9)} {f(cx)},{f(cy + hry * .92)} Q{f(cx + r * .6)},{f(cy + hry * .9)} {f(cx + r * .78)},{f(cy + r * .1)} Q{f(cx + r * .75)},{f(cy - r * .7)} {f(cx)},{f(cy - r * .35)} Z", WHITE, None)
    if mark == "owl":
        for side in (-1, 1):
            s += circle(cx + side * r * .38, cy - r * .05, r * .34, inner, None)
    if mark == "patch":
        s += ellipse(cx + r * .4, cy - r * .1, r * .3, r * .28, "#b98a62", None)
    # muzzle
    if mark == "snout":
        s += ellipse(cx, cy + r * .3, r * .32, r * .22, shade(fur, .9), INK, 4)
        s += ellipse(cx - r * .1, cy + r * .3, r * .05, r * .08, INK, None)
        s += ellipse(cx + r * .1, cy + r * .3, r * .05, r * .08, INK, None)
    elif mark == "beak":
        s += path(f"M{f(cx - r * .18)},{f(cy + r * .18)} L{f(cx + r * .18)},{f(cy + r * .18)} L{f(cx)},{f(cy + r * .42)} Z", "#f28c28", INK, 4)
        s += path(f"M{f(cx - 8)},{f(cy - hry)} q4,-22 10,-4 q8,-16 8,6", "none", INK, 4)
    elif mark == "owl":
        s += path(f"M{f(cx - r * .1)},{f(cy + r * .15)} L{f(cx + r * .1)},{f(cy + r * .15)} L{f(cx)},{f(cy + r * .38)} Z", "#f2a93b", INK, 4)
    elif ears == "frog":
        s += path(f"M{f(cx - r * .45)},{f(cy + r * .3)} Q{f(cx)},{f(cy + r * .62)} {f(cx + r * .45)},{f(cy + r * .3)}", "none", INK, 5)
    elif mark != "penguin":
        if ears in ("floppy", "round", "koala", "monkey", "cat", "mouse", "long", "sheep"):
            s += ellipse(cx, cy + r * .34, r * .36, r * .24, inner if ears != "monkey" else inner, None)
        nose = INK if ears in ("floppy", "round", "koala", "monkey") else "#e8707f"
        if ears == "koala":
            s += ellipse(cx, cy + r * .18, r * .17, r * .22, "#4a4550", INK, 4)
        else:
            s += ellipse(cx, cy + r * .22, r * .1, r * .07, nose, INK, 3)
        s += path(f"M{f(cx - r * .16)},{f(cy + r * .36)} Q{f(cx - r * .08)},{f(cy + r * .46)} {f(cx)},{f(cy + r * .33)} Q{f(cx + r * .08)},{f(cy + r * .46)} {f(cx + r * .16)},{f(cy + r * .36)}", "none", INK, 4)
    elif mark == "penguin":
        s += path(f"M{f(cx - r * .14)},{f(cy + r * .22)} L{f(cx + r * .14)},{f(cy + r * .22)} L{f(cx)},{f(cy + r * .4)} Z", "#f2a93b", INK, 4)
    # eyes
    eye_white = mark in ("panda", "mask", "owl")
    ey = cy - r * (0.02 if ears != "frog" else .7)
    ex = r * (0.36 if ears != "frog" else .45)
    for side in (-1, 1):
        x = cx + side * ex
        if ears == "frog":
            s += circle(x, ey, r * .2, WHITE, None)
        if eye_white:
            s += circle(x, ey, r * .14, WHITE, None)
        s += ellipse(x, ey, r * .085, r * .11, INK, None)
        s += circle(x + r * .03, ey - r * .04, r * .035, WHITE, None)
    # cheeks
    if mark not in ("panda", "penguin", "mask"):
        for side in (-1, 1):
            s += ellipse(cx + side * r * .62, cy + r * .28, r * .13, r * .07, CAT_PINK, None, extra='opacity="0.7"')
    return s


def accessory(kind, cx, cy, r):
    if kind is None:
        return ""
    if kind == "bow":
        x, y = cx + r * .55, cy - r * .7
        return (path(f"M{x},{y} L{x - 28},{y - 18} L{x - 28},{y + 18} Z", CORAL, INK, 4) +
                path(f"M{x},{y} L{x + 28},{y - 18} L{x + 28},{y + 18} Z", CORAL, INK, 4) + circle(x, y, 8, CORAL, INK, 4))
    if kind == "scarf":
        return (path(f"M{cx - r * .8},{cy + r * .65} Q{cx},{cy + r * 1.0} {cx + r * .8},{cy + r * .65} L{cx + r * .8},{cy + r * .9} Q{cx},{cy + r * 1.2} {cx - r * .8},{cy + r * .9} Z", RED, INK, 4) +
                rect(cx + r * .35, cy + r * .85, r * .25, r * .4, 5, RED, INK, 4))
    if kind == "leaf":
        x, y = cx, cy - r * .9
        return path(f"M{x},{y} q-30,-30 -10,-52 q30,10 10,52 Z", GREEN, INK, 4) + line(x, y, x - 8, y - 36, GREEN_D, 3)
    if kind == "bamboo":
        x = cx + r * .8
        return rect(x - 9, cy - r * .5, 18, r * 1.3, 5, "#8cc63f", INK, 4) + line(x - 9, cy, x + 9, cy, INK, 4) + ellipse(x + 18, cy - r * .45, 16, 7, GREEN, INK, 3, -30)
    if kind == "band":
        return path(f"M{cx - r * .95},{cy - r * .42} Q{cx},{cy - r * .72} {cx + r * .95},{cy - r * .42} L{cx + r * .92},{cy - r * .28} Q{cx},{cy - r * .58} {cx - r * .92},{cy - r * .28} Z", RED, INK, 4)
    if kind == "crown":
        y = cy - r * .78
        pts = [(cx - r * .45, y), (cx - r * .5, y - r * .45), (cx - r * .22, y - r * .22), (cx, y - r * .55), (cx + r * .22, y - r * .22), (cx + r * .5, y - r * .45), (cx + r * .45, y)]
        return poly(pts, GOLD, INK, 4) + circle(cx, y - r * .14, 6, CORAL, INK, 2)
    if kind == "flower":
        x, y = cx + r * .6, cy - r * .62
        pet = "".join(circle(x + 14 * math.cos(math.radians(a)), y + 14 * math.sin(math.radians(a)), 10, PINK, INK, 3) for a in range(0, 360, 72))
        return pet + circle(x, y, 8, MUSTARD, INK, 3)
    if kind == "glasses":
        y = cy - r * .02
        return (circle(cx - r * .36, y, r * .22, "#ffffff", INK, 5, 'fill-opacity="0.2"') +
                circle(cx + r * .36, y, r * .22, "#ffffff", INK, 5, 'fill-opacity="0.2"') + line(cx - r * .14, y, cx + r * .14, y, INK, 5))
    if kind == "cap":
        y = cy - r * .55
        return (path(f"M{cx - r * .8},{y + 6} Q{cx},{y - r * .75} {cx + r * .8},{y + 6} Z", BLUE, INK, 5) +
                path(f"M{cx + r * .2},{y + 4} L{cx + r * 1.15},{y + 10} Q{cx + r * .9},{y - 12} {cx + r * .5},{y - 8} Z", BLUE, INK, 5) + circle(cx, y - r * .36, 7, MUSTARD, INK, 3))
    if kind == "wizard":
        y = cy - r * .6
        return (path(f"M{cx - r * .75},{y} L{cx + r * .15},{y - r * 1.0} L{cx + r * .75},{y} Z", "#6a5acd", INK, 5) +
                ellipse(cx, y, r * .9, r * .14, "#6a5acd", INK, 5) + star(cx + r * .05, y - r * .35, 12, GOLD, INK, 3))
    if kind == "witch":
        y = cy - r * .6
        return (path(f"M{cx - r * .6},{y} L{cx - r * .2},{y - r * .95} L{cx + r * .6},{y} Z", "#3d3550", INK, 5) +
                ellipse(cx, y, r * .95, r * .15, "#3d3550", INK, 5) + rect(cx - r * .5, y - 16, r, 12, 3, CORAL, None))
    if kind == "chef":
        y = cy - r * .62
        return (rect(cx - r * .5, y - 20, r, 30, 6, WHITE, INK, 5) + circle(cx - r * .35, y - 38, r * .28, WHITE, INK, 5) +
                circle(cx + r * .35, y - 38, r * .28, WHITE, INK, 5) + circle(cx, y - 52, r * .32, WHITE, INK, 5) + rect(cx - r * .48, y - 24, r * .96, 22, 4, WHITE, None))
    if kind == "headphones":
        return (path(f"M{cx - r * .92},{cy} Q{cx - r * .95},{cy - r * 1.15} {cx},{cy - r * 1.1} Q{cx + r * .95},{cy - r * 1.15} {cx + r * .92},{cy}", "none", INK, 14) +
                path(f"M{cx - r * .92},{cy} Q{cx - r * .95},{cy - r * 1.15} {cx},{cy - r * 1.1} Q{cx + r * .95},{cy - r * 1.15} {cx + r * .92},{cy}", "none", CORAL, 7) +
                rect(cx - r * 1.08, cy - r * .2, r * .3, r * .55, 10, CORAL, INK, 5) + rect(cx + r * .78, cy - r * .2, r * .3, r * .55, 10, CORAL, INK, 5))
    if kind == "egg":
        y = cy - r * .72
        return path(f"M{cx - r * .62},{y + 8} L{cx - r * .45},{y - 14} L{cx - r * .2},{y + 2} L{cx},{y - 18} L{cx + r * .2},{y + 2} L{cx + r * .45},{y - 14} L{cx + r * .62},{y + 8} Q{cx},{y - r * .6} {cx - r * .62},{y + 8} Z", "#fffdf5", INK, 4)
    if kind == "star":
        return star(cx + r * .62, cy - r * .7, 20, GOLD, INK, 4) + sparkle(cx - r * .8, cy - r * .7, 12)
    return ""


def make_faces():
    for n, (sp, bg, acc) in enumerate(FACES):
        cx, cy, r = 100, 112, 56
        body = circle(100, 100, 94, bg, INK, 6)
        body += f'<clipPath id="c"><circle cx="100" cy="100" r="91"/></clipPath>'
        inner = animal_head(sp, cx, cy, r) + accessory(acc, cx, cy, r)
        body += f'<g clip-path="url(#c)">{inner}</g>'
        if n >= 12:  # bought faces get a gold rim
            body += circle(100, 100, 94, "none", GOLD, 5)
        write(f"faces/Face_{n}.svg", svg(200, 200, body))


# ---------------------------------------------------------------- backgrounds
def hills(rnd, w, y, amp, n, fill, stroke=None, h=1400):
    pts = []
    for i in range(n + 1):
        pts.append((w * i / n, y + rnd.uniform(-amp, amp)))
    d = f"M0,{h} L0,{f(pts[0][1])} "
    for i in range(1, len(pts)):
        x0, y0 = pts[i - 1]
        x1, y1 = pts[i]
        d += f"C{f(x0 + (x1 - x0) / 2)},{f(y0)} {f(x0 + (x1 - x0) / 2)},{f(y1)} {f(x1)},{f(y1)} "
    d += f"L{w},{h} Z"
    return path(d, fill, stroke, 5 if stroke else 0)


def cloud(x, y, s, fill=WHITE, op=0.95):
    return (f'<g opacity="{op}">' + ellipse(x, y, 60 * s, 26 * s, fill, None) + circle(x - 22 * s, y - 14 * s, 28 * s, fill, None) +
            circle(x + 16 * s, y - 22 * s, 34 * s, fill, None) + "</g>")


def round_tree(x, y, s, leaf, trunk="#9a6b47"):
    return (rect(x - 9 * s, y - 40 * s, 18 * s, 50 * s, 5 * s, trunk, INK, 4) +
            circle(x, y - 70 * s, 46 * s, leaf, INK, 5) + circle(x - 16 * s, y - 84 * s, 14 * s, WHITE, None, 0, 'opacity="0.25"'))


def pine(x, y, s, leaf, snow=False):
    out = rect(x - 7 * s, y - 24 * s, 14 * s, 30 * s, 4, "#8a5a3c", INK, 4)
    for i, (wd, yy) in enumerate(((52, -20), (42, -56), (30, -90))):
        out += poly([(x - wd * s, y + yy * s), (x, y + (yy - 58) * s), (x + wd * s, y + yy * s)], leaf, INK, 4)
        if snow:
            out += poly([(x - wd * s * .45, y + (yy - 32) * s), (x, y + (yy - 58) * s), (x + wd * s * .45, y + (yy - 32) * s)], WHITE, None)
    return out


def flower(x, y, s, col):
    out = line(x, y, x, y + 26 * s, GREEN_D, 4)
    for a in range(0, 360, 72):
        out += circle(x + 9 * s * math.cos(math.radians(a)), y + 9 * s * math.sin(math.radians(a)), 7 * s, col, INK, 2.5)
    return out + circle(x, y, 5 * s, MUSTARD, INK, 2)


def grad(id_, stops, vertical=True):
    st_ = "".join(f'<stop offset="{o}" stop-color="{c}"/>' for o, c in stops)
    xy = 'x1="0" y1="0" x2="0" y2="1"' if vertical else 'x1="0" y1="0" x2="1" y2="0"'
    return f'<linearGradient id="{id_}" {xy}>{st_}</linearGradient>'


def house_shape(x, y, w, h, wall, roof):
    return (rect(x, y - h, w, h, 4, wall, INK, 4) + poly([(x - 10, y - h), (x + w / 2, y - h - w * .5), (x + w + 10, y - h)], roof, INK, 4) +
            rect(x + w * .38, y - h * .45, w * .24, h * .45, 3, "#9a6b47", INK, 3) + rect(x + w * .12, y - h * .8, w * .2, h * .2, 2, "#fff2b3", INK, 3))


def scene(theme, w, h, seed):
    rnd = random.Random(seed)
    defs = ""
    s = ""
    if theme == "meadow":  # chapter 0: spring, blossoms
        defs = grad("sky", [(0, "#ffd9c9"), (0.6, "#ffeedd"), (1, "#fff7e6")])
        s += rect(0, 0, w, h, 0, "url(#sky)", None)
        s += circle(w * .78, h * .17, 70, "#fff3b0", None) + circle(w * .78, h * .17, 100, "#fff3b0", None, 0, 'opacity="0.35"')
        for i in range(4):
            s += cloud(rnd.uniform(60, w - 60), rnd.uniform(100, 420), rnd.uniform(.7, 1.2))
        s += hills(rnd, w, h * .62, 30, 4, "#cfe9b5")
        s += hills(rnd, w, h * .72, 25, 3, "#a9d98a")
        for i in range(5):
            x = rnd.uniform(40, w - 40)
            s += round_tree(x, h * .74 + rnd.uniform(-10, 20), rnd.uniform(.8, 1.2), rnd.choice(["#f7b6c8", "#f9c9d6", "#f49ab4"]))
        s += hills(rnd, w, h * .84, 18, 3, "#8fcf6e")
        for i in range(26):
            s += flower(rnd.uniform(20, w - 20), rnd.uniform(h * .86, h - 30), rnd.uniform(.8, 1.3), rnd.choice([PINK, WHITE, MUSTARD, CORAL, LILAC]))
    elif theme == "hills":  # chapter 1: sunny green
        defs = grad("sky", [(0, "#7ccdf2"), (1, "#d8f1fb")])
        s += rect(0, 0, w, h, 0, "url(#sky)", None)
        s += circle(w * .2, h * .14, 64, "#ffe066", INK, 5)
        for a in range(0, 360, 30):
            rad = math.radians(a)
            s += line(w * .2 + 84 * math.cos(rad), h * .14 + 84 * math.sin(rad), w * .2 + 108 * math.cos(rad), h * .14 + 108 * math.sin(rad), "#ffd23f", 8)
        for i in range(5):
            s += cloud(rnd.uniform(60, w - 60), rnd.uniform(120, 460), rnd.uniform(.7, 1.3))
        s += hills(rnd, w, h * .6, 40, 3, "#a6dd8a")
        s += hills(rnd, w, h * .7, 30, 4, "#86cc66")
        for i in range(7):
            s += round_tree(rnd.uniform(30, w - 30), h * .72 + rnd.uniform(-10, 30), rnd.uniform(.7, 1.1), rnd.choice(["#5cb85c", "#6cc070", "#4fa84f"]))
        s += hills(rnd, w, h * .83, 20, 3, "#6fbf4f")
        for i in range(14):
            s += flower(rnd.uniform(20, w - 20), rnd.uniform(h * .86, h - 30), 1, rnd.choice([WHITE, MUSTARD, CORAL]))
    elif theme == "sea":  # chapter 2
        defs = grad("sky", [(0, "#5fc3ee"), (1, "#c9ecfa")]) + grad("sea", [(0, "#3aa6d8"), (1, "#2a86c0")])
        s += rect(0, 0, w, h, 0, "url(#sky)", None)
        s += circle(w * .8, h * .15, 60, "#fff1a1", None)
        for i in range(4):
            s += cloud(rnd.uniform(60, w - 60), rnd.uniform(120, 420), rnd.uniform(.8, 1.3))
        s += rect(0, h * .58, w, h * .42, 0, "url(#sea)", None)
        for i in range(18):
            x, y = rnd.uniform(0, w), rnd.uniform(h * .6, h * .78)
            s += path(f"M{f(x)},{f(y)} q15,-10 30,0 q15,-10 30,0", "none", "#bfe8fb", 4)
        bx, by = w * .3, h * .64
        s += path(f"M{f(bx - 60)},{f(by)} L{f(bx + 60)},{f(by)} L{f(bx + 40)},{f(by + 26)} L{f(bx - 40)},{f(by + 26)} Z", CORAL, INK, 4)
        s += poly([(bx, by - 6), (bx, by - 110), (bx + 56, by - 6)], WHITE, INK, 4) + line(bx, by, bx, by - 114, INK, 5)
        s += hills(rnd, w, h * .8, 14, 3, "#f8dfa6") + hills(rnd, w, h * .88, 12, 3, "#f3d08a")
        for i in range(8):
            x, y = rnd.uniform(30, w - 30), rnd.uniform(h * .88, h - 40)
            s += poly(star_points(x, y, 16, 7), CORAL, INK, 3) if i % 2 else ellipse(x, y, 18, 10, "#fff6e8", INK, 3)
    elif theme == "autumn":  # chapter 3
        defs = grad("sky", [(0, "#ffc38a"), (1, "#ffeccc")])
        s += rect(0, 0, w, h, 0, "url(#sky)", None)
        s += circle(w * .25, h * .2, 70, "#fff0b0", None, 0, 'opacity="0.9"')
        for i in range(3):
            s += cloud(rnd.uniform(60, w - 60), rnd.uniform(120, 400), rnd.uniform(.8, 1.2), "#fff7ea")
        s += hills(rnd, w, h * .6, 40, 3, "#e9b872")
        for i in range(8):
            x = rnd.uniform(30, w - 30)
            if i % 3 == 0:
                s += pine(x, h * .7 + rnd.uniform(-10, 20), rnd.uniform(.9, 1.2), "#8a9a3c")
            else:
                s += round_tree(x, h * .71 + rnd.uniform(-10, 20), rnd.uniform(.8, 1.2), rnd.choice(["#e8763a", "#f2a33a", "#d9553a", "#f5c242"]))
        s += hills(rnd, w, h * .8, 20, 3, "#d99a55")
        for i in range(30):
            x, y = rnd.uniform(10, w - 10), rnd.uniform(h * .82, h - 20)
            s += ellipse(x, y, 10, 5, rnd.choice(["#e8763a", "#f5c242", "#d9553a"]), INK, 2, rnd.uniform(0, 180))
    elif theme == "snow":  # chapter 4
        defs = grad("sky", [(0, "#a9c8f0"), (1, "#eaf3ff")])
        s += rect(0, 0, w, h, 0, "url(#sky)", None)
        for i, (x, y, mw) in enumerate(((w * .25, h * .36, 300), (w * .7, h * .3, 360), (w * .98, h * .42, 260))):
            s += poly([(x - mw, h * .66), (x, y), (x + mw, h * .66)], "#8ea6c9", INK, 5)
            s += poly([(x - mw * .3, y + (h * .66 - y) * .3), (x, y), (x + mw * .3, y + (h * .66 - y) * .3), (x + mw * .12, y + (h * .66 - y) * .36), (x - mw * .08, y + (h * .66 - y) * .28)], WHITE, INK, 4)
        s += hills(rnd, w, h * .68, 20, 3, "#f4f8ff", INK)
        for i in range(9):
            s += pine(rnd.uniform(30, w - 30), h * .74 + rnd.uniform(-10, 40), rnd.uniform(.8, 1.2), "#3f8a6a", True)
        s += hills(rnd, w, h * .84, 16, 3, WHITE, INK)
        for i in range(60):
            s += circle(rnd.uniform(0, w), rnd.uniform(0, h), rnd.uniform(3, 7), WHITE, None, 0, 'opacity="0.85"')
    elif theme == "city":  # chapter 5
        defs = grad("sky", [(0, "#8a6fd1"), (0.55, "#f59a7a"), (1, "#ffd59a")])
        s += rect(0, 0, w, h, 0, "url(#sky)", None)
        s += circle(w * .5, h * .5, 110, "#ffe08a", None)
        for i in range(3):
            s += cloud(rnd.uniform(60, w - 60), rnd.uniform(140, 420), rnd.uniform(.8, 1.2), "#ffd6c9", 0.8)
        x = -20
        while x < w:
            bw, bh = rnd.uniform(70, 130), rnd.uniform(200, 480)
            col = rnd.choice(["#5a4a7a", "#6a5a8c", "#4d4170"])
            s += rect(x, h * .78 - bh, bw, bh + 10, 4, col, INK, 4)
            for wy in range(int(h * .78 - bh + 24), int(h * .78 - 20), 40):
                for wx in range(int(x + 14), int(x + bw - 20), 28):
                    if rnd.random() < .55:
                        s += rect(wx, wy, 14, 20, 2, "#ffe28a", None)
            x += bw + rnd.uniform(4, 20)
        s += rect(0, h * .78, w, h * .22, 0, "#7a6a60", None) + rect(0, h * .78, w, 14, 0, "#9a8a80", None)
        for i in range(0, w, 90):
            s += rect(i + 20, h * .88, 50, 10, 3, "#ffe9b0", None)
    elif theme == "night":  # chapter 6
        defs = grad("sky", [(0, "#1f2a5a"), (1, "#4a5aa0")])
        s += rect(0, 0, w, h, 0, "url(#sky)", None)
        for i in range(70):
            s += circle(rnd.uniform(0, w), rnd.uniform(0, h * .6), rnd.uniform(1.5, 4), "#fff6cc", None, 0, f'opacity="{rnd.uniform(.5, 1):.2f}"')
        for i in range(6):
            s += sparkle(rnd.uniform(30, w - 30), rnd.uniform(40, h * .45), rnd.uniform(8, 14), "#fff2a8")
        s += circle(w * .75, h * .16, 64, "#fff2b8", INK, 5) + circle(w * .75 + 30, h * .16 - 16, 56, "#2a3670", None)
        s += hills(rnd, w, h * .68, 26, 3, "#3a4a80")
        cx = w * .5
        s += rect(cx - 150, h * .5, 300, h * .2, 4, "#6a6aa8", INK, 5)
        for tx in (cx - 170, cx + 110):
            s += rect(tx, h * .42, 60, h * .28, 4, "#7a7ab8", INK, 5) + poly([(tx - 10, h * .42), (tx + 30, h * .35), (tx + 70, h * .42)], CORAL, INK, 5)
        s += poly([(cx - 60, h * .5), (cx, h * .43), (cx + 60, h * .5)], CORAL, INK, 5)
        for wx in range(int(cx - 120), int(cx + 120), 60):
            s += rect(wx, h * .56, 28, 42, 12, "#ffe28a", INK, 3)
        s += hills(rnd, w, h * .78, 16, 3, "#2f3d6e")
        for i in range(6):
            s += pine(rnd.uniform(30, w - 30), h * .82 + rnd.uniform(0, 30), rnd.uniform(.8, 1.1), "#25605a")
    elif theme == "library":
        s += rect(0, 0, w, h, 0, "#c98f5a", None)
        for y in range(0, h, 64):
            s += line(0, y, w, y, "#b57d4a", 3)
        shelf_w = w / 3
        for col in range(3):
            x0 = col * shelf_w + 14
            s += rect(x0, 80, shelf_w - 28, h * .8, 10, "#8a5a3c", INK, 6)
            y = 120
            while y < h * .8:
                bx = x0 + 18
                while bx < x0 + shelf_w - 60:
                    bw = rnd.uniform(18, 34)
                    bh = rnd.uniform(80, 120)
                    s += rect(bx, y + 130 - bh, bw, bh, 3, rnd.choice([CORAL, TEAL, MUSTARD, BLUE, GREEN, LILAC, ORANGE, PINK]), INK, 3)
                    bx += bw + 3
                s += rect(x0 + 6, y + 130, shelf_w - 40, 16, 3, "#6e4630", INK, 4)
                y += 170
        s += rect(0, h * .86, w, h * .14, 0, "#9a6b47", INK, 5)
    elif theme == "festival":  # missions
        defs = grad("sky", [(0, "#c3a6f0"), (1, "#ffe0ef")])
        s += rect(0, 0, w, h, 0, "url(#sky)", None)
        for i in range(4):
            s += cloud(rnd.uniform(60, w - 60), rnd.uniform(120, 520), rnd.uniform(.8, 1.2))
        for row, y in enumerate((h * .12, h * .3)):
            s += path(f"M-10,{f(y)} Q{f(w / 2)},{f(y + 80)} {f(w + 10)},{f(y)}", "none", INK, 4)
            for i in range(12):
                t = (i + .5) / 12
                x = -10 + (w + 20) * t
                yy = y + 80 * 4 * t * (1 - t) * .5 * 2 * .5 * 2
                yy = (1 - t) ** 2 * y + 2 * (1 - t) * t * (y + 80) + t * t * y
                s += poly([(x - 20, yy), (x + 20, yy), (x, yy + 40)], [CORAL, MUSTARD, TEAL, PINK, BLUE, GREEN][(i + row) % 6], INK, 3)
        s += hills(rnd, w, h * .72, 20, 3, "#a9d98a")
        for i, x in enumerate((w * .22, w * .72)):
            y = h * .74
            s += poly([(x - 110, y), (x, y - 170), (x + 110, y)], [CORAL, TEAL][i], INK, 5)
            s += poly([(x - 36, y), (x, y - 170), (x + 36, y)], WHITE, INK, 4)
            s += line(x, y - 170, x, y - 210, INK, 5) + poly([(x, y - 210), (x + 36, y - 200), (x, y - 190)], MUSTARD, INK, 3)
        s += hills(rnd, w, h * .84, 14, 3, "#8fcf6e")
        for i in range(12):
            s += flower(rnd.uniform(20, w - 20), rnd.uniform(h * .87, h - 30), 1, rnd.choice([PINK, WHITE, MUSTARD, LILAC]))
    return s, defs


CHAPTER_THEMES = ["meadow", "hills", "sea", "autumn", "snow", "city", "night"]


def make_backgrounds():
    for c, th in enumerate(CHAPTER_THEMES):
        body, defs = scene(th, 960, 1280, 10 + c)
        write(f"backgrounds/MBG{c}.svg", svg(960, 1280, body, defs))
    for name, th, seed in (("Library", "library", 30), ("BG_Mission", "festival", 31)):
        body, defs = scene(th, 960, 1280, seed)
        write(f"backgrounds/{name}.svg", svg(960, 1280, body, defs))
    # the spelling quiz's two side pictures per context: the halves of one 720-wide scene
    themes = CHAPTER_THEMES + ["library", "festival"]
    for n, th in enumerate(themes):
        body, defs = scene(th, 720, 1280, 50 + n)
        write(f"backgrounds/Scene{n}_1.svg", svg(360, 1280, body, defs, view="0 0 360 1280"))
        write(f"backgrounds/Scene{n}_2.svg", svg(360, 1280, body, defs, view="360 0 360 1280"))


def main():
    make_mascot()
    make_faces()
    make_backgrounds()
    print(f"{len(written)} svg files")


if __name__ == "__main__":
    main()
