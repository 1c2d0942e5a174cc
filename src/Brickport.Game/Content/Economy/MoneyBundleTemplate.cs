using Brickport.Game.Character;

namespace Brickport.Game.Content.Economy;

/// <summary>
/// The money bundle a beaten person leaves: a fat roll of green notes with a gold band, no collider (it is picked
/// up by distance, so nobody trips on it), registered as the "money" template for whatever spawns people.
/// </summary>
public static class MoneyBundleTemplate
{
    public const string Name = "money";

    private static readonly Lazy<Mesh> Notes = new(() => MeshFactory.Box(new Vector3(0.34f, 0.1f, 0.18f)));
    private static readonly Lazy<Mesh> Band = new(() => MeshFactory.Box(new Vector3(0.07f, 0.11f, 0.19f)));

    private sealed class State
    {
        public Prefab? prefab;
    }

    /// <summary>The run's template, registered under <see cref="Name"/> on first use.</summary>
    public static Prefab Get()
    {
        var s = EngineRuntime.Current.GetState<State>();
        if (s.prefab is not null) return s.prefab;
        var notes = new Material("MoneyNotes", new Color(0.36f, 0.66f, 0.32f));
        var band = new Material("MoneyBand", new Color(0.95f, 0.76f, 0.2f));
        s.prefab = new Prefab(Name, root =>
        {
            root.AddComponent<MoneyPachka>();
            var body = new GameObject("Notes", root.transform);
            body.AddComponent<MeshFilter>().mesh = Notes.Value;
            body.AddComponent<MeshRenderer>().material = notes;
            var ring = new GameObject("Band", root.transform);
            ring.AddComponent<MeshFilter>().mesh = Band.Value;
            ring.AddComponent<MeshRenderer>().material = band;
        }).Register();
        return s.prefab;
    }
}
