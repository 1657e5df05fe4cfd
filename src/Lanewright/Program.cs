using Lanewright.Engine;
using Lanewright.Game;

namespace Lanewright;

/// <summary>The program: the game in its window; the repository's build adds the tools (Program.Tools.cs).</summary>
public static partial class Program
{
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
#if DEVELOPER_TOOLS
        if (IsToolRun(options)) return RunTool(options, args);
#endif
        return Play(options.Seed ?? (Environment.TickCount & int.MaxValue), options);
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
}
