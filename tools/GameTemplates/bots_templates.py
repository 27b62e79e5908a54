#!/usr/bin/env python3
"""Writes the match's bot, teammate, impact-effect and weapon-pickup templates under content/Game.

Run from anywhere: python3 tools/GameTemplates/bots_templates.py
Each bot is an agent object (layer 25, movement capsule, the bot AI kit's components, a gun rig and a mini-map
marker) with a "Model" child whose BotModelBuilder makes the character, its ragdoll and the gun at creation.
"""

import json
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
GAME = os.path.join(ROOT, "content", "Game")

ENEMY_MARKER = "#ED3330"
TEAMMATE_MARKER = "#408CFF"

# The bots' guns: model kind, the sound of a shot, and how the kit's gun fires it.
GUNS = {
    "AK47": dict(kind="RifleAk", sound="Weapon_Rifle_Fire",
                 gun=dict(fireRate=6.5, minBurst=3, maxBurst=5, magazineSize=30, ammo=30, reloadTime=2.4, spread=1.6,
                          damage=5.0, minRange=6.0, preferredRange=16.0, maxRange=40.0)),
    "AUG": dict(kind="RifleBullpup", sound="Weapon_Rifle_Fire",
                gun=dict(fireRate=7.0, minBurst=2, maxBurst=5, magazineSize=30, ammo=30, reloadTime=2.2, spread=1.2,
                         damage=4.5, minRange=7.0, preferredRange=18.0, maxRange=42.0)),
    "M870": dict(kind="ShotgunPump", sound="Weapon_Shotgun_Fire",
                 gun=dict(fireRate=1.3, minBurst=1, maxBurst=2, minBurstPause=0.6, maxBurstPause=1.1, magazineSize=7,
                          ammo=7, reloadTime=3.0, bulletsPerShot=6, spread=7.0, damage=2.5, minRange=3.0,
                          preferredRange=8.0, maxRange=20.0)),
    "M249": dict(kind="MachineGun", sound="Weapon_MachineGun_Fire",
                 gun=dict(fireRate=9.0, minBurst=5, maxBurst=9, minBurstPause=0.5, maxBurstPause=1.0, magazineSize=100,
                          ammo=100, reloadTime=4.0, spread=2.4, damage=3.5, minRange=8.0, preferredRange=20.0,
                          maxRange=45.0)),
    "M4A1": dict(kind="RifleCarbine", sound="Weapon_Rifle_Fire",
                 gun=dict(fireRate=7.0, minBurst=3, maxBurst=5, magazineSize=30, ammo=30, reloadTime=2.2, spread=1.3,
                          damage=4.0, minRange=6.0, preferredRange=16.0, maxRange=40.0)),
}

ENEMIES = [
    dict(name="Enemy_DesertRaider", weapon="AK47", look=dict(style="DesertRaider"),
         hurt="Bot_Hurt_1", death="Bot_Death_1"),
    dict(name="Enemy_UrbanTrooper", weapon="AUG", look=dict(style="UrbanTrooper"),
         hurt="Bot_Hurt_2", death="Bot_Death_2"),
    dict(name="Enemy_BlackOps", weapon="M870", look=dict(style="BlackOps"),
         hurt="Bot_Hurt_1", death="Bot_Death_2"),
    dict(name="Enemy_Commando", weapon="M249",
         look=dict(style="DesertRaider", headgear="Beret", jacket="#6B4A35", trousers="#4A3426", vest="#2E2620",
                   headgearColor="#8A1C1C"),
         hurt="Bot_Hurt_2", death="Bot_Death_1"),
]

TEAMMATES = [
    dict(name="Teamer_Blue", weapon="M4A1", look=dict(style="TeamBlue"), hurt="Bot_Hurt_1", death="Bot_Death_1"),
    dict(name="Teamer_Green", weapon="AK47", look=dict(style="TeamGreen", headgear="Cap", headgearColor="#2E5A2A"),
         hurt="Bot_Hurt_2", death="Bot_Death_2"),
]


def music(name):
    return {"resource": "Music/" + name}


def bot(entry, teamer):
    gun = GUNS[entry["weapon"]]
    look = dict(entry["look"])
    look["weapon"] = gun["kind"]
    return {
        "name": entry["name"],
        "layer": 25,
        "active": False,
        "components": [
            {"type": "CharacterController", "fields": {"radius": 0.35, "height": 1.8, "center": [0, 0.9, 0]}},
            {"type": "NavMeshAgent", "enabled": False,
             "fields": {"radius": 0.4, "height": 1.8, "speed": 3.5, "acceleration": 10, "angularSpeed": 360}},
            {"type": "AIHealth", "fields": {"model": {"ref": "Model"}}},
            {"type": "AIAiming"},
            {"type": "AIGun", "fields": dict(gun["gun"])},
            {"type": "BotTarget", "fields": {"team": 0 if teamer else 1}},
            {"type": "AIBehaviour", "fields": {"idleBehaviour": "Search"}},
            {"type": "AudioSource", "fields": {"playOnAwake": False, "spatialBlend": 1, "minDistance": 4, "maxDistance": 90}},
            {"type": "BotGunRig", "fields": {"fireClip": music(gun["sound"]), "fireVolume": 0.8}},
            {"type": "MiniMapTarget", "fields": {"color": TEAMMATE_MARKER if teamer else ENEMY_MARKER}},
        ],
        "children": [
            {
                "name": "Model",
                "components": [
                    {"type": "BotModelBuilder", "fields": look},
                    {"type": "Animator"},
                    {"type": "BotAnimatorBridge"},
                    {"type": "BotRagdoll"},
                    {"type": "AudioSource",
                     "fields": {"playOnAwake": False, "spatialBlend": 1, "minDistance": 3, "maxDistance": 60}},
                    {"type": "AIPlayer", "fields": {
                        "AI_Player": {"ref": ""},
                        "usedWeaponName": entry["weapon"],
                        "_hurtClip": music(entry["hurt"]),
                        "_deathClip": music(entry["death"]),
                        "isTeamer": teamer,
                    }},
                ],
            }
        ],
    }


# Impact effects by `HitEffect` name: particle set and sound variants.
EFFECTS = {
    "Effect_Blood": ("Blood", ["Impact_Flesh_1", "Impact_Flesh_2"], 0.8),
    "Effect_Wood": ("WoodSplinters", ["Impact_Wood_1", "Impact_Wood_2"], 0.9),
    "Effect_Iron": ("Sparks", ["Impact_Iron_1", "Impact_Iron_2"], 0.9),
    "Effect_Ground": ("Dust", ["Impact_Stone_1", "Impact_Stone_2"], 0.8),
    "Effect_IceWall": ("IceShards", ["Impact_Ice_1", "Impact_Ice_2"], 0.9),
}


def effect(name, particles, clips, volume):
    return {
        "name": name,
        "components": [
            {"type": "AudioSource", "fields": {"playOnAwake": False, "spatialBlend": 1, "minDistance": 2, "maxDistance": 40}},
            {"type": "ImpactEffect", "fields": {"particles": particles, "clips": [music(c) for c in clips], "volume": volume}},
            {"type": "ShootEffectScript", "fields": {"hitParticleDuration": 2.0}},
        ],
    }


def weapon_records():
    folder = os.path.join(ROOT, "content", "Data")
    for file in sorted(os.listdir(folder)):
        if file.endswith(".json"):
            with open(os.path.join(folder, file), encoding="utf-8") as f:
                yield file[:-5], json.load(f)["model"]


def pickup(asset, kind):
    # Layer 2: bullets fly through it; the trigger still meets the player.
    return {
        "name": "PickUp_" + asset,
        "layer": 2,
        "components": [
            {"type": "SphereCollider", "fields": {"isTrigger": True, "radius": 0.9, "center": [0, -0.3, 0]}},
            {"type": "AudioSource", "fields": {"playOnAwake": False, "spatialBlend": 1, "minDistance": 2, "maxDistance": 30}},
            {"type": "PickUpWeaponItem", "fields": {
                "weaponName": asset,
                "audioSource": {"ref": ""},
                "pickUpClip": music("Pickup_Weapon"),
            }},
            {"type": "PickUpWeaponModel", "fields": {"weapon": kind}},
        ],
    }


def write(folder, name, template):
    path = os.path.join(GAME, folder, name + ".json")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        json.dump(template, f, indent=2)
        f.write("\n")


def main():
    for entry in ENEMIES:
        write("Enemy", entry["name"], bot(entry, False))
    for entry in TEAMMATES:
        write("Teamer", entry["name"], bot(entry, True))
    for name, (particles, clips, volume) in EFFECTS.items():
        write("Effect", name, effect(name, particles, clips, volume))
    for asset, kind in weapon_records():
        write("PickUpWeapons", asset, pickup(asset, kind))


if __name__ == "__main__":
    main()
