/*
 * Plays the end screen in the booted game and checks what it pays, stores, shows and raises. Most
 * tests begin with Decide, which boots the scenes, gives the player 100 money and ends the fight
 * with a chosen result and income; the others boot for themselves, one to win a level in an arena
 * and one to try the coin effect alone. From there a test taps a button and steps frames,
 * comparing PlayerData in memory, the copy read back from the preferences, the objects under the
 * canvas and the list of states the harness has seen. The singletons are set only after the boot,
 * and reduced motion before the tap that starts the effects.
 */
using Analytics;
using System.Numerics;
using Data;
using Game.Managers;
using Game.View.Menus.Base;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Presentation;

/// <summary>The end screen in the real main scene: income paid and kept, the way on, the money icons.</summary>
public sealed class EndScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case, theory rows
    /// included, starts with its own game and ends by disposing it.
    /// </summary>
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Searched for again on each use, so it works only once the scenes are booted.
    /// </summary>
    private EndMenuView View => _game.World.FindObjectOfType<EndMenuView>()!;

    private Transform Panel => _game.World.FindObject("Canvas")!.Transform.Find("EndMenu/Panel")!;

    private RectTransform Item(string name) => Panel.Find(name)!.SceneObject.GetComponent<RectTransform>()!;

    /// <summary>
    /// Fills a fresh PlayerData from the text in the preferences, so a value that changed only in
    /// memory and was never saved fails the comparison.
    /// </summary>
    private PlayerData Stored()
    {
        var stored = new PlayerData();
        DataSerializer.Populate(stored, _game.Prefs.GetString(PlayerData.PLAYER_PREFS_KEY)!);
        return stored;
    }

    private int StoredMoney() => Stored().money;

    /// <summary>
    /// The order matters: the boot comes first because the singletons are written after it, and the
    /// income and result are set before the state is raised because the end screen pays and shows
    /// them in answer to it. With an income of 60 the player ends at 160.
    /// </summary>
    private void Decide(bool won, int income)
    {
        _game.BootScenes();
        PlayerData.Instance.money = 100;
        GameManager.Instance!.generatedMoneyOnLevel = income;
        LevelData.Instance.IsLevelCompleted = won;
        GameManager.Instance.UpdateGameState(GameStates.FIGHTING_PHASE_FINISH);
    }

    /// <summary>
    /// The third row wins with no income: the money must stay at 100 and still be stored, and the
    /// label must read 0.
    /// </summary>
    [Theory]
    [InlineData(true, 60)]
    [InlineData(false, 40)]
    [InlineData(true, 0)]
    public void TheIncomeIsPaidOnAWinOrALossAndStoredAtOnce(bool won, int income)
    {
        Decide(won, income);
        Assert.True(View.IsOpen);
        Assert.Equal(100 + income, PlayerData.Instance.money);
        // Closing the window now keeps the money.
        Assert.Equal(100 + income, StoredMoney());
        // The two pairs exclude each other: a win shows NextButton and Success, a loss
        // RestartButton and Failed.
        Assert.Equal(won, Item("NextButton").SceneObject.ActiveSelf);
        Assert.Equal(won, Item("Success").SceneObject.ActiveSelf);
        Assert.Equal(!won, Item("RestartButton").SceneObject.ActiveSelf);
        Assert.Equal(!won, Item("Failed").SceneObject.ActiveSelf);
        Assert.Equal("Level 1", Panel.Find("LevelText")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.Equal(income.ToString(), Panel.Find("Income/MoneyText")!.SceneObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void EachLevelsIncomeRaisesTheScoreSoThePlayerClimbsTheLeaderboard()
    {
        Decide(true, 400);
        var table = global::Leaderboard.HighscoreTable.Instance!;
        // Worked out anew on each call, because the player's place changes with the score. It
        // counts from 0, so a lower number is a higher place.
        int Rank() => table.Entries.ToList().FindIndex(e => e.isThisUser);
        Assert.Equal(400, PlayerData.Instance.score);
        Assert.Equal(400, Stored().score);
        int rank = Rank();
        Assert.Equal(400, table.Entries[rank].score);
        Assert.Equal("400", table.Rows[rank].ScoreText.Value);
        // The player stands behind only those with a strictly higher score: with three others
        // above 400 the rank is 3, and somebody with exactly 400 comes after the player.
        Assert.Equal(table.Entries.Count(e => !e.isThisUser && e.score > 400), rank);

        // The next level's income, won or lost, adds to it; opening the screen again adds nothing.
        _game.Tap(Item("NextButton"));
        // The boot has already raised LEVEL_GENERATED once, so the second one marks the next
        // level.
        _game.RunUntil(() => _game.States.Count(s => s == GameStates.LEVEL_GENERATED) == 2, 4f, "the next level");
        GameManager.Instance!.generatedMoneyOnLevel = 300;
        LevelData.Instance.IsLevelCompleted = false;
        GameManager.Instance.UpdateGameState(GameStates.FIGHTING_PHASE_FINISH);
        // Opens the screen a second time for the same fight. The score must be 400 + 300 = 700;
        // adding the income again would make it 1000.
        View.In();
        Assert.Equal(700, PlayerData.Instance.score);
        Assert.Equal(700, table.Entries[Rank()].score);
        Assert.True(Rank() < rank, $"rank {Rank()} after {rank}");
    }

    [Theory]
    [InlineData(true, "NextButton", 1, GameStates.LEVEL_SUCCESS)]
    [InlineData(false, "RestartButton", 0, GameStates.LEVEL_FAIL)]
    public void NextGoesOnToTheFollowingLevelAndRetryRebuildsTheSameOne(bool won, string button, int levelIndex, GameStates raised)
    {
        Decide(won, 20);
        _game.Tap(Item(button));
        // Next waits for the cover to hide the screen; retry goes at once.
        _game.RunUntil(() => _game.States.Contains(raised), won ? 3f : 0f, raised.ToString());
        // The player's index and the level data's index must move together: both go from 0 to 1
        // after a win and both stay at 0 after a loss.
        Assert.Equal(levelIndex, PlayerData.Instance.levelIndex);
        Assert.Equal(levelIndex, LevelData.Instance.CurrentLevelIndex);
        Assert.False(View.IsOpen);
    }

    // A player who wins and closes the game on the end screen starts the next level; a milestone
    // the new level reaches is told once, after the fight's own events.
    [Fact]
    public void AWonLevelIsKeptAsItIsPaidAndNextRaisesTheLevelNoFurther()
    {
        // The profile is set before the boot so that the scenes start from it.
        _game.ProfileAt(5);
        var raised = new List<AnalyticEventType>();
        _game.BootScenes();
        // One shared list takes the events of every type, so it also keeps the order in which
        // different types were raised.
        foreach (var t in Enum.GetValues<AnalyticEventType>())
            AnalyticEventManager.Instance.EventSystem.SubscribeEvent(t, () => raised.Add(t));
        var arena = new global::Lanewright.Game.Tests.Arena.GridArena(_game);
        arena.SetWave((1, EnemyType.ZOMBIE_1));
        arena.WinLevel();
        _game.Step();
        // Read before Next is pressed: the win alone has to store the raised level.
        Assert.Equal(5, Stored().levelIndex);
        Assert.Equal(
            new[] { AnalyticEventType.ON_FIGHT_PHASE_COMPLETED, AnalyticEventType.ON_LEVEL_SUCCESS, AnalyticEventType.ON_LEVEL_COUNT_REACHED_MILESTONE },
            raised.SkipWhile(t => t != AnalyticEventType.ON_FIGHT_PHASE_COMPLETED));
        // The label names the level just fought, not the one to come. Index 0 reads "Level 1"
        // elsewhere, so the index of 5 already stored would read "Level 6".
        Assert.Equal("Level 5", Panel.Find("LevelText")!.SceneObject.GetComponent<Text>()!.Value);

        arena.PressNext();
        Assert.Equal(5, PlayerData.Instance.levelIndex);
        Assert.Equal(5, LevelData.Instance.CurrentLevelIndex);
        Assert.Equal(5, Stored().levelIndex);
        // Counts the milestone over the whole list, so a second one raised by pressing Next would
        // fail here.
        Assert.Single(raised, AnalyticEventType.ON_LEVEL_COUNT_REACHED_MILESTONE);
        Assert.Single(PlayerData.Instance.levelMilestoneReachDates!);
    }

    [Fact]
    public void ALostLevelIsNotRaised()
    {
        Decide(false, 20);
        // Lets a frame pass, so that a level raised one frame late would be caught too.
        _game.Step();
        Assert.Equal(0, Stored().levelIndex);
    }

    /// <summary>
    /// The pool holds 30 icons. Asking for 35 sends 30 and leaves 5 waiting for an icon to come
    /// free, while a negative amount behaves like 0: no sound and no flight.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(-4, 0, 0)]
    [InlineData(12, 12, 0)]
    [InlineData(35, 30, 5)]
    public void TheMoneyEffectFliesAsManyIconsAsAskedAndNeverMoreThanThePoolAtOnce(int amount, int flyingAtOnce, int waiting)
    {
        _game.BootScenes();
        var icons = _game.World.FindObject("Canvas")!.Transform.Find("EndMenu/Coins")!;
        Assert.Equal(30, icons.ChildCount);
        Assert.Equal(30, View.IdleMoneyIconCount);

        View.ApplyMoneyCollectEffect(amount);
        // The flight sounds as it starts.
        Assert.Equal(amount > 0, AudioManager.Instance!.SourceOf(EndMenuView.CoinsSound)!.IsPlaying);
        Assert.Equal(flyingAtOnce, icons.Children.Count(c => c.SceneObject.ActiveSelf));
        Assert.Equal(waiting, View.WaitingMoneyIconCount);

        int landed = 0;
        var target = _game.World.FindObject("Canvas")!.Transform.Find("EndMenu/Panel/Wallet/MoneyTarget")!.SceneObject.GetComponent<RectTransform>()!.GetCanvasRect().Center;
        // Taken before the first step, so that an icon landing in that step is still known to have
        // been flying.
        var wasActive = icons.Children.ToDictionary(c => c, c => c.SceneObject.ActiveSelf);
        for (int f = 0; f < 240; f++)
        {
            // An icon is hidden or sent back in the same step in which it lands, so its landing
            // place can only be read from the frame before.
            var before = icons.Children.ToDictionary(c => c, c => c.SceneObject.GetComponent<RectTransform>()!.GetCanvasRect().Center);
            _game.Step();
            foreach (var c in icons.Children)
            {
                // An icon that is reused at once may never be seen inactive. A move of more than
                // 300 in a single frame therefore counts as a landing as well.
                var at = c.SceneObject.GetComponent<RectTransform>()!.GetCanvasRect().Center;
                bool active = c.SceneObject.ActiveSelf;
                // An icon lands 50 to the left of the target, then hides or flies again from the start.
                if (wasActive[c] && (!active || Vector2.Distance(at, before[c]) > 300f))
                {
                    // The position is one frame old and still a little short of the landing point,
                    // hence the tolerance of 60.
                    Assert.True(Vector2.Distance(before[c], new Vector2(target.X - 50f, target.Y)) < 60f, $"an icon left the effect at {before[c]}");
                    landed++;
                }
                wasActive[c] = active;
            }
        }
        // Counts flights, not icons: 35 asked for means 35 landings from 30 icons, and -4 means
        // none.
        Assert.Equal(Math.Max(0, amount), landed);
        Assert.Equal(30, View.IdleMoneyIconCount);
        Assert.Equal(0, View.WaitingMoneyIconCount);
        Assert.DoesNotContain(icons.Children, c => c.SceneObject.ActiveSelf);
    }

    // The header keeps its number until the next build; the coins land on the end screen's own counter.
    [Theory]
    [InlineData(false, 20)]
    [InlineData(true, 5)]
    public void TheCoinsAfterNextLandOnAWalletThatCountsUpToTheSavedMoney(bool reducedMotion, int icons)
    {
        Decide(true, 60);
        // Set after the boot in Decide and before the tap, since the tap starts the flight whose
        // number of coins depends on it.
        GameSettings.Instance.reducedMotion = reducedMotion;
        var header = _game.World.FindObject("Canvas")!.Transform.Find("Header/MoneyPanel/MoneyText")!.SceneObject.GetComponent<Text>()!;
        string headerBefore = header.Value;
        Assert.False(View.IsWalletShown);
        _game.Tap(Item("NextButton"));
        Assert.True(View.IsWalletShown);
        // The wallet opens on the money from before the income, although 160 is already stored.
        Assert.Equal("100", View.WalletShown);
        // Holds each new value the wallet shows, starting with the 100 it opens on, so its length
        // less one is the number of changes.
        var seen = new List<int> { 100 };
        for (int f = 0; f < 110; f++)
        {
            _game.Step();
            if (int.Parse(View.WalletShown) != seen[^1]) seen.Add(int.Parse(View.WalletShown));
            Assert.Equal(headerBefore, header.Value);
        }
        Assert.Equal(160, seen[^1]);
        Assert.Equal(StoredMoney(), seen[^1]);
        // The wallet may only count upwards; a value that dipped on the way to 160 would break the
        // order.
        Assert.Equal(seen.Order(), seen);
        // A step a landed coin.
        Assert.Equal(icons + 1, seen.Count);
    }

    // With reduced motion the cover fades in whole: its line comes with it, as opaque as the cover.
    [Fact]
    public void WithReducedMotionTheFadingCoverNamesTheNextLevelToo()
    {
        Decide(true, 20);
        GameSettings.Instance.reducedMotion = true;
        var cover = _game.World.FindObject("Canvas")!.Transform.Find("EndMenu/Cover")!;
        var image = cover.SceneObject.GetComponent<Image>()!;
        var line = cover.Find("CoverText")!.SceneObject.GetComponent<Text>()!;
        _game.Tap(Item("NextButton"));
        float darkest = 0f;
        for (int f = 0; f < 200; f++)
        {
            _game.Step();
            // Frames in which the cover is off or less than half opaque are passed over; the text
            // is only required once the cover really hides something.
            if (!cover.SceneObject.ActiveSelf || image.Color.A < 0.5f) continue;
            darkest = MathF.Max(darkest, image.Color.A);
            Assert.True(View.IsCoverTextShown, "the cover hides the screen without a word");
            Assert.Equal("Level 2", line.Value);
            // Compared to three decimal places, so the text has to fade in step with the cover.
            Assert.Equal(image.Color.A, line.Color.A, 3);
        }
        // Without this the test would pass if the cover never appeared, since the loop would then
        // have checked nothing.
        Assert.True(darkest > 0.9f, $"the cover only reached {darkest}");
        Assert.False(View.IsCoverTextShown);
    }

    [Fact]
    public void TheFinishScreenStepOpensTheScreenWithoutPayingTheIncomeTwice()
    {
        Decide(true, 60);
        // Decide has already opened and paid the screen. This and the call to In are two more
        // openings, and either one paying again would bring the money to 220.
        _game.World.FindObjectOfType<global::Game.View.Menus.Managers.MenuManager>()!.OnFinishScreen();
        View.In();
        Assert.Equal(160, PlayerData.Instance.money);
        Assert.Equal(160, StoredMoney());
        Assert.True(global::Leaderboard.HighscoreTable.Instance!.IsShown);
    }

    [Fact]
    public void NextFliesTheCoinsToTheHeaderThenBuildsTheNextLevelBehindTheCover()
    {
        Decide(true, 20);
        var cover = _game.World.FindObject("Canvas")!.Transform.Find("EndMenu/Cover")!.SceneObject.GetComponent<RectTransform>()!;
        var icons = _game.World.FindObject("Canvas")!.Transform.Find("EndMenu/Coins")!;
        var screen = _game.World.FindObject("Canvas")!.GetComponent<RectTransform>()!.GetCanvasRect();
        int levelAtSuccess = -1;
        float coverAtSuccess = 0;
        // The level and the cover's size are taken at the moment the state is raised, because the
        // cover is gone again by the end of the test.
        GameManager.AddStateListener(s =>
        {
            if (s != GameStates.LEVEL_SUCCESS) return;
            levelAtSuccess = PlayerData.Instance.levelIndex;
            // The shorter side is kept, and it is later compared with the longer side of the
            // screen, so the cover is large enough in both directions.
            coverAtSuccess = MathF.Min(cover.SizeDelta.X, cover.SizeDelta.Y);
        });
        // Marks where the list of states stands, so that only those raised by the press are
        // compared later. They are sorted first, so the test does not fix which of the two comes
        // first.
        int before = _game.States.Count;
        _game.Tap(Item("NextButton"));
        _game.Tap(Item("NextButton"));
        Assert.False(global::Leaderboard.HighscoreTable.Instance!.IsShown);
        Assert.Equal(20, icons.Children.Count(c => c.SceneObject.ActiveSelf));
        Assert.True(View.IsOpen);
        // While the cover hides the screen it names the level coming: never a blank screen.
        int blank = 0, named = 0;
        // About 156 frames, or 2.6 seconds at 60 frames a second.
        for (int f = 0; f < (int)(2.6f * 60f); f++)
        {
            _game.Step();
            var c = cover.GetCanvasRect();
            // The cover hides the screen only when its rectangle reaches or passes all four edges;
            // a cover still growing or shrinking is not counted.
            bool hides = cover.SceneObject.ActiveSelf && c.X <= screen.X && c.Y <= screen.Y && c.XMax >= screen.XMax && c.YMax >= screen.YMax;
            if (!hides) continue;
            var text = cover.Transform.Find("CoverText")!;
            // A frame counts as named only if the text is shown, reads "Level 2" and stands within
            // 1 of the screen's centre; any other covered frame is blank.
            if (View.IsCoverTextShown && text.SceneObject.GetComponent<Text>()!.Value == "Level 2"
                && Vector2.Distance(text.SceneObject.GetComponent<RectTransform>()!.GetCanvasRect().Center, screen.Center) < 1f) named++;
            else blank++;
        }
        Assert.True(named > 5 && blank == 0, $"{named} frames named the next level, {blank} were blank");
        // One press counted; the new level was raised while the cover filled the screen.
        Assert.Equal(new[] { GameStates.LEVEL_GENERATED, GameStates.LEVEL_SUCCESS }, _game.States.Skip(before).Order());
        Assert.Equal(1, levelAtSuccess);
        Assert.True(coverAtSuccess >= MathF.Max(screen.Width, screen.Height), $"cover {coverAtSuccess} at the next level");
        Assert.False(View.IsOpen);
        Assert.True(cover.SceneObject.ActiveSelf, "the cover outlives the end screen's root");
        _game.RunSeconds(0.6f);
        Assert.False(cover.SceneObject.ActiveSelf);
        Assert.False(View.IsCovering);
        Assert.DoesNotContain(icons.Children, c => c.SceneObject.ActiveSelf);
    }
}
