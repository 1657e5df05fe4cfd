/// <summary>
/// Indexes GameConfig's three-entry multiplier arrays, so values must stay within 0 to 2.
/// </summary>
public enum CollectibleQuality
{
    LOW = 0,
    MEDIUM = 1,
    HIGH = 2,
}
