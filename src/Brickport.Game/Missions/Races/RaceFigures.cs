/*
 * Keeps the tally of races, duels and rescues in the engine runtime's state, so every caller of
 * Current adds to one shared set. RaceGame calls Note as a race ends, after its result fields are
 * set and before OnEndRace is raised; Note copies them into a new Race.
 */
namespace Brickport.Game.Missions.Races;

/// <summary>What this run's races, duels and rescues came to (for the stats file).</summary>
public static class RaceFigures
{
    public sealed class Race
    {
        public string route = "";
        public bool won;
        public int position, racers, checkpoints, passed;
        public float time;

        /// <summary>Checkpoints each rival had passed when the race ended.</summary>
        public readonly List<int> rivalsPassed = new();
    }

    public sealed class Figures
    {
        public readonly List<Race> races = new();
        public int duelsWon, duelsLost;
        public float lastDuelTime;
        public int rescued, rescuesWon, rescuesFailed;
    }

    public static Figures Current => EngineRuntime.Current.GetState<Figures>();

    internal static void Note(RaceGame race)
    {
        var r = new Race
        {
            route = race.routeName,
            won = race.won,
            position = race.finalPosition,
            racers = race.racers,
            checkpoints = race.checkpointCount,
            passed = race.playerPassed,
            time = race.raceTime,
        };
        foreach (var car in race.carsInRace)
        {
            // Cars already destroyed or without CarRacing are skipped, so the list can be shorter
            // than racers - 1.
            if (car && car.GetComponent<CarRacing>() is { } rival) r.rivalsPassed.Add(rival.passed);
        }
        Current.races.Add(r);
    }
}
