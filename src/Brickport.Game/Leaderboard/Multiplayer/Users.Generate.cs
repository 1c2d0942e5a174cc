using System.Text.Json;
using Brickport.Game.Progression;

namespace Brickport.Game.Leaderboard.Multiplayer;

/// <summary>Generating the table: the score curve, levels and nicknames.</summary>
public sealed partial class Users
{
    /// <summary>The curve the scores follow: x³ + 2x² − 10.</summary>
    public static double DistributionFunc(double x) => x * x * x + 2 * x * x - 10;

    /// <summary>
    /// A new table around the player: scores on the curve through 1.1 × the experience at a random place in the
    /// middle, fresh nicknames, levels from the scores by the player's own rule. Stored at once.
    /// </summary>
    public void GenerateTop()
    {
        int s = (int)Math.Min(ScoreRealUser * 1.1, int.MaxValue);
        var scores = CalculateTopOnlyScore(s, out int p);
        var names = GenerateUsers(countTopPlayers);
        var levels = CalculateLevel(LevelRealUser, p);
        currentUsers = new List<User>(countTopPlayers);
        for (int i = 0; i < countTopPlayers; i++)
        {
            var u = new User(names[i], scores[i], levels[i]);
            // The level a player with that experience sees, the top level at or past the last threshold.
            u.level = LevelOf(u.score);
            if (u.UserValidation()) currentUsers.Add(u);
        }
        SaveTopUsers(Period.DAY);
    }

    /// <summary>
    /// Scores rising with the index: a place p is drawn in [<see cref="lowLimitForRealPlayer"/>,
    /// <see cref="highLimitForRealPlayer"/>] and the curve scaled so that the entry at p scores
    /// <paramref name="score"/>. With a score of 0 the entries above p follow the bare curve.
    /// </summary>
    public List<int> CalculateTopOnlyScore(int score, out int position)
    {
        // The curve is negative below 2, so the place stays where it can carry the scale.
        int lo = Math.Clamp(lowLimitForRealPlayer, 2, Math.Max(2, countTopPlayers - 1));
        int hi = Math.Clamp(highLimitForRealPlayer, lo, Math.Max(lo, countTopPlayers - 1));
        int p = Rng.Range(lo, hi + 1);
        currentPositionRealPlayer = p;
        position = p;
        return Curve(score, p, countTopPlayers);
    }

    private static List<int> Curve(int score, int p, int count)
    {
        var list = new List<int>(count);
        double k = score / DistributionFunc(p);
        for (int i = 0; i < count; i++)
        {
            double v = k != 0 ? k * DistributionFunc(i) : i < p ? 0 : DistributionFunc(i - p + 1);
            list.Add(CeilScore(v));
        }
        return list;
    }

    private static int CeilScore(double v) => v <= 0 ? 0 : v >= int.MaxValue ? int.MaxValue : (int)Math.Ceiling(v);

    /// <summary>Levels spread from the player's: one fewer every 15 places below, one more every 15 above.</summary>
    public List<int> CalculateLevel(int levelRealPlayer, int positionRealPlayer)
    {
        var list = new List<int>(countTopPlayers);
        for (int i = 0; i < countTopPlayers; i++)
        {
            int steps = Math.Abs(positionRealPlayer - i) / 15;
            list.Add(Math.Max(i < positionRealPlayer ? levelRealPlayer - steps : levelRealPlayer + steps, 0));
        }
        return list;
    }

    /// <summary>The level a player with this experience sees (1-based): the player's own thresholds.</summary>
    public static int LevelOf(int score)
    {
        AchievementsManager.EnsureLoaded();
        var t = AchievementsManager.PlayerLevels;
        int level = 1;
        for (int i = 1; i < t.Length && score >= t[i]; i++) level = i + 1;
        return level;
    }

    /// <summary>
    /// Puts back what the stored table lacks: entries from a fresh curve through the experience it was stored at,
    /// at random places of it, with nicknames not already in the table.
    /// </summary>
    private void FillMissing(int missing)
    {
        if (missing <= 0) return;
        int s = (int)Math.Min(oldScoreRealUser * 1.1, int.MaxValue);
        var curve = CalculateTopOnlyScore(s, out _);
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var u in currentUsers) taken.Add(u.name);
        var names = GenerateUsers(missing, taken);
        var places = GetRandomUniqNicks(missing, curve.Count);
        for (int i = 0; i < missing; i++)
        {
            int score = curve[places[i % places.Count]];
            currentUsers.Add(new User(names[i], score, LevelOf(score)));
        }
        SortByScore(currentUsers);
    }

    // ---- nicknames ----

    /// <summary><paramref name="count"/> different nicknames from the database, in the order drawn.</summary>
    public List<string> GenerateUsers(int count) => GenerateUsers(count, null);

    public List<string> GetPlayers(int count) => GenerateUsers(count);

    /// <summary>One random nickname of the database.</summary>
    public string GetPlayer()
    {
        var names = LoadNicknames();
        return names.Count == 0 ? "Player" : names[Rng.Range(0, names.Count)];
    }

    /// <summary>
    /// Nicknames not in <paramref name="exclude"/>, all different. When the database has too few, the rest are its
    /// names with a number added (numbered "Player" names when it has none).
    /// </summary>
    private List<string> GenerateUsers(int count, HashSet<string>? exclude)
    {
        var result = new List<string>(Math.Max(0, count));
        if (count <= 0) return result;
        var all = LoadNicknames();
        var pool = new List<string>(all.Count);
        foreach (var n in all)
        {
            if (exclude is null || !exclude.Contains(n)) pool.Add(n);
        }
        var used = exclude is null ? new HashSet<string>(StringComparer.Ordinal) : new HashSet<string>(exclude, StringComparer.Ordinal);
        foreach (int i in GetRandomUniqNicks(count, pool.Count))
        {
            result.Add(pool[i]);
            used.Add(pool[i]);
        }
        if (result.Count < count)
            Log.Warning(LogCategory, $"The nickname database '{nameBD}' offers {pool.Count} names where {count} are needed; the rest get a number.");
        int serial = 1;
        while (result.Count < count)
        {
            string stem = all.Count == 0 ? "Player" : all[Rng.Range(0, all.Count)];
            string name = stem + Rng.Range(10, 1000);
            // A crowded pool of numbered names falls back on a running number, which always ends.
            while (used.Contains(name)) name = stem + "_" + serial++;
            used.Add(name);
            result.Add(name);
        }
        return result;
    }

    /// <summary><paramref name="count"/> different indices below <paramref name="maxValue"/> (at most that many), drawn at random.</summary>
    public List<int> GetRandomUniqNicks(int count, int maxValue)
    {
        count = Math.Clamp(count, 0, Math.Max(0, maxValue));
        var list = new List<int>(count);
        var seen = new HashSet<int>();
        while (list.Count < count)
        {
            int i = Rng.Range(0, maxValue);
            if (seen.Add(i)) list.Add(i);
        }
        return list;
    }

    /// <summary>The indices 0 … min(count, maxValue) − 1.</summary>
    public List<int> GetFirstUniqNicks(int count, int maxValue)
    {
        int n = Math.Max(0, Math.Min(count, maxValue));
        var list = new List<int>(n);
        for (int i = 0; i < n; i++) list.Add(i);
        return list;
    }

    /// <summary>The database's names, trimmed, without blanks or repeats; empty (an error logged) when it cannot be read.</summary>
    private List<string> LoadNicknames()
    {
        var names = new List<string>();
        var asset = Resources.LoadText(nameBD);
        if (asset is null)
        {
            Log.Error(LogCategory, $"The nickname database '{nameBD}' is missing.");
            return names;
        }
        try
        {
            using var doc = JsonDocument.Parse(asset.text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("username", out var arr) || arr.ValueKind != JsonValueKind.Array)
            {
                Log.Error(LogCategory, $"The nickname database '{nameBD}' has no \"username\" array.");
                return names;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var e in arr.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String) continue;
                string n = (e.GetString() ?? "").Trim();
                if (n.Length > 0 && seen.Add(n)) names.Add(n);
            }
        }
        catch (JsonException e)
        {
            Log.Error(LogCategory, $"The nickname database '{nameBD}' is not JSON: {e.Message}");
        }
        return names;
    }
}
