namespace Triform.Engine;

public sealed partial class EngineRuntime
{
    [ThreadStatic]
    private static EngineRuntime? t_current;

    // Frames and scene loads of this runtime under way on some thread; while above zero it keeps its thread.
    private int _busyDepth;

    /// <summary>
    /// The runtime stepping on this thread, for the few names the game reads as static fields (its level counters,
    /// the adventure's flags). The rule, per thread:
    /// <list type="bullet">
    /// <item>A runtime becomes current when it is constructed (so when its <see cref="GameHost"/> is), when a frame of
    /// it starts (<see cref="Step"/>), when a scene of it is built, and on <see cref="MakeCurrent"/>.</item>
    /// <item>It stays current after that frame or load, so code between frames (a test setting a counter before the
    /// next step) reaches the runtime it last touched, until another takes over or it is disposed (then none is).</item>
    /// <item>A runtime in the middle of a frame or a scene load is not displaced: one constructed meanwhile does not
    /// take over, and one stepped meanwhile hands the thread back when its frame ends.</item>
    /// </list>
    /// It is a thread's, not an async flow's: code that awaits and resumes elsewhere calls <see cref="MakeCurrent"/>
    /// again. Each test builds its own runtime on the thread that runs it, so tests in parallel never meet.
    /// </summary>
    public static EngineRuntime? Current => t_current is { _disposed: false } r ? r : null;

    /// <summary>The current runtime; throws with the rule when this thread has none.</summary>
    public static EngineRuntime RequireCurrent() =>
        Current ?? throw new InvalidOperationException(
            "No engine runtime is current on this thread: construct, step or MakeCurrent() one on it first.");

    /// <summary>Makes this runtime the thread's current one (between frames, e.g. a test holding two hosts).</summary>
    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        t_current = this;
    }

    private void TakeThreadIfFree()
    {
        if (t_current is not { _busyDepth: > 0 }) t_current = this;
    }

    /// <summary>Starts a frame or a scene load: this runtime is current until it ends; returns the one to give back to.</summary>
    private EngineRuntime? EnterBusy()
    {
        var outer = t_current;
        t_current = this;
        _busyDepth++;
        return outer;
    }

    private void LeaveBusy(EngineRuntime? outer)
    {
        _busyDepth--;
        // Back to a runtime whose frame this one ran inside; otherwise this one stays current between frames.
        t_current = outer is { _busyDepth: > 0, _disposed: false } ? outer : _disposed ? null : this;
    }

    private void ReleaseThread()
    {
        if (t_current == this) t_current = null;
    }
}
