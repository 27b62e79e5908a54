#!/usr/bin/env python3
"""Writes the match result window template, content/UIInterface/Settlement.json, and its sprites under
content/UI/Settlement.

Run from anywhere: python3 tools/UIWindows/settlement_windows.py
Shares the palette and helpers of build_windows.py. The child names Settlement looks up (Title_Win, Text_Reward,
Button_DoubleReward, Image_Defuse, ...) are the contract; the rest is look.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

import build_windows as bw  # noqa: E402
from build_windows import ACCENT, ACCENT_DARK, MUTED, PANEL, PANEL_LIGHT, TEXT, image, node, rect, stretch, text  # noqa: E402

# The window's own sprites, each behind "UI/Settlement/<Name>": painted by GameSprites or taken from the toolkit.
GAME_SPRITES = ["IconHome", "IconReplay", "IconVideo", "IconSkull", "IconBomb", "IconClock", "Ribbon"]
BUILTIN_SPRITES = ["IconCoin", "IconBullet", "IconArrowRight"]

GOLD = [1.0, 0.78, 0.22, 1.0]
DANGER = [0.78, 0.2, 0.16, 1.0]
DANGER_DARK = [0.5, 0.1, 0.08, 1.0]
VIDEO = [0.22, 0.66, 0.34, 1.0]
ROW = [0.16, 0.19, 0.25, 0.8]
LABEL = [0.86, 0.87, 0.9, 1.0]

PANEL_W, PANEL_H = 880, 560


def own(name):
    return "Settlement/" + name


def localized(key, size, color=TEXT, align="MiddleCenter", bold=True, **extra):
    return [text(key, size, color, align, bold=bold, **extra), {"type": "LocalizedText", "fields": {"key": key}}]


def title(name, key, subtitle_key, ribbon_color, ribbon_dark, icon, glow):
    """A ribbon across the panel's top edge with the result in big letters, two icons and a line under it."""
    return node(name, rect((0.5, 1), pos=(0, 6), size=(620, 110)), children=[
        node("Image_Glow", rect((0.5, 0.5), pos=(0, 0), size=(900, 340)), image("Glow", glow)),
        node("Image_RibbonShadow", rect((0.5, 0.5), pos=(0, -8), size=(600, 96)), image(own("Ribbon"), [0, 0, 0, 0.45], "Sliced")),
        node("Image_RibbonBack", rect((0.5, 0.5), pos=(0, -4), size=(640, 80)), image(own("Ribbon"), ribbon_dark, "Sliced")),
        node("Image_Ribbon", rect((0.5, 0.5), pos=(0, 0), size=(580, 96)), image(own("Ribbon"), ribbon_color, "Sliced"), children=[
            node("Image_Sheen", rect((0, 1), (1, 1), (0.5, 1), (0, -4), (-60, 40)), image("Sheen", [1, 1, 1, 0.45])),
            node("Text_Title", stretch(), *localized(key, 60, TEXT),
                 {"type": "Shadow", "fields": {"effectColor": [0, 0, 0, 0.45], "effectDistance": [0, -3]}}),
        ]),
        node("Image_IconLeft", rect((0.5, 0.5), pos=(-250, 2), size=(56, 56)), image(icon, TEXT)),
        node("Image_IconRight", rect((0.5, 0.5), pos=(250, 2), size=(56, 56)), image(icon, TEXT)),
        node("Text_Subtitle", rect((0.5, 0.5), pos=(0, -78), size=(600, 40)), *localized(subtitle_key, 26, MUTED, bold=False)),
    ])


def info_line():
    mode = node("Image_Mode", rect((0.5, 1), pos=(-130, -138), size=(220, 46)), image("PanelPill", PANEL_LIGHT, "Sliced"), children=[
        node("Text_ModeContent", stretch(), text("Normal", 24, ACCENT, "MiddleCenter", bold=True)),
    ])
    clock = node("Image_Time", rect((0.5, 1), pos=(130, -138), size=(220, 46)), image("PanelPill", PANEL_LIGHT, "Sliced"), children=[
        node("Image_Clock", rect((0, 0.5), pos=(34, 0), size=(28, 28)), image(own("IconClock"), MUTED)),
        node("Text_GameTime", rect((0, 0), (1, 1), pos=(18, 0), size=(-36, 0)), text("00:00", 26, TEXT, "MiddleCenter", bold=True)),
    ])
    return [mode, clock]


def stat_row(name, icon, key, value_name, value_text, children=None):
    return node(name, rect((0, 1), pivot=(0, 1), size=(400, 70)), image("Panel", ROW, "Sliced"), children=[
        node("Image_Icon", rect((0, 0.5), pos=(40, 0), size=(40, 40)), image(icon, ACCENT)),
        node("Text_Label", rect((0, 0.5), pivot=(0, 0.5), pos=(76, 0), size=(200, 50)), *localized(key, 26, LABEL, "MiddleLeft")),
        node(value_name, rect((1, 0.5), pivot=(1, 0.5), pos=(-24, 0), size=(120, 56)), text(value_text, 38, TEXT, "MiddleRight", bold=True)),
    ] + (children or []))


def defuse_row():
    # Bombs: the count as "X2" beside the label, the payment with its coin on the right.
    row = node("Image_Defuse", rect((0, 1), pivot=(0, 1), size=(400, 70)), image("Panel", ROW, "Sliced"), children=[
        node("Image_Icon", rect((0, 0.5), pos=(40, 0), size=(40, 40)), image(own("IconBomb"), ACCENT)),
        # Ends before the count; a long translation ("Bombas") shrinks rather than running into it.
        node("Text_Label", rect((0, 0.5), pivot=(0, 0.5), pos=(76, 0), size=(96, 50)),
             *localized("Bombs", 26, LABEL, "MiddleLeft", resizeTextForBestFit=True, resizeTextMinSize=16, resizeTextMaxSize=26)),
        node("Text_DefuseNum", rect((0, 0.5), pivot=(0, 0.5), pos=(182, 0), size=(76, 56)), text("X0", 32, TEXT, "MiddleLeft", bold=True)),
        node("Image_Coin", rect((1, 0.5), pos=(-136, 0), size=(30, 30)), image(own("IconCoin"), GOLD)),
        node("Text_DefuseReward", rect((1, 0.5), pivot=(1, 0.5), pos=(-24, 0), size=(100, 56)), text("0", 32, GOLD, "MiddleRight", bold=True)),
    ])
    row["active"] = False
    return row


def reward_box():
    double = node("Button_DoubleReward", rect((0.5, 0), pivot=(0.5, 0), pos=(0, 22), size=(330, 70)),
                  image("PanelPill", VIDEO, "Sliced", raycast=True), {"type": "Button"}, active=False, children=[
        node("Image_Sheen", rect((0, 1), (1, 1), (0.5, 1), (0, -3), (-14, 30)), image("Sheen", [1, 1, 1, 0.4])),
        node("Image_Icon", rect((0, 0.5), pos=(44, 0), size=(38, 38)), image(own("IconVideo"), TEXT)),
        # Between the camera and the badge; long translations shrink to fit.
        node("Text_Label", rect((0, 0), (1, 1), pos=(1, 0), size=(-146, 0)),
             *localized("Double reward", 24, TEXT, resizeTextForBestFit=True, resizeTextMinSize=14, resizeTextMaxSize=24)),
        node("Image_Badge", rect((1, 0.5), pos=(-40, 0), size=(54, 54)), image("Circle", GOLD), children=[
            node("Text_Badge", stretch(), text("x2", 24, [0.25, 0.14, 0.02, 1], "MiddleCenter", bold=True)),
        ]),
    ])
    return node("Image_RewardBox", rect((1, 1), pivot=(1, 1), pos=(-40, -180), size=(380, 250)), image("Panel", ROW, "Sliced"), children=[
        node("Image_Edge", stretch(), image("PanelOutline", [1.0, 0.78, 0.22, 0.35], "Sliced")),
        node("Text_RewardLabel", rect((0.5, 1), pivot=(0.5, 1), pos=(0, -14), size=(320, 40)), *localized("Reward", 26, LABEL)),
        node("Image_CoinGlow", rect((0.5, 1), pos=(-104, -104), size=(130, 130)), image("Glow", [1.0, 0.78, 0.22, 0.35])),
        node("Image_Coin", rect((0.5, 1), pos=(-104, -104), size=(64, 64)), image(own("IconCoin"), GOLD)),
        node("Text_Reward", rect((0.5, 1), pivot=(0, 0.5), pos=(-62, -104), size=(220, 80)), text("0", 64, GOLD, "MiddleLeft", bold=True)),
        double,
    ])


def button(name, label_name, label, icon, color, x, width=220, localized_key=True, active=True, text_color=TEXT):
    label_components = localized(label, 28, text_color) if localized_key else [text(label, 28, text_color, "MiddleCenter", bold=True)]
    return node(name, rect((0.5, 0), pivot=(0.5, 0), pos=(x, 34), size=(width, 74)),
                image("PanelPill", color, "Sliced", raycast=True), {"type": "Button"}, active=active, children=[
        node("Image_Sheen", rect((0, 1), (1, 1), (0.5, 1), (0, -3), (-14, 30)), image("Sheen", [1, 1, 1, 0.35])),
        node("Image_Icon", rect((0, 0.5), pos=(46, 0), size=(36, 36)), image(icon, text_color)),
        node(label_name, rect((0, 0), (1, 1), pos=(24, 0), size=(-76, 0)), *label_components),
    ])


def buttons():
    return [
        button("Button_Left", "Text_Label", "Home", own("IconHome"), PANEL_LIGHT, -300, 200),
        button("Button_Upgrade", "Text_Label", "Upgrade", "Crosshair", PANEL_LIGHT, -70, 220),
        # Only one of these two shows: replay after a loss, next after a win. Their texts are set by the window.
        button("Button_Replay", "Text_Restart", "Replay", own("IconReplay"), ACCENT, 230, 300, localized_key=False, active=False),
        button("Button_Next", "Text_Continue", "Next", own("IconArrowRight"), ACCENT, 230, 300, localized_key=False, active=False),
    ]


def settlement_window():
    content = [
        title("Title_Win", "Victory", "Mission complete", ACCENT, ACCENT_DARK, "IconStar", [1.0, 0.66, 0.2, 0.35]),
        title("Title_Lose", "Defeat", "Mission failed", DANGER, DANGER_DARK, own("IconSkull"), [0.9, 0.2, 0.15, 0.3]),
    ]
    content += info_line()
    content += [
        # The rows stay centred beside the reward box whether or not the bombs row shows.
        node("Image_Stats", rect((0, 1), pivot=(0, 1), pos=(40, -180), size=(400, 250)),
             {"type": "VerticalLayoutGroup", "fields": {"spacing": 20, "childAlignment": "MiddleCenter"}}, children=[
            stat_row("Image_Kills", own("IconBullet"), "Kills", "Text_KillNum", "0"),
            stat_row("Image_Headshots", "Crosshair", "Headshots", "Text_HeadshotNum", "0"),
            defuse_row(),
        ]),
        reward_box(),
        node("Image_Divider", rect((0, 0), (1, 0), pos=(0, 130), size=(-80, 2)), image(None, [1, 1, 1, 0.07])),
    ]
    content += buttons()
    for window in content[:2]:
        window["active"] = False
    return node(
        "Settlement",
        stretch(),
        {"type": "Settlement"},
        children=bw.shadowed_panel("Image_Panel", rect((0.5, 0.5), pos=(0, -36), size=(PANEL_W, PANEL_H)), bw.PANEL, children=content) + [
            # The trial-weapon offer fills this area beside the panel.
            node("TryWeaponPlane", rect((1, 0.5), pivot=(1, 0.5), pos=(-10, -36), size=(200, 360)), active=False),
        ],
    )


def main():
    for name in GAME_SPRITES:
        bw.write(f"UI/Settlement/{name}.sprite", {"game": name})
    for name in BUILTIN_SPRITES:
        bw.write(f"UI/Settlement/{name}.sprite", {"builtin": name})
    bw.write("UIInterface/Settlement.json", settlement_window())


if __name__ == "__main__":
    main()
