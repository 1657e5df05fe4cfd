using Utils;
using Utils.StatusEventSystem;

namespace Analytics;

/// <summary>Owns the hub through which every analytic event of the game is raised.</summary>
public sealed partial class AnalyticEventManager
{
    private static AnalyticEventManager? s_instance;

    static AnalyticEventManager() => GameStatics.Register(static () => s_instance = null);

    private AnalyticEventManager()
    {
        EventSystem = new StatusEventSystem<AnalyticEventType>();
        SetUpPipeline();
    }

    /// <summary>The one manager, made by the first raise of the run.</summary>
    public static AnalyticEventManager Instance => s_instance ??= new AnalyticEventManager();

    public StatusEventSystem<AnalyticEventType> EventSystem { get; }

    /// <summary>The analytics pipeline's own set-up: its queue and one handler per event type.</summary>
    partial void SetUpPipeline();
}
