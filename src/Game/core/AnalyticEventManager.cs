using Utils;
using Utils.StatusEventSystem;

namespace Analytics;

/// <summary>Owns the hub through which every analytic event of the game is raised.</summary>
public sealed partial class AnalyticEventManager
{
    private AnalyticEventManager()
    {
        EventSystem = new StatusEventSystem<AnalyticEventType>();
        SetUpPipeline();
    }

    /// <summary>The current world's manager, made by its first raise.</summary>
    public static AnalyticEventManager Instance => Lanewright.Engine.World.Current.Services.GetOrAdd(static _ => new AnalyticEventManager());

    public StatusEventSystem<AnalyticEventType> EventSystem { get; }

    /// <summary>The analytics pipeline's own set-up: its queue and one handler per event type.</summary>
    partial void SetUpPipeline();
}
