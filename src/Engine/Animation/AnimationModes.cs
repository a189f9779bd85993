namespace Triform.Engine;

/// <summary>What a clip state does at its end.</summary>
public enum WrapMode
{
    /// <summary>Use the animation component's own wrap mode.</summary>
    Default,
    /// <summary>Stop at the end and rewind.</summary>
    Once,
    /// <summary>Start over at the end.</summary>
    Loop,
    /// <summary>Play back and forth.</summary>
    PingPong,
    /// <summary>Hold the last moment and keep playing.</summary>
    ClampForever,
}

/// <summary>When a queued clip starts.</summary>
public enum QueueMode
{
    /// <summary>After every other state of its layer has stopped.</summary>
    CompleteOthers,
    /// <summary>At once, from its beginning.</summary>
    PlayNow,
}

/// <summary>Which other states a play command stops.</summary>
public enum PlayMode
{
    StopSameLayer,
    StopAll,
}

/// <summary>A part of the hierarchy a clip state is limited to; with <see cref="Recursive"/> its descendants too.</summary>
public readonly record struct MixingTransform(Transform Transform, bool Recursive);
