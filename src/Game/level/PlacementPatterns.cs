/// <summary>
/// Selects the layout PatternFactory creates; NO_PATTERN, the default value, is handled by the
/// factory's fallback arm.
/// </summary>
public enum PlacementPatterns
{
    NO_PATTERN = 0,
    RECTANGLE = 1,
    TRIANGLE = 2,
}
