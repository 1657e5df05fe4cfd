/*
 * Checks the look chosen in the settings, the reset of progress and the vibration row through the
 * real pause and settings panels. The tests that need earlier progress put the Progressed profile
 * into the prefs before BootScenes, since the boot reads it. OpenSettings gets to the panel as a
 * player does, and TapIn presses buttons by their path below a panel. PlatformTheme and Sky read
 * the look from the scene itself, so the profile's choice and the level on show can be compared
 * separately.
 */
using Analytics;
using Data;
using Game.LevelSystem.Base;
using Game.Managers;
using Game.View.Menus.Base;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Presentation;

/// <summary>The settings panel's look, its reset of progress behind a question, and the vibration row where nothing vibrates.</summary>
public sealed class SettingsLookAndResetTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private PauseMenuView Pause => PauseMenuView.Instance!;

    /// <summary>
    /// The parent of the settings rows. Row paths such as "Theme/ToggleTheme" start from here.
    /// </summary>
    private Transform Rows => Pause.settingsPanel!.Transform.Find("Box/Rows")!;

    /// <summary>
    /// Must be called while no pause panel is open: Escape opens the pause panel only then, and
    /// otherwise goes back a panel or resumes.
    /// </summary>
    private void OpenSettings()
    {
        _game.World.Input.PressKey(Key.Escape);
        _game.Step();
        _game.Tap(Pause.pausePanel!.Transform.Find("Box/SettingsButton")!.SceneObject.GetComponent<RectTransform>()!);
        Assert.True(Pause.SettingsOpen);
    }

    private void TapIn(Transform parent, string path) => _game.Tap(parent.Find(path)!.SceneObject.GetComponent<RectTransform>()!);

    /// <summary>
    /// Gives the position of the active theme in the platform's list: 0 is the light look, 1 the
    /// neon one, -1 means none is active. Inactive platforms and those with a single theme say
    /// nothing about the look and are passed over; if no other is left, First throws.
    /// </summary>
    private static int PlatformTheme(World world)
    {
        var platform = world.FindObjectsOfType<PlatformBase>().First(p => p.SceneObject.ActiveInHierarchy && p.themes.Length > 1);
        return Array.FindIndex(platform.themes, t => t.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A pair compares by value, so one taken before and one taken after show whether the sky or
    /// the fog changed.
    /// </summary>
    private static (CameraClearMode Clear, Color Fog) Sky(World world) => (Camera.Main!.ClearMode, world.Render.FogColor);

    [Fact]
    public void ALookChosenInSettingsIsSavedAndComesWithTheNextLevelsBuildNotBefore()
    {
        _game.BootScenes();
        _game.RunSeconds(0.6f);
        var world = _game.World;
        var lightSky = Sky(world);
        Assert.Equal((CameraClearMode.Skybox, 0), (lightSky.Clear, PlatformTheme(world)));

        OpenSettings();
        Assert.Equal("LIGHT", Pause.themeValueText!.Value);
        Assert.False(Pause.themeNextLevelNote!.ActiveSelf);
        TapIn(Rows, "Theme/ToggleTheme");

        Assert.Equal("NEON", Pause.themeValueText.Value);
        Assert.True(Pause.themeNextLevelNote.ActiveSelf, "says it comes with the next level");
        // The profile stores that a choice was made, not only which look it was. That mark is what
        // later keeps a remote theme from replacing it.
        Assert.Contains("\"themeChosen\": true", _game.Prefs.GetString(PlayerData.PLAYER_PREFS_KEY)!, StringComparison.Ordinal);
        // The level on show keeps its look, paused or playing.
        Pause.Resume();
        _game.RunSeconds(1f);
        Assert.Equal(lightSky, Sky(world));
        Assert.Equal(0, PlatformTheme(world));

        // The next build (a retry here) is neon: the sky, the fog and the track.
        GameManager.Instance!.UpdateGameState(GameStates.LEVEL_FAIL);
        _game.RunSeconds(0.5f);
        var neon = Sky(world);
        Assert.Equal(CameraClearMode.SolidColor, neon.Clear);
        Assert.NotEqual(lightSky.Fog, neon.Fog);
        Assert.Equal(1, PlatformTheme(world));
        OpenSettings();
        // The chosen look and the built one agree again, so the note has nothing left to announce.
        Assert.False(Pause.themeNextLevelNote.ActiveSelf);
    }

    // Until the player chooses, the remote project's theme applies; after, the player's choice stays.
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void TheRemoteThemeAppliesUntilThePlayerHasChosenALook(bool chosen, int expected)
    {
        // Choosing 0, the look already in use, still counts as a choice: the remote 1 must then
        // leave it alone.
        if (chosen) PlayerData.Instance.ChooseTheme(0);
        ((InMemoryCloudServices)_game.World.Cloud).Remote.Values[NameFields.THEME] = 1L;
        // The launch event sets off the reading of the remote values, so the remote theme has to
        // be in place before it. The second run next gives the answer time to arrive.
        AnalyticEventManager.Instance.EventSystem.InvokeEvent(AnalyticEventType.ON_APP_LAUNCHED);
        _game.RunSeconds(1f);
        // The remote value reaches the config in both cases; only whether the profile takes it
        // over differs.
        Assert.Equal(1, Config.GameConfig.Instance!.theme);
        Assert.Equal(expected, PlayerData.Instance.selectedTheme);
    }

    /// <summary>
    /// A saved profile on level 7 (index 6). The values a reset clears are all set to something
    /// other than their start, so a field left out of the reset would show.
    /// </summary>
    private const string Progressed = "{\"isFirstLogin\":false,\"levelMilestoneReachDates\":[\"03/01/2024 12:00:00\"],\"levelIndex\":6,\"money\":345,\"score\":1200," +
        "\"isCharacterChanged\":true,\"levelRetry\":2,\"completedTutorialStepCount\":3,\"generatedLevelCount\":9,\"isTutorialCompleted\":true," +
        "\"selectedTheme\":1,\"themeChosen\":true,\"firepowerLevel\":3,\"toughnessLevel\":2,\"incomeLevel\":1}";

    [Fact]
    public void AResetAtTheStartMenuStartsTheProgressOverAndKeepsTheSettingsAndTheLook()
    {
        _game.Prefs.SetString(PlayerData.PLAYER_PREFS_KEY, Progressed);
        _game.BootScenes();
        _game.RunSeconds(0.6f);
        // The volume is kept in the settings and not in the profile, so the reset must not touch
        // it.
        GameSettings.Instance.Change(s => s.musicVolume = 30);
        var cloud = (InMemoryCloudServices)_game.World.Cloud;
        OpenSettings();
        TapIn(Rows, "Progress/AskReset");
        Assert.Equal(PauseMenuView.ResetQuestion, Pause.confirmResetText!.Value);
        // Enter is Cancel: nothing is lost by a press too many.
        _game.World.Input.PressKey(Key.Enter);
        _game.Step();
        Assert.True(Pause.SettingsOpen);
        Assert.Equal(6, PlayerData.Instance.levelIndex);

        TapIn(Rows, "Progress/AskReset");
        TapIn(Pause.confirmResetPanel!.Transform, "Box/ResetButton");
        _game.RunSeconds(1f);

        var p = PlayerData.Instance;
        // Level, money, score and the three upgrades all go back to zero together.
        Assert.Equal((0, 0, 0, 0, 0, 0), (p.levelIndex, p.money, p.score, p.firepowerLevel, p.toughnessLevel, p.incomeLevel));
        Assert.False(p.isTutorialCompleted);
        Assert.Empty(p.levelMilestoneReachDates!);
        // What the player chose stays: the look and the runner's colour; and the install is not opened a second time.
        Assert.Equal((1, true, true, false), (p.selectedTheme, p.themeChosen, p.isCharacterChanged, p.isFirstLogin));
        Assert.DoesNotContain(cloud.Events, e => e.Name == "first_open");
        Assert.Equal(30, GameSettings.Instance.musicVolume);
        // Level 1 is built in place of level 7, and the header says so.
        Assert.False(_game.World.Paused);
        // The last recorded state is a finished build, so the reset itself brought a new level
        // without a tap on start.
        Assert.Equal(GameStates.LEVEL_GENERATED, _game.States[^1]);
        Assert.Equal(0, LevelData.Instance.CurrentLevelIndex);
        var header = _game.World.FindObject("Canvas")!.Transform.Find("Header")!;
        Assert.Equal("Level 1", header.Find("LevelPanel/LevelText")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.Contains("\"levelIndex\": 0", _game.Prefs.GetString(PlayerData.PLAYER_PREFS_KEY)!, StringComparison.Ordinal);
    }

    // Keys alone: back from the question and back from the settings, the focus is where the player left
    // it, so a second Enter asks again instead of closing the panel.
    [Fact]
    public void BackFromAPanelTheKeysGoOnFromTheButtonThatOpenedIt()
    {
        _game.Prefs.SetString(PlayerData.PLAYER_PREFS_KEY, Progressed);
        _game.BootScenes();
        _game.RunSeconds(0.6f);
        var input = _game.World.Input;
        (Key Key, string Focus)[] steps =
        [
            (Key.Escape, "ResumeButton"), (Key.Down, "SettingsButton"), (Key.Enter, "BackButton"), (Key.Up, nameof(PauseMenuView.AskReset)),
            (Key.Enter, "CancelButton"), (Key.Enter, nameof(PauseMenuView.AskReset)),
            (Key.Enter, "CancelButton"), (Key.Escape, nameof(PauseMenuView.AskReset)),
            (Key.Escape, "SettingsButton"), (Key.Enter, "BackButton"),
        ];
        // Each entry pairs a key with the button that must hold the focus after it. Presses 5 and
        // 6 open the question and leave it by Cancel, 7 and 8 open it again and leave it by
        // Escape; both ways lead back to AskReset. Press 9 returns to the pause panel, on the
        // button that opened the settings.
        for (int i = 0; i < steps.Length; i++)
        {
            input.PressKey(steps[i].Key);
            _game.Run(2);
            Assert.True(steps[i].Focus == _game.World.Ui.Focus.Focused?.SceneObject.Name,
                $"after press {i + 1} ({steps[i].Key}) the focus is on {_game.World.Ui.Focus.Focused?.SceneObject.Name ?? "nothing"}, not {steps[i].Focus}");
        }
        Assert.True(Pause.SettingsOpen);
        // The question was opened twice and left twice, and the progress is untouched.
        Assert.Equal(6, PlayerData.Instance.levelIndex);
    }

    // The names ran 15 units from the panel's edge while the buttons kept 90 from the other.
    [Fact]
    public void EverySettingsRowsNameStartsInsideThePanelsPadding()
    {
        _game.BootScenes();
        _game.RunSeconds(0.6f);
        OpenSettings();
        // A frame lets the layout place the rows of the newly opened panel before their positions
        // are read.
        _game.Step();
        var box = Pause.settingsPanel!.Transform.Find("Box")!.SceneObject;
        // The left limit in canvas units: the box's left edge plus its left padding.
        var edge = box.GetComponent<RectTransform>()!.GetCanvasRect().X + box.GetComponent<VerticalLayoutGroup>()!.Padding.Left;
        // The alignments run in rows of three with the left one first, so a remainder of 0 picks
        // the left-aligned texts. Those are the row names; centred button captions are left out.
        var names = Rows.SceneObject.GetComponentsInChildren<Text>().Where(t => (int)t.Alignment % 3 == 0).ToList();
        // Makes sure the filter found real row names, since the loop below would pass on an empty
        // list.
        Assert.Contains(names, t => t.Value == "Reduced\nmotion");
        foreach (var name in names)
        {
            float x = name.SceneObject.GetComponent<RectTransform>()!.GetCanvasRect().X;
            // Half a unit of rounding is allowed: with the limit at 90, a name at 89.5 passes and
            // one at 89 fails.
            Assert.True(x >= edge - 0.5f, $"'{name.Value}' starts at {x:0}, before the panel's padding at {edge:0}");
        }
    }

    [Fact]
    public void DuringALevelTheResetSaysWhereItCanBeDoneAndChangesNothing()
    {
        _game.Prefs.SetString(PlayerData.PLAYER_PREFS_KEY, Progressed);
        _game.BootScenes();
        _game.RunSeconds(0.6f);
        _game.Tap(_game.World.FindObjectOfType<StartMenuView>()!.StartButtonRect!);
        _game.RunSeconds(1f);
        OpenSettings();
        TapIn(Rows, "Progress/AskReset");
        Assert.Equal(PauseMenuView.ResetOnlyAtStart, Pause.confirmResetText!.Value);
        Assert.False(Pause.confirmResetButton!.ActiveSelf);
        // With the reset button hidden, Cancel stands alone and moves to the middle.
        Assert.Equal(0f, Pause.confirmCancelButton!.AnchoredPosition.X);
        // Calls the reset past the hidden button: the method itself has to refuse during a level,
        // and the panel stays open.
        Pause.ConfirmReset();
        Assert.Equal((6, 345), (PlayerData.Instance.levelIndex, PlayerData.Instance.money));
        Assert.True(Pause.SettingsOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheVibrationRowShowsOnlyWhereSomethingCanVibrate(bool motor)
    {
        _game.BootScenes();
        // A motor that does nothing is enough, because the row asks only whether there is one. It
        // is set before the panel opens, which is when the row is shown or hidden.
        if (motor) Haptics.Motor = _ => { };
        OpenSettings();
        Assert.Equal(motor, Pause.vibrationRow!.ActiveSelf);
        _game.Step();
        // The rows close up over a hidden one: the next row takes its place.
        float gap = Rows.Find("Fullscreen")!.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.Y
            - Rows.Find("Mute")!.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.Y;
        // Y falls downwards and rows lie 126 units apart. With the vibration row between them,
        // Fullscreen is two rows below Mute, -252; without it one row, -126.
        Assert.Equal(motor ? -2 * 126f : -126f, gap, 1);
    }
}
