namespace Lanewright.Engine;

/// <summary>
/// The cloud services on files a developer can read and edit: events are appended as JSON lines
/// to an <see cref="AnalyticsLogFile"/> (written from the frame loop, once per frame that has
/// events), and the remote project comes from an optional JSON file (<see cref="RemoteProject"/>).
/// Without an analytics file (no profile folder to keep it in) events are counted as sent and kept nowhere.
/// </summary>
public sealed class FileCloudServices : LocalCloudServices, IDisposable
{
    private readonly List<string> _pending = new();
    private readonly string? _remoteFile;
    private bool _flushPosted;
    private bool _writeFailed;

    /// <param name="remoteConfigFile">The remote project; none gives an available check and a fetch of no values.</param>
    public FileCloudServices(World world, string? analyticsFile, string? remoteConfigFile, long maxAnalyticsBytes = AnalyticsLogFile.DefaultMaxBytes)
        : base(world)
    {
        if (analyticsFile != null) Analytics = new AnalyticsLogFile(analyticsFile, maxAnalyticsBytes);
        _remoteFile = remoteConfigFile;
        if (remoteConfigFile != null) Project = ReadProject(remoteConfigFile);
    }

    public AnalyticsLogFile? Analytics { get; }

    private const long MaxRemoteFileBytes = 1 << 20;

    protected override string ProjectName => $"file '{_remoteFile}'";

    private RemoteProject? ReadProject(string file)
    {
        string text;
        try
        {
            // Only a regular file of sane size: a pipe or a device in its place must not hang the start.
            if (BoundedFile.Check(file, MaxRemoteFileBytes) is string why)
            {
                World.Log.Write(LogLevel.Error, $"Remote config file '{file}': {why}; the fetch fails with an error");
                return null;
            }
            text = BoundedFile.ReadAllText(file, MaxRemoteFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Write(LogLevel.Error, $"Remote config file '{file}': cannot be read ({e.Message}); the fetch fails with an error");
            return null;
        }
        return RemoteProject.Parse(text, file, World.Log);
    }

    protected override void Record(AnalyticsEvent e)
    {
        if (Analytics == null) return;
        _pending.Add(e.ToJsonLine());
        if (_flushPosted) return;
        _flushPosted = true;
        World.Frames.Post(0f, Flush);
    }

    /// <summary>Writes the events received since the last write.</summary>
    public void Flush()
    {
        _flushPosted = false;
        if (_pending.Count == 0 || Analytics == null) return;
        try
        {
            Analytics.Append(_pending);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailed) World.Log.Write(LogLevel.Warning, $"Analytics file '{Analytics.Path}' cannot be written ({ex.Message}); events are dropped");
            _writeFailed = true;
        }
        _pending.Clear();
    }

    public void Dispose() => Flush();
}
