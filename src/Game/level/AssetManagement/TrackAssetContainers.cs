using System.Runtime.CompilerServices;

namespace Larkfen.AssetManagement;

/// <summary>
/// The track's template containers on the asset catalog, loaded on first use and kept per
/// catalog instance.
/// </summary>
public static class TrackAssetContainers
{
    private static readonly ConditionalWeakTable<AssetManager, PlatformAssetContainer> s_platforms = new();

    extension(AssetManager manager)
    {
        public PlatformAssetContainer PlatformAssets => s_platforms.GetValue(manager, static _ => Loaded(new PlatformAssetContainer()));
    }

    private static T Loaded<T>(T container) where T : class
    {
        switch (container)
        {
            case PlatformAssetContainer p:
                p.LoadObjs();
                break;
        }
        return container;
    }
}
