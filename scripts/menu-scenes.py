#!/usr/bin/env python3
# Writes the menu scenes (menu, level menu, the two level-select pages) and the fader, toasts, sound manager,
# translation keeper and pause menu templates. Run from the repository root: scripts/menu-scenes.py game/content
# The 40 level-select entries are laid out here rather than by hand; edit this file, then run it again.
import json, os, sys
OUT = sys.argv[1]

# ---- palette (game/platform/Palette.cs) ----
ACCENT = "#14A89E"; ACCENT_DARK = "#0C736C"; CARD = "#FBF8F2"; CARD_OUT = "#D8D0C4"
BACKDROP = "#101420A0"; TEXT = "#2B2D33"; WHITE = "#FFFFFF"; HEART = "#E83A4A"; BALL = "#4CC25A"
DISABLED = "#A8ADB3"; STAR_EMPTY = "#4A4A52"; GOLD = "#FFC82E"; SKY_TOP = "#8ECFF5"; SKY_H = "#FFF1D6"
ERROR = "#C62828"; BLUE = "#3B7DD8"; MAGENTA = "#E02FB0"; PINK = "#FF8AE2"

def rect(amin=(0.5, 0.5), amax=None, pos=(0, 0), size=(100, 100), pivot=None):
    r = {"type": "UiRect"}
    if pivot is not None:
        r["pivot"] = list(pivot)
    r["anchorMin"] = list(amin)
    r["anchorMax"] = list(amax if amax is not None else amin)
    r["anchoredPosition"] = list(pos)
    r["sizeDelta"] = list(size)
    return r

def stretch(inset=0):
    return rect((0, 0), (1, 1), (0, 0), (-2 * inset, -2 * inset))

def node(name, comps=(), children=(), active=None, tag=None, keep=None, position=None):
    n = {"name": name}
    if tag: n["tag"] = tag
    if position is not None: n["position"] = position
    if active is not None: n["active"] = active
    if keep: n["keep"] = True
    n["components"] = list(comps)
    if children: n["children"] = list(children)
    return n

def label(text="", size=48, color=TEXT, bold=False, align=None, key=None, rich=False, ref=None):
    comps = [{"type": "Label", "text": text, "fontSize": size, "color": color, "bold": bold, "raycastTarget": False}]
    if align: comps[0]["alignment"] = align
    if key:
        comps.append({"type": "RichTextTranslator" if rich else "TextTranslator", "key": key})
    return comps

def image(shape="Rectangle", color=WHITE, **kw):
    d = {"type": "UiImage", "shape": shape, "color": color}
    d.update(kw)
    return d

def bind(target, call, arg=None):
    b = {"target": target, "call": call}
    if arg is not None: b["arg"] = arg
    return b

CLICK_TARGET = ["Sfx"]

def click(): return bind(CLICK_TARGET[0], "ClickSound")

def button(bindings, default=False, **kw):
    d = {"type": "Button", "onClick": [click()] + list(bindings)}
    if default: d["isDefault"] = True
    d.update(kw)
    return d

def text_button(name, key, bindings, r, color=ACCENT, text_color=WHITE, size=54, default=False, shape="Capsule", extra=()):
    return node(name, [r, image(shape, color, shadow=True), button(bindings, default)] + list(extra),
                [node("Label", [stretch()] + label(size=size, color=text_color, bold=True, key=key))])

def scene(name, objects):
    return {"name": name, "objects": objects}

def template(name, obj):
    return {"name": name, "object": obj}

def compact(v):
    return json.dumps(v, ensure_ascii=False, separators=(", ", ": "))

def dump(v, ind):
    pad = "  " * ind
    if isinstance(v, dict) and ("objects" in v or "object" in v):
        key = "objects" if "objects" in v else "object"
        body = dump_list(v[key], ind + 1) if key == "objects" else dump_node(v[key], ind + 1)
        return "{\n" + pad + '  "name": ' + compact(v["name"]) + ',\n' + pad + '  "' + key + '": ' + body + "\n" + pad + "}"
    return compact(v)

def dump_list(items, ind):
    pad = "  " * ind
    return "[\n" + ",\n".join(pad + "  " + dump_node(i, ind + 1) for i in items) + "\n" + pad + "]"

def dump_node(n, ind):
    pad = "  " * ind
    if "components" not in n and "children" not in n:
        return compact(n)
    head = {k: v for k, v in n.items() if k not in ("components", "children")}
    parts = [compact(head)[1:-1]]
    lines = "{" + parts[0]
    if n.get("components"):
        lines += ',\n' + pad + '  "components": [\n' + ",\n".join(pad + "    " + compact(c) for c in n["components"]) + "\n" + pad + "  ]"
    if n.get("children"):
        lines += ',\n' + pad + '  "children": ' + dump_list(n["children"], ind + 1)
    return lines + "\n" + pad + "}"

def write(path, data, comment):
    full = os.path.join(OUT, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w") as f:
        for line in comment.strip().split("\n"):
            f.write("// " + line + "\n")
        f.write(dump(data, 0))
        f.write("\n")

# ---- common objects ----
def camera():
    return node("Main Camera", [{"type": "Camera", "orthographicSize": 5, "backgroundColor": SKY_TOP, "backgroundBottomColor": SKY_H},
                                {"type": "CameraAspectRatioScaler", "maintainWidth": True, "adaptPosition": 0}], tag="MainCamera", position=[0, 0, -10])

def common(back_scene, close_buttons=()):
    objs = [
        camera(),
        node("SafeArea", [{"type": "SafeAreaDetection"}]),
        node("Sfx", [{"type": "SondMangerHelper"}]),
        node("MenuManager", [{"type": "MenuManager", "currentLevel": 42},
                             {"type": "EscapeBack", "backScene": back_scene, "closeButtons": [{"ref": b} for b in close_buttons]}]),
        {"template": "Fader"},
        {"template": "Toasts"},
    ]
    return objs

def wallet_row(pos, name="WalletRow"):
    # balls and lives of the wallet, on a small card
    return node(name, [rect((0.5, 1), None, pos, (620, 110), (0.5, 1)), image("Capsule", CARD, shadow=True, raycastTarget=False),
                              {"type": "WalletCounts", "balls": {"ref": name + "/Balls"}, "lifes": {"ref": name + "/Lifes"}}], [
        node("BallIcon", [rect((0, 0.5), None, (70, 0), (64, 64)), image("Circle", BALL, outlineWidth=3, outlineColor="#2A7D36", raycastTarget=False)]),
        node("Balls", [rect((0, 0), (0.5, 1), (40, 0), (-90, 0))] + label("0", 52, TEXT, True)),
        node("HeartIcon", [rect((0.5, 0.5), None, (60, 0), (64, 64)), image("Heart", HEART, raycastTarget=False)]),
        node("Lifes", [rect((0.5, 0), (1, 1), (40, 0), (-110, 0))] + label("0", 52, TEXT, True)),
    ])

# ---- templates ----
def fader_template():
    return template("Fader", node("Fader", [{"type": "Canvas", "sortingOrder": 200}], [
        node("Cover", [stretch(), image("Rectangle", "#101420"),
                       {"type": "AnimationController", "entryState": "Covered",
                        "states": ["Covered alpha=1", "Clear alpha=0 duration=0.35 ease=OutQuad pass", "Out alpha=1 duration=0.25 ease=InQuad"],
                        "transitions": ["Covered -> Clear after", "any -> Out on FadeOut", "Out -> Clear when FadeIn"]},
                       {"type": "Fader", "animator": {"ref": "Fader/Cover"}}])]))

def toasts_template():
    colours = ["#2B2D33", ERROR, ACCENT, BLUE, MAGENTA, PINK]
    toaester = node("Toaester", [rect((0.5, 1), None, (0, -300), (260, 150), (0.5, 1)), image("Capsule", HEART, shadow=True, raycastTarget=False),
        {"type": "AnimationController", "entryState": "Down",
         "states": ["Down alpha=0 y=60 scale=0.8 duration=0.08 pass", "Up alpha=1 y=0 scale=1 duration=0.08 ease=OutBack pass"],
         "transitions": ["Down -> Up when isToastUp", "Up -> Down when !isToastUp"]},
        {"type": "Toaester", "toastText": {"ref": "Toasts/Toaester/Text"}, "anim": {"ref": "Toasts/Toaester"}, "co": [HEART] + colours[1:]}],
        [node("Text", [stretch()] + label("", 80, WHITE, True))])
    toast = node("Toast", [rect((0.5, 0), None, (0, 260), (940, 200), (0.5, 0)), image("RoundedRectangle", colours[0], shadow=True, raycastTarget=False),
        {"type": "AnimationController", "entryState": "Down",
         "states": ["Down alpha=0 y=-120 duration=0.18 ease=InQuad pass", "Up alpha=1 y=0 duration=0.18 ease=OutQuad pass"],
         "transitions": ["Down -> Up when isToastUp", "Up -> Down when !isToastUp"]},
        {"type": "Toast", "toastText": {"ref": "Toasts/Toast/Text"}, "anim": {"ref": "Toasts/Toast"}, "co": colours}],
        [node("Text", [stretch(24)] + label("", 50, WHITE, True))])
    return template("Toasts", node("Toasts", [{"type": "Canvas", "sortingOrder": 150}], [toaester, toast]))

def sound_manager_template():
    return template("SoundManager", node("SoundManager", [
        {"type": "SoundManager"}, {"type": "AudioSource", "volume": 0.7},
        {"type": "BtnFx", "audioSource": {"ref": "SoundManager"}, "clickFx": {"asset": "click"}}], tag="SoundManager"))

def languages_template():
    return template("GameMultiLang", node("GameMultiLang", [{"type": "GameMultiLang"}]))

def pause_template():
    CLICK_TARGET[0] = "PauseCanvas"
    ui = node("PauseMenuUI", [stretch(), image("Rectangle", BACKDROP)], [
        node("Card", [rect((0.5, 0.5), None, (0, 0), (820, 900)), image("Card", CARD)], [
            node("Title", [rect((0.5, 1), None, (0, -80), (700, 140), (0.5, 1))] + label(size=90, bold=True, key="PAUSED")),
            text_button("ResumeButton", "RESUME", [bind("PauseCanvas", "Resume")], rect((0.5, 0.5), None, (0, 40), (560, 160)), default=True),
            text_button("MenuButton", "MENU", [bind("PauseCanvas", "GoToMenu")], rect((0.5, 0.5), None, (0, -190), (560, 160)), color=CARD, text_color=ACCENT_DARK),
        ])], active=False)
    pause_button = node("PauseButton", [rect((0.5, 1), None, (0, -40), (120, 120), (0.5, 1)), image("Circle", CARD, shadow=True),
                                        button([bind("PauseCanvas", "Pause")])], [
        node("BarLeft", [rect((0.5, 0.5), None, (-18, 0), (20, 60)), image("RoundedRectangle", TEXT, cornerRadius=6, raycastTarget=False)]),
        node("BarRight", [rect((0.5, 0.5), None, (18, 0), (20, 60)), image("RoundedRectangle", TEXT, cornerRadius=6, raycastTarget=False)]),
    ])
    CLICK_TARGET[0] = "Sfx"
    return template("PauseMenu", node("PauseCanvas", [{"type": "Canvas", "sortingOrder": 60}, {"type": "SondMangerHelper"},
        {"type": "PauseMenu", "pauseMenuUI": {"ref": "PauseCanvas/PauseMenuUI"}}, {"type": "NivelManager"}], [pause_button, ui]))

# ---- the menu ball (a toy: no score, no wallet) ----
HOOK = (-2.2, -2.0)

def menu_ball(i, count):
    name = "MenuBall" + str(i)
    ball = {"type": "BallN", "pushForce": 7.5, "trajectory": {"ref": "Trajectory"}}
    if i < count:
        ball["nextBall"] = {"ref": "MenuBall" + str(i + 1)}
    face = node("Face", [], [
        node("EyeLeft", [{"type": "SpriteRenderer", "shape": "Ellipse", "size": [0.17, 0.21], "outlineWidth": 0.015, "sortingOrder": 21},
                         {"type": "Paint", "sprite": "Eye", "outline": "BallDark"}],
             [node("PupilLeft", [{"type": "SpriteRenderer", "shape": "Circle", "size": [0.085, 0.085], "sortingOrder": 22}, {"type": "Paint", "sprite": "Pupil"}])],
             position=[-0.11, 0.07]),
        node("EyeRight", [{"type": "SpriteRenderer", "shape": "Ellipse", "size": [0.17, 0.21], "outlineWidth": 0.015, "sortingOrder": 21},
                          {"type": "Paint", "sprite": "Eye", "outline": "BallDark"}],
             [node("PupilRight", [{"type": "SpriteRenderer", "shape": "Circle", "size": [0.085, 0.085], "sortingOrder": 22}, {"type": "Paint", "sprite": "Pupil"}])],
             position=[0.11, 0.07]),
    ])
    return node(name, [
        {"type": "RigidBody", "bodyType": "Kinematic", "mass": 1, "gravityScale": 2, "drag": 0, "angularDrag": 0.3,
         "collisionDetection": "Continuous", "interpolation": "Interpolate"},
        {"type": "CircleCollider", "radius": 0.3},
        {"type": "Surface", "friction": 0.3, "bounciness": 0.45},
        {"type": "SpringJoint", "distance": 0.005, "frequency": 2, "dampingRatio": 0.3, "connectedBody": {"ref": "Hook"}},
        {"type": "SpriteRenderer", "shape": "Circle", "size": [0.6, 0.6], "outlineWidth": 0.045, "sortingOrder": 20},
        {"type": "LineRenderer", "positionCount": 2, "startWidth": 0.14, "endWidth": 0.14, "roundCaps": True, "sortingOrder": 19},
        {"type": "TrailRenderer", "time": 0.45, "startWidth": 0.34, "endWidth": 0.02, "sortingOrder": 18},
        {"type": "AudioSource", "volume": 0.8, "clip": {"asset": "tick"}},
        {"type": "Paint", "sprite": "Ball", "outline": "BallDark", "line": "Band", "trail": "Trail"},
        ball,
        {"type": "BallFace", "face": {"ref": name + "/Face"}, "eyeLeft": {"ref": name + "/Face/EyeLeft"}, "eyeRight": {"ref": name + "/Face/EyeRight"},
         "pupilLeft": {"ref": name + "/Face/EyeLeft/PupilLeft"}, "pupilRight": {"ref": name + "/Face/EyeRight/PupilRight"}},
    ], [face], tag="ball", active=(i == 1), position=list(HOOK))

def menu_world():
    count = 4
    objs = [
        {"template": "LevelFrame"},
        {"template": "Hook", "position": list(HOOK)},
        {"template": "Trajectory"},
        node("BallManagerMenu", [{"type": "BallManagerMenu", "pushForce": 7.5, "trajectory": {"ref": "Trajectory"}}]),
        node("TouchAreaMenu", [{"type": "BoxCollider", "isTrigger": True, "size": [0.9, 0.6]}, {"type": "TouchAreaMenu"}],
             position=[HOOK[0], HOOK[1] - 2.2]),
    ]
    objs += [menu_ball(i, count) for i in range(1, count + 1)]
    objs += [
        {"template": "Plank", "name": "MenuStand", "position": [2.6, -0.9], "scale": [0.75, 1]},
        node("MenuTarget", [{"type": "RigidBody", "bodyType": "Static"}, {"type": "CircleCollider", "radius": 0.42},
                            {"type": "SpriteRenderer", "shape": "Gem", "size": [0.95, 0.82], "outlineWidth": 0.045, "sortingOrder": 15},
                            {"type": "Paint", "sprite": "Gem", "outline": "GemDark"},
                            {"type": "EnemMenu", "health": 4, "colisionEffect": {"template": "TargetShards"}}],
             [node("Glow", [{"type": "Light2D", "radius": 1.5, "intensity": 0.8}, {"type": "Paint", "light": "GemLight"},
                            {"type": "Candle", "magnitude": 0.35, "frequency": 1.2}])],
             tag="enemy", position=[2.6, -0.35]),
    ]
    return objs

# ---- menu scene (0) ----
def switch_row(name, key, y, script, call):
    return node(name, [rect((0.5, 1), None, (0, y), (780, 130), (0.5, 1))], [
        node("Label", [rect((0, 0), (0.6, 1), (0, 0), (0, 0))] + label(size=52, bold=True, align="Left", key=key)),
        node("Switch", [rect((1, 0.5), None, (0, 0), (200, 100), (1, 0.5)), image("Rectangle", WHITE, sprite={"asset": "switchOn"}),
                        {"type": script, "blockA": {"asset": "switchOn"}, "blockAB_disable": {"asset": "switchOff"}},
                        button([bind("SettingsCard/Card/Panels/SettingsPanel/" + name + "/Switch", "changeButton"), bind("SettingManager", call)])]),
    ])

def settings_card():
    tabs_y = -60
    def tab(name, key, x, call):
        return node(name, [rect((0.5, 1), None, (x, tabs_y), (270, 108), (0.5, 1)), image("Rectangle", WHITE, sprite={"asset": "tabOff"}),
                           button([bind("SettingsCard", call)])],
                    [node("Label", [stretch()] + label(size=44, color=TEXT, bold=True, key=key))])
    settings_panel = node("SettingsPanel", [stretch(), {"type": "Shop"}], [
        switch_row("Music", "MUSIC", -40, "DisableMusic", "ChangeMusicStatus"),
        switch_row("Sound", "SOUND", -200, "DisableSound", "ChangeSoundStatus"),
        node("Notifications", [rect((0.5, 1), None, (0, -360), (780, 130), (0.5, 1))], [
            node("Label", [rect((0, 0), (0.5, 1), (0, 0), (0, 0))] + label(size=52, bold=True, align="Left", key="NOTIFICATIONS")),
            node("Switch", [rect((1, 0.5), None, (0, 0), (380, 100), (1, 0.5)), image("Capsule", ACCENT),
                            {"type": "DisableNotification", "text": {"ref": "SettingsCard/Card/Panels/SettingsPanel/Notifications/Switch/Label"}},
                            button([bind("SettingsCard/Card/Panels/SettingsPanel/Notifications/Switch", "changeButton"), bind("SettingManager", "ChangeNotificationStatus")])],
                 [node("Label", [stretch()] + label("", 40, WHITE, True))]),
        ]),
        node("Language", [rect((0.5, 1), None, (0, -520), (780, 130), (0.5, 1))], [
            node("Label", [rect((0, 0), (0.45, 1), (0, 0), (0, 0))] + label(size=52, bold=True, align="Left", key="LANGUAGE")),
            node("Choice", [rect((1, 0.5), None, (0, 0), (400, 110), (1, 0.5)), image("RoundedRectangle", WHITE, outlineWidth=3, outlineColor=CARD_OUT),
                            {"type": "Dropdown", "options": ["English", "Español"], "fontSize": 46, "captionText": {"ref": "SettingsCard/Card/Panels/SettingsPanel/Language/Choice/Caption"}},
                            {"type": "LangDropDown", "myLangs": ["en", "es"]}],
                 [node("Caption", [stretch(16)] + label("English", 46, TEXT, True))]),
        ]),
    ], active=False)
    community_panel = node("CommunityPanel", [stretch(), {"type": "Shop"}, {"type": "MenuLinks"}], [
        node("Text", [rect((0.5, 1), None, (0, -40), (780, 200), (0.5, 1))] + label(size=46, key="COMMUNITYTEXT")),
        text_button("YouTube", "YOUTUBE", [bind("SettingsCard/Card/Panels/CommunityPanel", "OnClickYouTubeChannel")], rect((0.5, 1), None, (0, -280), (600, 140), (0.5, 1)), color=HEART),
        text_button("Facebook", "FACEBOOK", [bind("SettingsCard/Card/Panels/CommunityPanel", "OnClickFacebookButton")], rect((0.5, 1), None, (0, -450), (600, 140), (0.5, 1)), color=BLUE),
        text_button("Rate", "RATE", [bind("SettingsCard/Card/Panels/CommunityPanel", "OnClickRateUs")], rect((0.5, 1), None, (0, -620), (600, 140), (0.5, 1))),
    ], active=False)
    contact_panel = node("ContactPanel", [stretch(), {"type": "Shop"}], [
        node("Text", [rect((0.5, 1), None, (0, -40), (780, 500), (0.5, 1))] + label(size=46, key="CONTACTTEXT")),
    ], active=False)
    close = text_button("Close", "CLOSE",
        [bind("SettingsCard/Card/Panels/SettingsPanel", "CloseShop"), bind("SettingsCard/Card/Panels/CommunityPanel", "CloseShop"),
         bind("SettingsCard/Card/Panels/ContactPanel", "CloseShop"), bind("SettingsCard", "SetActive", False)],
        rect((0.5, 0), None, (0, 60), (520, 140), (0.5, 0)), default=True)
    card = node("Card", [rect((0.5, 0.5), None, (0, 0), (960, 1360)), image("Card", CARD)], [
        tab("SettingsTab", "SETTINGS", -290, "OnClickSettings"),
        tab("CommunityTab", "COMMUNITY", 0, "OnClickCommunity"),
        tab("ContactTab", "CONTACT", 290, "OnClickContact"),
        node("Panels", [rect((0, 0), (1, 1), (0, 30), (-60, -420))], [settings_panel, community_panel, contact_panel]),
        close,
    ])
    return node("SettingsCard", [stretch(), image("Rectangle", BACKDROP),
        {"type": "PanelController",
         "settingsButton": {"ref": "SettingsCard/Card/SettingsTab"}, "communityButton": {"ref": "SettingsCard/Card/CommunityTab"},
         "contactButton": {"ref": "SettingsCard/Card/ContactTab"},
         "settingsPanel": {"ref": "SettingsCard/Card/Panels/SettingsPanel"}, "communityPanel": {"ref": "SettingsCard/Card/Panels/CommunityPanel"},
         "contactPanel": {"ref": "SettingsCard/Card/Panels/ContactPanel"},
         "blockA": {"asset": "tabOn"}, "blockAB_disable": {"asset": "tabOff"}}], [card], active=False)

def shop_card():
    return node("ShopCard", [stretch(), image("Rectangle", BACKDROP), {"type": "Shop"}], [
        node("Card", [rect((0.5, 0.5), None, (0, 0), (900, 900)), image("Card", CARD)], [
            node("Title", [rect((0.5, 1), None, (0, -60), (800, 130), (0.5, 1))] + label(size=84, bold=True, key="SHOP")),
            wallet_row((0, -220), "ShopWallet"),
            node("Text", [rect((0.5, 0.5), None, (0, -40), (780, 260))] + label(size=46, key="SHOPTEXT")),
            text_button("Close", "CLOSE", [bind("ShopCard", "CloseShop")], rect((0.5, 0), None, (0, 60), (520, 140), (0.5, 0)), default=True),
        ])], active=False)

def menu_scene():
    objs = [
        {"template": "SoundManager"},
        {"template": "GameMultiLang"},
        {"template": "CoinManager"},
        {"template": "HeartManager"},
        {"template": "WorldTimeAPI"},
        {"template": "PlayGamesController"},
        node("SettingManager", [{"type": "AudioSource", "clip": {"asset": "music"}, "loop": True, "volume": 0.45}, {"type": "SettingManager"}]),
    ] + common(-1, ["SettingsCard/Card/Close", "ShopCard/Card/Close"]) + menu_world()
    objs.append(node("MenuCanvas", [{"type": "Canvas", "sortingOrder": 0}], [
        node("Safe", [stretch(), {"type": "SafeAreaPanel"}], [
            {"template": "LifeClock"},
            wallet_row((0, -240)),
            node("Title", [rect((0.5, 1), None, (0, -420), (1000, 360), (0.5, 1))] + label("Quimble\nQuimble", 150, TEXT, True)),
            text_button("PlayButton", "PLAY", [bind("MenuManager", "ChangeMainMenu")], rect((0.5, 0), None, (0, 380), (640, 190), (0.5, 0)), size=80, default=True),
            text_button("SettingsButton", "SETTINGS", [bind("SettingsCard", "SetActive", True), bind("SettingsCard", "OnClickSettings")],
                        rect((0.5, 0), None, (-230, 140), (420, 140), (0.5, 0)), color=CARD, text_color=ACCENT_DARK, size=50),
            text_button("ShopButton", "SHOP", [bind("ShopCard", "OpenShop")],
                        rect((0.5, 0), None, (230, 140), (420, 140), (0.5, 0)), color=GOLD, text_color=TEXT, size=50),
        ])]))
    objs.append(node("PanelsCanvas", [{"type": "Canvas", "sortingOrder": 20}], [settings_card(), shop_card()]))
    return scene("menu", objs)

# ---- level menu (42) ----
def level_menu_scene():
    objs = common(0) + [node("StartScene", [{"type": "StartScene", "delay": 10}])]
    objs.append(node("MenuCanvas", [{"type": "Canvas"}], [
        node("Safe", [stretch(), {"type": "SafeAreaPanel"}], [
            text_button("BackButton", "BACK", [bind("MenuManager", "ChangeLvl", 0)], rect((0, 1), None, (40, -60), (260, 120), (0, 1)), color=CARD, text_color=ACCENT_DARK, size=46),
            wallet_row((0, -220)),
            node("Title", [rect((0.5, 1), None, (0, -400), (1000, 160), (0.5, 1))] + label(size=96, bold=True, key="CHOOSELEVEL")),
            text_button("Page1", "LEVELS_1_20", [bind("MenuManager", "ChangeMenusLevels", 0)], rect((0.5, 0.5), None, (0, 120), (720, 200)), size=64, default=True),
            text_button("Page2", "LEVELS_21_40", [bind("MenuManager", "ChangeMenusLevels", 1)], rect((0.5, 0.5), None, (0, -140), (720, 200)), size=64),
            node("Hint", [rect((0.5, 0), None, (0, 120), (900, 120), (0.5, 0))] + label(size=40, color=TEXT, key="LEVELMENUHINT")),
        ])]))
    return scene("level_menu", objs)

# ---- level-select pages (43 + p) ----
def entry(level_number):
    build = level_number + 1
    n = str(level_number)
    p = "Entry" + n
    stars = node("Stars" + n, [rect((0.5, 0.5), None, (0, -14), (200, 64)),
        {"type": "StarManager", "starLeft": {"ref": p + "/Stars" + n + "/Left"}, "starMiddle": {"ref": p + "/Stars" + n + "/Middle"},
         "starRight": {"ref": p + "/Stars" + n + "/Right"}, "fullStar": {"asset": "star_full"}, "threeFourStar": {"asset": "star_three_quarters"},
         "halfStar": {"asset": "star_half"}, "quarterStar": {"asset": "star_quarter"}}], [
        node("Left", [rect((0.5, 0.5), None, (-66, 0), (60, 60)), {"type": "UiImage", "color": WHITE, "raycastTarget": False, "preserveAspect": True, "enabled": False}]),
        node("Middle", [rect((0.5, 0.5), None, (0, 6), (64, 64)), {"type": "UiImage", "color": WHITE, "raycastTarget": False, "preserveAspect": True, "enabled": False}]),
        node("Right", [rect((0.5, 0.5), None, (66, 0), (60, 60)), {"type": "UiImage", "color": WHITE, "raycastTarget": False, "preserveAspect": True, "enabled": False}]),
    ])
    return {"name": p, "components": [
        rect((0.5, 0.5), None, (0, 0), (230, 262)), image("RoundedRectangle", ACCENT, shadow=True, cornerRadius=30),
        button([bind("NivelManager", "ChangeLevel", build)]),
        {"type": "LevelManager", "level": build, "padlockName": "Padlock" + n, "textScore": {"ref": p + "/Score" + n},
         "starManager": {"ref": p + "/Stars" + n}, "isMenuLevels": False}],
        "children": [
            node("Number", [rect((0.5, 1), None, (0, -8), (210, 100), (0.5, 1))] + label(n, 80, WHITE, True)),
            stars,
            node("Score" + n, [rect((0.5, 0), None, (0, 10), (210, 56), (0.5, 0))] + label("", 38, WHITE, True)),
            node("Padlock" + n, [rect((0.5, 0.5), None, (0, -38), (90, 104)), image("Padlock", STAR_EMPTY, raycastTarget=False)]),
        ]}

def page_scene(p):
    first = p * 20 + 1
    objs = common(42) + [node("NivelManager", [{"type": "NivelManager"}]), node("ScoreManager", [{"type": "ScoreManager"}])]
    grid_children = []
    for i in range(20):
        e = entry(first + i)
        col, row = i % 4, i // 4
        e["components"][0]["anchoredPosition"] = [(col - 1.5) * 250, (2 - row) * 280]
        grid_children.append(e)
    other = 1 - p
    objs.append(node("PageCanvas", [{"type": "Canvas"}], [
        node("Safe", [stretch(), {"type": "SafeAreaPanel"}], [
            text_button("BackButton", "BACK", [bind("MenuManager", "ChangeMainMenu")], rect((0, 1), None, (40, -60), (260, 120), (0, 1)), color=CARD, text_color=ACCENT_DARK, size=46),
            node("Title", [rect((0.5, 1), None, (120, -60), (640, 120), (0.5, 1))] + label(size=70, bold=True, key="LEVELS_1_20" if p == 0 else "LEVELS_21_40")),
            wallet_row((0, -210)),
            node("Grid", [rect((0.5, 0.5), None, (0, -70), (1000, 1400))], grid_children),
            text_button("OtherPage", "NEXTPAGE" if p == 0 else "PREVIOUSPAGE", [bind("MenuManager", "ChangeMenusLevels", other)],
                        rect((0.5, 0), None, (0, 60), (560, 130), (0.5, 0)), color=CARD, text_color=ACCENT_DARK, size=48),
        ])]))
    return scene("level_select_" + str(p + 1), objs)

write("templates/fader.json", fader_template(), "The fade over scene changes: covers the screen when a scene starts and fades in;\ntrigger \"FadeOut\" covers it again, the boolean \"FadeIn\" uncovers it.")
write("templates/toasts.json", toasts_template(), "The two message panels of a scene: the small one (\"-1\" when a life is spent) and the message one.")
write("templates/sound_manager.json", sound_manager_template(), "The long-lived sound manager with the click player the buttons of every scene use (through SondMangerHelper).\nPut a copy in the first scene, before the settings controller.")
write("templates/game_multi_lang.json", languages_template(), "The translation table's keeper. Put a copy in the first scene.")
write("templates/pause_menu.json", pause_template(), "The play scene's pause button and pause menu (Esc and focus loss open it too), with the way back to the menu.")
write("scenes/menu.json", menu_scene(), "Menu scene (build index 0): the long-lived controllers, title, play, settings/community/contact,\nshop, life countdown with its collect button, language choice.")
write("scenes/level_menu.json", level_menu_scene(), "Level menu (build index 42): the two level-select pages; after its delay it continues to the first page.")
write("scenes/level_select_1.json", page_scene(0), "Level-select page 0 (build index 43): levels 1 to 20.")
write("scenes/level_select_2.json", page_scene(1), "Level-select page 1 (build index 44): levels 21 to 40.")
