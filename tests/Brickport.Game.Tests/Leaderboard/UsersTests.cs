/*
 * Tests the life of the daily leaderboard table: generation around the player's experience,
 * storage in the settings, reloading, repair of damaged entries, and movement when experience is
 * gained. Loading fills the current users and the experience they were last matched to; a later
 * change step compares that figure with the present experience and raises scores. Managers live on
 * the runtime, so a test that restarts must fetch the instance again. Scores are kept in ascending
 * order, so rank is 100 minus the index.
 */
using System.Text.Json;
using Brickport.Game.Leaderboard.Multiplayer;
using Brickport.Game.Progression;

namespace Brickport.Game.Tests.Leaderboard;

public sealed class UsersTests : GameTest
{
    /// <summary>
    /// One key holds the table as JSON, the other the experience it was matched to. Tests write to
    /// both directly to stage damaged or outdated stores.
    /// </summary>
    private static readonly string TopKey = Users.TopKey(Period.DAY);
    private static readonly string UserKey = Users.UserKey(Period.DAY);

    /// <summary>A table built with the player's place fixed at <paramref name="p"/>.</summary>
    private static Users Generated(int xp, int p)
    {
        AchievementsManager.CurrentXP = xp;
        // Equal limits leave the draw a single outcome. Experience is set first because loading
        // builds the curve through it.
        var users = new Users { lowLimitForRealPlayer = p, highLimitForRealPlayer = p };
        users.LoadTopUsers(Period.DAY);
        return users;
    }

    private static int[] Scores(Users u) => u.currentUsers.Select(x => x.score).ToArray();

    private static string Entries(Users u) => Users.Serialize(u.currentUsers);

    [Fact]
    public void A_first_look_generates_the_curve_through_the_player_and_stores_it()
    {
        var users = Generated(1000, 50);

        var s = Scores(users);
        Assert.Equal(100, s.Length);
        Assert.Equal([0, 0, 1, 1, 1], s[..5]);
        Assert.Equal([975, 1037, 1100, 1167, 1236], s[48..53]);
        Assert.Equal(8377, s[99]);
        // The drawn place was 50, but position is looked up by score: 1000 lies between 975 at
        // index 48 and 1037 at index 49, so the player takes index 48 and rank 100 - 48 = 52.
        Assert.Equal(48, users.GetCurrentPositionRealPlayer());
        Assert.Equal(52, users.RankRealUser);

        using var doc = JsonDocument.Parse(Settings.GetString(TopKey));
        Assert.Equal(100, doc.RootElement.GetArrayLength());
        foreach (var e in doc.RootElement.EnumerateArray())
            Assert.Equal(["name", "score", "level"], e.EnumerateObject().Select(m => m.Name));
        Assert.Equal(1000, Settings.GetInt(UserKey));
        Assert.True(Settings.HasKey(Users.TimeKey(Period.DAY)));
        Assert.Equal(100, users.currentUsers.Select(x => x.name).Distinct().Count());
    }

    [Fact]
    public void Levels_follow_the_players_own_thresholds()
    {
        var users = Generated(30000, 40);
        var t = AchievementsManager.PlayerLevels;
        foreach (var u in users.currentUsers)
        {
            // The level a player with this much experience sees: one more than the last threshold reached.
            int expected = 1;
            // Thresholds ascend, so the last one reached wins. A score of 1400 passes index 3
            // (1200) but not index 4 (1800), giving level 4. Index 0 is skipped because level 1 is
            // the starting value.
            for (int i = 1; i < t.Length; i++) if (u.score >= t[i]) expected = i + 1;
            Assert.Equal(expected, u.level);
        }
        Assert.Equal(4, Users.LevelOf(1400)); // 1200 ≤ 1400 < 1800 on the shipped curve
        Assert.Equal(99, Users.LevelOf(int.MaxValue));
    }

    [Fact]
    public void A_new_player_sits_at_the_drawn_place_with_the_bare_curve_above()
    {
        var users = Generated(0, 50);
        var s = Scores(users);
        // Indices 0 to 50 all score zero. The player, also at zero, displaces the highest of them,
        // index 50, which here agrees with the drawn place.
        Assert.All(s[..51], v => Assert.Equal(0, v));
        Assert.Equal([6, 35, 86, 165, 278], s[51..56]);
        Assert.Equal(129990, s[99]);
        Assert.Equal(50, users.GetCurrentPositionRealPlayer());
        Assert.Equal(50, users.RankRealUser);
    }

    [Fact]
    public void The_stored_table_comes_back_identically_after_a_restart()
    {
        string data = TempDir();
        Restart(dataDir: data);
        AchievementsManager.CurrentXP = 2500;
        string first = Entries(Users.Instance);
        // The store must reach the data folder before the restart disposes this runtime, or the
        // second one would have no table to read back.
        Assert.True(Settings.Save());

        Restart(dataDir: data);
        Assert.Equal(first, Entries(Users.Instance));
        Assert.Equal(2500, Users.Instance.oldScoreRealUser);
        // The log list belongs to the test and outlives the restart, so this covers both the first
        // generation and the reload.
        Assert.DoesNotContain(Logged, l => l.category == Users.LogCategory);
    }

    [Fact]
    public void The_table_moves_only_when_the_experience_changed_and_by_up_to_twice_the_gain()
    {
        var users = Generated(1000, 50);
        string stored = Settings.GetString(TopKey);
        string before = Entries(users);

        users.ChangeTop(Period.DAY);
        Assert.Equal(before, Entries(users));

        // Matched by name because re-sorting after the move can change an entry's index. This
        // relies on names being unique, since a repeated key would throw.
        var old = users.currentUsers.ToDictionary(u => u.name, u => u.score);
        AchievementsManager.AddXP(500);
        users.ChangeTop(Period.DAY);
        Assert.NotEqual(before, Entries(users));
        foreach (var u in users.currentUsers)
        {
            // Each entry gains its own amount below twice the player's gain: 500 gives 0 to 999.
            Assert.InRange(u.score - old[u.name], 0, 999);
            Assert.Equal(Users.LevelOf(u.score), u.level);
        }
        Assert.Equal(Scores(users).Order(), Scores(users));
        Assert.Equal(1500, users.oldScoreRealUser);

        // Moved, not stored: the next start moves the stored table by everything gained since.
        Assert.Equal(stored, Settings.GetString(TopKey));
        string moved = Entries(users);
        users.ChangeTop(Period.DAY);
        // The first move brought the remembered experience up to 1500, so a repeated call sees no
        // gain and leaves the scores alone.
        Assert.Equal(moved, Entries(users));
    }

    [Fact]
    public void Experience_gained_between_runs_moves_the_reloaded_table()
    {
        string data = TempDir();
        Restart(dataDir: data);
        AchievementsManager.CurrentXP = 1000;
        var first = Users.Instance.currentUsers.ToDictionary(u => u.name, u => u.score);
        // Raised without a change step, so the saved settings hold experience 1200 beside a table
        // still matched to 1000. That difference of 200 allows moves of 0 to 399 after the reload.
        AchievementsManager.CurrentXP = 1200;
        Assert.True(Settings.Save());

        Restart(dataDir: data);
        var users = Users.Instance;
        Assert.Equal(1000, users.oldScoreRealUser);
        users.ChangeTop(Period.DAY);
        Assert.All(users.currentUsers, u => Assert.InRange(u.score - first[u.name], 0, 399));
        Assert.Equal(1200, users.oldScoreRealUser);
    }

    /// <summary>Entries scoring 10, 20, … 1000.</summary>
    internal static Users Ladder()
    {
        var users = new Users();
        // Filled by hand in ascending order, without loading, so index i scores (i + 1) * 10 and
        // nothing depends on random draws.
        for (int i = 0; i < 100; i++) users.currentUsers.Add(new User($"U{i}", (i + 1) * 10, 1));
        return users;
    }

    /// <summary>
    /// 505 falls between U49 at 500 and U50 at 510, so it takes index 49 and rank 51. An equal
    /// score, 500, displaces the same entry.
    /// </summary>
    [Theory]
    [InlineData(505, 49, 51)]
    [InlineData(500, 49, 51)]
    [InlineData(1000, 99, 1)]
    [InlineData(5000, 99, 1)] // above every entry: first, in place of the top one
    [InlineData(10, 0, 100)]
    [InlineData(5, 0, 100)]   // below every entry: last, not lifted near the top
    public void The_player_displaces_the_highest_entry_at_or_below_their_experience(int xp, int index, int rank)
    {
        var users = Ladder();
        AchievementsManager.CurrentXP = xp;
        Assert.Equal(index, users.GetCurrentPositionRealPlayer());
        Assert.Equal(rank, users.RankRealUser);
    }

    /// <summary>
    /// The second value is a warning the load must log; null means the log is not checked. The last
    /// row is valid JSON, but none of its elements is an entry.
    /// </summary>
    public static TheoryData<string, string?> CorruptTables => new()
    {
        { "not json at all", null },
        { "{\"name\":\"x\"}", null },
        { "[]", null },
        { "[1, \"two\", null]", "NULL" },
    };

    [Theory]
    [MemberData(nameof(CorruptTables))]
    public void A_table_with_nothing_usable_is_generated_anew(string stored, string? logged)
    {
        Settings.SetString(TopKey, stored);
        AchievementsManager.CurrentXP = 700;
        var users = Users.Instance;
        Assert.Equal(100, users.currentUsers.Count);
        Assert.Equal(Scores(users).Order(), Scores(users));
        using var doc = JsonDocument.Parse(Settings.GetString(TopKey));
        Assert.Equal(100, doc.RootElement.GetArrayLength());
        if (logged is not null) Assert.Contains(logged, Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Each row spoils one property or the whole element. A score given as text is rejected even
    /// when its digits are valid.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"\",\"score\":50,\"level\":2}", "invalid name")]
    [InlineData("{\"score\":50,\"level\":2}", "invalid name")]
    [InlineData("{\"name\":\"Ghost\",\"score\":-4,\"level\":2}", "invalid scope")]
    [InlineData("{\"name\":\"Ghost\",\"score\":\"50\",\"level\":2}", "invalid scope")]
    [InlineData("{\"name\":\"Ghost\",\"score\":50,\"level\":-1}", "invalid level")]
    [InlineData("7", "NULL")]
    public void A_bad_element_is_dropped_and_only_it_regenerated(string bad, string message)
    {
        var users = Generated(4000, 60);
        var good = users.currentUsers.Skip(1).Select(u => (u.name, u.score, u.level)).ToList();
        string json = Users.Serialize(users.currentUsers.Skip(1).ToList());
        // Dropping the first character removes the array's opening bracket, so the bad element can
        // be spliced in front: "[7,{...},...]". With the lowest entry skipped, that makes 99 good
        // elements and one bad.
        Settings.SetString(TopKey, "[" + bad + "," + json[1..]);
        // Experience gained since the store: it must still move the table at the next look.
        Settings.SetInt(UserKey, 3000);

        var reloaded = new Users();
        reloaded.LoadTopUsers(Period.DAY);

        Assert.Contains(message, Messages(LogLevel.Warning));
        Assert.Equal(100, reloaded.currentUsers.Count);
        var kept = reloaded.currentUsers.Select(u => (u.name, u.score, u.level)).ToHashSet();
        Assert.All(good, g => Assert.Contains(g, kept));
        Assert.Equal(100, reloaded.currentUsers.Select(u => u.name).Distinct().Count());
        Assert.Equal(3000, reloaded.oldScoreRealUser);
        // The player is at 4000, yet the repair keeps 3000. Writing the present figure here would
        // lose the 1000 still owed to the table.
        Assert.Equal(3000, Settings.GetInt(UserKey));

        // The repair was stored: the next start reads the same table without complaint.
        var again = new Users();
        // Clears the warnings of the first load, which would otherwise fail the silence check
        // below.
        Logged.Clear();
        again.LoadTopUsers(Period.DAY);
        Assert.Equal(Entries(reloaded), Entries(again));
        Assert.DoesNotContain(Logged, l => l.category == Users.LogCategory);
    }

    [Fact]
    public void A_small_nickname_database_still_gives_a_hundred_different_names()
    {
        // Only Ada, Bo and Cy count: the padded Bo is a duplicate once trimmed, and the empty
        // string and the number are dropped. The hundred names must therefore be variations that
        // start with these three.
        Restart(TempDir(("usernames.json", "{\"username\": [\"Ada\", \"Bo\", \" Bo \", \"\", 5, \"Cy\"]}")));
        var names = new Users().GenerateUsers(100);
        Assert.Equal(100, names.Distinct().Count());
        Assert.All(names, n => Assert.True(n.StartsWith("Ada") || n.StartsWith("Bo") || n.StartsWith("Cy"), n));
        Assert.Contains(Messages(LogLevel.Warning), m => m.Contains("offers 3 names"));
    }

    [Fact]
    public void Without_a_nickname_database_the_table_still_fills_with_numbered_names()
    {
        // An empty assets folder makes the lookup fail, which logs an error but must not stop
        // generation.
        Restart(TempDir());
        AchievementsManager.CurrentXP = 100;
        var users = Users.Instance;
        Assert.Equal(100, users.currentUsers.Count);
        Assert.All(users.currentUsers, u => Assert.StartsWith("Player", u.name));
        Assert.Contains(Messages(LogLevel.Error), m => m.Contains("'usernames' is missing"));
    }

    [Fact]
    public void The_shipped_database_has_enough_distinct_names()
    {
        using var doc = JsonDocument.Parse(Resources.LoadText("usernames")!.text);
        var names = doc.RootElement.GetProperty("username").EnumerateArray().Select(e => e.GetString()!).ToList();
        Assert.True(names.Count >= 500, $"{names.Count} names");
        // Stricter than plain equality: names differing only in case count as duplicates here.
        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n) || n != n.Trim()));
    }

    [Fact]
    public void The_same_seed_generates_the_same_table()
    {
        string a = Entries(Users.Instance);
        // Both runtimes are seeded with 1. No data folder is given, so the second table is
        // generated again instead of being read from a store.
        Restart();
        Assert.Equal(a, Entries(Users.Instance));
    }
}
