/*
 * Calls component operations by name after a delay, counted in scaled seconds by a Countdown in
 * each entry. Schedule adds an entry, Cancel only marks it, and Advance, meant to run once per
 * frame, counts time, calls what is due and then removes the marked entries.
 */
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

    /// <summary>
    /// Cancelled entries still count here until the next Advance removes them.
    /// </summary>
    public int PendingCount => _entries.Count;

    internal void Schedule(Component owner, string operationName, float seconds, float repeatSeconds)
    {
        var m = Countdown.Operation(_runtime, owner, operationName, null, $"has no operation named '{operationName}' to call later");
        if (m is null) return;
        var entry = new Entry(owner, m, repeatSeconds);
        entry.Wait.Begin(_runtime.Time.FrameCount, Math.Max(0, seconds));
        _entries.Add(entry);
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
            if (e.Wait.Advance(time, unscaled: false)) _due.Add(e);
        }
        // Calls run from the separate due list, so an operation may schedule another call without
        // changing the list being walked.
        foreach (var e in _due)
        {
            // An earlier call in this pass may have cancelled this entry or destroyed its owner.
            if (e.Cancelled || e.Owner.IsDestroyed) continue;
            if (e.Repeat > 0)
            {
                // The overshoot carries into the next interval: a 1 s delay reached at 1.03 with a
                // 0.5 s repeat leaves 0.03 already counted. An entry runs at most once per
                // Advance, however short its repeat.
                e.Wait.Elapsed -= e.Wait.Seconds;
                e.Wait.Seconds = e.Repeat;
            }
            else e.Cancelled = true;
            _runtime.Guard(e.Owner, x => e.Method.Invoke(x, null));
        }
        _due.Clear();
        _entries.RemoveAll(static e => e.Cancelled);
    }

    private sealed class Entry(Component owner, MethodInfo method, double repeat)
    {
        public Component Owner { get; } = owner;
        public MethodInfo Method { get; } = method;
        public double Repeat { get; } = repeat;
        /// <summary>
        /// A field because Begin and Advance change the struct in place; a property would hand out
        /// a copy.
        /// </summary>
        public Countdown Wait;
        public bool Cancelled { get; set; }
    }
}
