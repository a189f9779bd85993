namespace Triform.Game.Content.Scenes;

/// <summary>Which held control an on-screen <see cref="HoldButton"/> stands for.</summary>
public enum HeldControl
{
    Sprint,
    Climb,
    Dive,
    Faster,
    Slower,
    Guard,
    /// <summary>Not held: a dodge as the finger comes down.</summary>
    Dodge,
}
