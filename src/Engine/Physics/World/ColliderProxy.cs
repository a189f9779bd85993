using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Triform.Engine;

/// <summary>The world's record of one registered collider: its shape, the body carrying it, and what it looked like last step.</summary>
internal sealed class ColliderProxy(Collider collider)
{
    public readonly Collider Collider = collider;
    public long SortKey = collider.SortKey;
    public bool Registered;
    public bool Pending;
    public BodyProxy? Owner;
    public RigidBodyShape? Shape;

    /// <summary>Carried by a rigid body or a character mover, so it takes part in trigger detection.</summary>
    public bool Moving;

    /// <summary>On a crowd body (see <see cref="Rigidbody.crowd"/>), as of the last step.</summary>
    public bool Crowd;

    /// <summary>The character mover this collider belongs to or follows, so a character never triggers itself.</summary>
    public GameObject? MoverRoot;

    // What the shape was built from; a difference means game code resized or moved it.
    public Vector3 Scale;
    public Vector3 Dimensions;
    public Vector3 Center;
    public Vector3 RelativePosition;
    public Quaternion RelativeRotation = Quaternion.Identity;
    public bool Trigger;

    // World pose of a static collider's own body.
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;

    // The local values and parent pose that pose came from: comparing these skips the world-pose arithmetic for the
    // thousands of level colliders that never move.
    public Vector3 LocalPosition;
    public Quaternion LocalRotation;
    public Vector3 LocalScale;
    public Transform? Parent;
    public Vector3 ParentPosition;
    public Quaternion ParentRotation;
    public Vector3 ParentScale;

    // The shape and static body of the last time in the world, taken up again when the collider returns unchanged.
    public RigidBodyShape? SpareShape;
    public Vector3 SpareScale;
    public Vector3 SpareDimensions;
    public Vector3 SpareCenter;
    public Vector3 SparePosition;
    public Quaternion SpareRotation;
    public BodyProxy? SpareOwner;

    /// <summary>Starts the record over for the collider joining the world again (its spares stay).</summary>
    public void Reset()
    {
        SortKey = Collider.SortKey;
        Registered = false;
        Owner = null;
        Shape = null;
        Moving = false;
        Crowd = false;
        MoverRoot = null;
        Scale = Dimensions = Center = RelativePosition = default;
        RelativeRotation = Quaternion.Identity;
        Trigger = false;
        Position = default;
        Rotation = Quaternion.Identity;
        LocalPosition = LocalScale = default;
        LocalRotation = default;
        Parent = null;
        ParentPosition = ParentScale = default;
        ParentRotation = default;
    }
}
