using System.Numerics;

namespace Triform.Engine;

/// <summary>
/// The moving parts of a vehicle, driven by how its object travels: wheels roll with the distance driven and the
/// front ones steer into the turn; a plane's frame banks into the turn and its flaps and elevator follow the bank and
/// the climb. Allocation-free per frame.
/// </summary>
public sealed class VehicleRig : Component
{
    /// <summary>Front wheels: they roll and steer. Each turns about its own X axis.</summary>
    public Transform[] frontWheels = [];

    /// <summary>Rear wheels: they only roll.</summary>
    public Transform[] rearWheels = [];

    public float wheelRadius = 0.4f;

    /// <summary>Largest steering turn of the front wheels, degrees.</summary>
    public float maxSteer = 30f;

    /// <summary>The body that banks in a turn (a plane's frame); optional.</summary>
    public Transform? frame;

    public float maxBank = 35f;

    /// <summary>Left and right flaps: they tilt against each other with the bank.</summary>
    public Transform? flapL;

    public Transform? flapR;

    /// <summary>The tail's elevator: it tilts with the climb.</summary>
    public Transform? elevator;

    private Quaternion[] _front0 = [];
    private Quaternion[] _rear0 = [];
    private Quaternion _frame0, _flapL0, _flapR0, _elevator0;
    private Vector3 _last;
    private float _lastYaw;
    private bool _hasLast;
    private float _roll;
    private float _steer;
    private float _bank;
    private float _climb;
    private float _speed;

    /// <summary>Wheel roll so far, degrees (grows driving forward).</summary>
    public float WheelRoll => _roll;

    /// <summary>Current steering of the front wheels, degrees (positive to the right).</summary>
    public float Steer => _steer;

    /// <summary>Current bank of the frame, degrees (positive rolls the right wing down).</summary>
    public float Bank => _bank;

    /// <summary>Signed speed along the vehicle's forward, world units per second (smoothed).</summary>
    public float ForwardSpeed => _speed;

    protected internal override void Awake()
    {
        _front0 = Rests(frontWheels);
        _rear0 = Rests(rearWheels);
        _frame0 = frame?.LocalRotation ?? Quaternion.Identity;
        _flapL0 = flapL?.LocalRotation ?? Quaternion.Identity;
        _flapR0 = flapR?.LocalRotation ?? Quaternion.Identity;
        _elevator0 = elevator?.LocalRotation ?? Quaternion.Identity;
    }

    protected internal override void OnEnable() => _hasLast = false;

    protected internal override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (!(dt > 1e-6f)) return;
        var at = Transform.Position;
        float yaw = Yaw(Transform.Forward);
        float yawRate = 0f, forward = 0f, climb = 0f;
        if (_hasLast)
        {
            var d = at - _last;
            if (d.LengthSquared() < 1600f)
            {
                forward = Vector3.Dot(d, Transform.Forward) / dt;
                climb = d.Y / dt;
                yawRate = MathUtil.DeltaAngle(_lastYaw, yaw) / dt;
            }
        }
        _last = at;
        _lastYaw = yaw;
        _hasLast = true;
        float k = MathF.Min(1f, dt * 8f);
        _speed += (forward - _speed) * k;
        _roll = MathUtil.Wrap360(_roll + forward * dt / MathF.Max(0.05f, wheelRadius) * MathUtil.Rad2Deg);
        // Turning faster steers harder; standing still the wheels hold their line.
        float steerWant = Math.Clamp(yawRate * 0.35f, -maxSteer, maxSteer);
        _steer += (steerWant - _steer) * k;
        float bankWant = Math.Clamp(yawRate * 0.3f, -maxBank, maxBank);
        _bank += (bankWant - _bank) * k;
        _climb += (Math.Clamp(climb * 4f, -25f, 25f) - _climb) * k;

        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _roll * MathUtil.Deg2Rad);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steer * MathUtil.Deg2Rad);
        for (int i = 0; i < frontWheels.Length; i++)
            if (frontWheels[i] is { } w) w.LocalRotation = _front0[i] * steer * spin;
        for (int i = 0; i < rearWheels.Length; i++)
            if (rearWheels[i] is { } w) w.LocalRotation = _rear0[i] * spin;
        // A plane banks the way it turns: turning right drops the right wing.
        if (frame is not null) frame.LocalRotation = _frame0 * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -_bank * MathUtil.Deg2Rad);
        if (flapL is not null) flapL.LocalRotation = _flapL0 * Quaternion.CreateFromAxisAngle(Vector3.UnitX, (_bank * 0.6f - _climb) * MathUtil.Deg2Rad);
        if (flapR is not null) flapR.LocalRotation = _flapR0 * Quaternion.CreateFromAxisAngle(Vector3.UnitX, (-_bank * 0.6f - _climb) * MathUtil.Deg2Rad);
        if (elevator is not null) elevator.LocalRotation = _elevator0 * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_climb * MathUtil.Deg2Rad);
    }

    private static Quaternion[] Rests(Transform[] parts)
    {
        var r = new Quaternion[parts.Length];
        for (int i = 0; i < parts.Length; i++) r[i] = parts[i]?.LocalRotation ?? Quaternion.Identity;
        return r;
    }

    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
}
