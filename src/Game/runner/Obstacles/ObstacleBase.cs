using Data;
using Lanewright.Engine;

namespace Game.ObstacleSystem.Base;

/// <summary>A pooled track obstacle shown in the player's selected theme.</summary>
public abstract class ObstacleBase : Component
{
    [SerializeField] private Transform[] themes = Array.Empty<Transform>();
    [SerializeField] private bool _active;
    protected int currentTheme;

    public abstract ObstacleType ObstacleType { get; }

    public bool Active => _active;

    public int CurrentTheme => currentTheme;

    public virtual void Activate()
    {
        currentTheme = PlayerData.Instance.selectedTheme;
        _active = true;
        foreach (var t in themes) t.SceneObject.SetActive(false);
        if (currentTheme >= 0 && currentTheme < themes.Length) themes[currentTheme].SceneObject.SetActive(true);
        else Log.Error($"{GetType().Name} on {Name}: theme {currentTheme} has no entry in themes");
        SceneObject.SetActive(true);
    }

    public virtual void Deactivate()
    {
        _active = false;
        SceneObject.SetActive(false);
    }

    /// <summary>The moving part of the current theme, or null (logged) when the template lacks it.</summary>
    protected Transform? MovingPart(Transform[] movingParts)
    {
        if (currentTheme >= 0 && currentTheme < movingParts.Length) return movingParts[currentTheme];
        Log.Error($"{GetType().Name} on {Name}: theme {currentTheme} has no entry in movingParts");
        return null;
    }
}
