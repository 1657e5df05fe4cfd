namespace Lanewright.Engine;

/// <summary>Date and time of day. Tests fix it; the game reads the system's.</summary>
public sealed class WallClock
{
    private DateTime? _fixedLocal;

#pragma warning disable RS0030 // the wall clock: every other reading of the date goes through it
    public DateTime Now => _fixedLocal ?? DateTime.Now;
    public DateTime UtcNow => _fixedLocal?.ToUniversalTime() ?? DateTime.UtcNow;
#pragma warning restore RS0030

    public void Fix(DateTime local) => _fixedLocal = local;
    public void Release() => _fixedLocal = null;
}
