/*
 * Carries the projectile type by which ProjectileAssetContainer picks a template, fixed at
 * construction.
 */
namespace Larkfen.AssetManagement;

public sealed class ProjectileAssetParameter : IAssetParameterMarker
{
    private readonly ProjectileType projType;

    public ProjectileAssetParameter(ProjectileType projType) => this.projType = projType;

    public ProjectileType ProjType => projType;
}
