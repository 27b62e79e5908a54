#!/usr/bin/env python3
"""Writes the player template, the projectile templates and the thrown grenade under content/Game/.

Run from anywhere: python3 tools/GameTemplates/player_templates.py
The weapon records in content/Data/ decide which view objects the player carries (one per weapon model) and
which bullet templates must exist; the script fails when a record names a bullet it does not know.
"""
import json
import os
import sys

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
CONTENT = os.path.join(ROOT, "content")

VIEW_LAYER = 31
PLAYER_LAYER = 30
IGNORE_RAYCAST = 2
# Bullets of the player and teammates: everything except 2, 4, 22, 23, 25, 27, 29, 30.
EXTERNAL_BLOCKERS = 0x953FFFEB
ALL_BUT_VIEW = 0x7FFFFFFF
ONLY_VIEW = -(1 << 31)

SHELL = "Game/Bullets/Shell"
SHOTGUN_SHELL = "Game/Bullets/Shell_Shotgun"

# Per bullet template: ray length, lifetime, damage (the firing weapon's record overrides it for the player),
# shotgun pellet, sniper bullet, rocket.
BULLETS = {
    "Bullet_Rifle": dict(Range=150, damage=3.5),
    "Bullet_Pistol": dict(Range=100, damage=3.0),
    "Bullet_MachineGun": dict(Range=150, damage=3.0),
    "Bullet_ShotGun": dict(Range=45, damage=2.0, isShotGun=True),
    "Bullet_Sniper": dict(Range=400, damage=30.0, isAWM=True),
    "Bullet_Howitzer": dict(Range=300, damage=100.0, isHowitzer=True),
    "Bullet_Knife": dict(Range=3, damage=10.0),
}


def write(path, obj):
    full = os.path.join(CONTENT, path + ".json")
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w", encoding="utf-8", newline="\n") as f:
        json.dump(obj, f, indent=2)
        f.write("\n")


def comp(type_name, **fields):
    c = {"type": type_name}
    if fields:
        c["fields"] = fields
    return c


def records():
    folder = os.path.join(CONTENT, "Data")
    for name in sorted(os.listdir(folder)):
        if name.endswith(".json"):
            with open(os.path.join(folder, name), encoding="utf-8") as f:
                yield name[:-5], json.load(f)


def bullet(name, entry):
    # The surface clips stay empty: a bullet object stays at the muzzle, so the impact effects under Game/Effect
    # play the surface sound where the bullet struck instead.
    fields = {
        "damage": entry["damage"],
        "damageSpace": 1,
        "Range": entry["Range"],
        "_lifeTime": 0.5,
        "isShotGun": entry.get("isShotGun", False),
        "isAWM": entry.get("isAWM", False),
        "isHowitzer": entry.get("isHowitzer", False),
    }
    if fields["isHowitzer"]:
        fields["howitzerBulletObj"] = {"resource": "Game/Bullets/Rocket"}
    return {
        "name": name,
        "layer": IGNORE_RAYCAST,
        "components": [
            comp("AudioSource", playOnAwake=False, spatialBlend=1.0, minDistance=2.0, maxDistance=60.0),
            comp("PlayerBulletScript", **fields),
        ],
    }


def rocket():
    return {
        "name": "Rocket",
        "layer": IGNORE_RAYCAST,
        "components": [
            comp("SphereCollider", radius=0.12, isTrigger=True),
            comp("HowitzerBulletScript", boomObj={"resource": "Game/Bullets/RocketExplosion"}, speed=35.0,
                 ignoreLayers=[2, 4, 10, 11, 22, 23, 24, 26, 27, 29, PLAYER_LAYER, VIEW_LAYER]),
            comp("SmokeTrail", interval=0.025),
        ],
        "children": [
            {"name": "Model", "components": [comp("ModelView", model="RocketLauncher", group="warhead", recentre=True)]},
        ],
    }


def explosion():
    return {
        "name": "RocketExplosion",
        "layer": IGNORE_RAYCAST,
        "components": [
            comp("BombExplosion", Radius=8.0, FXPrefabs=[{"resource": "Game/Bullets/ExplosionFx"}], AllowCover=False,
                 AllowMultiDamage=False),
        ],
    }


def explosion_fx():
    return {
        "name": "ExplosionFx",
        "components": [
            comp("ParticleEmitter", preset="Explosion", playOnAwake=True),
            comp("DelayDestroy", delayTime=4.0),
        ],
        "children": [
            {"name": "Smoke", "components": [comp("ParticleEmitter", preset="Smoke", playOnAwake=True)]},
        ],
    }


def shell(name, shotgun):
    return {
        "name": name,
        "layer": IGNORE_RAYCAST,
        "components": [comp("ShellCasing", shotgun=shotgun, lifeTime=1.4)],
    }


def grenade():
    return {
        "name": "Grenade",
        "layer": IGNORE_RAYCAST,
        "components": [
            comp("Rigidbody", mass=0.4, isKinematic=True, useGravity=False),
            comp("FPGrenade", FuseTime=2.5, Bounciness=0.35, DestroyOnExplode=False,
                 Explosion={"Radius": 7.0, "MaxDamage": 100.0, "MinDamage": 100.0, "AllowCover": True,
                            "AllowMultiDamage": False}),
            comp("GrenadeNumDeal"),
            comp("GrenadeBlast", sound="Explosion_Grenade", shakeRange=15.0, shakeStrength=0.6),
        ],
        "children": [
            {"name": "Model", "components": [comp("ModelView", model="GrenadeFrag", recentre=True)]},
        ],
    }


def view_object(model, weapon_type):
    components = []
    shell_path = ""
    if weapon_type in ("Rifle", "MachineGun", "Sniper", "Pistola"):
        shell_path = SHOTGUN_SHELL if model == "ShotgunPump" else SHELL
    components.append(comp("WeaponViewModel", model=model, shellTemplate=shell_path,
                           magazineIsRound=weapon_type == "Howitzer"))
    if weapon_type == "Sniper":
        components.append(comp("WeaponZoomSelected"))
    if weapon_type == "Knife":
        components.append(comp("KnifeScript"))
    if weapon_type == "Howitzer":
        components.append(comp("RPGBulletDeal"))
    return {"name": model, "layer": VIEW_LAYER, "active": False, "components": components}


def player(views):
    return {
        "name": "Player",
        "tag": "Player",
        "layer": PLAYER_LAYER,
        "components": [
            comp("CharacterController", center=[0, 0.9, 0], radius=0.35, height=1.8, stepOffset=0.35),
            comp("FPPlayerEventHandler"),
            comp("ZoomReload", AutoWield="IfUnarmed", AutoReloadDelay=0.3, SpareMagazinesWithNewWeapon=3),
            comp("FPWeaponHandler", AimDistance=60.0, AimMask=EXTERNAL_BLOCKERS),
            comp("FPShooter"),
            comp("FPDamageHandler", MaxHealth=100.0, InstantDeath=False, MinDeathDelay=0.6, MaxDeathDelay=1.2,
                 CameraDropTime=0.6),
            comp("FPController"),
            comp("FPInput"),
            comp("FPCamera"),
            comp("FPCrosshair"),
            comp("BotTarget", team=0, headHeight=1.62, chestHeight=1.25),
            comp("AudioSource", playOnAwake=False),
            comp("RandomPlayerPosition"),
            comp("FirstPersonRig", cameraName="FPCamera", meleeBullet="Game/Bullets/Bullet_Knife",
                 footsteps=["Footstep_Concrete_%d" % i for i in range(1, 5)]),
        ],
        "children": [
            {
                "name": "FPCamera",
                "tag": "MainCamera",
                "transform": {"position": [0, 1.62, 0]},
                "components": [
                    comp("Camera", fieldOfView=70.0, nearClipPlane=0.05, farClipPlane=400.0, cullingMask=ALL_BUT_VIEW),
                    comp("AudioListener"),
                ],
                "children": [
                    {
                        "name": "ViewModelCamera",
                        "layer": VIEW_LAYER,
                        "components": [
                            comp("Camera", fieldOfView=60.0, nearClipPlane=0.01, farClipPlane=5.0, cullingMask=ONLY_VIEW,
                                 clearFlags="Depth", depth=1.0),
                        ],
                    },
                ] + views,
            },
        ],
    }


def main():
    views = []
    seen = set()
    needed = set()
    for name, rec in records():
        model = rec["model"]
        if model not in seen:
            seen.add(model)
            views.append(view_object(model, rec["weaponType"]))
        projectile = rec.get("type", {}).get("Projectile", "")
        if projectile.startswith("Game/Bullets/"):
            needed.add(projectile[len("Game/Bullets/"):])
    unknown = needed - set(BULLETS)
    if unknown:
        sys.exit("no bullet template for: " + ", ".join(sorted(unknown)))
    write("Game/Player/Player", player(views))
    for name, entry in BULLETS.items():
        write("Game/Bullets/" + name, bullet(name, entry))
    write("Game/Bullets/Rocket", rocket())
    write("Game/Bullets/RocketExplosion", explosion())
    write("Game/Bullets/ExplosionFx", explosion_fx())
    write("Game/Bullets/Shell", shell("Shell", False))
    write("Game/Bullets/Shell_Shotgun", shell("Shell_Shotgun", True))
    write("Game/Grenade/Grenade", grenade())


if __name__ == "__main__":
    main()
