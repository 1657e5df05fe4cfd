using System.Diagnostics;
using CharacterSystem.Base;
using Game.Autoplay;
using Game.Managers;
using Game.StackSystem.Controllers;
using GameCamera;
using Lanewright.Bench;
using Lanewright.Engine;
using Utils;

namespace Lanewright.Game.Bench;

/// <summary>
/// Plays the real scenes with the built-in player and measures time and allocation per frame while
/// the run is going (carried parts following, obstacles tweening, the camera following, steering),
/// then, apart, the fight (turrets aiming and firing, projectiles and effects, zombies walking,
/// attacking and dying, boost taps).
/// </summary>
/// <remarks>
/// The verdict line counts every measured frame of the run and of the fight (all but the frame that
/// decides the fight) and fails when any allocated; the lines before it split the frames near a pick-up
/// or break, and the fight's moments (a tap, a new copy, a new target), from the rest, to show where.
/// Options: --seed N, --level N (the level the run starts on, 12 unless given; the fight measured is the next one's),
/// --frames N (the run's window; it ends early at the finish), --detail (every
/// allocating frame), --profile (allocations by type from the runtime's allocation ticks), --whole (a
/// whole level as fast as it steps, and the build of a long level; --passes N), --build (only the
/// generator on a normal and a long level), --cold-build N (one build of
/// the longest level laid N times end to end, the first thing a fresh process does).
/// </remarks>
internal static class Program
{
    private const float FrameTime = 1f / 60f;
    private const int DefaultFrames = 600;
    private const float SettleSeconds = 2f;
    // A pick-up's scale wave runs one step per carried part, then a last 0.2 s pulse.
    private const float WaveStepSeconds = 0.03f;
    private const float PulseSeconds = 0.25f;

    private static int Main(string[] args)
    {
        bool profile = Array.IndexOf(args, "--profile") >= 0;
        int passes = 5;
        int p = Array.IndexOf(args, "--passes");
        if (p >= 0 && p + 1 < args.Length) passes = int.Parse(args[p + 1], System.Globalization.CultureInfo.InvariantCulture);
        bool detail = Array.IndexOf(args, "--detail") >= 0;
        int seed = 1;
        int at = Array.IndexOf(args, "--seed");
        if (at >= 0 && at + 1 < args.Length) seed = int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture);

        at = Array.IndexOf(args, "--level");
        if (at >= 0 && at + 1 < args.Length) s_startLevel = int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture);

        int frames = DefaultFrames;
        at = Array.IndexOf(args, "--frames");
        if (at >= 0 && at + 1 < args.Length) frames = int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture);

        if (Array.IndexOf(args, "--whole") >= 0) return WholeLevel.Run(seed, passes);
        if (Array.IndexOf(args, "--build") >= 0) return WholeLevel.Build(seed);
        at = Array.IndexOf(args, "--cold-build");
        if (at >= 0 && at + 1 < args.Length) return WholeLevel.RunCold(seed, int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture));

        // A throwaway pass lets the JIT settle; the second pass is the one reported.
        if (Measure(seed, frames, null, null) == null) return 1;
        using var counter = profile ? new AllocationCounter() : null;
        using var fightCounter = profile ? new AllocationCounter() : null;
        var fight = new FightResult(MaxFightFrames);
        var r = Measure(seed, frames, counter, fight);
        if (r == null) return 1;
        r.Print(Console.Out, detail);
        if (counter != null)
        {
            Console.WriteLine("allocations by type in the measured window (sampled about every 100 KB):");
            counter.Print(Console.Out);
        }
        fight.Print(Console.Out, detail);
        bool none = Judge(Console.Out, r, fight);
        return fight.Frames > 0 && none ? 0 : 1;
    }

    /// <summary>
    /// The verdict on every measured frame, moments (pick-ups, breaks, taps, targets) included: only the
    /// frame that decides the fight is left out, and said so (the end screen opens in it).
    /// </summary>
    private static bool Judge(TextWriter w, Result run, FightResult fight)
    {
        int fightFrames = fight.Decided ? fight.Frames - 1 : fight.Frames;
        var (runAllocating, runBytes) = Allocating(run.FrameBytes, run.Frames);
        var (fightAllocating, fightBytes) = Allocating(fight.FrameBytes, fightFrames);
        long decidingBytes = fight.Decided && fight.Frames > 0 ? fight.FrameBytes[fight.Frames - 1] : 0;
        bool none = runAllocating == 0 && fightAllocating == 0 && run.Frames > 0 && fightFrames > 0;
        w.WriteLine(FormattableString.Invariant(
            $"{(none ? "ok" : "MISSED")}: no byte allocated in any frame: run {run.Frames} frames, {runAllocating} allocated, {(double)runBytes / Math.Max(1, run.Frames):0.0} bytes/frame; ") +
            FormattableString.Invariant(
            $"fight {fightFrames} frames, {fightAllocating} allocated, {(double)fightBytes / Math.Max(1, fightFrames):0.0} bytes/frame (the deciding frame apart: {decidingBytes} bytes)"));
        return none;
    }

    private static (int Frames, long Bytes) Allocating(long[] bytes, int count)
    {
        int frames = 0;
        long sum = 0;
        for (int i = 0; i < count; i++)
        {
            if (bytes[i] > 0) frames++;
            sum += bytes[i];
        }
        return (frames, sum);
    }

    // A crowded fight by default: many turrets against a wave of zombies, not the first level's two against one.
    private static int s_startLevel = 12;

    private static Result? Measure(int seed, int measuredFrames, AllocationCounter? counter, FightResult? fight)
    {
        bool started = false, finished = false;
        int fights = 0, decided = 0;
        using var world = Lanewright.Bench.BenchWorld.Boot(seed, s =>
        {
            if (s == GameStates.RUN_PHASE_START) started = true;
            if (s == GameStates.RUN_PHASE_FINISH) finished = true;
            if (s == GameStates.PLACE_TURRET_FINISH) fights++;
            if (s == GameStates.FIGHTING_PHASE_FINISH) decided++;
        });
        if (s_startLevel > 1) Data.PlayerData.Instance.levelIndex = s_startLevel - 1;
        world.Scenes.LoadSceneNow(0);
        var auto = AutoPlayer.Create(world);

        if (!StepUntil(world, () => started, 30f))
        {
            Console.Error.WriteLine("the run did not start within 30 s");
            return null;
        }
        world.Run((int)(SettleSeconds / FrameTime), FrameTime);

        var stack = StackController.Instance!;
        var runner = world.FindObjectOfType<PlayerCharacter>()!.Transform;
        var child = runner.Find("MainChild")!;
        var camera = world.FindObjectOfType<CameraFollow>()!.Transform;

        var r = new Result(measuredFrames);
        float runnerZ0 = runner.Position.Z, cameraZ0 = camera.Position.Z;
        float childMin = child.LocalPosition.X, childMax = childMin;
        int carried = stack.stackObjects.Count;
        r.CarriedMin = r.CarriedMax = carried;
        float busyUntil = -1f;
        long carriedSum = 0;
        int tweensMin = int.MaxValue, tweensMax = 0;

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var watch = new Stopwatch();
        counter?.Begin();
        long total0 = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        int frames = 0;
        for (; frames < measuredFrames && !finished; frames++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(FrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            int now = stack.stackObjects.Count;
            if (now > carried) r.PickUps += now - carried;
            else if (now < carried) r.Breaks++;
            if (now != carried) busyUntil = world.Clock.GameTime + WaveStepSeconds * Math.Max(now, carried) + PulseSeconds;
            carried = now;
            bool quiet = world.Clock.GameTime > busyUntil;
            r.FrameBytes[frames] = bytes;
            r.Quiet[frames] = quiet;
            r.Carried[frames] = now;

            carriedSum += now;
            r.CarriedMin = Math.Min(r.CarriedMin, now);
            r.CarriedMax = Math.Max(r.CarriedMax, now);
            int tweens = world.Tweens.ActiveCount;
            tweensMin = Math.Min(tweensMin, tweens);
            tweensMax = Math.Max(tweensMax, tweens);
            float x = child.LocalPosition.X;
            childMin = Math.Min(childMin, x);
            childMax = Math.Max(childMax, x);
        }
        watch.Stop();
        long total = GC.GetAllocatedBytesForCurrentThread() - total0;
        counter?.End();

        r.Frames = frames;
        r.ReachedFinish = finished;
        r.MsPerFrame = watch.Elapsed.TotalMilliseconds / Math.Max(1, frames);
        r.TotalBytes = total;
        r.CarriedMean = (double)carriedSum / Math.Max(1, frames);
        r.TweensMin = tweensMin;
        r.TweensMax = tweensMax;
        r.RunnerMoved = runner.Position.Z - runnerZ0;
        r.CameraMoved = camera.Position.Z - cameraZ0;
        r.SteerRange = childMax - childMin;
        r.StartTaps = auto.StartTaps;
        if (fight != null && !MeasureFight(world, auto, fight, () => fights, () => decided)) return null;
        return r;
    }

    private const int MaxFightFrames = 60 * 90;
    private const int MeasuredFight = 2;

    /// <summary>
    /// Plays on to the fight of the second level played (the first fight fills the pools) and
    /// measures it frame by frame until it is decided.
    /// </summary>
    private static bool MeasureFight(World world, AutoPlayer auto, FightResult f, Func<int> fights, Func<int> decidedCount)
    {
        var pool = ArenaPoolManager.Instance!;
        var projectiles = new List<Projectile>();
        int mostInFlight = 0;
        // The physics keeps its contact sets between fights: a new high of shots in flight grows them once.
        bool Watch(bool done)
        {
            Copies(pool, projectiles);
            mostInFlight = Math.Max(mostInFlight, InFlight(projectiles));
            return done;
        }
        for (int k = 0; k < MeasuredFight; k++)
        {
            int fought = fights(), levelsDecided = decidedCount();
            // A level without a turret is decided without a fight: play on to one with a fight.
            if (!StepUntil(world, () => Watch(fights() > fought || decidedCount() > levelsDecided), 240f))
            {
                Console.Error.WriteLine("no fight and no decision within 240 s");
                return false;
            }
            if (fights() == fought)
            {
                k--;
                continue;
            }
            if (k < MeasuredFight - 1 && !StepUntil(world, () => Watch(decidedCount() > levelsDecided), 120f)) return false;
        }
        int before0 = decidedCount();
        bool decided() => decidedCount() > before0;
        var grid = GridManager.Instance!;
        f.Turrets = AssemblyManager.Instance!.GetCreatedTurretCount();
        foreach (var spawner in grid.EnemySpawnerGridList) f.Zombies += spawner.GetEnemies().Count;
        var wasFlying = new Dictionary<Projectile, bool>();
        int copies = Copies(pool, projectiles), taps = auto.Arena.BoostTaps, armed = Armed(grid);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int frames = 0;
        // The built-in player presses in its update; the press reaches the turret in the next frame's input.
        bool tapLands = false;
        for (; frames < MaxFightFrames && !decided(); frames++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(FrameTime);
            f.FrameTicks[frames] = Stopwatch.GetTimestamp() - t0;
            f.FrameBytes[frames] = GC.GetAllocatedBytesForCurrentThread() - before;
            // Counted outside the measured step: the pool's copies and the shots in flight.
            int nowCopies = Copies(pool, projectiles), nowTaps = auto.Arena.BoostTaps, nowArmed = Armed(grid);
            int inFlight = InFlight(projectiles);
            // Moments, not steady frames: a tap landing, a pool's first copy of something, a turret taking a
            // target or falling, a new high of shots in flight, the deciding frame (end screen, turrets apart).
            f.Steady[frames] = nowCopies == copies && !tapLands && nowArmed == armed && inFlight <= mostInFlight && !decided();
            tapLands = nowTaps != taps;
            copies = nowCopies;
            taps = nowTaps;
            armed = nowArmed;
            mostInFlight = Math.Max(mostInFlight, inFlight);
            int flying = 0;
            foreach (var p in projectiles)
            {
                bool active = p.SceneObject.ActiveInHierarchy;
                if (active) flying++;
                if (active && !wasFlying.GetValueOrDefault(p)) f.Shots++;
                wasFlying[p] = active;
            }
            f.MostProjectilesInFlight = Math.Max(f.MostProjectilesInFlight, flying);
        }
        f.Frames = frames;
        f.Decided = decided();
        f.Won = Data.LevelData.Instance.IsLevelCompleted;
        f.Kills = world.FindObjectOfType<GameManager>()!.generatedMoneyOnLevel / 20;
        f.BoostTaps = auto.Arena.BoostTaps;
        return true;
    }

    private static int InFlight(List<Projectile> projectiles)
    {
        int n = 0;
        foreach (var p in projectiles) if (p.SceneObject.ActiveInHierarchy) n++;
        return n;
    }

    /// <summary>A sum that changes when a turret takes a target or is taken apart.</summary>
    private static int Armed(GridManager grid)
    {
        int sum = 0;
        foreach (var cell in grid.TurretGridList)
        {
            var t = cell.GetTurret();
            if (t == null || t.IsDestroyed) continue;
            sum += 1 + (t.CurrentTarget == null ? 0 : 1000 + (t.CurrentTarget.GetHashCode() & 0xFFFF));
        }
        return sum;
    }

    /// <summary>How many copies (projectiles and effects) the pool holds; its projectiles listed for counting shots.</summary>
    private static int Copies(ArenaPoolManager pool, List<Projectile> projectiles)
    {
        projectiles.Clear();
        foreach (var p in pool.SceneObject.Transform.Children)
        {
            var projectile = p.SceneObject.GetComponent<Projectile>();
            if (projectile != null) projectiles.Add(projectile);
        }
        return pool.SceneObject.Transform.Children.Count;
    }

    private static bool StepUntil(World world, Func<bool> condition, float maxSeconds)
    {
        for (int i = 0; i < (int)(maxSeconds / FrameTime); i++)
        {
            if (condition()) return true;
            world.Step(FrameTime);
        }
        return condition();
    }
}
