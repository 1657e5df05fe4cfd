using Lanewright.Engine;
using Lanewright.Game;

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

        using var world = World.Create(options.Seed ?? (Environment.TickCount & int.MaxValue));
        world.Log.WriteToConsole = true;
        if (options.Command == "check-screenshot") return ScreenshotCheck.Run(options.CommandArgs, world.Log);
        if (options.Command == "author") return RunAuthoring(options.CommandArgs);
        // Trace lines are the output; the log keeps its info lines to the file.
        if (options.Trace) world.Log.ConsoleLevel = LogLevel.Warning;

        GameComponents.RegisterAll();
        GameSession? session = null;
        if (options.Demo) DemoScene.Build(world);
        else
        {
            session = GameSession.Start(world, options);
            if (session == null) return 1;
        }
        using IPresenter presenter = options.Headless ? new NoPresenter() : new WindowPresenter();
        int code = Host.Run(world, options, presenter, session);
        return code == 0 && session?.HasStalled == true ? 1 : code;
    }

    private static int RunAuthoring(IReadOnlyList<string> args)
    {
        if (args.Count < 2)
        {
            Console.Error.WriteLine("error: author needs a command and at least one file");
            Console.Error.WriteLine(ProgramOptions.Usage);
            return 2;
        }
        return Common.Editor.LevelAuthoringTool.Run(args[0], args.Skip(1).ToArray(), Console.Out);
    }
}
