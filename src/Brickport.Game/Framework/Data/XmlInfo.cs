/*
 * Fills typed records from XML attributes. A constructor takes an asset name or a ready document
 * and calls the virtual Parse, where a derived class reads its attributes through the static
 * helpers. Those treat a missing attribute as zero, false or empty, but let malformed numbers and
 * booleans throw, and they read numbers in the invariant culture. Because Parse runs inside the
 * base constructor, it finishes before the derived constructor's body starts.
 */
using System.Globalization;
using System.Xml;

namespace Brickport.Game.Framework.Data;

/// <summary>A record filled from the attributes of an XML element; each form overrides <see cref="Parse"/>.</summary>
public class XmlInfo
{
    private static readonly string[] DefaultSeparators = [",", " "];

    public XmlInfo() { }

    /// <summary>Loads the text asset and parses it; an empty name loads nothing, a missing asset is logged.</summary>
    public XmlInfo(string assetName)
    {
        if (string.IsNullOrEmpty(assetName)) return;
        var asset = Resources.Exists(assetName) ? Resources.LoadText(assetName) : null;
        // The record keeps its initial values when the asset is missing; malformed XML, by
        // contrast, throws from LoadXml.
        if (asset is null)
        {
            Log.Warning("Data", "Asset " + assetName + " not found!");
            return;
        }
        // Without a resolver, external DTDs and entities are not fetched.
        var doc = new XmlDocument { XmlResolver = null };
        doc.LoadXml(asset.text);
        Parse(doc);
    }

    public XmlInfo(XmlDocument? xml)
    {
        if (xml is not null) Parse(xml);
    }

    public virtual void Parse(XmlNode node) { }

    /// <summary>
    /// Lets an override accept either a document, taken as its root element, or an element itself.
    /// </summary>
    protected static XmlElement? ElementOf(XmlNode node) => node switch
    {
        XmlDocument d => d.DocumentElement,
        XmlElement e => e,
        _ => null,
    };

    /// <summary>
    /// Only an absent attribute gives 0; one that is present but empty throws a FormatException.
    /// </summary>
    public static int ParseInt(XmlNode? attribute) => attribute is null ? 0 : int.Parse(attribute.Value ?? "", NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>
    /// The Float style accepts exponents but no thousands separators, so "1,5" throws.
    /// </summary>
    public static float ParseFloat(XmlNode? attribute) => attribute is null ? 0f : float.Parse(attribute.Value ?? "", NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// Accepts "true" and "false" in any letter case; "1" throws.
    /// </summary>
    public static bool ParseBool(XmlNode? attribute) => attribute is not null && bool.Parse((attribute.Value ?? "").Trim());

    public static string ParseString(XmlNode? attribute) => attribute?.Value ?? "";

    /// <summary>
    /// Missing components stay zero, so "3" gives (3, 0).
    /// </summary>
    public static Vector2 ParseVector2(XmlNode? attribute, params string[] separators)
    {
        var f = Floats(attribute, separators, 2);
        return new Vector2(f[0], f[1]);
    }

    public static Vector3 ParseVector3(XmlNode? attribute, params string[] separators)
    {
        var f = Floats(attribute, separators, 3);
        return new Vector3(f[0], f[1], f[2]);
    }

    public static Rect ParseRect(XmlNode? attribute, params string[] separators)
    {
        var f = Floats(attribute, separators, 4);
        return new Rect(f[0], f[1], f[2], f[3]);
    }

    public static List<int> ParseListInt(XmlNode? attribute, params string[] separators)
    {
        // The list is as long as the text makes it: "1, 2,,3" gives three numbers.
        var list = new List<int>();
        if (attribute is null) return list;
        foreach (var piece in Split(attribute.Value, separators, int.MaxValue))
            list.Add(int.Parse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture));
        return list;
    }

    private static float[] Floats(XmlNode? attribute, string[] separators, int count)
    {
        var result = new float[count];
        if (attribute is null) return result;
        // Extra pieces are ignored rather than glued onto the last one.
        var pieces = Split(attribute.Value, separators, int.MaxValue);
        for (int i = 0; i < pieces.Length && i < count; i++)
            result[i] = float.Parse(pieces[i], NumberStyles.Float, CultureInfo.InvariantCulture);
        return result;
    }

    /// <summary>
    /// Dropping empty pieces lets a comma followed by a space act as one separator: "1, 2" splits
    /// into two pieces. The defaults apply when the caller names no separators.
    /// </summary>
    private static string[] Split(string? value, string[] separators, int count)
        => (value ?? "").Split(separators is { Length: > 0 } ? separators : DefaultSeparators, count, StringSplitOptions.RemoveEmptyEntries);
}

/// <summary>A grid item: position, level and size in cells, from the attributes "x", "y", "level", "rows", "cols".</summary>
public class ItemInfo : XmlInfo
{
    public int _x, _y, _level, _rows, _cols;

    public ItemInfo() { }

    /// <summary>
    /// The base constructor has already filled the fields through Parse, so assigning them in a
    /// body here would overwrite the parsed values.
    /// </summary>
    public ItemInfo(string assetName) : base(assetName) { }

    public ItemInfo(XmlDocument? xml) : base(xml) { }

    public int x => _x;
    public int y => _y;
    public int level => _level;
    public int rows => _rows;
    public int cols => _cols;

    public override void Parse(XmlNode node)
    {
        // Nodes that are neither document nor element fall back to their own attributes, which may
        // be null; hence the null checks below.
        var attrs = ElementOf(node)?.Attributes ?? node.Attributes;
        // Every field is reassigned, so parsing again leaves nothing stale: x="3" rows="2" alone
        // gives 3, 0, 0, 2, 0.
        _x = ParseInt(attrs?["x"]);
        _y = ParseInt(attrs?["y"]);
        _level = ParseInt(attrs?["level"]);
        _rows = ParseInt(attrs?["rows"]);
        _cols = ParseInt(attrs?["cols"]);
    }
}
