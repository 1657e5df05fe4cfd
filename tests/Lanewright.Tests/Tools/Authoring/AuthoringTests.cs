/*
 * Compares the text that the author classes produce with the files in the assets folder, for the
 * levels, the main scene and the templates. AssetsRoot is found once and shared by these
 * comparisons, which only read; the test that runs the authors writes into a temporary folder
 * instead. Further tests cover AuthoredJson's rounding and layout and the lookup of templates by
 * name. The last one builds the upgrade panel for several numbers of upgrades and checks the
 * geometry read back from its JSON.
 */
using System.Text.Json.Nodes;
using Lanewright.Tools.Authoring;
using Lanewright.Engine;

namespace Lanewright.Tests.Tools.Authoring;

/// <summary>The author command writes exactly the scene, templates and levels that are checked in.</summary>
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
    /// Indexes run from 0 to DefaultCount - 1, so a checked-in level past the default count is not
    /// compared.
    /// </summary>
    public static TheoryData<int> Levels() => new(Enumerable.Range(0, LevelsAuthor.DefaultCount));

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachLevelIsWrittenAsCheckedIn(int index)
    {
        AssertWrittenAsCheckedIn(Path.Combine(LevelsAuthor.Folder, LevelsAuthor.FileName(index)), LevelsAuthor.LevelText(index));
    }

    [Fact]
    public void TheMainSceneIsWrittenAsCheckedIn() => AssertWrittenAsCheckedIn(MainSceneAuthor.File, MainSceneAuthor.SceneText());

    /// <summary>
    /// Passes names, so that a failing case shows its template; the test looks the template up
    /// again.
    /// </summary>
    public static TheoryData<string> Templates() => new(TemplateAuthors.All.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Templates))]
    public void EachTemplateIsWrittenAsCheckedIn(string name)
    {
        // Named gives null for an unknown name, but this name comes from All, so the list is there
        // and its first entry is the template asked for.
        var template = TemplateAuthors.Named([name], out _)![0];
        AssertWrittenAsCheckedIn(template.File, template.Text());
    }

    // Names the file and its first line that differs, so a hand edit or a stale file is found at once.
    private static void AssertWrittenAsCheckedIn(string file, string written)
    {
        var committed = File.ReadAllText(Path.Combine(AssetsRoot, file));
        // Compares the whole text, line endings included: a checkout that turns line feeds into
        // CRLF fails here.
        if (committed == written) return;
        var a = committed.Split('\n');
        var b = written.Split('\n');
        int line = 0;
        while (line < a.Length && line < b.Length && a[line] == b[line]) line++;
        // Trim drops the blanks around the text, so a difference in indentation or a carriage
        // return alone shows two texts that look the same.
        string At(string[] lines) => line < lines.Length ? $"'{lines[line].Trim()}'" : "the end of the file";
        Assert.Fail($"assets/{file} differs from what its author writes at line {line + 1}: committed {At(a)}, author {At(b)}" +
                    " (run the author, or change the author and not the file)");
    }

    [Fact]
    public void RunningIntoAFreshFolderWritesEveryFileAndASecondRunChangesNothing()
    {
        var root = Directory.CreateTempSubdirectory("lanewright-author-").FullName;
        try
        {
            var first = new StringWriter();
            MainSceneAuthor.Run(root, first);
            TemplateAuthors.Run(root, TemplateAuthors.All, first);
            LevelsAuthor.Run(root, 3, first);
            Assert.Contains("Scenes/Main.json: written", first.ToString(), StringComparison.Ordinal);
            foreach (var t in TemplateAuthors.All) Assert.Contains($"{t.File}: written", first.ToString(), StringComparison.Ordinal);
            // Files that did not exist count as changed.
            Assert.Contains("3 level descriptions in Data/LevelGenerationData, 3 changed", first.ToString(), StringComparison.Ordinal);
            Assert.Equal(3, Directory.GetFiles(Path.Combine(root, LevelsAuthor.Folder)).Length);

            // Needs a writer of its own: the first one holds ": written", which the check below
            // must not find.
            var second = new StringWriter();
            MainSceneAuthor.Run(root, second);
            TemplateAuthors.Run(root, TemplateAuthors.All, second);
            LevelsAuthor.Run(root, 3, second);
            Assert.Contains("Scenes/Main.json: unchanged", second.ToString(), StringComparison.Ordinal);
            Assert.DoesNotContain(": written", second.ToString(), StringComparison.Ordinal);
            // With three levels "0 changed" cannot be the tail of a larger number such as 10.
            Assert.Contains("0 changed", second.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// 8.25 and 8.75 are exact in binary and so are true halves. 0.35 is not: multiplied by ten
    /// first it becomes 3.5 and would round to 0.4, which is what the third case guards against.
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
        // A double keeps its decimal (77.0) where an int has none, an enum is written by name, é
        // is escaped to ASCII, an empty list stays on one line and the text ends with a line
        // break. The 2 gives two spaces per level.
        var text = AuthoredJson.Write(new JsonObj
        {
            { "whole", 3 }, { "decimal", 77.0 }, { "short", 0.1 }, { "lane", LanePosition.LEFT },
            { "text", "a\n\"é\"" }, { "empty", Array.Empty<object>() }, { "list", new object?[] { true, null } },
        }, 2);
        Assert.Equal("{\n  \"whole\": 3,\n  \"decimal\": 77.0,\n  \"short\": 0.1,\n  \"lane\": \"LEFT\",\n  \"text\": \"a\\n\\\"\\u00e9\\\"\",\n" +
                     "  \"empty\": [],\n  \"list\": [\n    true,\n    null\n  ]\n}\n", text);
    }

    [Fact]
    public void TemplatesAreAskedForByNameInAnyCaseAndAnUnknownNameIsRefusedNamingTheKnownOnes()
    {
        // No names means all templates, with no problem reported.
        Assert.Equal(TemplateAuthors.All, TemplateAuthors.Named([], out var none));
        Assert.Null(none);
        // One template asked for twice in different case comes back once, under its own spelling.
        Assert.Equal(["UpgradePanel"], TemplateAuthors.Named(["upgradepanel", "UpgradePanel"], out _)!.Select(t => t.Name));

        // One unknown name refuses the whole request, although EndScreen is known.
        Assert.Null(TemplateAuthors.Named(["EndScreen", "Player"], out var problem));
        Assert.Equal($"author templates knows {string.Join(", ", TemplateAuthors.All.Select(t => t.Name))}, not 'Player'", problem);
    }

    // Copies of the game's upgrades under new values and names, as upgrades yet to be added would be.
    private static UpgradeKind[] Kinds(int count) => Enumerable.Range(0, count).Select(i =>
    {
        // Wraps round, so more kinds can be asked for than the game has. The cast of i may give a
        // value the enum does not name, which C# allows; the nodes are therefore found by number,
        // as Upgrade5 for i = 5.
        var like = UpgradeKinds.All[i % UpgradeKinds.All.Count];
        return new UpgradeKind
        {
            Type = (UpgradeType)i, Name = "upgrade" + i, ProfileField = like.ProfileField, Level = like.Level, Tuning = like.Tuning,
            Title = "UPGRADE " + i, EffectText = like.EffectText, Effect = like.Effect, BuiltIn = like.BuiltIn,
        };
    }).ToArray();

    /// <summary>
    /// X and Y are the middle, W and H the full width and height.
    /// </summary>
    private readonly record struct Box(double X, double Y, double W, double H)
    {
        /// <summary>
        /// Edges may touch: a box counts as inside itself.
        /// </summary>
        public bool Inside(Box o) => X - W / 2 >= o.X - o.W / 2 && X + W / 2 <= o.X + o.W / 2 && Y - H / 2 >= o.Y - o.H / 2 && Y + H / 2 <= o.Y + o.H / 2;
        /// <summary>
        /// Compares twice the distance of the middles with the summed sizes. Two boxes 10 wide with
        /// middles 10 apart give 20 &lt; 20, so boxes that only touch do not overlap.
        /// </summary>
        public bool Overlaps(Box o) => Math.Abs(X - o.X) * 2 < W + o.W && Math.Abs(Y - o.Y) * 2 < H + o.H;
    }

    /// <summary>
    /// Takes AnchoredPosition as the middle of the node, measured from the middle of its parent;
    /// the checks below hold only for nodes laid out that way.
    /// </summary>
    private static Box RectOf(JsonNode node)
    {
        var rect = node["components"]!.AsArray().First(c => (string?)c!["type"] == nameof(RectTransform))!["fields"]!;
        return new((double)rect["AnchoredPosition"]![0]!, (double)rect["AnchoredPosition"]![1]!, (double)rect["SizeDelta"]![0]!, (double)rect["SizeDelta"]![1]!);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void EveryUpgradeGetsACardAndTheCardsLieInTheBoxClearOfEachOtherAndOfItsTexts(int count)
    {
        var kinds = Kinds(count);
        var panel = JsonNode.Parse(AuthoredJson.Write(UpgradePanelAuthor.Root(kinds), 1))!;
        // Single fails when a node is missing or there twice, so renaming Panel or Box in the
        // author breaks the test here.
        var boxNode = panel["children"]!.AsArray().Single(c => (string?)c!["name"] == "Panel")!["children"]!.AsArray().Single(c => (string?)c!["name"] == "Box")!;
        // ToDictionary throws on a repeated name, so two cards with the same name are caught here.
        var children = boxNode["children"]!.AsArray().ToDictionary(c => (string)c!["name"]!, c => c!);
        var cardRefs = panel["components"]!.AsArray().Single(c => (string?)c!["type"] == "UpgradePanelView")!["fields"]!["cards"]!.AsArray();
        // The view's references have to follow the order of the kinds, as paths from the
        // template's root.
        Assert.Equal(kinds.Select(k => "Panel/Box/Upgrade" + (int)k.Type), cardRefs.Select(r => (string?)r!["ref"]));

        // The box in the canvas's 1080 x 1920; its own coordinates from its middle.
        var box = RectOf(boxNode);
        Assert.True(box.Inside(new Box(0, 0, 1080, 1920)), $"the box {box} runs off the screen");
        // Keeps the size and moves the middle to 0,0, because the cards' positions are measured
        // from the box's own middle.
        var inBox = box with { X = 0, Y = 0 };
        var cards = kinds.Select(k => RectOf(children["Upgrade" + (int)k.Type])).ToArray();
        var texts = new[] { "Title", "Money", "Notice", "CloseButton" }.Select(n => RectOf(children[n])).ToArray();
        for (int i = 0; i < cards.Length; i++)
        {
            Assert.True(cards[i].Inside(inBox), $"card {i} {cards[i]} is not inside the box {inBox}");
            // Skipping i + 1 cards compares a pair of cards once and no card with itself. The
            // texts are compared with the cards but not with one another.
            Assert.All(cards.Skip(i + 1).Concat(texts), other => Assert.False(cards[i].Overlaps(other), $"card {i} {cards[i]} overlaps {other}"));
            // Goes by position: the card's second child holds Name, and Name's second component
            // holds the Value. Reordering either in the author breaks this line. The plain i works
            // because Kinds numbers its types from 0.
            var title = (string?)children["Upgrade" + i]["children"]![1]!["children"]!.AsArray().Single(c => (string?)c!["name"] == "Name")!["components"]![1]!["fields"]!["Value"];
            Assert.Equal("UPGRADE " + i, title);
        }
    }
}
