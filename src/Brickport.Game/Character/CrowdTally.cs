namespace Brickport.Game.Character;

/// <summary>What the run's bystanders made of the fights they saw, counted once per decision (for the stats file).</summary>
public static class CrowdTally
{
    private sealed class State
    {
        public int joined, fled, stared;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static int joined => S.joined;
    public static int fled => S.fled;
    public static int stared => S.stared;

    internal static void Joined() => S.joined++;
    internal static void Fled() => S.fled++;
    internal static void Stared() => S.stared++;
}
