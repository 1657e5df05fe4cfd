/*
 * Steps a world without a window at 1000 and at 2000 objects and prints the time and allocated
 * bytes per frame, the ratio of the two times, and the cost of two ways to find a component.
 * Measure builds a scene, runs it until warm and reads the clock and the allocation counter around
 * one further Run; Report prints the tuple it returns. MeasureLookup does the same for single
 * calls through PerCall. Each measurement creates its own World and disposes it on return, so
 * nothing carries over in the scene.
 */
using System.Diagnostics;
using System.Numerics;

namespace Lanewright.Engine.Bench;

/// <summary>Steps a headless world of moving colliders, routines and tweens and reports time and allocation per frame.</summary>
internal static class Program
{
    /// <summary>
    /// At 1/60 s a frame, 600 frames are 10 s of game time and the 5000 measured ones about 83 s.
    /// </summary>
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 5000;
    private const float FrameTime = 1f / 60f;

    private static void Main()
    {
        // A throwaway pass lets the JIT settle before either measured size.
        Measure(1000);
        var small = Measure(1000);
        var large = Measure(2000);
        Report(1000, small);
        Report(2000, large);
        // Work that grows in step with the object count gives a ratio near 2, comparing every pair
        // gives one near 4. The figure is only printed; the exit code does not depend on it.
        Console.WriteLine($"time ratio 2000 / 1000 objects: {large.MsPerFrame / small.MsPerFrame:F2} (target below 2.5)");
        MeasureLookup(2000);
    }

    /// <summary>A search by type for the one component of its kind, added last, as game code asks for its managers.</summary>
    private static void MeasureLookup(int objects)
    {
        using var world = World.Create(1);
        for (int i = 0; i < objects; i++) new SceneObject("o" + i).AddComponent<Mover>();
        new SceneObject("ticker").AddComponent<Ticker>();
        // The delegate and its capture of world are created before PerCall reads the counter, so
        // they are not charged to the lookup.
        var (ns, bytes) = PerCall(() => world.FindObjectOfType<Ticker>());
        Console.WriteLine($"FindObjectOfType among {objects} objects: {ns:F0} ns a lookup, {bytes} bytes allocated");
        world.Services.Set(new Ticker());
        (ns, bytes) = PerCall(static () => World.Current.Services.Get<Ticker>());
        Console.WriteLine($"a manager through the current world (World.Current.Services.Get): {ns:F1} ns a lookup, {bytes} bytes allocated");
    }

    /// <summary>Nanoseconds and bytes allocated per call, after as many calls to warm up.</summary>
    private static (double Ns, long Bytes) PerCall(Func<object?> call)
    {
        const int calls = 20000;
        for (int i = 0; i < calls; i++) call();
        // Counts this thread's allocations only. The Stopwatch made on the next line falls inside
        // the window, but its few bytes vanish when divided by 20000 calls.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < calls; i++) call();
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Milliseconds times 1e6 are nanoseconds: 2 ms for 20000 calls is 100 ns each. The byte
        // division is whole-number, so a total under 20000 bytes reads as 0.
        return (watch.Elapsed.TotalMilliseconds * 1e6 / calls, allocated / calls);
    }

    private static void Report(int n, (double MsPerFrame, double BytesPerFrame, int Colliders, double EntersPerFrame) r) =>
        Console.WriteLine($"{n,5} objects ({r.Colliders} colliders, {r.EntersPerFrame:F1} trigger enters/frame): {r.MsPerFrame:F3} ms/frame, {r.BytesPerFrame:F1} bytes/frame allocated in steady state");

    private static (double MsPerFrame, double BytesPerFrame, int Colliders, double EntersPerFrame) Measure(int objects)
    {
        using var world = World.Create(1);
        // Seeding with the count repeats the same layout on every run, so the throwaway pass and
        // the measured pass at 1000 step the same scene.
        var rng = new Random(objects);
        var movers = new List<Mover>();
        // Same density at every size, as along a track: the area grows with the count.
        float half = MathF.Sqrt(objects * 8f) * 0.5f;
        for (int i = 0; i < objects; i++)
        {
            var o = new SceneObject("o" + i);
            // Half is about 44.7 for 1000 objects and 63.2 for 2000, which leaves 8 square units
            // per object at both sizes.
            o.Transform.Position = new Vector3(Range(rng, half), 0.5f, Range(rng, half));
            Collider c;
            if (i % 2 == 0)
            {
                var box = o.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.5f + rng.NextSingle(), 1f, 0.5f + rng.NextSingle());
                o.Transform.Rotation = MathUtil.Euler(0, rng.NextSingle() * 360f, 0);
                c = box;
            }
            else
            {
                var sphere = o.AddComponent<SphereCollider>();
                sphere.Radius = 0.3f + rng.NextSingle() * 0.5f;
                c = sphere;
            }
            // Every third object is a trigger, whatever its shape: 0 and 6 are boxes, 3 and 9 are
            // spheres.
            c.IsTrigger = i % 3 == 0;
            var m = o.AddComponent<Mover>();
            movers.Add(m);
            m.Half = half;
            m.Velocity = new Vector3(Range(rng, 3f), 0, Range(rng, 3f));
        }
        // The 100 tickers and 300 tweens are the same at both sizes, so this share of the frame
        // time does not grow with the object count.
        for (int i = 0; i < 100; i++) new SceneObject("ticker" + i).AddComponent<Ticker>();
        AddTweens(world, 300);

        world.Run(WarmupFrames, FrameTime);
        // Collecting here clears the garbage of building and warming up, so its cost does not land
        // in the timed run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The movers' counters are not reset after the warm-up; subtracting this sum leaves the
        // enters of the measured frames.
        int entersBefore = CountEnters(movers);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        world.Run(MeasuredFrames, FrameTime);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double enters = (double)(CountEnters(movers) - entersBefore) / MeasuredFrames;
        return (watch.Elapsed.TotalMilliseconds / MeasuredFrames, (double)allocated / MeasuredFrames, world.Physics.ColliderCount, enters);
    }

    private static int CountEnters(List<Mover> movers)
    {
        int n = 0;
        foreach (var m in movers) n += m.Entered;
        return n;
    }

    /// <summary>Endless tweens like the track's moving parts: simple yoyo slides and trap-like sequences with callbacks.</summary>
    private static void AddTweens(World world, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var t = new SceneObject("tween" + i).Transform;
            // Seven lengths from 0.5 to 1.1 s. As 7 and 3 share no factor, both kinds of tween
            // below get all of them.
            float d = 0.5f + (i % 7) * 0.1f;
            if (i % 3 == 0)
            {
                var seq = Tween.Sequence();
                // The parts add up to d (0.5 + 0.1 + 0.4), the length a plain slide of the same d
                // has.
                seq.AppendInterval(d * 0.5f);
                seq.AppendCallback(() => t.LocalScale = t.LocalScale * -1f);
                seq.Append(t.TweenLocalPositionY(1f, d * 0.1f));
                seq.AppendInterval(d * 0.4f);
                seq.SetLoops(-1, LoopType.Yoyo);
            }
            else
            {
                t.TweenPositionX(3.61f, d).SetLoops(-1, LoopType.Yoyo);
            }
        }
        _ = world;
    }

    /// <summary>
    /// NextSingle is at least 0 and below 1, so 0 gives -half, 0.5 gives 0, and half itself is the
    /// excluded upper end.
    /// </summary>
    private static float Range(Random rng, float half) => (rng.NextSingle() * 2f - 1f) * half;
}
