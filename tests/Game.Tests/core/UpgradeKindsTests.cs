/*
 * Checks that the configuration, the upgrade panel and the UpgradeKinds table agree, and that a
 * gap in the data is logged once while the game still plays. The tests with gaps copy the assets
 * into the harness's folder, edit one JSON file there and boot from the copy; the other boots from
 * the assets as they are. Results are read from GameConfig.Instance, the panel's cards and the
 * log.
 */
using System.Text.Json.Nodes;
using Config;
using Game.View.Menus.Base;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Core;

/// <summary>The one table of upgrades read by the configuration and the panel, and what each does when the data leaves one out.</summary>
public sealed class UpgradeKindsTests : IDisposable
{
    private readonly GameHarness _game = new();
    private string Root => _game.Folder;

    public void Dispose() => _game.Dispose();

    /// <summary>Boots the main scene from a copy of the assets with <paramref name="edit"/> made to one file.</summary>
    private void BootWithEdited(string file, Action<JsonNode> edit)
    {
        GameHarness.CopyAssets(Root);
        var path = Path.Combine(Root, file);
        var doc = JsonNode.Parse(File.ReadAllText(path))!;
        edit(doc);
        File.WriteAllText(path, doc.ToJsonString());
        // The root has to change before the boot, because the scenes and the configuration are
        // loaded from it then.
        _game.World.Assets.Root = Root;
        _game.BootScenes();
    }

    private static void Tune(UpgradeTuning t, int top) => (t.maxLevel, t.basePrice, t.priceGrowth, t.effectPerLevel) = (top, 7, 1.25f, 0.5f);

    /// <summary>
    /// Puts the four numbers in a tuple so that two tunings are compared by value.
    /// </summary>
    private static (int, int, float, float) Values(UpgradeTuning t) => (t.maxLevel, t.basePrice, t.priceGrowth, t.effectPerLevel);

    /// <summary>
    /// A null in the last column means that the whole section is gone and every kind falls back to
    /// its built-in values.
    /// </summary>
    [Theory]
    [InlineData("upgrades", "missing", null)]
    [InlineData("upgrades", "null", null)]
    [InlineData("upgrades.firepower", "missing", UpgradeType.FIREPOWER)]
    [InlineData("upgrades.income", "null", UpgradeType.INCOME)]
    [InlineData("upgrades.toughness.basePrice", "missing", UpgradeType.TOUGHNESS)]
    public void AnUpgradeSectionOrKindTheConfigurationLeavesOutIsNamedOnceAndPlaysAsBuiltIn(string field, string how, UpgradeType? only)
    {
        BootWithEdited("Resources/Config.json", doc =>
        {
            // Values unlike the built-in ones, so what is used shows where it came from.
            var section = doc["upgrades"]!;
            // The top level differs by kind (3 plus the enum's number), so values handed to the
            // wrong kind would show.
            foreach (var kind in UpgradeKinds.All)
                section[kind.Name] = JsonNode.Parse($$"""{ "maxLevel": {{3 + (int)kind.Type}}, "basePrice": 7, "priceGrowth": 1.25, "effectPerLevel": 0.5 }""");
            // Walks to the parent of the last name: for "upgrades.toughness.basePrice" it stops at
            // the toughness object and drops basePrice from it. With a single name the parent is
            // the document itself.
            var names = field.Split('.');
            var parent = doc;
            foreach (var n in names[..^1]) parent = parent[n]!;
            if (how == "null") parent[names[^1]] = null;
            else parent.AsObject().Remove(names[^1]);
        });

        Assert.Single(_game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains($"Data file 'Resources/Config.json': field '{field}' is {how}", StringComparison.Ordinal));
        // No other warning is allowed, so a missing section must give one line and not one for
        // each kind.
        Assert.Single(_game.Log.Lines, l => l.Level >= LogLevel.Warning);
        var used = GameConfig.Instance!.upgrades;
        foreach (var kind in UpgradeKinds.All)
        {
            var authored = new UpgradeTuning();
            Tune(authored, 3 + (int)kind.Type);
            // Kinds the gap does not touch must keep the file's numbers; the others get the
            // built-in ones.
            var expected = only == null || only == kind.Type ? kind.BuiltIn.Copy() : authored;
            // A kind left out only in part keeps what the file does give.
            if (field.EndsWith(".basePrice", StringComparison.Ordinal) && only == kind.Type) (expected = authored.Copy()).basePrice = kind.BuiltIn.basePrice;
            Assert.Equal(Values(expected), Values(used.Of(kind.Type)));
        }
    }

    [Fact]
    public void EveryUpgradeHasOneCardOnThePanelTitledFromTheTable()
    {
        _game.BootScenes();
        var panel = UpgradePanelView.Instance!;
        panel.Open();
        _game.Step();

        // The order counts too: cards must stand as the table lists them.
        Assert.Equal(UpgradeKinds.All.Select(k => (k.Type, k.Title)), panel.Cards.Select(c => (c.Upgrade, c.TitleShown)));
        Assert.DoesNotContain(_game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void AnUpgradeWithoutACardIsNamedOnceAndTheOtherCardsStillSell()
    {
        BootWithEdited("Templates/UpgradePanel.json", doc =>
        {
            // Finds the panel's component by its type name and removes the last card, which
            // belongs to the table's last upgrade.
            var cards = doc["components"]!.AsArray().Single(c => (string?)c!["type"] == nameof(UpgradePanelView))!["fields"]!["cards"]!.AsArray();
            cards.RemoveAt(cards.Count - 1);
        });
        var panel = UpgradePanelView.Instance!;
        panel.Open();
        _game.Step();

        var last = UpgradeKinds.All[^1];
        Assert.Single(_game.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains($"no card for upgrade '{last.Name}'", StringComparison.Ordinal));
        Assert.Equal(UpgradeKinds.All.Count - 1, panel.Cards.Count);
        Data.PlayerData.Instance.money = 1000;
        // Pressing a remaining card must still buy, taking its upgrade from level 0 to 1.
        panel.Cards[0].Press();
        Assert.Equal(1, Data.UpgradeShop.Level(panel.Cards[0].Upgrade));
    }
}
