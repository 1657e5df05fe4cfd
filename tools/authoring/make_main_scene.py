#!/usr/bin/env python3
"""Writes assets/Scenes/Main.json, the main scene (build index 1). Run from the repository root."""
import json

WHITE = [1, 1, 1, 1]
# Panels read on both skies: darker than the day sky, lighter than the night one.
DARK = [0.14, 0.18, 0.34, 0.85]


def rt(anchor=(0.5, 0.5), pivot=None, pos=(0, 0), size=(100, 100), anchor_max=None):
    return {"type": "RectTransform", "fields": {
        "AnchorMin": list(anchor), "AnchorMax": list(anchor_max or anchor),
        "Pivot": list(pivot or (0.5, 0.5)), "AnchoredPosition": list(pos), "SizeDelta": list(size)}}


def stretch():
    return rt(anchor=(0, 0), anchor_max=(1, 1), size=(0, 0))


def image(color, sprite="rounded", raycast=False, **extra):
    f = {"Color": color, "SpriteName": sprite, "RaycastTarget": raycast}
    f.update(extra)
    return {"type": "Image", "fields": f}


def text(value, size=48, color=WHITE, bold=False, align="MiddleCenter"):
    return {"type": "Text", "fields": {"Value": value, "FontSize": size, "Color": color, "Bold": bold, "Alignment": align}}


def node(name, *components, children=None, active=True):
    n = {"name": name, "components": list(components)}
    if children:
        n["children"] = children
    if not active:
        n["active"] = False
    return n


def label(name, value, size=48, color=WHITE, bold=False, box=(600, 90), pos=(0, 0), anchor=(0.5, 0.5), align="MiddleCenter"):
    return node(name, rt(anchor=anchor, pos=pos, size=box), text(value, size, color, bold, align))


def binding(path, component, method):
    return {"Target": {"ref": path, "component": component}, "Method": method}


def button(name, caption, colour, pos, size, on_click, anchor=(0.5, 0.5), caption_size=72):
    return node(name, rt(anchor=anchor, pos=pos, size=size), image(colour, raycast=True),
                {"type": "Button", "fields": {"OnClick": on_click}},
                children=[label("Label", caption, caption_size, WHITE, True, box=size)])


header = node("Header", rt(anchor=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1), pos=(0, -40), size=(0, 150)),
              {"type": "ConstantMenuView", "fields": {
                  "levelText": {"ref": "Canvas/Header/LevelPanel/LevelText", "component": "Text"},
                  "moneyText": {"ref": "Canvas/Header/MoneyPanel/MoneyText", "component": "Text"}}},
              children=[
                  node("LevelPanel", rt(size=(340, 120)), image(DARK),
                       children=[label("LevelText", "Level 1", 64, WHITE, True, box=(340, 120))]),
                  node("MoneyPanel", rt(anchor=(1, 0.5), pivot=(1, 0.5), pos=(-40, 0), size=(260, 100)), image(DARK),
                       children=[
                           node("Coin", rt(anchor=(0, 0.5), pos=(50, 0), size=(64, 64)), image([1, 0.82, 0.2, 1], "coin")),
                           label("MoneyText", "0", 56, WHITE, True, box=(170, 100), pos=(30, 0), align="MiddleRight"),
                       ]),
              ])

start_path = "Canvas/StartMenu"
start_menu = node("StartMenu", stretch(),
                  {"type": "StartMenuView", "fields": {
                      "startButton": {"ref": start_path + "/StartButton", "component": "Image"},
                      "startButtonTransform": {"ref": start_path + "/StartButton", "component": "RectTransform"},
                      "slideGuideTransform": {"ref": start_path + "/SlideGuide", "component": "RectTransform"},
                      "characterToggleButton": {"ref": start_path + "/ButtonGroupRight/CharacterToggle", "component": "Toggle"},
                      "newStartGuide": {"ref": start_path + "/NewStartGuide", "component": "RectTransform"},
                      "buttonGroupRight": {"ref": start_path + "/ButtonGroupRight", "component": "RectTransform"},
                      "buttonGroupLeft": {"ref": start_path + "/ButtonGroupLeft", "component": "RectTransform"},
                      "buttonGroupBottom": {"ref": start_path + "/ButtonGroupBottom", "component": "RectTransform"},
                      "removeAdsButton": {"ref": start_path + "/RemoveAdsButton", "component": "RectTransform"}}},
                  children=[
                      # Below the runner, so the character stays in view while the menu is up.
                      button("StartButton", "START", [0.96, 0.45, 0.12, 1], (0, -480), (560, 170),
                             [binding(start_path, "StartMenuView", "OnStartBtnClicked")]),
                      # Rests at its anchor (pos 0) so the menu's slide back in lands where it was authored; the
                      # pivot below the rect lifts it off the bottom edge, and the slide out still hides it.
                      node("SlideGuide", rt(anchor=(0.5, 0), pivot=(0.5, -0.25), pos=(0, 0), size=(640, 120)), image(DARK),
                           children=[
                               node("Finger", rt(anchor=(0, 0.5), pos=(70, 0), size=(76, 92)), image(WHITE, "finger")),
                               label("Hint", "Drag sideways to steer", 46, WHITE, False, box=(480, 120), pos=(50, 0)),
                           ]),
                      # The menu slides this to 725 above its anchor; anchored low so it lands above the runner's head.
                      node("NewStartGuide", rt(anchor=(0.5, 0.12), pos=(0, 725), size=(940, 100)), image(DARK),
                           children=[label("Label", "Collect turret parts, dodge the traps", 48, WHITE, True, box=(940, 100))]),
                      node("ButtonGroupRight", rt(anchor=(1, 0.5), pivot=(1, 0.5), pos=(65, 330), size=(330, 150)), image(DARK),
                           children=[
                               node("CharacterToggle", rt(anchor=(0, 0.5), pivot=(0, 0.5), pos=(20, 0), size=(230, 120)),
                                    image([0.2, 0.5, 0.9, 1], raycast=True),
                                    {"type": "Toggle", "fields": {
                                        "Graphic": {"ref": start_path + "/ButtonGroupRight/CharacterToggle/Check", "component": "Image"},
                                        "OnValueChanged": [binding(start_path, "StartMenuView", "ToggleCharacter"),
                                                           binding("Player", "CharacterLookSwitch", "ShowAlternative")]}},
                                    children=[
                                        node("Box", rt(anchor=(0, 0.5), pos=(50, 0), size=(60, 60)), image(WHITE, "square")),
                                        node("Check", rt(anchor=(0, 0.5), pos=(50, 0), size=(56, 56)), image([0.1, 0.7, 0.2, 1], "check")),
                                        label("Label", "Alt look", 36, WHITE, True, box=(150, 120), pos=(40, 0)),
                                    ]),
                           ]),
                      node("ButtonGroupLeft", rt(anchor=(0, 0.5), pivot=(0, 0.5), pos=(-65, 330), size=(330, 150)), image(DARK),
                           # The panel runs 65 past the screen edge; the tip is centred on the visible part.
                           children=[label("Tip", "A trap breaks\nthe column\nwhere it hits", 32, WHITE, False, box=(250, 140), pos=(32, 0))]),
                      node("ButtonGroupBottom", rt(anchor=(0.5, 0), pos=(0, 200), size=(820, 90)), image(DARK),
                           children=[label("Label", "Bases, bodies and guns make turrets", 40, [1, 0.92, 0.6, 1], False, box=(820, 90))]),
                      node("RemoveAdsButton", rt(anchor=(0, 1), pivot=(0, 1), pos=(35, -230), size=(220, 80)), image([0.8, 0.2, 0.3, 0.9]),
                           children=[label("Label", "NO ADS", 36, WHITE, True, box=(220, 80))]),
                  ])

end_path = "Canvas/EndMenu"


def arena_interface():
    """The grid-selection panel and the end screen: copies of their templates (the layout lives there)."""
    return [{"template": "Templates/GridSelectionPanel", "name": "GridSelection"},
            {"template": "Templates/EndScreen", "name": "EndMenu"}]


def arena_managers():
    """The assembly (turrets wait 2.5 apart in rows of three, 1.8 between rows) and the arena pool."""
    return [{"name": "AssemblyManager", "components": [{"type": "AssemblyManager", "fields": {
                "turretBodyDiff": [0, 0.4, 0], "maxTempPointsPerRow": 3, "turretWidthHeight": [2.5, 1.8]}}]},
            {"name": "ArenaPool", "components": [{"type": "ArenaPoolManager"}, {"type": "TargetingSystem"}]}]


alert = node("Alert", rt(anchor=(0.5, 0), size=(900, 120), pos=(0, -200)),
             {"type": "AlertMenuView", "fields": {
                 "alertText": {"ref": "Canvas/Alert/Label", "component": "Text"},
                 "alertRect": {"ref": "Canvas/Alert", "component": "RectTransform"},
                 "startYPos": -200, "endYPos": 420, "totalDuration": 2}},
             children=[node("Label", rt(size=(900, 120)), text("", 56, [1, 1, 1, 0], True), active=False)])

canvas = node("Canvas",
              {"type": "Canvas", "fields": {"ReferenceResolution": [1080, 1920], "MatchWidthOrHeight": 0.5}},
              stretch(),
              {"type": "MenuManager", "fields": {
                  "startMenuView": {"ref": start_path, "component": "StartMenuView"},
                  "constantMenuView": {"ref": "Canvas/Header", "component": "ConstantMenuView"},
                  "endMenuView": {"ref": end_path, "component": "EndMenuView"}}},
              {"type": "SceneStartCalls", "fields": {"calls": [binding("Canvas", "MenuManager", "Init")]}},
              children=[header, start_menu, *arena_interface(), alert])

NIGHT = [0.07, 0.045, 0.15, 1]

camera = {"name": "Main Camera", "tag": "MainCamera", "position": [0, 7.2, -8.47], "rotation": [26.66, 0, 0],
          "components": [
              {"type": "Camera", "fields": {"FieldOfView": 60, "NearClip": 0.3, "FarClip": 400,
                                            "BackgroundColor": NIGHT}},
              {"type": "CameraFollow", "fields": {"additionalOffset": [0, 1.2, -2.5], "sharpness": 6}},
              {"type": "CameraConfigurer", "fields": {
                  "backgroundColor": NIGHT,
                  "skyboxFogColor": [0.74, 0.84, 0.95, 1],
                  # The same as the night sky, so the far track fades into it instead of into a band.
                  "solidFogColor": NIGHT}}]}

scene = {"name": "Main", "buildIndex": 1, "objects": [
    {"name": "LevelPool", "components": [{"type": "LevelPoolManager", "fields": {"parentTrans": {"ref": "LevelPool"}}}]},
    {"name": "AudioManager", "components": [{"type": "AudioManager", "fields": {"soundTable": "SoundTable"}}]},
    {"template": "Templates/Player", "name": "Player", "position": [0, 0, 0]},
    camera,
    canvas,
    *arena_managers(),
]}

with open("assets/Scenes/Main.json", "w") as f:
    json.dump(scene, f, indent=1)
    f.write("\n")
