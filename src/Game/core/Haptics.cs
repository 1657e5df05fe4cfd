namespace Game.Managers;

/// <summary>
/// Short vibrations, only where both the player's setting and the configuration's useVibration
/// allow them. A desktop has no motor: <see cref="Motor"/> stays empty there and nothing moves.
/// </summary>
public static class Haptics
{
    /// <summary>The device's vibration in milliseconds, when it has one.</summary>
    public static Action<int>? Motor { get; set; }

    static Haptics() => Utils.GameStatics.Register(() => Motor = null);

    /// <summary>Vibrates for <paramref name="milliseconds"/> when allowed; false when the settings or the configuration forbid it.</summary>
    public static bool Vibrate(int milliseconds)
    {
        if (!GameSettings.Instance.VibrationAllowed) return false;
        Motor?.Invoke(milliseconds);
        return true;
    }
}
