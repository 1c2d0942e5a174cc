using Brickport.Game.Progression;

namespace Brickport.Game.Economy;

/// <summary>Gold the player earns: paid through the achievements manager and counted toward the "money" achievement.</summary>
public static class Earnings
{
    public const string MoneyAchievement = "money";

    /// <summary>Pays <paramref name="amount"/> gold (nothing for 0 or less); the gold is saved at the end of the frame.</summary>
    public static void Pay(int amount)
    {
        if (amount <= 0) return;
        AchievementsManager.AddGold(amount);
        AchievementsManager.AddProgress(MoneyAchievement, amount);
    }
}
