using Brickport.Game.City;
using Brickport.Game.Content.Scenes;
using Brickport.Game.Tests.Content.Scenes;

namespace Brickport.Game.Tests.Content.City;

/// <summary>
/// Builds "Level1" once and asks the physics world about every pedestrian spawn and the player's start: what a ray
/// from high above meets first, and what a standing body's spheres overlap. The runtime belongs to the thread that
/// made it, so the answers are gathered here as plain data and the runtime goes before any test reads them.
/// </summary>
public sealed class SpawnProbes
{
    public readonly record struct Probe(string path, Vector3 position, bool hit, int layer, string? hitName, float hitY, string[] blockers);

    /// <summary>What a body's room is checked against: everything solid but the ground it stands on.</summary>
    public const int SolidMask = (1 << Layers.Buildings) | (1 << Layers.Props) | (1 << Layers.Water) | (1 << Layers.Default);

    /// <summary>What a downward ray may stop on first: ground, or a roof or awning that would be wrong.</summary>
    public const int SurfaceMask = (1 << Layers.Ground) | (1 << Layers.Buildings) | (1 << Layers.Water) | (1 << Layers.Default);

    public List<Probe> pedestrians { get; } = new();
    public Probe playerStart { get; }

    /// <summary>The same probes where they must fail: over the casino's roof and at a lamp post.</summary>
    public Probe overCasino { get; }
    public Probe atLamp { get; }

    public int errors { get; }

    public SpawnProbes()
    {
        using var rt = EngineRuntime.CreateHeadless(5);
        var places = Level1Load.City(rt);
        foreach (var t in places.pedestrianSpawns!.EnumerateHierarchy())
        {
            if (t.childCount > 0) continue;
            pedestrians.Add(Ask(t.GetPath(), t.position));
        }
        playerStart = Ask("player start", places.playerStart!.position);
        overCasino = Ask("casino", places.buildings["Casino"].transform.position);
        var lamp = GameObject.Find("StreetLight")!.transform.position;
        atLamp = Ask("lamp", lamp with { Y = 0f });
        errors = rt.ErrorCount;
    }

    private static Probe Ask(string path, Vector3 p)
    {
        bool hit = Physics.Raycast(p + Vector3.UnitY * 150f, -Vector3.UnitY, out var h, 300f, SurfaceMask, QueryTriggerInteraction.Ignore);
        var blockers = new List<string>();
        // A standing body: feet clear of the kerb, head at 1.7 m, a shoulder's radius.
        foreach (float up in (float[])[0.6f, 1.4f])
        {
            foreach (var c in Physics.OverlapSphere(p + Vector3.UnitY * up, 0.3f, SolidMask, QueryTriggerInteraction.Ignore))
                blockers.Add($"{c.gameObject.name} (layer {c.gameObject.layer})");
        }
        return new Probe(path, p, hit, hit ? h.collider.gameObject.layer : -1, hit ? h.collider.gameObject.name : null, hit ? h.point.Y : float.NaN, blockers.ToArray());
    }
}

public sealed class SpawnGroundTests(SpawnProbes probes) : IClassFixture<SpawnProbes>
{
    [Fact]
    public void The_probes_see_a_roof_and_a_lamp_post_where_there_are_ones()
    {
        Assert.True(probes.overCasino.hit);
        Assert.Equal(Layers.Buildings, probes.overCasino.layer);
        Assert.NotEmpty(probes.atLamp.blockers);
        Assert.Equal(0, probes.errors);
    }

    [Fact]
    public void Every_pedestrian_spawn_and_the_player_start_stand_on_the_ground_layer_at_their_own_height()
    {
        Assert.NotEmpty(probes.pedestrians);
        foreach (var p in probes.pedestrians.Append(probes.playerStart))
        {
            Assert.True(p.hit, $"{p.path} at {p.position}: nothing below it.");
            Assert.True(p.layer == Layers.Ground, $"{p.path} at {p.position}: the first thing below is {p.hitName} on layer {p.layer}, not the ground.");
            // On the surface, not buried under it nor floating over it (a kerb is 0.15 m).
            Assert.True(MathF.Abs(p.hitY - p.position.Y) < 0.25f, $"{p.path} at {p.position}: the ground is at {p.hitY:0.00}.");
        }
    }

    [Fact]
    public void Every_pedestrian_spawn_and_the_player_start_have_room_to_stand()
    {
        foreach (var p in probes.pedestrians.Append(probes.playerStart))
            Assert.True(p.blockers.Length == 0, $"{p.path} at {p.position} overlaps {string.Join(", ", p.blockers)}.");
    }
}
