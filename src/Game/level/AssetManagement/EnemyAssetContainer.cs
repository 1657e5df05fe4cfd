namespace Larkfen.AssetManagement;

/// <summary>The zombie templates; picked by the enemy type set on each template.</summary>
public sealed class EnemyAssetContainer : AssetContainerBase<Enemy>
{
    public override string ASSET_PATH => "Enemies";

    public override Enemy? GetObj(IAssetParameterMarker? parameters)
    {
        if (assetObjs == null || parameters is not EnemyParameter p) return null;
        foreach (var enemy in assetObjs)
            if (enemy.EnemyType == p.EnemyType) return enemy;
        return null;
    }
}
