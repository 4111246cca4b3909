#!/usr/bin/env python3
"""Writes the first-person weapon models under content/assets/meshes/views/ (Wavefront OBJ).

Each weapon is built from boxes, cylinders, capsules and spheres and split into one mesh per material
(metal, dark, wood, skin, sleeve, light), so the player rig colours each part in its template. The hands and
forearms that hold the weapon are part of its model. Coordinates are the model's own, in metres: x right,
y up, z forward (the barrel points along +z); the muzzle points the rig names are listed beside each weapon.
Nothing is random, so a run rewrites the committed files byte for byte.
Run from anywhere: python3 tools/make-view-models.py
"""
import math
import os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "assets", "meshes", "views")
SEGMENTS = 14


# ---- placement ----

def rotate(v, euler):
    """Rotates v by Euler degrees (pitch x, yaw y, roll z) as the engine does: roll, then pitch, then yaw."""
    x, y, z = v
    p, w, r = (math.radians(a) for a in euler)
    x, y = x * math.cos(r) - y * math.sin(r), x * math.sin(r) + y * math.cos(r)
    y, z = y * math.cos(p) - z * math.sin(p), y * math.sin(p) + z * math.cos(p)
    x, z = x * math.cos(w) + z * math.sin(w), -x * math.sin(w) + z * math.cos(w)
    return (x, y, z)


def place(points, centre, euler):
    return [tuple(c + o for c, o in zip(rotate(p, euler), centre)) for p in points]


# ---- primitives: (corners, faces) with faces as index lists; convex, so outward winding is fixed later ----

def box(size):
    sx, sy, sz = (s / 2 for s in size)
    pts = [(x, y, z) for x in (-sx, sx) for y in (-sy, sy) for z in (-sz, sz)]
    faces = [[0, 1, 3, 2], [4, 6, 7, 5], [0, 4, 5, 1], [2, 3, 7, 6], [0, 2, 6, 4], [1, 5, 7, 3]]
    return pts, faces


def cylinder(diameter, length):
    """Along y, centred."""
    r, h = diameter / 2, length / 2
    pts = []
    for i in range(SEGMENTS):
        a = 2 * math.pi * i / SEGMENTS
        pts += [(r * math.cos(a), -h, r * math.sin(a)), (r * math.cos(a), h, r * math.sin(a))]
    faces = [[2 * i, 2 * ((i + 1) % SEGMENTS), 2 * ((i + 1) % SEGMENTS) + 1, 2 * i + 1] for i in range(SEGMENTS)]
    faces.append([2 * i for i in range(SEGMENTS)])
    faces.append([2 * i + 1 for i in range(SEGMENTS)])
    return pts, faces


def sphere(diameter, rings=8):
    r = diameter / 2
    pts = [(0, -r, 0)]
    for j in range(1, rings):
        t = math.pi * j / rings - math.pi / 2
        for i in range(SEGMENTS):
            a = 2 * math.pi * i / SEGMENTS
            pts.append((r * math.cos(t) * math.cos(a), r * math.sin(t), r * math.cos(t) * math.sin(a)))
    pts.append((0, r, 0))
    top = len(pts) - 1
    faces = []
    for i in range(SEGMENTS):
        faces.append([0, 1 + (i + 1) % SEGMENTS, 1 + i])
        last = 1 + (rings - 2) * SEGMENTS
        faces.append([top, last + i, last + (i + 1) % SEGMENTS])
    for j in range(rings - 2):
        for i in range(SEGMENTS):
            a, b = 1 + j * SEGMENTS + i, 1 + j * SEGMENTS + (i + 1) % SEGMENTS
            faces.append([a, b, b + SEGMENTS, a + SEGMENTS])
    return pts, faces


class Model:
    def __init__(self, name):
        self.name = name
        self.groups = {}

    def add(self, group, shape, centre, euler=(0, 0, 0)):
        pts, faces = shape
        pts = place(pts, centre, euler)
        self.groups.setdefault(group, []).append((pts, faces, centre))

    def box(self, group, centre, size, euler=(0, 0, 0)):
        self.add(group, box(size), centre, euler)

    def rod(self, group, centre, diameter, length, euler=(90, 0, 0)):
        """A cylinder; by default along z."""
        self.add(group, cylinder(diameter, length), centre, euler)

    def ball(self, group, centre, diameter):
        self.add(group, sphere(diameter), centre)

    def limb(self, group, a, b, diameter):
        """A rounded rod from point a to point b: a cylinder with a ball on each end."""
        d = [bb - aa for aa, bb in zip(a, b)]
        length = math.sqrt(sum(c * c for c in d))
        dx, dy, dz = (c / length for c in d)
        pitch = math.degrees(math.acos(max(-1.0, min(1.0, dy))))
        yaw = math.degrees(math.atan2(dx, dz))
        mid = tuple((aa + bb) / 2 for aa, bb in zip(a, b))
        self.add(group, cylinder(diameter, length), mid, (pitch, yaw, 0))
        self.ball(group, a, diameter)
        self.ball(group, b, diameter)

    def write(self):
        os.makedirs(ROOT, exist_ok=True)
        for group in sorted(self.groups):
            lines = [f"# {self.name}, {group}: written by tools/make-view-models.py"]
            normals, faces_out, base = [], [], 0
            verts = []
            for pts, faces, centre in self.groups[group]:
                mid = tuple(sum(p[k] for p in pts) / len(pts) for k in range(3))
                for f in faces:
                    f = list(f)
                    n = normal([pts[i] for i in f])
                    fc = tuple(sum(pts[i][k] for i in f) / len(f) for k in range(3))
                    out = tuple(fc[k] - mid[k] for k in range(3))
                    if sum(n[k] * out[k] for k in range(3)) < 0:
                        f.reverse()
                        n = tuple(-c for c in n)
                    normals.append(n)
                    faces_out.append(([base + i + 1 for i in f], len(normals)))
                verts += pts
                base += len(pts)
            # the file is right-handed with z towards the viewer; the model's forward is +z in the game
            lines += [f"v {x:.5f} {y:.5f} {-z:.5f}" for x, y, z in verts]
            lines += [f"vn {x:.5f} {y:.5f} {-z:.5f}" for x, y, z in normals]
            for idx, n in faces_out:
                # reversed, since flipping z flips the winding
                lines.append("f " + " ".join(f"{i}//{n}" for i in reversed(idx)))
            with open(os.path.join(ROOT, f"{self.name}-{group}.obj"), "w", newline="\n") as fh:
                fh.write("\n".join(lines) + "\n")


def normal(poly):
    a, b, c = poly[0], poly[1], poly[2]
    u = [b[k] - a[k] for k in range(3)]
    v = [c[k] - a[k] for k in range(3)]
    n = (u[1] * v[2] - u[2] * v[1], u[2] * v[0] - u[0] * v[2], u[0] * v[1] - u[1] * v[0])
    length = math.sqrt(sum(x * x for x in n)) or 1.0
    return tuple(x / length for x in n)


# ---- arms: a hand on the grip and a forearm leaving the view down and back ----

def right_arm(m, hand, size=(0.05, 0.085, 0.065), tilt=(-15, 0, 0)):
    m.box("skin", hand, size, tilt)
    wrist = (hand[0] + 0.01, hand[1] - 0.05, hand[2] - 0.05)
    m.limb("skin", (hand[0] + 0.005, hand[1] - 0.02, hand[2] - 0.02), wrist, 0.045)
    m.limb("sleeve", (wrist[0] + 0.01, wrist[1] - 0.01, wrist[2] - 0.03), (hand[0] + 0.14, hand[1] - 0.26, hand[2] - 0.42), 0.075)


def left_arm(m, hand, size=(0.05, 0.06, 0.09), tilt=(0, 0, 0)):
    m.box("skin", hand, size, tilt)
    wrist = (hand[0] - 0.04, hand[1] - 0.05, hand[2] - 0.04)
    m.limb("skin", (hand[0] - 0.01, hand[1] - 0.02, hand[2] - 0.01), wrist, 0.045)
    m.limb("sleeve", (wrist[0] - 0.01, wrist[1] - 0.01, wrist[2] - 0.03), (hand[0] - 0.24, hand[1] - 0.24, hand[2] - 0.36), 0.075)


# ---- the weapons ----

def pistol():
    """Muzzle at (0, 0.035, 0.165); sights at y 0.058."""
    m = Model("pistol")
    m.box("metal", (0, 0.035, 0.07), (0.03, 0.032, 0.19))
    m.box("dark", (0, 0.01, 0.065), (0.028, 0.022, 0.16))
    m.rod("dark", (0, 0.035, 0.165), 0.012, 0.004)
    m.box("dark", (0, -0.045, -0.005), (0.029, 0.1, 0.045), (-15, 0, 0))
    m.box("dark", (0, -0.012, 0.04), (0.008, 0.02, 0.045))
    m.box("light", (0, 0.055, 0.155), (0.004, 0.008, 0.006))
    m.box("light", (0, 0.055, -0.015), (0.022, 0.008, 0.006))
    right_arm(m, (0.004, -0.04, -0.012))
    left_arm(m, (-0.022, -0.05, 0.0), (0.03, 0.075, 0.06), (-15, 0, 0))
    return m


def revolver():
    """Muzzle at (0, 0.04, 0.19); sights at y 0.06."""
    m = Model("revolver")
    m.box("metal", (0, 0.03, 0.025), (0.028, 0.05, 0.085))
    m.rod("metal", (0, 0.03, 0.03), 0.05, 0.048)
    m.rod("metal", (0, 0.04, 0.12), 0.02, 0.14)
    m.box("metal", (0, 0.05, 0.12), (0.008, 0.006, 0.13))
    m.rod("dark", (0, 0.04, 0.19), 0.01, 0.004)
    m.box("metal", (0, 0.055, -0.025), (0.01, 0.02, 0.02), (-30, 0, 0))
    m.box("wood", (0, -0.045, -0.02), (0.03, 0.1, 0.045), (-20, 0, 0))
    m.box("light", (0, 0.057, 0.185), (0.004, 0.01, 0.008))
    right_arm(m, (0.004, -0.04, -0.022))
    return m


def shotgun():
    """Muzzle at (0, 0.03, 0.52); bead sight at y 0.05."""
    m = Model("shotgun")
    m.rod("dark", (0, 0.03, 0.26), 0.028, 0.52)
    m.rod("dark", (0, 0.004, 0.22), 0.024, 0.42)
    m.rod("wood", (0, 0.005, 0.26), 0.046, 0.15)
    m.box("metal", (0, 0.02, -0.02), (0.046, 0.062, 0.17))
    m.box("wood", (0, -0.035, -0.1), (0.034, 0.075, 0.05), (-20, 0, 0))
    m.box("wood", (0, -0.015, -0.25), (0.04, 0.075, 0.24), (6, 0, 0))
    m.box("light", (0, 0.047, 0.5), (0.006, 0.006, 0.006))
    right_arm(m, (0.004, -0.035, -0.1))
    left_arm(m, (0, -0.02, 0.26), (0.06, 0.05, 0.1))
    return m


def rifle():
    """Muzzle at (0, 0.03, 0.47); sights at y 0.085."""
    m = Model("rifle")
    m.rod("dark", (0, 0.03, 0.32), 0.018, 0.3)
    m.rod("dark", (0, 0.03, 0.46), 0.026, 0.03)
    m.box("wood", (0, 0.025, 0.2), (0.048, 0.05, 0.2))
    m.box("metal", (0, 0.03, 0.0), (0.046, 0.06, 0.21))
    m.box("dark", (0, -0.045, 0.05), (0.026, 0.11, 0.05), (18, 0, 0))
    m.box("dark", (0, 0.067, -0.02), (0.022, 0.016, 0.09))
    m.box("light", (0, 0.08, -0.05), (0.016, 0.012, 0.01))
    m.box("dark", (0, 0.06, 0.27), (0.006, 0.04, 0.008))
    m.box("dark", (0, -0.035, -0.06), (0.03, 0.08, 0.04), (-20, 0, 0))
    m.box("wood", (0, 0.015, -0.22), (0.042, 0.07, 0.22))
    right_arm(m, (0.004, -0.035, -0.065))
    left_arm(m, (0, -0.005, 0.2), (0.06, 0.05, 0.1))
    return m


def smg():
    """Muzzle at (0, 0.025, 0.26); sights at y 0.068."""
    m = Model("smg")
    m.box("dark", (0, 0.025, 0.04), (0.044, 0.058, 0.22))
    m.rod("metal", (0, 0.025, 0.2), 0.02, 0.12)
    m.box("dark", (0, -0.065, 0.08), (0.024, 0.13, 0.032))
    m.box("dark", (0, -0.03, -0.04), (0.03, 0.075, 0.04), (-15, 0, 0))
    m.box("metal", (0.016, 0.03, -0.14), (0.008, 0.01, 0.16))
    m.box("metal", (-0.016, 0.03, -0.14), (0.008, 0.01, 0.16))
    m.box("metal", (0, 0.01, -0.22), (0.04, 0.06, 0.01))
    m.box("light", (0, 0.062, -0.05), (0.018, 0.012, 0.008))
    m.box("light", (0, 0.062, 0.14), (0.005, 0.012, 0.006))
    right_arm(m, (0.004, -0.035, -0.045))
    left_arm(m, (-0.004, -0.055, 0.085), (0.05, 0.07, 0.06))
    return m


def sniper():
    """Muzzle at (0, 0.03, 0.57); scope centre at y 0.09."""
    m = Model("sniper")
    m.rod("dark", (0, 0.03, 0.37), 0.02, 0.42)
    m.box("wood", (0, 0.015, 0.08), (0.046, 0.05, 0.34))
    m.box("metal", (0, 0.035, -0.02), (0.04, 0.04, 0.16))
    m.box("wood", (0, -0.01, -0.24), (0.04, 0.085, 0.2))
    m.box("wood", (0, -0.035, -0.08), (0.032, 0.07, 0.045), (-22, 0, 0))
    m.rod("dark", (0, 0.09, 0.04), 0.03, 0.22)
    m.rod("dark", (0, 0.09, 0.17), 0.046, 0.05)
    m.rod("dark", (0, 0.09, -0.085), 0.04, 0.04)
    m.rod("light", (0, 0.09, 0.196), 0.036, 0.002)
    m.box("dark", (0, 0.065, 0.09), (0.018, 0.03, 0.015))
    m.box("dark", (0, 0.065, -0.02), (0.018, 0.03, 0.015))
    m.ball("metal", (0.035, 0.03, -0.05), 0.02)
    m.limb("metal", (0.01, 0.03, -0.05), (0.035, 0.03, -0.05), 0.008)
    right_arm(m, (0.004, -0.035, -0.085))
    left_arm(m, (0, -0.015, 0.17), (0.06, 0.05, 0.1))
    return m


def knife():
    """Tip at (0, 0.03, 0.21)."""
    m = Model("knife")
    m.box("light", (0, 0.0, 0.11), (0.006, 0.032, 0.16))
    m.box("light", (0, 0.008, 0.2), (0.006, 0.018, 0.03), (-25, 0, 0))
    m.box("metal", (0, 0.0, 0.028), (0.02, 0.055, 0.01))
    m.rod("dark", (0, 0.0, -0.025), 0.026, 0.095)
    m.ball("metal", (0, 0.0, -0.075), 0.03)
    right_arm(m, (0.004, -0.005, -0.025), (0.05, 0.06, 0.08), (0, 0, 0))
    return m


def bow():
    """Held upright by the left hand; the arrow rests at (0, 0.01, 0) and its head at (0, 0.01, 0.42)."""
    m = Model("bow")
    m.box("wood", (0, 0, 0), (0.03, 0.15, 0.035))
    m.limb("wood", (0, 0.07, 0.0), (0, 0.2, -0.02), 0.022)
    m.limb("wood", (0, 0.2, -0.02), (0, 0.32, 0.0), 0.016)
    m.limb("wood", (0, -0.07, 0.0), (0, -0.2, -0.02), 0.022)
    m.limb("wood", (0, -0.2, -0.02), (0, -0.32, 0.0), 0.016)
    m.limb("light", (0, 0.32, 0.0), (0, 0.01, -0.14), 0.004)
    m.limb("light", (0, -0.32, 0.0), (0, 0.01, -0.14), 0.004)
    m.rod("wood", (0, 0.01, 0.14), 0.008, 0.56)
    m.box("metal", (0, 0.01, 0.43), (0.004, 0.018, 0.03))
    m.box("light", (0, 0.018, -0.12), (0.002, 0.02, 0.04))
    m.box("skin", (0, -0.005, 0.0), (0.05, 0.075, 0.055))
    m.limb("skin", (-0.01, -0.03, -0.01), (-0.05, -0.07, -0.06), 0.045)
    m.limb("sleeve", (-0.06, -0.08, -0.09), (-0.26, -0.26, -0.38), 0.075)
    m.box("skin", (0.01, 0.005, -0.15), (0.045, 0.05, 0.06))
    m.limb("skin", (0.015, -0.01, -0.17), (0.05, -0.05, -0.22), 0.045)
    m.limb("sleeve", (0.06, -0.06, -0.25), (0.2, -0.24, -0.46), 0.075)
    return m


def grenade():
    """Held in the right hand, lever up."""
    m = Model("grenade")
    m.ball("dark", (0, 0.0, 0.0), 0.062)
    m.rod("metal", (0, 0.038, 0.0), 0.022, 0.022, (0, 0, 0))
    m.box("metal", (0.018, 0.02, 0.0), (0.008, 0.05, 0.014), (0, 0, -10))
    m.rod("light", (-0.02, 0.048, 0.0), 0.022, 0.003, (0, 0, 90))
    right_arm(m, (0.005, -0.035, -0.005), (0.055, 0.04, 0.065), (0, 0, 0))
    return m


if __name__ == "__main__":
    for make in (pistol, revolver, shotgun, rifle, smg, sniper, knife, bow, grenade):
        make().write()
