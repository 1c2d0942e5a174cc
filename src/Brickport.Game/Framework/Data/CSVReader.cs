namespace Brickport.Game.Framework.Data;

/// <summary>Reads a text asset as records split at "," and cells split at tabs; a cell ends at its first carriage return.</summary>
public sealed class CSVReader
{
    private readonly string _text = "";
    private readonly List<List<string>> _data = new();

    public CSVReader(string assetName)
    {
        if (string.IsNullOrEmpty(assetName) || !Resources.Exists(assetName)) return;
        var asset = Resources.LoadText(assetName);
        if (asset is null) return;
        _text = asset.text;
        _data = Read(_text);
    }

    public List<List<string>> data => _data;

    public string text => _text;

    public static List<List<string>> Read(string text)
    {
        var rows = new List<List<string>>();
        foreach (var record in text.Split(','))
        {
            var cells = new List<string>();
            foreach (var cell in record.Split('\t'))
            {
                int cr = cell.IndexOf('\r', StringComparison.Ordinal);
                cells.Add(cr >= 0 ? cell[..cr] : cell);
            }
            rows.Add(cells);
        }
        return rows;
    }
}
