/*
 * Turns a pattern type into a new placement strategy; NO_PATTERN and unlisted values both get
 * NoPattern, so the result is never null.
 */
namespace Game.LevelSystem.Controllers;

public sealed class PatternFactory
{
    public IPlacementPattern GetPlacementPattern(PlacementPatterns patternType) => patternType switch
    {
        PlacementPatterns.TRIANGLE => new TrianglePattern(),
        PlacementPatterns.RECTANGLE => new RectanglePattern(),
        _ => new NoPattern(),
    };
}
