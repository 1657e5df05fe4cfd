using Lanewright.Engine;

namespace Analytics;

/// <summary>Local stand-in of the social-platform SDK: initialises when an app id is configured.</summary>
public static class SocialPlatformSdk
{
    // Each world starts its own copy of the service.
    private sealed class Started
    {
        public bool Initialized;
    }

    public static bool IsInitialized => World.CurrentOrNull?.Services.Get<Started>()?.Initialized == true;

    /// <summary>Reports completion on a later frame, as the real service would.</summary>
    public static void Init(Action? onInitComplete)
    {
        World.Current.Services.GetOrAdd(static _ => new Started()).Initialized = SdkSettings.Read().socialAppId.Length > 0;
        Utils.Timer.Instance.TimerWait(0f, onInitComplete);
    }
}
