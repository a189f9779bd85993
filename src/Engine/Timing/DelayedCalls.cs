using System.Reflection;

namespace Triform.Engine;

/// <summary>
/// Operations scheduled by name to run once (or repeatedly) after seconds of scaled time. A delayed call survives
/// the deactivation of its object and is dropped when its component is destroyed.
/// </summary>
public sealed class DelayedCalls
{
    private readonly EngineRuntime _runtime;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();

    internal DelayedCalls(EngineRuntime runtime) => _runtime = runtime;

    public int PendingCount => _entries.Count;

    internal void Schedule(Component owner, string operationName, float seconds, float repeatSeconds)
    {
        var m = owner.GetType().GetMethod(operationName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m is null)
        {
            _runtime.Log.Error($"{owner.GetType().Name} has no operation named '{operationName}' to call later");
            return;
        }
        _entries.Add(new Entry(owner, m, Math.Max(0, seconds), repeatSeconds, _runtime.Time.FrameCount));
    }

    internal void Cancel(Component owner, string? operationName)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (operationName is null || e.Method.Name == operationName)) e.Cancelled = true;
    }

    internal bool IsPending(Component owner, string? operationName)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && (operationName is null || e.Method.Name == operationName)) return true;
        return false;
    }

    internal void Advance()
    {
        if (_entries.Count == 0) return;
        var time = _runtime.Time;
        _due.Clear();
        foreach (var e in _entries)
        {
            if (e.Cancelled || e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            if (time.FrameCount > e.Frame) e.Elapsed += time.DeltaTimeDouble;
            if (e.Elapsed + Time.WaitTolerance >= e.Delay) _due.Add(e);
        }
        foreach (var e in _due)
        {
            if (e.Cancelled || e.Owner.IsDestroyed) continue;
            if (e.Repeat > 0)
            {
                e.Elapsed -= e.Delay;
                e.Delay = e.Repeat;
            }
            else e.Cancelled = true;
            _runtime.Guard(e.Owner, x => e.Method.Invoke(x, null));
        }
        _due.Clear();
        _entries.RemoveAll(static e => e.Cancelled);
    }

    private sealed class Entry(Component owner, MethodInfo method, double delay, double repeat, long frame)
    {
        public Component Owner { get; } = owner;
        public MethodInfo Method { get; } = method;
        public double Delay { get; set; } = delay;
        public double Repeat { get; } = repeat;
        public long Frame { get; } = frame;
        public double Elapsed { get; set; }
        public bool Cancelled { get; set; }
    }
}
