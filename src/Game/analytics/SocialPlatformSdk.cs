using Utils;

namespace Analytics;

/// <summary>Local stand-in of the social-platform SDK: initialises when an app id is configured.</summary>
public static class SocialPlatformSdk
{
    private static bool s_initialized;

    static SocialPlatformSdk() => GameStatics.Register(static () => s_initialized = false);

    public static bool IsInitialized => s_initialized;

    /// <summary>Reports completion on a later frame, as the real service would.</summary>
    public static void Init(Action? onInitComplete)
    {
        s_initialized = SdkSettings.Read().socialAppId.Length > 0;
        Utils.Timer.Instance.TimerWait(0f, onInitComplete);
    }
}
