namespace Triform.Engine;

/// <summary>
/// What a timed sequence yields to pause. <c>yield return null</c> (or <see cref="NextFrame"/>) waits one frame;
/// a yielded <see cref="System.Collections.IEnumerator"/> runs as a nested sequence; a yielded <see cref="Sequence"/> waits for it to end.
/// </summary>
public sealed class Wait
{
    private Wait(double seconds, bool unscaled)
    {
        Seconds = seconds;
        Unscaled = unscaled;
    }

    public double Seconds { get; }

    public bool Unscaled { get; }

    public static readonly object? NextFrame = null;

    /// <summary>Waits <paramref name="seconds"/> of scaled time: it stretches when the game is slowed.</summary>
    public static Wait ForSeconds(double seconds) => new(seconds, false);

    /// <summary>Waits <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static Wait ForUnscaledSeconds(double seconds) => new(seconds, true);
}
