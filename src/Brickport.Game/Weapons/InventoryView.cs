using System.Globalization;
using Brickport.Engine.UI;

namespace Brickport.Game.Weapons;

/// <summary>
/// A list whose rows each show a number: while <see cref="sorting"/> is on, every <see cref="timeUpdate"/> seconds
/// the rows are reordered so the numbers fall from the top; rows with equal numbers keep their order.
/// </summary>
public sealed class InventoryView : Behaviour
{
    public bool sorting;
    public float timeUpdate = 0.1f;
    public float timeSorting;

    /// <summary>The rows' numbers and the rows (the number texts' parents) as last read, in shown order.</summary>
    public readonly List<(int value, Transform row)> rows = new();

    private readonly List<Text> _texts = new();

    protected override void Update()
    {
        if (!sorting) return;
        timeSorting += Time.deltaTime;
        if (timeSorting < timeUpdate) return;
        timeSorting = 0f;
        Sort();
    }

    /// <summary>Reads every number text among the children and reorders their rows, largest first.</summary>
    public void Sort()
    {
        rows.Clear();
        _texts.Clear();
        gameObject.GetComponentsInChildren(true, _texts);
        foreach (var t in _texts)
        {
            var row = t.transform.parent;
            if (row is null || row == transform) continue;
            if (!int.TryParse(t.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) continue;
            rows.Add((v, row));
        }
        _texts.Clear();
        rows.Sort(static (a, b) => a.row.GetSiblingIndex().CompareTo(b.row.GetSiblingIndex()));
        // A bubble sort: stable, and the list is a handful of rows.
        for (int i = 0; i < rows.Count - 1; i++)
        {
            for (int j = 0; j < rows.Count - 1 - i; j++)
            {
                if (rows[j].value < rows[j + 1].value) (rows[j], rows[j + 1]) = (rows[j + 1], rows[j]);
            }
        }
        int first = int.MaxValue;
        foreach (var (_, row) in rows) first = Math.Min(first, row.GetSiblingIndex());
        for (int i = 0; i < rows.Count; i++) rows[i].row.SetSiblingIndex(first + i);
    }
}
