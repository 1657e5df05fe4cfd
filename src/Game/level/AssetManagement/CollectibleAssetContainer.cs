using Game.CollectableSystem.Base;

namespace Larkfen.AssetManagement;

/// <summary>The collectible templates; picked by the type and quality set on each template.</summary>
public sealed class CollectibleAssetContainer : AssetContainerBase<CollectibleBase>
{
    public override string ASSET_PATH => "Collectibles/";

    public override CollectibleBase? GetObj(IAssetParameterMarker? parameters)
    {
        if (assetObjs == null || parameters is not CollectibleAssetParameter p) return null;
        foreach (var collectible in assetObjs)
            if (collectible.ClctblType == p.ClctblType && collectible.Quality == p.Quality) return collectible;
        return null;
    }
}
