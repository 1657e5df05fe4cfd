using Lanewright.Engine;

namespace Utils;

/// <summary>
/// Pooled copies of templates, by kind: the earliest-made free (inactive) copy of a kind is handed
/// out again, and a new copy is made only when none is free.
/// </summary>
public sealed class TemplatePool<T, TKind> where T : Component
{
    private readonly List<T> _items = new();
    private readonly Func<T, TKind, bool> _isKind;
    private readonly Func<TKind, T?> _copyTemplate;

    /// <param name="isKind">Whether a pooled copy is of a kind.</param>
    /// <param name="copyTemplate">A new copy of the kind's template, or null (after logging why).</param>
    public TemplatePool(Func<T, TKind, bool> isKind, Func<TKind, T?> copyTemplate)
    {
        _isKind = isKind;
        _copyTemplate = copyTemplate;
    }

    /// <summary>Every copy ever made, in the order they were made.</summary>
    public IReadOnlyList<T> Items => _items;

    /// <summary>A free copy of the kind, or a new one; null when the template cannot be copied.</summary>
    public T? Take(TKind kind)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (!item.SceneObject.ActiveSelf && _isKind(item, kind)) return item;
        }
        var made = _copyTemplate(kind);
        if (made != null) _items.Add(made);
        return made;
    }
}
