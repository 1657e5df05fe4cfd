/*
 * Runs the level authoring tool on files in the harness's folder and reads them back to see what
 * was changed. Run takes a command, a list of paths and a writer for its report, and returns 0
 * when every file was done, 1 when a file could not be changed and 2 for an unknown command. A
 * file that fails must keep its exact text, and the remaining files must still be processed.
 */
using Common.Editor;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Level;

public sealed class LevelAuthoringToolTests : IDisposable
{
    private readonly GameHarness _game = new(seed: 8);
    private string Dir => _game.Folder;

    public void Dispose() => _game.Dispose();

    private string Write(string name, string text)
    {
        var path = Path.Combine(Dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    private string WriteLevel(string name, LevelGenerationData data) => Write(name, DataSerializer.ToJson(data));

    [Fact]
    public void GatherRewritesTheFileAndReportsIt()
    {
        // Three bodies, two bases and five guns allow two turrets, as bases run out first, and
        // make 3 + 2 + 5 = 10 collectibles.
        var path = WriteLevel("a.json", LevelFixtures.With(LevelFixtures.Parts(3, 2, 5)));
        var output = new StringWriter();

        Assert.Equal(0, LevelAuthoringTool.Run("gather-infos", new[] { path }, output));

        var back = DataSerializer.FromJson<LevelGenerationData>(File.ReadAllText(path));
        Assert.Equal(2, back.levelObjectInfos!.maxAssignableTurretCount);
        Assert.Equal(10, back.levelObjectInfos.collectibleCount);
        Assert.Contains("a.json", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("2 turrets", output.ToString(), StringComparison.Ordinal);
        // No temporary file may stay behind next to the rewritten level.
        Assert.Empty(Directory.GetFiles(Dir, "*.tmp"));
    }

    [Fact]
    public void ABrokenFileIsNamedAndLeftAloneWhileTheOthersAreDone()
    {
        const string broken = "{ \"index\": 3, ";
        var bad = Write("bad.json", broken);
        // With no obstacles passed, the fixture writes an empty array: the file parses, but there
        // is nothing to mix.
        var noObstacles = WriteLevel("empty.json", LevelFixtures.With(LevelFixtures.Parts(1, 1, 1)));
        // Thirty obstacles of one type make it practically impossible for a random mix to leave
        // them all as they were.
        var good = WriteLevel("good.json", LevelFixtures.With(LevelFixtures.Parts(1, 1, 1),
            Enumerable.Range(0, 30).Select(i => (ObstacleType.WRECKING_BALL, LanePosition.CENTER)).ToArray()));
        string emptyBefore = File.ReadAllText(noObstacles);
        var output = new StringWriter();

        // The two failing files come first, so the good one is reached only if the tool carries
        // on. No error writer is passed, and the failures are then reported in the output.
        Assert.Equal(1, LevelAuthoringTool.Run("mix-obstacles", new[] { bad, noObstacles, good }, output));

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One report line per file, in the order of the arguments, which lets the checks below go
        // by position.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith(bad + ": not changed", lines[0], StringComparison.Ordinal);
        Assert.Contains("Obstacle list contains any element", lines[1], StringComparison.Ordinal);
        Assert.Equal(broken, File.ReadAllText(bad));
        Assert.Equal(emptyBefore, File.ReadAllText(noObstacles));
        var mixed = DataSerializer.FromJson<LevelGenerationData>(File.ReadAllText(good));
        Assert.Contains(mixed.placeableData!.obstaclePlaceables!, o => o.type != ObstacleType.WRECKING_BALL);
    }

    [Theory]
    [InlineData("platformCount", "\"30\"", "platformCount")]
    [InlineData("platformCount", "20000", "platformCount")]
    [InlineData("index", "true", "index")]
    [InlineData("placeableData", "[]", "placeableData")]
    [InlineData("platformCont", "30", "platformCont")]
    public void AFileWithAValueItCannotTakeIsNamedLeftAloneAndFails(string field, string value, string named)
    {
        var good = DataSerializer.ToJson(LevelFixtures.With(LevelFixtures.Parts(1, 1, 1)));
        // The fixture always writes a platformCount of 4, so this exact text is there to replace.
        // For the platformCont row it becomes "platformCont": 30, a field the level does not have.
        // The index and placeableData rows discard this result and build their own text below.
        var damaged = good.Replace("\"platformCount\": 4", $"\"{field}\": {value}", StringComparison.Ordinal);
        if (field == "index") damaged = good.Replace("\"index\": 0", $"\"index\": {value}", StringComparison.Ordinal);
        if (field == "placeableData") damaged = "{\"placeableData\": []}";
        var path = Write("damaged.json", damaged);
        var output = new StringWriter();
        var errors = new StringWriter();

        // With a separate error writer the failure goes there, and the normal output stays empty.
        Assert.Equal(1, LevelAuthoringTool.Run("gather-infos", new[] { path }, output, errors));

        Assert.Equal(damaged, File.ReadAllText(path));
        Assert.Empty(output.ToString());
        Assert.Contains(path + ": not changed", errors.ToString(), StringComparison.Ordinal);
        // Only the opening quote is matched, so the reported name may continue after the expected
        // field.
        Assert.Contains($"'{named}", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnknownCommandIsRefused()
    {
        var output = new StringWriter();
        // The file list is empty, so the 2 can come only from the command name.
        Assert.Equal(2, LevelAuthoringTool.Run("mix-everything", Array.Empty<string>(), output));
        // The refusal also shows a valid command, so the user sees what can be typed.
        Assert.Contains("mix-qualities", output.ToString(), StringComparison.Ordinal);
    }
}
