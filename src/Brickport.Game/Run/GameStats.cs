using Brickport.Game.Progression;

namespace Brickport.Game.Run;

/// <summary>Game figures for the run's stats file; a figure that does not exist yet is null.</summary>
public static class GameStats
{
    public static IReadOnlyDictionary<string, object?> Collect()
    {
        var d = new Dictionary<string, object?>
        {
            ["gold"] = AchievementsManager.CurrentGold,
            ["xp"] = AchievementsManager.CurrentXP,
            ["level"] = AchievementsManager.CurrentLvl,
        };
        PlayRecorder.AddTo(d);
        CarRecorder.AddTo(d);
        return d;
    }
}
