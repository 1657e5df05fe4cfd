/*
 * Runs one authoring command over a list of level files. Run turns the command name into an action
 * on the parsed description and makes sure a world exists, then RunOne takes each file through
 * reading, checking, changing, comparing and writing. The checks and commands report trouble
 * through the world's log rather than by return value, so RunOne listens to that log during both
 * steps and gives up on the file if anything was collected. The file is written only after every
 * step before it has succeeded.
 */
using Lanewright.Engine;

namespace Common.Editor;

/// <summary>
/// The level designer's commands on level description files: mix-qualities, mix-weapons,
/// mix-obstacles and gather-infos. Each file is rewritten in place atomically; a file that does
/// not parse, or holds any value that cannot be taken as written (a wrong type, an unknown name, a
/// count out of bounds), is named with the field and left untouched: rewriting it would lose the value.
/// </summary>
public static class LevelAuthoringTool
{
    public static readonly IReadOnlyList<string> Commands = new[] { "mix-qualities", "mix-weapons", "mix-obstacles", "gather-infos" };

    /// <summary>0 when every file was processed; 1 when any failed; 2 for an unknown command.</summary>
    public static int Run(string command, IReadOnlyList<string> files, TextWriter output) => Run(command, files, output, output);

    /// <summary>As <see cref="Run(string, IReadOnlyList{string}, TextWriter)"/>, with what went wrong written to <paramref name="errors"/>.</summary>
    public static int Run(string command, IReadOnlyList<string> files, TextWriter output, TextWriter errors)
    {
        Action<LevelGenerationData>? apply = command switch
        {
            "mix-qualities" => static d => d.MixCollectibleQualities(),
            "mix-weapons" => static d => d.MixWeaponTypes(),
            "mix-obstacles" => static d => d.MixObstacles(),
            "gather-infos" => static d => d.GatherLevelObjectInfos(),
            _ => null,
        };
        if (apply == null)
        {
            errors.WriteLine($"unknown command \"{command}\"; expected one of: {string.Join(", ", Commands)}");
            return 2;
        }

        // Mixing draws from the world's random source; outside the game make a world of our own.
#pragma warning disable RS0030 // a command-line tool: without a world of its caller, each run mixes anew
        World? own = World.HasCurrent ? null : World.Create(Environment.TickCount);
#pragma warning restore RS0030
        try
        {
            int failed = 0;
            // A failed file does not stop the run; the others are still processed and the exit
            // code becomes 1.
            foreach (var file in files)
                if (!RunOne(file, apply, output, errors)) failed++;
            return failed == 0 ? 0 : 1;
        }
        finally
        {
            // Only a world made here is disposed; one that was already current belongs to the
            // caller.
            own?.Dispose();
        }
    }

    /// <summary>The largest level description read; the checked-in ones are a few kilobytes.</summary>
    private const long MaxFileBytes = 4 << 20;

    /// <summary>
    /// True when the file was written or needed no change. World.Current must exist, which Run sees
    /// to.
    /// </summary>
    private static bool RunOne(string file, Action<LevelGenerationData> apply, TextWriter output, TextWriter errors)
    {
        string before;
        LevelGenerationData data;
        var log = World.Current.Log;
        var problems = new List<string>();
        void CollectProblems(LogLine line)
        {
            // Warnings count too, because CheckLoaded repairs values instead of failing: a
            // platformCount of 5000 would be cut to 1000, and writing the file back would store
            // the 1000.
            if (line.Level >= LogLevel.Warning) problems.Add(line.Text);
        }
        log.LineWritten += CollectProblems;
        try
        {
            var unreadable = BoundedFile.Check(file, MaxFileBytes);
            if (unreadable != null)
            {
                errors.WriteLine($"{file}: not changed: the file {unreadable}");
                return false;
            }
            before = BoundedFile.ReadAllText(file, MaxFileBytes);
            data = DataSerializer.FromJson<LevelGenerationData>(before, file, out _);
            data.CheckLoaded(new AssetCheck(World.Current, file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or FormatException)
        {
            // Only reading and parsing errors are turned into a failed file; an exception of
            // another kind leaves Run and ends the whole batch.
            errors.WriteLine($"{file}: not changed: {e.Message}");
            return false;
        }
        finally
        {
            // Without this the handler would stay on the log and go on collecting messages from
            // later steps and files.
            log.LineWritten -= CollectProblems;
        }
        if (problems.Count > 0)
        {
            foreach (var p in problems) errors.WriteLine($"{file}: not changed: {p}");
            return false;
        }

        // CheckLoaded neither checks nor fills levelObjectInfos, so a null there gets this far and
        // is caught here.
        string? missing = data.placeableData == null ? "placeableData"
            : data.placeableData.obstaclePlaceables == null ? "placeableData.obstaclePlaceables"
            : data.placeableData.collectiblePlaceables == null ? "placeableData.collectiblePlaceables"
            : data.levelObjectInfos == null ? "levelObjectInfos" : null;
        if (missing != null)
        {
            errors.WriteLine($"{file}: not changed: field {missing} is missing");
            return false;
        }

        var failures = new List<string>();
        void Collect(LogLine line)
        {
            // The mix commands log an error and return without a change when their array is empty;
            // this listener is what turns that into a failed file.
            if (line.Level == LogLevel.Error) failures.Add(line.Text);
        }
        log.LineWritten += Collect;
        try
        {
            apply(data);
        }
        finally
        {
            log.LineWritten -= Collect;
        }
        if (failures.Count > 0)
        {
            foreach (var failure in failures) errors.WriteLine($"{file}: not changed: {failure}");
            return false;
        }

        string after = DataSerializer.ToJson(data);
        // The texts are compared, not the values, so a file that differs only in formatting is
        // rewritten and reported with 0 changes.
        if (after == before)
        {
            output.WriteLine($"{file}: unchanged");
            return true;
        }
        // The old text is parsed a second time because the command changed data in place and no
        // earlier state of it is left.
        var report = Describe(DataSerializer.FromJson<LevelGenerationData>(before), data);
        try
        {
            WriteAtomically(file, after);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{file}: not written: {e.Message}");
            return false;
        }
        output.WriteLine($"{file}: {report}");
        return true;
    }

    /// <summary>
    /// Writes the whole text beside the target and then moves it over, so a write that breaks off
    /// leaves the level file as it was. A leftover .tmp file is overwritten by the next run.
    /// </summary>
    private static void WriteAtomically(string file, string text)
    {
        string temp = file + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, file, overwrite: true);
    }

    /// <summary>What a command changed, in the designer's terms.</summary>
    private static string Describe(LevelGenerationData before, LevelGenerationData after)
    {
        int qualities = 0, kinds = 0, obstacles = 0;
        var c0 = before.placeableData?.collectiblePlaceables ?? Array.Empty<CollectiblePlaceable>();
        var c1 = after.placeableData?.collectiblePlaceables ?? Array.Empty<CollectiblePlaceable>();
        // Entries are compared by position, which works because the commands change entries in
        // place and never reorder them. One entry can count both as a changed quality and as a
        // changed kind.
        for (int i = 0; i < Math.Min(c0.Length, c1.Length); i++)
        {
            if (c0[i].quality != c1[i].quality) qualities++;
            if (c0[i].type != c1[i].type) kinds++;
        }
        var o0 = before.placeableData?.obstaclePlaceables ?? Array.Empty<ObstaclePlaceable>();
        var o1 = after.placeableData?.obstaclePlaceables ?? Array.Empty<ObstaclePlaceable>();
        for (int i = 0; i < Math.Min(o0.Length, o1.Length); i++)
            if (o0[i].type != o1[i].type) obstacles++;
        // Only gather-infos recomputes these numbers; after a mix command they are the ones
        // already stored in the file.
        var i1 = after.levelObjectInfos ?? new LevelObjectInfos();
        return $"{qualities} collectible qualities, {kinds} gun kinds, {obstacles} obstacle kinds changed; " +
               $"infos: {i1.obstacleCount} obstacles, {i1.collectibleCount} collectibles, {i1.maxAssignableTurretCount} turrets";
    }
}
