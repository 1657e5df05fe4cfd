using System.Globalization;
using System.Text.Json;

namespace Lanewright.Engine;

/// <summary>
/// Preferences in one JSON file of key to text. Every change rewrites the file through a
/// temporary file in the same folder and a rename, so a crash leaves either the old or the new
/// file, never half of one.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly Func<string, string> _readText;
    private bool _writeFailing;
    private bool _unreadable;

    /// <summary>A profile is a few kilobytes; anything past this is not one.</summary>
    public const long MaxFileBytes = 4 << 20;

    /// <param name="path">The file; a symbolic link stays a link, its target is what is rewritten.</param>
    /// <param name="readOnly">Read the file but never write it: changes last for this run (another copy of the game owns the file).</param>
    public FilePreferenceStore(string path, bool readOnly = false)
        : this(path, readOnly, p => BoundedFile.ReadAllText(p, MaxFileBytes))
    {
    }

    /// <param name="readText">Reads the checked file; a test stands in a file this user may not open (root opens every file).</param>
    internal FilePreferenceStore(string path, bool readOnly, Func<string, string> readText)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        ReadOnly = readOnly;
        _readText = readText;
        Load();
    }

    public string Path { get; }

    public bool ReadOnly { get; }

    /// <summary>
    /// True when changes are not being written: another copy owns the file, the file is there but
    /// could not be read (writing would put a fresh profile over the player's own), or the last
    /// write failed (a full disk, a read-only folder) and none has gone through since.
    /// </summary>
    public bool ChangesNotSaved => ReadOnly || _unreadable || _writeFailing;

    /// <summary>Why the file could not be read at start (it was kept aside and the store began empty); null when it was fine.</summary>
    public string? LoadError { get; private set; }

    /// <summary>
    /// The user's data folder for the game, where each platform keeps a program's data:
    /// %APPDATA%\Lanewright on Windows, ~/Library/Application Support/Lanewright on macOS,
    /// elsewhere $XDG_DATA_HOME/lanewright or ~/.local/share/lanewright. Null when the platform gives
    /// no such place (a home folder that does not exist); <paramref name="problem"/> then says so in one line.
    /// </summary>
    public static string? DefaultDirectory(out string? problem)
    {
        problem = null;
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (System.IO.Path.IsPathRooted(appData)) return System.IO.Path.Combine(appData, "Lanewright");
            problem = "No folder for the program's data (the system gives no %APPDATA%); this run plays a fresh profile that is not saved.";
            return null;
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!OperatingSystem.IsMacOS() && !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "lanewright");
        // The system's answer is empty when HOME names a folder that does not exist; a relative path would put the profile wherever the game was started.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!System.IO.Path.IsPathRooted(home))
        {
            var named = Environment.GetEnvironmentVariable("HOME");
            problem = string.IsNullOrEmpty(named)
                ? "No home folder (HOME is not set); this run plays a fresh profile that is not saved."
                : $"No home folder (HOME is '{named}', which does not exist); this run plays a fresh profile that is not saved.";
            return null;
        }
        if (OperatingSystem.IsMacOS()) return System.IO.Path.Combine(home, "Library", "Application Support", "Lanewright");
        return System.IO.Path.Combine(home, ".local", "share", "lanewright");
    }

    public string? GetString(string key) => _values.TryGetValue(key, out var v) ? v : null;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    private void Load()
    {
        string text;
        try
        {
            if (!ReadOnly) RemoveStaleTemps();
            if (!File.Exists(TargetPath()) && !Directory.Exists(TargetPath()))
            {
                // A folder that cannot be searched may still hold the player's file.
                var dir = System.IO.Path.GetDirectoryName(Path)!;
                if (Directory.Exists(dir) && Directory.EnumerateFileSystemEntries(dir, System.IO.Path.GetFileName(Path)).Any())
                    throw new UnauthorizedAccessException("the file is listed but cannot be opened");
                return;
            }
            var problem = BoundedFile.Check(Path, MaxFileBytes);
            if (problem != null)
            {
                KeepAside(problem);
                return;
            }
            text = _readText(Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Never written over: a later start that can read it finds the profile as it was.
            _unreadable = true;
            _values.Clear();
            Fail($"Preferences file '{Path}' could not be read ({ex.Message}); it is left untouched and this run plays a fresh profile that is not saved.");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
                _values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        }
        catch (JsonException ex)
        {
            _values.Clear();
            KeepAside($"is not valid JSON ({ex.Message})");
        }
    }

    /// <summary>Moves the file (or the link) out of the way under a dated name, so nothing is lost and a new file can start.</summary>
    private void KeepAside(string problem)
    {
        _values.Clear();
        if (ReadOnly)
        {
            Fail($"Preferences file '{Path}' {problem}; starting empty for this run.");
            return;
        }
#pragma warning disable RS0030 // the store outlives worlds; the name of a file kept aside is stamped with the real time
        var aside = $"{Path}.corrupt-{DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture)}";
#pragma warning restore RS0030
        try
        {
            if (Directory.Exists(Path)) Directory.Move(Path, aside);
            else File.Move(Path, aside);
            Fail($"Preferences file '{Path}' {problem}; kept as '{aside}', starting empty.");
        }
        catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
        {
            Fail($"Preferences file '{Path}' {problem} and could not be kept aside ({moveEx.Message}); starting empty.");
        }
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The file that holds the values: the final target when <see cref="Path"/> is a symbolic link.</summary>
    private string TargetPath()
    {
        if (!IsLink(Path)) return Path;
        try
        {
            var target = File.ResolveLinkTarget(Path, returnFinalTarget: true);
            return target?.FullName ?? Path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Path;
        }
    }

    private void Fail(string text)
    {
        LoadError = text;
        Report(text);
    }

    private static void Report(string text)
    {
        if (World.HasCurrent) World.Current.Log.Write(LogLevel.Error, text);
        else GameLog.WriteWithoutWorld(LogLevel.Error, text);
    }

    private string TempPrefix => TempPrefixOf(Path);

    private static string TempPrefixOf(string path) => $".{System.IO.Path.GetFileName(path)}.";

    private void Save()
    {
        if (ReadOnly || _unreadable) return;
        // Through a link, the target is replaced and the link keeps pointing at it.
        var target = TargetPath();
        var dir = System.IO.Path.GetDirectoryName(target)!;
        var temp = System.IO.Path.Combine(dir, $"{TempPrefixOf(target)}{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(dir);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    foreach (var (k, v) in _values) w.WriteString(k, v);
                    w.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            _writeFailing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The file keeps its previous content; the value lives on in memory for this run.
            // Said once until a write goes through again: a full disk fails every save.
            if (!_writeFailing) Report($"Preferences file '{Path}' could not be written: {ex.Message}; changes are kept for this run only.");
            _writeFailing = true;
            TryDelete(temp);
        }
    }

    /// <summary>Temporary files of writes that never reached the rename are incomplete by definition.</summary>
    private void RemoveStaleTemps()
    {
        var dir = System.IO.Path.GetDirectoryName(Path)!;
        try
        {
            if (!Directory.Exists(dir)) return;
            foreach (var f in Directory.GetFiles(dir, TempPrefix + "*.tmp")) TryDelete(f);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed holds no temporary file of ours worth removing.
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Harmless leftover: it is never read.
        }
    }
}
