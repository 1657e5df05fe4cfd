using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Lanewright.Engine;

/// <summary>
/// Scenes authored as JSON: <c>{ "name": .., "buildIndex": .., "objects": [ template, .. ] }</c>.
/// References are paths from the scene, starting with a root's name ("Canvas/Start").
/// </summary>
public static class SceneFile
{
    /// <summary>Registers every scene file of a folder (relative to the asset root, or absolute) in the build list; returns how many.</summary>
    public static int RegisterAll(World world, string scenesFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
        var dir = Path.IsPathRooted(scenesFolder) ? scenesFolder : Path.Combine(world.Assets.Root, scenesFolder);
        if (!Directory.Exists(dir))
        {
            world.Log.Write(LogLevel.Error, $"Scene folder '{dir}' not found.");
            return 0;
        }
        int count = 0;
        foreach (var file in AssetStore.JsonFiles(dir))
            if (TryRegister(world, file)) count++;
        return count;
    }

    private static bool TryRegister(World world, string file)
    {
        var source = Path.GetFileName(file);
        string json;
        string name;
        int index;
        try
        {
            json = BoundedFile.ReadAllText(file, AssetStore.MaxFileBytes);
            using var doc = DataSerializer.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("buildIndex", out var bi) || !bi.TryGetInt32(out index))
            {
                world.Log.Write(LogLevel.Error, $"Scene file '{source}' has no whole-number \"buildIndex\"; skipped.");
                return false;
            }
            name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : Path.GetFileNameWithoutExtension(file);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            world.Log.Write(LogLevel.Error, $"Scene file '{source}' could not be read: {ex.Message}; skipped.");
            return false;
        }
        var entry = new FileScene(json, source);
        Files.GetOrCreateValue(world)[index] = entry;
        world.Scenes.Register(index, name, entry.Build);
        return true;
    }

    // The scenes each world registered from files, so one can be built ahead of its load.
    private static readonly ConditionalWeakTable<World, Dictionary<int, FileScene>> Files = new();

    /// <summary>
    /// Builds the objects of a scene registered from a file now, detached, so its next load only makes
    /// them live, readies the copying of every template loaded so far and starts compiling the generic
    /// code the game calls on a thread of its own; false when the index was not
    /// registered from a file. A start-up screen calls it.
    /// </summary>
    public static bool Prepare(World world, int buildIndex)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!Files.TryGetValue(world, out var files) || !files.TryGetValue(buildIndex, out var entry)) return false;
        entry.Prepare(world);
        // The templates that scene and the preloads before it loaded are what its first frames copy.
        ObjectCopier.Prepare(world.Assets.LoadedTemplates());
        GenericWarmup.Start(ComponentTypes.RegisteredAssemblies());
        return true;
    }

    private sealed class FileScene(string json, string source)
    {
        private List<SceneObject>? _prepared;

        public void Prepare(World world) => _prepared ??= BuildDetached(world, json, source);

        public void Build(World world, Scene scene)
        {
            // Prepared objects serve one load; a later load of the same scene builds afresh.
            var roots = _prepared ?? BuildDetached(world, json, source);
            _prepared = null;
            Attach(world, scene, roots);
        }
    }

    /// <summary>
    /// Creates the scene's roots detached, resolves references across all of them, then makes the
    /// roots live in order: each root's hierarchy takes its awake and enable call-ins before the next.
    /// </summary>
    public static void Build(World world, Scene scene, string json, string? sourceName) => Attach(world, scene, BuildDetached(world, json, sourceName));

    private static void Attach(World world, Scene scene, List<SceneObject> roots)
    {
        foreach (var r in roots) world.Attach(r, null, scene);
    }

    /// <summary>The scene's roots, detached, their references resolved across all of them.</summary>
    private static List<SceneObject> BuildDetached(World world, string json, string? sourceName)
    {
        using var doc = DataSerializer.Parse(json);
        var builder = new TemplateBuilder(world, sourceName);
        var roots = new List<SceneObject>();
        if (doc.RootElement.ValueKind == JsonValueKind.Object) builder.CheckNames(doc.RootElement, "", "a scene", "name", "buildIndex", "objects");
        if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("objects", out var objects))
        {
            if (objects.ValueKind == JsonValueKind.Array)
                foreach (var o in objects.EnumerateArray()) roots.Add(builder.Build(o, null));
            else builder.Warn($"\"objects\" should be an array, got {DataReader.Describe(objects)}; the scene is empty.");
        }
        builder.Resolve(path => Find(roots, path));
        return roots;
    }

    private static SceneObject? Find(List<SceneObject> roots, string path)
    {
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.Name != rootName) continue;
            if (slash < 0) return r;
            var t = r.Transform.Find(path[(slash + 1)..]);
            if (t != null) return t.SceneObject;
        }
        return null;
    }
}
