#!/usr/bin/env python3
"""Writes the daily sign-in and lucky-draw windows, content/UIInterface/SignInPlane.json and LuckDrawPlane.json, the
gift icons under content/SignIn/RewardType and the windows' sprites under content/UI/Daily.

Run from anywhere: python3 tools/UIWindows/daily_windows.py
Shares the palette and helpers of build_windows.py. The child names the windows look up (SignInItemParent,
Image_AlreadyRecieved, CommonLuckDraw, ItemParent, RecieveReward, ...) are the contract; the cells' gifts, weights
and colours are layout data chosen here; the rest is look.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

import build_windows as bw  # noqa: E402
from build_windows import ACCENT, ACCENT_DARK, MUTED, PANEL, PANEL_LIGHT, TEXT, image, node, rect, stretch, text  # noqa: E402

GIFT_ICONS = {"Coin": {"builtin": "IconCoin"}, "Grenade": {"builtin": "IconGrenade"},
              "MedicalBag": {"builtin": "IconPlus"}, "Gun": {"builtin": "IconCrosshair"}}
SPRITES = {"IconCheck": {"builtin": "IconCheck"}, "IconStar": {"builtin": "IconStar"}, "IconVideo": {"game": "IconVideo"},
           "IconPlay": {"builtin": "IconPlay"}, "IconCoin": {"builtin": "IconCoin"}, "IconLock": {"builtin": "IconLock"}}

GOLD = [1.0, 0.78, 0.22, 1.0]
GOLD_DARK = [0.55, 0.38, 0.06, 1.0]
CELL = [0.15, 0.18, 0.24, 0.96]
CELL_TODAY = [0.34, 0.22, 0.1, 1.0]
CELL_LIT = [0.95, 0.62, 0.16, 1.0]
VIDEO = [0.22, 0.66, 0.34, 1.0]
DONE = [0.03, 0.05, 0.07, 0.9]
WHEEL_CLIPS = {"_luckDrawClip": "Music/LuckDraw_Tick", "_luckDrawSuccessClip": "Music/LuckDraw_Success"}


def own(name):
    return "Daily/" + name


def localized(key, size, color=TEXT, align="MiddleCenter", bold=True, **extra):
    return [text(key, size, color, align, bold=bold, **extra), {"type": "LocalizedText", "fields": {"key": key}}]


def fit(size, low=14):
    return {"resizeTextForBestFit": True, "resizeTextMinSize": low, "resizeTextMaxSize": size}


def outline(color=(0, 0, 0, 0.55)):
    return {"type": "Shadow", "fields": {"effectColor": list(color), "effectDistance": [0, -2]}}


def header(title_key, subtitle_key):
    return [
        node("Image_TitleGlow", rect((0.5, 1), pos=(0, -10), size=(760, 220)), image("Glow", [1.0, 0.6, 0.2, 0.22])),
        node("Image_Ribbon", rect((0.5, 1), pos=(0, 4), size=(520, 86)), image("PanelPill", ACCENT, "Sliced"), children=[
            node("Image_Sheen", rect((0, 1), (1, 1), (0.5, 1), (0, -4), (-40, 36)), image("Sheen", [1, 1, 1, 0.45])),
            node("Text_Title", stretch(), *localized(title_key, 44, TEXT, **fit(44, 20)), outline()),
        ]),
        node("Text_Subtitle", rect((0.5, 1), pos=(0, -72), size=(760, 36)), *localized(subtitle_key, 24, MUTED, bold=False, **fit(24))),
    ]


def close_button():
    return node("Button_Close", rect((1, 1), pos=(-6, -6), size=(72, 72)), image("Circle", [0.78, 0.2, 0.16, 1], raycast=True),
                {"type": "Button"}, children=[
        node("Image_Ring", stretch(), image("Ring", [1, 1, 1, 0.35])),
        node("Image_Icon", stretch(18), image("IconClose", TEXT)),
    ])


def collected_mark():
    # Opaque: the day and the amount under it would show through behind "Collected" as a grey ghost.
    return node("Image_AlreadyRecieved", stretch(), image("Panel", [0.03, 0.05, 0.07, 1.0], "Sliced"), active=False, children=[
        node("Image_Badge", rect((0.5, 0.5), pos=(0, 8), size=(78, 78)), image("Circle", VIDEO), children=[
            node("Image_Check", stretch(14), image(own("IconCheck"), TEXT)),
        ]),
        node("Text_Collected", rect((0.5, 0.5), pos=(0, -52), size=(170, 30)), *localized("Daily.Collected", 20, TEXT, **fit(20))),
    ])


def today_frame():
    return node("Image_Selected", stretch(-6), image("PanelOutline", GOLD, "Sliced"), active=False, children=[
        node("Image_Tag", rect((0.5, 0), pos=(0, 2), size=(132, 34)), image("PanelPill", GOLD, "Sliced"), children=[
            node("Text_Tag", stretch(), *localized("Daily.Collect", 20, [0.25, 0.14, 0.02, 1], **fit(20))),
        ]),
    ])


def day_cell(day, gift, num, pos, size=(190, 176), pulse=False):
    fields = {"rewardDay": day, "signInGiftType": gift, "rewardNum": num, "isNeedDoAnimation": pulse,
              "_noRecievedColor": CELL, "_currentDayColor": CELL_TODAY}
    return node(f"SignInItem{day}", rect((0, 1), pivot=(0, 1), pos=pos, size=size), image("Panel", CELL, "Sliced", raycast=True),
                {"type": "Button"}, {"type": "SignInItem", "fields": fields}, children=[
        node("Image_Sheen", rect((0, 1), (1, 1), (0.5, 1), (0, -3), (-10, 40)), image("Sheen", [1, 1, 1, 0.25])),
        node("Text_DayNun", rect((0.5, 1), pos=(0, -22), size=(170, 34)), text("DAY" + str(day), 24, MUTED, bold=True, **fit(24))),
        node("Image_Glow", rect((0.5, 0.5), pos=(0, 2), size=(130, 100)), image("Glow", [1.0, 0.78, 0.22, 0.18])),
        node("Image_RewardImg", rect((0.5, 0.5), pos=(0, 2), size=(150, 72) if gift == "Gun" else (64, 64)),
             image(None, GOLD if gift == "Coin" else TEXT, preserveAspect=True)),
        node("Text_RewardNum", rect((0.5, 0), pos=(0, 24), size=(176, 36)), text(str(num), 28, TEXT, bold=True, **fit(28))),
        today_frame(),
        collected_mark(),
    ])


def grand_cell(day, num, pos, size):
    fields = {"rewardDay": day, "signInGiftType": "Gun", "rewardNum": num, "isSpecialGunReward": True, "isNeedDoAnimation": True,
              "_noRecievedColor": [0.2, 0.15, 0.1, 0.98], "_currentDayColor": [0.42, 0.26, 0.08, 1]}
    return node(f"SignInItem{day}", rect((0, 1), pivot=(0, 1), pos=pos, size=size), image("Panel", [0.2, 0.15, 0.1, 0.98], "Sliced", raycast=True),
                {"type": "Button"}, {"type": "SignInItem", "fields": fields}, children=[
        node("Image_Edge", stretch(), image("PanelOutline", [1.0, 0.78, 0.22, 0.45], "Sliced")),
        node("Image_Sheen", rect((0, 1), (1, 1), (0.5, 1), (0, -3), (-10, 60)), image("Sheen", [1, 1, 1, 0.3])),
        node("Text_DayNun", rect((0.5, 1), pos=(0, -26), size=(230, 40)), text("DAY" + str(day), 30, GOLD, bold=True, **fit(30))),
        node("Image_Ribbon", rect((0.5, 1), pos=(0, -72), size=(210, 36)), image("PanelPill", ACCENT, "Sliced"), children=[
            node("Text_Grand", stretch(), *localized("Daily.GrandPrize", 20, TEXT, **fit(20))),
        ]),
        node("GunItem", rect((0.5, 0.5), pos=(0, -10), size=(240, 200)), children=[
            node("Image_Glow", rect((0.5, 0.5), pos=(0, 20), size=(300, 220)), image("Glow", [1.0, 0.6, 0.2, 0.35])),
            node("Image_RewardImg", rect((0.5, 0.5), pos=(0, 20), size=(220, 110)), image(None, TEXT, preserveAspect=True)),
            node("Text_RewardNum", rect((0.5, 0), pos=(0, 8), size=(230, 40)), text("", 28, TEXT, bold=True, **fit(28))),
        ]),
        node("Text_Hint", rect((0.5, 0), pos=(0, 26), size=(230, 30)), *localized("Daily.NewWeapon", 20, MUTED, bold=False, **fit(20))),
        today_frame(),
        collected_mark(),
    ])


def recieve_panel(title_key):
    """The prize pop-up: a dark screen with the prize, its name or count, a turning sparkle and the close hint."""
    sparkles = [node(f"Image_Star{i}", rect((0.5, 0.5), pos=(round(330 * math.cos(i * math.pi / 4)), round(270 * math.sin(i * math.pi / 4))),
                                            size=(34 if i % 2 else 24,) * 2), image(own("IconStar"), GOLD)) for i in range(8)]
    return node("RecieveReward", stretch(), active=False, children=[
        node("Image_Shade", stretch(), image(None, [0.01, 0.02, 0.04, 0.93], raycast=True)),
        node("shanxian1", rect((0.5, 0.5), pos=(0, 40), size=(760, 620)), {"type": "DailyShine"}, active=False, children=[
            node("Image_Burst", stretch(), image("Glow", [1.0, 0.7, 0.25, 0.55])),
        ] + sparkles),
        node("DoAnimation", rect((0.5, 0.5), pos=(0, 40), size=(600, 420)), children=[
            node("Image_Card", stretch(), image("Panel", [0.08, 0.1, 0.14, 0.94], "Sliced"), children=[
                node("Image_Edge", stretch(), image("PanelOutline", [1.0, 0.78, 0.22, 0.55], "Sliced")),
                node("Image_Sheen", rect((0, 1), (1, 1), (0.5, 1), (0, -4), (-30, 80)), image("Sheen", [1, 1, 1, 0.25])),
                node("Image_Glow", rect((0.5, 0.5), pos=(0, 30), size=(420, 300)), image("Glow", [1.0, 0.7, 0.25, 0.3])),
            ]),
            node("Text_Title", rect((0.5, 1), pos=(0, -46), size=(560, 60)), *localized(title_key, 44, GOLD, **fit(44, 20)), outline()),
            node("RotateModel", rect((0.5, 0.5), pos=(0, 30), size=(340, 150)), {"type": "DailyRewardPreview"}, children=[
                node("Image_Model", stretch(), image(None, TEXT, preserveAspect=True), active=False),
            ]),
            node("Image_CoinImg", rect((0.5, 0.5), pos=(0, 30), size=(150, 150)), image(own("IconCoin"), GOLD), active=False),
            node("Text_RecievedNum", rect((0.5, 0), pos=(0, 50), size=(560, 80)), text("X0", 60, TEXT, bold=True, **fit(60, 24)), outline()),
        ]),
        node("Button_CloseGift", stretch(), image(None, [0, 0, 0, 0], raycast=True), {"type": "Button"}),
        node("Text_Close", rect((0.5, 0), pos=(0, 150), size=(700, 40)), *localized("Daily.TapToClose", 26, MUTED, bold=False, **fit(26)),
             active=False),
    ])


def sign_in_window():
    cells = []
    plan = [(1, "Coin", 500), (2, "Grenade", 3), (3, "Coin", 1000), (4, "Gun", 5), (5, "Coin", 2000), (6, "Grenade", 5)]
    for i, (day, gift, num) in enumerate(plan):
        col, row = i % 3, i // 3
        cells.append(day_cell(day, gift, num, (col * 206, -row * 192)))
    cells.append(grand_cell(7, 10, (3 * 206 + 14, 0), (270, 368)))
    content = header("Daily.SignInTitle", "Daily.SignInSubtitle") + [
        close_button(),
        node("SignInItemParent", rect((0.5, 1), pivot=(0.5, 1), pos=(0, -132), size=(3 * 206 + 14 + 270, 368)), children=cells),
        node("Text_Footer", rect((0.5, 0), pos=(0, 26), size=(900, 30)),
             *localized("Daily.CycleHint", 20, MUTED, bold=False, **fit(20))),
    ]
    return node("SignInPlane", stretch(), {"type": "SignInPlane"},
                children=bw.shadowed_panel("Image_Panel", rect((0.5, 0.5), pos=(0, -14), size=(1000, 580)), PANEL, children=content)
                + [recieve_panel("Daily.YouGot")])


# Ring order, clockwise from the top: gift, count, weight, weapon.
WHEEL = [
    ("Coin", 500, 30, ""), ("Grenade", 2, 20, ""), ("Coin", 1000, 18, ""), ("Gun", 0, 2, "AWM"),
    ("Coin", 2000, 12, ""), ("Grenade", 5, 10, ""), ("Coin", 5000, 5, ""), ("Gun", 0, 3, "M249"),
]
RADIUS = 196


def wheel_cell(index, gift, num, weight, weapon):
    angle = math.radians(90 - index * 360 / len(WHEEL))
    pos = (round(RADIUS * math.cos(angle)), round(RADIUS * math.sin(angle)))
    fields = {"itemIndex": index, "drawWeight": weight, "giftType": gift, "rewardNum": num, "rewardWeaponName": weapon,
              "_normalColor": CELL if gift != "Gun" else [0.24, 0.16, 0.1, 0.98], "_selectedColor": CELL_LIT}
    icon_size = (104, 56) if gift == "Gun" else (52, 52)
    return node(f"LuckDrawItem{index}", rect((0.5, 0.5), pos=pos, size=(126, 112)), image("Panel", fields["_normalColor"], "Sliced"),
                {"type": "LuckDrawItem", "fields": fields}, children=[
        node("Image_Sheen", rect((0, 1), (1, 1), (0.5, 1), (0, -3), (-10, 30)), image("Sheen", [1, 1, 1, 0.25])),
        node("Image_Icon", rect((0.5, 0.5), pos=(0, 12), size=icon_size), image(None, GOLD if gift == "Coin" else TEXT, preserveAspect=True)),
        node("Text_Num", rect((0.5, 0), pos=(0, 18), size=(118, 30)), text("", 22, TEXT, bold=True, **fit(22))),
        node("Image_Owned", stretch(), image("Panel", DONE, "Sliced"), active=False, children=[
            node("Image_Check", rect((0.5, 0.5), pos=(0, 10), size=(48, 48)), image(own("IconCheck"), VIDEO)),
            node("Text_Owned", rect((0.5, 0), pos=(0, 14), size=(118, 26)), *localized("Daily.Owned", 18, TEXT, **fit(18))),
        ]),
        node("Image_SelectedFrame", stretch(-6), image("PanelOutline", GOLD, "Sliced"), active=False),
    ])


def wheel():
    pointer = node("Image_Pointer", rect((0.5, 0.5), size=(40, 300)), children=[
        node("Image_Needle", rect((0.5, 0.5), pos=(0, 102), size=(28, 92)), image("PanelPill", GOLD, "Sliced")),
        node("Image_Tip", rect((0.5, 0.5), pos=(0, 146), size=(22, 22)), image("Circle", TEXT)),
    ])
    start = node("Button_LuckDraw", rect((0.5, 0.5), size=(176, 176)), image("Circle", ACCENT, raycast=True), {"type": "Button"}, children=[
        node("Image_Ring", stretch(-6), image("Ring", GOLD)),
        node("Image_Sheen", rect((0.5, 1), pivot=(0.5, 1), pos=(0, -24), size=(112, 56)), image("Sheen", [1, 1, 1, 0.45])),
        node("Image_Watch", rect((0.5, 0.5), pos=(0, 40), size=(44, 44)), image(own("IconVideo"), TEXT), active=False),
        node("Text_Content", rect((0.5, 0.5), pos=(0, -14), size=(150, 70)), text("SPIN", 28, TEXT, bold=True, **fit(28, 14)), outline()),
    ])
    return node("CommonLuckDraw", rect((0.5, 0.5), pos=(-150, -50), size=(540, 540)), {"type": "LuckDraw", "fields": {
        "_normalRoteSpeed": 1.2, "_maxRotateSpeed": 16, "_minRotateSpeed": 2, "_addRotateSpeed": 12, "_reduceRotateSpeed": 5,
        "_maxContainMaxSpeedTime": 1.5}}, children=[
        node("Image_WheelShadow", rect((0.5, 0.5), pos=(0, -10), size=(580, 580)), image("Glow", [0, 0, 0, 0.6])),
        node("Image_Wheel", rect((0.5, 0.5), size=(520, 520)), image("Circle", [0.09, 0.11, 0.16, 1])),
        node("Image_WheelRing", rect((0.5, 0.5), size=(530, 530)), image("Ring", [1.0, 0.54, 0.12, 0.8])),
        node("Image_InnerRing", rect((0.5, 0.5), size=(280, 280)), image("Ring", [1, 1, 1, 0.12])),
        pointer,
        node("ItemParent", rect((0.5, 0.5), size=(0, 0)), children=[wheel_cell(i, *cell) for i, cell in enumerate(WHEEL)]),
        start,
    ])


def side_info():
    rows = [("Image_RowFree", "Daily.FreeSpinDaily", own("IconStar"), GOLD, 0),
            ("Image_RowVideo", "Daily.VideoSpins", own("IconVideo"), VIDEO, -92),
            ("Image_RowPaid", "Daily.PaidAtStart", own("IconCheck"), ACCENT, -184)]
    children = [node("Text_Heading", rect((0.5, 1), pos=(0, -30), size=(300, 40)), *localized("Daily.HowItWorks", 28, GOLD, **fit(28)))]
    for name, key, icon, color, y in rows:
        children.append(node(name, rect((0.5, 1), pos=(0, -110 + y), size=(300, 80)), image("Panel", [0.16, 0.19, 0.25, 0.8], "Sliced"), children=[
            node("Image_Icon", rect((0, 0.5), pos=(36, 0), size=(36, 36)), image(icon, color)),
            node("Text_Label", rect((0, 0), (1, 1), pos=(30, 0), size=(-84, -10)), *localized(key, 20, TEXT, "MiddleLeft", bold=False, **fit(20, 12))),
        ]))
    return node("Image_Info", rect((0.5, 0.5), pos=(300, -50), size=(340, 360)), image("Panel", [0.1, 0.12, 0.17, 0.9], "Sliced"), children=children)


def luck_draw_window():
    content = header("Daily.LuckDrawTitle", "Daily.LuckDrawSubtitle") + [close_button(), wheel(), side_info()]
    shadow, panel = bw.shadowed_panel("Image_BG", rect((0.5, 0.5), pos=(0, -14), size=(1000, 660)), PANEL, children=content)
    panel["components"].append({"type": "AudioSource", "fields": {"playOnAwake": False}})
    plane = {"type": "LuckDrawPlane", "fields": {k: {"resource": v} for k, v in WHEEL_CLIPS.items()}}
    return node("LuckDrawPlane", stretch(), plane, children=[shadow, panel, recieve_panel("Daily.YouWon")])


def main():
    for name, sprite in GIFT_ICONS.items():
        bw.write(f"SignIn/RewardType/{name}.sprite", sprite)
    for name, sprite in SPRITES.items():
        bw.write(f"UI/Daily/{name}.sprite", sprite)
    bw.write("UIInterface/SignInPlane.json", sign_in_window())
    bw.write("UIInterface/LuckDrawPlane.json", luck_draw_window())


if __name__ == "__main__":
    main()
