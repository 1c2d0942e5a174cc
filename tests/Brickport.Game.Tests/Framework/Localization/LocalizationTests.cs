/*
 * Checks how the game finds its texts: a pipe-separated table with one column per language,
 * components that show a text by key, the font chosen for a language, and an older tab-separated
 * table. A typical test restarts the game over a temporary directory holding a small table, sets a
 * language, which loads the table and rewrites the registered texts, and then reads the result
 * from XLocalization or from a fake text component. XLocalization is static, so each test that
 * sets a language restarts the game first.
 */
using Brickport.Game.Framework.Localization;
using LocalizationTable = Brickport.Game.Framework.Localization.Localization;

namespace Brickport.Game.Tests.Framework.Localization;

/// <summary>A text component for tests, as the UI text will be.</summary>
public sealed class FakeText : Behaviour, ILocalizedText
{
    public string text { get; set; } = "";
    public string? fontName { get; set; }
}

/// <summary>A text type that knows nothing of localisation, as the UI toolkit's is.</summary>
public sealed class ForeignText : Behaviour
{
    /// <summary>
    /// The type does not implement ILocalizedText, so localisation can reach these fields only
    /// through the delegates handed to TextBinding.
    /// </summary>
    public string value = "";
    public string? face;
}

public sealed class FakeUnderline : Behaviour, IUnderline
{
    /// <summary>
    /// Starts at a pair that no real range can equal, so a label that never calls SetRange fails
    /// the comparison instead of passing by chance.
    /// </summary>
    public (int start, int end) range = (-1, -1);

    public void SetRange(int start, int end) => range = (start, end);
}

public sealed class LocalizationTests : GameTest
{
    // The header names no languages on purpose: columns are fixed by position.
    private const string Table = "KEY|whatever|second\n"
        + "Loading|Loading...|Загрузка...|Cargando...|加载中...|Laden...|Chargement...|Carregando...|Caricamento...|読み込み中...\n"
        + "Hello|Hello|Привет|Hola|你好|Hallo|Bonjour|Olá|Ciao|こんにちは\n"
        + "OnlyEnglish|Just this\n"
        + "Empty||Пусто\n"
        + "no separator line\n"
        + "Windows|Line end\r\n";

    /// <summary>
    /// Writes the table where XLocalization looks for it and restarts the game over that directory.
    /// Nothing is loaded yet at this point; a following SetLanguage or XLocalization.Set does that.
    /// </summary>
    private void UseTable(string table = Table) => Restart(TempDir(("Localization/loc.txt", table)));

    /// <summary>
    /// Sets the column index and its matching name as a pair, since both describe one choice.
    /// Language n reads field n + 1 of a row, field 0 being the key: index 3 gives field 4, which
    /// is "你好" in the Hello row.
    /// </summary>
    private static void SetLanguage(int index)
    {
        XLocalization.langIndex = index;
        XLocalization.language = Languages.langMap[index];
    }

    /// <summary>
    /// Get does not load the table by itself: the key exists in the file, yet it comes back as it
    /// is and the loaded flag stays false.
    /// </summary>
    [Fact]
    public void Before_the_table_is_loaded_a_lookup_returns_its_key()
    {
        UseTable();
        Assert.Equal("Loading", XLocalization.Get("Loading"));
        Assert.False(XLocalization.localizationLoaded);
    }

    [Fact]
    public void Field_one_is_english_whatever_the_header_says()
    {
        UseTable();
        SetLanguage(0);
        Assert.True(XLocalization.localizationLoaded);
        Assert.Equal("Loading...", XLocalization.Get("Loading"));
        Assert.Equal("Just this", XLocalization.Get("OnlyEnglish"));
        // The Windows row ends in a carriage return before the line feed; it must be stripped, or
        // it would stay at the end of the row's last text.
        Assert.Equal("Line end", XLocalization.Get("Windows"));
        // The first line is dropped as a header whatever it says, and a line without a separator
        // gives no entry.
        Assert.False(XLocalization.dictionary.ContainsKey("KEY"));
        Assert.False(XLocalization.dictionary.ContainsKey("no separator line"));
    }

    [Theory]
    [InlineData(1, "Привет")]
    [InlineData(3, "你好")]
    [InlineData(8, "こんにちは")]
    public void Each_language_reads_its_own_column(int index, string hello)
    {
        UseTable();
        SetLanguage(index);
        Assert.Equal(hello, XLocalization.Get("Hello"));
        Assert.Equal(Languages.langMap[index], XLocalization.language);
    }

    [Fact]
    public void A_missing_key_returns_the_key_silently_but_logs_when_asked_with_an_owner()
    {
        UseTable();
        SetLanguage(0);
        Assert.Equal("Nope", XLocalization.Get("Nope"));
        // The plain overload must stay quiet. This has to be checked before the call with an
        // owner, which logs the warning for the same key.
        Assert.Empty(Messages(LogLevel.Warning));
        Assert.Equal("Nope", XLocalization.Get(new object(), "Nope"));
        Assert.Contains("[Localization] Could not find the key Nope", Messages(LogLevel.Warning));
    }

    [Fact]
    public void An_empty_text_is_returned_plainly_but_counts_as_missing_for_registered_texts()
    {
        UseTable();
        SetLanguage(0);
        // The row "Empty||Пусто" has an empty English field. The plain overload hands back that
        // empty string, while the overload with an owner treats it as missing, shows the key and
        // warns.
        Assert.Equal("", XLocalization.Get("Empty"));
        Assert.Equal("Empty", XLocalization.Get(new object(), "Empty"));
        Assert.Contains("[Localization] Could not find the key Empty", Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_missing_table_warns_and_every_lookup_returns_its_key()
    {
        // The directory is empty, so setting the language finds no asset; the warning names the
        // path without its extension.
        Restart(TempDir());
        SetLanguage(1);
        Assert.Contains("[Localization] Localization not found: Localization/loc", Messages(LogLevel.Warning));
        Assert.False(XLocalization.localizationLoaded);
        Assert.Equal("Hello", XLocalization.Get("Hello"));
    }

    private static string Shipped => File.ReadAllText(Path.Combine(RepoAssets, "Localization", "loc.txt"));

    /// <summary>
    /// Each case is a function, so the shipped file is read when the test runs and not while the
    /// cases are listed. The prose case has a separator in only 30 of its 300 lines (i = 0, 10, 20
    /// and so on). The "not UTF-8" case holds U+FFFD, the character a decoder puts in place of
    /// bytes it can't read.
    /// </summary>
    public static TheoryData<string, Func<string>> DamagedTables => new()
    {
        { "cut mid-line", () => Shipped[..5000] },
        { "no header", () => Shipped[(Shipped.IndexOf('\n') + 1)..] },
        { "prose under a header", () => "key|English\n" + string.Concat(Enumerable.Range(0, 300).Select(i => i % 10 == 0 ? $"a | in line {i}\n" : $"line {i} of some prose\n")) },
        { "binary", () => new string(Enumerable.Range(0, 4000).Select(i => (char)(i * 7919 % 256)).ToArray()) },
        { "not UTF-8", () => "key|English\n" + new string('\uFFFD', 50) + "|x\n" },
    };

    [Theory]
    [MemberData(nameof(DamagedTables))]
    public void A_damaged_table_is_reported_once_and_texts_show_their_keys(string what, Func<string> table)
    {
        UseTable(table());
        // Two language changes give the loader two chances to complain; the single error asserted
        // below shows that the damage is reported once and not on each change.
        SetLanguage(1);
        SetLanguage(0);
        Assert.Single(Messages(LogLevel.Error), m => m.Contains("looks damaged", StringComparison.Ordinal));
        Assert.False(XLocalization.localizationLoaded, what);
        // A damaged table is refused as a whole: even its readable rows are not kept, so each
        // lookup falls back to its key.
        Assert.Empty(XLocalization.dictionary);
        Assert.Equal("user", XLocalization.Get(new object(), "user"));
        Assert.Equal("Quest completed", XLocalization.Get("Quest completed"));
    }

    [Fact]
    public void The_shipped_and_the_test_tables_look_whole()
    {
        // Damage returns null for a table it accepts. The last case drops only the final line
        // feed, which must not be taken for a file cut short.
        Assert.Null(XLocalization.Damage(Shipped));
        Assert.Null(XLocalization.Damage(Table));
        Assert.Null(XLocalization.Damage(Shipped.TrimEnd('\n')));
    }

    [Fact]
    public void Set_replaces_a_text_in_place_or_adds_a_new_key()
    {
        UseTable();
        // No language was set, so Set has to load the table itself before it changes an entry;
        // otherwise the rows of the file would be missing.
        XLocalization.Set("Hello", "Hi there");
        Assert.True(XLocalization.localizationLoaded);
        XLocalization.Set("Brand new", "New");
        Assert.Equal("Hi there", XLocalization.Get("Hello"));
        Assert.Equal("New", XLocalization.Get("Brand new"));
        var keys = XLocalization.dictionary.Keys.ToList();
        // Loading is entry 0 and Hello entry 1, as in the file. The replaced text keeps its place,
        // and the new key goes to the end.
        Assert.Equal(1, keys.IndexOf("Hello"));
        Assert.Equal("Brand new", keys[^1]);
    }

    [Fact]
    public void A_language_change_rewrites_every_registered_text_that_still_exists()
    {
        UseTable();
        SetLanguage(0);
        var a = new GameObject("a");
        var textA = a.AddComponent<FakeText>();
        var locA = a.AddComponent<XLocalize>();
        locA.Key = "Hello";
        // The key was assigned after AddComponent, so the text has to be fetched by hand here.
        locA.LoadKey();
        var b = new GameObject("b");
        var textB = b.AddComponent<FakeText>();
        b.AddComponent<XLocalize>().Key = "Loading";
        b.GetComponent<XLocalize>()!.LoadKey();
        Assert.Equal("Hello", textA.text);

        // Once b is destroyed, the change to German must skip it without failing. Its text stays
        // "Loading..." and does not become "Laden...".
        EngineObject.DestroyImmediate(b);
        SetLanguage(4);
        Assert.Equal("Hallo", textA.text);
        Assert.Equal("Loading...", textB.text);

        // The same language again reloads the table and rewrites the texts too.
        XLocalization.Set("Hello", "Servus");
        // Both the table entry and the label are spoiled, so "Hallo" can return only if the same
        // language reloads the file and also rewrites the label.
        textA.text = "scribbled";
        SetLanguage(4);
        Assert.Equal("Hallo", textA.text);
    }

    [Fact]
    public void A_localised_label_takes_its_text_when_its_object_is_created()
    {
        UseTable();
        SetLanguage(5);
        var go = new GameObject("label");
        var text = go.AddComponent<FakeText>();
        // Awake is held back and the object made inactive, so the key is in place before the
        // component wakes. LoadKey is not called: activation alone has to fill in the text, here
        // from column 5, French.
        using (Rt.Objects.DeferAwake())
        {
            go.SetActive(false);
            go.AddComponent<XLocalize>().Key = "Hello";
        }
        go.SetActive(true);
        Assert.Equal("Bonjour", text.text);
    }

    [Fact]
    public void The_language_choice_is_stored_applied_and_restored_by_init()
    {
        UseTable();
        // With no choice stored, Init settles on English.
        Languages.Init();
        Assert.Equal("English", XLocalization.language);
        var go = new GameObject("label");
        var text = go.AddComponent<FakeText>();
        var loc = go.AddComponent<XLocalize>();
        loc.Key = "Hello";
        loc.LoadKey();

        // Choose has to do three things at once: rewrite the registered texts, move langIndex and
        // store the index in the settings. An index outside the list, such as 42, returns false
        // and leaves the current choice alone.
        Assert.True(Languages.Choose("Japanese"));
        Assert.Equal("こんにちは", text.text);
        Assert.Equal(8, XLocalization.langIndex);
        Assert.Equal(8, Settings.GetInt(Languages.LanguageKey));
        Assert.False(Languages.Choose(42));
        Assert.Equal(8, XLocalization.langIndex);

        // Puts the live state back to English while the settings still hold 8, so Init can get
        // Japanese only from the stored value.
        XLocalization.langIndex = 0;
        XLocalization.language = "English";
        Languages.Init();
        Assert.Equal("Japanese", XLocalization.language);
        Assert.Equal("こんにちは", XLocalization.Get("Hello"));
        Assert.Contains("[Languages] Language set to: Japanese", Messages(LogLevel.Info));
    }

    /// <summary>
    /// Covers values past the end, below zero and at the top of the integer range. Each reads as
    /// index 0, so a bad setting is never used to index the language list.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_stored_language_the_game_does_not_have_reads_as_english(int stored)
    {
        UseTable();
        Settings.SetInt(Languages.LanguageKey, stored);
        Assert.Equal(0, Languages.StoredIndex);
        Languages.Init();
        Assert.Equal("English", XLocalization.language);
        Assert.Equal("Hello", XLocalization.Get("Hello"));
    }

    /// <summary>
    /// The end is exclusive. In the first text "four" starts at 14 and "five" ends at 22, which
    /// gives 14 to 23. A text of one or two words is underlined from its start to its full length:
    /// 0 to 6 and 0 to 9.
    /// </summary>
    [Theory]
    [InlineData("one two three four five", 14, 23)]
    [InlineData("single", 0, 6)]
    [InlineData("two words", 0, 9)]
    public void The_modified_label_underlines_the_last_two_words(string text, int start, int end)
    {
        UseTable();
        XLocalization.Set("k", text);
        var go = new GameObject("mod");
        go.AddComponent<FakeText>();
        var underline = go.AddComponent<FakeUnderline>();
        go.AddComponent<XLocalizeMod>().Key = "k";
        // The key is set after the component was added, so a frame has to run before the text and
        // the underline appear.
        Rt.Step(1f / 60f);
        Assert.Equal((start, end), underline.range);
        Assert.Equal(text, go.GetComponent<FakeText>()!.text);
    }

    [Fact]
    public void The_font_manager_puts_the_language_font_on_every_text_but_the_ignored_ones()
    {
        UseTable();
        SetLanguage(3);
        var shown = new GameObject("shown").AddComponent<FakeText>();
        var hidden = new GameObject("hidden").AddComponent<FakeText>();
        // An inactive object must be found too, or it would show the old font when it is switched
        // on later.
        hidden.gameObject.SetActive(false);
        var ignored = new GameObject("ignored").AddComponent<FakeText>();
        ignored.fontName = "keep";
        var manager = new GameObject("fonts").AddComponent<FontsManager>();
        // The language is listed twice on purpose: the first matching pair wins, so "second" must
        // not appear.
        manager.fontMap = new FontMap { langfontpairs = [new LangFontPair { lang = "Chinese", font = "cjk" }, new LangFontPair { lang = "Chinese", font = "second" }] };
        manager.ignoredTexts.Add(ignored);
        manager.ChangeFont();
        Assert.Equal("cjk", shown.fontName);
        Assert.Equal("cjk", hidden.fontName);
        Assert.Equal("keep", ignored.fontName);

        SetLanguage(1);
        manager.ChangeFont();
        // The map has no Russian pair. The count of two matches the two texts that are not
        // ignored, and they keep the font they had.
        Assert.Equal(2, Messages(LogLevel.Error).Count(m => m == "Font for current language not found. Current language is Russian"));
        Assert.Equal("cjk", shown.fontName);
    }

    [Fact]
    public void The_default_font_map_covers_every_language()
    {
        var map = FontMap.CreateDefault();
        foreach (var lang in Languages.langMap) Assert.Equal(FontMap.UiFont, map.GetFontByID(lang));
        // A language without a pair, a map without pairs and a missing map each give null and do
        // not throw.
        Assert.Null(map.GetFontByID("Klingon"));
        Assert.Null(new FontMap().GetFontByID("English"));
        Assert.Null(XLocalization.GetCurrentFont(null));
    }

    /// <summary>
    /// The code is matched without regard to case, and an unknown or empty one falls back to column
    /// 2, where the older table keeps English.
    /// </summary>
    [Theory]
    [InlineData("KO", 10)]
    [InlineData("ch", 7)]
    [InlineData("de", 8)]
    [InlineData("xx", 2)]
    [InlineData("", 2)]
    public void The_older_table_picks_its_column_from_a_language_code(string code, int column)
    {
        Restart(TempDir(("lang.txt", code)));
        LocalizationTable.instance.setLanguage("lang");
        Assert.Equal(column, LocalizationTable.instance.lang);
    }

    [Fact]
    public void The_older_table_finds_rows_by_key_and_falls_back_to_the_key()
    {
        // Rows are separated by commas and fields by tabs: key, Russian, English. The "bye" row
        // stops after Russian, so asking for it in English gives the key.
        Restart(TempDir(("old.txt", "greet\tПривет\tHello,bye\tПока")));
        var loc = LocalizationTable.instance;
        loc.setDictionary("old");
        loc.lang = LocalizationTable.EN;
        Assert.Equal("Hello", LocalizationTable.getText("greet"));
        Assert.Equal("bye", LocalizationTable.getText("bye"));
        loc.lang = LocalizationTable.RU;
        Assert.Equal("Пока", LocalizationTable.getText("bye"));
        Assert.Equal("nothing", LocalizationTable.getText("nothing"));
        Assert.Equal("РУС", LocalizationTable.getLangNameById(1));
        // An unknown id gets the English name, while getLangIndexById just subtracts one: 0 gives
        // -1 and 13 gives 12.
        Assert.Equal("EN", LocalizationTable.getLangNameById(99));
        Assert.Equal(-1, LocalizationTable.getLangIndexById(0));
        Assert.Equal(12, LocalizationTable.getLangIndexById(13));
    }

    [Fact]
    public void A_foreign_text_type_is_localised_and_given_fonts_through_accessors()
    {
        UseTable();
        // Registers the type by its accessors: read and write the text, read and write the font.
        // This comes before the components are added, so XLocalize can find a text it has no
        // interface for.
        TextBinding.Use<ForeignText>(t => t.value, (t, v) => t.value = v, t => t.face, (t, f) => t.face = f);
        SetLanguage(0);
        var go = new GameObject("label");
        var text = go.AddComponent<ForeignText>();
        var loc = go.AddComponent<XLocalize>();
        loc.Key = "Hello";
        loc.LoadKey();
        var ignored = new GameObject("ignored").AddComponent<ForeignText>();
        SetLanguage(2);
        Assert.Equal("Hola", text.value);

        var manager = new GameObject("fonts").AddComponent<FontsManager>();
        // The ignore list gets a wrapper made here by hand. The manager has to see that it stands
        // for the same component, or the ignored text would receive a font.
        manager.ignoredTexts.Add(TextBinding.Wrap(ignored, t => t.value, (t, v) => t.value = v, t => t.face, (t, f) => t.face = f));
        manager.ChangeFont();
        Assert.Equal(FontMap.UiFont, text.face);
        Assert.Null(ignored.face);
    }

    [Fact]
    public void The_font_map_asset_overrides_the_default_map()
    {
        Restart(TempDir(("Localization/FontMap.json", """{ "langfontpairs": [ { "lang": "English", "font": "fonts/Other.ttf" } ] }""")));
        Assert.Equal("fonts/Other.ttf", FontMap.Load().GetFontByID("English"));
        // The asset replaces the default map and is not merged with it: a language it leaves out
        // has no font, though the default map covers it.
        Assert.Null(FontMap.Load().GetFontByID("Russian"));
        Restart(TempDir());
        Assert.Equal(FontMap.UiFont, FontMap.Load().GetFontByID("Russian"));
    }
}
