using System.Diagnostics;

namespace Triform.Engine;

/// <summary>
/// Where the last frame's step went, phase by phase, and its slowest single call into a component, for benchmarks
/// that look for a hitch's cause. Off by default; while off, a frame pays one test per phase change and call.
/// </summary>
public sealed class FrameProfile
{
    /// <summary>How many phases a frame has (see <see cref="FramePhase"/>).</summary>
    public static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    private readonly double[] _ms = new double[PhaseCount];
    private long _phaseStart;
    private FramePhase _phase;

    /// <summary>Whether the step is timed.</summary>
    public bool Enabled { get; set; }

    /// <summary>Milliseconds the last frame spent in <paramref name="phase"/> (the physics phase includes its fixed-step calls).</summary>
    public double this[FramePhase phase] => _ms[(int)phase];

    /// <summary>The type of the component whose single call took longest in the last frame; null when none was timed.</summary>
    public Type? SlowestCall { get; private set; }

    /// <summary>The phase <see cref="SlowestCall"/> ran in.</summary>
    public FramePhase SlowestCallPhase { get; private set; }

    /// <summary>Milliseconds of <see cref="SlowestCall"/>.</summary>
    public double SlowestCallMs { get; private set; }

    /// <summary>Milliseconds of the last frame's physics phase spent inside the physics library's own step.</summary>
    public double PhysicsLibraryMs { get; private set; }

    /// <summary>The names of the physics library's own stages of a step, in the order of <see cref="PhysicsStageMs"/>.</summary>
    public static readonly string[] PhysicsStageNames = Enum.GetNames<Jitter2.World.Timings>()[..(int)Jitter2.World.Timings.Last];

    private readonly double[] _physicsStages = new double[PhysicsStageNames.Length];

    /// <summary>Milliseconds of the last frame's library steps by the library's own stages.</summary>
    public ReadOnlySpan<double> PhysicsStageMs => _physicsStages;

    internal void AddPhysicsLibrary(long start, ReadOnlySpan<double> stages)
    {
        PhysicsLibraryMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        for (int i = 0; i < _physicsStages.Length && i < stages.Length; i++) _physicsStages[i] += stages[i];
    }

    internal void Enter(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        if (phase == FramePhase.Input)
        {
            Array.Clear(_ms);
            SlowestCall = null;
            SlowestCallMs = 0;
            PhysicsLibraryMs = 0;
            Array.Clear(_physicsStages);
        }
        else
        {
            _ms[(int)_phase] += Stopwatch.GetElapsedTime(_phaseStart, now).TotalMilliseconds;
        }
        _phase = phase;
        _phaseStart = now;
    }

    internal void Called(Component c, long start)
    {
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (ms <= SlowestCallMs) return;
        SlowestCallMs = ms;
        SlowestCall = c.GetType();
        SlowestCallPhase = _phase;
    }
}
