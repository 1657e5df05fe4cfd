/*
 * Boots the main scene through a GameHarness and checks the start menu, the header, the alert
 * label and the runner's look on the live scene objects. xUnit builds the class anew for each test
 * case, so the harness in _game is never shared between them. A profile the test needs goes in
 * before BootScenes; after it the test runs game time until the menu has slid, then acts by tap,
 * key or a direct state change. Rect looks objects up by path under the canvas, and Layout and the
 * on-screen checks build on it. The states recorded in _game.States tell whether a run was
 * started.
 */
using System.Numerics;
using Data;
using Game.Managers;
using Game.View.Menus.Base;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Presentation;

/// <summary>The start menu, the header and the alert, in the real main scene.</summary>
public sealed class MenuFlowTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The path is relative to the canvas and is looked up afresh at each call. A renamed or moved
    /// object ends the test with an exception here, not with a failed assertion.
    /// </summary>
    private RectTransform Rect(string path) => _game.World.FindObject("Canvas")!.Transform.Find(path)!.SceneObject.GetComponent<RectTransform>()!;

    private StartMenuView Menu => _game.World.FindObjectOfType<StartMenuView>()!;

    /// <summary>
    /// Takes from each group only the coordinate it slides along: X for the two side groups, Y for
    /// the other three. In place they read 65, -65, 200, 725 and 0; slid out 600, -600, -600, -300
    /// and -300.
    /// </summary>
    private (float RightX, float LeftX, float BottomY, float GuideY, float SlideY) Layout() => (
        Rect("StartMenu/ButtonGroupRight").AnchoredPosition.X,
        Rect("StartMenu/ButtonGroupLeft").AnchoredPosition.X,
        Rect("StartMenu/ButtonGroupBottom").AnchoredPosition.Y,
        Rect("StartMenu/NewStartGuide").AnchoredPosition.Y,
        Rect("StartMenu/SlideGuide").AnchoredPosition.Y);

    [Fact]
    public void TheMenuSlidesInAfterABuildAndOutWhenStartIsTapped()
    {
        _game.BootScenes();
        // The slide lasts about half a second. The positions are compared exactly, so it must have
        // ended on its final values, not merely come near them.
        _game.RunSeconds(0.55f);
        Assert.Equal((65f, -65f, 200f, 725f, 0f), Layout());
        // The game shows no advertisements, so it shows no control for removing them.
        Assert.DoesNotContain(_game.World.FindObjectsOfType<Text>(true), t => t.Value.Contains("ADS", StringComparison.Ordinal));

        // Every listener of the run's start sees the menu still up: the state comes before the slide.
        bool menuUpAtStart = false;
        GameManager.AddStateListener(s =>
        {
            if (s == GameStates.RUN_PHASE_START) menuUpAtStart = Menu.IsIn;
        });
        _game.Tap(Menu.StartButtonRect!);
        Assert.True(menuUpAtStart);
        // The button is already switched off when the tap returns, while the rest of the menu
        // still has its slide to run.
        Assert.False(Menu.StartButtonRect!.SceneObject.ActiveSelf);
        _game.RunSeconds(0.55f);
        Assert.Equal((600f, -600f, -600f, -300f, -300f), Layout());

        // A tap where the button was no longer starts anything.
        int starts = _game.States.Count(s => s == GameStates.RUN_PHASE_START);
        _game.Tap(Menu.StartButtonRect);
        Assert.Equal(starts, _game.States.Count(s => s == GameStates.RUN_PHASE_START));
    }

    // Each won level raises the profile's level by one: at level 6 five are won.
    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(25, false)]
    public void TheFourTutorialCardsStepAsideOnceFiveLevelsAreWonAndTheRestOfTheMenuStays(int level, bool cardsShown)
    {
        // The profile must be in place before the boot, because the boot builds the level and
        // brings the menu in from it.
        _game.ProfileAt(level);
        _game.BootScenes();
        _game.RunSeconds(0.6f);
        var screen = _game.World.FindObject("Canvas")!.GetComponent<RectTransform>()!.GetScreenRect();
        bool OnScreen(string path)
        {
            var r = Rect(path).GetScreenRect();
            // Any overlap with the canvas counts as on screen. The comparisons are strict, so a
            // card whose edge only touches the screen's edge counts as gone.
            return r.XMax > screen.X && r.X < screen.XMax && r.YMax > screen.Y && r.Y < screen.YMax;
        }
        // The message is shown only on a mismatch, so what was actually seen is the opposite of
        // cardsShown.
        foreach (var card in new[] { "StartMenu/SlideGuide", "StartMenu/NewStartGuide", "StartMenu/ButtonGroupLeft", "StartMenu/ButtonGroupBottom" })
            Assert.True(OnScreen(card) == cardsShown, $"{card} on screen: {!cardsShown} at level {level}");
        Assert.True(OnScreen("StartMenu/ButtonGroupRight"));
        Assert.True(OnScreen("StartMenu/StartButton"));
        // A retry brings the menu in the same way.
        GameManager.Instance!.UpdateGameState(GameStates.LEVEL_FAIL);
        _game.RunSeconds(0.6f);
        Assert.Equal(cardsShown, OnScreen("StartMenu/NewStartGuide"));
    }

    [Fact]
    public void OnlyABuildOrARetryBringsTheMenuBackAndTheGuideReturnsToItsOwnPlace()
    {
        _game.BootScenes();
        // Read straight after the boot, as the place the guide has to return to later.
        var guideHome = Rect("StartMenu/SlideGuide").AnchoredPosition;
        Menu.Out();
        _game.RunSeconds(0.6f);
        // No time runs between these states. The menu sets IsIn during the state change itself, as
        // the check after LEVEL_FAIL below shows, so reading it at once is enough.
        foreach (var s in new[] { GameStates.RUN_PHASE_FINISH, GameStates.ENEMY_SPAWN_START, GameStates.ASSEMBLY_START, GameStates.PLACE_TURRET_FINISH, GameStates.FIGHTING_PHASE_FINISH })
        {
            GameManager.Instance!.UpdateGameState(s);
            Assert.False(Menu.IsIn, $"{s} brought the menu in");
        }
        // Moves the guide while the menu is out. A slide that took the current position for its
        // home would end at (123, 456) and not at guideHome.
        Rect("StartMenu/SlideGuide").AnchoredPosition = new Vector2(123, 456);
        GameManager.Instance!.UpdateGameState(GameStates.LEVEL_FAIL);
        Assert.True(Menu.IsIn);
        _game.RunSeconds(0.6f);
        Assert.Equal(guideHome, Rect("StartMenu/SlideGuide").AnchoredPosition);
    }

    [Theory]
    [InlineData(0, 0, "Level 1", "0")]
    [InlineData(4, 1250, "Level 5", "1250")]
    public void TheHeaderShowsTheLevelNumberAndTheMoneyFromEachBuild(int levelIndex, int money, string level, string shown)
    {
        // The boot comes first here, so the header is filled from the fresh profile. The values
        // set next must stay unseen until a build.
        _game.BootScenes();
        PlayerData.Instance.levelIndex = levelIndex;
        PlayerData.Instance.money = money;
        var levelText = _game.World.FindObject("LevelText")!.GetComponent<Text>()!;
        var moneyText = _game.World.FindObject("MoneyText")!.GetComponent<Text>()!;
        Assert.Equal("Level 1", levelText.Value);

        // Money earned during a level shows only from the next build.
        GameManager.Instance!.UpdateGameState(GameStates.RUN_PHASE_START);
        Assert.Equal("Level 1", levelText.Value);
        // This state makes the header read the profile again. The index counts from zero, so
        // levelIndex 4 reads "Level 5", and money 1250 is written as plain digits.
        GameManager.Instance.UpdateGameState(GameStates.LEVEL_GENERATED);
        Assert.Equal(level, levelText.Value);
        Assert.Equal(shown, moneyText.Value);
    }

    [Theory]
    [InlineData(6, "New: Runner zombie, fast and weak")]
    [InlineData(10, "New: Boss zombie, huge, slow, a long fight")]
    [InlineData(7, "")]
    // Past the authored levels a random one stands in; it brings nothing new.
    [InlineData(57, "")]
    public void TheStartMenuNamesWhatALevelBringsNewInOneLineUntilStart(int level, string shown)
    {
        _game.ProfileAt(level);
        _game.BootScenes();
        // One frame is enough, since the test reads a text and not a position that is still
        // sliding.
        _game.Step();
        var menu = _game.World.FindObjectOfType<StartMenuView>()!;
        Assert.Equal(shown, menu.NoveltyShown);

        _game.Tap(menu.StartButtonRect!);
        Assert.Equal("", menu.NoveltyShown);
    }

    [Fact]
    public void TwoAlertsRunSideBySideAndEachPutsTheLabelAwayWhenItEnds()
    {
        _game.BootScenes();
        var label = _game.World.FindObject("Canvas")!.Transform.Find("Alert/Label")!.SceneObject;
        AlertMenuView.Instance!.AlertPlayer("first");
        _game.RunSeconds(0.5f);
        AlertMenuView.Instance.AlertPlayer("second");
        // Both alerts write to the one label, so the later text replaces the earlier while the
        // first alert is still running.
        Assert.True(label.ActiveSelf);
        Assert.Equal("second", label.GetComponent<Text>()!.Value);
        // Total 2 s: each alert lasts 1.5 s, and the first one's end hides the label under the second.
        _game.RunSeconds(1.1f);
        // The clock is at 0.5 + 1.1 = 1.6 s: the first alert ended at 1.5 s, the second would run
        // until 2 s.
        Assert.False(label.ActiveSelf);
        // This brings the clock to 2.2 s, past the second alert's end, so its own clean-up can be
        // checked: label off, text transparent, panel at -200.
        _game.RunSeconds(0.6f);
        Assert.False(label.ActiveSelf);
        Assert.Equal(0f, label.GetComponent<Text>()!.Color.A);
        Assert.Equal(-200f, Rect("Alert").AnchoredPosition.Y);
    }

    [Fact]
    public void TheLookToggleSwitchesTheRunnerAndIsRememberedByTheProfile()
    {
        _game.BootScenes();
        _game.RunSeconds(0.6f);
        var body = _game.World.FindObject("MainChild")!.Transform.Find("Body")!;
        Assert.True(body.Find("Look0")!.SceneObject.ActiveSelf);
        Assert.False(body.Find("Look1")!.SceneObject.ActiveSelf);

        // The toggle says what the runner wears, in its colour; keys reach it from the start button.
        Assert.Equal("Runner\nORANGE", Menu.LookShown);
        var swatch = Rect("StartMenu/ButtonGroupRight/CharacterToggle/Swatch").SceneObject.GetComponent<Image>()!;
        var orange = swatch.Color;
        // Right moves the focus from the start button to the toggle. Without that move the Enter
        // below would start the run, which the check on RUN_PHASE_START rules out.
        _game.World.Input.PressKey(Key.Right);
        _game.Step();
        Assert.Equal("CharacterToggle", _game.World.Ui.Focus.Focused!.Name);
        _game.World.Input.PressKey(Key.Enter);
        _game.Step();
        Assert.False(body.Find("Look0")!.SceneObject.ActiveSelf);
        Assert.True(body.Find("Look1")!.SceneObject.ActiveSelf);
        Assert.Equal("Runner\nTEAL", Menu.LookShown);
        Assert.NotEqual(orange, swatch.Color);
        Assert.DoesNotContain(GameStates.RUN_PHASE_START, _game.States);
        // The saved profile is compared as text, so the space after the colon matters. Nothing
        // asks for a save here: pressing the toggle has to write it.
        Assert.Contains("\"isCharacterChanged\": true", _game.Prefs.GetString(PlayerData.PLAYER_PREFS_KEY), StringComparison.Ordinal);

        // The next start shows the chosen look from the first frame.
        using var next = new GameHarness();
        next.Prefs.SetString(PlayerData.PLAYER_PREFS_KEY, _game.Prefs.GetString(PlayerData.PLAYER_PREFS_KEY)!);
        next.BootScenes();
        next.Step();
        var nextBody = next.World.FindObject("MainChild")!.Transform.Find("Body")!;
        Assert.True(nextBody.Find("Look1")!.SceneObject.ActiveSelf);
        Assert.True(next.World.FindObjectOfType<Toggle>()!.IsOn);
    }

    [Fact]
    public void TheRunnerStaysInViewWhileTheMenuCameraSwingsIn()
    {
        _game.BootScenes();
        var world = _game.World;
        var cam = world.Render.MainCamera!;
        var runner = world.FindObject("MainChild")!.Transform;
        // The six parts of the menu that could cover the runner. Their rectangles are read anew in
        // every frame, because they move while the camera does.
        string[] panels = ["StartMenu/StartButton", "StartMenu/SlideGuide", "StartMenu/NewStartGuide", "StartMenu/ButtonGroupRight", "StartMenu/ButtonGroupLeft", "StartMenu/ButtonGroupBottom"];
        // Counts points, not frames: up to three a frame, so at most 150 * 3 = 450.
        int framesSeen = 0;
        // The swing takes about 2 s; the menu slides in over the first half second of it.
        for (int frame = 0; frame < 150; frame++)
        {
            _game.Step();
            // Feet, middle and head of the runner, as the camera shows them.
            foreach (float up in new[] { 0.2f, 0.9f, 1.7f })
            {
                var p = cam.WorldToScreenPoint(runner.Position + new Vector3(0, up, 0), world.Input.ScreenSize);
                var at = new Vector2(p.X, p.Y);
                // A point behind the camera has no meaningful place on the screen, and one above
                // or below the screen cannot be covered, so both are passed over.
                if (p.Z <= 0 || at.Y < 0 || at.Y > world.Input.ScreenHeight) continue;
                framesSeen++;
                foreach (var path in panels)
                {
                    var r = Rect(path).GetScreenRect();
                    Assert.False(at.X >= r.X && at.X <= r.XMax && at.Y >= r.Y && at.Y <= r.YMax, $"frame {frame}: {path} covers the runner at {at}");
                }
            }
        }
        // Without this the test would pass if the runner were never in view. More than 300 of the
        // 450 points means over two thirds were really compared with the panels.
        Assert.True(framesSeen > 300, "the runner was on screen for most of the swing");
    }
}
