/// <summary>
/// Names the layout of a collectible group; the default value 0 means none.
/// </summary>
public enum CollectiblePatternType
{
    NONE = 0,
    TRIANGLE = 1,
    RECTANGLE = 2,
}
