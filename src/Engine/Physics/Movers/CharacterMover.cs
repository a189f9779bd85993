using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Triform.Engine;

/// <summary>
/// An upright capsule for a character that moves without a rigid body. <see cref="Move"/> slides along solid colliders,
/// climbs steps up to <see cref="stepOffset"/> high and walkable slopes up to <see cref="slopeLimit"/>, and reports
/// whether it stands on the ground. It is a solid collider to everything else (rays hit it, rigid bodies bounce off it)
/// and counts as a moving object for trigger volumes. <see cref="Collider.isTrigger"/> has no effect on it.
/// </summary>
public sealed partial class CharacterMover : Collider
{
    /// <summary>Capsule radius in local units; scaled by the larger of the object's X and Z scale.</summary>
    public float radius = 0.5f;

    /// <summary>Full capsule height in local units, end caps included; scaled by the object's Y scale.</summary>
    public float height = 2f;

    /// <summary>Highest step, in world units, the character walks up without jumping.</summary>
    public float stepOffset = 0.3f;

    /// <summary>Steepest ground, in degrees from level, the character can stand on and walk up (0 to 90).</summary>
    public float slopeLimit = 45f;

    /// <summary>Standing on walkable ground after the last move.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>World units/s of the last move: its actual displacement over that frame's (or physics step's) seconds.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Which sides touched something during the last move.</summary>
    public MoverContacts Contacts { get; internal set; }

    /// <summary>
    /// Moves by a world-space displacement in world units, sliding along what it meets. Gravity is the caller's:
    /// add a downward part every move. Does nothing while the mover is disabled or its object inactive.
    /// </summary>
    public MoverContacts Move(Vector3 displacement) => Runtime.Physics.MoveCharacter(this, displacement);

    public override Bounds WorldBounds
    {
        get
        {
            var (r, h) = WorldSize(JitterMath.Abs(Transform.LossyScale));
            return new Bounds(WorldCenter(), new Vector3(r, MathF.Max(h / 2f, r), r));
        }
    }

    internal override Vector3 Dimensions => new(radius, height, 0f);

    /// <summary>World radius and full height for an object of world scale <paramref name="absScale"/>.</summary>
    internal (float Radius, float Height) WorldSize(Vector3 absScale)
    {
        float r = PositiveSize(MathF.Abs(radius) * MathF.Max(absScale.X, absScale.Z));
        float h = MathF.Abs(height) * absScale.Y;
        return (r, float.IsFinite(h) ? MathF.Max(h, 2f * r) : 2f * r);
    }

    /// <summary>Where the capsule's centre is in the world: the object's position plus its turned, scaled centre offset.</summary>
    internal Vector3 WorldCenter() => WorldCenter(Transform.Position);

    internal Vector3 WorldCenter(Vector3 objectPosition) => objectPosition + CenterOffset();

    internal Vector3 CenterOffset() =>
        center == Vector3.Zero ? Vector3.Zero : Vector3.Transform(center * Transform.LossyScale, Transform.Rotation);

    internal override RigidBodyShape CreateShape(Vector3 absScale, ColliderProxy owner)
    {
        var (r, h) = WorldSize(absScale);
        return new OwnedCapsuleShape(owner, r, h - 2f * r);
    }
}
