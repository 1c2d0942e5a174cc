namespace Brickport.Game.Missions;

/// <summary>
/// The generated jobs' own random stream: which repeatable quest is offered, which hero job comes and where, and where a passenger is set down. Jobs start
/// and end on frames, so drawing from the run's stream would shift every other replay.
/// </summary>
public static class JobRng
{
    private static RandomStream S => Rng.Side(0x70B5);

    public static int Range(int minInclusive, int maxExclusive) => S.Range(minInclusive, maxExclusive);
}
