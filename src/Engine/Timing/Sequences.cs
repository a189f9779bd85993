/*
 * Runs iterators as timed sequences, each step going on until the routine yields something to wait
 * for. Start runs the first step at once and keeps the sequence only if it is still running;
 * Advance then resumes those whose wait is over. Stopping only marks a sequence, and the end of
 * Advance removes it from the running list. What was last yielded is held in CurrentWait,
 * WaitingFor and Countdown, which Resume sets and Advance reads.
 */
using System.Collections;

namespace Triform.Engine;

/// <summary>A running timed sequence of one component.</summary>
public sealed class Sequence
{
    /// <summary>
    /// The innermost routine is on top; those below are paused until it ends.
    /// </summary>
    private readonly Stack<IEnumerator> _stack = new();

    internal Sequence(Component owner, IEnumerator routine, string? name)
    {
        Owner = owner;
        Name = name;
        _stack.Push(routine);
    }

    public Component Owner { get; }

    /// <summary>The operation that started it, when started by name or from an operation's iterator.</summary>
    public string? Name { get; }

    public bool IsRunning { get; private set; } = true;

    internal Wait? CurrentWait;
    internal Sequence? WaitingFor;
    internal Countdown Countdown;

    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
    }

    /// <summary>Runs steps until the sequence waits or ends.</summary>
    internal void Resume(EngineRuntime runtime)
    {
        CurrentWait = null;
        WaitingFor = null;
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            if (runtime.Options.RethrowComponentErrors) more = top.MoveNext();
            else
            {
                try { more = top.MoveNext(); }
                catch (Exception e)
                {
                    runtime.Log.Error($"Sequence {Name ?? "(unnamed)"} of {Owner.GetType().Name} on '{Owner.GameObject.Name}' failed: {e}");
                    Stop();
                    return;
                }
            }
            // The step may have stopped its own sequence, which empties the stack, so popping or
            // reading on must not happen.
            if (!IsRunning) return;
            if (!more)
            {
                // A finished nested routine hands back to its parent in the same frame; the loop
                // ends when the last one is popped.
                _stack.Pop();
                continue;
            }
            // Begun for every yield, not just timed ones, because Advance uses the recorded frame
            // to hold the next step back to a later frame.
            Countdown.Begin(runtime.Time.FrameCount, top.Current is Wait wait ? wait.Seconds : 0);
            switch (top.Current)
            {
                case null:
                    return;
                case Wait w:
                    CurrentWait = w;
                    return;
                case Sequence s:
                    WaitingFor = s;
                    return;
                case IEnumerator nested:
                    // The nested routine takes its first step at once, without costing a frame.
                    _stack.Push(nested);
                    continue;
                default:
                    return; // anything else waits a frame
            }
        }
        IsRunning = false;
    }
}

/// <summary>Runs the timed sequences of every component, after the per-frame calls.</summary>
public sealed class Sequences
{
    private readonly EngineRuntime _runtime;
    private readonly List<Sequence> _running = new();
    private readonly List<Sequence> _batch = new();

    internal Sequences(EngineRuntime runtime) => _runtime = runtime;

    public int RunningCount => _running.Count;

    internal Sequence Start(Component owner, IEnumerator routine, string? name = null)
    {
        var seq = new Sequence(owner, routine, name);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            // The caller still gets a sequence, already stopped and never stepped, rather than
            // null.
            _runtime.Log.Error($"Sequence {name ?? "(unnamed)"} not started: '{owner.GameObject.Name}' is not active");
            seq.Stop();
            return seq;
        }
        seq.Resume(_runtime);
        if (seq.IsRunning) _running.Add(seq);
        return seq;
    }

    internal Sequence? StartByName(Component owner, string operationName)
    {
        var m = Countdown.Operation(_runtime, owner, operationName, typeof(IEnumerator), $"has no sequence named '{operationName}'");
        if (m is null) return null;
        var routine = (IEnumerator)m.Invoke(owner, null)!;
        return Start(owner, routine, operationName);
    }

    internal void StopByName(Component owner, string operationName)
    {
        foreach (var s in _running)
            if (s.Owner == owner && s.Name == operationName) s.Stop();
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _running)
            if (s.Owner == owner) s.Stop();
    }

    internal void StopForObject(GameObject o)
    {
        foreach (var s in _running)
            if (s.Owner.GameObject == o) s.Stop();
    }

    internal void Advance()
    {
        if (_running.Count == 0) return;
        var time = _runtime.Time;
        _batch.Clear();
        // Resumed steps may start sequences, which adds to the running list, so the walk uses a
        // copy.
        _batch.AddRange(_running);
        foreach (var s in _batch)
        {
            if (!s.IsRunning) continue;
            // An inactive object ends its sequences for good; activating it again does not resume
            // them.
            if (s.Owner.IsDestroyed || !s.Owner.GameObject.ActiveInHierarchy) { s.Stop(); continue; }
            if (time.FrameCount <= s.Countdown.Frame) continue; // started or resumed this frame
            if (s.CurrentWait is { } w)
            {
                // With 0.02 s frames, a 0.05 s wait begun in frame 10 reaches 0.06 and resumes in
                // frame 13. The extra 0.01 is dropped, since the next yield starts from zero.
                if (!s.Countdown.Advance(time, w.Unscaled)) continue;
            }
            else if (s.WaitingFor is { IsRunning: true })
            {
                // If the awaited sequence ends earlier in this same pass, the waiter resumes this
                // frame; if it comes later in the batch, the waiter resumes next frame.
                continue;
            }
            s.Resume(_runtime);
        }
        _batch.Clear();
        _running.RemoveAll(static s => !s.IsRunning);
    }
}
