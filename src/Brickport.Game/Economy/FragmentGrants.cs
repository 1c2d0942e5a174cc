using Brickport.Game.Progression;

namespace Brickport.Game.Economy;

/// <summary>
/// The game events that find collection fragments, each filling the next card of the album: an achievement
/// unlocked, a level gained, a casino line of four alike (one) or five alike (two). Quests and jobs grant theirs
/// through <see cref="Grant"/> when they finish.
/// </summary>
public static class FragmentGrants
{
    public const int PerAchievement = 1;
    public const int PerLevel = 1;
    public const int PerFourAlike = 1;
    public const int PerFiveAlike = 2;

    private sealed class State
    {
        public bool installed;
        public int granted;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>Fragments handed out in this run (those that found a card).</summary>
    public static int granted => S.granted;

    /// <summary>Listens to the achievements and levels for the rest of the run (once; later calls do nothing).</summary>
    public static void Install()
    {
        var s = S;
        if (s.installed) return;
        s.installed = true;
        AchievementsManager.OnUnlock += _ => Grant(PerAchievement);
        AchievementsManager.OnLevelUp += _ => Grant(PerLevel);
    }

    /// <summary>Fragments for a casino line whose largest group is <paramref name="alike"/> equal symbols.</summary>
    public static void CasinoLine(int alike)
    {
        if (alike >= 5) Grant(PerFiveAlike);
        else if (alike == 4) Grant(PerFourAlike);
    }

    /// <summary>Gives <paramref name="count"/> fragments to the next card still missing some; false when every card is complete.</summary>
    public static bool Grant(int count)
    {
        if (count <= 0) return false;
        if (Collection.AddFragmentNextCardStatic(count) is null) return false;
        S.granted += count;
        return true;
    }
}
