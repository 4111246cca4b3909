#!/usr/bin/env python3
"""Writes the firing range's content: the weapon sounds, the player rig and target templates, and the Range scene.

The rig and the targets are templates; the Range scene places copies of them.
Run from the repository root: python3 scripts/make-range-content.py
"""
import copy
import json
import math
import os
import random
import struct
import wave

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content")
RATE = 48000
ENEMY_LAYER = 13
BULLET_MASK = (1 << 0) | (1 << 1) | (1 << 13) | (1 << 18)


# ---------------------------------------------------------------- sounds

def write_wav(name, samples):
    path = os.path.join(ROOT, "assets", "sounds", name + ".wav")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    peak = max(1e-6, max(abs(s) for s in samples))
    scale = 0.9 / peak
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s * scale)) * 32767)) for s in samples))


def shot(seconds, decay, thump_hz, thump, crack, seed, lowpass=0.0):
    """A gunshot: a noise burst with a fast decay over a falling low thump."""
    rng = random.Random(seed)
    out, last = [], 0.0
    for i in range(int(seconds * RATE)):
        t = i / RATE
        env = math.exp(-t / decay)
        noise = rng.uniform(-1, 1)
        last = last * lowpass + noise * (1 - lowpass)
        freq = thump_hz * (1.0 + 2.0 * math.exp(-t / 0.01))
        body = math.sin(2 * math.pi * freq * t) * math.exp(-t / (decay * 1.5))
        out.append(env * (crack * last) + thump * body)
    return out


def swish(seconds, seed):
    """A blade through air: band noise that swells and fades."""
    rng = random.Random(seed)
    out, a, b = [], 0.0, 0.0
    n = int(seconds * RATE)
    for i in range(n):
        x = i / n
        env = math.sin(math.pi * x) ** 2
        a = 0.85 * a + 0.15 * rng.uniform(-1, 1)
        b = 0.6 * b + 0.4 * a
        out.append(env * (a - b))
    return out


def twang(seconds, hz, seed):
    rng = random.Random(seed)
    return [math.exp(-i / RATE / 0.12) * (math.sin(2 * math.pi * hz * i / RATE) + 0.3 * math.sin(2 * math.pi * 2.01 * hz * i / RATE))
            + 0.2 * math.exp(-i / RATE / 0.01) * rng.uniform(-1, 1) for i in range(int(seconds * RATE))]


def click(seconds, hz):
    return [math.exp(-i / RATE / 0.004) * math.sin(2 * math.pi * hz * i / RATE) for i in range(int(seconds * RATE))]


def creak(seconds, seed):
    rng = random.Random(seed)
    out = []
    for i in range(int(seconds * RATE)):
        t = i / RATE
        pulse = 1.0 if (i % int(RATE / (40 + 30 * t))) < 30 else 0.0
        out.append(pulse * rng.uniform(0.3, 1.0) * (1 - t / seconds))
    return out


def groan(seconds, seed):
    rng = random.Random(seed)
    out, phase = [], 0.0
    for i in range(int(seconds * RATE)):
        t = i / RATE
        hz = 110 - 50 * t / seconds + 6 * math.sin(2 * math.pi * 5 * t)
        phase += 2 * math.pi * hz / RATE
        env = min(1.0, t / 0.05) * (1 - t / seconds)
        out.append(env * (math.sin(phase) + 0.5 * math.sin(2 * phase) + 0.15 * rng.uniform(-1, 1)))
    return out


def make_sounds():
    write_wav("pistol", shot(0.35, 0.03, 90, 0.5, 1.0, 1))
    write_wav("pistol_silenced", shot(0.2, 0.015, 140, 0.2, 0.5, 2, lowpass=0.7))
    write_wav("shotgun", shot(0.6, 0.06, 60, 0.9, 1.0, 3, lowpass=0.3))
    write_wav("rifle", shot(0.3, 0.025, 110, 0.4, 1.0, 4))
    write_wav("knife", swish(0.25, 5))
    write_wav("bow", twang(0.4, 180, 6))
    write_wav("pull", creak(0.5, 7))
    write_wav("click", click(0.05, 2400))
    write_wav("ready", click(0.08, 900) + click(0.06, 1400))
    write_wav("reload", click(0.05, 700) + [0.0] * int(0.25 * RATE) + click(0.06, 1100))
    write_wav("zombie_die", groan(0.9, 8))
    write_wav("headshot", shot(0.25, 0.02, 200, 0.3, 0.6, 9, lowpass=0.5))
    # what a bullet or a blade meets: each surface its own short knock; dirt is also the sound of untagged ground
    write_wav("impact_dirt", shot(0.18, 0.02, 70, 0.2, 0.4, 10, lowpass=0.6))
    write_wav("impact_stone", shot(0.15, 0.01, 240, 0.3, 0.8, 11, lowpass=0.2))
    write_wav("impact_wood", click(0.06, 500) + click(0.05, 320))
    write_wav("impact_metal", twang(0.3, 1400, 12))
    write_wav("impact_flesh", shot(0.14, 0.02, 60, 0.1, 0.3, 13, lowpass=0.8))
    write_wav("impact_blade", click(0.04, 1800) + swish(0.08, 14))
    # the blast of a barrel, a grenade or a mine: 2 s, since an exploded prop goes only once its sound has ended
    write_wav("blast", shot(2.0, 0.25, 45, 1.0, 1.0, 15, lowpass=0.5))
    write_wav("pickup", click(0.05, 1200) + click(0.05, 1800))


# ---------------------------------------------------------------- scene objects

def obj(name, position=(0, 0, 0), rotation=None, scale=None, components=(), children=(), id=None, layer=None, tag=None,
        active=True):
    o = {"name": name, "position": list(position)}
    if id: o["id"] = id
    if rotation: o["rotation"] = list(rotation)
    if scale: o["scale"] = list(scale)
    if layer is not None: o["layer"] = layer
    if tag: o["tag"] = tag
    if not active: o["active"] = False
    o["components"] = list(components)
    if children: o["children"] = list(children)
    return o


def comp(type, id=None, enabled=True, **fields):
    c = {"type": type}
    if id: c["id"] = id
    if not enabled: c["enabled"] = False
    if fields: c["fields"] = fields
    return c


def shape(name, primitive, color, position=(0, 0, 0), scale=(1, 1, 1), rotation=None, layer=None):
    return obj(name, position, rotation=rotation, scale=scale, layer=layer,
               components=[comp("ShapeRenderer", shape=primitive, color=color)])


def ref(id):
    return {"ref": id}


def sound(name):
    return {"asset": f"assets/sounds/{name}.wav"}


# ---------------------------------------------------------------- the player rig

# weapon models sit in front of the camera, lower right; each is built from primitives
def pistol_model(p):
    return [shape("Slide", "Box", "#2B2D30", (0, 0, 0.05), (0.05, 0.06, 0.22)),
            shape("Grip", "Box", "#3A2F28", (0, -0.07, -0.03), (0.045, 0.12, 0.06), rotation=(-15, 0, 0)),
            obj("Muzzle", (0, 0.0, 0.17), id=f"{p}Muzzle")]


def shotgun_model(p):
    return [shape("Barrel", "Cylinder", "#202224", (0, 0.01, 0.2), (0.045, 0.25, 0.045), rotation=(90, 0, 0)),
            shape("Pump", "Cylinder", "#5C4330", (0, -0.035, 0.22), (0.06, 0.09, 0.06), rotation=(90, 0, 0)),
            shape("Receiver", "Box", "#2E3033", (0, -0.01, -0.08), (0.06, 0.08, 0.18)),
            shape("Stock", "Box", "#5C4330", (0, -0.05, -0.25), (0.05, 0.09, 0.2)),
            obj("Muzzle", (0, 0.01, 0.46), id=f"{p}Muzzle")]


def rifle_model(p):
    return [shape("Barrel", "Cylinder", "#1E1F21", (0, 0.02, 0.24), (0.03, 0.16, 0.03), rotation=(90, 0, 0)),
            shape("Body", "Box", "#3B4035", (0, 0, 0.0), (0.06, 0.09, 0.32)),
            shape("Magazine", "Box", "#26282A", (0, -0.1, 0.04), (0.04, 0.13, 0.06), rotation=(12, 0, 0)),
            shape("Stock", "Box", "#3B4035", (0, -0.02, -0.24), (0.05, 0.08, 0.18)),
            obj("Muzzle", (0, 0.02, 0.42), id=f"{p}Muzzle")]


def knife_model(p):
    return [shape("Blade", "Box", "#C8CCD0", (0, 0.0, 0.12), (0.012, 0.035, 0.2)),
            shape("Handle", "Cylinder", "#2A2220", (0, 0.0, -0.03), (0.03, 0.05, 0.03), rotation=(90, 0, 0))]


def bow_model(p):
    return [shape("Upper Limb", "Box", "#6B4A2B", (0, 0.2, 0.05), (0.02, 0.35, 0.03), rotation=(-12, 0, 0)),
            shape("Lower Limb", "Box", "#6B4A2B", (0, -0.2, 0.05), (0.02, 0.35, 0.03), rotation=(12, 0, 0)),
            shape("Grip", "Box", "#3A2A1C", (0, 0, 0.08), (0.03, 0.08, 0.04)),
            shape("String", "Box", "#E8E2D0", (0, 0, -0.02), (0.004, 0.7, 0.004))]


def grenade_model(p):
    return [shape("Body", "Sphere", "#3E4A32", (0, 0, 0.05), (0.07, 0.08, 0.07)),
            shape("Lever", "Box", "#8C9298", (0.025, 0.04, 0.05), (0.01, 0.06, 0.015))]


def tinted(model, colors):
    """The same pieces as another model, in the colours of another weapon."""
    def build(p):
        parts = model(p)
        for part, color in zip(parts, colors):
            for c in part["components"]:
                if c["type"] == "ShapeRenderer":
                    c["fields"]["color"] = color
        return parts
    return build


revolver_model = tinted(pistol_model, ["#6A6E72", "#5C3A22"])
smg_model = tinted(rifle_model, ["#1E1F21", "#2A2C2E", "#1A1B1C", "#2A2C2E"])
sniper_model = tinted(rifle_model, ["#1E1F21", "#4A4234", "#26282A", "#4A4234"])

# the pool's projectile copies, after the sounds and the marks
POOL_ARROW, POOL_GRENADE = 3, 4

# kicks are kept small: until the camera eases itself back after a kick, every kick stays in the view
WEAPONS = [
    # name, number, model, fields
    ("Pistol", 1, pistol_model, dict(semiAuto=True, fireRate=0.18, damage=25, shotSpread=0.012, bulletsPerClip=12, bulletsLeft=12,
                                     bulletsToReload=12, ammo=60, reloadTime=1.2, PistolSprintAnim=True, kickUp=2, kickSide=0.6,
                                     fireSnd=sound("pistol"), IsSuppressed=True, SupressedSound=sound("pistol_silenced"),
                                     FireSndBackup=sound("pistol"))),
    ("Shotgun", 2, shotgun_model, dict(semiAuto=True, fireRate=0.85, damage=14, projectileCount=8, shotSpread=0.05, force=120,
                                       bulletsPerClip=8, bulletsLeft=8, bulletsToReload=1, ammo=40, reloadTime=0.55, kickUp=3,
                                       kickSide=1, fireSnd=sound("shotgun"))),
    ("Rifle", 3, rifle_model, dict(fireRate=0.1, damage=25, shotSpread=0.02, useRecoilIncrease=True, bulletsPerClip=30,
                                   bulletsLeft=30, bulletsToReload=30, ammo=150, fireModeSelectable=True, burstAndAuto=True,
                                   kickUp=1.2, kickSide=0.4, fireSnd=sound("rifle"))),
    ("Knife", 4, knife_model, dict(meleeSwingDelay=0.15, range=1.7, damage=50, fireRate=0.45, doReload=False, ammo=1,
                                   bulletsPerClip=1, nonReloadWeapon=True, useWeaponKick=False, fireSnd=sound("knife"))),
    ("Bow", 5, bow_model, dict(fireOnRelease=True, doReload=False, ammo=20, fireRate=0.6, maxHoldTime=2, pullTime=0.4,
                               releaseTime=0.25, projectilePoolIndex=POOL_ARROW, projectileForce=40, pullProjectileForce=True,
                               useWeaponKick=False, fireSnd=sound("bow"), pullSnd=sound("pull"))),
    ("Revolver", 6, revolver_model, dict(semiAuto=True, fireRate=0.35, damage=45, shotSpread=0.008, bulletsPerClip=6, bulletsLeft=6,
                                         bulletsToReload=1, ammo=36, reloadTime=0.45, PistolSprintAnim=True, kickUp=4, kickSide=1,
                                         fireSnd=sound("headshot"))),
    ("SMG", 7, smg_model, dict(fireRate=0.07, damage=14, shotSpread=0.035, useRecoilIncrease=True, bulletsPerClip=32,
                               bulletsLeft=32, bulletsToReload=32, ammo=192, reloadTime=1.5, kickUp=0.8, kickSide=0.5,
                               fireSnd=sound("pistol"))),
    ("Sniper", 8, sniper_model, dict(semiAuto=True, fireRate=1.2, damage=95, shotSpread=0.002, bulletsPerClip=5, bulletsLeft=5,
                                     bulletsToReload=5, ammo=25, reloadTime=2.2, zoomFOV=20, fpZoomForTp=True, kickUp=6,
                                     kickSide=1.5, fireSnd=sound("shotgun"))),
    # the grenade is drawn only for a throw: kept out of cycling, and never dropped
    ("Grenade", 9, grenade_model, dict(fireOnRelease=True, doReload=False, ammo=3, maxAmmo=10, cycleSelect=False, droppable=False,
                                       fireRate=0.8, maxHoldTime=1.5, pullTime=0.3, releaseTime=0.2, projectilePoolIndex=POOL_GRENADE,
                                       projectileForce=14, pullProjectileForce=True, fuseTime=2.5, useWeaponKick=False,
                                       fireSnd=sound("knife"), pullSnd=sound("click"))),
]

# the weapons that fall as a pickup when dropped; the rest are kept
DROPPED = ["Pistol", "Shotgun", "Rifle", "Bow", "Revolver", "SMG", "Sniper"]


def weapon(name, number, model, fields, drawn):
    p = name.lower()
    f = dict(weaponNumber=number, haveWeapon=True, bulletMask=BULLET_MASK, weaponMesh=ref(f"{p}Model"),
             droppable=name in DROPPED,
             noammoSnd=sound("click"), readySnd=sound("ready"), reloadSnd=sound("reload"), meleeSnd=sound("knife"),
             offhandMeleeAttack=name != "Knife" and name != "Bow", offhandMeleeDamage=40)
    if name in DROPPED:
        f["weaponDropObj"] = {"template": f"templates/Dropped {name}.json"}
    f.update(fields)
    parts = model(p)
    if any(part.get("id") == f"{p}Muzzle" for part in parts):
        f["shotOrigin"] = ref(f"{p}Muzzle")
    return obj(name, (0, 0, 0), id=p, active=drawn,
               components=[comp("SoundSource", spatialBlend=0), comp("SoundSource", spatialBlend=0), comp("SoundSource", spatialBlend=0),
                           comp("WeaponBehavior", **f)],
               children=[obj(f"{name} Model", (0.22, -0.22, 0.42), id=f"{p}Model", layer=21, children=parts)])


def unarmed():
    # slot 0 of the inventory is the empty hands: drawn when the player holsters or has nothing left
    return obj("Unarmed", (0, 0, 0), id="unarmed", active=False,
               components=[comp("SoundSource", spatialBlend=0), comp("SoundSource", spatialBlend=0), comp("SoundSource", spatialBlend=0),
                           comp("WeaponBehavior", weaponNumber=0, unarmed=True, doReload=False, nonReloadWeapon=True, ammo=0,
                                bulletsPerClip=1, bulletMask=BULLET_MASK)])


# ---------------------------------------------------------------- what hits leave behind

# (surface tag, field of its burst, colour, speed, gravity) -- debris flies back along the surface's normal
IMPACTS = [("Dirt", "dirtImpact", "#6A5A40", 2.5, 1.0), ("Stone", "stoneImpact", "#A8A298", 3.5, 1.0),
           ("Wood", "woodImpact", "#8A6A44", 3.0, 1.0), ("Metal", "metalImpact", "#FFD890", 5.0, 0.5),
           ("Flesh", "fleshImpact", "#7A1010", 1.5, 1.0), ("Glass", "glassImpact", "#E0F0FF", 4.0, 1.0),
           ("Water", "waterImpact", "#A8D0F0", 2.0, 1.5)]
POOL_SOUND, POOL_BULLET_MARK, POOL_BLADE_MARK = 0, 1, 2


def impact_effects():
    # kept out of the view's hierarchy, so a burst stays where the hit was while the player turns away
    children = []
    for tag, field, color, speed, gravity in IMPACTS:
        burst = obj("Burst", components=[comp("ParticleEmitter", emissionRate=10, startSpeed=speed, coneAngle=35,
                                              gravityScale=gravity, startLifetime=0.5, startSize=0.05, startColor=color,
                                              endColor=color + "00", playOnActivation=False, maxParticles=120)])
        children.append(obj(f"{tag} Impact", id=f"{tag.lower()}Impact", children=[burst]))
    children.append(explosion_effect())
    return obj("Impact Effects", id="impacts", children=children)


def explosion_effect():
    # fire and smoke, each a burst that the explosives' effect emits once where the blast is
    fire = obj("Fire", components=[comp("ParticleEmitter", emissionRate=60, startSpeed=6, coneAngle=180, gravityScale=-0.2,
                                        startLifetime=0.5, startSize=0.6, startColor="#FFB040", endColor="#FF402000",
                                        playOnActivation=False, maxParticles=200)])
    smoke = obj("Smoke", components=[comp("ParticleEmitter", emissionRate=30, startSpeed=2, coneAngle=180, gravityScale=-0.1,
                                          startLifetime=2.0, startSize=1.2, startColor="#40382FC0", endColor="#30302800",
                                          playOnActivation=False, maxParticles=120)])
    return obj("Explosion", id="explosion", children=[fire, smoke])


def effects_fields():
    f = {field: ref(f"{tag.lower()}Impact") for tag, field, *_ in IMPACTS}
    f["explosion"] = ref("explosion")
    f.update(defaultImpactSounds=[sound("impact_dirt")], stoneImpactSounds=[sound("impact_stone")],
             metalImpactSounds=[sound("impact_metal")], woodImpactSounds=[sound("impact_wood")],
             fleshImpactSounds=[sound("impact_flesh")], glassImpactSounds=[sound("impact_metal")],
             waterImpactSounds=[sound("impact_dirt")], defaultImpactSoundsMelee=[sound("impact_blade")],
             stoneImpactSoundsMelee=[sound("impact_blade")], metalImpactSoundsMelee=[sound("impact_blade")],
             woodImpactSoundsMelee=[sound("impact_blade")], fleshImpactSoundsMelee=[sound("impact_flesh")])
    for surface in ("dirt", "metal", "wood", "stone"):
        f[f"{surface}MarksID"] = [POOL_BULLET_MARK]
    for surface in ("dirt", "metal", "wood"):
        f[f"{surface}MarksMeleeID"] = [POOL_BLADE_MARK]
    return f


def mark(name, size, color):
    # the holder is what the pool hands out; its first child fades and then sends the holder back
    quad = obj("Quad", rotation=(-90, 0, 0), components=[comp("SpriteQuad", size=list(size), color=color, shadowCasting="Off")])
    return obj(name, active=False, children=[obj("Mark", components=[comp("FadeOutDecals", markDuration=10)], children=[quad])])


def sound_copy():
    return obj("Sound Copy", active=False, components=[comp("SoundSource", spatialBlend=1), comp("TempAudioTimer")])


def projectile(name, pieces, size, mass):
    # kept apart from the player's capsule by the weapon that looses it; no mark on it, no burst of its own
    return obj(name, active=False, tag="NoHitMark",
               components=[comp("PhysicsBody", mass=mass), comp("CollisionBox", size=list(size))], children=pieces)


def dropped(name, number, model):
    # a dropped weapon: its model, tumbling on the ground where the player threw it, and a pickup that gives it back
    return obj(f"Dropped {name}", tag="Usable", components=[comp("PhysicsBody", mass=2), comp("CollisionBox", size=[0.12, 0.14, 0.5]),
                                                           comp("WeaponPickup", weaponNumber=number, pickupSound=sound("pickup"),
                                                                fullSound=sound("click"))],
               children=model(f"dropped{name}"))


BOW = next(num for n, num, *_ in WEAPONS if n == "Bow")


def arrow():
    # flies as a trigger; once it sticks, its switched-off ammunition pickup gives the arrow back to the bow
    a = projectile("Arrow", [
        shape("Shaft", "Cylinder", "#8A6A44", (0, 0, 0), (0.012, 0.35, 0.012), rotation=(90, 0, 0)),
        shape("Head", "Box", "#C8CCD0", (0, 0, 0.36), (0.02, 0.02, 0.05))], (0.03, 0.03, 0.75), 0.1)
    a["components"] += [comp("AmmoPickup", enabled=False, weaponNumber=BOW, objectPoolIndex=POOL_ARROW, ammoToAdd=1,
                             pickupSound=sound("pickup"), fullSound=sound("click")),
                        comp("ArrowObject", damage=50, damageAdd=30, waitDuration=30)]
    return a


def thrown_grenade():
    # its fuse burns from the throw; the blast falls off over 7 m, and the grenade goes back to its pool when the sound ends
    g = projectile("Thrown Grenade", grenade_model("thrown"), (0.08, 0.09, 0.08), 0.4)
    g["components"] += [comp("SoundSource", spatialBlend=1, clip=sound("blast"), minDistance=2, maxDistance=120),
                        comp("ExplosiveObject", objectPoolIndex=POOL_GRENADE, explosionDamage=200, radius=7, blastForce=15),
                        comp("GrenadeObject")]
    return g


def object_pool():
    pools = [(POOL_SOUND, "templates/Sound Copy.json", 16), (POOL_BULLET_MARK, "templates/Bullet Mark.json", 32),
             (POOL_BLADE_MARK, "templates/Blade Mark.json", 8), (POOL_ARROW, "templates/Arrow.json", 8),
             (POOL_GRENADE, "templates/Thrown Grenade.json", 4)]
    return obj("Object Pool", components=[comp("KestoObjectPool", objRegistry=[
        {"prefab": {"template": path}, "poolSize": size} for _, path, size in pools])])


# the life component's HUD objects, in the copy of the HUD template that the rig carries
HUD_FIELDS = {field: ref(f"hud/{id}") for field, id in [
    ("crosshairUiObj", "crosshair"), ("hitmarkerUiObj", "hitmarker"),
    ("healthUiObj", "health"), ("healthUiObjShadow", "healthShadow"),
    ("hungerUiObj", "hunger"), ("hungerUiObjShadow", "hungerShadow"),
    ("thirstUiObj", "thirst"), ("thirstUiObjShadow", "thirstShadow"),
    ("ammoUiObj", "ammo"), ("ammoUiObjShadow", "ammoShadow"),
    ("helpGuiObj", "help"), ("helpGuiObjShadow", "helpShadow"),
    ("waveUiObj", "wave"), ("waveUiObjShadow", "waveShadow"),
    ("warmupUiObj", "warmup"), ("warmupUiObjShadow", "warmupShadow"),
    ("painFadeObj", "pain"), ("levelLoadFadeObj", "fade")]}
HUD_FIELDS["canvasObj"] = ref("hud")


def player_rig(feet, drawn="Rifle"):
    # the player object sits at the middle of its 2 m capsule; the view rides 0.9 above it
    position = (feet[0], feet[1] + 1.0, feet[2])
    player = obj("Player", position, id="player", layer=11, tag="Player",
                 components=[
                     comp("PhysicsBody", mass=80, freeze="Rotation"),
                     comp("CollisionCapsule", id="playerCapsule", radius=0.45, height=2),
                     comp("FPSPlayer", weaponObj=ref("weapons"), showAmmo=True, **HUD_FIELDS),
                     comp("FPSRigidBodyWalker", capsule=ref("playerCapsule"), CameraObj=ref("look"), weaponObj=ref("weapons")),
                     comp("InputControl", deadzone=0.2),
                     comp("Ironsights"),
                     comp("WorldRecenter", threshold=5000),
                     comp("DragRigidbody"),
                     comp("SoundSource", spatialBlend=0), comp("SoundSource", spatialBlend=0),
                 ])
    weapons = obj("Weapons", (0, 0, 0), id="weapons",
                  components=[comp("PlayerWeapons", weaponOrder=[ref("unarmed")] + [ref(n.lower()) for n, *_ in WEAPONS],
                                   grenadeOrder=[ref("grenade")],
                                   firstWeapon=next(num for n, num, *_ in WEAPONS if n == drawn)),
                              comp("WeaponEffects", **effects_fields()), comp("GunSway")],
                  children=[unarmed()] + [weapon(n, num, m, f, n == drawn) for n, num, m, f in WEAPONS])
    camera = obj("Main Camera", (0, 0, 0), id="camera", tag="MainCamera",
                 components=[comp("Camera", main=True, fieldOfView=65, nearClip=0.05, background="#20242C"),
                             comp("CameraControl", playerObj=ref("player"), weaponObj=ref("weapons")),
                             comp("SoundListener")],
                 children=[weapons])
    # a slight downward look, so the view from 1.9 m meets the targets' chests down range
    look = obj("Look", (position[0], position[1] + 0.9, position[2]), id="look",
               components=[comp("SmoothMouseLook", rotationY=-4), comp("CamAndWeapAnims")], children=[camera])
    return player, look, impact_effects()


# ---------------------------------------------------------------- targets

FLESH = ["#6F8F62", "#5E7A54", "#7C9A6C"]
CLOTH = "#4A4038"


def part(p, name, position, size, color, multiplier=1.0, body=True, link_to=None, pivot=None, head_shot=False):
    comps = [comp("CollisionBox", size=list(size))]
    if body:
        comps.append(comp("PhysicsBody", id=f"{p}{name}Body", mass=max(1.0, size[0] * size[1] * size[2] * 60), kinematic=True))
    z = comp("LocationDamage", AIComponent=ref(f"{p}Brain"), damageMultiplier=multiplier)
    if head_shot: z["fields"]["headShot"] = sound("headshot")
    comps.append(z)
    if body and link_to:
        comps.append(comp("BallLink", otherBody=ref(f"{p}{link_to}Body"), pivot=list(pivot), coneAngle=50))
    return obj(name, position, layer=ENEMY_LAYER, tag="Flesh", components=comps,
               children=[shape("Shape", "Box", color, (0, 0, 0), size)])


def zombie(p, position, ragdoll=True, replacement=None, colors=FLESH, yaw=0):
    """A target enemy: a brain, whole-body health, and hit zones (the head multiplies damage)."""
    c0, c1, c2 = colors
    parts = [
        part(p, "Hips", (0, 0.95, 0), (0.38, 0.25, 0.22), CLOTH, 1.0, ragdoll),
        part(p, "Chest", (0, 1.33, 0), (0.44, 0.5, 0.25), c0, 1.0, ragdoll, "Hips", (0, -0.25, 0)),
        part(p, "Head", (0, 1.75, 0.02), (0.24, 0.28, 0.26), c1, 5.0, ragdoll, "Chest", (0, -0.14, 0), head_shot=True),
        part(p, "Left Arm", (-0.32, 1.3, 0.12), (0.12, 0.55, 0.12), c2, 0.6, ragdoll, "Chest", (0, 0.25, 0)),
        part(p, "Right Arm", (0.32, 1.3, 0.12), (0.12, 0.55, 0.12), c2, 0.6, ragdoll, "Chest", (0, 0.25, 0)),
        part(p, "Left Leg", (-0.11, 0.42, 0), (0.15, 0.82, 0.16), CLOTH, 0.7, ragdoll, "Hips", (0, 0.41, 0)),
        part(p, "Right Leg", (0.11, 0.42, 0), (0.15, 0.82, 0.16), CLOTH, 0.7, ragdoll, "Hips", (0, 0.41, 0)),
    ]
    damage = dict(hitPoints=100, removeBody=True, bodyStayTime=60, dieSound=sound("zombie_die"), EnableHit=False)
    if replacement:
        damage["deadReplacement"] = {"template": replacement}
    comps = [comp("AI", id=f"{p}Brain", huntPlayer=False), comp("CharacterDamage", **damage)]
    if ragdoll: comps.append(comp("RemoveBody", bodyStayTime=60))
    return obj("Zombie" if ragdoll else "Brute", position, rotation=(0, yaw, 0), components=comps, children=parts)


def corpse():
    """The dead body that takes a brute's place: the same part names, loose, one "Chest" body to push."""
    def loose(name, position, size, color):
        return obj(name, position, layer=8, components=[comp("CollisionBox", size=list(size)), comp("PhysicsBody", mass=8)],
                   children=[shape("Shape", "Box", color, (0, 0, 0), size)])
    return obj("Brute Corpse", (0, 0, 0), components=[comp("RemoveBody", bodyStayTime=60, IgnoreCollisonAi=True)], children=[
        loose("Chest", (0, 1.1, 0), (0.5, 0.9, 0.3), "#7A5E52"),
        loose("Head", (0, 1.75, 0.02), (0.26, 0.3, 0.28), "#8A6E60"),
    ])


# ---------------------------------------------------------------- the range

def range_scene():
    objects = [
        obj("Sun", (0, 10, 0), rotation=(55, 25, 0), components=[comp("Light", kind="Directional", color="#FFF0D8", intensity=0.95)]),
        obj("Fill", (0, 4, 8), components=[comp("Light", kind="Point", color="#B0C8FF", intensity=0.8, range=30)]),
        obj("Ground", (0, -0.5, 20), tag="Dirt", components=[comp("CollisionBox", size=[40, 1, 60])],
            children=[shape("Shape", "Box", "#50554A", (0, 0, 0), (40, 1, 60))]),
        obj("Firing Line", (0, 0.01, 1.2), children=[shape("Stripe", "Box", "#D8C040", (0, 0, 0), (6, 0.02, 0.12))]),
        obj("Back Wall", (0, 2.5, 42), tag="Stone", components=[comp("CollisionBox", size=[40, 5, 1])],
            children=[shape("Shape", "Box", "#6E665C", (0, 0, 0), (40, 5, 1))]),
        obj("Bench", (3.2, 0.45, 0.8), tag="Wood", components=[comp("CollisionBox", size=[1.2, 0.9, 0.5])],
            children=[shape("Shape", "Box", "#6B5238", (0, 0, 0), (1.2, 0.9, 0.5))]),
        obj("Steel Plate", (-4.5, 1.2, 10), tag="Metal", components=[comp("CollisionBox", size=[1, 1, 0.05])],
            children=[shape("Shape", "Box", "#8C9298", (0, 0, 0), (1, 1, 0.05))]),
        # a pane and a trough complete the surfaces: glass and water take no marks, only their own bursts
        obj("Glass Pane", (4.5, 1.2, 10), tag="Glass", components=[comp("CollisionBox", size=[1, 1, 0.03])],
            children=[shape("Shape", "Box", "#B8D8E8", (0, 0, 0), (1, 1, 0.03))]),
        obj("Water Trough", (-2.5, 0.25, 5), tag="Water", layer=18, components=[comp("CollisionBox", size=[1.6, 0.5, 0.8])],
            children=[shape("Shape", "Box", "#3A6A9A", (0, 0, 0), (1.6, 0.5, 0.8))]),
        obj("Plate Post", (-4.5, 0.35, 10.1), tag="Wood", components=[comp("CollisionBox", size=[0.1, 0.7, 0.1])],
            children=[shape("Shape", "Box", "#6B5238", (0, 0, 0), (0.1, 0.7, 0.1))]),
        object_pool(),
        # life samples to the side of the firing line: a hazard that hurts, a health stand-in and a crate to use
        obj("Hazard", (-5, 0.5, 1.5), layer=2, components=[comp("CollisionBox", size=[2, 1, 2], trigger=True),
                                                           comp("SampleHazard", damagePerHit=10, secondsBetweenHits=1)],
            children=[shape("Shape", "Box", "#B03020", (0, -0.49, 0), (2, 0.02, 2))]),
        obj("Health Kit", (-3, 0.3, 2.2), tag="Usable", components=[comp("CollisionBox", size=[0.5, 0.3, 0.35]),
                                                                  comp("SampleHealthPickup", healAmount=25)],
            children=[shape("Shape", "Box", "#E8E8E8", (0, 0, 0), (0.5, 0.3, 0.35)),
                      shape("Cross", "Box", "#C02020", (0, 0.151, 0), (0.3, 0.01, 0.08))]),
        obj("Supply Crate", (5, 0.4, 2.2), tag="Usable", components=[comp("CollisionBox", size=[0.8, 0.8, 0.8]), comp("SampleUsable")],
            children=[shape("Shape", "Box", "#8A6A3A", (0, 0, 0), (0.8, 0.8, 0.8))]),
        obj("Help", components=[comp("ScreenText", text="Range: the left mouse button fires, V strikes with the off hand; F uses the kit and the crate, the red floor hurts",
                                     x=16, y=44, size=20, color="#FFFFFF")]),
    ]
    objects.append({"id": "rig", "template": "templates/FPS Player.json", "position": [0, 0, 0]})
    # targets down range at several distances, in lanes, facing the firing line
    lanes = [(0.0, 8), (-3.0, 6), (-1.2, 11), (1.2, 15), (3.0, 22), (-2.0, 30)]
    for i, (x, z) in enumerate(lanes):
        objects.append({"name": f"Zombie {i + 1}", "template": "templates/Target Zombie.json", "position": [x, 0, z], "rotation": [0, 180, 0]})
    objects.append({"name": "Brute", "template": "templates/Target Brute.json", "position": [2.5, 0, 12], "rotation": [0, 180, 0]})
    return {"objects": objects}


def write_json(rel, data, comment):
    path = os.path.join(ROOT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        f.write(f"// {comment}\n// written by scripts/make-range-content.py; edit the script, not this file\n")
        json.dump(data, f, indent=1)
        f.write("\n")


def main():
    make_sounds()
    player, look, impacts = player_rig((0, 0, 0))
    hud = {"id": "hud", "template": "templates/HUD.json"}
    write_json("templates/FPS Player.json", {"root": obj("FPS Player", (0, 0, 0), children=[player, look, hud, impacts])},
               "the player rig; its root dissolves at start so the player and the camera become roots")
    write_json("templates/Target Zombie.json", {"root": zombie("t", (0, 0, 0))},
               "a target enemy whose hit zones become a ragdoll at death; the head zone multiplies damage fivefold")
    write_json("templates/Target Brute.json", {"root": zombie("t", (0, 0, 0), ragdoll=False, replacement="templates/Brute Corpse.json",
                                                           colors=["#8A6E60", "#9A7E70", "#8A6E60"])},
               "a target enemy without a ragdoll: a dead body takes its place")
    write_json("templates/Brute Corpse.json", {"root": corpse()}, "the dead body that replaces a brute")
    write_json("templates/Sound Copy.json", {"root": sound_copy()}, "a pooled source for one-shot sounds at a point")
    write_json("templates/Bullet Mark.json", {"root": mark("Bullet Mark", (0.08, 0.08), "#1A1816")}, "a shot's mark on a surface")
    write_json("templates/Blade Mark.json", {"root": mark("Blade Mark", (0.03, 0.22), "#2A2622")}, "a blade's gash on a surface")
    write_json("templates/Arrow.json", {"root": arrow()}, "the bow's arrow: it flies, sticks, and can be picked up again")
    write_json("templates/Thrown Grenade.json", {"root": thrown_grenade()}, "a thrown grenade: its fuse, its blast and its sound")
    for name, number, model, _ in WEAPONS:
        if name in DROPPED:
            write_json(f"templates/Dropped {name}.json", {"root": dropped(name, number, model)}, f"the {name.lower()} as it lies once dropped")
    write_json("scenes/Range.json", range_scene(), "the firing range: the player at a firing line facing targets at several distances")


if __name__ == "__main__":
    main()
