using System.Numerics;
using Triform.Engine;

namespace Triform.Kits.ThirdPerson;

// Movement of the three bodies. Everything physical happens in the physics step through the body's Rigidbody: the
// controller sets the velocity it wants (keeping what gravity and contacts did to the vertical part on foot and in
// the car) and turns the body with MoveRotation, so walls, ramps and other bodies still act on it. A body frozen on
// every axis or made kinematic is the game's to place and is left alone.
public sealed partial class HeroController
{
    /// <summary>Which body this is and so how it handles; may be changed at run time.</summary>
    public MoveMode mode = MoveMode.OnFoot;

    /// <summary>The view the stick is relative to on foot; when null, the main camera (<see cref="Camera.Main"/>), else the world.</summary>
    public Transform? cameraTransform;

    /// <summary>On foot: how fast the running speed is reached or lost on the ground, world units/s².</summary>
    public float groundAcceleration = 60f;

    /// <summary>On foot: steering in the air, world units/s².</summary>
    public float airAcceleration = 25f;

    /// <summary>On foot: fastest turn toward the stick's direction, degrees/s.</summary>
    public float turnSpeed = 720f;

    /// <summary>Gap below the body's collider that still counts as standing, world units.</summary>
    public float groundCheckDistance = 0.2f;

    /// <summary>A jump pressed this long before landing still happens on landing, seconds.</summary>
    public float jumpBufferSeconds = 0.15f;

    /// <summary>Car: top speed forward, world units/s.</summary>
    public float driveSpeed = 25f;

    /// <summary>Car: top speed in reverse, world units/s.</summary>
    public float reverseSpeed = 8f;

    /// <summary>Car: throttle acceleration, world units/s².</summary>
    public float driveAcceleration = 15f;

    /// <summary>Car: braking (throttle back while rolling forward), world units/s².</summary>
    public float brakeDeceleration = 35f;

    /// <summary>Car: slowing with no throttle, world units/s².</summary>
    public float coastDeceleration = 4f;

    /// <summary>Car: turn rate at full lock once at <see cref="steerFullSpeed"/>, degrees/s. At rest the car cannot turn.</summary>
    public float steerRate = 120f;

    /// <summary>Car: speed from which steering has its full rate, world units/s; below it the rate grows with speed.</summary>
    public float steerFullSpeed = 6f;

    /// <summary>Car: how quickly sideways sliding dies out, 1/s (higher grips harder, lower drifts longer).</summary>
    public float driftGrip = 6f;

    /// <summary>Jet: cruising speed with the throttle open, world units/s.</summary>
    public float flySpeed = 20f;

    /// <summary>Jet: speed while sprint is held, whatever the throttle, world units/s.</summary>
    public float flyBoostSpeed = 32f;

    /// <summary>
    /// Jet: its speed with the throttle right back, a near-hover; it never flies slower once airborne, and takes off
    /// at it, world units/s.
    /// </summary>
    public float flyMinSpeed = 3f;

    /// <summary>Jet: throttle travel per second while a throttle key is held, in parts of its whole range (hover to cruise).</summary>
    public float throttleRate = 1.2f;

    /// <summary>Jet: how fast speed changes, world units/s².</summary>
    public float flyAcceleration = 20f;

    /// <summary>Jet: height kept above whatever is below it, world units; a dive levels out there.</summary>
    public float flyGroundClearance = 2f;

    /// <summary>Jet: climb and dive speed, world units/s.</summary>
    public float climbSpeed = 8f;

    /// <summary>Jet: turn rate at full stick at cruising speed and above, degrees/s.</summary>
    public float flyTurnRate = 90f;

    /// <summary>Jet: turn rate at full stick at its near-hover, degrees/s; between the two it blends with speed, so a slow jet turns tight.</summary>
    public float flySlowTurnRate = 150f;

    /// <summary>Jet: roll into a full turn, degrees.</summary>
    public float bankAngle = 30f;

    /// <summary>Jet: nose up or down while climbing or diving, degrees.</summary>
    public float pitchAngle = 15f;

    /// <summary>States the game plays itself on this body's animator; the controller never interrupts them with a jump.</summary>
    public List<string> gameAnimationStates = new() { AnimStates.CarAnim, AnimStates.FootPower, AnimStates.Laser, AnimStates.Storm, AnimStates.Tornado, AnimStates.Attack };

    private const float GroundLockoutSeconds = 0.2f;
    private const float BankRate = 120f;
    // A stick pulled back this far (of full) runs toward the camera instead of strafing.
    private const float StrafeBackLimit = 0.3f;

    private Rigidbody? _body;
    private HeroInput? _input;
    private Animator? _animator;
    private bool _reportedNoBody;
    private MoveMode _activeMode;
    private bool _modeEntered;
    private Vector2 _moveInput;
    private bool _sprintInput;
    private float _vertical;
    private float _throttleInput;
    private float _throttle = 1f;
    private float _jumpBuffer;
    private long _jumpLatchedFrame = -1;
    private float _groundLockout;
    private bool _faceView;
    private bool _grounded;
    private float _speed;
    private float _forwardSpeed;
    private float _bank;
    private float _pitch;
    private Transform? _frameCamera;
    private long _cameraFrame = -1;

    /// <summary>Speed over the ground plane in world units/s; the full speed while flying.</summary>
    public float Speed => _speed;

    /// <summary>Speed along the body's heading in world units/s, negative when going backwards (the car in reverse).</summary>
    public float ForwardSpeed => _forwardSpeed;

    /// <summary>Standing on something, from a short ray cast down at the last physics step.</summary>
    public bool IsGrounded => _grounded;

    /// <summary>The move vector in use: x right, y forward, length at most 1.</summary>
    public Vector2 MoveInput => _moveInput;

    /// <summary>The jet's throttle: 0 right back (its near-hover at <see cref="flyMinSpeed"/>), 1 open (cruising at <see cref="flySpeed"/>).</summary>
    public float FlyThrottle => _throttle;

    /// <summary>Sprint held while moving on foot.</summary>
    public bool IsSprinting => mode == MoveMode.OnFoot && _sprintInput && !_guarding && _moveInput.LengthSquared() > 0.01f;

    /// <summary>The body's heading: degrees about the up axis, 0 along +Z, 90 along +X.</summary>
    public float Heading => HeadingOf(Transform.Rotation);

    /// <summary>
    /// On foot: turns the body to where the view looks at the next physics step, however far, so a blow goes where
    /// the player looks even when standing (the body otherwise faces the view only while it moves).
    /// </summary>
    public void FaceView() => _faceView = mode == MoveMode.OnFoot;

    /// <summary>Asks for a jump as if the jump button had been pressed (an on-screen button or a script).</summary>
    public void Jump() => _jumpBuffer = jumpBufferSeconds;

    // Coming back (a body switched on again), each body enters its handling afresh: the jet takes off again, and a
    // roll or a guard cut short by a change of body does not carry on.
    protected override void OnEnable()
    {
        _modeEntered = false;
        _dodgeTime = -1f;
        _dodgeQueued = _guarding = _guardInput = false;
    }

    partial void UpdateMovement()
    {
        LookUpParts();
        ReadInput();
        UpdateDefence();
        AnimateBody();
    }

    partial void FixedUpdateMovement()
    {
        LookUpParts();
        ReadInput();
        var rb = _body;
        float dt = Time.DeltaTime;
        if (rb is null || !rb.IsActiveAndEnabled)
        {
            if (rb is null && !_reportedNoBody)
            {
                _reportedNoBody = true;
                Log.Error($"HeroController on '{Name}' has no Rigidbody; the body cannot move");
            }
            return;
        }
        if (!_modeEntered || _activeMode != mode) EnterMode(rb);
        _groundLockout = MathF.Max(0f, _groundLockout - dt);
        _grounded = _groundLockout <= 0f && CheckGround(rb);

        // A frozen or kinematic body is placed by the game (a cut scene, a shop preview): no move, no turn, no jump.
        if (IsHeldByGame(rb))
        {
            _jumpBuffer = 0f;
            _speed = _forwardSpeed = 0f;
            return;
        }
        // Contacts may not turn the body at all: tipping over would topple the robot and the car, and a yaw spin from
        // friction would creep into the heading. The controller turns it itself, yaw (and the jet's bank) only.
        rb.constraints |= RigidbodyConstraints.FreezeRotation;
        if (_moveInput != Vector2.Zero || _jumpBuffer > 0f || mode == MoveMode.Flying) rb.WakeUp();

        switch (mode)
        {
            case MoveMode.Driving: StepDriving(rb, dt); break;
            case MoveMode.Flying: StepFlying(rb, dt); break;
            default: StepOnFoot(rb, dt); break;
        }
        _jumpBuffer = MathF.Max(0f, _jumpBuffer - dt);
    }

    private void StepOnFoot(Rigidbody rb, float dt)
    {
        float camYaw = CameraYaw();
        var wish = Rotate(_moveInput, camYaw);
        float top = _guarding ? runSpeed * Math.Clamp(guardSpeedFactor, 0f, 1f) : _sprintInput ? sprintSpeed : runSpeed;
        var v = rb.velocity;
        var flat = new Vector3(v.X, 0f, v.Z);
        float accel = _grounded ? groundAcceleration : airAcceleration;
        flat = MathUtil.MoveTowards(flat, wish * SafeSpeed(top), SafePositive(accel) * dt);
        float vy = v.Y;
        if (DodgeVelocity() is { } roll)
        {
            // The roll carries the body whatever the stick says; a forward roll faces its way, a back roll keeps facing.
            SetVelocity(rb, new Vector3(roll.X, vy, roll.Z));
            _jumpBuffer = 0f;
            if (!_dodgeBackward) TurnTo(rb, MathUtil.FromEuler(0f, MathF.Atan2(roll.X, roll.Z) * MathUtil.Rad2Deg, 0f));
            _speed = roll.Length();
            _forwardSpeed = Vector3.Dot(roll, Direction(Heading));
            return;
        }
        if (_jumpBuffer > 0f && _grounded)
        {
            vy = JumpVelocity();
            _jumpBuffer = 0f;
            _grounded = false;
            _groundLockout = GroundLockoutSeconds;
            AnimateJump();
        }
        SetVelocity(rb, new Vector3(flat.X, vy, flat.Z));

        float heading = Heading;
        if (_faceView)
        {
            heading = camYaw;
            _faceView = false;
        }
        else if (_guarding)
        {
            // The guard faces where the view looks (at a locked foe, the view looks at it).
            heading = MoveTowardsAngle(heading, camYaw, SafePositive(turnSpeed) * dt);
        }
        else if (wish.LengthSquared() > 1e-4f)
        {
            // Forward and sideways the body keeps facing the view and strafes, so the camera stays behind it and the
            // player turns with the look input; only a stick pulled back turns it to run toward the camera.
            float target = _moveInput.Y < -StrafeBackLimit ? MathF.Atan2(wish.X, wish.Z) * MathUtil.Rad2Deg : camYaw;
            heading = MoveTowardsAngle(heading, target, SafePositive(turnSpeed) * dt);
        }
        TurnTo(rb, MathUtil.FromEuler(0f, heading, 0f));
        _speed = flat.Length();
        _forwardSpeed = Vector3.Dot(flat, Direction(heading));
    }

    private void StepDriving(Rigidbody rb, float dt)
    {
        float heading = Heading;
        var v = rb.velocity;
        if (_grounded)
        {
            float throttle = _moveInput.Y, steer = _moveInput.X;
            float along = Vector3.Dot(v, Direction(heading));
            // Steering needs speed and loosens a little toward the top speed; in reverse the wheel works the other way.
            float grip = MathUtil.Clamp01(MathF.Abs(along) / MathF.Max(0.1f, steerFullSpeed));
            float highSpeed = MathUtil.Clamp01(MathF.Abs(along) / MathF.Max(0.1f, driveSpeed));
            heading += steer * steerRate * grip * (1f - 0.35f * highSpeed) * MathF.Sign(along) * dt;

            // The velocity stays where it was while the car turns under it; what ends up sideways is the drift.
            var forward = Direction(heading);
            var right = new Vector3(forward.Z, 0f, -forward.X);
            float fwd = Vector3.Dot(v, forward);
            float side = Vector3.Dot(v, right);
            fwd = Throttle(fwd, throttle, dt);
            side *= MathF.Exp(-MathF.Max(0f, driftGrip) * dt);
            v = forward * fwd + right * side + new Vector3(0f, v.Y, 0f);
            SetVelocity(rb, v);
        }
        TurnTo(rb, MathUtil.FromEuler(0f, heading, 0f));
        _speed = new Vector2(v.X, v.Z).Length();
        _forwardSpeed = Vector3.Dot(v, Direction(heading));
        WatchForWedge(rb, _moveInput.Y, dt);
    }

    /// <summary>New forward speed for a throttle in [-1, 1]: accelerate, brake while rolling the other way, reverse, or coast.</summary>
    private float Throttle(float fwd, float throttle, float dt)
    {
        if (throttle > 0.01f)
        {
            if (fwd < -0.5f) return MathUtil.MoveTowards(fwd, 0f, SafePositive(brakeDeceleration) * throttle * dt);
            float target = SafeSpeed(driveSpeed) * throttle;
            float rate = fwd > target ? SafePositive(coastDeceleration) : SafePositive(driveAcceleration) * throttle;
            return MathUtil.MoveTowards(fwd, target, rate * dt);
        }
        if (throttle < -0.01f)
        {
            float amount = -throttle;
            if (fwd > 0.5f) return MathUtil.MoveTowards(fwd, 0f, SafePositive(brakeDeceleration) * amount * dt);
            return MathUtil.MoveTowards(fwd, -SafeSpeed(reverseSpeed) * amount, SafePositive(driveAcceleration) * amount * dt);
        }
        return MathUtil.MoveTowards(fwd, 0f, SafePositive(coastDeceleration) * dt);
    }

    private void StepFlying(Rigidbody rb, float dt)
    {
        // Gravity is cancelled rather than switched off, so the game's own useGravity stays as it set it.
        if (rb.useGravity) rb.AddForce(-Runtime.Physics.Gravity, ForceMode.Acceleration);

        float turn = _moveInput.X;
        // The stick's forward and back climb and dive like the climb and dive buttons do.
        float climb = Math.Clamp(_moveInput.Y + _vertical, -1f, 1f);
        _throttle = Math.Clamp(_throttle + _throttleInput * SafePositive(throttleRate) * dt, 0f, 1f);
        float min = SafeSpeed(flyMinSpeed);
        float cruise = MathF.Max(min, SafeSpeed(flySpeed));
        // The throttle sets the speed between the near-hover and cruising; boost goes past both while held.
        float top = _sprintInput ? MathF.Max(min, SafeSpeed(flyBoostSpeed)) : min + (cruise - min) * _throttle;
        var v = rb.velocity;
        float accel = SafePositive(flyAcceleration) * dt;
        float along = Math.Clamp(MathUtil.MoveTowards(new Vector2(v.X, v.Z).Length(), top, accel), min, MathF.Max(min, top));
        // Slower turns tighter: the rate blends from the hover's to the cruise's with speed.
        float slow = cruise > min ? 1f - MathUtil.Clamp01((along - min) / (cruise - min)) : 0f;
        float rate = SafeSpeed(flyTurnRate) + (SafeSpeed(flySlowTurnRate) - SafeSpeed(flyTurnRate)) * slow;
        float heading = Heading + turn * rate * dt;
        var forward = Direction(heading);
        // Speed is kept along the new heading, so a turn carves instead of sliding sideways.
        float vy = MathUtil.MoveTowards(v.Y, climb * SafeSpeed(climbSpeed), accel);
        float clearance = GroundClearance(rb);
        if (clearance < flyGroundClearance)
        {
            // Too close to the ground or a roof below: level out and lift back to the clearance.
            vy = MathF.Max(vy, (flyGroundClearance - clearance) * 4f);
            if (climb < 0f) climb = 0f;
        }
        v = forward * along + new Vector3(0f, vy, 0f);
        SetVelocity(rb, v);

        // Roll right (negative about Z) into a right turn; nose up (negative about X) while climbing.
        _bank = MathUtil.MoveTowards(_bank, -turn * bankAngle, BankRate * dt);
        _pitch = MathUtil.MoveTowards(_pitch, -climb * pitchAngle, BankRate * dt);
        TurnTo(rb, MathUtil.FromEuler(_pitch, heading, _bank));
        _speed = v.Length();
        _forwardSpeed = Vector3.Dot(v, forward);
    }

    /// <summary>Distance from the bottom of the body's collider down to the nearest thing under it; infinity over nothing.</summary>
    private float GroundClearance(Rigidbody rb)
    {
        var collider = SolidCollider();
        var bounds = collider?.WorldBounds;
        var origin = bounds?.Center ?? Transform.Position;
        float half = bounds?.Extents.Y ?? 0f;
        float reach = half + MathF.Max(0f, flyGroundClearance) + 0.5f;
        var down = -Vector3.UnitY;
        for (int i = 0; i < 4; i++)
        {
            if (!Runtime.Physics.Raycast(origin, down, reach, out var hit)) return float.PositiveInfinity;
            if (hit.Rigidbody != rb) return MathF.Max(0f, hit.Distance - half);
            float skip = hit.Distance + 0.01f;
            origin += down * skip;
            half -= skip;
            reach -= skip;
            if (reach <= 0f) return float.PositiveInfinity;
        }
        return float.PositiveInfinity;
    }

    private void EnterMode(Rigidbody rb)
    {
        _activeMode = mode;
        _modeEntered = true;
        _bank = _pitch = 0f;
        _jumpBuffer = 0f;
        // Each flight starts with the throttle open.
        _throttle = 1f;
        if (IsHeldByGame(rb)) return;
        // Each body starts upright, keeping only its heading.
        TurnTo(rb, MathUtil.FromEuler(0f, Heading, 0f));
        // The jet takes off at its minimum speed instead of hanging in the air.
        if (mode == MoveMode.Flying) rb.velocity = Direction(Heading) * SafeSpeed(flyMinSpeed);
    }

    private void ReadInput()
    {
        var input = _input is { IsDestroyed: false } ? _input : null;
        // A fallen body takes no orders while the revive offer is up: it would walk off under the panel.
        if (input is null || !input.IsActiveAndEnabled || _deadMarked)
        {
            _moveInput = Vector2.Zero;
            _sprintInput = false;
            _vertical = 0f;
            _throttleInput = 0f;
            _guardInput = false;
            return;
        }
        _moveInput = input.Move;
        _sprintInput = input.SprintHeld;
        _vertical = input.Vertical;
        _throttleInput = input.ThrottleChange;
        // One press is one jump, though this is read in physics steps and in the frame.
        if (input.JumpPressed && _jumpLatchedFrame != Time.FrameCount)
        {
            _jumpLatchedFrame = Time.FrameCount;
            if (mode == MoveMode.OnFoot) _jumpBuffer = jumpBufferSeconds;
        }
        _guardInput = input.GuardHeld;
        if (input.DodgePressed && _dodgeLatchedFrame != Time.FrameCount)
        {
            _dodgeLatchedFrame = Time.FrameCount;
            _dodgeQueued = true;
        }
    }

    /// <summary>Finds the body's parts; a part added or removed later (a test, a template) is noticed on the next call.</summary>
    private void LookUpParts()
    {
        if (_body is null || _body.IsDestroyed) _body = GetComponent<Rigidbody>();
        if (_input is null || _input.IsDestroyed) _input = GetComponent<HeroInput>();
        if (_animator is null || _animator.IsDestroyed) _animator = GetComponentInChildren<Animator>(includeInactive: true);
    }

    /// <summary>Casts down from the middle of the body's collider past its bottom; the body's own colliders are skipped.</summary>
    private bool CheckGround(Rigidbody rb)
    {
        var collider = SolidCollider();
        Vector3 origin;
        float depth;
        if (collider is not null)
        {
            var bounds = collider.WorldBounds;
            origin = bounds.Center;
            depth = bounds.Extents.Y;
        }
        else
        {
            origin = Transform.Position + Vector3.UnitY * 0.1f;
            depth = 0.1f;
        }
        float reach = depth + MathF.Max(0.01f, groundCheckDistance);
        if (GroundBelow(rb, origin, reach)) return true;
        if (collider is null) return false;

        // Resting on two things with nothing under the middle (a car on two robots' heads, a fighter on a ledge's
        // lip): a foot near each corner counts too, or the body would hang there unable to move.
        var e = collider.WorldBounds.Extents * 0.75f;
        for (int i = 0; i < 4; i++)
        {
            var corner = origin + new Vector3((i & 1) == 0 ? -e.X : e.X, 0f, (i & 2) == 0 ? -e.Z : e.Z);
            if (GroundBelow(rb, corner, reach)) return true;
        }
        return false;
    }

    private bool GroundBelow(Rigidbody rb, Vector3 origin, float left)
    {
        var down = -Vector3.UnitY;
        for (int i = 0; i < 4 && left > 0f; i++)
        {
            if (!Runtime.Physics.Raycast(origin, down, left, out var hit)) return false;
            if (hit.Rigidbody != rb) return true;
            // Our own part (a child collider): look past it.
            float skip = hit.Distance + 0.01f;
            origin += down * skip;
            left -= skip;
        }
        return false;
    }

    private Collider? SolidCollider()
    {
        foreach (var c in GameObject.Components)
            if (c is Collider { isTrigger: false, IsActiveAndEnabled: true } col) return col;
        return GetComponentInChildren<Collider>() is { isTrigger: false } child ? child : null;
    }

    private float JumpVelocity()
    {
        float g = MathF.Abs(Runtime.Physics.Gravity.Y);
        if (g < 0.01f) g = 9.81f;
        float h = float.IsFinite(jumpHeight) ? MathF.Max(0f, jumpHeight) : 0f;
        return MathF.Sqrt(2f * g * h);
    }

    /// <summary>The yaw of the view in degrees: the set camera, or the main camera found once per frame, or 0.</summary>
    private float CameraYaw()
    {
        var cam = cameraTransform;
        if (cam is null)
        {
            if (_cameraFrame != Time.FrameCount || _frameCamera is { GameObject.IsDestroyed: true })
            {
                _cameraFrame = Time.FrameCount;
                _frameCamera = Camera.Main(Runtime)?.Transform;
            }
            cam = _frameCamera;
        }
        if (cam is null) return 0f;
        var f = cam.Forward;
        // Looking straight down, the top of the picture is where "forward" is.
        if (f.X * f.X + f.Z * f.Z < 1e-4f) f = cam.Up;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    private void AnimateBody()
    {
        if (_animator is not { IsDestroyed: false } a) return;
        bool running = mode == MoveMode.OnFoot && _grounded && _speed > 0.5f && _moveInput.LengthSquared() > 0.01f;
        a.SetBool(AnimStates.Run, running);
        a.SetBool(AnimStates.Sprint, running && _sprintInput);
        a.SetBool(AnimStates.Grounded, _grounded);
        a.SetFloat(AnimStates.Speed, _speed);
        // Landed out of a jump: back to the animator's resting state.
        if (_grounded && _groundLockout <= 0f && a.IsInState(AnimStates.Jump) && a.controller.EntryState is { } rest && rest.name != AnimStates.Jump)
            a.Play(rest.name);
    }

    private void AnimateJump()
    {
        if (_animator is not { IsDestroyed: false } a) return;
        foreach (var s in gameAnimationStates)
            if (a.IsInState(s)) return;
        foreach (var t in a.controller.transitions)
        {
            if (t.mode == AnimatorConditionMode.Trigger && t.parameter == AnimStates.Jump)
            {
                a.SetTrigger(AnimStates.Jump);
                return;
            }
        }
        if (a.HasState(AnimStates.Jump)) a.Play(AnimStates.Jump);
    }

    private static bool IsHeldByGame(Rigidbody rb) =>
        rb.isKinematic || (rb.constraints & RigidbodyConstraints.FreezeAll) == RigidbodyConstraints.FreezeAll;

    // Velocity and rotation are only touched when they change, so a body left standing can go to sleep.
    private static void SetVelocity(Rigidbody rb, Vector3 v)
    {
        if (Vector3.DistanceSquared(rb.velocity, v) > 1e-10f) rb.velocity = v;
        if (rb.angularVelocity != Vector3.Zero) rb.angularVelocity = Vector3.Zero;
    }

    private void TurnTo(Rigidbody rb, Quaternion rotation)
    {
        if (MathUtil.Angle(Transform.Rotation, rotation) > 1e-3f) rb.MoveRotation(rotation);
    }

    private static float HeadingOf(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        if (f.X * f.X + f.Z * f.Z < 1e-8f) f = Vector3.Transform(Vector3.UnitY, rotation) * -MathF.Sign(f.Y);
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    /// <summary>Unit vector on the ground plane for a heading in degrees.</summary>
    private static Vector3 Direction(float headingDegrees)
    {
        float r = headingDegrees * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    /// <summary>A stick vector (x right, y forward) turned into the world on the ground plane of a view with that yaw.</summary>
    private static Vector3 Rotate(Vector2 stick, float yawDegrees)
    {
        var forward = Direction(yawDegrees);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        return right * stick.X + forward * stick.Y;
    }

    private static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = MathUtil.DeltaAngle(current, target);
        if (MathF.Abs(delta) <= maxDelta) return target;
        return current + MathF.Sign(delta) * maxDelta;
    }

    // Speeds are editable at run time; a nonsense value stops the body instead of sending it to infinity.
    private static float SafeSpeed(float v) => float.IsFinite(v) ? MathF.Max(0f, v) : 0f;

    private static float SafePositive(float v) => float.IsFinite(v) && v > 0f ? v : 0f;
}
