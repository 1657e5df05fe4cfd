/*
 * Compares what the authoring code generates with the scene and level files in the assets folder,
 * and checks how it writes them. The first tests compare text in memory and leave the assets
 * alone; the run test writes into a temporary folder. The last two pin the rounding and the JSON
 * layout that the generated text depends on. A change to an author class therefore has to go
 * together with regenerated files.
 */
using Lanewright.Tools.Authoring;
using Lanewright.Engine;

namespace Lanewright.Tests.Tools.Authoring;

/// <summary>The author command writes exactly the scene and levels that are checked in.</summary>
public sealed class AuthoringTests
{
    private static readonly string AssetsRoot = FindAssets();

    // The folder the program itself finds: the nearest assets/ above the binaries.
    private static string FindAssets()
    {
        using var world = new World();
        return world.Assets.Root;
    }

    /// <summary>
    /// One case per level index, from 0 to DefaultCount - 1, so raising the count calls for the new
    /// files to be checked in as well.
    /// </summary>
    public static TheoryData<int> Levels() => new(Enumerable.Range(0, LevelsAuthor.DefaultCount));

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachLevelIsWrittenAsCheckedIn(int index)
    {
        var file = Path.Combine(AssetsRoot, LevelsAuthor.Folder, LevelsAuthor.FileName(index));
        // The whole text is compared, so spacing and line ends count as much as the values.
        Assert.Equal(File.ReadAllText(file), LevelsAuthor.LevelText(index));
    }

    [Fact]
    public void TheMainSceneIsWrittenAsCheckedIn()
    {
        Assert.Equal(File.ReadAllText(Path.Combine(AssetsRoot, MainSceneAuthor.File)), MainSceneAuthor.SceneText());
    }

    [Fact]
    public void RunningIntoAFreshFolderWritesEveryFileAndASecondRunChangesNothing()
    {
        var root = Directory.CreateTempSubdirectory("lanewright-author-").FullName;
        try
        {
            var first = new StringWriter();
            MainSceneAuthor.Run(root, first);
            LevelsAuthor.Run(root, 3, first);
            Assert.Contains("Scenes/Main.json: written", first.ToString(), StringComparison.Ordinal);
            Assert.Contains("3 level descriptions in Data/LevelGenerationData, 3 changed", first.ToString(), StringComparison.Ordinal);
            Assert.Equal(3, Directory.GetFiles(Path.Combine(root, LevelsAuthor.Folder)).Length);

            // A new writer keeps the first run's report out of the second check.
            var second = new StringWriter();
            MainSceneAuthor.Run(root, second);
            LevelsAuthor.Run(root, 3, second);
            Assert.Contains("Scenes/Main.json: unchanged", second.ToString(), StringComparison.Ordinal);
            Assert.Contains("0 changed", second.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Rounding must look at the stored double, not at a scaled copy. 0.35 * 10 comes out as
    /// exactly 3.5, which would round to the even 4 and give 0.4 instead of 0.3.
    /// </summary>
    [Theory]
    [InlineData(8.25, 8.2)]   // exact halves go to the even tenth
    [InlineData(8.75, 8.8)]
    [InlineData(0.35, 0.3)]   // 0.35 is stored just below the half
    [InlineData(77.04999, 77.0)]
    [InlineData(-2.26, -2.3)]
    public void TenthsRoundOnTheExactValue(double value, double expected) =>
        Assert.Equal(expected, AuthoredJson.RoundToTenths(value));

    [Fact]
    public void ValuesAreWrittenInTheFilesLayout()
    {
        // The sample covers the cases where writers tend to differ: a double keeps its .0 while an
        // int has none, an enum is written by name, a character outside ASCII is escaped, and an
        // empty list stays on one line.
        var text = AuthoredJson.Write(new JsonObj
        {
            { "whole", 3 }, { "decimal", 77.0 }, { "short", 0.1 }, { "lane", LanePosition.LEFT },
            { "text", "a\n\"é\"" }, { "empty", Array.Empty<object>() }, { "list", new object?[] { true, null } },
        }, 2);
        Assert.Equal("{\n  \"whole\": 3,\n  \"decimal\": 77.0,\n  \"short\": 0.1,\n  \"lane\": \"LEFT\",\n  \"text\": \"a\\n\\\"\\u00e9\\\"\",\n" +
                     "  \"empty\": [],\n  \"list\": [\n    true,\n    null\n  ]\n}\n", text);
    }
}
