namespace Lanewright.Authoring;

/// <summary>
/// Writes the level descriptions Data/LevelGenerationData/Level_NN.json. Each level draws from its
/// own seed, so a rerun gives the same files. Bands follow the game's level length and
/// difficulty: 0-4 short and easy, 5-9 medium, 10 and up long and hard. Within them the fight
/// hardens level by level: zombies come down one lane, then two, then all three, in growing
/// numbers, while the spare turrets' worth of parts that forgive a knocked-off column thins out.
/// The numbers are tuned to the built-in player's balance curve (see README).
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
    private static readonly CollectibleType[] Spares = [CollectibleType.TURRET_BASE, CollectibleType.TURRET_BODY, .. Guns];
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
        int b = Band(i);
        // Every band's draw is made whatever the band, so each level's later draws stay where they were.
        int platforms = Of(b, rng.Between(12, 14), rng.Between(16, 20), Math.Min(30, 22 + (i - 10) + rng.Between(0, 2)));
        int obstacleCount = Of(b, rng.Between(3, 5), rng.Between(8, 12), Math.Min(28, 14 + (i - 10) + rng.Between(0, 3)));
        obstacleCount = Math.Max(1, (int)Math.Round(obstacleCount * ObstacleShare(i)));
        int fewTurrets = Of(b, rng.Between(2, 3), rng.Between(3, 4), rng.Between(4, 6));
        int zombieLanes = ZombieLanes(i);
        int turrets = zombieLanes + SpareTurrets(i);
        _ = fewTurrets;
        int qualityBias = b;

        var obstacles = new List<object?>();
        for (int k = 0; k < obstacleCount; k++)
        {
            var lane = rng.Pick(Lanes);
            var kind = rng.Pick(lane == LanePosition.CENTER ? CentreObstacles : SideObstacles);
            double pct = AuthoredJson.RoundToTenths(8 + 84 * (k + rng.NextDouble() * 0.8) / obstacleCount);
            obstacles.Add(new JsonObj
            {
                { nameof(ObstaclePlaceable.type), kind },
                { nameof(ObstaclePlaceable.lane), lane },
                { nameof(ObstaclePlaceable.lengthPercentage), pct },
            });
        }

        var parts = new List<CollectibleType>();
        for (int t = 0; t < turrets; t++)
            parts.AddRange([CollectibleType.TURRET_BASE, CollectibleType.TURRET_BODY, rng.Pick(Guns)]);
        // A spare part or two, so not every pick-up is needed.
        for (int s = 0; s < b + 2; s++) parts.Add(rng.Pick(Spares));
        rng.Shuffle(parts);
        var collectibles = new List<object?>();
        for (int k = 0; k < parts.Count; k++)
        {
            var quality = Qualities[Math.Min(2, Math.Max(0, qualityBias + rng.Pick(QualityNudges)))];
            double pct = AuthoredJson.RoundToTenths(3 + 90 * (k + rng.NextDouble() * 0.6) / parts.Count);
            collectibles.Add(new JsonObj
            {
                { nameof(CollectiblePlaceable.type), parts[k] },
                { nameof(CollectiblePlaceable.quality), quality },
                { nameof(CollectiblePlaceable.lane), rng.Pick(Lanes) },
                { nameof(CollectiblePlaceable.lengthPercentage), pct },
            });
        }

        int bases = parts.Count(p => p == CollectibleType.TURRET_BASE);
        int bodies = parts.Count(p => p == CollectibleType.TURRET_BODY);
        int guns = parts.Count(p => Guns.Contains(p));
        int buildable = Math.Min(bases, Math.Min(bodies, guns));
        // A turret guards only its own lane: zombies come down as many lanes as the level allows.
        _ = buildable;

        var enemies = new List<object?>();
        int perLane = ZombiesPerLane(i);
        for (int lane = 0; lane < 3; lane++)
        {
            for (int n = 0; n < perLane; n++)
            {
                var kind = rng.NextDouble() < Zombie2Share(i, b) ? EnemyType.ZOMBIE_2 : EnemyType.ZOMBIE_1;
                if (!ZombieLane(i, lane, zombieLanes)) continue;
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

    /// <summary>Lanes the zombies come down: one on the first five levels, two from level 6, all three from level 9.</summary>
    public static int ZombieLanes(int i) => i < 5 ? 1 : i < 8 ? 2 : 3;

    // The first level's one lane is the rightmost, whose spawner reports the wave risen.
    private static bool ZombieLane(int i, int lane, int lanes) => lanes >= 3 || (lanes == 1 ? lane == (i == 0 ? 2 : i % 3) : lane != i % 3);

    /// <summary>Turrets' worth of parts beyond one a zombie lane: forgiveness for parts knocked off.</summary>
    public static int SpareTurrets(int i) => i == 4 || i >= 16 ? 3 : 2;

    /// <summary>The tougher zombie stays away from the first five levels.</summary>
    private static double Zombie2Share(int i, int band) => i < 5 ? 0 : 0.15 + 0.05 * band * (1 + i % 3);

    public static int ZombiesPerLane(int i) => i < 5 ? 1 : i < 14 ? 1 + i / 4 : LateZombies[Math.Min(i - 14, LateZombies.Length - 1)];

    // Levels 15 to 20, by what the balance runs showed their tracks and waves to be worth.
    private static readonly int[] LateZombies = [6, 5, 5, 5, 2, 6];

    /// <summary>The share of the band's obstacles a level keeps: the first levels teach the run before they punish it.</summary>
    private static double ObstacleShare(int i) => i < 5 ? 0.4 : i < 10 ? 0.35 : i == 14 ? 0.6 : i < 16 ? 0.4 : i == 16 ? 0.3 : i == 18 ? 0.2 : i < 19 ? 0.2 : 0.3;

    private static int Of(int band, int shortEasy, int medium, int longHard) => band == 0 ? shortEasy : band == 1 ? medium : longHard;
}
