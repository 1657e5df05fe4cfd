using Lanewright.Engine;

namespace Game.Managers;

/// <summary>
/// Short vibrations, only where both the player's setting and the configuration's useVibration
/// allow them. A desktop has no motor: <see cref="Motor"/> stays empty there and nothing moves.
/// </summary>
public static class Haptics
{
    private sealed class Device
    {
        public Action<int>? Motor;
    }

    /// <summary>The current world's device vibration in milliseconds, when it has one.</summary>
    public static Action<int>? Motor
    {
        get => World.CurrentOrNull?.Services.Get<Device>()?.Motor;
        set => World.Current.Services.GetOrAdd(static _ => new Device()).Motor = value;
    }

    /// <summary>Vibrates for <paramref name="milliseconds"/> when allowed; false when the settings or the configuration forbid it.</summary>
    public static bool Vibrate(int milliseconds)
    {
        if (!GameSettings.Instance.VibrationAllowed) return false;
        Motor?.Invoke(milliseconds);
        return true;
    }
}
