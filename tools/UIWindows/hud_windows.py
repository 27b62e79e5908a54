#!/usr/bin/env python3
"""Writes the match screen: the HUD window UIInterface/GamePlane with its on-screen controls, scope and mini-map,
the weapon chooser's tile Game/WeaponChooseItemInGame, and the HUD sprites under UI/Hud.

Run from anywhere: python3 tools/UIWindows/hud_windows.py
The child names GamePlane, WeaponZoom, WeaponZoomBtn, WeaponChooseInGame and the match controller look up are the
contract; the rest is look. Controls sit in the order they are drawn: the look pad at the bottom, the fire button
above the other buttons, the pop-ups (revival, chooser) on top.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
import build_windows as bw  # noqa: E402
from build_windows import ACCENT, PANEL, PANEL_LIGHT, TEXT, MUTED, image, node, rect, stretch, text  # noqa: E402

HUD_SPRITES = {
    "ScopeLens": {"game": "ScopeLens"},
    "HurtVignette": {"game": "HurtVignette"},
    "HitMarker": {"game": "HitMarker"},
    "DamageArc": {"game": "DamageArc"},
    "HeadshotBand": {"game": "HeadshotBand"},
    "IconSkull": {"game": "IconSkull"},
    "IconClock": {"game": "IconClock"},
    "IconBomb": {"game": "IconBomb"},
    "IconScope": {"game": "IconScope"},
    "IconSwap": {"game": "IconSwap"},
    "IconPause": {"game": "IconPause"},
    "IconHeart": {"builtin": "IconHeart"},
    "IconBullet": {"builtin": "IconBullet"},
    "IconGrenade": {"builtin": "IconGrenade"},
    "IconCrosshair": {"builtin": "IconCrosshair"},
    "IconPlay": {"builtin": "IconPlay"},
    "Knob": {"builtin": "Knob"},
    "White": {"builtin": "White"},
}

HUD_PANEL = [0.05, 0.07, 0.1, 0.62]
# The match's own windows keep the world faintly visible behind them.
MATCH_PANEL = [0.07, 0.09, 0.13, 0.88]
EDGE = [1, 1, 1, 0.14]
ENEMY = [1.0, 0.36, 0.3, 1.0]
GOOD = [0.36, 0.86, 0.42, 1.0]
YELLOW = [1.0, 0.86, 0.3, 1.0]
SHADOW = {"type": "Shadow", "fields": {"effectColor": [0, 0, 0, 0.7], "effectDistance": [2, -2]}}


def hud(name):
    return {"resource": "UI/Hud/" + name}


def himage(sprite_name=None, color=(1, 1, 1, 1), kind="Simple", raycast=False, **extra):
    fields = {"color": list(color), "type": kind, "raycastTarget": raycast}
    if sprite_name is not None:
        fields["sprite"] = hud(sprite_name) if sprite_name in HUD_SPRITES else bw.sprite(sprite_name)
    fields.update(extra)
    return {"type": "Image", "fields": fields}


def label(name, rt, content, size, color=TEXT, align="MiddleCenter", bold=True, shadow=True, localized=False, **extra):
    comps = [text(content, size, color, align, bold=bold, horizontalOverflow="Overflow", **extra)]
    if shadow:
        comps.append(SHADOW)
    if localized:
        comps.append({"type": "LocalizedText", "fields": {"key": content}})
    return node(name, rt, *comps)


def hud_panel(name, rt, children, color=HUD_PANEL):
    """A translucent rounded panel with a faint edge, the HUD's basic plate."""
    return node(name, rt, himage("Panel", color, "Sliced"), children=[
        node("Image_Edge", stretch(), himage("PanelOutline", EDGE, "Sliced")),
    ] + children)


def icon(name, sprite_name, pos, size, color=TEXT, anchor=(0, 0.5)):
    return node(name, rect(anchor, pos=pos, size=(size, size)), himage(sprite_name, color))


def round_button(name, anchor, pos, size, icon_sprite, extra=None, components=None, disc=(0.06, 0.08, 0.12, 0.55), icon_color=TEXT):
    children = [
        node("Image_Ring", stretch(), himage("Ring", [1, 1, 1, 0.35])),
        node("Image_Icon", stretch(size * 0.24), himage(icon_sprite, icon_color)),
    ] + (extra or [])
    return node(name, rect(anchor, pos=pos, size=(size, size)), himage("Circle", disc, raycast=True), {"type": "Button"},
                *(components or []), children=children)


def top_bar():
    enemy = hud_panel("Panel_Enemy", rect((0.5, 1), pivot=(1, 1), pos=(-112, -16), size=(176, 58)), [
        icon("Image_EnemyIcon", "IconSkull", (30, 0), 34, ENEMY),
        label("Text_EnemyInfo", rect((0, 0), (1, 1), pos=(24, 0), size=(-56, 0)), "0 / 0", 30),
    ])
    clock = hud_panel("Panel_Time", rect((0.5, 1), pivot=(0.5, 1), pos=(0, -12), size=(200, 66)), [
        icon("Image_ClockIcon", "IconClock", (32, 0), 34, ACCENT),
        label("Text_Time", rect((0, 0), (1, 1), pos=(24, 0), size=(-60, 0)), "00:00", 38),
    ], color=[0.05, 0.07, 0.1, 0.75])
    bomb = hud_panel("Image_C4Bomb", rect((0.5, 1), pivot=(0, 1), pos=(112, -16), size=(176, 58)), [
        icon("Image_BombIcon", "IconBomb", (32, 0), 38, [1.0, 0.6, 0.2, 1]),
        label("Text_C4BombNum", rect((0, 0), (1, 1), pos=(26, 0), size=(-60, 0)), "", 24, supportRichText=True),
    ])
    return [enemy, clock, bomb]


def health_panel():
    return hud_panel("Panel_Health", rect((0, 1), pivot=(0, 1), pos=(22, -16), size=(330, 72)), [
        icon("Image_HealthIcon", "IconHeart", (34, 0), 38, ENEMY),
        label("Text_Health", rect((0, 0.5), pivot=(0, 0.5), pos=(62, 0), size=(74, 52)), "100", 36, align="MiddleLeft"),
        node("Image_HPSliderBg", rect((0, 0.5), pivot=(0, 0.5), pos=(140, 0), size=(170, 20)), himage("PanelPill", [0, 0, 0, 0.55], "Sliced"), children=[
            node("Image_HPSlider", stretch(3), himage("White", GOOD, "Filled", fillMethod="Horizontal", fillOrigin=0, fillAmount=1)),
            node("Image_HPSheen", stretch(3), himage("Sheen", [1, 1, 1, 0.4])),
        ]),
    ])


def weapon_panel():
    # The whole plate is the change-weapon button: tap the gun to pick another.
    return node("Button_ChangeWeapon", rect((0.5, 0), pivot=(0.5, 0), pos=(0, 18), size=(420, 104)),
                himage("Panel", HUD_PANEL, "Sliced", raycast=True), {"type": "Button"}, children=[
        node("Image_Edge", stretch(), himage("PanelOutline", EDGE, "Sliced")),
        node("Image_Weapon", rect((0, 0.5), pivot=(0, 0.5), pos=(18, -6), size=(170, 68)), himage(None, TEXT, preserveAspect=True)),
        label("Text_WeaponName", rect((0, 1), pivot=(0, 1), pos=(20, -4), size=(200, 26)), "", 20, MUTED, "UpperLeft"),
        icon("Image_BulletIcon", "IconBullet", (214, 0), 34, YELLOW),
        label("Text_Bullet", rect((0, 0.5), pivot=(0, 0.5), pos=(236, 0), size=(140, 60)), "", 26, align="MiddleLeft", supportRichText=True),
        node("Image_SwapHint", rect((1, 1), pos=(-22, -22), size=(26, 26)), himage("IconSwap", [1, 1, 1, 0.55])),
    ])


def crosshair_group():
    return [
        node("Image_CrossHair", rect((0.5, 0.5), size=(60, 60)), himage("Crosshair", TEXT)),
        node("Text_CrossHairHp", rect((0.5, 0.5), pos=(0, -52), size=(220, 34)),
             text("", 22, ENEMY, "MiddleCenter", bold=True, horizontalOverflow="Overflow"), SHADOW, {"type": "CrossHairHp"}),
        node("Image_HitMarker", rect((0.5, 0.5), size=(54, 54)), himage("HitMarker", TEXT), active=False),
        node("DamageIndicator", rect((0.5, 0.5), size=(340, 340)), children=[
            node("Image_DamageArrow", rect((0.5, 1), pivot=(0.5, 1), pos=(0, 0), size=(200, 72)), himage("DamageArc", [1, 0.16, 0.12, 0.9])),
        ], active=False),
    ]


def scope():
    """The scope overlay: a 2:1 lens image (sized to the screen at run time), dark frames beyond it, a mil-dot reticle."""
    black = [0, 0, 0, 1]
    line = [0.02, 0.02, 0.02, 0.95]
    far = 3000
    # The frames overlap the lens image a little so no seam shows where they meet.
    # The lens radius is 0.469 of the image height, so 0.234 of its width; reticle parts are placed by anchors.
    rx, ry = 0.234, 0.469

    def bar(name, x0, y0, x1, y1, w, h):
        return node(name, rect((x0, y0), (x1, y1), size=(w, h)), himage("White", line))

    kids = [
        node("Image_Left", rect((0, 0.5), pivot=(1, 0.5), pos=(3, 0), size=(far, far)), himage(None, black)),
        node("Image_Right", rect((1, 0.5), pivot=(0, 0.5), pos=(-3, 0), size=(far, far)), himage(None, black)),
        node("Image_Top", rect((0, 1), (1, 1), (0.5, 0), pos=(0, -3), size=(0, far)), himage(None, black)),
        node("Image_Bottom", rect((0, 0), (1, 0), (0.5, 1), pos=(0, 3), size=(0, far)), himage(None, black)),
        bar("Image_HairH", 0.5 - rx, 0.5, 0.5 + rx, 0.5, 0, 2),
        bar("Image_HairV", 0.5, 0.5 - ry, 0.5, 0.5 + ry, 2, 0),
        bar("Image_PostLeft", 0.5 - rx, 0.5, 0.5 - 0.16, 0.5, 0, 8),
        bar("Image_PostRight", 0.5 + 0.16, 0.5, 0.5 + rx, 0.5, 0, 8),
        bar("Image_PostBottom", 0.5, 0.5 - ry, 0.5, 0.5 - 0.32, 8, 0),
        bar("Image_PostTop", 0.5, 0.5 + 0.32, 0.5, 0.5 + ry, 8, 0),
    ]
    for k in range(1, 5):
        for sx, sy, tag in ((k, 0, "R"), (-k, 0, "L"), (0, k, "U"), (0, -k, "D")):
            kids.append(node(f"Image_MilDot{tag}{k}", rect((0.5 + sx * 0.035, 0.5 + sy * 0.07), size=(8, 8)), himage("Circle", line)))
    kids.append(node("Image_Glint", rect((0.5 - 0.09, 0.5 + 0.2), size=(160, 80)), himage("Glow", [0.6, 0.8, 1.0, 0.06])))
    return node("WeaponZoom", rect((0.5, 0.5), size=(1500, 750)), himage("ScopeLens", black), {"type": "WeaponZoom"}, children=kids)


def controls():
    walk = node("WalkController", rect((0, 0), pos=(230, 200), size=(440, 400)),
                himage(None, [1, 1, 1, 0], raycast=True),
                {"type": "Joystick", "fields": {"mode": "Floating", "radius": 60,
                                                 "background": {"ref": "WalkController/Background"},
                                                 "knob": {"ref": "WalkController/Background/Knob"}}},
                children=[
                    node("Background", rect((0.5, 0.5), size=(220, 220)), himage("Circle", [0.05, 0.07, 0.1, 0.35]), children=[
                        node("Rim", stretch(), himage("Ring", [1, 1, 1, 0.45])),
                        node("Knob", rect((0.5, 0.5), size=(100, 100)), himage("Knob", [1, 1, 1, 0.75])),
                    ]),
                ])
    attack = node("Attack", rect((1, 0), pos=(-190, 170), size=(156, 156)), himage("Circle", [0.85, 0.2, 0.16, 0.5], raycast=True),
                  {"type": "ControlButton", "fields": {"targetGraphic": {"ref": "Attack"}, "normalColor": [0.85, 0.2, 0.16, 0.5],
                                                      "pressedColor": [1.0, 0.32, 0.22, 0.85]}},
                  {"type": "ButtonIntoLookPad"},
                  children=[
                      node("Rim", stretch(), himage("Ring", [1, 1, 1, 0.55])),
                      node("Icon", stretch(40), himage("IconBullet", [1, 1, 1, 0.9])),
                  ])
    return walk, attack


def right_buttons():
    grenade_badge = node("Text_GrenadeNum", rect((1, 1), pos=(-10, -10), size=(38, 38)),
                         text("1", 22, TEXT, "MiddleCenter", bold=True), {"type": "Outline", "fields": {"effectColor": [0.6, 0.25, 0.02, 1], "effectDistance": [1.5, -1.5]}})
    zoom_icon = node("Image_ZoomIcon", stretch(), himage("Circle", [0.06, 0.08, 0.12, 0.6]),
                     {"type": "TweenAnimation", "fields": {"kind": "Scale", "useFrom": True, "from": [0.82, 0.82, 1], "to": [1.08, 1.08, 1],
                                                         "duration": 0.5, "loops": -1, "loopType": "Yoyo", "ease": "InOutSine",
                                                         "playOnEnable": False}},
                     children=[
                         node("Image_Ring", stretch(), himage("Ring", [1, 0.86, 0.3, 0.8])),
                         node("Image_Icon", stretch(22), himage("IconScope", TEXT)),
                     ])
    return [
        round_button("Button_GrenadeBtn", (1, 0), (-352, 92), 100, "IconGrenade", [grenade_badge]),
        node("Button_Zoom", rect((1, 0), pos=(-336, 262), size=(100, 100)), himage(None, [1, 1, 1, 0], raycast=True),
             {"type": "Button"}, {"type": "WeaponZoomBtn"}, children=[zoom_icon]),
        round_button("Button_ChangeWeapon2", (1, 0), (-190, 326), 84, "IconSwap"),
        round_button("Button_CrossHairBtn", (1, 0), (-66, 322), 76, "IconCrosshair"),
    ]


def top_right():
    return [
        round_button("Button_Pause", (1, 1), (-54, -50), 68, "IconPause"),
        node("MiniMap", rect((1, 1), pivot=(1, 1), pos=(-104, -14), size=(196, 196)),
             {"type": "MiniMap", "fields": {"range": 45, "backgroundColor": [0.04, 0.06, 0.09, 0.7]}}),
    ]


def headshot():
    return node("Image_Headshot", rect((0.5, 0.5), pos=(0, 190), size=(560, 96)), himage("HeadshotBand", [0.75, 0.08, 0.05, 0.85]),
                {"type": "TweenAnimation", "fields": {"kind": "Scale", "useFrom": True, "from": [1.9, 1.9, 1], "to": [1, 1, 1],
                                                    "duration": 0.35, "ease": "OutBack", "playOnEnable": False}},
                children=[
                    icon("Image_HeadshotIcon", "IconSkull", (-170, 0), 54, TEXT, anchor=(0.5, 0.5)),
                    label("Text_Headshot", stretch(), "HEADSHOT", 50, YELLOW, localized=True),
                ], active=False)


def defuse_bar():
    return node("C4Slider_Defuse", rect((0.5, 0.5), pos=(0, -150), size=(460, 84)), children=[
        node("Image_Plate", stretch(), himage("Panel", HUD_PANEL, "Sliced")),
        icon("Image_DefuseIcon", "IconBomb", (36, 0), 44, [1.0, 0.6, 0.2, 1]),
        label("Text_Defusing", rect((0, 1), pivot=(0, 1), pos=(72, -6), size=(300, 30)), "DEFUSING", 24, YELLOW, "UpperLeft", localized=True),
        node("Image_C4SliderBg", rect((0, 0), pivot=(0, 0), pos=(72, 14), size=(364, 22)), himage("PanelPill", [0, 0, 0, 0.6], "Sliced"), children=[
            node("Image_C4Slider_Defuse", stretch(3), himage("White", [1.0, 0.7, 0.2, 1], "Filled", fillMethod="Horizontal", fillOrigin=0, fillAmount=0)),
            node("Image_C4Sheen", stretch(3), himage("Sheen", [1, 1, 1, 0.45])),
        ]),
    ], active=False)


def revival():
    return node("RevivalPlane", stretch(), himage(None, [0.1, 0, 0, 0.55], raycast=True), children=[
        *bw.shadowed_panel("Image_RevivalPanel", rect((0.5, 0.5), size=(560, 330)), MATCH_PANEL, children=[
            node("Image_Edge", stretch(), himage("PanelOutline", [0.95, 0.3, 0.22, 0.7], "Sliced")),
            label("Text_RevivalTitle", rect((0.5, 1), pivot=(0.5, 1), pos=(0, -22), size=(500, 54)), "YOU ARE DOWN", 40, TEXT, localized=True),
            label("Text_RevivalInfo", rect((0.5, 1), pivot=(0.5, 1), pos=(0, -78), size=(500, 34)), "Watch a video to get back in the fight", 24, MUTED, bold=False, localized=True),
            node("Image_RevivalRing", rect((0.5, 0.5), pos=(-150, -46), size=(118, 118)), himage("Ring", [1, 1, 1, 0.12]), children=[
                node("Image_RevivalPlaying", stretch(), himage("Ring", [0.95, 0.3, 0.22, 1], "Filled", fillMethod="Radial360", fillOrigin=2, fillAmount=1)),
                label("Text_RevivalTime", stretch(), "5", 48, TEXT),
            ]),
            node("Button_Revival", rect((0.5, 0.5), pos=(76, -46), size=(280, 84)), himage("PanelPill", [0.22, 0.72, 0.32, 1], "Sliced", raycast=True),
                 {"type": "Button"}, children=[
                     node("Image_Sheen", rect((0, 1), (1, 1), (0.5, 1), (0, -3), (-16, 34)), himage("Sheen", [1, 1, 1, 0.4])),
                     icon("Image_PlayIcon", "IconPlay", (44, 0), 40, TEXT),
                     label("Text_Revival", rect((0, 0), (1, 1), pos=(24, 0), size=(-60, 0)), "REVIVE", 34, TEXT, localized=True),
                 ]),
        ]),
    ], active=False)


def chooser():
    def grid(name, y, height):
        return node(name, rect((0, 1), (1, 1), (0.5, 1), (0, y), (-56, height)),
                    {"type": "GridLayoutGroup", "fields": {"cellSize": [178, 104], "spacing": [12, 12], "childAlignment": "UpperLeft",
                                                          "constraint": "FixedColumnCount", "constraintCount": 6}})
    return node("WeaponChooseInGame", stretch(), himage(None, [0, 0, 0, 0.6], raycast=True), {"type": "WeaponChooseInGame"}, children=[
        *bw.shadowed_panel("Image_ChoosePanel", rect((0.5, 0.5), size=(1176, 620)), MATCH_PANEL, children=[
            label("Text_ChooseTitle", rect((0.5, 1), pivot=(0.5, 1), pos=(0, -18), size=(600, 48)), "CHOOSE WEAPON", 36, localized=True),
            node("Image_TitleUnderline", rect((0.5, 1), pivot=(0.5, 1), pos=(0, -70), size=(160, 6)), himage("PanelPill", ACCENT, "Sliced")),
            label("Text_Owned", rect((0, 1), pivot=(0, 1), pos=(30, -82), size=(400, 30)), "READY", 22, ACCENT, "UpperLeft", localized=True),
            grid("GridLayOutGroup", -116, 220),
            label("Text_Unowned", rect((0, 1), pivot=(0, 1), pos=(30, -346), size=(400, 30)), "IN THE SHOP", 22, MUTED, "UpperLeft", localized=True),
            grid("GridLayOutGroup_Unowned", -380, 220),
            node("Button_Close", rect((1, 1), pos=(-44, -44), size=(64, 64)), himage("Circle", PANEL_LIGHT, raycast=True), {"type": "Button"},
                 children=[node("Image_Ring", stretch(), himage("Ring", [1, 1, 1, 0.18])), node("Image_Icon", stretch(16), himage("IconClose", TEXT))]),
        ]),
    ], active=False)


def choose_tile():
    return node("WeaponChooseItemInGame", rect((0.5, 0.5), size=(178, 104)), {"type": "WeaponChooseItemInGame",
                                                                              "fields": {"_unOwnedColor": [0.5, 0.54, 0.6, 0.5]}},
                children=[
                    node("Button_Buy", stretch(), himage("Panel", PANEL_LIGHT, "Sliced", raycast=True), {"type": "Button"}, children=[
                        node("Image_Edge", stretch(), himage("PanelOutline", EDGE, "Sliced")),
                        node("Image_Weapon", rect((0.5, 0.5), pos=(0, 10), size=(150, 58)), himage(None, TEXT, preserveAspect=True)),
                        node("Text_WeaponName", rect((0, 0), (1, 0), (0.5, 0), (0, 6), (-12, 28)),
                             text("", 20, TEXT, "MiddleCenter", bold=True),
                             {"type": "Outline", "fields": {"effectColor": [1, 1, 1, 1], "effectDistance": [0.6, -0.6]}}),
                    ]),
                ])


def game_plane():
    walk, attack = controls()
    look = node("LookPad", stretch(), himage(None, [1, 1, 1, 0], raycast=True), {"type": "TouchPad", "fields": {"sensitivity": 0.12}})
    hurt = node("Image_Hurt", stretch(), himage("HurtVignette", [0.8, 0.04, 0.02, 0.55]), active=False)
    children = [look, scope(), hurt] + crosshair_group() + [health_panel()] + top_bar() + top_right() + [weapon_panel()]
    children += right_buttons() + [walk, attack, headshot(), defuse_bar(), revival(), chooser()]
    return node("GamePlane", stretch(),
                {"type": "GamePlane"},
                {"type": "HudFeedback", "fields": {"hitMarker": {"ref": "Image_HitMarker"}, "damageIndicator": {"ref": "DamageIndicator"},
                                                  "damageArrow": {"ref": "DamageIndicator/Image_DamageArrow"}}},
                {"type": "InputController"},
                {"type": "LookController"},
                children=children)


def main():
    for name, sprite in HUD_SPRITES.items():
        bw.write(f"UI/Hud/{name}.sprite", sprite)
    bw.write("UIInterface/GamePlane.json", game_plane())
    bw.write("Game/WeaponChooseItemInGame.json", choose_tile())


if __name__ == "__main__":
    main()
