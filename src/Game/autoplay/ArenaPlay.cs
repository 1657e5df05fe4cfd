using System.Numerics;
using Data;
using Game.View.Menus.Base;
using Lanewright.Engine;

namespace Game.Autoplay;

/// <summary>
/// The arena half of the built-in player, judged from what the screen shows: once the cells light
/// up it taps as many as there are turrets waiting (lanes with the most zombies first, then the
/// rows nearest the camera, and only cells it can see), during the fight it taps the turret with a zombie closest to it now
/// and then to boost it, and on the end screen it reads the result and presses the button shown.
/// A newcomer taps the finger's cell while there is one, then cells on the lanes marked for
/// zombies (nearest row first, spread over the marked lanes); it boosts only once the fight's
/// hint has taught it: it taps the turret under the finger, and from then on boosts now and then.
/// </summary>
public sealed class ArenaPlay(bool newcomer = false)
{
    /// <summary>A person looks at the lit cells before the first tap.</summary>
    public const float LookPause = 0.7f;
    public const float CellGap = 0.35f;
    /// <summary>How long a player waits for the zombies to show where they rise before choosing anyway.</summary>
    public const float ZombieWait = 4f;
    /// <summary>The first boost once the turrets are down and firing.</summary>
    public const float FirstBoost = 1f;
    /// <summary>A boost lasts 3 s; a player taps again about as often.</summary>
    public const float BoostGap = 2.5f;
    /// <summary>A newcomer reads the hint's line before tapping the turret under the finger.</summary>
    public const float HintReaction = 1.2f;
    /// <summary>Taught, a newcomer boosts less often than a practised player.</summary>
    public const float NewcomerBoostGap = 4f;
    /// <summary>Long enough to see the result and the money fly in.</summary>
    public const float EndScreenPause = 1.6f;
    private const int Lanes = 3;
    // More than the cells of a lane: a marked lane always comes before an unmarked one.
    private const int MarkedLaneWeight = 10;
    // Turrets are tapped on their body, above the base.
    private static readonly Vector3 TurretTapHeight = new(0f, 1.2f, 0f);

    private readonly int[] _laneZombies = new int[Lanes];
    private readonly int[] _laneChosen = new int[Lanes];
    private readonly bool[] _laneMarked = new bool[Lanes];
    private EndMenuView? _end;
    private float _endFor;
    // A person presses once and watches the cover close the screen; pressing again does nothing.
    private bool _endPressed;
    private float _cellsFor;
    private float _nextCellAt;
    private float _fightFor;
    private float _nextBoostAt;
    private float _hintFor;
    private FightPanelView? _panel;

    public int CellTaps { get; private set; }

    public int BoostTaps { get; private set; }

    public int NextTaps { get; private set; }

    public int RetryTaps { get; private set; }

    /// <summary>One frame of looking at the arena; true with a screen point when it is time to tap.</summary>
    public bool Step(World world, float dt, out Vector2 tap)
    {
        tap = default;
        if (_end == null || _end.IsDestroyed) _end = world.FindObjectOfType<EndMenuView>();
        if (_end != null && _end.IsOpen)
        {
            _cellsFor = _fightFor = 0f;
            _endFor += dt;
            if (_endPressed || _endFor < EndScreenPause || !PressEndButton(world, out tap)) return false;
            _endPressed = true;
            return true;
        }
        _endFor = 0f;
        _endPressed = false;
        var grid = GridManager.Instance;
        if (grid == null) return false;
        if (CellsLit(grid))
        {
            _fightFor = 0f;
            _cellsFor += dt;
            if (_cellsFor < Math.Max(LookPause, _nextCellAt)) return false;
            // Cells are chosen for the lanes the zombies come down: a player who can wait for them does.
            if (!newcomer && _cellsFor < ZombieWait && !AnyZombieShows(grid)) return false;
            _nextCellAt = _cellsFor + CellGap;
            return ChooseCell(world, grid, out tap);
        }
        _cellsFor = _nextCellAt = 0f;
        if (!TurretsStand(grid))
        {
            _fightFor = _nextBoostAt = 0f;
            return false;
        }
        _fightFor += dt;
        if (newcomer) return NewcomerBoost(world, grid, dt, out tap);
        if (_fightFor < Math.Max(FirstBoost, _nextBoostAt)) return false;
        _nextBoostAt = _fightFor + BoostGap;
        return ChooseBoost(world, grid, out tap);
    }

    // Untaught, a newcomer never boosts; the hint's finger shows it which turret to tap.
    private bool NewcomerBoost(World world, GridManager grid, float dt, out Vector2 tap)
    {
        tap = default;
        if (_panel == null || _panel.IsDestroyed) _panel = world.FindObjectOfType<FightPanelView>();
        var hinted = _panel?.HintedTurret;
        if (hinted != null)
        {
            _hintFor += dt;
            if (_hintFor < HintReaction || !ScreenPoint(world, hinted.Transform.Position + TurretTapHeight, out tap)) return false;
            _hintFor = 0f;
            _nextBoostAt = _fightFor + NewcomerBoostGap;
            BoostTaps++;
            return true;
        }
        _hintFor = 0f;
        if (!PlayerData.Instance.boostHintShown) return false;
        if (_fightFor < Math.Max(FirstBoost, _nextBoostAt)) return false;
        _nextBoostAt = _fightFor + NewcomerBoostGap;
        return ChooseBoost(world, grid, out tap);
    }

    private static bool CellsLit(GridManager grid)
    {
        var cells = grid.TurretGridList;
        for (int i = 0; i < cells.Count; i++)
            if (!cells[i].IsLocked) return true;
        return false;
    }

    private static bool TurretsStand(GridManager grid)
    {
        var cells = grid.TurretGridList;
        for (int i = 0; i < cells.Count; i++)
            if (cells[i].GetTurret() is { IsDestroyed: false }) return true;
        return false;
    }

    private bool ChooseCell(World world, GridManager grid, out Vector2 tap)
    {
        tap = default;
        var cells = grid.TurretGridList;
        int waiting = AssemblyManager.Instance?.GetCreatedTurretCount() ?? 0;
        Array.Clear(_laneChosen);
        int chosen = 0;
        TurretGridItem? finger = null;
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            if (c.IsChosen)
            {
                chosen++;
                if ((uint)c.LaneNumber < Lanes) _laneChosen[c.LaneNumber]++;
            }
            else if (c.IsFingerShown) finger = c;
        }
        if (chosen >= waiting) return false;
        // A first-time player follows the finger, unless something stands in front of its cell.
        TurretGridItem? pick = finger != null && CellTap(world, finger, out _) ? finger : null;
        if (pick == null)
        {
            if (newcomer) WeighMarkedLanes(grid);
            else CountZombies(grid);
            pick = BestCell(world, cells);
        }
        if (pick == null || !CellTap(world, pick, out tap)) return false;
        CellTaps++;
        return true;
    }

    /// <summary>The free cell on the lane with the most zombies (or weight) per turret already there, nearest the camera first.</summary>
    private TurretGridItem? BestCell(World world, IReadOnlyList<TurretGridItem> cells)
    {
        TurretGridItem? best = null;
        int bestScore = int.MinValue;
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            if (c.IsChosen || c.IsLocked || (uint)c.LaneNumber >= Lanes || !CellTap(world, c, out _)) continue;
            int score = _laneZombies[c.LaneNumber] - _laneChosen[c.LaneNumber];
            bool better = best == null || score > bestScore
                || (score == bestScore && c.Transform.Position.Z < best.Transform.Position.Z - 0.01f);
            if (!better) continue;
            best = c;
            bestScore = score;
        }
        return best;
    }

    /// <summary>The lanes the screen marks at the cell choice: those whose spawner has zombies in this level's wave.</summary>
    public static void MarkLanes(GridManager grid, bool[] marked)
    {
        Array.Clear(marked);
        var wave = Data.LevelData.Instance.CurrentLevelGenerationData?.enemyWaveData?.enemyDatas;
        var spawners = grid.EnemySpawnerGridList;
        if (wave == null) return;
        for (int i = 0; i < wave.Length; i++)
        {
            int s = wave[i].spawnPointNumber;
            if ((uint)s >= (uint)spawners.Count) continue;
            int lane = spawners[s].LaneNumber;
            if ((uint)lane < (uint)marked.Length) marked[lane] = true;
        }
    }

    /// <summary>A newcomer fills the marked lanes first, spread over them; other lanes only once those cells are gone.</summary>
    private void WeighMarkedLanes(GridManager grid)
    {
        MarkLanes(grid, _laneMarked);
        for (int lane = 0; lane < Lanes; lane++) _laneZombies[lane] = _laneMarked[lane] ? MarkedLaneWeight : 0;
    }

    private void CountZombies(GridManager grid)
    {
        Array.Clear(_laneZombies);
        var spawners = grid.EnemySpawnerGridList;
        for (int s = 0; s < spawners.Count; s++)
        {
            int lane = spawners[s].LaneNumber;
            if ((uint)lane >= Lanes) continue;
            var enemies = spawners[s].GetEnemies();
            for (int i = 0; i < enemies.Count; i++)
                if (Visible(enemies[i])) _laneZombies[lane]++;
        }
    }

    private bool AnyZombieShows(GridManager grid)
    {
        CountZombies(grid);
        return _laneZombies[0] + _laneZombies[1] + _laneZombies[2] > 0;
    }

    // Still under the floor while rising, or gone once dead.
    private static bool Visible(Enemy e) => e.SceneObject.ActiveInHierarchy && e.Transform.Position.Y > -1f;

    /// <summary>The unboosted turret with a zombie nearest to it on its lane.</summary>
    private bool ChooseBoost(World world, GridManager grid, out Vector2 tap)
    {
        tap = default;
        var cells = grid.TurretGridList;
        Turret? best = null;
        float bestGap = float.MaxValue;
        for (int i = 0; i < cells.Count; i++)
        {
            var turret = cells[i].GetTurret();
            if (turret == null || turret.IsDestroyed || turret.BoostMark is { ActiveSelf: true }) continue;
            float gap = NearestZombieGap(grid, turret);
            if (gap >= bestGap) continue;
            best = turret;
            bestGap = gap;
        }
        if (best == null || !ScreenPoint(world, best.Transform.Position + TurretTapHeight, out tap)) return false;
        BoostTaps++;
        return true;
    }

    private static float NearestZombieGap(GridManager grid, Turret turret)
    {
        var spawner = grid.GetEnemySpawnerOnLane(turret.LaneNumber);
        if (spawner == null) return float.MaxValue;
        var enemies = spawner.GetEnemies();
        float here = turret.Transform.Position.Z, gap = float.MaxValue;
        for (int i = 0; i < enemies.Count; i++)
            if (Visible(enemies[i])) gap = MathF.Min(gap, MathF.Abs(enemies[i].Transform.Position.Z - here));
        return gap;
    }

    private bool PressEndButton(World world, out Vector2 tap)
    {
        tap = default;
        var panel = world.FindObject("Canvas")?.Transform.Find("EndMenu/Panel");
        if (panel == null) return false;
        if (Button(panel, "NextButton", out tap)) NextTaps++;
        else if (Button(panel, "RestartButton", out tap)) RetryTaps++;
        else return false;
        _endFor = 0f;
        return true;
    }

    private static bool Button(Transform panel, string name, out Vector2 tap)
    {
        tap = default;
        var rect = panel.Find(name)?.SceneObject.GetComponent<RectTransform>();
        if (rect == null || !rect.SceneObject.ActiveInHierarchy) return false;
        var r = rect.GetScreenRect();
        tap = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        return true;
    }

    // Points of a cell a person might tap when a turret hides its middle: the middle first, then its edges.
    private static readonly Vector3[] CellSpots =
    [
        Vector3.Zero, new(0f, 0f, -0.7f), new(-0.7f, 0f, 0f), new(0.7f, 0f, 0f), new(0f, 0f, 0.7f),
        new(-0.7f, 0f, -0.7f), new(0.7f, 0f, -0.7f), new(-0.7f, 0f, 0.7f), new(0.7f, 0f, 0.7f),
    ];

    /// <summary>A point of the cell on screen that a tap reaches: a turret waiting in front of it takes taps on what it hides.</summary>
    private static bool CellTap(World world, TurretGridItem cell, out Vector2 tap)
    {
        var cam = world.Render.MainCamera;
        for (int i = 0; i < CellSpots.Length; i++)
        {
            if (cam == null || !ScreenPoint(world, cell.Transform.Position + CellSpots[i], out tap)) continue;
            var ray = cam.ScreenPointToRay(tap, world.Input.ScreenSize);
            if (world.Physics.Raycast(ray, out var hit) && hit.Collider?.GetComponentInParent<TurretGridItem>() == cell) return true;
        }
        tap = default;
        return false;
    }

    private static bool ScreenPoint(World world, Vector3 at, out Vector2 tap)
    {
        tap = default;
        var cam = world.Render.MainCamera;
        if (cam == null) return false;
        var p = cam.WorldToScreenPoint(at, world.Input.ScreenSize);
        if (p.Z <= 0f) return false;
        tap = new Vector2(p.X, p.Y);
        return true;
    }
}
