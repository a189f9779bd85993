namespace Triform.Engine;

/// <summary>One state of an animator: a name, a length in seconds, whether it loops and its own speed factor.</summary>
[Serializable]
public sealed class AnimatorStateDefinition
{
    public string name = "";

    /// <summary>Seconds of playback at speed 1; always positive.</summary>
    public float length = 1f;

    /// <summary>A looping state starts over at its end; one that does not holds its last moment.</summary>
    public bool loop = true;

    /// <summary>Multiplies the animator's speed while this state plays.</summary>
    public float speed = 1f;
}
