/// <summary>
/// Gives three platform kinds explicit numbers, so reordering the lines changes no value.
/// </summary>
public enum PlatformType
{
    CLASSIC = 0,
    FINISH = 1,
    RESULT = 2,
}
