using System.Diagnostics;
using Lanewright.Engine;
using Lanewright.Game;

namespace Lanewright.Bench;

/// <summary>
/// The program's own loop and window (<see cref="Host"/>, <see cref="WindowPresenter"/>) with the
/// built-in player, in this process: the whole process's CPU time, the wall time and the bytes
/// allocated per frame over a stretch of the run and of the fight, each starting a second after its
/// phase began; the longest frame as measured (not as the game's step is clamped), in the splash
/// apart from the rest up to the end screen; and the resident memory at the end.
/// </summary>
internal sealed class PlayedWindow : IFrameHook
{
    private const int Settle = 60;
    // A stretch cut short by its phase's end still counts from this many frames; fewer is a missing figure.
    private const int FewestFrames = 60;
    // The end screen is shown for this many frames before the run stops.
    private const int EndScreenFrames = 60;
    private const double Budget = 1000.0 * 2 / 60;
    private readonly int _frames;
    private readonly Process _process = Process.GetCurrentProcess();
    private readonly StateWatch _states = new();
    private readonly Stretch _run;
    private readonly Stretch _fight;
    // WINDOW_BENCH_ALLOCATIONS=1: the allocations of the stretches by type, from the runtime's allocation ticks.
    private readonly AllocationCounter? _types = Environment.GetEnvironmentVariable("WINDOW_BENCH_ALLOCATIONS") == "1" ? new AllocationCounter() : null;
    private int _frame;
    private int _endAt = -1;
    private long _frameStart;

    // Measured between the loop's calls: what the frame really took, the wait for the cap included.
    private double _splashLongest;
    private int _splashLongestAt;
    private double _longest;
    private int _longestAt;
    private string _longestAfter = "";
    private int _overBudget;
    private int _splashOverBudget;

    private Parts? _parts;

    // WINDOW_BENCH_ALLOCATIONS=1 also prints every frame of a stretch that allocated, by part of the frame.
    private readonly List<string> _allocating = new();

    /// <summary>The window, with the main thread's bytes allocated in each part of a frame: input, the step (between), the picture.</summary>
    private sealed class Parts(WindowPresenter inner, PlayedWindow owner) : IPresenter
    {
        public long Input, Picture, StepStart, Step;
        public bool Open(World world) => inner.Open(world);
        public bool Open(Func<World> prepare, out World? world) => inner.Open(prepare, out world);
        public bool StopRequested => inner.StopRequested;
        public bool FocusLost => inner.FocusLost;
        public float WaitForFrame() => inner.WaitForFrame();

        public void ReadInput(World world, bool feedPointer)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            inner.ReadInput(world, feedPointer);
            Input = GC.GetAllocatedBytesForCurrentThread() - b;
        }

        public void Present(World world, string? screenshot)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            Step = b - StepStart;
            inner.Present(world, screenshot);
            Picture = GC.GetAllocatedBytesForCurrentThread() - b;
            if (owner._types != null && owner.Measuring && Input + Step + Picture > 0)
                owner._allocating.Add($"frame {owner._frame} after {owner._states.Last}: input {Input}, step {Step}, picture {Picture}");
        }

        public void Dispose() { }
    }

    private bool Measuring => _run.Measuring || _fight.Measuring;

    private PlayedWindow(int frames)
    {
        _frames = frames;
        _run = new Stretch(this);
        _fight = new Stretch(this);
    }

    /// <summary>
    /// Plays from a fresh profile and prints one line: "run CPU WALL BYTES fight CPU WALL BYTES" per frame
    /// ("missing" for a stretch too short to measure), then the longest frames, frames over 33 ms and the RSS.
    /// </summary>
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
            // Capped at 60 Hz as a player's window is without working vertical sync (Xvfb has none); uncapped as fast as frames go.
            using (var presenter = new WindowPresenter(global::Game.Managers.GameSettings.Instance, unattended: true, capHz: capped ? 60 : 0))
            {
                watch._parts = new Parts(presenter, watch);
                Host.Run(world, options, watch._parts, session, watch);
            }
            watch._process.Refresh();
            Console.WriteLine($"run {watch._run} fight {watch._fight} " +
                $"longest {watch._longest:0.0} {watch._longestAt} {watch._longestAfter} over {watch._overBudget} " +
                $"splash {watch._splashLongest:0.0} {watch._splashLongestAt} over {watch._splashOverBudget} rss-mb {watch._process.WorkingSet64 / 1048576.0:0.0} " +
                $"run-threads {watch._run.Threads} fight-threads {watch._fight.Threads}");
            watch._types?.Print(Console.Error);
            if (watch._types != null) foreach (var line in watch._allocating) Console.Error.WriteLine(line);
            watch._types?.Dispose();
            return 0;
        }
        finally
        {
            dir.Delete(true);
        }
    }

    public bool BeforeStep(World world, ref float dt, ref bool focusLost)
    {
        _frame++;
        long now = Stopwatch.GetTimestamp();
        // The first frame's time is the window's opening; from the second on, every frame counts.
        if (_frame > 2)
        {
            double ms = Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds;
            if (!_states.Seen(GameStates.LEVEL_GENERATED))
            {
                if (ms > Budget) _splashOverBudget++;
                if (ms > _splashLongest) (_splashLongest, _splashLongestAt) = (ms, _frame);
            }
            else
            {
                if (ms > Budget) _overBudget++;
                if (ms > _longest) (_longest, _longestAt, _longestAfter) = (ms, _frame, _states.Last);
            }
        }
        _frameStart = now;
        bool fought = _states.Seen(GameStates.FIGHTING_PHASE_FINISH);
        if (_states.Seen(GameStates.RUN_PHASE_START)) _run.Frame(ended: _states.Seen(GameStates.RUN_PHASE_FINISH));
        if (_states.Seen(GameStates.PLACE_TURRET_FINISH)) _fight.Frame(ended: fought);
        if (_endAt < 0 && (_states.Seen(GameStates.LEVEL_SUCCESS) || _states.Seen(GameStates.LEVEL_FAIL))) _endAt = _frame;
        // After the stretches' own readings (the process's times at a stretch's start), which are no part of the frame.
        if (_parts != null) _parts.StepStart = GC.GetAllocatedBytesForCurrentThread();
        return _endAt < 0 || _frame < _endAt + EndScreenFrames;
    }

    /// <summary>One measured stretch of a phase: from a second after it began, a set number of frames or to its end.</summary>
    private sealed class Stretch(PlayedWindow owner)
    {
        private int _seen;
        private bool _done;
        private int _measured;
        private TimeSpan _cpu;
        private long _wall;
        private long _bytes;
        private long _mainBytes;
        // The readings at the start of the last frame measured: a phase's ending frame (the end
        // screen opening, the arena being laid out) is no frame of steady play, so bytes stop there.
        private long _bytesBefore, _mainBytesBefore;
        private (long, long, long) _threads;
        private string _threadSplit = "";
        private double _cpuMs, _wallMs, _bytesPer, _mainBytesPer;

        public bool Missing => _measured < FewestFrames;

        /// <summary>The phase ended the stretch: its bytes leave out that last frame.</summary>
        public bool EndedByPhase { get; private set; }

        public bool Measuring => !_done && _seen >= Settle;

        // Called each frame once the phase began; its start and end are read at the same point of two frames.
        public void Frame(bool ended)
        {
            if (_done) return;
            _seen++;
            if (_seen == Settle)
            {
                owner._process.Refresh();
                _cpu = owner._process.TotalProcessorTime;
                _threads = ThreadTimes.Now();
                _wall = Stopwatch.GetTimestamp();
                _bytes = GC.GetTotalAllocatedBytes(precise: true);
                _mainBytes = GC.GetAllocatedBytesForCurrentThread();
                (_mainBytesBefore, _bytesBefore) = (_mainBytes, _bytes);
                owner._types?.Begin();
                return;
            }
            if (_seen < Settle) return;
            if (!ended && _seen < Settle + owner._frames)
            {
                (_mainBytesBefore, _bytesBefore) = (GC.GetAllocatedBytesForCurrentThread(), GC.GetTotalAllocatedBytes(precise: true));
                return;
            }
            _done = true;
            _measured = _seen - Settle;
            if (_measured == 0) return;
            // Cut short by the phase's end: the frame that ended it is left out of the bytes, and said so.
            int byteFrames = ended ? _measured - 1 : _measured;
            long mainEnd = ended ? _mainBytesBefore : GC.GetAllocatedBytesForCurrentThread();
            long totalEnd = ended ? _bytesBefore : GC.GetTotalAllocatedBytes(precise: true);
            EndedByPhase = ended;
            _mainBytesPer = byteFrames > 0 ? (mainEnd - _mainBytes) / (double)byteFrames : 0;
            _bytesPer = byteFrames > 0 ? (totalEnd - _bytes) / (double)byteFrames : 0;
            owner._types?.End();
            _wallMs = Stopwatch.GetElapsedTime(_wall).TotalMilliseconds / _measured;
            owner._process.Refresh();
            _cpuMs = (owner._process.TotalProcessorTime - _cpu).TotalMilliseconds / _measured;
            _threadSplit = ThreadTimes.PerFrame(_threads, _measured);
        }

        /// <summary>The stretch's CPU by thread: "main M driver D other O" ms per frame.</summary>
        public string Threads => _threadSplit;

        public override string ToString() =>
            Missing ? $"missing missing missing {_measured} missing" : FormattableString.Invariant($"{_cpuMs:0.000} {_wallMs:0.000} {_bytesPer:0.0} {_measured} {_mainBytesPer:0.0}");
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
