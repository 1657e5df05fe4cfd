/*
 * Builds action maps from JSON and then acts as one handle on them. FromJson makes an empty asset
 * and has Read fill it: control schemes first, then each map with its actions before its bindings,
 * because ReadBindings finds actions by name. Problems go through Report to the current world's
 * log, and reading carries on with a default or without the entry. Afterwards the find methods
 * search the maps in file order, Enable and Disable pass to every map, and the mask and device
 * setters push both filters down to each action.
 */
using System.Collections;
using System.Text.Json;

namespace Lanewright.Engine;

/// <summary>
/// Action maps read from a JSON description: top level <c>name</c>, <c>maps</c>, <c>controlSchemes</c>;
/// each map <c>name</c>, <c>id</c>, <c>actions</c>, <c>bindings</c>.
/// </summary>
public sealed class InputActionAsset : IInputActionCollection
{
    private readonly List<InputActionMap> _maps = new();
    /// <summary>
    /// ReadBindings adds each binding here and to its map in the same step. That shared order is
    /// what makes an index from FindBinding valid in this list.
    /// </summary>
    private readonly List<InputBinding> _bindings = new();
    private readonly List<InputControlScheme> _schemes = new();
    private InputBinding? _bindingMask;
    /// <summary>
    /// Kept by reference and read only when a filter is applied: changing the list's contents later
    /// has no effect until one of the two setters runs again.
    /// </summary>
    private IReadOnlyList<string>? _devices;

    private InputActionAsset(string name) => Name = name;

    public string Name { get; private set; }

    public IReadOnlyList<InputActionMap> ActionMaps => _maps;

    /// <summary>Every binding of every map, in map order.</summary>
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    public IReadOnlyList<InputControlScheme> ControlSchemes => _schemes;

    public bool IsDisposed { get; private set; }

    public InputBinding? BindingMask
    {
        get => _bindingMask;
        set
        {
            _bindingMask = value;
            ApplyFilter();
        }
    }

    /// <summary>When set, only bindings read from these devices ("Mouse", "Touchscreen", "Pointer") take effect.</summary>
    public IReadOnlyList<string>? Devices
    {
        get => _devices;
        set
        {
            _devices = value;
            ApplyFilter();
        }
    }

    /// <summary>
    /// Passes both filters whichever of them changed, since an action works out its sources' state
    /// from the two together.
    /// </summary>
    private void ApplyFilter()
    {
        foreach (var m in _maps)
            foreach (var a in m.Actions) a.ApplyFilter(_bindingMask, _devices);
    }

    /// <summary>
    /// Builds an asset from its JSON description. A malformed text or field is logged once, naming
    /// <paramref name="source"/> and the field, and what could be read is kept.
    /// </summary>
    public static InputActionAsset FromJson(string json, string source = "input actions")
    {
        var asset = new InputActionAsset("");
        try
        {
            // The document is disposed when this block ends, so Read must copy out texts and flags
            // and keep no JsonElement in the asset.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            asset.Read(doc.RootElement, source);
        }
        catch (JsonException e)
        {
            // Parsing fails before Read starts, so the caller gets an asset with an empty name and
            // no maps rather than an exception.
            Report(source, $"is not valid JSON ({e.Message})");
        }
        return asset;
    }

    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        // A name is compared without regard to case; where two maps would match, the first in the
        // file wins.
        foreach (var m in _maps)
            if (string.Equals(m.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || InputActionMap.IdEquals(m.Id, nameOrId)) return m;
        if (throwIfNotFound) throw new ArgumentException($"No action map '{nameOrId}' in asset '{Name}'.", nameof(nameOrId));
        return null;
    }

    /// <summary>An action by name, id or "map/action".</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        // Only the first slash splits: "Player/Jump" has it at 6 and looks for "Jump" in map
        // "Player", while "Player/Move/Fast" looks for "Move/Fast". A slash at 0 names no map, so
        // that text is searched for whole.
        int slash = nameOrId.IndexOf('/', StringComparison.Ordinal);
        if (slash > 0)
        {
            // A miss here does not fall back to the other maps: the caller named one map, and an
            // action of the same name elsewhere would be the wrong one.
            var found = FindActionMap(nameOrId[..slash])?.FindAction(nameOrId[(slash + 1)..]);
            if (found != null) return found;
        }
        else
        {
            // Without a map name the first map that has such an action wins, so a name used in
            // several maps needs the "map/action" form to reach the later ones.
            foreach (var m in _maps)
            {
                var a = m.FindAction(nameOrId);
                if (a != null) return a;
            }
        }
        if (throwIfNotFound) throw new ArgumentException($"No action '{nameOrId}' in asset '{Name}'.", nameof(nameOrId));
        return null;
    }

    /// <summary>The index in <see cref="Bindings"/> of the first binding matching the mask, and its action; -1 when none.</summary>
    public int FindBinding(InputBinding mask, out InputAction? action)
    {
        action = null;
        int index = 0;
        foreach (var m in _maps)
            foreach (var b in m.Bindings)
            {
                if (b.Matches(mask))
                {
                    // This can be null although the index is valid, because a binding that names
                    // no action of its map is still listed.
                    action = m.FindAction(b.Action);
                    return index;
                }
                // Runs on across maps: if the first map has 3 bindings, the second binding of the
                // next map has index 4.
                index++;
            }
        return -1;
    }

    /// <summary>
    /// Asks only whether the action's map belongs to this asset; it does not look through the map's
    /// actions.
    /// </summary>
    public bool Contains(InputAction action) => _maps.Contains(action.ActionMap);

    public void Enable()
    {
        foreach (var m in _maps) m.Enable();
    }

    public void Disable()
    {
        foreach (var m in _maps) m.Disable();
    }

    public IEnumerator<InputAction> GetEnumerator()
    {
        foreach (var m in _maps)
            foreach (var a in m.Actions)
                yield return a;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Disables every map; the asset takes no part in input afterwards.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        // Disabling lets actions that are still actuated fire Canceled. A second Dispose returns
        // above and does not disable again.
        Disable();
        IsDisposed = true;
    }

    public override string ToString() => Name;

    private static void Report(string source, string problem)
    {
        // With no current world the problem is dropped without a trace, so an asset can also be
        // read before a world exists.
        if (World.HasCurrent) World.Current.Log.Write(LogLevel.Error, $"{source}: {problem}");
    }

    /// <summary>A name the reader does not know would be dropped unseen; each is named.</summary>
    private static void CheckNames(JsonElement obj, string source, string where, params string[] known)
    {
        if (obj.ValueKind != JsonValueKind.Object) return;
        // The comparison is exact, so "Name" is reported where "name" is known. The type is
        // written System.Array because this class has a method called Array. At the top level the
        // path is empty and the dot is left out.
        foreach (var prop in obj.EnumerateObject())
            if (System.Array.IndexOf(known, prop.Name) < 0) Report(source, $"'{(where.Length == 0 ? "" : where + ".")}{prop.Name}' is not a field of the input actions; ignored");
    }

    private void Read(JsonElement root, string source)
    {
        // The property lookups in Array throw on anything but an object, so this check has to come
        // before them.
        if (root.ValueKind != JsonValueKind.Object)
        {
            Report(source, "top level is not an object");
            return;
        }
        Name = Str(root, "name", source, "name");
        CheckNames(root, source, "", "name", "maps", "controlSchemes");
        int si = 0;
        foreach (var s in Array(root, "controlSchemes", source, "controlSchemes"))
        {
            CheckNames(s, source, $"controlSchemes[{si++}]", "name", "bindingGroup", "devices");
            _schemes.Add(new InputControlScheme(Str(s, "name", source, "controlSchemes.name"), Str(s, "bindingGroup", source, "controlSchemes.bindingGroup")));
        }
        int mi = 0;
        foreach (var me in Array(root, "maps", source, "maps"))
        {
            // The path grows with the depth, for example "maps[0].actions[2].type", so that a
            // report points at the exact field.
            string where = $"maps[{mi++}]";
            CheckNames(me, source, where, "name", "id", "actions", "bindings");
            var map = new InputActionMap(this, Str(me, "name", source, where + ".name"), Str(me, "id", source, where + ".id"));
            _maps.Add(map);
            int ai = 0;
            foreach (var ae in Array(me, "actions", source, where + ".actions"))
            {
                string aw = $"{where}.actions[{ai++}]";
                CheckNames(ae, source, aw, "name", "type", "id", "expectedControlType", "processors", "interactions", "initialStateCheck");
                var typeText = Str(ae, "type", source, aw + ".type");
                if (!Enum.TryParse<InputActionType>(typeText, true, out var type))
                {
                    // An absent type comes back from Str as an empty text and takes the default
                    // without a report; only a text that names no type is reported.
                    if (typeText.Length > 0) Report(source, $"field {aw}.type has unknown value '{typeText}'");
                    // A failed TryParse leaves the enum's zero value in type, so the default is
                    // set explicitly.
                    type = InputActionType.Value;
                }
                var action = new InputAction(map, Str(ae, "name", source, aw + ".name"), Str(ae, "id", source, aw + ".id"), type,
                    Str(ae, "expectedControlType", source, aw + ".expectedControlType"))
                {
                    Processors = Str(ae, "processors", source, aw + ".processors"),
                    Interactions = Str(ae, "interactions", source, aw + ".interactions"),
                    InitialStateCheck = Bool(ae, "initialStateCheck", source, aw + ".initialStateCheck"),
                };
                map.AddAction(action);
            }
            // Must follow the loop over the actions: a binding whose action is not yet in the map
            // would be reported and drive nothing.
            ReadBindings(map, me, source, where);
        }
    }

    private void ReadBindings(InputActionMap map, JsonElement me, string source, string where)
    {
        // All bindings are read before any is connected, because a composite has to look ahead at
        // its parts.
        var list = new List<InputBinding>();
        int bi = 0;
        foreach (var be in Array(me, "bindings", source, where + ".bindings"))
        {
            string bw = $"{where}.bindings[{bi++}]";
            CheckNames(be, source, bw, "name", "id", "path", "interactions", "processors", "groups", "action", "isComposite", "isPartOfComposite");
            list.Add(new InputBinding
            {
                Name = Str(be, "name", source, bw + ".name"),
                Id = Str(be, "id", source, bw + ".id"),
                Path = Str(be, "path", source, bw + ".path"),
                Interactions = Str(be, "interactions", source, bw + ".interactions"),
                Processors = Str(be, "processors", source, bw + ".processors"),
                Groups = Str(be, "groups", source, bw + ".groups"),
                Action = Str(be, "action", source, bw + ".action"),
                IsComposite = Bool(be, "isComposite", source, bw + ".isComposite"),
                IsPartOfComposite = Bool(be, "isPartOfComposite", source, bw + ".isPartOfComposite"),
            });
        }

        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            map.AddBinding(b);
            _bindings.Add(b);
            if (b.IsPartOfComposite)
            {
                // A part is only listed with its action. What it reads goes into the single source
                // made for the composite ahead of it, so it must not get a source of its own.
                map.FindAction(b.Action)?.AddBinding(b);
                continue;
            }
            string bw = $"{where}.bindings[{i}]";
            var action = map.FindAction(b.Action);
            if (action == null)
            {
                // The binding is already in both lists, so it keeps its place in the indexes but
                // drives no action.
                Report(source, $"field {bw}.action names no action of map '{map.Name}': '{b.Action}'");
                continue;
            }
            action.AddBinding(b);
            if (!b.IsComposite)
            {
                if (InputControl.TryParse(b.Path, out var control)) action.AddSource(b, control);
                else Report(source, $"field {bw}.path is not a supported control: '{b.Path}'");
                continue;
            }

            // A composite's parts follow it directly.
            InputControl? modifier = null;
            // Null marks a part that was not found; InputControl is a struct, so a default value
            // could not be told from a real control.
            InputControl? value = null;
            int j = i + 1;
            // Stops at the first entry that is not a part. With a composite at 0, its parts at 1
            // and 2 and a plain binding at 3, j takes 1 and 2. The outer loop does not skip them:
            // it visits 1 and 2 again to list them, then connects 3.
            for (; j < list.Count && list[j].IsPartOfComposite; j++)
            {
                var part = list[j];
                if (!InputControl.TryParse(part.Path, out var pc))
                {
                    // The part stays null after this, so a composite of the supported kind is also
                    // reported below as lacking it.
                    Report(source, $"field {where}.bindings[{j}].path is not a supported control: '{part.Path}'");
                    continue;
                }
                // If a part name occurs twice, the later one replaces the earlier.
                if (string.Equals(part.Name, "modifier", StringComparison.OrdinalIgnoreCase)) modifier = pc;
                else if (string.Equals(part.Name, "binding", StringComparison.OrdinalIgnoreCase)) value = pc;
                else Report(source, $"field {where}.bindings[{j}].name is not a part of '{b.Path}': '{part.Name}'");
            }
            // A source is made only when the kind is known and both parts are present; otherwise
            // the composite stays listed without effect.
            if (!string.Equals(b.Path, "OneModifier", StringComparison.OrdinalIgnoreCase))
                Report(source, $"field {bw}.path is not a supported composite: '{b.Path}'");
            else if (modifier == null || value == null)
                Report(source, $"field {bw} lacks its 'modifier' or 'binding' part");
            else action.AddComposite(b, modifier.Value, value.Value);
        }
    }

    private static IEnumerable<JsonElement> Array(JsonElement obj, string name, string source, string field)
    {
        // Callers must pass an object, which holds because Read checks the root and this method
        // hands out only objects. An absent or null list counts as empty and is not reported.
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return System.Array.Empty<JsonElement>();
        if (v.ValueKind != JsonValueKind.Array)
        {
            Report(source, $"field {field} is not a list");
            return System.Array.Empty<JsonElement>();
        }
        var items = new List<JsonElement>();
        foreach (var item in v.EnumerateArray())
        {
            // Bad entries are left out one by one, so the rest of the list is still read.
            if (item.ValueKind == JsonValueKind.Object) items.Add(item);
            else Report(source, $"field {field} holds an entry that is not an object");
        }
        return items;
    }

    private static string Str(JsonElement obj, string name, string source, string field)
    {
        // Absent and null both give an empty text without a report, so callers cannot tell a
        // missing field from an empty one.
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return "";
        if (v.ValueKind == JsonValueKind.String) return v.GetString() ?? "";
        Report(source, $"field {field} is not a text");
        return "";
    }

    private static bool Bool(JsonElement obj, string name, string source, string field)
    {
        // Absent and null count as false without a report; a text such as "true" is reported and
        // also gives false.
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var v)) return false;
        if (v.ValueKind == JsonValueKind.True) return true;
        if (v.ValueKind == JsonValueKind.False || v.ValueKind == JsonValueKind.Null) return false;
        Report(source, $"field {field} is not true or false");
        return false;
    }
}
