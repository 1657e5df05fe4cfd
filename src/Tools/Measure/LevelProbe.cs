/*
 * Gathers figures on a running game by listening to its events and log and by walking its scenes
 * each frame. The constructor hooks LevelProbe up to the world; from then on LevelStarted opens a
 * new LevelTally in Levels, and the later handlers fill in that current tally. BeforeStep turns
 * the carried count into parts collected and lost while a run is on, and looks for positions that
 * are not finite. Pool sizes are sampled at each state change and once more by Finish, which the
 * caller runs last.
 */
using System.Text.RegularExpressions;
using Game.CollectableSystem.Base;
using Game.LevelSystem.Base;
using Game.Managers;
using Game.ObstacleSystem.Base;
using Lanewright.Engine;

namespace Lanewright.Tools;

/// <summary>What one level came to: the outcome and the player's tallies.</summary>
public sealed class LevelTally
{
    public int Level { get; set; }
    /// <summary>
    /// Stays false when the level began but no LevelEnded came; Won, Income and FightSeconds then
    /// keep their defaults.
    /// </summary>
    public bool Decided { get; set; }
    public bool Won { get; set; }
    public int Turrets { get; set; }
    public int PartsCollected { get; set; }
    public int PartsLost { get; set; }
    public int Kills { get; set; }
    public int Income { get; set; }
    public float RunSeconds { get; set; }
    public float FightSeconds { get; set; }

    /// <summary>At the run's start: the profile's money, bought upgrade levels and each upgrade's top (by <see cref="UpgradeType"/> value).</summary>
    public int Money { get; set; }
    /// <summary>
    /// Empty until RunStarted arrives, so a reader must check the length before indexing by
    /// upgrade.
    /// </summary>
    public int[] Upgrades { get; set; } = [];
    public int[] Tops { get; set; } = [];

    /// <summary>Seconds of fight a kill took, on average over the levels that killed anything.</summary>
    public static double SecondsPerKill(IEnumerable<LevelTally> levels)
    {
        // Levels without a kill are left out, which also keeps the division below from a zero. The
        // mean is taken over levels, not over kills: 10 s for 5 kills and 30 s for 10 kills give
        // (2 + 3) / 2 = 2.5, not 40 / 15.
        var killing = levels.Where(l => l.Kills > 0).ToList();
        return killing.Count == 0 ? 0 : killing.Average(l => l.FightSeconds / l.Kills);
    }
}

/// <summary>
/// Watches a run from the outside, the way a tester at a second screen would: the game's events
/// (states, levels, parts carried, zombies that die), the log, positions that stop being numbers, and how big
/// every pool has grown. It changes nothing in the game.
/// </summary>
public sealed partial class LevelProbe : IFrameHook
{
    private const int KindLength = 90;

    private readonly World _world;
    private LevelTally? _level;
    private bool _running;
    private int _carried;
    private int _lastStack;
    private float _runStart;
    private float _fightStart;

    public LevelProbe(World world)
    {
        // Build the probe before the first LevelStarted: with no current tally, the handlers that
        // write to one drop what they hear.
        _world = world;
        var events = world.Events;
        events.Subscribe<LevelStarted>(e =>
        {
            // A level started again gets its own entry, so Levels keeps every try in the order
            // played.
            _level = new LevelTally { Level = e.Level };
            Levels.Add(_level);
            // Stops the parts count until the next RUN_PHASE_START sets a new baseline.
            _running = false;
        });
        events.Subscribe<RunStarted>(e =>
        {
            if (_level != null) (_level.Money, _level.Upgrades, _level.Tops) = (e.Money, e.Upgrades, e.Tops);
        });
        // Keeps the largest count reported in the level, so a later, smaller one does not lower
        // it.
        events.Subscribe<TurretsAssembled>(e => { if (_level != null) _level.Turrets = Math.Max(_level.Turrets, e.Count); });
        events.Subscribe<LevelEnded>(OnLevelEnded);
        events.Subscribe<PartsCarried>(e => _carried = e.Count);
        events.Subscribe<EnemyDied>(_ => { if (_level != null) _level.Kills++; });
        events.Subscribe<GameStateChanged>(e => OnState(e.State));
        events.Subscribe<CodeFaulted>(_ => Exceptions++);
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
        if (_running)
        {
            // Compares with the count at the previous step: 5 then 8 adds 3 collected, 8 then 6
            // adds 2 lost. Changes between two steps net out, so two gained and two dropped leave
            // no trace.
            int n = _carried;
            if (_level != null)
            {
                if (n > _lastStack) _level.PartsCollected += n - _lastStack;
                else _level.PartsLost += _lastStack - n;
            }
            _lastStack = n;
        }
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
            case GameStates.RUN_PHASE_START:
                _running = true;
                // Parts already carried when the run starts are the baseline and do not count as
                // collected.
                _lastStack = _carried;
                _runStart = now;
                break;
            case GameStates.RUN_PHASE_FINISH:
                _running = false;
                if (_level != null) _level.RunSeconds = now - _runStart;
                break;
            case GameStates.PLACE_TURRET_FINISH:
                _fightStart = now;
                break;
        }
        // Pools are walked at state changes rather than each frame, so the sizes kept are the
        // largest among these samples.
        CountPools();
    }

    private void OnLevelEnded(LevelEnded e)
    {
        // The first LevelEnded settles the level; a repeat must not overwrite its result or
        // stretch its fight time.
        if (_level == null || _level.Decided) return;
        _level.Decided = true;
        _level.Won = e.Won;
        _level.Income = e.Income;
        // _fightStart outlives its level, so it counts only if later than this run's start. With
        // an old fight start at 40 s and a run begun at 70 s, a level lost before the turrets are
        // placed gets 0.
        _level.FightSeconds = _fightStart > _runStart ? _world.Clock.GameTime - _fightStart : 0f;
    }

    private void OnLine(LogLine line)
    {
        // Info lines are skipped, warnings go to Warnings, and any other level goes to Errors.
        if (line.Level == LogLevel.Info) return;
        var kinds = line.Level == LogLevel.Warning ? Warnings : Errors;
        var kind = Kind(line.Text);
        kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
    }

    /// <summary>A line with its numbers and quoted names taken out, so lines of one cause count together.</summary>
    public static string Kind(string text)
    {
        // "Enemy '12' at -3.5" becomes "Enemy '…' at #": the sign and one decimal part belong to
        // the number. Text past KindLength is cut, so long lines that differ only after that point
        // share a kind.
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
        // A frame counts once, however many objects in it are bad.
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
        // Tests the local position, so a bad parent is not reported again for children whose own
        // offsets are finite.
        bool bad = !(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        // Only the first find of the whole run is kept. Frames was already raised for this step,
        // so the first frame is 1.
        if (bad) FirstNonFinite ??= $"'{t.GetPath()}' at {p} in frame {Frames}";
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) bad |= WalkFinite(children[i]);
        return bad;
    }

    private readonly Dictionary<string, int> _count = new(StringComparer.Ordinal);
    private int _arenaPoolChildren;

    /// <summary>Every pooled kind and every object in the scenes, counted; the largest counts are kept.</summary>
    private void CountPools()
    {
        _count.Clear();
        // -1 means no arena pool was met, which a pool with 0 children must not be taken for.
        _arenaPoolChildren = -1;
        // Every name starts at 0 because CountIn raises entries with ++, which throws on a missing
        // key. A name used there must therefore be in PoolNames.
        foreach (var name in PoolNames) _count[name] = 0;
        CountIn(_world.Scenes.Survivors);
        var loaded = _world.Scenes.LoadedScenes;
        for (int i = 0; i < loaded.Count; i++) CountIn(loaded[i]);
        // The arena's pool holds its projectiles, zombies and effects side by side.
        if (_arenaPoolChildren >= 0)
            _count["arena effects"] = _arenaPoolChildren - _count["arena projectiles"] - _count["arena zombies"];
        // Pools holds the high-water mark of each name, while _count holds just the current walk.
        foreach (var (name, n) in _count) Pools[name] = Math.Max(Pools.GetValueOrDefault(name), n);
    }

    private static readonly string[] PoolNames =
        ["scene objects", "track platforms", "track obstacles", "track parts", "arena projectiles", "arena zombies", "arena effects", "turrets", "log lines kept"];

    private void CountIn(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) CountIn(roots[i].Transform);
        // Assigned, not added: the log belongs to the world, so a visit per scene must not
        // multiply it.
        _count["log lines kept"] = _world.Log.Lines.Count;
    }

    private void CountIn(Transform t)
    {
        var o = t.SceneObject;
        _count["scene objects"]++;
        // The first match wins, so an object counts under one kind at most, besides "scene
        // objects".
        if (o.GetComponent<PlatformBase>() != null) _count["track platforms"]++;
        else if (o.GetComponent<ObstacleBase>() != null) _count["track obstacles"]++;
        else if (o.GetComponent<CollectibleBase>() != null) _count["track parts"]++;
        else if (o.GetComponent<Projectile>() != null) _count["arena projectiles"]++;
        else if (o.GetComponent<Enemy>() != null) _count["arena zombies"]++;
        else if (o.GetComponent<Turret>() != null) _count["turrets"]++;
        else if (o.GetComponent<ArenaPoolManager>() != null) _arenaPoolChildren = t.ChildCount;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) CountIn(children[i]);
    }
}
