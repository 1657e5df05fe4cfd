/*
 * Holds one authored reference from its reading to its resolving: TemplateBuilder creates it with
 * either a path or a template path, skips it if nothing was bound, and otherwise hands the found
 * value to Assign.
 */
using System.Collections;
using System.Reflection;

namespace Lanewright.Engine;

/// <summary>A reference read from a template, resolved once the whole hierarchy exists.</summary>
internal sealed class PendingReference
{
    public PendingReference(Type fieldType, string fieldName, string? path, string? componentName, string? templatePath)
    {
        FieldType = fieldType;
        FieldName = fieldName;
        Path = path;
        ComponentName = componentName;
        TemplatePath = templatePath;
    }

    public Type FieldType { get; }
    public string FieldName { get; }
    public string? Path { get; }
    public string? ComponentName { get; }
    public string? TemplatePath { get; }

    /// <summary>The object the path is taken from (the template's root).</summary>
    public SceneObject? Origin { get; set; }

    private object? _container;
    private FieldInfo? _field;
    private int _index;

    public bool IsBound => _container != null;

    /// <summary>
    /// With a field, the container is the object that has it and the index plays no part; with a
    /// null field, the index is a slot of a list container.
    /// </summary>
    public void Bind(object container, FieldInfo? field, int index)
    {
        _container = container;
        _field = field;
        _index = index;
    }

    public void Assign(object? value)
    {
        // Arrays implement IList too, so array slots are also filled this way.
        if (_field != null) _field.SetValue(_container, value);
        else if (_container is IList list) list[_index] = value;
    }
}
