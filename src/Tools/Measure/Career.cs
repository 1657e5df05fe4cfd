using Game.Managers;
using Lanewright.Engine;

namespace Lanewright.Tools;

/// <summary>The level about to be started and which try at it this is (1 for the first).</summary>
public readonly record struct CareerStart(int Level, int Attempt);

/// <summary>
/// One profile played through levels <see cref="First"/> to <see cref="Last"/> in order, the way a
/// person goes through the game: a lost level is played again (the player presses retry) up to
/// <see cref="MaxTries"/> times, a won one leads to the next. The run ends when the last level is
/// won, when a level is lost <see cref="MaxTries"/> times (the player gives up), or when the game
/// stops. <see cref="BeforeStart"/> runs once for every level built, before the player can press
/// start, at a frame boundary: a caller spends money or changes the profile there. With
/// <see cref="GoesOn"/>, a level lost as often as allowed is a wall: it is noted in <see cref="Walls"/>
/// and the career goes on with the level after it.
/// </summary>
public sealed class Career : IFrameHook
{
    private readonly World _world;
    private int _level;
    private int _attempt;
    private bool _built;
    private bool _decided;
    private bool _won;

    public Career(World world, int first, int last, int maxTries, Action<World, CareerStart>? beforeStart = null, bool goesOn = false)
    {
        GoesOn = goesOn;
        if (first < 1 || last < first) throw new ArgumentOutOfRangeException(nameof(last), $"a career needs levels A-B with 1 <= A <= B, got {first}-{last}");
        ArgumentOutOfRangeException.ThrowIfLessThan(maxTries, 1);
        _world = world;
        First = first;
        Last = last;
        MaxTries = maxTries;
        BeforeStart = beforeStart;
        world.Events.Subscribe<LevelStarted>(OnLevelStarted);
        world.Events.Subscribe<LevelEnded>(OnLevelEnded);
    }

    public int First { get; }
    public int Last { get; }
    public int MaxTries { get; }
    public Action<World, CareerStart>? BeforeStart { get; }

    /// <summary>A level lost as often as allowed does not end the career: the next one is played.</summary>
    public bool GoesOn { get; }

    /// <summary>With <see cref="GoesOn"/>: the levels lost as often as allowed, in order.</summary>
    public List<int> Walls { get; } = new();

    /// <summary>True once the last level is won or a level was lost as often as allowed.</summary>
    public bool Done { get; private set; }

    /// <summary>True when the career ended on a level lost <see cref="MaxTries"/> times.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>The most levels a career can play: each of its levels tried up to <paramref name="maxTries"/> times.</summary>
    public static int LevelsToAllow(int first, int last, int maxTries) => (last - first + 1) * maxTries;

    public bool BeforeStep(World world, ref float dt, ref bool focusLost)
    {
        if (_built)
        {
            _built = false;
            BeforeStart?.Invoke(_world, new CareerStart(_level, _attempt));
        }
        if (_decided)
        {
            _decided = false;
            if (_won && _level >= Last) Done = true;
            else if (!_won && _attempt >= MaxTries && GoesOn && _level < Last) PassWall();
            else if (!_won && _attempt >= MaxTries) Done = GaveUp = true;
        }
        return !Done;
    }

    // The end screen's retry then builds the level after the wall: the profile says which level is played.
    private void PassWall()
    {
        Walls.Add(_level);
        Data.PlayerData.Instance.levelIndex = _level;
    }

    private void OnLevelStarted(LevelStarted e)
    {
        _attempt = e.Level == _level ? _attempt + 1 : 1;
        _level = e.Level;
        _built = true;
    }

    private void OnLevelEnded(LevelEnded e)
    {
        if (_decided) return;
        _decided = true;
        _won = e.Won;
    }
}
