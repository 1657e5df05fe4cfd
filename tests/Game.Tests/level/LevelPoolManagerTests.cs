/*
 * Checks the level pool on its own: what it hands out, when it reuses a free copy and when it
 * makes a new one. The constructor builds an asset manager and a pool in the fixture's world
 * without booting the game, so no generator takes objects in between. A test asks for objects,
 * frees them all with DeactivateWholePool, then asks again and compares references. An object
 * counts as free once its scene object is inactive.
 */
using Data;
using Game.LevelSystem.Controllers;
using Lanewright.Engine;
using Larkfen.AssetManagement;

namespace Lanewright.Game.Tests.Level;

public sealed class LevelPoolManagerTests : IDisposable
{
    private readonly TrackFixture _fx = new();
    private readonly LevelPoolManager _pool;

    public LevelPoolManagerTests()
    {
        new SceneObject("AssetManager").AddComponent<AssetManager>();
        var obj = new SceneObject("LevelPool");
        _pool = obj.AddComponent<LevelPoolManager>();
        // The pool's own transform serves as the parent, which is why handed-out objects are
        // expected to be its children.
        _pool.parentTrans = obj.Transform;
    }

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void FreeObjectsAreReusedEarliestFirst()
    {
        var a = _pool.GetAvailablePlatform(PlatformType.CLASSIC)!;
        var b = _pool.GetAvailablePlatform(PlatformType.CLASSIC)!;
        // The first copy is still active, so the second request cannot reuse it and has to make
        // another.
        Assert.NotSame(a, b);
        Assert.True(a.SceneObject.ActiveSelf && b.SceneObject.ActiveSelf);
        Assert.Same(_pool.Transform, b.Transform.Parent);

        var c1 = _pool.GetAvailableCollectible(CollectibleType.TURRET_BASE, CollectibleQuality.LOW)!;
        var c2 = _pool.GetAvailableCollectible(CollectibleType.TURRET_BASE, CollectibleQuality.LOW)!;
        var o1 = _pool.GetAvailableObstacle(ObstacleType.ARENA, false)!;

        _pool.DeactivateWholePool();
        Assert.False(a.SceneObject.ActiveSelf || b.SceneObject.ActiveSelf || c1.SceneObject.ActiveSelf || c2.SceneObject.ActiveSelf || o1.SceneObject.ActiveSelf);
        // Both classics are free now, so getting the first one back shows that the search follows
        // creation order.
        Assert.Same(a, _pool.GetAvailablePlatform(PlatformType.CLASSIC));
        Assert.Same(c1, _pool.GetAvailableCollectible(CollectibleType.TURRET_BASE, CollectibleQuality.LOW));
        // The copy was first requested with false and comes back for true, so the flag does not
        // take part in matching a free obstacle.
        Assert.Same(o1, _pool.GetAvailableObstacle(ObstacleType.ARENA, true));
        Assert.True(o1.SceneObject.ActiveSelf);
        // A free copy of another type is never handed out in place of the wanted one.
        Assert.Equal(PlatformType.FINISH, _pool.GetAvailablePlatform(PlatformType.FINISH)!.PlatformType);
    }

    [Fact]
    public void AnotherQualityMakesANewCopy()
    {
        var low = _pool.GetAvailableCollectible(CollectibleType.TURRET_BASE, CollectibleQuality.LOW)!;
        _pool.DeactivateWholePool();
        var high = _pool.GetAvailableCollectible(CollectibleType.TURRET_BASE, CollectibleQuality.HIGH)!;
        Assert.NotSame(low, high);
        Assert.Equal(CollectibleQuality.HIGH, high.Quality);
        // The free LOW copy stays inactive: type and quality must both match before a collectible
        // is reused.
        Assert.False(low.SceneObject.ActiveSelf);
    }

    [Fact]
    public void HandingOutAPlatformShowsOnlyTheProfilesTheme()
    {
        PlayerData.Instance.selectedTheme = 1;
        var p = _pool.GetAvailablePlatform(PlatformType.CLASSIC)!;
        Assert.Equal(new[] { false, true }, p.themes.Select(t => t.SceneObject.ActiveSelf));
        _pool.DeactivateWholePool();
        // The theme changes while the copy is inactive, so the same object must switch its
        // children when it is handed out again, not only when it is created.
        PlayerData.Instance.selectedTheme = 0;
        Assert.Same(p, _pool.GetAvailablePlatform(PlatformType.CLASSIC));
        Assert.Equal(new[] { true, false }, p.themes.Select(t => t.SceneObject.ActiveSelf));
    }

    [Fact]
    public void AMissingTemplateIsLoggedAndYieldsNothing()
    {
        // The fixture writes templates for TURRET_BASE in LOW and HIGH and for TURRET_BODY in LOW
        // only, so this pair has none to load.
        Assert.Null(_pool.GetAvailableCollectible(CollectibleType.GUN_LASER, CollectibleQuality.MEDIUM));
        Assert.True(_fx.World.Log.Contains(LogLevel.Error, "no template for collectible GUN_LASER MEDIUM"));
    }
}
