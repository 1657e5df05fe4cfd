using Config;
using Data;
using Lanewright.Engine;

namespace Game.LevelSystem.Base;

/// <summary>A piece of the track; shows one theme child at a time, chosen by the profile.</summary>
public class PlatformBase : Component
{
    /// <summary>One child per visual theme, indexed by theme number.</summary>
    public Transform[] themes = Array.Empty<Transform>();

    public GameConfig? gameConfig;

    public int laneCount = 3;

    public virtual PlatformType PlatformType => PlatformType.CLASSIC;

    public void SetTheme()
    {
        DeactivateAllThemes();
        int theme = PlayerData.Instance.selectedTheme;
        if (theme < 0 || theme >= themes.Length || themes[theme] == null)
        {
            Log.Error($"Platform {Name}: themes has no entry for selectedTheme {theme}");
            return;
        }
        themes[theme].SceneObject.SetActive(true);
    }

    public void DeactivateAllThemes()
    {
        for (int i = 0; i < themes.Length; i++)
            themes[i]?.SceneObject.SetActive(false);
    }
}
