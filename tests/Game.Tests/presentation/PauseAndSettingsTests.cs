/*
 * Checks pausing, input from mouse, keys and pad, and the settings file. The scene tests boot the
 * game, let the menu slide in, and give input through World.Input; a key or button press is taken
 * up by the next Step, so a frame runs before its result is read. Whether the game stands still is
 * judged by World.Paused, the two clocks and the runner's position. The two file tests boot no
 * scene: they open GameSettings on a path in the harness's folder and compare what a second Open
 * reads back.
 */
using System.Numerics;
using CharacterSystem.Base;
using Game.Managers;
using Game.View.Menus.Base;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Presentation;

/// <summary>Pause, the one obvious button on the keyboard, clicks shorter than a frame, and the settings file.</summary>
public sealed class PauseAndSettingsTests : IDisposable
{
    private readonly GameHarness _game = new();
    private string Dir => _game.Folder;

    public void Dispose() => _game.Dispose();

    private StartMenuView Menu => _game.World.FindObjectOfType<StartMenuView>()!;

    /// <summary>
    /// Gives the middle of the button in screen coordinates, for the tests that aim the pointer at
    /// a place on the screen whatever lies on top there.
    /// </summary>
    private Vector2 StartButtonCentre()
    {
        var r = Menu.StartButtonRect!.GetScreenRect();
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    [Fact]
    public void APressAndReleaseInsideOneFrameStartTheRun()
    {
        _game.BootScenes();
        // The menu has to be at rest before the button's centre is measured, or the pointer could
        // aim at a place the button has left.
        _game.RunSeconds(0.6f);
        var input = _game.World.Input;
        input.MoveTo(StartButtonCentre());
        // Press and release are both queued before any frame runs, which is what a click shorter
        // than a frame looks like to the game.
        input.QueueButton(true);
        input.QueueButton(false);
        // Two queued changes get two frames to be worked off. The count of 0 at the end shows that
        // neither was left over to act later.
        _game.Step();
        _game.Step();
        Assert.Contains(GameStates.RUN_PHASE_START, _game.States);
        Assert.Equal(0, input.QueuedButtonChanges);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterOrSpacePressesStart(Key key)
    {
        _game.BootScenes();
        _game.RunSeconds(0.6f);
        // No key moves the focus first: the start button has to hold it as soon as the menu is up.
        _game.World.Input.PressKey(key);
        _game.Step();
        Assert.Contains(GameStates.RUN_PHASE_START, _game.States);
        // The button went with the menu: another press starts nothing more.
        _game.RunSeconds(0.6f);
        _game.World.Input.PressKey(key);
        _game.Step();
        // Exactly one start in the whole record, so the second press added none.
        Assert.Single(_game.States, s => s == GameStates.RUN_PHASE_START);
    }

    // Escape, or the window losing the focus to another.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PauseStopsGameTimeAndTheRunnerAndResumesExactly(bool switchedAway)
    {
        _game.BootScenes();
        _game.RunSeconds(0.6f);
        _game.Tap(Menu.StartButtonRect!);
        _game.RunSeconds(1.5f);
        var world = _game.World;
        var runner = world.FindObjectOfType<PlayerCharacter>()!.Transform;
        var pause = PauseMenuView.Instance!;

        if (switchedAway) world.ReportFocusLost();
        else world.Input.PressKey(Key.Escape);
        // Both ways of pausing take effect in this frame. The clocks are read after it, so the
        // values to hold on to are those of a game already paused.
        _game.Step();
        Assert.True(world.Paused);
        Assert.True(world.Audio.Paused);
        Assert.True(pause.pausePanel!.ActiveSelf);
        var (time, fixedTime, z) = (world.Clock.GameTime, world.Clock.FixedTime, runner.Position.Z);

        // A drag while paused moves nothing, then or later.
        world.Input.Press(new Vector2(100, 700));
        _game.Run(5);
        world.Input.MoveTo(new Vector2(400, 700));
        _game.Run(115);
        world.Input.Release();
        Assert.Equal((time, fixedTime, z), (world.Clock.GameTime, world.Clock.FixedTime, runner.Position.Z));
        // Read at the end of the pause and compared again after 30 running frames. A drag kept
        // back and applied on resuming would change it.
        float childX = runner.Find("MainChild")!.LocalPosition.X;

        world.Input.PressKey(Key.P);
        _game.Step();
        Assert.False(world.Paused);
        Assert.False(pause.pausePanel.ActiveSelf);
        // The frame that took the key adds no game time, so exactly 30 / 60 = 0.5 s pass from
        // here. At 8 units a second the runner gains 4 units.
        _game.Run(30);
        Assert.Equal(time + 30f / 60f, world.Clock.GameTime, 4);
        Assert.Equal(z + 8f * 30f / 60f, runner.Position.Z, 1);
        Assert.Equal(childX, runner.Find("MainChild")!.LocalPosition.X);
    }

    [Fact]
    public void ATapOnThePauseButtonPausesAndResumePlaysOnAndTheButtonShowsOverTheStartMenuAndWhileALevelPlays()
    {
        _game.BootScenes();
        _game.RunSeconds(0.6f);
        var world = _game.World;
        var pause = PauseMenuView.Instance!;
        var button = pause.pauseButton!;
        // Over the start menu too: a player with only a mouse reaches the settings there.
        Assert.True(button.ActiveInHierarchy, "shown over the start menu");
        world.FindObjectOfType<UpgradePanelView>()!.Open();
        // Two frames give the button time to follow the panel, on opening and again on closing.
        _game.Step();
        _game.Step();
        Assert.False(button.ActiveInHierarchy, "hidden under the upgrade panel");
        world.FindObjectOfType<UpgradePanelView>()!.Close();
        _game.Step();
        _game.Step();
        Assert.True(button.ActiveInHierarchy, "back over the start menu");
        _game.Tap(Menu.StartButtonRect!);
        _game.RunSeconds(1f);
        Assert.True(button.ActiveInHierarchy, "shown while the runner runs");
        var runner = world.FindObjectOfType<PlayerCharacter>()!.Transform;

        _game.Tap(button.GetComponent<RectTransform>()!);
        Assert.True(world.Paused);
        Assert.True(pause.pausePanel!.ActiveSelf);
        Assert.False(button.ActiveInHierarchy, "hidden under the pause panel");
        var (time, z) = (world.Clock.GameTime, runner.Position.Z);
        _game.Run(30);
        Assert.Equal((time, z), (world.Clock.GameTime, runner.Position.Z));

        _game.Tap(pause.pausePanel.Transform.Find("Box/ResumeButton")!.SceneObject.GetComponent<RectTransform>()!);
        Assert.False(world.Paused);
        Assert.False(pause.pausePanel.ActiveSelf);
        Assert.True(button.ActiveInHierarchy);
        _game.Run(30);
        // At 8 units a second, 30 frames are about 4 units; asking for more than 3 leaves room for
        // the frames spent on the tap.
        Assert.True(runner.Position.Z > z + 3f, "the run goes on");

        // Setting the state directly brings up the end screen without playing the run and the
        // fight.
        GameManager.Instance!.UpdateGameState(GameStates.FIGHTING_PHASE_FINISH);
        _game.Step();
        Assert.True(world.FindObjectOfType<EndMenuView>()!.IsOpen);
        Assert.False(button.ActiveInHierarchy, "hidden under the end screen");
    }

    [Fact]
    public void ThePausePanelOpensSettingsAndQuitSavesAndAsksToLeave()
    {
        _game.BootScenes();
        var pause = PauseMenuView.Instance!;
        // The panel's methods are called directly and no frame runs between them, so each must
        // have done its work when it returns.
        pause.Pause();
        pause.OpenSettings();
        Assert.True(pause.SettingsOpen);
        Assert.False(pause.pausePanel!.ActiveSelf);
        // One press lowers the music by 10, from the default 40 to 30. Muting then silences the
        // output but leaves the 30 on show, so unmuting has a value to go back to.
        pause.MusicDown();
        pause.ToggleMute();
        Assert.Equal("30", pause.musicValueText!.Value);
        Assert.Equal("ON", pause.muteValueText!.Value);
        Assert.Equal(0f, _game.World.Audio.MusicVolume);
        // Escape goes back to the pause panel, then resumes.
        _game.World.Input.PressKey(Key.Escape);
        _game.Step();
        Assert.True(pause.pausePanel.ActiveSelf);
        pause.Quit();
        // Quitting only raises a request on the world, so the test can go on and see that the
        // profile was saved.
        Assert.True(_game.World.QuitRequested);
        Assert.True(_game.Prefs.HasKey("player_data"));
    }

    [Fact]
    public void SettingsSurviveARestart()
    {
        // A folder that is not there yet: the first save makes it.
        var folder = Path.Combine(Dir, "settings");
        var path = Path.Combine(folder, GameSettings.FILE_NAME);
        var s = GameSettings.Open(path);
        // Change runs the edit and writes the file before it returns; there is no separate save
        // call.
        s.Change(x =>
        {
            x.effectsVolume = 30;
            // Out of range on purpose: it has to read back as 100.
            x.musicVolume = 140;
            x.muted = true;
            x.vibration = false;
            x.fullscreen = true;
            x.vsync = false;
            x.reducedMotion = true;
            x.windowX = 12;
            x.windowWidth = 600;
        });
        // A second Open gives a new object, so the values compared below come from the file and
        // not from memory.
        var again = GameSettings.Open(path);
        Assert.NotSame(s, again);
        Assert.Equal((30, 100, true, false, true, false, true, 12, 600),
            (again.effectsVolume, again.musicVolume, again.muted, again.vibration, again.fullscreen, again.vsync, again.reducedMotion, again.windowX, again.windowWidth));
        // A temporary file still lying here would mean that a save had not been finished.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        // Muting wins over the volume: the level is 0 although effectsVolume is 30.
        Assert.Equal(0f, again.EffectsLevel);
        Assert.False(again.VibrationAllowed);
        Assert.False(Haptics.Vibrate(20));
    }

    /// <summary>
    /// Two kinds of damage: text that is no JSON at all, and sound JSON with a word where a number
    /// belongs. Neither may throw.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"effectsVolume\": \"loud\"}")]
    public void ADamagedSettingsFileIsNamedOnceAndTheDefaultsAreUsed(string text)
    {
        var path = Path.Combine(Dir, GameSettings.FILE_NAME);
        File.WriteAllText(path, text);
        var s = GameSettings.Open(path);
        Assert.Equal((80, 40, false, true), (s.effectsVolume, s.musicVolume, s.muted, s.vibration));
        // Only log lines that contain the path count, so other messages do not disturb the check
        // for a single warning.
        var lines = _game.Log.Lines.Where(l => l.Text.Contains(path, StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, lines[0].Level);
        // The next change writes a whole, readable file again.
        s.Change(x => x.musicVolume = 70);
        Assert.Equal(70, GameSettings.Open(path).musicVolume);
    }

    [Fact]
    public void OverTheStartMenuThePauseAndSettingsPanelsCoverItAndKeysAndThePadWorkThem()
    {
        _game.BootScenes();
        _game.RunSeconds(0.6f);
        var world = _game.World;
        var input = world.Input;
        var pause = PauseMenuView.Instance!;
        input.PressKey(Key.Escape);
        _game.Step();
        Assert.True(world.Paused);

        // The start button lies under the panel's backdrop: a click on it starts nothing.
        _game.Tap(StartButtonCentre());
        Assert.DoesNotContain(GameStates.RUN_PHASE_START, _game.States);
        Assert.Equal("ResumeButton", world.Ui.Focus.Focused!.Name);

        // Down goes from Resume to Settings and Enter presses it, so the settings open without the
        // mouse.
        input.PressKey(Key.Down);
        _game.Step();
        input.PressKey(Key.Enter);
        _game.Step();
        Assert.True(pause.SettingsOpen);
        // From BACK, up through the last rows: progress, look, reduced motion.
        Assert.Equal("BackButton", world.Ui.Focus.Focused!.Name);
        foreach (var row in new[] { "Progress", "Theme", "ReducedMotion" })
        {
            input.PressKey(Key.Up);
            _game.Step();
            // The focus sits on a button inside the row, so it is the parent's name that tells the
            // row.
            Assert.Equal(row, world.Ui.Focus.Focused!.Transform.Parent!.SceneObject.Name);
        }
        input.PressKey(Key.Space);
        _game.Step();
        Assert.Equal("ON", pause.reducedMotionValueText!.Value);
        Assert.True(GameSettings.Instance.reducedMotion);

        // The pad's east button backs out one panel at a time, Start plays on.
        input.SetPad(true, Vector2.Zero);
        input.PressPadButton(PadButton.East);
        _game.Step();
        Assert.False(pause.SettingsOpen);
        Assert.True(pause.pausePanel!.ActiveSelf);
        input.PressPadButton(PadButton.Start);
        _game.Step();
        Assert.False(world.Paused);
        // The focus returns to the start button a frame after the pause ends. The press that
        // resumed must not count as a press on it as well, hence the last check.
        _game.Step();
        Assert.Equal("StartButton", world.Ui.Focus.Focused!.Name);
        Assert.DoesNotContain(GameStates.RUN_PHASE_START, _game.States);
    }
}
