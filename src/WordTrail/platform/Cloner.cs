/*
 * Duplicates a template in two passes that share one map from original to copy. The first builds
 * the new objects, transforms and components and records them in the map; the second rewrites the
 * copied components' fields through it, then calls their OnCloned hooks. The passes cannot be
 * merged, because a field may point at a part that is copied later. Activation is held back until
 * the whole tree is consistent.
 */
using System.Collections;
using System.Reflection;

namespace WordTrail.Platform;

/// <summary>
/// Copies an object tree. Fields that point at objects, transforms or components inside the tree,
/// and delegates bound to them, point at their copies; lists and arrays of them, and [Serializable] settings records, are copied too.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Reflection results per type, filled on first use. There is no lock, so cloning must stay on
    /// one thread at a time.
    /// </summary>
    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject template, Transform? parent)
    {
        // Keyed by reference, so a component that overrides Equals cannot be mistaken for another.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // A counter rather than a flag, so a clone made inside another clone leaves activation to
        // the outermost one; the finally keeps it balanced when a copy throws.
        Lifecycle.Suspended++;
        GameObject root;
        try
        {
            root = CopyTree(template, parent, map);
            foreach (var (from, to) in map.ToArray())
                if (from is Behaviour && to is Behaviour copy)
                    FixFields(copy, map);
            object Map(object o) => map.TryGetValue(o, out var r) ? r : o;
            Func<object?, object?> remap = o => o is Delegate d ? Rebind(d, Map) : o == null ? null : Map(o);
            // Runs after the fields are fixed, so a hook sees references into the copy. Button
            // relies on it: its ClickEvent is not [Serializable], so the field pass leaves it
            // shared until OnCloned copies it.
            foreach (var to in map.Values.OfType<Behaviour>().ToArray()) to.OnCloned(remap);
        }
        finally { Lifecycle.Suspended--; }
        if (Lifecycle.Suspended == 0) Lifecycle.ActivateTree(root);
        return root;
    }

    static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        var go = new GameObject(src.name, parent);
        if (!src.activeSelf) go.SetActive(false);
        var t = go.transform;
        var st = src.transform;
        t.localPosition = st.localPosition;
        t.localEulerAngles = st.localEulerAngles;
        t.localScale = st.localScale;
        t.size = st.size;
        t.pivot = st.pivot;
        if (st.AnchorEdge != Edge.None) Anchors.Pin(t, st.AnchorEdge, st.AnchorInset);
        map[src] = go;
        map[st] = t;
        foreach (var c in src.Components)
        {
            var copy = c.CloneRaw();
            copy.gameObject = go;
            go.Components.Add(copy);
            map[c] = copy;
        }
        foreach (var child in st.Children.ToArray()) CopyTree(child.gameObject, t, map);
        return go;
    }

    static FieldInfo[] Fields(Type type)
    {
        if (FieldCache.TryGetValue(type, out var f)) return f;
        var list = new List<FieldInfo>();
        // Walks up the base types because GetFields does not return a base type's private fields.
        // It stops before Behaviour, whose own fields are not remapped here.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return FieldCache[type] = list.ToArray();
    }

    static void FixFields(object target, Dictionary<object, object> map)
    {
        foreach (var f in Fields(target.GetType()))
        {
            var v = f.GetValue(target);
            if (v == null) continue;
            var nv = CopyValue(v, map, 0);
            if (!ReferenceEquals(nv, v)) f.SetValue(target, nv);
        }
    }

    /// <summary>
    /// Returns the same reference when nothing needs copying, which tells FixFields to skip the
    /// write. Depth counts nested collections only: items at depth 5 stay shared, and a settings
    /// record starts again at 0.
    /// </summary>
    static object? CopyValue(object? v, Dictionary<object, object> map, int depth)
    {
        if (v == null || depth > 4) return v;
        if (v is GameObject or Transform or Behaviour) return map.TryGetValue(v, out var r) ? r : v;
        var type = v.GetType();
        if (v is Delegate d) return Rebind(d, o => map.TryGetValue(o, out var r2) ? r2 : o);
        if (type.IsPrimitive || type.IsEnum || v is string) return v;
        if (v is Array arr)
        {
            var et = type.GetElementType()!;
            // Value-type elements are copied bitwise, so a reference held inside a struct element
            // still points at the original.
            if (et.IsPrimitive || et == typeof(string) || et.IsValueType) return arr.Clone();
            var copy = Array.CreateInstance(et, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (v is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list) copy.Add(CopyValue(item, map, depth + 1));
            return copy;
        }
        if (v is IDictionary dict && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            // Only values are remapped; a key that is a part of the tree stays the original.
            foreach (DictionaryEntry e in dict) copy[e.Key] = CopyValue(e.Value, map, depth + 1);
            return copy;
        }
        // The attribute must sit on the type itself, not on a base. Other classes fall through and
        // are shared by template and copy.
        if (type.IsClass && type.IsDefined(typeof(SerializableAttribute), false) && type.Namespace?.StartsWith("WordTrail") == true)
        {
            var copy = MemberwiseCloneOf(v);
            FixFields(copy, map);
            return copy;
        }
        return v;
    }

    /// <summary>
    /// A delegate whose target is a part of the copied tree (a listener such as box.TapClose) is bound
    /// to that part's copy; targets outside the tree and closures stay as they are.
    /// </summary>
    internal static Delegate Rebind(Delegate d, Func<object, object> remap)
    {
        var list = d.GetInvocationList();
        if (list.Length > 1)
        {
            // Handled one by one so that order survives: with one listener inside the tree and one
            // closure, the first is rebound, the second kept, and both are combined again.
            var parts = new Delegate[list.Length];
            bool changed = false;
            for (int i = 0; i < list.Length; i++)
            {
                parts[i] = Rebind(list[i], remap);
                changed |= !ReferenceEquals(parts[i], list[i]);
            }
            return changed ? Delegate.Combine(parts)! : d;
        }
        if (d.Target is not (GameObject or Transform or Behaviour)) return d;
        var to = remap(d.Target);
        return ReferenceEquals(to, d.Target) ? d : Delegate.CreateDelegate(d.GetType(), to, d.Method);
    }

    /// <summary>
    /// MemberwiseClone is protected, so it is reached by reflection.
    /// </summary>
    static readonly MethodInfo Mwc = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    static object MemberwiseCloneOf(object o) => Mwc.Invoke(o, null)!;
}
