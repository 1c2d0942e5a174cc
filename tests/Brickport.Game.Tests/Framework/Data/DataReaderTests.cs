/*
 * Checks how game data is read from text: typed XML through XmlParse, a loose XML tree through
 * XMLParser, tables through CSVReader and single attributes through XmlInfo and ItemInfo. Parsing
 * tests work on strings in memory. Tests that load by asset name first call Restart with a
 * temporary folder holding the files, then look at the log lines collected by the base class. A
 * recurring theme is the split between absent data, which yields defaults or empty lists, and
 * malformed data, which is refused or logged by the typed reader but tolerated by the tree parser.
 */
using System.Text;
using System.Xml;
using Brickport.Game.Framework.Data;
using Brickport.Game.Progression;

namespace Brickport.Game.Tests.Framework.Data;

public sealed class DataReaderTests : GameTest
{
    [Fact]
    public void An_achievement_list_survives_a_round_trip_field_for_field()
    {
        // The first entry sets its fields to values that mostly differ from one another, so that
        // swapped fields show. The second is left untouched, to show that defaults come back as
        // well.
        var list = new List<Achievement>
        {
            new()
            {
                id = "a", name = "n", description = "d", maxProgress = 9, rewardedXP = 8, rewardedGold = 7, repeated = true,
                calculatingMethod = CalculatingMethod.FUNCTION, progressAMod = 3, progressZMod = 2, goldPow = 1, xpCMod = 5,
                achLevels = [new AchievementLevel { progress = 1, gold = 2, xp = 3 }, new AchievementLevel { progress = 4, gold = 5, xp = 6 }],
            },
            new(),
        };
        byte[] xml = XmlParse<List<Achievement>>.ToBytes(list);
        string text = Encoding.UTF8.GetString(xml);
        // The root is named after the element type with "ArrayOf" in front, as XmlSerializer names
        // lists. Enums are written by name and booleans in lower case, unlike bool.ToString, which
        // gives "True".
        Assert.Contains("<ArrayOfAchievement>", text, StringComparison.Ordinal);
        Assert.Contains("<calculatingMethod>FUNCTION</calculatingMethod>", text, StringComparison.Ordinal);
        Assert.Contains("<repeated>true</repeated>", text, StringComparison.Ordinal);
        // Progress and unlocking belong to the running game, so they must not end up in the list's
        // XML.
        Assert.DoesNotContain("CurrentProgress", text, StringComparison.Ordinal);
        Assert.DoesNotContain("Unlocked", text, StringComparison.Ordinal);

        // The parser's own error is passed as the assertion message, so a failure says why the
        // document was refused.
        Assert.True(XmlParse<List<Achievement>>.TryParse(xml, out var back, out var error), error);
        Assert.Equal(2, back.Count);
        var a = back[0];
        Assert.Equal(("a", "n", "d", 9, 8, 7, true), (a.id, a.name, a.description, a.maxProgress, a.rewardedXP, a.rewardedGold, a.repeated));
        Assert.Equal(CalculatingMethod.FUNCTION, a.calculatingMethod);
        Assert.Equal((3, 2, 1, 5), (a.progressAMod, a.progressZMod, a.goldPow, a.xpCMod));
        Assert.Equal([(1, 2, 3), (4, 5, 6)], a.achLevels.Select(l => (l.progress, l.gold, l.xp)));
        // These are the defaults of a new Achievement. Changing them in the class means changing
        // them here.
        Assert.Equal(("id", 1, 2, CalculatingMethod.MANUAL), (back[1].id, back[1].maxProgress, back[1].progressPow, back[1].calculatingMethod));
    }

    [Fact]
    public void A_level_curve_survives_a_round_trip()
    {
        // Seven different values, one of them negative, so that mixed-up fields or a lost sign
        // cannot go unnoticed.
        var info = new PlayerLevelsInfo { levelAMod = 7, levelBMod = 11, levelCMod = -3, levelZMod = 2, levelPow = 3, goldAMod = 4, levelExpA = 99 };
        Assert.True(XmlParse<PlayerLevelsInfo>.TryParse(XmlParse<PlayerLevelsInfo>.ToBytes(info), out var back, out var error), error);
        Assert.Equal((7, 11, -3, 2, 3, 4, 99), (back.levelAMod, back.levelBMod, back.levelCMod, back.levelZMod, back.levelPow, back.goldAMod, back.levelExpA));
    }

    [Theory]
    [InlineData("<PlayerLevelsInfo><levelPow>3</levelPow></PlayerLevelsInfo>", 50, 3)]
    [InlineData("<PlayerLevelsInfo xmlns=\"urn:any\" xmlns:x=\"urn:x\"><levelAMod>5</levelAMod></PlayerLevelsInfo>", 5, 2)]
    [InlineData("<?xml version=\"1.0\"?>\n<!-- curve -->\n<PlayerLevelsInfo>\n  <unknown>1</unknown>\n</PlayerLevelsInfo>", 50, 2)]
    public void Missing_elements_keep_defaults_and_namespaces_and_unknown_elements_are_ignored(string xml, int a, int pow)
    {
        Assert.True(XmlParse<PlayerLevelsInfo>.TryParse(Encoding.UTF8.GetBytes(xml), out var info, out var error), error);
        // Defaults are 50, 250 and a power of 2. In the first case only levelPow is given, so it
        // becomes 3 while levelAMod stays at 50.
        Assert.Equal((a, pow, 250), (info.levelAMod, info.levelPow, info.levelBMod));
    }

    /// <summary>
    /// In turn: an empty document, a closing tag that does not match, text where a number belongs,
    /// and well-formed XML with the wrong root. The caller gets false and a reason, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<PlayerLevelsInfo><levelAMod>1</PlayerLevelsInfo>")]
    [InlineData("<PlayerLevelsInfo><levelAMod>many</levelAMod></PlayerLevelsInfo>")]
    [InlineData("<ArrayOfAchievement />")]
    public void Broken_or_foreign_documents_are_refused_with_a_reason(string xml)
    {
        Assert.False(XmlParse<PlayerLevelsInfo>.TryParse(Encoding.UTF8.GetBytes(xml), out _, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Loading_a_missing_asset_gives_an_empty_list_silently_and_a_broken_one_logs()
    {
        // Assets are named without their extension, so "xml/bad" finds bad.xml.
        Restart(TempDir(("xml/bad.xml", "<ArrayOfAchievement><Achievement>")));
        Assert.Empty(new XmlParse<List<Achievement>>("xml/none").Load());
        // Has to be asserted before the broken file is loaded, as that load adds the one expected
        // error.
        Assert.Empty(Logged);
        Assert.Empty(new XmlParse<List<Achievement>>("xml/bad").Load());
        Assert.Single(Messages(LogLevel.Error));
    }

    [Fact]
    public void The_tree_parser_builds_named_lists_attributes_and_texts()
    {
        const string xml = """
            <?xml version="1.0"?>
            <!-- a comment with <tags> -->
            <shop open="yes" size='3'>
              <item id="a" flag/>
              <item id="b">Bread &amp; <![CDATA[<butter> & jam]]></item>
              <item id="c"><name>Cheese</name></item>
            </shop>
            """;
        var root = XMLParser.Parse(xml);
        // The returned node is a nameless holder around the document, so the outermost tag is
        // reached as a child.
        Assert.False(root.ContainsKey("_name"));
        Assert.Equal("", root["_text"]);
        var shop = root.GetNode("shop>0")!;
        Assert.Equal("shop", shop["_name"]);
        Assert.Equal("yes", shop.GetValue("@open"));
        Assert.Equal("3", root.GetValue("shop>0>@size"));
        Assert.Equal(3, root.GetNodeList("shop>0>item")!.Count);
        // An attribute without a value is stored as the boolean true, not as text, hence
        // GetObject.
        Assert.Equal(true, root.GetObject("shop>0>item>0>@flag"));
        // Entities stay as written, so "&amp;" is not turned into "&", while CDATA content is
        // joined on unchanged. Code that shows such text has to decode it itself.
        Assert.Equal("Bread &amp; <butter> & jam", root.GetValue("shop>0>item>1>_text"));
        Assert.Equal("Cheese", root.GetValue("shop>0>item>2>name>0>_text"));
        // An index past the end, an unknown name and a path that ends at something other than a
        // node all give null, with no exception.
        Assert.Null(root.GetObject("shop>0>item>7"));
        Assert.Null(root.GetObject("shop>0>nothing"));
        Assert.Null(root.GetNode("shop>0>@open"));
    }

    [Theory]
    [InlineData("<a><!-- never closed")]
    [InlineData("<a attr=\"unterminated></a>")]
    [InlineData("<a>> stray > </b></c></a>")]
    [InlineData("<!DOCTYPE x><a/><![CDATA[open")]
    [InlineData("</closing-only>")]
    public void The_tree_parser_survives_broken_input(string xml)
    {
        // Each broken input must still end in a usable root. How much of the tree was recovered is
        // left open.
        var root = XMLParser.Parse(xml);
        Assert.NotNull(root);
        Assert.Equal("", root["_text"]);
    }

    [Fact]
    public void A_large_document_with_text_between_many_children_parses_whole()
    {
        // 2.8 MB: each child breaks the parent's text, which once was copied again at every break.
        const int count = 200_000;
        var sb = new StringBuilder("<root>");
        // The text pieces are padded to seven characters, which makes the total length below easy
        // to work out. The attribute cycles through 0 to 6, so a child's value reveals its
        // position.
        for (int i = 0; i < count; i++) sb.Append("text-").Append((i % 100).ToString("00", System.Globalization.CultureInfo.InvariantCulture)).Append("<i n=\"").Append(i % 7).Append("\"/>");
        sb.Append("tail</root>");
        var root = XMLParser.Parse(sb.ToString());
        var doc = root.GetNode("root>0")!;
        var items = doc.GetNodeList("i")!;
        Assert.Equal(count, items.Count);
        Assert.Equal("3", ((XMLNode)items[10]!)["@n"]);
        // Index 199,996 leaves a remainder of 6 when divided by 7, so a lost or doubled child near
        // the end would show here.
        Assert.Equal("6", ((XMLNode)items[count - 4]!)["@n"]);
        string text = (string)doc["_text"]!;
        // The pieces around the children are joined with nothing between them: 200,000 * 7 plus
        // the four letters of "tail".
        Assert.Equal(count * 7 + 4, text.Length);
        Assert.StartsWith("text-00text-01", text, StringComparison.Ordinal);
        Assert.EndsWith("text-99tail", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Works as a stack, last in and first out, and popping an empty list gives null.
    /// </summary>
    [Fact]
    public void The_node_list_pushes_and_pops_in_order()
    {
        var list = new XMLNodeList();
        var a = new XMLNode();
        var b = new XMLNode();
        list.Push(a);
        list.Push(b);
        Assert.Same(b, list.Pop());
        Assert.Same(a, list.Pop());
        Assert.Null(list.Pop());
    }

    [Fact]
    public void The_csv_reader_splits_records_at_commas_and_cells_at_tabs_and_cuts_carriage_returns()
    {
        // The comma ends the first record, and the line break before it is not part of cell "b".
        // The carriage return at the very end must also be gone from "d".
        Restart(TempDir(("table.txt", "a\tb\r\n,c\td\r")));
        var rows = new CSVReader("table").data;
        Assert.Equal(2, rows.Count);
        Assert.Equal(["a", "b"], rows[0]);
        Assert.Equal(["c", "d"], rows[1]);
        // A missing table gives an empty list, so callers can loop over it without a null check.
        Assert.Empty(new CSVReader("missing").data);
    }

    /// <summary>
    /// XmlAttribute has no public constructor, so a throwaway document has to create it.
    /// </summary>
    private static XmlAttribute Attr(string value)
    {
        var doc = new XmlDocument();
        var a = doc.CreateAttribute("v");
        a.Value = value;
        return a;
    }

    /// <summary>
    /// Commas and blanks both separate, and runs of them count as one. In "  4,,5   6 7" the empty
    /// pieces are dropped and the fourth number is ignored.
    /// </summary>
    [Theory]
    [InlineData("1, 2", 1f, 2f, 0f)]
    [InlineData("1 2 3", 1f, 2f, 3f)]
    [InlineData("  4,,5   6 7", 4f, 5f, 6f)]
    public void Vectors_take_the_pieces_present_and_leave_the_rest_at_zero(string value, float x, float y, float z)
        => Assert.Equal(new Vector3(x, y, z), XmlInfo.ParseVector3(Attr(value)));

    /// <summary>
    /// Missing pieces stay at zero here too, so three numbers give a rectangle of height 0.
    /// </summary>
    [Theory]
    [InlineData("1 2 3 4", 1f, 2f, 3f, 4f)]
    [InlineData("1 2 3", 1f, 2f, 3f, 0f)]
    public void A_rectangle_reads_x_y_width_height(string value, float x, float y, float w, float h)
        => Assert.Equal(new Rect(x, y, w, h), XmlInfo.ParseRect(Attr(value)));

    [Fact]
    public void The_attribute_readers_default_when_the_attribute_is_absent()
    {
        Assert.Equal(0, XmlInfo.ParseInt(null));
        Assert.Equal(0f, XmlInfo.ParseFloat(null));
        Assert.False(XmlInfo.ParseBool(null));
        Assert.Equal("", XmlInfo.ParseString(null));
        Assert.Empty(XmlInfo.ParseListInt(null));
        // The empty piece between the two semicolons is skipped, not read as 0.
        Assert.Equal([1, 2, 3], XmlInfo.ParseListInt(Attr("1;2;;3"), ";"));
        Assert.Equal(new Vector2(0.5f, -2f), XmlInfo.ParseVector2(Attr("0.5,-2")));
        // Only absence gives a default. An attribute that is present but not a number throws.
        Assert.Throws<FormatException>(() => XmlInfo.ParseInt(Attr("x")));
    }

    [Fact]
    public void An_item_reads_its_grid_attributes_and_a_missing_asset_is_logged()
    {
        Restart(TempDir(("items/box.xml", "<item x=\"3\" y=\"4\" level=\"2\" cols=\"5\"/>")));
        var item = new ItemInfo("items/box");
        // The file has no rows attribute, so rows reads as 0.
        Assert.Equal((3, 4, 2, 0, 5), (item.x, item.y, item.level, item.rows, item.cols));
        _ = new ItemInfo("items/none");
        Assert.Contains("Asset items/none not found!", Messages(LogLevel.Warning));
        _ = new ItemInfo("");
        // Still the one warning from "items/none": an empty name means no asset was asked for and
        // adds none.
        Assert.Single(Messages(LogLevel.Warning));
    }
}
