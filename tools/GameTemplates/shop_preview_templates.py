#!/usr/bin/env python3
"""Writes the weapon shop's 3-D preview templates:

- content/3DModelCalmera/3DModelCalmera.json — the camera rig that films the preview (camera "Camera_UIWeapon");
- content/UIWeapon/<display name>.json — one preview model per weapon record of content/Data/, by its display name.

Run from anywhere: python3 tools/GameTemplates/shop_preview_templates.py
The rig stands far from every scene; the camera draws only what is within a few metres, on a clear background, so
the raw image in the shop shows the weapon over the window's own stage.
"""
import glob
import json
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", "..", "content"))

# Longest side of each model on the stage, in metres; small weapons are shown a little smaller so size still reads.
SIZES = {"Knife": 0.8, "PistolCompact": 0.75, "PistolMagnum": 0.8, "GrenadeFrag": 0.55}
DEFAULT_SIZE = 1.15


def write(path, data):
    full = os.path.join(ROOT, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w", encoding="utf-8") as f:
        json.dump(data, f, ensure_ascii=False, indent=2)
        f.write("\n")


def camera_rig():
    return {
        "name": "3DModelCalmera",
        "children": [
            {
                "name": "Camera_UIWeapon",
                "transform": {"position": [0, 0.12, -2.1], "rotation": [3, 0, 0]},
                "components": [
                    {"type": "Camera", "fields": {
                        "fieldOfView": 32,
                        "nearClipPlane": 0.1,
                        "farClipPlane": 6,
                        "clearFlags": "SolidColor",
                        "backgroundColor": [0, 0, 0, 0],
                        "depth": -10,
                    }},
                ],
            },
        ],
    }


def preview(display_name, model):
    return {
        "name": display_name,
        "components": [
            {"type": "UIWeaponModel", "fields": {"model": model, "size": SIZES.get(model, DEFAULT_SIZE)}},
        ],
    }


def main():
    write("3DModelCalmera/3DModelCalmera.json", camera_rig())
    for path in sorted(glob.glob(os.path.join(ROOT, "Data", "*.json"))):
        with open(path, encoding="utf-8") as f:
            record = json.load(f)
        name = record["type"]["DisplayName"]
        write(f"UIWeapon/{name}.json", preview(name, record["model"]))


if __name__ == "__main__":
    main()
