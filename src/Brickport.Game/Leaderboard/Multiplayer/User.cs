using System.Text.Json;

namespace Brickport.Game.Leaderboard.Multiplayer;

/// <summary>One simulated player of the table: a nickname, an experience-like score and the level it shows.</summary>
public sealed class User
{
    public string name = "";
    public int score = -1;

    /// <summary>As players see it: 1-based.</summary>
    public int level = -1;

    public string keyName = "name";
    public string keyScore = "score";
    public string keyLevel = "level";

    public User() { }

    public User(string name, int score, int level)
    {
        this.name = name ?? "";
        this.score = score;
        this.level = level;
    }

    /// <summary>From a stored JSON object: missing or mistyped members keep their defaults (and then fail validation).</summary>
    public User(JsonElement obj)
    {
        if (obj.ValueKind != JsonValueKind.Object) return;
        if (obj.TryGetProperty(keyName, out var n) && n.ValueKind == JsonValueKind.String) name = n.GetString() ?? "";
        if (obj.TryGetProperty(keyScore, out var s) && s.ValueKind == JsonValueKind.Number && s.TryGetInt32(out int sv)) score = sv;
        if (obj.TryGetProperty(keyLevel, out var l) && l.ValueKind == JsonValueKind.Number && l.TryGetInt32(out int lv)) level = lv;
    }

    /// <summary>The stored members, in the order they are written.</summary>
    public Dictionary<string, object> ToDictionary() => new()
    {
        [keyName] = name,
        [keyScore] = score,
        [keyLevel] = level,
    };

    public void WriteTo(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString(keyName, name);
        w.WriteNumber(keyScore, score);
        w.WriteNumber(keyLevel, level);
        w.WriteEndObject();
    }

    /// <summary>Why the entry cannot stand in the table, or null when it can.</summary>
    public string? ValidationError
        => string.IsNullOrWhiteSpace(name) ? "invalid name"
        : score < 0 ? "invalid scope"
        : level < 0 ? "invalid level"
        : null;

    /// <summary>True when the entry is usable; otherwise logs why.</summary>
    public bool UserValidation()
    {
        var error = ValidationError;
        if (error is null) return true;
        Log.Warning(Users.LogCategory, error);
        return false;
    }

    public override string ToString() => $"{name} {score} (level {level})";
}
