/*
 * Checks how the hundred-entry table is cut down to nine rows around the player. Most cases pass a
 * hand-built ladder and a chosen index to the static extract, and the last one goes through the
 * live table. Entries run from lowest score to highest, so index d is shown as rank 100 - d.
 */
using Brickport.Game.Leaderboard.Multiplayer;

namespace Brickport.Game.Tests.Leaderboard;

public sealed class ExtractTests : GameTest
{
    private static readonly User Me = new("Me", 123, 7);

    /// <summary>The rows as "rank:name", the gap as "...".</summary>
    private static string[] Rows(int d) => Users.Extract(UsersTests.Ladder().currentUsers, d, Me)
        .Select(r => r.isGap ? "..." : $"{r.rank}:{r.name}").ToArray();

    [Fact]
    public void In_the_middle_the_top_three_a_gap_and_two_either_side_of_the_player()
    {
        Assert.Equal(["1:U99", "2:U98", "3:U97", "...", "50:U50", "51:U49", "52:Me", "53:U47", "54:U46"], Rows(48));
        // Index 6 follows the three top rows, the gap and two neighbours. Score 123 and level 7
        // come from the user passed in; the displaced U48 holds 490 and 1.
        var me = Users.Extract(UsersTests.Ladder().currentUsers, 48, Me)[6];
        Assert.True(me.isPlayer);
        Assert.Equal((123, 7), (me.score, me.level));
    }

    /// <summary>
    /// At rank 7 the window is 5 to 9, so rank 4 fills the gap's row. At rank 8 it is 6 to 10, and
    /// the gap covers 4 and 5.
    /// </summary>
    [Theory]
    [InlineData(99, new[] { "1:Me", "2:U98", "3:U97", "4:U96", "5:U95", "6:U94", "7:U93", "8:U92", "9:U91" })]
    [InlineData(96, new[] { "1:U99", "2:U98", "3:U97", "4:Me", "5:U95", "6:U94", "7:U93", "8:U92", "9:U91" })]
    [InlineData(93, new[] { "1:U99", "2:U98", "3:U97", "4:U96", "5:U95", "6:U94", "7:Me", "8:U92", "9:U91" })]
    [InlineData(92, new[] { "1:U99", "2:U98", "3:U97", "...", "6:U94", "7:U93", "8:Me", "9:U91", "10:U90" })]
    public void Near_the_top_no_entry_shows_twice(int d, string[] expected) => Assert.Equal(expected, Rows(d));

    [Theory]
    [InlineData(0, new[] { "1:U99", "2:U98", "3:U97", "...", "96:U4", "97:U3", "98:U2", "99:U1", "100:Me" })]
    [InlineData(1, new[] { "1:U99", "2:U98", "3:U97", "...", "96:U4", "97:U3", "98:U2", "99:Me", "100:U0" })]
    [InlineData(2, new[] { "1:U99", "2:U98", "3:U97", "...", "96:U4", "97:U3", "98:Me", "99:U1", "100:U0" })]
    public void At_the_bottom_the_five_rows_end_at_rank_100(int d, string[] expected) => Assert.Equal(expected, Rows(d));

    [Fact]
    public void The_extract_of_the_live_table_puts_the_player_where_the_table_places_them()
    {
        // Set before the first use of the instance, because the table is generated around this
        // experience.
        Brickport.Game.Progression.AchievementsManager.CurrentXP = 1000;
        var users = Users.Instance;
        var rows = users.Extract();
        Assert.Equal(9, rows.Length);
        var me = Assert.Single(rows, r => r.isPlayer);
        Assert.Equal(users.RankRealUser, me.rank);
        Assert.Equal(Users.NickNameRealUser, me.name);
        Assert.Equal(1000, me.score);
    }
}
