/// <summary>An authoring record for a patterned group of collectibles.</summary>
public sealed class LevelSection
{
    public PlacementPatterns patternType;

    /// <summary>
    /// NONE => (1) Collectible Count
    /// TRIANGLE => (1) Row Count
    /// RECTANGLE => (1) Row Count | (2) Column Count
    /// </summary>
    public int[] patternArgs = Array.Empty<int>();

    public float reductiveRatio;
    public CollectibleType clctblType;
    public PlaceableData[] placeableDatas = Array.Empty<PlaceableData>();
    public bool isStaticSpacing;
    public float spacing;
}
