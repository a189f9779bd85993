using System.Collections;
using System.Numerics;
using Triform.Engine;
using Triform.Game.Rpg;
using Triform.Kits;
using Triform.Kits.Rpg;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Combat.Enemies;

/// <summary>Where an enemy's small state machine stands.</summary>
public enum AIState
{
    /// <summary>Chasing the target.</summary>
    Moving = 0,
    /// <summary>Standing within reach; hits run from here.</summary>
    Pausing = 1,
    /// <summary>No pursuit; patrolling happens here.</summary>
    Idle = 2,
    /// <summary>Nothing leads here; an enemy put in it stands still.</summary>
    Patrol = 3,
}

/// <summary>How an idle enemy wanders: stand, turn to a random heading, walk a leg, stand again.</summary>
[Serializable]
public sealed class PatrollingSetting
{
    public bool enable;
    public float patrolSpeed = 4f;
    public float idleDuration = 1.5f;
    public float moveDuration = 1.5f;
}

/// <summary>
/// The brain of an action-RPG enemy, melee or ranged: every frame it picks the nearest "Player" or "Ally" it can
/// find, chases it along the navigation grid, and within reach runs its combo. A hit never hurts by itself: it
/// creates <see cref="bulletTemplate"/> at <see cref="attackPoint"/> and the copy's <see cref="ProjectileStatus"/>
/// deals the damage (a short-lived volume for a blow, a moving projectile for a shot). Hits arriving through the
/// character's status send "Flinch", which cancels a wind-up and pushes the enemy back. Everything holds still while
/// <see cref="GlobalConditionC.freezeAll"/> is set.
/// </summary>
public sealed class AiNavMesh : Component, ITelegraph
{
    private const float FadeSeconds = 0.2f;
    private const float KnockSpeed = 6f;
    private const float KnockSeconds = 0.2f;
    // Hits and skills look along the line at chest height: at the feet the line would graze the ground.
    private static readonly Vector3 SightHeight = new(0f, 1f, 0f);

    public GameObject? mainModel;
    public Transform? followTarget;
    public float approachDistance = 2f;
    public float detectRange = 15f;
    public float lostSight = 100f;
    public float speed = 4f;
    public bool useMecanim;
    public Animator? animator;
    public string? movingAnimation;
    public string? idleAnimation;
    public string[] attackAnimation = [""];
    public string? hurtAnimation;

    /// <summary>Index of the next hit of the combo.</summary>
    public int c;

    /// <summary>True while a knock-back runs.</summary>
    public bool flinch;

    /// <summary>Never flinches.</summary>
    public bool stability;

    /// <summary>True while a hit or a skill runs; the state machine holds still.</summary>
    public bool freeze;

    public GameObject? bulletTemplate;
    public Transform? attackPoint;

    /// <summary>Health each attack object takes from a fighter's body (its <see cref="BlowDamage"/>).</summary>
    public float blowDamage = BlowDamage.Default;

    /// <summary>Wind-up: seconds from a hit's start to its attack object.</summary>
    public float attackCast = 0.3f;

    public float comboDelay = 0.3f;
    public float attackDelay = 0.5f;
    public AIState followState = AIState.Moving;
    private float distance;
    private int atk;
    private int matk;
    private Vector3 knock;

    /// <summary>Set by a flinch: a running hit or skill stops before its object is created.</summary>
    public bool cancelAttack;

    private bool attacking;
    private bool castSkill;
    public AudioClip? attackVoice;
    public AudioClip? hurtVoice;

    /// <summary>Played as a hit or a skill starts to wind up, so an attack can be heard coming.</summary>
    public AudioClip? windupVoice;
    public bool aimAtTarget = true;
    public float aimUpward = 0.8f;
    public PatrollingSetting patrolSetting = new();

    /// <summary>
    /// Seconds after a flinch during which further hits neither cancel a wind-up nor push the enemy back; 0 lets
    /// every hit do so. Without it a quick combo holds an enemy helpless and it never strikes back.
    /// </summary>
    public float flinchGuard;

    /// <summary>
    /// How far from where it started the enemy patrols, and chases before it gives up, heals and walks back;
    /// 0 for no limit.
    /// </summary>
    public float leashRadius;

    private int patrolState;
    private float patrolWait;
    private NavMeshAgent? agent;

    private CharacterStatus? _status;
    private CharacterMover? _mover;
    private ClipAnimation? _clips;
    private AudioSource? _audio;
    private double _windupUntil = double.NegativeInfinity;
    private float _windupLength;
    private double _guardUntil = double.NegativeInfinity;
    private bool _returning;
    private bool _homeKnown;

    /// <summary>Horizontal distance to the target as of the last frame that had one.</summary>
    public float Distance => distance;

    public bool Attacking => attacking;

    public bool CastingSkill => castSkill;

    /// <summary>Where the enemy stood when it started; a leash and <see cref="SendHome"/> bring it back here.</summary>
    public Vector3 Home { get; private set; }

    /// <summary>True while it walks back home after giving up a chase.</summary>
    public bool ReturningHome => _returning;

    /// <summary>0 standing, 1 walking a patrol leg.</summary>
    public int PatrolState => patrolState;

    /// <summary>0 before a hit or skill winds up, rising to 1 when its object is created; 0 otherwise. The look reads it.</summary>
    public float Windup
    {
        get
        {
            double left = _windupUntil - Time.Elapsed;
            if (left <= 0 || _windupLength <= 0f) return 0f;
            return Math.Clamp(1f - (float)(left / _windupLength), 0f, 1f);
        }
    }

    /// <inheritdoc/>
    public Transform? Aimed => Windup > 0f ? followTarget : null;

    /// <summary>The target's position at the enemy's own height.</summary>
    public Vector3 GetDestination()
    {
        var t = followTarget!.Position;
        return new Vector3(t.X, Transform.Position.Y, t.Z);
    }

    protected override void Start()
    {
        GameObject.Tag = Tags.Enemy;
        Home = Transform.Position;
        _homeKnown = true;
        agent = GetComponent<NavMeshAgent>();
        if (agent is not null)
        {
            agent.stoppingDistance = approachDistance;
            agent.speed = speed;
        }
        else Log.Error($"AiNavMesh on '{Name}': no NavMeshAgent; the enemy cannot chase");
        _mover = GetComponent<CharacterMover>();
        attackPoint ??= Transform;
        mainModel ??= GameObject;
        _status = GetComponent<CharacterStatus>();
        if (_status is not null)
        {
            _status.useMecanim = useMecanim;
            _status.mainModel = mainModel;
            atk = _status.totalAtk > 0 ? _status.totalAtk : _status.atk;
            matk = _status.totalMatk > 0 ? _status.totalMatk : _status.matk;
        }
        else Log.Error($"AiNavMesh on '{Name}': no CharacterStatus; the enemy cannot be hurt and deals no damage");
        followState = AIState.Idle;
        if (!useMecanim)
        {
            _clips = mainModel.GetComponent<ClipAnimation>();
            if (_clips is not null && !string.IsNullOrEmpty(idleAnimation)) _clips.Play(idleAnimation);
            if (_clips is not null && !string.IsNullOrEmpty(hurtAnimation) && _clips[hurtAnimation] is { } hurt) hurt.layer = 10;
        }
        else animator ??= mainModel.GetComponent<Animator>();
        _audio = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>(a => a.playOnAwake = false);
    }

    protected override void Update()
    {
        FindClosestEnemy();
        if (useMecanim) animator?.SetBool(AnimStates.HurtFlag, flinch);
        if (flinch)
        {
            Shift(knock * KnockSpeed * Time.DeltaTime);
            return;
        }
        if (freeze || _status is { freeze: true }) return;
        // Frozen, the enemy also stops walking its last path, so it stands still through a scripted event.
        if (agent is not null) agent.isStopped = GlobalConditionC.freezeAll;
        if (GlobalConditionC.freezeAll)
        {
            followState = AIState.Idle;
            GoIdle();
            return;
        }
        if (_returning)
        {
            WalkHome();
            return;
        }
        if (!HasTarget)
        {
            if (followState is AIState.Moving or AIState.Pausing)
            {
                followState = AIState.Idle;
                GoIdle();
            }
            if (followState == AIState.Idle && patrolSetting.enable) PatrolStep();
            return;
        }
        distance = Vector3.Distance(Transform.Position, GetDestination());
        switch (followState)
        {
            case AIState.Idle:
                if (patrolSetting.enable) PatrolStep();
                float height = MathF.Abs(followTarget!.Position.Y - Transform.Position.Y);
                if ((height <= 4f && distance < detectRange) || Hurt) followState = AIState.Moving;
                break;
            case AIState.Pausing:
                GoIdle();
                FaceTarget();
                if (distance > approachDistance) followState = AIState.Moving;
                break;
            case AIState.Moving:
                GoMoving();
                if (distance <= approachDistance)
                {
                    followState = AIState.Pausing;
                    BeginAttack();
                }
                else if (distance >= lostSight)
                {
                    if (_status is not null) _status.health = _status.totalMaxHealth > 0 ? _status.totalMaxHealth : _status.maxHealth;
                    followState = AIState.Idle;
                    GoIdle();
                }
                else if (BeyondLeash) GiveUp();
                else
                {
                    PathFinding(followTarget!.Position);
                    CloseIn();
                }
                break;
        }
    }

    /// <summary>Recoil from a hit; reached by the message "Flinch". The direction is not used: the enemy recoils straight back from its target.</summary>
    public void Flinch(Vector3 dir)
    {
        if (stability || Time.Elapsed < _guardUntil) return;
        _guardUntil = Time.Elapsed + flinchGuard;
        if (hurtVoice is not null && _status is { health: >= 1 } && _audio is not null)
        {
            _audio.clip = hurtVoice;
            _audio.Play();
        }
        cancelAttack = true;
        _windupUntil = double.NegativeInfinity;
        if (HasTarget) FaceTarget();
        knock = -Transform.Forward;
        // Timed here rather than by a routine: a crowd flinching under blows makes no garbage.
        _knockUntil = Math.Max(_knocked ? _knockUntil : double.NegativeInfinity, Time.Elapsed + KnockSeconds);
        flinch = true;
        _knocked = true;
        if (!useMecanim && _clips is not null)
        {
            if (!string.IsNullOrEmpty(hurtAnimation)) _clips.PlayQueued(hurtAnimation, QueueMode.PlayNow);
            if (!string.IsNullOrEmpty(movingAnimation)) _clips.CrossFade(movingAnimation, FadeSeconds);
        }
        followState = AIState.Moving;
    }

    /// <summary>Entry point for a skill-casting component.</summary>
    public void ActivateSkill(Transform skill, float castTime, float delay, string anim, float dist) =>
        StartSequence(UseSkill(skill, castTime, delay, anim, dist), nameof(UseSkill));

    /// <summary>One skill: wind-up, then <paramref name="skill"/> created at the attack point, then a rest.</summary>
    public IEnumerator UseSkill(Transform skill, float castTime, float delay, string anim, float dist)
    {
        if (!HasTarget || BlockedByWall()) yield break;
        cancelAttack = false;
        if (flinch) yield break;
        if (Vector3.Distance(followTarget!.Position, Transform.Position) >= dist || _status is { silence: true } or { freeze: true } || castSkill) yield break;
        freeze = true;
        castSkill = true;
        PlayAttackMotion(anim);
        Aim();
        BeginWindup(castTime);
        yield return Wait.ForSeconds(castTime);
        if (cancelAttack || !HasTarget)
        {
            freeze = false;
            castSkill = false;
            yield break;
        }
        Spawn(skill.GameObject);
        yield return Wait.ForSeconds(delay);
        freeze = false;
        castSkill = false;
    }

    // A fallen fighter (the revive offer is up) is no target: the enemy lets it lie and picks it up again once revived.
    // Nor one out of the fight while a panel is read over play: it is left be until it is back.
    private bool HasTarget =>
        followTarget is not null && !followTarget.GameObject.IsDestroyed
        && followTarget.GameObject.GetComponent<HeroController>() is not ({ IsDead: true } or { outOfFight: true });

    private bool Hurt => _status is not null && MaxHealth - _status.health >= 1;

    private int MaxHealth => _status is null ? 0 : _status.totalMaxHealth > 0 ? _status.totalMaxHealth : _status.maxHealth;

    private void FindClosestEnemy()
    {
        float radius = detectRange;
        if (_status is not null && _status.health < MaxHealth) radius += lostSight + 3f;
        var here = Transform.Position;
        var physics = Runtime.Physics;
        float best = float.PositiveInfinity;
        // A hurt enemy's sphere covers the field, and a crowd full of bullets puts thousands of colliders in it; only
        // the few players and allies can be found, so their colliders are tested against the sphere instead.
        // Players first, then allies: the nearer wins, and a player wins a tie.
        var targets = TargetDirectory.Of(Runtime);
        Closest(targets.Tagged(Tags.Player), physics, here, radius, ref best);
        Closest(targets.Tagged(Tags.Ally), physics, here, radius, ref best);
    }

    private void Closest(ListView<GameObject> candidates, PhysicsWorld physics, Vector3 here, float radius, ref float best)
    {
        foreach (var o in candidates)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy || (!o.CompareTag(Tags.Player) && !o.CompareTag(Tags.Ally))) continue;
            if (!TouchesSphere(physics, o, here, radius)) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, here);
            if (d < best)
            {
                best = d;
                followTarget = o.Transform;
            }
        }
    }

    private static bool TouchesSphere(PhysicsWorld physics, GameObject o, Vector3 center, float radius)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { IsDestroyed: false } c && physics.TouchesSphere(c, center, radius)) return true;
        return false;
    }

    private bool BeyondLeash
    {
        get
        {
            if (leashRadius <= 0f) return false;
            var d = Transform.Position - Home;
            d.Y = 0f;
            return d.Length() > leashRadius;
        }
    }

    // Too far from home: the chase ends, the enemy heals and walks back, paying no heed to anyone on the way.
    private void GiveUp()
    {
        if (_status is not null) _status.health = MaxHealth;
        _returning = true;
        followState = AIState.Idle;
        GoMoving();
        PathFinding(Home);
    }

    private void WalkHome()
    {
        var d = Transform.Position - Home;
        d.Y = 0f;
        if (d.Length() > Math.Max(1f, approachDistance)) return;
        _returning = false;
        agent?.ResetPath();
        GoIdle();
    }

    /// <summary>
    /// Puts the enemy back where it started at once, whole and calm: whatever it was doing stops. Used when the player
    /// comes back to a place the enemy should not be standing in (a retry at the last safe spot).
    /// </summary>
    public void SendHome()
    {
        // Not started yet: it still stands at home.
        if (!_homeKnown) return;
        _attackStep = 0;
        _knocked = false;
        StopSequence(nameof(UseSkill));
        freeze = attacking = castSkill = flinch = _returning = false;
        cancelAttack = true;
        _windupUntil = double.NegativeInfinity;
        c = 0;
        if (agent is null || !agent.Warp(Home))
        {
            Transform.Position = Home;
            agent?.ResetPath();
        }
        else agent.ResetPath();
        if (_status is not null) _status.health = MaxHealth;
        followState = AIState.Idle;
        patrolState = 0;
        patrolWait = 0f;
        GoIdle();
    }

    private void PathFinding(Vector3 target) => agent?.SetDestination(target);

    private void PatrolStep()
    {
        float dt = Time.DeltaTime;
        if (patrolState == 1) Shift(Transform.Forward * patrolSetting.patrolSpeed * dt);
        if (patrolWait >= patrolSetting.idleDuration && patrolState == 0) RandomTurning();
        if (patrolWait >= patrolSetting.moveDuration && patrolState == 1)
        {
            if (useMecanim) animator?.SetBool(AnimStates.RunFlag, false);
            else if (_clips is not null && !string.IsNullOrEmpty(idleAnimation)) _clips.CrossFade(idleAnimation, FadeSeconds);
            patrolState = 0;
            patrolWait = 0f;
        }
        patrolWait += dt;
    }

    private void RandomTurning()
    {
        int yaw = Random.Range(0, 360);
        // Far out on its leash, the next leg heads back toward home.
        var back = Home - Transform.Position;
        back.Y = 0f;
        if (leashRadius > 0f && back.Length() > leashRadius * 0.5f) yaw = (int)(MathF.Atan2(back.X, back.Z) * MathUtil.Rad2Deg) + Random.Range(-30, 31);
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, yaw, e.Z);
        if (useMecanim) animator?.SetBool(AnimStates.RunFlag, true);
        else if (_clips is not null && !string.IsNullOrEmpty(movingAnimation)) _clips.CrossFade(movingAnimation, FadeSeconds);
        patrolState = 1;
        patrolWait = 0f;
    }

    // One attack as timed steps, advanced after each update, so a crowd of attackers makes no garbage: the
    // wind-up, then the hit, then the rest before the next (shorter between the hits of a combo).
    private int _attackStep;
    private double _attackStepAt;
    private bool _comboDone;
    private double _knockUntil = double.NegativeInfinity;
    private bool _knocked;

    private void BeginAttack()
    {
        if (!HasTarget || BlockedByWall()) return;
        cancelAttack = false;
        if (flinch || _status is { freeze: true } || freeze || attacking) return;
        freeze = true;
        attacking = true;
        int hits = Math.Max(1, attackAnimation.Length);
        if (c >= hits) c = 0;
        PlayAttackMotion(attackAnimation.Length > 0 ? attackAnimation[c] : "");
        Aim();
        BeginWindup(attackCast);
        _attackStep = 1;
        _attackStepAt = Time.Elapsed + attackCast;
    }

    // After the frame's update, where a routine would have resumed.
    protected override void LateUpdate()
    {
        if (_knocked && Time.Elapsed + 1e-7 >= _knockUntil)
        {
            flinch = false;
            _knocked = false;
        }
        AdvanceAttack();
    }

    private void AdvanceAttack()
    {
        if (_attackStep == 0 || Time.Elapsed + 1e-7 < _attackStepAt) return;
        if (_attackStep == 1)
        {
            if (cancelAttack || !HasTarget)
            {
                c = 0;
                freeze = false;
                attacking = false;
                _attackStep = 0;
                return;
            }
            if (attackVoice is not null && !flinch) _audio?.PlayOneShot(attackVoice);
            if (bulletTemplate is not null) Spawn(bulletTemplate);
            else Log.Error($"AiNavMesh on '{Name}': no bulletTemplate; the hit does nothing");
            c += 1;
            _comboDone = c >= Math.Max(1, attackAnimation.Length);
            _attackStep = 2;
            _attackStepAt = Time.Elapsed + (_comboDone ? attackDelay : comboDelay);
            return;
        }
        if (_comboDone) c = 0;
        freeze = false;
        attacking = false;
        _attackStep = 0;
        CheckDistance();
    }

    private void CheckDistance()
    {
        if (!HasTarget || GlobalConditionC.freezeAll)
        {
            followState = AIState.Idle;
            GoIdle();
            return;
        }
        float d = Vector3.Distance(followTarget!.Position, Transform.Position);
        if (d <= approachDistance)
        {
            FaceTarget();
            BeginAttack();
        }
        else followState = AIState.Moving;
        if (d > approachDistance + 0.55f) c = 0;
    }

    private void Spawn(GameObject template)
    {
        var point = attackPoint ?? Transform;
        var copy = Instantiate(template, point.Position, point.Rotation);
        if (copy.GetComponent<ProjectileStatus>() is { } carrier) carrier.Setting(atk, matk, Tags.Enemy, GameObject);
        if (copy.GetComponent<BlowDamage>() is { } blow) blow.amount = blowDamage;
    }

    private void Aim()
    {
        if (!aimAtTarget || !HasTarget || attackPoint is null) return;
        var aim = followTarget!.Position;
        if (MathF.Abs(attackPoint.Position.Y - aim.Y) > 0.3f) aim.Y += aimUpward;
        if (Vector3.DistanceSquared(aim, attackPoint.Position) > 1e-6f) attackPoint.LookAt(aim);
    }

    // A wall between enemy and target: no hit; the enemy heads for the target and stands.
    private bool BlockedByWall()
    {
        bool wall = Runtime.Physics.Linecast(Transform.Position + SightHeight, followTarget!.Position + SightHeight, out var hit)
            && hit.Collider.GameObject.CompareTag(Tags.Wall);
        if (!wall) return false;
        PathFinding(followTarget.Position);
        followState = AIState.Pausing;
        return true;
    }

    private void FaceTarget()
    {
        var d = GetDestination() - Transform.Position;
        if (d.LengthSquared() < 1e-6f) return;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
    }

    /// <summary>Farthest short of its reach an enemy at rest on its path steps straight in, world units.</summary>
    public const float CloseInReach = 1.5f;

    // The path ends on the navigation grid, off the target by up to a cell or two (the target stands between cells,
    // or on cells something blocks), and the walk rests at its stopping distance from that end: short of reach it
    // would stand for ever and never strike, so the last of the way it steps straight in.
    private void CloseIn()
    {
        if (agent is null || agent.velocity.LengthSquared() > 0.01f) return;
        var to = GetDestination() - Transform.Position;
        float gap = to.Length() - approachDistance;
        if (gap <= 0f || gap > CloseInReach) return;
        FaceTarget();
        Shift(Vector3.Normalize(to) * MathF.Min(gap + 0.02f, MathF.Max(0f, speed) * Time.DeltaTime));
    }

    private void Shift(Vector3 by)
    {
        if (_mover is not null) _mover.Move(by);
        else Transform.Position += by;
    }

    private void BeginWindup(float seconds)
    {
        _windupLength = seconds;
        _windupUntil = Time.Elapsed + seconds;
        if (windupVoice is not null) _audio?.PlayOneShot(windupVoice);
    }

    private void PlayAttackMotion(string clip)
    {
        if (string.IsNullOrEmpty(clip)) return;
        if (useMecanim) animator?.Play(clip);
        else _clips?.PlayQueued(clip, QueueMode.PlayNow);
    }

    private void GoIdle()
    {
        if (useMecanim) animator?.SetBool(AnimStates.RunFlag, false);
        else if (_clips is not null && !string.IsNullOrEmpty(idleAnimation)) _clips.CrossFade(idleAnimation, FadeSeconds);
    }

    private void GoMoving()
    {
        if (useMecanim) animator?.SetBool(AnimStates.RunFlag, true);
        else if (_clips is not null && !string.IsNullOrEmpty(movingAnimation)) _clips.CrossFade(movingAnimation, FadeSeconds);
    }
}
