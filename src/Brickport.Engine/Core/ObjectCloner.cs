/*
 * Duplicates a live game object with its components and children. Clone picks one of two paths: an
 * object that remembers a prefab is built anew by that prefab and handed the original's state
 * through OnCopiedFrom, while any other goes through CopyFields. That second path first lets
 * CopyTree create the objects and fill a map from original to copy, then writes the field values
 * with the help of that map. Both paths run inside a DeferAwake scope, so Awake on the copies sees
 * finished fields.
 */
using System.Collections;
using System.Reflection;

namespace Brickport.Engine;

/// <summary>Marks a private field that a copy made by Instantiate carries over (public fields always do).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}

/// <summary>Marks a public field that copies do not carry over.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonCopiedAttribute : Attribute
{
}

/// <summary>
/// Copies live objects. An object made from a prefab is rebuilt from it; any other is copied field by field:
/// public and [SerializeField] fields, with references into the copied tree pointing at the copies and
/// [Serializable] data classes, lists and arrays copied deeply.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Filled on first use by FieldsOf, because reflecting over a class hierarchy for each copy is
    /// slow; touched only while Gate is held.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly Lock Gate = new();

    public static GameObject Clone(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
    {
        if (original.destroyed) throw new ArgumentException("Cannot copy a destroyed object.", nameof(original));
        if (original.prefab is { } prefab)
        {
            var objects = EngineRuntime.Current.Objects;
            // Prefab.Create opens a scope of its own, but only the outermost one releases Awake,
            // so the new components stay asleep until OnCopiedFrom and the active flag below are
            // done.
            using (objects.DeferAwake())
            {
                var copy = prefab.Create(position, rotation, parent, worldPositionStays);
                copy.name = original.name + "(Clone)";
                var a = original.ComponentList;
                var b = copy.ComponentList;
                // Components are paired by position, so state carries over only where both lists
                // have the same type at the same index. With A, B on the original and just B on
                // the copy, A meets B, the types differ and nothing is handed over.
                for (int i = 0; i < a.Count && i < b.Count; i++)
                {
                    if (a[i].GetType() == b[i].GetType() && a[i] is not Transform)
                        objects.Guard(b[i], "OnCopiedFrom", () => b[i].CallOnCopiedFrom(a[i]));
                }
                // The deferred pass skips components of inactive objects, so their Awake waits
                // until the copy is first activated.
                if (!original.activeSelf) copy.SetActive(false);
                return copy;
            }
        }
        return CopyFields(original, position, rotation, parent, worldPositionStays);
    }

    private static GameObject CopyFields(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
    {
        var objects = EngineRuntime.Current.Objects;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        GameObject root;
        using (objects.DeferAwake())
        {
            root = CopyTree(original, null, map, pairs);
            root.name = original.name + "(Clone)";
            // Fields wait until the whole tree exists, because a component may refer to one that
            // CopyTree creates later. OnCopiedFrom has its own loop so that each hook finds the
            // other copies filled in too.
            foreach (var (from, to) in pairs) CopyComponentFields(from, to, map);
            foreach (var (from, to) in pairs) objects.Guard(to, "OnCopiedFrom", () => to.CallOnCopiedFrom(from));
            if (parent is not null) root.transform.SetParent(parent, worldPositionStays);
            // CopyTree carried over local values, which for a child are relative to its parent.
            // With neither position nor parent given, the copy stands at the scene root and takes
            // the original's world pose instead.
            if (position is null && parent is null)
            {
                root.transform.SetPositionAndRotation(original.transform.position, original.transform.rotation);
            }
            if (rotation is { } r) root.transform.rotation = r;
            if (position is { } p) root.transform.position = p;
        }
        return root;
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var dst = new GameObject(src.name, parent) { tag = src.tag, layer = src.layer };
        if (!src.activeSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.transform] = dst.transform;
        dst.transform.SetLocalPositionAndRotation(src.transform.localPosition, src.transform.localRotation);
        dst.transform.localScale = src.transform.localScale;
        foreach (var c in src.ComponentList)
        {
            if (c is Transform || c.destroyed) continue;
            var copy = dst.AddComponent(c.GetType());
            if (c is Behaviour cb && copy is Behaviour db && !cb.enabled) db.enabled = false;
            map[c] = copy;
            pairs.Add((c, copy));
        }
        var children = src.transform.ChildList;
        for (int i = 0; i < children.Count; i++) CopyTree(children[i].gameObject, dst.transform, map, pairs);
        return dst;
    }

    private static void CopyComponentFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
        {
            f.SetValue(to, CopyValue(f.GetValue(from), map, 0));
        }
    }

    /// <summary>
    /// Engine objects are redirected through the map, or stay shared when they lie outside the
    /// copied tree; containers and data classes recurse one level deeper. Data objects already
    /// copied are not remembered, so the depth limit is what ends a cycle: a node that points to
    /// itself is copied at depths 0 to 8, and the reference met at depth 9 is the original node.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
        }
        var type = value.GetType();
        if (type.IsValueType || depth > 8) return value;
        if (value is Array arr)
        {
            var elem = type.GetElementType()!;
            var copy = Array.CreateInstance(elem, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) copy.Add(CopyValue(item, map, depth + 1));
            return copy;
        }
        if (type.GetCustomAttributes(typeof(SerializableAttribute), false).Length > 0 && !typeof(Delegate).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            // The parameterless constructor runs first, so fields that FieldsOf leaves out keep
            // the values it gives them.
            var copy = Activator.CreateInstance(type)!;
            foreach (var f in FieldsOf(type)) f.SetValue(copy, CopyValue(f.GetValue(value), map, depth + 1));
            return copy;
        }
        return value;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (Gate)
        {
            if (FieldCache.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
            {
                // GetFields on a derived type does not return private fields of its base classes,
                // hence the walk up with DeclaredOnly. It stops before the engine's base types, so
                // their bookkeeping is not copied.
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral) continue;
                    if (f.GetCustomAttribute<NonCopiedAttribute>() is not null) continue;
                    if (f.IsPublic || f.GetCustomAttribute<SerializeFieldAttribute>() is not null) list.Add(f);
                }
            }
            fields = list.ToArray();
            FieldCache[type] = fields;
            return fields;
        }
    }
}
