/*
 * Copies a GameObject tree in two passes that share one identity map from originals to copies.
 * CloneTree first builds every object and shallow-copies its components, filling the map.
 * RemapFields then walks each copied component's fields and lets CopyValue swap references into
 * the tree for their copies and duplicate the containers and records it knows. The order matters:
 * a component may refer to one further down the tree, whose copy must exist before fields are
 * remapped.
 */
using System.Collections;
using System.Reflection;

namespace Hospital.Engine.Core;

/// <summary>
/// Deep-copies an object tree the way a template is instantiated: components are copied field by field,
/// references into the copied tree are pointed at the copies, lists and plain data records are duplicated,
/// and references outside the tree (other scene objects, shared assets) are kept.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Filled on demand and guarded by its own lock. The arrays are shared between callers, so they
    /// must not be modified.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    /// <summary>
    /// MemberwiseClone is protected, so reflection is the way to call it on other objects. It runs
    /// no constructor.
    /// </summary>
    private static readonly MethodInfo MemberwiseCloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(GameObject original)
    {
        // Keys compare by identity, so two distinct objects that are Equals to each other still
        // get separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(original, null, map);
        var copies = new List<Component>();
        // Collected into a list first because RemapFields can add records to the map, and a
        // dictionary must not grow while it is enumerated.
        foreach (var kv in map) if (kv.Value is Component c) copies.Add(c);
        foreach (var c in copies) RemapFields(c, map);
        return copy;
    }

    private static GameObject CloneTree(GameObject src, GameObject? parentCopy, Dictionary<object, object> map)
    {
        var dst = GameObject.CreateTemplate(src.Name);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        // Transform is not a Component, so it needs its own entry for fields that point at a
        // transform.
        map[src.Transform] = dst.Transform;
        if (parentCopy != null) dst.Transform.SetParent(parentCopy.Transform, false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var comp in src.Components)
        {
            if (comp.IsDestroyed) continue;
            // A shallow copy: until RemapFields runs, its lists and records are still the
            // original's.
            var c = (Component)MemberwiseCloneMethod.Invoke(comp, null)!;
            bool enabled = comp.Enabled;
            c.ResetForClone();
            map[comp] = c;
            dst.AttachComponent(c);
            // Cleared so the copy does not hold on to the original's routines.
            if (c is Behaviour b) b.OwnedRoutines = null;
            // The copy keeps the original's enabled flag without running callbacks (it is not in a scene yet).
            if (c.Enabled != enabled) c.Enabled = enabled;
        }
        foreach (var child in src.Transform.Children)
            CloneTree(child.GameObject, dst, map);
        return dst;
    }

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            var nv = CopyValue(v, map, 0);
            // Kept references and primitives come back as the same object and need no write.
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    private static object? CopyValue(object v, Dictionary<object, object> map, int depth)
    {
        // Comes first so that an object of the tree, or a record already copied, resolves to its
        // one copy.
        if (map.TryGetValue(v, out var mapped)) return mapped;
        var t = v.GetType();
        // These are kept as they are. A delegate therefore still calls the target it was bound to,
        // even when that target has a copy.
        if (v is GameObject || v is Component || v is Transform || v is string || t.IsPrimitive || t.IsEnum || v is Delegate) return v;
        // A field's own value is depth 0, so nine nested levels are copied and anything deeper
        // stays shared. This also ends containers that contain themselves, since they are not
        // entered in the map.
        if (depth > 8) return v;
        if (v is Array arr)
        {
            var et = t.GetElementType()!;
            // Such elements hold no references, so a plain array copy is enough.
            if (et.IsPrimitive || et.IsEnum) return arr.Clone();
            var na = Array.CreateInstance(et, arr.Length);
            for (int i = 0; i < arr.Length; i++)
            {
                var e = arr.GetValue(i);
                na.SetValue(e == null ? null : CopyValue(e, map, depth + 1), i);
            }
            return na;
        }
        // Matches List itself, not classes derived from it. Two fields that share one list end up
        // with two separate lists, because containers are not recorded in the map.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var nl = (IList)Activator.CreateInstance(t, src.Count)!;
            foreach (var e in src) nl.Add(e == null ? null : CopyValue(e, map, depth + 1));
            return nl;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var src = (IDictionary)v;
            // The comparer is carried over so that lookups, such as case-insensitive ones, behave
            // the same in the copy.
            var nd = (IDictionary)Activator.CreateInstance(t, t.GetProperty("Comparer")!.GetValue(v))!;
            foreach (DictionaryEntry e in src)
                nd[CopyValue(e.Key, map, depth + 1)!] = e.Value == null ? null : CopyValue(e.Value, map, depth + 1);
            return nd;
        }
        if (t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(HashSet<>) || t.GetGenericTypeDefinition() == typeof(Queue<>)))
        {
            bool set = t.GetGenericTypeDefinition() == typeof(HashSet<>);
            var nc = set ? Activator.CreateInstance(t, t.GetProperty("Comparer")!.GetValue(v))! : Activator.CreateInstance(t)!;
            // Neither type offers a non-generic way to add, so the method is found by reflection.
            // A queue enumerates from its oldest item, which keeps its order.
            var add = t.GetMethod(set ? "Add" : "Enqueue")!;
            foreach (var e in (IEnumerable)v) add.Invoke(nc, new[] { e == null ? null : CopyValue(e, map, depth + 1) });
            return nc;
        }
        if (t.IsValueType)
        {
            // Structs with reference fields are remapped member by member, in a box of their own.
            var box = MemberwiseCloneMethod.Invoke(v, null)!;
            foreach (var f in FieldsOf(t))
            {
                if (f.FieldType.IsPrimitive || f.FieldType.IsEnum) continue;
                var fv = f.GetValue(box);
                if (fv == null) continue;
                var nv = CopyValue(fv, map, depth + 1);
                if (!ReferenceEquals(nv, fv) || f.FieldType.IsValueType) f.SetValue(box, nv);
            }
            return box;
        }
        // Only non-enumerable classes marked Serializable outside the core library are duplicated;
        // other classes fall through and stay shared.
        if (t.IsDefined(typeof(SerializableAttribute), false) && t.Assembly != typeof(object).Assembly && !typeof(IEnumerable).IsAssignableFrom(t))
        {
            var copy = MemberwiseCloneMethod.Invoke(v, null)!;
            // Recorded before its fields are visited, so a record that refers back to itself finds
            // its copy instead of recursing, and two fields sharing a record still share one
            // afterwards.
            map[v] = copy;
            foreach (var f in FieldsOf(t))
            {
                var fv = f.GetValue(copy);
                if (fv == null) continue;
                var nv = CopyValue(fv, map, depth + 1);
                if (!ReferenceEquals(nv, fv)) f.SetValue(copy, nv);
            }
            return copy;
        }
        return v;
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // GetFields omits the private fields of base classes, so each level is read on its
            // own. Stopping at Component and Behaviour leaves the engine's own state out of
            // remapping.
            for (var bt = t; bt != null && bt != typeof(Component) && bt != typeof(Behaviour) && bt != typeof(object); bt = bt.BaseType)
                foreach (var f in bt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    list.Add(f);
            fs = list.ToArray();
            FieldCache[t] = fs;
            return fs;
        }
    }
}
