using Lanewright.Engine;

namespace Analytics;

/// <summary>Local stand-in of the game-analytics SDK: ready when a game key is configured.</summary>
public static class GameAnalyticsSdk
{
    // Each world starts its own copy of the service.
    private sealed class Started
    {
        public bool Initialized;
    }

    public static bool IsInitialized => World.CurrentOrNull?.Services.Get<Started>()?.Initialized == true;

    public static void Initialize()
    {
        var started = World.Current.Services.GetOrAdd(static _ => new Started());
        if (started.Initialized) return;
        started.Initialized = SdkSettings.Read().gameAnalyticsGameKey.Length > 0;
        if (!started.Initialized) Log.Warning("Game analytics: no game key in Resources/Sdk.json or LANEWRIGHT_GAME_ANALYTICS_KEY; running without it");
    }
}
