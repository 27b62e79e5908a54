#!/usr/bin/env python3
"""Writes the weapon shop's interface content:

- content/UIInterface/ShopPlane.json — the shop window (ShopPlane, RotateModel, ShopWallet, ShopCoinOffer);
- content/UIInterface/TryWeaponPlane.json — the trial-weapon offer that fills the result window's area;
- content/UI/Shop/*.sprite — the toolkit icons the two use;
- content/Shop/WeaponType/<WeaponType>.shopsprite — the category badges (painted by ShopSprites);
- content/RenderTexture/UIWeaponTexture.rendertexture — the preview's render target;
- content/Localization/Shop.json — the layout texts in the five languages.

Run from anywhere: python3 tools/UIWindows/shop_windows.py
Shares the palette and helpers of build_windows.py. The child names the code looks up (Button_Buy, ShopToggle1,
WeaponShopContent, RawImage_UIWeapon, ...) are the contract; the rest is look.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

import build_windows as bw  # noqa: E402
from build_windows import ACCENT, ACCENT_DARK, MUTED, PANEL, PANEL_LIGHT, TEXT, image, node, rect, stretch, text  # noqa: E402

BUILTIN_SPRITES = ["IconArrowLeft", "IconArrowRight", "IconCoin", "IconGrenade", "IconCheck", "IconCrosshair", "IconPlus"]
GAME_SPRITES = ["IconVideo"]
WEAPON_TYPES = ["Knife", "Pistola", "Rifle", "MachineGun", "Sniper", "Grenade", "Howitzer"]

GOLD = [1.0, 0.78, 0.22, 1.0]
GREEN = [0.22, 0.66, 0.34, 1.0]
GREEN_DARK = [0.12, 0.42, 0.2, 1.0]
STAGE = [0.1, 0.13, 0.19, 0.95]
ROW = [0.16, 0.19, 0.25, 0.8]
LABEL = [0.86, 0.87, 0.9, 1.0]

# The layout texts of both windows, written to content/Localization/Shop.json.
TEXTS = {
    "Shop.Title": ("WEAPON SHOP", "武器商店", "武器商店", "武器ショップ", "LOJA DE ARMAS"),
    "Shop.Weapons": ("Weapons", "武器", "武器", "武器", "Armas"),
    "Shop.Coins": ("Coins", "金币", "金幣", "コイン", "Moedas"),
    "Shop.Buy": ("BUY", "购买", "購買", "購入", "COMPRAR"),
    "Shop.Owned": ("OWNED", "已拥有", "已擁有", "所持済み", "ADQUIRIDA"),
    "Shop.DragHint": ("Drag to turn", "拖动旋转", "拖動旋轉", "ドラッグで回転", "Arraste para girar"),
    "Shop.FreeCoins": ("Free coins", "免费金币", "免費金幣", "無料コイン", "Moedas grátis"),
    "Shop.WatchForCoins": ("Watch a short video to get coins", "观看短视频即可获得金币", "觀看短影片即可獲得金幣",
                           "短い動画を見てコインをもらおう", "Assista a um vídeo curto e ganhe moedas"),
    "Shop.Watch": ("Watch", "观看", "觀看", "視聴する", "Assistir"),
    "Shop.NoVideo": ("No video right now. Try again soon!", "暂时没有视频，请稍后再试！", "暫時沒有影片，請稍後再試！",
                     "今は動画がありません。また後で！", "Nenhum vídeo agora. Tente mais tarde!"),
    "Shop.FreeTrial": ("FREE TRIAL", "免费试用", "免費試用", "無料お試し", "TESTE GRÁTIS"),
    "Shop.NextMatch": ("Use it in your next match", "下一局可用", "下一局可用", "次の試合で使える", "Use na próxima partida"),
    "Shop.TryIt": ("Try it", "试用", "試用", "試す", "Testar"),
    "Shop.Congratulations": ("Congratulations!", "恭喜获得！", "恭喜獲得！", "おめでとう！", "Parabéns!"),
}
LANGUAGES = ["English", "Chinese", "ChineseTraditional", "Japanese", "Portuguese"]

PANEL_W, PANEL_H = 1160, 620
# Nearly opaque: in a match the result window stays up behind the shop.
SHOP_PANEL = [0.07, 0.09, 0.13, 0.98]
PREVIEW_TEXTURE = (640, 420)


def own(name):
    return "Shop/" + name


def localized(key, size, color=TEXT, align="MiddleCenter", bold=True, **extra):
    return [text(key, size, color, align, bold=bold, **extra), {"type": "LocalizedText", "fields": {"key": key}}]


def sheen(height=30):
    return node("Image_Sheen", rect((0, 1), (1, 1), (0.5, 1), (0, -3), (-14, height)), image("Sheen", [1, 1, 1, 0.35]))


def pill_button(name, rt, color, children, active=True):
    return node(name, rt, image("PanelPill", color, "Sliced", raycast=True), {"type": "Button"}, active=active,
                children=[sheen()] + children)


def close_button():
    return node("Button_Back", rect((1, 1), pos=(-10, -10), size=(68, 68)), image("Circle", PANEL_LIGHT, raycast=True), {"type": "Button"},
                children=[
                    node("Image_Ring", stretch(), image("Ring", [1, 1, 1, 0.18])),
                    node("Image_Icon", stretch(17), image("IconClose", TEXT)),
                ])


def tab(name, key, icon, x, on):
    """A pill tab: dim while off, the accent pill (its check graphic) over it while on."""
    return node(name, rect((0, 1), pivot=(0, 1), pos=(x, -22), size=(230, 62)),
                image("PanelPill", PANEL_LIGHT, "Sliced", raycast=True),
                {"type": "Toggle", "fields": {"m_IsOn": on, "m_Group": {"ref": "Image_Panel/Tabs"},
                                              "graphic": {"ref": f"Image_Panel/Tabs/{name}/Image_On"}}},
                children=[
                    node("Image_On", stretch(), image("PanelPill", ACCENT, "Sliced")),
                    node("Image_Icon", rect((0, 0.5), pos=(40, 0), size=(32, 32)), image(own(icon), TEXT)),
                    node("Text_Label", rect((0, 0), (1, 1), pos=(22, 0), size=(-64, 0)),
                         *localized(key, 26, TEXT, resizeTextForBestFit=True, resizeTextMinSize=16, resizeTextMaxSize=26)),
                ])


def wallet():
    return node("Image_Wallet", rect((1, 1), pivot=(1, 1), pos=(-100, -22), size=(250, 62)),
                image("PanelPill", [0.05, 0.06, 0.09, 0.9], "Sliced"), {"type": "ShopWallet"}, children=[
        node("Image_Edge", stretch(), image("PanelPill", [1.0, 0.78, 0.22, 0.25], "Sliced")),
        node("Image_CoinGlow", rect((0, 0.5), pos=(34, 0), size=(70, 70)), image("Glow", [1.0, 0.78, 0.22, 0.4])),
        node("Image_Coin", rect((0, 0.5), pos=(34, 0), size=(38, 38)), image(own("IconCoin"), GOLD)),
        node("Text_Money", rect((0, 0), (1, 1), pos=(28, 0), size=(-96, 0)), text("0", 30, GOLD, "MiddleRight", bold=True)),
    ])


def arrow(name, icon, x):
    return node(name, rect((0.5, 0.5), pos=(x, 0), size=(76, 76)), image("Circle", [0.05, 0.06, 0.09, 0.85], raycast=True),
                {"type": "Button"}, children=[
        node("Image_Ring", stretch(), image("Ring", [1.0, 0.54, 0.12, 0.55])),
        node("Image_Icon", stretch(20), image(own(icon), TEXT)),
    ])


def stage():
    """The 3-D preview: a lit stage behind the raw image that shows the turning model, arrows either side."""
    w, h = 620, 470
    return node("RotateModel", rect((0, 1), pivot=(0, 1), pos=(24, -104), size=(w, h)), {"type": "RotateModel"},
                image("Panel", STAGE, "Sliced"), children=[
        node("Image_Spot", rect((0.5, 0.5), pos=(0, 10), size=(620, 470)), image("Glow", [1.0, 0.6, 0.25, 0.22])),
        node("Image_Floor", rect((0.5, 0), pos=(0, 92), size=(420, 70)), image("Glow", [0, 0, 0, 0.55])),
        node("Image_Edge", stretch(), image("PanelOutline", [1, 1, 1, 0.08], "Sliced")),
        # Drags on the picture spin the model; the arrows sit above it.
        node("RawImage_UIWeapon", rect((0.5, 0.5), pos=(0, 20), size=(PREVIEW_TEXTURE[0], PREVIEW_TEXTURE[1])),
             {"type": "RawImage", "fields": {"raycastTarget": True}}),
        node("Image_WeaponType", rect((0, 1), pivot=(0, 1), pos=(18, -18), size=(64, 64)), image(None, [1, 1, 1, 1])),
        node("Text_WeaponType", rect((0, 1), pivot=(0, 1), pos=(92, -18), size=(300, 64)), text("Rifle", 26, LABEL, "MiddleLeft", bold=True)),
        node("Image_DragHint", rect((0.5, 0), pos=(0, 34), size=(300, 32)), children=[
            node("Text_Hint", stretch(), *localized("Shop.DragHint", 20, MUTED, bold=False)),
        ]),
        arrow("Button_Up", "IconArrowLeft", -w / 2 + 50),
        arrow("Button_Next", "IconArrowRight", w / 2 - 50),
    ])


def info_column():
    x0 = 664
    width = PANEL_W - x0 - 24
    grenade = node("Image_Grenade", rect((0, 0), pivot=(0, 0), pos=(0, 104), size=(150, 54)),
                   image("PanelPill", ROW, "Sliced"), active=False, children=[
        node("Image_Icon", rect((0, 0.5), pos=(32, 0), size=(32, 32)), image(own("IconGrenade"), ACCENT)),
        node("Text_Num", rect((0, 0), (1, 1), pos=(26, 0), size=(-60, 0)), text("X1", 28, TEXT, "MiddleCenter", bold=True)),
    ])
    pack = node("Text_CostCoinAddNum", rect((0, 0), pivot=(0, 0), pos=(166, 104), size=(240, 54)),
                text("+ 10", 30, [0.45, 0.9, 0.5, 1.0], "MiddleLeft", bold=True), active=False)
    buy = pill_button("Button_Buy", rect((0, 0), (1, 0), (0.5, 0), (0, 16), (0, 78)), ACCENT, [
        node("Text_Label", rect((0, 0), (0.5, 1), pos=(22, 0), size=(-20, 0)),
             *localized("Shop.Buy", 32, TEXT, "MiddleLeft", resizeTextForBestFit=True, resizeTextMinSize=18, resizeTextMaxSize=32)),
        node("Image_PriceBox", rect((1, 0.5), pivot=(1, 0.5), pos=(-10, 0), size=(210, 58)), image("PanelPill", ACCENT_DARK, "Sliced"), children=[
            node("Image_Coin", rect((0, 0.5), pos=(32, 0), size=(34, 34)), image(own("IconCoin"), GOLD)),
            node("Text_Price", rect((0, 0), (1, 1), pos=(22, 0), size=(-74, 0)), text("0", 32, TEXT, "MiddleRight", bold=True)),
        ]),
    ])
    owned = node("Image_Owned", rect((0, 0), (1, 0), (0.5, 0), (0, 16), (0, 78)), image("PanelPill", GREEN_DARK, "Sliced"), active=False, children=[
        node("Image_Edge", stretch(), image("PanelPill", [0.45, 0.9, 0.5, 0.35], "Sliced")),
        node("Image_Icon", rect((0, 0.5), pos=(54, 0), size=(36, 36)), image(own("IconCheck"), TEXT)),
        node("Text_Label", rect((0, 0), (1, 1), pos=(20, 0), size=(-120, 0)), *localized("Shop.Owned", 32, TEXT)),
    ])
    return node("Info", rect((0, 0), (0, 1), pivot=(0, 0), pos=(x0, 24), size=(width, -128)), children=[
        node("Text_GunName", rect((0, 1), (1, 1), (0.5, 1), (0, 0), (0, 64)), text("AK-47", 50, TEXT, "MiddleLeft", bold=True),
             {"type": "Shadow", "fields": {"effectColor": [0, 0, 0, 0.5], "effectDistance": [0, -3]}}),
        node("Image_Underline", rect((0, 1), pivot=(0, 1), pos=(2, -70), size=(90, 5)), image("PanelPill", ACCENT, "Sliced")),
        node("Image_IconBox", rect((0, 1), (1, 1), (0.5, 1), (0, -90), (0, 118)), image("Panel", ROW, "Sliced"), children=[
            node("Image_WeaponIcon", rect((0.5, 0.5), pos=(0, 0), size=(256, 96)), image(None, TEXT, preserveAspect=True)),
        ]),
        node("Text_WeaponDes", rect((0, 1), (1, 1), (0.5, 1), (0, -222), (0, 180)),
             text("", 24, LABEL, "UpperLeft", lineSpacing=1.1, resizeTextForBestFit=True, resizeTextMinSize=16, resizeTextMaxSize=24)),
        grenade,
        pack,
        buy,
        owned,
    ])


def coin_content():
    """The second tab: free coins for a rewarded video."""
    card = node("Image_VideoCard", rect((0.5, 0.5), pos=(0, -10), size=(560, 380)), image("Panel", ROW, "Sliced"), children=[
        node("Image_Edge", stretch(), image("PanelOutline", [1.0, 0.78, 0.22, 0.35], "Sliced")),
        node("Text_Title", rect((0.5, 1), pivot=(0.5, 1), pos=(0, -22), size=(500, 50)), *localized("Shop.FreeCoins", 36, TEXT)),
        node("Image_CoinGlow", rect((0.5, 0.5), pos=(-90, 40), size=(220, 220)), image("Glow", [1.0, 0.78, 0.22, 0.45])),
        node("Image_Coin", rect((0.5, 0.5), pos=(-90, 40), size=(110, 110)), image(own("IconCoin"), GOLD)),
        node("Text_VideoReward", rect((0.5, 0.5), pivot=(0, 0.5), pos=(-20, 40), size=(260, 90)), text("+1000", 58, GOLD, "MiddleLeft", bold=True)),
        node("Text_Explain", rect((0.5, 0.5), pos=(0, -50), size=(500, 44)), *localized("Shop.WatchForCoins", 24, MUTED, bold=False)),
        pill_button("Button_WatchVideo", rect((0.5, 0), pivot=(0.5, 0), pos=(0, 26), size=(330, 76)), GREEN, [
            node("Image_Icon", rect((0, 0.5), pos=(48, 0), size=(40, 40)), image(own("IconVideo"), TEXT)),
            node("Text_Label", rect((0, 0), (1, 1), pos=(30, 0), size=(-100, 0)),
                 *localized("Shop.Watch", 30, TEXT, resizeTextForBestFit=True, resizeTextMinSize=16, resizeTextMaxSize=30)),
        ]),
        node("Text_NoVideo", rect((0.5, 0), pivot=(0.5, 0), pos=(0, 26), size=(500, 76)), *localized("Shop.NoVideo", 24, MUTED, bold=False), active=False),
    ])
    return node("CoinShopContent", rect((0, 0), (1, 1), pos=(0, -40), size=(0, -80)),
                {"type": "ShopCoinOffer", "fields": {"tab": {"ref": "Image_Panel/Tabs/ShopToggle2"}}}, children=[card])


def top_bar():
    # Inside a match there is no menu bar above the shop; this strip takes its place.
    return node("Top", rect((0, 1), (1, 1), (0.5, 1), (0, 0), (0, 64)), image(None, [0.03, 0.04, 0.06, 0.92]), active=False, children=[
        node("Image_Stripes", rect((0, 0), (1, 0), (0.5, 0), (0, 0), (0, 6)), image("Stripes", [1.0, 0.54, 0.12, 0.6], "Tiled")),
        node("Image_Icon", rect((0, 0.5), pos=(44, 2), size=(36, 36)), image(own("IconCrosshair"), ACCENT)),
        node("Text_Title", rect((0, 0.5), pivot=(0, 0.5), pos=(76, 2), size=(500, 50)), *localized("Shop.Title", 30, TEXT, "MiddleLeft")),
    ])


def shop_window():
    tabs = node("Tabs", rect((0, 1), pivot=(0, 1), pos=(0, 0), size=(520, 100)), {"type": "ToggleGroup"}, children=[
        tab("ShopToggle1", "Shop.Weapons", "IconCrosshair", 24, True),
        tab("ShopToggle2", "Shop.Coins", "IconCoin", 270, False),
    ])
    weapons = node("WeaponShopContent", stretch(), children=[stage(), info_column()])
    content = [
        tabs,
        wallet(),
        node("Image_Divider", rect((0, 1), (1, 1), (0.5, 1), (0, -94), (-48, 2)), image(None, [1, 1, 1, 0.07])),
        weapons,
        coin_content(),
        close_button(),
    ]
    return node(
        "ShopPlane",
        stretch(),
        {"type": "ShopPlane"},
        children=bw.shadowed_panel("Image_Panel", rect((0.5, 0.5), pos=(0, -34), size=(PANEL_W, PANEL_H)), SHOP_PANEL, children=content) + [top_bar()],
    )


def try_weapon_plane():
    """The trial offer beside the result: a dark weapon silhouette to reveal by video, then the weapon and a cheer."""
    watch = pill_button("Button_WatchAds", rect((0.5, 0), pivot=(0.5, 0), pos=(0, 16), size=(176, 168)), GREEN, [
        node("Image_Silhouette", rect((0.5, 1), pivot=(0.5, 1), pos=(0, -18), size=(150, 56)), image(None, [0.04, 0.2, 0.08, 0.85], preserveAspect=True)),
        node("Image_Icon", rect((0, 0), pivot=(0, 0), pos=(14, 22), size=(40, 40)), image(own("IconVideo"), TEXT)),
        node("Text_Label", rect((0, 0), (1, 0), (0.5, 0), (24, 10), (-70, 64)),
             *localized("Shop.TryIt", 24, TEXT, resizeTextForBestFit=True, resizeTextMinSize=14, resizeTextMaxSize=24)),
    ])
    return node("TryWeaponOffer", stretch(), {"type": "TryWeaponPlane"}, image("Panel", PANEL, "Sliced"), children=[
        node("Image_Edge", stretch(), image("PanelOutline", [0.45, 0.9, 0.5, 0.45], "Sliced")),
        node("Image_Glow", rect((0.5, 0.5), pos=(0, 30), size=(260, 260)), image("Glow", [0.45, 0.9, 0.5, 0.18])),
        node("Text_Title", rect((0, 1), (1, 1), (0.5, 1), (0, -12), (-16, 40)),
             *localized("Shop.FreeTrial", 26, [0.55, 0.95, 0.6, 1.0], resizeTextForBestFit=True, resizeTextMinSize=14, resizeTextMaxSize=26)),
        node("Text_Subtitle", rect((0, 1), (1, 1), (0.5, 1), (0, -50), (-20, 44)),
             *localized("Shop.NextMatch", 18, MUTED, bold=False, resizeTextForBestFit=True, resizeTextMinSize=11, resizeTextMaxSize=18)),
        node("Text_WeaponName", rect((0, 1), (1, 1), (0.5, 1), (0, -96), (-16, 40)), text("", 28, TEXT, "MiddleCenter", bold=True)),
        node("Image_WeaponIcon", rect((0.5, 0.5), pos=(0, 6), size=(176, 66)), image(None, TEXT, preserveAspect=True), active=False),
        node("Text_GrenadeNum", rect((0.5, 0.5), pos=(0, -42), size=(170, 36)), text("+ 5", 26, [0.45, 0.9, 0.5, 1.0], "MiddleCenter", bold=True), active=False),
        node("Text_Congratulations", rect((0, 0), (1, 0), (0.5, 0), (0, 70), (-16, 40)),
             *localized("Shop.Congratulations", 22, GOLD, resizeTextForBestFit=True, resizeTextMinSize=12, resizeTextMaxSize=22), active=False),
        watch,
    ])


def main():
    for name in BUILTIN_SPRITES:
        bw.write(f"UI/Shop/{name}.sprite", {"builtin": name})
    for name in GAME_SPRITES:
        bw.write(f"UI/Shop/{name}.sprite", {"game": name})
    for name in WEAPON_TYPES:
        bw.write(f"Shop/WeaponType/{name}.shopsprite", {"shop": name})
    bw.write("RenderTexture/UIWeaponTexture.rendertexture", {"width": PREVIEW_TEXTURE[0], "height": PREVIEW_TEXTURE[1]})
    bw.write("UIInterface/ShopPlane.json", shop_window())
    bw.write("UIInterface/TryWeaponPlane.json", try_weapon_plane())
    bw.write("Localization/Shop.json", {key: dict(zip(LANGUAGES, values)) for key, values in TEXTS.items()})


if __name__ == "__main__":
    main()
