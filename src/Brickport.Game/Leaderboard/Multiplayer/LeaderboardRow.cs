namespace Brickport.Game.Leaderboard.Multiplayer;

/// <summary>One row of the table's extract: a rank and its entry, the player's own row, or the gap ("...").</summary>
public readonly record struct LeaderboardRow(int rank, string name, int level, int score, bool isPlayer, bool isGap)
{
    public static LeaderboardRow Gap => new(0, "...", 0, 0, false, true);
}
