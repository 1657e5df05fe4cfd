using Lanewright.Engine;

namespace Utils;

/// <summary>
/// Base of a scene manager with one shared instance: the first one created registers and
/// survives scene loads; a later duplicate is removed at the end of its frame.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    private static T? s_instance;

    static SingletonComponent() => GameStatics.Register(static () => s_instance = null);

    /// <summary>The registered instance, or null; never creates one.</summary>
    public static T? Instance => s_instance;

    /// <summary>Called once on the instance that registers.</summary>
    protected virtual void OnInit()
    {
    }

    protected override void Awake()
    {
        if (s_instance != null && !ReferenceEquals(s_instance, this))
        {
            if (s_instance.SceneObject == SceneObject) World.Destroy(this);
            else World.Destroy(SceneObject);
            return;
        }
        s_instance = (T)this;
        OnInit();
        World.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}
