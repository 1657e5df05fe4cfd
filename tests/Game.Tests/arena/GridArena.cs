using System.Numerics;
using CharacterSystem.Base;
using Data;
using Game.LevelSystem.Base;
using Game.LevelSystem.Controllers;
using Game.Managers;
using Game.StackSystem.Controllers;
using Game.View.Menus.Base;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Arena;

/// <summary>
/// The real scenes brought to the arena the way a run gets there: start tapped, parts carried,
/// the runner crossing the finish line; then cells are tapped on screen.
/// </summary>
public sealed class GridArena : IDisposable
{
    /// <param name="beforeBoot">Runs on the fresh world before the scenes load (to install services).</param>
    public GridArena(int seed = 1, bool tutorialDone = true, Action<World>? beforeBoot = null)
    {
        Game = new GameHarness(seed);
        beforeBoot?.Invoke(Game.World);
        Game.BootScenes();
        PlayerData.Instance.isTutorialCompleted = tutorialDone;
    }

    /// <summary>Plays on a harness whose scenes are already loaded; the harness stays its owner's to dispose.</summary>
    public GridArena(GameHarness booted) => Game = booted;

    public GameHarness Game { get; }

    public World World => Game.World;

    public List<GameStates> States => Game.States;

    public GridManager Grid => GridManager.Instance!;

    public IReadOnlyList<TurretGridItem> Cells => Grid.TurretGridList;

    public AssemblyManager Assembly => AssemblyManager.Instance!;

    public GridSelectionView Selection => GridSelectionView.Instance!;

    public ResultPlatform Arena => World.FindObjectOfType<ResultPlatform>()!;

    public int Count(GameStates state) => States.Count(s => s == state);

    public void Dispose() => Game.Dispose();

    /// <summary>The wave of the level being played: (spawner index, kind) records.</summary>
    public void SetWave(params (int Spawner, EnemyType Type)[] records) =>
        LevelData.Instance.CurrentLevelGenerationData!.enemyWaveData.enemyDatas =
            records.Select(r => new EnemyData { spawnPointNumber = r.Spawner, enemyType = r.Type }).ToArray();

    private int _levelStart;

    /// <summary>The states raised since the current run started.</summary>
    public IEnumerable<GameStates> RunStates => States.Skip(_levelStart);

    public void StartRun()
    {
        _levelStart = States.Count;
        Game.RunSeconds(0.6f);
        Game.Tap(World.FindObjectOfType<StartMenuView>()!.StartButtonRect!);
    }

    /// <summary>Puts parts on the runner's stack as if it had touched them.</summary>
    public void Carry(int bases, int bodies, int weapons)
    {
        var pool = World.FindObjectOfType<LevelPoolManager>()!;
        var stack = StackController.Instance!;
        void Add(CollectibleType type, int n)
        {
            for (int i = 0; i < n; i++) stack.StackObject(pool.GetAvailableCollectible(type, CollectibleQuality.LOW)!);
        }
        Add(CollectibleType.TURRET_BASE, bases);
        Add(CollectibleType.TURRET_BODY, bodies);
        Add(CollectibleType.GUN_MACHINE, weapons);
    }

    /// <summary>Starts the run, carries the parts and lets the runner cross the finish from just before it.</summary>
    public void RunToFinish(int bases, int bodies, int weapons)
    {
        StartRun();
        Carry(bases, bodies, weapons);
        // The finish line stands 15.5 before the arena's centre; the camera keeps its running offset.
        var player = World.FindObjectOfType<PlayerCharacter>()!.Transform;
        var cam = World.Render.MainCamera!.Transform;
        var offset = cam.Position - player.Position;
        player.Position = new Vector3(0f, player.Position.Y, Arena.Transform.Position.Z - 20f);
        cam.Position = player.Position + offset;
        RunUntil(GameStates.RUN_PHASE_FINISH, 3f);
    }

    /// <summary>Plays until the state is raised in the current run.</summary>
    public void RunUntil(GameStates state, float maxSeconds = 5f) =>
        Game.RunUntil(() => RunStates.Contains(state), maxSeconds, state.ToString());

    /// <summary>To the grid selection with the given number of turrets.</summary>
    public void RunToSelection(int turrets)
    {
        RunToFinish(turrets, turrets, turrets);
        RunUntil(GameStates.GRID_SELECTION_START);
        Game.RunSeconds(0.2f);
    }

    /// <summary>A button of the end screen.</summary>
    public RectTransform Button(string name) =>
        World.FindObject("Canvas")!.Transform.Find("EndMenu/Panel/" + name)!.SceneObject.GetComponent<RectTransform>()!;

    /// <summary>A level won with every lane guarded by a turret.</summary>
    public void WinLevel()
    {
        RunToSelection(3);
        foreach (int c in new[] { 0, 1, 2 }) TapCell(Cells[c]);
        RunUntil(GameStates.FIGHTING_PHASE_FINISH, 45f);
    }

    /// <summary>A level lost: one turret on the left lane, a crowd walking down the right one.</summary>
    public void LoseLevel()
    {
        SetWave((2, EnemyType.ZOMBIE_1), (2, EnemyType.ZOMBIE_1), (2, EnemyType.ZOMBIE_1), (2, EnemyType.ZOMBIE_2), (2, EnemyType.ZOMBIE_2));
        RunToSelection(1);
        TapCell(Cells[0]);
        RunUntil(GameStates.FIGHTING_PHASE_FINISH, 60f);
    }

    /// <summary>Taps NEXT and plays until the next level is built behind the cover.</summary>
    public void PressNext()
    {
        int built = Count(GameStates.LEVEL_GENERATED);
        Game.Tap(Button("NextButton"));
        Game.RunUntil(() => Count(GameStates.LEVEL_GENERATED) > built, 4f, "the next level behind the cover");
    }

    /// <summary>A finger tap on the cell as the camera shows it.</summary>
    public void TapCell(TurretGridItem cell)
    {
        var p = World.Render.MainCamera!.WorldToScreenPoint(cell.Transform.Position, World.Input.ScreenSize);
        Game.Tap(new Vector2(p.X, p.Y));
    }
}
