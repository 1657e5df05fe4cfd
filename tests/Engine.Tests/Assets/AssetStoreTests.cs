/*
 * Checks a world's asset store against real JSON files: loading a folder, loading by bare name or
 * by path, and loading components from template files. Write puts the files in a temporary folder,
 * and the constructor makes that folder the store's Root before any load. xUnit makes a new
 * instance for each test, so no test meets the files or cached assets of another.
 */
namespace Lanewright.Engine.Tests;

public sealed class AssetStoreTests : IDisposable
{
    private readonly World _world = World.Create();
    private readonly string _root = Directory.CreateTempSubdirectory("lanewright-assets-").FullName;

    public AssetStoreTests() => _world.Assets.Root = _root;

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    public sealed class EnemyData
    {
        public string Name = "";
        public int Health = 10;
    }

    private void Write(string relative, string json)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    [Fact]
    public void AFolderLoadsInOrdinalOrderOnceAndSkipsABrokenFile()
    {
        // Ordinal order puts capitals before small letters, so C must come before a and b although
        // it is written last of the three. The text of d.json stops after the colon, and neither
        // the .txt file nor the one in Sub may reach the list.
        Write("Enemies/b.json", """{ "Name": "b" }""");
        Write("Enemies/a.json", """{ "Name": "a", "Health": 3 }""");
        Write("Enemies/C.json", """{ "Name": "C" }""");
        Write("Enemies/d.json", """{ "Name": """);
        Write("Enemies/notes.txt", "not an asset");
        Write("Enemies/Sub/e.json", """{ "Name": "e" }""");

        var first = _world.Assets.LoadAll<EnemyData>("Enemies/");
        Assert.Equal(new[] { "C", "a", "b" }, first.Select(e => e.Name));
        Assert.Equal(3, first[1].Health);
        Assert.Equal(1, _world.Log.Count(LogLevel.Error, "'Enemies/d.json' could not be read"));

        // The name without its slash must reach the same cached list, and the broken file must not
        // be reported a second time.
        var second = _world.Assets.LoadAll<EnemyData>("Enemies");
        Assert.Same(first, second);
        Assert.Equal(1, _world.Log.Count(LogLevel.Error, "d.json"));
    }

    [Fact]
    public void ByNameTheFirstFileInADeterministicWalkWins()
    {
        Write("B/Boss.json", """{ "Name": "from B" }""");
        Write("A/Deep/Boss.json", """{ "Name": "from A" }""");
        // A bare name is searched for through the subfolders. A/Deep is walked before B, although
        // B's file was written first and lies less deep.
        var boss = _world.Assets.Load<EnemyData>("Boss");
        Assert.Equal("from A", boss!.Name);
        Assert.Same(boss, _world.Assets.Load<EnemyData>("Boss"));
        Assert.Equal("from B", _world.Assets.Load<EnemyData>("B/Boss")!.Name);
        Assert.Null(_world.Assets.Load<EnemyData>("Nobody"));
    }

    [Fact]
    public void ComponentFoldersAreTemplatesAndRegisteredReadersServeAssetReferences()
    {
        _world.Assets.RegisterReader((json, path) => new AudioClip(Path.GetFileNameWithoutExtension(path), new float[8], 8));
        Write("Sounds/Shot.json", """{ "recipe": "noise" }""");
        Write("Turrets/1-Plain.json", """{ "name": "Plain" }""");
        // Owner names the very template it stands in, so the loader has to hand back the object it
        // is building.
        Write("Turrets/2-Gun.json", """
            { "name": "Gun", "components": [ { "type": "TplTurret", "fields": { "Sound": { "asset": "Shot" }, "Owner": { "template": "Turrets/2-Gun" } } } ] }
            """);

        var turrets = _world.Assets.LoadAll<TplTurret>("Turrets");
        // 1-Plain has no TplTurret, so it is left out, and the empty log below shows that this is
        // no error.
        var gun = Assert.Single(turrets);
        Assert.False(gun.SceneObject.IsLive);
        Assert.Same(gun.SceneObject, gun.Owner);
        Assert.Same(gun.SceneObject, TemplateLoader.Load(_world, "Turrets/2-Gun"));
        Assert.Equal("Shot", gun.Sound!.Name);
        Assert.Same(gun.Sound, _world.Assets.Load<AudioClip>("Shot"));
        Assert.Empty(_world.Log.Lines);
    }
}
