using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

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

    // One a thread, its tables kept between copies: a level's hundreds of copies make no new ones.
    [ThreadStatic]
    private static ObjectCopier? t_reused;
    private const int MostKept = 1024;

    public static SceneObject Copy(SceneObject source, World world)
    {
        int objects = 0, components = 0;
        Count(source.Transform, ref objects, ref components);
        // Taken for the copy, so a copy made while one is under way (never expected) gets its own.
        var copier = t_reused ?? new ObjectCopier();
        t_reused = null;
        // Sized for the hierarchy up front: a copy of a big template grows no tables on the way.
        copier._map.EnsureCapacity(objects * 2 + components * 2);
        copier._components.EnsureCapacity(components);
        try
        {
            var root = copier.CloneHierarchy(source, null, world);
            // Fields last: every counterpart exists by then, whichever way references point.
            foreach (var (from, to) in copier._components) copier.CopyFields(from, to);
            return root;
        }
        finally
        {
            // A big hierarchy's tables are let go: clearing them would cost every small copy after it.
            bool keep = copier._map.Count <= MostKept;
            copier._map.Clear();
            copier._components.Clear();
            t_reused = keep ? copier : null;
        }
    }

    private static void Count(Transform t, ref int objects, ref int components)
    {
        objects++;
        components += t.SceneObject.Components.Count - 1;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Count(children[i], ref objects, ref components);
    }

    private SceneObject CloneHierarchy(SceneObject source, Transform? parent, World world)
    {
        var copy = SceneObject.CreateDetached(source.Name, world, source.Components.Count);
        parent?.AddChildDetached(copy.Transform);
        copy.Transform.ReserveChildren(source.Transform.ChildCount);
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

    private void CopyFields(object from, object to) => For(from.GetType()).Copy(from, to, this);

    private static TypeCopier For(Type type) => Copiers.GetOrAdd(type, static t => new TypeCopier(t));

    /// <summary>
    /// Makes the copy methods of every component type in these hierarchies now, compiled, so their
    /// first copies (a level's platforms, on the frame a level is built) run no reflection and no compiler.
    /// A loading screen calls it with the templates it loaded; the copies made are the same either way.
    /// </summary>
    public static void Prepare(IEnumerable<SceneObject> roots)
    {
        foreach (var type in TypesIn(roots)) Prepare(type);
    }

    /// <summary>The component types in these hierarchies, for <see cref="Prepare(Type)"/> a few at a time; none where no code can be made.</summary>
    public static List<Type> TypesIn(IEnumerable<SceneObject> roots)
    {
        var types = new HashSet<Type>();
        if (RuntimeFeature.IsDynamicCodeSupported)
            foreach (var root in roots) Gather(root.Transform, types);
        return [.. types];
    }

    /// <summary>Makes one component type's copy method now, compiled.</summary>
    public static void Prepare(Type type) => For(type).Prepare(new ObjectCopier());

    private static void Gather(Transform t, HashSet<Type> types)
    {
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is not Transform) types.Add(comps[i].GetType());
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Gather(children[i], types);
    }

    /// <summary>Copies every copied field of one type: value fields as they are, references through <see cref="CopyValue"/>.</summary>
    private delegate void FieldCopier(object from, object to, ObjectCopier copier);

    private static readonly ConcurrentDictionary<Type, TypeCopier> Copiers = new();

    /// <summary>
    /// Field by field through reflection for a type's first copies; a type copied often (a long level's
    /// platforms) gets a method made for it, with no boxing of value fields and no reflection call per
    /// field. Making one costs more than a few reflected copies, so a normal first build does not pay it.
    /// Worlds on other threads copy the same types (the splash's rehearsal of a level): the method is
    /// made once, not made twice with one dropped (a collected dynamic method is what Wine cannot release).
    /// </summary>
    private sealed class TypeCopier(Type type)
    {
        private const int CopiesBeforeMethod = 64;
        private readonly FieldInfo[] _fields = SerializedType.Of(type).CopiedFields;
        private readonly object _making = new();
        private FieldCopier? _method;
        private int _copies;

        public void Copy(object from, object to, ObjectCopier copier)
        {
            if (_method != null)
            {
                _method(from, to, copier);
                return;
            }
            foreach (var f in _fields) f.SetValue(to, copier.CopyValue(f.GetValue(from)));
            if (Interlocked.Increment(ref _copies) == CopiesBeforeMethod && RuntimeFeature.IsDynamicCodeSupported)
                lock (_making) _method ??= Make(type, _fields);
        }

        /// <summary>Makes the method now and runs it once between two new instances, so it is compiled before its first real copy.</summary>
        public void Prepare(ObjectCopier scratch)
        {
            if (type.IsAbstract) return;
            lock (_making)
            {
                if (_method != null) return;
                var method = Make(type, _fields);
                var from = Activator.CreateInstance(type, nonPublic: true);
                var to = Activator.CreateInstance(type, nonPublic: true);
                if (from != null && to != null) method(from, to, scratch);
                _method = method;
            }
        }

        private static FieldCopier Make(Type type, FieldInfo[] fields)
        {
            var method = new DynamicMethod("CopyFields_" + type.Name, typeof(void), [typeof(object), typeof(object), typeof(ObjectCopier)], typeof(ObjectCopier).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            var copyValue = typeof(ObjectCopier).GetMethod(nameof(CopyValue), BindingFlags.Instance | BindingFlags.NonPublic)!;
            foreach (var f in fields)
            {
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, f.DeclaringType!);
                if (f.FieldType.IsValueType)
                {
                    il.Emit(OpCodes.Ldarg_0);
                    il.Emit(OpCodes.Castclass, f.DeclaringType!);
                    il.Emit(OpCodes.Ldfld, f);
                }
                else
                {
                    il.Emit(OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Ldarg_0);
                    il.Emit(OpCodes.Castclass, f.DeclaringType!);
                    il.Emit(OpCodes.Ldfld, f);
                    il.Emit(OpCodes.Call, copyValue);
                    if (f.FieldType != typeof(object)) il.Emit(OpCodes.Castclass, f.FieldType);
                }
                il.Emit(OpCodes.Stfld, f);
            }
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<FieldCopier>();
        }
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
                // Values are copied as they are (as CopyValue would), without a box per element.
                if (type.GetElementType()!.IsValueType) Array.Copy(src, arr, src.Length);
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
