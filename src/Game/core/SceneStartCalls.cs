using Lanewright.Engine;

namespace Utils;

/// <summary>Calls authored bindings on the first frame: entry points that a scene wants run once (a manager's Init).</summary>
public sealed class SceneStartCalls : Component
{
    [SerializeField] private List<ActionBinding> calls = new();

    protected override void Start()
    {
        foreach (var call in calls) call.Invoke();
    }
}
