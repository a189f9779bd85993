using System.Numerics;

namespace Triform.Engine;

/// <summary>The nearest hit of a ray or line cast: the collider, the world point, the surface normal there and the distance in world units.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;

    /// <summary>The rigid body the hit collider moves with, or null for static geometry.</summary>
    public Rigidbody? Rigidbody => Collider.attachedRigidbody;
}
