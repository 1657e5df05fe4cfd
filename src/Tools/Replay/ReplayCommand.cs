using Lanewright.Engine;

namespace Lanewright.Tools;

/// <summary>--record and --replay: a run kept with everything it depends on, and played back to the same end.</summary>
public static class ReplayCommand
{
    private const long MaxProfileFileBytes = 4 << 20;
    private const long MaxRemoteBytes = 1 << 20;

    /// <summary>
    /// Plays the game as the launcher does, keeping the run in <paramref name="recordFile"/> even when it
    /// fails; <paramref name="input"/>, when given, makes each frame's input before it is kept.
    /// </summary>
    public static int Record(World world, PlayOptions options, string recordFile, IReadOnlyList<string> args, int seed, Launcher launcher, IFrameHook? input = null)
    {
        var file = Path.GetFullPath(recordFile);
        // Found out before the level is played, not after.
        if (CannotWrite(file) is string why)
        {
            Console.Error.WriteLine($"error: --record '{file}' cannot be written: {why}");
            return 2;
        }
        string? problem = null;
        var chosen = options.ProfileDirectory ?? FilePreferenceStore.DefaultDirectory(out problem);
        if (chosen == null)
        {
            Console.Error.WriteLine($"error: --record needs a profile folder to record from: {problem} Give one with --profile DIR.");
            return 2;
        }
        var dir = Path.GetFullPath(chosen);
        var tape = FrameTape.Record(world, Header(world, options, launcher.ForReplay(args), seed, dir));
        try
        {
            return launcher.Play(world, options, input == null ? tape : new FrameHooks(input, tape));
        }
        finally
        {
            var replay = tape.Finish(FinalProfile(dir));
            try
            {
                replay.Write(file);
                world.Log.Write(LogLevel.Info, $"Replay of {replay.FrameCount} frames saved to {file}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The run's own exit code stands: the play itself went as it went.
                world.Log.Write(LogLevel.Error, $"Replay could not be written to '{file}' ({e.Message}); the run is not kept");
            }
        }
    }

    /// <summary>
    /// Why a replay cannot be written at <paramref name="file"/>, or null when a file can be made there: the
    /// replay is written beside it and moved into place, so its folder must take a new regular file (a
    /// file of the kernel's, under /proc, takes writes but its folder takes none).
    /// </summary>
    public static string? CannotWrite(string file)
    {
        if (Directory.Exists(file)) return "it is a directory";
        try
        {
            if (File.Exists(file))
            {
                if (BoundedFile.Check(file, long.MaxValue) is string what) return "it " + what;
                using (new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        var dir = Path.GetDirectoryName(file)!;
        try
        {
            Directory.CreateDirectory(dir);
            var probe = Path.Combine(dir, $".{Path.GetFileName(file)}.{Environment.ProcessId}.probe");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"its folder '{dir}' takes no new file ({e.GetType().Name})";
        }
    }

    /// <summary>What a run starts from, read before the game touches any of it; <paramref name="kept"/> are the words a replay plays with.</summary>
    public static Replay Header(World world, PlayOptions options, IReadOnlyList<string> kept, int seed, string profileDir)
    {
        var replay = new Replay
        {
            Build = Replay.BuildId(world.Assets.Root),
            Seed = seed,
            Arguments = kept,
            StartProfile = ReadProfile(profileDir),
        };
        if (options.RemoteConfigFile is string remote)
        {
            try
            {
                replay.RemoteConfig = BoundedFile.ReadAllBytes(remote, MaxRemoteBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                replay.RemoteConfigUnreadable = true;
            }
        }
        return replay;
    }

    /// <summary>The profile's own files: what the game reads back, not its log, lock or event file.</summary>
    private static List<(string, byte[])> ReadProfile(string dir)
    {
        var files = new List<(string, byte[])>();
        if (!Directory.Exists(dir)) return files;
        var names = Directory.GetFiles(dir);
        Array.Sort(names, StringComparer.Ordinal);
        foreach (var path in names)
        {
            var name = Path.GetFileName(path);
            if (name == GameSession.LockFileName || name.EndsWith(".log", StringComparison.Ordinal) || name.StartsWith("analytics.jsonl", StringComparison.Ordinal)) continue;
            try
            {
                files.Add((name, BoundedFile.ReadAllBytes(path, MaxProfileFileBytes)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // What the game cannot read either, it finds missing on replay too.
            }
        }
        return files;
    }

    public static byte[] FinalProfile(string dir)
    {
        var prefs = Path.Combine(dir, "prefs.json");
        try
        {
            return File.Exists(prefs) ? BoundedFile.ReadAllBytes(prefs, MaxProfileFileBytes) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>--replay: 2 when the file is refused, 1 when the run came out otherwise, else the game's own code.</summary>
    public static int Run(string replayFile, PlayOptions options, Launcher launcher)
    {
        string build;
        using (var probe = new World()) build = Replay.BuildId(probe.Assets.Root);
        Replay replay;
        try
        {
            replay = Replay.Read(replayFile, build);
        }
        catch (ReplayRefusedException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 2;
        }
        // A recording keeps only the options that shape the play: one that names files or the window was not written by a run.
        var kept = launcher.ForReplay(replay.Arguments);
        if (!kept.SequenceEqual(replay.Arguments))
        {
            Console.Error.WriteLine($"error: replay '{replayFile}' refused: damaged (its options name files or the window: {string.Join(' ', replay.Arguments.Except(kept))})");
            return 2;
        }
        var given = options.ProfileDirectory;
        if (given != null && Directory.Exists(given) && Directory.EnumerateFileSystemEntries(given).Any())
        {
            Console.Error.WriteLine($"error: --profile for a replay needs a new or empty folder; '{given}' holds files");
            return 2;
        }
        var scratch = Directory.CreateTempSubdirectory("lanewright-replay-").FullName;
        var dir = Path.GetFullPath(given ?? Path.Combine(scratch, "profile"));
        try
        {
            PlayOptions playOptions;
            try
            {
                playOptions = launcher.Parse(Arguments(replay, options, dir, scratch));
            }
            catch (Exception e) when (e is ReplayRefusedException or OptionsException)
            {
                Console.Error.WriteLine($"error: replay '{replayFile}' refused: {e.Message}");
                return 2;
            }
            using var world = World.Create(replay.Seed);
            world.Log.WriteToConsole = true;
            var tape = FrameTape.Play(world, replay);
            int code = launcher.Play(world, playOptions, tape);
            var difference = tape.Compare(FinalProfile(dir));
            if (difference != null)
            {
                Console.Error.WriteLine($"replay: differs from the recording: {difference}");
                return 1;
            }
            Console.Out.WriteLine($"replay: {tape.Frame} frames, {tape.States.Count} states and the final profile as recorded");
            return code;
        }
        finally
        {
            TryDelete(scratch);
        }
    }

    /// <summary>The recorded options with a fresh copy of the starting profile and remote project, and this command's window and trace.</summary>
    private static List<string> Arguments(Replay replay, PlayOptions options, string dir, string scratch)
    {
        Directory.CreateDirectory(dir);
        foreach (var (name, content) in replay.StartProfile)
        {
            if (name != Path.GetFileName(name)) throw new ReplayRefusedException($"it names a profile file outside its folder: '{name}'");
            File.WriteAllBytes(Path.Combine(dir, name), content);
        }
        var args = new List<string>(replay.Arguments) { "--seed", replay.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--profile", dir };
        if (replay.RemoteConfig != null || replay.RemoteConfigUnreadable)
        {
            var remote = Path.Combine(scratch, "remote.json");
            if (replay.RemoteConfig != null) File.WriteAllBytes(remote, replay.RemoteConfig);
            args.Add("--remote-config");
            args.Add(remote);
        }
        if (options.Headless) args.Add("--headless");
        if (options.ScreenshotPath != null) args.AddRange(["--screenshot", options.ScreenshotPath]);
        if (options.Trace && !args.Contains("--trace")) args.Add("--trace");
        return args;
    }

    private static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A scratch folder in the temp directory: the system clears it in time.
        }
    }
}
