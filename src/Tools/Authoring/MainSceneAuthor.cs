using Game.CharacterSystem.Controllers;
using Game.LevelSystem.Controllers;
using Game.Managers;
using Game.StackSystem.Controllers;
using Game.View.Menus.Base;
using Game.View.Menus.Managers;
using GameCamera;
using Lanewright.Engine;
using Utils;
using static Lanewright.Tools.Authoring.UiNodes;

namespace Lanewright.Tools.Authoring;

/// <summary>
/// Writes Scenes/Main.json, the main scene (build index 1): the level pool, the sound manager, the
/// player (a copy of its template), the camera and the menus under the canvas. A large part of the
/// scene belongs in a template of its own, placed here with <see cref="UiNodes.TemplateNode"/>.
/// </summary>
public static class MainSceneAuthor
{
    /// <summary>
    /// Relative to the asset root, and also the name printed by Run. Inside this class the simple
    /// name File means this string, so a call to System.IO.File would need its full name.
    /// </summary>
    public const string File = "Scenes/Main.json";

    /// <summary>
    /// Has to match the node named "StartMenu" under "Canvas". The references and click bindings of
    /// the start menu are built from it, as are the links from the canvas and the pause menu.
    /// </summary>
    private const string StartPath = "Canvas/StartMenu";
    /// <summary>
    /// The last part is the name given to the placed copy, "EndMenu", not the template's own name,
    /// "EndScreen". Whatever is appended to this path, such as "/Panel/NextButton", has to exist
    /// inside that template.
    /// </summary>
    private const string EndPath = "Canvas/EndMenu";

    public static int Run(string assetRoot, TextWriter output)
    {
        AuthoredJson.WriteAsset(assetRoot, File, SceneText(), output);
        return 0;
    }

    /// <summary>The file text of the main scene.</summary>
    public static string SceneText() => AuthoredJson.Write(Scene(), 1);

    private static JsonObj Scene() => new()
    {
        { "name", "Main" },
        { "buildIndex", 1 },
        {
            "objects", new object?[]
            {
                Node("LevelPool", Component(nameof(LevelPoolManager), new JsonObj { { nameof(LevelPoolManager.parentTrans), Ref("LevelPool") } })),
                Node("AudioManager", Component(nameof(AudioManager), new JsonObj { { "soundTable", SoundTable.DEFAULT_NAME } }), Component(nameof(MusicPlayer), null)),
                TemplateNode("Templates/Player", "Player", position: [0, 0, 0]),
                Camera(),
                Canvas(),
                // Turrets wait 2 apart in rows of three, 1.8 between rows, in the sky over the arena.
                Node("AssemblyManager", Component(nameof(AssemblyManager), new JsonObj
                {
                    { "turretBodyDiff", V(0, 0.4, 0) },
                    { "maxTempPointsPerRow", 3 },
                    { "turretWidthHeight", V(2, 1.8) },
                })),
                Node("ArenaPool", Component(nameof(ArenaPoolManager), null), Component(nameof(TargetingSystem), null)),
                Node("ArenaCursor", Component(nameof(ArenaCursor), null)),
                Node("KillPops", Component(nameof(KillPops), new JsonObj { { "lastKillBurst", Ref("Canvas/KillBurst", nameof(ConfettiBurst)) } })),
                Feedback(),
            }
        },
    };

    /// <summary>
    /// Matches the name given to the copy of the upgrade panel template under the canvas. The
    /// binding below looks for UpgradePanelView on that object itself, not on one of its children.
    /// </summary>
    private const string UpgradePanelPath = "Canvas/UpgradePanel";

    // A child of START, so it comes and goes with it; it sits in the room kept above START and opens
    // the upgrade panel over the menu.
    private static JsonObj UpgradesButton() =>
        Button("UpgradesButton", "UPGRADES", V(0.55, 0.3, 0.85, 1), V(0, 180), V(440, 100),
            [Binding(UpgradePanelPath, nameof(UpgradePanelView), nameof(UpgradePanelView.Open))], 48);

    private static JsonObj Header() => Node("Header",
        [
            Rt(anchor: V(0, 1), anchorMax: V(1, 1), pivot: V(0.5, 1), pos: V(0, -40), size: V(0, 150)),
            Component(nameof(ConstantMenuView), new JsonObj
            {
                { "levelText", Ref("Canvas/Header/LevelPanel/LevelText", nameof(Text)) },
                { "moneyText", Ref("Canvas/Header/MoneyPanel/MoneyText", nameof(Text)) },
            }),
        ],
        [
            Node("LevelPanel", [Rt(size: V(340, 120)), Img(Dark)], [Label("LevelText", "Level 1", 64, White, true, box: V(340, 120))]),
            // Turrets the column can make now, with a slot for each kind of part under it that fills as
            // parts are carried; in the arena, the turrets on the field.
            Node("TurretPanel",
                [
                    Rt(anchor: V(0, 0.5), pivot: V(0, 0.5), pos: V(40, 0), size: V(320, 130)), Img(Dark),
                    Component(nameof(TurretCountView), new JsonObj
                    {
                        { "countText", Ref(TurretPanelPath + "/TurretCount", nameof(Text)) },
                        { "captionText", Ref(TurretPanelPath + "/Caption", nameof(Text)) },
                        { "slotImages", new object?[] { Ref(TurretPanelPath + "/BaseSlot", nameof(Image)), Ref(TurretPanelPath + "/BodySlot", nameof(Image)), Ref(TurretPanelPath + "/GunSlot", nameof(Image)) } },
                        { "slotTexts", new object?[] { Ref(TurretPanelPath + "/BaseSlot/Label", nameof(Text)), Ref(TurretPanelPath + "/BodySlot/Label", nameof(Text)), Ref(TurretPanelPath + "/GunSlot/Label", nameof(Text)) } },
                        { "slotColors", new object?[] { Carried, Carried, Carried } },
                        { "emptySlotColor", V(1, 1, 1, 0.12) },
                        { "fieldText", Ref(TurretPanelPath + "/OnField", nameof(Text)) },
                        { "cueText", Ref("Canvas/Header/Cue/Label", nameof(Text)) },
                        { "cueHolder", Ref("Canvas/Header/Cue") },
                        { "finishCueDistance", 45 },
                    }),
                ],
                [
                    Node("Icon", Rt(anchor: V(0, 0.5), pos: V(40, 26), size: V(48, 48)), Img(V(0.55, 0.85, 1, 1), "turret")),
                    Label("TurretCount", "0", 52, White, true, box: V(80, 64), pos: V(-58, 26)),
                    Label("Caption", "turrets", 32, V(0.85, 0.9, 1, 1), false, box: V(150, 64), pos: V(50, 26)),
                    Slot("BaseSlot", "base", -102),
                    Slot("BodySlot", "body", 0),
                    Slot("GunSlot", "gun", 102),
                    Node("OnField", [Rt(pos: V(0, -30), size: V(300, 44)), Txt("to place", 28, V(1, 0.92, 0.6, 1))], null, active: false),
                ]),
            Node("MoneyPanel", [Rt(anchor: V(1, 0.5), pivot: V(1, 0.5), pos: V(-40, 0), size: V(260, 100)), Img(Dark)],
            [
                Coin("Coin", V(64, 64), V(50, 0), anchor: V(0, 0.5)),
                Label("MoneyText", "0", 56, White, true, box: V(170, 100), pos: V(30, 0), align: nameof(TextAlignment.MiddleRight)),
            ]),
            // Under the header, over the sky: what the column lacks near the finish.
            // Wide enough for the longest cue, "Need a base, a body and a gun!".
            Node("Cue", [Rt(anchor: V(0.5, 0), pos: V(0, -80), size: V(960, 110)), Img(Dark)],
                [Label("Label", "", 56, V(1, 0.85, 0.25, 1), true, box: V(960, 110))], active: false),
        ]);

    private const string FightPath = "Canvas/FightPanel";

    // In the sky over the arena, under the header and clear of the pause button: the wave's zombies
    // down beside this fight's coins, and under them the boost's one line when it is taught.
    private static JsonObj FightPanel() => Node("FightPanel",
        [
            Stretch(),
            Component(nameof(FightPanelView), new JsonObj
            {
                { "panel", Ref(FightPath + "/Panel") },
                { "waveText", Ref(FightPath + "/Panel/Wave", nameof(Text)) },
                { "coinsText", Ref(FightPath + "/Panel/Coins/Label", nameof(Text)) },
                { "coinsPop", Ref(FightPath + "/Panel/Coins", nameof(RectTransform)) },
                { "hintHolder", Ref(FightPath + "/Panel/Hint") },
                { "hintText", Ref(FightPath + "/Panel/Hint/Label", nameof(Text)) },
                { "boostHintFromLevel", 1 },
            }),
        ],
        [
            Node("Panel", [Rt(anchor: V(0.5, 1), pivot: V(0.5, 1), pos: V(-40, -230), size: V(760, 150)), Img(Dark)],
            [
                // Room for the longest wave ("Zombies 24/24") and a fight's coins up to four figures.
                Label("Wave", "", 60, White, true, box: V(470, 150), pos: V(-135, 0)),
                Node("Coins", [Rt(pos: V(230, 0), size: V(260, 110)), Img(V(0.98, 0.78, 0.18, 0.22))],
                [
                    Coin("Coin", V(64, 64), V(50, 0), anchor: V(0, 0.5)),
                    Label("Label", "+0", 60, V(1, 0.88, 0.35, 1), true, box: V(190, 110), pos: V(30, 0)),
                ]),
                Node("Hint", [Rt(anchor: V(0.5, 0), pivot: V(0.5, 1), pos: V(0, -16), size: V(760, 96)), Img(V(0.96, 0.45, 0.12, 0.95))],
                    [Label("Label", FightPanelView.BoostHintText, 48, White, true, box: V(740, 96))], active: false),
            ], active: false),
        ]);

    // The runner climbs the middle of the picture while the menu camera swings in, and stands a
    // little below the middle: the start button sits above it, every hint keeps to the sides, and
    // the room just above the start button is kept for one more button (410 to 530 above the middle, 460 wide).
    private static readonly object[] OrangeLook = [1, 0.42, 0.08, 1];
    /// <summary>
    /// Second in lookColors, so it pairs with the second entry of lookNames. Orange comes first and
    /// is also what the swatch and its label show at the start; keep the two lists in step.
    /// </summary>
    private static readonly object[] TealLook = [0.1, 0.75, 0.65, 1];

    /// <summary>
    /// A constant, so the header above can use it although it is declared later. It must follow the
    /// names "Header" and "TurretPanel" if either changes.
    /// </summary>
    private const string TurretPanelPath = "Canvas/Header/TurretPanel";

    // A carried kind turns its slot green; the parts' own colours tell their quality, not their kind.
    private static readonly object[] Carried = [0.2, 0.68, 0.32, 1];

    /// <summary>
    /// The x is the slot's centre in the panel. At -102, 0 and 102 with a width of 94, the slots
    /// leave gaps of 8 and reach from -149 to 149 in a panel 320 wide. The starting tint equals
    /// emptySlotColor in the header, so a slot looks empty from the first frame; change both
    /// together. The label starts as, for example, "base 0".
    /// </summary>
    private static JsonObj Slot(string name, string caption, double x) =>
        Node(name, [Rt(pos: V(x, -30), size: V(94, 44)), Img(V(1, 1, 1, 0.12))], [Label("Label", caption + " 0", 24, White, true, box: V(94, 44))]);

    private static JsonObj StartMenu() => Node("StartMenu",
        [
            Stretch(),
            Component(nameof(StartMenuView), new JsonObj
            {
                { "startButton", Ref(StartPath + "/StartButton", nameof(Image)) },
                { "startButtonTransform", Ref(StartPath + "/StartButton", nameof(RectTransform)) },
                { "slideGuideTransform", Ref(StartPath + "/SlideGuide", nameof(RectTransform)) },
                { "characterToggleButton", Ref(StartPath + "/ButtonGroupRight/CharacterToggle", nameof(Toggle)) },
                { "newStartGuide", Ref(StartPath + "/NewStartGuide", nameof(RectTransform)) },
                { "buttonGroupRight", Ref(StartPath + "/ButtonGroupRight", nameof(RectTransform)) },
                { "buttonGroupLeft", Ref(StartPath + "/ButtonGroupLeft", nameof(RectTransform)) },
                { "buttonGroupBottom", Ref(StartPath + "/ButtonGroupBottom", nameof(RectTransform)) },
                { "lookLabel", Ref(StartPath + "/ButtonGroupRight/CharacterToggle/Label", nameof(Text)) },
                { "lookSwatch", Ref(StartPath + "/ButtonGroupRight/CharacterToggle/Swatch", nameof(Image)) },
                { "lookNames", new object?[] { "Runner\nORANGE", "Runner\nTEAL" } },
                { "lookColors", new object?[] { OrangeLook, TealLook } },
                { "noveltyPanel", Ref(StartPath + "/Novelty", nameof(RectTransform)) },
                { "noveltyLabel", Ref(StartPath + "/Novelty/Label", nameof(Text)) },
            }),
            Component(nameof(UiPanel), null),
        ],
        [
            Node("StartButton",
                [
                    Rt(pos: V(0, 290), size: V(560, 170)), Img(V(0.96, 0.45, 0.12, 1), raycast: true),
                    Component(nameof(Engine.Button), new JsonObj { { nameof(Engine.Button.OnClick), new object?[] { Binding(StartPath, nameof(StartMenuView), nameof(StartMenuView.OnStartBtnClicked)) } } }),
                    Component(nameof(KeyboardDefaultButton), null),
                ],
                [
                    Label("Label", "START", 72, White, true, box: V(560, 170)),
                    KeyChip(StartPath + "/StartButton", V(205, 0), "Enter", "A"),
                    UpgradesButton(),
                ]),
            // Bottom left, so the slide out (to 300 below its anchor) still takes it off the screen.
            Node("SlideGuide", [Rt(anchor: V(0, 0), pivot: V(-0.0625, -0.5), pos: V(0, 0), size: V(320, 200)), Img(Dark)],
            [
                Node("Finger", Rt(anchor: V(0, 0.5), pos: V(50, 24), size: V(60, 74)), Img(White, "finger")),
                Label("Hint", "Drag sideways\nto steer", 36, White, false, box: V(230, 110), pos: V(40, 24)),
                KeyChip(StartPath + "/SlideGuide", V(0, -58), "Left / Right", "Stick / D-pad", width: 260),
            ]),
            Node("NewStartGuide", [Rt(anchor: V(1, 0), pivot: V(1, 0.5), pos: V(-20, 725), size: V(320, 150)), Img(Dark)],
                [Label("Label", "Collect turret\nparts, dodge\nthe traps", 36, White, true, box: V(300, 150))]),
            Node("ButtonGroupRight", [Rt(anchor: V(1, 0.5), pivot: V(1, 0.5), pos: V(65, -40), size: V(330, 150)), Img(Dark)],
            [
                Node("CharacterToggle",
                    [
                        Rt(anchor: V(0, 0.5), pivot: V(0, 0.5), pos: V(20, 0), size: V(230, 120)),
                        Img(V(0.2, 0.5, 0.9, 1), raycast: true),
                        Component(nameof(Toggle), new JsonObj
                        {
                            {
                                nameof(Toggle.OnValueChanged), new object?[]
                                {
                                    Binding(StartPath, nameof(StartMenuView), nameof(StartMenuView.ToggleCharacter)),
                                    Binding("Player", nameof(CharacterLookSwitch), nameof(CharacterLookSwitch.ShowAlternative)),
                                }
                            },
                        }),
                    ],
                    [
                        // The colour the runner wears now, beside its name.
                        Node("Frame", Rt(anchor: V(0, 0.5), pos: V(46, 0), size: V(64, 64)), Img(White, "square")),
                        Node("Swatch", Rt(anchor: V(0, 0.5), pos: V(46, 0), size: V(52, 52)), Img(OrangeLook, "square")),
                        Label("Label", "Runner\nORANGE", 32, White, true, box: V(150, 120), pos: V(40, 0)),
                    ]),
            ]),
            Node("ButtonGroupLeft", [Rt(anchor: V(0, 0.5), pivot: V(0, 0.5), pos: V(-65, -40), size: V(330, 150)), Img(Dark)],
                // The panel runs 65 past the screen edge; the tip is centred on the visible part.
                [Label("Tip", "A trap breaks\nthe column\nwhere it hits", 32, White, false, box: V(250, 140), pos: V(32, 0))]),
            Node("ButtonGroupBottom", [Rt(anchor: V(1, 0), pivot: V(1, 0.5), pos: V(-20, 200), size: V(320, 130)), Img(Dark)],
                [Label("Label", "Bases, bodies\nand guns make\nturrets", 32, V(1, 0.92, 0.6, 1), false, box: V(300, 130))]),
            UnsavedNotice(),
            // Under the header and the unsaved notice, over UPGRADES: what this level brings that is new.
            Node("Novelty", [Rt(anchor: V(0.5, 1), pivot: V(0.5, 1), pos: V(0, -272), size: V(900, 70)), Img(V(0.55, 0.16, 0.5, 0.92))],
                [Label("Label", "", 36, V(1, 0.95, 0.55, 1), true, box: V(880, 70))], active: false),
        ]);

    // Just under the header (40 from the top, 150 tall), centred; its label shows only on a run that saves nothing.
    private static JsonObj UnsavedNotice() => Node("UnsavedNotice",
        [
            Rt(anchor: V(0.5, 1), pivot: V(0.5, 1), pos: V(0, -200), size: V(680, 56)),
            Component(nameof(UnsavedProgressNotice), new JsonObj
            {
                { "panel", Ref(StartPath + "/UnsavedNotice/Panel", nameof(RectTransform)) },
                { "label", Ref(StartPath + "/UnsavedNotice/Panel/Label", nameof(Text)) },
            }),
        ],
        [Node("Panel", [Rt(size: V(680, 56)), Img(Dark)], [Label("Label", UnsavedProgressNotice.NoticeText, 32, V(1, 0.85, 0.45, 1), false, box: V(680, 56))])]);

    /// <summary>
    /// Anchored to the bottom edge and resting at -200, so its top, 60 higher, is still 140 below
    /// the screen. The resting position equals startYPos and the two should stay equal, or the box
    /// would jump when a move begins. The label starts inactive and with zero alpha.
    /// </summary>
    private static JsonObj Alert() => Node("Alert",
        [
            Rt(anchor: V(0.5, 0), size: V(900, 120), pos: V(0, -200)),
            Component(nameof(AlertMenuView), new JsonObj
            {
                { "alertText", Ref("Canvas/Alert/Label", nameof(Text)) },
                { "alertRect", Ref("Canvas/Alert", nameof(RectTransform)) },
                { "startYPos", -200 },
                { "endYPos", 420 },
                { "totalDuration", 2 },
            }),
        ],
        [Node("Label", [Rt(size: V(900, 120)), Txt("", 56, V(1, 1, 1, 0), true)], null, active: false)]);

    private static JsonObj Canvas() => Node("Canvas",
        [
            Component(nameof(Engine.Canvas), new JsonObj
            {
                { nameof(Engine.Canvas.ReferenceResolution), V(1080, 1920) },
                { nameof(Engine.Canvas.MatchWidthOrHeight), 0.5 },
            }),
            Stretch(),
            Component(nameof(MenuManager), new JsonObj
            {
                { "startMenuView", Ref(StartPath, nameof(StartMenuView)) },
                { "constantMenuView", Ref("Canvas/Header", nameof(ConstantMenuView)) },
                { "endMenuView", Ref(EndPath, nameof(EndMenuView)) },
            }),
            Component(nameof(SceneStartCalls), new JsonObj { { "calls", new object?[] { Binding("Canvas", nameof(MenuManager), nameof(MenuManager.Init)) } } }),
            // The decided fight opens the end screen with its leaderboard.
            Component(nameof(GameStateCalls), new JsonObj
            {
                { "state", nameof(GameStates.FIGHTING_PHASE_FINISH) },
                { "calls", new object?[] { Binding("Canvas", nameof(MenuManager), nameof(MenuManager.OnFinishScreen)) } },
            }),
            // Next: coins to the header and the cover, behind which the next level is built.
            Component(nameof(ClickCalls), new JsonObj
            {
                { "button", Ref(EndPath + "/Panel/NextButton", nameof(Engine.Button)) },
                {
                    "calls", new object?[]
                    {
                        Binding("Canvas", nameof(MenuManager), nameof(MenuManager.OnFinishGameWithoutAds)),
                        Binding(EndPath, nameof(EndMenuView), nameof(EndMenuView.GoOnWhenCovered)),
                    }
                },
            }),
        ],
        [Header(), FightPanel(), StartMenu(), TemplateNode(GridSelectionAuthor.Template, "GridSelection"), TemplateNode(EndScreenAuthor.Template, "EndMenu"), KillBurst(), TemplateNode(UpgradePanelAuthor.Template, "UpgradePanel"), Alert(), PauseCorner(), PauseMenu(), Focus()]);

    /// <summary>
    /// The object that carries PauseMenuView. The corner button, the pause and settings buttons and
    /// the Back actions of both panels are bound to it.
    /// </summary>
    private const string PausePath = "Canvas/PauseMenu";

    /// <summary>
    /// The y is the button's centre, measured from the middle of the box. The menu uses 90, -70 and
    /// -230, so buttons 130 tall stay 30 apart. The method has to be a member of PauseMenuView.
    /// </summary>
    private static JsonObj PauseButton(string name, string caption, double y, string method, bool enterKey = false) =>
        Button(name, caption, V(0.2, 0.5, 0.9, 1), V(0, y), V(520, 130), [Binding(PausePath, nameof(PauseMenuView), method)], 56, enterKey);

    // One settings row: its name on the left, the value in the middle, and one or two buttons; the rows
    // stack themselves (a row hidden where it means nothing leaves no gap).
    private static JsonObj SettingRow(string name, string caption, string valueName, params (string Caption, string Method)[] buttons) =>
        SettingRow(name, caption, valueName, [], buttons);

    private static JsonObj SettingRow(string name, string caption, string valueName, object?[] more, params (string Caption, string Method)[] buttons)
    {
        var children = new List<object?>(more)
        {
            Label("Name", caption, 44, White, false, box: V(330, 110), pos: V(SettingNameX, 0), align: nameof(TextAlignment.MiddleLeft)),
            Label(valueName, "", 48, V(1, 0.92, 0.6, 1), true, box: V(160, 110), pos: V(20, 0)),
        };
        double x = buttons.Length == 1 ? 250 : 195;
        foreach (var (c, m) in buttons)
        {
            children.Add(Button(m, c, V(0.2, 0.5, 0.9, 1), V(x, 0), V(buttons.Length == 1 ? 220 : 100, 100),
                [Binding(PausePath, nameof(PauseMenuView), m)], 44));
            x += 115;
        }
        return Node(name, [Rt(size: V(820, 110))], children.ToArray());
    }

    private const string SettingRowsPath = PausePath + "/SettingsPanel/Box/Rows";

    // A row's name starts where the panel's padding ends (the row is 820 wide, the name 330), not at the panel's edge.
    private const double SettingNameX = -410 + 165;

    // The last kill's coins burst where the zombie fell, over the end screen that opens with it.
    private static JsonObj KillBurst() => Node("KillBurst",
    [
        Rt(anchor: V(0, 0), pos: V(0, 0), size: V(10, 10)),
        Confetti(28, 30, 300, 200, 1.2, [V(1, 0.82, 0.2, 1), V(1, 0.93, 0.55, 1), V(1, 0.7, 0.1, 1), White]),
    ]);

    // Top right, under the header and clear of the arena's notices; the pause panel shows and hides it.
    private static JsonObj PauseCorner() => Node("PauseButton",
        [
            Rt(anchor: V(1, 1), pivot: V(1, 1), pos: V(-40, -440), size: V(110, 110)), Img(V(0.2, 0.5, 0.9, 1), raycast: true),
            Component(nameof(Engine.Button), new JsonObj { { nameof(Engine.Button.OnClick), new object?[] { Binding(PausePath, nameof(PauseMenuView), nameof(PauseMenuView.Pause)) } } }),
        ],
        [Label("Label", "II", 60, White, true, box: V(110, 110))], active: false);

    // Opaque, over a backdrop dark enough that nothing under a panel reads through it.
    private static readonly object[] PanelBox = [0.14, 0.18, 0.34, 1];

    // A panel over the game: dims what is under it, takes every click, and Back runs the given method.
    private static JsonObj CoveringPanel(string backMethod) => Component(nameof(UiPanel), new JsonObj
    {
        { nameof(UiPanel.Covers), true },
        { nameof(UiPanel.Backdrop), V(0, 0, 0, 0.7) },
        { nameof(UiPanel.OnBack), new object?[] { Binding(PausePath, nameof(PauseMenuView), backMethod) } },
    });

    private static JsonObj PauseMenu() => Node("PauseMenu",
        [
            Stretch(),
            Component(nameof(PauseMenuView), new JsonObj
            {
                { "pausePanel", Ref(PausePath + "/PausePanel") },
                { "settingsPanel", Ref(PausePath + "/SettingsPanel") },
                { "settingsButton", Ref(PausePath + "/PausePanel/Box/SettingsButton", nameof(Engine.Button)) },
                { "resetButton", Ref(SettingRowsPath + "/Progress/" + nameof(PauseMenuView.AskReset), nameof(Engine.Button)) },
                { "effectsValueText", Ref(SettingRowsPath + "/Effects/EffectsValue", nameof(Text)) },
                { "musicValueText", Ref(SettingRowsPath + "/Music/MusicValue", nameof(Text)) },
                { "muteValueText", Ref(SettingRowsPath + "/Mute/MuteValue", nameof(Text)) },
                { "vibrationValueText", Ref(SettingRowsPath + "/Vibration/VibrationValue", nameof(Text)) },
                { "vibrationRow", Ref(SettingRowsPath + "/Vibration") },
                { "fullscreenValueText", Ref(SettingRowsPath + "/Fullscreen/FullscreenValue", nameof(Text)) },
                { "vsyncValueText", Ref(SettingRowsPath + "/Vsync/VsyncValue", nameof(Text)) },
                { "reducedMotionValueText", Ref(SettingRowsPath + "/ReducedMotion/ReducedMotionValue", nameof(Text)) },
                { "themeValueText", Ref(SettingRowsPath + "/Theme/ThemeValue", nameof(Text)) },
                { "themeNextLevelNote", Ref(SettingRowsPath + "/Theme/NextLevel") },
                { "themeInPlay", Ref("Main Camera", nameof(CameraConfigurer)) },
                { "confirmResetPanel", Ref(PausePath + "/ConfirmReset") },
                { "confirmResetText", Ref(PausePath + "/ConfirmReset/Box/Text", nameof(Text)) },
                { "confirmResetButton", Ref(PausePath + "/ConfirmReset/Box/ResetButton") },
                { "confirmCancelButton", Ref(PausePath + "/ConfirmReset/Box/CancelButton", nameof(RectTransform)) },
                { "pauseButton", Ref("Canvas/PauseButton") },
                { "startMenu", Ref(StartPath, nameof(StartMenuView)) },
                { "endMenu", Ref(EndPath, nameof(EndMenuView)) },
            }),
        ],
        [
            Node("PausePanel", [Stretch(), CoveringPanel(nameof(PauseMenuView.Resume))],
            [
                Node("Box", [Rt(size: V(700, 760)), Img(PanelBox)],
                [
                    Label("Title", "PAUSED", 80, White, true, box: V(600, 140), pos: V(0, 270)),
                    PauseButton("ResumeButton", "RESUME", 90, nameof(PauseMenuView.Resume), enterKey: true),
                    PauseButton("SettingsButton", "SETTINGS", -70, nameof(PauseMenuView.OpenSettings)),
                    PauseButton("QuitButton", "QUIT", -230, nameof(PauseMenuView.Quit)),
                ]),
            ], active: false),
            Node("SettingsPanel", [Stretch(), CoveringPanel(nameof(PauseMenuView.CloseSettings))],
            [
                // The box fits its rows, so a hidden row leaves no gap.
                Node("Box", [Rt(size: V(900, 1560)), Img(PanelBox), Stack(24.0, new JsonObj { { "Left", 40 }, { "Right", 40 }, { "Top", 40 }, { "Bottom", 56 } })],
                [
                    Label("Title", "SETTINGS", 72, White, true, box: V(800, 130)),
                    Node("Rows", [Rt(size: V(820, 1118)), Stack(16.0, new JsonObj())],
                        [
                            SettingRow("Effects", "Sound", "EffectsValue", ("-", nameof(PauseMenuView.EffectsDown)), ("+", nameof(PauseMenuView.EffectsUp))),
                            SettingRow("Music", "Music", "MusicValue", ("-", nameof(PauseMenuView.MusicDown)), ("+", nameof(PauseMenuView.MusicUp))),
                            SettingRow("Mute", "Mute", "MuteValue", ("CHANGE", nameof(PauseMenuView.ToggleMute))),
                            // Shown only where something can vibrate.
                            SettingRow("Vibration", "Vibration", "VibrationValue", ("CHANGE", nameof(PauseMenuView.ToggleVibration))),
                            SettingRow("Fullscreen", "Fullscreen", "FullscreenValue", ("CHANGE", nameof(PauseMenuView.ToggleFullscreen))),
                            SettingRow("Vsync", "Vsync", "VsyncValue", ("CHANGE", nameof(PauseMenuView.ToggleVsync))),
                            // No camera shake, a quarter of the particles, no flash or burst across the screen.
                            SettingRow("ReducedMotion", "Reduced\nmotion", "ReducedMotionValue", ("CHANGE", nameof(PauseMenuView.ToggleReducedMotion))),
                            // The light look or the neon one; a new choice comes with the next level.
                            SettingRow("Theme", "Look", "ThemeValue",
                                [Label("NextLevel", "from the next level", 28, V(1, 0.92, 0.6, 1), false, box: V(330, 36), pos: V(SettingNameX, -40), align: nameof(TextAlignment.MiddleLeft))],
                                ("CHANGE", nameof(PauseMenuView.ToggleTheme))),
                            SettingRow("Progress", "Progress", "ProgressValue", ("RESET", nameof(PauseMenuView.AskReset))),
                        ]),
                    Node("Back", [Rt(size: V(820, 120))],
                        [Button("BackButton", "BACK", V(0.96, 0.45, 0.12, 1), V(0, 0), V(420, 120), [Binding(PausePath, nameof(PauseMenuView), nameof(PauseMenuView.CloseSettings))], 52, enterKey: true)]),
                ]),
            ], active: false),
            // Asked before anything is lost; Cancel is what Enter presses.
            Node("ConfirmReset", [Stretch(), CoveringPanel(nameof(PauseMenuView.CancelReset))],
            [
                Node("Box", [Rt(size: V(860, 760)), Img(PanelBox)],
                [
                    Label("Title", "START OVER?", 72, White, true, box: V(800, 120), pos: V(0, 280)),
                    Label("Text", "", 44, White, false, box: V(800, 300), pos: V(0, 50)),
                    Button("ResetButton", "RESET", V(0.85, 0.22, 0.2, 1), V(-200, -250), V(340, 120), [Binding(PausePath, nameof(PauseMenuView), nameof(PauseMenuView.ConfirmReset))], 52),
                    Button("CancelButton", "CANCEL", V(0.2, 0.5, 0.9, 1), V(200, -250), V(340, 120), [Binding(PausePath, nameof(PauseMenuView), nameof(PauseMenuView.CancelReset))], 52, enterKey: true),
                ]),
            ], active: false),
        ]);

    // Round the button or toggle that keys and the pad act on; last under the canvas, so over everything.
    private static JsonObj Focus() => Node("FocusFrame", Rt(anchor: V(0, 0), pivot: V(0, 0)), Component(nameof(FocusFrame), null));

    /// <summary>
    /// The index becomes part of the name, giving "Burst0" to "Burst3". StackFeedback lists these
    /// names in its bursts field, so a fifth one needs an entry there as well as a child in
    /// Feedback.
    /// </summary>
    private static JsonObj Burst(int i) => Node("Burst" + i, Component(nameof(ParticleEffect), new JsonObj
    {
        { nameof(ParticleEffect.Duration), 0.5 },
        { nameof(ParticleEffect.BurstCount), 14 },
        { nameof(ParticleEffect.StartSpeed), 3.2 },
        { nameof(ParticleEffect.StartSize), 0.12 },
        { nameof(ParticleEffect.Lifetime), 0.45 },
        { nameof(ParticleEffect.GravityFactor), 0.8 },
    }));

    // A pick-up pops its part and throws a burst from a pool of four; a hit shakes and flashes.
    private static JsonObj Feedback() => Node("StackFeedback",
        [
            Component(nameof(StackFeedback), new JsonObj
            {
                { "popScale", 0.45 },
                { "popDuration", 0.22 },
                { "bursts", new object?[] { Ref("StackFeedback/Burst0", nameof(ParticleEffect)), Ref("StackFeedback/Burst1", nameof(ParticleEffect)), Ref("StackFeedback/Burst2", nameof(ParticleEffect)), Ref("StackFeedback/Burst3", nameof(ParticleEffect)) } },
                { "shakeAmplitude", 0.22 },
                { "shakeDuration", 0.3 },
                { "flashColor", V(1, 0.25, 0.2, 1) },
                { "flashDuration", 0.35 },
            }),
        ],
        [Burst(0), Burst(1), Burst(2), Burst(3)]);

    /// <summary>
    /// Written out key by key because Node has no place for a tag, a position or a rotation. The
    /// player is placed at the origin, so the camera starts 7.2 above it and 8.47 back along z,
    /// turned about the x axis. The background colour is given both to the camera and to
    /// CameraConfigurer; keep the two the same.
    /// </summary>
    private static JsonObj Camera() => new()
    {
        { "name", "Main Camera" },
        { "tag", "MainCamera" },
        { "position", V(0, 7.2, -8.47) },
        { "rotation", V(26.66, 0, 0) },
        {
            "components", new object?[]
            {
                Component(nameof(Engine.Camera), new JsonObj
                {
                    { nameof(Engine.Camera.FieldOfView), 60 },
                    { nameof(Engine.Camera.NearClip), 0.3 },
                    { nameof(Engine.Camera.FarClip), 400 },
                    { nameof(Engine.Camera.BackgroundColor), Night },
                }),
                Component(nameof(CameraFollow), new JsonObj { { "additionalOffset", V(0, 1.2, -2.5) }, { "sharpness", 6 } }),
                Component(nameof(CameraConfigurer), new JsonObj
                {
                    { "backgroundColor", Night },
                    { "skyboxFogColor", V(0.74, 0.84, 0.95, 1) },
                    // The same as the night sky, so the far track fades into it instead of into a band.
                    { "solidFogColor", Night },
                }),
            }
        },
    };
}
