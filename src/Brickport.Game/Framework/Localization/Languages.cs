namespace Brickport.Game.Framework.Localization;

/// <summary>The languages of the text table, in column order.</summary>
public static class Languages
{
    /// <summary>Settings key of the player's language choice (an index into <see cref="langMap"/>; English when absent).</summary>
    public const string LanguageKey = "AppLanguage";

    public static readonly string[] langMap =
    [
        "English", "Russian", "Spanish", "Chinese", "German", "French", "Portuguese", "Italian", "Japanese",
    ];

    /// <summary>How each language names itself, for the language choice.</summary>
    public static readonly string[] nativeNames =
    [
        "English", "Русский", "Español", "中文", "Deutsch", "Français", "Português", "Italiano", "日本語",
    ];

    public static bool CheckLanguage(string lang) => Array.IndexOf(langMap, lang) >= 0;

    /// <summary>The stored choice, or English.</summary>
    public static int StoredIndex
    {
        get
        {
            int i = Settings.GetInt(LanguageKey, 0);
            return i >= 0 && i < langMap.Length ? i : 0;
        }
    }

    /// <summary>Run when the main menu or the consent screen is created: applies the player's choice (English by default).</summary>
    public static void Init()
    {
        int index = StoredIndex;
        XLocalization.langIndex = index;
        XLocalization.language = langMap[index];
        Log.Info("Languages", "[Languages] Language set to: " + XLocalization.language);
    }

    /// <summary>The language choice of the settings: stores it and rewrites every registered text.</summary>
    public static bool Choose(int index)
    {
        if (index < 0 || index >= langMap.Length)
        {
            Log.Warning("Languages", $"No language with index {index}.");
            return false;
        }
        Settings.SetInt(LanguageKey, index);
        XLocalization.langIndex = index;
        XLocalization.language = langMap[index];
        Log.Info("Languages", "[Languages] Language set to: " + XLocalization.language);
        return true;
    }

    public static bool Choose(string name) => Choose(Array.IndexOf(langMap, name));
}
