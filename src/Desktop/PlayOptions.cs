namespace Lanewright.Desktop;

/// <summary>How a run is played and watched: what the loop and the session read, whoever parsed it.</summary>
public abstract class PlayOptions
{
    /// <summary>Frames to run before stopping; null runs until the window closes.</summary>
    public int? Frames { get; protected set; }

    public string? ScreenshotPath { get; protected set; }

    public bool Headless { get; protected set; }

    public bool Autoplay { get; protected set; }

    /// <summary>The built-in player plays as a first-time player would (--newcomer).</summary>
    public bool Newcomer { get; protected set; }

    /// <summary>Nobody plays: the built-in player, a set number of frames, a screenshot, or no window.</summary>
    public bool Unattended => Autoplay || Frames != null || ScreenshotPath != null || Headless;

    public bool Trace { get; protected set; }

    /// <summary>Levels to play before stopping; null plays on.</summary>
    public int? Levels { get; protected set; }

    public string? ProfileDirectory { get; protected set; }

    /// <summary>Visual theme to store in the profile at start; null keeps the profile's choice.</summary>
    public int? Theme { get; protected set; }

    /// <summary>The stand-in remote project; null: the dependency check and the fetch succeed with no values.</summary>
    public string? RemoteConfigFile { get; protected set; }

    public bool Demo { get; protected set; }

    /// <summary>Level to start at, 1 for the first; null keeps the profile's.</summary>
    public int? Level { get; protected set; }
}
