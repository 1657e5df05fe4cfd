/*
 * Carries the platform type by which PlatformAssetContainer picks a template, fixed at
 * construction.
 */
namespace Larkfen.AssetManagement;

public sealed class PlatformAssetParameter : IAssetParameterMarker
{
    private readonly PlatformType platType;

    public PlatformAssetParameter(PlatformType platType) => this.platType = platType;

    public PlatformType PlatType => platType;
}
