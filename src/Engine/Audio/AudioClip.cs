namespace Triform.Engine;

/// <summary>
/// A sound by name and length. The engine holds no samples: the desktop program generates or loads the sound that
/// goes with the name. Clips are shared, like any asset, between the sources and copies that use them.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A clip of <paramref name="lengthSeconds"/> seconds at pitch 1; a length that is not a finite number of 0 or more becomes 0.</summary>
    public AudioClip(string name, float lengthSeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Length = float.IsFinite(lengthSeconds) && lengthSeconds > 0f ? lengthSeconds : 0f;
    }

    public string Name { get; }

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length { get; }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
