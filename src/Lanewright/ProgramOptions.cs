using System.Globalization;
using System.Text;

namespace Lanewright;

/// <summary>
/// The command line. Every option and subcommand is one entry of the tables below: a name, the
/// value it takes (or none), a help text and what it sets. The player's build (a publish) knows
/// only the game's options; the repository's build adds recording, replay and the tools.
/// </summary>
public sealed class ProgramOptions : PlayOptions
{
    private const int MaxTheme = 1;

    /// <summary>This build carries the tools: recording, replay, soak, balance, authoring, the screenshot check.</summary>
#if DEVELOPER_TOOLS
    public const bool DeveloperTools = true;
#else
    public const bool DeveloperTools = false;
#endif

    /// <summary>What a player starts the game with; the other options check a build (unattended runs).</summary>
    private static readonly string[] PlayerOptions = ["--profile", "--version", "--help"];

    /// <summary>Options that need the tools, left out of the player's build.</summary>
    private static readonly string[] DeveloperOptions = ["--record", "--replay"];

    private static readonly Option[] Options =
    [
        new("--frames", "N", "stop after N frames, each advancing the game by exactly 1/60 s", (o, v) => o.Frames = PositiveInt("--frames", v)),
        new("--screenshot", "FILE", "save a PNG of the last frame before exiting", (o, v) => o.ScreenshotPath = v),
        new("--headless", null, "run the same loop without a window or sound", (o, _) => o.Headless = true),
        new("--seed", "S", "fix every random choice of the game", (o, v) => o.Seed = NonNegativeInt("--seed", v)),
        new("--autoplay", null, "a built-in player presses start, steers, taps cells and turrets, and presses next or retry", (o, _) => o.Autoplay = true),
        new("--newcomer", null, "as --autoplay, but the built-in player plays as a newcomer: heads for the nearest part it sees, taps the finger's cell or cells on the marked lanes, and boosts only once the fight's hint has shown it how", (o, _) => o.Autoplay = o.Newcomer = true),
        new("--trace", null, "print one line \"state NAME\" for every game state raised", (o, _) => o.Trace = true),
        new("--levels", "N", "stop once N levels are decided (headless with --autoplay: 1 unless given)", (o, v) => o.Levels = PositiveInt("--levels", v)),
        new("--theme", "N", "switch the profile to visual theme N (0 or 1) before the game starts", (o, v) => o.Theme = ThemeNumber(v)),
        new("--profile", "DIR", "keep the player profile in DIR instead of the user's data folder", (o, v) => o.ProfileDirectory = ProfileFolder(v)),
        new("--remote-config", "FILE", "play the cloud services' remote project from a JSON file (dependency check, fetch outcome, values, messages)", (o, v) => o.RemoteConfigFile = v),
        new("--level", "N", "start at level N (1 is the first): the profile's level is set to it before the game starts (past the first, with the tutorial seen)", (o, v) => o.Level = PositiveInt("--level", v)),
        new("--record", "FILE", "record the run (input and frame lengths, seed, options, starting profile, remote values, clock readings) into FILE", (o, v) => o.RecordFile = v),
        new("--replay", "FILE", "play a recording back (with a window unless --headless) and check it comes out the same", (o, v) => o.ReplayFile = v),
        new("--demo", null, "open the drawing demonstration instead of the game", (o, _) => o.Demo = true),
        new("--help", null, "show this help", (o, _) => o.ShowHelp = true),
        new("--version", null, "print the game's version", (o, _) => o.ShowVersion = true),
    ];

    private static readonly Subcommand[] Subcommands =
    [
        new("check-screenshot", "FILE", "exit 0 if the PNG shows more than one colour, 1 if it is blank"),
        new("author", "[main-scene | templates [NAME...] | levels [COUNT] | mix-qualities|mix-weapons|mix-obstacles|gather-infos FILE...]",
            "write the main scene, the interface templates (or those NAMEd), the first COUNT (50: every authored one; 200 at most) levels, or with no command all of them, under assets/, or rewrite level descriptions in place; report the changes"),
        new("soak", "--levels N [--seed S] [--out DIR]", "play N whole levels headless on every core, built-in player and random pointer mixed; report faults, warnings, pools and memory; each run's result is added to DIR/runs.jsonl as it ends"),
        new("balance", "[--levels A-B] [--seeds N] [--out DIR] [--workers W] [--player P [--tries T]] | --career N [--seeds S] [--tries T]",
            "play each level N times with the built-in player; a table, balance.csv and balance.png of the win rate by level. With --player: N careers of player P, each one profile through the levels in order, a lost level retried up to T (10) times; the first tries' win rate by level. With --career N: S careers of levels 1-N buying the cheapest affordable upgrade before each start, a level lost T (10) times passed as a wall; first tries won, retries, walls, money and upgrade levels by level"),
        new("worker", "JOBS", "play the levels a soak or balance run hands this process (one JSON line of results per job)"),
    ];

    public bool ShowHelp { get; private set; }

    public bool ShowVersion { get; private set; }

    /// <summary>Seed of the game's random numbers; null picks one from the clock.</summary>
    public int? Seed { get; private set; }

    public string? RecordFile { get; private set; }

    public string? ReplayFile { get; private set; }

    /// <summary>The subcommand named first on the command line, if any, and the words after it.</summary>
    public string? Command { get; private set; }

    public IReadOnlyList<string> CommandArgs { get; private set; } = [];

    public static string Usage => UsageOf(DeveloperTools);

    public static string Help => HelpOf(DeveloperTools);

    /// <summary>The usage line of the repository's build (<paramref name="developer"/>) or of the player's.</summary>
    internal static string UsageOf(bool developer)
    {
        var sb = new StringBuilder("usage: Lanewright");
        foreach (var o in OptionsOf(developer)) sb.Append(" [").Append(NameAndValue(o)).Append(']');
        foreach (var c in SubcommandsOf(developer)) sb.Append(" | ").Append(c.Name).Append(' ').Append(c.Arguments);
        return sb.ToString();
    }

    /// <summary>The player's options first; then those for checking a build, and the tools where the build has them.</summary>
    internal static string HelpOf(bool developer)
    {
        var options = OptionsOf(developer);
        var sb = new StringBuilder("usage: Lanewright");
        foreach (var o in options.Where(IsPlayers)) sb.Append(" [").Append(NameAndValue(o)).Append(']');
        sb.Append('\n');
        foreach (var o in options.Where(IsPlayers)) HelpLine(sb, o);
        sb.Append(developer ? "For checking and recording a run:\n" : "For checking a build (unattended runs):\n");
        foreach (var o in options.Where(o => !IsPlayers(o))) HelpLine(sb, o);
        var subcommands = SubcommandsOf(developer);
        if (subcommands.Length > 0) sb.Append("Developer commands (the first word; the rest of the line is theirs):\n");
        foreach (var c in subcommands) HelpLine(sb, c.Name + " " + c.Arguments, c.Help);
#if DEVELOPER_TOOLS
        if (developer) HelpLine(sb, "", "soak and balance " + Measure.Limits + "; --out a folder that exists or can be made");
#endif
        return sb.ToString();
    }

    private static bool IsPlayers(Option o) => Array.IndexOf(PlayerOptions, o.Name) >= 0;

    private static Option[] OptionsOf(bool developer) =>
        developer ? Options : Array.FindAll(Options, o => Array.IndexOf(DeveloperOptions, o.Name) < 0);

    private static Subcommand[] SubcommandsOf(bool developer) => developer ? Subcommands : [];

    private const int HelpColumn = 24;

    private static string NameAndValue(Option o) => o.Value == null ? o.Name : o.Name + " " + o.Value;

    private static void HelpLine(StringBuilder sb, Option o) => HelpLine(sb, NameAndValue(o), o.Help);

    /// <summary>One entry: a name too long for its column gets a line of its own, so it never runs into its text.</summary>
    private static void HelpLine(StringBuilder sb, string name, string help)
    {
        sb.Append("  ").Append(name);
        if (name.Length + 2 <= HelpColumn - 2) sb.Append(' ', HelpColumn - 2 - name.Length);
        else sb.Append('\n').Append(' ', HelpColumn);
        sb.Append(help).Append('\n');
    }

    /// <summary>Parses the arguments; throws <see cref="OptionsException"/> with a message fit to show.</summary>
    public static ProgramOptions Parse(IReadOnlyList<string> args) => Parse(args, DeveloperTools);

    /// <summary>Parses as the repository's build (<paramref name="developer"/>) or the player's does.</summary>
    internal static ProgramOptions Parse(IReadOnlyList<string> args, bool developer)
    {
        var options = OptionsOf(developer);
        var o = new ProgramOptions();
        int i = 0;
        if (args.Count > 0 && !args[0].StartsWith('-'))
        {
            var sub = Array.Find(SubcommandsOf(developer), c => c.Name == args[0])
                ?? throw new OptionsException($"unknown command '{args[0]}'");
            o.Command = sub.Name;
            o.CommandArgs = args.Skip(1).ToArray();
            return o;
        }
        while (i < args.Count)
        {
            string word = args[i++];
            string name = word;
            string? inline = null;
            int eq = word.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0)
            {
                name = word[..eq];
                inline = word[(eq + 1)..];
            }
            var opt = Array.Find(options, x => x.Name == name)
                ?? throw new OptionsException(word.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{word}'");
            string value = "";
            if (opt.Value != null)
            {
                if (inline != null) value = inline;
                else if (i < args.Count && !args[i].StartsWith("--", StringComparison.Ordinal)) value = args[i++];
                else throw new OptionsException($"{opt.Name} needs a value ({opt.Value})");
                if (value.Length == 0) throw new OptionsException($"{opt.Name} needs a value ({opt.Value})");
            }
            else if (inline != null) throw new OptionsException($"{opt.Name} takes no value");
            opt.Apply(o, value);
        }
        if (o.RecordFile != null && o.ReplayFile != null)
            throw new OptionsException("--record and --replay cannot be used together");
        if (o.Headless && o.ScreenshotPath != null)
            throw new OptionsException("--screenshot needs a window; it cannot be used with --headless");
        // The demo only draws: without a window it would show nothing, for ever.
        if (o.Headless && o.Demo)
            throw new OptionsException("--demo needs a window; it cannot be used with --headless");
        return o;
    }

    /// <summary>Options that name files or choose the window: a recording keeps the rest, its replay supplies these anew.</summary>
    private static readonly string[] NotReplayed = ["--record", "--replay", "--profile", "--remote-config", "--screenshot", "--headless", "--seed"];

    /// <summary>The arguments without the options a replay supplies itself.</summary>
    public static IReadOnlyList<string> ForReplay(IReadOnlyList<string> args)
    {
        var kept = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i].Split('=', 2)[0];
            var opt = Array.Find(Options, x => x.Name == name);
            bool skip = Array.IndexOf(NotReplayed, name) >= 0;
            bool takesNext = opt?.Value != null && !args[i].Contains('=', StringComparison.Ordinal) && i + 1 < args.Count;
            if (!skip) kept.Add(args[i]);
            if (takesNext)
            {
                i++;
                if (!skip) kept.Add(args[i]);
            }
        }
        return kept;
    }

    private static int PositiveInt(string name, string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
            throw new OptionsException($"{name} needs a whole number above 0, got '{text}'");
        return n;
    }

    private static int NonNegativeInt(string name, string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            throw new OptionsException($"{name} needs a whole number of 0 or more, got '{text}'");
        return n;
    }

    private static string ProfileFolder(string path)
    {
        if (File.Exists(path)) throw new OptionsException($"--profile needs a folder, but '{path}' is a file");
        return path;
    }

    private static int ThemeNumber(string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > MaxTheme)
            throw new OptionsException($"--theme needs 0 or {MaxTheme}, got '{text}'");
        return n;
    }

    private sealed record Option(string Name, string? Value, string Help, Action<ProgramOptions, string> Apply);

    private sealed record Subcommand(string Name, string Arguments, string Help);
}
