namespace Triform.Engine;

/// <summary>The kinds of simple motion a state name maps to.</summary>
public enum MotionKind
{
    /// <summary>Stands still.</summary>
    None,
    /// <summary>Idle: a slow rise and fall of the chest.</summary>
    Breathe,
    /// <summary>Walking: a light bob with each step.</summary>
    Walk,
    /// <summary>Running: a quicker, higher bob, leaning forward.</summary>
    Run,
    /// <summary>Attack, punch or kick: wind up, strike, come back.</summary>
    Swing,
    /// <summary>Jump: up and down again.</summary>
    Hop,
    /// <summary>Stomp: rise, slam down, squash.</summary>
    Stomp,
    /// <summary>Spin, storm or tornado: turning on the spot.</summary>
    Spin,
    /// <summary>Die or dead: falling over and lying still.</summary>
    Fall,
    /// <summary>A forward roll: one full turn forward about the body's middle, low along the ground.</summary>
    Roll,
    /// <summary>A backward roll: one full turn backward about the body's middle.</summary>
    RollBack,
    /// <summary>A crouch held: the body a little lower and squatter.</summary>
    Crouch,
}
