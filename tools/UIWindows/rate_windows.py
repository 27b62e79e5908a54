#!/usr/bin/env python3
"""Writes the rate prompt's window template, content/UIInterface/RatePlane.json, its sprites under content/UI/Rate and
the grey button face content/GraySprite.sprite.

Run from anywhere: python3 tools/UIWindows/rate_windows.py
Shares the palette and helpers of build_windows.py. The child names RatePlane and RateButton look up (Content,
Button_Close, Button_RateUs, Button_SendEmail, Text_StarTips, Image_Star1..5) are the contract; the rest is look.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

import build_windows as bw  # noqa: E402
from build_windows import ACCENT, MUTED, PANEL, PANEL_LIGHT, TEXT, image, node, rect, stretch, text  # noqa: E402

GOLD = [1.0, 0.78, 0.22, 1.0]
STAR_EMPTY = [1, 1, 1, 0.16]
SLATE = [0.3, 0.36, 0.46, 1.0]
PANEL_W, PANEL_H = 760, 500

# The window's own sprites, each behind "UI/Rate/<Name>".
SPRITES = {
    "RateStar": {"builtin": "IconStar"},
    "RateButton": {"builtin": "PanelPill"},
    "RateHeart": {"builtin": "IconHeart"},
    "RateSend": {"builtin": "IconArrowRight"},
}


def own(name):
    return "Rate/" + name


def localized(key, size, color=TEXT, align="MiddleCenter", bold=True):
    return [text(key, size, color, align, bold=bold), {"type": "LocalizedText", "fields": {"key": key}}]


def close_button():
    return node("Button_Close", rect((1, 1), pos=(-44, -44), size=(64, 64)), image("Circle", PANEL_LIGHT, raycast=True), {"type": "Button"},
                children=[
                    node("Image_Ring", stretch(), image("Ring", [1, 1, 1, 0.18])),
                    node("Image_Icon", stretch(16), image("IconClose", TEXT)),
                ])


def star(k, x):
    # The gold star is what RatePlane switches on and off; the faint one under it marks the empty slot.
    return node(f"Button_Star{k}", rect((0.5, 0.5), pos=(x, -6), size=(100, 100)), image(None, [0, 0, 0, 0], raycast=True),
                {"type": "Button"}, {"type": "RateButton", "fields": {"starNum": k}},
                children=[
                    node("Image_Glow", stretch(-18), image("Glow", [1.0, 0.78, 0.22, 0.0])),
                    node("Image_StarEmpty", stretch(8), image(own("RateStar"), STAR_EMPTY)),
                    node(f"Image_Star{k}", stretch(8), image(own("RateStar"), GOLD), active=False, children=[
                        node("Image_Sheen", rect((0.5, 0.5), pos=(-14, 18), size=(26, 26)), image("Glow", [1, 1, 1, 0.55])),
                    ]),
                ])


def text_button(name, key, rt, color, icon):
    return node(name, rt, image(own("RateButton"), color, "Sliced", raycast=True), {"type": "Button"}, children=[
        node("Image_Sheen", rect((0, 1), (1, 1), (0.5, 1), (0, -3), (-12, 30)), image("Sheen", [1, 1, 1, 0.3])),
        node("Image_Icon", rect((0, 0.5), pos=(46, 0), size=(34, 34)), image(icon, TEXT)),
        node("Text_Label", rect((0, 0), (1, 1), pos=(24, 0), size=(-68, 0)), *localized(key, 28)),
    ])


def rate_window():
    content = [
        node("Image_Heart", rect((0.5, 1), pos=(0, -58), size=(64, 64)), image("Circle", ACCENT), children=[
            node("Image_HeartIcon", stretch(14), image(own("RateHeart"), TEXT)),
        ]),
        node("Text_Title", rect((0.5, 1), pivot=(0.5, 1), pos=(0, -100), size=(PANEL_W - 200, 56)), *localized("Rate us", 40)),
        node("Text_Prompt", rect((0.5, 1), pivot=(0.5, 1), pos=(0, -156), size=(PANEL_W - 80, 40)), *localized("Rate prompt", 26, MUTED, bold=False)),
        close_button(),
    ]
    content += [star(k, (k - 3) * 120) for k in range(1, 6)]
    content += [
        node("Text_StarTips", rect((0.5, 0.5), pos=(0, -84), size=(PANEL_W - 80, 36)), *localized("Shell/Star tips", 22, MUTED, bold=False)),
        text_button("Button_SendEmail", "Shell/Send email", rect((0.5, 0), pivot=(0.5, 0), pos=(-170, 40), size=(300, 72)), SLATE, own("RateSend")),
        text_button("Button_RateUs", "Rate", rect((0.5, 0), pivot=(0.5, 0), pos=(170, 40), size=(300, 72)), ACCENT, own("RateStar")),
    ]
    return node("RatePlane", stretch(), {"type": "RatePlane"}, children=[
        node("Content", rect((0.5, 0.5), size=(PANEL_W, PANEL_H)),
             children=bw.shadowed_panel("Image_Panel", stretch(), PANEL, children=[
                 node("Image_Edge", stretch(), image("PanelOutline", [1.0, 0.54, 0.12, 0.45], "Sliced")),
             ] + content)),
    ])


def main():
    for name, entry in SPRITES.items():
        bw.write(f"UI/Rate/{name}.sprite", entry)
    # A hollow face: the e-mail button keeps its colour but reads as switched off.
    bw.write("GraySprite.sprite", {"builtin": "PanelOutline"})
    bw.write("UIInterface/RatePlane.json", rate_window())


if __name__ == "__main__":
    main()
