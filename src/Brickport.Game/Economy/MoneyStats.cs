namespace Brickport.Game.Economy;

/// <summary>What money bundles paid in this run, for the stats file.</summary>
public static class MoneyStats
{
    private sealed class State
    {
        public int bundles;
        public long gold;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static int bundles => S.bundles;

    public static long gold => S.gold;

    /// <summary>A bundle paid <paramref name="amount"/>.</summary>
    public static void Picked(int amount)
    {
        var s = S;
        s.bundles++;
        s.gold += amount;
    }
}
