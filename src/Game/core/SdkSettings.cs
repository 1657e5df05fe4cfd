using Lanewright.Engine;

namespace Analytics;

/// <summary>
/// Identifiers of the outside SDKs, read from the data file "Sdk" (assets/Resources/Sdk.json);
/// the environment variables LANEWRIGHT_SOCIAL_APP_ID and LANEWRIGHT_GAME_ANALYTICS_KEY win over it.
/// The values are secrets of the build and are never written to the log.
/// </summary>
public sealed class SdkSettings
{
    public const string FILE_NAME = "Sdk";

    public string socialAppId = "";
    public string gameAnalyticsGameKey = "";

    public static SdkSettings Read()
    {
        var settings = World.Current.Assets.Load<SdkSettings>(FILE_NAME) ?? new SdkSettings();
        settings.socialAppId = Environment.GetEnvironmentVariable("LANEWRIGHT_SOCIAL_APP_ID") ?? settings.socialAppId;
        settings.gameAnalyticsGameKey = Environment.GetEnvironmentVariable("LANEWRIGHT_GAME_ANALYTICS_KEY") ?? settings.gameAnalyticsGameKey;
        return settings;
    }
}
