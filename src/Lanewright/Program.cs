using System.Globalization;
using Lanewright.Tools.Authoring;
using Lanewright.Engine;
using Lanewright.Game;

namespace Lanewright;

public static class Program
{
    /// <summary>The command line and the loop, as the tools start the game.</summary>
    public static Launcher Launcher { get; } = new(ProgramOptions.Parse, ProgramOptions.ForReplay, ProgramOptions.Usage, Play, typeof(Program).Assembly.Location);

    public static int Main(string[] args)
    {
        ProgramOptions options;
        try
        {
            options = ProgramOptions.Parse(args);
        }
        catch (OptionsException e)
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
        if (options.ShowVersion)
        {
            Console.Out.WriteLine(BuildInfo.Title);
            return 0;
        }

        // Headless, nobody presses START: such a run would wait on the start menu for ever.
        if (options.Headless && options.Command == null && options.ReplayFile == null && !options.Autoplay && options.Frames == null)
        {
            Console.Error.WriteLine("error: --headless has nothing to end it: add --autoplay, --newcomer or --frames N (or --replay FILE)");
            Console.Error.WriteLine(ProgramOptions.Usage);
            return 2;
        }
        if (options.Command is "soak" or "balance" or "worker") return Measure.Run(options.Command, options.CommandArgs, Launcher);
        if (options.ReplayFile != null) return ReplayCommand.Run(options.ReplayFile, options, Launcher);

        int seed = options.Seed ?? (Environment.TickCount & int.MaxValue);
        if (options.Command == null && (options.RecordFile == null || options.Demo)) return Play(seed, options);
        using var world = NewWorld(seed);
        if (options.Command == "check-screenshot") return ScreenshotCheck.Run(options.CommandArgs, world.Log, ProgramOptions.Usage);
        if (options.Command == "author")
        {
            GameComponents.RegisterAll();
            return RunAuthoring(options.CommandArgs, world);
        }
        return ReplayCommand.Record(world, options, options.RecordFile!, args, seed, Launcher);
    }

    private static World NewWorld(int seed)
    {
        var world = World.Create(seed);
        world.Log.WriteToConsole = true;
        return world;
    }

    // A world of its own, made while the window opens.
    private static int Play(int seed, PlayOptions options)
    {
        World? made = null;
        try
        {
            return Play(() => made = NewWorld(seed), options, null);
        }
        finally
        {
            made?.Dispose();
        }
    }

    /// <summary>The game (or the demo) in the loop until it ends; <paramref name="hook"/> is called once a frame.</summary>
    public static int Play(World world, PlayOptions options, IFrameHook? hook = null) => Play(() => world, options, hook);

    private static int Play(Func<World> worldOf, PlayOptions options, IFrameHook? hook)
    {
        GameSession? session = null;
        // The settings are the profile's, read once it is open.
        using IPresenter presenter = options.Headless ? new NoPresenter() : new WindowPresenter(() => global::Game.Managers.GameSettings.Instance, options.Unattended);
        // The world is made, the profile opened and the scenes loaded while the window opens.
        int code = Host.Run(options, presenter, () =>
        {
            var world = worldOf();
            // Trace lines are the output; the log keeps its info lines to the file.
            if (options.Trace) world.Log.ConsoleLevel = LogLevel.Warning;
            GameComponents.RegisterAll();
            if (options.Demo)
            {
                DemoScene.Build(world);
                return (world, null, true);
            }
            session = GameSession.Create(world, options);
            session.OpenProfile();
            return (world, session, session.LoadScenes());
        }, hook);
        return code == 0 && session?.HasStalled == true ? 1 : code;
    }

    private static int RunAuthoring(IReadOnlyList<string> args, World world)
    {
        string? command = args.Count > 0 ? args[0] : null;
        if (command == "main-scene" && args.Count == 1) return MainSceneAuthor.Run(world.Assets.Root, Console.Out);
        if (command == "levels" && args.Count <= 2)
        {
            int count = LevelsAuthor.DefaultCount;
            if (args.Count == 2 && (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count <= 0))
                return AuthoringUsage($"author levels needs a whole number above 0, got '{args[1]}'");
            return LevelsAuthor.Run(world.Assets.Root, count, Console.Out);
        }
        if (command == null || args.Count < 2) return AuthoringUsage("author needs a command and at least one file");
        // The tool names every problem itself, on standard error.
        world.Log.WriteToConsole = false;
        return Common.Editor.LevelAuthoringTool.Run(command, args.Skip(1).ToArray(), Console.Out, Console.Error);
    }

    private static int AuthoringUsage(string problem)
    {
        Console.Error.WriteLine("error: " + problem);
        Console.Error.WriteLine(ProgramOptions.Usage);
        return 2;
    }
}
