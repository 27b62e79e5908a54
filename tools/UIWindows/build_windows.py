#!/usr/bin/env python3
"""Writes the game's window templates, interface sprites and the main menu's interface root under content/.

Run from anywhere: python3 tools/UIWindows/build_windows.py
The child names the game code looks up (Text_Tips, Image_SliderContent, ...) are the contract;
everything else here is look: dark translucent panels, an orange accent, rounded corners.
"""
import json
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", "..", "content"))

# Nearly opaque: the menu's title and texts must not show through a window as grey ghosts behind its own texts.
PANEL = [0.07, 0.09, 0.13, 0.97]
PANEL_LIGHT = [0.16, 0.19, 0.25, 0.95]
ACCENT = [1.0, 0.54, 0.12, 1.0]
ACCENT_DARK = [0.75, 0.36, 0.05, 1.0]
TEXT = [0.94, 0.93, 0.9, 1.0]
MUTED = [0.6, 0.64, 0.7, 1.0]
SHADE = [0.02, 0.03, 0.05, 0.72]

# Sprites: toolkit built-ins and the game's own, each behind a resource path "UI/<Name>".
SPRITES = {
    "Panel": {"builtin": "Panel"},
    "PanelSmall": {"builtin": "PanelSmall"},
    "PanelPill": {"builtin": "PanelPill"},
    "PanelOutline": {"builtin": "PanelOutline"},
    "Shadow": {"builtin": "Shadow"},
    "Sheen": {"builtin": "Sheen"},
    "Circle": {"builtin": "Circle"},
    "Ring": {"builtin": "Ring"},
    "IconClose": {"builtin": "IconClose"},
    "Backdrop": {"game": "Backdrop"},
    "Stripes": {"game": "Stripes"},
    "Glow": {"game": "Glow"},
    "Vignette": {"game": "Vignette"},
    "Crosshair": {"game": "Crosshair"},
}


def sprite(name):
    return {"resource": "UI/" + name}


def rect(anchor_min=(0.5, 0.5), anchor_max=None, pivot=(0.5, 0.5), pos=(0, 0), size=(100, 100)):
    return {
        "type": "RectTransform",
        "fields": {
            "anchorMin": list(anchor_min),
            "anchorMax": list(anchor_max if anchor_max is not None else anchor_min),
            "pivot": list(pivot),
            "anchoredPosition": list(pos),
            "sizeDelta": list(size),
        },
    }


def stretch(inset=0):
    return rect((0, 0), (1, 1), pos=(0, 0), size=(-2 * inset, -2 * inset))


def image(sprite_name=None, color=(1, 1, 1, 1), kind="Simple", raycast=False, **extra):
    fields = {"color": list(color), "type": kind, "raycastTarget": raycast}
    if sprite_name is not None:
        fields["sprite"] = sprite(sprite_name)
    fields.update(extra)
    return {"type": "Image", "fields": fields}


def text(content, size, color=TEXT, align="MiddleCenter", bold=False, **extra):
    fields = {
        "text": content,
        "fontSize": size,
        "color": list(color),
        "alignment": align,
        "raycastTarget": False,
    }
    if bold:
        fields["fontStyle"] = "Bold"
    fields.update(extra)
    return {"type": "Text", "fields": fields}


def node(name, *components, children=None, active=True):
    n = {"name": name, "components": list(components)}
    if not active:
        n["active"] = False
    if children:
        n["children"] = children
    return n


def shadowed_panel(name, rt, color=PANEL, children=None):
    """A rounded panel with a soft shadow under it and a faint sheen along its top."""
    size = rt["fields"]["sizeDelta"]
    shadow = node(name + "Shadow", rect(rt["fields"]["anchorMin"], rt["fields"]["anchorMax"], rt["fields"]["pivot"],
                                        (rt["fields"]["anchoredPosition"][0], rt["fields"]["anchoredPosition"][1] - 8),
                                        (size[0] + 40, size[1] + 40)),
                  image("Shadow", (0, 0, 0, 0.8), "Sliced"))
    sheen = node("Sheen", rect((0, 1), (1, 1), (0.5, 1), (0, 0), (0, min(90, size[1]))), image("Sheen", (1, 1, 1, 0.3)))
    panel = node(name, rt, image("Panel", color, "Sliced"), children=[sheen] + (children or []))
    return [shadow, panel]


def window_panel():
    return node("UIWindowPanel", stretch(), {"type": "UIWindowPanel"},
                children=[node("Image_Bg", stretch(), image(None, SHADE, raycast=True))])


def floating_tips():
    # Full-screen so it sits the same on the help root and, in a match, as its own canvas.
    bubble = rect((0.5, 0.5), pos=(0, 230), size=(680, 84))
    return node(
        "Tips",
        stretch(),
        {"type": "Canvas", "fields": {"renderMode": "ScreenSpaceOverlay", "sortingOrder": 100}},
        {"type": "CanvasScaler", "fields": {"referenceResolution": [1334, 750], "matchWidthOrHeight": 0.5}},
        {"type": "Tips"},
        children=[
            node("Image_Shadow", rect((0.5, 0.5), pos=(0, 222), size=(720, 124)), image("Shadow", (0, 0, 0, 0.75), "Sliced")),
            node("Image_Bubble", bubble, image("Panel", PANEL, "Sliced"), children=[
                node("Image_Edge", stretch(), image("PanelOutline", (1.0, 0.54, 0.12, 0.7), "Sliced")),
                node("Image_Icon", rect((0, 0.5), pos=(48, 0), size=(40, 40)), image("Crosshair", ACCENT)),
                node("Text_Content", rect((0, 0), (1, 1), pos=(24, 0), size=(-128, -12)),
                     text("", 28, TEXT, "MiddleCenter", resizeTextForBestFit=True, resizeTextMinSize=16, resizeTextMaxSize=28)),
            ]),
        ],
    )


def loading_window():
    bottom = rect((0.5, 0), pos=(0, 70), pivot=(0.5, 0), size=(1060, 170))
    pulse = node("Pulse", rect((0.5, 0.5), pos=(0, 45), size=(150, 150)), {"type": "DoScaleAnimation"}, children=[
        node("Image_Glow", stretch(-60), image("Glow", (1.0, 0.54, 0.12, 0.35))),
        node("Image_Ring", stretch(), image("Ring", ACCENT)),
        node("Image_Icon", stretch(30), image("Crosshair", TEXT)),
    ])
    return node(
        "Loading",
        stretch(),
        {"type": "LoadingGame"},
        children=[
            node("Image_Blocker", stretch(), image(None, (0, 0, 0, 1), raycast=True)),
            node("Image_BigImg", stretch(), image("Backdrop", (1, 1, 1, 1)), children=[
                node("Image_Stripes", rect((0, 0), (1, 0), (0.5, 0), (0, 0), (0, 14)), image("Stripes", (1.0, 0.54, 0.12, 0.5), "Tiled")),
                node("Image_Vignette", stretch(), image("Vignette", (0, 0, 0, 1))),
            ]),
            pulse,
            node("Text_Title", rect((0.5, 0.5), pos=(0, -75), size=(900, 70)), text("LOADING", 46, TEXT, bold=True),
                 {"type": "LocalizedText", "fields": {"key": "Loading"}},
                 children=[node("Image_Underline", rect((0.5, 0), pos=(0, -6), size=(220, 6)), image("PanelPill", ACCENT, "Sliced"))]),
            *shadowed_panel("Panel_Bottom", bottom, PANEL, children=[
                node("Text_Tips", rect((0, 1), (1, 1), (0.5, 1), (0, -18), (-80, 84)),
                     text("", 26, TEXT, "MiddleCenter", resizeTextForBestFit=True, resizeTextMinSize=16, resizeTextMaxSize=26)),
                node("Image_SliderBg", rect((0.5, 0), pos=(0, 34), pivot=(0.5, 0), size=(940, 22)), image("PanelPill", PANEL_LIGHT, "Sliced"), children=[
                    node("Image_SliderContent", stretch(3), image(None, ACCENT, "Filled", fillMethod="Horizontal", fillOrigin=0, fillAmount=0)),
                    node("Image_SliderSheen", stretch(3), image("Sheen", (1, 1, 1, 0.45))),
                ]),
            ]),
        ],
    )


def canvas_root(name, order):
    return node(
        name,
        stretch(),
        {"type": "Canvas", "fields": {"renderMode": "ScreenSpaceCamera", "sortingOrder": order}},
        {"type": "CanvasScaler", "fields": {"referenceResolution": [1334, 750]}},
        {"type": "UIAdaptation"},
        {"type": "GameUIRoot"},
    )


def loading_once():
    return node("LoadingOnce", {"type": "LoadingOnces"}, children=[
        node("AudioManager", {"type": "AudioManager"}, children=[
            node("AudioSource_Music", {"type": "AudioSource", "fields": {"playOnAwake": False, "loop": True}}),
            node("AudioSource_Sound", {"type": "AudioSource", "fields": {"playOnAwake": False}}),
        ]),
        node("GameUtility", {"type": "GameUtility"}),
        node("WeaponManager", {"type": "WeaponManager", "fields": {"localFirstWeapon": "M4A1"}}),
    ])


def ui_root():
    """The main menu's interface: the controller with its cameras, the three window roots and the event system."""
    back = canvas_root("UIRootBack", 0)
    back["children"] = [node("Image_MenuBg", stretch(), image("Backdrop", (1, 1, 1, 1)), children=[
        node("Image_Vignette", stretch(), image("Vignette", (0, 0, 0, 1))),
    ])]
    return node("UIRoot", {"type": "UIMainController"}, children=[
        node("UICameraBack", {"type": "UICameraLayers"}),
        node("UICameraFront", {"type": "UICameraLayers"}),
        back,
        canvas_root("UIRootFront", 1),
        canvas_root("UIRootHelp", 2),
        node("EventSystem", {"type": "EventSystem"}),
    ])


def write(path, data):
    full = os.path.join(ROOT, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w", encoding="utf-8") as f:
        json.dump(data, f, ensure_ascii=False, indent=2)
        f.write("\n")


def main():
    for name, sprite in SPRITES.items():
        write(f"UI/{name}.sprite", sprite)
    write("UIInterface/Common/UIWindowPanel.json", window_panel())
    write("UIInterface/Common/Tips.json", floating_tips())
    write("UIInterface/Loading.json", loading_window())
    write("LoadingOnce/LoadingOnce.json", loading_once())
    write("UIInterface/Common/UIRoot.json", ui_root())
    __import__("settings_windows").main()


if __name__ == "__main__":
    main()
