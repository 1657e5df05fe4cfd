using System.Collections;
using System.Collections.Concurrent;

namespace Lanewright.Engine;

/// <summary>
/// Deep copy of a hierarchy: objects, transforms and components are new; references into the
/// source hierarchy are pointed at their counterparts; plain data and collections are copied;
/// everything else (assets, text) is shared.
/// </summary>
internal sealed class ObjectCopier
{
    private enum Kind
    {
        Shared,
        Array,
        List,
        Plain,
        Material,
    }

    private static readonly ConcurrentDictionary<Type, Kind> Kinds = new();

    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component From, Component To)> _components = new();

    public static SceneObject Copy(SceneObject source, World world)
    {
        var copier = new ObjectCopier();
        var root = copier.CloneHierarchy(source, null, world);
        // Fields last: every counterpart exists by then, whichever way references point.
        foreach (var (from, to) in copier._components) copier.CopyFields(from, to);
        return root;
    }

    private SceneObject CloneHierarchy(SceneObject source, Transform? parent, World world)
    {
        var copy = SceneObject.CreateDetached(source.Name, world);
        parent?.AddChildDetached(copy.Transform);
        copy.Tag = source.Tag;
        var st = source.Transform;
        var ct = copy.Transform;
        ct.LocalPosition = st.LocalPosition;
        ct.LocalRotation = st.LocalRotation;
        ct.LocalScale = st.LocalScale;
        if (!source.ActiveSelf) copy.SetActive(false);
        _map[source] = copy;
        _map[st] = ct;
        var comps = source.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform || c.Destroyed) continue;
            var n = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.AddComponent(n);
            n.Enabled = c.Enabled;
            _map[c] = n;
            _components.Add((c, n));
        }
        var children = st.Children;
        for (int i = 0; i < children.Count; i++) CloneHierarchy(children[i].SceneObject, ct, world);
        return copy;
    }

    private void CopyFields(object from, object to)
    {
        foreach (var f in SerializedType.Of(from.GetType()).CopiedFields)
            f.SetValue(to, CopyValue(f.GetValue(from)));
    }

    private object? CopyValue(object? v)
    {
        if (v == null) return null;
        if (_map.TryGetValue(v, out var mapped)) return mapped;
        var type = v.GetType();
        if (type.IsValueType || v is string || v is SceneObject || v is Component) return v;
        switch (Kinds.GetOrAdd(type, Classify))
        {
            case Kind.Material:
                var m = ((Material)v).Copy();
                _map[v] = m;
                return m;
            case Kind.Array:
                var src = (Array)v;
                var arr = Array.CreateInstance(type.GetElementType()!, src.Length);
                _map[v] = arr;
                if (type.GetElementType()!.IsPrimitive) Array.Copy(src, arr, src.Length);
                else
                    for (int i = 0; i < src.Length; i++) arr.SetValue(CopyValue(src.GetValue(i)), i);
                return arr;
            case Kind.List:
                var list = (IList)v;
                var copy = (IList)Activator.CreateInstance(type, list.Count)!;
                _map[v] = copy;
                for (int i = 0; i < list.Count; i++) copy.Add(CopyValue(list[i]));
                return copy;
            case Kind.Plain:
                var plain = SerializedType.Of(type).CreateInstance();
                _map[v] = plain;
                CopyFields(v, plain);
                return plain;
            default:
                return v;
        }
    }

    private static Kind Classify(Type t)
    {
        if (t == typeof(Material)) return Kind.Material;
        if (t.IsArray) return t.GetArrayRank() == 1 ? Kind.Array : Kind.Shared;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Kind.List;
        if (t.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(t)
            && SerializedType.Of(t).HasDefaultConstructor) return Kind.Plain;
        return Kind.Shared;
    }
}
