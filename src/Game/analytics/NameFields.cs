/*
 * Holds only compile-time strings, with no state or logic: a value is the exact, case-sensitive
 * text of a remote key, so editing one changes which entry it matches, while renaming the constant
 * alone does not. Constants are copied into the code that uses them, so a separately built
 * assembly keeps the old text until it is rebuilt.
 */
namespace Analytics;

/// <summary>Keys of the remote configuration, each setting one field of the configuration asset; the upgrades' keys are their kinds' (<see cref="UpgradeKind.RemoteKeys"/>).</summary>
public static class NameFields
{
    public const string CHARACTER_FORWARD_SPEED = "character_forward_speed";
    public const string CHARACTER_SWIPE_SPEED = "character_swipe_speed";
    public const string USE_VIBRATION = "use_vibration";
    public const string VIBRATION_SHORT = "vibration_short";
    public const string VIBRATION_MIDDLE = "vibration_middle";
    public const string VIBRATION_LONG = "vibration_long";
    public const string VIBRATION_MAXI = "vibration_maxi";
    public const string VIBRATION_ULTRA = "vibration_ultra";
    public const string THEME = "theme";
    public const string LOW_DAMAGE_MULTIPLIER = "low_damage_multiplier";
    public const string MEDIUM_DAMAGE_MULTIPLIER = "medium_damage_multiplier";
    public const string HIGH_DAMAGE_MULTIPLIER = "high_damage_multiplier";
    public const string LOW_HEALTH_MULTIPLIER = "low_health_multiplier";
    public const string MEDIUM_HEALTH_MULTIPLIER = "medium_health_multiplier";
    public const string HIGH_HEALTH_MULTIPLIER = "high_health_multiplier";
    /// <summary>
    /// ArenaPoolManager multiplies the seconds between shots by a body's FrequencyMultiplier, so
    /// there a larger number means slower fire: 0.5 s times 2 gives 1 s.
    /// </summary>
    public const string LOW_FREQUENCY_MULTIPLIER = "low_frequency_multiplier";
    public const string MEDIUM_FREQUENCY_MULTIPLIER = "medium_frequency_multiplier";
    public const string HIGH_FREQUENCY_MULTIPLIER = "high_frequency_multiplier";
}
