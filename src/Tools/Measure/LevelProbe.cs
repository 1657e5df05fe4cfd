using System.Text.RegularExpressions;
using Game.CollectableSystem.Base;
using Game.LevelSystem.Base;
using Game.Managers;
using Game.ObstacleSystem.Base;
using Game.StackSystem.Controllers;
using Lanewright.Engine;

namespace Lanewright.Tools;

/// <summary>What one level came to: the outcome and the player's tallies.</summary>
public sealed class LevelTally
{
    public int Level { get; set; }
    public bool Decided { get; set; }
    public bool Won { get; set; }
    public int Turrets { get; set; }
    public int PartsCollected { get; set; }
    public int PartsLost { get; set; }
    public int Kills { get; set; }
    public int Income { get; set; }
    public float RunSeconds { get; set; }
    public float FightSeconds { get; set; }

    /// <summary>At the run's start: the profile's money and bought upgrade levels.</summary>
    public int Money { get; set; }
    public int Firepower { get; set; }
    public int Toughness { get; set; }
    public int IncomeLevel { get; set; }
}

/// <summary>
/// Watches a run from the outside, the way a tester at a second screen would: the states, the
/// stack's size, the zombies that die, the log, positions that stop being numbers, and how big
/// every pool has grown. It changes nothing in the game.
/// </summary>
public sealed partial class LevelProbe : IFrameHook
{
    private const int KindLength = 90;

    private readonly World _world;
    private LevelTally? _level;
    private bool _running;
    private bool _fighting;
    private int _lastStack;
    private float _runStart;
    private float _fightStart;
    private int _arenaChildren = -1;
    private readonly HashSet<Enemy> _heardEnemies = new();
    private readonly OnEnemyDeath _onDeath;

    public LevelProbe(World world)
    {
        _world = world;
        _onDeath = _ => { if (_level != null) _level.Kills++; };
        _ = new StateWatch(world, OnState);
        world.Log.LineWritten += OnLine;
    }

    public List<LevelTally> Levels { get; } = new();
    public int Exceptions { get; private set; }
    public SortedDictionary<string, int> Warnings { get; } = new(StringComparer.Ordinal);
    public SortedDictionary<string, int> Errors { get; } = new(StringComparer.Ordinal);
    public int NonFiniteFrames { get; private set; }
    public string? FirstNonFinite { get; private set; }
    public SortedDictionary<string, int> Pools { get; } = new(StringComparer.Ordinal);
    public int Frames { get; private set; }

    public bool BeforeStep(World world, ref float dt, ref bool focusLost)
    {
        Frames++;
        if (_running && StackController.Instance is { } stack)
        {
            int n = stack.stackObjects.Count;
            if (_level != null)
            {
                if (n > _lastStack) _level.PartsCollected += n - _lastStack;
                else _level.PartsLost += _lastStack - n;
            }
            _lastStack = n;
        }
        if (_fighting) HearNewEnemies();
        CheckFinite();
        return true;
    }

    /// <summary>Counts the pools once more at the end of the run.</summary>
    public void Finish() => CountPools();

    private void OnState(GameStates state)
    {
        float now = _world.Clock.GameTime;
        switch (state)
        {
            case GameStates.LEVEL_GENERATED:
                _level = new LevelTally { Level = (Data.LevelData.Instance.CurrentLevelIndex) + 1 };
                Levels.Add(_level);
                _running = _fighting = false;
                break;
            case GameStates.RUN_PHASE_START:
                _running = true;
                _lastStack = StackController.Instance?.stackObjects.Count ?? 0;
                _runStart = now;
                if (_level != null)
                {
                    var profile = Data.PlayerData.Instance;
                    (_level.Money, _level.Firepower, _level.Toughness, _level.IncomeLevel) = (profile.money, profile.firepowerLevel, profile.toughnessLevel, profile.incomeLevel);
                }
                break;
            case GameStates.RUN_PHASE_FINISH:
                _running = false;
                if (_level != null) _level.RunSeconds = now - _runStart;
                break;
            case GameStates.ENEMY_SPAWN_START:
            case GameStates.ENEMY_SPAWN_FINISH:
                _fighting = true;
                HearNewEnemies();
                break;
            case GameStates.ASSEMBLY_FINISH:
            case GameStates.PLACE_TURRET_START:
                if (_level != null) _level.Turrets = Math.Max(_level.Turrets, AssemblyManager.Instance?.GetCreatedTurretCount() ?? 0);
                break;
            case GameStates.PLACE_TURRET_FINISH:
                _fightStart = now;
                break;
            case GameStates.FIGHTING_PHASE_FINISH:
                if (_level != null && !_level.Decided)
                {
                    _level.Decided = true;
                    _level.Won = Data.LevelData.Instance.IsLevelCompleted;
                    _level.Income = GameManager.Instance?.generatedMoneyOnLevel ?? 0;
                    _level.FightSeconds = _fightStart > _runStart ? now - _fightStart : 0f;
                }
                _fighting = false;
                break;
        }
        CountPools();
    }

    /// <summary>Zombies are pooled under the arena pool: each new copy is listened to once.</summary>
    private void HearNewEnemies()
    {
        var pool = ArenaPoolManager.Instance;
        if (pool == null) return;
        var children = pool.Transform.Children;
        if (children.Count == _arenaChildren) return;
        _arenaChildren = children.Count;
        for (int i = 0; i < children.Count; i++)
        {
            var enemy = children[i].SceneObject.GetComponent<Enemy>();
            if (enemy != null && _heardEnemies.Add(enemy)) enemy.OnEnemyDead += _onDeath;
        }
    }

    private void OnLine(LogLine line)
    {
        if (line.Level == LogLevel.Info) return;
        if (line.Text.Contains("Exception", StringComparison.Ordinal)) Exceptions++;
        var kinds = line.Level == LogLevel.Warning ? Warnings : Errors;
        var kind = Kind(line.Text);
        kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
    }

    /// <summary>A line with its numbers and quoted names taken out, so lines of one cause count together.</summary>
    public static string Kind(string text)
    {
        var k = Numbers().Replace(Quoted().Replace(text, "'…'"), "#");
        return k.Length > KindLength ? k[..KindLength] + "…" : k;
    }

    [GeneratedRegex("'[^']*'")]
    private static partial Regex Quoted();

    [GeneratedRegex(@"-?\d+([.,]\d+)?")]
    private static partial Regex Numbers();

    private void CheckFinite()
    {
        bool bad = WalkFinite(_world.Scenes.Survivors);
        var loaded = _world.Scenes.LoadedScenes;
        for (int i = 0; i < loaded.Count; i++) bad |= WalkFinite(loaded[i]);
        if (bad) NonFiniteFrames++;
    }

    private bool WalkFinite(Scene scene)
    {
        bool bad = false;
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) bad |= WalkFinite(roots[i].Transform);
        return bad;
    }

    private bool WalkFinite(Transform t)
    {
        var p = t.LocalPosition;
        bool bad = !(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        if (bad) FirstNonFinite ??= $"'{t.GetPath()}' at {p} in frame {Frames}";
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) bad |= WalkFinite(children[i]);
        return bad;
    }

    private readonly Dictionary<string, int> _count = new(StringComparer.Ordinal);

    /// <summary>Every pooled kind and every object in the scenes, counted; the largest counts are kept.</summary>
    private void CountPools()
    {
        _count.Clear();
        foreach (var name in PoolNames) _count[name] = 0;
        CountIn(_world.Scenes.Survivors);
        var loaded = _world.Scenes.LoadedScenes;
        for (int i = 0; i < loaded.Count; i++) CountIn(loaded[i]);
        if (ArenaPoolManager.Instance is { } arena)
            _count["arena effects"] = arena.Transform.ChildCount - _count["arena projectiles"] - _count["arena zombies"];
        foreach (var (name, n) in _count) Pools[name] = Math.Max(Pools.GetValueOrDefault(name), n);
    }

    private static readonly string[] PoolNames =
        ["scene objects", "track platforms", "track obstacles", "track parts", "arena projectiles", "arena zombies", "arena effects", "turrets", "log lines kept"];

    private void CountIn(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) CountIn(roots[i].Transform);
        _count["log lines kept"] = _world.Log.Lines.Count;
    }

    private void CountIn(Transform t)
    {
        var o = t.SceneObject;
        _count["scene objects"]++;
        if (o.GetComponent<PlatformBase>() != null) _count["track platforms"]++;
        else if (o.GetComponent<ObstacleBase>() != null) _count["track obstacles"]++;
        else if (o.GetComponent<CollectibleBase>() != null) _count["track parts"]++;
        else if (o.GetComponent<Projectile>() != null) _count["arena projectiles"]++;
        else if (o.GetComponent<Enemy>() != null) _count["arena zombies"]++;
        else if (o.GetComponent<Turret>() != null) _count["turrets"]++;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) CountIn(children[i]);
    }
}
