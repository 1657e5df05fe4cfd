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

    /// <summary>Readies a scene registered from a file for its next load, every step at once; false when the index was not registered from a file.</summary>
    public static bool Prepare(World world, int buildIndex)
    {
        if (Entry(world, buildIndex) is not { } entry) return false;
        while (entry.PrepareStep(world, int.MaxValue, int.MaxValue)) { }
        return true;
    }

    /// <summary>
    /// One step of readying a scene registered from a file for its next load, so a start-up screen can
    /// spread them over its frames: its objects built detached, <paramref name="objectsPerStep"/> a step
    /// (a copy of a template ends its step), so its load only makes them live; then the copying of every
    /// template loaded so far readied, <paramref name="copyTypesPerStep"/> types a step. False once every
    /// step is done (or the index was not registered from a file); the next load starts them over.
    /// </summary>
    public static bool PrepareStep(World world, int buildIndex, int objectsPerStep, int copyTypesPerStep)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(objectsPerStep, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(copyTypesPerStep, 1);
        return Entry(world, buildIndex)?.PrepareStep(world, objectsPerStep, copyTypesPerStep) == true;
    }

    private static FileScene? Entry(World world, int buildIndex)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Files.TryGetValue(world, out var files) && files.TryGetValue(buildIndex, out var entry) ? entry : null;
    }

    private sealed class FileScene(string json, string source)
    {
        private DetachedBuild? _building;
        private List<SceneObject>? _prepared;
        private List<Type>? _copyTypes;
        private int _copyTypesDone;

        public bool PrepareStep(World world, int objectsPerStep, int copyTypesPerStep)
        {
            if (_prepared == null)
            {
                _building ??= new DetachedBuild(world, json, source);
                if (_building.Step(objectsPerStep)) return true;
                _prepared = _building.Finish();
                _building = null;
                _copyTypes = null;
                _copyTypesDone = 0;
                return true;
            }
            // The templates that scene and the preloads before it loaded are what its first frames copy.
            _copyTypes ??= ObjectCopier.TypesIn(world.Assets.LoadedTemplates());
            if (_copyTypesDone >= _copyTypes.Count) return false;
            int end = _copyTypesDone + Math.Min(copyTypesPerStep, _copyTypes.Count - _copyTypesDone);
            while (_copyTypesDone < end) ObjectCopier.Prepare(_copyTypes[_copyTypesDone++]);
            return true;
        }

        public void Build(World world, Scene scene)
        {
            // Prepared objects serve one load (a build begun is finished); a later load of the same scene builds afresh.
            var roots = _prepared ?? (_building ?? new DetachedBuild(world, json, source)).Complete();
            _prepared = null;
            _building = null;
            Attach(world, scene, roots);
        }
    }

    /// <summary>
    /// Creates the scene's roots detached, resolves references across all of them, then makes the
    /// roots live in order: each root's hierarchy takes its awake and enable call-ins before the next.
    /// </summary>
    public static void Build(World world, Scene scene, string json, string? sourceName) => Attach(world, scene, new DetachedBuild(world, json, sourceName).Complete());

    private static void Attach(World world, Scene scene, List<SceneObject> roots)
    {
        foreach (var r in roots) world.Attach(r, null, scene);
    }

    /// <summary>A scene's objects built detached, a few a <see cref="Step"/>, their references resolved across all of them at the end.</summary>
    private sealed class DetachedBuild
    {
        private readonly JsonDocument _doc;
        private readonly TemplateBuilder _builder;
        private readonly List<JsonElement> _objects = new();
        private readonly List<SceneObject> _roots = new();
        // The children still to build under objects already built, the next on top.
        private readonly Stack<(JsonElement Desc, Transform? Parent)> _children = new();
        private int _nextRoot;

        public DetachedBuild(World world, string json, string? sourceName)
        {
            _doc = DataSerializer.Parse(json);
            _builder = new TemplateBuilder(world, sourceName);
            var root = _doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object) _builder.CheckNames(root, "", "a scene", "name", "buildIndex", "objects");
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("objects", out var objects))
            {
                if (objects.ValueKind == JsonValueKind.Array) _objects.AddRange(objects.EnumerateArray());
                else _builder.Warn($"\"objects\" should be an array, got {DataReader.Describe(objects)}; the scene is empty.");
            }
        }

        /// <summary>Builds the next objects, in the order a whole build makes them (each object, then its children's hierarchies); false when none is left after them.</summary>
        /// <param name="objects">How many a step builds; a copy of a template (a whole hierarchy) ends its step.</param>
        public bool Step(int objects)
        {
            for (int built = 0; built < objects && Left;)
            {
                var (desc, parent) = _children.TryPop(out var next) ? next : (_objects[_nextRoot++], null);
                var obj = _builder.BuildOne(desc, parent, out var children);
                if (parent == null) _roots.Add(obj);
                if (children.ValueKind == JsonValueKind.Array)
                    for (int i = children.GetArrayLength() - 1; i >= 0; i--) _children.Push((children[i], obj.Transform));
                built = TemplateBuilder.IsCopy(desc, out _) ? objects : built + 1;
            }
            return Left;
        }

        private bool Left => _children.Count > 0 || _nextRoot < _objects.Count;

        public List<SceneObject> Finish()
        {
            _builder.Resolve(path => Find(_roots, path));
            _doc.Dispose();
            return _roots;
        }

        public List<SceneObject> Complete()
        {
            while (Step(int.MaxValue)) { }
            return Finish();
        }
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
