/*
 * Plays level 1 from damaged copies of enemy, projectile, configuration and level files and
 * requires the fight to reach its finishing state. Each test copies the assets, damages one file,
 * switches the asset root, creates the automatic player and boots, in that order, so the game only
 * ever loads the damaged version. Damage turns a short code from the case table into an edit of
 * the JSON. Besides the end itself, the tests check that the log gives the reason once.
 */
using System.Text.Json.Nodes;
using Config;
using Data;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Level;

/// <summary>
/// Authored data that once left a level running for ever: the built-in player plays level 1 and
/// the fight is decided through the states a level always ends with, after one line saying why.
/// </summary>
public sealed class UnendingLevelTests : IDisposable
{
    private readonly GameHarness _game = new();
    private string Root => _game.Folder;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Columns are the file, a code for Damage and a piece of the expected log line. The codes are
    /// a whole replacement text starting with a brace, "components-" to strip the physics parts,
    /// "field=number" to set one value, and "negative" to flip the signs.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "Enemies/Zombie1.json", "{}", "No usable template for enemy ZOMBIE_1" },
        { "Enemies/Zombie1.json", "components-", "Zombie1.components' has no collider" },
        { "Enemies/Zombie1.json", "moveSpeed=0", "Zombie1.Enemy.moveSpeed' is 0" },
        { "Enemies/Zombie1.json", "moveSpeed=1e30", "Zombie1.Enemy.moveSpeed' is" },
        { "Projectiles/Bullet.json", "{}", "No usable template for projectile BULLET" },
        { "Projectiles/Bullet.json", "components-", "Bullet.components' has no Rigidbody" },
        { "Resources/Config.json", "characterForwardSpeedFull=0", "'characterForwardSpeedFull' is 0, outside 2 to 100" },
        { "Resources/Config.json", "negative", "'characterForwardSpeedLowered' is -6" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheLevelIsDecidedAndTheReasonNamed(string file, string damage, string named)
    {
        CopyAssets();
        Damage(Path.Combine(Root, file), damage);
        _game.World.Assets.Root = Root;
        global::Game.Autoplay.AutoPlayer.Create(_game.World);

        _game.BootScenes();
        // The limit turns a level that never ends into a failed test instead of a hanging one.
        _game.RunUntil(() => _game.States.Contains(GameStates.FIGHTING_PHASE_FINISH), 240f, "the fight's end");

        // Exactly one line, even though a wave or a turret may ask for the same damaged template
        // many times.
        Assert.Equal(1, _game.Log.Lines.Count(l => l.Level >= LogLevel.Warning && l.Text.Contains(named, StringComparison.Ordinal)));
        Assert.DoesNotContain(_game.Log.Lines, l => l.Text.Contains("the component is disabled", StringComparison.Ordinal));
        // Both configuration rows damage a forward speed, and the loaded value must have been
        // raised to the minimum.
        if (file.StartsWith("Resources", StringComparison.Ordinal)) Assert.True(GameConfig.Instance!.characterForwardSpeedFull >= GameConfig.MinForwardSpeed);
    }

    [Fact]
    public void AWaveWithNoEnemyThatCanBeMadeIsWonOnceTheTurretsArePlaced()
    {
        CopyAssets();
        File.WriteAllText(Path.Combine(Root, "Enemies", "Zombie1.json"), "{}");
        _game.World.Assets.Root = Root;
        global::Game.Autoplay.AutoPlayer.Create(_game.World);

        _game.BootScenes();
        _game.RunUntil(() => _game.States.Contains(GameStates.FIGHTING_PHASE_FINISH), 240f, "the fight's end");

        // Level 1's wave is fifteen ZOMBIE_1: the empty wave's win, right after the turrets land.
        int placed = _game.States.IndexOf(GameStates.PLACE_TURRET_FINISH);
        // IndexOf gives -1 for a missing state; without this check the next line would look at
        // position 0 and compare the wrong state.
        Assert.True(placed >= 0);
        // The two states must be neighbours, so the win comes directly after placement with
        // nothing in between.
        Assert.Equal(GameStates.FIGHTING_PHASE_FINISH, _game.States[placed + 1]);
        Assert.True(LevelData.Instance.IsLevelCompleted);
        // One summary for the whole wave, not fifteen separate lines.
        Assert.Single(_game.Log.Lines, l => l.Text.Contains("none of its 15 enemies has a usable template", StringComparison.Ordinal));
    }

    [Fact]
    public void AThousandObstaclesOnOneSpotAreOneAndTheLevelPlays()
    {
        CopyAssets();
        var path = Path.Combine(Root, "Data", "LevelGenerationData", "Level_00.json");
        var doc = JsonNode.Parse(File.ReadAllText(path))!;
        var one = new JsonObject { ["type"] = "SAWMILL", ["lane"] = "CENTER", ["lengthPercentage"] = 40 };
        // A JsonNode can have only one parent, so each of the thousand entries has to be its own
        // clone; adding the same node twice would throw.
        doc["placeableData"]!["obstaclePlaceables"] = new JsonArray(Enumerable.Range(0, 1000).Select(_ => (JsonNode)one.DeepClone()).ToArray());
        File.WriteAllText(path, doc.ToJsonString());
        _game.World.Assets.Root = Root;
        global::Game.Autoplay.AutoPlayer.Create(_game.World);

        _game.BootScenes();

        // Stacked, every pair of them touched in every physics step: a few frames a second.
        Assert.Single(_game.World.FindObjectsOfType<global::Game.ObstacleSystem.Base.ObstacleBase>(), o => o.SceneObject.ActiveInHierarchy);
        // Of 1000 equal entries the first stays, which leaves 999 to report.
        Assert.Single(_game.Log.Lines, l => l.Text.Contains("999 of its obstaclePlaceables stand on the spot of an earlier one", StringComparison.Ordinal));
        _game.RunUntil(() => _game.States.Contains(GameStates.FIGHTING_PHASE_FINISH), 240f, "the fight's end");
    }

    /// <summary>
    /// Rewrites one file of the copy according to the code. A full replacement is written as it
    /// stands, so it need not fit the file's structure; the other codes parse the file, edit it and
    /// write it back.
    /// </summary>
    private static void Damage(string path, string damage)
    {
        if (damage.StartsWith('{'))
        {
            File.WriteAllText(path, damage);
            return;
        }
        var doc = JsonNode.Parse(File.ReadAllText(path))!;
        if (damage == "components-")
        {
            // The template keeps only its game component(s): no body, no collider.
            var kept = new JsonArray();
            // Kept components are cloned because the originals still belong to the old array.
            foreach (var c in doc["components"]!.AsArray())
                if (c!["type"]!.GetValue<string>() is not ("Rigidbody" or "BoxCollider" or "SphereCollider")) kept.Add(c.DeepClone());
            doc["components"] = kept;
        }
        else if (damage == "negative")
        {
            // ToList takes a snapshot, since assigning to doc while enumerating it would break the
            // loop. 8 becomes -8, -3 stays -3 and 0 becomes -1, while nested objects are copied
            // unchanged.
            foreach (var (key, value) in doc.AsObject().ToList())
                doc[key] = Negate(value);
        }
        else
        {
            // Splits at the equals sign: "moveSpeed=1e30" gives the field moveSpeed and the number
            // 1e30. The invariant culture keeps the decimal point independent of the machine's
            // settings.
            var (field, number) = (damage[..damage.IndexOf('=')], double.Parse(damage[(damage.IndexOf('=') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
            // A file with a components array is a template, and the field belongs to its Enemy
            // component; a file without one, such as the configuration, holds the field at the
            // top.
            var fields = doc["components"] is JsonArray comps ? comps.First(c => c!["type"]!.GetValue<string>() == "Enemy")!["fields"]! : doc;
            fields[field] = number;
        }
        File.WriteAllText(path, doc.ToJsonString());
    }

    /// <summary>Every number made negative (a zero becomes -1), arrays included.</summary>
    private static JsonNode? Negate(JsonNode? node) => node switch
    {
        JsonArray a => new JsonArray(a.Select(Negate).ToArray()),
        JsonValue v when v.TryGetValue(out double d) => JsonValue.Create(d == 0 ? -1 : -Math.Abs(d)),
        _ => node?.DeepClone(),
    };

    private void CopyAssets() => GameHarness.CopyAssets(Root);
}
