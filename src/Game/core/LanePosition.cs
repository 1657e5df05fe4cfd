/// <summary>
/// Fixes three lane positions as numbers; a default value is LEFT.
/// </summary>
public enum LanePosition
{
    LEFT = 0,
    CENTER = 1,
    RIGHT = 2,
}
