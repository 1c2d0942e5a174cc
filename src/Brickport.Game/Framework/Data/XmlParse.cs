using System.Text;
using System.Xml;
using System.Xml.Linq;
using System.Xml.Serialization;

namespace Brickport.Game.Framework.Data;

/// <summary>
/// Loads and saves a typed record as XML with one element per public field: the root is named after the type
/// (a list of records is "ArrayOf" + the record type), list items after their type, numbers in invariant decimal,
/// booleans "true"/"false", enumerations by member name. Missing elements keep the defaults; namespaces are ignored.
/// </summary>
public sealed class XmlParse<T> where T : new()
{
    private static XmlSerializer? _serializer;

    public XmlParse(string filename)
    {
        this.filename = filename;
    }

    /// <summary>The resource name, for example "xml/ach".</summary>
    public string filename { get; }

    /// <summary>Where <see cref="Save"/> writes: the resources folder followed by <see cref="filename"/> (".xml" is added on save).</summary>
    public string path => Path.Combine(EngineRuntime.Current.Resources.Root, filename);

    private static XmlSerializer Serializer => _serializer ??= new XmlSerializer(typeof(T));

    /// <summary>
    /// The record from the asset. The game carries its shipped data files inside itself too, so when such a file is
    /// missing (a warning) or cannot be read as this record (an error) the built-in copy applies, and the game plays
    /// with the shipped values. Any other missing asset gives a new default record, silently.
    /// </summary>
    public T Load()
    {
        if (!Resources.Exists(filename))
        {
            var builtIn = BuiltIn();
            if (builtIn is null) return new T();
            Log.Warning("Data", $"The data file '{filename}' is missing; using the built-in copy.");
            return builtIn;
        }
        var asset = Resources.LoadText(filename);
        string error = "it could not be read";
        if (asset is not null && TryParse(asset.bytes, out var value, out error)) return value;
        var fallback = BuiltIn();
        Log.Error("Data", $"'{filename}' could not be read as {typeof(T).Name}: {error}" + (fallback is null ? "" : "; using the built-in copy."));
        return fallback ?? new T();
    }

    /// <summary>The name a shipped data file is embedded under (the game project embeds assets/xml).</summary>
    public static string BuiltInName(string filename) => "builtin/" + filename.Replace('\\', '/') + ".xml";

    /// <summary>The built-in copy of this data file as a record, or null when the game carries none.</summary>
    public T? BuiltIn()
    {
        using var stream = typeof(XmlParse<T>).Assembly.GetManifestResourceStream(BuiltInName(filename));
        if (stream is null) return default;
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        if (TryParse(ms.ToArray(), out var value, out var error)) return value;
        Log.Error("Data", $"The built-in copy of '{filename}' could not be read: {error}");
        return default;
    }

    /// <summary>Parses XML bytes into a record; false with the reason when they are not well formed or not this record.</summary>
    public static bool TryParse(byte[] bytes, out T value, out string error)
    {
        value = default!;
        try
        {
            XDocument doc;
            using (var ms = new MemoryStream(bytes))
            using (var reader = XmlReader.Create(ms, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null }))
            {
                doc = XDocument.Load(reader);
            }
            StripNamespaces(doc);
            var expected = RootName();
            if (doc.Root is null || doc.Root.Name.LocalName != expected)
            {
                error = $"the root element is <{doc.Root?.Name.LocalName}>, not <{expected}>";
                return false;
            }
            using var r = doc.CreateReader();
            if (Serializer.Deserialize(r) is not T t)
            {
                error = "the document holds no record";
                return false;
            }
            value = t;
            error = "";
            return true;
        }
        catch (Exception e) when (e is XmlException or InvalidOperationException or FormatException or OverflowException)
        {
            error = e.InnerException?.Message ?? e.Message;
            return false;
        }
    }

    /// <summary>The record as UTF-8 XML text.</summary>
    public static byte[] ToBytes(T data)
    {
        using var ms = new MemoryStream();
        using (var w = XmlWriter.Create(ms, new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = true }))
        {
            var ns = new XmlSerializerNamespaces();
            ns.Add("", "");
            Serializer.Serialize(w, data, ns);
        }
        return ms.ToArray();
    }

    /// <summary>Writes the record over the file at <see cref="path"/> + ".xml" (the data editor's save). Failures reach the caller.</summary>
    public void Save(T data)
    {
        string file = path + ".xml";
        Log.Info("Data", "脚本写入地址: " + file);
        byte[] bytes = ToBytes(data);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        using var fs = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
    }

    private static string RootName()
    {
        var t = typeof(T);
        var attr = (XmlRootAttribute?)Attribute.GetCustomAttribute(t, typeof(XmlRootAttribute));
        if (attr is { ElementName.Length: > 0 }) return attr.ElementName;
        if (t.IsArray) return "ArrayOf" + t.GetElementType()!.Name;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return "ArrayOf" + t.GetGenericArguments()[0].Name;
        return t.Name;
    }

    private static void StripNamespaces(XDocument doc)
    {
        foreach (var e in doc.Descendants())
        {
            e.Name = e.Name.LocalName;
            foreach (var a in e.Attributes().ToList())
            {
                if (a.IsNamespaceDeclaration || a.Name.Namespace != XNamespace.None) a.Remove();
            }
        }
    }
}
