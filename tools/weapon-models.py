#!/usr/bin/env python3
"""
Makes the weapons the player holds and their world pickups from primitives (cubes, cylinders, spheres, capsules):
the pistol, rifle, knife and grenade under the weapon holder of templates/FPS Player.json ("Pistol Model",
"Rifle Model", "Knife Model", "Grenade Model", with the muzzle flashes and the pistol's silencer under their ids),
and the "Model" of templates/items/Pistol.json, Rifle.json, Knife.json and Grenade.json (the same parts without the
hands, lying on their side; the grenade upright). Only those blocks of the files are rewritten.

Each model is laid out in metres with its barrel (or blade) along +Z and the bore at y = 0, so the muzzle flash and
the silencer sit on the bore line and the sights' tops line up with the weapon's aimModelPosition.

    tools/weapon-models.py [content folder]              (default: content)
    tools/weapon-models.py --inspect [content folder]    every held model side-on in the middle of the view, for a
                                                         look with --screenshot; run again without it before committing
"""
import json, math, os, sys

args = [a for a in sys.argv[1:] if a != "--inspect"]
INSPECT = "--inspect" in sys.argv[1:]
CONTENT = args[0] if args else "content"
PATH = os.path.join(CONTENT, "templates", "FPS Player.json")


GUNMETAL = {"color": "#454951", "texture": "metal", "tileSize": 0.08}
SLIDE = {"color": "#3D4047", "texture": "metal", "tileSize": 0.06}
POLYMER = {"color": "#28292D"}
GRIPTEX = {"color": "#1E1F21", "texture": "noise", "tileSize": 0.02}
DARK = {"color": "#141416"}
BLADE = {"color": "#A9AEB6", "texture": "metal", "tileSize": 0.12}
EDGE = {"color": "#DDE2E8"}
WOOD = {"color": "#7A4828", "texture": "wood", "tileSize": 0.12}
OLIVE = {"color": "#4A5631", "texture": "noise", "tileSize": 0.04}
BAND = {"color": "#A88E3A"}
GLOVE = {"color": "#2E2925", "texture": "noise", "tileSize": 0.04}
SLEEVE = {"color": "#4F5641", "texture": "noise", "tileSize": 0.1}
DOT = {"color": "#E9E4C4", "emission": "#4A4632"}
FLASH = {"color": "#FFD966", "emission": "#FFB333", "unlit": True}
FLASH_TIP = {"color": "#FFC45C", "emission": "#FF9A2E", "unlit": True}


def num(x):
    x = round(x, 4)
    return int(x) if x == int(x) else x


def r(v):
    return [num(x) for x in v]


def part(name, shape, pos, size, mat, rot=None, extra=None, **kw):
    o = {"name": name, "position": r(pos)}
    if rot is not None and any(abs(a) > 1e-6 for a in rot):
        o["rotation"] = r(rot)
    o["scale"] = r(size)
    comps = [{"type": "MeshFilter", "fields": {"primitive": shape}},
             {"type": "MeshRenderer", "fields": {"castShadows": False, "material": mat}}]
    if extra:
        comps += extra
    o["components"] = comps
    o.update(kw)
    return o


def euler_up_to(d):
    """Euler degrees (applied Z, X, Y) turning the primitive's +Y onto direction d."""
    x, y, z = d
    n = math.sqrt(x * x + y * y + z * z)
    x, y, z = x / n, y / n, z / n
    a = math.degrees(math.acos(max(-1, min(1, y))))
    b = math.degrees(math.atan2(x, z))
    return [a, b, 0]


def rod(name, shape, a, b, diameter, mat, depth=None, **kw):
    """A cylinder or capsule from point a to point b."""
    mid = [(a[i] + b[i]) / 2 for i in range(3)]
    d = [b[i] - a[i] for i in range(3)]
    length = math.sqrt(sum(c * c for c in d))
    return part(name, shape, mid, [diameter, length / 2, depth or diameter], mat, euler_up_to(d), **kw)


def rotx(p, deg):
    t = math.radians(deg)
    x, y, z = p
    return [x, y * math.cos(t) - z * math.sin(t), y * math.sin(t) + z * math.cos(t)]


def add(a, b):
    return [a[i] + b[i] for i in range(3)]


def light():
    return [{"type": "Light", "fields": {"type": "Point", "color": "#FFBF66", "range": 6, "intensity": 2.5}}]


def flash(fid, at, size):
    """The muzzle flash: a hot core with a four-pointed burst, all switched together."""
    o = part("Muzzle Flash", "Sphere", at, size, FLASH, extra=light())
    o["children"] = [
        part("Burst", "Cube", [0, 0, 0.15], [1.5, 0.16, 0.35], FLASH_TIP, [0, 0, 45]),
        part("Burst Cross", "Cube", [0, 0, 0.15], [1.5, 0.16, 0.35], FLASH_TIP, [0, 0, -45]),
    ]
    o["active"] = False
    o["id"] = fid
    return o


def fingers(place, top, step, rake, count=3, width=0.04, d=0.017):
    """Fingers wrapped across the front of a grip, one under the other."""
    out = []
    for i in range(count):
        c = place([top[0], top[1] - i * step, top[2]])
        out.append(part("Glove Finger" if i == 0 else "Glove Finger %d" % (i + 1), "Capsule", c,
                        [d, width / 2, d], GLOVE, [rake, 0, 90]))
    return out


def arm(prefix, wrist, direction, glove_d=0.034, sleeve_d=0.05, cuff_len=0.05, sleeve_len=0.26):
    """A gloved wrist and a sleeve running back from it, out of the view."""
    n = math.sqrt(sum(c * c for c in direction))
    u = [c / n for c in direction]
    cuff_end = [wrist[i] + u[i] * cuff_len for i in range(3)]
    sleeve_end = [cuff_end[i] + u[i] * sleeve_len for i in range(3)]
    return [
        rod(prefix + "Wrist", "Cylinder", wrist, cuff_end, glove_d, GLOVE),
        rod(prefix + "Sleeve", "Cylinder", [wrist[i] + u[i] * cuff_len * 0.7 for i in range(3)], sleeve_end, sleeve_d, SLEEVE),
    ]


# ---------------------------------------------------------------- pistol
# Bore along +Z at y = 0; the slide from z -0.095 to 0.095.
GRIP_RAKE = 18
grip_c = [0, -0.068, -0.06]


def on_grip(p):
    return add(grip_c, rotx(p, GRIP_RAKE))


pistol = [
    part("Slide", "Cube", [0, 0.0075, 0], [0.026, 0.029, 0.19], SLIDE),
    part("Slide Serrations", "Cube", [0, 0.009, -0.072], [0.0268, 0.018, 0.03], DARK),
    part("Ejection Port", "Cube", [0.0125, 0.013, 0.018], [0.0025, 0.011, 0.034], DARK),
    part("Barrel Tip", "Cylinder", [0, 0, 0.0965], [0.013, 0.003, 0.013], GUNMETAL, [90, 0, 0]),
    part("Muzzle Bore", "Cylinder", [0, 0, 0.0995], [0.007, 0.0008, 0.007], DARK, [90, 0, 0]),
    part("Frame", "Cube", [0, -0.0145, 0.012], [0.024, 0.016, 0.15], POLYMER),
    part("Dust Cover Rail", "Cube", [0, -0.024, 0.06], [0.02, 0.005, 0.05], POLYMER),
    part("Trigger Guard", "Cube", [0, -0.047, 0.006], [0.008, 0.005, 0.05], POLYMER),
    part("Trigger Guard Front", "Cube", [0, -0.035, 0.03], [0.008, 0.027, 0.005], POLYMER, [-12, 0, 0]),
    part("Trigger", "Cube", [0, -0.033, 0.002], [0.0045, 0.018, 0.005], GUNMETAL, [-12, 0, 0]),
    part("Grip", "Cube", grip_c, [0.028, 0.1, 0.036], GRIPTEX, [GRIP_RAKE, 0, 0]),
    part("Beavertail", "Cube", [0, -0.018, -0.093], [0.024, 0.01, 0.016], POLYMER, [GRIP_RAKE, 0, 0]),
    part("Magazine Base", "Cube", on_grip([0, -0.053, -0.002]), [0.031, 0.008, 0.04], GUNMETAL, [GRIP_RAKE, 0, 0]),
    part("Hammer", "Cube", [0, 0.011, -0.097], [0.007, 0.01, 0.006], GUNMETAL, [-20, 0, 0]),
    part("Front Sight", "Cube", [0, 0.025, 0.086], [0.0045, 0.006, 0.007], DARK),
    part("Front Sight Dot", "Cube", [0, 0.026, 0.0825], [0.0025, 0.0025, 0.0005], DOT),
    part("Rear Sight Left", "Cube", [-0.0068, 0.0245, -0.086], [0.0065, 0.006, 0.007], DARK),
    part("Rear Sight Right", "Cube", [0.0068, 0.0245, -0.086], [0.0065, 0.006, 0.007], DARK),
    part("Rear Sight Base", "Cube", [0, 0.0225, -0.086], [0.02, 0.002, 0.007], DARK),
    # The right hand round the grip: palm and back of the hand behind, fingers in front, the thumb along the left.
    part("Glove", "Capsule", on_grip([0.004, -0.006, -0.006]), [0.037, 0.036, 0.046], GLOVE, [GRIP_RAKE, 0, 0]),
    *fingers(on_grip, [0.002, 0.012, 0.022], 0.02, GRIP_RAKE),
    rod("Glove Thumb", "Capsule", [-0.0165, -0.038, -0.05], [-0.0155, -0.027, -0.002], 0.016, GLOVE),
    *arm("Glove ", on_grip([0.004, -0.01, -0.03]), [0.08, -0.3, -0.9]),
    part("Silencer", "Cylinder", [0, 0, 0.163], [0.03, 0.065, 0.03], {"color": "#1C1D20", "texture": "metal", "tileSize": 0.1},
         [90, 0, 0], id="pistol_silencer"),
    flash("pistol_flash", [0, 0, 0.125], [0.045, 0.045, 0.06]),
]

# ---------------------------------------------------------------- rifle
# Bore along +Z at y = 0; receiver from z -0.13 to 0.13, muzzle at 0.56.
RG = 20
rgrip_c = [0, -0.072, -0.075]


def on_rgrip(p):
    return add(rgrip_c, rotx(p, RG))


rifle = [
    part("Body", "Cube", [0, 0.006, 0], [0.032, 0.034, 0.26], GUNMETAL),
    part("Top Cover", "Cube", [0, 0.026, -0.005], [0.026, 0.006, 0.23], SLIDE),
    part("Top Cover Rib", "Cube", [0, 0.03, -0.06], [0.01, 0.003, 0.09], DARK),
    part("Lower Receiver", "Cube", [0, -0.022, -0.01], [0.029, 0.026, 0.2], SLIDE),
    part("Ejection Port", "Cube", [0.0162, 0.008, 0.03], [0.002, 0.014, 0.05], DARK),
    part("Charging Handle", "Cylinder", [0.024, 0.012, 0.07], [0.008, 0.008, 0.008], DARK, [0, 0, 90]),
    part("Handguard", "Cylinder", [0, -0.002, 0.245], [0.046, 0.115, 0.05], WOOD, [90, 0, 0]),
    part("Handguard Cap", "Cylinder", [0, -0.002, 0.362], [0.036, 0.004, 0.04], GUNMETAL, [90, 0, 0]),
    part("Gas Tube", "Cube", [0, 0.025, 0.24], [0.014, 0.008, 0.22], DARK),
    part("Barrel", "Cylinder", [0, 0, 0.445], [0.016, 0.085, 0.016], GUNMETAL, [90, 0, 0]),
    part("Muzzle Brake", "Cylinder", [0, 0, 0.54], [0.022, 0.018, 0.022], DARK, [90, 0, 0]),
    part("Front Sight Block", "Cube", [0, 0.018, 0.4], [0.012, 0.032, 0.016], GUNMETAL),
    part("Front Sight", "Cube", [0, 0.035, 0.4], [0.0035, 0.014, 0.005], DARK),
    part("Front Sight Dot", "Cube", [0, 0.04, 0.397], [0.0025, 0.0025, 0.0005], DOT),
    part("Rear Sight Base", "Cube", [0, 0.03, -0.02], [0.026, 0.006, 0.02], GUNMETAL),
    part("Rear Sight Left", "Cube", [-0.0075, 0.0365, -0.02], [0.005, 0.011, 0.01], DARK),
    part("Rear Sight Right", "Cube", [0.0075, 0.0365, -0.02], [0.005, 0.011, 0.01], DARK),
    part("Magazine", "Cube", [0, -0.068, 0.04], [0.021, 0.068, 0.055], POLYMER, [-6, 0, 0]),
    part("Magazine Curve", "Cube", [0, -0.126, 0.058], [0.021, 0.06, 0.052], POLYMER, [-22, 0, 0]),
    part("Trigger Guard", "Cube", [0, -0.052, -0.03], [0.007, 0.004, 0.05], SLIDE),
    part("Pistol Grip", "Cube", rgrip_c, [0.025, 0.075, 0.033], GRIPTEX, [RG, 0, 0]),
    part("Stock Neck", "Cube", [0, -0.012, -0.2], [0.026, 0.034, 0.16], WOOD, [6, 0, 0]),
    part("Stock", "Cube", [0, -0.034, -0.33], [0.034, 0.085, 0.12], WOOD, [6, 0, 0]),
    part("Butt Plate", "Cube", [0, -0.038, -0.393], [0.036, 0.09, 0.01], DARK, [6, 0, 0]),
    # Right hand on the grip, left hand under the handguard.
    part("Glove", "Cube", on_rgrip([0.003, -0.005, -0.006]), [0.039, 0.06, 0.048], GLOVE, [RG, 0, 0]),
    part("Glove Fingers", "Cube", on_rgrip([0.002, -0.008, 0.025]), [0.037, 0.048, 0.02], GLOVE, [RG, 0, 0]),
    *arm("Glove ", on_rgrip([0.004, -0.01, -0.028]), [0.1, -0.35, -0.9]),
    part("Left Glove", "Cube", [-0.004, -0.03, 0.27], [0.05, 0.03, 0.075], GLOVE),
    rod("Left Glove Fingers", "Capsule", [0.026, -0.02, 0.245], [0.026, -0.008, 0.295], 0.017, GLOVE),
    *arm("Left Glove ", [-0.01, -0.04, 0.25], [-0.45, -0.55, -0.7], sleeve_len=0.32),
    flash("rifle_flash", [0, 0, 0.585], [0.06, 0.06, 0.08]),
]

# ---------------------------------------------------------------- knife
# Handle along +Z round the origin, the blade's edge down.
knife = [
    part("Handle", "Cylinder", [0, 0, -0.01], [0.024, 0.05, 0.03], GRIPTEX, [90, 0, 0]),
    part("Pommel", "Cylinder", [0, 0, -0.064], [0.027, 0.006, 0.033], GUNMETAL, [90, 0, 0]),
    part("Guard", "Cube", [0, -0.002, 0.043], [0.012, 0.056, 0.008], GUNMETAL),
    part("Blade", "Cube", [0, 0.002, 0.117], [0.0035, 0.028, 0.14], BLADE),
    part("Blade Tip", "Cube", [0, 0.002, 0.187], [0.0035, 0.0198, 0.0198], BLADE, [45, 0, 0]),
    part("Edge", "Cube", [0, -0.0105, 0.11], [0.004, 0.005, 0.13], EDGE),
    part("Fuller", "Cube", [0, 0.008, 0.1], [0.0039, 0.0028, 0.085], DARK),
    part("Glove", "Capsule", [0.003, -0.003, -0.012], [0.04, 0.036, 0.046], GLOVE, [90, 0, 0]),
    rod("Glove Thumb", "Capsule", [-0.017, 0.01, -0.03], [-0.013, 0.016, 0.022], 0.016, GLOVE),
    *arm("Glove ", [0.004, -0.006, -0.035], [0.15, -0.35, -0.9]),
]

# ---------------------------------------------------------------- grenade
# Body round the origin; the lever down its back, the pin's ring on the left.
ring = []
RC, RR = [-0.021, 0.045, 0.006], 0.011
pts = [[RC[0], RC[1] + RR * math.cos(math.radians(a)), RC[2] + RR * math.sin(math.radians(a))] for a in range(0, 360, 60)]
for i in range(6):
    ring.append(rod("Pin Ring" if i == 0 else "Pin Ring %d" % (i + 1), "Cylinder", pts[i], pts[(i + 1) % 6], 0.0028, GUNMETAL))

grenade = [
    part("Shell", "Sphere", [0, 0, 0], [0.058, 0.072, 0.058], OLIVE),
    part("Band", "Cylinder", [0, 0.004, 0], [0.0592, 0.003, 0.0592], BAND),
    part("Fuze", "Cylinder", [0, 0.04, 0], [0.019, 0.008, 0.019], GUNMETAL),
    part("Fuze Cap", "Cylinder", [0, 0.05, 0.002], [0.022, 0.003, 0.022], GUNMETAL),
    part("Lever", "Cube", [0, 0.053, -0.01], [0.012, 0.004, 0.03], SLIDE, [-12, 0, 0]),
    rod("Lever Spoon", "Cube", [0, 0.05, -0.014], [0, -0.006, -0.0305], 0.012, SLIDE, depth=0.004),
    rod("Pin", "Cylinder", [-0.003, 0.045, 0.004], [-0.013, 0.045, 0.005], 0.003, GUNMETAL),
    *ring,
    part("Glove", "Sphere", [0.012, -0.032, -0.004], [0.056, 0.04, 0.066], GLOVE),
    rod("Glove Fingers", "Capsule", [-0.026, -0.024, -0.02], [-0.028, -0.01, 0.024], 0.017, GLOVE),
    *arm("Glove ", [0.016, -0.045, -0.02], [0.15, -0.5, -0.8]),
]

MODELS = {
    "Pistol Model": ([0.115, -0.11, 0.36], None, pistol),
    "Rifle Model": ([0.1, -0.12, 0.34], None, rifle),
    "Knife Model": ([0.14, -0.14, 0.33], [-14, -8, -8], knife),
    "Grenade Model": ([0.14, -0.13, 0.31], [0, -25, 0], grenade),
}


def dumps(o):
    return json.dumps(o, separators=(", ", ": "))


def emit(p, pad, last):
    """One part: where it sits on one line, its components (and any children) on the lines under it."""
    head = {k: v for k, v in p.items() if k not in ("components", "children", "active", "id")}
    tail = {k: p[k] for k in ("active", "id") if k in p}
    out = [pad + dumps(head)[:-1] + ","]
    out.append(pad + '  "components": [')
    for j, c in enumerate(p["components"]):
        out.append(pad + "    " + dumps(c) + ("," if j < len(p["components"]) - 1 else ""))
    out.append(pad + "  ]" + ("," if "children" in p or tail else ""))
    if "children" in p:
        out.append(pad + '  "children": [')
        for j, c in enumerate(p["children"]):
            out += emit(c, pad + "    ", j == len(p["children"]) - 1)
        out.append(pad + "  ]" + ("," if tail else ""))
    if tail:
        out.append(pad + "  " + dumps(tail)[1:-1])
    out.append(pad + "}" + ("" if last else ","))
    return out


def block(name, pos, rot, parts, indent):
    pad = " " * indent
    lines = [pad + "{", pad + '  "name": %s,' % json.dumps(name), pad + '  "position": %s,' % dumps(r(pos))]
    if rot:
        lines.append(pad + '  "rotation": %s,' % dumps(r(rot)))
    lines.append(pad + '  "children": [')
    for i, p in enumerate(parts):
        lines += emit(p, pad + "    ", i == len(parts) - 1)
    lines.append(pad + "  ]")
    lines.append(pad + "}")
    return "\n".join(lines)


if INSPECT:
    for n, d in {"Pistol Model": 0.35, "Rifle Model": 0.85, "Knife Model": 0.35, "Grenade Model": 0.22}.items():
        pos, rot, parts = MODELS[n]
        MODELS[n] = ([0, 0, d], [0, -90, 0], parts)
# Each model's object, found by its name, is replaced whole at its own indentation; the rest of the file stays as it is.
text = open(PATH).read()
for name, (pos, rot, parts) in MODELS.items():
    key = '"name": "%s"' % name
    at = text.index(key)
    start = text.rindex("{", 0, at)
    depth, i = 0, start
    while True:
        c = text[i]
        if c == "{": depth += 1
        elif c == "}":
            depth -= 1
            if depth == 0: break
        elif c == '"':
            i += 1
            while text[i] != '"':
                if text[i] == "\\": i += 1
                i += 1
        i += 1
    line_start = text.rindex("\n", 0, start) + 1
    indent = start - line_start
    text = text[:line_start] + block(name, pos, rot, parts, indent) + text[i + 1:]
    print(name, len(parts), "parts")
open(PATH, "w").write(text)


# ---------------------------------------------------------------- world pickups: the same guns, without the hands
def euler_matrix(e):
    ax, ay, az = (math.radians(a) for a in e)
    cx, sx, cy, sy, cz, sz = math.cos(ax), math.sin(ax), math.cos(ay), math.sin(ay), math.cos(az), math.sin(az)
    rx = [[1, 0, 0], [0, cx, -sx], [0, sx, cx]]
    ry = [[cy, 0, sy], [0, 1, 0], [-sy, 0, cy]]
    rz = [[cz, -sz, 0], [sz, cz, 0], [0, 0, 1]]
    mul = lambda a, b: [[sum(a[i][k] * b[k][j] for k in range(3)) for j in range(3)] for i in range(3)]
    return mul(ry, mul(rx, rz))


def apply(m, v):
    return [sum(m[i][k] * v[k] for k in range(3)) for i in range(3)]


def bounds(parts, m):
    lo, hi = [1e9] * 3, [-1e9] * 3
    for p in parts:
        shape = p["components"][0]["fields"]["primitive"]
        half = [0.5, 1 if shape in ("Cylinder", "Capsule") else 0.5, 0.5]
        rm = euler_matrix(p.get("rotation", [0, 0, 0]))
        for i in range(8):
            c = [half[k] * (1 if (i >> k) & 1 else -1) * p["scale"][k] for k in range(3)]
            w = apply(m, [a + b for a, b in zip(apply(rm, c), p["position"])])
            lo = [min(a, b) for a, b in zip(lo, w)]
            hi = [max(a, b) for a, b in zip(hi, w)]
    return lo, hi


ORIGINAL_BOXES = {"Pistol": [0.24, 0.05, 0.16], "Rifle": [0.9, 0.07, 0.2], "Knife": [0.3, 0.04, 0.05], "Grenade": [0.08, 0.12, 0.08]}
HANDS = ("Glove", "Left Glove", "Muzzle Flash", "Silencer")
ON_SIDE = [[0, 0, 1], [-1, 0, 0], [0, -1, 0]]  # forward along +X, lying on its right side
ON_SIDE_Q = {"x": -0.5, "y": 0.5, "z": -0.5, "w": 0.5}
UPRIGHT = [[1, 0, 0], [0, 1, 0], [0, 0, 1]]

PICKUPS = {"Pistol": (pistol, ON_SIDE, ON_SIDE_Q), "Rifle": (rifle, ON_SIDE, ON_SIDE_Q),
           "Knife": (knife, ON_SIDE, ON_SIDE_Q), "Grenade": (grenade, UPRIGHT, None)}

if not INSPECT:
    for item, (parts, m, q) in PICKUPS.items():
        path = os.path.join(os.path.dirname(PATH), "items", item + ".json")
        d = json.load(open(path))
        world = []
        for p in parts:
            if p["name"].startswith(HANDS):
                continue
            p = json.loads(json.dumps(p))
            p["components"][1]["fields"].pop("castShadows")
            world.append(p)
        lo, hi = bounds(world, m)
        size = [h - l for h, l in zip(hi, lo)]
        # The model's origin so the gun lies on the collider's floor, centred over it.
        at = [-(lo[0] + hi[0]) / 2, -lo[1], -(lo[2] + hi[2]) / 2]
        model = {"name": "Model", "position": r(at)}
        if q:
            model["rotation"] = q
        model["children"] = world
        d["children"] = [model]
        for c in d["components"]:
            if c["type"] == "BoxCollider":
                # Never smaller than the box it had: pick-up reach and dropping stay as they were.
                size = [max(a, b) for a, b in zip(size, ORIGINAL_BOXES[item])]
                c["fields"]["size"] = r(size)
                c["fields"]["center"] = r([0, size[1] / 2, 0])
        open(path, "w").write(json.dumps(d, indent=1) + "\n")
        print(item, "pickup", len(world), "parts, box", r(size))
