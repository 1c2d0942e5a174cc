using Brickport.Engine.UI;
using Brickport.Game.City;
using Brickport.Game.Missions;
using NpcType = Brickport.Game.Character.NpcTypes.NpcType;

namespace Brickport.Game.Content.Missions;

/// <summary>
/// Brickport's story, in order, and the repeatable jobs offered once it is done, as quest templates built on the
/// city's named places. The newcomer finds Marlow's garage, takes on the Iron Gulls street by street, follows Ida
/// Brennan's leads to Harmon Vale and ends it with Dex Calloway at the lighthouse; pay and time limits climb with
/// the chain. The chapters that need cars, races and fires come in between once their kinds exist.
/// </summary>
public static class StoryQuests
{
    public const string Category = "Quests";
    public const string TemplatePrefix = "Quest_";

    /// <summary>Ids of the repeatable jobs start with this; they read the job texts.</summary>
    public const string JobPrefix = "job:";

    /// <summary>
    /// Keys of a quest's texts: "quest.{id}.title", ".desc", ".done"; a repeatable job's are
    /// "job.{kind}.title", ".offer", ".success".
    /// </summary>
    public static (string title, string desc, string done) Keys(string id)
    {
        if (!id.StartsWith(JobPrefix, StringComparison.Ordinal)) return ($"quest.{id}.title", $"quest.{id}.desc", $"quest.{id}.done");
        string kind = id[JobPrefix.Length..];
        return ($"job.{kind}.title", $"job.{kind}.offer", $"job.{kind}.success");
    }

    /// <summary>The story's quest ids, in order (the numbered ones are the story's chapters).</summary>
    public static readonly string[] StoryIds =
    [
        "01", "03", "04", "gull_bottles", "05", "08", "dock_crew", "09", "10", "11", "12", "pier_watch", "14", "16",
    ];

    /// <summary>Metres in front of Marlow's door where the garage is held.</summary>
    public const float GarageYard = 6f;

    public static List<Prefab?> Story(CityPlaces places)
    {
        string garage = $"{CityGroups.TaxiGarage}/Entrance";
        string docks = "PointsToVisit/SaltgateDocks";
        return
        [
            Route("01", time: 0f, gold: 150, xp: 150, places, garage),
            Shop("03", gold: 200, xp: 180),
            Kill("04", time: 180f, gold: 250, xp: 220, places, NearPlace(places, garage), (NpcType.criminals, 3)),
            FindChain("gull_bottles", time: 300f, gold: 300, xp: 280, places, 1),
            Route("05", time: 150f, gold: 330, xp: 300, places, $"{CityGroups.CityObjects}/Eatery"),
            FindAround("08", time: 240f, gold: 380, xp: 350, places, docks, 4),
            Kill("dock_crew", time: 240f, gold: 450, xp: 420, places, NearPlace(places, docks), (NpcType.shooters, 3)),
            RaceQuests.StoryRace(TemplatePrefix + "09", gold: 475, xp: 440),
            HoldAtDoor("10", time: 200f, gold: 500, xp: 460, places, garage, seconds: 40f),
            RescueQuests.StoryRescue(TemplatePrefix + "11", gold: 525, xp: 480),
            Route("12", time: 150f, gold: 550, xp: 500, places, $"{CityGroups.CityObjects}/Cinema"),
            Hold("pier_watch", time: 240f, gold: 600, xp: 560, places, LastHold(places), seconds: 45f),
            Casino("14", gold: 700, xp: 640, wonCount: 150),
            Kill("16", time: 300f, gold: 1000, xp: 950, places, NearPlace(places, "PointsToVisit/Lighthouse"), (NpcType.shooters, 3), (NpcType.bosses, 1)),
        ];
    }

    public static List<Prefab> Pool(CityPlaces places)
    {
        return
        [
            Kill(JobPrefix + "kill", time: 180f, gold: 300, xp: 300, places, null, (NpcType.criminals, 4)),
            Kill(JobPrefix + "kill", time: 240f, gold: 450, xp: 420, places, null, (NpcType.shooters, 3)),
            FindChain(JobPrefix + "find", time: 300f, gold: 350, xp: 320, places, 3),
            Hold(JobPrefix + "hold", time: 200f, gold: 380, xp: 340, places, 0, seconds: 40f),
            Route(JobPrefix + "visit", time: 180f, gold: 320, xp: 300, places, "PointsToVisit/CentralBridge", "PointsToVisit/JumpRamp"),
            .. RaceQuests.Pool(),
            .. RescueQuests.Pool(),
        ];
    }


    private static Prefab Template(string id, QuestType kind, float time, int gold, int xp, string icon, Action<GameObject> build)
        => new(TemplatePrefix + id.Replace(':', '_'), root =>
        {
            var q = QuestBasics.Add(root, Keys(id), kind, time, gold, xp, icon);
            // The story's last chapter closes with the ending comic.
            if (id == StoryIds[^1]) q.endingComix = MissionTemplates.EndingComic;
            build(root);
        });

    /// <summary>Reach each point in turn; only the current one is shown.</summary>
    private static Prefab Route(string id, float time, int gold, int xp, CityPlaces places, params string?[] points)
        => Template(id, QuestType.goto_point, time, gold, xp, "quest_deliver", root =>
        {
            GameObject? next = null;
            for (int i = points.Length - 1; i >= 0; i--)
            {
                var place = points[i] is { } path ? places.Group(path) : null;
                if (place is null)
                {
                    Log.Warning(Category, $"[{id}] The city has no place '{points[i]}'; the route skips it.");
                    continue;
                }
                // A plain point (a door) gets a zone of its own around it, standing on the ground.
                bool zone = place.gameObject.GetComponent<BoxCollider>() is not null;
                var centre = zone ? place.position : place.position + new Vector3(0f, 1.5f, 0f);
                var p = QuestMarkers.Point(root.transform, $"Point_{i + 1}", centre, ZoneSize(place, new Vector3(6f, 3f, 6f)));
                p.AddComponent<GoToPointJob>().next_obj = next;
                if (next is not null) next.SetActive(false);
                next = p;
            }
        });

    /// <summary>A group to beat at a drop point (a random one when none is named).</summary>
    private static Prefab Kill(string id, float time, int gold, int xp, CityPlaces places, string? drop, params (NpcType kind, int count)[] group)
        => Template(id, QuestType.kill_man, time, gold, xp, "quest_kill", root =>
        {
            var at = drop is not null ? places.Group(drop) : RandomDrop(places);
            if (at is null)
            {
                Log.Warning(Category, $"[{id}] The city has no enemy drop point; the group gathers at the origin.");
            }
            var jobObject = new GameObject("Enemies");
            jobObject.transform.SetParent(root.transform, false);
            jobObject.transform.position = at?.position ?? Vector3.Zero;
            jobObject.AddComponent<IndicateObjOnMap>();
            var job = jobObject.AddComponent<KillEnemiesJob>();
            int n = 0;
            foreach (var (kind, count) in group)
            {
                // Bosses are named: one template each; the rest are drawn from their kind.
                bool named = kind == NpcType.bosses;
                job.enemies.Add(new Brickport.Game.Character.EnemyItem { npcType = kind, count = count, isRandom = !named, keyName = named ? BossName : "" });
                n += count;
            }
            root.GetComponent<BaseQuest>()!.enames = n;
        });

    /// <summary>The Syndicate's boss in the NPC catalogue.</summary>
    public const string BossName = "Boss_Syndicate";

    /// <summary>Pick up every bottle of an items chain, in order.</summary>
    private static Prefab FindChain(string id, float time, int gold, int xp, CityPlaces places, int chain)
        => Template(id, QuestType.find_item, time, gold, xp, "quest_collect", root =>
        {
            var group = places.Group($"{CityGroups.ItemsToFind}/Chain_{chain}");
            if (group is null || group.childCount == 0)
            {
                Log.Warning(Category, $"[{id}] The city has no items chain {chain}.");
                return;
            }
            GameObject? next = null;
            for (int i = group.childCount - 1; i >= 0; i--)
            {
                var place = group.GetChild(i);
                var item = QuestMarkers.Item(root.transform, place.name, place.position, ZoneSize(place, new Vector3(2f, 2f, 2f)));
                var job = item.AddComponent<FindItemJob>();
                job.typeItem = TYPE_ITEM.MOLOTOV;
                job.itemCount = 10;
                job.next_obj = next;
                if (next is not null) next.SetActive(false);
                next = item;
            }
        });

    /// <summary>Pick up grenade crates at the enemy drop points nearest a place, nearest first.</summary>
    private static Prefab FindAround(string id, float time, int gold, int xp, CityPlaces places, string near, int count)
        => Template(id, QuestType.find_item, time, gold, xp, "quest_collect", root =>
        {
            var spots = NearestDrops(places, near, count);
            if (spots.Count == 0)
            {
                Log.Warning(Category, $"[{id}] The city has no drop points near '{near}'.");
                return;
            }
            GameObject? next = null;
            for (int i = spots.Count - 1; i >= 0; i--)
            {
                var crate = QuestMarkers.Crate(root.transform, $"Crate_{i + 1}", spots[i].position + new Vector3(0f, 1f, 0f), new Vector3(2.4f, 2f, 2.4f));
                var job = crate.AddComponent<FindItemJob>();
                job.typeItem = TYPE_ITEM.GRENADES;
                job.itemCount = 10;
                job.next_obj = next;
                if (next is not null) next.SetActive(false);
                next = crate;
            }
        });

    /// <summary>Hold the ground in front of a door (a zone of its own, with the countdown over it).</summary>
    private static Prefab HoldAtDoor(string id, float time, int gold, int xp, CityPlaces places, string door, float seconds)
        => Template(id, QuestType.hold_position, time, gold, xp, "quest_time", root =>
        {
            var at = places.Group(door);
            if (at is null)
            {
                Log.Warning(Category, $"[{id}] The city has no place '{door}'.");
                return;
            }
            var centre = at.position + at.forward * GarageYard + new Vector3(0f, 1.5f, 0f);
            HoldZone(root.transform, "Hold", centre, new Vector3(8f, 3f, 8f), centre, seconds);
        });

    /// <summary>Hold one of the city's hold zones (index from 1; 0 picks one at random).</summary>
    private static Prefab Hold(string id, float time, int gold, int xp, CityPlaces places, int index, float seconds)
        => Template(id, QuestType.hold_position, time, gold, xp, "quest_time", root =>
        {
            var zones = places.holdPositionZones;
            if (zones is null || zones.childCount == 0)
            {
                Log.Warning(Category, $"[{id}] The city has no hold zones.");
                return;
            }
            int i = index <= 0 ? Rng.Range(0, zones.childCount) : Math.Min(index, zones.childCount) - 1;
            var place = zones.GetChild(i);
            var zonePlace = place.Find("Zone") ?? place;
            var label = place.Find("Label")?.position ?? zonePlace.position + new Vector3(0f, 2f, 0f);
            HoldZone(root.transform, place.name, zonePlace.position, ZoneSize(zonePlace, new Vector3(8f, 3f, 8f)), label, seconds);
        });

    /// <summary>Metres above the zone's floor where the countdown floats: over the hero's head, low enough for the camera behind him.</summary>
    public const float LabelHeight = 2.1f;

    /// <summary>A hold zone with its pad and, beside it under the same parent, the countdown's 3D text over <paramref name="labelAt"/>.</summary>
    private static void HoldZone(Transform parent, string name, Vector3 centre, Vector3 size, Vector3 labelAt, float seconds)
    {
        labelAt.Y = centre.Y - size.Y * 0.5f + LabelHeight;
        var hold = new GameObject(name);
        hold.transform.SetParent(parent, false);
        var zone = QuestMarkers.Zone(hold.transform, "Zone", centre, size);
        QuestMarkers.HoldPad(zone.transform, size);
        zone.AddComponent<HoldThePos>().time = seconds;
        var label = new GameObject("Label");
        label.transform.SetParent(hold.transform, false);
        label.transform.position = labelAt;
        var text = label.AddComponent<TextMesh>();
        text.characterSize = 0.4f;
        text.color = new Color(1f, 0.84f, 0.31f);
    }

    private static Prefab Shop(string id, int gold, int xp)
        => Template(id, QuestType.buy_item, 0f, gold, xp, "weapon_knife", root => root.AddComponent<QuestByWeapon>());

    private static Prefab Casino(string id, int gold, int xp, int wonCount)
        => Template(id, QuestType.custom, 0f, gold, xp, "quest_casino", root => root.AddComponent<CasinoQuest>().wonCount = wonCount);

    private static Vector3 ZoneSize(Transform place, Vector3 fallback)
        => place.gameObject.GetComponent<BoxCollider>() is { } box ? box.size : fallback;

    private static int LastHold(CityPlaces places) => Math.Max(1, places.holdPositionZones?.childCount ?? 1);

    /// <summary>The enemy drop point nearest a named place, as a path below the city's root.</summary>
    private static string? NearPlace(CityPlaces places, string place)
    {
        var target = places.Group(place);
        var drops = places.jobDropPoints;
        if (target is null || drops is null || drops.childCount == 0) return null;
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < drops.childCount; i++)
        {
            float d = Vector3.DistanceSquared(drops.GetChild(i).position, target.position);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return $"{CityGroups.JobDropPoints}/{drops.GetChild(best).name}";
    }

    /// <summary>Up to <paramref name="count"/> enemy drop points, nearest a place first.</summary>
    private static List<Transform> NearestDrops(CityPlaces places, string place, int count)
    {
        var list = new List<Transform>();
        var target = places.Group(place);
        var drops = places.jobDropPoints;
        if (target is null || drops is null) return list;
        for (int i = 0; i < drops.childCount; i++) list.Add(drops.GetChild(i));
        list.Sort((a, b) => Vector3.DistanceSquared(a.position, target.position).CompareTo(Vector3.DistanceSquared(b.position, target.position)));
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
        return list;
    }

    private static Transform? RandomDrop(CityPlaces places)
    {
        var drops = places.jobDropPoints;
        if (drops is null || drops.childCount == 0) return null;
        return drops.GetChild(Rng.Range(0, drops.childCount));
    }
}
