using Lanewright.Engine;

/// <summary>The obstacles and collectibles of a track.</summary>
public sealed class PlaceableData
{
    [RequiredData] public ObstaclePlaceable[]? obstaclePlaceables = Array.Empty<ObstaclePlaceable>();
    [RequiredData] public CollectiblePlaceable[]? collectiblePlaceables = Array.Empty<CollectiblePlaceable>();
}
