namespace Triform.Engine;

/// <summary>
/// The enabled components of one kind on active objects, in creation order, kept as they are enabled and disabled,
/// so what the window looks up every frame (shapes, cameras, the sun) is read without searching the scene.
/// </summary>
internal sealed class EnabledSet<T> where T : Component
{
    private readonly List<T> _items = new();

    public ListView<T> Items => new(_items);

    public void Add(T c)
    {
        int i = Find(c.SortKey);
        if (i >= 0) return;
        _items.Insert(~i, c);
    }

    public void Remove(T c)
    {
        int i = Find(c.SortKey);
        if (i >= 0 && ReferenceEquals(_items[i], c)) _items.RemoveAt(i);
        else _items.Remove(c);
    }

    /// <summary>Index of the item with that key, or the complement of where it would go.</summary>
    private int Find(long key)
    {
        int lo = 0, hi = _items.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long k = _items[mid].SortKey;
            if (k == key) return mid;
            if (k < key) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }
}
