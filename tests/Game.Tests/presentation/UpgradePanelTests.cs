/*
 * Boots the real scenes with fixed upgrade prices and a chosen purse, then works the upgrade panel
 * by taps and key presses, checking the text on screen against PlayerData. A test sets any levels
 * or profile first, then calls BootWith, and after that opens the panel from the start menu or the
 * end screen. Prices, money and levels live in static instances, while Panel, Card, Rect and
 * TextAt look their objects up on every use, so they need booted scenes. Whether a run began is
 * read from the game states the harness records.
 */
using Config;
using Data;
using Game.Managers;
using Game.View.Menus.Base;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Presentation;

/// <summary>The upgrade panel in the real main scene, opened and used as a player would.</summary>
public sealed class UpgradePanelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so every theory row gets a
    /// harness of its own.
    /// </summary>
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private static UpgradePanelView Panel => UpgradePanelView.Instance!;

    private Transform Canvas => _game.World.FindObject("Canvas")!.Transform;

    private RectTransform Rect(string path) => Canvas.Find(path)!.SceneObject.GetComponent<RectTransform>()!;

    private string TextAt(string path) => Canvas.Find(path)!.SceneObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// Single throws when no card or more than one carries the type, so each lookup also checks
    /// that the upgrade has exactly one card.
    /// </summary>
    private UpgradeCard Card(UpgradeType type) => Panel.Cards.Single(c => c.Upgrade == type);

    /// <summary>
    /// A count rather than a yes or no, so a run started twice shows up as 2.
    /// </summary>
    private int Starts => _game.States.Count(s => s == GameStates.RUN_PHASE_START);

    /// <summary>Known prices: firepower 40 then 60, toughness 60, income 30 (any other upgrade out of reach); ten levels each.</summary>
    private static void Prices()
    {
        var u = GameConfig.Instance!.upgrades;
        // The blanket price must be written first, because the next lines replace three of its
        // entries. At 900000 any other upgrade stays beyond the largest purse used here, 100000,
        // and cannot change which cards are affordable.
        foreach (var kind in UpgradeKinds.All) kind.Tuning(u) = new UpgradeTuning { maxLevel = 10, basePrice = 900000, priceGrowth = 1.5f, effectPerLevel = 0.1f };
        // Each level bought multiplies the price by 1.5, so firepower goes from 40 to 60 and
        // income from 30 to 45. The effect of 0.1 is what the card words as +10%.
        u.firepower = new UpgradeTuning { maxLevel = 10, basePrice = 40, priceGrowth = 1.5f, effectPerLevel = 0.1f };
        u.toughness = new UpgradeTuning { maxLevel = 10, basePrice = 60, priceGrowth = 1.5f, effectPerLevel = 0.1f };
        u.income = new UpgradeTuning { maxLevel = 10, basePrice = 30, priceGrowth = 1.5f, effectPerLevel = 0.1f };
    }

    private void BootWith(int money)
    {
        // Prices and money go in before the scenes boot, so whatever reads them during loading
        // already sees the test's values. Levels are left alone, which lets a test set them
        // beforehand.
        Prices();
        PlayerData.Instance.money = money;
        _game.BootScenes();
        _game.RunSeconds(0.6f);
    }

    /// <summary>
    /// Steps one frame after the press so that the game has handled the key before the caller
    /// asserts. Within this class an expression starting with Key finds this method, hence
    /// Engine.Key for the enum in the callers.
    /// </summary>
    private void Key(Key key)
    {
        _game.World.Input.PressKey(key);
        _game.Step();
    }

    [Fact]
    public void TheStartMenusUpgradesOpensThePanelWhereACardIsBoughtOrNotAndOnlyStartBeginsTheRun()
    {
        // 45 coins cover firepower at 40 or income at 30 but fall 15 short of toughness at 60, so
        // one purse gives both a purchase and a refusal.
        BootWith(45);
        _game.Tap(Rect("StartMenu/StartButton/UpgradesButton"));
        Assert.True(Panel.IsOpen);
        Assert.Equal(("40", "60", "30"), (Card(UpgradeType.FIREPOWER).PriceShown, Card(UpgradeType.TOUGHNESS).PriceShown, Card(UpgradeType.INCOME).PriceShown));
        Assert.All(Panel.Cards, c => Assert.Equal("Level 0 / 10", c.LevelShown));
        Assert.Equal("+10% turret\ndamage a level", Card(UpgradeType.FIREPOWER).EffectShown);
        Assert.Equal(UpgradeOffer.TOO_EXPENSIVE, Card(UpgradeType.TOUGHNESS).Offer);
        Assert.Equal("45", Panel.MoneyShown);

        // Too dear: pressed, nothing happens.
        int writes = _game.Prefs.Writes;
        _game.Tap(Card(UpgradeType.TOUGHNESS).Rect!);
        // The write count taken before the tap shows that a refused purchase also leaves the
        // preferences unwritten.
        Assert.Equal((45, 0, writes), (PlayerData.Instance.money, PlayerData.Instance.toughnessLevel, _game.Prefs.Writes));
        Assert.Equal("15 more coins for this one", Panel.NoticeShown);

        _game.Tap(Card(UpgradeType.FIREPOWER).Rect!);
        Assert.Equal((5, 1), (PlayerData.Instance.money, PlayerData.Instance.firepowerLevel));
        // The header's purse lies outside the panel and has to follow the purchase too: 45 - 40 =
        // 5.
        Assert.Equal(("5", "5"), (Panel.MoneyShown, TextAt("Header/MoneyPanel/MoneyText")));
        Assert.Equal(("Level 1 / 10", "60"), (Card(UpgradeType.FIREPOWER).LevelShown, Card(UpgradeType.FIREPOWER).PriceShown));
        // Now none can be bought: every card says so in red.
        Assert.All(Panel.Cards, c => Assert.Equal(UpgradeOffer.TOO_EXPENSIVE, c.Offer));

        // START lies under the panel: a tap there starts nothing.
        _game.Tap(Rect("StartMenu/StartButton"));
        Assert.Equal(0, Starts);

        Assert.True(Panel.IsOpen);
        // A tap beside the panel closes it, and starts nothing either.
        _game.Tap(new System.Numerics.Vector2(270f, 930f));
        Assert.False(Panel.IsOpen);
        Assert.Equal(0, Starts);

        _game.Tap(Rect("StartMenu/StartButton/UpgradesButton"));
        Assert.True(Panel.IsOpen);
        _game.Tap(Rect("UpgradePanel/Panel/Box/CloseButton"));
        Assert.False(Panel.IsOpen);
        Assert.True(_game.World.FindObjectOfType<StartMenuView>()!.IsIn);
        Assert.Equal(0, Starts);
        _game.Tap(Rect("StartMenu/StartButton"));
        Assert.Equal(1, Starts);
        Assert.False(Rect("StartMenu/StartButton/UpgradesButton").SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ArrowsMoveBetweenCardsEnterAndSpaceBuyTheFocusedOneAndEscapeClosesWithoutPausing()
    {
        BootWith(200);
        _game.Tap(Rect("StartMenu/StartButton/UpgradesButton"));
        Assert.Equal(0, Panel.FocusIndex);
        Assert.True(Panel.Cards[0].Focused);
        Key(Engine.Key.Right);
        Assert.Equal(1, Panel.FocusIndex);
        Key(Engine.Key.Left);
        Assert.Equal(0, Panel.FocusIndex);
        // From card 0 the loop presses Right once more than is needed to reach the end, so a focus
        // that wrapped round would be back on card 0 and fail.
        int last = Panel.Cards.Count - 1;
        // A step off the row's end stays on its last card.
        for (int i = 0; i <= last; i++) Key(Engine.Key.Right);
        Assert.Equal(last, Panel.FocusIndex);
        Assert.Equal(Panel.Cards.Select((_, i) => i == last), Panel.Cards.Select(c => c.Focused));
        // The bound on i ends the walk even if Left stops working or the income card is missing;
        // the purchase check below then fails instead of the test hanging.
        for (int i = 0; i <= last && Panel.Cards[Panel.FocusIndex].Upgrade != UpgradeType.INCOME; i++) Key(Engine.Key.Left);

        Key(Engine.Key.Enter);
        Key(Engine.Key.Space);
        // Enter buys the first level at 30 and Space the second at 30 x 1.5 = 45, leaving 125. Two
        // levels of the same upgrade also show that buying does not move the focus.
        Assert.Equal((2, 200 - 30 - 45), (PlayerData.Instance.incomeLevel, PlayerData.Instance.money));
        Assert.Equal(0, Starts);

        Key(Engine.Key.Escape);
        Assert.False(Panel.IsOpen);
        Assert.False(_game.World.Paused);
        // Closed, the keys are the start menu's again.
        Key(Engine.Key.Enter);
        Assert.Equal(1, Starts);
    }

    // Prices 40, 60 and 30: the focus starts on the first card that can be bought, else on the first.
    [Theory]
    [InlineData(35, 0, 2, 1)]
    [InlineData(45, 0, 0, 1)]
    [InlineData(70, 10, 1, 1)]
    [InlineData(10, 0, 0, 0)]
    public void TheFocusStartsOnTheFirstCardThatCanBeBought(int money, int firepower, int focused, int bought)
    {
        // Set before BootWith, which keeps levels as they are. With 70 coins and firepower at its
        // top level of 10, the focus skips that card and lands on toughness at 60, index 1. With
        // 35 only income at 30 is in reach, index 2. With 10 nothing is, so the focus falls back
        // to index 0 and Enter buys nothing.
        PlayerData.Instance.firepowerLevel = firepower;
        BootWith(money);
        _game.Tap(Rect("StartMenu/StartButton/UpgradesButton"));
        _game.Step();

        Assert.Equal(focused, Panel.FocusIndex);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == focused), Panel.Cards.Select(c => c.Focused));
        // Enter buys what the focus shows, when it can be bought.
        int before = PlayerData.Instance.UpgradeLevel(Panel.Cards[focused].Upgrade);
        Key(Engine.Key.Enter);
        Assert.Equal(bought, PlayerData.Instance.UpgradeLevel(Panel.Cards[focused].Upgrade) - before);
    }

    [Fact]
    public void ACardAtItsTopShowsMaxAndBuysNothing()
    {
        Prices();
        PlayerData.Instance.toughnessLevel = 10;
        // An eleventh level would cost 60 x 1.5^10, about 3460, so money is no obstacle here and
        // only the level cap can refuse the purchase.
        BootWith(100000);
        _game.Tap(Rect("StartMenu/StartButton/UpgradesButton"));
        var card = Card(UpgradeType.TOUGHNESS);
        Assert.Equal(("MAX", "Level 10 / 10"), (card.PriceShown, card.LevelShown));
        _game.Tap(card.Rect!);
        Assert.Equal((100000, 10), (PlayerData.Instance.money, PlayerData.Instance.toughnessLevel));
    }

    [Fact]
    public void WhileAnotherCopyOwnsTheProfileEveryCardSaysSoAndBuysNothing()
    {
        // Has to come before the boot. The 500 coins would pay for any of the three cards, so a
        // refusal can only come from the profile being owned elsewhere.
        _game.ProfileOwnedByAnotherCopy("{\"isFirstLogin\": false, \"money\": 500, \"levelMilestoneReachDates\": []}");
        BootWith(500);
        _game.Tap(Rect("StartMenu/StartButton/UpgradesButton"));
        Assert.All(Panel.Cards, c => Assert.Equal("NOT SAVED", c.PriceShown));
        Assert.Contains("not saved", Panel.NoticeShown, StringComparison.Ordinal);
        _game.Tap(Card(UpgradeType.INCOME).Rect!);
        Assert.Equal((500, 0), (PlayerData.Instance.money, PlayerData.Instance.incomeLevel));
    }

    [Theory]
    [InlineData(29, false)]
    [InlineData(30, true)]
    public void TheEndScreenOffersThePanelWhenACardCanBeBought(int money, bool offered)
    {
        // 29 and 30 sit on either side of the cheapest price, income at 30, so the offer must turn
        // on exactly when that card becomes affordable.
        BootWith(money);
        // The flag goes in before the state change, so that handlers of the change find the level
        // completed.
        LevelData.Instance.IsLevelCompleted = true;
        GameManager.Instance!.UpdateGameState(GameStates.FIGHTING_PHASE_FINISH);
        _game.Step();
        var offer = Panel.EndScreenOffer!;
        Assert.Equal(offered, offer.ActiveInHierarchy);
        if (!offered) return;

        _game.Tap(offer.GetComponent<RectTransform>()!);
        Assert.True(Panel.IsOpen);
        _game.Tap(Card(UpgradeType.INCOME).Rect!);
        Assert.Equal((0, 1), (PlayerData.Instance.money, PlayerData.Instance.incomeLevel));
        Key(Engine.Key.Escape);
        // Back on the end screen, with nothing left to buy the offer is gone.
        Assert.True(_game.World.FindObjectOfType<EndMenuView>()!.IsOpen);
        Assert.False(offer.ActiveInHierarchy);
    }

    [Fact]
    public void TheEndScreenShowsTheIncomeRaisedByTheIncomeUpgrade()
    {
        Prices();
        PlayerData.Instance.incomeLevel = 2;
        // Two hunchbacks of 20 coins, each raised by two income levels to 24.
        BootWith(0);
        var pool = ArenaPoolManager.Instance!;
        for (int i = 0; i < 2; i++) pool.GetAvailableEnemy(EnemyType.ZOMBIE_2, new System.Numerics.Vector3(i * 3f, 0.5f, 200f))!.Damage(1000f);
        LevelData.Instance.IsLevelCompleted = true;
        // The purse started at 0, so the 48 checked below is all income: 20 x (1 + 2 x 0.1) = 24
        // for each enemy. No frame is stepped before the checks, so text and money must be right
        // as soon as the change is handled.
        GameManager.Instance!.UpdateGameState(GameStates.FIGHTING_PHASE_FINISH);
        Assert.Equal("48", TextAt("EndMenu/Panel/Income/MoneyText"));
        Assert.Equal(48, PlayerData.Instance.money);
    }

    [Fact]
    public void TheBuiltInPlayerThatBuysUpgradesTakesWhateverItCanAffordCheapestFirstOnThePanelThenStarts()
    {
        var player = global::Game.Autoplay.AutoPlayer.Create(_game.World);
        player.BuysUpgrades = true;
        // After income at 30 the purse holds 45 and the next prices are firepower 40, income 45
        // and toughness 60. Cheapest first therefore takes firepower, not a second income level.
        BootWith(75);
        _game.RunUntil(() => Starts == 1, 10f, "the run's start");
        // Income at 30 was the cheapest, then firepower at 40; the 5 left buy nothing.
        Assert.Equal((1, 1, 0, 5), (PlayerData.Instance.incomeLevel, PlayerData.Instance.firepowerLevel, PlayerData.Instance.toughnessLevel, PlayerData.Instance.money));
        Assert.False(Panel.IsOpen);
        Assert.False(_game.World.Paused);
    }

    /// <summary>
    /// Counts the Play commands sent to this sound's source. The history must have been set on the
    /// world's audio beforehand, since it is read here without a null check.
    /// </summary>
    private int Plays(string sound)
    {
        var source = AudioManager.Instance!.SourceOf(sound)!;
        return _game.World.Audio.History!.Count(c => c.Source == source && c.Kind == AudioCommandKind.Play);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APurchasePlaysTheFanfareWithABurstOnTheCardAndReducedMotionKeepsTheNumbersWithoutTheMotion(bool reducedMotion)
    {
        BootWith(45);
        GameSettings.Instance.reducedMotion = reducedMotion;
        _game.World.Audio.History = new();
        _game.Tap(Rect("StartMenu/StartButton/UpgradesButton"));
        var card = Card(UpgradeType.FIREPOWER);
        // The show draws nothing from the game's random numbers, so a seeded run plays on the same:
        // the one draw is the sound's pitch, as the click it replaces drew.
        _game.World.Random.Reseed(7);
        // A twin source with the same seed, moved on by one value. The two agree on their next
        // integer below only if both taps together drew exactly one number; an extra draw anywhere
        // would shift the game's sequence.
        var expected = new RandomSource(7);
        _ = expected.Value;

        _game.Tap(Card(UpgradeType.TOUGHNESS).Rect!);
        Assert.Equal((0, 0), (Plays("upgrade-fanfare"), Card(UpgradeType.TOUGHNESS).Burst!.PlayCount));
        _game.Tap(card.Rect!);

        Assert.Equal(expected.NextInt(), _game.World.Random.NextInt());
        Assert.Equal(1, Plays("upgrade-fanfare"));
        // A fanfare, not a click: over half a second, and loud.
        var clip = SoundSynth.Render(_game.World.Assets.Load<SoundTable>(SoundTable.DEFAULT_NAME)!.sounds.Single(x => x.Name == "upgrade-fanfare").Recipe);
        Assert.True(clip.Samples.Length > clip.SampleRate / 2, $"{clip.Samples.Length} samples");
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.3f, $"peak {clip.Samples.Max(MathF.Abs)}");
        // Read before any frame is stepped, so level, price and purse must change at once in both
        // modes and not wait for the animation.
        Assert.Equal(("Level 1 / 10", "60", "5"), (card.LevelShown, card.PriceShown, Panel.MoneyShown));
        Assert.Equal(reducedMotion ? 0 : 1, card.Burst!.PlayCount);
        _game.Step();
        // One frame is enough for the swell to pass 1.01 times the resting scale of 1; with
        // reduced motion the card must not grow past that.
        Assert.Equal(!reducedMotion, card.Rect!.Transform.LocalScale.X > 1.01f);
        // Leaves time for burst and swell to finish, proving that the card returns to its resting
        // scale instead of staying enlarged.
        _game.RunSeconds(1.5f);
        Assert.False(card.Burst.IsPlaying);
        Assert.Equal(1f, card.Rect.Transform.LocalScale.X, 3);
    }
}
