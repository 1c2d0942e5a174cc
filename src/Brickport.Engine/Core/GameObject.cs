/*
 * Holds a scene object's components in one ordered list and answers queries by type over that
 * object, its descendants or its ancestors. The constructor attaches the Transform and registers
 * the object with the current thread's EngineRuntime, so a runtime must exist first. Adding a
 * component and switching the active flag both end in a call to the runtime's object registry,
 * which reacts to the change. SendMessage calls methods by name and gets them from MethodCache, a
 * reflection lookup whose results all threads share under a lock.
 */
using System.Reflection;

namespace Brickport.Engine;

/// <summary>A scene object: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The constructor puts the Transform in first and later components are appended, so an index
    /// reflects the order of adding. Entries already flagged destroyed can still be in the list,
    /// which is why the lookups test that flag.
    /// </summary>
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>
    /// Starts true like _activeSelf, so a new root is active; a child takes its parent's value in
    /// the constructor.
    /// </summary>
    internal bool activeInHierarchyCached = true;
    internal int sceneHandle;
    internal int creationIndex;

    /// <summary>The template this object was made from, when it was made from one.</summary>
    public Prefab? prefab { get; internal set; }

    public Transform transform { get; }

    public string tag { get; set; } = "Untagged";

    public int layer
    {
        get => _layer;
        set
        {
            // The cast to uint covers both ends of the range in one test: -1 becomes 4294967295,
            // which is above 31 and is rejected like 32.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), $"Layer {value} of '{name}' is outside 0..31.");
            _layer = value;
        }
    }

    /// <summary>
    /// The cast selects the Transform overload; a bare null would also fit the Type array overload.
    /// </summary>
    public GameObject(string name = "GameObject") : this(name, (Transform?)null) { }

    /// <summary>Creates the object as a child of <paramref name="parent"/> (no world-pose change: its local pose is the identity).</summary>
    public GameObject(string name, Transform? parent)
    {
        this.name = name;
        var runtime = EngineRuntime.Current;
        transform = new Transform();
        transform.Attach(this);
        // Added directly because AddExisting refuses a Transform, so this entry neither raises
        // componentsVersion nor reaches OnComponentAdded from here.
        _components.Add(transform);
        runtime.Objects.Register(this, parent is null);
        if (parent is not null)
        {
            transform.SetParentInternal(parent, false);
            // Under an inactive parent the new object has activeSelf true but activeInHierarchy
            // false.
            activeInHierarchyCached = parent.gameObject.activeInHierarchyCached;
            sceneHandle = parent.gameObject.sceneHandle;
        }
    }

    /// <summary>Creates the object and adds the given component types in order.</summary>
    public GameObject(string name, params Type[] components) : this(name, (Transform?)null)
    {
        foreach (var t in components) AddComponent(t);
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => activeInHierarchyCached && !destroyed;

    public bool CompareTag(string t) => string.Equals(tag, t, StringComparison.Ordinal);

    public GameObject gameObject => this;

    public int componentCount => _components.Count;

    /// <summary>Changes whenever a component is added or removed (readers cache per-object lists by it).</summary>
    internal int componentsVersion;

    internal Component ComponentAt(int index) => _components[index];

    /// <summary>
    /// Position in the component list, or -1 when absent. EngineObject.CloneComponent finds the
    /// counterpart on a copy with this index, so a clone must keep its components in the same
    /// order.
    /// </summary>
    internal int IndexOfComponent(Component c) => _components.IndexOf(c);

    internal List<Component> ComponentList => _components;

    public void SetActive(bool value)
    {
        // Setting the same value again does not notify the registry. The field is written before
        // the call, so OnActiveChanged already sees the new state.
        if (_activeSelf == value) return;
        _activeSelf = value;
        EngineRuntime.Current.Objects.OnActiveChanged(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddExisting(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"Cannot add {type.Name} to '{name}': not a concrete component type.", nameof(type));
        if (type == typeof(Transform)) throw new ArgumentException($"'{name}' already has its Transform.", nameof(type));
        // Unlike the generic overload, this also accepts a non-public parameterless constructor.
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AddExisting(c);
        return c;
    }

    private void AddExisting(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{name}'.");
        // Catches AddComponent<Transform>(), which has no check of its own.
        if (c is Transform) throw new InvalidOperationException($"'{name}' already has its Transform.");
        c.Attach(this);
        _components.Add(c);
        componentsVersion++;
        // Comes last, so whoever is notified finds the component attached, listed and counted in
        // componentsVersion.
        EngineRuntime.Current.Objects.OnComponentAdded(c);
    }

    internal void RemoveComponentEntry(Component c)
    {
        if (_components.Remove(c)) componentsVersion++;
    }

    /// <summary>
    /// The first match in list order wins. T may be an interface or a base class, since the test is
    /// a plain type check.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !list[i].destroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    /// <summary>
    /// Appends without clearing the list; the hierarchy searches rely on this to gather several
    /// objects' matches in one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.destroyed) results.Add(t);
        }
    }

    /// <summary>The first component of type T on this object or its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree, not just for itself.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var found = t.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(includeInactive, result);
        return result.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var t = transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.GetComponentsInChildren(includeInactive, results);
    }

    /// <summary>The first component of type T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            // Skips this object but keeps climbing, because an ancestor of an inactive object can
            // still be active: from a switched-off child of an active parent, the parent's
            // component is found.
            if (!includeInactive && !go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (var t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            t.gameObject.GetComponents(result);
        }
        return result.ToArray();
    }

    /// <summary>The first active object with this exact name.</summary>
    public static GameObject? Find(string name) => EngineRuntime.Current.Objects.FindByName(name);

    /// <summary>The first active object with this tag.</summary>
    public static GameObject? FindWithTag(string tag) => EngineRuntime.Current.Objects.FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => EngineRuntime.Current.Objects.FindAllByTag(tag);

    /// <summary>Calls the method of that name on every behaviour of this object that has one.</summary>
    public void SendMessage(string methodName, object? value = null, bool requireReceiver = false)
    {
        bool any = false;
        // Copy: a receiver may add or remove components.
        var snapshot = _components.ToArray();
        foreach (var c in snapshot)
        {
            // Tested at each turn because an earlier receiver may have destroyed a component that
            // is still in the snapshot.
            if (c is not Behaviour b || c.destroyed) continue;
            var m = MethodCache.Find(c.GetType(), methodName);
            if (m is null) continue;
            any = true;
            var ps = m.GetParameters();
            // A method without parameters is called without the value; one with a parameter gets
            // it even when it is null.
            object?[]? args = ps.Length == 0 ? null : [value];
            EngineRuntime.Current.Objects.Guard(b, methodName, () => m.Invoke(b, args));
        }
        if (!any && requireReceiver) Log.Warning("Engine", $"SendMessage '{methodName}' on '{name}' has no receiver.");
    }
}

/// <summary>Finds instance methods by name for calls made by name (animation events, delayed calls).</summary>
internal static class MethodCache
{
    /// <summary>
    /// Misses are stored as null too, so a name that a type lacks is searched by reflection only
    /// once.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> Cache = new();
    private static readonly Lock Gate = new();

    public static MethodInfo? Find(Type type, string name)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue((type, name), out var m)) return m;
            m = null;
            // Climbs from the concrete type one level at a time, so the most derived match wins.
            // DeclaredOnly at each level also reaches private methods of base classes, which a
            // single query on the derived type would not return.
            for (var t = type; t is not null && m is null; t = t.BaseType)
            {
                foreach (var candidate in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Methods with two or more parameters are passed over and the search goes on,
                    // so a base class's one-parameter method can still be found behind a derived
                    // two-parameter one of the same name.
                    if (candidate.Name == name && candidate.GetParameters().Length <= 1 && !candidate.IsGenericMethodDefinition)
                    {
                        m = candidate;
                        break;
                    }
                }
            }
            Cache[(type, name)] = m;
            return m;
        }
    }
}
