/*
 * Fills the fields of objects from parsed JSON by mutual recursion. Populate matches an object's
 * properties to the target type's fields and asks TryRead for each value; TryRead calls itself for
 * array and list elements and Populate for nested objects. When TryRead returns false the caller
 * drops that value, while true with a null value means the slot is to be emptied. A scene
 * reference travels beside the value in Deferred, which must be bound or cleared before the next
 * read. All messages go through Write, so Problems, like the set of reported names, adds up over
 * the reader's whole life.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Lanewright.Engine;

/// <summary>
/// Reads JSON values into typed fields. A value of the wrong shape is reported once, naming the
/// field (and the file when known), and the field keeps what it had.
/// </summary>
internal class DataReader
{
    /// <summary>
    /// Both may be null: without a world the current one is looked up at each use, and without a
    /// source messages carry no file name.
    /// </summary>
    public DataReader(World? world, string? source)
    {
        World = world;
        Source = source;
    }

    public World? World { get; }

    public string? Source { get; }

    /// <summary>A scene reference read last, waiting for the slot it was stored into.</summary>
    protected PendingReference? Deferred;

    /// <summary>
    /// Full names already reported by this reader, made on the first report so that clean data
    /// costs no set.
    /// </summary>
    private HashSet<string>? _reportedNames;

    /// <summary>
    /// Names every member of <paramref name="obj"/> that is not one of <paramref name="known"/>,
    /// each once per file: a misspelled name would otherwise leave a default in place unseen.
    /// </summary>
    public void CheckNames(JsonElement obj, string where, string what, params string[] known)
    {
        // Names are compared exactly, so "Asset" does not pass for "asset". The element must be a
        // JSON object, or enumerating it throws.
        foreach (var prop in obj.EnumerateObject())
            if (Array.IndexOf(known, prop.Name) < 0) ReportUnknownName(where, prop.Name, what);
    }

    /// <summary>Says once per file that <paramref name="name"/> at <paramref name="where"/> is not a field of <paramref name="what"/>.</summary>
    public void ReportUnknownName(string where, string name, string what)
    {
        var full = where.Length == 0 ? name : where + "." + name;
        // The key is the path without array indexes, so a misspelled name repeated in 50 elements
        // of one list gives one message and adds 1 to Problems.
        if (!(_reportedNames ??= new HashSet<string>(StringComparer.Ordinal)).Add(full)) return;
        Warn($"'{full}' is not a field of {what}; ignored.");
    }

    public void Warn(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Values rejected or names ignored so far: anything the reader could not take as written.</summary>
    public int Problems { get; private set; }

    /// <summary>
    /// Counts the message before sending it, so every warning and error raises Problems by one.
    /// </summary>
    private void Write(LogLevel level, string text)
    {
        Problems++;
        var where = Source == null ? "Data: " : $"Data file '{Source}': ";
        // The reader's own world comes first, then the current one. HasCurrent is asked before
        // Current, and with neither the text still reaches the log through the worldless path.
        var world = World ?? (World.HasCurrent ? World.Current : null);
        if (world != null) world.Log.Write(level, where + text);
        else GameLog.WriteWithoutWorld(level, where + text);
    }

    /// <summary>Sets the fields the object carries; a name that matches no field is reported and skipped.</summary>
    public void Populate(object target, JsonElement obj, string prefix)
    {
        // The prefix is empty at the top level and otherwise ends in '.', as in "light."; the
        // messages trim that dot.
        if (obj.ValueKind != JsonValueKind.Object)
        {
            Warn($"{(prefix.Length == 0 ? "the data" : "'" + prefix.TrimEnd('.') + "'")} should be a JSON object, got {Describe(obj)}; nothing read.");
            return;
        }
        var info = SerializedType.Of(target.GetType());
        foreach (var prop in obj.EnumerateObject())
        {
            if (!info.ByName.TryGetValue(prop.Name, out var field))
            {
                ReportUnknownName(prefix.TrimEnd('.'), prop.Name, TypeName(target.GetType()));
                continue;
            }
            var name = prefix + field.Name;
            // A reference left over from an earlier property would otherwise be bound to this
            // field.
            Deferred = null;
            // Tested before TryRead, which accepts null for strings, nullables and other reference
            // types and would empty the field. The loop for missing fields does not report it
            // again, because the property is present.
            if (prop.Value.ValueKind == JsonValueKind.Null && Array.IndexOf(info.RequiredFields, field) >= 0)
            {
                Warn($"field '{name}' is null, and every file of its kind carries it; keeping its default.");
                continue;
            }
            // The current value is passed along so that a nested object can be filled in place
            // instead of replaced.
            if (!TryRead(prop.Value, field.FieldType, field.GetValue(target), name, out var value))
            {
                Warn($"field '{name}' expects {TypeName(field.FieldType)}, got {Describe(prop.Value)}; keeping its value.");
                Deferred = null;
                continue;
            }
            // When the target is a struct it is a boxed one: the write changes the box, which
            // TryRead then hands back as the value.
            field.SetValue(target, value);
            if (Deferred != null)
            {
                // A field slot is given as the field with index -1; an array or list slot is given
                // as no field with its index.
                Deferred.Bind(target, field, -1);
                Deferred = null;
            }
        }
        // Runs after the fields are set and only reports: a missing field does not undo what was
        // read.
        foreach (var field in info.RequiredFields)
            if (!obj.TryGetProperty(field.Name, out _))
                Warn($"field '{prefix}{field.Name}' is missing, and every file of its kind carries it; keeping its default.");
    }

    /// <summary>Converts one JSON value; false when it does not fit the type.</summary>
    public bool TryRead(JsonElement e, Type t, object? existing, string fieldName, out object? value)
    {
        value = null;
        var under = Nullable.GetUnderlyingType(t);
        if (under != null)
        {
            // Null is a valid value here and empties the field; anything else is read as the
            // underlying type, so int? follows the rules of int.
            if (e.ValueKind == JsonValueKind.Null) return true;
            t = under;
        }
        if (t == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.Null) return true;
            if (e.ValueKind != JsonValueKind.String) return false;
            value = e.GetString();
            return true;
        }
        // bool is a primitive type too, so it has to be handled before the IsPrimitive test, whose
        // number reader would refuse true and false.
        if (t == typeof(bool))
        {
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
            value = e.GetBoolean();
            return true;
        }
        if (t.IsEnum) return TryReadEnum(e, t, out value);
        if (t.IsPrimitive) return TryReadNumber(e, t, out value);
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4))
        {
            int n = t == typeof(Vector2) ? 2 : t == typeof(Vector3) ? 3 : 4;
            if (!TryReadFloats(e, n, n, out var v, out _)) return false;
            value = n == 2 ? new Vector2(v.X, v.Y) : n == 3 ? new Vector3(v.X, v.Y, v.Z) : v;
            return true;
        }
        if (t == typeof(Quaternion))
        {
            // Rotations are written as three Euler angles, such as [0, 90, 0]; an array of four
            // quaternion components is refused.
            if (!TryReadFloats(e, 3, 3, out var v, out _)) return false;
            value = MathUtil.Euler(v.X, v.Y, v.Z);
            return true;
        }
        if (t == typeof(Color)) return TryReadColor(e, out value);
        if (t == typeof(DateTime))
        {
            if (e.ValueKind != JsonValueKind.String) return false;
            // RoundtripKind keeps the kind the text states, so a time ending in Z stays UTC
            // instead of being turned into local time.
            if (!DateTime.TryParse(e.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d)) return false;
            value = d;
            return true;
        }
        // From here on null empties a reference type and is refused for a struct. The types
        // handled above have already dealt with null themselves.
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (t.IsValueType) return false;
            return true;
        }
        // An object with a text member "asset" names an asset to load, unless the type has its own
        // field called "asset", in which case it is read as plain data. This comes before the
        // scene reference test, so it applies to component types as well.
        if (e.ValueKind == JsonValueKind.Object && !IsCollection(t) && e.TryGetProperty("asset", out var assetName)
            && assetName.ValueKind == JsonValueKind.String && !SerializedType.Of(t).ByName.ContainsKey("asset"))
        {
            CheckNames(e, fieldName, "an asset reference", "asset");
            return TryReadAsset(assetName.GetString()!, t, fieldName, out value);
        }
        // Must come before the general object branch, which would otherwise try to construct a
        // component from the data.
        if (IsSceneReferenceType(t)) return TryReadSceneReference(e, t, fieldName, out value);
        if (t.IsArray)
        {
            if (e.ValueKind != JsonValueKind.Array || t.GetArrayRank() != 1) return false;
            var elementType = t.GetElementType()!;
            var array = Array.CreateInstance(elementType, e.GetArrayLength());
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                Deferred = null;
                // One bad element refuses the whole array: [1, 2, "x"] for an int[] returns false,
                // and the field keeps its old array because the new one was never assigned.
                if (!TryRead(item, elementType, null, fieldName, out var v)) return false;
                array.SetValue(v, i);
                BindDeferred(array, i);
                i++;
            }
            value = array;
            return true;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (e.ValueKind != JsonValueKind.Array) return false;
            var elementType = t.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(t, e.GetArrayLength())!;
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                Deferred = null;
                if (!TryRead(item, elementType, null, fieldName, out var v)) return false;
                list.Add(v);
                BindDeferred(list, i);
                i++;
            }
            value = list;
            return true;
        }
        if (e.ValueKind == JsonValueKind.Object && !typeof(Delegate).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
        {
            var info = SerializedType.Of(t);
            // Without a default constructor nothing can be created, so the value is refused even
            // if the field already holds an object.
            if (!info.HasDefaultConstructor) return false;
            // Fill what is there so a partial object keeps the defaults of the rest.
            var target = existing != null && existing.GetType() == t && !t.IsValueType ? existing : info.CreateInstance();
            // Only a class instance of exactly this type is filled in place; a struct, or an
            // instance of a derived type, is replaced by a new one. Problems inside are reported
            // under the longer name, and the object itself still counts as read.
            Populate(target, e, fieldName + ".");
            value = target;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Called right after an element is stored, with that element's index; does nothing when the
    /// element held no reference.
    /// </summary>
    private void BindDeferred(object container, int index)
    {
        if (Deferred == null) return;
        Deferred.Bind(container, null, index);
        Deferred = null;
    }

    /// <summary>Objects, transforms and components live in a hierarchy; plain data files cannot point at them.</summary>
    protected virtual bool TryReadSceneReference(JsonElement e, Type t, string fieldName, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Object && IsReferenceObject(e))
        {
            // Returns true with null after this warning, so the caller does not add its own
            // message about a wrong type. Any other shape returns false and gets that message.
            Warn($"field '{fieldName}' refers to a scene object, which only templates and scenes can do; left empty.");
            return true;
        }
        return false;
    }

    private bool TryReadAsset(string name, Type t, string fieldName, out object? value)
    {
        value = null;
        var world = World ?? (World.HasCurrent ? World.Current : null);
        // With no world there is nothing to load from, so the field keeps its value; an asset that
        // is not found empties the field instead.
        if (world == null) return false;
        IAssetSource assets = world.Assets;
        value = assets.Load(t, name);
        if (value == null) Warn($"field '{fieldName}' names asset '{name}', which was not found; left empty.");
        return true;
    }

    internal static bool IsSceneReferenceType(Type t) =>
        t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t);

    private static bool IsCollection(Type t) => t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    protected static bool IsReferenceObject(JsonElement e) =>
        e.TryGetProperty("ref", out _) || e.TryGetProperty("template", out _);

    private static bool TryReadEnum(JsonElement e, Type t, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (!e.TryGetInt64(out var n)) return false;
            // The number is not checked against the defined members, so combined flags pass, and
            // so does a value without a name.
            value = Enum.ToObject(t, n);
            return true;
        }
        if (e.ValueKind != JsonValueKind.String) return false;
        var s = e.GetString()!;
        // Enum.TryParse also takes numbers written as text, so "3" and "-1" are turned away first;
        // a number has to be a JSON number.
        if (s.Length == 0 || char.IsDigit(s[0]) || s[0] == '-') return false;
        if (!Enum.TryParse(t, s, ignoreCase: false, out var r)) return false;
        value = r;
        return true;
    }

    private static bool TryReadNumber(JsonElement e, Type t, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.String && (t == typeof(float) || t == typeof(double)))
        {
            // Non-finite numbers have no JSON form; the writer spells them out.
            if (!double.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var nf) || double.IsFinite(nf)) return false;
            value = t == typeof(float) ? (float)nf : nf;
            return true;
        }
        if (e.ValueKind != JsonValueKind.Number) return false;
        // The integer cases leave value null when the number has a fraction or is out of range,
        // such as 300 for a byte. Primitive types without a case, such as char, end the same way,
        // and the null becomes false below.
        switch (Type.GetTypeCode(t))
        {
            case TypeCode.Single: value = (float)e.GetDouble(); return true;
            case TypeCode.Double: value = e.GetDouble(); return true;
            case TypeCode.Int32: if (e.TryGetInt32(out var i)) value = i; break;
            case TypeCode.Int64: if (e.TryGetInt64(out var l)) value = l; break;
            case TypeCode.Int16: if (e.TryGetInt16(out var s)) value = s; break;
            case TypeCode.Byte: if (e.TryGetByte(out var b)) value = b; break;
            case TypeCode.UInt32: if (e.TryGetUInt32(out var u)) value = u; break;
            case TypeCode.UInt64: if (e.TryGetUInt64(out var ul)) value = ul; break;
        }
        return value != null;
    }

    /// <summary>[x, y, ...] or {"x": .., "y": ..}; missing object members stay 0.</summary>
    private static bool TryReadFloats(JsonElement e, int min, int max, out Vector4 v, out int count)
    {
        v = default;
        count = 0;
        if (e.ValueKind == JsonValueKind.Array)
        {
            count = e.GetArrayLength();
            // Checked before the loop, so the index into the vector cannot pass its four
            // components.
            if (count < min || count > max) return false;
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number) return false;
                v[i++] = (float)item.GetDouble();
            }
            return true;
        }
        if (e.ValueKind != JsonValueKind.Object) return false;
        // The range 3 to 4 is used by colors alone, so it selects the color names. Each name is
        // also accepted in upper case.
        ReadOnlySpan<string> names = max == 4 && min == 3 ? ["r", "g", "b", "a"] : ["x", "y", "z", "w"];
        for (int i = 0; i < max; i++)
        {
            if (!e.TryGetProperty(names[i], out var p) && !e.TryGetProperty(names[i].ToUpperInvariant(), out p))
            {
                // A fixed size needs every member: {"x": 1, "y": 2} is refused for a Vector3. For
                // colors a missing member stays 0, so {"r": 1} is pure red.
                if (i < min && min == max) return false;
                continue;
            }
            if (p.ValueKind != JsonValueKind.Number) return false;
            v[i] = (float)p.GetDouble();
            // This is the position of the last member found, not how many there are: "r" and "b"
            // alone give 3.
            count = i + 1;
        }
        return true;
    }

    private static bool TryReadColor(JsonElement e, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.String)
        {
            if (!Color.TryParseHex(e.GetString()!, out var hex)) return false;
            value = hex;
            return true;
        }
        if (!TryReadFloats(e, 3, 4, out var v, out var count)) return false;
        // Alpha is 1 unless the data gives it: [1, 0, 0] is opaque, while [1, 0, 0, 0] keeps its
        // 0.
        value = new Color(v.X, v.Y, v.Z, count == 4 || (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("a", out _)) ? v.W : 1f);
        return true;
    }

    internal static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"text \"{Shorten(e.GetString()!)}\"",
        JsonValueKind.Number => $"number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"{e.GetRawText()}",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    /// <summary>
    /// Keeps a long text from flooding the log: at most 40 characters and three dots.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    internal static string TypeName(Type t)
    {
        var under = Nullable.GetUnderlyingType(t);
        if (under != null) return TypeName(under) + "?";
        // Cuts the arity mark off the name and shows the first type argument, so a list of floats
        // reads List<Single>.
        if (t.IsGenericType) return t.Name[..t.Name.IndexOf('`')] + "<" + TypeName(t.GetGenericArguments()[0]) + ">";
        return t.Name;
    }
}
