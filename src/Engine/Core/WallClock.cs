namespace Lanewright.Engine;

/// <summary>Date and time of day. Tests fix it; the game reads the system's, or a recording's.</summary>
public sealed class WallClock
{
    private DateTime? _fixedLocal;

#pragma warning disable RS0030 // the wall clock: every other reading of the date goes through it
    public DateTime Now => _fixedLocal ?? Reader?.Invoke(false) ?? DateTime.Now;
    public DateTime UtcNow => _fixedLocal?.ToUniversalTime() ?? Reader?.Invoke(true) ?? DateTime.UtcNow;
#pragma warning restore RS0030

    /// <summary>
    /// Answers every reading in place of the system (true asks for universal time); a recorder
    /// keeps what it answers, a replay answers what was kept.
    /// </summary>
    public Func<bool, DateTime>? Reader { get; set; }

    public void Fix(DateTime local) => _fixedLocal = local;
    public void Release() => _fixedLocal = null;
}
