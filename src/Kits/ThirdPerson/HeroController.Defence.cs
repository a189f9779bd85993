using System.Numerics;
using Triform.Engine;

namespace Triform.Kits.ThirdPerson;

// The robot's defence on foot: a dodge roll with a short window in which blows miss it, and a guard held up in front.
// Neither decides what a blow does; the game's damage code asks IsInvulnerable and Blocks.
public sealed partial class HeroController
{
    /// <summary>Length of a dodge roll unless set otherwise, seconds; a body's roll animation lasts as long.</summary>
    public const float DefaultDodgeSeconds = 0.45f;

    /// <summary>Ground a dodge roll covers, world units.</summary>
    public float dodgeDistance = 4.5f;

    /// <summary>Length of a dodge roll, seconds.</summary>
    public float dodgeSeconds = DefaultDodgeSeconds;

    /// <summary>Seconds from the start of a roll during which enemy blows miss the body.</summary>
    public float dodgeInvulnerableSeconds = 0.3f;

    /// <summary>Seconds from the start of one roll before the next may start.</summary>
    public float dodgeCooldownSeconds = 0.9f;

    /// <summary>Running speed while guarding, as a share of the usual (no sprint behind a guard).</summary>
    public float guardSpeedFactor = 0.4f;

    /// <summary>Share of a blow's damage that gets through a guard from the front.</summary>
    public float guardDamageFactor = 0.25f;

    /// <summary>Half the arc in front, degrees, from which a guard takes blows.</summary>
    public float guardHalfAngle = 75f;

    /// <summary>Raised as a dodge roll starts.</summary>
    public Signal onDodge = new();

    private bool _dodgeQueued;
    private long _dodgeLatchedFrame = -1;
    private bool _guardInput;
    private float _dodgeTime = -1f;
    private float _dodgeCooldown;
    private Vector3 _dodgeDirection;
    private bool _dodgeBackward;
    private bool _guarding;

    /// <summary>A dodge roll is under way.</summary>
    public bool IsDodging => _dodgeTime >= 0f && _dodgeTime < dodgeSeconds;

    /// <summary>Early in a roll: enemy blows miss the body.</summary>
    public bool IsInvulnerable => _dodgeTime >= 0f && _dodgeTime < MathF.Min(dodgeInvulnerableSeconds, dodgeSeconds);

    /// <summary>Seconds before another roll may start.</summary>
    public float DodgeCooldownLeft => MathF.Max(0f, _dodgeCooldown);

    /// <summary>The ground direction of the current or last roll.</summary>
    public Vector3 DodgeDirection => _dodgeDirection;

    /// <summary>The current or last roll goes backward, the body still facing the way it did.</summary>
    public bool IsDodgingBackward => _dodgeBackward;

    /// <summary>The guard is up: on foot, its key held, not rolling.</summary>
    public bool IsGuarding => _guarding;

    /// <summary>
    /// Starts a dodge roll, as the dodge key does: the way the stick points (relative to the view), or straight back
    /// with the stick at rest. Refused (false) off foot, in the air, fallen, held by the game, mid-fold into the car,
    /// or while the last roll cools down.
    /// </summary>
    public bool Dodge()
    {
        if (!CanDodge()) return false;
        var wish = Rotate(_moveInput, CameraYaw());
        _dodgeBackward = wish.LengthSquared() < 0.04f;
        _dodgeDirection = _dodgeBackward ? -Direction(Heading) : Vector3.Normalize(wish);
        _dodgeTime = 0f;
        _dodgeCooldown = MathF.Max(dodgeCooldownSeconds, dodgeSeconds);
        _guarding = false;
        _jumpBuffer = 0f;
        if (_animator is { IsDestroyed: false } a)
        {
            string state = _dodgeBackward ? AnimStates.RollBack : AnimStates.Roll;
            if (a.HasState(state)) a.Play(state);
        }
        onDodge.Invoke();
        return true;
    }

    /// <summary>
    /// Whether the guard takes a blow travelling along <paramref name="travel"/> (its flight, or the swing's
    /// direction): the guard is up and the blow comes at the body's front, within <see cref="guardHalfAngle"/>.
    /// </summary>
    public bool Blocks(Vector3 travel)
    {
        if (!_guarding) return false;
        var flat = new Vector3(travel.X, 0f, travel.Z);
        if (flat.LengthSquared() < 1e-8f) return false;
        float cos = Vector3.Dot(-Vector3.Normalize(flat), Direction(Heading));
        return cos >= MathF.Cos(Math.Clamp(guardHalfAngle, 0f, 180f) * MathUtil.Deg2Rad);
    }

    private bool CanDodge()
    {
        if (mode != MoveMode.OnFoot || _deadMarked || !_grounded || _dodgeCooldown > 0f) return false;
        if (_body is null || IsHeldByGame(_body)) return false;
        return _animator is not { IsDestroyed: false } a || !a.IsInState(AnimStates.CarAnim);
    }

    /// <summary>Each frame: the roll's and the cool-down's clocks, a roll asked for, the guard raised or lowered.</summary>
    private void UpdateDefence()
    {
        float dt = Time.DeltaTime;
        if (_dodgeCooldown > 0f) _dodgeCooldown -= dt;
        if (_dodgeTime >= 0f)
        {
            _dodgeTime += dt;
            if (_dodgeTime >= dodgeSeconds)
            {
                _dodgeTime = -1f;
                if (_animator is { IsDestroyed: false } a && (a.IsInState(AnimStates.Roll) || a.IsInState(AnimStates.RollBack))
                    && a.controller.EntryState is { } rest)
                    a.Play(rest.name);
            }
        }
        if (_dodgeQueued)
        {
            _dodgeQueued = false;
            Dodge();
        }
        bool guard = _guardInput && mode == MoveMode.OnFoot && !_deadMarked && !IsDodging && (_body is null || !IsHeldByGame(_body));
        if (guard != _guarding) _guarding = guard;
        AnimateGuard();
    }

    private void AnimateGuard()
    {
        if (_animator is not { IsDestroyed: false } a || !a.HasState(AnimStates.Guard)) return;
        if (_guarding)
        {
            if (a.IsInState(AnimStates.Guard)) return;
            // The game's own moves (a power, a blow) play out; the guard comes up after them.
            foreach (var s in gameAnimationStates)
                if (a.IsInState(s)) return;
            if (a.IsInState(AnimStates.Jump)) return;
            a.Play(AnimStates.Guard);
        }
        else if (a.IsInState(AnimStates.Guard) && a.controller.EntryState is { } rest)
        {
            a.Play(rest.name);
        }
    }

    /// <summary>The roll's ground velocity this physics step: quick off the mark, slowing as it ends; null when not rolling.</summary>
    private Vector3? DodgeVelocity()
    {
        if (!IsDodging) return null;
        float t = Math.Clamp(_dodgeTime / MathF.Max(0.01f, dodgeSeconds), 0f, 1f);
        float speed = SafeSpeed(dodgeDistance) / MathF.Max(0.01f, dodgeSeconds) * (1.5f - t);
        return _dodgeDirection * speed;
    }
}
