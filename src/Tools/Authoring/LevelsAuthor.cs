namespace Lanewright.Tools.Authoring;

/// <summary>
/// Writes the level descriptions Data/LevelGenerationData/Level_NN.json. Each level draws from its
/// own seed, so a rerun gives the same files. Bands follow the game's level length and
/// difficulty: 0-4 short and easy, 5-9 medium, 10 and up long and hard. Within them the fight
/// hardens level by level: zombies come down one lane, then two, then all three, in growing
/// numbers, while the spare turrets' worth of parts that forgive a knocked-off column thins out.
/// On the first levels the runner's own lane carries a whole turret clear of every obstacle.
/// </summary>
public static class LevelsAuthor
{
    public const int DefaultCount = 20;
    public const string Folder = "Data/LevelGenerationData";

    private static readonly CollectibleType[] Guns =
        [CollectibleType.GUN_LASER, CollectibleType.GUN_MACHINE, CollectibleType.GUN_ROCKET, CollectibleType.GUN_MINI, CollectibleType.GUN_GRENADE];
    private static readonly LanePosition[] Lanes = [LanePosition.LEFT, LanePosition.CENTER, LanePosition.RIGHT];
    private static readonly CollectibleQuality[] Qualities = [CollectibleQuality.LOW, CollectibleQuality.MEDIUM, CollectibleQuality.HIGH];
    private static readonly ObstacleType[] CentreObstacles = [ObstacleType.WRECKING_BALL, ObstacleType.SAWMILL, ObstacleType.THORN_TRAP];
    private static readonly ObstacleType[] SideObstacles = [ObstacleType.WRECKING_BALL, ObstacleType.THORN_TRAP];
    // A boosted laser fires less often than an unboosted one: the first levels leave it out, so a tap never weakens a first turret.
    // Rockets' blasts take a whole lane's crowd at once: the first fights are left to guns that take it zombie by zombie.
    private static readonly CollectibleType[] EarlyGuns = [CollectibleType.GUN_MACHINE, CollectibleType.GUN_MINI, CollectibleType.GUN_GRENADE];
    private static readonly CollectibleType[] Spares = [CollectibleType.TURRET_BASE, CollectibleType.TURRET_BODY, .. Guns];
    private static readonly CollectibleType[] EarlySpares = [CollectibleType.TURRET_BASE, CollectibleType.TURRET_BODY, .. EarlyGuns];
    private const int EarlyLevels = 5;
    private static readonly int[] QualityNudges = [-1, 0, 0, 1];

    public static string FileName(int index) => $"Level_{index:00}.json";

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
        var rng = new SeededDraws((uint)(1000 + i));
        var t = TuningOf(i);
        int b = Band(i);
        // Every band's draw is made whatever the band, so each level's later draws stay where they were.
        int platforms = Of(b, rng.Between(12, 14), rng.Between(16, 20), Math.Min(30, 22 + (i - 10) + rng.Between(0, 2)));
        int obstacleCount = Of(b, rng.Between(3, 5), rng.Between(8, 12), Math.Min(28, 14 + (i - 10) + rng.Between(0, 3)));
        obstacleCount = Math.Max(1, (int)Math.Round(obstacleCount * t.ObstacleShare));
        _ = Of(b, rng.Between(2, 3), rng.Between(3, 4), rng.Between(4, 6));
        int turrets = t.ZombieLanes + t.SpareTurrets;
        int qualityBias = b;
        bool golden = i < GoldenLevels;

        var obstacles = new List<object?>();
        for (int k = 0; k < obstacleCount; k++)
        {
            var lane = rng.Pick(Lanes);
            var kind = rng.Pick(lane == LanePosition.CENTER ? CentreObstacles : SideObstacles);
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

        var guns = i < EarlyLevels ? EarlyGuns : Guns;
        var parts = new List<CollectibleType>();
        for (int n = 0; n < turrets; n++)
            parts.AddRange([CollectibleType.TURRET_BASE, CollectibleType.TURRET_BODY, rng.Pick(guns)]);
        // A spare part or two, so not every pick-up is needed.
        for (int n = 0; n < b + 2; n++) parts.Add(rng.Pick(i < EarlyLevels ? EarlySpares : Spares));
        rng.Shuffle(parts);
        var collectibles = new List<object?>();
        for (int k = 0; k < parts.Count; k++)
        {
            var quality = Qualities[Math.Min(2, Math.Max(0, qualityBias + rng.Pick(QualityNudges)))];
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
        int gunCount = parts.Count(p => Guns.Contains(p));
        int buildable = Math.Min(bases, Math.Min(bodies, gunCount));

        // A turret guards only its own lane: zombies come down as many lanes as the level allows.
        var enemies = new List<object?>();
        for (int lane = 0; lane < 3; lane++)
        {
            for (int n = 0; n < t.PerLane; n++)
            {
                var kind = rng.NextDouble() < t.Zombie2Share ? EnemyType.ZOMBIE_2 : EnemyType.ZOMBIE_1;
                if (!ZombieLane(i, lane, t.ZombieLanes)) continue;
                enemies.Add(new JsonObj
                {
                    { nameof(EnemyData.spawnPointNumber), lane },
                    { nameof(EnemyData.enemyType), kind },
                });
            }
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
        };
    }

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
        bool IsGun(CollectibleType c) => c != CollectibleType.TURRET_BASE && c != CollectibleType.TURRET_BODY;
        for (int j = 0; j < k; j++)
            if (parts[j] == parts[k] || (IsGun(parts[j]) && IsGun(parts[k]))) return false;
        return true;
    }

    /// <summary>
    /// One level's fight and forgiveness: the lanes zombies come down, how many on each, the share of
    /// the tougher kind, the turrets' worth of parts beyond one a zombie lane (for parts knocked off),
    /// and the share of the band's obstacles the level keeps.
    /// </summary>
    public sealed record Tuning(int ZombieLanes, int PerLane, double Zombie2Share, int SpareTurrets, double ObstacleShare);

    // Tuned to the built-in player's and the newcomer's balance curves (see README).
    private static readonly Tuning[] Tunings =
    [
        // 1-5: one lane of a slow crowd; the first three teach the run before they punish it. One turret's parts up to
        // level 4 (and spare parts): a second turret on the lane, boosted, ends the fight in seconds.
        new(1, 5, 0, 0, 0.4), new(1, 6, 0, 0, 0.4), new(1, 7, 0, 0, 0.4), new(1, 8, 0, 0, 0.4), new(1, 10, 0.4, 1, 0.2),
        // 6-10: two lanes, then all three.
        new(2, 4, 0.2, 2, 0.35), new(2, 4, 0.1, 3, 0.35), new(2, 4, 0.25, 2, 0.35), new(3, 4, 0.15, 2, 0.35), new(3, 8, 0.4, 1, 0.35),
        // 11-20: all three lanes, longer tracks, more and tougher zombies.
        new(3, 5, 0.25, 2, 0.4), new(3, 5, 0.3, 2, 0.4), new(3, 5, 0.3, 2, 0.4), new(3, 5, 0.25, 2, 0.6), new(3, 7, 0.3, 2, 0.4),
        new(3, 7, 0.35, 2, 0.4), new(3, 7, 0.4, 3, 0.3), new(3, 7, 0.35, 3, 0.2), new(3, 4, 0.3, 4, 0.2), new(3, 8, 0.4, 3, 0.3),
    ];

    public static Tuning TuningOf(int i) => Tunings[Math.Clamp(i, 0, Tunings.Length - 1)];

    /// <summary>Lanes the zombies come down on level index <paramref name="i"/>.</summary>
    public static int ZombieLanes(int i) => TuningOf(i).ZombieLanes;

    // The first level's one lane is the rightmost, whose spawner reports the wave risen.
    private static bool ZombieLane(int i, int lane, int lanes) => lanes >= 3 || (lanes == 1 ? lane == (i == 0 ? 2 : i % 3) : lane != i % 3);

    private static int Of(int band, int shortEasy, int medium, int longHard) => band == 0 ? shortEasy : band == 1 ? medium : longHard;
}
