"""Writes the settings, quit and more-games window templates under content/UIInterface.

Called from build_windows.py; shares its palette and helpers. The child names Setting, SensivitySlider,
QuitGame and MoreGame look up are the contract; the rest is look.
"""
import build_windows as bw
from build_windows import ACCENT, ACCENT_DARK, MUTED, PANEL, PANEL_LIGHT, TEXT, image, node, rect, stretch, text

# Toolkit icons these windows use beyond the common set, each behind its own "UI/<Name>" path.
EXTRA_SPRITES = ["Knob", "IconSound", "IconHeart", "IconStar", "IconArrowLeft", "IconPlay", "IconTrophy"]

ROW_LABEL = [0.86, 0.87, 0.9, 1.0]
DANGER = [0.78, 0.2, 0.16, 1.0]


def localized(key, size, color=TEXT, align="MiddleCenter", bold=True):
    return [text(key, size, color, align, bold=bold), {"type": "LocalizedText", "fields": {"key": key}}]


def label(name, key, rt, size=30, color=ROW_LABEL, align="MiddleLeft", bold=True):
    return node(name, rt, *localized(key, size, color, align, bold))


def title_bar(key, width):
    return [
        node("Text_Title", rect((0.5, 1), pivot=(0.5, 1), pos=(0, -26), size=(width - 200, 60)), *localized(key, 40)),
        node("Image_TitleUnderline", rect((0.5, 1), pivot=(0.5, 1), pos=(0, -88), size=(160, 6)), image("PanelPill", ACCENT, "Sliced")),
    ]


def close_button():
    return node("Button_Close", rect((1, 1), pos=(-44, -44), size=(64, 64)), image("Circle", PANEL_LIGHT, raycast=True), {"type": "Button"},
                children=[
                    node("Image_Ring", stretch(), image("Ring", [1, 1, 1, 0.18])),
                    node("Image_Icon", stretch(16), image("IconClose", TEXT)),
                ])


def text_button(name, key, rt, color=ACCENT, text_color=TEXT, icon=None, active=True):
    children = [node("Image_Sheen", rect((0, 1), (1, 1), (0.5, 1), (0, -3), (-12, 30)), image("Sheen", [1, 1, 1, 0.35]))]
    if icon:
        children.append(node("Image_Icon", rect((0, 0.5), pos=(44, 0), size=(36, 36)), image(icon, text_color)))
        children.append(label("Text_Label", key, rect((0, 0), (1, 1), pos=(26, 0), size=(-72, 0)), 28, text_color, "MiddleCenter"))
    else:
        children.append(label("Text_Label", key, stretch(), 28, text_color, "MiddleCenter"))
    return node(name, rt, image("PanelPill", color, "Sliced", raycast=True), {"type": "Button"}, children=children, active=active)


def switch(button_name, mark_name, y):
    # The knob's x (-26 on, +26 off) and the background sprite are set by the window's code.
    return node(button_name, rect((1, 0.5), pivot=(1, 0.5), pos=(-40, y), size=(108, 52)), image("PanelPill", ACCENT, "Sliced", raycast=True),
                {"type": "Button"}, children=[
                    node(mark_name, rect((0.5, 0.5), pos=(-26, 0), size=(44, 44)), image("Circle", TEXT), children=[
                        node("Image_KnobRing", stretch(), image("Ring", [0, 0, 0, 0.15])),
                    ]),
                ])


def switch_row(key, icon, button_name, mark_name, y):
    return [
        node("Image_Icon" + key.replace(" ", ""), rect((0, 0.5), pos=(64, y), size=(40, 40)), image(icon, ACCENT)),
        label("Text_" + key.replace(" ", ""), key, rect((0, 0.5), pivot=(0, 0.5), pos=(104, y), size=(340, 52))),
        switch(button_name, mark_name, y),
    ]


def divider(y):
    return node("Image_Divider", rect((0, 0.5), (1, 0.5), pos=(0, y), size=(-64, 2)), image(None, [1, 1, 1, 0.07]))


def sensitivity_row(y):
    track_w = 330
    return [
        node("Image_IconSensitivity", rect((0, 0.5), pos=(64, y), size=(40, 40)), image("Crosshair", ACCENT)),
        label("Text_Sensitivity", "Sensitivity", rect((0, 0.5), pivot=(0, 0.5), pos=(104, y), size=(260, 52))),
        node("Slider_Sensivity", rect((1, 0.5), pivot=(1, 0.5), pos=(-140, y), size=(track_w, 44)), image(None, [0, 0, 0, 0], raycast=True),
             {"type": "Slider", "fields": {"minValue": 0.01, "maxValue": 1.0, "fillRect": {"ref": "Image_Panel/Slider_Sensivity/Background/Fill Area/Fill"},
                                           "handleRect": {"ref": "Image_Panel/Slider_Sensivity/Background/Handle Slide Area/Handle"},
                                           "targetGraphic": {"ref": "Image_Panel/Slider_Sensivity/Background/Handle Slide Area/Handle"}}},
             {"type": "SensivitySlider"},
             children=[
                 node("Background", rect((0, 0.5), (1, 0.5), pos=(0, 0), size=(0, 12)), image("PanelPill", PANEL_LIGHT, "Sliced"), children=[
                     node("Fill Area", stretch(), children=[
                         node("Fill", stretch(), image("PanelPill", ACCENT, "Sliced")),
                     ]),
                     node("Handle Slide Area", stretch(), children=[
                         node("Handle", rect((0, 0.5), size=(36, 36)), image("Knob", TEXT, raycast=True)),
                     ]),
                 ]),
                 node("Text_SetValue", rect((1, 0.5), pivot=(0, 0.5), pos=(22, 0), size=(96, 52)),
                      text("20", 32, ACCENT, "MiddleCenter", bold=True)),
             ]),
    ]


def setting_window():
    w, h = 780, 600
    content = title_bar("Settings", w) + [close_button()]
    content += switch_row("Music", "IconSound", "Button_Music", "Checkmark_Music", 150)
    content += [divider(112)]
    content += switch_row("Sound", "IconSound", "Button_Sound", "Checkmark_Sound", 74)
    content += [divider(36)]
    content += switch_row("Friendly fire", "IconHeart", "Button_TeamHurt", "Checkmark_TeamHurt", -2)
    content += [divider(-40)]
    content += sensitivity_row(-80)
    left = rect((0.5, 0), pivot=(0.5, 0), pos=(-170, 92), size=(300, 72))
    right = rect((0.5, 0), pivot=(0.5, 0), pos=(170, 92), size=(300, 72))
    content += [
        text_button("Button_MoreGame", "More games", left, PANEL_LIGHT, TEXT, "IconStar"),
        text_button("Button_QuitGame", "Quit", right, DANGER, TEXT, "IconArrowLeft"),
        text_button("Button_Reload", "Restart", left, PANEL_LIGHT, TEXT, "IconPlay", active=False),
        text_button("Button_BackMainIn", "Main menu", right, ACCENT, TEXT, "IconArrowLeft", active=False),
        node("Text_VersionLabel", rect((0.5, 0), pivot=(1, 0), pos=(-4, 28), size=(200, 36)), *localized("Version", 22, MUTED, "MiddleRight", bold=False)),
        node("Text_Version", rect((0.5, 0), pivot=(0, 0), pos=(8, 28), size=(200, 36)), text("0.0.0", 22, MUTED, "MiddleLeft")),
    ]
    return node(
        "Setting",
        stretch(),
        {"type": "Setting", "fields": {"_onBgSprite": bw.sprite("PanelPill"), "_offBgSprite": bw.sprite("PanelOutline")}},
        children=bw.shadowed_panel("Image_Panel", rect((0.5, 0.5), pos=(0, 0), size=(w, h)), PANEL, children=content),
    )


def quit_content(name, rt, leave_name, stay_name):
    return node(name, rt, image("Panel", PANEL, "Sliced"), children=[
        node("Image_Edge", stretch(), image("PanelOutline", [1.0, 0.54, 0.12, 0.55], "Sliced")),
        node("Sheen", rect((0, 1), (1, 1), (0.5, 1), (0, 0), (0, 80)), image("Sheen", [1, 1, 1, 0.3])),
        node("Image_Icon", rect((0.5, 1), pos=(0, -62), size=(64, 64)), image("Circle", ACCENT_DARK), children=[
            node("Image_IconMark", stretch(14), image("IconArrowLeft", TEXT)),
        ]),
        node("Text_Question", rect((0.5, 1), pivot=(0.5, 1), pos=(0, -104), size=(520, 64)), *localized("Quit?", 40)),
        text_button(leave_name, "Leave", rect((0.5, 0), pivot=(0.5, 0), pos=(-140, 34), size=(240, 70)), DANGER),
        text_button(stay_name, "Keep playing", rect((0.5, 0), pivot=(0.5, 0), pos=(140, 34), size=(240, 70)), ACCENT),
    ])


def quit_window():
    middle = quit_content("Image_MiddleContent", rect((0.5, 0.5), pos=(0, 0), size=(600, 300)), "Button_LeaveGame", "Button_ContinuePlay")
    # Sits in the upper half so a bottom banner never covers it.
    down = quit_content("Image_DownContent", rect((0.5, 1), pivot=(0.5, 1), pos=(0, -70), size=(600, 300)), "Button_DownLeaveGame", "Button_DownContinuePlay")
    down["active"] = False
    return node("QuitGame", stretch(), {"type": "QuitGame"}, children=[middle, down])


def more_game_window():
    w, h = 720, 460
    content = title_bar("More games", w) + [close_button()]
    tiles = []
    for i, (icon, x) in enumerate([("Crosshair", -210), ("IconTrophy", 0), ("IconStar", 210)]):
        tiles.append(node(f"Image_Tile{i + 1}", rect((0.5, 0.5), pos=(x, -10), size=(170, 170)), image("Panel", PANEL_LIGHT, "Sliced"), children=[
            node("Image_Glow", stretch(-10), image("Glow", [1.0, 0.54, 0.12, 0.18])),
            node("Image_Icon", rect((0.5, 0.5), size=(84, 84)), image(icon, ACCENT)),
        ]))
    content += tiles
    content.append(node("Text_ComingSoon", rect((0.5, 0), pivot=(0.5, 0), pos=(0, 36), size=(500, 44)), *localized("Coming soon", 26, MUTED, bold=False)))
    return node("MoreGame", stretch(), {"type": "MoreGame"},
                children=bw.shadowed_panel("Image_Panel", rect((0.5, 0.5), size=(w, h)), PANEL, children=content))


def main():
    for name in EXTRA_SPRITES:
        if name not in bw.SPRITES:
            bw.write(f"UI/{name}.sprite", {"builtin": name})
    bw.write("UIInterface/Setting.json", setting_window())
    bw.write("UIInterface/QuitGame.json", quit_window())
    bw.write("UIInterface/MoreGame.json", more_game_window())


if __name__ == "__main__":
    main()
