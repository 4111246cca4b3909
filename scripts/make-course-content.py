#!/usr/bin/env python3
"""Writes the movement course: stairs, a ramp, a ladder, a ledge to climb, a pool to swim and dive in,
a moat crossed on a moving platform, an elevator up to a deck, and the drop off the deck that hurts.

Everything solid is a static box; the player is a copy of the rig template.
Run from the repository root: python3 scripts/make-course-content.py
"""
import json
import math
import os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content")
COLOURS = {"ground": "#55604F", "step": "#8A8478", "wall": "#6E6A64", "pool": "#3E5E78", "moving": "#B08A3A", "marker": "#C04040"}


def box(name, centre, size, colour="step", rotation=None, tag=None, extra=None, children=None):
    o = {"name": name, "position": list(centre), "components": [{"type": "CollisionBox", "fields": {"size": list(size)}}] + (extra or []),
         "children": [{"name": "Shape", "scale": list(size),
                       "components": [{"type": "ShapeRenderer", "fields": {"shape": "Box", "color": COLOURS[colour]}}]}] + (children or [])}
    if rotation: o["rotation"] = list(rotation)
    if tag: o["tag"] = tag
    return o


def trigger(name, centre, size, components, tag=None, layer=2):
    o = {"name": name, "position": list(centre), "layer": layer,
         "components": [{"type": "CollisionBox", "fields": {"size": list(size), "trigger": True}}] + components}
    if tag: o["tag"] = tag
    return o


def carrier(name, kind, centre, size, travel, seconds):
    # the carrier moves between its start and a marker `travel` away, at the speed that takes `seconds`
    speed = math.sqrt(sum(t * t for t in travel)) / seconds
    a, b = f"{name} A", f"{name} B"
    markers = [{"id": a, "name": a, "position": list(centre)},
               {"id": b, "name": b, "position": [centre[i] + travel[i] for i in range(3)]}]
    platform = box(name, centre, size, "moving", extra=[
        {"type": "PhysicsBody", "fields": {"kinematic": True}},
        {"type": kind, "fields": {"pointA": {"ref": a}, "pointB": {"ref": b}, "speed": round(speed, 4), "waitTime": 1.0}}])
    return markers + [platform]


def course():
    o = [
        {"name": "Sun", "rotation": [50, 30, 0], "components": [{"type": "Light", "fields": {"kind": "Directional", "intensity": 1.1}}]},
        {"name": "Sky Fill", "rotation": [30, 200, 0], "components": [{"type": "Light", "fields": {"kind": "Directional", "intensity": 0.5, "color": "#AFC4E0"}}]},
        {"name": "Help", "components": [{"type": "ScreenText", "fields": {
            "text": "Course: WASD move, Space jump, Ctrl crouch, Shift sprint; climb the ladder with W, swim with Space / Ctrl",
            "x": 16, "y": 44, "size": 18, "color": "#FFFFFF"}}]},
        {"id": "player", "name": "FPS Player", "template": "templates/FPS Player.json", "position": [0, 0, 0]},
        box("Ground A", (0, -0.5, 14), (20, 1, 48), "ground"),
        box("Ground B", (0, -0.5, 50), (20, 1, 4), "ground"),
        box("Ground C", (0, -0.5, 72), (20, 1, 24), "ground"),
    ]
    for i in range(6):
        o.append(box(f"Step {i + 1}", (0, 0.1 * (i + 1), 4 + 0.35 * (i + 0.5)), (3, 0.2 * (i + 1), 0.35)))
    o += [
        box("Landing", (0, 0.6, 8.05), (3, 1.2, 3.9)),
        box("Ramp", (0, 0.620, 14.435), (3, 0.5, 5), rotation=(-20, 0, 0)),
        box("Shelf", (0, 0.855, 17.948), (3, 1.710, 2.5)),
        box("Wall", (0, 2, 26), (3, 4, 4), "wall"),
        trigger("Ladder", (0, 2.3, 23.7), (1.2, 4.6, 0.6), [{"type": "Ladder"}]),
        box("Ledge", (0, 0.3, 33), (3, 0.6, 4)),
        box("Pool Bottom", (0, -2.5, 43), (20, 1, 10), "pool"),
        box("Pool Entry", (0, -1.2165, 39.607), (20, 0.5, 4), "pool", rotation=(30, 0, 0)),
        box("Pool Exit", (0, -1.2165, 46.393), (20, 0.5, 4), "pool", rotation=(-30, 0, 0)),
        trigger("Water", (0, -1.1, 43), (20, 1.8, 10), [{"type": "WaterZone"}], tag="Water", layer=18),
        {"name": "Water Surface", "position": [0, -0.21, 43], "scale": [20, 0.02, 10],
         "components": [{"type": "ShapeRenderer", "fields": {"shape": "Box", "color": "#2E6AA866"}}]},
        box("Moat Bottom", (0, -3.5, 56), (20, 1, 8), "pool"),
    ]
    o += carrier("Platform", "MovingPlatform", (0, -0.25, 53.5), (3, 0.5, 3), (0, 0, 5), 3)
    o += carrier("Elevator", "MovingElevator", (0, -0.25, 63.5), (3, 0.5, 3), (0, 6, 0), 4)
    o += [
        box("Deck", (0, 3, 67.5), (3, 6, 5), "wall"),
        {"name": "End Marker", "position": [0, 1, 76], "scale": [6, 2, 0.2],
         "components": [{"type": "ShapeRenderer", "fields": {"shape": "Box", "color": COLOURS["marker"]}}]},
    ]
    return {"objects": o}


def main():
    path = os.path.join(ROOT, "scenes", "Course.json")
    with open(path, "w", encoding="utf-8") as f:
        f.write("{\n  // the movement course; written by scripts/make-course-content.py\n")
        body = json.dumps(course(), indent=1)
        f.write(body[1:].lstrip("\n"))
        f.write("\n")


if __name__ == "__main__":
    main()
