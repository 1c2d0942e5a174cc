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
        Current.races.Add(new Race
        {
            route = race.routeName,
            won = race.won,
            position = race.finalPosition,
            racers = race.racers,
            checkpoints = race.checkpointCount,
            passed = race.playerPassed,
            time = race.raceTime,
        });
    }
}
