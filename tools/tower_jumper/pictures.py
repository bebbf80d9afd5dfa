#!/usr/bin/env python3
"""Draws the tower jumper's pictures (resources/Sprites/tower_jumper/*.svg).

Re-runnable: python3 tools/tower_jumper/pictures.py. Floors are drawn at the exact widths the storeys need,
from one drawing each; a floor picture's middle is the floor's top (the slab hangs in its lower half), and a
thing that stands on a floor (pickups, decorations, the flag) has its middle at its feet.
"""
import math, os, random

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "resources", "Sprites", "tower_jumper")
os.makedirs(OUT, exist_ok=True)
random.seed(7)


def svg(name, w, h, body, defs=""):
    with open(os.path.join(OUT, name + ".svg"), "w", encoding="utf-8") as f:
        f.write(f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n')
        if defs:
            f.write(f"<defs>{defs}</defs>\n")
        f.write(body)
        f.write("\n</svg>\n")


# ---- floors ---------------------------------------------------------------------------------------------

def slab(width_cm):
    w = width_cm
    body = (f'<rect x="3" y="38" width="{w-6}" height="30" rx="9" fill="#e98f40" stroke="#c8702c" stroke-width="4"/>'
            f'<rect x="5" y="37" width="{w-10}" height="11" rx="5" fill="#ffd495"/>'
            f'<rect x="12" y="40" width="{max(4, w-24)}" height="3" rx="1.5" fill="#fff3dc" opacity="0.8"/>')
    for x in range(40, w - 20, 90):
        body += f'<line x1="{x}" y1="52" x2="{x}" y2="64" stroke="#c8702c" stroke-width="3" stroke-linecap="round"/>'
    svg(f"slab_{w}", w, 72, body)


def iron(width_cm):
    w = width_cm
    body = (f'<rect x="3" y="37" width="{w-6}" height="31" rx="7" fill="#7f9bc4" stroke="#4f6a94" stroke-width="4"/>'
            f'<rect x="5" y="36" width="{w-10}" height="10" rx="4" fill="#b9cbe6"/>')
    for x in range(22, w - 10, 44):
        body += f'<circle cx="{x}" cy="57" r="4" fill="#dfe8f5" stroke="#4f6a94" stroke-width="2"/>'
    svg(f"iron_{w}", w, 72, body)


for w in (100, 120, 320, 370, 540, 620, 900):
    slab(w)
for w in (230, 690, 900):
    iron(w)


def hole(name, width_cm):
    # The gap with its warning edges: striped ends on both slabs, a dark drop between them and its shadow
    # falling into the storey below, and a warning mark above. The picture's middle is the floor's top.
    w = width_cm + 40
    stripes = ""
    for side in (0, w - 26):
        stripes += f'<rect x="{side}" y="80" width="26" height="32" rx="6" fill="#ffd54f" stroke="#c79a00" stroke-width="3"/>'
        for k in range(3):
            y = 84 + k * 10
            stripes += f'<path d="M{side+3} {y+8} L{side+13} {y} L{side+22} {y} L{side+12} {y+8} Z" fill="#5d4037"/>'
    body = (f'<defs><linearGradient id="d" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#2b1d3a" stop-opacity="0.7"/><stop offset="1" stop-color="#2b1d3a" stop-opacity="0"/></linearGradient></defs>'
            f'<rect x="26" y="82" width="{w-52}" height="78" fill="url(#d)"/>'
            f'<path d="M30 84 l10 8 l8 -6 l10 9 M{w-30} 84 l-10 8 l-8 -6 l-10 9" fill="none" stroke="#ff7043" stroke-width="4" stroke-linecap="round" stroke-linejoin="round"/>'
            + stripes +
            f'<circle cx="{w/2}" cy="58" r="17" fill="#ff5252" stroke="#ffffff" stroke-width="4"/>'
            f'<rect x="{w/2-3}" y="47" width="6" height="14" rx="3" fill="#ffffff"/><circle cx="{w/2}" cy="67" r="3.5" fill="#ffffff"/>')
    svg(name, w, 160, body)


hole("hole", 160)
hole("hole_wide", 260)

svg("lift", 260, 72,
    '<rect x="3" y="36" width="254" height="32" rx="8" fill="#ffca28" stroke="#c79a00" stroke-width="4"/>'
    '<rect x="6" y="35" width="248" height="9" rx="4" fill="#fff3b0"/>'
    + "".join(f'<path d="M{x} 62 l12 -12 l12 12" fill="none" stroke="#e65100" stroke-width="5" stroke-linecap="round" stroke-linejoin="round"/>' for x in (40, 118, 196)))

svg("wall_side", 40, 150,
    '<rect x="4" y="0" width="32" height="150" rx="6" fill="#d28d55" stroke="#a8683a" stroke-width="4"/>'
    '<rect x="9" y="4" width="8" height="142" rx="4" fill="#e9ae74"/>')


def storey(name, windows=2, door=False, roof=False):
    defs = ('<linearGradient id="w" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#fbe3bd"/><stop offset="1" stop-color="#fff3dc"/></linearGradient>'
            '<linearGradient id="g" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#bfe9ff" stop-opacity="0.55"/><stop offset="1" stop-color="#e6f7ff" stop-opacity="0.25"/></linearGradient>')
    if roof:
        body = ('<rect x="0" y="100" width="920" height="50" fill="#ffd9ae" opacity="0.6"/>'
                + "".join(f'<rect x="{x}" y="96" width="10" height="54" rx="4" fill="#ffffff" stroke="#c98f5e" stroke-width="2"/>' for x in range(20, 910, 60))
                + '<rect x="10" y="92" width="900" height="10" rx="5" fill="#ffffff" stroke="#c98f5e" stroke-width="2"/>')
        svg(name, 920, 150, body, defs)
        return
    body = '<rect x="0" y="0" width="920" height="150" fill="url(#w)" opacity="0.94"/>'
    body += '<rect x="0" y="0" width="920" height="8" fill="#ffd9ae"/>'
    if door:
        body += ('<rect x="380" y="30" width="160" height="120" rx="14" fill="#8d5a3b" stroke="#5d3a24" stroke-width="4"/>'
                 '<line x1="460" y1="34" x2="460" y2="150" stroke="#5d3a24" stroke-width="4"/>'
                 '<circle cx="445" cy="95" r="6" fill="#ffd54f"/><circle cx="475" cy="95" r="6" fill="#ffd54f"/>'
                 '<path d="M360 30 Q460 -6 560 30 Z" fill="#ff8fab" stroke="#d9587a" stroke-width="4"/>')
        xs = (60, 640)
    else:
        xs = (70, 500) if windows == 2 else (40, 330, 620)
    ww = 350 if windows == 2 else 260
    if door:
        ww = 220
    for x in xs:
        body += (f'<rect x="{x}" y="24" width="{ww}" height="92" rx="14" fill="url(#g)" stroke="#ffffff" stroke-width="8"/>'
                 f'<line x1="{x+ww/2}" y1="28" x2="{x+ww/2}" y2="112" stroke="#ffffff" stroke-width="6"/>'
                 f'<path d="M{x+18} {100} L{x+60} 40" stroke="#ffffff" stroke-width="6" stroke-linecap="round" opacity="0.7"/>')
    body += '<rect x="0" y="134" width="920" height="16" fill="#eebf8e"/><rect x="0" y="133" width="920" height="3" fill="#ffd9ae"/>'
    svg(name, 920, 150, body, defs)


storey("storey")
storey("corridor", windows=3)
storey("storey_lobby", door=True)
storey("roof", roof=True)

svg("street", 2400, 600,
    '<defs><linearGradient id="s" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#8ad46a"/><stop offset="1" stop-color="#5dbb4f"/></linearGradient></defs>'
    '<rect x="0" y="300" width="2400" height="300" fill="url(#s)"/>'
    '<rect x="0" y="300" width="2400" height="40" fill="#e0d6c8" stroke="#bdb3a6" stroke-width="4"/>'
    + "".join(f'<line x1="{x}" y1="302" x2="{x}" y2="338" stroke="#bdb3a6" stroke-width="3"/>' for x in range(60, 2400, 120))
    + "".join(f'<ellipse cx="{x}" cy="{380 + (x*37)%120}" rx="{30 + (x*13)%25}" ry="14" fill="#4caf50" opacity="0.6"/>' for x in range(80, 2400, 170)))


# ---- things in the tower --------------------------------------------------------------------------------

def standing(name, w, h, content):
    """A picture whose middle is its feet: the drawing fills the upper half."""
    svg(name, w, h * 2, f'<g>{content}</g><ellipse cx="{w/2}" cy="{h-4}" rx="{w*0.36}" ry="7" fill="#a8763f" opacity="0.28"/>')


standing("deco_plant", 120, 120,
         '<path d="M60 64 C30 40 20 20 40 8 C52 24 58 40 60 64 Z" fill="#5dbb4f" stroke="#3e8e37" stroke-width="4"/>'
         '<path d="M60 64 C90 40 100 18 82 6 C70 22 62 40 60 64 Z" fill="#8ad46a" stroke="#3e8e37" stroke-width="4"/>'
         '<path d="M36 62 L84 62 L76 114 L44 114 Z" fill="#ff8a65" stroke="#d84315" stroke-width="4" stroke-linejoin="round"/>'
         '<rect x="32" y="58" width="56" height="12" rx="6" fill="#ffab91" stroke="#d84315" stroke-width="4"/>')
standing("deco_lamp", 120, 120,
         '<path d="M34 52 L86 52 L74 12 L46 12 Z" fill="#fff59d" stroke="#f9a825" stroke-width="4" stroke-linejoin="round"/>'
         '<rect x="56" y="52" width="8" height="56" fill="#a8683a"/>'
         '<ellipse cx="60" cy="112" rx="26" ry="7" fill="#d28d55" stroke="#a8683a" stroke-width="4"/>')
standing("deco_frame", 120, 120,
         '<rect x="18" y="6" width="84" height="64" rx="8" fill="#ffd54f" stroke="#e0a800" stroke-width="5"/>'
         '<rect x="28" y="16" width="64" height="44" rx="4" fill="#7fd3ff"/>'
         '<path d="M28 60 L52 34 L70 52 L80 42 L92 60 Z" fill="#8ad46a"/><circle cx="78" cy="26" r="7" fill="#fff59d"/>')

standing("prop_star", 100, 100,
         '<circle cx="50" cy="50" r="46" fill="#fff59d" opacity="0.5"/>'
         '<path d="M50 8 L62 38 L94 40 L69 60 L78 92 L50 74 L22 92 L31 60 L6 40 L38 38 Z" fill="#ffd34d" stroke="#e0a800" stroke-width="5" stroke-linejoin="round"/>'
         '<path d="M44 30 L50 16" stroke="#ffffff" stroke-width="5" stroke-linecap="round"/>')
standing("prop_up", 100, 100,
         '<circle cx="50" cy="50" r="44" fill="#4fb3ff" stroke="#2f8fd8" stroke-width="5"/>'
         '<circle cx="50" cy="50" r="30" fill="#b8e4ff" opacity="0.7"/>'
         '<path d="M50 22 L72 50 L58 50 L58 76 L42 76 L42 50 L28 50 Z" fill="#ffffff" stroke="#2f8fd8" stroke-width="4" stroke-linejoin="round"/>')
standing("prop_down", 100, 100,
         '<circle cx="50" cy="50" r="44" fill="#ff7a45" stroke="#d84315" stroke-width="5"/>'
         '<circle cx="50" cy="50" r="30" fill="#ffccbc" opacity="0.7"/>'
         '<path d="M50 78 L72 50 L58 50 L58 24 L42 24 L42 50 L28 50 Z" fill="#ffffff" stroke="#d84315" stroke-width="4" stroke-linejoin="round"/>')
standing("roof_flag", 160, 200,
         '<rect x="30" y="10" width="10" height="186" rx="5" fill="#bdbdbd" stroke="#8d8d8d" stroke-width="3"/>'
         '<path d="M40 14 Q90 0 150 20 Q100 40 150 64 Q90 80 40 66 Z" fill="#e53935" stroke="#b71c1c" stroke-width="4" stroke-linejoin="round"/>'
         '<path d="M90 26 L96 40 L110 40 L99 49 L103 62 L90 54 L77 62 L81 49 L70 40 L84 40 Z" fill="#ffd54f"/>'
         '<circle cx="35" cy="10" r="9" fill="#ffd54f" stroke="#e0a800" stroke-width="3"/>')

svg("veil", 100, 100, '<rect width="100" height="100" fill="#e8f4ff"/>')
svg("goods_left", 220, 120,
    '<ellipse cx="120" cy="70" rx="90" ry="40" fill="#ffffff" opacity="0.55"/><circle cx="80" cy="56" r="34" fill="#ffffff" opacity="0.55"/><circle cx="138" cy="48" r="40" fill="#ffffff" opacity="0.55"/>')
svg("goods_right", 220, 120,
    '<ellipse cx="100" cy="70" rx="90" ry="40" fill="#ffffff" opacity="0.5"/><circle cx="140" cy="56" r="34" fill="#ffffff" opacity="0.5"/><circle cx="82" cy="48" r="40" fill="#ffffff" opacity="0.5"/>')


# ---- worlds ---------------------------------------------------------------------------------------------

def stars(n, w, h, r=(2, 5), color="#ffffff", op=(0.4, 1.0)):
    out = ""
    for _ in range(n):
        out += f'<circle cx="{random.uniform(0, w):.0f}" cy="{random.uniform(0, h):.0f}" r="{random.uniform(*r):.1f}" fill="{color}" opacity="{random.uniform(*op):.2f}"/>'
    return out


svg("bg_space", 1080, 1920, '<rect width="1080" height="1920" fill="url(#sp)"/>' + stars(140, 1080, 1920),
    '<linearGradient id="sp" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#1f1b5a"/><stop offset="1" stop-color="#4a2a7a"/></linearGradient>')
svg("bg_water", 1080, 1920, '<rect width="1080" height="1920" fill="url(#wa)"/>'
    + "".join(f'<path d="M{x} 0 L{x+140} 0 L{x+260} 1920 L{x+120} 1920 Z" fill="#ffffff" opacity="0.06"/>' for x in (60, 420, 780))
    + stars(50, 1080, 1920, r=(4, 12), color="#e0f7ff", op=(0.2, 0.5)),
    '<linearGradient id="wa" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#4fc3f7"/><stop offset="1" stop-color="#0277bd"/></linearGradient>')
svg("bg_forest", 1080, 1920, '<rect width="1080" height="1920" fill="url(#fo)"/>'
    '<circle cx="820" cy="300" r="110" fill="#fff59d" opacity="0.8"/>'
    + "".join(f'<ellipse cx="{x}" cy="{y}" rx="120" ry="44" fill="#ffffff" opacity="0.6"/>' for x, y in ((200, 420), (700, 700), (320, 1100))),
    '<linearGradient id="fo" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#81d4fa"/><stop offset="1" stop-color="#d6f3ff"/></linearGradient>')

svg("layer_space_far", 1080, 700,
    '<circle cx="800" cy="300" r="170" fill="#ff8a65" opacity="0.55"/><ellipse cx="800" cy="300" rx="290" ry="60" fill="none" stroke="#ffd54f" stroke-width="16" opacity="0.5"/>'
    '<circle cx="740" cy="240" r="40" fill="#ffab91" opacity="0.5"/><circle cx="180" cy="160" r="60" fill="#b39ddb" opacity="0.5"/>')
svg("layer_space_near", 1080, 700,
    '<path d="M-20 700 Q120 520 300 600 Q420 480 560 620 Q720 500 880 610 Q980 560 1100 640 L1100 700 Z" fill="#7e57c2" opacity="0.55"/>'
    '<circle cx="120" cy="300" r="34" fill="#9575cd" stroke="#673ab7" stroke-width="5" opacity="0.7"/><circle cx="960" cy="200" r="24" fill="#9575cd" stroke="#673ab7" stroke-width="5" opacity="0.7"/>')
svg("layer_water_far", 1080, 700,
    "".join(f'<path d="M{x} 700 Q{x-40} 500 {x+10} 300 Q{x+50} 500 {x+20} 700 Z" fill="#26a69a" opacity="0.35"/>' for x in (60, 160, 900, 1000))
    + '<ellipse cx="200" cy="200" rx="70" ry="30" fill="#fff59d" opacity="0.35"/><path d="M270 200 l40 -24 l0 48 Z" fill="#fff59d" opacity="0.35"/>')
svg("layer_water_near", 1080, 700,
    '<path d="M-20 700 Q200 560 420 640 Q640 560 860 650 Q980 610 1100 650 L1100 700 Z" fill="#ffe0b2" opacity="0.7"/>'
    "".join(f'<path d="M{x} 690 Q{x-30} 560 {x+10} 420 Q{x+40} 560 {x+16} 690 Z" fill="#66bb6a" stroke="#388e3c" stroke-width="4" opacity="0.8"/>' for x in (40, 110, 960, 1030))
    + '<ellipse cx="860" cy="300" rx="60" ry="30" fill="#ff7043" stroke="#d84315" stroke-width="4" opacity="0.8"/><path d="M920 300 l36 -22 l0 44 Z" fill="#ff7043" opacity="0.8"/><circle cx="830" cy="292" r="6" fill="#3e2723"/>')
svg("layer_forest_far", 1080, 700,
    '<path d="M-20 700 Q200 420 460 560 Q700 400 1100 540 L1100 700 Z" fill="#a5d6a7" opacity="0.7"/>')
svg("layer_forest_near", 1080, 700,
    '<path d="M-20 700 Q240 560 520 640 Q800 560 1100 640 L1100 700 Z" fill="#5dbb4f"/>'
    + "".join(f'<rect x="{x-8}" y="520" width="16" height="150" fill="#a8683a"/><circle cx="{x}" cy="500" r="70" fill="#8ad46a" stroke="#4f9a3f" stroke-width="5"/>' for x in (70, 1010)))


# ---- the runner ---------------------------------------------------------------------------------------

svg("runner_leg", 36, 80,
    '<rect x="6" y="0" width="24" height="62" rx="10" fill="#3949ab" stroke="#283593" stroke-width="4"/>'
    '<ellipse cx="22" cy="70" rx="16" ry="9" fill="#5d4037" stroke="#3e2723" stroke-width="3"/>')
svg("runner_body", 100, 96,
    '<rect x="8" y="4" width="84" height="88" rx="26" fill="#e53935" stroke="#b71c1c" stroke-width="5"/>'
    '<rect x="16" y="10" width="14" height="60" rx="7" fill="#ff6f60" opacity="0.8"/>'
    '<circle cx="62" cy="34" r="6" fill="#ffd54f" stroke="#e0a800" stroke-width="2"/><circle cx="62" cy="58" r="6" fill="#ffd54f" stroke="#e0a800" stroke-width="2"/>'
    '<rect x="8" y="70" width="84" height="10" fill="#ffd54f" opacity="0.9"/>')
svg("runner_arm", 30, 70,
    '<rect x="4" y="2" width="22" height="52" rx="10" fill="#e53935" stroke="#b71c1c" stroke-width="4"/>'
    '<circle cx="15" cy="58" r="10" fill="#ffe0c2" stroke="#e0a070" stroke-width="3"/>')
svg("runner_head", 130, 130,
    '<circle cx="62" cy="74" r="50" fill="#ffe0c2" stroke="#e0a070" stroke-width="5"/>'
    '<rect x="20" y="14" width="84" height="34" rx="12" fill="#e53935" stroke="#b71c1c" stroke-width="5"/>'
    '<rect x="60" y="36" width="62" height="12" rx="6" fill="#b71c1c"/>'
    '<rect x="24" y="26" width="78" height="8" fill="#ffd54f"/>'
    '<ellipse cx="84" cy="74" rx="8" ry="11" fill="#3e2723"/><circle cx="81" cy="70" r="3" fill="#ffffff"/>'
    '<ellipse cx="58" cy="74" rx="7" ry="10" fill="#3e2723"/><circle cx="56" cy="70" r="3" fill="#ffffff"/>'
    '<circle cx="96" cy="94" r="9" fill="#ff8a80" opacity="0.6"/><circle cx="44" cy="94" r="9" fill="#ff8a80" opacity="0.6"/>'
    '<path d="M62 100 Q74 110 86 100" fill="none" stroke="#3e2723" stroke-width="4" stroke-linecap="round"/>')
svg("hero_cape", 170, 150,
    '<path d="M85 6 Q10 30 12 140 L85 110 L158 140 Q160 30 85 6 Z" fill="#ffd54f" stroke="#e0a800" stroke-width="5" stroke-linejoin="round"/>'
    '<path d="M85 40 L93 60 L114 60 L97 72 L103 92 L85 80 L67 92 L73 72 L56 60 L77 60 Z" fill="#ffffff" opacity="0.9"/>')
svg("hero_glow", 300, 300,
    '<defs><radialGradient id="r"><stop offset="0" stop-color="#fff59d" stop-opacity="0.9"/><stop offset="1" stop-color="#fff59d" stop-opacity="0"/></radialGradient></defs>'
    '<circle cx="150" cy="150" r="150" fill="url(#r)"/>'
    + "".join(f'<path d="M150 150 L{150+150*math.cos(a):.0f} {150+150*math.sin(a):.0f} L{150+150*math.cos(a+0.18):.0f} {150+150*math.sin(a+0.18):.0f} Z" fill="#ffffff" opacity="0.35"/>' for a in [i * math.pi / 6 for i in range(12)]))
svg("parachute", 220, 300,
    '<path d="M14 90 Q110 -20 206 90 Q182 76 158 90 Q134 76 110 90 Q86 76 62 90 Q38 76 14 90 Z" fill="#4cc9a4" stroke="#2f9a7c" stroke-width="5" stroke-linejoin="round"/>'
    '<path d="M62 90 Q110 10 158 90" fill="none" stroke="#ffffff" stroke-width="6" opacity="0.7"/>'
    '<path d="M16 90 L96 200 M204 90 L124 200 M110 90 L110 196" stroke="#2f9a7c" stroke-width="3"/>'
    '<rect x="84" y="196" width="52" height="52" rx="16" fill="#e53935" stroke="#b71c1c" stroke-width="4"/>'
    '<circle cx="110" cy="180" r="30" fill="#ffe0c2" stroke="#e0a070" stroke-width="4"/>'
    '<rect x="86" y="150" width="48" height="18" rx="6" fill="#e53935" stroke="#b71c1c" stroke-width="4"/>'
    '<ellipse cx="101" cy="182" rx="4" ry="6" fill="#3e2723"/><ellipse cx="119" cy="182" rx="4" ry="6" fill="#3e2723"/>'
    '<ellipse cx="110" cy="198" rx="6" ry="5" fill="#3e2723"/>'
    '<rect x="90" y="244" width="14" height="34" rx="6" fill="#3949ab"/><rect x="116" y="244" width="14" height="34" rx="6" fill="#3949ab"/>')
for name, col, dark, up in (("portal_up", "#7b8cff", "#4c5bd4", True), ("portal_down", "#ff9a5a", "#d8632a", False)):
    arrows = ""
    for dy in (-40, 20):
        if up:
            arrows += f'<path d="M110 {140+dy} L150 {100+dy} L190 {140+dy}" fill="none" stroke="#ffffff" stroke-width="14" stroke-linecap="round" stroke-linejoin="round"/>'
        else:
            arrows += f'<path d="M110 {120+dy} L150 {160+dy} L190 {120+dy}" fill="none" stroke="#ffffff" stroke-width="14" stroke-linecap="round" stroke-linejoin="round"/>'
    svg(name, 300, 300,
        f'<circle cx="150" cy="150" r="140" fill="{col}" opacity="0.35"/>'
        f'<circle cx="150" cy="150" r="110" fill="none" stroke="{col}" stroke-width="22"/>'
        f'<circle cx="150" cy="150" r="110" fill="none" stroke="{dark}" stroke-width="5"/>'
        f'<circle cx="150" cy="150" r="80" fill="{col}" opacity="0.6"/>' + arrows)


# ---- the canvas -----------------------------------------------------------------------------------------

def card(w, h, fill="#fff3dc", stroke="#eebf8e", r=40):
    return (f'<rect x="6" y="14" width="{w-12}" height="{h-20}" rx="{r}" fill="#a8763f" opacity="0.25"/>'
            f'<rect x="6" y="6" width="{w-12}" height="{h-20}" rx="{r}" fill="{fill}" stroke="{stroke}" stroke-width="8"/>')


svg("ui_height", 420, 150, card(420, 150, "#fff3dc", "#f6b46a", 60)
    + '<path d="M40 110 L40 40 L80 40 L80 110 M90 110 L90 60 L120 60 L120 110" fill="#7fd3ff" stroke="#2f8fd8" stroke-width="5" stroke-linejoin="round"/>')
svg("ui_title", 620, 360,
    '<circle cx="310" cy="200" r="150" fill="#ffd34d" opacity="0.35"/>'
    '<rect x="230" y="60" width="160" height="280" rx="16" fill="#fff3dc" stroke="#eebf8e" stroke-width="8"/>'
    + "".join(f'<rect x="252" y="{y}" width="50" height="34" rx="8" fill="#7fd3ff"/><rect x="318" y="{y}" width="50" height="34" rx="8" fill="#7fd3ff"/>' for y in (84, 140, 196, 252))
    + '<path d="M150 260 L150 120 M120 150 L150 120 L180 150" fill="none" stroke="#ff7a45" stroke-width="16" stroke-linecap="round" stroke-linejoin="round"/>'
    '<path d="M470 260 L470 120 M440 150 L470 120 L500 150" fill="none" stroke="#ff7a45" stroke-width="16" stroke-linecap="round" stroke-linejoin="round"/>'
    '<rect x="266" y="36" width="88" height="40" rx="10" fill="#e53935" stroke="#b71c1c" stroke-width="6"/>')
svg("ui_level_frame", 560, 380, card(560, 380, "#fff3dc", "#f6b46a", 60))
svg("ui_lock", 200, 220,
    '<path d="M52 100 L52 64 Q52 18 100 18 Q148 18 148 64 L148 100" fill="none" stroke="#9e9e9e" stroke-width="22" stroke-linecap="round"/>'
    '<rect x="24" y="92" width="152" height="118" rx="24" fill="#ffca28" stroke="#c79a00" stroke-width="7"/>'
    '<rect x="36" y="100" width="22" height="90" rx="10" fill="#fff3b0" opacity="0.8"/>'
    '<circle cx="100" cy="140" r="14" fill="#6d4c41"/><rect x="93" y="146" width="14" height="32" rx="6" fill="#6d4c41"/>')
svg("level_space", 240, 240,
    '<circle cx="120" cy="120" r="112" fill="#3a2f86" stroke="#2a1f66" stroke-width="6"/>' + stars(14, 240, 240, r=(2, 4))
    + '<circle cx="120" cy="126" r="56" fill="#ff8a65" stroke="#d84315" stroke-width="6"/><ellipse cx="120" cy="126" rx="92" ry="22" fill="none" stroke="#ffd54f" stroke-width="10"/>'
    '<circle cx="100" cy="108" r="12" fill="#ffab91"/>')
svg("level_water", 240, 240,
    '<circle cx="120" cy="120" r="112" fill="#4fc3f7" stroke="#0288d1" stroke-width="6"/>'
    '<ellipse cx="112" cy="124" rx="58" ry="36" fill="#ff7043" stroke="#d84315" stroke-width="6"/><path d="M166 124 L204 96 L204 152 Z" fill="#ff7043" stroke="#d84315" stroke-width="6" stroke-linejoin="round"/>'
    '<circle cx="88" cy="114" r="9" fill="#3e2723"/><circle cx="85" cy="110" r="3" fill="#ffffff"/>'
    '<circle cx="60" cy="60" r="12" fill="#e0f7ff" opacity="0.8"/><circle cx="84" cy="40" r="8" fill="#e0f7ff" opacity="0.8"/>')
svg("level_forest", 240, 240,
    '<circle cx="120" cy="120" r="112" fill="#b3e5fc" stroke="#4f9a3f" stroke-width="6"/>'
    '<path d="M14 160 Q120 120 226 160 L226 170 Q200 232 120 232 Q40 232 14 170 Z" fill="#5dbb4f"/>'
    '<rect x="110" y="120" width="22" height="62" rx="6" fill="#a8683a" stroke="#7a4a26" stroke-width="4"/>'
    '<circle cx="121" cy="96" r="56" fill="#8ad46a" stroke="#4f9a3f" stroke-width="6"/><circle cx="100" cy="80" r="14" fill="#b9ec9a"/>')
svg("ui_win", 760, 640,
    '<circle cx="380" cy="300" r="260" fill="#fff59d" opacity="0.45"/>'
    + "".join(f'<path d="M{380+262*math.cos(a):.0f} {300+262*math.sin(a):.0f} L{380+292*math.cos(a):.0f} {300+292*math.sin(a):.0f}" stroke="#ffd54f" stroke-width="14" stroke-linecap="round"/>' for a in [i * math.pi / 8 for i in range(16)])
    + '<path d="M260 120 L500 120 L480 300 Q380 380 280 300 Z" fill="#ffd34d" stroke="#e0a800" stroke-width="10" stroke-linejoin="round"/>'
    '<path d="M260 150 Q180 150 200 220 Q220 270 282 276" fill="none" stroke="#e0a800" stroke-width="14"/>'
    '<path d="M500 150 Q580 150 560 220 Q540 270 478 276" fill="none" stroke="#e0a800" stroke-width="14"/>'
    '<rect x="350" y="350" width="60" height="80" fill="#e0a800"/><rect x="290" y="420" width="180" height="50" rx="14" fill="#d28d55" stroke="#a8683a" stroke-width="8"/>'
    '<rect x="292" y="140" width="30" height="120" rx="14" fill="#fff59d" opacity="0.8"/>'
    '<path d="M380 170 L394 206 L432 206 L402 228 L412 264 L380 242 L348 264 L358 228 L328 206 L366 206 Z" fill="#ffffff"/>'
    '<path d="M100 560 Q380 480 660 560 L640 620 Q380 546 120 620 Z" fill="#e53935" stroke="#b71c1c" stroke-width="8" stroke-linejoin="round"/>'
    + "".join(f'<path d="M{x} 560 l14 30 l32 4 l-24 22 l6 32 l-28 -16 l-28 16 l6 -32 l-24 -22 l32 -4 Z" fill="#ffd54f" stroke="#e0a800" stroke-width="4"/>' for x in (230, 366, 502)))
svg("ui_fail", 760, 640,
    '<ellipse cx="380" cy="330" rx="300" ry="250" fill="#b8e4ff" opacity="0.45"/>'
    '<path d="M160 130 Q380 -40 600 130 Q560 112 520 130 Q480 112 440 130 Q400 112 360 130 Q320 112 280 130 Q240 112 200 130 Q180 120 160 130 Z" fill="#4cc9a4" stroke="#2f9a7c" stroke-width="8" stroke-linejoin="round"/>'
    '<path d="M164 132 L350 360 M596 132 L410 360 M380 130 L380 350" stroke="#2f9a7c" stroke-width="5"/>'
    '<rect x="330" y="390" width="100" height="110" rx="30" fill="#e53935" stroke="#b71c1c" stroke-width="7"/>'
    '<circle cx="380" cy="350" r="58" fill="#ffe0c2" stroke="#e0a070" stroke-width="6"/>'
    '<rect x="330" y="288" width="100" height="34" rx="12" fill="#e53935" stroke="#b71c1c" stroke-width="6"/>'
    '<ellipse cx="360" cy="350" rx="7" ry="10" fill="#3e2723"/><ellipse cx="400" cy="350" rx="7" ry="10" fill="#3e2723"/>'
    '<path d="M362 386 Q380 374 398 386" fill="none" stroke="#3e2723" stroke-width="5" stroke-linecap="round"/>'
    '<path d="M416 370 q6 14 0 22 q-8 -6 0 -22" fill="#7fd3ff"/>'
    '<rect x="340" y="496" width="26" height="60" rx="10" fill="#3949ab"/><rect x="394" y="496" width="26" height="60" rx="10" fill="#3949ab"/>')
svg("ui_next", 230, 230,
    '<circle cx="115" cy="123" r="104" fill="#2f9a7c"/>'
    '<circle cx="115" cy="115" r="104" fill="#4cc9a4" stroke="#ffffff" stroke-width="10"/>'
    '<path d="M70 115 L150 115 M118 78 L158 115 L118 152" fill="none" stroke="#ffffff" stroke-width="22" stroke-linecap="round" stroke-linejoin="round"/>')
svg("ui_pause_card", 760, 900, card(760, 900, "#fff3dc", "#7b8cff", 60)
    + '<rect x="60" y="60" width="640" height="440" rx="40" fill="#3a2f86"/>' + stars(24, 700, 440, r=(2, 5)).replace('cx="', 'cx="6').replace('cy="', 'cy="6'))
svg("pause_moon", 260, 260,
    '<path d="M170 30 A110 110 0 1 0 230 180 A90 90 0 1 1 170 30 Z" fill="#fff59d" stroke="#f9a825" stroke-width="7" stroke-linejoin="round"/>'
    '<path d="M96 130 q12 10 24 0" fill="none" stroke="#3e2723" stroke-width="5" stroke-linecap="round"/>'
    '<circle cx="100" cy="160" r="10" fill="#ff8a80" opacity="0.6"/>')
svg("pause_z", 80, 80, '<path d="M16 18 L62 18 L18 62 L64 62" fill="none" stroke="#ffffff" stroke-width="10" stroke-linecap="round" stroke-linejoin="round"/>')
svg("ui_offer_glow", 900, 900,
    '<defs><radialGradient id="o"><stop offset="0" stop-color="#fff59d" stop-opacity="0.8"/><stop offset="1" stop-color="#fff59d" stop-opacity="0"/></radialGradient></defs>'
    '<circle cx="450" cy="450" r="450" fill="url(#o)"/>')
svg("ui_sparkle", 110, 110, '<path d="M55 4 Q62 48 106 55 Q62 62 55 106 Q48 62 4 55 Q48 48 55 4 Z" fill="#ffffff" stroke="#ffd54f" stroke-width="4"/>')
svg("ui_no_video", 700, 620,
    card(700, 620, "#fff3dc", "#7b8cff", 50)
    + '<rect x="150" y="120" width="400" height="280" rx="30" fill="#3a2f86" stroke="#2a1f66" stroke-width="10"/>'
    '<path d="M280 200 L280 320 L380 260 Z" fill="#9e9e9e" opacity="0.6"/>'
    '<path d="M230 170 L470 350 M470 170 L230 350" stroke="#ff5252" stroke-width="26" stroke-linecap="round"/>'
    '<rect x="300" y="400" width="100" height="40" fill="#7b8cff"/><rect x="230" y="436" width="240" height="30" rx="15" fill="#7b8cff"/>'
    '<path d="M310 540 Q350 510 390 540" fill="none" stroke="#3e2723" stroke-width="8" stroke-linecap="round"/>'
    '<circle cx="300" cy="505" r="9" fill="#3e2723"/><circle cx="400" cy="505" r="9" fill="#3e2723"/>')


# ---- the tutorial pages (900 × 700, a card with one scene each) ------------------------------------------

def tip_card(inner):
    return (card(900, 700, "#fff3dc", "#f6b46a", 50)
            + '<rect x="60" y="150" width="780" height="460" rx="34" fill="#d6f3ff"/>' + inner)


def mini_runner(x, y, s=1.0):
    return (f'<g transform="translate({x} {y}) scale({s})">'
            '<rect x="-20" y="-60" width="40" height="40" rx="12" fill="#e53935" stroke="#b71c1c" stroke-width="4"/>'
            '<circle cx="0" cy="-80" r="24" fill="#ffe0c2" stroke="#e0a070" stroke-width="4"/>'
            '<rect x="-22" y="-106" width="44" height="16" rx="6" fill="#e53935" stroke="#b71c1c" stroke-width="3"/>'
            '<ellipse cx="8" cy="-80" rx="4" ry="6" fill="#3e2723"/>'
            '<rect x="-16" y="-22" width="12" height="22" rx="5" fill="#3949ab"/><rect x="4" y="-22" width="12" height="22" rx="5" fill="#3949ab"/></g>')


def mini_floor(y, hole=None):
    if hole is None:
        return f'<rect x="90" y="{y}" width="720" height="26" rx="10" fill="#e98f40" stroke="#c8702c" stroke-width="4"/>'
    a, b = hole
    return (f'<rect x="90" y="{y}" width="{a-90}" height="26" rx="10" fill="#e98f40" stroke="#c8702c" stroke-width="4"/>'
            f'<rect x="{b}" y="{y}" width="{810-b}" height="26" rx="10" fill="#e98f40" stroke="#c8702c" stroke-width="4"/>'
            f'<rect x="{a-16}" y="{y}" width="16" height="26" fill="#ffd54f"/><rect x="{b}" y="{y}" width="16" height="26" fill="#ffd54f"/>')


def up_arrow(x, y, col="#ff7a45"):
    return f'<path d="M{x} {y+60} L{x} {y} M{x-22} {y+22} L{x} {y} L{x+22} {y+22}" fill="none" stroke="{col}" stroke-width="12" stroke-linecap="round" stroke-linejoin="round"/>'


svg("tips_hollow", 900, 700, tip_card(mini_floor(300, (480, 620)) + mini_floor(480) + mini_runner(360, 300)
    + '<path d="M500 340 L600 440 M600 340 L500 440" stroke="#ff5252" stroke-width="18" stroke-linecap="round"/>'))
svg("tips_tap", 900, 700, tip_card(mini_floor(300) + mini_floor(480) + mini_runner(450, 300) + up_arrow(560, 330)
    + '<circle cx="640" cy="540" r="40" fill="none" stroke="#ff7a45" stroke-width="8"/>'
    + '<path d="M640 540 l0 -10" stroke="#ff7a45" stroke-width="8"/>'))
svg("tips_taps", 900, 700, tip_card(mini_floor(230) + mini_floor(360) + mini_floor(490) + mini_runner(450, 230)
    + up_arrow(560, 260) + up_arrow(610, 390)
    + "".join(f'<circle cx="{x}" cy="560" r="30" fill="none" stroke="#ff7a45" stroke-width="7" opacity="{o}"/>' for x, o in ((560, 1), (640, 0.7), (720, 0.45)))))
svg("tips_portal", 900, 700, tip_card(mini_floor(480) + mini_runner(300, 480)
    + '<circle cx="470" cy="420" r="56" fill="#4fb3ff" stroke="#2f8fd8" stroke-width="6"/><circle cx="640" cy="420" r="56" fill="#ff7a45" stroke="#d84315" stroke-width="6"/>'
    + '<path d="M470 446 L470 396 M452 414 L470 396 L488 414" fill="none" stroke="#ffffff" stroke-width="9" stroke-linecap="round" stroke-linejoin="round"/>'
    + '<path d="M640 394 L640 444 M622 426 L640 444 L658 426" fill="none" stroke="#ffffff" stroke-width="9" stroke-linecap="round" stroke-linejoin="round"/>'))
svg("tips_up", 900, 700, tip_card(mini_floor(560) + mini_floor(240) + mini_runner(450, 240)
    + '<circle cx="450" cy="480" r="56" fill="#4fb3ff" stroke="#2f8fd8" stroke-width="6"/>' + up_arrow(450, 300, "#2f8fd8")
    + '<path d="M450 506 L450 456 M432 474 L450 456 L468 474" fill="none" stroke="#ffffff" stroke-width="9" stroke-linecap="round" stroke-linejoin="round"/>'))
svg("tips_down", 900, 700, tip_card(mini_floor(300) + mini_floor(560) + mini_runner(450, 560)
    + '<circle cx="450" cy="240" r="56" fill="#ff7a45" stroke="#d84315" stroke-width="6"/>'
    + f'<path d="M450 330 L450 470 M428 448 L450 470 L472 448" fill="none" stroke="#d84315" stroke-width="12" stroke-linecap="round" stroke-linejoin="round"/>'
    + '<path d="M450 214 L450 264 M432 246 L450 264 L468 246" fill="none" stroke="#ffffff" stroke-width="9" stroke-linecap="round" stroke-linejoin="round"/>'))
svg("tips_collapse", 900, 700, tip_card(mini_floor(480)
    + '<rect x="300" y="330" width="300" height="26" rx="10" fill="#e98f40" stroke="#c8702c" stroke-width="4" opacity="0.5"/>'
    + mini_runner(450, 330)
    + "".join(f'<rect x="{x}" y="{y}" width="26" height="18" rx="4" fill="#e98f40" transform="rotate({r} {x} {y})"/>' for x, y, r in ((330, 390, 20), (420, 410, -15), (540, 395, 30), (580, 430, 10)))
    + '<path d="M260 300 l30 20 M640 300 l-30 20 M250 350 l36 0 M650 350 l-36 0" stroke="#ff5252" stroke-width="8" stroke-linecap="round"/>'))
svg("tips_bubble", 620, 200,
    '<rect x="10" y="10" width="600" height="150" rx="60" fill="#ffffff" stroke="#7b8cff" stroke-width="8"/>'
    '<path d="M120 156 L90 196 L170 156 Z" fill="#ffffff" stroke="#7b8cff" stroke-width="8" stroke-linejoin="round"/>'
    '<rect x="110" y="150" width="70" height="12" fill="#ffffff"/>')
svg("tips_danger", 60, 55,
    '<path d="M30 4 L57 50 L3 50 Z" fill="#ffd54f" stroke="#e65100" stroke-width="4" stroke-linejoin="round"/>'
    '<rect x="27" y="18" width="6" height="18" rx="3" fill="#3e2723"/><circle cx="30" cy="42" r="3.5" fill="#3e2723"/>')
svg("tips_next", 160, 160,
    '<circle cx="80" cy="86" r="70" fill="#d84315"/><circle cx="80" cy="80" r="70" fill="#ff7a45" stroke="#ffffff" stroke-width="8"/>'
    '<path d="M62 46 L102 80 L62 114" fill="none" stroke="#ffffff" stroke-width="18" stroke-linecap="round" stroke-linejoin="round"/>')

# ---- the desktop's stand-in video (shared by the mini-games' continue offer) ------------------------------
SERVICES = os.path.join(os.path.dirname(__file__), "..", "..", "resources", "Sprites", "services")
os.makedirs(SERVICES, exist_ok=True)
OUT_TOWER = OUT
OUT = SERVICES
svg("video_screen", 820, 520,
    '<defs><linearGradient id="vs" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#7fd3ff"/><stop offset="1" stop-color="#d6f3ff"/></linearGradient></defs>'
    '<rect x="8" y="18" width="804" height="494" rx="44" fill="#2a1f66" opacity="0.3"/>'
    '<rect x="8" y="8" width="804" height="494" rx="44" fill="#3a2f86" stroke="#2a1f66" stroke-width="8"/>'
    '<rect x="40" y="40" width="740" height="400" rx="28" fill="url(#vs)"/>'
    '<circle cx="620" cy="130" r="56" fill="#fff59d" stroke="#f9a825" stroke-width="6"/>'
    '<path d="M40 360 Q200 260 380 340 Q560 250 780 330 L780 412 Q780 440 752 440 L68 440 Q40 440 40 412 Z" fill="#8ad46a"/>'
    '<ellipse cx="260" cy="170" rx="80" ry="30" fill="#ffffff" opacity="0.8"/>'
    '<circle cx="410" cy="240" r="70" fill="#ffffff" opacity="0.85"/><path d="M388 200 L388 280 L452 240 Z" fill="#ff7a45"/>')
svg("video_skip", 300, 150,
    '<rect x="6" y="16" width="288" height="128" rx="60" fill="#2f8fd8"/>'
    '<rect x="6" y="6" width="288" height="128" rx="60" fill="#4fb3ff" stroke="#ffffff" stroke-width="8"/>'
    '<path d="M100 40 L150 70 L100 100 Z M160 40 L210 70 L160 100 Z" fill="#ffffff" stroke="#ffffff" stroke-width="6" stroke-linejoin="round"/>')
OUT = OUT_TOWER
print("pictures written to", os.path.normpath(OUT), "and", os.path.normpath(SERVICES))
