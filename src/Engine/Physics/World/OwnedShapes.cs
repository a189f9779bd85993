using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Triform.Engine;

/// <summary>A library shape that knows which collider it stands for, so filters and queries need no lookup table.</summary>
internal interface IOwnedShape
{
    ColliderProxy Owner { get; }
}

internal sealed class OwnedBoxShape(ColliderProxy owner, Vector3 size) : BoxShape(JitterMath.ToJ(size)), IOwnedShape
{
    public ColliderProxy Owner { get; } = owner;
}

internal sealed class OwnedSphereShape(ColliderProxy owner, float radius) : SphereShape(radius), IOwnedShape
{
    public ColliderProxy Owner { get; } = owner;
}

internal sealed class OwnedCapsuleShape(ColliderProxy owner, float radius, float length) : CapsuleShape(radius, length), IOwnedShape
{
    public ColliderProxy Owner { get; } = owner;
}

/// <summary>A collider's shape placed off the body's origin: a centre offset or a child object of the body.</summary>
internal sealed class OwnedTransformedShape(ColliderProxy owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IOwnedShape
{
    public ColliderProxy Owner { get; } = owner;
}
