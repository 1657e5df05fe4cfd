using Lanewright.Engine;

/// <summary>
/// An authored level: the track's length, its obstacles and turret parts, and the arena's enemies.
/// The Mix and Gather commands are authoring steps; the game reads what they stored.
/// </summary>
public sealed class LevelGenerationData : ICheckedAsset
{
    /// <summary>The longest track a description may ask for; the longest authored one has a few dozen platforms.</summary>
    public const int MaxPlatformCount = 1000;

    /// <summary>Obstacles, collectibles and enemies a description may hold, each.</summary>
    public const int MaxEntries = 1000;

    public const string DEFAULT_NAME = "LevelGenerationData";
    public const string MENU_ENTRY = "Scriptable Objects/New Level";

    [RequiredData] public int index;
    [RequiredData] public int platformCount;
    [RequiredData] public PlaceableData? placeableData = new();
    [RequiredData] public LevelObjectInfos? levelObjectInfos = new();
    [RequiredData] public EnemyWaveData enemyWaveData = new();

    /// <summary>What this level brings that the ones before did not, in a few words ("Runner zombie, fast and weak"); empty for none.</summary>
    public string novelty = "";

    /// <summary>The longest novelty that fits the start menu's line.</summary>
    public const int MaxNoveltyLength = 44;

    /// <summary>Entries of the obstacle array; -1 when it is absent.</summary>
    public int ObstacleCount => placeableData?.obstaclePlaceables?.Length ?? -1;

    /// <summary>Entries of the collectible array; -1 when it is absent.</summary>
    public int CollectibleCount => placeableData?.collectiblePlaceables?.Length ?? -1;

    /// <summary>Counts and kinds the game can build: counts are cut to their bounds, unknown kinds and lanes replaced, empty entries dropped.</summary>
    public void CheckLoaded(AssetCheck check)
    {
        index = check.InRange(nameof(index), index, 0, int.MaxValue);
        platformCount = check.InRange(nameof(platformCount), platformCount, 0, MaxPlatformCount);
        placeableData ??= new PlaceableData();
        const string placeables = nameof(placeableData) + ".";
        var obstacles = check.Entries(placeables + nameof(PlaceableData.obstaclePlaceables), placeableData.obstaclePlaceables, MaxEntries);
        for (int i = 0; i < obstacles.Length; i++)
        {
            var o = obstacles[i];
            string at = $"{placeables}{nameof(PlaceableData.obstaclePlaceables)}[{i}].";
            o.type = check.Defined(at + nameof(o.type), o.type, ObstacleType.THORN_TRAP);
            o.lane = check.Defined(at + nameof(o.lane), o.lane, LanePosition.CENTER);
            o.lengthPercentage = check.InRange(at + nameof(o.lengthPercentage), o.lengthPercentage, 0f, 100f, 50f);
        }
        placeableData.obstaclePlaceables = obstacles;
        var collectibles = check.Entries(placeables + nameof(PlaceableData.collectiblePlaceables), placeableData.collectiblePlaceables, MaxEntries);
        for (int i = 0; i < collectibles.Length; i++)
        {
            var c = collectibles[i];
            string at = $"{placeables}{nameof(PlaceableData.collectiblePlaceables)}[{i}].";
            c.type = check.Defined(at + nameof(c.type), c.type, CollectibleType.TURRET_BASE);
            c.quality = check.Defined(at + nameof(c.quality), c.quality, CollectibleQuality.LOW);
            c.lane = check.Defined(at + nameof(c.lane), c.lane, LanePosition.CENTER);
            c.lengthPercentage = check.InRange(at + nameof(c.lengthPercentage), c.lengthPercentage, 0f, 100f, 50f);
        }
        placeableData.collectiblePlaceables = collectibles;
        enemyWaveData ??= new EnemyWaveData();
        const string enemies = nameof(enemyWaveData) + "." + nameof(EnemyWaveData.enemyDatas);
        var wave = check.Entries(enemies, enemyWaveData.enemyDatas, MaxEntries);
        for (int i = 0; i < wave.Length; i++)
        {
            wave[i].spawnPointNumber = check.InRange($"{enemies}[{i}].{nameof(EnemyData.spawnPointNumber)}", wave[i].spawnPointNumber, 0, MaxEntries);
            wave[i].enemyType = check.Defined($"{enemies}[{i}].{nameof(EnemyData.enemyType)}", wave[i].enemyType, EnemyType.ZOMBIE_1);
        }
        enemyWaveData.enemyDatas = wave;
        novelty ??= "";
        if (novelty.Length > MaxNoveltyLength)
        {
            check.Report(nameof(novelty), $"is {novelty.Length} characters, more than the start menu's line holds ({MaxNoveltyLength})", "it is cut");
            novelty = novelty[..MaxNoveltyLength];
        }
    }

    /// <summary>The novelty of the level at <paramref name="levelIndex"/>, when this is that level's own description (a random stand-in for a later level brings nothing new).</summary>
    public string NoveltyFor(int levelIndex) => index == levelIndex ? novelty ?? "" : "";

    /// <summary>Authoring command "Mix Qualities".</summary>
    public void MixCollectibleQualities()
    {
        var collectibles = placeableData?.collectiblePlaceables;
        if (collectibles == null || collectibles.Length == 0)
        {
            Log.Error("Collectible list contains any element or the list doesn't exist");
            return;
        }
        foreach (var c in collectibles) c.quality = (CollectibleQuality)Rand.Range(0, 3);
    }

    /// <summary>Authoring command "Mix Weapon Types": guns become other guns; bases and bodies stay.</summary>
    public void MixWeaponTypes()
    {
        var collectibles = placeableData?.collectiblePlaceables;
        if (collectibles == null || collectibles.Length == 0)
        {
            Log.Error("Collectible list contains any element or the list doesn't exist");
            return;
        }
        foreach (var c in collectibles)
            if (IsGun(c.type)) c.type = PartKinds.Guns[Rand.Range(0, PartKinds.Guns.Length)];
    }

    /// <summary>Authoring command "Mix Obstacle Types": side lanes never get a sawmill, nothing becomes the arena.</summary>
    public void MixObstacles()
    {
        var obstacles = placeableData?.obstaclePlaceables;
        if (obstacles == null || obstacles.Length == 0)
        {
            Log.Error("Obstacle list contains any element or the list doesn't exist");
            return;
        }
        foreach (var o in obstacles)
        {
            if (o.lane == LanePosition.CENTER) o.type = PartKinds.CentreTraps[Rand.Range(0, PartKinds.CentreTraps.Length)];
            else o.type = PartKinds.SideTraps[Math.Min((int)(Rand.Range(0f, 1f) * PartKinds.SideTraps.Length), PartKinds.SideTraps.Length - 1)];
        }
    }

    /// <summary>Authoring command "Gather Object Infos".</summary>
    public void GatherLevelObjectInfos()
    {
        levelObjectInfos = new LevelObjectInfos
        {
            obstacleCount = ObstacleCount,
            collectibleCount = CollectibleCount,
        };
        CalculateMaxTurretCount();
    }

    /// <summary>A turret needs one base, one body and one gun.</summary>
    public void CalculateMaxTurretCount()
    {
        int bodies = 0, bases = 0, guns = 0;
        foreach (var c in placeableData!.collectiblePlaceables!)
        {
            if (!Enum.IsDefined(c.type)) continue;
            switch (PartKinds.SlotOf(c.type))
            {
                case PartSlot.BODY: bodies++; break;
                case PartSlot.BASE: bases++; break;
                case PartSlot.GUN: guns++; break;
            }
        }
        levelObjectInfos ??= new LevelObjectInfos();
        levelObjectInfos.maxAssignableTurretCount = Math.Min(bodies, Math.Min(bases, guns));
    }

    public static bool IsGun(CollectibleType type) => PartKinds.IsGun(type);
}
