using System.Diagnostics;
using Lanewright.Engine;
using Lanewright.Game;

namespace Lanewright.Bench;

/// <summary>
/// The program's own loop and window (<see cref="Host"/>, <see cref="WindowPresenter"/>) with the
/// built-in player, in this process: the whole process's CPU time and the wall time per frame over a
/// stretch of the run and of the fight, each starting a second after its phase began.
/// </summary>
internal sealed class PlayedWindow : IFrameHook
{
    private const int Settle = 60;
    private readonly int _frames;
    private readonly Process _process = Process.GetCurrentProcess();
    private readonly StateWatch _states = new();
    private int _frame;
    private int _runAt = -1;
    private int _fightAt = -1;
    private TimeSpan _cpu;
    private long _wall;

    private PlayedWindow(int frames) => _frames = frames;

    // The longest frame from the second one shown to the end of the fight (as the loop was told it: at most 0.1 s).
    private float _longest;
    private int _longestAt;
    private string _longestAfter = "";
    private int _overBudget;
    private const float Budget = 2f / 60f;

    public (double Cpu, double Wall) Run { get; private set; } = (double.NaN, double.NaN);
    public (double Cpu, double Wall) Fight { get; private set; } = (double.NaN, double.NaN);

    /// <summary>Plays from a fresh profile and prints "run CPU WALL fight CPU WALL" in ms per frame.</summary>
    public static int Play(bool capped, int level, int seed, int frames)
    {
        var dir = Directory.CreateTempSubdirectory("window-bench-");
        try
        {
            var options = ProgramOptions.Parse(["--autoplay", "--trace", "--seed", seed.ToString(), "--level", level.ToString(), "--profile", dir.FullName]);
            using var world = World.Create(seed);
            GameComponents.RegisterAll();
            var watch = new PlayedWindow(frames);
            var session = GameSession.Start(world, options, watch._states);
            if (session == null) return 1;
            // Capped as a player's window is; uncapped as the built-in player's own runs go.
            using (var presenter = new WindowPresenter(global::Game.Managers.GameSettings.Instance, unattended: !capped)) Host.Run(world, options, presenter, session, watch);
            Console.WriteLine($"run {watch.Run.Cpu:0.000} {watch.Run.Wall:0.000} fight {watch.Fight.Cpu:0.000} {watch.Fight.Wall:0.000} " +
                $"longest {watch._longest * 1000f:0.0} {watch._longestAt} {watch._longestAfter} over {watch._overBudget}");
            return double.IsNaN(watch.Fight.Cpu) ? 1 : 0;
        }
        finally
        {
            dir.Delete(true);
        }
    }

    public bool BeforeStep(World world, ref float dt, ref bool focusLost)
    {
        _frame++;
        if (_frame > 2)
        {
            if (dt > Budget) _overBudget++;
            if (dt > _longest) (_longest, _longestAt, _longestAfter) = (dt, _frame, _states.Last);
        }
        if (_runAt < 0 && _states.Seen(GameStates.RUN_PHASE_START)) _runAt = _frame;
        if (_fightAt < 0 && _states.Seen(GameStates.PLACE_TURRET_FINISH)) _fightAt = _frame;
        if (_states.Seen(GameStates.FIGHTING_PHASE_FINISH)) return false;
        if (_runAt >= 0 && double.IsNaN(Run.Cpu)) Run = Window(_runAt);
        if (_fightAt >= 0 && double.IsNaN(Fight.Cpu)) Fight = Window(_fightAt);
        return double.IsNaN(Fight.Cpu);
    }

    // NaN until a stretch is over; its start and end are read at the same point of two frames.
    private (double, double) Window(int from)
    {
        if (_frame == from + Settle)
        {
            _process.Refresh();
            _cpu = _process.TotalProcessorTime;
            _wall = Stopwatch.GetTimestamp();
        }
        if (_frame != from + Settle + _frames) return (double.NaN, double.NaN);
        double wall = Stopwatch.GetElapsedTime(_wall).TotalMilliseconds / _frames;
        _process.Refresh();
        return ((_process.TotalProcessorTime - _cpu).TotalMilliseconds / _frames, wall);
    }

    /// <summary>The session's trace lines, read as the states they name.</summary>
    private sealed class StateWatch : TextWriter
    {
        private readonly bool[] _seen = new bool[Enum.GetValues<GameStates>().Length];

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void WriteLine(string? value)
        {
            if (value == null || !value.StartsWith("state ", StringComparison.Ordinal) || !Enum.TryParse<GameStates>(value[6..], out var s)) return;
            _seen[(int)s] = true;
            Last = s.ToString();
        }

        /// <summary>The last state raised ("splash" before any).</summary>
        public string Last { get; private set; } = "splash";

        public bool Seen(GameStates state) => _seen[(int)state];
    }
}
