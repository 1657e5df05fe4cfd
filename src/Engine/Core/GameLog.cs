namespace Lanewright.Engine;

/// <summary>
/// The world's log. Lines go to the console (when enabled), to an optional log file, and to a
/// bounded in-memory list that tests read. A log file that cannot be written (a full disk, a
/// folder gone read-only) is dropped once with a line on the console; the lines go on there.
/// </summary>
public sealed class GameLog : IDisposable
{
    private const int MaxKeptLines = 4000;

    /// <summary>The suffix of the previous run's log, kept beside the new one.</summary>
    public const string PreviousSuffix = ".previous";

    private readonly List<LogLine> _lines = new();
    private StreamWriter? _file;
    private string? _filePath;

    public bool WriteToConsole { get; set; }

    /// <summary>Minimum level written to the console; every level is kept and written to the file.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public IReadOnlyList<LogLine> Lines => _lines;

    /// <summary>True while lines reach the log file.</summary>
    public bool WritesFile => _file != null;

    public event Action<LogLine>? LineWritten;

    /// <summary>
    /// Starts a new log file at <paramref name="path"/>; the previous run's file is kept as
    /// "NAME.previous.EXT". False (after saying why) when the file cannot be written.
    /// </summary>
    public bool OpenFile(string path)
    {
        CloseFile();
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // A link is the player's choice of where the log goes; it is written through, not moved.
            if (File.Exists(path) && new FileInfo(path).LinkTarget == null) File.Move(path, PreviousPath(path), overwrite: true);
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            _filePath = path;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LoseFile(path, e);
            return false;
        }
    }

    /// <summary>Where the previous run's log of <paramref name="path"/> is kept: lanewright.log → lanewright.previous.log.</summary>
    public static string PreviousPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + PreviousSuffix + Path.GetExtension(path));

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        if (_lines.Count >= MaxKeptLines) _lines.RemoveRange(0, MaxKeptLines / 4);
        _lines.Add(line);
        var prefixed = level switch
        {
            LogLevel.Warning => "[warning] " + text,
            LogLevel.Error => "[error] " + text,
            _ => "[info] " + text,
        };
        if (WriteToConsole && level >= ConsoleLevel) WriteToConsoleNow(level, prefixed);
        if (_file != null)
        {
            try
            {
                _file.WriteLine(prefixed);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                LoseFile(_filePath, e);
                // The line that failed still reaches someone.
                if (!(WriteToConsole && level >= ConsoleLevel)) WriteToConsoleNow(level, prefixed);
            }
        }
        LineWritten?.Invoke(line);
    }

    private void LoseFile(string? path, Exception e)
    {
        var dead = _file;
        _file = null;
        _filePath = null;
        if (dead != null)
        {
            try
            {
                dead.Dispose();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Its unwritten tail is lost with the disk space; nothing more to do.
            }
        }
        WriteToConsole = true;
        var text = $"Log file '{path}' cannot be written ({e.Message}); logging to the console only.";
        _lines.Add(new LogLine(LogLevel.Warning, text));
        WriteToConsoleNow(LogLevel.Warning, "[warning] " + text);
    }

    /// <summary>For the rare line written before any world exists: straight to the console.</summary>
    public static void WriteWithoutWorld(LogLevel level, string text) =>
        WriteToConsoleNow(level, $"[{level.ToString().ToLowerInvariant()}] {text}");

#pragma warning disable RS0030 // the log is the one writer to the console
    private static void WriteToConsoleNow(LogLevel level, string prefixed)
    {
        try
        {
            if (level == LogLevel.Info) Console.Out.WriteLine(prefixed);
            else Console.Error.WriteLine(prefixed);
        }
        catch (IOException)
        {
            // A closed or full output stream: the in-memory lines are all that is left.
        }
    }
#pragma warning restore RS0030

    public bool Contains(LogLevel level, string text)
    {
        foreach (var l in _lines)
            if (l.Level == level && l.Text.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public int Count(LogLevel level, string text)
    {
        int n = 0;
        foreach (var l in _lines)
            if (l.Level == level && l.Text.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Clear() => _lines.Clear();

    private void CloseFile()
    {
        var f = _file;
        _file = null;
        _filePath = null;
        if (f == null) return;
        try
        {
            f.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Closing flushes nothing new: every line was flushed as it was written.
        }
    }

    public void Dispose() => CloseFile();
}
