using Lanewright.Engine;
using Utils;

namespace Analytics;

/// <summary>Local stand-in of the game-analytics SDK: ready when a game key is configured.</summary>
public static class GameAnalyticsSdk
{
    private static bool s_initialized;

    static GameAnalyticsSdk() => GameStatics.Register(static () => s_initialized = false);

    public static bool IsInitialized => s_initialized;

    public static void Initialize()
    {
        if (s_initialized) return;
        s_initialized = SdkSettings.Read().gameAnalyticsGameKey.Length > 0;
        if (!s_initialized) Log.Warning("Game analytics: no game key in Resources/Sdk.json or LANEWRIGHT_GAME_ANALYTICS_KEY; running without it");
    }
}
