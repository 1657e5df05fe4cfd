using Lanewright.Engine;

namespace Lanewright;

public static class Program
{
    public static int Main(string[] args)
    {
        using var world = World.Create();
        world.Log.WriteToConsole = true;
        world.Run(60);
        Console.WriteLine($"ran {world.Clock.FrameCount} frames");
        return 0;
    }
}
