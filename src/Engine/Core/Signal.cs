namespace Triform.Engine;

/// <summary>
/// A list of operations run in order when the signal fires: a button's pressed action, a death event.
/// Bind component operations (method groups) rather than closures, so template copies can point them at the copy.
/// </summary>
public sealed class Signal
{
    private readonly List<Action> _handlers = new();

    public int Count => _handlers.Count;

    public IReadOnlyList<Action> Handlers => _handlers;

    public void Add(Action handler) => _handlers.Add(handler);

    public void Remove(Action handler) => _handlers.Remove(handler);

    public void Clear() => _handlers.Clear();

    /// <summary>Runs every handler; one added while running waits for the next time.</summary>
    public void Invoke()
    {
        if (_handlers.Count == 0) return;
        foreach (var h in _handlers.ToArray()) h();
    }

    internal Signal CopyWith(Func<Action, Action> map)
    {
        var s = new Signal();
        foreach (var h in _handlers) s._handlers.Add(map(h));
        return s;
    }
}
