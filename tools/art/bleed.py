#!/usr/bin/env python3
"""Paints the scenery that carries each scene's painting on above and below it, for windows squarer or
taller than the painting: sky, ceilings and roofs over it, floors, ground and water under it.

Each piece is 24 x 12 units (2400 x 1200 px, as wide as the paintings) and repeats seamlessly sideways,
so a scene whose camera travels can lay it in tiles. An "above" piece meets its painting along its bottom
edge, a "below" piece along its top edge. Every row of every piece has something across it (rays,
stripes, seams, tufts), so no part of a window is a flat band.

    python3 tools/art/bleed.py        # writes content/art/bleed_*.svg
"""
import math
import os
import random

W, H = 2400, 1200
OUT = "#2d2a3e"
HERE = os.path.dirname(os.path.abspath(__file__))
ART = os.path.join(HERE, "..", "..", "content", "art")


def svg(body, defs=""):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" viewBox="0 0 {W} {H}">'
            f"<defs>{defs}</defs>{body}</svg>\n")


def vgrad(gid, stops, y1=0, y2=H):
    s = "".join(f'<stop offset="{o}" stop-color="{c}" stop-opacity="{a}"/>' for o, c, a in stops)
    return f'<linearGradient id="{gid}" gradientUnits="userSpaceOnUse" x1="0" y1="{y1}" x2="0" y2="{y2}">{s}</linearGradient>'


def wrap(xs, width, fn):
    """Draws fn(x) at x and again one period away where it crosses a side, so the piece tiles."""
    out = []
    for x in xs:
        out.append(fn(x))
        if x < width:
            out.append(fn(x + W))
        if x > W - width:
            out.append(fn(x - W))
    return "".join(out)


def cloud(x, y, s):
    puffs = [(-60, 10, 42), (-20, -18, 52), (30, -8, 46), (68, 14, 34), (0, 20, 40)]
    outline = "".join(f'<circle cx="{x + dx * s:.0f}" cy="{y + dy * s:.0f}" r="{r * s:.0f}" fill="{OUT}" stroke="{OUT}" stroke-width="10"/>' for dx, dy, r in puffs)
    fill = "".join(f'<circle cx="{x + dx * s:.0f}" cy="{y + dy * s:.0f}" r="{r * s:.0f}" fill="#ffffff"/>' for dx, dy, r in puffs)
    shade = f'<ellipse cx="{x + 6 * s:.0f}" cy="{y + 34 * s:.0f}" rx="{86 * s:.0f}" ry="{14 * s:.0f}" fill="#d7ecfa"/>'
    return f"<g>{outline}{fill}{shade}</g>"


def bird(x, y, s=1.0):
    return (f'<path d="M{x - 22 * s:.0f} {y:.0f} q{11 * s:.0f} {-12 * s:.0f} {22 * s:.0f} 0 q{11 * s:.0f} {-12 * s:.0f} {22 * s:.0f} 0" '
            f'fill="none" stroke="{OUT}" stroke-width="5" stroke-linecap="round" stroke-linejoin="round"/>')


def rays(cx, cy, count, gid):
    out = []
    for i in range(count):
        a0 = math.pi * (i / count) + 0.02
        a1 = a0 + math.pi / count * 0.5
        r = 4000
        out.append(f'<path d="M{cx} {cy} L{cx + r * math.cos(a0 + math.pi):.0f} {cy + r * math.sin(a0 + math.pi):.0f} '
                   f'L{cx + r * math.cos(a1 + math.pi):.0f} {cy + r * math.sin(a1 + math.pi):.0f} Z" fill="url(#{gid})"/>')
    return "".join(out)


def sky_above(name, bottom, top, seed):
    """Sky over an outdoor painting: deeper blue upwards, soft sun rays, clouds and a few birds."""
    rnd = random.Random(seed)
    defs = vgrad("s", [(0, top, 1), (1, bottom, 1)]) + vgrad("r", [(0, "#ffffff", 0.22), (0.8, "#ffffff", 0.12), (0.985, "#ffffff", 0.1), (1, "#ffffff", 0)])
    body = f'<rect x="0" y="0" width="{W}" height="{H}" fill="url(#s)"/>'
    # Two fans of rays, one period apart, so the piece still tiles.
    body += rays(600, 1500, 14, "r") + rays(1800, 1500, 14, "r")
    xs = [150 + i * 400 + rnd.randint(-80, 80) for i in range(6)]
    for i, x in enumerate(xs):
        y = 160 + (i % 3) * 300 + rnd.randint(-40, 40)
        body += wrap([x], 160, lambda xx, y=y, s=0.8 + rnd.random() * 0.5: cloud(xx, y, s))
    for _ in range(5):
        x, y = rnd.randint(100, 2300), rnd.randint(80, 900)
        body += bird(x, y, 0.8 + rnd.random() * 0.4) + bird(x + 60, y + 25, 0.7)
    write(name, svg(body, defs))


def seam_clouds(name, seed):
    """A bank of clouds drawn over the seam between a sky and its painting (24 x 1.6 units, centred on
    the painting's top edge): the sky reads as one, and no row along the seam is plain."""
    rnd = random.Random(seed)
    global H
    keep, H = H, 160
    body = ""
    xs = [i * 300 + rnd.randint(-40, 40) for i in range(8)]
    for i, x in enumerate(xs):
        y = 80 + (18 if i % 2 else -14)
        body += wrap([x], 150, lambda xx, y=y, s=0.55 + 0.2 * (i % 3) / 2: cloud(xx, y, s))
    write(name, svg(body))
    H = keep


def stripes(x0, period, width, y0, y1, colour, opacity):
    return "".join(f'<rect x="{x}" y="{y0}" width="{width}" height="{y1 - y0}" fill="{colour}" opacity="{opacity}"/>'
                   for x in range(x0 % period - period, W + period, period))


def home_above():
    """The living room's wall goes on up to a cornice and a ceiling of boards with a hanging lamp."""
    defs = vgrad("w", [(0, "#f4d8b2", 1), (1, "#fdeed6", 1)], 500, 1200) + vgrad("c", [(0, "#d9a46c", 1), (1, "#f1c996", 1)], 0, 420)
    body = f'<rect x="0" y="0" width="{W}" height="{H}" fill="url(#w)"/>'
    body += stripes(370, 120, 36, 470, 1200, "#f6dcb6", 0.7)
    # Ceiling boards seen from below: seams that fan out towards the viewer.
    body += f'<rect x="0" y="0" width="{W}" height="430" fill="url(#c)"/>'
    for x in range(0, W + 1, 100):
        body += f'<path d="M{x} 0 L{x + (x % 1200 - 600) * 0.12:.0f} 430" stroke="#a8743f" stroke-width="5" opacity="0.6"/>'
    for x in (600, 1800):
        body += (f'<rect x="{x - 6}" y="0" width="12" height="250" fill="{OUT}"/>'
                 f'<path d="M{x - 95} 330 Q{x} 210 {x + 95} 330 Z" fill="#ffd46b" stroke="{OUT}" stroke-width="6" stroke-linejoin="round"/>'
                 f'<ellipse cx="{x}" cy="338" rx="40" ry="16" fill="#fff6c8" stroke="{OUT}" stroke-width="5"/>'
                 f'<ellipse cx="{x}" cy="470" rx="260" ry="90" fill="#fff3b0" opacity="0.25"/>')
    # Crown moulding between wall and ceiling, and the picture rail the painting's wall starts under.
    body += f'<rect x="-10" y="420" width="{W + 20}" height="54" fill="#e9c79a" stroke="{OUT}" stroke-width="6"/>'
    body += f'<rect x="-10" y="440" width="{W + 20}" height="10" fill="#ffffff" opacity="0.45"/>'
    for x in range(0, W, 60):
        body += f'<rect x="{x + 20}" y="456" width="20" height="14" rx="4" fill="#c9a06e"/>'
    for x, t in ((250, 1), (1450, 2)):
        body += frame_picture(x, 700, t)
    write("bleed_home_above", svg(body, defs))


def frame_picture(x, y, kind):
    inner = ('<path d="M{0} {1} l60 -70 l50 50 l40 -30 l60 50 Z" fill="#7cc47a"/>'.format(x + 20, y + 130) if kind == 1 else
             f'<circle cx="{x + 120}" cy="{y + 80}" r="42" fill="#ffd23f" stroke="{OUT}" stroke-width="5"/>')
    return (f'<rect x="{x}" y="{y}" width="240" height="170" rx="10" fill="#b77b45" stroke="{OUT}" stroke-width="6"/>'
            f'<rect x="{x + 18}" y="{y + 18}" width="204" height="134" rx="4" fill="#bfe6fb" stroke="{OUT}" stroke-width="4"/>{inner}')


def planks(y0, y1, height, base, dark, seed, outline=True):
    rnd = random.Random(seed)
    out = f'<rect x="0" y="{y0}" width="{W}" height="{y1 - y0}" fill="{base}"/>'
    row = 0
    for y in range(y0, y1, height):
        out += f'<rect x="-10" y="{y}" width="{W + 20}" height="{height}" fill="{dark}" opacity="{0.06 + 0.08 * (row % 2)}"/>'
        out += f'<rect x="-10" y="{y}" width="{W + 20}" height="4" fill="{OUT}" opacity="0.35"/>'
        off = rnd.randint(0, 300)
        for x in range(off - 600, W + 600, 600):
            if 0 <= x % W < W:
                out += f'<rect x="{x % W}" y="{y}" width="5" height="{height}" fill="{OUT}" opacity="0.35"/>'
            for k in range(3):
                kx = (x + 100 + k * 170) % W
                out += f'<path d="M{kx} {y + height * 0.5:.0f} q40 -8 80 0" fill="none" stroke="{dark}" stroke-width="3" opacity="0.35"/>'
        row += 1
    return out


def home_below():
    """More of the wooden floor, with a toy box's corner and a rug's edge."""
    body = planks(0, H, 80, "#c07a40", "#8a5226", 3)
    body += f'<rect x="0" y="0" width="{W}" height="60" fill="#5a3418" opacity="0.12"/>'
    body += (f'<ellipse cx="1900" cy="520" rx="420" ry="120" fill="#7fb6e8" stroke="{OUT}" stroke-width="6"/>'
             f'<ellipse cx="1900" cy="520" rx="330" ry="86" fill="none" stroke="#ffffff" stroke-width="8" opacity="0.7"/>')
    body += (f'<rect x="420" y="300" width="300" height="200" rx="16" fill="#e76f51" stroke="{OUT}" stroke-width="6"/>'
             f'<rect x="420" y="300" width="300" height="50" rx="14" fill="#f4a261" stroke="{OUT}" stroke-width="6"/>'
             f'<circle cx="500" cy="430" r="26" fill="#ffd23f" stroke="{OUT}" stroke-width="5"/>'
             f'<rect x="580" y="400" width="60" height="60" rx="8" fill="#5aa7f2" stroke="{OUT}" stroke-width="5"/>')
    write("bleed_home_below", svg(body))


def slabs(y0, y1, size, base, seam, seed, lift="#ffffff"):
    rnd = random.Random(seed)
    out = f'<rect x="0" y="{y0}" width="{W}" height="{y1 - y0}" fill="{base}"/>'
    row = 0
    for y in range(y0, y1, size):
        off = (size // 2) * (row % 2)
        for x in range(-size + off, W + size, size):
            shade = rnd.choice([0.0, 0.05, 0.1])
            if shade:
                out += f'<rect x="{x}" y="{y}" width="{size}" height="{size}" fill="{seam}" opacity="{shade}"/>'
            out += f'<rect x="{x}" y="{y}" width="5" height="{size}" fill="{seam}" opacity="0.55"/>'
        out += f'<rect x="-10" y="{y}" width="{W + 20}" height="5" fill="{seam}" opacity="0.55"/>'
        out += f'<rect x="-10" y="{y + 5}" width="{W + 20}" height="4" fill="{lift}" opacity="0.25"/>'
        row += 1
    return out


def street_below():
    """The near pavement goes on: slabs, a drain cover and planters."""
    body = slabs(0, H, 150, "#cec7bb", "#8f877b", 5)
    body += f'<rect x="-10" y="0" width="{W + 20}" height="30" fill="#a9a298" stroke="{OUT}" stroke-width="5"/>'
    for x in (520, 1720):
        body += (f'<circle cx="{x}" cy="520" r="70" fill="#8d8e96" stroke="{OUT}" stroke-width="6"/>'
                 + "".join(f'<rect x="{x - 50}" y="{490 + k * 22}" width="100" height="8" rx="4" fill="{OUT}" opacity="0.6"/>' for k in range(3)))
    for x in (1100, 2250):
        body += planter(x, 260)
    write("bleed_street_below", svg(body))


def planter(x, y):
    leaves = "".join(f'<circle cx="{x + dx}" cy="{y + dy}" r="38" fill="#6cc15a" stroke="{OUT}" stroke-width="5"/>' for dx, dy in ((-50, 0), (0, -30), (50, 0)))
    flowers = "".join(f'<circle cx="{x + dx}" cy="{y + dy}" r="12" fill="#ff8fa3" stroke="{OUT}" stroke-width="4"/>' for dx, dy in ((-40, -10), (20, -40), (55, -5)))
    return leaves + flowers + f'<rect x="{x - 100}" y="{y + 10}" width="200" height="110" rx="12" fill="#c98a4b" stroke="{OUT}" stroke-width="6"/>'


def lawn_below(name, top, bottom, seed, soil=False):
    """Lawn (or field) in mown diagonal stripes with tufts, flowers and stones."""
    rnd = random.Random(seed)
    defs = vgrad("g", [(0, top, 1), (1, bottom, 1)])
    body = f'<rect x="0" y="0" width="{W}" height="{H}" fill="url(#g)"/>'
    for x in range(-1200, W + 1200, 200):
        body += f'<path d="M{x} 0 L{x + 100} 0 L{x + 700} {H} L{x + 600} {H} Z" fill="#ffffff" opacity="0.09"/>'
    for _ in range(70):
        x, y = rnd.randint(0, W), rnd.randint(40, H - 20)
        body += f'<path d="M{x - 14} {y} l6 -22 l8 16 l6 -26 l8 32 Z" fill="#4f9a3a" opacity="0.8"/>'
    for _ in range(26):
        x, y = rnd.randint(40, W - 40), rnd.randint(120, H - 60)
        c = rnd.choice(["#ffffff", "#ffd23f", "#ff8fa3", "#b79cff"])
        body += "".join(f'<circle cx="{x + dx}" cy="{y + dy}" r="9" fill="{c}" stroke="{OUT}" stroke-width="3"/>' for dx, dy in ((-9, 0), (9, 0), (0, -9), (0, 9)))
        body += f'<circle cx="{x}" cy="{y}" r="6" fill="#f2a81c"/>'
    for _ in range(8):
        x, y = rnd.randint(80, W - 80), rnd.randint(150, H - 80)
        body += f'<ellipse cx="{x}" cy="{y}" rx="{rnd.randint(30, 55)}" ry="{rnd.randint(18, 28)}" fill="#b8b2a6" stroke="{OUT}" stroke-width="5"/>'
    write(name, svg(body, defs))


def soil_below(name, top, bottom, seed):
    """Farm soil: furrows that wave across, stones, tufts and a few pebbles."""
    rnd = random.Random(seed)
    defs = vgrad("g", [(0, top, 1), (1, bottom, 1)])
    body = f'<rect x="0" y="0" width="{W}" height="{H}" fill="url(#g)"/>'
    for y in range(40, H, 90):
        d = f"M-20 {y} " + " ".join(f"Q{x + 100} {y - 22} {x + 200} {y} T{x + 400} {y}" for x in range(-20, W, 400))
        body += f'<path d="{d}" fill="none" stroke="#7a5328" stroke-width="10" opacity="0.45" stroke-linecap="round"/>'
        body += f'<path d="{d}" transform="translate(0 12)" fill="none" stroke="#ffffff" stroke-width="4" opacity="0.12"/>'
    for _ in range(90):
        x, y = rnd.randint(0, W), rnd.randint(10, H)
        body += f'<ellipse cx="{x}" cy="{y}" rx="{rnd.randint(5, 14)}" ry="{rnd.randint(4, 9)}" fill="#8c6a44" opacity="0.7"/>'
    for _ in range(40):
        x, y = rnd.randint(0, W), rnd.randint(30, H)
        body += f'<path d="M{x - 14} {y} l6 -22 l8 16 l6 -26 l8 32 Z" fill="#6cb04a" stroke="{OUT}" stroke-width="3" stroke-linejoin="round"/>'
    for _ in range(10):
        x, y = rnd.randint(60, W - 60), rnd.randint(100, H - 60)
        body += f'<ellipse cx="{x}" cy="{y}" rx="{rnd.randint(24, 44)}" ry="{rnd.randint(14, 22)}" fill="#b8b2a6" stroke="{OUT}" stroke-width="5"/>'
    write(name, svg(body, defs))


def factory_above(name, band, wall, steel, sky, seed):
    """A hall's roof: a girder over the painting, steel trusses, skylights and hanging lamps."""
    rnd = random.Random(seed)
    defs = vgrad("w", [(0, "#3b4252", 1), (1, wall, 1)]) + vgrad("k", [(0, "#7fcaf5", 1), (1, sky, 1)], 0, 500)
    body = f'<rect x="0" y="0" width="{W}" height="{H}" fill="url(#w)"/>'
    # Skylights between the rafters.
    for x in range(0, W, 400):
        body += f'<rect x="{x + 60}" y="90" width="280" height="330" fill="url(#k)" stroke="{OUT}" stroke-width="6"/>'
        body += f'<rect x="{x + 196}" y="90" width="8" height="330" fill="{OUT}"/><rect x="{x + 60}" y="250" width="280" height="8" fill="{OUT}"/>'
        body += f'<path d="M{x + 80} 400 L{x + 170} 110" stroke="#ffffff" stroke-width="14" opacity="0.35"/>'
    # Trusses: two chords and a zigzag web.
    for y0, y1 in ((470, 560), (820, 910)):
        body += f'<rect x="-10" y="{y0}" width="{W + 20}" height="26" fill="{steel}" stroke="{OUT}" stroke-width="5"/>'
        body += f'<rect x="-10" y="{y1}" width="{W + 20}" height="26" fill="{steel}" stroke="{OUT}" stroke-width="5"/>'
        d = "M0 {0} ".format(y0 + 26) + " ".join(f"L{x + 100} {y1} L{x + 200} {y0 + 26}" for x in range(0, W, 200))
        body += f'<path d="{d}" fill="none" stroke="{OUT}" stroke-width="20" stroke-linejoin="round"/><path d="{d}" fill="none" stroke="{steel}" stroke-width="11" stroke-linejoin="round"/>'
    for x in range(0, W, 400):
        body += f'<rect x="{x - 18}" y="0" width="36" height="{H}" fill="{steel}" stroke="{OUT}" stroke-width="5"/>'
        body += f'<rect x="{x - 12}" y="0" width="8" height="{H}" fill="#ffffff" opacity="0.25"/>'
    # Lamps on cables, lit.
    for x in range(200, W, 800):
        body += (f'<rect x="{x - 3}" y="560" width="6" height="360" fill="{OUT}"/>'
                 f'<path d="M{x - 70} 990 Q{x} 900 {x + 70} 990 Z" fill="#4fa3a0" stroke="{OUT}" stroke-width="6" stroke-linejoin="round"/>'
                 f'<ellipse cx="{x}" cy="995" rx="34" ry="12" fill="#fff6b0" stroke="{OUT}" stroke-width="4"/>')
    # Ducts and a vent fan.
    body += f'<rect x="-10" y="640" width="{W + 20}" height="60" rx="20" fill="#aab3cc" stroke="{OUT}" stroke-width="6"/>'
    for x in range(100, W, 300):
        body += f'<rect x="{x}" y="636" width="20" height="68" fill="#717a96" stroke="{OUT}" stroke-width="4"/>'
    body += f'<rect x="-10" y="{H - 70}" width="{W + 20}" height="80" fill="{band}" stroke="{OUT}" stroke-width="6"/>'
    for x in range(30, W, 120):
        body += f'<circle cx="{x}" cy="{H - 34}" r="9" fill="#ffffff" opacity="0.35"/>'
    write(name, svg(body, defs))


def factory_below(name, top, base, seam, seed):
    """A hall's floor: big painted tiles, hazard stripes along a walkway, drain grates."""
    body = slabs(0, H, 200, base, seam, seed)
    body += f'<rect x="-10" y="0" width="{W + 20}" height="24" fill="{top}" stroke="{OUT}" stroke-width="5"/>'
    for y in (360, 880):
        body += f'<rect x="-10" y="{y}" width="{W + 20}" height="46" fill="#ffd23f" stroke="{OUT}" stroke-width="5"/>'
        body += "".join(f'<path d="M{x} {y} l30 0 l-46 46 l-30 0 Z" fill="{OUT}"/>' for x in range(0, W + 60, 60))
    for x in (700, 1900):
        body += f'<rect x="{x - 90}" y="560" width="180" height="120" rx="10" fill="#8d8e96" stroke="{OUT}" stroke-width="6"/>'
        body += "".join(f'<rect x="{x - 70 + k * 30}" y="575" width="14" height="90" rx="6" fill="{OUT}" opacity="0.7"/>' for k in range(5))
    write(name, svg(body))


def sewer_above():
    """The vault goes on up: staggered bricks, a conduit, a grate with daylight falling through."""
    body = f'<rect x="0" y="0" width="{W}" height="{H}" fill="#3b4666"/>'
    rnd = random.Random(7)
    row = 0
    for y in range(0, H, 60):
        off = 60 * (row % 2)
        for x in range(-120 + off, W + 120, 120):
            c = rnd.choice(["#4f5d80", "#56658a", "#485575"])
            body += f'<rect x="{x + 4}" y="{y + 4}" width="112" height="52" rx="6" fill="{c}"/>'
        row += 1
    for x in (600, 1800):
        body += (f'<rect x="{x - 150}" y="80" width="300" height="110" rx="10" fill="#2a3048" stroke="{OUT}" stroke-width="6"/>'
                 + "".join(f'<rect x="{x - 130 + k * 44}" y="90" width="16" height="90" fill="#8f98ad" stroke="{OUT}" stroke-width="3"/>' for k in range(7))
                 + f'<path d="M{x - 140} 190 L{x + 140} 190 L{x + 330} 1200 L{x - 330} 1200 Z" fill="#fff6c8" opacity="0.12"/>')
    body += f'<rect x="-10" y="640" width="{W + 20}" height="40" rx="18" fill="#8f98ad" stroke="{OUT}" stroke-width="5"/>'
    body += f'<rect x="-10" y="648" width="{W + 20}" height="6" fill="#ffffff" opacity="0.35"/>'
    for x in range(150, W, 300):
        body += f'<rect x="{x}" y="634" width="22" height="52" fill="#6c748a" stroke="{OUT}" stroke-width="4"/>'
    write("bleed_sewer_above", svg(body))


def sewer_below():
    body = slabs(0, H, 140, "#b2a794", "#6f6656", 11)
    for x in (400, 1600):
        body += f'<rect x="{x - 110}" y="420" width="220" height="90" rx="12" fill="#5b6178" stroke="{OUT}" stroke-width="6"/>'
        body += "".join(f'<rect x="{x - 95 + k * 38}" y="435" width="16" height="60" rx="6" fill="{OUT}" opacity="0.7"/>' for k in range(6))
    for _ in range(6):
        r = random.Random(_)
        x, y = r.randint(100, W - 100), r.randint(200, H - 100)
        body += f'<ellipse cx="{x}" cy="{y}" rx="90" ry="22" fill="#7fc4e6" stroke="{OUT}" stroke-width="4" opacity="0.8"/>'
    write("bleed_sewer_below", svg(body))


def write(name, text):
    with open(os.path.join(ART, name + ".svg"), "w", encoding="utf-8") as f:
        f.write(text)


if __name__ == "__main__":
    sky_above("bleed_sky_street", "#7fcbf7", "#3f9fe6", 1)
    sky_above("bleed_sky_garden", "#86cff7", "#3f9fe6", 2)
    sky_above("bleed_sky_farm", "#7cc8f5", "#3f9fe6", 3)
    sky_above("bleed_sky_menu", "#6cc0ff", "#3a8fe0", 4)
    sky_above("bleed_sky_truck", "#78c5f1", "#3f9fe6", 5)
    seam_clouds("bleed_sky_seam", 20)
    sky_above("bleed_sky_map", "#74c6ff", "#3a8fe0", 21)
    lawn_below("bleed_lawn_map", "#5cbf5a", "#4a9e48", 22)
    home_above()
    home_below()
    street_below()
    lawn_below("bleed_lawn_garden", "#62b548", "#4f9a3a", 6)
    lawn_below("bleed_lawn_truck", "#59a64e", "#468a3d", 7)
    soil_below("bleed_soil_farm", "#b98a55", "#94683a", 8)
    factory_above("bleed_hall_recycle", "#5d6b80", "#5d6b80", "#8e97b3", "#d9f2ff", 9)
    factory_above("bleed_hall_bottle", "#5b6178", "#5b6178", "#8e97b3", "#d9f2ff", 10)
    factory_above("bleed_hall_conveyor", "#5b6aa3", "#4d5a8c", "#7f8fc7", "#d9f2ff", 11)
    factory_below("bleed_floor_recycle", "#a9a3b6", "#b9b4c4", "#6f6a80", 12)
    factory_below("bleed_floor_bottle", "#b3ab9c", "#c7bfb1", "#7c7466", 13)
    factory_below("bleed_floor_conveyor", "#a9b0c0", "#c2c8d6", "#6f7690", 14)
    sewer_above()
    sewer_below()
