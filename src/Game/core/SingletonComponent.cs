using Lanewright.Engine;

namespace Utils;

/// <summary>
/// Base of a scene manager with one instance in each world: the first one created registers as
/// its world's service and survives scene loads; a later duplicate is removed at the end of its frame.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    /// <summary>The current world's registered instance, or null; never creates one.</summary>
    public static T? Instance => World.CurrentOrNull?.Services.Get<T>();

    /// <summary>Called once on the instance that registers.</summary>
    protected virtual void OnInit()
    {
    }

    protected override void Awake()
    {
        var services = World.Services;
        var registered = services.Get<T>();
        if (registered != null && !ReferenceEquals(registered, this))
        {
            if (registered.SceneObject == SceneObject) World.Destroy(this);
            else World.Destroy(SceneObject);
            return;
        }
        services.Set((T)this);
        OnInit();
        World.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        World.Services.Remove((T)this);
    }
}
