#!/usr/bin/env python3
"""Writes the arena's templates: the four projectiles and their effects, the two zombies, and
the moving barrel pieces and "TURRET" tag of the 21 part templates (edited in place).

Run from the repository root: python3 tools/authoring/make_arena_templates.py
"""
import json
import os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets")


def write(rel, obj):
    path = os.path.join(ROOT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump(obj, f, indent=1)
        f.write("\n")


def node(name, position=None, rotation=None, scale=None, components=None, children=None, tag=None, active=None):
    o = {"name": name}
    if tag is not None:
        o["tag"] = tag
    if active is not None:
        o["active"] = active
    if position is not None:
        o["position"] = position
    if rotation is not None:
        o["rotation"] = rotation
    if scale is not None:
        o["scale"] = scale
    o["components"] = components or []
    if children:
        o["children"] = children
    return o


def comp(type_, **fields):
    return {"type": type_, "fields": fields}


def mesh(shape, size, color, center=None, unlit=False, shadow=True):
    f = {"Shape": shape, "Center": center or [0, 0, 0], "Size": size,
         "Material": {"Color": color, "Unlit": unlit}}
    if not shadow:
        f["CastsShadow"] = False
    return comp("Renderer", **f)


def particles(color, duration, burst, speed, size, lifetime, gravity, looping=False, on_awake=True):
    return comp("ParticleEffect", StartColor=color, Duration=duration, Looping=looping, PlayOnAwake=on_awake,
                BurstCount=burst, StartSpeed=speed, StartSize=size, Lifetime=lifetime, GravityFactor=gravity)


# ---------------------------------------------------------------- effects
# Each effect's root carries the particle effect whose duration decides when its copy is hidden.

def effect(name, color, duration, burst, speed, size, lifetime, gravity, glow=None):
    children = []
    if glow is not None:
        children.append(node("Glow", components=[mesh("Sphere", [glow, glow, glow], color, unlit=True, shadow=False)]))
    return node(name, tag="Untagged", active=True, position=[0, 0, 0], rotation=[0, 0, 0], scale=[1, 1, 1],
                components=[particles(color, duration, burst, speed, size, lifetime, gravity)], children=children)


EFFECTS = {
    "BulletFlash": effect("BulletFlash", [1.0, 0.9, 0.5, 1], 0.08, 6, 1.5, 0.12, 0.08, 0.0, glow=0.28),
    "BulletHit": effect("BulletHit", [1.0, 0.8, 0.3, 1], 0.3, 10, 2.5, 0.08, 0.3, 1.0),
    "LaserFlash": effect("LaserFlash", [1.0, 0.3, 0.35, 1], 0.08, 6, 1.0, 0.1, 0.08, 0.0, glow=0.3),
    "LaserHit": effect("LaserHit", [1.0, 0.35, 0.45, 1], 0.25, 12, 3.0, 0.07, 0.25, 0.3),
    "GrenadeFlash": effect("GrenadeFlash", [0.75, 0.75, 0.72, 1], 0.4, 8, 1.0, 0.22, 0.4, -0.2, glow=0.35),
    "MissileFlash": effect("MissileFlash", [1.0, 0.6, 0.2, 1], 0.3, 10, 1.5, 0.2, 0.3, -0.2, glow=0.4),
    "Explosion": effect("Explosion", [1.0, 0.55, 0.15, 1], 0.6, 40, 5.0, 0.3, 0.6, 0.5, glow=1.8),
}


# ---------------------------------------------------------------- projectiles

def projectile(name, kind, mass, collider, body, trail, flash, hit, hit_offset):
    return node(name, tag="Projectile", active=True, position=[0, 0, 0], rotation=[0, 0, 0], scale=[1, 1, 1],
                components=[
                    comp("Rigidbody", Mass=mass, UseGravity=False, Drag=0),
                    collider,
                    comp(kind, effector={"ref": "", "component": "ProjectileEffector"}),
                    comp("ProjectileEffector", hitOffset=hit_offset, useFirePointRotation=False,
                         rotationOffset=[0, 0, 0],
                         hit={"template": "Projectiles/Effects/" + hit},
                         flash={"template": "Projectiles/Effects/" + flash},
                         mainEffects=[{"ref": "Trail", "component": "ParticleEffect"}]),
                ],
                children=body + [node("Trail", components=[
                    particles(trail[0], trail[1], trail[2], trail[3], trail[4], trail[5], 0.0, looping=True, on_awake=False)])])


PROJECTILES = {
    "Bullet": projectile(
        "Bullet", "ProjectileBullet", 0.05, comp("SphereCollider", Radius=0.08),
        [node("Tracer", rotation=[90, 0, 0], components=[mesh("Capsule", [0.08, 0.12, 0.08], [1.0, 0.85, 0.3, 1], unlit=True, shadow=False)])],
        ([1.0, 0.7, 0.2, 1], 0.04, 2, 0.3, 0.06, 0.15), "BulletFlash", "BulletHit", 0.05),
    "LaserBolt": projectile(
        "LaserBolt", "ProjectileLaser", 0.02, comp("BoxCollider", Size=[0.12, 0.12, 0.9]),
        [node("Bolt", rotation=[90, 0, 0], components=[mesh("Capsule", [0.1, 0.42, 0.1], [1.0, 0.25, 0.3, 1], unlit=True, shadow=False)]),
         node("Core", rotation=[90, 0, 0], components=[mesh("Capsule", [0.05, 0.44, 0.05], [1.0, 0.9, 0.9, 1], unlit=True, shadow=False)])],
        ([1.0, 0.3, 0.35, 1], 0.03, 2, 0.2, 0.07, 0.12), "LaserFlash", "LaserHit", 0.05),
    "Grenade": projectile(
        "Grenade", "ProjectileGrenade", 0.4, comp("SphereCollider", Radius=0.15),
        [node("Shell", components=[mesh("Sphere", [0.3, 0.3, 0.3], [0.3, 0.45, 0.2, 1])]),
         node("Band", components=[mesh("Cylinder", [0.31, 0.05, 0.31], [0.15, 0.15, 0.16, 1])])],
        ([0.7, 0.7, 0.68, 1], 0.06, 2, 0.4, 0.14, 0.35), "GrenadeFlash", "Explosion", 0.2),
    "Missile": projectile(
        "Missile", "ProjectileMissile", 1.0, comp("CapsuleCollider", Radius=0.12, Height=0.6, Direction=2),
        [node("Body", rotation=[90, 0, 0], components=[mesh("Cylinder", [0.2, 0.42, 0.2], [0.92, 0.92, 0.9, 1])]),
         node("Nose", position=[0, 0, 0.29], rotation=[90, 0, 0], components=[mesh("Cone", [0.2, 0.16, 0.2], [0.9, 0.15, 0.1, 1])]),
         node("Fins", position=[0, 0, -0.18], components=[mesh("Cube", [0.36, 0.04, 0.1], [0.9, 0.15, 0.1, 1]),
                                                         ]),
         node("FinsUp", position=[0, 0, -0.18], components=[mesh("Cube", [0.04, 0.36, 0.1], [0.9, 0.15, 0.1, 1])]),
         node("Flame", position=[0, 0, -0.3], rotation=[-90, 0, 0], components=[mesh("Cone", [0.14, 0.2, 0.14], [1.0, 0.65, 0.15, 1], unlit=True, shadow=False)])],
        ([1.0, 0.55, 0.15, 1], 0.03, 3, 0.5, 0.16, 0.3), "MissileFlash", "Explosion", 0.2),
}


# ---------------------------------------------------------------- zombies
# The root stands at the zombie's middle (world y 0.5 once risen); the front faces -z, down the lane.

def zombie(name, enemy_type, skin, cloth, brute):
    s = 1.3 if brute else 1.0
    dark = [c * 0.6 for c in cloth[:3]] + [1]
    eyes = [1.0, 0.15, 0.1, 1] if not brute else [1.0, 0.85, 0.1, 1]
    if brute:
        torso = mesh("Cube", [0.78, 0.58, 0.42], cloth, center=[0, 0.28, 0.04])
        head_at, head = [0, 0.66, -0.06], mesh("Cube", [0.3, 0.28, 0.3], skin)
        arm_mesh = lambda: mesh("Cube", [0.2, 0.62, 0.2], skin, center=[0, -0.26, -0.06])
        arm_x = 0.5
        extra = [node("Hump", position=[0, 0.6, 0.16], components=[mesh("Sphere", [0.5, 0.36, 0.4], cloth)])]
    else:
        torso = mesh("Cube", [0.5, 0.6, 0.3], cloth, center=[0, 0.3, 0])
        head_at, head = [0, 0.78, 0], mesh("Sphere", [0.34, 0.36, 0.34], skin)
        arm_mesh = lambda: mesh("Cube", [0.12, 0.12, 0.52], skin, center=[0, 0, -0.26])
        arm_x = 0.32
        extra = [node("Rag", position=[0.12, 0.08, -0.16], components=[mesh("Cube", [0.16, 0.2, 0.02], dark)])]
    model = node("Model", position=[0, 0.5 * (s - 1), 0], scale=[s, s, s], children=[
        node("Torso", components=[torso]),
        node("Head", position=head_at, components=[head], children=[
            node("EyeL", position=[-0.07, 0.03, -0.16], components=[mesh("Sphere", [0.06, 0.06, 0.03], eyes, unlit=True, shadow=False)]),
            node("EyeR", position=[0.07, 0.03, -0.16], components=[mesh("Sphere", [0.06, 0.06, 0.03], eyes, unlit=True, shadow=False)]),
        ]),
        node("ArmL", position=[-arm_x, 0.52, 0], components=[], children=[node("Mesh", components=[arm_mesh()])]),
        node("ArmR", position=[arm_x, 0.52, 0], components=[], children=[node("Mesh", components=[arm_mesh()])]),
        node("LegL", position=[-0.13, 0.0, 0], children=[node("Mesh", components=[mesh("Cube", [0.17, 0.5, 0.17], dark, center=[0, -0.25, 0])])]),
        node("LegR", position=[0.13, 0.0, 0], children=[node("Mesh", components=[mesh("Cube", [0.17, 0.5, 0.17], dark, center=[0, -0.25, 0])])]),
    ] + extra)

    def m(param, kind, target, amp, freq, axis=None, duration=0.5, hold=False, loop=False):
        o = {"Parameter": param, "Kind": kind, "Target": {"ref": target}, "Amplitude": amp, "Frequency": freq,
             "Duration": duration, "Hold": hold, "Loop": loop}
        if axis is not None:
            o["Axis"] = axis
        return o

    step = 0.9 if brute else 1.2
    motions = [
        # Idle: a slow sway and a twitching arm.
        m("Idle", "Swing", "Model", 4, 0.5, axis=[0, 0, 1], loop=True),
        m("Idle", "Swing", "Model/ArmL", 10, 0.7, axis=[1, 0, 0], loop=True),
        # Walk: a shambling bob, legs and arms in step, leaning into the lane.
        m("Walk", "Bob", "Model", 0.05, 2 * step, loop=True),
        m("Walk", "Swing", "Model/LegL", 28, step, axis=[1, 0, 0], loop=True),
        m("Walk", "Swing", "Model/LegR", -28, step, axis=[1, 0, 0], loop=True),
        m("Walk", "Swing", "Model/ArmL", -12, step, axis=[1, 0, 0], loop=True),
        m("Walk", "Swing", "Model/ArmR", 12, step, axis=[1, 0, 0], loop=True),
        m("Walk", "Swing", "Model", 5, step, axis=[0, 0, 1], loop=True),
        # Attack: both arms swing down onto the turret, the body squashes into the blow.
        m("Attack", "Swing", "Model/ArmL", 60 if not brute else -70, 1.6, axis=[1, 0, 0], duration=0.6),
        m("Attack", "Swing", "Model/ArmR", 60 if not brute else -70, 1.6, axis=[1, 0, 0], duration=0.6),
        m("Attack", "Squash", "Model", 0.1, 1.6, duration=0.6),
        # Dead: topples backwards and stays down.
        m("Dead", "Lean", "Model", 80, 3.0, axis=[1, 0, 0], duration=0.6, hold=True),
    ]
    height = 1.6 * s
    return node(name, tag="ENEMY", active=True, position=[0, 0.5, 0], rotation=[0, 0, 0], scale=[1, 1, 1],
                components=[
                    comp("BoxCollider", Center=[0, 0.3 * s + 0.5 * (s - 1), 0], Size=[0.75 * s, height, 0.7 * s]),
                    comp("Enemy", enemyType=enemy_type, maxHealth=100, attackingRate=1, moveSpeed=1,
                         attackDamage=25, deathPrize=20,
                         animtr={"ref": "", "component": "Animator"},
                         healthBarOffset=[0, 1.3 * s + 0.45 * (s - 1) + 0.15, 0]),
                    comp("Animator", Motions=motions),
                ],
                children=[model])


ZOMBIES = {
    "Zombie1": zombie("Zombie1", "ZOMBIE_1", [0.45, 0.72, 0.35, 1], [0.25, 0.36, 0.62, 1], brute=False),
    "Zombie2": zombie("Zombie2", "ZOMBIE_2", [0.6, 0.5, 0.7, 1], [0.62, 0.24, 0.14, 1], brute=True),
}


# ---------------------------------------------------------------- the part templates

def find(obj, path):
    for part in path.split("/"):
        obj = next(c for c in obj.get("children", []) if c["name"] == part)
    return obj


def wrap(parent, child_name, pivot_name, extra_children=()):
    """Puts a child under a new pivot at its place with no turn, so the pivot's forward is the gun's."""
    children = parent["children"]
    i = next(k for k, c in enumerate(children) if c["name"] == child_name)
    child = children[i]
    pos = child.get("position", [0, 0, 0])
    child["position"] = [0, 0, 0]
    pivot = node(pivot_name, position=pos, components=[], children=[child] + list(extra_children))
    children[i] = pivot
    return pivot, pos


def gun_parts(template):
    meshes = find(template, "Meshes/State0")
    weapon = next(c for c in template["components"] if c["type"].startswith("Weapon"))
    name = template["name"]
    animators = []
    if name.startswith("GunMachine"):
        for b in ("Barrel0", "Barrel1"):
            pivot, pos = wrap(meshes, b, b + "Pivot")
            pivot["components"].append(comp("Pusher", speed=-0.05, duration=0.12, localPos=pos))
            animators.append("Meshes/State0/" + b + "Pivot")
    elif name.startswith("GunMini"):
        # Three barrels on a drum that spins while it fires; the muzzles turn with it.
        old = {c["name"]: c for c in meshes["children"]}
        barrel = old["Barrel0"]
        hub = old["Hub"]
        color = barrel["components"][0]["fields"]["Material"]["Color"]
        size = barrel["components"][0]["fields"]["Size"]
        import math
        drum_children = [dict(hub, position=[0, 0, 0])]
        muzzles = []
        for k in range(3):
            a = math.radians(90 + 120 * k)
            x, y = round(0.085 * math.cos(a), 4), round(0.085 * math.sin(a), 4)
            drum_children.append(node("Barrel%d" % k, position=[x, y, 0], rotation=[90, 0, 0],
                                      components=[mesh("Cylinder", size, color)]))
            muzzles.append(node("Muzzle%d" % k, position=[x, y, 0.26]))
        drum_children.append(node("Clamp", position=[0, 0, 0.2], rotation=[90, 0, 0],
                                  components=[mesh("Cylinder", [0.24, 0.04, 0.24], [0.12, 0.12, 0.14, 1])]))
        drum = node("Drum", position=hub.get("position", [0, -0.04, 0.1]), components=[comp("Rotator", speed=720)],
                    children=drum_children + muzzles)
        meshes["children"] = [c for c in meshes["children"] if not (c["name"].startswith("Barrel") or c["name"] == "Hub")]
        meshes["children"].append(drum)
        template["children"] = [c for c in template["children"] if c["name"] != "Muzzles"]
        weapon["fields"]["barrels"] = [{"ref": "Meshes/State0/Drum/Muzzle%d" % k} for k in range(3)]
        animators.append("Meshes/State0/Drum")
    elif name.startswith("GunRocket"):
        pivot, pos = wrap(meshes, "Tube", "TubePivot")
        pivot["components"].append(comp("Pusher", speed=-0.04, duration=0.3, localPos=pos))
        animators.append("Meshes/State0/TubePivot")
    elif name.startswith("GunLaser"):
        fins = [node("Fin%d" % k, position=[x, y, 0], components=[mesh("Cube", [0.04, 0.04, 0.1], [1.0, 0.2, 0.25, 1], unlit=True, shadow=False)])
                for k, (x, y) in enumerate([(0.08, 0), (-0.08, 0), (0, 0.08), (0, -0.08)])]
        pivot, _ = wrap(meshes, "Coil", "CoilPivot", fins)
        pivot["components"].append(comp("Rotator", speed=360))
        animators.append("Meshes/State0/CoilPivot")
        tube, pos = wrap(meshes, "Tube", "TubePivot")
        tube["components"].append(comp("Pusher", speed=-0.02, duration=0.1, localPos=pos))
        animators.append("Meshes/State0/TubePivot")
    elif name.startswith("GunGrenade"):
        pivot, pos = wrap(meshes, "Barrel", "BarrelPivot")
        bore = next(c for c in meshes["children"] if c["name"] == "Bore")
        meshes["children"].remove(bore)
        bp = bore.get("position", [0, 0, 0])
        bore["position"] = [round(bp[i] - pos[i], 4) for i in range(3)]
        pivot["children"].append(bore)
        pivot["components"].append(comp("Pusher", speed=-0.06, duration=0.25, localPos=pos))
        animators.append("Meshes/State0/BarrelPivot")
    weapon["fields"]["turretAnimators"] = [{"ref": p} for p in animators]


def parts():
    folder = os.path.join(ROOT, "Collectibles")
    for f in sorted(os.listdir(folder)):
        if not f.endswith(".json"):
            continue
        path = os.path.join(folder, f)
        with open(path) as fh:
            t = json.load(fh)
        t["tag"] = "TURRET"
        weapon = [c for c in t["components"] if c["type"].startswith("Weapon")]
        if weapon and "turretAnimators" not in weapon[0]["fields"]:
            gun_parts(t)
        with open(path, "w") as fh:
            json.dump(t, fh, indent=1)
            fh.write("\n")


if __name__ == "__main__":
    for n, e in EFFECTS.items():
        write("Projectiles/Effects/%s.json" % n, e)
    for n, p in PROJECTILES.items():
        write("Projectiles/%s.json" % n, p)
    for n, z in ZOMBIES.items():
        write("Enemies/%s.json" % n, z)
    parts()
