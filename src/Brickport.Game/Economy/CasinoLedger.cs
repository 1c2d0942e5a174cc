namespace Brickport.Game.Economy;

/// <summary>What the casino did in this run, for the stats file and the scripted checks.</summary>
public static class CasinoLedger
{
    private sealed class State
    {
        public int visits, spins, winningSpins, refused, bonuses, voided;
        public long staked, paid, bonusGold;
        public readonly List<string> lines = new();
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static int visits => S.visits;
    public static int spins => S.spins;
    public static int winningSpins => S.winningSpins;

    /// <summary>Spins refused for want of gold.</summary>
    public static int refused => S.refused;

    public static int bonuses => S.bonuses;

    /// <summary>Spins whose result could not be read, so the stake went back.</summary>
    public static int voided => S.voided;

    public static long staked => S.staked;
    public static long paid => S.paid;
    public static long bonusGold => S.bonusGold;

    /// <summary>The centre line of every spin, as "3 3 5 3 9".</summary>
    public static IReadOnlyList<string> lines => S.lines;

    internal static void Visit() => S.visits++;

    internal static void Refused() => S.refused++;

    internal static void Staked(int rate)
    {
        var s = S;
        s.spins++;
        s.staked += rate;
    }

    internal static void Result(ReadOnlySpan<int> line, int paid)
    {
        var s = S;
        s.paid += paid;
        if (paid > 0) s.winningSpins++;
        s.lines.Add(string.Join(' ', line.ToArray()));
    }

    internal static void Voided(int rate)
    {
        var s = S;
        s.voided++;
        s.staked -= rate;
    }

    internal static void Bonus(int gold)
    {
        var s = S;
        s.bonuses++;
        s.bonusGold += gold;
    }
}
