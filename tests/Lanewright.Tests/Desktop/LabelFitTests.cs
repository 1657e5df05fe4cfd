/*
 * Plays the game without a window, for one frame and then for 400, and checks that each text a
 * label can show stays inside the panel it is read on. RunTimeTexts lists what code may write into
 * the labels, keyed by the end of the path that PathOf builds; the value a label holds at that
 * moment is added to it. The test measures each text, places it by the label's alignment and
 * compares it with the box PanelOf finds. Faults are gathered over both runs and reported together
 * at the end.
 */
using System.Globalization;
using Game.View.Menus.Base;
using Lanewright.Desktop;
using Lanewright.Engine;
using Lanewright.Game;

namespace Lanewright.Tests.Desktop;

/// <summary>
/// Every label of the splash and of the main scene (with the templates placed in it), measured in the
/// window's own font: each text it can show, authored or written at run time over the ranges of its
/// numbers, stays inside its panel.
/// </summary>
public sealed class LabelFitTests : IDisposable
{
    /// <summary>
    /// Both runs of the test are given this one folder as their profile.
    /// </summary>
    private readonly string _profile = Directory.CreateTempSubdirectory("lanewright-labels-").FullName;

    /// <summary>
    /// xUnit calls this after the test, when the worlds played in the folder have been disposed of.
    /// </summary>
    public void Dispose() => Directory.Delete(_profile, true);

    // The widest numbers shown: levels, counts of turrets, parts and zombies, coins (money, income, prices, scores).
    private const int MaxLevel = 999;
    private const int MaxCount = 99;
    private const int MaxCoins = 999_999;
    // One fight's coins: a wave of dozens at a few tens of coins a kill.
    private const int MaxFightCoins = 9_999;

    /// <summary>
    /// Formats the numbers of the table and the --frames argument alike, whatever the culture of
    /// the machine.
    /// </summary>
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>What the labels written at run time can show, by the end of their path.</summary>
    private static Dictionary<string, string[]> RunTimeTexts(World world)
    {
        // The sentences come from the view's own Reason, called with small and with the widest
        // numbers, so a change of wording there is measured here without an edit.
        var reasons = new List<string>
        {
            EndReasonView.Reason(true, 1, -1, 1, 20), EndReasonView.Reason(true, 3, -1, MaxCount, MaxCoins),
            EndReasonView.Reason(false, 0, -1, 0, 0),
        };
        // Three parts give seven combinations with at least one lost (2 x 2 x 2 - 1), and all
        // seven are listed.
        foreach (var lost in new[] { "base", "body", "gun", "base and body", "base and gun", "body and gun", "base, body and gun" })
            reasons.Add(EndReasonView.Reason(false, 0, -1, 0, 0, lost));
        // Runs over -1, 0, 1 and 2; -1 is also what the calls above pass as the lane.
        for (int lane = -1; lane < 3; lane++) reasons.Add(EndReasonView.Reason(false, 1, lane, 0, 0));
        // The table's own entries are read from the played world, so a longer name added there is
        // measured too. Inactive objects are searched because the menus need not be open in frame
        // 400.
        var names = world.FindObjectOfType<global::Leaderboard.HighscoreTable>(includeInactive: true)!.Entries.Select(e => e.name).Append("YOU").ToArray();
        var guide = world.FindObjectOfType<GridSelectionView>(includeInactive: true)!;
        // Reads a private field by its name: if the field is renamed, GetField returns null and
        // the test stops here with a null reference.
        var tutorial = (List<string>)typeof(GridSelectionView).GetField("tutorialTexts", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(guide)!;
        string[] level = ["Level " + N(MaxLevel)];
        string[] coins = [N(MaxCoins)];
        string[] onOff = ["ON", "OFF"];
        string[] percent = ["0", "100"];
        // A key matches each label whose path ends with it, so a short key such as PriceText
        // serves every card that has such a label, and a longer one tells apart labels of the same
        // name. The match is on characters, not on whole path segments. An empty array marks a
        // label as known without giving it a text.
        return new()
        {
            ["Header/LevelPanel/LevelText"] = level,
            ["Header/TurretPanel/TurretCount"] = [N(MaxCount)],
            ["Header/TurretPanel/Caption"] = ["turret", "turrets"],
            ["BaseSlot/Label"] = ["base " + N(MaxCount)],
            ["BodySlot/Label"] = ["body " + N(MaxCount)],
            ["GunSlot/Label"] = ["gun " + N(MaxCount)],
            ["Header/TurretPanel/OnField"] = ["to place", "on the field"],
            ["Header/MoneyPanel/MoneyText"] = coins,
            ["Header/Cue/Label"] = [.. global::Game.View.Menus.Base.TurretCountView.CueTexts],
            ["FightPanel/Panel/Wave"] = [$"Zombies {MaxCount}/{MaxCount}"],
            ["FightPanel/Panel/Coins/Label"] = ["+" + N(MaxFightCoins)],
            ["GuideText"] = [GridSelectionView.GuideLine(1), GridSelectionView.GuideLine(MaxCount), .. tutorial],
            ["CounterText"] = [$"Selected {MaxCount}/{MaxCount}"],
            ["EndMenu/Panel/LevelText"] = level,
            ["EndMenu/Cover/CoverText"] = level,
            ["Wallet/WalletText"] = coins,
            ["EndMenu/Panel/Reason"] = [.. reasons],
            ["EndMenu/Panel/Income/MoneyText"] = coins,
            ["PosText"] = ["50"],
            ["NameText"] = names,
            ["ScoreText"] = coins,
            ["UpgradePanel/Panel/Box/Money/MoneyText"] = coins,
            ["Back/Effect"] = [.. UpgradeKinds.All.Select(k => k.EffectLine(0.125f))],
            ["Back/Level"] = [$"Level {MaxCount} / {MaxCount}"],
            ["PriceText"] = [N(MaxCoins), "MAX", "NOT SAVED"],
            ["UpgradePanel/Panel/Box/Notice"] = ["This run's changes are not saved,\nso nothing can be bought", $"{MaxCoins} more coins for this one", "This one is at its top level", "Tap a card to buy its next level\nLeft/Right choose, Enter buys, Esc closes"],
            ["EffectsValue"] = percent,
            ["MusicValue"] = percent,
            ["MuteValue"] = onOff,
            ["VibrationValue"] = onOff,
            ["FullscreenValue"] = onOff,
            ["VsyncValue"] = onOff,
            ["ReducedMotionValue"] = onOff,
            ["StartMenu/Novelty/Label"] = [.. world.Assets.LoadAll<LevelGenerationData>("Data/LevelGenerationData/").Where(d => d.novelty.Length > 0).Select(d => "New: " + d.novelty)],
            ["ThemeValue"] = global::Game.View.Menus.Base.PauseMenuView.ThemeNames,
            // The reset row is its button alone.
            ["ProgressValue"] = [],
            ["ConfirmReset/Box/Text"] = [global::Game.View.Menus.Base.PauseMenuView.ResetQuestion, global::Game.View.Menus.Base.PauseMenuView.ResetOnlyAtStart],
            ["CharacterToggle/Label"] = ["Runner\nORANGE", "Runner\nTEAL"],
            // Nothing in the game raises an alert; its label stays empty.
            ["Canvas/Alert/Label"] = [],
        };
    }

    /// <summary>
    /// Climbs from the label to its root and turns the names round, so the root comes first and the
    /// label's own name last, which is the end the table's keys are matched on.
    /// </summary>
    private static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var at = t; at != null; at = at.Parent) names.Add(at.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>
    /// Registers the components before the session starts and plays the given number of frames with
    /// a fixed seed, so that both runs start from the same one. The world is returned alive and the
    /// caller must dispose of it; the presenter ends here.
    /// </summary>
    private World Played(int frames)
    {
        GameComponents.RegisterAll();
        var options = ProgramOptions.Parse(["--headless", "--seed", "1", "--frames", N(frames), "--profile", _profile]);
        var world = World.Create(1);
        var session = GameSession.Start(world, options, TextWriter.Null)!;
        using var presenter = new NoPresenter();
        Host.Run(world, options, presenter, session);
        return world;
    }

    // The panel a label is read on: the nearest box drawn behind it (one of no size at rest, as the
    // cover between levels, draws nothing then), else the screen.
    private static UiRect PanelOf(Text label)
    {
        // Starts at the label itself, so an image on its own object counts as its panel. An
        // ancestor without a rectangle is passed over.
        for (var t = label.Transform; t != null; t = t.Parent)
        {
            var rect = t.SceneObject.GetComponent<RectTransform>();
            if (rect == null) continue;
            // A root's rectangle is returned whatever it draws. Below the root a box needs both an
            // image that is not fully transparent and some width: a label in a clear holder inside
            // a coloured card is judged against the card.
            if (t.Parent == null || (t.SceneObject.GetComponent<Image>() is { Color.A: > 0f } && rect.GetCanvasRect().Width > 0f)) return rect.GetCanvasRect();
        }
        // Reached when the root has no rectangle and no drawn box was met on the way.
        return default;
    }

    [Fact]
    public void EveryLabelsTextsFitItsPanel()
    {
        var faults = new List<string>();
        int measured = 0;
        // One frame shows the splash, where the authored texts alone are measured; by frame 400
        // the main scene's labels are there for the table to match.
        foreach (int frames in new[] { 1, 400 })
        {
            using var world = Played(frames);
            var texts = frames == 1 ? new Dictionary<string, string[]>() : RunTimeTexts(world);
            foreach (var label in world.FindObjectsOfType<Text>(includeInactive: true))
            {
                string path = PathOf(label.Transform);
                // Several keys may match one path; their texts are then all measured.
                var shown = texts.Where(kv => path.EndsWith(kv.Key, StringComparison.Ordinal)).SelectMany(kv => kv.Value).ToList();
                // A key chip names its own keys or pad buttons.
                if (label.Transform.Parent?.Parent?.SceneObject.GetComponent<InputHint>() is { } hint) shown.AddRange([hint.keys, hint.pad]);
                // Tells a label whose table entry is empty, which is accepted, from one that no
                // key matches.
                bool known = shown.Count > 0 || texts.Keys.Any(k => path.EndsWith(k, StringComparison.Ordinal));
                if (label.Value.Length > 0) shown.Add(label.Value);
                // In the one-frame run the table is empty, so a label with neither a value nor a
                // key hint is a fault there.
                if (shown.Count == 0 && !known)
                {
                    faults.Add($"{path}: no text is known for it (add what it shows to the table)");
                    continue;
                }
                var box = label.SceneObject.GetComponent<RectTransform>()!.GetCanvasRect();
                var panel = PanelOf(label);
                // The current value is often one of the table's texts as well, and is then
                // measured once.
                foreach (var text in shown.Distinct())
                {
                    // A font that cannot be read stops the test, since no label could be judged
                    // without sizes.
                    var size = TextMetrics.Measure(text, label.FontSize, label.Bold) ?? throw new InvalidOperationException("the interface font could not be read");
                    measured++;
                    // Placed in its box as the window places it.
                    int column = (int)label.Alignment % 3, row = (int)label.Alignment / 3;
                    // Alignment counts row by row, three to a row: 5 gives column 2 and row 1, the
                    // right edge at middle height. A text wider than its box sticks out: centred,
                    // 70 wide in a box of 50 at x 100, it starts at 90.
                    float x = column == 0 ? box.X : column == 1 ? box.X + (box.Width - size.X) * 0.5f : box.XMax - size.X;
                    float y = row == 0 ? box.Y : row == 1 ? box.Y + (box.Height - size.Y) * 0.5f : box.YMax - size.Y;
                    const float slack = 1f;
                    // The text is held against the panel and not against its own box, so it may
                    // overrun the box while it stays on the panel. Each edge may be passed by one
                    // unit.
                    if (x < panel.X - slack || x + size.X > panel.XMax + slack || y < panel.Y - slack || y + size.Y > panel.YMax + slack)
                        faults.Add($"{path}: \"{text.Replace("\n", "\\n", StringComparison.Ordinal)}\" is {size.X:0}x{size.Y:0} at ({x:0}, {y:0}), its panel {panel.Width:0}x{panel.Height:0} at ({panel.X:0}, {panel.Y:0})");
                }
            }
        }
        // Keeps the test from passing because hardly any labels were found.
        Assert.True(measured > 100, $"only {measured} texts measured");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
