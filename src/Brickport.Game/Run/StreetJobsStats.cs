/*
 * Turns the run's race figures into the "streetJobs" section: a list with one entry per recorded
 * race, then the duel and rescue totals and, through Quests, the quest counters. It only reads
 * those figures, and without a running engine the key is not written.
 */
using Brickport.Game.Missions.Races;

namespace Brickport.Game.Run;

/// <summary>The stats file's "streetJobs": every race (route, result, place, time), the duels and the rescues.</summary>
public static class StreetJobsStats
{
    public static void AddTo(Dictionary<string, object?> d)
    {
        if (EngineRuntime.CurrentOrNull is null) return;
        var f = RaceFigures.Current;
        var races = new List<object?>();
        // Entries keep the order of the recorded list; with no races the section still appears,
        // holding an empty list.
        foreach (var r in f.races)
        {
            races.Add(new Dictionary<string, object?>
            {
                ["route"] = r.route,
                ["won"] = r.won,
                ["position"] = r.position,
                ["racers"] = r.racers,
                ["checkpoints"] = r.checkpoints,
                ["passed"] = r.passed,
                ["time"] = Math.Round(r.time, 2),
                ["rivalsPassed"] = r.rivalsPassed.ToArray(),
            });
        }
        // Times are rounded to two decimals here as above, so 83.456 is written as 83.46.
        d["streetJobs"] = new Dictionary<string, object?>
        {
            ["races"] = races,
            ["duelsWon"] = f.duelsWon,
            ["duelsLost"] = f.duelsLost,
            ["duelTime"] = Math.Round(f.lastDuelTime, 2),
            ["rescued"] = f.rescued,
            ["rescuesWon"] = f.rescuesWon,
            ["rescuesFailed"] = f.rescuesFailed,
            ["quests"] = Quests(),
        };
    }

    /// <summary>
    /// These counters come from the quest system, not from the race figures, and are nested under
    /// their own key.
    /// </summary>
    private static Dictionary<string, object?> Quests()
    {
        var c = Missions.VexoQuestSystem.Counts;
        return new Dictionary<string, object?>
        {
            ["offered"] = c.offered,
            ["accepted"] = c.accepted,
            ["completed"] = c.completed,
            ["failed"] = c.failed,
            ["goldEarned"] = c.goldEarned,
        };
    }
}
