using System.Diagnostics;
using Data;
using Game.Autoplay;
using Game.LevelSystem.Base;
using Game.LevelSystem.Controllers;
using Game.Managers;
using Lanewright.Bench;
using Lanewright.Engine;
using Larkfen.AssetManagement;
using Utils;

namespace Lanewright.Game.Bench;

/// <summary>
/// A whole level headless at fixed 1/60 s frames, as fast as the machine steps it: start-up (a fresh
/// world to the first level built) apart from the loop; the run played by the built-in player, the fight
/// by a driver that taps free cells while the selection panel is up; then the build of the longest
/// authored level against one 20 times its length.
/// </summary>
internal static class WholeLevel
{
    private const float FrameTime = 1f / 60f;
    private const float MaxGameSeconds = 600f;
    private const int Stretch = 20;

    /// <summary>One build in a fresh process, nothing before it: the normal or the long level as a player's first build meets it.</summary>
    public static int RunCold(int seed, int times)
    {
        long t0 = Stopwatch.GetTimestamp();
        var b = BuildMs(seed, times, paced: true);
        Console.WriteLine($"cold build x{times} ({b.Platforms * times} platforms), the first in this process, the splash shown in real time: level generator {b.Ms:0.0} ms, " +
            $"the frame the main scene arrives in {b.FrameMs:0.0} ms; {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms from the process's first world");
        return b.Ms >= 0 ? 0 : 1;
    }

    public static int Run(int seed, int passes)
    {
        Console.WriteLine($"whole level, seed {seed}, headless, frames of 1/60 s; game s per wall s = frames/60 over the wall time of those frames");
        var best = new Pass[passes];
        for (int i = 0; i < passes; i++)
        {
            var p = PlayOnce(seed);
            if (p == null) return 1;
            best[i] = p;
            Console.WriteLine($"  pass {i + 1}: start-up {p.StartupMs:0.0} ms; run {p.RunFrames} frames in {p.RunMs:0.0} ms ({p.RunSpeed:0}x); " +
                $"fight {p.FightFrames} frames in {p.FightMs:0.0} ms ({p.FightSpeed:0}x, {p.Turrets} turrets, {(p.Won ? "won" : "lost")}); whole loop {p.LoopSpeed:0}x; " +
                $"{p.Jitted} methods compiled on the loop's thread in {p.JitMs:0.0} ms (loop without them {p.LoopSpeedWithoutJit:0}x); " +
                $"{p.AllocatedKb:0} KB allocated, {p.Collections} collections");
        }
        // Speed rises pass after pass while hot methods are recompiled: the first pass is what a fresh
        // process meets, the last the settled speed. Each line's figures all come from that one pass.
        void Report(string name, Pass p) =>
            Console.WriteLine($"  {name}: start-up {p.StartupMs:0.0} ms; run {p.RunSpeed:0} game s per wall s ({p.RunMs / p.RunFrames:0.0000} ms/frame), " +
                $"fight {p.FightSpeed:0} ({p.FightMs / Math.Max(1, p.FightFrames):0.0000} ms/frame), whole loop {p.LoopSpeed:0}");
        var settled = best[^1];
        Report("first pass (a fresh process's first level)", best[0]);
        Report($"settled (pass {passes} of {passes})", settled);
        bool ok = settled.LoopSpeed >= 300;
        Console.WriteLine($"  {(ok ? "ok" : "MISSED")}: the settled loop at least 300 times faster than real time");
        Console.WriteLine($"  first pass: loop {best[0].LoopSpeed:0}x ({(best[0].LoopSpeed >= 300 ? "at least" : "under")} 300; shown on its own, not part of the verdict)");

        bool linear = Build(seed) == 0;
        return ok && linear ? 0 : 1;
    }

    /// <summary>
    /// The level generator alone (from the main scene's arrival to the level built, in a fresh world each
    /// time) on the longest authored level against one 20 times its length, in interleaved pairs: its time
    /// may grow at most linearly (the pairs' median within 25 times). The frame it happens in is shown beside it.
    /// </summary>
    public static int Build(int seed)
    {
        const double MostGrowth = 25;
        const int Pairs = 15;
        BuildMs(seed, 1);
        BuildMs(seed, Stretch);
        var normals = new List<(double Ms, double Frame)>();
        var longs = new List<(double Ms, double Frame)>();
        int longest = 0;
        for (int i = 0; i < Pairs; i++)
        {
            var b = BuildMs(seed, 1);
            longest = b.Platforms;
            normals.Add((b.Ms, b.FrameMs));
            b = BuildMs(seed, Stretch);
            longs.Add((b.Ms, b.FrameMs));
        }
        double Mid(IEnumerable<double> v)
        {
            var a = v.OrderBy(x => x).ToArray();
            return a.Length % 2 == 1 ? a[a.Length / 2] : 0.5 * (a[a.Length / 2 - 1] + a[a.Length / 2]);
        }
        double n = Mid(normals.Select(x => x.Ms)), l = Mid(longs.Select(x => x.Ms));
        double nf = Mid(normals.Select(x => x.Frame)), lf = Mid(longs.Select(x => x.Frame));
        // Each long build against the normal one just before it: the load of a shared machine drifts less within a pair.
        var ratios = normals.Zip(longs, (a, b) => b.Ms / a.Ms).ToArray();
        double growth = Mid(ratios);
        Console.WriteLine($"  build of the longest authored level ({longest} platforms) against {Stretch} times its length ({longest * Stretch} platforms), {Pairs} pairs interleaved; load {string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3))}:");
        Console.WriteLine($"    the level generator alone (medians): {n:0.0} ms against {l:0.0} ms; long/normal {growth:0.0} (median of the pairs, {ratios.Min():0.0}-{ratios.Max():0.0})");
        Console.WriteLine($"    the frame the main scene arrives in (scene load and level build, shown only): {nf:0.0} ms against {lf:0.0} ms, long/normal {lf / nf:0.0}");
        bool linear = growth <= MostGrowth;
        Console.WriteLine($"  {(linear ? "ok" : "MISSED")}: the generator's time on a level {Stretch} times the longest within {MostGrowth} times a normal one's");
        return linear ? 0 : 1;
    }

    private sealed class Pass
    {
        public double StartupMs;
        public int RunFrames;
        public double RunMs;
        public int FightFrames;
        public double FightMs;
        public int Turrets;
        public bool Won;
        // Compiling on the loop's own thread, the first time a method runs (a fresh process's one-off cost).
        public double JitMs;
        public long Jitted;
        public double AllocatedKb;
        public int Collections;

        public double RunSpeed => RunFrames * FrameTime / (RunMs / 1000.0);
        public double FightSpeed => FightFrames * FrameTime / (Math.Max(1e-9, FightMs) / 1000.0);
        public double LoopSpeed => (RunFrames + FightFrames) * FrameTime / ((RunMs + FightMs) / 1000.0);
        public double LoopSpeedWithoutJit => (RunFrames + FightFrames) * FrameTime / ((RunMs + FightMs - JitMs) / 1000.0);
    }

    private static Pass? PlayOnce(int seed)
    {
        var pass = new Pass();
        var states = new List<GameStates>();
        long t0 = Stopwatch.GetTimestamp();
        using var world = Boot(seed, states, null);
        AutoPlayer.Create(world);
        world.Scenes.LoadSceneNow(0);
        if (!StepUntil(world, () => states.Contains(GameStates.LEVEL_GENERATED), 10f)) return Fail("the first level was not built within 10 s");
        pass.StartupMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

        // The run: from the level built (the start menu, the tap, the run) to the finish line.
        var jit0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        long jitted0 = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gcs0 = GC.CollectionCount(0);
        long t1 = Stopwatch.GetTimestamp();
        int frames = StepCounted(world, () => states.Contains(GameStates.RUN_PHASE_FINISH), MaxGameSeconds, null);
        pass.RunMs = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
        pass.RunFrames = frames;
        if (!states.Contains(GameStates.RUN_PHASE_FINISH)) return Fail("the run did not reach the finish");

        // The fight: the assembly, the choice of cells and the wave, to the fight's end.
        var taps = new CellTapper(world);
        long t2 = Stopwatch.GetTimestamp();
        frames = StepCounted(world, () => states.Contains(GameStates.FIGHTING_PHASE_FINISH), MaxGameSeconds, taps.BeforeFrame);
        pass.FightMs = Stopwatch.GetElapsedTime(t2).TotalMilliseconds;
        pass.FightFrames = frames;
        if (!states.Contains(GameStates.FIGHTING_PHASE_FINISH)) return Fail("the fight did not end; states: " + string.Join(" ", states));
        pass.JitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit0).TotalMilliseconds;
        pass.Jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitted0;
        pass.AllocatedKb = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / 1024.0;
        pass.Collections = GC.CollectionCount(0) - gcs0;
        pass.Turrets = AssemblyManager.Instance?.GetCreatedTurretCount() ?? 0;
        pass.Won = LevelData.Instance.IsLevelCompleted;
        return pass;
    }

    /// <summary>Taps the first free cell on screen every few frames while the selection panel waits for cells.</summary>
    private sealed class CellTapper
    {
        private const int FramesBetweenTaps = 6;
        private readonly World _world;
        private int _frame;
        private bool _down;

        public CellTapper(World world) => _world = world;

        public void BeforeFrame()
        {
            var input = _world.Input;
            if (_down)
            {
                input.Release();
                _down = false;
                return;
            }
            if (++_frame % FramesBetweenTaps != 0) return;
            var view = GridSelectionView.Instance;
            var grid = GridManager.Instance;
            var camera = _world.Render.MainCamera;
            if (view == null || !view.IsShown || grid == null || camera == null) return;
            var cells = grid.TurretGridList;
            for (int i = 0; i < cells.Count; i++)
            {
                if (cells[i].IsChosen || cells[i].IsLocked) continue;
                var p = camera.WorldToScreenPoint(cells[i].Transform.Position, input.ScreenSize);
                input.Press(new System.Numerics.Vector2(p.X, p.Y));
                _down = true;
                return;
            }
        }
    }

    /// <summary>Wall milliseconds from the main scene's arrival to the level built, with the longest authored level stretched <paramref name="times"/> times.</summary>
    /// <param name="paced">The splash's frames take 1/60 s of wall time each, as in the window, so what it readies on other threads has the time a player gives it.</param>
    private static (double Ms, double FrameMs, int Platforms) BuildMs(int seed, int times, bool paced = false)
    {
        var states = new List<GameStates>();
        long start = 0;
        double ms = -1;
        int platforms = 0;
        using var world = Boot(seed, states, () => start = Stopwatch.GetTimestamp(), s =>
        {
            if (s == GameStates.LEVEL_GENERATED && ms < 0) ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        });
        world.Scenes.LoadSceneNow(0);
        // The splash has loaded the levels; the bench's own stretching is done here, not in the frame it times.
        platforms = Stretched(times);
        // The worlds made before are garbage; they are not this build's to collect.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes = GC.GetTotalAllocatedBytes();
        int gcs = GC.CollectionCount(0), gcs2 = GC.CollectionCount(2);
        var paused = GC.GetTotalPauseDuration();
        using var types = Environment.GetEnvironmentVariable("BUILD_DETAIL") == "types" && times > 1 ? new AllocationCounter() : null;
        types?.Begin();
        double frame = 0;
        for (int i = 0; i < 600 && ms < 0; i++)
        {
            long f0 = Stopwatch.GetTimestamp();
            world.Step(FrameTime);
            frame = Stopwatch.GetElapsedTime(f0).TotalMilliseconds;
            if (paced && start == 0 && frame < FrameTime * 1000) Thread.Sleep(TimeSpan.FromMilliseconds(FrameTime * 1000 - frame));
        }
        types?.End();
        types?.Print(Console.Out);
        if (Environment.GetEnvironmentVariable("BUILD_DETAIL") != null)
            Console.WriteLine($"    build x{times}: {ms:0.0} ms, {(GC.GetTotalAllocatedBytes() - bytes) / 1e6:0.0} MB allocated, {GC.CollectionCount(0) - gcs} collections ({GC.CollectionCount(2) - gcs2} full), {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0.0} ms paused for them");
        return (ms, frame, platforms);
    }

    /// <summary>Makes the level about to be played the longest authored one, laid <paramref name="times"/> times end to end; returns its platforms before stretching.</summary>
    private static int Stretched(int times)
    {
        var all = AssetManager.Instance!.LevelGenerationAssets;
        var levels = Enumerable.Range(0, 64).Select(i => all.GetObj(new LevelGenerationDataParameter(i))).OfType<LevelGenerationData>().Distinct().ToList();
        var longest = levels.OrderByDescending(l => l.platformCount).First();
        var played = all.GetObj(new LevelGenerationDataParameter(PlayerData.Instance.levelIndex))!;
        var c = longest.placeableData!.collectiblePlaceables!;
        var o = longest.placeableData!.obstaclePlaceables!;
        int platforms = longest.platformCount;
        played.platformCount = platforms * times;
        played.placeableData = new PlaceableData
        {
            collectiblePlaceables = Enumerable.Range(0, times).SelectMany(k => c.Select(e => new CollectiblePlaceable
            {
                type = e.type, quality = e.quality, lane = e.lane, lengthPercentage = (k * 100f + e.lengthPercentage) / times,
            })).ToArray(),
            obstaclePlaceables = Enumerable.Range(0, times).SelectMany(k => o.Select(e => new ObstaclePlaceable
            {
                type = e.type, lane = e.lane, lengthPercentage = (k * 100f + e.lengthPercentage) / times,
            })).ToArray(),
        };
        return platforms;
    }

    private static World Boot(int seed, List<GameStates> states, Action? onMainScene, Action<GameStates>? onState = null) =>
        Lanewright.Bench.BenchWorld.Boot(seed, s =>
        {
            states.Add(s);
            onState?.Invoke(s);
        }, onMainScene);

    private static int StepCounted(World world, Func<bool> done, float maxSeconds, Action? beforeFrame)
    {
        int limit = (int)(maxSeconds / FrameTime);
        int frames = 0;
        while (frames < limit && !done())
        {
            beforeFrame?.Invoke();
            world.Step(FrameTime);
            frames++;
        }
        return frames;
    }

    private static bool StepUntil(World world, Func<bool> condition, float maxSeconds)
    {
        StepCounted(world, condition, maxSeconds, null);
        return condition();
    }

    private static Pass? Fail(string why)
    {
        Console.Error.WriteLine(why);
        return null;
    }
}
