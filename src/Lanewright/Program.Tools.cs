using Lanewright.Engine;
using Lanewright.Game;
using Lanewright.Tools.Authoring;

namespace Lanewright;

/// <summary>The tools' side of the program: only in the repository's build, never in a player's package.</summary>
public static partial class Program
{
    /// <summary>The command line and the loop, as the tools start the game.</summary>
    public static Launcher Launcher { get; } = new(ProgramOptions.Parse, ProgramOptions.ForReplay, ProgramOptions.Usage, Play, typeof(Program).Assembly.Location);

    /// <summary>A subcommand, a replay or a recorded run (the demo is never recorded).</summary>
    private static bool IsToolRun(ProgramOptions options) =>
        options.Command != null || options.ReplayFile != null || (options.RecordFile != null && !options.Demo);

    private static int RunTool(ProgramOptions options, string[] args)
    {
        if (options.Command is "soak" or "balance" or "worker") return Measure.Run(options.Command, options.CommandArgs, Launcher);
        if (options.ReplayFile != null) return ReplayCommand.Run(options.ReplayFile, options, Launcher);

        int seed = options.Seed ?? (Environment.TickCount & int.MaxValue);
        using var world = NewWorld(seed);
        if (options.Command == "check-screenshot") return ScreenshotCheck.Run(options.CommandArgs, world.Log, ProgramOptions.Usage);
        if (options.Command == "author")
        {
            GameComponents.RegisterAll();
            return RunAuthoring(options.CommandArgs, world);
        }
        return ReplayCommand.Record(world, options, options.RecordFile!, args, seed, Launcher);
    }

    private static int RunAuthoring(IReadOnlyList<string> args, World world)
    {
        string? command = args.Count > 0 ? args[0] : null;
        var root = world.Assets.Root;
        // Everything written from C#: the main scene, the interface templates and the authored levels.
        if (command == null)
        {
            MainSceneAuthor.Run(root, Console.Out);
            TemplateAuthors.Run(root, TemplateAuthors.All, Console.Out);
            return LevelsAuthor.Run(root, LevelsAuthor.DefaultCount, Console.Out);
        }
        if (command == "main-scene" && args.Count == 1) return MainSceneAuthor.Run(root, Console.Out);
        if (command == "templates")
        {
            if (TemplateAuthors.Named(args.Skip(1).ToArray(), out var unknown) is not { } templates) return AuthoringUsage(unknown!);
            return TemplateAuthors.Run(root, templates, Console.Out);
        }
        if (command == "levels" && args.Count <= 2)
        {
            if (LevelsAuthor.ParseCount(args.Count == 2 ? args[1] : null, out var problem) is not { } count) return AuthoringUsage(problem!);
            return LevelsAuthor.Run(root, count, Console.Out);
        }
        if (args.Count < 2) return AuthoringUsage("author needs a command and at least one file");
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
