#!/usr/bin/env python3
"""Writes the leaderboard and profile window templates, content/UIInterface/LeaderBoard.json and SelfProfile.json,
and their sprites under content/UI/People.

Run from anywhere: python3 tools/UIWindows/people_windows.py
Shares the palette and helpers of build_windows.py. The child names LeaderBoard, LeaderBoardItem, SelfProfile,
ChangeHeadPlane, HeadIconItem, ChangeWeaponPlane and WeaponItem_Profile look up are the contract; the rest is look.
Head icons, flags, medals and board emblems are painted in code (PeopleSprites) and set by the windows.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

import build_windows as bw  # noqa: E402
from build_windows import ACCENT, MUTED, PANEL, PANEL_LIGHT, TEXT, image, node, rect, stretch, text  # noqa: E402

# The windows' own sprites, each behind "UI/People/<Name>".
GAME_SPRITES = ["IconSkull", "IconBomb", "IconReplay", "Crosshair", "Glow"]
BUILTIN_SPRITES = ["IconCoin", "IconTrophy", "IconArrowLeft", "IconClose", "IconCheck", "IconStar", "Circle", "Ring",
                   "Panel", "PanelPill", "PanelOutline", "PanelSmall", "PanelSmallOutline", "Sheen", "Shadow"]

GOLD = [1.0, 0.8, 0.25, 1.0]
LABEL = [0.86, 0.87, 0.9, 1.0]
ROW = [0.16, 0.19, 0.25, 0.8]
DANGER = [0.95, 0.3, 0.25, 1.0]
SELF = [1.0, 0.54, 0.12, 0.22]


def own(name):
    return "People/" + name


def localized(key, size, color=TEXT, align="MiddleCenter", bold=True, **extra):
    return [text(key, size, color, align, bold=bold, **extra), {"type": "LocalizedText", "fields": {"key": key}}]


def label(name, key, rt, size=26, color=LABEL, align="MiddleLeft", bold=True, **extra):
    return node(name, rt, *localized(key, size, color, align, bold, **extra))


def outline(color=(0, 0, 0, 0.5)):
    return {"type": "Outline", "fields": {"effectColor": list(color), "effectDistance": [1.5, -1.5]}}


def shadow():
    return {"type": "Shadow", "fields": {"effectColor": [0, 0, 0, 0.45], "effectDistance": [0, -2]}}


def close_button():
    return node("Button_Close", rect((1, 1), pos=(-44, -44), size=(64, 64)), image(own("Circle"), PANEL_LIGHT, raycast=True), {"type": "Button"},
                children=[
                    node("Image_Ring", stretch(), image(own("Ring"), [1, 1, 1, 0.18])),
                    node("Image_Icon", stretch(16), image(own("IconClose"), TEXT)),
                ])


def pill_button(name, key, rt, color=ACCENT, icon=None, size=26, active=True):
    children = [node("Image_Sheen", rect((0, 1), (1, 1), (0.5, 1), (0, -3), (-12, 26)), image(own("Sheen"), [1, 1, 1, 0.35]))]
    if icon:
        children.append(node("Image_Icon", rect((0, 0.5), pos=(36, 0), size=(30, 30)), image(own(icon), TEXT)))
        children.append(label("Text_Label", key, rect((0, 0), (1, 1), pos=(20, 0), size=(-60, 0)), size, TEXT, "MiddleCenter"))
    else:
        children.append(label("Text_Label", key, stretch(), size, TEXT, "MiddleCenter"))
    return node(name, rt, image(own("PanelPill"), color, "Sliced", raycast=True), {"type": "Button"}, children=children, active=active)


def head_badge(name, rt, ring_color=ACCENT):
    """A round head icon with a coloured ring; the icon itself is set by the window."""
    return node(name + "Frame", rt, image(own("Circle"), [0, 0, 0, 0.35]), children=[
        node(name, stretch(4), image(None, [1, 1, 1, 1], preserveAspect=True)),
        node("Image_HeadRing", stretch(), image(own("Ring"), ring_color)),
    ])


# ---------------------------------------------------------------- leaderboard

LB_W, LB_H = 1100, 700
LIST_TOP, LIST_BOTTOM = 236, 132
ROW_H = 62


def tab(name, key, icon, x):
    # The first child is the unselected look; the window switches it off on the chosen tab.
    return node(name, rect((0, 1), pivot=(0, 1), pos=(x, -118), size=(228, 60)), image(own("PanelPill"), ACCENT, "Sliced", raycast=True), {"type": "Button"},
                children=[
                    node("Image_UnSelected", stretch(), image(own("PanelPill"), PANEL_LIGHT, "Sliced")),
                    node("Image_Sheen", rect((0, 1), (1, 1), (0.5, 1), (0, -3), (-14, 24)), image(own("Sheen"), [1, 1, 1, 0.3])),
                    node("Image_Icon", rect((0, 0.5), pos=(38, 0), size=(32, 32)), image(own(icon), TEXT)),
                    label("Text_Label", key, rect((0, 0), (1, 1), pos=(22, 0), size=(-70, 0)), 26, TEXT, "MiddleCenter"),
                ])


def row_cells(prefix, rank_name, medal_name, head_name, flag_name, name_name, value_name):
    """The cells shared by the rows and the player's own row, left to right."""
    return [
        node(rank_name, rect((0, 0.5), pos=(56, 0), size=(80, 50)), text("", 30, TEXT, "MiddleCenter", bold=True), shadow()),
        node(medal_name, rect((0, 0.5), pos=(56, 1), size=(44, 52)), image(None, [1, 1, 1, 1], preserveAspect=True), active=False),
        head_badge(head_name, rect((0, 0.5), pos=(136, 0), size=(50, 50)), [1, 1, 1, 0.35]),
        node(flag_name, rect((0, 0.5), pos=(200, 0), size=(42, 28)), image(None, [1, 1, 1, 1]), active=False),
        node(name_name, rect((0, 0.5), pivot=(0, 0.5), pos=(236, 0), size=(520, 50)), text("", 28, TEXT, "MiddleLeft", bold=True,
                                                                                              horizontalOverflow="Overflow")),
        node(value_name, rect((1, 0.5), pivot=(1, 0.5), pos=(-36, 0), size=(200, 50)), text("", 32, GOLD, "MiddleRight", bold=True), shadow()),
    ]


def leaderboard_item():
    cells = row_cells("", "Text_Rank", "Image_Rank", "Image_Head", "Image_Country", "Text_Name", "Text_KillNum")
    you = node("Image_SelfTips", rect((1, 0.5), pivot=(1, 0.5), pos=(-250, 0), size=(92, 34)), image(own("PanelPill"), ACCENT, "Sliced"), children=[
        label("Text_You", "You", stretch(), 20, TEXT, "MiddleCenter"),
    ], active=False)
    return node("LeaderBoardItemTemplate", rect((0, 1), (1, 1), (0.5, 1), (0, 0), (0, ROW_H)),
                image(own("Panel"), ROW, "Sliced"),
                {"type": "LeaderBoardItem", "fields": {
                    "_firstColor": [0.52, 0.4, 0.12, 0.92], "_secondColor": [0.36, 0.41, 0.48, 0.92],
                    "_thirdColor": [0.45, 0.27, 0.14, 0.92], "_defaultColor": ROW}},
                children=[node("Image_Sheen", rect((0, 1), (1, 1), (0.5, 1), (0, 0), (0, 22)), image(own("Sheen"), [1, 1, 1, 0.18]))] + cells + [you],
                active=False)


def spinner():
    dots = []
    for i in range(8):
        a = math.radians(90 - i * 45)
        alpha = 1.0 - i * 0.11
        dots.append(node(f"Image_Dot{i + 1}", rect((0.5, 0.5), pos=(round(math.cos(a) * 26, 2), round(math.sin(a) * 26, 2)), size=(14 - i * 0.8, 14 - i * 0.8)),
                         image(own("Circle"), [1.0, 0.54, 0.12, alpha])))
    return node("Image_Spinner", rect((0.5, 0.5), pos=(0, 30), size=(76, 76)), image(own("Ring"), [1, 1, 1, 0.06]), children=dots)


def self_row():
    cells = row_cells("Self", "Text_SelfRank", "Image_SelfRank", "Image_SelfHead", "Image_SelfCountry", "Text_SelfName", "Text_SelfKillNum")
    return node("SelfRankItem", rect((0.5, 0), pivot=(0.5, 0), pos=(0, 30), size=(LB_W - 60, 80)), image(own("Panel"), [0.2, 0.16, 0.12, 0.95], "Sliced"), children=[
        node("Image_Edge", stretch(), image(own("PanelOutline"), [1.0, 0.54, 0.12, 0.85], "Sliced")),
        node("Image_Glow", stretch(), image(own("Panel"), SELF, "Sliced")),
        node("Image_YouTag", rect((0, 1), pivot=(0, 0.5), pos=(24, 0), size=(96, 30)), image(own("PanelPill"), ACCENT, "Sliced"), children=[
            label("Text_YouTag", "You", stretch(), 18, TEXT, "MiddleCenter"),
        ]),
    ] + cells, active=False)


def leaderboard_window():
    list_h = LB_H - LIST_TOP - LIST_BOTTOM
    content = [
        node("Image_TitleGlow", rect((0, 1), pos=(78, -62), size=(200, 200)), image(own("Glow"), [1.0, 0.54, 0.12, 0.25])),
        node("Image_TitleImage", rect((0, 1), pos=(78, -60), size=(88, 88)), image(own("IconTrophy"), [1, 1, 1, 1], preserveAspect=True)),
        node("Text_Title", rect((0, 1), pivot=(0, 0.5), pos=(140, -46), size=(560, 56)), *localized("Headshots", 42, TEXT, "MiddleLeft"), shadow()),
        label("Text_Subtitle", "Top 100 players worldwide", rect((0, 1), pivot=(0, 0.5), pos=(142, -86), size=(560, 30)), 22, MUTED, bold=False),
        close_button(),
        tab("GloabalHeadShotBtn", "Headshots", "Crosshair", 36),
        tab("GloabalKillShotBtn", "Kills", "IconSkull", 276),
        tab("GloabalDefuseBtn", "Bombs", "IconBomb", 516),
        node("UpdateBtn", rect((1, 1), pivot=(1, 1), pos=(-36, -118), size=(200, 60)), image(own("PanelPill"), PANEL_LIGHT, "Sliced", raycast=True), {"type": "Button"},
             children=[
                 node("Image_Edge", stretch(), image(own("PanelOutline"), [1.0, 0.54, 0.12, 0.6], "Sliced")),
                 node("Image_Icon", rect((0, 0.5), pos=(38, 0), size=(30, 30)), image(own("IconReplay"), ACCENT)),
                 label("Text_Label", "Refresh", rect((0, 0), (1, 1), pos=(22, 0), size=(-70, 0)), 24, TEXT, "MiddleCenter"),
             ]),
        label("Text_HeadRank", "Rank", rect((0, 1), pos=(86, -(LIST_TOP - 16)), size=(120, 28)), 20, MUTED, "MiddleCenter"),
        label("Text_HeadPlayer", "Player", rect((0, 1), pivot=(0, 0.5), pos=(146, -(LIST_TOP - 16)), size=(300, 28)), 20, MUTED),
        label("Text_HeadTotal", "Total", rect((1, 1), pivot=(1, 0.5), pos=(-66, -(LIST_TOP - 16)), size=(200, 28)), 20, MUTED, "MiddleRight"),
        node("Scroll_LeaderBoard", rect((0.5, 1), pivot=(0.5, 1), pos=(0, -LIST_TOP), size=(LB_W - 60, list_h)), image(own("Panel"), [0, 0, 0, 0.22], "Sliced", raycast=True),
             {"type": "ScrollRect", "fields": {"horizontal": False, "movementType": "Clamped",
                                               "content": {"ref": "Image_Panel/Scroll_LeaderBoard/Viewport/LeaderBoardItemContent"},
                                               "viewport": {"ref": "Image_Panel/Scroll_LeaderBoard/Viewport"}}},
             children=[
                 node("Viewport", stretch(6), image(own("Panel"), [1, 1, 1, 1], "Sliced", raycast=True), {"type": "Mask", "fields": {"showMaskGraphic": False}}, children=[
                     node("LeaderBoardItemContent", rect((0, 1), (1, 1), (0.5, 1), (0, 0), (0, 0)),
                          {"type": "VerticalLayoutGroup", "fields": {"spacing": 6, "padding": {"left": 4, "right": 4, "top": 4, "bottom": 4}}},
                          {"type": "ContentSizeFitter", "fields": {"verticalFit": "PreferredSize"}}),
                 ]),
                 node("NullLeaderboardTips", stretch(), children=[
                     node("Image_Icon", rect((0.5, 0.5), pos=(0, 34), size=(84, 84)), image(own("IconTrophy"), [0.6, 0.64, 0.7, 0.55])),
                     label("Text_Tips", "No scores on this board yet", rect((0.5, 0.5), pos=(0, -40), size=(760, 44)), 28, LABEL, "MiddleCenter"),
                     label("Text_Hint", "Win matches to put your name here", rect((0.5, 0.5), pos=(0, -80), size=(760, 34)), 22, MUTED, "MiddleCenter", bold=False),
                 ], active=False),
                 node("DownLoadLeaderBoardTips", stretch(), children=[
                     spinner(),
                     label("Text_Tips", "Connecting to the leaderboard...", rect((0.5, 0.5), pos=(0, -42), size=(760, 40)), 26, LABEL, "MiddleCenter"),
                     label("Text_Hint", "Scores appear once you are online", rect((0.5, 0.5), pos=(0, -80), size=(760, 34)), 22, MUTED, "MiddleCenter", bold=False),
                 ], active=False),
             ]),
        self_row(),
        leaderboard_item(),
    ]
    return node("LeaderBoard", stretch(),
                {"type": "LeaderBoard", "fields": {"_leaderBoardItem": {"ref": "Image_Panel/LeaderBoardItemTemplate"}}},
                children=bw.shadowed_panel("Image_Panel", rect((0.5, 0.5), pos=(0, 0), size=(LB_W, LB_H)), PANEL, children=content))


# ---------------------------------------------------------------- profile

PF_W, PF_H = 1060, 660
NAME_LIMIT = 24


def stat_tile(name, key, icon, value_name, x):
    return node(name, rect((0, 1), pivot=(0, 1), pos=(x, -360), size=(148, 128)), image(own("Panel"), ROW, "Sliced"), children=[
        node("Image_Icon", rect((0.5, 1), pos=(0, -30), size=(34, 34)), image(own(icon), ACCENT)),
        node(value_name, rect((0.5, 0.5), pos=(0, -4), size=(140, 44)), text("---", 32, TEXT, "MiddleCenter", bold=True), shadow()),
        label("Text_Label", key, rect((0.5, 0), pivot=(0.5, 0), pos=(0, 10), size=(140, 30)), 18, MUTED, "MiddleCenter",
              resizeTextForBestFit=True, resizeTextMinSize=12, resizeTextMaxSize=18),
    ])


def name_field():
    field_ref = "Image_Panel/SelfInfoPlane/InputField_SelfNameInputField/"
    tip_text = node("Text_InputTips", rect((0, 0.5), pivot=(0, 0.5), pos=(20, 0), size=(200, 48)), text("", 30, TEXT, "MiddleLeft", bold=True,
                                                                                                     horizontalOverflow="Overflow"), children=[
        # A caret after the name that blinks until the field is first touched.
        node("Image_Tips", rect((1, 0.5), pivot=(0, 0.5), pos=(8, 0), size=(4, 34)), image(None, ACCENT)),
    ])
    return node("InputField_SelfNameInputField", rect((0, 1), pivot=(0, 1), pos=(340, -132), size=(470, 64)),
                image(own("Panel"), [0.04, 0.05, 0.08, 0.9], "Sliced", raycast=True),
                {"type": "InputField", "fields": {"characterLimit": NAME_LIMIT, "textComponent": {"ref": field_ref + "Text_Field"},
                                                  "placeholder": {"ref": field_ref + "Text_Placeholder"}}},
                children=[
                    node("Image_Edge", stretch(), image(own("PanelOutline"), [1.0, 0.54, 0.12, 0.5], "Sliced")),
                    node("Text_Placeholder", rect((0, 0), (1, 1), pos=(0, 0), size=(-40, 0)), *localized("Your name", 28, [0.6, 0.64, 0.7, 0.6], "MiddleLeft", bold=False)),
                    node("Text_Field", rect((0, 0), (1, 1), pos=(0, 0), size=(-40, 0)), text("", 30, TEXT, "MiddleLeft", bold=True)),
                    tip_text,
                ])


def self_info_plane():
    return node("SelfInfoPlane", stretch(), children=[
        # Left column: the head icon and the button that opens the grid.
        node("Image_HeadGlow", rect((0, 1), pos=(180, -210), size=(300, 300)), image(own("Glow"), [1.0, 0.54, 0.12, 0.22])),
        head_badge("Image_SelfHead", rect((0, 1), pos=(180, -200), size=(190, 190))),
        pill_button("Button_ChangeSelfHead", "Change icon", rect((0, 1), pos=(180, -336), size=(220, 56)), PANEL_LIGHT, "IconStar", 22),
        # Right column: name, id, figures.
        label("Text_NameLabel", "Name", rect((0, 1), pivot=(0, 0.5), pos=(342, -112), size=(300, 32)), 22, MUTED),
        name_field(),
        node("Text_LengthTips", rect((0, 1), pivot=(1, 0.5), pos=(810, -216), size=(140, 30)), text("0/24", 22, TEXT, "MiddleRight", bold=True), outline()),
        node("Text_WrongTips", rect((0, 1), pivot=(0, 0.5), pos=(342, -216), size=(340, 30)), *localized("Use 3 to 24 characters", 20, DANGER, "MiddleLeft"), active=False),
        label("Text_IDLabel", "Player ID", rect((0, 1), pivot=(0, 0.5), pos=(342, -262), size=(160, 32)), 22, MUTED),
        node("Text_ID", rect((0, 1), pivot=(0, 0.5), pos=(500, -262), size=(460, 32)), text("null", 22, LABEL, "MiddleLeft", horizontalOverflow="Overflow")),
        node("Image_Divider", rect((0, 1), pivot=(0, 0.5), pos=(342, -300), size=(640, 2)), image(None, [1, 1, 1, 0.08])),
        stat_tile("Image_Coins", "Coins", "IconCoin", "Text_SelfCoinNum", 342),
        stat_tile("Image_HeadShotRank", "Headshot rank", "IconTrophy", "Text_GlobalHeadShotRank", 506),
        stat_tile("Image_HeadShots", "Headshots", "Crosshair", "Text_GlobalHeadShotNum", 670),
        stat_tile("Image_Kills", "Kills", "IconSkull", "Text_GlobalKillNum", 834),
        pill_button("Button_Weapons", "Weapon collection", rect((0.5, 0), pivot=(0.5, 0), pos=(0, 40), size=(380, 70)), ACCENT, "IconStar", 28),
    ])


def head_tile():
    return node("HeadIconItemTemplate", rect((0.5, 0.5), size=(104, 104)), image(own("Circle"), [0, 0, 0, 0.3]),
                {"type": "HeadIconItem"}, children=[
                    node("Image_Head", stretch(4), image(None, [1, 1, 1, 1], preserveAspect=True)),
                    node("Image_Choose", stretch(-4), image(own("Ring"), ACCENT), active=False, children=[
                        node("Image_Check", rect((1, 0), pos=(-14, 14), size=(34, 34)), image(own("Circle"), ACCENT), children=[
                            node("Image_Icon", stretch(6), image(own("IconCheck"), TEXT)),
                        ]),
                    ]),
                    node("Button_Choose", stretch(), image(own("Circle"), [1, 1, 1, 0], raycast=True), {"type": "Button"}),
                ], active=False)


def change_head_plane():
    return node("ChangeHeadPlane", stretch(), {"type": "ChangeHeadPlane", "fields": {"_headIconItemPrefab": {"ref": "Image_Panel/ChangeHeadPlane/HeadIconItemTemplate"}}}, children=[
        label("Text_PlaneTitle", "Choose your head icon", rect((0.5, 1), pos=(0, -130), size=(700, 40)), 28, LABEL, "MiddleCenter"),
        node("GridLayoutGroup_HeadImageContainer", rect((0.5, 1), pivot=(0.5, 1), pos=(0, -168), size=(960, 250)),
             {"type": "GridLayoutGroup", "fields": {"cellSize": [104, 104], "spacing": [16, 16], "constraint": "FixedColumnCount", "constraintCount": 8,
                                                    "childAlignment": "UpperCenter"}}),
        pill_button("Button_Back", "Done", rect((0.5, 0), pivot=(0.5, 0), pos=(0, 40), size=(300, 70)), ACCENT, "IconCheck", 28),
        head_tile(),
    ], active=False)


def weapon_tile():
    return node("WeaponItemTemplate", rect((0.5, 0.5), size=(150, 120)), image(own("Panel"), [0.22, 0.26, 0.34, 0.95], "Sliced"),
                {"type": "WeaponItem_Profile", "fields": {"_unOwnedColor_WeaponBg": [0.1, 0.11, 0.14, 0.85], "_unOwnedColor_WeaponName": [0.46, 0.48, 0.52, 1]}},
                children=[
                    node("Image_Sheen", rect((0, 1), (1, 1), (0.5, 1), (0, 0), (0, 40)), image(own("Sheen"), [1, 1, 1, 0.2])),
                    node("Image_Weapon", rect((0.5, 0.5), pos=(0, 14), size=(126, 62)), image(None, [1, 1, 1, 1], preserveAspect=True)),
                    node("Text_WeaponName", rect((0.5, 0), pivot=(0.5, 0), pos=(0, 8), size=(140, 30)), text("", 20, TEXT, "MiddleCenter", bold=True,
                                                                                                             resizeTextForBestFit=True, resizeTextMinSize=12,
                                                                                                             resizeTextMaxSize=20), outline()),
                ], active=False)


def change_weapon_plane():
    return node("ChangeWeaponPlane", stretch(), {"type": "ChangeWeaponPlane", "fields": {"_weaponItemPrefab": {"ref": "Image_Panel/ChangeWeaponPlane/WeaponItemTemplate"}}}, children=[
        label("Text_PlaneTitle", "Weapon collection", rect((0.5, 1), pos=(0, -130), size=(700, 40)), 28, LABEL, "MiddleCenter"),
        label("Text_PlaneHint", "Win weapons in the shop, the daily sign-in and the lucky draw", rect((0.5, 1), pos=(0, -166), size=(900, 30)), 20, MUTED,
              "MiddleCenter", bold=False),
        node("GridLayoutGroup_WeaponContent", rect((0.5, 1), pivot=(0.5, 1), pos=(0, -196), size=(980, 270)),
             {"type": "GridLayoutGroup", "fields": {"cellSize": [150, 120], "spacing": [14, 14], "constraint": "FixedColumnCount", "constraintCount": 6,
                                                    "childAlignment": "UpperCenter"}}),
        pill_button("Button_WeaponBack", "Back", rect((0.5, 0), pivot=(0.5, 0), pos=(0, 40), size=(300, 70)), PANEL_LIGHT, "IconArrowLeft", 28),
        weapon_tile(),
    ], active=False)


def profile_window():
    content = [
        node("Text_Title", rect((0.5, 1), pivot=(0.5, 1), pos=(0, -26), size=(700, 60)), *localized("Profile", 40), shadow()),
        node("Image_TitleUnderline", rect((0.5, 1), pivot=(0.5, 1), pos=(0, -88), size=(160, 6)), image(own("PanelPill"), ACCENT, "Sliced")),
        self_info_plane(),
        change_head_plane(),
        change_weapon_plane(),
        close_button(),
    ]
    return node("SelfProfile", stretch(), {"type": "SelfProfile"},
                children=bw.shadowed_panel("Image_Panel", rect((0.5, 0.5), pos=(0, 0), size=(PF_W, PF_H)), PANEL, children=content))


def main():
    for name in GAME_SPRITES:
        bw.write(f"UI/People/{name}.sprite", {"game": name})
    for name in BUILTIN_SPRITES:
        bw.write(f"UI/People/{name}.sprite", {"builtin": name})
    bw.write("UIInterface/LeaderBoard.json", leaderboard_window())
    bw.write("UIInterface/SelfProfile.json", profile_window())


if __name__ == "__main__":
    main()
