using System.Collections;
using System.Text.Json;

namespace Lanewright.Engine;

/// <summary>
/// Authored assets loaded from a folder on disk (the repository's assets/): data assets are JSON
/// files read into objects by field name; templates are JSON descriptions of object hierarchies.
/// The same folder always yields the same order (file names, ordinal).
/// </summary>
public sealed class AssetStore : IAssetSource
{
    private const string Extension = ".json";
    private readonly World _world;
    private readonly Dictionary<(string Folder, Type Type), IList> _folders = new();
    private readonly Dictionary<(string Name, Type Type), object?> _byName = new();
    private readonly Dictionary<string, SceneObject?> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<string, string, object?>> _readers = new();
    private Dictionary<string, string>? _fileIndex;
    private string? _root;

    internal AssetStore(World world) => _world = world;

    /// <summary>The folder that holds the authored data; by default the nearest assets/ folder (with Resources/ in it) above the program or the working directory.</summary>
    public string Root
    {
        get => _root ??= DefaultRoot();
        set
        {
            _root = value;
            ClearCache();
        }
    }

    internal World World => _world;

    /// <summary>Forgets every loaded asset; the next load reads the files again.</summary>
    public void ClearCache()
    {
        _folders.Clear();
        _byName.Clear();
        _templates.Clear();
        _fileIndex = null;
    }

    /// <summary>Reads assets of type T with <paramref name="read"/>(json, full path) instead of by field name.</summary>
    public void RegisterReader<T>(Func<string, string, T?> read) where T : class
    {
        ArgumentNullException.ThrowIfNull(read);
        _readers[typeof(T)] = (json, path) => read(json, path);
    }

    /// <summary>
    /// Every asset of type T in a folder (relative to <see cref="Root"/>, with or without a
    /// trailing slash): for a component type, the component on the root of each template there;
    /// for any other type, each data file read as a T.
    /// </summary>
    public IReadOnlyList<T> LoadAll<T>(string folder) where T : class
    {
        var key = (NormaliseFolder(folder), typeof(T));
        if (_folders.TryGetValue(key, out var cached)) return (List<T>)cached;
        var list = new List<T>();
        var dir = Path.Combine(Root, key.Item1);
        if (!Directory.Exists(dir)) _world.Log.Write(LogLevel.Warning, $"Asset folder '{key.Item1}' not found under '{Root}'.");
        else
        {
            foreach (var file in JsonFiles(dir))
                if (Read(typeof(T), file) is T item) list.Add(item);
        }
        _folders[key] = list;
        return list;
    }

    /// <summary>One asset of type T by file name (without extension), searched under <see cref="Root"/>; null when absent.</summary>
    public T? Load<T>(string name) where T : class => Load(typeof(T), name) as T;

    /// <summary>As <see cref="Load{T}"/> for a type known at run time. A name with a '/' is a path from <see cref="Root"/>.</summary>
    public object? Load(Type type, string name)
    {
        var key = (name, type);
        if (_byName.TryGetValue(key, out var cached)) return cached;
        var file = FindFile(name);
        var value = file == null ? null : Read(type, file);
        _byName[key] = value;
        return value;
    }

    SceneObject? IAssetSource.LoadTemplate(string path) => LoadTemplate(path);

    /// <summary>The template at a path from <see cref="Root"/> (".json" optional), built once.</summary>
    internal SceneObject? LoadTemplate(string path)
    {
        var full = FullPath(path);
        if (_templates.TryGetValue(full, out var cached)) return cached;
        if (!File.Exists(full))
        {
            _world.Log.Write(LogLevel.Error, $"Template '{path}' not found under '{Root}'.");
            _templates[full] = null;
            return null;
        }
        return LoadTemplateFile(full);
    }

    /// <summary>Every template built so far.</summary>
    internal IEnumerable<SceneObject> LoadedTemplates()
    {
        foreach (var t in _templates.Values)
            if (t != null) yield return t;
    }

    private SceneObject? LoadTemplateFile(string full)
    {
        full = Path.GetFullPath(full);
        if (_templates.TryGetValue(full, out var cached)) return cached;
        var source = Relative(full);
        _templates[full] = null;
        try
        {
            var text = ReadText(full);
            if (text == null) return null;
            using var doc = DataSerializer.Parse(text);
            var builder = new TemplateBuilder(_world, source);
            var root = builder.Build(doc.RootElement, null);
            // Known before its references resolve, so a template may name itself.
            _templates[full] = root;
            builder.Resolve(p => TemplateBuilder.FindFrom(root, p));
            return root;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            ReportUnreadable(source, ex);
            return null;
        }
    }

    private object? Read(Type type, string file)
    {
        if (typeof(Component).IsAssignableFrom(type) && !_readers.ContainsKey(type))
            return Checked(LoadTemplateFile(file)?.GetComponent(type), Relative(file));
        if (type == typeof(SceneObject)) return LoadTemplateFile(file);
        var source = Relative(file);
        try
        {
            var json = ReadText(file);
            if (json == null) return null;
            if (_readers.TryGetValue(type, out var reader)) return Checked(reader(json, file), source);
            var info = SerializedType.Of(type);
            if (!info.HasDefaultConstructor || type.IsAbstract)
            {
                _world.Log.Write(LogLevel.Error, $"Asset file '{source}': no reader for {type.Name}; skipped.");
                return null;
            }
            var target = info.CreateInstance();
            using var doc = DataSerializer.Parse(json);
            new DataReader(_world, source).Populate(target, doc.RootElement, "");
            return Checked(target, source);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A reader of another module may fail in its own way; the asset is skipped either way.
            ReportUnreadable(source, ex);
            return null;
        }
    }

    /// <summary>The largest authored file read; the biggest checked-in one is a few kilobytes.</summary>
    public const long MaxFileBytes = 4 << 20;

    /// <summary>The text of an authored file, or null (after saying why) when it is not a regular file or too big.</summary>
    private string? ReadText(string file)
    {
        var problem = BoundedFile.Check(file, MaxFileBytes);
        if (problem != null)
        {
            _world.Log.Write(LogLevel.Error, $"Asset file '{Relative(file)}' {problem}; skipped.");
            return null;
        }
        return BoundedFile.ReadAllText(file, MaxFileBytes);
    }

    private object? Checked(object? asset, string source)
    {
        if (asset is ICheckedAsset c) c.CheckLoaded(new AssetCheck(_world, source));
        return asset;
    }

    private void ReportUnreadable(string source, Exception ex) =>
        _world.Log.Write(LogLevel.Error, $"Asset file '{source}' could not be read: {ex.Message}; skipped.");

    private string? FindFile(string name)
    {
        if (name.Contains('/') || name.Contains('\\'))
        {
            var full = FullPath(name);
            return File.Exists(full) ? full : null;
        }
        _fileIndex ??= BuildIndex();
        return _fileIndex.TryGetValue(name, out var f) ? f : null;
    }

    /// <summary>File name to path, the first in a depth-first walk with ordinal order at every level.</summary>
    private Dictionary<string, string> BuildIndex()
    {
        var index = new Dictionary<string, string>(StringComparer.Ordinal);
        if (Directory.Exists(Root)) Walk(Root, index);
        return index;
    }

    private static void Walk(string dir, Dictionary<string, string> index)
    {
        foreach (var f in JsonFiles(dir)) index.TryAdd(Path.GetFileNameWithoutExtension(f), f);
        var subdirs = Directory.GetDirectories(dir);
        Array.Sort(subdirs, StringComparer.Ordinal);
        foreach (var d in subdirs) Walk(d, index);
    }

    internal static string[] JsonFiles(string dir)
    {
        var files = Directory.GetFiles(dir, "*" + Extension);
        int n = 0;
        for (int i = 0; i < files.Length; i++)
            if (files[i].EndsWith(Extension, StringComparison.Ordinal)) files[n++] = files[i];
        Array.Resize(ref files, n);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    internal string FullPath(string path)
    {
        var full = Path.IsPathRooted(path) ? path : Path.Combine(Root, path);
        if (!full.EndsWith(Extension, StringComparison.Ordinal)) full += Extension;
        return Path.GetFullPath(full);
    }

    private string Relative(string full) => Path.GetRelativePath(Root, full).Replace('\\', '/');

    private static string NormaliseFolder(string folder) => folder.Replace('\\', '/').Trim('/');

    /// <summary>
    /// The nearest assets/ folder (with Resources/ in it) above the program, else above the working
    /// directory. In a macOS app bundle the program is in Contents/MacOS and its data in Contents/Resources.
    /// </summary>
    public static string DefaultRoot()
    {
        return FindAbove(AppContext.BaseDirectory) ?? FindAbove(Directory.GetCurrentDirectory())
            ?? Path.Combine(Directory.GetCurrentDirectory(), "assets");
    }

    private static string? FindAbove(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            foreach (var assets in new[] { Path.Combine(dir.FullName, "assets"), Path.Combine(dir.FullName, "Resources", "assets") })
                if (Directory.Exists(Path.Combine(assets, "Resources"))) return assets;
        }
        return null;
    }
}
