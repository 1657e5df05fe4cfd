/*
 * Writes an object's serialised fields as JSON, the counterpart of DataReader. WriteObject goes
 * through the fields and WriteValue chooses a form from each value's runtime type, calling itself
 * for list items and WriteObject for plain nested objects. Scene objects, components and audio
 * clips are written as references by path or name, not by content. The depth passed along grows
 * with each field and list level and bounds the recursion.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Lanewright.Engine;

/// <summary>Writes field values in the shapes <see cref="DataReader"/> reads.</summary>
internal static class DataWriter
{
    /// <summary>
    /// Bounds nesting so that objects which refer back to themselves end in null instead of
    /// recursing without end.
    /// </summary>
    private const int MaxDepth = 32;

    public static void WriteObject(Utf8JsonWriter w, object obj, int depth)
    {
        w.WriteStartObject();
        foreach (var f in SerializedType.Of(obj.GetType()).DataFields)
        {
            var v = f.GetValue(obj);
            // Must come before the property name is written, because a name without a value is not
            // valid JSON. Delegate fields are left out entirely.
            if (!CanWrite(f.FieldType, v)) continue;
            w.WritePropertyName(f.Name);
            WriteValue(w, v, f.FieldType, depth + 1);
        }
        w.WriteEndObject();
    }

    private static bool CanWrite(Type t, object? v) => !typeof(Delegate).IsAssignableFrom(t) && !(v != null && v.GetType().IsPointer);

    public static void WriteValue(Utf8JsonWriter w, object? v, Type declared, int depth)
    {
        if (v == null)
        {
            w.WriteNullValue();
            return;
        }
        switch (v)
        {
            case string s: w.WriteStringValue(s); return;
            case bool b: w.WriteBooleanValue(b); return;
            case Enum e: w.WriteStringValue(e.ToString()); return;
            case float f: WriteFloat(w, f); return;
            case double d: WriteFloat(w, d); return;
            case int i: w.WriteNumberValue(i); return;
            case long l: w.WriteNumberValue(l); return;
            case short sh: w.WriteNumberValue(sh); return;
            case byte by: w.WriteNumberValue(by); return;
            case uint ui: w.WriteNumberValue(ui); return;
            case ulong ul: w.WriteNumberValue(ul); return;
            case Vector2 v2: Floats(w, v2.X, v2.Y); return;
            case Vector3 v3: Floats(w, v3.X, v3.Y, v3.Z); return;
            case Vector4 v4: Floats(w, v4.X, v4.Y, v4.Z, v4.W); return;
            // Stored as three Euler angles, because DataReader expects exactly three numbers for a
            // rotation.
            case Quaternion q:
                var e3 = MathUtil.ToEuler(q);
                Floats(w, e3.X, e3.Y, e3.Z);
                return;
            case Color c: Floats(w, c.R, c.G, c.B, c.A); return;
            case DateTime dt: w.WriteStringValue(dt.ToString("O", CultureInfo.InvariantCulture)); return;
            case SceneObject so: WriteRef(w, so.Transform.GetPath(), null); return;
            case Transform tr: WriteRef(w, tr.GetPath(), null); return;
            // The type name is added only when it differs from the declared type, as when a field
            // of a base type holds a derived component.
            case Component comp: WriteRef(w, comp.Transform.GetPath(), comp.GetType() == declared ? null : comp.GetType().Name); return;
            case AudioClip clip:
                w.WriteStartObject();
                w.WriteString("asset", clip.Name);
                w.WriteEndObject();
                return;
        }
        if (v is IList list && (declared.IsArray || v.GetType().IsGenericType))
        {
            // Items are written against the declared element type, so a component in a list names
            // its type only when it differs from that.
            var elementType = declared.IsArray ? declared.GetElementType()! : declared.IsGenericType ? declared.GetGenericArguments()[0] : typeof(object);
            w.WriteStartArray();
            for (int i = 0; i < list.Count; i++) WriteValue(w, list[i], elementType, depth + 1);
            w.WriteEndArray();
            return;
        }
        // Only plain objects reach this test; simple values, references and lists are written at
        // whatever depth they occur.
        if (depth > MaxDepth)
        {
            w.WriteNullValue();
            return;
        }
        WriteObject(w, v, depth);
    }

    private static void WriteRef(Utf8JsonWriter w, string path, string? component)
    {
        w.WriteStartObject();
        w.WriteString("ref", path);
        if (component != null) w.WriteString("component", component);
        w.WriteEndObject();
    }

    private static void WriteFloat(Utf8JsonWriter w, double d)
    {
        // Utf8JsonWriter throws on NaN and infinities, so they are written as text such as "NaN",
        // which TryReadNumber accepts for float and double fields.
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Kept apart from the double overload so that 0.1f is written as 0.1; widened to double it
    /// would come out as 0.10000000149011612.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
    }

    private static void Floats(Utf8JsonWriter w, params ReadOnlySpan<float> values)
    {
        w.WriteStartArray();
        foreach (var f in values) WriteFloat(w, f);
        w.WriteEndArray();
    }
}
