using Lanewright.Engine;

/// <summary>A turret part of a level description: its kind, quality, lane and place along the track (0 to 100).</summary>
public sealed class CollectiblePlaceable
{
    [RequiredData] public CollectibleType type;
    [RequiredData] public CollectibleQuality quality;
    [RequiredData] public LanePosition lane;
    [RequiredData] public float lengthPercentage;
}
