using System.Diagnostics;
using Lanewright.Engine;

namespace Lanewright;

/// <summary>The same loop without a window or sound: fixed 1/60 s frames with --frames, real time paced to 60 Hz otherwise.</summary>
public static class HeadlessHost
{
    private const float Frame = 1f / 60f;

    public static int Run(World world, ProgramOptions options, GameSession? session = null)
    {
        if (options.Frames is int frames)
        {
            for (int i = 0; i < frames && session?.Finished != true; i++) StepSilently(world, Frame);
            return 0;
        }
        if (session?.LevelsToPlay != null)
        {
            // Nothing to wait for in real time: play the levels at a fixed step.
            while (!session.Finished) StepSilently(world, Frame);
            return 0;
        }
        bool stop = false;
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop = true;
        };
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!stop && session?.Finished != true)
        {
            double now = clock.Elapsed.TotalSeconds;
            StepSilently(world, (float)Math.Min(now - last, 0.1));
            last = now;
            double wait = Frame - (clock.Elapsed.TotalSeconds - now);
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        return 0;
    }

    private static void StepSilently(World world, float dt)
    {
        world.Step(dt);
        world.Audio.ClearCommands();
    }
}
