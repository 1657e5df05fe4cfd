namespace Lanewright.Engine;

/// <summary>
/// The world's log. Lines go to the console (when enabled), to an optional log file, and to a
/// bounded in-memory list that tests read.
/// </summary>
public sealed class GameLog : IDisposable
{
    private const int MaxKeptLines = 4000;
    private readonly List<LogLine> _lines = new();
    private StreamWriter? _file;

    public bool WriteToConsole { get; set; }

    /// <summary>Minimum level written to the console; every level is kept and written to the file.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public IReadOnlyList<LogLine> Lines => _lines;

    public event Action<LogLine>? LineWritten;

    public void OpenFile(string path)
    {
        _file?.Dispose();
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _file = new StreamWriter(path, append: false) { AutoFlush = true };
    }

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
        _file?.WriteLine(prefixed);
        LineWritten?.Invoke(line);
    }

    /// <summary>For the rare line written before any world exists: straight to the console.</summary>
    public static void WriteWithoutWorld(LogLevel level, string text) =>
        WriteToConsoleNow(level, $"[{level.ToString().ToLowerInvariant()}] {text}");

#pragma warning disable RS0030 // the log is the one writer to the console
    private static void WriteToConsoleNow(LogLevel level, string prefixed)
    {
        if (level == LogLevel.Info) Console.Out.WriteLine(prefixed);
        else Console.Error.WriteLine(prefixed);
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

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
