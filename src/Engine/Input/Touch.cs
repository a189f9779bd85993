using System.Numerics;

namespace Triform.Engine;

/// <summary>Where a finger is in its life; a finger reports exactly one phase per frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger went down since the last frame.</summary>
    Began,

    /// <summary>Still down and moved since the last frame.</summary>
    Moved,

    /// <summary>Still down and did not move.</summary>
    Stationary,

    /// <summary>Lifted since the last frame; reported once, then the touch is gone.</summary>
    Ended,

    /// <summary>Taken away by the system (focus lost, touches cleared); no click follows.</summary>
    Canceled,
}

/// <summary>
/// One finger on the screen during this frame. <see cref="Position"/> is in screen pixels from the top-left corner;
/// <see cref="DeltaPosition"/> is the movement in screen pixels since the previous frame. Finger 0 is the mouse's
/// left button on the desktop.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
