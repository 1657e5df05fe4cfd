namespace Lanewright.Authoring;

/// <summary>
/// Writes the level descriptions Data/LevelGenerationData/Level_NN.json. Each level draws from its
/// own seed, so a rerun gives the same files. Bands follow the game's level length and
/// difficulty: 0-4 short and easy, 5-9 medium, 10 and up long and hard.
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
        int turrets = Of(b, rng.Between(2, 3), rng.Between(3, 4), rng.Between(4, 6));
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
        // A turret guards only its own lane: with fewer turrets than lanes, one lane stays empty.
        int emptyLane = buildable < 3 ? i % 3 : -1;

        var enemies = new List<object?>();
        int perLane = Of(b, 1 + i / 4, 2 + i / 3, 3 + i / 3);
        for (int lane = 0; lane < 3; lane++)
        {
            for (int n = 0; n < perLane; n++)
            {
                var kind = rng.NextDouble() < 0.15 + 0.05 * b * (1 + i % 3) ? EnemyType.ZOMBIE_2 : EnemyType.ZOMBIE_1;
                if (lane == emptyLane) continue;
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

    private static int Of(int band, int shortEasy, int medium, int longHard) => band == 0 ? shortEasy : band == 1 ? medium : longHard;
}
