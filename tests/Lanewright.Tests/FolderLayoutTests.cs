/*
 * Checks the folder order of three projects by reading their sources with FolderGraph and
 * comparing the places of the two folders in a use. Layouts holds the order and the exceptions per
 * project; Projects hands its keys to the theory, which looks the layout up again by key. The
 * theory fails on an upward use that no exception covers and also on an exception that no upward
 * use needs, so code and list have to change together. A separate fact runs the same reader over a
 * tiny project in a temporary folder, to pin down what counts as a use, an edge and a cycle.
 */
using Xunit.Abstractions;

namespace Lanewright.Tests;

/// <summary>
/// Each project's folders use each other one way only, in the order README's layout writes: a
/// folder's code names types of the folders before it, never after, except where a listed file
/// has to reach up (each with why).
/// </summary>
public sealed class FolderLayoutTests(ITestOutputHelper output)
{
    /// <summary>A use against the order kept on purpose: <see cref="File"/> (from the project's folder) may use folder <see cref="To"/> ("*": any).</summary>
    private sealed record Allowed(string File, string To, string Why)
    {
        /// <summary>
        /// Matches by file and target folder alone, so one entry covers whatever types and lines
        /// that file uses there. The strings are compared exactly: File needs forward slashes and
        /// the path from the project's folder.
        /// </summary>
        public bool Covers(FolderUse u) => u.File == File && (To == "*" || u.To == To);
    }

    /// <summary>
    /// A folder's index in Order is its rank; a use of a folder with a higher index needs an entry
    /// in Exceptions.
    /// </summary>
    private sealed record Layout(string[] Order, Allowed[] Exceptions);

    /// <summary>
    /// A key doubles as the project's path from the repository root. Folder names are matched
    /// whole, so "level/AssetManagement" and "level" are two entries with ranks of their own.
    /// </summary>
    private static readonly Dictionary<string, Layout> Layouts = new()
    {
        ["src/Engine"] = new(
            ["Core", "Math", "Storage", "Scene", "Routines", "Physics", "Rendering", "Audio", "Animation",
             "Serialization", "Assets", "Cloud", "Input", "Ui", "Tweening"],
            [
                new("Core/World.cs", "*", "the world makes every system, hands each the others it needs and steps them all in the frame's order"),
                new("Scene/Component.cs", "Physics", "a component's trigger and collision call-ins take the collider and the collision"),
                new("Scene/Component.cs", "Routines", "a component starts and stops its own routines"),
                new("Scene/Lifecycle.cs", "Routines", "a component disabled or destroyed stops its routines"),
            ]),
        ["src/Game"] = new(
            ["core", "analytics", "presentation/Audio", "presentation/leaderboard",
             "runner/Input", "runner/Character", "runner/Collectibles", "runner/Stack", "runner/Obstacles",
             "level/AssetManagement", "level", "arena",
             "presentation/camera", "presentation/rewards", "presentation/menus", "autoplay"],
            [
                new("core/LevelData.cs", "level", "the current level's data holds that level's description"),
                new("runner/Character/PlayerCharacter.cs", "level", "the runner ends its level on touching the finish platform"),
                new("runner/Collectibles/CollectibleBase.cs", "runner/Stack", "a touched part puts itself on the stack"),
                new("runner/Stack/StackController.cs", "level", "parts leaving the stack go back under the level pool"),
                new("runner/Stack/StackController.cs", "arena", "the stack hands the assembly its parts as turret parts and guns"),
                new("level/AssetManagement/LevelGenerationDataContainer.cs", "level", "the catalog keeps the level descriptions by their own type, for the generator and the arena"),
                new("level/AssetManagement/PlatformAssetContainer.cs", "level", "the catalog keeps platform templates by the platform's type, for the level pool"),
                new("level/AssetManagement/EnemyAssetContainer.cs", "arena", "the catalog keeps zombie templates by the zombie's type, for the arena pool"),
                new("level/AssetManagement/ProjectileAssetContainer.cs", "arena", "the catalog keeps projectile templates by the projectile's type, for the arena pool"),
                new("arena/AssemblyManager.cs", "presentation/camera", "the assembly starts the camera's move to the arena"),
            ]),
        ["src/Tools"] = new(["", "Replay", "Measure", "Authoring"], []),
    };

    /// <summary>
    /// Hands over the keys alone because Layout is private and cannot stand in a public test's
    /// signature.
    /// </summary>
    public static TheoryData<string> Projects => new(Layouts.Keys);

    [Theory]
    [MemberData(nameof(Projects))]
    public void Folders_use_only_the_folders_below_them(string project)
    {
        var layout = Layouts[project];
        var graph = FolderGraph.Read(Path.Combine(FolderGraph.RepositoryRoot(), project), layout.Order);
        // Comes first because code that does not compile can leave names unresolved, and their
        // uses would then be missing from the graph.
        Assert.Empty(graph.CompileErrors);
        // Both sides are sorted, so this compares which folders there are and not their order. It
        // has to hold before ranking: IndexOf gives -1 for an unlisted folder, and a use of such a
        // folder would never count as upward.
        Assert.True(graph.Folders.Order().SequenceEqual(layout.Order.Order()),
            $"{project}: every folder has its place in the order; folders now: {string.Join(", ", graph.Folders.Select(f => $"'{f}'"))}");

        int Rank(string folder) => Array.IndexOf(layout.Order, folder);
        // In src/Game runner/Stack has index 7 and level index 10, so a use of level from the
        // stack is upward (10 > 7) and the reverse is not.
        var upward = graph.Uses.Where(u => Rank(u.To) > Rank(u.From)).ToList();
        var against = upward.Where(u => !layout.Exceptions.Any(a => a.Covers(u))).ToList();
        // Tested against the upward uses only, so an entry also goes stale when the order changes
        // and its use now points downward. A "*" entry stays while its file has at least one
        // upward use left.
        var stale = layout.Exceptions.Where(a => !upward.Any(a.Covers)).ToList();

        // Written before the assertion, so the edges and cycles are in the test's output when it
        // fails too.
        foreach (var e in graph.Edges()) output.WriteLine($"{e.From} -> {e.To}: {e.Types} types, {e.Uses} uses");
        foreach (var c in graph.Cycles()) output.WriteLine("cycle: " + string.Join(", ", c));
        // Distinct folds several uses of one type on the same line into one message.
        Assert.True(against.Count == 0 && stale.Count == 0,
            string.Concat(against.Select(u => $"\n{project}/{u.File}:{u.Line} ({u.From}) uses {u.Type} of {u.To}, which comes after it").Distinct())
            + string.Concat(stale.Select(a => $"\n{project}/{a.File} is allowed to use {a.To} but no longer does: take it off the list")));
    }

    [Fact]
    public void The_reader_finds_each_use_of_another_folders_type_and_the_cycle_they_make()
    {
        var dir = Directory.CreateTempSubdirectory("folders-reader-").FullName;
        try
        {
            void Write(string path, string text)
            {
                // WriteAllText does not make missing folders, so the parent is made first; making
                // one that exists does nothing.
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(dir, path))!);
                File.WriteAllText(Path.Combine(dir, path), text);
            }
            Write("Small.csproj", "<Project><PropertyGroup><AssemblyName>Small</AssemblyName></PropertyGroup></Project>");
            Write("low/Kind.cs", "public enum Kind { A, B }\npublic static partial class Shared { public static int Count; }\n");
            // The uses of High stand on the text's third line, which is the 3 in the expected
            // FolderUse below; a line added above it changes that number.
            Write("low/Uses.cs", "public static class Uses\n{\n    public static int Of(Kind k) => (int)k + High.Made().Value;\n}\n");
            Write("high/High.cs", "public sealed class High\n{\n    public int Value;\n    public static High Made() => new();\n    public Kind Kind = Kind.B;\n    public int N => Shared.Count;\n}\n");
            Write("high/Shared.cs", "public static partial class Shared { }\n");
            // Would be a compile error if it were read, so the empty CompileErrors below also
            // shows that bin is skipped.
            Write("bin/Ignored.cs", "this is not code");

            var graph = FolderGraph.Read(dir, ["low", "high"]);

            Assert.Empty(graph.CompileErrors);
            Assert.Equal(["high", "low"], graph.Folders);
            // Kind three times (a field's type, a value's type and the value); Shared only by its
            // member declared in low, the partial type's half in high being the user's own folder.
            Assert.Equal(
                [new FolderEdge("high", "low", 2, 4), new FolderEdge("low", "high", 1, 3)],
                graph.Edges());
            // The type, its method and the field of what the method returns: each a use, on its line.
            Assert.Equal(
                Enumerable.Repeat(new FolderUse("low", "high", "High", "low/Uses.cs", 3), 3),
                graph.Uses.Where(u => u.From == "low"));
            Assert.Equal(["high", "low"], Assert.Single(graph.Cycles()));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
