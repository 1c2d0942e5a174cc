namespace Brickport.Game.Leaderboard.Multiplayer;

/// <summary>The nine rows the leaderboard window shows.</summary>
public sealed partial class Users
{
    public const int ExtractRows = 9;

    /// <summary>The extract of the table as it stands, with the player at their place.</summary>
    public LeaderboardRow[] Extract()
        => Extract(currentUsers, GetCurrentPositionRealPlayer(), new User(NickNameRealUser, ScoreRealUser, LevelRealUser));

    /// <summary>
    /// Nine rows of the table with <paramref name="player"/> displacing the entry at index <paramref name="d"/>: the
    /// top three, a gap, and five rows around the player (two above, two below). Rank r shows the entry at index
    /// count − r. Near either end the five rows are moved inward so there are always five; where they would meet
    /// the top three, the rows are simply ranks 1 to 9, so no entry shows twice and no gap hides a single rank.
    /// </summary>
    public static LeaderboardRow[] Extract(IReadOnlyList<User> users, int d, User player)
    {
        int n = users.Count;
        if (n == 0) return [new LeaderboardRow(1, player.name, player.level, player.score, true, false)];
        d = Math.Clamp(d, 0, n - 1);
        int playerRank = n - d;
        var rows = new List<LeaderboardRow>(ExtractRows);
        int windowStart = Math.Clamp(playerRank - 2, 1, Math.Max(1, n - 4));
        if (windowStart <= 5)
        {
            for (int r = 1; r <= Math.Min(ExtractRows, n); r++) rows.Add(Row(users, r, playerRank, player));
        }
        else
        {
            for (int r = 1; r <= 3; r++) rows.Add(Row(users, r, playerRank, player));
            rows.Add(LeaderboardRow.Gap);
            for (int r = windowStart; r < windowStart + 5; r++) rows.Add(Row(users, r, playerRank, player));
        }
        return rows.ToArray();
    }

    private static LeaderboardRow Row(IReadOnlyList<User> users, int rank, int playerRank, User player)
    {
        if (rank == playerRank) return new LeaderboardRow(rank, player.name, player.level, player.score, true, false);
        var u = users[users.Count - rank];
        return new LeaderboardRow(rank, u.name, u.level, u.score, false, false);
    }
}
