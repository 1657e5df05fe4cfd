/*
 * Reads the authored levels, configuration, sound table and enemy templates and holds their
 * contents to the limits that play depends on. The theory parses each level file on its own, while
 * the facts load whole sets through the game's containers or the world's asset store and compare
 * entries with one another. The harness field supplies the world, log and preferences, and because
 * xUnit builds a new instance for every case, nothing carries over between tests through it. The
 * last test plays from a damaged asset folder, so it switches the asset root before it spawns the
 * managers that load from it.
 */
using Config;
using Data;
using Game.Managers;
using Larkfen.AssetManagement;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Level;

/// <summary>Checks every authored file under assets/ that the game reads by kind.</summary>
public sealed class AuthoredAssetsTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Rows carry the bare file name, which the theory both opens and compares with the level's own
    /// index. Sorting keeps the order of the cases steady, since Directory.GetFiles promises none.
    /// </summary>
    public static TheoryData<string> LevelFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(GameHarness.AssetsRoot, "Data", "LevelGenerationData"), "*.json").Order())
            data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void EveryLevelDescriptionIsPlayable(string file)
    {
        string text = File.ReadAllText(Path.Combine(GameHarness.AssetsRoot, "Data", "LevelGenerationData", file));
        var level = DataSerializer.FromJson<LevelGenerationData>(text);
        var obstacles = level.placeableData!.obstaclePlaceables!;
        var parts = level.placeableData.collectiblePlaceables!;

        // Index and file name must agree, padded to two digits: index 7 belongs in Level_07.json
        // and index 12 in Level_12.json.
        Assert.Equal($"Level_{level.index:00}.json", file);
        Assert.True(level.platformCount >= 1);
        Assert.All(obstacles, o =>
        {
            // Enum.IsDefined rejects a number that was cast to the enum without being one of its
            // members. ARENA is a member, yet an authored obstacle may not use it.
            Assert.True(Enum.IsDefined(o.type) && o.type != ObstacleType.ARENA, $"{file}: obstacle type {o.type}");
            Assert.True(Enum.IsDefined(o.lane), $"{file}: obstacle lane {o.lane}");
            Assert.False(o.lane != LanePosition.CENTER && o.type == ObstacleType.SAWMILL, $"{file}: sawmill on a side lane");
            Assert.InRange(o.lengthPercentage, 0f, 100f);
        });
        Assert.All(parts, c =>
        {
            Assert.True(Enum.IsDefined(c.type) && Enum.IsDefined(c.quality) && Enum.IsDefined(c.lane), $"{file}: collectible {c.type}/{c.quality}/{c.lane}");
            Assert.InRange(c.lengthPercentage, 0f, 100f);
        });
        var enemies = level.enemyWaveData.enemyDatas;
        // Spawn points are numbered 0 to 2, one for each lane; a null enemy list fails here as
        // well.
        Assert.All(enemies, e => Assert.True(e.spawnPointNumber is >= 0 and <= 2 && Enum.IsDefined(e.enemyType), $"{file}: enemy {e.spawnPointNumber}/{e.enemyType}"));

        // The authored count is copied before GatherLevelObjectInfos works the infos out again.
        // Read afterwards, the comparison would only hold the computed value against itself.
        int stored = level.levelObjectInfos!.maxAssignableTurretCount;
        level.GatherLevelObjectInfos();
        Assert.Equal(level.levelObjectInfos!.maxAssignableTurretCount, stored);
        // A turret only guards its own lane: every lane with zombies can get one, and some levels leave spares.
        int lanes = enemies.Select(e => e.spawnPointNumber).Distinct().Count();
        Assert.InRange(lanes, 1, 3);
        // With zombies on spawn points 0 and 2, lanes is 2, so the level may allow from 2 to 6
        // turrets.
        Assert.InRange(stored, lanes, lanes + 4);
        // Several zombies a lane, not one.
        Assert.All(enemies.GroupBy(e => e.spawnPointNumber), g => Assert.True(g.Count() >= 3, $"{file}: {g.Count()} zombies on spawner {g.Key}"));
    }

    [Fact]
    public void LevelsGrowWithTheirBand()
    {
        var levels = new LevelGenerationDataContainer();
        levels.LoadObjs();
        var all = levels.AssetObjs!;
        Assert.True(all.Count >= 20);
        // Sorted indices must run from 0 without gap or repeat: 0, 1, 2 passes, while 0, 1, 1 and
        // 0, 1, 3 fail.
        Assert.Equal(Enumerable.Range(0, all.Count), all.Select(l => l.index).Order());
        // Averages one count over the levels that GetLevelLength puts in a band. Average throws on
        // an empty sequence, so a band without any level fails the test too.
        double Mean(LevelLength band, Func<LevelGenerationData, int> of) =>
            all.Where(l => GameConfig.GetLevelLength(l.index) == band).Average(of);
        Assert.True(Mean(LevelLength.SHORT, l => l.platformCount) < Mean(LevelLength.MEDIUM, l => l.platformCount));
        Assert.True(Mean(LevelLength.MEDIUM, l => l.platformCount) < Mean(LevelLength.LONG, l => l.platformCount));
        // Obstacles are compared only between the shortest and the longest band, which leaves the
        // middle one free.
        Assert.True(Mean(LevelLength.SHORT, l => l.ObstacleCount) < Mean(LevelLength.LONG, l => l.ObstacleCount));
        // The generator warms 30 classic platforms before the first build; no level needs more.
        Assert.All(all, l => Assert.InRange(l.platformCount, 1, 30));
    }

    [Fact]
    public void FiftyLevelsBringSomethingNewEveryFifthAndABossEveryTenth()
    {
        var levels = new LevelGenerationDataContainer();
        levels.LoadObjs();
        // Sorting makes position equal to level order. The walk below needs that to find the first
        // level of each kind, and so does all[45], which is level 46.
        var all = levels.AssetObjs!.OrderBy(l => l.index).ToList();
        Assert.True(all.Count >= 50);
        var seen = new HashSet<EnemyType>();
        foreach (var l in all.Take(50))
        {
            // Indices start at 0 and the schedule counts from 1, so index 9 is level 10, the first
            // with a boss.
            int level = l.index + 1;
            var wave = l.enemyWaveData.enemyDatas!;
            bool boss = level % 10 == 0;
            Assert.True(boss == wave.Any(e => e.enemyType == EnemyType.BOSS), $"level {level}: boss {!boss}");
            // Gives levels 6, 10, 11, 16, 20, 21 and so on. Level 1 also leaves remainder 1, and
            // the lower bound keeps it out.
            bool scheduled = boss || (level > 5 && level % 5 == 1);
            // Comparing two booleans checks both directions: a scheduled level without a novelty
            // fails, and so does an unscheduled level with one.
            Assert.True(scheduled == (l.novelty.Length > 0), $"level {level}: novelty '{l.novelty}'");
            Assert.InRange(l.novelty.Length, 0, LevelGenerationData.MaxNoveltyLength);
            if (boss)
            {
                // The boss's lane is the fullest, so a player covering the crowds covers the boss too.
                var bossLane = wave.First(e => e.enemyType == EnemyType.BOSS).spawnPointNumber;
                var byLane = wave.GroupBy(e => e.spawnPointNumber).ToDictionary(g => g.Key, g => g.Count());
                // The comparison is strict, so a tie fails: with 6 zombies in the boss's lane, any
                // other lane may hold 5 at most.
                Assert.All(byLane, kv => Assert.True(kv.Key == bossLane || kv.Value < byLane[bossLane], $"level {level}: lane {kv.Key}"));
            }
            // A kind's first level names it.
            foreach (var kind in wave.Select(e => e.enemyType).Distinct().Where(seen.Add))
                Assert.True(level == 1 || l.novelty == ZombieKinds.Of(kind).Introduction, $"level {level} brings {kind} as '{l.novelty}'");
        }
        // By now seen holds each kind met in the first fifty levels, because Add let a kind
        // through only once. A registered kind that none of those levels uses fails here.
        Assert.Equal(ZombieKinds.All.Select(k => k.Type).ToHashSet(), seen);
        // The grenade run deals nothing but grenade launchers, its spare guns too.
        Assert.All(all[45].placeableData!.collectiblePlaceables!.Where(c => LevelGenerationData.IsGun(c.type)), c => Assert.Equal(CollectibleType.GUN_GRENADE, c.type));
    }

    [Fact]
    public void ANoveltyTooLongForItsLineIsNamedAndCut()
    {
        var level = new LevelGenerationData { novelty = new string('x', LevelGenerationData.MaxNoveltyLength + 9) };
        var check = new AssetCheck(_game.World, "Level_07.json");
        // CheckLoaded changes the level in place and reports through the AssetCheck, which
        // supplies the file name expected in the warning.
        level.CheckLoaded(check);
        Assert.Equal(LevelGenerationData.MaxNoveltyLength, level.novelty.Length);
        Assert.Single(_game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'Level_07.json': field 'novelty'", StringComparison.Ordinal));

        // JSON can hold null for a text, so a level with no novelty passes through the same check
        // and must still give text.
        var absent = new LevelGenerationData { novelty = null! };
        absent.CheckLoaded(new AssetCheck(_game.World, "Level_08.json"));
        Assert.Equal("", absent.NoveltyFor(absent.index));
    }

    [Fact]
    public void TheConfigurationHasEveryArrayInFull()
    {
        var config = GameConfig.Instance!;
        Assert.Equal(3, config.platformScales.Length);
        Assert.Equal(3, config.weaponDamageMultipliers.Length);
        Assert.Equal(3, config.turretHealthMultipliers.Length);
        Assert.Equal(3, config.turretFrequencyMultipliers.Length);
        // The first two scales are pinned to exact values; of the third, only its presence is
        // checked.
        Assert.Equal(new System.Numerics.Vector3(8, 1, 10), config.platformScales[0]);
        Assert.Equal(new System.Numerics.Vector3(8, 1, 6), config.platformScales[1]);
    }

    [Fact]
    public void TheSoundTableHoldsEveryNameAndTagThatIsPlayed()
    {
        var table = _game.World.Assets.Load<SoundTable>(SoundTable.DEFAULT_NAME)!;
        var names = table.sounds.Select(s => s.Name).ToList();
        foreach (var name in new[] { "button-click", "collect", "disconnect", "drill", "bullet-turret", "laser-turret", "granade-turret", "missile-turret" })
            Assert.Contains(name, names);
        // These sounds are found by tag instead of name, and each tag must offer at least two to
        // choose from.
        Assert.True(table.sounds.Count(s => s.tag == "zombie-attack") >= 2);
        Assert.True(table.sounds.Count(s => s.tag == "zombie") >= 2);
        Assert.All(table.sounds, s => Assert.InRange(s.Recipe.Duration, 0.01f, 2f));
    }

    [Fact]
    public void EveryZombieKindHasItsTemplateAndItsVoice()
    {
        var table = _game.World.Assets.Load<SoundTable>(SoundTable.DEFAULT_NAME)!;
        var enemies = new EnemyAssetContainer();
        enemies.LoadObjs();
        // Compares in sequence, so the kinds must also stand in the order of the enum's values. A
        // new enum member without a kind fails here.
        Assert.Equal(Enum.GetValues<EnemyType>(), ZombieKinds.All.Select(k => k.Type));
        Assert.All(ZombieKinds.All, kind =>
        {
            Assert.Equal(kind, ZombieKinds.Of(kind.Type));
            var template = enemies.GetObj(new EnemyParameter(kind.Type));
            Assert.True(template != null, $"{kind.Type}: no template");
            Assert.Equal(kind.Template, template.SceneObject.Name);
            // A voice is either a tag shared by several sounds or the name of one sound, and
            // VoiceIsGroup decides which column is searched.
            Assert.True(kind.VoiceIsGroup ? table.sounds.Any(s => s.tag == kind.Voice) : table.sounds.Any(s => s.Name == kind.Voice), $"{kind.Type}: no sound {kind.Voice}");
        });
        Assert.Equal(ZombieKinds.All.Count, ZombieKinds.All.Select(k => k.Name).Distinct().Count());
    }

    [Fact]
    public void ADamagedLevelFileIsNamedOnceAndTheGameStillStarts()
    {
        var root = Directory.CreateTempSubdirectory("lanewright-assets").FullName;
        var folder = Path.Combine(root, "Data", "LevelGenerationData");
        Directory.CreateDirectory(folder);
        File.Copy(Path.Combine(GameHarness.AssetsRoot, "Data", "LevelGenerationData", "Level_00.json"), Path.Combine(folder, "Level_00.json"));
        // The text breaks off where the value of platformCount should follow, so it cannot be
        // parsed as JSON at all.
        File.WriteAllText(Path.Combine(folder, "Level_01.json"), "{ \"index\": 1, \"platformCount\": ");
        _game.World.Assets.Root = root;
        // The saved progress is unreadable as well, so one start has to survive both kinds of
        // damage.
        _game.Prefs.SetString(PlayerData.PLAYER_PREFS_KEY, "not json at all");

        GameHarness.Spawn<GameManager>("GameManager");
        var catalog = GameHarness.Spawn<AssetManager>("AssetManager");
        GameManager.Instance!.UpdateGameState(GameStates.LEVEL_GENERATED);
        _game.Run(3);

        Assert.Single(catalog.LevelGenerationAssets.AssetObjs!);
        var errors = _game.Log.Lines.Where(l => l.Level >= LogLevel.Warning && l.Text.Contains("Level_01", StringComparison.Ordinal)).ToList();
        // Exactly one line at warning level or above may mention Level_01: silence fails, and so
        // does a repeat on a later access.
        Assert.Single(errors);
        Assert.Equal(1, _game.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("\"player_data\"", StringComparison.Ordinal)));
        // Unreadable progress must leave the player at the first level.
        Assert.Equal(0, PlayerData.Instance.levelIndex);
    }
}
