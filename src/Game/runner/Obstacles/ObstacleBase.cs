using Data;
using Lanewright.Engine;

namespace Game.ObstacleSystem.Base;

/// <summary>A pooled track obstacle shown in the player's selected theme.</summary>
public abstract class ObstacleBase : Component
{
    [SerializeField] private Transform[] themes = Array.Empty<Transform>();
    [SerializeField] private bool _active;
    protected int currentTheme;
    private Sequence? _motion;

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
        StartMotion();
    }

    public virtual void Deactivate()
    {
        _active = false;
        SceneObject.SetActive(false);
        StopMotion();
    }

    /// <summary>The parts that move, one per theme; null for an obstacle that stands still.</summary>
    protected virtual Transform[]? MovingParts => null;

    /// <summary>The looping motion of the current theme's moving part, built when the obstacle is placed.</summary>
    protected virtual Sequence? BuildMotion(Transform movingPart) => null;

    /// <summary>Whether stopping the motion first plays it to its end.</summary>
    protected virtual bool CompleteMotionWhenStopped => true;

    private void StartMotion()
    {
        StopMotion();
        if (MovingParts is not { } parts) return;
        var m = MovingPart(parts);
        if (m != null) _motion = BuildMotion(m);
    }

    private void StopMotion()
    {
        _motion?.Kill(CompleteMotionWhenStopped);
        _motion = null;
    }

    /// <summary>The moving part of the current theme, or null (logged) when the template lacks it.</summary>
    private Transform? MovingPart(Transform[] movingParts)
    {
        if (currentTheme >= 0 && currentTheme < movingParts.Length) return movingParts[currentTheme];
        Log.Error($"{GetType().Name} on {Name}: theme {currentTheme} has no entry in movingParts");
        return null;
    }
}
