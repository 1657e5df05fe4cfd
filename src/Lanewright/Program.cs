using Lanewright.Engine;

namespace Lanewright;

public static class Program
{
    public static int Main(string[] args)
    {
        ProgramOptions options;
        try
        {
            options = ProgramOptions.Parse(args);
        }
        catch (ProgramOptionsException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            Console.Error.WriteLine(ProgramOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Out.Write(ProgramOptions.Help);
            return 0;
        }

        using var world = World.Create();
        world.Log.WriteToConsole = true;
        if (options.Command == "check-screenshot") return ScreenshotCheck.Run(options.CommandArgs, world.Log);

        DemoScene.Build(world);
        return options.Headless ? HeadlessHost.Run(world, options) : DesktopHost.Run(world, options);
    }
}
