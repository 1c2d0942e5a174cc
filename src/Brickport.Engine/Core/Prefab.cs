namespace Brickport.Engine;

/// <summary>
/// A named template: a builder that fills a fresh root object. The copies remember their prefab, so a live
/// copy can be copied again. Awake and OnEnable of the built components run after the builder finishes.
/// </summary>
public sealed class Prefab(string name, Action<GameObject> build)
{
    public string name { get; } = name;

    internal GameObject Create(Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
    {
        var objects = EngineRuntime.Current.Objects;
        GameObject root;
        using (objects.DeferAwake())
        {
            root = new GameObject(name);
            root.prefab = this;
            try { build(root); }
            catch (Exception e)
            {
                Log.Error("Engine", $"Building prefab '{name}' threw: {e}");
            }
            if (parent is not null) root.transform.SetParent(parent, worldPositionStays);
            if (rotation is { } r) root.transform.rotation = r;
            if (position is { } p) root.transform.position = p;
        }
        return root;
    }

    /// <summary>Registers the template under its name so <c>Resources.Load&lt;Prefab&gt;(name)</c> finds it.</summary>
    public Prefab Register()
    {
        EngineRuntime.Current.Resources.Register(name, this);
        return this;
    }

    public override string ToString() => $"Prefab {name}";
}
