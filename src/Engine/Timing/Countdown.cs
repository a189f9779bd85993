using System.Reflection;

namespace Triform.Engine;

/// <summary>
/// What a delayed call and a timed sequence share: both start from a component's operation named in the game's
/// code, and both wait seconds that count from the frame after the wait began.
/// </summary>
internal struct Countdown
{
    /// <summary>The frame the wait began in; that frame's own time does not count.</summary>
    public long Frame;

    public double Elapsed;

    public double Seconds;

    public void Begin(long frame, double seconds)
    {
        Frame = frame;
        Elapsed = 0;
        Seconds = seconds;
    }

    /// <summary>Counts this frame's time (scaled or real) unless the wait began in it; true once the seconds have passed.</summary>
    public bool Advance(Time time, bool unscaled)
    {
        if (time.FrameCount > Frame) Elapsed += unscaled ? time.UnscaledDeltaTimeDouble : time.DeltaTimeDouble;
        return Elapsed + Time.WaitTolerance >= Seconds;
    }

    /// <summary>
    /// The owner's parameterless operation of that name, when it has one returning <paramref name="returning"/> (or
    /// anything, when null); otherwise logs <paramref name="missing"/> after the type's name and gives null.
    /// </summary>
    public static MethodInfo? Operation(EngineRuntime runtime, Component owner, string name, Type? returning, string missing)
    {
        var m = ComponentMembers.Operation(owner.GetType(), name);
        if (m is not null && (returning is null || returning.IsAssignableFrom(m.ReturnType))) return m;
        runtime.Log.Error($"{owner.GetType().Name} {missing}");
        return null;
    }
}
