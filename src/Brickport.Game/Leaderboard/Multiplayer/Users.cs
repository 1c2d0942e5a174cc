using System.Globalization;
using System.Text.Json;
using Brickport.Game.Core;
using Brickport.Game.Framework.AppSettings;
using Brickport.Game.Progression;

namespace Brickport.Game.Leaderboard.Multiplayer;

/// <summary>
/// The leaderboard without a server: a hundred generated players around the player's own experience, kept in the
/// settings store. The table is generated once, then only moved along: whenever the player's experience changed
/// since the last look, every simulated player gains a random amount of the same order. <see cref="currentUsers"/>
/// rises with the index (0 is the lowest). Main thread only; every random draw comes from the run's <see cref="Rng"/>.
/// </summary>
public sealed partial class Users
{
    public const string LogCategory = "Leaderboard";

    public const string TopKeyPrefix = "Multiplayer_Top_";
    public const string UserKeyPrefix = "Multiplayer_USER_";
    public const string TimeKeyPrefix = "Multiplayer_Top_Time";

    /// <summary>Resource name of the nickname database.</summary>
    public string nameBD = "usernames";

    public int lowLimitForRealPlayer = 25;
    public int highLimitForRealPlayer = 75;

    /// <summary>The index drawn for the player at the last generation.</summary>
    public int currentPositionRealPlayer = 5;

    public int countTopPlayers = 100;

    /// <summary>The player's experience when the table was last moved or stored.</summary>
    public int oldScoreRealUser;

    /// <summary>The simulated table, ascending by score.</summary>
    public List<User> currentUsers = new();

    private sealed class State
    {
        public Users? instance;
        public List<int>? currentScore;
        public int position;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>The run's table, loaded (or generated and stored) on first use.</summary>
    public static Users Instance
    {
        get
        {
            var s = S;
            if (s.instance is null)
            {
                s.instance = new Users();
                s.instance.LoadTopUsers(Period.DAY);
            }
            return s.instance;
        }
    }

    public static string NickNameRealUser => AppInfo.DisplayPlayerName;

    public static int ScoreRealUser => AchievementsManager.CurrentXP;

    /// <summary>The player's level as shown (1-based); 0, with the reason logged, when it cannot be read.</summary>
    public static int LevelRealUser
    {
        get
        {
            try { return AchievementsManager.CurrentLvl + 1; }
            catch (Exception e)
            {
                Log.Error(LogCategory, e.Message);
                return 0;
            }
        }
    }

    public int PositionRealUser => currentPositionRealPlayer;

    public static string TopKey(Period p) => TopKeyPrefix + p;
    public static string UserKey(Period p) => UserKeyPrefix + p;
    public static string TimeKey(Period p) => TimeKeyPrefix + p;

    // ---- loading and storing ----

    /// <summary>
    /// Reads the stored table. Elements that are not objects or fail validation are dropped (with a line each);
    /// what is then missing of <see cref="countTopPlayers"/> is generated around the experience the table was stored
    /// at and stored, leaving the entries that were sound and that stored experience as they were, so the next look
    /// still moves the table by everything gained since. Nothing stored, or nothing usable: a new table.
    /// </summary>
    public void LoadTopUsers(Period period)
    {
        string text = Settings.GetString(TopKey(period), "[]");
        oldScoreRealUser = Settings.HasKey(UserKey(period)) ? Math.Max(0, Settings.GetInt(UserKey(period), ScoreRealUser)) : ScoreRealUser;
        currentUsers = new List<User>(countTopPlayers);
        int dropped = ReadEntries(text, currentUsers);
        if (currentUsers.Count == 0)
        {
            GenerateTop();
            return;
        }
        SortByScore(currentUsers);
        if (currentUsers.Count > countTopPlayers)
        {
            dropped += currentUsers.Count - countTopPlayers;
            currentUsers.RemoveRange(0, currentUsers.Count - countTopPlayers);
        }
        int missing = countTopPlayers - currentUsers.Count;
        if (missing == 0 && dropped == 0) return;
        Log.Warning(LogCategory, $"The stored table had {dropped} unusable entries and lacked {missing}; the missing ones were generated anew.");
        FillMissing(missing);
        Store(period, oldScoreRealUser);
    }

    /// <summary>Parses the stored array into <paramref name="into"/>; returns how many elements were dropped.</summary>
    private static int ReadEntries(string text, List<User> into)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e)
        {
            Log.Error(LogCategory, $"The stored table is not JSON ({e.Message}); a new one is generated.");
            return 0;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                Log.Error(LogCategory, "The stored table is not a JSON array; a new one is generated.");
                return 0;
            }
            int dropped = 0;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object)
                {
                    Log.Warning(LogCategory, "NULL");
                    dropped++;
                    continue;
                }
                var u = new User(e);
                if (u.UserValidation()) into.Add(u);
                else dropped++;
            }
            return dropped;
        }
    }

    /// <summary>Stores the table with the current experience as its mark, and writes the store to disk. Always true.</summary>
    public bool SaveTopUsers(Period period)
    {
        Store(period, ScoreRealUser);
        return true;
    }

    private void Store(Period period, int experienceMark)
    {
        Settings.SetString(TopKey(period), Serialize(currentUsers));
        Settings.SetInt(UserKey(period), experienceMark);
        Settings.SetString(TimeKey(period), WallClock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        Settings.Save();
    }

    /// <summary>The stored form: an array of objects with "name", "score" and "level", in that order.</summary>
    public static string Serialize(IReadOnlyList<User> users)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartArray();
            foreach (var u in users) u.WriteTo(w);
            w.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    // ---- moving along ----

    /// <summary>
    /// When the experience changed since the last look, every entry gains a random amount in [0, 2 × the change)
    /// and is re-levelled, and the table is sorted again. The moved table is not stored: the next start moves the
    /// stored one by everything gained since it was stored.
    /// </summary>
    public void ChangeTop(Period period)
    {
        int xp = ScoreRealUser;
        if (xp == oldScoreRealUser) return;
        long span = 2L * Math.Abs((long)xp - oldScoreRealUser);
        int m = (int)Math.Min(span, int.MaxValue);
        foreach (var u in currentUsers)
        {
            u.score = SaturatingAdd(u.score, Rng.Range(0, m));
            u.level = LevelOf(u.score);
        }
        SortByScore(currentUsers);
        oldScoreRealUser = xp;
    }

    /// <summary>
    /// The index of the entry the player displaces: from the top down, the first whose score is at most the
    /// player's experience. Below every entry, the player is last (index 0), never lifted near the top.
    /// </summary>
    public int GetCurrentPositionRealPlayer()
    {
        int xp = ScoreRealUser;
        for (int i = currentUsers.Count - 1; i >= 0; i--)
        {
            if (currentUsers[i].score <= xp) return i;
        }
        return 0;
    }

    /// <summary>The player's rank in the table of <see cref="countTopPlayers"/> rows, 1 at the top.</summary>
    public int RankRealUser => currentUsers.Count - GetCurrentPositionRealPlayer();

    /// <summary>
    /// A score curve for <paramref name="score"/>, cached on the first call (which draws the position); later calls
    /// give the same list and position.
    /// </summary>
    public List<int> GetCurrentScore(int score, out int position)
    {
        var s = S;
        if (s.currentScore is null)
        {
            s.currentScore = CalculateTopOnlyScore(score, out int p);
            s.position = p;
        }
        position = s.position;
        return s.currentScore;
    }

    private static void SortByScore(List<User> users) => users.Sort(static (a, b) => a.score.CompareTo(b.score));

    private static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
