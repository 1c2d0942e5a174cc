/*
 * Adds up to two sections to the run's stats dictionary: "navigation", taken from the last
 * navigation load, and "people", totalled over the pedestrian generators found at the time of the
 * call. Each section is left out when its source is missing, so a reader of the stats must allow
 * for either key being absent. Head counts and states are taken as they stand at that moment,
 * while the samples, spawn totals and witness tally have built up before it.
 */
using Brickport.Game.Character;
using Brickport.Game.City;
using Brickport.Game.Content.City;

namespace Brickport.Game.Run;

/// <summary>The run's people figures: the crowd around the camera over time, and who is fighting.</summary>
public static class PeopleStats
{
    public static void AddTo(Dictionary<string, object?> stats)
    {
        if (EngineRuntime.CurrentOrNull is null) return;
        var nav = CityNavigation.lastLoad;
        if (nav.source != NavLoadSource.None)
        {
            stats["navigation"] = new Dictionary<string, object?>
            {
                ["source"] = nav.source == NavLoadSource.Cache ? "cache" : "baked",
                ["bakeMs"] = Math.Round(nav.bakeMs, 1),
                ["ioMs"] = Math.Round(nav.ioMs, 1),
                ["walkableCells"] = nav.walkableCells,
            };
        }
        var gens = EngineObject.FindObjectsOfType<FootPassangersGenerator>();
        // Without a generator the whole people section is dropped, fight counts and witness tally
        // included; navigation, written above, stays.
        if (gens.Length == 0) return;
        var samples = new List<int>();
        int living = 0, spawned = 0, removed = 0, limit = 0;
        foreach (var g in gens)
        {
            living += g.LivingCount();
            spawned += g.spawnedTotal;
            removed += g.removedTotal;
            limit += g.limit;
            // Samples are added by index and the list grows to the longest generator's: [3, 5] and
            // [2, 4, 1] give [5, 9, 1].
            for (int i = 0; i < g.countSamples.Count; i++)
            {
                if (samples.Count <= i) samples.Add(0);
                samples[i] += g.countSamples[i];
            }
        }
        int attacking = 0, fleeing = 0, fighting = 0, staring = 0;
        foreach (var ai in EngineObject.FindObjectsOfType<AICharacter>())
        {
            if (ai.currentState == AICharacterState.Attack) attacking++;
            else if (ai.currentState == AICharacterState.Escape) fleeing++;
            else if (ai.currentState == AICharacterState.Stare) staring++;
        }
        // Brawlers are a separate component type, counted apart from the states above and only
        // while active and enabled.
        foreach (var ai in EngineObject.FindObjectsOfType<AIChar>())
            if (ai.isActiveAndEnabled && ai.fighting_mode_ai) fighting++;
        stats["people"] = new Dictionary<string, object?>
        {
            ["limit"] = limit,
            ["pedestrians"] = living,
            ["spawned"] = spawned,
            ["removedFar"] = removed,
            ["sampleSeconds"] = FootPassangersGenerator.SampleEvery,
            ["countOverTime"] = samples,
            ["attacking"] = attacking,
            ["fleeing"] = fleeing,
            ["brawling"] = fighting,
            ["staring"] = staring,
            ["witnesses"] = new Dictionary<string, object?> { ["joined"] = CrowdTally.joined, ["fled"] = CrowdTally.fled, ["stared"] = CrowdTally.stared },
        };
    }
}
