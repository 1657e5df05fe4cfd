/*
 * Checks the two kinds of single instance: components, where the first one spawned holds the slot
 * and duplicates are destroyed, and configuration objects, which are created on first request.
 * Both kinds belong to the current world, so changing World.Current changes what Instance returns.
 * Tests that destroy something step the world once before looking at the result.
 */
using Config;
using Lanewright.Engine;
using Utils;

namespace Lanewright.Game.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private sealed class Manager : SingletonComponent<Manager>
    {
        /// <summary>
        /// Counts OnInit calls, so a test can show that the registered instance is initialised once
        /// even when a duplicate turns up.
        /// </summary>
        public int Inits;

        protected override void OnInit() => Inits++;
    }

    /// <summary>
    /// It carries no path attribute, which is the condition that makes Instance throw.
    /// </summary>
    private sealed class Undeclared : ScriptableSingleton<Undeclared>
    {
    }

    [Fact]
    public void DuplicateOnAnotherObjectRemovesThatWholeObject()
    {
        var first = GameHarness.Spawn<Manager>("first");
        var other = new SceneObject("other");
        // A second component makes the object more than a bare holder for the duplicate, and it
        // still goes as a whole.
        other.AddComponent(new Transformless());
        other.AddComponent<Manager>();
        _game.Step();

        Assert.Same(first, Manager.Instance);
        Assert.Equal(1, first.Inits);
        Assert.True(other.IsDestroyed);
        Assert.False(first.SceneObject.IsDestroyed);
    }

    [Fact]
    public void DuplicateOnTheSameObjectRemovesOnlyTheComponent()
    {
        var first = GameHarness.Spawn<Manager>("first");
        // Sharing the object with the registered instance changes the outcome: only the duplicate
        // component may go, or the first manager would be lost with it.
        var keeper = first.SceneObject.AddComponent(new Transformless());
        var duplicate = first.SceneObject.AddComponent<Manager>();
        _game.Step();

        Assert.True(duplicate.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(first, Manager.Instance);
    }

    [Fact]
    public void OnlyTheRegisteredInstanceEmptiesTheSlotWhenDestroyed()
    {
        var first = GameHarness.Spawn<Manager>("first");
        var duplicate = GameHarness.Spawn<Manager>("second");
        // The duplicate's end must not clear the slot, since the slot belongs to "first".
        World.Destroy(duplicate.SceneObject);
        _game.Step();
        Assert.Same(first, Manager.Instance);

        World.Destroy(first);
        _game.Step();
        Assert.Null(Manager.Instance);
    }

    [Fact]
    public void TheRegisteredInstanceSurvivesSceneLoads()
    {
        var first = GameHarness.Spawn<Manager>("first");
        // The manager's object is moved to the Survivors scene, apart from the scenes that get
        // loaded and replaced.
        Assert.Same(_game.World.Scenes.Survivors, first.SceneObject.Scene);
    }

    [Fact]
    public void AConfigurationClassWithoutAPathFails()
    {
        var e = Assert.Throws<NotImplementedException>(() => Undeclared.Instance);
        Assert.Equal("ScriptablePathAttribute not implemented for T", e.Message);
    }

    [Fact]
    public void ASecondConfigurationObjectIsRefusedWithAnError()
    {
        var loaded = GameConfig.Instance;
        Assert.NotNull(loaded);
        // The constructor itself notices the existing instance and logs the error. It does not
        // throw, and the new object does not take the slot.
        _ = new GameConfig();
        Assert.Same(loaded, GameConfig.Instance);
        Assert.Equal(1, _game.Log.Count(LogLevel.Error, "ScriptableSingleton already exists. Did you query the singleton in a constructor?"));
    }

    [Fact]
    public void EachWorldHasItsOwnManagersAndInstanceAnswersForTheCurrentOne()
    {
        var first = GameHarness.Spawn<Manager>("first");
        var level = Data.LevelData.Instance;
        var config = GameConfig.Instance;
        // Creating a world also makes it the current one, so the slot looks empty although "first"
        // still exists in the other world.
        using (var other = World.Create(2))
        {
            Assert.Null(Manager.Instance);
            Assert.NotSame(level, Data.LevelData.Instance);
            Assert.NotSame(config, GameConfig.Instance);
            var second = GameHarness.Spawn<Manager>("second");
            Assert.Same(second, Manager.Instance);
            Assert.Equal(1, second.Inits);

            // Switching back while the second world is still alive shows that the instances are
            // kept side by side and not rebuilt.
            World.Current = _game.World;
            Assert.Same(first, Manager.Instance);
            Assert.Same(level, Data.LevelData.Instance);
            Assert.Same(config, GameConfig.Instance);
            Assert.Equal(0, _game.Log.Count(LogLevel.Error, "ScriptableSingleton already exists"));
        }
        // Disposing the second world leaves the current world and its manager untouched.
        Assert.Same(first, Manager.Instance);
    }

    private sealed class Transformless : Component
    {
    }
}
