/*
 * Turns JSON object descriptions into SceneObject hierarchies in two passes. Build walks a
 * description parent first, and BuildOne makes one object, fresh or copied from a template, then
 * applies the header values and components. A reference in a component's fields is only queued in
 * _pending, since its target may not be built yet. The caller builds its roots, as SceneFile does
 * for a scene, then calls Resolve with its own path lookup to fill the queue.
 */
using System.Numerics;
using System.Text.Json;

namespace Lanewright.Engine;

/// <summary>
/// Builds detached hierarchies from template JSON. References between objects are collected
/// while building and resolved once every object exists.
/// </summary>
internal sealed class TemplateBuilder : DataReader
{
    /// <summary>
    /// TryReadSceneReference adds to this and Resolve empties it. It spans several Build calls, so
    /// roots built by one builder can refer to one another.
    /// </summary>
    private readonly List<PendingReference> _pending = new();

    /// <summary>What an object description may carry besides nothing.</summary>
    private static readonly string[] ObjectKeys = ["template", "name", "tag", "position", "rotation", "scale", "active", "components", "children"];

    public TemplateBuilder(World world, string? source) : base(world, source)
    {
    }

    /// <summary>
    /// The base class allows a null world, as DataSerializer passes; this constructor demands one,
    /// hence the assertion.
    /// </summary>
    private World TheWorld => World!;

    /// <summary>One object and its children, detached, no call-ins delivered.</summary>
    public SceneObject Build(JsonElement desc, Transform? parent)
    {
        var obj = BuildOne(desc, parent, out var children);
        // An object without children leaves a default element here, whose kind is Undefined, so
        // the recursion ends.
        if (children.ValueKind == JsonValueKind.Array)
            foreach (var c in children.EnumerateArray()) Build(c, obj.Transform);
        return obj;
    }

    /// <summary>True when the description is a copy of a template, <c>{"template": "Folder/File", ...}</c>.</summary>
    public static bool IsCopy(JsonElement desc, out string template)
    {
        if (desc.ValueKind == JsonValueKind.Object && desc.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String)
        {
            template = t.GetString()!;
            return true;
        }
        template = "";
        return false;
    }

    /// <summary>One object without its children, detached; <paramref name="children"/> is the array of their descriptions, if it has any, to build under it next.</summary>
    public SceneObject BuildOne(JsonElement desc, Transform? parent, out JsonElement children)
    {
        // Set before the early return below, so a malformed description reads as one without
        // children.
        children = default;
        if (desc.ValueKind != JsonValueKind.Object)
        {
            Error($"an object should be a JSON object, got {Describe(desc)}; made an empty one.");
            var empty = SceneObject.CreateDetached("GameObject", TheWorld);
            parent?.AddChildDetached(empty.Transform);
            return empty;
        }
        // A copy arrives with its template's own children and components; those in the description
        // are added to them.
        var obj = IsCopy(desc, out var template)
            ? CopyOfTemplate(template, desc)
            : SceneObject.CreateDetached(ReadHeader(desc, "name", "GameObject", "GameObject"), TheWorld);
        var name = obj.Name;
        // Attached before anything else is read, so that GetPath gives the full path from the root
        // in the messages below.
        parent?.AddChildDetached(obj.Transform);
        CheckNames(desc, obj.Transform.GetPath(), "an object", ObjectKeys);
        // A description with "template" but no "tag" skips this, so a copy keeps the tag taken
        // from its template; a fresh object without one becomes "Untagged".
        if (desc.TryGetProperty("tag", out _) || !desc.TryGetProperty("template", out _)) obj.Tag = ReadHeader(desc, "tag", name, "Untagged");
        var t = obj.Transform;
        // TryHeader returns true only with a non-null value, which the casts rely on. A missing
        // key changes nothing, so a copy keeps its template's placement.
        if (TryHeader(desc, "position", typeof(Vector3), name, out var pos)) t.LocalPosition = (Vector3)pos!;
        if (TryHeader(desc, "rotation", typeof(Quaternion), name, out var rot)) t.LocalRotation = (Quaternion)rot!;
        if (TryHeader(desc, "scale", typeof(Vector3), name, out var scale)) t.LocalScale = (Vector3)scale!;
        if (TryHeader(desc, "active", typeof(bool), name, out var active) && !(bool)active!) obj.SetActive(false);

        if (desc.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind == JsonValueKind.Array)
                foreach (var c in comps.EnumerateArray()) AddComponent(obj, c);
            else Warn($"'{name}.components' should be an array, got {Describe(comps)}; ignored.");
        }
        if (desc.TryGetProperty("children", out children) && children.ValueKind != JsonValueKind.Array)
        {
            Warn($"'{name}.children' should be an array, got {Describe(children)}; ignored.");
            children = default;
        }
        return obj;
    }

    /// <summary>
    /// An object written as <c>{"template": "Folder/File", ...}</c> is a copy of that template; the
    /// header values, components and children given beside it are applied on top.
    /// </summary>
    private SceneObject CopyOfTemplate(string path, JsonElement desc)
    {
        var template = TemplateLoader.Load(TheWorld, path);
        // The asset store has already said which template is missing.
        if (template == null)
        {
            // BuildOne carries on with this plain object, so the position, components and children
            // written beside the missing template still apply.
            return SceneObject.CreateDetached(ReadHeader(desc, "name", "GameObject", "GameObject"), TheWorld);
        }
        // The overrides go onto a copy, so the loaded template stays as it was for its other
        // users.
        var copy = ObjectCopier.Copy(template, TheWorld);
        copy.Name = ReadHeader(desc, "name", copy.Name, copy.Name);
        return copy;
    }

    private string ReadHeader(JsonElement desc, string key, string objName, string fallback) =>
        TryHeader(desc, key, typeof(string), objName, out var v) && v is string s ? s : fallback;

    /// <summary>
    /// False covers both a missing key, which is silent, and a value that can't be read or reads as
    /// null, which is warned about. Callers then keep what they had.
    /// </summary>
    private bool TryHeader(JsonElement desc, string key, Type type, string objName, out object? value)
    {
        value = null;
        if (!desc.TryGetProperty(key, out var e)) return false;
        if (TryRead(e, type, null, key, out value) && value != null) return true;
        Warn($"'{objName}.{key}' expects {TypeName(type)}, got {Describe(e)}; ignored.");
        return false;
    }

    private void AddComponent(SceneObject obj, JsonElement desc)
    {
        string path = obj.Transform.GetPath();
        if (desc.ValueKind != JsonValueKind.Object || !desc.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
        {
            Error($"a component of '{path}' has no \"type\"; skipped.");
            return;
        }
        var typeName = typeEl.GetString()!;
        var type = ComponentTypes.Resolve(typeName, out var why);
        if (type == null)
        {
            Error($"{why} (on '{path}'); skipped.");
            return;
        }
        if (type == typeof(Transform)) return; // the header carries the transform
        Component comp;
        try
        {
            // A non-public parameterless constructor is enough.
            comp = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            Error($"component type '{typeName}' has no parameterless constructor (on '{path}'); skipped.");
            return;
        }
        obj.AddComponent(comp);
        CheckNames(desc, $"{path}.{type.Name}", "a component", "type", "enabled", "fields");
        if (desc.TryGetProperty("enabled", out var en))
        {
            // The kind is checked first because GetBoolean throws on anything but true or false; 1
            // or "true" gets the warning and leaves Enabled alone.
            if (en.ValueKind is JsonValueKind.True or JsonValueKind.False) comp.Enabled = en.GetBoolean();
            else Warn($"'{path}.{type.Name}.enabled' expects Boolean, got {Describe(en)}; ignored.");
        }
        if (desc.TryGetProperty("fields", out var fields)) Populate(comp, fields, $"{path}.{type.Name}.");
    }

    /// <summary>
    /// Accepts {"ref": "Canvas/Start", "component": "Name"}, with "component" optional, or
    /// {"template": "Folder/File"}; "ref" wins if both are strings. True means the reference was
    /// queued, not found: value is still null. False means the element has neither form, and
    /// nothing is queued.
    /// </summary>
    protected override bool TryReadSceneReference(JsonElement e, Type t, string fieldName, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object) return false;
        PendingReference p;
        if (e.TryGetProperty("ref", out var path) && path.ValueKind == JsonValueKind.String)
        {
            string? comp = null;
            if (e.TryGetProperty("component", out var c))
            {
                if (c.ValueKind != JsonValueKind.String) return false;
                comp = c.GetString();
            }
            CheckNames(e, fieldName, "a reference", "ref", "component");
            p = new PendingReference(t, fieldName, path.GetString(), comp, null);
        }
        else if (e.TryGetProperty("template", out var tp) && tp.ValueKind == JsonValueKind.String)
        {
            CheckNames(e, fieldName, "a template reference", "template");
            p = new PendingReference(t, fieldName, null, null, tp.GetString());
        }
        else return false;
        _pending.Add(p);
        // The queue and Deferred hold the same instance, so binding it through Deferred is what
        // lets Resolve fill it.
        Deferred = p;
        return true;
    }

    /// <summary>Fills every collected reference; <paramref name="find"/> turns a path into an object of the hierarchy.</summary>
    public void Resolve(Func<string, SceneObject?> find)
    {
        // Resolving may load other templates, which use builders of their own.
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            // Skipped before any lookup, so an unbound entry neither loads a template nor reports
            // an error.
            if (!p.IsBound) continue;
            SceneObject? obj;
            if (p.TemplatePath != null)
            {
                // The field gets the loaded template itself or a component on it, not a copy,
                // unlike "template" in an object description.
                obj = TemplateLoader.Load(TheWorld, p.TemplatePath);
                if (obj == null)
                {
                    Error($"field '{p.FieldName}' names template '{p.TemplatePath}', which was not found; left empty.");
                    continue;
                }
            }
            else
            {
                // Path is set whenever TemplatePath is null, as TryReadSceneReference fills one or
                // the other.
                obj = find(p.Path!);
                if (obj == null)
                {
                    Error($"field '{p.FieldName}' refers to '{p.Path}', which does not exist; left empty.");
                    continue;
                }
            }
            var value = Pick(obj, p);
            // On null, Pick has already reported why, and the field is left alone.
            if (value != null) p.Assign(value);
        }
        _pending.Clear();
    }

    private object? Pick(SceneObject obj, PendingReference p)
    {
        // Fields of type SceneObject or Transform are settled by the object alone, so a
        // "component" name given with them is not looked at.
        if (p.FieldType == typeof(SceneObject)) return obj;
        if (p.FieldType == typeof(Transform)) return obj.Transform;
        // Without a component name the field's own type is searched for; a name lets a field of a
        // base type ask for one particular component type.
        var type = p.FieldType;
        if (p.ComponentName != null)
        {
            type = ComponentTypes.Resolve(p.ComponentName, out var why)!;
            if (type == null)
            {
                Error($"field '{p.FieldName}': {why}; left empty.");
                return null;
            }
        }
        var comp = type == typeof(Transform) ? obj.Transform : obj.GetComponent(type);
        // The second test matters when a component was named: it may exist on the object and still
        // not fit the field's type.
        if (comp == null || !p.FieldType.IsInstanceOfType(comp))
        {
            Error($"field '{p.FieldName}' refers to a {type.Name} on '{obj.Transform.GetPath()}', which it lacks; left empty.");
            return null;
        }
        return comp;
    }

    /// <summary>A path from a template's root: "" or "." is the root; a leading root name is allowed.</summary>
    public static SceneObject? FindFrom(SceneObject root, string path)
    {
        if (path.Length == 0 || path == ".") return root;
        // The path below the root is tried first, so a child with the root's own name wins over
        // the root.
        var found = root.Transform.Find(path);
        if (found != null) return found.SceneObject;
        if (path == root.Name) return root;
        // For a root "Door", "Door/Handle" drops its first 5 characters and looks for "Handle".
        // The slash in the test keeps "Doorway/Handle" from matching.
        if (path.StartsWith(root.Name + "/", StringComparison.Ordinal)) return root.Transform.Find(path[(root.Name.Length + 1)..])?.SceneObject;
        return null;
    }
}
