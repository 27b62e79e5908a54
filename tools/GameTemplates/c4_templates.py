#!/usr/bin/env python3
"""Writes the bomb templates under content/Game/C4/: the Defuse bomb, the timed bomb and their blast effect.

Run from the repository root: python3 tools/GameTemplates/c4_templates.py
"""
import json
import os

OUT = os.path.join("content", "Game", "C4")

# Layer 2 keeps the area out of bullets, default rays and the blast's own overlap.
IGNORE_RAYCAST = 2
BLAST_FX = "Game/C4/C4_ExplosionFx"


def loop_audio(max_distance):
    return {
        "type": "AudioSource",
        "fields": {
            "clip": {"resource": "Music/Bomb_Beep_Loop"},
            "loop": True,
            "playOnAwake": True,
            "volume": 0.8,
            "spatialBlend": 1.0,
            "minDistance": 2.0,
            "maxDistance": max_distance,
            "rolloffMode": "Linear",
        },
    }


def mini_map_marker():
    # The kit's bomb style: orange, pulsing.
    return {"type": "Kits.MiniMap.MiniMapTarget",
            "fields": {"color": "#FF8C1A", "icon": "IconGrenade", "size": 22, "pulseRate": 1.5}}


def bomb_fields(extra=None):
    fields = {"Radius": 15, "FXPrefabs": [{"resource": BLAST_FX}], "AllowCover": True, "AllowMultiDamage": False}
    fields.update(extra or {})
    return fields


def defuse_bomb():
    # Placed with a local scale of 4, so 0.4 local is a 1.6 m area round the bomb and 0.75 is 3 m of height.
    return {
        "name": "C4_Defuse",
        "tag": "C4",
        "components": [
            {"type": "C4Explosion_Competitive", "fields": bomb_fields()},
            loop_audio(40.0),
            mini_map_marker(),
            # 0.3 against the scale of 4: a brick about 0.45 m long, big enough to spot across a yard.
            {"type": "C4BombModel", "fields": {"modelScale": 0.3}},
        ],
        "children": [
            {
                "name": "DefuseArea",
                "layer": IGNORE_RAYCAST,
                "components": [
                    {"type": "CapsuleCollider",
                     "fields": {"isTrigger": True, "radius": 0.4, "height": 0.75, "center": [0, 0.375, 0]}},
                    {"type": "C4Explosion_DefuseTrigger", "fields": {"_localPlayerTag": "Player"}},
                ],
            }
        ],
    }


def timed_bomb():
    return {
        "name": "C4",
        "tag": "C4",
        "components": [
            {"type": "C4Explosion", "fields": bomb_fields({"c4StayTime": 5})},
            loop_audio(40.0),
            mini_map_marker(),
            {"type": "C4BombModel", "fields": {"modelScale": 1.0, "calmBeepRate": 2.0, "urgentBeepRate": 2.0}},
        ],
    }


def emitter(preset):
    return {"type": "ParticleEmitter", "fields": {"preset": preset, "playOnAwake": True, "autoDestroy": True}}


def blast_fx():
    # Fire, flash, sparks and smoke, with a ring of dust kicked up off the floor.
    return {
        "name": "C4_ExplosionFx",
        "components": [emitter("Explosion")],
        "children": [
            {"name": "Dust", "transform": {"rotation": [-90, 0, 0]}, "components": [emitter("Dust")]},
        ],
    }


def write(name, data):
    path = os.path.join(OUT, name + ".json")
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=2)
        f.write("\n")
    print("wrote", path)


def main():
    os.makedirs(OUT, exist_ok=True)
    write("C4_Defuse", defuse_bomb())
    write("C4", timed_bomb())
    write("C4_ExplosionFx", blast_fx())


if __name__ == "__main__":
    main()
