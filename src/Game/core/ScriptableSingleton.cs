using System.Reflection;
using Lanewright.Engine;

namespace Utils;

/// <summary>
/// Base of a configuration asset with one shared instance, loaded from the asset store on first
/// access by the file name its <see cref="ScriptablePathAttribute"/> declares.
/// </summary>
public abstract class ScriptableSingleton<T> where T : ScriptableSingleton<T>
{
    private static T? s_instance;

    static ScriptableSingleton() => GameStatics.Register(static () => s_instance = null);

    protected ScriptableSingleton()
    {
        if (s_instance != null)
        {
            Log.Error("ScriptableSingleton already exists. Did you query the singleton in a constructor?");
            return;
        }
        s_instance = (T)this;
    }

    /// <summary>The loaded instance; null (and retried next time) when no asset carries the declared name.</summary>
    public static T? Instance
    {
        get
        {
            if (s_instance == null)
            {
                var path = typeof(T).GetCustomAttribute<ScriptablePathAttribute>(inherit: true)
                    ?? throw new NotImplementedException("ScriptablePathAttribute not implemented for T");
                s_instance = World.Current.Assets.Load<T>(path.fileName);
            }
            return s_instance;
        }
    }
}
