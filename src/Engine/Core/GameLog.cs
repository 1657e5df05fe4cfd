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
        if (WriteToConsole && level >= ConsoleLevel)
        {
            if (level == LogLevel.Info) Console.Out.WriteLine(prefixed);
            else Console.Error.WriteLine(prefixed);
        }
        _file?.WriteLine(prefixed);
        LineWritten?.Invoke(line);
    }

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

/// <summary>Static access to the current world's log, for game code.</summary>
public static class Log
{
    public static void Info(string text) => World.Current.Log.Write(LogLevel.Info, text);
    public static void Warning(string text) => World.Current.Log.Write(LogLevel.Warning, text);
    public static void Error(string text) => World.Current.Log.Write(LogLevel.Error, text);
}
