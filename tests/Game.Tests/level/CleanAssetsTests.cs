using Analytics;
using Config;
using Game.Managers;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Level;

/// <summary>Every authored file under assets/ reads without a single warning or error.</summary>
public sealed class CleanAssetsTests : IDisposable
{
    // Files read as plain data, by folder (or file) under assets/; every other file is a template.
    private static readonly (string Path, Type Type)[] DataFiles =
    [
        ("Data/LevelGenerationData", typeof(LevelGenerationData)),
        ("Resources/Config.json", typeof(GameConfig)),
        ("Resources/Sdk.json", typeof(SdkSettings)),
        ("Sounds/SoundTable.json", typeof(SoundTable)),
    ];

    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void EverySceneTemplateLevelAndTableLoadsWithoutAWord()
    {
        var root = GameHarness.AssetsRoot;
        int scenes = Directory.GetFiles(Path.Combine(root, "Scenes"), "*.json").Length;
        // Booting reads the splash and main scenes, the player and every template the level pool warms.
        _game.BootScenes();
        Assert.True(_game.World.Scenes.IsRegistered(scenes - 1));

        int read = 0;
        foreach (var file in Directory.GetFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.StartsWith("Scenes/", StringComparison.Ordinal)) continue;
            var type = DataFiles.FirstOrDefault(d => rel == d.Path || rel.StartsWith(d.Path + "/", StringComparison.Ordinal)).Type;
            // By file name, as the game asks for them, so a table already loaded is not read twice.
            object? asset = type != null
                ? _game.World.Assets.Load(type, Path.GetFileNameWithoutExtension(rel))
                : TemplateLoader.Load(_game.World, rel);
            Assert.True(asset != null, $"{rel} did not load");
            read++;
        }

        Assert.True(read >= 40, $"only {read} asset files found under {root}");
        var problems = _game.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.True(problems.Count == 0, "authored data is not clean:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void AMisspelledFieldInATemplateIsNamedWithItsFileAndObject()
    {
        var dir = Directory.CreateTempSubdirectory("lanewright-assets-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Obstacles"));
            var original = File.ReadAllText(Path.Combine(GameHarness.AssetsRoot, "Obstacles", "ThornTrap.json"));
            Assert.Contains("\"duration\"", original);
            File.WriteAllText(Path.Combine(dir.FullName, "Obstacles", "ThornTrap.json"), original.Replace("\"duration\"", "\"duraton\"", StringComparison.Ordinal));
            _game.World.Assets.Root = dir.FullName;

            Assert.NotNull(TemplateLoader.Load(_game.World, "Obstacles/ThornTrap"));

            var warnings = _game.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text).ToList();
            var line = Assert.Single(warnings);
            Assert.StartsWith("Data file 'Obstacles/ThornTrap.json': '", line);
            Assert.EndsWith(".ThornTrap.duraton' is not a field of ThornTrap; ignored.", line);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
