/*
 * Checks that FilePreferenceStore keeps string values in a JSON file through normal use, an
 * interrupted write and a corrupt file. Each test works in its own temporary folder and opens a
 * second store on the same path to see what really reached the disk, since the first store also
 * answers from memory. The world is there for its log, where the store reports its errors.
 */
namespace Lanewright.Engine.Tests;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly World _world = World.Create();
    private readonly string _dir = Directory.CreateTempSubdirectory("lanewright-prefs-").FullName;
    private readonly string _path;

    public FilePreferenceStoreTests() => _path = Path.Combine(_dir, "prefs.json");

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void ValuesOutliveTheStoreAndDeletesPersist()
    {
        var store = new FilePreferenceStore(_path);
        store.SetString("best", "12");
        store.SetString("name", "quote \" and ünïcode");
        store.SetString("gone", "x");
        store.DeleteKey("gone");

        var again = new FilePreferenceStore(_path);
        Assert.Equal("12", again.GetString("best"));
        Assert.Equal("quote \" and ünïcode", again.GetString("name"));
        Assert.False(again.HasKey("gone"));
        Assert.Null(again.LoadError);
        // One file in the folder means that four saves left no temporary file behind.
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void AWriteThatDiesBeforeTheRenameLeavesTheOldValue()
    {
        new FilePreferenceStore(_path).SetString("best", "10");
        // A crash mid-write leaves a half temp file beside the store.
        var leftover = Path.Combine(_dir, ".prefs.json.99999.tmp");
        File.WriteAllText(leftover, "{ \"best\": \"2");
        // Opening the store reads the intact file and also removes the stale temporary file,
        // although its name carries a different number from the one this process uses.
        var store = new FilePreferenceStore(_path);
        Assert.Equal("10", store.GetString("best"));
        Assert.False(File.Exists(leftover));

        // The temp file cannot be created: the write fails before touching the store file.
        Directory.CreateDirectory(Path.Combine(_dir, $".prefs.json.{Environment.ProcessId}.tmp"));
        store.SetString("best", "20");
        // The failed save still changes the value in memory, so this store answers 20 while the
        // new store below reads 10 from disk.
        Assert.Equal("20", store.GetString("best"));
        Assert.Equal(1, _world.Log.Count(LogLevel.Error, _path));
        Assert.Equal("10", new FilePreferenceStore(_path).GetString("best"));
    }

    [Fact]
    public void ACorruptFileIsKeptAsideAndTheStoreStartsEmpty()
    {
        File.WriteAllText(_path, "{ \"best\": \"1");
        var store = new FilePreferenceStore(_path);

        Assert.False(store.HasKey("best"));
        Assert.NotNull(store.LoadError);
        var backup = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        // The backup must hold the damaged text unchanged, so that whatever is left in it can
        // still be recovered by hand.
        Assert.Equal("{ \"best\": \"1", File.ReadAllText(backup));
        Assert.Equal(1, _world.Log.Count(LogLevel.Error, _path));

        // Once the damaged file is out of the way, the path is free and saving works normally
        // again.
        store.SetString("best", "5");
        Assert.Equal("5", new FilePreferenceStore(_path).GetString("best"));
    }
}
