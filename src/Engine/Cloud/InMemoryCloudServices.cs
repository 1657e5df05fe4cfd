namespace Lanewright.Engine;

/// <summary>The cloud services for tests: the remote project is set in code and the events are kept in a list.</summary>
public sealed class InMemoryCloudServices : LocalCloudServices
{
    private readonly List<AnalyticsEvent> _events = new();

    public InMemoryCloudServices(World world) : base(world)
    {
    }

    /// <summary>The project to answer from; replace or change it before the game asks.</summary>
    public RemoteProject Remote
    {
        get => Project ??= new RemoteProject();
        set => Project = value;
    }

    /// <summary>Every event received, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    protected override void Record(AnalyticsEvent e) => _events.Add(e);
}
