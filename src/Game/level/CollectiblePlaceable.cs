/// <summary>A turret part of a level description: its kind, quality, lane and place along the track (0 to 100).</summary>
public sealed class CollectiblePlaceable
{
    public CollectibleType type;
    public CollectibleQuality quality;
    public LanePosition lane;
    public float lengthPercentage;
}
