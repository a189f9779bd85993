namespace Triform.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons (N·m for torque), applied over the next physics step; mass matters.</summary>
    Force,

    /// <summary>An instant impulse in N·s; the change of speed is the impulse divided by mass.</summary>
    Impulse,

    /// <summary>An instant change of speed in world units/s (radians/s for torque); mass is ignored.</summary>
    VelocityChange,

    /// <summary>A continuous acceleration in world units/s² (radians/s²), applied over the next physics step; mass is ignored.</summary>
    Acceleration,
}
