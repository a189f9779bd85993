using System.Collections.Concurrent;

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

    /// <summary>Null, which waits one frame when yielded.</summary>
    public static readonly object? NextFrame;

    /// <summary>Waits <paramref name="seconds"/> of scaled time: it stretches when the game is slowed.</summary>
    public static Wait ForSeconds(double seconds) => Of(seconds, false);

    /// <summary>Waits <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static Wait ForUnscaledSeconds(double seconds) => Of(seconds, true);

    // A wait never changes, so one of each length serves every sequence: a routine pausing in a loop makes no
    // garbage. Lengths past the first few hundred (worked out afresh each time) are simply made.
    private static readonly ConcurrentDictionary<(double Seconds, bool Unscaled), Wait> Made = new();
    private const int MostKept = 512;

    private static Wait Of(double seconds, bool unscaled)
    {
        if (Made.TryGetValue((seconds, unscaled), out var made)) return made;
        var wait = new Wait(seconds, unscaled);
        if (Made.Count < MostKept) Made.TryAdd((seconds, unscaled), wait);
        return wait;
    }
}
