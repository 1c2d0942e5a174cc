using Brickport.Engine.UI;
using Brickport.Game.Content.Cars;
using Brickport.Game.Missions;
using Brickport.Game.Missions.Races;

namespace Brickport.Game.Content.Missions;

/// <summary>
/// The street-race quests: a checkpoint race round the ring road, one over the river and back, and a duel down
/// Central Avenue. Each lays itself out on the city's route when accepted; the player's car waits at the start.
/// </summary>
public static class RaceQuests
{
    public const string Ring = "Quest_RingRace", River = "Quest_RiverRace", Duel = "Quest_Duel";

    /// <summary>Seconds on the race timer, per route (the autopilot's lap with a margin a player can keep).</summary>
    public const float RingLimit = 270f, RiverLimit = 150f;

    /// <summary>Seconds from accepting to the end: time to walk to the grid too.</summary>
    public const float QuestTime = 420f;

    private static readonly Lazy<Material> CheckpointLook = new(() => new Material("RaceCheckpoint", new Color(1f, 0.78f, 0.15f, 0.35f))
    {
        emission = new Color(0.9f, 0.6f, 0.1f),
        unlit = true,
        transparent = true,
    });

    private static readonly Lazy<Material> ZoneLook = new(() => new Material("RaceZone", new Color(0.2f, 0.75f, 1f, 0.45f))
    {
        unlit = true,
        transparent = true,
    });

    private static readonly Lazy<Material> FinishLook = new(() => new Material("DuelFinish", new Color(1f, 1f, 1f, 0.5f))
    {
        unlit = true,
        transparent = true,
    });

    private static readonly Lazy<Mesh> Pillar = new(() => MeshFactory.Cylinder(0.5f, 1f, 28));
    private static readonly Lazy<Mesh> Pad = new(() => MeshFactory.Box(new Vector3(1f, 0.06f, 1f)));

    /// <summary>The car of the player and the rivals: the sports look.</summary>
    public static Prefab RaceCar
    {
        get
        {
            var looks = CarTemplates.Looks;
            for (int i = 0; i < looks.Count; i++)
            {
                if (looks[i].kind == CarKind.Sports) return CarTemplates.Drivable[i];
            }
            return CarTemplates.Drivable[0];
        }
    }

    /// <summary>The rivals: every other drivable look, in turn.</summary>
    private static Prefab RivalCar(int k) => CarTemplates.Drivable[(k * 3 + 1) % CarTemplates.Drivable.Count];

    /// <summary>A checkpoint race over the city's route <paramref name="route"/>, with the given texts.</summary>
    public static Prefab CheckpointRace(string name, string route, float limit, string title = "job.race.title", string descr = "job.race.offer", string done = "job.race.success", int gold = 400, int xp = 200)
        => new(name, root =>
        {
            Quest(root, title, descr, done, gold, xp);
            root.AddComponent<ClosedStreets>();
            var course = root.AddComponent<RaceCourse>();
            course.route = route;
            course.rivalCar = RivalCar(route.Length);
            course.playerCar = RaceCar;
            course.timeLimit = limit;
            course.checkpointMesh = Pillar.Value;
            course.checkpointMaterial = CheckpointLook.Value;
            course.zoneMesh = Pad.Value;
            course.zoneMaterial = ZoneLook.Value;
        });

    /// <summary>The duel down the avenue.</summary>
    public static Prefab DuelQuest(string name = Duel, string title = "job.duel.title", string descr = "job.duel.offer", string done = "job.duel.success", int gold = 300, int xp = 150)
        => new(name, root =>
        {
            Quest(root, title, descr, done, gold, xp);
            root.AddComponent<ClosedStreets>();
            var course = root.AddComponent<DuelCourse>();
            course.rivalCar = RivalCar(2);
            course.playerCar = RaceCar;
            course.zoneMesh = Pad.Value;
            course.zoneMaterial = ZoneLook.Value;
            course.finishMaterial = FinishLook.Value;
        });

    private static BaseQuest Quest(GameObject root, string title, string descr, string done, int gold, int xp)
        => QuestBasics.Add(root, (title, descr, done), QuestType.racing, QuestTime, gold, xp, "quest_race");

    /// <summary>The story's race against Juno Park's crew ("Redline on Lantern Row"), round the ring road.</summary>
    public static Prefab StoryRace(string name = "Quest_09", int gold = 475, int xp = 440)
        => CheckpointRace(name, "RingLoop", RingLimit, "quest.09.title", "quest.09.desc", "quest.09.done", gold, xp);

    /// <summary>The repeatable races.</summary>
    public static IEnumerable<Prefab> Pool()
    {
        yield return CheckpointRace(Ring, "RingLoop", RingLimit);
        yield return CheckpointRace(River, "RiverLoop", RiverLimit);
        yield return DuelQuest();
    }
}
