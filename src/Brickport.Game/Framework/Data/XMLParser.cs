using System.Collections;
using System.Globalization;
using System.Text;

namespace Brickport.Game.Framework.Data;

/// <summary>
/// A node of the small XML tree: "_name" (tag), "_text" (text), "@" + name per attribute, and per child tag name
/// an <see cref="XMLNodeList"/> of the children with that name in document order.
/// </summary>
public sealed class XMLNode : Hashtable
{
    /// <summary>Walks a path of keys and list indices joined by "&gt;" (for example "items&gt;0&gt;item&gt;2&gt;@id").</summary>
    public object? GetObject(string path)
    {
        object? current = this;
        var parts = path.Split('>');
        for (int i = 0; i < parts.Length; i++)
        {
            if (current is not XMLNode node) return null;
            object? value = node[parts[i]];
            if (value is null) return null;
            if (value is XMLNodeList list)
            {
                // A path that stops at a tag name yields the whole list, not its first node.
                if (i + 1 >= parts.Length) return list;
                // The pre-increment consumes the next part as the index; one that is not a number
                // or is out of range gives null.
                if (!int.TryParse(parts[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index) || index < 0 || index >= list.Count) return null;
                current = list[index];
            }
            else return value;
        }
        return current;
    }

    /// <summary>
    /// The path must end in an index: "items&gt;0" can give a node, while "items" gives a list and
    /// so null here.
    /// </summary>
    public XMLNode? GetNode(string path) => GetObject(path) as XMLNode;

    public XMLNodeList? GetNodeList(string path) => GetObject(path) as XMLNodeList;

    /// <summary>
    /// An attribute written without a value is stored as the boolean true, so this returns null for
    /// it.
    /// </summary>
    public string? GetValue(string path) => GetObject(path) as string;
}

/// <summary>
/// Children sharing one tag name, where the end of the list serves as the top of a stack.
/// </summary>
public sealed class XMLNodeList : ArrayList
{
    public void Push(XMLNode node) => Add(node);

    /// <summary>
    /// Removes the last entry even if it is not an XMLNode, in which case the result is null.
    /// </summary>
    public XMLNode? Pop()
    {
        if (Count == 0) return null;
        var last = this[Count - 1] as XMLNode;
        RemoveAt(Count - 1);
        return last;
    }
}

/// <summary>
/// A small one-pass XML reader that builds a tree of <see cref="XMLNode"/> tables. Declarations and comments are
/// skipped, CDATA is kept as text, entities are not decoded and whitespace stays in the text.
/// </summary>
public static class XMLParser
{
    public const char LT = '<';
    public const char GT = '>';
    public const char SPACE = ' ';
    public const char QUOTE = '"';
    public const char QUOTE2 = '\'';
    public const char SLASH = '/';
    public const char QMARK = '?';
    public const char EQUALS = '=';
    public const char EXCLAMATION = '!';
    public const char DASH = '-';
    public const char SQR = ']';

    /// <summary>The root node (no "_name", empty "_text") whose children are the document's top-level elements.</summary>
    public static XMLNode Parse(string content)
    {
        var root = new XMLNode { ["_text"] = "" };
        var parents = new Stack<XMLNode>();
        var current = root;
        var text = new StringBuilder();
        // Each node's text grows in one builder and is set once at the end: joining strings at every child that
        // breaks the text made a long document cost the square of its length.
        var texts = new Dictionary<XMLNode, StringBuilder>(ReferenceEqualityComparer.Instance);
        int i = 0, n = content.Length;
        while (i < n)
        {
            char c = content[i];
            if (c != LT)
            {
                text.Append(c);
                i++;
                continue;
            }
            if (Starts(content, i, "<![CDATA["))
            {
                int end = content.IndexOf("]]>", i + 9, StringComparison.Ordinal);
                if (end < 0) end = n;
                text.Append(content, i + 9, end - (i + 9));
                i = Math.Min(n, end + 3);
                continue;
            }
            if (Starts(content, i, "<!--"))
            {
                int end = content.IndexOf("-->", i + 4, StringComparison.Ordinal);
                i = end < 0 ? n : end + 3;
                continue;
            }
            if (Starts(content, i, "<!") || Starts(content, i, "<?"))
            {
                // Declarations, processing instructions and other "<!" constructs are skipped to their end.
                int end = content.IndexOf(GT, i + 2);
                i = end < 0 ? n : end + 1;
                continue;
            }
            if (i + 1 < n && content[i + 1] == SLASH)
            {
                AppendText(texts, current, text);
                int end = content.IndexOf(GT, i + 2);
                i = end < 0 ? n : end + 1;
                if (parents.Count > 0) current = parents.Pop();
                continue;
            }

            // An opening tag: name, attributes, then ">" or "/>".
            AppendText(texts, current, text);
            i++;
            int nameStart = i;
            while (i < n && !char.IsWhiteSpace(content[i]) && content[i] != GT && content[i] != SLASH) i++;
            var node = new XMLNode { ["_name"] = content[nameStart..i], ["_text"] = "" };
            AddChild(current, node);
            bool selfClosing = false;
            while (i < n)
            {
                while (i < n && char.IsWhiteSpace(content[i])) i++;
                if (i >= n) break;
                if (content[i] == GT)
                {
                    i++;
                    break;
                }
                if (content[i] == SLASH)
                {
                    selfClosing = true;
                    int end = content.IndexOf(GT, i);
                    i = end < 0 ? n : end + 1;
                    break;
                }
                int attrStart = i;
                while (i < n && !char.IsWhiteSpace(content[i]) && content[i] != EQUALS && content[i] != GT && content[i] != SLASH) i++;
                string attrName = content[attrStart..i];
                while (i < n && char.IsWhiteSpace(content[i])) i++;
                if (i < n && content[i] == EQUALS)
                {
                    i++;
                    while (i < n && char.IsWhiteSpace(content[i])) i++;
                    if (i < n && (content[i] == QUOTE || content[i] == QUOTE2))
                    {
                        char q = content[i];
                        int end = content.IndexOf(q, i + 1);
                        if (end < 0) end = n;
                        node["@" + attrName] = content[(i + 1)..end];
                        i = Math.Min(n, end + 1);
                    }
                    else
                    {
                        int valueStart = i;
                        while (i < n && !char.IsWhiteSpace(content[i]) && content[i] != GT) i++;
                        node["@" + attrName] = content[valueStart..i];
                    }
                }
                else if (attrName.Length > 0)
                {
                    // An attribute without a value counts as true.
                    node["@" + attrName] = true;
                }
                else i++;
            }
            if (!selfClosing)
            {
                parents.Push(current);
                current = node;
            }
        }
        AppendText(texts, current, text);
        foreach (var (node, sb) in texts) node["_text"] = sb.ToString();
        // Text between top-level elements belongs to no element.
        root["_text"] = "";
        return root;
    }

    /// <summary>
    /// Near the end of the input the comparison sees a shorter piece and reports no match instead
    /// of throwing.
    /// </summary>
    private static bool Starts(string s, int i, string token) => string.CompareOrdinal(s, i, token, 0, token.Length) == 0;

    private static void AppendText(Dictionary<XMLNode, StringBuilder> texts, XMLNode node, StringBuilder text)
    {
        if (text.Length == 0) return;
        if (!texts.TryGetValue(node, out var sb)) texts[node] = sb = new StringBuilder();
        sb.Append(text);
        text.Clear();
    }

    private static void AddChild(XMLNode parent, XMLNode child)
    {
        string name = (string)child["_name"]!;
        // Even a single child gets a list, which is why paths need an index after each tag name.
        if (parent[name] is not XMLNodeList list)
        {
            list = new XMLNodeList();
            parent[name] = list;
        }
        list.Push(child);
    }
}
