/*
 * Lays out a level from pooled pieces whenever the main scene becomes active or the game state
 * turns to success or failure. Preload sets the start values, Start subscribes to both events, and
 * a scene change finds the pool and the runner before the first build. GenerateLevel then picks
 * the description for the profile's level index, lines the platforms up end to end, and spreads
 * collectibles and obstacles over the stretch between the second and the last classic platform.
 * The build ends by raising OnLevelGenerated and moving the game to LEVEL_GENERATED. Steps share
 * the chosen description through LevelData and the platform size through a field, so their order
 * matters.
 */
using System.Numerics;
using CharacterSystem.Base;
using Config;
using Data;
using Game.LevelSystem.Base;
using Game.Managers;
using Lanewright.Engine;
using Larkfen.AssetManagement;
using Utils;

namespace Game.LevelSystem.Controllers;

/// <summary>
/// Builds every level: a straight track of platforms along +z, the character at its start, and the
/// description's collectibles and obstacles on three lanes along the classic stretch.
/// </summary>
public class LevelGenerator : SingletonComponent<LevelGenerator>, IPreloadOnSplashScene
{
    private const int _collectibleLaneCount = 5;
    private const int _gateLaneCount = 5;

    /// <summary>
    /// Null until the main scene has been activated; GenerateLevel refuses to build without it, and
    /// the helpers it calls rely on that check.
    /// </summary>
    private LevelPoolManager? levelPoolManager;

    /// <summary>Raised at the end of each build, before the level-generated state.</summary>
    public Action<Level>? OnLevelGenerated;

    private int counter;
    private Level? _currentLevel;
    private Vector3 _startPosition;
    /// <summary>
    /// Set in each build before anything is placed: its X spaces the lanes and its Z gives the
    /// length of track kept free at the start. While it is still zero, CalculateLanes puts the
    /// lanes on top of each other at x = 0.
    /// </summary>
    private Vector3 _platformSize;
    private Vector3 _lastPosition;
    /// <summary>
    /// Holds what FillDictionary took from the pool. GenerateLevel does not draw on these queues;
    /// it asks the pool directly for its platforms.
    /// </summary>
    private Dictionary<PlatformType, Queue<PlatformBase>> _platformDictionary = new();
    private int _howManyZAxisExist;

    public int mainSceneBuildIndex = 1;

    private PlayerCharacter? _mainCharacter;
    private bool _subscribed;
    private bool _reportedNoConfig;

    private int Counter
    {
        get => counter;
        set => counter = value;
    }

    internal Level? CurrentLevel => _currentLevel;

    internal Vector3 LastPosition => _lastPosition;

    internal int HowManyZAxisExist => _howManyZAxisExist;

    internal int QueuedPlatformCount(PlatformType type) =>
        _platformDictionary.TryGetValue(type, out var q) ? q.Count : 0;

    /// <summary>
    /// Has to run before the first build: nothing else sets _startPosition, so without it the track
    /// would begin at the origin instead of z = -5.
    /// </summary>
    public void Preload()
    {
        _platformDictionary = new Dictionary<PlatformType, Queue<PlatformBase>>();
        Counter = PlayerData.Instance.levelIndex;
        _currentLevel = null;
        _startPosition = new Vector3(0f, -1f, -5f);
        _howManyZAxisExist = 0;
    }

    protected override void Start()
    {
        // Subscribed before the GameManager check, so the scene-driven first build still gets its
        // trigger when the state listener cannot be added.
        World.Scenes.ActiveSceneChanged += OnSceneChanged;
        var gm = GameManager.Instance;
        if (gm?.OnGameStateUpdated == null)
        {
            Log.Error("LevelGenerator: no GameManager when subscribing; levels will not be rebuilt after a win or a retry");
            return;
        }
        gm.OnGameStateUpdated.AddListener(OnGameStateUpdated);
        _subscribed = true;
    }

    // Replaces the singleton's own teardown: the slot is deliberately left filled.
    protected override void OnDestroy()
    {
        World.Scenes.ActiveSceneChanged -= OnSceneChanged;
        // The flag limits removal to a listener that Start really added; Start may have returned
        // early without one.
        if (_subscribed) GameManager.Instance?.OnGameStateUpdated?.RemoveListener(OnGameStateUpdated);
        _subscribed = false;
    }

    private void OnSceneChanged(Scene oldScene, Scene newScene)
    {
        if (newScene.BuildIndex != mainSceneBuildIndex) return;
        // Pool and runner are looked up again on each activation of the main scene, since the
        // objects found earlier belong to the scene as it was then. The pool must be known before
        // FillDictionary, which takes platforms from it without a null check.
        levelPoolManager = World.FindObjectOfType<LevelPoolManager>();
        _mainCharacter = World.FindObjectOfType<PlayerCharacter>();
        if (levelPoolManager == null)
        {
            Log.Error($"LevelGenerator: scene {newScene.Name} has no LevelPoolManager; no level is built");
            return;
        }
        // A missing runner is only reported, because GenerateLevel checks for null and skips the
        // step that moves it; a missing pool ends the activation above.
        if (_mainCharacter == null) Log.Error($"LevelGenerator: scene {newScene.Name} has no PlayerCharacter; the track is built without a runner");
        FillDictionary(30, 2);
        GenerateLevel(GenerationType.NEW);
    }

    /// <summary>
    /// LEVEL_GENERATED, which a build sets at its end, matches neither branch, so one build does
    /// not set off another.
    /// </summary>
    private void OnGameStateUpdated(GameStates newState)
    {
        if (newState == GameStates.LEVEL_SUCCESS) GenerateLevel(GenerationType.NEW);
        else if (newState == GameStates.LEVEL_FAIL) GenerateLevel(GenerationType.RESTART);
    }

    private void SelectLevelSettings(GenerationType generationType)
    {
        // The argument is discarded: NEW and RESTART both build from the profile's levelIndex at
        // this moment, so what tells a retry from a new level is whether that index has moved.
        _ = generationType;
        // The record follows the level actually built: the end screen has already moved the profile on.
        Counter = PlayerData.Instance.levelIndex;
        _currentLevel = new Level(Counter, GameConfig.GetLevelLength(Counter), GameConfig.GetLevelDifficulty(Counter));
    }

    /// <summary>
    /// Stores the description where the placing methods read it. An index without its own
    /// description gets a random pick, drawn afresh at each call, so a retry there may bring a
    /// different layout. The result is null only when no descriptions were loaded.
    /// </summary>
    private void SetLevelData()
    {
        int index = PlayerData.Instance.levelIndex;
        LevelData.Instance.CurrentLevelIndex = index;
        LevelData.Instance.CurrentLevelGenerationData =
            AssetManager.Instance!.LevelGenerationAssets.GetObj(new LevelGenerationDataParameter(index));
    }

    /// <summary>Takes platforms out of the pool once, so their copies exist before the first build.</summary>
    private void FillDictionary(int classicPlatformCount, int finishPlatformCount)
    {
        // Stored by key rather than added, so a second activation of the main scene does not fail.
        _platformDictionary[PlatformType.CLASSIC] = TakePlatforms(PlatformType.CLASSIC, classicPlatformCount);
        _platformDictionary[PlatformType.FINISH] = TakePlatforms(PlatformType.FINISH, finishPlatformCount);
    }

    /// <summary>
    /// The queue may end up shorter than count, because a null from the pool is left out.
    /// </summary>
    private Queue<PlatformBase> TakePlatforms(PlatformType type, int count)
    {
        var queue = new Queue<PlatformBase>(count);
        for (int i = 0; i < count; i++)
        {
            var p = levelPoolManager!.GetAvailablePlatform(type);
            if (p != null) queue.Enqueue(p);
        }
        return queue;
    }

    /// <summary>
    /// Runs from start to end in one call. When the pool has no platform to give, the method
    /// returns at that point: collectibles and obstacles are not placed, OnLevelGenerated is not
    /// raised and the game state stays as it was.
    /// </summary>
    private void GenerateLevel(GenerationType generationType)
    {
        var pool = levelPoolManager;
        if (pool == null)
        {
            Log.Error("LevelGenerator: no LevelPoolManager found; no level is built");
            return;
        }
        // Counted before the description is looked up, so a build that stops for lack of one is
        // counted too.
        PlayerData.Instance.IncreaseGeneratedLevelCount();
        SelectLevelSettings(generationType);
        SetLevelData();
        var data = LevelData.Instance.CurrentLevelGenerationData;
        if (data == null)
        {
            Log.Error("LevelGenerator: no level description in Data/LevelGenerationData/; no level is built");
            return;
        }
        // Must come before the first platform is taken, or it would switch off pieces of the new
        // track. It also comes after the description check, so a build that stops there leaves the
        // previous track standing.
        pool.DeactivateWholePool();

        if (GameConfig.Instance == null && !_reportedNoConfig)
        {
            _reportedNoConfig = true;
            Log.Error("LevelGenerator: no configuration asset 'Resources/Config.json' could be read; building with the built-in platform sizes");
        }
        var first = pool.GetAvailablePlatform(PlatformType.CLASSIC);
        if (first == null) return;
        first.Transform.Position = _startPosition;
        Vector3 lastPosition = _startPosition;
        // Half the length of the piece placed last. UpdateObjectPosition adds half of the next
        // piece to it and then stores that half here for the following call.
        float increase = GameConfig.PlatformScale(PlatformType.CLASSIC).Z * 0.5f;

        var firstPos = first.Transform.Position;
        if (_mainCharacter != null)
        {
            _mainCharacter.Transform.Position = new Vector3(firstPos.X, 0f, firstPos.Z);
            var mainChild = _mainCharacter.Transform.Find("MainChild");
            if (mainChild != null) mainChild.LocalPosition = Vector3.Zero;
            else Log.Error($"LevelGenerator: the player character {_mainCharacter.Name} has no child MainChild");
        }
        float z0 = firstPos.Z;
        _platformSize = GameConfig.PlatformScale(PlatformType.CLASSIC);

        // Ends up as the centre of the last classic platform. The finish and result pieces do not
        // move it, which keeps placeables off them.
        float finishZ = z0;
        for (int i = 0; i < data.platformCount; i++)
        {
            var p = pool.GetAvailablePlatform(PlatformType.CLASSIC);
            if (p == null) return;
            UpdateObjectPosition(PlatformType.CLASSIC, p.Transform, ref lastPosition, ref increase);
            finishZ = p.Transform.Position.Z;
        }

        var finish = pool.GetAvailablePlatform(PlatformType.FINISH);
        if (finish == null) return;
        UpdateObjectPosition(PlatformType.FINISH, finish.Transform, ref lastPosition, ref increase);

        var result = pool.GetAvailablePlatform(PlatformType.RESULT);
        if (result == null) return;
        UpdateObjectPosition(PlatformType.RESULT, result.Transform, ref lastPosition, ref increase);
        // UpdateObjectPosition has just set lastPosition to the result platform's own position, so
        // the start is that point and the finish lies one rendered length further along z.
        pool.resultPlatformStartPos = lastPosition;
        pool.resultPlatformFinishPos = lastPosition + new Vector3(0f, 0f, ResultLength(result));

        // One platform length past the first centre is the centre of the second platform, so the
        // runner starts on a clear stretch. With platforms 10 long and a count of 20, the start is
        // -5 + 10 = 5 and finishZ is -5 + 200 = 195.
        float start = z0 + _platformSize.Z;
        PlaceCollectibles(start, finishZ);
        PlaceObstacles(start, finishZ);

        OnLevelGenerated?.Invoke(_currentLevel!);
        GameManager.Instance!.UpdateGameState(GameStates.LEVEL_GENERATED);
    }

    /// <summary>
    /// Measured from the renderer's bounds, unlike the configured scale used to line platforms up.
    /// A length of 0 makes the result finish position equal its start.
    /// </summary>
    private static float ResultLength(PlatformBase result)
    {
        if (result is ResultPlatform rp && rp.platformRenderer != null) return rp.platformRenderer.Bounds.Size.Z;
        Log.Error($"LevelGenerator: result platform {result.Name} has no platformRenderer; its length counts as 0");
        return 0f;
    }

    /// <summary>Puts a platform so that it touches the previous one end to end.</summary>
    private void UpdateObjectPosition(PlatformType type, Transform objTransform, ref Vector3 lastPosition, ref float increaseAmount)
    {
        // Centres lie half of the old piece plus half of the new one apart, so pieces of different
        // lengths still meet. After a classic piece 10 long centred at 195, a finish piece 4 long
        // goes to 195 + 5 + 2 = 202.
        float halfLength = GameConfig.PlatformScale(type).Z * 0.5f;
        objTransform.Position = lastPosition;
        objTransform.Translate(new Vector3(0f, 0f, increaseAmount + halfLength));
        lastPosition = objTransform.Position;
        increaseAmount = halfLength;
        _lastPosition = lastPosition;
    }

    /// <summary>
    /// Along a lane, one placeable per this much track: things stacked on one spot would touch each
    /// other in every physics step (a thousand on one spot is half a million pairs), and a player
    /// sees only one of them anyway.
    /// </summary>
    internal const float MinPlaceableGap = 0.5f;

    private readonly HashSet<long> _takenSpots = new();

    /// <summary>False (and counted in <paramref name="stacked"/>) when another of the same array already stands on this spot of the lane.</summary>
    private bool TakeSpot(LanePosition lane, float lengthPercentage, float start, float finish, ref int stacked)
    {
        // Rounds the distance from the start to a grid of MinPlaceableGap. On a stretch of 190,
        // 50% is 95 units or cell 190; 50.1% also rounds to 190 and counts as stacked, while 50.2%
        // falls in cell 191.
        long cell = (long)MathF.Round((finish - start) * lengthPercentage / 100f / MinPlaceableGap);
        // Multiplying by 4 leaves room for the lane value, so equal cells in different lanes get
        // different keys: cell 190 in lane 1 becomes 761. This holds while lane values stay from 0
        // to 3.
        if (_takenSpots.Add(cell * 4 + (int)lane)) return true;
        stacked++;
        return false;
    }

    private static void NameStacked(LevelGenerationData data, string array, int stacked)
    {
        if (stacked > 0)
            Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Level description {data.index}: {stacked} of its {array} stand on the spot of an earlier one in the same lane; skipped"));
    }

    private void PlaceCollectibles(float startPositionOnAxisZ, float finishPositionOnAxisZ) =>
        Place(LevelData.Instance.CurrentLevelGenerationData!.placeableData?.collectiblePlaceables, "collectiblePlaceables",
            static e => e.lane, static e => e.lengthPercentage,
            e => levelPoolManager!.GetAvailableCollectible(e.type, e.quality)?.Transform,
            startPositionOnAxisZ, finishPositionOnAxisZ);

    private void PlaceObstacles(float startPositionOnAxisZ, float finishPositionOnAxisZ) =>
        Place(LevelData.Instance.CurrentLevelGenerationData!.placeableData?.obstaclePlaceables, "obstaclePlaceables",
            static e => e.lane, static e => e.lengthPercentage,
            e => levelPoolManager!.GetAvailableObstacle(e.type, false)?.Transform,
            startPositionOnAxisZ, finishPositionOnAxisZ);

    /// <summary>Takes one pooled object for each entry of a placeable array and puts it on its lane, one to a spot.</summary>
    private void Place<T>(T[]? entries, string array, Func<T, LanePosition> laneOf, Func<T, float> lengthOf,
        Func<T, Transform?> take, float startPositionOnAxisZ, float finishPositionOnAxisZ)
    {
        var data = LevelData.Instance.CurrentLevelGenerationData!;
        if (entries == null || entries.Length == 0) return;
        var lanes = CalculateLanes(3);
        // Cleared for each array, so stacking is judged among collectibles or among obstacles, and
        // an obstacle may share a spot with a collectible.
        _takenSpots.Clear();
        int stacked = 0;
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            var lane = laneOf(e);
            float length = lengthOf(e);
            // Checked first because the lane value goes into the spot key and then serves as an
            // index into the three lanes. Spots are tested before the pool is asked, so a stacked
            // entry uses up no pooled object.
            if (!IsLane(lane, data, array, i)) continue;
            if (!TakeSpot(lane, length, startPositionOnAxisZ, finishPositionOnAxisZ, ref stacked)) continue;
            var t = take(e);
            if (t == null) continue;
            PlaceOnLane(t, lanes[(int)lane], startPositionOnAxisZ, finishPositionOnAxisZ, length);
        }
        NameStacked(data, array, stacked);
    }

    /// <summary>
    /// Keeps the height the pooled object already has. From 5 to 195, an entry at 50% lands at 5 +
    /// 190 * 50 / 100 = 100.
    /// </summary>
    private static void PlaceOnLane(Transform t, float laneX, float start, float finish, float lengthPercentage) =>
        t.Position = new Vector3(laneX, t.Position.Y, start + (finish - start) * lengthPercentage / 100f);

    private static bool IsLane(LanePosition lane, LevelGenerationData data, string array, int entry)
    {
        if (lane >= LanePosition.LEFT && lane <= LanePosition.RIGHT) return true;
        Log.Error($"Level description {data.index}: {array}[{entry}].lane {(int)lane} is not a lane; entry skipped");
        return false;
    }

    /// <summary>Lane x positions, left to right, centred on the track (three lanes: −w/2, 0, +w/2).</summary>
    internal List<float> CalculateLanes(int laneCount)
    {
        // Odd steps insert at the front and even steps append, which keeps the list sorted from
        // left to right. For a width of 6, three lanes give -3, 0, 3 and five give -6, -3, 0, 3,
        // 6; the offset grows only after both sides have used it.
        float half = _platformSize.X * 0.5f;
        var lanes = new List<float> { 0f };
        float offset = half;
        for (int i = 1; i < laneCount; i++)
        {
            if (i % 2 == 1) lanes.Insert(0, -offset);
            else
            {
                lanes.Add(offset);
                offset += half;
            }
        }
        return lanes;
    }
}
