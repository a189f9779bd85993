using System.Numerics;

namespace Triform.Engine;

/// <summary>
/// Moves a body's limb joints each frame from the state of the <see cref="Animator"/> on its object and from how fast
/// the object travels: the stride runs on the distance covered (so feet keep pace with the ground), one-shot moves on
/// the state's time, and a landing after a fall squashes the pose for a moment. Each joint is an object whose turn is
/// set on top of the turn it had when the rig woke. Allocation-free per frame.
/// </summary>
public sealed class LimbRig : Component
{
    public Transform? torso;
    public Transform? head;
    public Transform? armL;
    public Transform? armR;
    public Transform? legL;
    public Transform? legR;

    /// <summary>Lower legs, hanging from the knees under <see cref="legL"/> and <see cref="legR"/>. Optional.</summary>
    public Transform? shinL;
    public Transform? shinR;

    public StrikeStyle strikeStyle = StrikeStyle.Punch;

    /// <summary>
    /// The move of each state by name, ahead of the words in the name: a body whose state names say one thing and
    /// do another (a "Storm" state that stamps) names its moves here. States not listed go by their words.
    /// </summary>
    public IReadOnlyDictionary<string, LimbMove>? stateMoves;

    /// <summary>Ground speed that reads as walking (pace 1), world units per second; twice it and more is a sprint.</summary>
    public float walkSpeed = 3.5f;

    /// <summary>World units covered by one stride cycle (two steps) at walking pace; longer strides come with speed.</summary>
    public float strideLength = 1.6f;

    /// <summary>Falling faster than this, world units per second, and then stopping counts as a landing.</summary>
    public float landingSpeed = 3f;

    /// <summary>Seconds a landing squashes the pose.</summary>
    public const float LandingSeconds = 0.22f;

    private Animator? _animator;
    private Quaternion _torso0, _head0, _armL0, _armR0, _legL0, _legR0, _shinL0, _shinR0;
    private Vector3 _last;
    private bool _hasLast;
    private float _speed;
    private float _fallSpeed;
    private float _landingLeft;
    private float _cycle;
    private int _steps;
    private int _landings;
    private LimbPose _pose;

    /// <summary>Smoothed ground speed, world units per second.</summary>
    public float Speed => _speed;

    /// <summary>Walking pace: 0 standing, 1 walking, 2 sprinting.</summary>
    public float Pace => walkSpeed > 0f ? Math.Clamp(_speed / walkSpeed, 0f, 2f) : 0f;

    /// <summary>Stride cycles run so far.</summary>
    public float Cycle => _cycle;

    /// <summary>Feet put down so far (two a cycle), while striding.</summary>
    public int Steps => _steps;

    /// <summary>Landings after a fall so far.</summary>
    public int Landings => _landings;

    /// <summary>The pose set on the joints this frame.</summary>
    public LimbPose Pose => _pose;

    /// <summary>The move of the animator's state; a body without an animator (a showcase model) just breathes.</summary>
    public LimbMove CurrentMove => _animator is null ? LimbMove.Breathe : MoveOf(_animator.CurrentState);

    /// <summary>The move this rig plays for <paramref name="state"/>.</summary>
    public LimbMove MoveOf(string? state) =>
        state is not null && stateMoves is not null && stateMoves.TryGetValue(state, out var move) ? move : LimbPoses.Classify(state);

    protected internal override void Awake()
    {
        _torso0 = Rest(torso);
        _head0 = Rest(head);
        _armL0 = Rest(armL);
        _armR0 = Rest(armR);
        _legL0 = Rest(legL);
        _legR0 = Rest(legR);
        _shinL0 = Rest(shinL);
        _shinR0 = Rest(shinR);
    }

    protected internal override void OnEnable() => _hasLast = false;

    protected internal override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (!(dt > 1e-6f)) return;
        // The animator may be added after the rig.
        _animator ??= GetComponent<Animator>();
        var at = Transform.Position;
        if (_hasLast)
        {
            var v = (at - _last) / dt;
            float ground = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
            // A teleport (respawn, level start) is not a sprint.
            if (ground > 40f) ground = 0f;
            // Physics moves the body in fixed steps, so some frames see no travel; smoothing hides the stutter.
            _speed += (ground - _speed) * MathF.Min(1f, dt * 7f);
            if (v.Y < -landingSpeed) _fallSpeed = -v.Y;
            else if (MathF.Abs(v.Y) < 0.5f && _fallSpeed > 0f)
            {
                _landingLeft = LandingSeconds;
                _fallSpeed = 0f;
                _landings++;
            }
        }
        _last = at;
        _hasLast = true;
        if (_landingLeft > 0f) _landingLeft -= dt;

        var move = CurrentMove;
        float pace = Pace;
        // A body still carried along while its state already says idle keeps stepping until it slows.
        if (move == LimbMove.Breathe && pace > 0.3f) move = LimbMove.Stride;
        if (move == LimbMove.Stride && pace > 0.05f)
        {
            float before = _cycle;
            // Longer strides as the pace rises, so a sprint is not just faster feet.
            _cycle += _speed * dt / (strideLength * (0.75f + 0.25f * pace));
            if (MathF.Floor(_cycle * 2f) > MathF.Floor(before * 2f)) _steps++;
        }
        float length = _animator?.CurrentStateLength ?? 0f;
        float time = _animator?.StateTime ?? 0f;
        float phase = length > 0f ? time / length : 0f;
        _pose = LimbPoses.Evaluate(move, phase, time, _cycle, pace, _landingLeft > 0f ? _landingLeft / LandingSeconds : 0f, strikeStyle);
        Apply(torso, _torso0, _pose.Torso);
        Apply(head, _head0, _pose.Head);
        Apply(armL, _armL0, _pose.ArmL);
        Apply(armR, _armR0, _pose.ArmR);
        Apply(legL, _legL0, _pose.LegL);
        Apply(legR, _legR0, _pose.LegR);
        Apply(shinL, _shinL0, new Vector3(_pose.KneeL, 0f, 0f));
        Apply(shinR, _shinR0, new Vector3(_pose.KneeR, 0f, 0f));
    }

    private static Quaternion Rest(Transform? t) => t?.LocalRotation ?? Quaternion.Identity;

    private static void Apply(Transform? joint, Quaternion rest, Vector3 degrees)
    {
        if (joint is null) return;
        // The pose says "out" with a positive Z on the left; about the joint that is the other way round.
        joint.LocalRotation = degrees == Vector3.Zero ? rest : rest * MathUtil.FromEuler(degrees.X, degrees.Y, -degrees.Z);
    }
}
