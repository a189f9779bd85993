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
