namespace Triform.Kits.ThirdPerson;

/// <summary>Which of the fighter's three bodies a <see cref="HeroController"/> moves, and so how it handles.</summary>
public enum MoveMode
{
    /// <summary>The humanoid robot: runs, sprints, jumps and turns toward where the stick points.</summary>
    OnFoot,

    /// <summary>The car: throttle, brake and reverse, steering that needs speed, lateral grip.</summary>
    Driving,

    /// <summary>The jet: thrust along its heading, climb and dive, banks into turns, hovers when idle.</summary>
    Flying,
}
