/// <summary>The obstacles and collectibles of a track.</summary>
public sealed class PlaceableData
{
    public ObstaclePlaceable[]? obstaclePlaceables = Array.Empty<ObstaclePlaceable>();
    public CollectiblePlaceable[]? collectiblePlaceables = Array.Empty<CollectiblePlaceable>();
}
