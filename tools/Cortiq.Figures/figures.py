#!/usr/bin/env python3
"""Writes content/figures/figures.json: the basic shapes and the complex figures of the
pick-the-shapes exercise. Run from the repository: python3 tools/Cortiq.Figures/figures.py

Coordinates are fractions of a unit square, origin top-left, y down. A basic shape lies inside
the circle its square encloses, so that it stays in its square when turned. A piece is a shape's
square scaled about its centre, turned clockwise by `angle` degrees, centred at (x, y)."""
import json, math, os

def r(v):
    return round(v, 4)

def regular(n, radius, start_deg):
    return [(0.5 + radius * math.cos(math.radians(start_deg + 360 * k / n)),
             0.5 + radius * math.sin(math.radians(start_deg + 360 * k / n))) for k in range(n)]

HR = 0.4472  # half-width of the hemicircle and of the big rectangle
SHAPES = {
    # Circumradius 0.5 about the centroid, point up.
    "EquiTriangle": regular(3, 0.5, -90),
    "Square": [(0.15, 0.15), (0.85, 0.15), (0.85, 0.85), (0.15, 0.85)],
    # Twice as wide as tall.
    "RectangleBig": [(0.5 - HR, 0.5 - HR / 2), (0.5 + HR, 0.5 - HR / 2), (0.5 + HR, 0.5 + HR / 2), (0.5 - HR, 0.5 + HR / 2)],
    # Narrow side up.
    "Trapeze": [(0.25, 0.3), (0.75, 0.3), (0.95, 0.7), (0.05, 0.7)],
    "Parallelogram": [(0.3, 0.3), (0.95, 0.3), (0.7, 0.7), (0.05, 0.7)],
    "Pentagon": regular(5, 0.5, -90),
    # Dome up, flat side down.
    "Hemicircle": [(0.5 + HR * math.cos(math.radians(180 + 180 * k / 24)),
                    0.5 + HR / 2 + HR * math.sin(math.radians(180 + 180 * k / 24))) for k in range(25)],
}

def petal():
    # A lens standing upright: two circular arcs through the tips (0.5, 0.05) and (0.5, 0.95).
    half, bulge = 0.45, 0.22
    radius = (half * half + bulge * bulge) / (2 * bulge)
    reach = math.asin(half / radius)
    points = []
    for side in (1, -1):
        cx = 0.5 + side * (bulge - radius)
        for k in range(16):
            t = -reach + 2 * reach * k / 16
            a = t if side == 1 else math.pi - t
            points.append((cx + radius * math.cos(a), 0.5 + radius * math.sin(a) * side))
    return points

SHAPES["Petal"] = petal()

def P(shape, scale, x, y, angle=0):
    return {"shape": shape, "scale": r(scale), "x": r(x), "y": r(y), "angle": r(angle)}

def hemi_on(mid_x, mid_y, scale, angle):
    """A hemicircle whose flat side is centred on (mid_x, mid_y), its dome turned by `angle`
    (0 = up, 90 = right, 180 = down)."""
    off = HR / 2 * scale
    a = math.radians(angle)
    # The flat side's midpoint sits (0, +off) from the piece centre before turning.
    dx, dy = -off * math.sin(a), off * math.cos(a)
    return P("Hemicircle", scale, mid_x - dx, mid_y - dy, angle)

def tri_on(mid_x, mid_y, scale, angle):
    """A triangle whose base is centred on (mid_x, mid_y), its apex turned by `angle` (0 = up)."""
    off = 0.25 * scale
    a = math.radians(angle)
    dx, dy = -off * math.sin(a), off * math.cos(a)
    return P("EquiTriangle", scale, mid_x - dx, mid_y - dy, angle)

FIGURES = {}

# --- Two pieces ---
FIGURES["House"] = [tri_on(0.5, 0.53, 0.64, 0), P("Square", 0.6, 0.5, 0.74)]
FIGURES["IceCream"] = [tri_on(0.5, 0.39, 0.7, 180), hemi_on(0.5, 0.39, 0.68, 0)]
FIGURES["Mushroom"] = [P("RectangleBig", 0.5, 0.5, 0.7236, 90), hemi_on(0.5, 0.5, 1.0, 0)]
FIGURES["Boat"] = [P("Trapeze", 1.0, 0.5, 0.75, 180), tri_on(0.46, 0.55, 0.66, 0)]
FIGURES["Arrow"] = [P("RectangleBig", 0.5, 0.2635, 0.5), tri_on(0.4, 0.5, 0.74, 90)]
FIGURES["Shape1_2pz"] = [P("Square", 0.85, 0.5, 0.6485), hemi_on(0.5, 0.3511, 0.6656, 0)]
FIGURES["Shape2_2pz"] = [P("Square", 0.9, 0.5, 0.5), P("Square", 0.9, 0.5, 0.5, 45)]
FIGURES["Shape3_2pz"] = [hemi_on(0.42, 0.5, 0.9, 0), hemi_on(0.58, 0.5, 0.9, 180)]
FIGURES["Shape4_2pz"] = [P("Square", 0.7, 0.44, 0.64), P("Parallelogram", 0.7538, 0.5342, 0.2442)]

# --- Three pieces ---
FIGURES["Tree"] = [P("RectangleBig", 0.3, 0.5, 0.834, 90), tri_on(0.5, 0.8125, 0.75, 0), tri_on(0.5, 0.4625, 0.55, 0)]
FIGURES["Lollipop"] = [P("RectangleBig", 0.38, 0.5, 0.79, 90), hemi_on(0.5, 0.353, 0.7, 0), hemi_on(0.5, 0.353, 0.7, 180)]
FIGURES["Mountains"] = [tri_on(0.45, 0.85, 0.9, 0), tri_on(0.72, 0.85, 0.6, 0), tri_on(0.22, 0.85, 0.5, 0)]
FIGURES["Table"] = [P("RectangleBig", 0.45, 0.2, 0.75, 90), P("RectangleBig", 0.45, 0.8, 0.75, 90), P("Trapeze", 1.0, 0.5, 0.35)]
FIGURES["Lamp"] = [P("RectangleBig", 0.55, 0.5, 0.62, 90), hemi_on(0.5, 0.9, 0.75, 0), P("Trapeze", 0.95, 0.5, 0.27)]

def heart():
    cx, cy, s_sq = 0.5, 0.539, 0.765
    half_diag = 0.35 * s_sq * math.sqrt(2)
    side = 0.7 * s_sq
    s_h = side / (2 * HR)
    lobes = [hemi_on(cx + sign * half_diag / 2, cy - half_diag / 2, s_h, sign * 45) for sign in (-1, 1)]
    return [P("Square", s_sq, cx, cy, 45)] + lobes

FIGURES["Heart"] = heart()
FIGURES["Fish"] = [tri_on(0.9525, 0.5, 0.45, 270), P("Petal", 0.75, 0.42, 0.5, 90), tri_on(0.45, 0.36, 0.3, 0)]
FIGURES["Candy"] = [tri_on(0.08, 0.5, 0.5, 90), tri_on(0.92, 0.5, 0.5, 270), P("Square", 0.55, 0.5, 0.5, 45)]


# --- Four pieces ---
FIGURES["Car"] = [P("RectangleBig", 0.9, 0.5, 0.55), P("Trapeze", 0.6, 0.5, 0.229),
                  hemi_on(0.28, 0.751, 0.42, 180), hemi_on(0.72, 0.751, 0.42, 180)]
FIGURES["Boat_4pz"] = [P("RectangleBig", 0.55, 0.5, 0.33, 90), tri_on(0.56, 0.32, 0.5, 90),
                       tri_on(0.44, 0.37, 0.42, 270), P("Trapeze", 1.0, 0.5, 0.76, 180)]
FIGURES["Cake"] = [P("RectangleBig", 0.8, 0.5, 0.78), P("RectangleBig", 0.55, 0.5, 0.478),
                   P("RectangleBig", 0.2, 0.5, 0.266, 90), P("Petal", 0.2, 0.5, 0.106)]
FIGURES["PowerPlug"] = [P("RectangleBig", 0.3, 0.4, 0.19, 90), P("RectangleBig", 0.3, 0.6, 0.19, 90),
                        P("RectangleBig", 0.35, 0.5, 0.84, 90), P("Square", 0.6, 0.5, 0.5)]
FIGURES["Cactus"] = [P("Petal", 0.45, 0.27, 0.4, -25), P("Petal", 0.45, 0.73, 0.34, 25),
                     P("RectangleBig", 0.85, 0.5, 0.45, 90), P("Trapeze", 0.6, 0.5, 0.84, 180)]

# --- Five pieces ---
def around(cx, cy, shape, scale, dist, angle):
    a = math.radians(angle)
    return P(shape, scale, cx + dist * math.sin(a), cy - dist * math.cos(a), angle)

FIGURES["Flower"] = [P("RectangleBig", 0.45, 0.5, 0.74, 90)] + \
    [around(0.5, 0.44, "Petal", 0.45, 0.21, a) for a in (-65, 0, 65)] + [P("Pentagon", 0.3, 0.5, 0.44)]
FIGURES["Rocket"] = [P("Petal", 0.25, 0.5, 0.87), tri_on(0.38, 0.796, 0.28, 0), tri_on(0.62, 0.796, 0.28, 0),
                     P("RectangleBig", 0.7, 0.5, 0.483, 90), tri_on(0.5, 0.17, 0.2, 0)]
FIGURES["Girl"] = [P("RectangleBig", 0.2, 0.42, 0.88, 90), P("RectangleBig", 0.2, 0.58, 0.88, 90),
                   tri_on(0.5, 0.8, 0.7, 0), P("Pentagon", 0.3, 0.5, 0.2), P("Petal", 0.25, 0.68, 0.1, 60)]
FIGURES["Duck"] = [hemi_on(0.45, 0.55, 0.85, 180), tri_on(0.17, 0.57, 0.28, -45), tri_on(0.83, 0.43, 0.2, 90),
                   P("Pentagon", 0.32, 0.7, 0.42), P("Petal", 0.45, 0.42, 0.68, 75)]

# --- Six pieces ---
def star():
    cx, cy, s = 0.5, 0.52, 0.5255
    pieces = [P("Pentagon", s, cx, cy, 36)]
    apothem = 0.5 * s * math.cos(math.radians(36))
    for k in range(5):
        phi = -90 + 72 * k
        mx, my = cx + apothem * math.cos(math.radians(phi)), cy + apothem * math.sin(math.radians(phi))
        pieces.append(tri_on(mx, my, 0.6787 * s, phi + 90))
    return pieces

def sun():
    cx, cy, s = 0.5, 0.5, 0.6
    rho = HR * s
    pieces = [hemi_on(cx, cy, s, 0), hemi_on(cx, cy, s, 180)]
    for k in range(4):
        phi = -90 + 90 * k
        d = rho + 0.02
        pieces.append(tri_on(cx + d * math.cos(math.radians(phi)), cy + d * math.sin(math.radians(phi)), 0.28, phi + 90))
    return pieces

FIGURES["Star"] = star()
FIGURES["Sun"] = sun()
FIGURES["Mill"] = [P("Square", 0.6, 0.5, 0.74), tri_on(0.5, 0.53, 0.55, 0)] + \
    [around(0.5, 0.3, "Petal", 0.42, 0.18, a) for a in (45, 135, 225, 315)]
FIGURES["Boy"] = [P("RectangleBig", 0.35, 0.42, 0.825, 90), P("RectangleBig", 0.35, 0.58, 0.825, 90),
                  P("RectangleBig", 0.3, 0.29, 0.49, 90), P("RectangleBig", 0.3, 0.71, 0.49, 90),
                  P("Square", 0.5, 0.5, 0.5), P("Pentagon", 0.34, 0.5, 0.185)]
FIGURES["Fan"] = [P("Trapeze", 0.55, 0.5, 0.88), P("RectangleBig", 0.45, 0.5, 0.62, 90)] + \
    [around(0.5, 0.42, "Petal", 0.42, 0.19, a) for a in (0, 120, 240)] + [P("Pentagon", 0.22, 0.5, 0.42)]

json_out = {
    "shapes": [{"name": n, "points": [r(c) for p in pts for c in p]} for n, pts in SHAPES.items()],
    "figures": [{"name": n, "pieces": pcs} for n, pcs in FIGURES.items()],
}

def write(path):
    lines = ["{", '  "shapes": [']
    for i, s in enumerate(json_out["shapes"]):
        comma = "," if i < len(json_out["shapes"]) - 1 else ""
        lines.append('    {"name": "%s", "points": %s}%s' % (s["name"], json.dumps(s["points"]), comma))
    lines.append("  ],")
    lines.append('  "figures": [')
    for i, f in enumerate(json_out["figures"]):
        comma = "," if i < len(json_out["figures"]) - 1 else ""
        lines.append('    {"name": "%s", "pieces": [' % f["name"])
        for j, p in enumerate(f["pieces"]):
            pc = "," if j < len(f["pieces"]) - 1 else ""
            lines.append("      " + json.dumps(p) + pc)
        lines.append("    ]}" + comma)
    lines.append("  ]")
    lines.append("}")
    with open(path, "w") as fh:
        fh.write("\n".join(lines) + "\n")

if __name__ == "__main__":
    root = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
    write(os.path.join(root, "content", "figures", "figures.json"))
