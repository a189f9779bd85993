using System.Numerics;
using Triform.Engine;

namespace Triform.Kits.Rpg;

/// <summary>
/// A companion (a pet, a hired fighter): follows its master, and fights the foe its master last hit or the nearest
/// foe that comes close to the master. With a <see cref="NavMeshAgent"/> it walks the ground by navigation, around
/// walls and houses; without one it steps straight toward its goal and falls when nothing holds it up. With
/// <see cref="placeBesideMaster"/> it starts on the ground beside its master (a summoned pet), never on the master's
/// head or on a roof. Each bite lunges its
/// model forward, so a fight reads at a glance. It stands still while everything is frozen.
/// </summary>
public sealed class AllyAI : Component
{
    /// <summary>The character the ally follows.</summary>
    public Transform? master;

    public float followDistance = 2.5f;
    public float speed = 5f;
    public float attackRange = 1.6f;
    public float attackInterval = 1f;

    /// <summary>How near the master a foe must come to be fought.</summary>
    public float guardRadius = 8f;

    /// <summary>Stand on the ground beside the master when starting, wherever the ally was made.</summary>
    public bool placeBesideMaster;

    /// <summary>The part that lunges at a bite; the status's main model when not set.</summary>
    public Transform? model;

    /// <summary>How far the model lunges at a bite, world units.</summary>
    public float lunge = 0.45f;

    private const float Gravity = 20f;
    private const float LungeSeconds = 0.25f;
    // Where the ally may stand beside its master, in the master's frame: behind and to either side first.
    private static readonly Vector3[] Beside = [new(1.1f, 0f, -1f), new(-1.1f, 0f, -1f), new(1.4f, 0f, 0f), new(-1.4f, 0f, 0f), new(0f, 0f, -1.6f), new(0f, 0f, 1.4f)];

    private float _nextAttack;
    private float _clock;
    private float _fall;
    private float _lungeLeft;
    private Vector3 _modelRest;
    private NavMeshAgent? _agent;
    private ClipAnimation? _clips;
    private bool? _shown;

    public GameObject? Target { get; private set; }

    /// <summary>Bites landed or tried so far.</summary>
    public int Bites { get; private set; }

    protected override void Start()
    {
        _agent = GetComponent<NavMeshAgent>();
        var status = GetComponent<CharacterStatus>();
        model ??= status?.mainModel?.Transform;
        if (model is not null) _modelRest = model.LocalPosition;
        _clips = model?.GameObject.GetComponent<ClipAnimation>();
        if (placeBesideMaster && master.Exists()) PlaceBeside(master);
    }

    /// <summary>Puts the ally on walkable ground beside <paramref name="by"/>, at its feet's height, where no wall stands between them.</summary>
    public void PlaceBeside(Transform by)
    {
        var feet = by.Position;
        var nav = Runtime.Navigation;
        foreach (var offset in Beside)
        {
            var spot = feet + Vector3.Transform(offset, by.Rotation);
            if (!nav.SamplePosition(spot, out var ground, 1f) || MathF.Abs(ground.Y - feet.Y) > nav.MaxClimb) continue;
            var eye = new Vector3(0f, 0.5f, 0f);
            if (Runtime.Physics.Linecast(feet + eye, ground + eye, out var hit) && hit.Collider.GameObject != by.GameObject && hit.Collider.GameObject != GameObject) continue;
            Stand(ground);
            return;
        }
        // Nowhere free beside: at the master's feet, never above them.
        Stand(nav.SamplePosition(feet, out var under, 2f) ? under : feet);
    }

    private void Stand(Vector3 ground)
    {
        if (_agent is not null && _agent.Warp(ground)) return;
        Transform.Position = ground;
        _fall = 0f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _clock += dt;
        Lunge(dt);
        if (RpgGlobals.Of(Runtime).FreezeAll || !master.Exists())
        {
            Halt();
            return;
        }
        var self = GetComponent<CharacterStatus>();
        if (self is { dead: true } or { freeze: true })
        {
            Halt();
            return;
        }
        Target = PickTarget();
        Vector3 goal;
        float stopAt;
        if (Target is { } t)
        {
            goal = t.Transform.Position;
            stopAt = attackRange * 0.8f;
        }
        else
        {
            goal = master.Position;
            stopAt = followDistance;
        }
        var d = goal - Transform.Position;
        d.Y = 0f;
        float dist = d.Length();
        // Too far behind: catch up at once rather than be lost.
        if (Target is null && dist > 30f)
        {
            PlaceBeside(master);
            return;
        }
        if (_agent is not null) Navigate(goal, stopAt, dist);
        else Step(d, dist, stopAt, dt);
        if (dist <= stopAt + 0.05f || _agent is null) Bodies.FaceFlat(Transform, d);
        Animate(dist > stopAt + 0.05f);
        if (Target is { } foe && dist <= attackRange && _clock >= _nextAttack)
        {
            _nextAttack = _clock + attackInterval;
            Strike(foe, self);
        }
    }

    private void Navigate(Vector3 goal, float stopAt, float dist)
    {
        _agent!.speed = speed;
        _agent.stoppingDistance = stopAt;
        _agent.isStopped = dist <= stopAt;
        if (!_agent.isStopped) _agent.SetDestination(goal);
    }

    // No navigation: straight toward the goal, and down until something holds the ally up.
    private void Step(Vector3 d, float dist, float stopAt, float dt)
    {
        var step = dist > stopAt ? d / dist * MathF.Min(speed * dt, dist - stopAt) : Vector3.Zero;
        if (GetComponent<CharacterMover>() is { } mover)
        {
            _fall = mover.IsGrounded ? 0f : _fall + Gravity * dt;
            step.Y -= MathF.Max(_fall, 1f) * dt;
            mover.Move(step);
        }
        else Transform.Position += step;
    }

    private void Halt()
    {
        if (_agent is not null) _agent.isStopped = true;
        Animate(false);
    }

    private void Animate(bool running)
    {
        if (_clips is null || running == _shown || _lungeLeft > 0f) return;
        _shown = running;
        _clips.CrossFade(running ? "Run" : "Idle", 0.15f);
    }

    private void Lunge(float dt)
    {
        if (model is null || _lungeLeft <= 0f) return;
        _lungeLeft = MathF.Max(0f, _lungeLeft - dt);
        float k = MathF.Sin(_lungeLeft / LungeSeconds * MathF.PI);
        model.LocalPosition = _modelRest + new Vector3(0f, 0.1f * k, lunge * k);
        if (_lungeLeft <= 0f) _shown = null;
    }

    private GameObject? PickTarget()
    {
        var bar = master!.GameObject.GetComponent<TargetHealthDisplay>();
        if (bar?.Target is { dead: false } hit && Vector3.Distance(hit.Transform.Position, master.Position) < guardRadius * 2f) return hit.GameObject;
        return Bodies.NearestAlive(Runtime, Tags.Enemy, master.Position, guardRadius);
    }

    private void Strike(GameObject foe, CharacterStatus? self)
    {
        Bites++;
        _lungeLeft = LungeSeconds;
        _clips?.Play("Attack1");
        if (foe.GetComponent<CharacterStatus>() is { } status)
            status.Hurt(self?.totalAtk ?? 5, 0, AttackKind.Physical, GameObject, false, Transform.Position);
        self?.PlaySound(RpgSounds.Hit);
    }
}
