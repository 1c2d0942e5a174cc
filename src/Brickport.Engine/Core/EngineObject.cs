namespace Brickport.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null, so game code
/// can test <c>if (target == null)</c> after its target is gone. (<c>is null</c> and <c>?.</c> do not see this.)
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    internal bool destroyed;
    internal bool destroyQueued;

    public string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>False once destroyed (or queued for destruction and then removed).</summary>
    public bool IsAlive => !destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{_name} ({GetType().Name})";

    /// <summary>Removes the object (with its children) or the component at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        EngineRuntime.Current.Objects.QueueDestroy(obj, delay);
    }

    /// <summary>Removes the object or component now, within this call.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        EngineRuntime.Current.Objects.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        GameObject? go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null || go.destroyed) return;
        go.transform.root.gameObject.sceneHandle = SceneManager.DontDestroyHandle;
        foreach (var t in go.transform.root.EnumerateHierarchy()) t.gameObject.sceneHandle = SceneManager.DontDestroyHandle;
    }

    public static T? FindObjectOfType<T>() where T : class => EngineRuntime.Current.Objects.FindFirst<T>(false);

    public static T? FindObjectOfType<T>(bool includeInactive) where T : class => EngineRuntime.Current.Objects.FindFirst<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        EngineRuntime.Current.Objects.FindAll(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating a new array.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        EngineRuntime.Current.Objects.FindAll(results, includeInactive);
    }

    public static GameObject Instantiate(Prefab prefab) => prefab.Create(null, null, null, false);
    public static GameObject Instantiate(Prefab prefab, Transform? parent) => prefab.Create(null, null, parent, false);
    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation) => prefab.Create(position, rotation, null, false);
    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent) => prefab.Create(position, rotation, parent, false);

    public static GameObject Instantiate(GameObject original) => ObjectCloner.Clone(original, null, null, null, false);
    public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays = false) => ObjectCloner.Clone(original, null, null, parent, worldPositionStays);
    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation) => ObjectCloner.Clone(original, position, rotation, null, false);
    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent) => ObjectCloner.Clone(original, position, rotation, parent, false);

    /// <summary>Copies a component's object and returns the same component on the copy.</summary>
    public static T Instantiate<T>(T original) where T : Component => CloneComponent(original, null, null, null, false);
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : Component => CloneComponent(original, null, null, parent, worldPositionStays);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Component => CloneComponent(original, position, rotation, null, false);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : Component => CloneComponent(original, position, rotation, parent, false);

    private static T CloneComponent<T>(T original, Vector3? pos, Quaternion? rot, Transform? parent, bool stays) where T : Component
    {
        var copy = ObjectCloner.Clone(original.gameObject, pos, rot, parent, stays);
        int index = original.gameObject.IndexOfComponent(original);
        return (T)copy.ComponentAt(index);
    }
}
