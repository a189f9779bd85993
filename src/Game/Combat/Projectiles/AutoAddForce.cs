using System.Numerics;
using Triform.Engine;

namespace Triform.Game.Combat.Projectiles;

/// <summary>One push on the first frame: a thrown object, a launched ball.</summary>
public sealed class AutoAddForce : Component
{
    public float force = 3500f;

    /// <summary>The body pushed; its own when empty.</summary>
    public Rigidbody? target;

    /// <summary>Direction in the object's own frame.</summary>
    public Vector3 direction = -Vector3.UnitZ;

    protected override void Start()
    {
        target ??= GetComponent<Rigidbody>();
        target?.AddForce(Transform.TransformDirection(direction) * force, ForceMode.Force);
    }
}
