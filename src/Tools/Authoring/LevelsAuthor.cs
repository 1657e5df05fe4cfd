namespace Lanewright.Tools.Authoring;

/// <summary>
/// Writes the level descriptions Data/LevelGenerationData/Level_NN.json. Each level draws from its
/// own seed, so a rerun gives the same files. Bands follow the game's level length and
/// difficulty: 0-4 short and easy, 5-9 medium, 10 and up long and hard. Within them the fight
/// hardens level by level: crowds come down more lanes, in growing numbers and tougher kinds,
/// while the spare turrets' worth of parts that forgive a knocked-off column thins out. Every
/// fifth level from the sixth brings something new, every tenth is a boss's; the start menu names
/// what is new from the description's novelty. On the first levels the runner's own lane carries
/// a whole turret clear of every obstacle.
/// </summary>
public static class LevelsAuthor
{
    public const int DefaultCount = 50;

    /// <summary>Most levels one run writes: past the last level the balance tool measures, none is ever tuned.</summary>
    public const int MaxCount = Measure.MaxLevel;
    public const string Folder = "Data/LevelGenerationData";

    private static readonly LanePosition[] Lanes = [LanePosition.LEFT, LanePosition.CENTER, LanePosition.RIGHT];
    private static readonly CollectibleQuality[] Qualities = [CollectibleQuality.LOW, CollectibleQuality.MEDIUM, CollectibleQuality.HIGH];
    // A boosted laser fires less often than an unboosted one: the first levels leave it out, so a tap never weakens a first turret.
    // Rockets' blasts take a whole lane's crowd at once: the first fights are left to guns that take it zombie by zombie.
    private static readonly CollectibleType[] EarlyGuns = GunsBut(CollectibleType.GUN_LASER, CollectibleType.GUN_ROCKET);
    // Declared before the table, which reads them as it is made.
    private static readonly CollectibleType[] GrenadesOnly = [CollectibleType.GUN_GRENADE];
    // Guns that take a crowd one zombie at a time: the lesson levels' fights last long enough to see.
    private static readonly CollectibleType[] SteadyGuns = GunsBut(CollectibleType.GUN_LASER, CollectibleType.GUN_ROCKET, CollectibleType.GUN_GRENADE);

    /// <summary>Every gun but <paramref name="left"/>, in the order of their values.</summary>
    private static CollectibleType[] GunsBut(params CollectibleType[] left) => Array.FindAll(PartKinds.Guns, g => !left.Contains(g));
    private const int EarlyLevels = 5;
    private static readonly int[] QualityNudges = [-1, 0, 0, 1];

    public static string FileName(int index) => $"Level_{index:00}.json";

    /// <summary>The COUNT of "author levels [COUNT]" (none: <see cref="DefaultCount"/>), or null with what is wrong with it.</summary>
    public static int? ParseCount(string? text, out string? problem)
    {
        problem = null;
        if (text == null) return DefaultCount;
        if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int count) || count <= 0)
            problem = $"author levels needs a whole number above 0, got '{text}'";
        else if (count > MaxCount)
            problem = $"author levels writes {MaxCount} levels at most, got '{text}'";
        return problem == null ? count : null;
    }

    /// <summary>Writes <paramref name="count"/> levels under the asset root; says which files changed.</summary>
    public static int Run(string assetRoot, int count, TextWriter output)
    {
        var dir = Path.Combine(assetRoot, Folder);
        int changed = 0;
        for (int i = 0; i < count; i++)
        {
            var path = Path.Combine(dir, FileName(i));
            if (!AuthoredJson.WriteFile(path, LevelText(i))) continue;
            output.WriteLine($"{Path.Combine(Folder, FileName(i))}: written");
            changed++;
        }
        output.WriteLine($"{count} level descriptions in {Folder}, {changed} changed");
        return 0;
    }

    private static int Band(int i) => i < 5 ? 0 : i < 10 ? 1 : 2;

    /// <summary>The file text of level <paramref name="i"/>.</summary>
    public static string LevelText(int i) => AuthoredJson.Write(Level(i), 2);

    private static JsonObj Level(int i)
    {
        var t = TuningOf(i);
        var rng = new SeededDraws((uint)(t.Layout ?? 1000 + i));
        int b = Band(i);
        // Every band's draw is made whatever the band, so each level's later draws stay where they were.
        int platforms = Of(b, rng.Between(12, 14), rng.Between(16, 20), Math.Min(30, 22 + (i - 10) + rng.Between(0, 2)));
        int obstacleCount = Of(b, rng.Between(3, 5), rng.Between(8, 12), Math.Min(28, 14 + (i - 10) + rng.Between(0, 3)));
        obstacleCount = Math.Max(1, (int)Math.Round(obstacleCount * t.ObstacleShare));
        _ = Of(b, rng.Between(2, 3), rng.Between(3, 4), rng.Between(4, 6));
        int turrets = t.ZombieLanes + t.SpareTurrets;
        // Parts better themselves slowly, so the fights of the first levels of a band do not end in seconds.
        int qualityBias = i < 10 ? 0 : i < 30 ? 1 : 2;
        bool golden = i < GoldenLevels;

        var obstacles = new List<object?>();
        for (int k = 0; k < obstacleCount; k++)
        {
            var lane = rng.Pick(Lanes);
            var kind = rng.Pick(lane == LanePosition.CENTER ? PartKinds.CentreTraps : PartKinds.SideTraps);
            kind = Arranged(t.Traps, lane, kind);
            // The golden lane stays clear: only spikes on the side lanes, which never reach it.
            if (golden) (lane, kind) = (lane == LanePosition.CENTER ? (k % 2 == 0 ? LanePosition.LEFT : LanePosition.RIGHT) : lane, ObstacleType.THORN_TRAP);
            double pct = AuthoredJson.RoundToTenths(8 + 84 * (k + rng.NextDouble() * 0.8) / obstacleCount);
            obstacles.Add(new JsonObj
            {
                { nameof(ObstaclePlaceable.type), kind },
                { nameof(ObstaclePlaceable.lane), lane },
                { nameof(ObstaclePlaceable.lengthPercentage), pct },
            });
        }

        var guns = t.Guns ?? (i < EarlyLevels ? EarlyGuns : PartKinds.Guns);
        var parts = new List<CollectibleType>();
        for (int n = 0; n < turrets; n++)
            parts.AddRange([CollectibleType.TURRET_BASE, CollectibleType.TURRET_BODY, rng.Pick(guns)]);
        // A spare part or two, so not every pick-up is needed.
        CollectibleType[] spares = [CollectibleType.TURRET_BASE, CollectibleType.TURRET_BODY, .. guns];
        for (int n = 0; n < b + 2; n++) parts.Add(rng.Pick(spares));
        rng.Shuffle(parts);
        var collectibles = new List<object?>();
        for (int k = 0; k < parts.Count; k++)
        {
            var quality = Qualities[Math.Min(2, Math.Max(0, qualityBias + rng.Pick(QualityNudges)))];
            // The lesson levels' parts are all plain, so their fights last the same whatever the run picked up.
            if (golden) quality = CollectibleQuality.LOW;
            double pct = AuthoredJson.RoundToTenths(3 + 90 * (k + rng.NextDouble() * 0.6) / parts.Count);
            var lane = rng.Pick(Lanes);
            // The first base, body and gun lie on the runner's own lane: a player who never steers still builds a turret.
            if (golden && IsFirstOfItsKind(parts, k)) lane = LanePosition.CENTER;
            collectibles.Add(new JsonObj
            {
                { nameof(CollectiblePlaceable.type), parts[k] },
                { nameof(CollectiblePlaceable.quality), quality },
                { nameof(CollectiblePlaceable.lane), lane },
                { nameof(CollectiblePlaceable.lengthPercentage), pct },
            });
        }

        // The very first run has nothing in the way; on the next ones spikes stand only where no part lies near them on
        // their lane (a player heading for a part after them would run into them): they are seen before they hurt.
        if (golden) obstacles.RemoveAll(o => i == 0 || collectibles.Any(c => NearOnLane((JsonObj)o!, (JsonObj)c!)));

        int bases = parts.Count(p => p == CollectibleType.TURRET_BASE);
        int bodies = parts.Count(p => p == CollectibleType.TURRET_BODY);
        int gunCount = parts.Count(PartKinds.IsGun);
        int buildable = Math.Min(bases, Math.Min(bodies, gunCount));

        // A turret guards only its own lane: zombies come down as many lanes as the level allows, each lane the same
        // crowd in its own order. A boss walks the middle lane at the back of its guard, a row longer than the side
        // lanes' (so it reads as the lane to hold).
        var enemies = new List<object?>();
        var row = new List<EnemyType>();
        for (int lane = 0; lane < 3; lane++)
        {
            bool bossLane = t.Boss != null && lane == BossLane;
            row.Clear();
            if (bossLane) row.AddRange(Enumerable.Repeat(t.Boss!.Value.Escort, t.Boss.Value.Guard));
            else t.Crowd.AddTo(row);
            rng.Shuffle(row);
            if (bossLane) row.Add(EnemyType.BOSS);
            if (!ZombieLane(i, lane, t.ZombieLanes)) continue;
            foreach (var kind in row) enemies.Add(Enemy(lane, kind));
        }

        return new JsonObj
        {
            { nameof(LevelGenerationData.index), i },
            { nameof(LevelGenerationData.platformCount), platforms },
            {
                nameof(LevelGenerationData.placeableData), new JsonObj
                {
                    { nameof(PlaceableData.obstaclePlaceables), obstacles },
                    { nameof(PlaceableData.collectiblePlaceables), collectibles },
                }
            },
            {
                nameof(LevelGenerationData.levelObjectInfos), new JsonObj
                {
                    { nameof(LevelObjectInfos.obstacleCount), obstacles.Count },
                    { nameof(LevelObjectInfos.collectibleCount), collectibles.Count },
                    { nameof(LevelObjectInfos.maxAssignableTurretCount), buildable },
                }
            },
            { nameof(LevelGenerationData.enemyWaveData), new JsonObj { { nameof(EnemyWaveData.enemyDatas), enemies } } },
            { nameof(LevelGenerationData.novelty), Novelty(i) },
        };
    }

    private const int BossLane = 1;

    private static JsonObj Enemy(int lane, EnemyType kind) => new()
    {
        { nameof(EnemyData.spawnPointNumber), lane },
        { nameof(EnemyData.enemyType), kind },
    };

    /// <summary>What level <paramref name="i"/> brings first: its own line, or the kind that comes for the first time.</summary>
    public static string Novelty(int i)
    {
        var t = TuningOf(i);
        // On the first level everything is new.
        if (i == 0) return "";
        if (t.New != null) return t.New;
        foreach (var kind in ZombieKinds.All)
            if (TuningOf(i).Has(kind.Type) && !Enumerable.Range(0, i).Any(j => TuningOf(j).Has(kind.Type))) return kind.Introduction;
        return "";
    }

    // Every arrangement and every kind is named: one added without its case does not compile.
#pragma warning disable CS8524
    private static ObstacleType Arranged(Traps traps, LanePosition lane, ObstacleType drawn) => traps switch
    {
        Traps.Drawn => drawn,
        Traps.SawmillAisle => lane == LanePosition.CENTER ? ObstacleType.SAWMILL : drawn,
        Traps.Pendulums => ObstacleType.WRECKING_BALL,
        Traps.SpikeFields => lane == LanePosition.CENTER ? drawn : ObstacleType.THORN_TRAP,
    };
#pragma warning restore CS8524

    /// <summary>Levels whose runner's own lane (the centre) holds a whole turret's parts and no obstacle reaches.</summary>
    public const int GoldenLevels = 3;

    private const double ClearBeforeSpikes = 10;
    private const double ClearAfterSpikes = 25;

    private static bool NearOnLane(JsonObj obstacle, JsonObj part)
    {
        if (!Equals(obstacle[nameof(ObstaclePlaceable.lane)], part[nameof(CollectiblePlaceable.lane)])) return false;
        double after = (double)part[nameof(CollectiblePlaceable.lengthPercentage)]! - (double)obstacle[nameof(ObstaclePlaceable.lengthPercentage)]!;
        return after > -ClearBeforeSpikes && after < ClearAfterSpikes;
    }

    private static bool IsFirstOfItsKind(List<CollectibleType> parts, int k)
    {
        for (int j = 0; j < k; j++)
            if (parts[j] == parts[k] || (PartKinds.IsGun(parts[j]) && PartKinds.IsGun(parts[k]))) return false;
        return true;
    }

    /// <summary>How a level's traps are chosen: as drawn, or in an arrangement of their own.</summary>
    public enum Traps
    {
        Drawn,
        /// <summary>Every trap on the middle lane is a sawmill.</summary>
        SawmillAisle,
        /// <summary>Every trap is a wrecking ball.</summary>
        Pendulums,
        /// <summary>The side lanes hold only spikes.</summary>
        SpikeFields,
    }

    /// <summary>The zombies of each lane of a level's crowd, by kind.</summary>
    public readonly record struct Crowd(int Walkers, int Hunchbacks = 0, int Runners = 0, int Brutes = 0)
    {
        public int Count => Walkers + Hunchbacks + Runners + Brutes;

        public void AddTo(List<EnemyType> row)
        {
            row.AddRange(Enumerable.Repeat(EnemyType.ZOMBIE_1, Walkers));
            row.AddRange(Enumerable.Repeat(EnemyType.ZOMBIE_2, Hunchbacks));
            row.AddRange(Enumerable.Repeat(EnemyType.RUNNER, Runners));
            row.AddRange(Enumerable.Repeat(EnemyType.BRUTE, Brutes));
        }
    }

    /// <summary>A boss level's middle lane: <see cref="Guard"/> zombies of the <see cref="Escort"/> kind, the boss behind them.</summary>
    public readonly record struct BossWave(EnemyType Escort, int Guard);

    /// <summary>
    /// One level's fight and forgiveness: the lanes zombies come down, the crowd on each, the turrets'
    /// worth of parts beyond one a zombie lane (for parts knocked off), the share of the band's
    /// obstacles the level keeps, how its traps are arranged, the guns it deals, what it brings new
    /// when that is not a kind's first coming, its boss, and the seed its track is drawn from when not its
    /// index's own (a spare-part or obstacle-share change redraws the whole track; a crowd, boss or trap
    /// arrangement change does not).
    /// </summary>
    public sealed record Tuning(int ZombieLanes, Crowd Crowd, int SpareTurrets, double ObstacleShare,
        Traps Traps = Traps.Drawn, CollectibleType[]? Guns = null, string? New = null, BossWave? Boss = null, int? Layout = null)
    {
        /// <summary>Whether the level's wave holds <paramref name="kind"/>.</summary>
        // Every kind is named: one added without its case does not compile.
#pragma warning disable CS8524
        public bool Has(EnemyType kind) => kind switch
        {
            EnemyType.ZOMBIE_1 => Crowd.Walkers > 0 || Boss?.Escort == kind,
            EnemyType.ZOMBIE_2 => Crowd.Hunchbacks > 0 || Boss?.Escort == kind,
            EnemyType.RUNNER => Crowd.Runners > 0 || Boss?.Escort == kind,
            EnemyType.BRUTE => Crowd.Brutes > 0 || Boss?.Escort == kind,
            EnemyType.BOSS => Boss != null,
        };
#pragma warning restore CS8524
    }

    private static Crowd W(int walkers, int hunchbacks = 0, int runners = 0, int brutes = 0) => new(walkers, hunchbacks, runners, brutes);

    // Tuned to the built-in player's and the newcomer's balance curves (see README).
    private static readonly Tuning[] Tunings =
    [
        // 1-5: one lane of a slow crowd; the first three teach the run before they punish it. One turret's parts up to
        // level 4 (and spare parts): a second turret on the lane, boosted, ends the fight in seconds.
        new(1, W(15), 0, 0.4), new(1, W(16), 0, 0.4, Guns: SteadyGuns), new(1, W(17), 0, 0.4, Guns: SteadyGuns), new(1, W(18), 0, 0.4, Guns: SteadyGuns),
        new(2, W(14), 1, 0.2),
        // 6-10: runners, two lanes then three, a turret's parts to spare; the first boss.
        new(2, W(13, runners: 3), 1, 0.3, Guns: EarlyGuns), new(2, W(17, runners: 4), 2, 0.3, Guns: EarlyGuns), new(2, W(14, runners: 4), 1, 0.3, Guns: EarlyGuns),
        new(3, W(13, runners: 3), 2, 0.3, Guns: EarlyGuns), new(3, W(7, runners: 1), 3, 0.2, Boss: new(EnemyType.ZOMBIE_1, 8)),
        // 11-20: hunchbacks, then brutes; longer tracks.
        new(3, W(5, 2), 3, 0.3), new(3, W(5, 2, 1), 3, 0.3), new(3, W(5, 2, 2), 3, 0.3), new(3, W(6, 3, 1), 3, 0.2), new(3, W(6, 3, 1), 3, 0.25),
        new(3, W(4, 1, 1, 1), 3, 0.15), new(3, W(5, 3, 2, 2), 3, 0.2), new(3, W(5, 2, 1, 1), 3, 0.15), new(3, W(5, 2, 1, 1), 3, 0.15),
        new(3, W(3, 1, 1), 3, 0.1, New: "Boss fight: the boss brings runners", Boss: new(EnemyType.RUNNER, 6)),
        // 21-30: mixed crowds, trap arrangements.
        new(3, W(3, 1, 5, 2), 3, 0.2, New: "Runner packs: fast crowds on every lane"),
        new(3, W(5, 2, 2, 1), 3, 0.2), new(3, W(6, 3, 3, 1), 3, 0.2), new(3, W(6, 3, 2, 1), 3, 0.2), new(3, W(5, 2, 2, 1), 3, 0.15),
        new(3, W(5, 3, 2, 1), 3, 0.3, Traps.SawmillAisle, New: "Sawmill aisle: saws down the middle lane"),
        new(3, W(5, 2, 2, 1), 3, 0.2), new(3, W(5, 2, 2, 1), 3, 0.15), new(3, W(5, 2, 2, 2), 3, 0.15),
        new(3, W(2, 1, 1, 1), 3, 0.15, New: "Boss fight: hunchbacks guard the boss", Boss: new(EnemyType.ZOMBIE_2, 5)),
        // 31-40: brute walls, pendulums.
        new(3, W(2, 1, 1, 3), 3, 0.2, New: "Brute wall: armoured rows on every lane"),
        new(3, W(5, 3, 3, 2), 2, 0.2), new(3, W(5, 3, 3, 2), 3, 0.2), new(3, W(6, 4, 3, 3), 2, 0.2), new(3, W(6, 4, 3, 4), 2, 0.2),
        new(3, W(6, 5, 3, 4), 2, 0.2, Traps.Pendulums, New: "Pendulums: wrecking balls on every lane"),
        new(3, W(6, 5, 3, 5), 2, 0.15, Layout: 6036), new(3, W(6, 4, 3, 4), 3, 0.2, Layout: 5037), new(3, W(6, 3, 2, 1), 2, 0.2),
        new(3, W(4, 2, 2, 1), 2, 0.2, New: "Boss fight: brutes guard the boss", Boss: new(EnemyType.BRUTE, 9)),
        // 41-50: the long haul; grenades only on 46, the last boss.
        new(3, W(5, 3, 3, 1), 1, 0.2, Traps.SpikeFields, New: "Spike fields: only spikes on the side lanes"),
        new(3, W(6, 4, 3, 3), 2, 0.2), new(3, W(5, 3, 4, 2), 1, 0.2), new(3, W(5, 3, 7, 1), 2, 0.2), new(3, W(5, 1, 5, 2), 3, 0.2),
        new(3, W(3, 4, 2, 12), 0, 0.2, Traps.Pendulums, Guns: GrenadesOnly, Layout: 6045, New: "Grenade run: grenades only, wrecking balls"),
        new(3, W(6, 5, 3, 4), 2, 0.25, Traps.Pendulums), new(3, W(6, 5, 4, 6), 3, 0.15), new(3, W(6, 6, 4, 8), 3, 0.2),
        new(3, W(2, 2, 1, 3), 2, 0.2, New: "Final boss: brutes guard the boss", Boss: new(EnemyType.BRUTE, 9)),
    ];


    public static Tuning TuningOf(int i) => Tunings[Math.Clamp(i, 0, Tunings.Length - 1)];

    /// <summary>Lanes the zombies come down on level index <paramref name="i"/>.</summary>
    public static int ZombieLanes(int i) => TuningOf(i).ZombieLanes;

    // The first level's one lane is the rightmost, whose spawner reports the wave risen.
    private static bool ZombieLane(int i, int lane, int lanes) => lanes >= 3 || (lanes == 1 ? lane == (i == 0 ? 2 : i % 3) : lane != i % 3);

    private static int Of(int band, int shortEasy, int medium, int longHard) => band == 0 ? shortEasy : band == 1 ? medium : longHard;
}
