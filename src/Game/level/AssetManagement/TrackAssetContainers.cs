using System.Runtime.CompilerServices;

namespace Larkfen.AssetManagement;

/// <summary>
/// The track's template containers on the asset catalog, each loaded on first use and kept for
/// the life of its catalog instance.
/// </summary>
public static class TrackAssetContainers
{
    private static readonly ConditionalWeakTable<AssetManager, ObstacleAssetContainer> s_obstacles = new();
    private static readonly ConditionalWeakTable<AssetManager, PlatformAssetContainer> s_platforms = new();
    private static readonly ConditionalWeakTable<AssetManager, CollectibleAssetContainer> s_collectibles = new();

    extension(AssetManager manager)
    {
        public ObstacleAssetContainer ObstacleAssets => s_obstacles.GetValue(manager, static _ => { var c = new ObstacleAssetContainer(); c.LoadObjs(); return c; });

        public PlatformAssetContainer PlatformAssets => s_platforms.GetValue(manager, static _ => { var c = new PlatformAssetContainer(); c.LoadObjs(); return c; });

        public CollectibleAssetContainer CollectibleAssets => s_collectibles.GetValue(manager, static _ => { var c = new CollectibleAssetContainer(); c.LoadObjs(); return c; });
    }
}
