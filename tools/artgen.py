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
FONT_TC = "'Noto Sans CJK TC', 'WenQuanYi Micro Hei'"
FONT_SC = "'Noto Sans CJK SC', 'WenQuanYi Micro Hei'"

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
        if n >= 12:
            write(f"faces/Lock_{n}.svg", svg(200, 200, locked_face(sp, acc, cx, cy, r)))


def locked_face(sp, acc, cx, cy, r):
    """A face not bought yet: its shape in grey behind a padlock, so the grid hints at what is for sale."""
    body = circle(100, 100, 94, GREY, INK, 6)
    body += f'<clipPath id="c"><circle cx="100" cy="100" r="91"/></clipPath>'
    inner = animal_head(sp, cx, cy, r) + accessory(acc, cx, cy, r)
    body += f'<g clip-path="url(#c)" opacity="0.35">{inner}</g>'
    body += circle(100, 100, 91, GREY_D, None, 0, 'fill-opacity="0.35"')
    # Padlock: shackle, body, keyhole.
    body += path("M76,104 L76,84 Q76,58 100,58 Q124,58 124,84 L124,104", "none", INK, 16)
    body += path("M76,104 L76,84 Q76,58 100,58 Q124,58 124,84 L124,104", "none", SILVER, 8)
    body += rect(64, 100, 72, 58, 12, GOLD, INK, 6)
    body += circle(100, 122, 8, INK, None) + rect(96, 124, 8, 18, 3, INK, None)
    body += circle(100, 100, 94, "none", GOLD, 5)
    return body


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


# The map's ground in front of a chapter's background: from the houses' feet down past the canvas's
# bottom, with the chapter's path. Tiles stand 685 apart and overlap; the edge and the path repeat every
# 685 so that neighbours join, and the last rows stay empty so that nothing wraps onto the top edge.
COURSE_STEP, COURSE_W, COURSE_H = 685, 760, 660
COURSE_LOOKS = {
    #            ground     lower      path       path edge  kind
    "meadow": ("#a9d98a", "#8fcf6e", "#f2d9a8", "#e0bf86", "flowers"),
    "hills": ("#86cc66", "#6fbf4f", "#f2d9a8", "#e0bf86", "flowers"),
    "sea": ("#f8dfa6", "#f3d08a", "#c8925a", INK, "planks"),
    "autumn": ("#e2ad68", "#d99a55", "#f5e2c0", "#dcc49a", "leaves"),
    "snow": ("#f4f8ff", "#e6eefb", "#c9d8ee", "#aebfdc", "snow"),
    "city": ("#b8aca4", "#9a8a80", "#6a5e58", INK, "street"),
    "night": ("#3a4a80", "#2f3d6e", "#8a8ab8", INK, "stones"),
}


def course_ground(theme, seed):
    ground, lower, road, edge, kind = COURSE_LOOKS[theme]
    rnd = random.Random(seed)
    w, h = COURSE_W, COURSE_H
    turn = 2 * math.pi / COURSE_STEP

    def wave(y0, amp, n, phase=0.0):
        return [(x, y0 + amp * math.sin(n * turn * (x - w / 2) + phase)) for x in range(-10, w + 11, 10)]

    def band(top, bottom_y, fill, stroke, sw):
        d = "M" + " L".join(f"{f(x)},{f(y)}" for x, y in top) + f" L{w + 10},{bottom_y} L-10,{bottom_y} Z"
        return path(d, fill, stroke, sw)

    def strip(centre, width, col):
        return path("M" + " L".join(f"{f(x)},{f(y)}" for x, y in centre), "none", col, width)

    body = band(wave(72, 7, 2), h - 20, ground, INK, 5)
    body += band(wave(300, 10, 1, 1.3), h - 20, lower, None, 0)
    centre = wave(150, 16, 1)
    if kind == "planks":
        body += strip(centre, 64, INK) + strip(centre, 54, road)
        for x in range(0, w, 34):
            y = 150 + 16 * math.sin(turn * (x - w / 2))
            body += line(x, y - 26, x, y + 26, "#8a5a3c", 3)
    elif kind == "street":
        body += strip(centre, 66, INK) + strip(centre, 56, road)
        for x in range(10, w, 70):
            y = 150 + 16 * math.sin(turn * (x - w / 2))
            body += line(x, y, x + 32, 150 + 16 * math.sin(turn * (x + 32 - w / 2)), "#ffe9b0", 5)
        for x in range(0, w, 90):
            body += rect(x + 10, 380 + rnd.uniform(-4, 4), 60, 14, 4, "#a89c94", INK, 2)
    else:
        body += strip(centre, 56, edge) + strip(centre, 42, road)
    for i in range(34):
        x, y = rnd.uniform(20, w - 20), rnd.uniform(215, h - 60)
        if kind == "flowers":
            body += flower(x, y, rnd.uniform(.7, 1.1), rnd.choice([PINK, WHITE, MUSTARD, CORAL, LILAC]))
        elif kind == "planks":
            body += poly(star_points(x, y, 14, 6), CORAL, INK, 3) if i % 3 == 0 else ellipse(x, y, 14, 8, "#fff6e8", INK, 3)
        elif kind == "leaves":
            body += ellipse(x, y, 10, 5, rnd.choice(["#e8763a", "#f5c242", "#d9553a"]), INK, 2, rnd.uniform(0, 180))
        elif kind == "snow":
            body += circle(x, y, rnd.uniform(4, 8), WHITE, "#aebfdc", 2)
        elif kind == "stones" and i % 2 == 0:
            body += ellipse(x, y, rnd.uniform(8, 14), 6, "#4a5a90", INK, 2)
            if i % 4 == 0:
                body += poly(star_points(x + 30, y - 40, 7, 3), "#fff2a8", None)
    return svg(w, h, body)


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


# ---------------------------------------------------------------- names, modes, cards, result
CHAPTER_NAMES_TC = ["莫維德片語", "全民英檢初級", "全民英檢中級", "全民英檢中高級", "全民英檢高級", "多益常考單字", "托福常考單字"]
CHAPTER_NAMES_SC = ["常用短语", "四级常考单词①", "四级常考单词②", "六级常考单词①", "六级常考单词②", "托业常考单词", "托福常考单词"]
CHAPTER_COLOURS = ["#f49ab4", "#6cc070", "#3aa6d8", "#e8763a", "#7fa3d6", "#8a6fd1", "#3a4a80"]


def ribbon(w, h, col):
    d = h * .22
    s = poly([(0, d + 14), (44, d + 14), (44, h - 6), (22, h - d * .2 - 12), (0, h - 6)], shade(col, .75), INK, 5)
    s += poly([(w, d + 14), (w - 44, d + 14), (w - 44, h - 6), (w - 22, h - d * .2 - 12), (w, h - 6)], shade(col, .75), INK, 5)
    s += rect(24, 6, w - 48, h - d - 10, 18, col, INK, 6)
    s += gloss(40, 14, w - 80, (h - d) * .28, 10, .3)
    return s


def make_names_and_cards():
    for c in range(7):
        for k, (names, font) in enumerate(((CHAPTER_NAMES_TC, FONT_TC), (CHAPTER_NAMES_SC, FONT_SC))):
            n = c + 7 * k
            body = ribbon(460, 120, CHAPTER_COLOURS[c])
            body += text(230, 72, names[c], 42 if len(names[c]) < 7 else 38, WHITE, font, "bold", stroke=INK, sw=8)
            write(f"chapter_names/Name{n:02d}.svg", svg(460, 120, body))
    # mode icons: meaning (book), spelling (pencil and letter tiles), listening (headphones)
    b1 = circle(80, 80, 74, ORANGE) + gloss(30, 18, 100, 30, 15, .3)
    b1 += path("M80,52 Q56,40 32,46 L32,112 Q56,106 80,118 Z", PAPER, INK, 5) + path("M80,52 Q104,40 128,46 L128,112 Q104,106 80,118 Z", PAPER, INK, 5)
    b1 += text(56, 92, "A", 34, CORAL, FONT_TC) + text(104, 92, "中", 28, BLUE, FONT_TC)
    b2 = circle(80, 80, 74, GREEN) + gloss(30, 18, 100, 30, 15, .3)
    for i, ch in enumerate("abc"):
        b2 += rect(24 + i * 38, 86, 34, 36, 6, PAPER, INK, 4) + text(41 + i * 38, 114, ch, 26, INK, FONT_TC)
    b2 += g(rect(-10, -44, 20, 70, 4, MUSTARD, INK, 4) + poly([(-10, 26), (10, 26), (0, 44)], "#f6dcb0", INK, 4) + rect(-10, -56, 20, 14, 4, PINK, INK, 4), "translate(112,58) rotate(35)")
    b3 = circle(80, 80, 74, BLUE) + gloss(30, 18, 100, 30, 15, .3)
    b3 += path("M34,92 Q34,30 80,30 Q126,30 126,92", "none", INK, 16) + path("M34,92 Q34,30 80,30 Q126,30 126,92", "none", WHITE, 8)
    b3 += rect(24, 80, 28, 46, 12, CORAL, INK, 5) + rect(108, 80, 28, 46, 12, CORAL, INK, 5)
    b3 += path("M66,96 q8,10 0,20 M76,90 q14,16 0,32", "none", WHITE, 5)
    for i, b in enumerate((b1, b2, b3)):
        write(f"modes/Btn_Mode{i + 1}.svg", svg(160, 160, b))
    # cards of the extreme challenge
    back = rect(6, 6, 248, 328, 22, CORAL) + rect(22, 22, 216, 296, 14, "none", PAPER, 5)
    for i in range(3):
        for j in range(4):
            x, y = 66 + i * 64, 62 + j * 72
            back += ellipse(x, y + 8, 14, 11, shade(CORAL, 1.35), None) + "".join(circle(x + dx, y - 10 + dy, 5.5, shade(CORAL, 1.35), None) for dx, dy in ((-12, 0), (-4, -7), (4, -7), (12, 0)))
    write("cards/PokerBack.svg", svg(260, 340, back))
    front = rect(6, 6, 248, 328, 22, PAPER) + rect(20, 20, 220, 300, 14, "none", "#f2d9b5", 4)
    front += circle(40, 40, 8, ORANGE, None) + circle(220, 300, 8, ORANGE, None)
    write("cards/PokerFront.svg", svg(260, 340, front))
    # result pages: the normal one and the fail one
    for name, col, top in (("ResultBG", "#fff4e0", ORANGE), ("ResultBG2", "#e6eaf0", "#8a9ab0")):
        b = rect(8, 60, 624, 852, 40, col, INK, 8) + rect(30, 82, 580, 808, 28, "none", shade(col, .9), 4)
        b += g(ribbon(560, 140, top), "translate(40,-4)")
        if name == "ResultBG2":
            for i in range(14):
                x, y = 70 + (i * 97) % 520, 200 + (i * 173) % 640
                b += path(f"M{x},{y} q-8,14 0,20 q8,-6 0,-20 Z", "#b9c6d8", None)
        else:
            for i in range(10):
                x, y = 70 + (i * 113) % 520, 180 + (i * 191) % 660
                b += sparkle(x, y, 10, "#ffe9a8")
        write(f"result/{name}.svg", svg(640, 920, b))


# ---------------------------------------------------------------- quiz and common interface
def digit_sprite(ch, fill, outline=INK, w=72, h=96):
    return svg(w, h, text(w / 2, h * .8, ch, h * .9, fill, FONT_TC, "bold", stroke=outline, sw=12))


SYMBOLS = {"plus": "+", "minus": "-", "x": "×", "slash": "/", "percent": "%", "dot": "."}


def icon(kind, c=WHITE):
    """A 96 x 96 glyph in white with the dark outline, to lay on a button."""
    o = ""
    if kind == "back":
        o = path("M58,18 L26,48 L58,78", "none", INK, 22) + path("M58,18 L26,48 L58,78", "none", c, 10)
    elif kind == "left":
        o = poly([(62, 16), (24, 48), (62, 80)], c, INK, 6)
    elif kind == "right":
        o = poly([(34, 16), (72, 48), (34, 80)], c, INK, 6)
    elif kind == "pause":
        o = rect(24, 18, 18, 60, 6, c) + rect(54, 18, 18, 60, 6, c)
    elif kind == "play":
        o = poly([(30, 16), (76, 48), (30, 80)], c, INK, 6)
    elif kind == "voice":
        o = poly([(14, 36), (32, 36), (52, 18), (52, 78), (32, 60), (14, 60)], c, INK, 6)
        o += path("M62,34 q10,14 0,28", "none", INK, 14) + path("M62,34 q10,14 0,28", "none", c, 6)
        o += path("M72,24 q20,24 0,48", "none", INK, 14) + path("M72,24 q20,24 0,48", "none", c, 6)
    elif kind == "mute":
        o = poly([(14, 36), (32, 36), (52, 18), (52, 78), (32, 60), (14, 60)], c, INK, 6)
        o += path("M62,34 L86,62 M86,34 L62,62", "none", INK, 16) + path("M62,34 L86,62 M86,34 L62,62", "none", CORAL, 7)
    elif kind == "close":
        o = path("M24,24 L72,72 M72,24 L24,72", "none", INK, 24) + path("M24,24 L72,72 M72,24 L24,72", "none", c, 12)
    elif kind == "check":
        o = path("M18,50 L40,72 L78,26", "none", INK, 24) + path("M18,50 L40,72 L78,26", "none", c, 12)
    elif kind == "settings":
        teeth = "".join(rect(41, 6, 14, 22, 4, c, INK, 5).replace("/>", f' transform="rotate({a} 48 48)"/>') for a in range(0, 360, 45))
        o = teeth + circle(48, 48, 28, c) + circle(48, 48, 11, ORANGE_D)
    elif kind == "home":
        o = poly([(10, 48), (48, 14), (86, 48), (76, 48), (76, 82), (20, 82), (20, 48)], c, INK, 6) + rect(40, 56, 16, 26, 3, ORANGE_D, INK, 4)
    elif kind == "music":
        o = path("M36,70 L36,22 L74,14 L74,62", "none", INK, 14) + path("M36,70 L36,22 L74,14 L74,62", "none", c, 6)
        o += ellipse(28, 72, 13, 10, c, INK, 5, -20) + ellipse(66, 64, 13, 10, c, INK, 5, -20)
    elif kind == "book":
        o = path("M48,26 Q30,16 12,20 L12,76 Q30,72 48,82 Z", c, INK, 6) + path("M48,26 Q66,16 84,20 L84,76 Q66,72 48,82 Z", c, INK, 6)
    elif kind == "note":
        o = rect(20, 12, 56, 72, 8, c) + "".join(line(30, y, 66, y, GREY, 4) for y in (32, 46, 60)) + rect(14, 20, 12, 8, 3, ORANGE, INK, 3) + rect(14, 60, 12, 8, 3, ORANGE, INK, 3)
    elif kind == "trophy":
        o = path("M28,16 L68,16 L66,44 Q48,62 30,44 Z", GOLD, INK, 6) + path("M28,22 Q12,22 16,34 Q20,44 32,44", "none", INK, 5) + path("M68,22 Q84,22 80,34 Q76,44 64,44", "none", INK, 5)
        o += rect(42, 54, 12, 14, 2, GOLD, INK, 4) + rect(28, 68, 40, 12, 4, GOLD, INK, 5)
    elif kind == "profile":
        o = circle(48, 34, 18, c) + path("M16,82 Q16,56 48,56 Q80,56 80,82 Z", c, INK, 6)
    elif kind == "mission":
        o = poly([(22, 12), (22, 84)], c, INK, 8) + line(22, 14, 22, 84, INK, 8) + path("M22,16 L76,16 L64,32 L76,48 L22,48 Z", CORAL, INK, 6)
    elif kind == "gift":
        o = rect(14, 40, 68, 42, 6, CORAL) + rect(10, 26, 76, 18, 5, CORAL) + rect(42, 26, 12, 56, 2, MUSTARD, INK, 4)
        o += path("M48,26 Q30,2 22,18 Q26,28 48,26 Q66,2 74,18 Q70,28 48,26 Z", MUSTARD, INK, 5)
    elif kind == "calendar":
        o = rect(12, 18, 72, 66, 10, c) + rect(12, 18, 72, 20, 8, CORAL) + line(30, 10, 30, 26, INK, 7) + line(66, 10, 66, 26, INK, 7)
        o += "".join(rect(22 + (i % 4) * 15, 46 + (i // 4) * 14, 9, 8, 2, GREY, None) for i in range(8))
    elif kind == "search":
        o = line(60, 60, 82, 82, INK, 16) + line(60, 60, 82, 82, c, 7) + circle(42, 42, 26, SKY) + circle(34, 34, 7, WHITE, None)
    elif kind == "translate":
        o = rect(8, 14, 50, 46, 10, c) + text(33, 50, "A", 34, INK, FONT_TC) + rect(38, 38, 50, 46, 10, ORANGE) + text(63, 74, "文", 30, WHITE, FONT_TC)
    elif kind == "delete":
        o = rect(22, 30, 52, 54, 6, c) + rect(14, 18, 68, 12, 5, c) + rect(38, 8, 20, 12, 4, c)
        o += "".join(line(x, 40, x, 74, GREY_D, 5) for x in (36, 48, 60))
    elif kind == "edit":
        o = g(rect(-10, -40, 20, 66, 4, MUSTARD) + poly([(-10, 26), (10, 26), (0, 44)], "#f6dcb0", INK, 5) + rect(-10, -52, 20, 14, 4, PINK), "translate(50,46) rotate(45)")
    elif kind == "add":
        o = path("M48,18 L48,78 M18,48 L78,48", "none", INK, 26) + path("M48,18 L48,78 M18,48 L78,48", "none", c, 13)
    elif kind == "move":
        o = rect(10, 30, 44, 50, 8, c) + path("M44,24 L74,24 L74,14 L90,32 L74,50 L74,40 L44,40 Z", ORANGE, INK, 5)
    elif kind == "clock":
        o = circle(48, 48, 36, c) + line(48, 48, 48, 26, INK, 7) + line(48, 48, 64, 56, INK, 7)
    elif kind == "abc":
        o = rect(6, 22, 84, 52, 12, c) + text(48, 62, "ABC", 34, INK, FONT_TC)
    elif kind == "cloud":
        o = path("M24,72 a18,18 0 0 1 2,-36 a24,24 0 0 1 44,-4 a20,20 0 0 1 4,40 Z", c, INK, 6) + path("M48,46 L48,66 M38,54 L48,44 L58,54", "none", BLUE, 6)
    elif kind == "link":
        o = rect(10, 34, 44, 28, 14, "none", INK, 16) + rect(42, 34, 44, 28, 14, "none", INK, 16) + rect(10, 34, 44, 28, 14, "none", c, 7) + rect(42, 34, 44, 28, 14, "none", c, 7)
    elif kind == "lock":
        o = path("M30,44 L30,30 Q30,12 48,12 Q66,12 66,30 L66,44", "none", INK, 16) + path("M30,44 L30,30 Q30,12 48,12 Q66,12 66,30 L66,44", "none", GREY, 8)
        o += rect(18, 40, 60, 46, 10, MUSTARD) + circle(48, 58, 7, INK, None) + rect(45, 58, 6, 14, 2, INK, None)
    elif kind == "star":
        o = star(48, 50, 40, GOLD)
    elif kind == "heart":
        o = path("M48,82 L16,48 Q4,30 20,18 Q38,8 48,28 Q58,8 76,18 Q92,30 80,48 Z", CORAL, INK, 6)
    elif kind == "info":
        o = circle(48, 48, 38, c) + rect(42, 40, 12, 32, 4, BLUE, None) + circle(48, 28, 7, BLUE, None)
    elif kind == "question":
        o = circle(48, 48, 38, c) + text(48, 66, "?", 52, BLUE, FONT_TC)
    elif kind == "share":
        o = circle(24, 48, 12, c) + circle(70, 24, 12, c) + circle(70, 72, 12, c) + line(30, 44, 62, 28, INK, 6) + line(30, 52, 62, 68, INK, 6)
    elif kind == "rank":
        o = rect(8, 50, 24, 34, 4, SILVER) + rect(36, 30, 24, 54, 4, GOLD) + rect(64, 60, 24, 24, 4, BRONZE)
    elif kind == "challenge":
        o = poly([(54, 6), (20, 54), (44, 54), (36, 90), (76, 36), (50, 36)], MUSTARD, INK, 6)
    elif kind == "sort":
        o = path("M30,16 L30,80 M16,64 L30,80 L44,64", "none", INK, 14) + path("M30,16 L30,80 M16,64 L30,80 L44,64", "none", c, 6)
        o += "".join(rect(52, 20 + i * 20, 34 - i * 8, 10, 4, c, INK, 4) for i in range(3))
    elif kind == "paw":
        o = ellipse(48, 60, 22, 18, c) + "".join(circle(48 + dx, 34 + dy, 9, c, INK, 5) for dx, dy in ((-24, 6), (-9, -6), (9, -6), (24, 6)))
    return svg(96, 96, o)


BUTTON_COLOURS = {"Orange": ORANGE, "Green": GREEN, "Blue": BLUE, "Red": CORAL, "Grey": GREY, "Yellow": MUSTARD, "Teal": TEAL, "Pink": PINK}


def button_round(col):
    return svg(128, 132, circle(64, 70, 58, shade(col, .78)) + circle(64, 62, 58, col) + gloss(28, 16, 72, 26, 13, .35))


def button_pill(col, w=340, h=120):
    return svg(w, h, rect(6, 14, w - 12, h - 20, (h - 20) / 2, shade(col, .78)) + rect(6, 6, w - 12, h - 20, (h - 20) / 2, col) +
               gloss(30, 16, w - 60, (h - 20) * .3, (h - 20) * .15, .35))


def button_square(col, size=140):
    return svg(size, size + 8, rect(6, 14, size - 12, size - 12, 26, shade(col, .78)) + rect(6, 6, size - 12, size - 12, 26, col) +
               gloss(22, 16, size - 44, size * .2, 12, .35))


def house(c, locked=False):
    """The seven word houses on the map course, one look per chapter."""
    col = CHAPTER_COLOURS[c]
    rnd = random.Random(70 + c)
    shadow = ellipse(170, 330, 150, 16, "#000000", None, extra='opacity="0.15"')
    s = ""
    wall = [PAPER, "#ffe9c7", "#e3f4ff", "#fff0d9", "#f0f4fa", "#efe6ff", "#e2e6f7"][c]
    if c == 4:  # igloo-like snow lodge
        s += path("M40,326 Q40,120 170,120 Q300,120 300,326 Z", wall, INK, 7)
        for y in (170, 220, 270):
            s += line(60, y, 280, y, "#c9d6ea", 5)
        s += path("M130,326 Q130,250 170,250 Q210,250 210,326 Z", "#8ea6c9", INK, 6)
    elif c == 5:  # office tower
        s += rect(70, 60, 200, 270, 10, wall, INK, 7) + rect(60, 44, 220, 30, 8, col, INK, 6)
        for i in range(3):
            for j in range(4):
                s += rect(96 + i * 54, 92 + j * 50, 36, 32, 5, "#ffe28a", INK, 4)
        s += rect(146, 280, 48, 50, 5, col, INK, 5)
    elif c == 6:  # academy with towers
        s += rect(60, 150, 220, 180, 8, wall, INK, 7)
        for tx in (40, 240):
            s += rect(tx, 110, 60, 220, 6, wall, INK, 6) + poly([(tx - 10, 112), (tx + 30, 40), (tx + 70, 112)], col, INK, 6)
        s += poly([(110, 152), (170, 80), (230, 152)], col, INK, 6) + circle(170, 124, 16, "#ffe28a", INK, 4)
        s += path("M146,330 L146,262 Q170,236 194,262 L194,330 Z", shade(col, .8), INK, 5)
    else:
        s += rect(60, 160, 220, 170, 10, wall, INK, 7)
        s += poly([(36, 168), (170, 50), (304, 168)], col, INK, 7)
        s += rect(220, 70, 30, 60, 4, shade(col, .8), INK, 5)
        s += rect(140, 240, 60, 90, 8, shade(col, .75), INK, 6) + circle(188, 290, 5, GOLD, None)
        s += rect(80, 190, 46, 42, 6, "#ffe28a", INK, 5) + rect(214, 190, 46, 42, 6, "#ffe28a", INK, 5)
        s += line(103, 190, 103, 232, INK, 3) + line(237, 190, 237, 232, INK, 3)
        if c == 0:
            s += "".join(flower(x, 318, .9, PINK) for x in (74, 110, 230, 266))
        if c == 2:
            s += circle(170, 120, 18, SKY, INK, 4)
        if c == 3:
            s += "".join(ellipse(60 + i * 40, 326, 12, 6, rnd.choice(["#e8763a", "#f5c242"]), INK, 2, 30) for i in range(6))
    s += ribbon_badge(c)
    body, defs = s, ""
    if locked:
        # a locked house is the same house faded to grey, still opaque, with a padlock
        defs = '<filter id="grey"><feColorMatrix type="saturate" values="0.1"/></filter>'
        body = f'<g filter="url(#grey)">{s}</g>'
        body += icon_inline("lock", 122, 150, 1.0)
    return svg(340, 350, shadow + body, defs)


def ribbon_badge(c):
    return circle(300, 60, 30, CHAPTER_COLOURS[c], INK, 5) + text(300, 74, str(c), 38, WHITE, FONT_TC, stroke=INK, sw=6)


def icon_inline(kind, x, y, scale):
    inner = icon(kind)
    inner = inner[inner.index(">") + 1:inner.rindex("</svg>")]
    return g(inner, f"translate({x},{y}) scale({scale})")


def make_interface():
    for d in range(10):
        write(f"numbers/Num_{d}.svg", digit_sprite(str(d), WHITE))
        write(f"numbers/Gold_{d}.svg", digit_sprite(str(d), GOLD))
    for name, ch in SYMBOLS.items():
        w = 104 if ch == "%" else 72
        write(f"numbers/Num_{name}.svg", digit_sprite(ch, WHITE, w=w))
        write(f"numbers/Gold_{name}.svg", digit_sprite(ch, GOLD, w=w))
    # stars
    write("stars/Star_On.svg", svg(96, 96, star(48, 52, 42, GOLD) + path("M34,36 L44,30", "none", WHITE, 6)))
    write("stars/Star_Off.svg", svg(96, 96, star(48, 52, 42, "#d8cfc4", GREY_D)))
    for n in range(4):
        body = ""
        for i in range(3):
            x, y, r = 42 + i * 78, 64 - (12 if i == 1 else 0), 34 if i != 1 else 42
            body += star(x, y, r, GOLD if i < n else "#d8cfc4", INK if i < n else GREY_D)
        write(f"stars/Star_{n}.svg", svg(240, 110, body, view="0 0 240 110"))
    # time bar: frame and four fills, full to nearly empty
    write("quiz/TimeBar_Frame.svg", svg(520, 64, rect(6, 6, 508, 52, 26, "#6b4a3a", INK, 6) + rect(14, 14, 492, 36, 18, "#4d342a", None)))
    for i, col in enumerate((GREEN, MUSTARD, ORANGE, RED)):
        write(f"quiz/TimeBar_{i}.svg", svg(492, 36, rect(0, 0, 492, 36, 18, col, None) + gloss(14, 5, 464, 10, 5, .45)))
    write("quiz/Clock.svg", svg(96, 96, circle(48, 52, 38, WHITE) + line(48, 52, 48, 30, INK, 6) + line(48, 52, 64, 60, INK, 6) +
                                 rect(40, 6, 16, 10, 3, CORAL, INK, 4)))
    # answers
    write("quiz/AnswerBG_0.svg", svg(620, 120, rect(6, 14, 608, 100, 30, "#e8d2b4") + rect(6, 6, 608, 100, 30, PAPER) + gloss(24, 14, 572, 22, 11, .6)))
    write("quiz/AnswerBG_1.svg", svg(620, 120, rect(6, 14, 608, 100, 30, ORANGE_D) + rect(6, 6, 608, 100, 30, ORANGE) + gloss(24, 14, 572, 22, 11, .35)))
    write("quiz/Blackboard.svg", svg(660, 320, rect(6, 6, 648, 308, 26, "#b07a4f", INK, 7) + rect(30, 30, 600, 240, 12, "#3f7356", INK, 5) +
                                     path("M60,70 Q90,60 120,72", "none", "#ffffff", 3, 'opacity="0.25"') + rect(220, 276, 60, 16, 4, WHITE, INK, 3) + rect(300, 278, 40, 14, 4, MUSTARD, INK, 3)))
    # grade marks 1 to 3 and the right, wrong and finish marks
    for gr, col in ((1, "#8fcf6e"), (2, SKY), (3, GOLD)):
        b = circle(80, 84, 64, shade(col, .8)) + circle(80, 78, 64, col)
        for i in range(gr):
            x = 80 + (i - (gr - 1) / 2) * 40
            b += star(x, 80 - (8 if gr == 3 and i == 1 else 0), 20, WHITE)
        if gr == 3:
            b += poly([(44, 24), (52, 2), (66, 16), (80, -2), (94, 16), (108, 2), (116, 24)], GOLD, INK, 4)
        write(f"quiz/Grade_{gr}.svg", svg(160, 160, b, view="0 -10 160 160"))
    write("quiz/Mark_Correct.svg", svg(240, 240, circle(120, 120, 88, "none", INK, 44) + circle(120, 120, 88, "none", CORAL, 28)))
    write("quiz/Mark_Wrong.svg", svg(240, 240, path("M50,50 L190,190 M190,50 L50,190", "none", INK, 50) + path("M50,50 L190,190 M190,50 L50,190", "none", BLUE, 32)))
    flag = ""
    for i in range(4):
        for j in range(3):
            flag += rect(70 + i * 30, 30 + j * 30, 30, 30, 0, INK if (i + j) % 2 == 0 else WHITE, None)
    write("quiz/Mark_Finish.svg", svg(240, 240, rect(54, 20, 12, 200, 4, "#9a6b47", INK, 4) + flag + rect(70, 30, 120, 90, 4, "none", INK, 6) +
                                       sparkle(200, 170, 20) + sparkle(30, 60, 14)))
    # countdown figures
    for n, col in ((3, CORAL), (2, MUSTARD), (1, GREEN)):
        write(f"quiz/Count{n}.svg", svg(260, 260, circle(130, 136, 112, shade(col, .78)) + circle(130, 128, 112, col) + gloss(70, 40, 120, 36, 18, .3) +
                                          text(130, 182, str(n), 160, WHITE, FONT_TC, stroke=INK, sw=14)))
    write("quiz/CountGo.svg", svg(320, 200, rect(10, 24, 300, 166, 80, shade(ORANGE, .78)) + rect(10, 10, 300, 166, 80, ORANGE) +
                                   text(160, 136, "GO!", 120, WHITE, FONT_TC, stroke=INK, sw=14)))
    # listening radio, spelling tiles and hints, curtains, hand
    radio = rect(20, 60, 200, 140, 26, CORAL) + line(60, 60, 150, 10, INK, 6) + circle(150, 10, 8, MUSTARD, INK, 4)
    radio += circle(80, 130, 44, PAPER) + circle(80, 130, 20, GREY_D, None) + rect(140, 92, 60, 22, 6, PAPER, INK, 4) + circle(152, 150, 12, MUSTARD, INK, 4) + circle(188, 150, 12, MUSTARD, INK, 4)
    write("quiz/Radio.svg", svg(240, 216, radio))
    write("quiz/LetterTile.svg", svg(120, 128, rect(6, 14, 108, 108, 22, "#c98f5a") + rect(6, 6, 108, 108, 22, "#f2cf9a") + gloss(18, 14, 84, 18, 9, .5)))
    write("quiz/LetterSlot.svg", svg(100, 24, rect(4, 4, 92, 16, 8, "#6b4a3a", None)))
    write("quiz/WrongHint.svg", svg(64, 64, circle(32, 32, 26, "#e6e0d8", GREY_D, 5) + path("M22,22 L42,42 M42,22 L22,42", "none", GREY_D, 6)))
    write("quiz/WrongHint_On.svg", svg(64, 64, circle(32, 32, 26, CORAL) + path("M22,22 L42,42 M42,22 L22,42", "none", WHITE, 7)))
    hand = path("M40,120 L40,40 Q40,24 54,24 Q68,24 68,40 L68,84 L68,70 Q68,58 80,58 Q92,58 92,70 L92,84 L92,76 Q92,64 104,64 Q116,64 116,76 L116,120 Q116,156 80,160 Q50,162 40,140 Z", WHITE)
    write("quiz/Hand.svg", svg(140, 170, hand))
    for side in ("L", "R"):
        b = rect(0, 0, 400, 1280, 0, "#c63d46", None)
        for x in range(0, 400, 50):
            b += rect(x + 8, 0, 18, 1280, 9, "#a52f3a", None, 0, 'opacity="0.7"')
        b += rect(0, 0, 400, 70, 0, "#e7b23e", INK, 6)
        b += rect(360 if side == "L" else 0, 0, 40, 1280, 0, "#a52f3a", None)
        write(f"quiz/Curtain{side}.svg", svg(400, 1280, b))
    # pause and banner panels, bubble
    write("panels/Banner.svg", svg(660, 200, ribbon(660, 200, ORANGE)))
    write("panels/Panel.svg", svg(600, 700, rect(8, 16, 584, 676, 44, "#e8d2b4") + rect(8, 8, 584, 676, 44, PAPER) + rect(28, 28, 544, 636, 30, "none", "#f2dfc2", 4)))
    write("panels/Dialog.svg", svg(580, 380, rect(8, 16, 564, 356, 40, "#e8d2b4") + rect(8, 8, 564, 356, 40, PAPER) + rect(8, 8, 564, 70, 36, ORANGE, INK, 6) +
                                   rect(11, 50, 558, 30, 0, ORANGE, None) + line(11, 78, 569, 78, INK, 5)))
    write("panels/Bubble.svg", svg(400, 240, path("M40,10 L360,10 Q390,10 390,40 L390,160 Q390,190 360,190 L120,190 L70,232 L84,190 L40,190 Q10,190 10,160 L10,40 Q10,10 40,10 Z", WHITE)))
    write("panels/Bubble_Left.svg", svg(400, 240, path("M40,10 L360,10 Q390,10 390,40 L390,160 Q390,190 360,190 L316,190 L330,232 L280,190 L40,190 Q10,190 10,160 L10,40 Q10,10 40,10 Z", WHITE)))
    write("panels/TopBar.svg", svg(720, 140, rect(-10, -20, 740, 150, 36, ORANGE) + rect(-10, 90, 740, 14, 0, ORANGE_D, None) + gloss(20, 6, 680, 24, 12, .25)))
    write("panels/BottomBar.svg", svg(720, 160, rect(-10, 8, 740, 170, 40, "#f2cf9a") + rect(-10, 8, 740, 18, 9, "#fff4e0", None, 0, 'opacity="0.6"')))
    write("panels/Row.svg", svg(640, 110, rect(6, 12, 628, 92, 22, "#e8d2b4") + rect(6, 6, 628, 92, 22, PAPER)))
    write("panels/Row_Selected.svg", svg(640, 110, rect(6, 12, 628, 92, 22, ORANGE_D) + rect(6, 6, 628, 92, 22, "#ffe2b8")))
    write("panels/Tab_On.svg", svg(140, 90, rect(6, 6, 128, 90, 22, ORANGE)))
    write("panels/Tab_Off.svg", svg(140, 90, rect(6, 16, 128, 80, 22, "#e8d2b4")))
    write("panels/ScrollBar.svg", svg(24, 200, rect(4, 4, 16, 192, 8, "#e8d2b4", None)))
    write("panels/ScrollHandle.svg", svg(24, 80, rect(3, 3, 18, 74, 9, ORANGE_D, INK, 3)))
    write("panels/InputField.svg", svg(560, 100, rect(6, 6, 548, 88, 20, WHITE, INK, 5) + rect(18, 16, 524, 10, 5, "#f2e6d6", None)))
    write("panels/CoinFrame.svg", svg(280, 84, rect(24, 12, 248, 62, 31, "#6b4a3a", INK, 5) + circle(40, 42, 34, GOLD) + text(40, 55, "$", 38, ORANGE_D, FONT_TC)))
    write("panels/FaceFrame.svg", svg(220, 220, circle(110, 110, 100, "none", INK, 16) + circle(110, 110, 100, "none", MUSTARD, 8)))
    write("panels/Medal.svg", svg(160, 200, poly([(50, 0), (80, 60), (56, 90), (26, 30)], CORAL, INK, 5) + poly([(110, 0), (80, 60), (104, 90), (134, 30)], BLUE, INK, 5) +
                                 circle(80, 124, 62, shade(GOLD, .8)) + circle(80, 118, 62, GOLD) + star(80, 118, 34, "#fff1a8") + gloss(44, 70, 50, 16, 8, .4)))
    write("panels/Glow.svg", svg(300, 300, '<radialGradient id="gl"><stop offset="0" stop-color="#fff6c0"/><stop offset="1" stop-color="#fff6c0" stop-opacity="0"/></radialGradient>' +
                                 circle(150, 150, 150, "url(#gl)", None)))
    write("panels/Marker.svg", svg(80, 100, path("M40,96 L12,50 A32,32 0 1 1 68,50 Z", CORAL) + circle(40, 38, 13, WHITE)))
    # a plain black picture: covers that fade out from a white tint (the challenge's opening)
    write("panels/Black.svg", svg(16, 16, rect(0, 0, 16, 16, 0, "#000000", None)))
    write("panels/Shadow.svg", svg(200, 40, ellipse(100, 20, 96, 16, "#000000", None, extra='opacity="0.25"')))
    # coin, chest, gift box, logo
    write("items/Coin.svg", svg(96, 96, circle(48, 52, 40, ORANGE_D) + circle(48, 46, 40, GOLD) + circle(48, 46, 28, "none", "#ffe58a", 5) +
                                ellipse(48, 50, 11, 9, ORANGE_D, None) + "".join(circle(48 + dx, 34 + dy, 4.5, ORANGE_D, None) for dx, dy in ((-12, 6), (-4, 0), (4, 0), (12, 6)))))
    write("items/CoinStack.svg", svg(140, 120, "".join(ellipse(70, 96 - i * 16, 48, 16, GOLD, INK, 5) for i in range(5)) + sparkle(118, 20, 12)))
    chest = rect(16, 70, 168, 100, 12, "#b36b3a") + path("M16,80 Q16,20 100,20 Q184,20 184,80 Z", "#c87d45", INK, 6)
    chest += rect(16, 70, 168, 18, 0, MUSTARD, INK, 5) + rect(86, 62, 28, 40, 6, GOLD, INK, 5) + circle(100, 80, 5, INK, None)
    write("items/Chest.svg", svg(200, 190, chest))
    open_chest = poly([(22, 74), (40, 12), (160, 12), (178, 74)], "#8a5230") + rect(16, 70, 168, 100, 12, "#b36b3a")
    open_chest += ellipse(100, 72, 78, 18, GOLD, INK, 5) + "".join(circle(60 + i * 20, 62 - (i % 2) * 8, 10, GOLD, INK, 4) for i in range(5)) + sparkle(40, 20, 16) + sparkle(170, 30, 12)
    write("items/Chest_Open.svg", svg(200, 190, open_chest))
    write("items/Gift.svg", svg(160, 160, icon_inline("gift", 8, 8, 1.5)))
    write("items/Ticket.svg", svg(240, 130, path("M10,10 L230,10 L230,48 Q210,65 230,82 L230,120 L10,120 L10,82 Q30,65 10,48 Z", MUSTARD) + line(70, 20, 70, 110, INK, 3) + star(40, 65, 16, WHITE)))
    # word books and notes
    for i, col in enumerate((CORAL, ORANGE, MUSTARD, GREEN, TEAL, BLUE)):
        write(f"books/Book_{i + 1}.svg", svg(170, 220, rect(16, 10, 140, 200, 12, shade(col, .75)) + rect(10, 10, 140, 196, 12, col) + rect(10, 10, 24, 196, 8, shade(col, .8), INK, 5) +
                                              rect(52, 40, 80, 40, 8, PAPER, INK, 4) + star(92, 150, 22, WHITE)))
    write("books/Book_User.svg", svg(170, 220, rect(16, 10, 140, 200, 12, "#8a78c0") + rect(10, 10, 140, 196, 12, LILAC) + rect(10, 10, 24, 196, 8, "#8a78c0", INK, 5) +
                                     rect(52, 40, 80, 40, 8, PAPER, INK, 4) + icon_inline("edit", 52, 100, .85)))
    write("books/Book_Buy.svg", svg(170, 220, rect(10, 10, 150, 200, 14, "none", GREY_D, 5, 'stroke-dasharray="16 10"') + icon_inline("add", 37, 62, 1.0)))
    for i, col in enumerate((PINK, SKY, "#c9e8b5", "#fff2a8", LILAC)):
        write(f"books/Note_{i + 1}.svg", svg(160, 200, rect(10, 10, 140, 180, 12, col) + "".join(line(40, y, 130, y, shade(col, .75), 4) for y in (60, 90, 120, 150)) +
                                              "".join(circle(22, y, 6, WHITE, INK, 3) for y in (40, 80, 120, 160))))
    write("books/Shelf.svg", svg(700, 60, rect(6, 6, 688, 30, 8, "#9a6b47") + rect(20, 36, 660, 18, 4, "#6e4630", INK, 4)))
    # ranking rows: gold, silver, bronze and the others
    for name, col in (("Rank_1", GOLD), ("Rank_2", SILVER), ("Rank_3", BRONZE), ("Rank_Other", PAPER), ("Rank_Me", "#ffe2b8")):
        write(f"ranking/{name}.svg", svg(660, 120, rect(6, 14, 648, 100, 24, shade(col, .8)) + rect(6, 6, 648, 100, 24, col) + gloss(24, 14, 612, 20, 10, .4)))
    for n, col in ((1, GOLD), (2, SILVER), (3, BRONZE)):
        write(f"ranking/Crown_{n}.svg", svg(100, 90, poly([(10, 80), (6, 20), (30, 44), (50, 6), (70, 44), (94, 20), (90, 80)], col, INK, 5) +
                                             text(50, 74, str(n), 30, INK, FONT_TC)))
    # buttons and icons
    for name, col in BUTTON_COLOURS.items():
        write(f"buttons/Round_{name}.svg", button_round(col))
        write(f"buttons/Pill_{name}.svg", button_pill(col))
        write(f"buttons/Square_{name}.svg", button_square(col))
    for kind in ICONS:
        write(f"icons/{kind.capitalize()}.svg", icon(kind))
    # the seven houses of the map, open and locked, and the course
    for c in range(7):
        write(f"map/House{c}.svg", house(c))
        write(f"map/House{c}_Locked.svg", house(c, True))
    write("map/Lock.svg", svg(96, 96, icon_inline("lock", 0, 0, 1)))
    write("map/Arrow.svg", svg(96, 120, path("M20,10 L80,60 L20,110 Z", MUSTARD, INK, 8)))
    for c, th in enumerate(CHAPTER_THEMES):
        write(f"map/Course{c}.svg", course_ground(th, 40 + c))
    rnd = random.Random(90)
    course = rect(0, 70, 700, 110, 0, "#8fcf6e", None) + path("M0,120 Q175,90 350,120 T700,120", "none", "#e8c590", 48) + path("M0,120 Q175,90 350,120 T700,120", "none", "#f2d9a8", 32)
    for i in range(10):
        course += ellipse(rnd.uniform(10, 690), rnd.uniform(150, 175), 10, 6, "#c9a878", None)
    write("map/Course.svg", svg(700, 180, course))
    # stage buttons: mode 1 orange, mode 2 green, mode 4 blue; seven chapter tints each, grey when locked
    for mode, base in ((1, ORANGE), (2, GREEN), (4, BLUE)):
        for c in range(7):
            col = shade(base, 1 + c * 0.05) if c % 2 == 0 else shade(base, 1 - c * 0.03)
            b = rect(6, 14, 128, 128, 30, shade(col, .75)) + rect(6, 6, 128, 128, 30, col) + gloss(20, 14, 100, 24, 12, .35) + circle(116, 26, 10, CHAPTER_COLOURS[c], INK, 3)
            write(f"stages/Stage_M{mode}_C{c}.svg", svg(140, 150, b))
        # the padlock as a corner badge, clear of the stage number
        write(f"stages/Stage_M{mode}_Lock.svg", svg(140, 150, rect(6, 14, 128, 128, 30, GREY_D) + rect(6, 6, 128, 128, 30, "#d8cfc4") + icon_inline("lock", 90, 8, .4)))
    # the title logo; the game draws its own texts elsewhere
    logo = rect(20, 90, 640, 170, 60, shade(ORANGE, .78)) + rect(20, 80, 640, 170, 60, ORANGE) + gloss(60, 92, 560, 40, 20, .3)
    logo += text(340, 205, "WordTrail", 112, WHITE, FONT_TC, stroke=INK, sw=16)
    logo += g(cat_head(150, 150, "happy", "smile"), "translate(515,4) scale(0.5)")
    for x, y in ((50, 60), (640, 280), (90, 290)):
        logo += sparkle(x, y, 18)
    logo += "".join(g(icon_inline("paw", 0, 0, .35), f"translate({x},{y}) rotate(20)") for x, y in ((160, 268), (220, 286), (280, 270), (340, 288)))
    write("title/Logo.svg", svg(700, 320, logo))
    write("title/Loading_Paw.svg", svg(96, 96, icon_inline("paw", 0, 0, 1).replace(WHITE, ORANGE)))


ICONS = ["back", "left", "right", "pause", "play", "voice", "mute", "close", "check", "settings", "home", "music", "book", "note",
         "trophy", "profile", "mission", "gift", "calendar", "search", "translate", "delete", "edit", "add", "move", "clock", "abc",
         "cloud", "link", "lock", "star", "heart", "info", "question", "share", "rank", "challenge", "sort", "paw"]


# ---------------------------------------------------------------- theme mission icons
MISSION_THEMES = ["emotion", "weather", "animal", "body", "school", "sport", "stationery", "clothing", "home", "job", "money",
                  "family", "restaurant", "transport", "fruit", "art", "staple", "snack", "shape", "math", "hospital", "plant"]
LETTER_GROUPS = ["a", "b", "c", "d", "e", "f", "g", "h", "i", "j k", "l", "m", "n o", "p q", "r", "s", "t", "u v", "w-z"]
MISSION_BG = [CORAL, SKY, ORANGE, PINK, GREEN, BLUE, MUSTARD, LILAC, TEAL, "#9a7bd0", GOLD, PINK, ORANGE_D, SKY, GREEN,
              LILAC, MUSTARD, PINK, TEAL, BLUE, "#8fd3c0", GREEN]


def mission_glyph(kind):
    if kind == "emotion":
        return circle(64, 64, 38, GOLD) + circle(50, 56, 5, INK, None) + circle(78, 56, 5, INK, None) + path("M46,74 Q64,92 82,74", "none", INK, 6)
    if kind == "weather":
        return circle(50, 50, 22, GOLD) + path("M40,92 a14,14 0 0 1 10,-26 a20,20 0 0 1 38,-2 a16,16 0 0 1 4,30 Z", WHITE)
    if kind == "animal":
        return ellipse(64, 76, 20, 16, WHITE) + "".join(circle(64 + dx, 50 + dy, 9, WHITE, INK, 5) for dx, dy in ((-22, 6), (-8, -6), (8, -6), (22, 6)))
    if kind == "body":
        return path("M44,100 L44,64 Q44,56 50,56 Q56,56 56,64 L56,40 Q56,32 62,32 Q68,32 68,40 L68,60 L68,44 Q68,38 74,38 Q80,38 80,46 L80,64 Q86,58 90,64 L82,90 Q78,102 64,102 Z", "#ffd9b8")
    if kind == "school":
        return rect(28, 54, 72, 48, 4, CORAL) + poly([(22, 56), (64, 26), (106, 56)], "#b0463c", INK, 5) + rect(56, 76, 16, 26, 2, "#9a6b47", INK, 4) + circle(64, 48, 7, WHITE, INK, 3)
    if kind == "sport":
        return circle(64, 64, 36, WHITE) + poly([(64, 50), (77, 59), (72, 74), (56, 74), (51, 59)], INK, INK, 3) + line(64, 50, 64, 30, INK, 4) + line(77, 59, 96, 54, INK, 4) + line(51, 59, 32, 54, INK, 4) + line(72, 74, 82, 92, INK, 4) + line(56, 74, 46, 92, INK, 4)
    if kind == "stationery":
        return g(rect(-9, -36, 18, 62, 3, MUSTARD) + poly([(-9, 26), (9, 26), (0, 42)], "#f6dcb0", INK, 4), "translate(54,62) rotate(-25)") + rect(70, 24, 20, 80, 3, SKY, INK, 4) + "".join(line(70, y, 80, y, INK, 3) for y in (36, 48, 60, 72, 84))
    if kind == "clothing":
        return path("M44,30 L30,38 L18,58 L32,66 L38,56 L38,100 L90,100 L90,56 L96,66 L110,58 L98,38 L84,30 Q64,44 44,30 Z", WHITE)
    if kind == "home":
        return poly([(22, 62), (64, 26), (106, 62), (94, 62), (94, 100), (34, 100), (34, 62)], WHITE, INK, 5) + rect(56, 72, 16, 28, 3, ORANGE_D, INK, 4)
    if kind == "job":
        return rect(26, 48, 76, 52, 8, "#9a6b47") + path("M50,48 L50,38 Q50,32 56,32 L72,32 Q78,32 78,38 L78,48", "none", INK, 6) + rect(26, 62, 76, 8, 0, "#7a5035", None) + rect(58, 58, 12, 14, 3, GOLD, INK, 3)
    if kind == "money":
        return "".join(ellipse(64, 94 - i * 14, 34, 12, GOLD, INK, 5) for i in range(4)) + text(64, 58, "$", 30, ORANGE_D, FONT_TC)
    if kind == "family":
        return circle(40, 46, 14, "#ffd9b8") + circle(88, 46, 14, "#ffd9b8") + circle(64, 68, 11, "#ffd9b8") + path("M20,100 Q22,64 40,64 Q58,64 58,100 Z", CORAL, INK, 5) + path("M70,100 Q70,64 88,64 Q106,64 108,100 Z", BLUE, INK, 5) + path("M50,104 Q52,82 64,82 Q76,82 78,104 Z", MUSTARD, INK, 5)
    if kind == "restaurant":
        return circle(64, 66, 34, WHITE) + circle(64, 66, 22, "none", GREY, 4) + line(20, 30, 20, 100, INK, 6) + path("M14,30 L14,50 Q20,58 26,50 L26,30", "none", INK, 4) + path("M108,30 Q96,50 104,66 L108,66 L108,100", "none", INK, 6)
    if kind == "transport":
        return rect(22, 40, 84, 48, 12, MUSTARD) + rect(30, 48, 22, 16, 3, SKY, INK, 3) + rect(56, 48, 22, 16, 3, SKY, INK, 3) + rect(82, 48, 16, 16, 3, SKY, INK, 3) + circle(42, 90, 10, INK, None) + circle(86, 90, 10, INK, None) + circle(42, 90, 4, GREY, None) + circle(86, 90, 4, GREY, None)
    if kind == "fruit":
        return circle(52, 70, 26, RED) + path("M52,44 q2,-12 10,-16", "none", INK, 5) + ellipse(64, 34, 10, 5, GREEN, INK, 3, -20) + g(path("M0,0 L14,0 L7,44 Z", ORANGE, INK, 4) + path("M4,0 L0,-12 M7,0 L7,-14 M10,0 L14,-12", "none", GREEN_D, 4), "translate(82,50) rotate(-20)")
    if kind == "art":
        return path("M64,26 Q104,26 104,62 Q104,86 84,84 Q72,82 74,94 Q74,104 60,102 Q24,98 24,62 Q24,26 64,26 Z", "#f2cf9a") + "".join(circle(x, y, 7, c, INK, 3) for x, y, c in ((46, 50, RED), (64, 40, BLUE), (84, 50, GREEN), (44, 72, MUSTARD)))
    if kind == "staple":
        return path("M24,62 L104,62 Q100,100 64,102 Q28,100 24,62 Z", WHITE) + path("M30,62 Q34,40 64,40 Q94,40 98,62 Z", "#fffaf0", INK, 5) + line(76, 20, 96, 58, INK, 5) + line(86, 18, 102, 56, INK, 5)
    if kind == "snack":
        return path("M36,66 L44,102 L84,102 L92,66 Z", PINK, INK, 5) + path("M30,66 Q28,40 50,40 Q56,24 72,30 Q96,30 98,66 Z", "#fff4e0", INK, 5) + circle(64, 26, 8, RED, INK, 3)
    if kind == "shape":
        return circle(42, 44, 18, RED) + rect(66, 28, 34, 34, 4, BLUE) + poly([(40, 74), (58, 104), (22, 104)], MUSTARD, INK, 5) + star(84, 86, 18, GREEN, INK, 4)
    if kind == "math":
        return (path("M34,34 L34,58 M22,46 L46,46", "none", INK, 7) + path("M84,46 L104,46", "none", INK, 7) +
                path("M24,78 L44,98 M44,78 L24,98", "none", INK, 7) + path("M84,88 L104,88", "none", INK, 7) + circle(94, 78, 4, INK, None) + circle(94, 98, 4, INK, None))
    if kind == "hospital":
        return rect(28, 28, 72, 72, 14, WHITE) + rect(56, 40, 16, 48, 2, RED, None) + rect(40, 56, 48, 16, 2, RED, None)
    if kind == "plant":
        return path("M40,80 L88,80 L82,106 L46,106 Z", ORANGE_D, INK, 5) + line(64, 80, 64, 46, GREEN_D, 6) + path("M64,56 Q40,54 36,32 Q58,30 64,56 Z", GREEN, INK, 4) + path("M64,50 Q86,46 92,24 Q68,22 64,50 Z", GREEN, INK, 4)
    return ""


def make_missions():
    for i, kind in enumerate(MISSION_THEMES):
        col = MISSION_BG[i]
        body = rect(6, 12, 116, 110, 28, shade(col, .78)) + rect(6, 6, 116, 110, 28, col) + gloss(18, 12, 92, 18, 9, .3)
        body += mission_glyph(kind)
        write(f"missions/M{i + 1}.svg", svg(128, 128, body))
    for j, letters in enumerate(LETTER_GROUPS):
        col = [CORAL, ORANGE, MUSTARD, GREEN, TEAL, BLUE, LILAC][j % 7]
        body = rect(6, 12, 116, 110, 28, shade(col, .78)) + rect(6, 6, 116, 110, 28, col) + gloss(18, 12, 92, 18, 9, .3)
        body += circle(64, 62, 42, PAPER, INK, 5)
        size = 58 if len(letters) == 1 else 40
        body += text(64, 62 + size * .36, letters, size, INK, FONT_TC)
        write(f"missions/M{len(MISSION_THEMES) + j + 1}.svg", svg(128, 128, body))


# ---------------------------------------------------------------- the mascot from the side, running
def leg(hx, hy, angle, near=True, length=70):
    col = CAT if near else CAT_D
    body = rect(-17, -6, 34, length, 17, col, INK, 6) + ellipse(0, length - 6, 22, 14, CREAM if near else "#f2dcc0", INK, 5)
    return g(body, f"translate({f(hx)},{f(hy)}) rotate({f(angle)})")


RUN_FRAMES = [  # (front near, front far, back near, back far, bob)
    (30, -20, -30, 22, 0),
    (10, 0, -10, 8, -10),
    (-25, 28, 26, -24, 0),
    (0, 10, 6, -8, -10),
]


def side_cat(front_near, front_far, back_near, back_far, bob, eyes="open"):
    y = bob
    s = ellipse(200, 338, 140, 12, "#000000", None, extra='opacity="0.12"')
    # far legs behind the body
    s += leg(262, 236 + y, front_far, False) + leg(128, 236 + y, back_far, False)
    # tail
    s += path(f"M96,{206 + y} C40,{200 + y} 30,{140 + y} 56,{96 + y}", "none", INK, 34)
    s += path(f"M96,{206 + y} C40,{200 + y} 30,{140 + y} 56,{96 + y}", "none", CAT, 20)
    s += path(f"M44,{128 + y} L60,{124 + y}", "none", CAT_D, 8)
    s += ellipse(195, 210 + y, 112, 66, CAT)
    s += ellipse(205, 240 + y, 70, 32, CREAM, None)
    for x in (150, 190, 230):
        s += path(f"M{x - 12},{146 + y} L{x},{176 + y} L{x + 12},{146 + y} Z", CAT_D, None)
    s += leg(262, 236 + y, front_near) + leg(128, 236 + y, back_near)
    # head
    hy = 130 + y
    s += path(f"M262,{hy - 40} L268,{hy - 120} L318,{hy - 60} Z", CAT_D)
    s += path(f"M300,{hy - 52} L332,{hy - 128} L360,{hy - 44} Z", CAT)
    s += path(f"M314,{hy - 58} L332,{hy - 104} L346,{hy - 54} Z", CAT_PINK, None)
    s += ellipse(310, hy, 88, 76, CAT)
    s += path(f"M300,{hy - 76} L308,{hy - 46} L316,{hy - 76} Z", CAT_D, None)
    s += ellipse(356, hy + 30, 40, 28, CREAM, None)
    s += ellipse(300, hy + 28, 18, 10, CAT_PINK, None, extra='opacity="0.8"')
    if eyes == "open":
        s += ellipse(338, hy - 6, 14, 18, INK, None) + circle(343, hy - 13, 5.5, WHITE, None)
    else:
        s += path(f"M322,{hy} Q338,{hy - 18} 354,{hy}", "none", INK, 7)
    s += path(f"M384,{hy + 16} L398,{hy + 18} L390,{hy + 28} Z", "#e8707f", INK, 4)
    s += path(f"M374,{hy + 38} Q382,{hy + 48} 392,{hy + 38}", "none", INK, 4)
    s += line(360, hy + 30, 398, hy + 22, INK, 3) + line(360, hy + 40, 396, hy + 44, INK, 3)
    return svg(420, 360, s)


def make_runner():
    for i, (fn, ff, bn, bf, bob) in enumerate(RUN_FRAMES):
        write(f"mascot/Cat_Run{i + 1}.svg", side_cat(fn, ff, bn, bf, bob))
    write("mascot/Cat_Side.svg", side_cat(4, -4, -4, 4, 0))
    write("mascot/Cat_SideBlink.svg", side_cat(4, -4, -4, 4, 0, eyes="closed"))


def make_challenge_titles():
    # the extreme challenge menu's title, one picture a script: a red ribbon with a lightning star
    for tag, words, font in (("TW", "極限挑戰", FONT_TC), ("CN", "极限挑战", FONT_SC)):
        body = ribbon(560, 150, CORAL)
        body += star(86, 62, 34, GOLD, INK, 5) + star(474, 62, 34, GOLD, INK, 5)
        body += text(280, 88, words, 64, WHITE, font, "bold", stroke=INK, sw=10)
        write(f"title/ChallengeTitle_{tag}.svg", svg(560, 150, body))


def main():
    make_mascot()
    make_faces()
    make_backgrounds()
    make_names_and_cards()
    make_interface()
    make_missions()
    make_runner()
    make_challenge_titles()
    print(f"{len(written)} svg files")


if __name__ == "__main__":
    main()
