namespace Triform.Engine;

/// <summary>Components that take part in one per-frame phase, kept in the engine's stable order.</summary>
internal sealed class PhaseList
{
    private readonly List<Component> _items = new();
    private Component[] _buffer = new Component[16];
    private int _snapshotDepth;

    public int Count => _items.Count;

    public void Add(Component c)
    {
        // New components nearly always sort last, so check the end before searching.
        if (_items.Count == 0 || _items[^1].SortKey < c.SortKey)
        {
            _items.Add(c);
            return;
        }
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_items[mid].SortKey < c.SortKey) lo = mid + 1; else hi = mid;
        }
        _items.Insert(lo, c);
    }

    /// <summary>A copy of the list to walk while components add or remove others.</summary>
    public Component[] Snapshot(out int count)
    {
        count = _items.Count;
        if (_snapshotDepth++ > 0) return _items.ToArray();
        if (_buffer.Length < count) _buffer = new Component[Math.Max(count, _buffer.Length * 2)];
        _items.CopyTo(_buffer);
        return _buffer;
    }

    public void ReleaseSnapshot()
    {
        if (--_snapshotDepth == 0) Array.Clear(_buffer, 0, Math.Min(_buffer.Length, _items.Count + 1));
    }

    public void RemoveDestroyed() => _items.RemoveAll(static c => c.IsDestroyed);
}
