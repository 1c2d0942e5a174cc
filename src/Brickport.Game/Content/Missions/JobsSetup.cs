using Brickport.Engine.UI;
using Brickport.Game.City;
using Brickport.Game.Missions;
using Brickport.Game.Screens.Hud;

namespace Brickport.Game.Content.Missions;

/// <summary>What <see cref="JobsSetup.Place"/> put in the scene.</summary>
public sealed record PlacedJobs(VexoQuestSystem quests, JobsGenerator generator, TaxiPermanently taxiService, TaxiGarageDoor garage);

/// <summary>
/// The city's jobs: the job quests added to the quest system's pool (a bare quest system is made when the scene
/// has none), the hero-job generator over the enemy drop points and the runaway-car starts, the taxi markers,
/// and the taxi service that the garage's door switches on and off. The HUD's job parts go on the given HUD.
/// </summary>
public static class JobsSetup
{
    public static PlacedJobs Place(CityPlaces places, Canvas? hud)
    {
        using var _ = EngineRuntime.Current.Objects.DeferAwake();
        // Passengers and the enemy groups come from the catalogue, also in a city kept empty of walkers.
        People.NpcCatalogue.Ensure();
        var sys = EngineObject.FindObjectOfType<VexoQuestSystem>() ?? new GameObject("QuestSystem").AddComponent<VexoQuestSystem>();
        foreach (var t in JobTemplates.Pool) sys.randomQuests.Add(t);
        if (sys.GetComponent<QuestKindLog>() is null) sys.gameObject.AddComponent<QuestKindLog>();

        MarkRides(places.taxiRides);

        var genGo = new GameObject("JobsGenerator");
        if (places.jobDropPoints is { } drops)
        {
            for (int i = 0; i < drops.childCount; i++)
            {
                var p = new GameObject(drops.GetChild(i).name, genGo.transform);
                p.transform.position = drops.GetChild(i).position;
            }
        }
        var gen = genGo.AddComponent<JobsGenerator>();
        gen.prefs = [JobTemplates.HeroEnemies, JobTemplates.HeroCar];
        gen.carStarts = places.runawayCarStarts;
        // In the city the first job waits a whole pause: the player has just arrived (and a job at the first
        // frame would land in the middle of whatever he came to do).
        gen.timer = 0f;
        if (hud is not null)
        {
            var ui = JobsHud.Build(hud);
            gen.messageDestrEnems = ui.banner;
            gen.messageText = ui.title;
            gen.progress = ui.progress;
            gen.ratingText = ui.rating;
            gen.imageRat = ui.ratingIcon;
            gen.goodRat = UiState.Current.Atlas.Get("star");
            gen.badRat = UiState.Current.Atlas.Get("star_empty");
            gen.messageRatingProblem = ui.ratingProblem;
            ui.watch.onClick.AddListener(gen.PromoLook);
            ui.dismiss.onClick.AddListener(gen.DismissRatingProblem);
        }

        var serviceGo = new GameObject("TaxiService");
        var service = serviceGo.AddComponent<TaxiPermanently>();
        service.positions = ServiceRides(serviceGo.transform, places.taxiRides);
        var mark = new GameObject("TaxiMark", serviceGo.transform);
        mark.AddComponent<IndicateObjOnMap>();
        mark.SetActive(false);
        service.taxiMiniMapMark = mark;
        service.enabled = false;

        var door = new GameObject("TaxiGarageDoor") { layer = Layers.Triggers };
        var entrance = places.Group(CityGroups.TaxiGarage + "/Entrance");
        if (entrance is not null) door.transform.SetPositionAndRotation(entrance.position + Vector3.UnitY * 1.5f, entrance.rotation);
        var box = door.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(8f, 3f, 8f);
        var garage = door.AddComponent<TaxiGarageDoor>();
        garage.service = service;
        AddBeacon(door.transform, new Color(0.96f, 0.78f, 0.12f, 0.35f), 3.5f, -1.5f);
        return new PlacedJobs(sys, gen, service, garage);
    }

    /// <summary>The first <paramref name="count"/> rides of the group (all with none given), as markers to show.</summary>
    public static DataPositions[] Rides(Transform? group, int count = int.MaxValue)
    {
        var list = new List<DataPositions>();
        if (group is null) return [];
        for (int i = 0; i < group.childCount && list.Count < count; i++)
        {
            var ride = group.GetChild(i);
            var start = ride.Find("PickUp");
            var end = ride.Find("DropOff");
            if (start is not null && end is not null) list.Add(new DataPositions(start.gameObject, end.gameObject));
        }
        return [.. list];
    }

    /// <summary>A beacon on each pick-up and drop-off, all hidden until their ride comes.</summary>
    private static void MarkRides(Transform? group)
    {
        if (group is null) return;
        foreach (var r in Rides(group))
        {
            AddBeacon(r.startPosition!.transform, PickUpColor, 1.5f);
            AddBeacon(r.endPosition!.transform, DropOffColor, 2f);
            r.startPosition.SetActive(false);
            r.endPosition!.SetActive(false);
        }
    }

    /// <summary>The service's own markers at the same places, so a taxi quest and the service never hide each other's.</summary>
    private static DataPositions[] ServiceRides(Transform parent, Transform? group)
    {
        var rides = Rides(group);
        var own = new DataPositions[rides.Length];
        for (int i = 0; i < rides.Length; i++)
        {
            GameObject Copy(Transform at, string name, Color c, float r)
            {
                var m = new GameObject(name, parent);
                m.transform.SetPositionAndRotation(at.position, at.rotation);
                AddBeacon(m.transform, c, r);
                m.SetActive(false);
                return m;
            }
            own[i] = new DataPositions(Copy(rides[i].startPosition!.transform, $"PickUp_{i + 1}", PickUpColor, 5f), Copy(rides[i].endPosition!.transform, $"DropOff_{i + 1}", DropOffColor, 5f));
        }
        return own;
    }

    public static readonly Color PickUpColor = new(1f, 0.82f, 0.15f, 0.45f), DropOffColor = new(0.2f, 0.9f, 0.35f, 0.45f);

    private static readonly Lazy<Mesh> Disc = new(() => MeshFactory.Cylinder(1f, 0.06f, 32));
    private static readonly Lazy<Mesh> Beam = new(() => MeshFactory.Cylinder(1f, 1f, 16));

    /// <summary>A flat glowing ring of <paramref name="radius"/> metres and a faint column over it: where to stop.</summary>
    public static void AddBeacon(Transform at, Color c, float radius, float lift = 0f)
    {
        var disc = new GameObject("Beacon", at);
        disc.transform.localPosition = new Vector3(0f, lift + 0.05f, 0f);
        disc.transform.localScale = new Vector3(radius, 1f, radius);
        disc.AddComponent<MeshFilter>().sharedMesh = Disc.Value;
        var r = disc.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material("JobBeacon", c) { unlit = true, transparent = true, emission = c };
        r.castShadows = false;
        var beam = new GameObject("Column", disc.transform);
        beam.transform.localPosition = new Vector3(0f, 2.5f, 0f);
        beam.transform.localScale = new Vector3(0.25f, 5f, 0.25f);
        beam.AddComponent<MeshFilter>().sharedMesh = Beam.Value;
        var br = beam.AddComponent<MeshRenderer>();
        br.sharedMaterial = new Material("JobBeam", new Color(c.r, c.g, c.b, c.a * 0.6f)) { unlit = true, transparent = true, emission = c };
        br.castShadows = false;
    }
}
