#!/usr/bin/env python3
"""Writes the props' content: their sounds, the templates of pickups, explosives, loot containers and breakables, and
the PropYard scene that puts one of each in front of the player rig.

The weapon slot numbers are those of the player rig the range script writes (templates/FPS Player.json).
Run from the repository root, after scripts/make-range-content.py: python3 scripts/make-prop-content.py
"""
import importlib.util
import math
import os
import random

_spec = importlib.util.spec_from_file_location("range_content", os.path.join(os.path.dirname(os.path.abspath(__file__)), "make-range-content.py"))
rc = importlib.util.module_from_spec(_spec)
_spec.loader.exec_module(rc)
obj, comp, shape, ref, sound, write_wav, write_json = rc.obj, rc.comp, rc.shape, rc.ref, rc.sound, rc.write_wav, rc.write_json
RATE = rc.RATE

SLOTS = {name: number for name, number, *_ in rc.WEAPONS}
BREAKABLE_LAYER = 1


def template(name):
    return {"template": f"templates/{name}.json"}


def write(name, root, comment):
    write_json(f"templates/{name}.json", {"root": root}, comment)


# ---------------------------------------------------------------- sounds

def crash(seconds, seed, ring_hz=0.0):
    """Breaking wood or pottery: a few noisy knocks that die away, with a ring for pottery."""
    rng = random.Random(seed)
    out = []
    knocks = [0.0, 0.04, 0.09, 0.15]
    for i in range(int(seconds * RATE)):
        t = i / RATE
        v = 0.0
        for k in knocks:
            if t >= k:
                v += math.exp(-(t - k) / 0.03) * rng.uniform(-1, 1)
        if ring_hz:
            v += 0.4 * math.exp(-t / 0.2) * math.sin(2 * math.pi * ring_hz * t)
        out.append(v)
    return out


def beep(seconds, hz):
    return [0.8 * math.sin(2 * math.pi * hz * i / RATE) * (1 if (i // int(0.05 * RATE)) % 2 == 0 else 0) for i in range(int(seconds * RATE))]


def make_sounds():
    write_wav("crate_break", crash(0.5, 31))
    write_wav("vase_break", crash(0.6, 32, ring_hz=1900))
    write_wav("vase_fix", rc.twang(0.4, 660, 33))
    write_wav("barrel_open", rc.creak(0.4, 34))
    write_wav("mine_beep", beep(0.2, 2200))
    write_wav("squish", rc.shot(0.3, 0.05, 60, 0.6, 0.4, 35, lowpass=0.8))
    write_wav("apple_drop", rc.click(0.08, 300))
    write_wav("full", rc.click(0.06, 400))
    write_wav("eat", rc.swish(0.3, 36))


PICKUP_SOUNDS = dict(pickupSound=sound("pickup"), fullSound=sound("full"))


# ---------------------------------------------------------------- pickups

def pickup(name, size, color, components, mark_color=None):
    children = [shape("Shape", "Box", color, (0, 0, 0), size)]
    if mark_color:
        children.append(shape("Mark", "Box", mark_color, (0, size[1] / 2 + 0.001, 0), (size[0] * 0.6, 0.01, size[2] * 0.25)))
    return obj(name, tag="Usable", components=[comp("CollisionBox", size=list(size)), comp("PhysicsBody", mass=1)] + components,
               children=children)


AMMO = [  # weapon, rounds, colour
    ("Pistol", 12, "#C8A040"), ("Shotgun", 8, "#B03020"), ("Rifle", 30, "#6A7A40"), ("Bow", 5, "#8A6A44"),
    ("Revolver", 6, "#A0A4A8"), ("SMG", 32, "#505860"), ("Sniper", 5, "#40506A"), ("Grenade", 1, "#3E4A32"),
]


def make_pickups():
    for weapon, rounds, color in AMMO:
        write(f"{weapon} Ammo", pickup(f"{weapon} Ammo", (0.3, 0.15, 0.2), color,
                                       [comp("AmmoPickup", weaponNumber=SLOTS[weapon], ammoToAdd=rounds, **PICKUP_SOUNDS)]),
              f"{rounds} rounds for the {weapon.lower()} (slot {SLOTS[weapon]})")
    write("Health Pickup", pickup("Health Pickup", (0.4, 0.25, 0.3), "#E8E8E8", [comp("HealthPickup", healthToAdd=25, **PICKUP_SOUNDS)],
                                  mark_color="#C02020"), "a medical kit: 25 health")
    write("Small Health Pickup", pickup("Small Health Pickup", (0.25, 0.15, 0.2), "#E8E8E8",
                                        [comp("HealthPickup", healthToAdd=10, **PICKUP_SOUNDS)], mark_color="#C02020"),
          "a small medical kit: 10 health, the loot's fallback")
    write("Food Pickup", pickup("Food Pickup", (0.2, 0.12, 0.2), "#B07A30",
                                [comp("FoodPickup", hungerToRemove=15, healthToRestore=5, pickupSound=sound("eat"), fullSound=sound("full"))]),
          "a tin of food: 15 hunger, 5 health")
    write("Drink Pickup", pickup("Drink Pickup", (0.1, 0.3, 0.1), "#3A7AB0",
                                 [comp("DrinkPickup", thirstToRemove=15, healthToRestore=5, pickupSound=sound("eat"), fullSound=sound("full"))]),
          "a bottle of water: 15 thirst, 5 health")
    write("Shotgun Pickup", rc.dropped("Shotgun", SLOTS["Shotgun"], rc.shotgun_model) | {"name": "Shotgun Pickup"},
          "a shotgun lying in the level: taken once")
    rack = pickup("Weapon Rack", (1.0, 1.2, 0.2), "#5A4632",
                  [comp("WeaponPickup", weaponNumber=SLOTS["SMG"], removeOnUse=False, **PICKUP_SOUNDS)])
    rack["children"] += [obj("SMG", (0, 0.2, 0.12), children=rc.smg_model("rackSmg"))]
    write("Weapon Rack", rack, "a rack that stays: it gives the SMG to a player who lacks it")
    write("Weapon Spawn", obj("Weapon Spawn", components=[comp("WeaponSpawn", gunPrefab=template("Dropped Revolver"), spawnTime=10)]),
          "a spawn point that puts a revolver in place 10 s after the last one was taken")


# ---------------------------------------------------------------- explosives and hazards

def make_explosives():
    write("Explosive Barrel", obj("Explosive Barrel", tag="Metal", components=[
        comp("CollisionBox", size=[0.6, 0.9, 0.6]),
        comp("SoundSource", spatialBlend=1, clip=sound("blast"), minDistance=2, maxDistance=150),
        # 50 hit points, so the neighbour 5 m away (about 57 of the blast) goes up too
        comp("ExplosiveObject", hitPoints=50, explosionDamage=200, radius=7, blastForce=15)],
        children=[shape("Shape", "Cylinder", "#A02818", (0, 0, 0), (0.6, 0.45, 0.6)),
                  shape("Band", "Cylinder", "#D8C040", (0, 0.25, 0), (0.62, 0.03, 0.62))]),
        "a red barrel that detonates at 0 hit points; its blast falls off over 7 m and sets neighbours off")
    write("Mine", obj("Mine", tag="Metal", components=[
        comp("CollisionBox", size=[0.3, 0.08, 0.3]),
        comp("SoundSource", spatialBlend=1, minDistance=2, maxDistance=150),
        comp("MineExplosion", explosionDamage=200, beepFx=sound("mine_beep"), explosionFX=sound("blast"))],
        children=[shape("Shape", "Cylinder", "#4A4A3A", (0, 0, 0), (0.3, 0.04, 0.3)),
                  obj("Radius", components=[comp("CollisionSphere", radius=1.2, trigger=True), comp("MineExplosion", isRadiusCollider=True)])]),
        "a mine: stepped on it beeps and blows up 0.2 s later; shot, it blows up at once")
    write("Breakable Box", obj("Breakable Box", layer=BREAKABLE_LAYER, tag="Wood", components=[
        comp("CollisionBox", size=[0.7, 0.7, 0.7]),
        comp("SoundSource", spatialBlend=1, clip=sound("crate_break")),
        comp("ParticleEmitter", emissionRate=24, startSpeed=3, coneAngle=180, gravityScale=1, startLifetime=1.2, startSize=0.08,
             startColor="#8A6A44", endColor="#8A6A4400", playOnActivation=False, maxParticles=60),
        comp("BreakableObject", hitPoints=150, DisableMeshAndCollider=True)],
        children=[shape("Shape", "Box", "#8A6A44", (0, 0, 0), (0.7, 0.7, 0.7))]),
        "a wooden box that shots break into splinters; it goes once they have settled")
    write("Breakable Box Without Splinters", obj("Breakable Box Without Splinters", layer=BREAKABLE_LAYER, tag="Wood", components=[
        comp("CollisionBox", size=[0.7, 0.7, 0.7]),
        comp("SoundSource", spatialBlend=1, clip=sound("crate_break")),
        comp("BreakableObject", hitPoints=60, DisableMeshAndCollider=True)],
        children=[shape("Shape", "Box", "#6B5238", (0, 0, 0), (0.7, 0.7, 0.7))]),
        "a box that breaks without splinters: it hides itself and is never removed")
    write("Hanging Apple", obj("Hanging Apple", components=[
        comp("CollisionSphere", radius=0.08), comp("PhysicsBody", mass=0.2, pulledByGravity=False),
        comp("SoundSource", spatialBlend=1, clip=sound("apple_drop")), comp("AppleFall")],
        children=[shape("Shape", "Sphere", "#B02020", (0, 0, 0), (0.16, 0.16, 0.16))]),
        "an apple that drops when hit or touched")
    write("Damage Zone", obj("Damage Zone", layer=2, components=[comp("CollisionBox", size=[2, 1, 2], trigger=True),
                                                                 comp("DamageZone", damage=1, delay=1.75)],
                             children=[shape("Shape", "Box", "#B03020", (0, -0.49, 0), (2, 0.02, 2))]),
          "a burning patch: 1 damage every 1.75 s while the player stands in it")
    write("Death Pit", obj("Death Pit", layer=2, components=[comp("CollisionBox", size=[3, 1, 3], trigger=True), comp("InstantDeathCollider")]),
          "the floor of a pit: whoever falls in dies, loose objects are switched off")


# ---------------------------------------------------------------- loot

def crate_model(color="#8A6A3A"):
    return [shape("Shape", "Box", color, (0, 0, 0), (0.8, 0.8, 0.8)),
            shape("Slat", "Box", "#6B5238", (0, 0, 0.401), (0.8, 0.12, 0.01))]


def loot_barrel(name):
    return obj(name, tag="Usable", components=[
        comp("CollisionBox", size=[0.6, 0.9, 0.6]),
        comp("CollisionBox", size=[1.4, 1.2, 1.4], trigger=True),
        comp("OpenToSpawn", ammoPrefabs=[template("Pistol Ammo"), template("Food Pickup"), template("Drink Pickup")],
             fallbackAmmoPrefab=template("Food Pickup"), spawnPoint=ref("barrelPoint"), openSound=sound("barrel_open"))],
        children=[shape("Shape", "Cylinder", "#4A5A3A", (0, 0, 0), (0.6, 0.45, 0.6)),
                  obj("Spawn Point", (0, 0.7, 0), id="barrelPoint")])


def make_loot():
    boards = []
    for i, (p, s) in enumerate([((0, -0.35, 0), (0.8, 0.1, 0.8)), ((-0.35, 0, 0), (0.1, 0.6, 0.8)), ((0.35, 0, 0), (0.1, 0.6, 0.8)),
                                ((0, 0, -0.35), (0.6, 0.6, 0.1)), ((0, 0, 0.35), (0.6, 0.6, 0.1)), ((0.1, 0.35, 0.1), (0.7, 0.1, 0.5))]):
        boards.append(obj(f"Board {i}", p, components=[comp("CollisionBox", size=list(s)), comp("PhysicsBody", mass=1)],
                          children=[shape("Shape", "Box", "#8A6A3A", (0, 0, 0), s)]))
    write("Broken Crate", obj("Broken Crate", components=[comp("ExplodeBarrel", explosionForce=2, autoDestroy=True, lifeTime=12)],
                              children=boards),
          "the boards a loot crate leaves behind; they go after 12 s")
    write("Loot Crate", obj("Loot Crate", tag="Usable", layer=0, components=[
        comp("CollisionBox", size=[0.8, 0.8, 0.8]),
        comp("BreakToSpawn", ammoPrefabs=[template("Rifle Ammo"), template("Sniper Ammo"), template("Health Pickup")],
             fallbackAmmoPrefab=template("Small Health Pickup"), spawnPoint=ref("lootPoint"), Brokensound=sound("crate_break"),
             BreakableVersion=template("Broken Crate"))],
        children=crate_model() + [obj("Spawn Point", (0, 0.2, 0), id="lootPoint")]),
        "a crate the use action breaks open: rifle or sniper ammunition (when owned) or health, else a small kit")
    write("Loot Barrel", loot_barrel("Loot Barrel"),
        "a barrel that opens when used or walked into, once in its life, and gives pistol ammunition, food or drink")
    for name, fields, comment in [
            ("Loot Barrel Delayed", dict(DelayToSpawn=True, TimeDelay=1), "a loot barrel whose drop comes 1 s after it opens"),
            ("Loot Barrel Reusable", dict(OpenOnce=False), "a loot barrel that stays usable: every use sounds and fires its event, one drop")]:
        variant = loot_barrel(name)
        variant["components"][-1]["fields"].update(fields)
        write(name, variant, comment)


# ---------------------------------------------------------------- breakable scenery

def make_breakables():
    pieces = []
    for i in range(6):
        a = i * math.pi / 3
        pieces.append(obj(f"Piece {i}", (0.12 * math.cos(a), 0.1 + 0.12 * (i % 2), 0.12 * math.sin(a)), scale=(0.14, 0.25, 0.06),
                          rotation=(0, -math.degrees(a) + 90, 0),
                          components=[comp("ModelRenderer", shape="Box", color="#C0703A")]))
    write("Breakable Vase", obj("Breakable Vase", components=[
        comp("CollisionBox", size=[0.4, 0.6, 0.4]),
        comp("QuillfenBreakableObject", BreakOnHit=True, breakSound=sound("vase_break"), spawnSound=sound("vase_fix"))],
        children=[obj("Intact", components=[comp("ModelRenderer", shape="Cylinder", color="#C0703A")], scale=(0.4, 0.3, 0.4)),
                  obj("Pieces", children=pieces)]),
        "a vase that a ball breaks into six pieces; the pieces fade after 5 s, and FixObject puts it back whole")
    write("Ball", obj("Ball", components=[comp("CollisionSphere", radius=0.15), comp("PhysicsBody", mass=2), comp("BreakObjectOnCollide")],
                      children=[shape("Shape", "Sphere", "#3060B0", (0, 0, 0), (0.3, 0.3, 0.3))]),
          "a ball that breaks the breakable scenery it runs into")
    parts = []
    for i in range(6):
        a = i * math.pi / 3
        parts.append(obj(f"Stave {i}", (0.22 * math.cos(a), 0, 0.22 * math.sin(a)), rotation=(0, -math.degrees(a), 0),
                         components=[comp("CollisionBox", size=[0.08, 0.9, 0.3]), comp("PhysicsBody", mass=2)],
                         children=[shape("Shape", "Box", "#A02818", (0, 0, 0), (0.08, 0.9, 0.3))]))
    write("Exploded Barrel", obj("Exploded Barrel", components=[comp("ExplodeBarrel")], children=parts),
          "a barrel in staves, pushed apart when it replaces a whole one; it goes after 5 s")
    write("Click Barrel", obj("Click Barrel", components=[comp("CollisionBox", size=[0.6, 0.9, 0.6]),
                                                          comp("DestroyOnClick", explodedPrefab=template("Exploded Barrel"))],
                              children=[shape("Shape", "Cylinder", "#A02818", (0, 0, 0), (0.6, 0.45, 0.6))]),
          "a barrel a tap on it bursts into staves")
    write("Hit Crate", obj("Hit Crate", components=[comp("CollisionBox", size=[0.8, 0.8, 0.8]),
                                                    comp("DestroyOnHit", explodedPrefab=template("Broken Crate"))],
                           children=crate_model("#7A5A30")),
          "a crate that any physical body running into it bursts into boards")
    chunks = []
    for i in range(5):
        a = i * 2 * math.pi / 5
        chunks.append(obj(f"Chunk {i}", (0.15 * math.cos(a), 0.2 * (i % 2) - 0.1, 0.15 * math.sin(a)),
                          components=[comp("CollisionBox", size=[0.25, 0.35, 0.25]), comp("PhysicsBody", mass=1)],
                          children=[shape("Shape", "Box", "#7A6A50", (0, 0, 0), (0.25, 0.35, 0.25))]))
    write("Tap Barrel", obj("Tap Barrel", components=[comp("BreakBarrel", xpl=sound("crate_break"), YPosCapsule=0.45)], children=[
        obj("Barrel", components=[comp("CollisionBox", size=[0.6, 0.9, 0.6])],
            children=[shape("Shape", "Cylinder", "#7A6A50", (0, 0, 0), (0.6, 0.45, 0.6)),
                      shape("Hoop", "Cylinder", "#3A3A3A", (0, 0.3, 0), (0.62, 0.03, 0.62))]),
        obj("Barrel-Chunks", children=chunks)]),
        "a wooden barrel a tap breaks into chunks, pushed apart by a short-lived collider (place it with its base at y = 0)")
    write("Grid Crate", obj("Grid Crate", tag="Wood", components=[comp("CollisionBox", size=[0.8, 0.8, 0.8]), comp("PhysicsBody", mass=10)],
                            children=crate_model("#9A7A4A")),
          "a loose crate of mass 10, the crate a grid builder stacks")


# ---------------------------------------------------------------- the yard

def prop_yard():
    objects = [
        obj("Sun", (0, 10, 0), rotation=(50, 30, 0), components=[comp("Light", kind="Directional", color="#FFF0D8", intensity=0.95)]),
        obj("Fill", (0, 5, 8), components=[comp("Light", kind="Point", color="#B0C8FF", intensity=0.8, range=30)]),
        obj("Ground", (0, -0.5, 10), tag="Dirt", components=[comp("CollisionBox", size=[40, 1, 40])],
            children=[shape("Shape", "Box", "#50554A", (0, 0, 0), (40, 1, 40))]),
        rc.object_pool(),
        obj("Help", components=[comp("ScreenText", text="Props: shoot the red barrels, F breaks the crate and opens the green barrel",
                                     x=16, y=44, size=20, color="#FFFFFF")]),
        {"id": "rig", "template": "templates/FPS Player.json", "position": [0, 0, 0]},
    ]
    # a chain: each barrel 5 m from the next; the third one stands behind a wall from the second and stays
    for i, (x, z) in enumerate([(-3, 10), (2, 10), (7, 10)]):
        objects.append({"name": f"Barrel {i + 1}", "template": "templates/Explosive Barrel.json", "position": [x, 0.45, z]})
    objects.append({"name": "Sheltered Barrel", "template": "templates/Explosive Barrel.json", "position": [2, 0.45, 15]})
    objects.append(obj("Blast Wall", (2, 1, 12.5), tag="Stone", components=[comp("CollisionBox", size=[3, 2, 0.3])],
                       children=[shape("Shape", "Box", "#6E665C", (0, 0, 0), (3, 2, 0.3))]))
    for i in range(3):
        objects.append({"name": f"Loose Crate {i + 1}", "template": "templates/Grid Crate.json", "position": [-1 + 1.2 * i, 0.4, 13]})
    objects.append({"name": "Loot Crate", "template": "templates/Loot Crate.json", "position": [-1.2, 0.4, 2.2]})
    objects.append({"name": "Loot Barrel", "template": "templates/Loot Barrel.json", "position": [1.5, 0.45, 2.5]})
    objects.append({"name": "Breakable Box", "template": "templates/Breakable Box.json", "position": [-4, 0.35, 5]})
    objects.append({"name": "Mine", "template": "templates/Mine.json", "position": [4, 0.05, 5]})
    objects.append({"name": "Vase", "template": "templates/Breakable Vase.json", "position": [-3, 0.3, 3]})
    objects.append({"name": "Ball", "template": "templates/Ball.json", "position": [-3, 3, 3]})
    for name, at in [("Health Pickup", (-5, 0.15, 1.5)), ("Rifle Ammo", (-5.6, 0.1, 2.2)), ("Bow Ammo", (2.6, 0.1, 1.6))]:
        objects.append({"name": name, "template": f"templates/{name}.json", "position": list(at)})
    return {"objects": objects}


def main():
    make_sounds()
    make_pickups()
    make_explosives()
    make_loot()
    make_breakables()
    write_json("scenes/PropYard.json", prop_yard(), "the props yard: barrels in a chain, loot, breakables and pickups before the player rig")


if __name__ == "__main__":
    main()
