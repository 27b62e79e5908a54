#!/usr/bin/env python3
"""Writes the main menu window, content/UIInterface/MapChoosePlane.json, the level button template
content/Map/Toggle_Map.json, the menu's sprite holders under content/Map and content/UI/Menu, and the menu's
texts content/Localization/Menu.json.

Run from anywhere: python3 tools/UIWindows/menu_windows.py
Shares the palette and helpers of build_windows.py. The menu's own art (backdrop, map cards, stars, tabs, icons)
is painted by MenuSprites: holders say {"menu": "Name"}, and window images carry a MenuArt component naming it.
The child names MapChoosePlane, MapLevelPlane, MapChooseBtn and MapLevelToggle look up are the contract.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

import build_windows as bw  # noqa: E402
from build_windows import ACCENT, MUTED, PANEL, PANEL_LIGHT, TEXT, image, node, rect, stretch, text  # noqa: E402

GOLD = [1.0, 0.8, 0.29, 1.0]
VIDEO = [0.22, 0.66, 0.34, 1.0]
BAR = [0.03, 0.04, 0.07, 0.92]
RED = [0.9, 0.16, 0.14, 1.0]
CARD = [0.1, 0.12, 0.17, 1.0]

# Maps per mode: (scene, art, name key).
MAPS = [
    ("Scene1", "MapIndustrialYard", "Menu.Map.IndustrialYard"),
    ("Scene2", "MapOldTown", "Menu.Map.OldTown"),
    ("Scene3", "MapFrozenHarbor", "Menu.Map.FrozenHarbor"),
]
MODES = [("Normal", "MapGrid", "ChooseMapBtn", "StarNormal"),
         ("Team", "MapGrid_Team", "ChooseMapBtn_Team", "StarTeam"),
         ("Defuse", "MapGrid_Defuse", "ChooseMapBtn_Defuse", "StarDefuse")]

TEXTS = {
    "Menu.Lobby": ("Lobby", "大厅", "大廳", "ロビー", "Início"),
    "Menu.Maps": ("Maps", "地图", "地圖", "マップ", "Mapas"),
    "Menu.Play": ("PLAY", "开始", "開始", "プレイ", "JOGAR"),
    "Menu.Shop": ("Shop", "商店", "商店", "ショップ", "Loja"),
    "Menu.Rank": ("Ranking", "排行榜", "排行榜", "ランキング", "Ranking"),
    "Menu.SignIn": ("Daily", "签到", "簽到", "デイリー", "Diário"),
    "Menu.LuckDraw": ("Spin", "转盘", "轉盤", "ルーレット", "Roleta"),
    "Menu.Rate": ("Rate", "评分", "評分", "評価", "Avaliar"),
    "Menu.Player": ("Player", "玩家", "玩家", "プレイヤー", "Jogador"),
    "Menu.Mode.Normal": ("Normal", "普通", "普通", "ノーマル", "Normal"),
    "Menu.Mode.Team": ("Team", "团队", "團隊", "チーム", "Equipe"),
    "Menu.Mode.Defuse": ("Defuse", "爆破", "爆破", "爆破", "Desarmar"),
    "Menu.Map.IndustrialYard": ("Industrial Yard", "工业园区", "工業園區", "工業ヤード", "Pátio Industrial"),
    "Menu.Map.OldTown": ("Old Town", "旧城区", "舊城區", "旧市街", "Cidade Velha"),
    "Menu.Map.FrozenHarbor": ("Frozen Harbor", "冰封港口", "冰封港口", "凍てつく港", "Porto Congelado"),
    "Menu.Map": ("MAP", "地图", "地圖", "マップ", "MAPA"),
    "Menu.ChooseMap": ("Choose a map", "选择地图", "選擇地圖", "マップを選択", "Escolha um mapa"),
    "Menu.ChooseLevel": ("Choose a level", "选择关卡", "選擇關卡", "ステージを選択", "Escolha um nível"),
    "Menu.MapLocked": ("Map locked", "地图未解锁", "地圖未解鎖", "マップはロック中", "Mapa bloqueado"),
    "Menu.UnlockHint": ("Clear levels on the earlier maps to open this one",
                        "在前面的地图中通关更多关卡即可解锁",
                        "在前面的地圖中通關更多關卡即可解鎖",
                        "前のマップでステージを進めると解放されます",
                        "Avance nos mapas anteriores para abrir este"),
    "Menu.UnlockByVideo": ("Unlock now", "立即解锁", "立即解鎖", "今すぐ解放", "Desbloquear já"),
    "Menu.Tagline": ("Pick a mode and a map, then press Play",
                     "选择模式和地图，然后点击开始",
                     "選擇模式和地圖，然後點擊開始",
                     "モードとマップを選んでプレイ",
                     "Escolha um modo e um mapa e toque em Jogar"),
    "Menu.Modes": ("3 MODES  ·  3 MAPS  ·  40 LEVELS EACH", "3种模式 · 3张地图 · 每张40关", "3種模式 · 3張地圖 · 每張40關",
                   "3モード · 3マップ · 各40ステージ", "3 MODOS · 3 MAPAS · 40 NÍVEIS CADA"),
}
# Template references run from the window's root.
VIEWPORT = "MapLevelChoose/LeftContent/MapScrollect/Viewport"
LANGUAGES = ["English", "Chinese", "ChineseTraditional", "Japanese", "Portuguese"]


def art(name):
    return {"type": "MenuArt", "fields": {"sprite": name}}


def localized(key, size, color=TEXT, align="MiddleCenter", bold=True, **extra):
    return [text(TEXTS[key][0], size, color, align, bold=bold, **extra), {"type": "LocalizedText", "fields": {"key": key}}]


def painted(name, rt, sprite_name, color=(1, 1, 1, 1), kind="Simple", raycast=False, children=None, active=True):
    return node(name, rt, image(None, color, kind, raycast=raycast), art(sprite_name), children=children, active=active)


def red_circle():
    return node("Image_RedCircle", rect((1, 1), pos=(-10, -10), size=(22, 22)), image("Circle", RED), active=False, children=[
        node("Image_Ring", stretch(-2), image("Ring", [1, 1, 1, 0.9])),
    ])


# --- Lobby: title, tagline and the side buttons -------------------------------------------------------------------

def lobby():
    return node("LobbyContent", stretch(), children=[
        node("Image_TitleGlow", rect((0.5, 0.5), pos=(120, 90), size=(900, 360)), image("Glow", [1.0, 0.54, 0.12, 0.22])),
        node("Text_Title", rect((0.5, 0.5), pos=(120, 120), size=(900, 130)),
             text("SHOOTER", 112, TEXT, bold=True), {"type": "LocalizedText", "fields": {"key": "Game title"}},
             {"type": "Shadow", "fields": {"effectColor": [0, 0, 0, 0.6], "effectDistance": [0, -5]}}),
        node("Image_Underline", rect((0.5, 0.5), pos=(120, 44), size=(300, 8)), image("PanelPill", ACCENT, "Sliced")),
        node("Text_Subtitle", rect((0.5, 0.5), pos=(120, 4), size=(900, 50)), text("", 30, TEXT, bold=False),
             {"type": "LocalizedText", "fields": {"key": "Subtitle"}}),
        node("Image_Modes", rect((0.5, 0.5), pos=(120, -70), size=(620, 54)), image("PanelPill", [0.07, 0.09, 0.13, 0.75], "Sliced"), children=[
            node("Image_Edge", stretch(), image("PanelOutline", [1.0, 0.54, 0.12, 0.45], "Sliced")),
            node("Text_Modes", stretch(), *localized("Menu.Modes", 24, GOLD)),
        ]),
        node("Text_Tagline", rect((0.5, 0.5), pos=(120, -128), size=(900, 40)), *localized("Menu.Tagline", 24, MUTED, bold=False)),
    ])


def side_button(name, icon, key, y, color, badge):
    children = [
        node("Image_Glow", stretch(-18), image("Glow", [color[0], color[1], color[2], 0.35])),
        node("Image_Disc", stretch(), image("Circle", color), children=[
            node("Image_Ring", stretch(), image("Ring", [1, 1, 1, 0.35])),
            painted("Image_Icon", rect((0.5, 0.5), pos=(0, 2), size=(46, 46)), icon, TEXT),
        ]),
        node("Text_Label", rect((0.5, 0), pivot=(0.5, 1), pos=(0, -4), size=(140, 30)), *localized(key, 20, TEXT),
             {"type": "Outline", "fields": {"effectColor": [0, 0, 0, 0.6], "effectDistance": [1, -1]}}),
    ]
    if badge:
        children.append(red_circle())
    return node(name, rect((0, 1), pos=(86, y), size=(80, 80)), image(None, [0, 0, 0, 0], raycast=True), {"type": "Button"},
                children=children)


def side_buttons():
    return node("SideButtons", stretch(), children=[
        side_button("Button_SignIn", "IconCalendar", "Menu.SignIn", -170, [0.2, 0.52, 0.9, 1], True),
        side_button("Button_LuckDraw", "IconWheel", "Menu.LuckDraw", -300, [0.78, 0.3, 0.85, 1], True),
        side_button("Button_Rate", "IconRate", "Menu.Rate", -430, [0.95, 0.62, 0.12, 1], False),
    ])


# --- The mode-and-level panel ----------------------------------------------------------------------------------------

def mode_button(name, key, star, x):
    # The button's own image is the chosen-tab background; the window fades it in for the current mode.
    return node(name, rect((0.5, 0.5), pos=(x, 0), size=(138, 54)), image(None, [1, 1, 1, 0], "Sliced", raycast=True),
                {"type": "Button"}, children=[
        node("Image_TabBg", stretch(), image(None, [1, 1, 1, 0.25], "Sliced")),
        painted("Image_Star", rect((0, 0.5), pos=(26, 0), size=(28, 28)), star),
        # One line high (two lines of the smallest size do not fit), so a long single word ("Desarmar") shrinks to the
        # tab instead of breaking in the middle; it keeps clear of the star and of the tab's right edge.
        node("Text_Mode", rect((0, 0), (1, 1), pos=(18, 0), size=(-56, -24)),
             *localized(key, 24, TEXT, resizeTextForBestFit=True, resizeTextMinSize=14, resizeTextMaxSize=24)),
    ])


def mode_line():
    return [
        node("Image_ModeBg", rect((0, 1), pos=(260, -32), size=(560, 200)), image("Glow", [1.0, 0.6, 0.2, 0.55]), active=False),
        node("NeedDoAnimation", rect((0, 1), pos=(260, -32), size=(440, 64)), children=[
            node("ModeBtnLinePlane", stretch(), image("PanelPill", [0.05, 0.06, 0.1, 0.85], "Sliced"), children=[
                node("Image_Edge", stretch(), image("PanelOutline", [1, 1, 1, 0.12], "Sliced")),
                mode_button("Button_NormalMode", "Menu.Mode.Normal", "StarNormal", -145),
                mode_button("Button_TeamMode", "Menu.Mode.Team", "StarTeam", 0),
                mode_button("Button_DefuseMode", "Menu.Mode.Defuse", "StarDefuse", 145),
            ]),
        ]),
    ]


def map_card(mode_prefix, star, number, scene, art_name, key, path):
    card_path = f"{path}/{mode_prefix}{number}"
    return node(
        f"{mode_prefix}{number}",
        rect(size=(440, 136)),
        image("Panel", CARD, "Sliced", raycast=True),
        {"type": "Button"},
        {"type": "MapChooseBtn", "fields": {"mapIndex": number, "targetSceneName": scene, "lockedImg": {"ref": card_path + "/Image_Lock"}}},
        children=[
            painted("Image_Art", stretch(5), art_name),
            painted("Image_Fade", rect((0, 0), (1, 0), (0.5, 0), (0, 5), (-10, 80)), "Fade", [0, 0, 0, 1]),
            node("Image_Number", rect((0, 1), pos=(40, -30), size=(58, 40)), image("PanelPill", [0.04, 0.05, 0.08, 0.8], "Sliced"), children=[
                node("Text_Number", stretch(), text(f"{number:02d}", 24, GOLD, bold=True)),
            ]),
            painted("Image_ModeStar", rect((1, 1), pos=(-30, -28), size=(34, 34)), star, GOLD),
            # The label sits clear above the name: Chinese and Japanese glyphs fill their whole line.
            node("MapName", rect((0, 0), (1, 0), (0.5, 0), (0, 8), (-24, 44)), children=[
                node("Text_MapLabel", rect((0, 0.5), pivot=(0, 0.5), pos=(12, 17), size=(200, 22)), *localized("Menu.Map", 16, MUTED, "MiddleLeft")),
                node("Text_MapName", rect((0, 0.5), pivot=(0, 0.5), pos=(12, -9), size=(400, 34)), *localized(key, 28, TEXT, "MiddleLeft"),
                     {"type": "Shadow", "fields": {"effectColor": [0, 0, 0, 0.7], "effectDistance": [0, -2]}}),
            ]),
            node("Image_Lock", stretch(5), image("Panel", [0.02, 0.03, 0.05, 0.78], "Sliced"), active=False, children=[
                painted("Image_LockIcon", rect((0.5, 0.5), pos=(0, 0), size=(56, 56)), "IconLock", TEXT),
            ]),
            painted("Image_Selected", stretch(-3), "CardFrame", ACCENT, "Sliced", active=False, children=[
                node("Image_Glow", rect((0, 0.5), pivot=(0, 0.5), pos=(-6, 0), size=(10, 110)), image("PanelPill", ACCENT, "Sliced")),
            ]),
        ],
    )


def map_grid(grid_name, mode_prefix, star, active):
    path = VIEWPORT + "/" + grid_name
    cards = [map_card(mode_prefix, star, i + 1, scene, art_name, key, path) for i, (scene, art_name, key) in enumerate(MAPS)]
    height = len(cards) * 136 + (len(cards) - 1) * 14
    return node(grid_name, rect((0, 1), (1, 1), (0.5, 1), (0, 0), (0, height)),
                {"type": "GridLayoutGroup", "fields": {"cellSize": [440, 136], "spacing": [0, 14], "constraint": "FixedColumnCount", "constraintCount": 1}},
                children=cards, active=active)


def left_content():
    grids = [map_grid(grid, prefix, star, i == 0) for i, (_, grid, prefix, star) in enumerate(MODES)]
    return node("LeftContent", rect((0, 0), (0, 1), (0, 0.5), (40, -40), (440, -80)), children=[
        node("MapScrollect", stretch(), {"type": "ScrollRect", "fields": {
            "content": {"ref": VIEWPORT + "/MapGrid"}, "viewport": {"ref": VIEWPORT},
            "horizontal": False, "vertical": True, "movementType": "Clamped"}}, children=[
            node("Viewport", stretch(), image(None, [1, 1, 1, 0.01], raycast=True), {"type": "Mask", "fields": {"showMaskGraphic": False}},
                 children=grids),
        ]),
    ])


def lock_tips():
    return node("LevelLockedTips", rect((0, 0), (1, 1), pos=(0, -30), size=(-40, -100)), image("Panel", [0.03, 0.04, 0.07, 0.94], "Sliced", raycast=True),
                active=False, children=[
        node("Image_Edge", stretch(), image("PanelOutline", [1, 1, 1, 0.1], "Sliced")),
        node("Image_LockGlow", rect((0.5, 0.5), pos=(0, 110), size=(220, 220)), image("Glow", [1.0, 0.54, 0.12, 0.3])),
        painted("Image_LockIcon", rect((0.5, 0.5), pos=(0, 110), size=(96, 96)), "IconLock", TEXT),
        node("Text_LockTitle", rect((0.5, 0.5), pos=(0, 30), size=(600, 56)), *localized("Menu.MapLocked", 40, TEXT)),
        node("Text_LockHint", rect((0.5, 0.5), pos=(0, -20), size=(640, 40)), *localized("Menu.UnlockHint", 24, MUTED, bold=False,
                                                                                          resizeTextForBestFit=True, resizeTextMinSize=14, resizeTextMaxSize=24)),
        node("Image_SliderBg", rect((0.5, 0.5), pos=(-40, -80), size=(460, 26)), image("PanelPill", PANEL_LIGHT, "Sliced"), children=[
            node("Image_SilderFillAmount", stretch(3), image(None, GOLD, "Filled", fillMethod="Horizontal", fillOrigin=0, fillAmount=0)),
            node("Image_SliderSheen", stretch(3), image("Sheen", [1, 1, 1, 0.4])),
        ]),
        node("Text_FillAmount", rect((0.5, 0.5), pivot=(0, 0.5), pos=(200, -80), size=(140, 40)), text("0/0", 28, GOLD, "MiddleLeft", bold=True)),
        node("Button_WatchAds", rect((0.5, 0.5), pos=(0, -160), size=(320, 72)), image("PanelPill", VIDEO, "Sliced", raycast=True), {"type": "Button"},
             active=False, children=[
            node("Image_Sheen", rect((0, 1), (1, 1), (0.5, 1), (0, -3), (-14, 30)), image("Sheen", [1, 1, 1, 0.4])),
            painted("Image_Icon", rect((0, 0.5), pos=(46, 0), size=(38, 38)), "IconVideo", TEXT),
            node("Text_Label", rect((0, 0), (1, 1), pos=(26, 0), size=(-90, 0)), *localized("Menu.UnlockByVideo", 28, TEXT)),
        ]),
    ])


def level_content():
    grid = node("MapLevelGrid", rect((0.5, 1), pivot=(0.5, 1), pos=(0, 0), size=(736, 918)),
                {"type": "GridLayoutGroup", "fields": {"cellSize": [136, 100], "spacing": [14, 14], "constraint": "FixedColumnCount",
                                                       "constraintCount": 5, "padding": {"left": 0, "right": 0, "top": 10, "bottom": 10}}},
                {"type": "ToggleGroup", "fields": {"allowSwitchOff": True}})
    return node("MapLevelContent", rect((1, 0), (1, 1), (1, 0.5), (-35, 0), (790, 0)), image("Panel", [0.05, 0.06, 0.1, 0.9], "Sliced"), children=[
        node("Image_Edge", stretch(), image("PanelOutline", [1, 1, 1, 0.08], "Sliced")),
        node("Image_HeaderBar", rect((0, 1), pos=(46, -42), size=(8, 34)), image("PanelPill", ACCENT, "Sliced")),
        node("Text_Header", rect((0, 1), pivot=(0, 0.5), pos=(64, -42), size=(500, 50)), *localized("Menu.ChooseLevel", 32, TEXT, "MiddleLeft")),
        node("LevelScroll", rect((0, 0), (1, 1), pivot=(0.5, 1), pos=(0, -80), size=(-40, -102)), image(None, [1, 1, 1, 0.01], raycast=True),
             {"type": "Mask", "fields": {"showMaskGraphic": False}},
             {"type": "ScrollRect", "fields": {"content": {"ref": "MapLevelChoose/MapLevelContent/LevelScroll/MapLevelGrid"}, "viewport": {"ref": "MapLevelChoose/MapLevelContent/LevelScroll"},
                                               "horizontal": False, "vertical": True, "movementType": "Clamped"}},
             children=[grid]),
        lock_tips(),
    ])


def level_panel():
    return node("MapLevelChoose", rect((0, 0), (1, 1), pos=(0, 10), size=(0, -220)), {"type": "MapLevelPlane"},
                children=mode_line() + [left_content(), level_content()])


# --- Bars --------------------------------------------------------------------------------------------------------------

def coins():
    # The coin counter: the balance counts up when it changes; "+" opens the shop.
    return node("AssetCoin", rect((1, 0.5), pivot=(1, 0.5), pos=(-318, 0), size=(230, 56)),
                image("PanelPill", [0.06, 0.07, 0.11, 0.95], "Sliced"), {"type": "AssetCoin"}, children=[
        node("Image_Edge", stretch(), image("PanelOutline", [1.0, 0.8, 0.29, 0.45], "Sliced")),
        node("Image_CoinGlow", rect((0, 0.5), pos=(30, 0), size=(70, 70)), image("Glow", [1.0, 0.8, 0.29, 0.35])),
        painted("Image_Coin", rect((0, 0.5), pos=(30, 0), size=(38, 38)), "IconCoin", GOLD),
        node("Text_Num", rect((0, 0), (1, 0), (0, 0.5), (58, 28), (-112, 44)), text("0", 28, TEXT, "MiddleLeft", bold=True)),
        node("Button_Add", rect((1, 0.5), pos=(-28, 0), size=(44, 44)), image("Circle", ACCENT, raycast=True), {"type": "Button"}, children=[
            node("Image_Plus", stretch(10), image(None, TEXT, sprite={"resource": "UI/Menu/IconPlus"})),
        ]),
    ])


def top_plane():
    card = node("Button_SelfInfo", rect((0, 0.5), pivot=(0, 0.5), pos=(24, 0), size=(320, 68)),
                image("PanelPill", [0.08, 0.1, 0.15, 0.92], "Sliced", raycast=True), {"type": "Button"}, children=[
        node("Image_Edge", stretch(), image("PanelOutline", [1, 1, 1, 0.12], "Sliced")),
        node("Image_HeadBg", rect((0, 0.5), pos=(36, 0), size=(60, 60)), image("Circle", [0.2, 0.25, 0.34, 1])),
        node("Image_SelfHead", rect((0, 0.5), pos=(36, 0), size=(50, 50)), image(None, [0.85, 0.88, 0.94, 1])),
        node("Image_HeadRing", rect((0, 0.5), pos=(36, 0), size=(62, 62)), image("Ring", ACCENT)),
        node("Text_SelfName", rect((0, 0.5), pivot=(0, 0.5), pos=(78, 0), size=(170, 40)),
             text("Player", 26, TEXT, "MiddleLeft", bold=True, resizeTextForBestFit=True, resizeTextMinSize=14, resizeTextMaxSize=26)),
        node("Image_Country", rect((1, 0.5), pos=(-70, 0), size=(33, 22)), image(None, [1, 1, 1, 1])),
        painted("Image_Arrow", rect((1, 0.5), pos=(-28, 0), size=(22, 22)), "IconPlay", [1, 1, 1, 0.5]),
    ])
    video = node("Button_VideoReward", rect((1, 0.5), pivot=(1, 0.5), pos=(-112, 0), size=(190, 58)),
                 image("PanelPill", VIDEO, "Sliced", raycast=True), {"type": "Button"}, active=False, children=[
        node("Image_Sheen", rect((0, 1), (1, 1), (0.5, 1), (0, -3), (-14, 24)), image("Sheen", [1, 1, 1, 0.4])),
        painted("Image_Icon", rect((0, 0.5), pos=(34, 0), size=(32, 32)), "IconVideo", TEXT),
        painted("Image_Coin", rect((0, 0.5), pos=(78, 0), size=(26, 26)), "IconCoin", GOLD),
        node("Text_Amount", rect((0, 0.5), pivot=(0, 0.5), pos=(94, 0), size=(90, 40)), text("+1000", 26, TEXT, "MiddleLeft", bold=True)),
    ])
    setting = node("Button_Setting", rect((1, 0.5), pos=(-52, 0), size=(62, 62)), image("Circle", [0.12, 0.14, 0.2, 0.95], raycast=True),
                   {"type": "Button"}, children=[
        node("Image_Ring", stretch(), image("Ring", [1, 1, 1, 0.25])),
        painted("Image_Icon", stretch(12), "IconGear", TEXT),
    ])
    return node("TopPlane", rect((0, 1), (1, 1), (0.5, 1), (0, 0), (0, 92)), children=[
        painted("Image_Bar", stretch(), "Fade", [0.02, 0.03, 0.05, 0.9], children=[]),
        node("Image_Line", rect((0, 0), (1, 0), (0.5, 0), (0, 0), (0, 2)), image(None, [1.0, 0.54, 0.12, 0.35])),
        card,
        coins(),
        video,
        setting,
    ])


def bar_button(name, icon, key, play=False):
    light = node("ImageLight", stretch(), active=False, children=[
        node("Image_LightGlow", rect((0.5, 0), pos=(0, 10), size=(240, 120)), image("Glow", [1.0, 0.6, 0.2, 0.45])),
        node("Image_LightBar", rect((0.5, 0), pivot=(0.5, 0), pos=(0, 6), size=(110, 6)), image("PanelPill", ACCENT, "Sliced")),
    ])
    if play:
        children = [
            light,
            node("Image_PlayShadow", rect((0.5, 0.5), pos=(0, 12), size=(250, 104)), image("Shadow", [0, 0, 0, 0.8], "Sliced")),
            node("Image_PlayBg", rect((0.5, 0.5), pos=(0, 18), size=(220, 84)), image("PanelPill", ACCENT, "Sliced"), children=[
                node("Image_Sheen", rect((0, 1), (1, 1), (0.5, 1), (0, -3), (-16, 36)), image("Sheen", [1, 1, 1, 0.45])),
                node("Image_Edge", stretch(), image("PanelOutline", [1, 0.9, 0.7, 0.6], "Sliced")),
                painted("Image_Icon", rect((0, 0.5), pos=(54, 0), size=(40, 40)), icon, TEXT),
                node("Text_Label", rect((0, 0), (1, 1), pos=(26, 0), size=(-90, 0)), *localized(key, 34, TEXT),
                     {"type": "Shadow", "fields": {"effectColor": [0, 0, 0, 0.4], "effectDistance": [0, -2]}}),
            ]),
        ]
    else:
        children = [
            light,
            painted("Image_Icon", rect((0.5, 0.5), pos=(0, 14), size=(42, 42)), icon, TEXT),
            node("Text_Label", rect((0.5, 0.5), pos=(0, -28), size=(220, 30)), *localized(key, 22, [0.85, 0.87, 0.9, 1])),
        ]
    return node(name, rect(size=(266.8, 110)), image(None, [0, 0, 0, 0], raycast=True), {"type": "Button"}, children=children)


def bottom_plane():
    return node("BottomPlane", rect((0, 0), (1, 0), (0.5, 0), (0, 0), (0, 110)), children=[
        node("Image_Bar", stretch(), image("Panel", BAR, "Sliced")),
        node("Image_Line", rect((0, 1), (1, 1), (0.5, 1), (0, 0), (0, 2)), image(None, [1.0, 0.54, 0.12, 0.35])),
        node("BottomGrid", stretch(), {"type": "GridLayoutGroup", "fields": {
            "cellSize": [266.8, 110], "spacing": [0, 0], "constraint": "FixedRowCount", "constraintCount": 1, "childAlignment": "MiddleCenter"}}, children=[
            bar_button("Button_Lobby", "IconLobby", "Menu.Lobby"),
            bar_button("Button_Map", "IconMap", "Menu.Maps"),
            bar_button("Button_Play", "IconPlay", "Menu.Play", play=True),
            bar_button("Button_Shop", "IconShop", "Menu.Shop"),
            bar_button("Button_Rank", "IconRank", "Menu.Rank"),
        ]),
    ])


def map_choose_plane():
    refs = {
        "_lobbyBtn": "BottomPlane/BottomGrid/Button_Lobby", "_mapBtn": "BottomPlane/BottomGrid/Button_Map",
        "_playBtn": "BottomPlane/BottomGrid/Button_Play", "_shopBtn": "BottomPlane/BottomGrid/Button_Shop",
        "_rankBtn": "BottomPlane/BottomGrid/Button_Rank", "_settingBtn": "TopPlane/Button_Setting",
        "_videoRewardBtn": "TopPlane/Button_VideoReward", "_selfInfoBtn": "TopPlane/Button_SelfInfo",
        "bottomGrid": "BottomPlane/BottomGrid", "_topPlane": "TopPlane", "_bottomPlane": "BottomPlane",
        "_selfHeadImg": "TopPlane/Button_SelfInfo/Image_SelfHead", "_selfNameTxt": "TopPlane/Button_SelfInfo/Text_SelfName",
        "_countryBg": "TopPlane/Button_SelfInfo/Image_Country",
    }
    return node(
        "MapChoosePlane",
        stretch(),
        {"type": "MapChoosePlane", "fields": {k: {"ref": v} for k, v in refs.items()}},
        children=[
            painted("Image_Backdrop", stretch(), "Backdrop", raycast=True),
            node("Image_Vignette", stretch(), image("Vignette", (0, 0, 0, 0.8))),
            node("Image_Stripes", rect((0, 0), (1, 0), (0.5, 0), (0, 110), (0, 10)), image("Stripes", (1.0, 0.54, 0.12, 0.35), "Tiled")),
            lobby(),
            side_buttons(),
            node("Image_LevelBG", stretch(), image(None, [0.02, 0.03, 0.05, 0.98], raycast=True), active=False),
            level_panel(),
            top_plane(),
            bottom_plane(),
        ],
    )


def level_toggle():
    return node(
        "Toggle_Map",
        rect(size=(136, 100)),
        {"type": "Toggle", "fields": {"targetGraphic": {"ref": "Image_BG"}, "graphic": {"ref": "Image_Check"}}},
        {"type": "MapLevelToggle", "fields": {
            "_unlockLevelTxtColor": TEXT, "_lockedLevelTxtColor": [0.46, 0.48, 0.52, 1],
            "_unlockedBgSprite": {"resource": "Map/Level/Unlocked"}, "_lockedBgSprite": {"resource": "Map/Level/Locked"}}},
        children=[
            node("Image_BG", stretch(), image(None, [1, 1, 1, 1], "Sliced", raycast=True, sprite={"resource": "Map/Level/Unlocked"})),
            node("Image_Check", stretch(-4), image(None, ACCENT, "Sliced", sprite={"resource": "Map/Level/Selected"})),
            node("Image_Star", rect((0.5, 1), pos=(0, -28), size=(34, 34)), image(None, GOLD, sprite={"resource": "Map/MapTypeStar/Normal"})),
            node("Text_Level", rect((0.5, 0), pivot=(0.5, 0), pos=(0, 10), size=(130, 44)), text("1-1", 30, TEXT, bold=True)),
        ],
    )


def main():
    for mode, star in [("Normal", "StarNormal"), ("Team", "StarTeam"), ("Zombie", "StarZombie"), ("Defuse", "StarDefuse")]:
        bw.write(f"Map/MapTypeStar/{mode}.sprite", {"menu": star})
    bw.write("Map/ModeState/Selected.sprite", {"menu": "ModeSelected"})
    bw.write("Map/ModeState/UnSelected.sprite", {"menu": "ModeUnSelected"})
    bw.write("Map/Level/Unlocked.sprite", {"menu": "LevelUnlocked"})
    bw.write("Map/Level/Locked.sprite", {"menu": "LevelLocked"})
    bw.write("Map/Level/Selected.sprite", {"menu": "CardFrame"})
    bw.write("UI/Menu/IconPlus.sprite", {"builtin": "IconPlus"})
    bw.write("Map/Toggle_Map.json", level_toggle())
    bw.write("UIInterface/MapChoosePlane.json", map_choose_plane())
    bw.write("Localization/Menu.json", {key: dict(zip(LANGUAGES, values)) for key, values in TEXTS.items()})


if __name__ == "__main__":
    main()
