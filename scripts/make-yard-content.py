#!/usr/bin/env python3
"""Writes the enemies' sample content: their animator, four character templates on the humanoid parts rig
(a slow melee zombie, a fast zombie, a ranged hostile with a rifle, a friendly survivor) and the Yard scene,
a walled yard with cover, two patrols, a watcher, a hunter, a friendly and the player rig.

Run from the repository root: python3 scripts/make-yard-content.py
"""
import json
import os
import sys

OUT = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content")
os.makedirs(OUT + "/templates", exist_ok=True)
os.makedirs(OUT + "/scenes", exist_ok=True)

CONTROLLER = {
    "name": "Enemy",
    "parameters": [{"name": n, "kind": k} for n, k in [
        ("AnimState", "Int"), ("AttackState", "Int"), ("HitState", "Int"),
        ("Attacks", "Float"), ("Hits", "Float"), ("StrafeDir", "Float"),
        ("Hit", "Bool"), ("IdleWalkRunAttack", "Bool"), ("Strafe", "Bool"), ("Jump", "Bool"), ("Climb", "Bool"),
        ("Attack", "Trigger")]],
}

PARTS = [
    # bone, parent, local position, shape, mesh scale, mesh centre, colour slot: the humanoid parts rig's own measures
    ("Hips", None, [0, 0.95, 0], "Box", [0.34, 0.18, 0.2], [0, 0, 0], "clothes"),
    ("Spine", "Hips", [0, 0.1, 0], "Box", [0.32, 0.22, 0.18], [0, 0.11, 0], "clothes"),
    ("Chest", "Spine", [0, 0.22, 0], "Box", [0.38, 0.26, 0.2], [0, 0.13, 0], "clothes"),
    ("Neck", "Chest", [0, 0.28, 0], "Cylinder", [0.08, 0.04, 0.08], [0, 0.04, 0], "skin"),
    ("Head", "Neck", [0, 0.08, 0], "Sphere", [0.22, 0.26, 0.24], [0, 0.12, 0], "skin"),
    ("LeftUpperArm", "Chest", [-0.24, 0.24, 0], "Capsule", [0.09, 0.14, 0.09], [0, -0.14, 0], "clothes"),
    ("LeftLowerArm", "LeftUpperArm", [0, -0.28, 0], "Capsule", [0.08, 0.13, 0.08], [0, -0.13, 0], "skin"),
    ("LeftHand", "LeftLowerArm", [0, -0.26, 0], "Box", [0.07, 0.1, 0.04], [0, -0.05, 0], "skin"),
    ("RightUpperArm", "Chest", [0.24, 0.24, 0], "Capsule", [0.09, 0.14, 0.09], [0, -0.14, 0], "clothes"),
    ("RightLowerArm", "RightUpperArm", [0, -0.28, 0], "Capsule", [0.08, 0.13, 0.08], [0, -0.13, 0], "skin"),
    ("RightHand", "RightLowerArm", [0, -0.26, 0], "Box", [0.07, 0.1, 0.04], [0, -0.05, 0], "skin"),
    ("LeftUpperLeg", "Hips", [-0.1, -0.05, 0], "Capsule", [0.12, 0.22, 0.12], [0, -0.22, 0], "legs"),
    ("LeftLowerLeg", "LeftUpperLeg", [0, -0.44, 0], "Capsule", [0.1, 0.22, 0.1], [0, -0.22, 0], "legs"),
    ("RightUpperLeg", "Hips", [0.1, -0.05, 0], "Capsule", [0.12, 0.22, 0.12], [0, -0.22, 0], "legs"),
    ("RightLowerLeg", "RightUpperLeg", [0, -0.44, 0], "Capsule", [0.1, 0.22, 0.1], [0, -0.22, 0], "legs"),
]
BONE_ORDER = [p[0] for p in PARTS]  # the HumanBone order

KINDS = {
    "SlowZombie": dict(
        name="Slow Zombie", colours=dict(skin="#6E8A5A", clothes="#4A3B2E", legs="#3A3128"), hitPoints=100,
        ai=dict(factionNum=2, runSpeed=1.8, walkSpeed=0.8, shootRange=1.8, NewSRange=1.8, attackRange=25, listenRange=25,
                eyeHeight=1.6, delayShootTime=0.45, shotDuration=0.8, walkStepTime=0.9, runStepTime=0.6),
        weapon=dict(isMeleeAttack=True, damage=12, inaccuracy=0, fireRate=1.0, firesnd={"asset": "assets/sounds/knife.wav"}), rifle=False),
    "FastZombie": dict(
        name="Fast Zombie", colours=dict(skin="#9BA77F", clothes="#7A1F1F", legs="#2B2B2B"), hitPoints=60,
        ai=dict(factionNum=2, runSpeed=5.5, walkSpeed=1.2, shootRange=1.6, NewSRange=1.6, attackRange=30,
                eyeHeight=1.5, delayShootTime=0.25, shotDuration=0.3, walkStepTime=0.7, runStepTime=0.3),
        weapon=dict(isMeleeAttack=True, damage=6, inaccuracy=0, fireRate=0.5, firesnd={"asset": "assets/sounds/knife.wav"}), rifle=False),
    "RangedHostile": dict(
        name="Raider", colours=dict(skin="#C8A27C", clothes="#2F3B46", legs="#22262B"), hitPoints=80,
        ai=dict(factionNum=2, runSpeed=3.5, walkSpeed=1.5, shootRange=15, rangedShootRange=15, attackRange=35,
                eyeHeight=1.55, delayShootTime=0.35, shotDuration=0.4, canStrafe=True, HaveEscapeBehavior=True,
                walkStepTime=0.8, runStepTime=0.4),
        weapon=dict(isMeleeAttack=False, damage=8, inaccuracy=0.4, fireRate=0.12, burstShots=3, randomShots=2, firesnd={"asset": "assets/sounds/rifle.wav"}), rifle=True),
    "Friendly": dict(
        name="Survivor", colours=dict(skin="#D9B48F", clothes="#2E5E3A", legs="#3B3A33"), hitPoints=100,
        ai=dict(factionNum=1, followOnUse=True, runSpeed=4.5, walkSpeed=1.5, shootRange=15, attackRange=30,
                eyeHeight=1.6, delayShootTime=0.35, shotDuration=0.5, walkStepTime=0.8, runStepTime=0.4),
        weapon=dict(isMeleeAttack=False, damage=10, inaccuracy=0.3, fireRate=0.2, firesnd={"asset": "assets/sounds/pistol.wav"}), rifle=True),
}


def character(kind, prefix, position=None, rotation=None, extra_ai=None):
    k = KINDS[kind]
    p = prefix
    parts = {}
    for bone, parent, at, shape, size, centre, slot in PARTS:
        parts[bone] = {
            "id": f"{p}{bone}", "name": bone, "position": at,
            "components": [],
            "children": [{
                "name": f"{bone} Mesh", "position": centre,
                "scale": size,
                "components": [{"type": "ShapeRenderer", "fields": {"shape": shape, "color": k["colours"][slot]}}],
            }],
        }
    # hit zones on the body-part layer: the head takes five times the damage, the chest the plain amount
    parts["Head"]["layer"] = "Enemy"
    parts["Head"]["components"] += [
        {"type": "CollisionSphere", "fields": {"radius": 0.14, "centre": [0, 0.12, 0]}},
        {"type": "LocationDamage", "fields": {"AIComponent": {"ref": f"{p}Brain"}, "damageMultiplier": 5.0,
                                              "headShot": {"asset": "assets/sounds/headshot.wav"}}}]
    parts["Chest"]["layer"] = "Enemy"
    parts["Chest"]["components"] += [
        {"type": "CollisionBox", "fields": {"size": [0.4, 0.5, 0.24], "centre": [0, 0.1, 0]}},
        {"type": "LocationDamage", "fields": {"AIComponent": {"ref": f"{p}Brain"}, "damageMultiplier": 1.0}}]
    for bone, parent, *_ in PARTS:
        if parent:
            parts[parent]["children"].append(parts[bone])
    ai = dict(k["ai"])
    ai["objectWithAnims"] = {"ref": f"{p}Body"}
    if extra_ai:
        ai.update(extra_ai)
    weapon = dict(k["weapon"])
    root_children = [{
        "id": f"{p}Body", "name": "Body",
        "components": [
            {"type": "Animator", "fields": {"controller": {"asset": "animation/Enemy.controller.json"}}},
            {"type": "HumanoidRig", "fields": {"bones": [{"ref": f"{p}{b}"} for b in BONE_ORDER]}},
        ],
        "children": [parts["Hips"]],
    }]
    if k["rifle"]:
        muzzle = {
            "id": f"{p}Muzzle", "name": "Muzzle Flash", "position": [0, 0.02, 0.42], "scale": [0.08, 0.08, 0.12],
            "components": [{"type": "ShapeRenderer", "id": f"{p}MuzzleLook", "enabled": False,
                            "fields": {"shape": "Sphere", "color": "#FFD27A"}}],
        }
        rifle = {
            "name": "Rifle", "position": [0, -0.08, 0.2],
            "components": [{"type": "ShapeRenderer", "fields": {"shape": "Box", "color": "#1E1E1E"}}],
            "scale": [0.05, 0.07, 0.7],
        }
        parts["RightHand"]["children"].append({"name": "Rifle Holder", "children": [rifle, muzzle]})
        weapon["muzzleFlash"] = {"ref": f"{p}MuzzleLook"}
    obj = {
        "id": f"{p}Root", "name": k["name"], "layer": "Enemy",
        "components": [
            {"type": "CollisionCapsule", "fields": {"height": 1.8, "radius": 0.35, "centre": [0, 0.9, 0]}},
            # a melee fighter stops at arm's length: the player's body does not block the agent
            {"type": "NavAgent", "fields": {"radius": 0.35, "stoppingDistance": 1.0 if weapon["isMeleeAttack"] else 0.5}},
            {"type": "CharacterDamage", "fields": {"hitPoints": k["hitPoints"], "deadReplacement": {"template": "templates/Brute Corpse.json"},
                                                   "dieSound": {"asset": "assets/sounds/zombie_die.wav"}, "EnableHit": False}},
            {"type": "AI", "id": f"{p}Brain", "fields": ai},
            {"type": "NPCAttack", "fields": weapon},
            {"type": "SoundSource", "fields": {"spatialBlend": 1, "maxDistance": 40, "rollOff": "Linear"}},
        ],
        "children": root_children,
    }
    if position is not None:
        obj["position"] = position
    if rotation is not None:
        obj["rotation"] = rotation
    return obj


def dump(path, data, header):
    with open(path, "w") as f:
        f.write(f"// {header}\n// written by scripts/make-yard-content.py; edit the script, not this file\n" + json.dumps(data, indent=1) + "\n")


def to(state, *conds, duration=0.15):
    return {"to": state, "duration": duration, "conditions": list(conds)}


def write_controller():
    no_override = [{"parameter": "Hit", "mode": "IfNot"}, {"parameter": "Jump", "mode": "IfNot"}, {"parameter": "Climb", "mode": "IfNot"}]
    controller = {
        "name": "Enemy",
        "parameters": CONTROLLER["parameters"],
        "clips": {
            "idle": {"motion": "Idle", "length": 2}, "walk": {"motion": "Walk", "length": 1.1},
            "run": {"motion": "Run", "length": 0.6}, "attack": {"motion": "Attack", "length": 0.8, "loop": False},
            "hit": {"motion": "Hit", "length": 0.5, "loop": False}, "jump": {"motion": "Jump", "length": 0.6, "loop": False},
            "climb": {"motion": "Climb", "length": 0.8},
        },
        "layers": [{
            "defaultState": "Idle",
            "anyState": [
                to("Hit", {"parameter": "Hit", "mode": "If"}, duration=0.05),
                to("Jump", {"parameter": "Jump", "mode": "If"}, duration=0.1),
                to("Climb", {"parameter": "Climb", "mode": "If"}, duration=0.1),
                to("Attack", {"parameter": "Attack", "mode": "If"}, duration=0.1),
                to("Run", {"parameter": "AnimState", "mode": "Equals", "threshold": 2}, *no_override),
                to("Walk", {"parameter": "AnimState", "mode": "Equals", "threshold": 1}, *no_override),
                to("Idle", {"parameter": "AnimState", "mode": "Equals", "threshold": 0}, *no_override, duration=0.25),
            ],
            "states": [{"name": n, "clip": c} for n, c in
                       [("Idle", "idle"), ("Walk", "walk"), ("Run", "run"), ("Attack", "attack"), ("Hit", "hit"), ("Jump", "jump"), ("Climb", "climb")]],
        }],
    }
    os.makedirs(OUT + "/animation", exist_ok=True)
    with open(OUT + "/animation/Enemy.controller.json", "w") as f:
        f.write("// the enemies' animator: AnimState picks idle, walk or run; the Attack trigger and the Hit, Jump and Climb flags override\n")
        f.write(json.dumps(controller, indent=1) + "\n")


HEADERS = {
    "SlowZombie": "a slow melee zombie: shambles, strikes at arm's length",
    "FastZombie": "a fast zombie: runs the player down, quick weak strikes",
    "RangedHostile": "a ranged hostile with a rifle: bursts from cover, strafes, backs off when surrounded",
    "Friendly": "a friendly survivor of the player's side: follows on use, fights faction 2 and 3",
}


def box(id_, name, pos, scale, colour):
    return {"id": id_, "name": name, "position": pos, "scale": scale,
            "components": [{"type": "ShapeRenderer", "fields": {"shape": "Box", "color": colour}},
                           {"type": "CollisionBox"}]}


def route(id_, name, points):
    return {"id": id_, "name": name, "components": [{"type": "WaypointGroup"}],
            "children": [{"name": f"{name} {i + 1}", "position": pt} for i, pt in enumerate(points)]}


def yard():
    return [
        {"id": "sun", "name": "Sun", "position": [0, 10, 0], "rotation": [50, 30, 0],
         "components": [{"type": "Light", "fields": {"kind": "Directional", "color": "#FFF2D9", "intensity": 0.9}}]},
        {"id": "lamp", "name": "Yard Lamp", "position": [0, 4, 0],
         "components": [{"type": "Light", "fields": {"kind": "Point", "color": "#FFB060", "intensity": 1.2, "range": 18}}]},
        box("ground", "Ground", [0, -0.5, 0], [40, 1, 40], "#4E5448"),
        box("wallN", "Wall North", [0, 1.5, 20], [40, 3, 0.4], "#8C8478"),
        box("wallS", "Wall South", [0, 1.5, -20], [40, 3, 0.4], "#8C8478"),
        box("wallE", "Wall East", [20, 1.5, 0], [0.4, 3, 40], "#7A7368"),
        box("wallW", "Wall West", [-20, 1.5, 0], [0.4, 3, 40], "#7A7368"),
        box("coverA", "Cover Crates", [-6, 0.75, 4], [3, 1.5, 1.2], "#7B5A3A"),
        box("coverB", "Cover Truck", [7, 1.1, -2], [2.2, 2.2, 5], "#5A6A7A"),
        box("coverC", "Cover Wall", [0, 1, 10], [8, 2, 0.4], "#8C8478"),
        box("coverD", "Cover Barrels", [-12, 0.6, -8], [1.2, 1.2, 1.2], "#8A3A2A"),
        {"id": "npcManager", "name": "NPC Manager", "components": [{"type": "NPCRegistry"}]},
        route("routeNorth", "Route North", [[-14, 0, 14], [0, 0, 15], [14, 0, 14]]),
        route("routeEast", "Route East", [[15, 0, 6], [15, 0, -12]]),
        {"id": "rig", "template": "templates/FPS Player.json", "position": [0, 0, -14]},
        character("SlowZombie", "patrolN", [-14, 0, 12], extra_ai={"waypointGroup": {"ref": "routeNorth"}}),
        character("RangedHostile", "patrolE", [15, 0, 4], [0, 180, 0], extra_ai={"waypointGroup": {"ref": "routeEast"}}),
        character("FastZombie", "watch", [-16, 0, 0], [0, 90, 0], extra_ai={"standWatch": True}),
        character("SlowZombie", "hunter", [16, 0, 17], [0, 225, 0], extra_ai={"huntPlayer": True, "runSpeed": 2.2}),
        character("Friendly", "friend", [2, 0, -12], [0, 0, 0]),
    ]


def main():
    write_controller()
    for kind in KINDS:
        dump(f"{OUT}/templates/{kind}.json", {"root": character(kind, "t")}, HEADERS[kind])
    dump(f"{OUT}/scenes/Yard.json", {"objects": yard()},
         "Yard: a walled yard with cover, two patrols, a watcher, a hunter and a friendly; loaded with --scene Yard")


if __name__ == "__main__":
    main()
