using System.Numerics;
using Jitter2.Dynamics;

namespace Triform.Engine;

internal enum BodyKind
{
    /// <summary>One static collider's own body.</summary>
    Static,
    Dynamic,
    Kinematic,

    /// <summary>A character mover's capsule, moved only by its Move calls.</summary>
    Mover,
}

/// <summary>The world's record of one library body and the engine objects behind it.</summary>
internal sealed class BodyProxy
{
    public BodyKind Kind;
    public RigidBody? Body;
    public Rigidbody? Rigidbody;
    public CharacterMover? Mover;
    public long SortKey;
    public bool Registered;
    public readonly List<ColliderProxy> Colliders = new();

    /// <summary>The transform's pose as the world last left it (a mover: its capsule centre); a difference is a teleport by game code.</summary>
    public Vector3 LastPosition;
    public Quaternion LastRotation = Quaternion.Identity;

    // Settings as last given to the library.
    public float? RawMass;
    public float Mass = 1f;
    public bool Kinematic;
    public bool Gravity;
    public RigidbodyConstraints Constraints;
    public float? Drag;
    public float? AngularDrag;
    public bool MassDirty = true;

    // Requests gathered between steps, kept in their own units so the mass in force at the step applies.
    public Vector3 Force;
    public Vector3 Impulse;
    public Vector3 DeltaVelocity;
    public Vector3 Acceleration;
    public Vector3 Torque;
    public Vector3 AngularImpulse;
    public Vector3 AngularDeltaVelocity;
    public Vector3 AngularAcceleration;
    public bool HasMoveTarget;
    public Vector3 MoveTarget;
    public bool HasRotationTarget;
    public Quaternion RotationTarget = Quaternion.Identity;

    /// <summary>Velocity of a kinematic body over its last step, from its move requests.</summary>
    public Vector3 KinematicVelocity;
    public Vector3 KinematicAngularVelocity;

    /// <summary>A broken pose from game code was reported once; it is not repeated every step.</summary>
    public bool ReportedBadPose;

    /// <summary>Carried a solid shape at some time: such a body may have touched others, so it is never used again.</summary>
    public bool HadSolid;

    public bool IsMovingBody => Kind is BodyKind.Dynamic or BodyKind.Kinematic;

    /// <summary>Starts the record over, as a new one would be.</summary>
    public void Reset()
    {
        Kind = BodyKind.Static;
        Body = null;
        Rigidbody = null;
        Mover = null;
        SortKey = 0;
        Registered = false;
        Colliders.Clear();
        LastPosition = default;
        LastRotation = Quaternion.Identity;
        RawMass = null;
        Mass = 1f;
        Kinematic = Gravity = false;
        Constraints = default;
        Drag = AngularDrag = null;
        MassDirty = true;
        ClearRequests();
        HasMoveTarget = HasRotationTarget = false;
        MoveTarget = default;
        RotationTarget = Quaternion.Identity;
        KinematicVelocity = KinematicAngularVelocity = default;
        ReportedBadPose = false;
        HadSolid = false;
    }

    public void ClearRequests()
    {
        Force = Impulse = DeltaVelocity = Acceleration = Vector3.Zero;
        Torque = AngularImpulse = AngularDeltaVelocity = AngularAcceleration = Vector3.Zero;
    }
}
