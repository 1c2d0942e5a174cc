namespace Brickport.Game.Progression;

/// <summary>
/// A small profile of switches and counters in the settings store. Every getter writes its default (and saves)
/// the first time its key is read; every setter saves. Its "gold" is a counter of its own, not the game's gold.
/// </summary>
public sealed class BaseProfile
{
    /// <summary>Nothing reads it; kept for the framework's callers.</summary>
    public int maxLevels = 20;

    public bool isSound
    {
        get => ReadInt("isSound", 1) == 1;
        set => WriteInt("isSound", value ? 1 : 0);
    }

    public bool isMusic
    {
        get => ReadInt("isMusic", 1) == 1;
        set => WriteInt("isMusic", value ? 1 : 0);
    }

    public float soundVolume
    {
        get => ReadFloat("soundVolume", 1f);
        set => WriteFloat("soundVolume", value);
    }

    public float musicVolume
    {
        get => ReadFloat("musicVolume", 1f);
        set => WriteFloat("musicVolume", value);
    }

    public int level
    {
        get => ReadInt("level", 1);
        set => WriteInt("level", value);
    }

    public int rating
    {
        get => ReadInt("rating", 0);
        set => WriteInt("rating", value);
    }

    public int score
    {
        get => ReadInt("score", 0);
        set => WriteInt("score", value);
    }

    public int gold
    {
        get => ReadInt("gold", 0);
        set => WriteInt("gold", value);
    }

    /// <summary>The highest open level; writing a finished level's number opens the next (never lowers it).</summary>
    public int levels
    {
        get => ReadInt("maxLevel", 1);
        set
        {
            if (Settings.HasKey("maxLevel") && Settings.GetInt("maxLevel") > value) return;
            Log.Info("Profile", "save");
            WriteInt("maxLevel", value + 1);
        }
    }

    public int getStars(int id) => ReadInt("level" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);

    /// <summary>Keeps a level's best rating: a lower one is not stored.</summary>
    public void setStars(int id, int value)
    {
        if (value > getStars(id)) WriteInt("level" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), value);
    }

    public void save() => Settings.Save();

    private static int ReadInt(string key, int fallback)
    {
        if (!Settings.HasKey(key)) WriteInt(key, fallback);
        return Settings.GetInt(key, fallback);
    }

    private static float ReadFloat(string key, float fallback)
    {
        if (!Settings.HasKey(key)) WriteFloat(key, fallback);
        return Settings.GetFloat(key, fallback);
    }

    private static void WriteInt(string key, int v)
    {
        Settings.SetInt(key, v);
        Settings.Save();
    }

    private static void WriteFloat(string key, float v)
    {
        Settings.SetFloat(key, v);
        Settings.Save();
    }
}
