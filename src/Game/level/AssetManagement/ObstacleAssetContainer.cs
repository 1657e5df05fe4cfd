/*
 * Scans the loaded obstacle templates in order and returns the first match itself, so a second
 * template of the same type is not reached.
 */
using Game.ObstacleSystem.Base;

namespace Larkfen.AssetManagement;

/// <summary>The obstacle templates; picked by the type each template's class reports.</summary>
public sealed class ObstacleAssetContainer : AssetContainerBase<ObstacleBase>
{
    public override string ASSET_PATH => "Obstacles/";

    public override ObstacleBase? GetObj(IAssetParameterMarker? parameters)
    {
        // A null parameter or one of another kind gives null, as unloaded templates do.
        if (assetObjs == null || parameters is not ObstacleAssetParameter p) return null;
        foreach (var obstacle in assetObjs)
            if (obstacle.ObstacleType == p.ObsType) return obstacle;
        return null;
    }
}
