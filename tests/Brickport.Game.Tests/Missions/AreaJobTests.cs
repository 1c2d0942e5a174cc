/*
 * Plays three kinds of mission job against the physics world: leaving an area, visiting a city
 * place and burning a chain of targets. Quests are assembled in code as prefabs and started by the
 * base class, which also supplies the hero and the list of results. The tests then teleport the
 * hero or car, or deal fire damage directly, and check that a win is reported once and only at the
 * right moment. The last test runs a chain and a real fire without any quest.
 */
using Brickport.Game.Character;
using Brickport.Game.City;
using Brickport.Game.Missions;
using Brickport.Game.Tests.City;
using Brickport.Game.Weapons;

namespace Brickport.Game.Tests.Missions;

/// <summary>Leaving an area, visiting a city object and burning a chain, with the real hero on flat ground.</summary>
public sealed class AreaJobTests : JobWorldTest
{
    /// <summary>
    /// The radius is the distance to be left behind. The zone's own position does not matter,
    /// because the job recentres it when it starts.
    /// </summary>
    private static Prefab LeaveQuest(float radius) => new("Quest_LeaveArea", r =>
    {
        r.AddComponent<BaseQuest>().time = 0f;
        var zone = new GameObject("Area", r.transform) { layer = Layers.Triggers };
        var s = zone.AddComponent<SphereCollider>();
        s.isTrigger = true;
        s.radius = radius;
        zone.AddComponent<LiveAreaJob>().startCenterInPlayerPos = true;
    });

    /// <summary>
    /// Teleports a body. Its velocities are cleared so earlier motion cannot carry it away from the
    /// spot, and the three steps give the triggers time to notice the new place.
    /// </summary>
    private void Put(Transform t, Vector3 at)
    {
        t.position = at;
        if (t.GetComponent<Rigidbody>() is { } rb)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        Steps(3);
    }

    [Fact]
    public void Walking_out_of_the_area_wins_and_stepping_about_inside_it_does_not()
    {
        BuildWorld();
        Run(LeaveQuest(12f));
        var zone = EngineObject.FindObjectOfType<LiveAreaJob>()!;
        // Centred where the camera was when it started.
        Assert.True(Vector3.Distance(zone.transform.position, Camera.main!.transform.position) < 3f);
        // The zone is centred at camera height, so its Y is dropped to get ground positions. The
        // first two spots lie 6 and about 6.7 from the centre, inside the radius of 12; the third,
        // at 20, is outside.
        var c = zone.transform.position with { Y = 0f };
        Put(Hero.transform, c + new Vector3(6f, 0f, 0f));
        Put(Hero.transform, c + new Vector3(-6f, 0f, 3f));
        Assert.Empty(Results);
        Put(Hero.transform, c + new Vector3(20f, 0f, 0f));
        Assert.Equal([true], Results);
    }

    [Fact]
    public void Getting_into_a_car_inside_the_area_is_no_way_out_but_driving_it_out_is()
    {
        BuildWorld();
        var car = RealCar(new Vector3(4f, 0f, 4f));
        Steps(5);
        Run(LeaveQuest(15f));
        StandBeside(car.transform);
        Steps(2);
        PressF();
        Assert.True(Button.inCar);
        Steps(5);
        // Boarding changes what carries the hero, and the job must not take that for leaving the
        // zone.
        Assert.Empty(Results);
        var c = EngineObject.FindObjectOfType<LiveAreaJob>()!.transform.position with { Y = 0f };
        // Rolling (a car at rest against a still zone is not looked at again).
        car.transform.position = c + new Vector3(30f, car.RestHeight, 0f);
        car.body!.velocity = new Vector3(2f, 0f, 0f);
        Steps(3);
        Assert.Equal([true], Results);
    }

    /// <summary>A city index with a cinema and an eatery zone, as the city builder lays them out.</summary>
    private static (Transform cinema, Transform eatery) CityObjects()
    {
        var root = new GameObject(CityPlaces.RootName);
        root.AddComponent<CityPlaces>();
        var group = new GameObject(CityGroups.CityObjects, root.transform);
        // The panel name, not the object's name, is what a visit job matches against.
        Transform Zone(string name, string panel, Vector3 at)
        {
            var z = new GameObject(name, group.transform) { layer = Layers.Triggers };
            z.transform.position = at;
            var box = z.AddComponent<BoxCollider>();
            box.isTrigger = true;
            // Centred at height 1.5 and 3 tall, the box reaches from the ground up to 3, so a hero
            // standing on the ground overlaps it.
            box.size = new Vector3(6f, 3f, 4f);
            z.AddComponent<CityPlaceInfo>().goName = panel;
            return z.transform;
        }
        return (Zone("Cinema", "UICinimaMessage", new Vector3(40f, 1.5f, 0f)), Zone("Eatery", "UIEateryMessage", new Vector3(-40f, 1.5f, 0f)));
    }

    [Fact]
    public void A_visit_job_wins_at_the_place_whose_panel_it_names_and_not_at_another()
    {
        BuildWorld();
        var (cinema, eatery) = CityObjects();
        // The zones already exist when the quest starts, so the job can collect its places. No
        // panel is set on it, so its default applies, and only the cinema matches.
        Run(new Prefab("Quest_Cinema", r =>
        {
            r.AddComponent<BaseQuest>().time = 0f;
            r.AddComponent<ComeToCityObjectJob>();
        }));
        var job = EngineObject.FindObjectOfType<ComeToCityObjectJob>()!;
        Assert.Equal([cinema], job.places);
        // Asked from the eatery itself, it still answers with the cinema, because only matching
        // places are considered.
        Assert.Same(cinema, job.Nearest(eatery.position));
        Put(Hero.transform, eatery.position with { Y = 0f });
        Assert.Empty(Results);
        // Near a corner but inside: the box extends 3 along X and 2 along Z from its centre.
        Put(Hero.transform, cinema.position with { Y = 0f } + new Vector3(2.5f, 0f, 1.5f));
        Assert.Equal([true], Results);
    }

    [Fact]
    public void A_taken_offer_ends_the_visit_once_however_often_it_is_reported()
    {
        BuildWorld();
        CityObjects();
        Run(new Prefab("Quest_Cinema", r =>
        {
            r.AddComponent<BaseQuest>().time = 0f;
            r.AddComponent<ComeToCityObjectJob>();
        }));
        var job = EngineObject.FindObjectOfType<ComeToCityObjectJob>()!;
        // Reported straight to the job while the hero is away from the cinema, so the trigger
        // plays no part in this win.
        job.OfferTaken();
        job.OfferTaken();
        Steps(2);
        Assert.Equal([true], Results);
    }

    /// <summary>
    /// Targets stand 10 apart, each with fire resistance 2 in front of health 10. The chain hands
    /// out cocktails: a starting stock of 5 and a reward of 3.
    /// </summary>
    private static Prefab BurnQuest(int points) => new("Quest_Burn", r =>
    {
        r.AddComponent<BaseQuest>().time = 0f;
        var chainGo = new GameObject("Chain", r.transform);
        var chain = chainGo.AddComponent<ChainOfPoints>();
        chain.addWeapon = true;
        chain.count = 3;
        chain.startMolotovs = 5;
        var list = new GameObject?[points];
        for (int i = 0; i < points; i++)
        {
            var t = new GameObject($"Target_{i + 1}", chainGo.transform);
            t.transform.position = new Vector3(10f * i, 0f, 30f);
            var f = t.AddComponent<FlameObject>();
            f.maxFireResistance = 2f;
            f.health = 10f;
            list[i] = t;
        }
        chain.points = list;
    });

    [Fact]
    public void A_burn_chain_shows_one_point_at_a_time_moves_on_each_time_fire_gets_through_and_pays_its_cocktails_at_the_end()
    {
        BuildWorld();
        var p = Hero.GetComponent<CharParameters>()!;
        // Fewer than the starting stock, so the check for 5 tells topping up from adding, which
        // would give 7.
        p.InventarMolotov = 2;
        Run(BurnQuest(3));
        var chain = EngineObject.FindObjectOfType<ChainOfPoints>()!;
        var pts = chain.points.Select(x => x!).ToArray();
        // Topped up to five to light the first.
        Assert.Equal(5, p.InventarMolotov);
        Assert.Equal([true, false, false], pts.Select(x => x.activeSelf));
        var first = pts[0].GetComponent<FlameObject>()!;
        // Resistance soaks the first hits; then each hit that reaches the health moves the chain on.
        first.DealFireDamage(1f);
        // Two hits of 1 use up the resistance of 2 exactly, so neither reaches the health and the
        // chain stays put. The third gets through.
        first.DealFireDamage(1f);
        Assert.Equal(0, chain.currentPoint);
        first.DealFireDamage(1f);
        Assert.Equal(1, chain.currentPoint);
        Assert.Equal([false, true, false], pts.Select(x => x.activeSelf));
        Steps(1);
        Assert.Empty(Results);
        // One long fire riding on the first keeps hitting it and moves the chain on again.
        first.DealFireDamage(1f);
        // The first target is already hidden and its resistance spent, so a single hit on it is
        // enough to advance the chain.
        Assert.Equal(2, chain.currentPoint);
        Assert.Equal([false, false, true], pts.Select(x => x.activeSelf));
        Steps(1);
        // A hit of 5 exceeds the resistance of 2, but the excess does not spill into health. Only
        // the next hit counts, and on the last point it wins the quest.
        pts[2].GetComponent<FlameObject>()!.DealFireDamage(5f);
        Assert.Equal(2, chain.currentPoint);
        pts[2].GetComponent<FlameObject>()!.DealFireDamage(1f);
        Assert.Equal([true], Results);
        // The 5 from the start plus the reward of 3.
        Assert.Equal(8, p.InventarMolotov);
    }

    /// <summary>
    /// The fire's box is 2.4 wide, so its near side is 1.2 from its centre. At 1.5 away that side
    /// is 0.3 from the middle of the stack; at 4 away it is 2.8, out of reach.
    /// </summary>
    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(4f, false)]
    public void A_fire_left_burning_beside_a_crate_stack_burns_it_though_neither_moves(float away, bool burns)
    {
        var chainGo = new GameObject("Chain");
        var chain = chainGo.AddComponent<ChainOfPoints>();
        var place = new GameObject("Target_1");
        place.transform.position = new Vector3(5f, 0f, 5f);
        // The second point gives the chain somewhere to move on to, so a burnt stack shows as
        // current point 1.
        chain.points = [Brickport.Game.Content.Missions.JobTemplates.BurnTarget(chainGo.transform, place.transform), new GameObject("Next")];
        Rt.StepFrames(2);
        var fireGo = new GameObject("Fire") { layer = Layers.Triggers };
        fireGo.transform.position = new Vector3(5f + away, 0f, 5f);
        var box = fireGo.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2.4f, 1.6f, 2.4f);
        box.center = new Vector3(0f, 0.8f, 0f);
        var fire = fireGo.AddComponent<Fire>();
        fire.damage = 0.4f;
        // Longer than the two seconds simulated, so the fire cannot go out before the check.
        fire.lifeTime = 9f;
        Rt.StepSeconds(2f);
        Assert.Equal(burns ? 1 : 0, chain.currentPoint);
    }
}
