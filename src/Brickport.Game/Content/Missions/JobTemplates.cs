using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.City;
using Brickport.Game.Content.Cars;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Missions;
using Brickport.Game.Weapons;
using NpcType = Brickport.Game.Character.NpcTypes.NpcType;

namespace Brickport.Game.Content.Missions;

/// <summary>
/// The generated jobs as templates: the hero jobs the generator drops (an enemy group, a runaway car) and the
/// quest templates of the taxi, stop-the-car, escape, leave-the-area, visit-a-place and burn-a-chain jobs. The
/// quests find their places in the city when they are made.
/// </summary>
public static class JobTemplates
{
    public const string Taxi = "Quest_Taxi", StopCar = "Quest_StopCar", Escape = "Quest_Escape";
    public const string LeaveArea = "Quest_LeaveArea", Visit = "Quest_Cinema", Burn = "Quest_Burn";

    /// <summary>Rides in one taxi quest.</summary>
    public const int TaxiQuestRides = 3;

    /// <summary>Look of the runaway cars (the red sports car) and of the pursuer (the police car).</summary>
    public const int RunawayLook = 9, PursuerLook = 8;

    public const float EscapeDistance = 120f;

    /// <summary>The hero jobs' enemy group: three Rivet Street thugs, who come at the hero with their fists.</summary>
    public static Prefab HeroEnemies { get; } = new("Job_Enemies", root =>
    {
        root.AddComponent<HeroJob>().kind = HeroJob.Kind.Enemies;
        var k = root.AddComponent<KillEnemiesJob>();
        k.enemies.Add(new EnemyItem { npcType = NpcType.criminals, count = 3, isRandom = true });
    });

    /// <summary>The hero jobs' runaway car.</summary>
    public static Prefab HeroCar { get; } = new("Job_RunawayCar", root =>
    {
        CarTemplates.BuildDrivable(root, CarTemplates.Looks[RunawayLook]);
        root.AddComponent<HeroJob>().kind = HeroJob.Kind.Car;
    });

    /// <summary>A runaway car of the stop-the-car quest (the quest watches it, not the car itself).</summary>
    public static Prefab RunawayCar { get; } = new("Job_QuestRunawayCar", root => CarTemplates.BuildDrivable(root, CarTemplates.Looks[RunawayLook]));

    /// <summary>The repeatable job quests, in the order the README lists them.</summary>
    public static IReadOnlyList<Prefab> Pool { get; } =
    [
        new(Taxi, BuildTaxi),
        new(StopCar, BuildStopCar),
        new(Escape, BuildEscape),
        new(LeaveArea, BuildLeaveArea),
        new(Visit, BuildVisit),
        new(Burn, BuildBurn),
    ];

    private static BaseQuest Quest(GameObject root, string kind, QuestType type, float time, int gold, int xp)
        => QuestBasics.Add(root, ($"job.{kind}.title", $"job.{kind}.offer", $"job.{kind}.success"), type, time, gold, xp);

    private static void BuildTaxi(GameObject root)
    {
        Quest(root, "taxi", QuestType.taxi, 420f, 400, 200);
        var taxi = root.AddComponent<TaxiJob>();
        var rides = CityPlaces.Find()?.taxiRides;
        taxi.positions = JobsSetup.Rides(rides, TaxiQuestRides);
    }

    private static void BuildStopCar(GameObject root)
    {
        Quest(root, "stop_car", QuestType.stop_car, 180f, 300, 150);
        var job = root.AddComponent<StopTheCarJob>();
        job.car = RunawayCar;
        job.starts = CityPlaces.Find()?.runawayCarStarts;
    }

    private static void BuildEscape(GameObject root)
    {
        Quest(root, "escape", QuestType.escape, 150f, 300, 150);
        var car = new GameObject("Pursuer", root.transform);
        CarTemplates.BuildDrivable(car, CarTemplates.Looks[PursuerLook]);
        var ai = car.AddComponent<Brickport.Vehicles.CarAIDriver>();
        ai.limitSpeed = true;
        ai.maxSpeed = 110f;
        ai.passRadius = 3f;
        // A pursuer does not brake for cars or people in its way: it rams through.
        ai.obstacleMask = LayerMask.Nothing;
        ai.sideMask = LayerMask.Nothing;
        var chase = car.AddComponent<BreakAwayFromPersecution>();
        chase.distanceToEscape = EscapeDistance;
        chase.dialogWindow = EscapePanel;
    }

    private static void BuildLeaveArea(GameObject root)
    {
        Quest(root, "leave", QuestType.custom, 60f, 200, 100);
        var zone = new GameObject("Area", root.transform) { layer = Layers.Triggers };
        var sphere = zone.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 70f;
        zone.AddComponent<LiveAreaJob>().startCenterInPlayerPos = true;
    }

    private static void BuildVisit(GameObject root)
    {
        var q = Quest(root, "visit", QuestType.goto_cinema, 180f, 200, 100);
        q.name = "job.visit.cinema_title";
        q.descr = "job.visit.cinema_offer";
        q.ending_text = "job.visit.cinema_done";
        root.AddComponent<ComeToCityObjectJob>();
    }

    private static void BuildBurn(GameObject root)
    {
        Quest(root, "burn", QuestType.burn, 240f, 350, 180);
        var chainGo = new GameObject("Chain", root.transform);
        var chain = chainGo.AddComponent<ChainOfPoints>();
        chain.addWeapon = true;
        chain.weaponToAdd = WeaponID.molotov;
        chain.count = 3;
        chain.startMolotovs = 5;
        var group = CityPlaces.Find()?.burnTargets?.Find("Chain_1");
        var points = new List<GameObject?>();
        if (group is not null)
        {
            for (int i = 0; i < group.childCount; i++) points.Add(BurnTarget(chainGo.transform, group.GetChild(i)));
        }
        chain.points = [.. points];
    }

    /// <summary>A stack of crates where the place is, that burns: fire has to eat through its resistance first.</summary>
    public static GameObject BurnTarget(Transform chain, Transform place)
    {
        var t = new GameObject(place.name, chain) { layer = Layers.Props };
        t.transform.SetPositionAndRotation(place.position, place.rotation);
        var box = t.AddComponent<BoxCollider>();
        // Head high, so a bottle thrown at it from a few steps bursts on it rather than flying over.
        box.size = new Vector3(1.6f, StackHeight, 1.6f);
        box.center = new Vector3(0f, StackHeight * 0.5f, 0f);
        var flame = t.AddComponent<FlameObject>();
        flame.maxFireResistance = 8f;
        flame.health = 20f;
        t.AddComponent<FireCatcher>().centreHeight = StackHeight * 0.5f;
        var look = new GameObject("Crates", t.transform);
        look.transform.localPosition = new Vector3(0f, StackHeight * 0.5f, 0f);
        look.AddComponent<MeshFilter>().sharedMesh = CrateMesh.Value;
        look.AddComponent<MeshRenderer>().sharedMaterial = CrateMaterial.Value;
        JobsSetup.AddBeacon(t.transform, new Color(1f, 0.35f, 0.1f, 0.5f), 1.3f);
        return t;
    }

    public const float StackHeight = 2.4f;

    private static readonly Lazy<Mesh> CrateMesh = new(() => MeshFactory.Box(new Vector3(1.6f, StackHeight, 1.6f)));
    private static readonly Lazy<Material> CrateMaterial = new(() => new Material("JobCrates", new Color(0.55f, 0.38f, 0.2f)));

    /// <summary>The escape's panel: how far ahead of the pursuer the player is, against the distance to get.</summary>
    public static Prefab EscapePanel { get; } = new("EscapePanel", root =>
    {
        var canvas = UiBuilder.CreateCanvas("EscapeCanvas", Screens.Hud.PlayerHud.SortingOrder + 1);
        canvas.transform.SetParent(root.transform, false);
        var panel = UiBuilder.CreateImage(canvas.transform, "EscapePanel", UiState.Current.Atlas.Get("frame_panel"), new Color(0.08f, 0.1f, 0.14f, 0.78f), ImageType.Sliced);
        UiBuilder.Place(panel.rectTransform, new Vector2(0.5f, 1f), Screens.Hud.JobsHud.InfoCentre, Screens.Hud.JobsHud.InfoSize, new Vector2(0.5f, 0.5f));
        panel.raycastTarget = false;
        var text = UiBuilder.CreateText(panel.transform, "Text", XLocalization.Get("job.escape.progress").Replace("{0}", ((int)EscapeDistance).ToString(System.Globalization.CultureInfo.InvariantCulture)), 16, TextAnchor.UpperCenter, Color.white);
        text.rectTransform.StretchToParent();
        text.rectTransform.offsetMax = new Vector2(-8f, -4f);
        text.rectTransform.offsetMin = new Vector2(8f, 0f);
        text.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.8f);
        var slider = UiBuilder.CreateSlider(panel.transform, "Distance", 0f, EscapeDistance, 0f);
        UiBuilder.Place(slider.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(380f, 26f), new Vector2(0.5f, 0.5f));
        slider.interactable = false;
    });
}
