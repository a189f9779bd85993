using System.Numerics;

namespace Triform.Engine;

/// <summary>
/// Makes its object a moving body: dynamic (forces, gravity, collisions) or kinematic (moved by the game through
/// <see cref="MovePosition"/>, <see cref="MoveRotation"/> or its transform, pushing dynamic bodies aside).
/// Colliders on this object and on child objects without a rigid body of their own form its shape.
/// After each physics step a dynamic body writes its pose into the transform; a transform changed by game code between
/// steps moves the body there (a teleport, velocity kept).
/// </summary>
public sealed partial class Rigidbody : Component
{
    /// <summary>Mass in kilograms; must be positive (a bad value logs an error and 1 kg is used).</summary>
    public float mass = 1f;

    /// <summary>Whether the world's gravity pulls a dynamic body.</summary>
    public bool useGravity = true;

    /// <summary>Moved by the game only; forces, gravity and collisions do not move it.</summary>
    public bool isKinematic;

    /// <summary>Linear drag in 1/s: each step the speed is divided by (1 + drag × step seconds). 0 keeps the speed.</summary>
    public float drag;

    /// <summary>Angular drag in 1/s, applied like <see cref="drag"/> to the turning speed.</summary>
    public float angularDrag = 0.05f;

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints constraints;

    /// <summary>
    /// One of a crowd of alike bodies (a swarm of robots). Trigger volumes on a crowd body report only what is outside
    /// the crowd and moves, or is a trigger volume itself: other crowd bodies and still level geometry pass through
    /// them unreported. The world then finds their overlaps from the few bodies and volumes outside the crowd instead
    /// of searching round every member, so a crowd of a thousand costs what its neighbours do.
    /// </summary>
    public bool crowd;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Set by the physics world; a copy made from a template carries a stale reference, see Live. Kept after
    // leaving the world, to be used again on return.
    [EngineState]
    internal BodyProxy? Proxy;

    internal BodyProxy? Live => Proxy is { Registered: true } p && p.Rigidbody == this ? p : null;

    /// <summary>Velocity in world units/s. A kinematic body reports the motion of its last step; setting it has no effect on a kinematic body until it turns dynamic.</summary>
    public Vector3 velocity
    {
        get => Live is { Body: { } body } p
            ? (p.Kind == BodyKind.Kinematic ? p.KinematicVelocity : JitterMath.ToVector(body.Velocity))
            : _velocity;
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                Log.Error($"Rigidbody on '{Name}': velocity {value} is not a finite vector; ignored");
                return;
            }
            _velocity = value;
            if (Live is { Kind: BodyKind.Dynamic, Body: { } body }) body.Velocity = JitterMath.ToJ(value);
        }
    }

    /// <summary>Angular velocity in radians/s about world axes (direction is the axis, length the speed).</summary>
    public Vector3 angularVelocity
    {
        get => Live is { Body: { } body } p
            ? (p.Kind == BodyKind.Kinematic ? p.KinematicAngularVelocity : JitterMath.ToVector(body.AngularVelocity))
            : _angularVelocity;
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                Log.Error($"Rigidbody on '{Name}': angular velocity {value} is not a finite vector; ignored");
                return;
            }
            _angularVelocity = value;
            if (Live is { Kind: BodyKind.Dynamic, Body: { } body }) body.AngularVelocity = JitterMath.ToJ(value);
        }
    }

    /// <summary>
    /// Pushes a dynamic body at its centre; takes effect at the next physics step. Force and acceleration act over
    /// that one step (add them every step to keep pushing); impulse and velocity change act at once.
    /// Kinematic and inactive bodies ignore forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force))
        {
            Log.Error($"Rigidbody on '{Name}': force {force} is not a finite vector; ignored");
            return;
        }
        if (Live is not { Kind: BodyKind.Dynamic } p) return;
        switch (mode)
        {
            case ForceMode.Force: p.Force += force; break;
            case ForceMode.Impulse: p.Impulse += force; break;
            case ForceMode.VelocityChange: p.DeltaVelocity += force; break;
            case ForceMode.Acceleration: p.Acceleration += force; break;
            default: Log.Error($"Rigidbody on '{Name}': unknown force mode {(int)mode}; ignored"); break;
        }
    }

    /// <summary>Turns a dynamic body about world axes; units follow <paramref name="mode"/> (N·m, N·m·s, radians/s, radians/s²).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(torque))
        {
            Log.Error($"Rigidbody on '{Name}': torque {torque} is not a finite vector; ignored");
            return;
        }
        if (Live is not { Kind: BodyKind.Dynamic } p) return;
        switch (mode)
        {
            case ForceMode.Force: p.Torque += torque; break;
            case ForceMode.Impulse: p.AngularImpulse += torque; break;
            case ForceMode.VelocityChange: p.AngularDeltaVelocity += torque; break;
            case ForceMode.Acceleration: p.AngularAcceleration += torque; break;
            default: Log.Error($"Rigidbody on '{Name}': unknown force mode {(int)mode}; ignored"); break;
        }
    }

    /// <summary>
    /// Moves the body to a world position at the next physics step. A kinematic body travels there during the step,
    /// carrying and pushing dynamic bodies it meets; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!JitterMath.IsFinite(position))
        {
            Log.Error($"Rigidbody on '{Name}': move target {position} is not a finite position; ignored");
            return;
        }
        if (Live is { } p)
        {
            p.HasMoveTarget = true;
            p.MoveTarget = position;
        }
        else Transform.Position = position;
    }

    /// <summary>Turns the body to a world rotation at the next physics step, the way <see cref="MovePosition"/> moves it.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!JitterMath.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f)
        {
            Log.Error($"Rigidbody on '{Name}': move rotation {rotation} is not a valid rotation; ignored");
            return;
        }
        rotation = Quaternion.Normalize(rotation);
        if (Live is { } p)
        {
            p.HasRotationTarget = true;
            p.RotationTarget = rotation;
        }
        else Transform.Rotation = rotation;
    }

    /// <summary>True while a dynamic body rests and the library has put it to sleep.</summary>
    public bool IsSleeping => Live is { Kind: BodyKind.Dynamic, Body: { } body } && !body.IsActive;

    /// <summary>Wakes a sleeping body so it moves again at the next step.</summary>
    public void WakeUp() => Live?.Body?.SetActivationState(true);

    protected internal override void OnEnable() => Runtime.Physics.Register(this);

    protected internal override void OnDisable() => Runtime.Physics.Unregister(this);

    internal Vector3 StoredVelocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    internal Vector3 StoredAngularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = value;
    }
}
