/*
 * Carries the type and quality that CollectibleAssetContainer compares with its templates: both
 * must be equal, and the first match in load order wins.
 */
namespace Larkfen.AssetManagement;

public sealed class CollectibleAssetParameter : IAssetParameterMarker
{
    private readonly CollectibleType clctblType;
    private readonly CollectibleQuality quality;

    public CollectibleAssetParameter(CollectibleType clctblType, CollectibleQuality quality)
    {
        this.clctblType = clctblType;
        this.quality = quality;
    }

    public CollectibleType ClctblType => clctblType;

    public CollectibleQuality Quality => quality;
}
