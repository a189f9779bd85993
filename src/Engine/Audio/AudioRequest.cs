namespace Triform.Engine;

/// <summary>What a request asks the sound device to do.</summary>
public enum AudioRequestKind
{
    /// <summary>Start the source's clip from its beginning, replacing the clip it played (one-shots go on).</summary>
    Play,
    /// <summary>Start a clip once over whatever the source plays.</summary>
    PlayOneShot,
    /// <summary>Silence everything the source plays, one-shots included.</summary>
    Stop,
    /// <summary>Hold the source's clip where it is (one-shots go on).</summary>
    Pause,
    /// <summary>Go on with a paused clip.</summary>
    Resume,
    /// <summary>The playing clip's volume or pitch changed.</summary>
    Change,
}

/// <summary>
/// One thing for the window's sound device to carry out, in the order the game asked.
/// <see cref="Volume"/> is the source's volume times the one-shot scale, in [0, 1], 0 when muted;
/// <see cref="AudioSystem.MasterVolume"/> is applied on top by the device. <see cref="SourceId"/> is unique per source
/// for the engine's life.
/// </summary>
public readonly record struct AudioRequest(
    AudioRequestKind Kind,
    int SourceId,
    string ClipName,
    float ClipLength,
    float Volume,
    float Pitch,
    bool Loop,
    bool OneShot,
    string ObjectName);
