namespace Utils;

/// <summary>A component that the splash screen prepares once, before the main scene loads.</summary>
public interface IPreloadOnSplashScene
{
    void Preload();
}
