namespace Larkfen.AssetManagement;

/// <summary>The projectile templates; picked by the type each template's class reports.</summary>
public sealed class ProjectileAssetContainer : AssetContainerBase<Projectile>
{
    public override string ASSET_PATH => "Projectiles/";

    public override Projectile? GetObj(IAssetParameterMarker? parameters)
    {
        if (assetObjs == null || parameters is not ProjectileAssetParameter p) return null;
        foreach (var projectile in assetObjs)
            if (projectile.ProjType == p.ProjType) return projectile;
        return null;
    }
}
