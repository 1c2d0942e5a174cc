namespace Brickport.Game.Economy;

/// <summary>
/// The economy's pieces that live for the whole run, put on one object kept across scene loads: the energy, the
/// shop's purchase effects, and the events that find collection fragments.
/// </summary>
public static class EconomyServices
{
    public const string ObjectName = "Economy";

    private sealed class State
    {
        public GameObject? root;
    }

    /// <summary>Installs them once per run; later calls return the same object.</summary>
    public static GameObject Install()
    {
        var s = EngineRuntime.Current.GetState<State>();
        if (s.root) return s.root!;
        var go = new GameObject(ObjectName);
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<Energy>();
        go.AddComponent<ShopListener>();
        FragmentGrants.Install();
        return s.root = go;
    }
}
