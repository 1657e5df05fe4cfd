using System.Collections;
using System.Globalization;
using System.Numerics;
using Analytics;
using Data;
using Game.LevelSystem.Base;
using Game.Managers;
using Game.StackSystem.Controllers;
using GameCamera;
using Lanewright.Engine;
using Utils;

/// <summary>
/// Turns the parts carried to the finish into turrets waiting on temporary places, then sends
/// them to the cells the player chose.
/// </summary>
public class AssemblyManager : SingletonComponent<AssemblyManager>
{
    /// <summary>
    /// Seconds for each single part's jump, and also for a finished turret's flight to its cell.
    /// </summary>
    [SerializeField] private float animDuration = 1f;
    [NonSerializedData] private ResultPlatform? resultPlatform;
    [SerializeField] private float durationScale = 1f;
    [NonSerializedData] private List<Turret> createdTurrets = new();
    [SerializeField] private Vector3 turretBodyDiff;
    [SerializeField] private int maxTempPointsPerRow = 3;
    [SerializeField] private Vector2 turretWidthHeight = new(2f, 2f);
    [NonSerializedData] private List<Vector3> designatedTempTrrtPlcmntPoints = new();
    /// <summary>
    /// Rises as parts are taken from the stack, before the turret objects exist, so during assembly
    /// it can be ahead of createdTurrets.Count.
    /// </summary>
    [NonSerializedData] private int availableTurretCount;

    // The camera's tutorial steps ask again after the assembly has asked; only the first ask counts.
    [NonSerializedData] private bool isFinishChecked;

    // Each turret's assembly, by turret number: a turret leaves for its cell once its parts have joined.
    [NonSerializedData] private List<Sequence> assemblySequences = new();
    [NonSerializedData] private int landedTurretCount;

    public int AvailableTurretCount => availableTurretCount;

    /// <summary>The temporary places of this level, one per turret, row by row.</summary>
    public IReadOnlyList<Vector3> TemporaryPlaces => designatedTempTrrtPlcmntPoints;

    /// <summary>The turrets of this level in creation order.</summary>
    public IReadOnlyList<Turret> CreatedTurrets => createdTurrets;

    public int GetCreatedTurretCount() => createdTurrets.Count;

    protected override void OnInit()
    {
        ArenaWatch.Register(World);
        designatedTempTrrtPlcmntPoints = new List<Vector3>();
        if (maxTempPointsPerRow < 1)
        {
            Log.Error($"AssemblyManager on {Name}: maxTempPointsPerRow is {maxTempPointsPerRow}; it must be at least 1, using 1");
            maxTempPointsPerRow = 1;
        }
    }

    protected override void OnEnable() => GameManager.AddStateListener(GameStateUpdated);

    protected override void OnDisable() => GameManager.RemoveStateListener(GameStateUpdated);

    public ResultPlatform? GetResultPlatform()
    {
        // The platform found is kept until it is destroyed, then searched for again; the result is
        // null while the scene has none.
        if (resultPlatform == null || resultPlatform.IsDestroyed) resultPlatform = World.FindObjectOfType<ResultPlatform>();
        return resultPlatform;
    }

    private void GameStateUpdated(GameStates newGameState)
    {
        switch (newGameState)
        {
            case GameStates.LEVEL_GENERATED:
            case GameStates.LEVEL_FAIL:
                availableTurretCount = 0;
                designatedTempTrrtPlcmntPoints.Clear();
                createdTurrets.Clear();
                assemblySequences.Clear();
                landedTurretCount = 0;
                isFinishChecked = false;
                break;
            case GameStates.RUN_PHASE_FINISH:
                Tween.Sequence()
                    .AppendCallback(MoveCameraToArena)
                    .AppendInterval(0.75f)
                    .AppendCallback(StartAssembly)
                    .SetTarget(this);
                break;
        }
    }

    private void MoveCameraToArena() => World.Render.MainCamera?.GetComponent<CameraFollow>()?.SetCamera();

    private void StartAssembly() => StartRoutine(SetAssemblyAnimation());

    /// <summary>
    /// Opens the grid selection when there is a turret, else ends the fight as lost. Acts once per
    /// level: a later call does nothing.
    /// </summary>
    public void CanFinishGameCheck()
    {
        if (isFinishChecked) return;
        // Set before the state changes, so a listener that calls back in during the update is
        // already turned away.
        isFinishChecked = true;
        if (availableTurretCount != 0)
        {
            GameManager.Instance!.UpdateGameState(GameStates.GRID_SELECTION_START);
            return;
        }
        // Written before the state is raised, so listeners of FIGHTING_PHASE_FINISH already read
        // the level as lost.
        LevelData.Instance.IsLevelCompleted = false;
        GameManager.Instance!.UpdateGameState(GameStates.FIGHTING_PHASE_FINISH);
    }

    /// <summary>Lays out one place per turret around the result platform's temporary-placement origin.</summary>
    private void ReadyTempPlcmntPoints(int turretCount)
    {
        var origin = GetResultPlatform()?.temporaryTurretPlacementOrigin;
        if (origin == null)
        {
            Log.Error("AssemblyManager: the result platform has no temporaryTurretPlacementOrigin; turrets wait at the world origin");
        }
        int perRow = maxTempPointsPerRow;
        float w = turretWidthHeight.X;
        float h = turretWidthHeight.Y;
        // Counts full rows only; the loop runs one further pass for the remainder, which adds
        // nothing when the division is exact. Five turrets at three per row give one full row of 3
        // and a last row of 2.
        int rows = turretCount / perRow;
        for (int i = 0; i <= rows; i++)
        {
            int k = i == rows ? turretCount % perRow : perRow;
            var o = origin?.Position ?? Vector3.Zero;
            for (int j = 0; j < k; j++)
            {
                // Each row is centred on the origin by its own count. With a width and height of
                // 2, five turrets at three per row stand at x -2, 0, 2 and y -1, then at x -1, 1
                // and y +1, relative to the origin.
                designatedTempTrrtPlcmntPoints.Add(new Vector3(
                    o.X + (k - 1) * -0.5f * w + j * w,
                    o.Y - rows * 0.5f * h + i * h,
                    o.Z));
            }
        }
    }

    private IEnumerator SetAssemblyAnimation()
    {
        Raise(AnalyticEventType.ON_ASSEMBLY_PHASE_STARTED);
        var bases = new List<TurretPart>();
        var bodies = new List<TurretPart>();
        var weapons = new List<WeaponPart>();
        var stack = StackController.Instance;
        int possibleCount = stack?.PossibleTurretCount() ?? 0;
        // The choice waits for a cell per turret: never more turrets than cells to put them on.
        int cells = ChoosableCellCount();
        if (possibleCount > cells)
        {
            Log.Info($"AssemblyManager: the column makes {possibleCount} turrets but {cells} cells can be chosen; {cells} are built, the other parts stay unused");
            possibleCount = cells;
        }
        ReadyTempPlcmntPoints(possibleCount);

        for (int t = 0; t < possibleCount; t++)
        {
            var body = stack!.GetTurretPart(CollectibleType.TURRET_BODY);
            var turretBase = stack.GetTurretPart(CollectibleType.TURRET_BASE);
            var weapon = stack.GetRandomWeapon();
            if (body != null) bodies.Add(body);
            if (turretBase != null) bases.Add(turretBase);
            if (weapon != null) weapons.Add(weapon);
            // The cells light up while these jump to their turrets across the picture: a tap aimed
            // at a cell must not be caught by a part on its way.
            Turret.PartCollider(body, false);
            Turret.PartCollider(turretBase, false);
            Turret.PartCollider(weapon, false);
            availableTurretCount++;
            yield return null;
        }

        ArenaPoolManager.Instance?.ReadyShotsFor(weapons, bodies);
        Turret.ReadyFor(weapons);
        GameManager.Instance!.UpdateGameState(GameStates.ASSEMBLY_START);
        yield return new WaitForSeconds(0.15f);

        for (int x = 0; x < (bodies.Count + bases.Count + weapons.Count) / 3; x++)
        {
            var turretObj = new SceneObject("Turret " + x.ToString(CultureInfo.InvariantCulture));
            turretObj.Transform.Position = x < designatedTempTrrtPlcmntPoints.Count ? designatedTempTrrtPlcmntPoints[x] : Vector3.Zero;
            var turret = turretObj.AddComponent<Turret>();
            assemblySequences.Add(BuildTurretSequence(turret, bases[x], bodies[x], weapons[x]).Play());
            createdTurrets.Add(turret);
            yield return null;
        }

        GameManager.Instance.UpdateGameState(GameStates.ASSEMBLY_FINISH);
        CanFinishGameCheck();
        Raise(AnalyticEventType.ON_GRID_SELECTION_PHASE_STARTED);
    }

    /// <summary>The cells a tap can choose in this arena; without a grid, no limit.</summary>
    private static int ChoosableCellCount()
    {
        var grid = GridManager.Instance;
        if (grid == null) return int.MaxValue;
        int n = 0;
        foreach (var cell in grid.TurretGridList)
            if (cell != null && cell.SceneObject.ActiveInHierarchy) n++;
        return n;
    }

    // Low enough that a part's arc to the waiting turrets' top rows stays under the header.
    private const float JumpHeight = 5f;

    private Sequence BuildTurretSequence(Turret turret, TurretPart turretBase, TurretPart body, WeaponPart weapon)
    {
        var at = turret.Transform.Position;
        var seq = Tween.Sequence();
        seq.TimeScale = durationScale;
        return seq
            .AppendCallback(PlayDrill)
            .Append(turretBase.Transform.TweenJump(at, JumpHeight, 1, animDuration))
            .AppendCallback(PlayDrill)
            .Append(body.Transform.TweenJump(at + turretBodyDiff, JumpHeight, 1, animDuration))
            .AppendCallback(PlayDrill)
            .Append(weapon.Transform.TweenJump(at, JumpHeight, 1, animDuration))
            .AppendCallback(() => turret.SetTurretParts(turretBase, body, weapon));
    }

    private static void PlayDrill() => AudioManager.Instance?.Play("drill", true, 0.1f);

    /// <summary>Moves turret x to chosen cell x; the last landing starts the fight.</summary>
    public void SendAllAssembledTurretsToGrids(List<TurretGridItem> chosenGrids)
    {
        for (int x = 0; x < createdTurrets.Count; x++)
        {
            if (x >= chosenGrids.Count)
            {
                Log.Error($"AssemblyManager: {chosenGrids.Count} cells chosen for {createdTurrets.Count} turrets; turret {x} stays where it is");
                return;
            }
            var turret = createdTurrets[x];
            var cell = chosenGrids[x];
            void Send() => turret.Transform.TweenPosition(cell.Transform.Position, animDuration)
                .OnComplete(() => OnTurretLanded(turret, cell));
            // A quick choice comes before the parts have landed: the turret goes once it is whole,
            // so its parts travel with it and it can fire when the fight starts.
            var assembly = x < assemblySequences.Count ? assemblySequences[x] : null;
            if (assembly != null && assembly.IsActive) assembly.OnComplete(Send);
            else Send();
        }
    }

    private void OnTurretLanded(Turret turret, TurretGridItem cell)
    {
        cell.SetTurret(turret);
        // Every turret flies for the same time, so the last one to land is the last one sent.
        if (++landedTurretCount != createdTurrets.Count) return;
        GameManager.Instance!.UpdateGameState(GameStates.PLACE_TURRET_FINISH);
        Raise(AnalyticEventType.ON_FIGHT_PHASE_STARTED);
    }

    private static void Raise(AnalyticEventType type) => AnalyticEventManager.Instance.EventSystem.InvokeEvent(type);
}
