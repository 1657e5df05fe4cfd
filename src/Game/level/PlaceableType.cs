/// <summary>
/// Tells an obstacle from a collectible, with obstacle as the default value 0.
/// </summary>
public enum PlaceableType
{
    OBSTACLE = 0,
    COLLECTIBLE = 1,
}
