namespace Brickport.Game.Framework.Localization;

public sealed class LangFontPair
{
    public string lang = "";
    public string font = "";
}

/// <summary>Which font each language's texts use, by language name.</summary>
public sealed class FontMap
{
    /// <summary>
    /// The UI toolkit's font: DejaVu Sans joined with Droid Sans Fallback into one face, so Latin, Cyrillic and CJK
    /// all draw from it.
    /// </summary>
    public const string UiFont = "fonts/DejaVuSans.ttf";

    public List<LangFontPair> langfontpairs = new();

    /// <summary>The font of the first entry for that language, or null.</summary>
    public string? GetFontByID(string id)
    {
        foreach (var p in langfontpairs)
        {
            if (string.Equals(p.lang, id, StringComparison.Ordinal)) return p.font;
        }
        return null;
    }

    public const string AssetName = "Localization/FontMap";

    /// <summary>The asset "Localization/FontMap" (a JSON list of lang/font pairs) when there is one with entries, else the default map.</summary>
    public static FontMap Load()
    {
        var map = Core.SettingsAssets.Load<FontMap>(AssetName);
        return map.langfontpairs is { Count: > 0 } ? map : CreateDefault();
    }

    /// <summary>Every language of the table on the UI font.</summary>
    public static FontMap CreateDefault()
    {
        var map = new FontMap();
        foreach (var lang in Languages.langMap) map.langfontpairs.Add(new LangFontPair { lang = lang, font = UiFont });
        return map;
    }
}

/// <summary>When it starts, puts the current language's font on every UI text except the ignored ones.</summary>
public sealed class FontsManager : Behaviour
{
    public FontMap? fontMap;

    public List<ILocalizedText> ignoredTexts = new();

    protected override void Start() => ChangeFont();

    public void ChangeFont()
    {
        fontMap ??= XLocalization.fontmap ??= FontMap.Load();
        foreach (var t in TextBinding.all())
        {
            if (ignoredTexts.Contains(t)) continue;
            string? font = XLocalization.GetCurrentFont(fontMap);
            if (font is not null) t.fontName = font;
            else Log.Error("Localization", string.Format(System.Globalization.CultureInfo.InvariantCulture, "Font for current language not found. Current language is {0}", XLocalization.language));
        }
    }
}
