/*
 * Looks up label texts in a table whose rows hold a key in column 0 and one text per language in
 * the columns after it. A caller supplies the rows through setDictionary and picks the column
 * through setLanguage, lang or determineSystemLanguage. LocaLabel then asks the run's shared
 * instance for its key once, in Start, so both steps must come before it; a later change does not
 * rewrite the label. A failed lookup returns the key itself.
 */
namespace Brickport.Game.Framework.Localization;

/// <summary>
/// The older table localisation: rows of columns read through the CSV reader, one column per two-letter language
/// code. Kept beside <see cref="XLocalization"/> for the labels that still use it.
/// </summary>
public sealed class Localization
{
    /// <summary>
    /// These values are column positions in a row and also indexes into langMap, so the two must
    /// keep the same order.
    /// </summary>
    public const int KEY = 0, RU = 1, EN = 2, IT = 3, ES = 4, PO = 5, JP = 6, CN = 7, DE = 8, FR = 9, KR = 10, BR = 11, PL = 12, TW = 13;

    public static readonly int[] langs = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13];

    public static readonly string[] langMap = ["", "ru", "en", "it", "es", "po", "jp", "cn", "de", "fr", "kr", "br", "pl", "tw"];

    /// <summary>
    /// Has no entry for the key column, so it is indexed by id - 1: id 7 (CN) reads LangNames[6],
    /// "CN".
    /// </summary>
    private static readonly string[] LangNames = ["РУС", "EN", "IT", "ES", "PO", "JP", "CN", "DE", "FR", "KR", "BR", "PL", "TW"];

    private List<List<string>>? _dictionary;

    public List<string>? lastFound;

    /// <summary>
    /// Stays 0, the key column, until a language is picked; lookups then return the key.
    /// </summary>
    private int _lang;

    /// <summary>The run's table.</summary>
    public static Localization instance => EngineRuntime.Current.GetState<Localization>();

    public List<List<string>>? dictionary => _dictionary;

    public int lang
    {
        get => _lang;
        set => _lang = value;
    }

    public void setDictionary(List<List<string>> rows) => _dictionary = rows;

    public void setDictionary(string csvName) => _dictionary = new Framework.Data.CSVReader(csvName).data;

    /// <summary>Picks the column from a text asset holding a code ("en", "ko", …) or "multi" for the system language.</summary>
    public void setLanguage(string assetName)
    {
        var asset = Resources.Exists(assetName) ? Resources.LoadText(assetName) : null;
        string code = (asset?.text ?? "").Trim().ToLowerInvariant();
        if (code == "ko") code = "kr";
        if (code == "ch") code = "cn";
        if (code == "multi")
        {
            _lang = Application.systemLanguage switch
            {
                "Russian" => RU,
                "German" => DE,
                "Polish" => PL,
                "Portuguese" => BR,
                "Spanish" => ES,
                "French" => FR,
                "Chinese" => CN,
                "Japanese" => JP,
                "Italian" => IT,
                "Korean" => KR,
                _ => EN,
            };
            return;
        }
        int index = Array.IndexOf(langMap, code);
        // Index 0 is the key column and -1 an unknown code, so both fall back to English.
        _lang = index > 0 ? index : EN;
    }

    public void determineSystemLanguage() => _lang = EN;

    public static string getLangNameById(int id) => id is >= 1 and <= 13 ? LangNames[id - 1] : "EN";

    /// <summary>
    /// Gives the zero-based position, id - 1 for 1 to 13 (7 gives 6), and -1 for other ids.
    /// </summary>
    public static int getLangIndexById(int id) => Array.IndexOf(langs, id);

    public bool checkFound(List<string>? row, string text) => row is not null && row.Count >= _lang && row.Count > 0 && row[0] == text;

    public List<string>? find(string text)
    {
        if (_dictionary is null) return null;
        foreach (var row in _dictionary)
        {
            if (checkFound(row, text))
            {
                lastFound = row;
                return row;
            }
        }
        return null;
    }

    public static string getText(string key) => instance.getTextByKey(key);

    public string getTextByKey(string key)
    {
        // Tries the last matched row first, which saves a scan when the same key is asked for
        // repeatedly.
        var row = checkFound(lastFound, key) ? lastFound : find(key);
        // checkFound accepts a row with exactly _lang cells, whose last index is _lang - 1, so the
        // bound is tested again before indexing.
        if (row is null || _lang >= row.Count) return key;
        return row[_lang];
    }
}

/// <summary>A text set from the older table when it starts.</summary>
public sealed class LocaLabel : Behaviour
{
    public string textKey = "";

    public ILocalizedText? text;

    protected override void Start()
    {
        text ??= TextBinding.onObject(gameObject);
        if (text is not null) text.text = Localization.getText(textKey);
    }
}
