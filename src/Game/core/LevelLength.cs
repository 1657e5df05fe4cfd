/// <summary>
/// Three level lengths numbered from 1, so an unset 0 matches none.
/// </summary>
public enum LevelLength
{
    SHORT = 1,
    MEDIUM = 2,
    LONG = 3,
}
