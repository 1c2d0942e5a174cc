using Brickport.Game.Progression;

namespace Brickport.Game.Screens.Hud;

/// <summary>How far the player is through the current level, as the HUD's and the profile's bars show it.</summary>
public static class ExperienceBar
{
    private const int Top = AchievementsManager.LevelCount - 1;

    /// <summary>The cumulative experience of the next level (indices capped at the last).</summary>
    public static int NextThreshold(int level)
    {
        var levels = AchievementsManager.PlayerLevels;
        return levels[Math.Clamp(level + 1, 0, Top)];
    }

    /// <summary>
    /// Experience past the current level's threshold over the width of the level, 0 to 1. At the cap the two
    /// thresholds are the same and there is nothing left to earn: the bar shows full.
    /// </summary>
    public static float Fill(int xp, int level)
    {
        AchievementsManager.EnsureLoaded();
        var levels = AchievementsManager.PlayerLevels;
        int floor = levels[Math.Clamp(level, 0, Top)];
        int next = levels[Math.Clamp(level + 1, 0, Top)];
        float width = (float)next - floor;
        if (width <= 0f) return 1f;
        return Math.Clamp(((float)xp - floor) / width, 0f, 1f);
    }

    /// <summary>The bar of the player's own experience and level now.</summary>
    public static float Current => Fill(AchievementsManager.CurrentXP, AchievementsManager.CurrentLvl);
}
