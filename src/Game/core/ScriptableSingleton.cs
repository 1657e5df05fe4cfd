using System.Reflection;
using Lanewright.Engine;

namespace Utils;

/// <summary>
/// Base of a configuration asset with one instance in each world, loaded from that world's asset
/// store on first access by the file name its <see cref="ScriptablePathAttribute"/> declares.
/// </summary>
public abstract class ScriptableSingleton<T> where T : ScriptableSingleton<T>
{
    protected ScriptableSingleton()
    {
        var services = World.CurrentOrNull?.Services;
        if (services == null) return;
        if (!services.TryAdd((T)this))
            Log.Error("ScriptableSingleton already exists. Did you query the singleton in a constructor?");
    }

    /// <summary>The loaded instance; null (and retried next time) when no asset carries the declared name.</summary>
    public static T? Instance
    {
        get
        {
            var world = World.Current;
            var found = world.Services.Get<T>();
            if (found == null)
            {
                var path = typeof(T).GetCustomAttribute<ScriptablePathAttribute>(inherit: true)
                    ?? throw new NotImplementedException("ScriptablePathAttribute not implemented for T");
                found = world.Assets.Load<T>(path.fileName);
                world.Services.Set(found);
            }
            return found;
        }
    }
}
