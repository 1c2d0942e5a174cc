/*
 * Keeps a list of items beside a dictionary from each item to its position, matched by reference,
 * so both must change together. Removal can reorder the list.
 */
namespace Brickport.Desktop.Rendering;

/// <summary>A list with constant-time add, remove (the last item takes the removed one's place) and membership.</summary>
internal sealed class IndexedList<T>(int capacity = 64) where T : class
{
    private readonly List<T> _items = new(capacity);
    private readonly Dictionary<T, int> _index = new(capacity, ReferenceEqualityComparer.Instance);

    public int Count => _items.Count;

    public T this[int i] => _items[i];

    public bool Contains(T item) => _index.ContainsKey(item);

    public bool Add(T item)
    {
        if (!_index.TryAdd(item, _items.Count)) return false;
        _items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        if (!_index.Remove(item, out int i)) return false;
        int last = _items.Count - 1;
        // With A, B, C stored, removing A puts C in slot 0 and records 0 for it. Removing C skips
        // this, since re-indexing it would bring its entry back.
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            _index[moved] = i;
        }
        _items.RemoveAt(last);
        return true;
    }

    public void RemoveAt(int i) => Remove(_items[i]);

    public void Clear()
    {
        _items.Clear();
        _index.Clear();
    }
}
