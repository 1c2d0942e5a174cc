/*
 * Reads the quest log, the job counters and the current quest's components, and turns them into
 * plain dictionaries. AddTo is the entry point and the other methods each build one nested part,
 * returning null where there is nothing to report. GameStats.Collect must store its own "quests"
 * entry before calling AddTo, because AddTo extends that dictionary in place and a later
 * assignment would drop "byKind".
 */
using Brickport.Game.Missions;

namespace Brickport.Game.Run;

/// <summary>The stats file's <c>quests</c> (the run's quests, by kind too) and <c>jobs</c> (hero jobs, rating, taxi service) sections.</summary>
public static class JobStats
{
    /// <summary>The jobs' achievements, by id.</summary>
    public static readonly string[] AchievementIds = ["jobs", "taxi", "escapes", "burn", "explosions"];

    private static Dictionary<string, object?> Achievements()
    {
        var d = new Dictionary<string, object?>();
        foreach (var id in AchievementIds)
        {
            // An id with no achievement behind it keeps its key with a null value, so the set of
            // keys stays the same.
            var a = Progression.AchievementsManager.GetAchievementByID(id);
            d[id] = a is null ? null : new Dictionary<string, object?>
            {
                ["progress"] = a.CurrentProgress,
                ["next"] = a.MaxProgress,
                ["unlocked"] = a.Unlocked,
            };
        }
        return d;
    }

    /// <summary>The running taxi quest's ride: its stage, index, deliveries and how far the waiting passenger stands from the pick-up.</summary>
    private static Dictionary<string, object?>? Ride(TaxiRides? taxi)
    {
        if (taxi is null || taxi.CurrentRide is not { } r) return null;
        double? off = null;
        // The distance stays null in the TAKE_PASSENGER stage, when the ride heads for its end
        // position (JobsDevKeys.Next sends the car there), and also when the passenger or the
        // start position is missing.
        if (taxi.tr_passenger && r.startPosition is { } s && taxi.stageQuest != STAGE_QUEST.TAKE_PASSENGER)
            off = Math.Round(Vector3.Distance(taxi.tr_passenger!.position, s.transform.position), 2);
        return new Dictionary<string, object?>
        {
            ["stage"] = taxi.stageQuest.ToString(),
            ["ride"] = taxi.indexPosition,
            ["delivered"] = taxi.delivered,
            ["passengerFromPickUp"] = off,
        };
    }

    /// <summary>The running escape: the gap to the pursuer, what it must reach, and the pursuer's speed.</summary>
    private static Dictionary<string, object?>? Pursuit(BreakAwayFromPersecution? chase)
    {
        if (chase is null) return null;
        // Speed is the length of the whole velocity vector, so (3, 0, 4) gives 5; a pursuer
        // without a Rigidbody also reads 0. "held" and "blocked" are null when it has no
        // CarAIDriver.
        return new Dictionary<string, object?>
        {
            ["gap"] = Math.Round(chase.value, 1),
            ["toEscape"] = chase.distanceToEscape,
            ["pursuerSpeed"] = Math.Round(chase.GetComponent<Rigidbody>()?.velocity.Length() ?? 0f, 1),
            ["held"] = chase.GetComponent<Brickport.Vehicles.CarAIDriver>()?.isHeld,
            ["blocked"] = chase.GetComponent<Brickport.Vehicles.CarAIDriver>()?.isBlocked,
        };
    }

    /// <summary>
    /// If "quests" is absent or null, as in a scene without the quest chain, a new dictionary
    /// holding only "byKind" takes its place.
    /// </summary>
    public static void AddTo(Dictionary<string, object?> d)
    {
        if (EngineRuntime.CurrentOrNull is null) return;
        var kinds = new Dictionary<string, object?>();
        foreach (var (k, r) in QuestKindLog.ByKind)
        {
            kinds[k] = new Dictionary<string, object?>
            {
                ["started"] = r.started,
                ["completed"] = r.completed,
                ["failed"] = r.failed,
                ["gold"] = r.gold,
            };
        }
        // The quest chain's own section gains the results by kind.
        if (d.TryGetValue("quests", out var q) && q is Dictionary<string, object?> quests) quests["byKind"] = kinds;
        else d["quests"] = new Dictionary<string, object?> { ["byKind"] = kinds };
        var j = JobsGenerator.Counts;
        // Passing true asks for inactive objects too, so a service that is off duty can still
        // report its deliveries and pay.
        var service = EngineObject.FindObjectOfType<TaxiPermanently>(true);
        // Kind 1 is reported as "enemies" and any other running kind as "car", matching the 1 and
        // 0 that JobsDevKeys passes to StartJob; a further kind would need its own name here. The
        // pursuit, burn chain and taxi ride are looked up beneath the current quest, so each is
        // null when that quest lacks the component.
        d["jobs"] = new Dictionary<string, object?>
        {
            ["started"] = j.started,
            ["completed"] = j.completed,
            ["timedOut"] = j.timedOut,
            ["rating"] = JobsGenerator.rating,
            ["running"] = JobsGenerator.inst is { HasJob: true } g ? (g.curKind == 1 ? "enemies" : "car") : null,
            ["achievements"] = Achievements(),
            ["pursuit"] = Pursuit(QuestLookup.Current()?.GetComponentInChildren<BreakAwayFromPersecution>()),
            ["burnChain"] = QuestLookup.Current()?.GetComponentInChildren<ChainOfPoints>() is { } chain
                ? new Dictionary<string, object?> { ["burned"] = chain.currentPoint, ["points"] = chain.points.Length }
                : null,
            ["taxiRide"] = Ride(QuestLookup.Current()?.GetComponentInChildren<TaxiJob>()),
            ["taxiService"] = service is null ? null : new Dictionary<string, object?>
            {
                ["onDuty"] = service.enabled,
                ["delivered"] = service.delivered,
                ["paid"] = service.paid,
            },
        };
    }
}
