/*
 * Returns the first loaded platform template whose type equals the requested one; load order
 * decides between two of the same type.
 */
using Game.LevelSystem.Base;

namespace Larkfen.AssetManagement;

/// <summary>The platform templates; picked by the type each template's class reports.</summary>
public sealed class PlatformAssetContainer : AssetContainerBase<PlatformBase>
{
    public override string ASSET_PATH => "Platforms/";

    public override PlatformBase? GetObj(IAssetParameterMarker? parameters)
    {
        // The pattern also rejects null, so p is set whenever the loop runs.
        if (assetObjs == null || parameters is not PlatformAssetParameter p) return null;
        foreach (var platform in assetObjs)
            if (platform.PlatformType == p.PlatType) return platform;
        return null;
    }
}
