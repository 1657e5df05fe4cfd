/*
 * Carries the obstacle type by which ObstacleAssetContainer picks a template, fixed at
 * construction.
 */
namespace Larkfen.AssetManagement;

public sealed class ObstacleAssetParameter : IAssetParameterMarker
{
    private readonly ObstacleType obsType;

    public ObstacleAssetParameter(ObstacleType obsType) => this.obsType = obsType;

    public ObstacleType ObsType => obsType;
}
