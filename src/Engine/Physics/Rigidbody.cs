using System.Numerics;

namespace Triform.Engine;

/// <summary>Makes its object a moving body: dynamic (forces, gravity) or kinematic (moved by the game).</summary>
public sealed partial class Rigidbody : Component
{
    /// <summary>Mass in kilograms.</summary>
    public float mass = 1f;

    public bool useGravity = true;

    public bool isKinematic;
}
