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
