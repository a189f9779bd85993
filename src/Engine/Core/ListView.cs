using System.Collections;

namespace Triform.Engine;

/// <summary>
/// A read-only window on a list its owner keeps (the engine's children and components, a kit's index). A <c>foreach</c> over it uses the list's own struct enumerator,
/// so walking children and components every frame makes no garbage, while callers still cannot change the list.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    public ListView(List<T> list) => _list = list;

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();

    public int IndexOf(T item) => _list.IndexOf(item);

    public bool Contains(T item) => _list.Contains(item);
}
