/*
 * Damages a copy of the authored assets and plays from it, to show that bad data does not stop the
 * game and, for configuration and levels, is named in the log. The tests keep one order: copy,
 * damage, point the asset root at the copy, then load the scenes, since anything loaded earlier
 * would come from the intact files. DamagedFieldTests holds the whole procedure for one damaged
 * field, and its subclasses supply only the replacement value. The other classes write particular
 * faults into the configuration or the levels and check both the log and the mended data.
 */
using System.Text.Json.Nodes;
using Config;
using Data;
using Game.LevelSystem.Base;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Level;

/// <summary>A copy of the assets to damage and a harness to play them with.</summary>
public abstract class DamagedAssetsFixture : IDisposable
{
    /// <summary>
    /// Searched for as plain text in the log to show that no component faulted. If the engine's
    /// wording changed and this did not, those checks would pass without testing anything.
    /// </summary>
    protected const string FaultMark = "; the component is disabled.";
    protected readonly GameHarness _game = new();
    /// <summary>
    /// Damage is written below the harness's own folder, which keeps the files under AssetsRoot as
    /// they are.
    /// </summary>
    protected string Root => _game.Folder;

    public void Dispose() => _game.Dispose();

    protected void CopyAssets() => GameHarness.CopyAssets(Root);
}

/// <summary>
/// Every authored file, one field damaged in one way: the game starts and plays on, whatever the
/// file. Configuration and level descriptions are checked when loaded, so with them the level is
/// still built and no component faults. One way of damage a class, so the ways are played side by side.
/// </summary>
public abstract class DamagedFieldTests : DamagedAssetsFixture
{
    /// <summary>
    /// JSON text, not a bare value: a string has to bring its own quotes, as in "\"x\"".
    /// </summary>
    protected abstract string Damage { get; }

    /// <summary>
    /// Forward slashes make the paths the same on every platform, which the prefix checks in the
    /// theory rely on. Each subclass runs the full list, so a new asset file adds one case to each.
    /// </summary>
    public static TheoryData<string> EveryFile()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(GameHarness.AssetsRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(GameHarness.AssetsRoot, file).Replace('\\', '/'));
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryFile), MemberType = typeof(DamagedFieldTests))]
    public void OneDamagedFieldNeverStopsTheGame(string file)
    {
        CopyAssets();
        var path = Path.Combine(Root, file);
        // The parser throws on comments unless told to skip them. They are then missing from the
        // rewritten copy, which does no harm to the test.
        var doc = JsonNode.Parse(File.ReadAllText(path), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var (parent, key) = PickField(doc);
        // Parsing "null" returns a null reference, and the indexer stores that as a JSON null
        // instead of removing the key.
        Replace(parent, key, JsonNode.Parse(Damage));
        File.WriteAllText(path, doc.ToJsonString());
        _game.World.Assets.Root = Root;
        SceneFile.RegisterAll(_game.World, "Scenes");
        global::Game.Autoplay.AutoPlayer.Create(_game.World);
        // Hooked up before scene 0 loads, so the change to scene 1 cannot be missed and its states
        // are recorded from then on.
        _game.World.Scenes.ActiveSceneChanged += (_, next) =>
        {
            if (next.BuildIndex == 1) global::Game.Managers.GameManager.AddStateListener(_game.States.Add);
        };

        _game.World.Scenes.LoadSceneNow(0);
        _game.RunSeconds(6f);

        // 6 seconds at 60 frames are 360; taking off 0.001 before rounding up keeps a tiny float
        // excess from asking for frame 361. A matching count shows that the game ran its full
        // time.
        Assert.Equal((int)MathF.Ceiling(6f * 60f - 1e-3f), _game.World.Clock.FrameCount);
        bool checkedOnLoad = file.StartsWith("Resources/Config", StringComparison.Ordinal) || file.StartsWith("Data/", StringComparison.Ordinal);
        // Files other than configuration and levels have passed once all the frames have run; a
        // faulted component is allowed there.
        if (!checkedOnLoad) return;
        Assert.Contains(GameStates.LEVEL_GENERATED, _game.States);
        Assert.DoesNotContain(_game.Log.Lines, l => l.Text.Contains(FaultMark, StringComparison.Ordinal));
    }

    /// <summary>
    /// The field to damage: the middle one of the file's values (numbers, texts and arrays), searched
    /// depth-first; inside templates and scenes only components' fields count, so the damage lands in game data.
    /// </summary>
    private static (JsonNode Parent, string Key) PickField(JsonNode doc)
    {
        var all = new List<(JsonNode, string, bool)>();
        Collect(doc, inFields: false, all);
        var inFields = all.Where(c => c.Item3).ToList();
        var pool = inFields.Count > 0 ? inFields : all;
        // Integer division picks the middle, or the later of two: index 2 for five candidates and
        // also for four. A file with no candidate at all would throw here.
        var (parent, key, _) = pool[pool.Count / 2];
        return (parent, key);
    }

    /// <summary>
    /// Records parent and key, not the value, because a replacement is made through the parent. The
    /// flag turns true below a key named "fields" and stays true from there down.
    /// </summary>
    private static void Collect(JsonNode node, bool inFields, List<(JsonNode, string, bool)> into)
    {
        if (node is JsonObject obj)
        {
            foreach (var (k, v) in obj.ToList())
            {
                // An array counts as one candidate and is searched as well, but its plain items
                // have no key and are not recorded. Null members are skipped entirely.
                if (v is JsonValue or JsonArray) into.Add((obj, k, inFields));
                if (v != null) Collect(v, inFields || k == "fields", into);
            }
        }
        else if (node is JsonArray arr)
        {
            for (int i = 0; i < arr.Count; i++)
                if (arr[i] is { } item) Collect(item, inFields, into);
        }
    }

    /// <summary>
    /// The cast holds because Collect records only objects as parents.
    /// </summary>
    private static void Replace(JsonNode parent, string key, JsonNode? value) => ((JsonObject)parent)[key] = value;
}

public sealed class AFieldMadeText : DamagedFieldTests
{
    protected override string Damage => "\"x\"";
}

public sealed class AFieldMadeNull : DamagedFieldTests
{
    protected override string Damage => "null";
}

/// <summary>
/// One billion is finite and below the int maximum of 2147483647, so the trouble is its size and
/// not that it cannot be represented.
/// </summary>
public sealed class AFieldMadeHuge : DamagedFieldTests
{
    protected override string Damage => "1e9";
}

/// <summary>
/// Aimed at counts, sizes and speeds, where a negative number parses well but makes no sense.
/// </summary>
public sealed class AFieldMadeNegative : DamagedFieldTests
{
    protected override string Damage => "-1";
}

/// <summary>Damaged configuration and level descriptions are named, mended and played.</summary>
public sealed class DamagedAssetsTests : DamagedAssetsFixture
{
    /// <summary>
    /// The second value is what the log must mention: the field when the text is valid JSON, the
    /// file when it cannot be parsed.
    /// </summary>
    public static TheoryData<string, string> DamagedConfigs => new()
    {
        { "[]", "platformScales" },
        { "{}", "platformScales" },
        { "{\"platformScales\": [[8, 1, 10]]}", "platformScales" },
        { "{\"platformScales\": [[8, 1, 10], [8, 1, -6], [0, 0, 0]]}", "platformScales[1]" },
        { "{\"platformScales\": [[8, 1, 10], [8, 1, 6], [16, 1, 30]], \"characterForwardSpeedFull\": -8, \"weaponDamageMultipliers\": [1]}", "characterForwardSpeedFull" },
        { "", "Config.json" },
        { "{\"platformScales\": [[8, 1, 10], [8,", "Config.json" },
    };

    [Theory]
    [MemberData(nameof(DamagedConfigs))]
    public void ADamagedConfigurationIsNamedAndTheLevelStillBuilds(string text, string named)
    {
        CopyAssets();
        File.WriteAllText(Path.Combine(Root, "Resources", "Config.json"), text);
        _game.World.Assets.Root = Root;

        _game.BootScenes();
        _game.RunSeconds(2f);

        Assert.Contains(_game.Log.Lines, l => l.Level >= LogLevel.Warning && l.Text.Contains(named, StringComparison.Ordinal));
        Assert.DoesNotContain(_game.Log.Lines, l => l.Text.Contains(FaultMark, StringComparison.Ordinal));
        var platforms = _game.World.FindObjectsOfType<PlatformBase>();
        Assert.True(platforms.Count >= 3);
        Assert.All(platforms, p => Assert.True(float.IsFinite(p.Transform.Position.Z)));
        // An unreadable file may leave no configuration, in which case only the checks above
        // apply. One that did load must be complete, with three entries in each array and each
        // scale positive.
        if (GameConfig.Instance is { } config)
        {
            Assert.Equal(3, config.platformScales.Length);
            Assert.All(config.platformScales, s => Assert.True(s.X > 0 && s.Y > 0 && s.Z > 0));
            Assert.Equal(3, config.weaponDamageMultipliers.Length);
        }
    }

    [Fact]
    public void ALevelAskingForTwentyThousandPlatformsIsCutAndNamed()
    {
        CopyAssets();
        var level = Path.Combine(Root, "Data", "LevelGenerationData", "Level_00.json");
        var doc = JsonNode.Parse(File.ReadAllText(level))!;
        doc["platformCount"] = 20000;
        File.WriteAllText(level, doc.ToJsonString());
        _game.World.Assets.Root = Root;

        _game.BootScenes();

        Assert.Equal(LevelGenerationData.MaxPlatformCount, LevelData.Instance.CurrentLevelGenerationData!.platformCount);
        // The warning quotes 20000, the number as written, although the level itself now holds the
        // limit.
        Assert.Contains(_game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Level_00.json': field 'platformCount' is 20000", StringComparison.Ordinal));
    }
}

/// <summary>A level file gone from between the first and the last: named once at load, and its level still played.</summary>
public sealed class MissingLevelFileTests : DamagedAssetsFixture
{
    [Fact]
    public void ADescriptionMissingInsideTheAuthoredRangeIsNamedAndItsLevelPlaysARandomOne()
    {
        CopyAssets();
        File.Delete(Path.Combine(Root, "Data", "LevelGenerationData", "Level_02.json"));
        _game.World.Assets.Root = Root;
        // The profile stands at the third level, index 2, which is the one whose file was just
        // deleted.
        _game.ProfileAt(3);
        _game.BootScenes();

        // Only one error is allowed in the entire run, so the gap is reported once and nothing
        // else fails because of it.
        var line = Assert.Single(_game.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("none for index 2 (Level_02.json) between the first (0) and the last", line.Text, StringComparison.Ordinal);
        Assert.Equal(2, LevelData.Instance.CurrentLevelIndex);
        Assert.NotNull(LevelData.Instance.CurrentLevelGenerationData);
    }
}
