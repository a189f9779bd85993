using System.Numerics;
using Triform.Engine;

namespace Triform.Kits.ThirdPerson;

/// <summary>
/// A hostile robot's brain and health. It stands (or patrols around where it started, within <see cref="patrolRadius"/>)
/// until the nearest active object tagged <see cref="targetTag"/> comes within <see cref="sightRadius"/>, chases it with
/// the <see cref="NavMeshAgent"/> on its object, and in reach waits its turn (at most <see cref="attackersAtOnce"/>
/// enemies wind up against one target at a time), winds up (a visible tell), strikes <see cref="strikesPerWindup"/>
/// times with a short-lived trigger volume tagged <see cref="strikeTag"/> in front of itself, and cools down. A hit
/// with a reaction makes it flinch (with <see cref="flinchChance"/>, and a wind-up is broken only with
/// <see cref="windupInterruptChance"/>) and, with a known source, pushes it away. At 0 health it raises
/// <see cref="onDeath"/> once and its brain stops for good.
/// </summary>
public sealed class EnemyAIController : DamageReceiver
{
    // Seconds the "Attack" state stays on after a strike, so the swing is seen even with a short strike volume.
    private const float AttackShowSeconds = 0.4f;
    // How far the body swells at the end of a wind-up, as a fraction of its size.
    private const float WindupSwell = 0.12f;
    // How far the body tips back at the start of a flinch, degrees.
    private const float RecoilDegrees = 20f;

    /// <summary>Current health in whole points, 0 to <see cref="maxHealth"/>.</summary>
    public int health = 100;

    /// <summary>Highest health, at least 1.</summary>
    public int maxHealth = 100;

    /// <summary>Raised once when health reaches 0; bind component operations so template copies rebind.</summary>
    public Signal onDeath = new();

    /// <summary>Tag of the objects this enemy hunts.</summary>
    public string targetTag = Tags.Player;

    /// <summary>A target is noticed within this distance, world units.</summary>
    public float sightRadius = 12f;

    /// <summary>A target being chased is given up beyond this distance, world units (never less than <see cref="sightRadius"/>).</summary>
    public float loseSightRadius = 18f;

    /// <summary>Horizontal distance within which the enemy stops and attacks, world units.</summary>
    public float attackReach = 1.8f;

    /// <summary>Largest height difference to a target in reach, world units; a jet overhead is out of reach.</summary>
    public float attackHeight = 2f;

    /// <summary>Seconds of visible wind-up before a strike.</summary>
    public float windup = 0.5f;

    /// <summary>Seconds the strike volume lives.</summary>
    public float strikeDuration = 0.2f;

    /// <summary>Seconds after a strike before the next wind-up may begin.</summary>
    public float cooldown = 1.2f;

    /// <summary>Chasing speed, world units per second.</summary>
    public float moveSpeed = 3.5f;

    /// <summary>Turning speed while standing in reach or winding up, degrees per second.</summary>
    public float turnSpeed = 540f;

    /// <summary>Seconds a hit reaction pauses the brain.</summary>
    public float flinchDuration = 0.3f;

    /// <summary>Distance a hit with a source pushes the enemy away over the flinch, world units.</summary>
    public float knockBackDistance = 1.5f;

    /// <summary>Distance of the strike volume's centre ahead of the enemy, world units.</summary>
    public float strikeDistance = 1f;

    /// <summary>Height of the strike volume's centre above the enemy's origin (its feet), world units, for a target on its own level; it rises or drops toward one on a step.</summary>
    public float strikeHeight = 1f;

    /// <summary>Full size of the strike volume, world units.</summary>
    public Vector3 strikeSize = new(1.2f, 1.6f, 1.2f);

    /// <summary>Tag of the strike volume; the player's side takes damage from it.</summary>
    public string strikeTag = Tags.EnemyPower;

    /// <summary>Health one strike takes from a fighter's body, carried by the strike volume's <see cref="BlowDamage"/>.</summary>
    public float strikeDamage = BlowDamage.Default;

    /// <summary>Colour of the translucent flash that shows the strike volume.</summary>
    public Color strikeColor = new(1f, 0.3f, 0.1f, 0.45f);

    /// <summary>Idle, it walks to random points this far around where it started, world units; 0 stands guard.</summary>
    public float patrolRadius;

    /// <summary>Patrol walking speed as a fraction of <see cref="moveSpeed"/>.</summary>
    public float patrolSpeedFactor = 0.45f;

    /// <summary>Seconds of rest at each patrol point, at most (at least half of it).</summary>
    public float patrolPause = 2.5f;

    /// <summary>Enemies that may wind up against one target at the same time; the rest wait their turn in reach.</summary>
    public int attackersAtOnce = 2;

    /// <summary>Chance that a blow landing during a wind-up breaks it; otherwise the strike still comes.</summary>
    public float windupInterruptChance = 1f;

    /// <summary>Chance that a blow outside a wind-up makes it flinch; 0 for robots that shrug blows off.</summary>
    public float flinchChance = 1f;

    /// <summary>Strikes thrown by one wind-up, <see cref="comboGap"/> seconds apart.</summary>
    public int strikesPerWindup = 1;

    /// <summary>Seconds between the strikes of one wind-up.</summary>
    public float comboGap = 0.3f;

    /// <summary>Chasing enemies keep this far apart (centre to centre, horizontally), world units; 0 turns it off. Set it a little above the width of the body's colliders.</summary>
    public float personalSpace = 1.2f;

    /// <summary>Shapes that glow (the eyes): <see cref="glowColor"/> normally, <see cref="windupGlowColor"/> during a wind-up.</summary>
    public Shape[] glowShapes = [];

    public Color glowColor = new(1f, 0.1f, 0.05f);

    public Color windupGlowColor = new(1f, 0.95f, 0.45f);

    /// <summary>Colour of the glow once dead.</summary>
    public Color deadGlowColor = new(0.15f, 0.05f, 0.05f);

    /// <summary>The visible body: it swells during a wind-up and tips back on a flinch. Optional.</summary>
    public Transform? body;

    /// <summary>The fill of the health bar over the head: scaled along its X by health / maximum, kept left-aligned. Optional.</summary>
    public Transform? healthBarFill;

    /// <summary>Width of the full health bar fill in its parent's units.</summary>
    public float healthBarWidth = 1f;

    /// <summary>Played from the object's audio source as a wind-up begins, as it strikes and as it falls. Optional.</summary>
    public AudioClip? windupSound;

    public AudioClip? strikeSound;

    public AudioClip? deathSound;

    private EnemyBrainState _state;
    private GameObject? _target;
    private NavMeshAgent? _agent;
    private Animator? _animator;
    private float _windupLeft;
    private float _cooldownLeft;
    private float _flinchLeft;
    private float _attackShowLeft;
    private Vector3 _knock;
    private Vector3 _bodyScale = Vector3.One;
    private Quaternion _bodyRotation = Quaternion.Identity;
    private Vector3 _fillPosition;
    private Vector3 _fillScale = Vector3.One;
    private Shape? _fillShape;
    private Vector3 _apartFallback;
    private List<EnemyAIController>? _near;
    private GameObject? _tokenTarget;
    private int _comboLeft;
    private float _comboWait;
    private Vector3 _home;
    private Vector3? _patrolPoint;
    private float _patrolRest;

    public EnemyBrainState State => _state;

    public bool IsDead => _state == EnemyBrainState.Dead;

    /// <summary>The object being chased or attacked; null while idle.</summary>
    public GameObject? Target => _target;

    /// <summary>Seconds left before the next wind-up may begin.</summary>
    public float CooldownLeft => MathF.Max(0f, _cooldownLeft);

    /// <summary>Strikes made so far.</summary>
    public int StrikeCount { get; private set; }

    /// <summary>Holds its target's turn to strike (winding up or finishing a combo).</summary>
    public bool HasAttackTurn => _tokenTarget is not null;

    /// <summary>The patrol point it is walking to, if any.</summary>
    public Vector3? PatrolPoint => _patrolPoint;

    /// <summary>
    /// Sets health to a whole number clamped to 0 and the maximum. Reaching 0 kills the enemy and raises
    /// <see cref="onDeath"/>, once; a dead enemy stays dead whatever health is set later.
    /// </summary>
    public void SetHealth(int value)
    {
        if (maxHealth < 1)
        {
            Log.Error($"EnemyAIController on '{Name}': maximum health {maxHealth} is below 1; using 1");
            maxHealth = 1;
        }
        health = Math.Clamp(value, 0, maxHealth);
        RefreshHealthBar();
        if (health == 0 && _state != EnemyBrainState.Dead) Die();
    }

    /// <summary>Takes the record's points; a living enemy then reacts to the hit when the record asks for it.</summary>
    public override void TakeDamage(DamageRecord damage)
    {
        if (IsDead || damage.Amount <= 0) return;
        SetHealth(health - damage.Amount);
        if (IsDead || !damage.HitReaction) return;
        // Mashing must not cancel every attack: a wind-up breaks only sometimes, and tough robots may not flinch at all.
        float chance = _state == EnemyBrainState.Windup || _comboLeft > 0 ? windupInterruptChance : flinchChance;
        if (chance >= 1f || (chance > 0f && Random.Value < chance)) React(damage.Source);
    }

    /// <summary>Flinches without a push; also reached by the message "Flinch".</summary>
    public void Flinch() => React(null);

    protected override void Awake()
    {
        _agent = GetComponent<NavMeshAgent>();
        _animator = GetComponent<Animator>();
        if (body is not null)
        {
            _bodyScale = body.LocalScale;
            _bodyRotation = body.LocalRotation;
        }
        if (healthBarFill is not null)
        {
            _fillPosition = healthBarFill.LocalPosition;
            _fillScale = healthBarFill.LocalScale;
            _fillShape = healthBarFill.GameObject.GetComponent<Shape>();
        }
        // Two enemies on the same spot need different ways out of each other.
        float a = Random.Range(0f, MathF.Tau);
        _apartFallback = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    protected override void OnEnable() => CrowdGrid.For(Runtime).Join(this);

    protected override void OnDisable()
    {
        CrowdGrid.For(Runtime).Leave(this);
        ReleaseTurn();
    }

    protected override void Start()
    {
        _home = Transform.Position;
        if (_agent is null) Log.Error($"EnemyAIController on '{Name}': no NavMeshAgent on the object; it will not chase");
        SetGlow(glowColor);
        if (_state != EnemyBrainState.Dead) SetHealth(health);
    }

    protected override void Update()
    {
        if (_state == EnemyBrainState.Dead) return;
        float dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        if (_cooldownLeft > 0f) _cooldownLeft -= dt;
        if (_attackShowLeft > 0f) _attackShowLeft -= dt;
        if (_comboLeft > 0 && _state != EnemyBrainState.Windup && _state != EnemyBrainState.Flinch)
        {
            UpdateCombo(dt);
            return;
        }
        switch (_state)
        {
            case EnemyBrainState.Flinch:
                UpdateFlinch(dt);
                break;
            case EnemyBrainState.Windup:
                UpdateWindup(dt);
                break;
            default:
                Think(dt);
                break;
        }
    }

    private void Think(float dt)
    {
        var had = _target;
        _target = PickTarget();
        if (had is not null && had != _target) ReleaseTurn();
        if (_target is null)
        {
            _state = EnemyBrainState.Idle;
            Patrol(dt);
            return;
        }
        _patrolPoint = null;
        _state = EnemyBrainState.Chase;
        var me = Transform.Position;
        var to = _target.Transform.Position;
        var flat = Flat(to - me);
        if (InReach(me, to))
        {
            Halt();
            KeepApart(dt);
            Face(flat, dt);
            if (_cooldownLeft <= 0f && AttackTokens.Of(Runtime).TryTake(_target, this, attackersAtOnce))
            {
                _tokenTarget = _target;
                BeginWindup();
            }
            else
            {
                ShowUnlessAttacking(AnimStates.Idle);
            }
            return;
        }
        if (_agent is null)
        {
            ShowUnlessAttacking(AnimStates.Idle);
            return;
        }
        _agent.speed = moveSpeed;
        _agent.stoppingDistance = attackReach * 0.8f;
        _agent.isStopped = false;
        _agent.SetDestination(to);
        KeepApart(dt);
        ShowUnlessAttacking(_agent.velocity.LengthSquared() > 0.01f ? AnimStates.Run : AnimStates.Idle);
    }

    private GameObject? PickTarget()
    {
        var me = Transform.Position;
        if (IsUsable(_target) && Vector3.Distance(me, _target!.Transform.Position) <= MathF.Max(loseSightRadius, sightRadius))
            return _target;
        GameObject? best = null;
        float bestDistance = sightRadius;
        var candidates = TargetDirectory.Of(Runtime).Tagged(targetTag);
        for (int i = 0; i < candidates.Count; i++)
        {
            var o = candidates[i];
            if (!IsUsable(o)) continue;
            float d = Vector3.Distance(me, o.Transform.Position);
            if (d <= bestDistance)
            {
                best = o;
                bestDistance = d;
            }
        }
        return best;
    }

    // An immortal body (the fighter while the mission is read, or once the level is won) is left alone: nothing
    // crowds a player who cannot play yet. Nor a fallen one: it takes no more hits, and the robot would stand over it
    // swinging while the revive offer is up. Nor one out of the fight while a panel is read over play.
    private bool IsUsable(GameObject? o) =>
        o is { IsDestroyed: false, ActiveInHierarchy: true } && o != GameObject
        && o.GetComponent<HeroController>() is not ({ immortal: true } or { IsDead: true } or { outOfFight: true });

    private bool InReach(Vector3 me, Vector3 to) =>
        Flat(to - me).Length() <= attackReach && MathF.Abs(to.Y - me.Y) <= attackHeight;

    private void BeginWindup()
    {
        _state = EnemyBrainState.Windup;
        _windupLeft = windup;
        Halt();
        Show(AnimStates.Windup);
        SetGlow(windupGlowColor);
        Sound(windupSound);
    }

    private void UpdateWindup(float dt)
    {
        if (!IsUsable(_target))
        {
            EndWindupLook();
            ReleaseTurn();
            _state = EnemyBrainState.Idle;
            return;
        }
        Face(Flat(_target!.Transform.Position - Transform.Position), dt);
        _windupLeft -= dt;
        if (body is not null)
        {
            float progress = windup > 0f ? MathUtil.Clamp01(1f - _windupLeft / windup) : 1f;
            body.LocalScale = _bodyScale * (1f + WindupSwell * progress);
        }
        if (_windupLeft <= 1e-6f) Strike();
    }

    private void Strike()
    {
        EndWindupLook();
        _comboLeft = Math.Max(1, strikesPerWindup) - 1;
        _comboWait = comboGap;
        ThrowStrike();
        _state = EnemyBrainState.Chase;
        if (_comboLeft == 0) ReleaseTurn();
    }

    // The rest of a combo: the robot keeps facing its target and throws the next blow after the gap.
    private void UpdateCombo(float dt)
    {
        if (!IsUsable(_target))
        {
            _comboLeft = 0;
            ReleaseTurn();
            return;
        }
        Face(Flat(_target!.Transform.Position - Transform.Position), dt);
        _comboWait -= dt;
        if (_comboWait > 0f) return;
        _comboLeft--;
        _comboWait = comboGap;
        ThrowStrike();
        if (_comboLeft == 0) ReleaseTurn();
    }

    private void ReleaseTurn()
    {
        if (_tokenTarget is null) return;
        AttackTokens.Of(Runtime).Release(_tokenTarget, this);
        _tokenTarget = null;
    }

    private void ThrowStrike()
    {
        var forward = Flat(Transform.Forward);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var volume = Instantiate(StrikeTemplate(), Transform.Position + forward * strikeDistance + new Vector3(0f, strikeHeight + StrikeRise(), 0f),
            MathUtil.LookRotation(forward, Vector3.UnitY));
        if (!ReferenceEquals(_strikeNameOf, Name))
        {
            _strikeNameOf = Name;
            _strikeName = Name + " strike";
        }
        volume.Name = _strikeName!;
        if (volume.GetComponent<BlowDamage>() is { } blow) blow.amount = strikeDamage;
        Destroy(volume, strikeDuration);
        StrikeCount++;
        _cooldownLeft = cooldown;
        _attackShowLeft = MathF.Max(AttackShowSeconds, strikeDuration);
        Show(AnimStates.Attack);
        Sound(strikeSound);
    }

    // The blow's volume, as a template of this robot's own: robots strike every second or so, and spent volumes
    // are kept and thrown again. Made again if the strike's look or tag was changed.
    private GameObject? _strikeTemplate;
    private string? _strikeMadeTag;
    private Vector3 _strikeMadeSize;
    private Color _strikeMadeColor;
    private string? _strikeName;
    private string? _strikeNameOf;

    private GameObject StrikeTemplate()
    {
        if (_strikeTemplate is { } made && _strikeMadeTag == strikeTag && _strikeMadeSize == strikeSize && _strikeMadeColor.Equals(strikeColor)) return made;
        var t = Runtime.Templates.CreateTriggerBox("Strike", strikeTag, strikeSize, reuseLimit: 4);
        t.AddComponent<Shape>(s =>
        {
            s.primitive = Primitive.Box;
            s.size = strikeSize;
            s.color = strikeColor;
            s.translucent = true;
            s.emissive = true;
        });
        t.AddComponent<BlowDamage>();
        _strikeMadeTag = strikeTag;
        _strikeMadeSize = strikeSize;
        _strikeMadeColor = strikeColor;
        return _strikeTemplate = t;
    }

    // A target a step above or below is still in reach: the blow goes up or down to it, by up to half its own height,
    // so a robot never swings over or under a fighter it stands next to.
    private float StrikeRise()
    {
        if (_target is null) return 0f;
        float half = MathF.Abs(strikeSize.Y) * 0.5f;
        return Math.Clamp(_target.Transform.Position.Y - Transform.Position.Y, -half, half);
    }

    private void EndWindupLook()
    {
        SetGlow(glowColor);
        if (body is not null) body.LocalScale = _bodyScale;
    }

    private void React(Vector3? source)
    {
        if (IsDead) return;
        if (_state == EnemyBrainState.Windup) EndWindupLook();
        _comboLeft = 0;
        ReleaseTurn();
        _state = EnemyBrainState.Flinch;
        _flinchLeft = MathF.Max(0f, flinchDuration);
        _attackShowLeft = 0f;
        Halt();
        Show(AnimStates.Hit);
        _knock = Vector3.Zero;
        if (source is { } from && knockBackDistance > 0f)
        {
            var away = Flat(Transform.Position - from);
            _knock = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : -Flat(Transform.Forward);
            if (_knock.LengthSquared() > 1e-6f) _knock = Vector3.Normalize(_knock);
        }
    }

    private void UpdateFlinch(float dt)
    {
        float step = MathF.Min(dt, MathF.Max(0f, _flinchLeft));
        _flinchLeft -= dt;
        if (_knock != Vector3.Zero && flinchDuration > 0f && step > 0f)
        {
            var next = Transform.Position + _knock * (knockBackDistance / flinchDuration * step);
            if (CanStand(next)) Transform.Position = next;
        }
        if (body is not null)
        {
            float left = flinchDuration > 0f ? MathUtil.Clamp01(_flinchLeft / flinchDuration) : 0f;
            body.LocalRotation = _bodyRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -RecoilDegrees * MathUtil.Deg2Rad * left);
        }
        if (_flinchLeft > 0f) return;
        if (body is not null) body.LocalRotation = _bodyRotation;
        _knock = Vector3.Zero;
        _state = EnemyBrainState.Idle;
    }

    private void Die()
    {
        if (_state == EnemyBrainState.Windup) EndWindupLook();
        if (body is not null) body.LocalRotation = _bodyRotation;
        _comboLeft = 0;
        ReleaseTurn();
        _state = EnemyBrainState.Dead;
        _target = null;
        if (_agent is not null)
        {
            _agent.isStopped = true;
            _agent.ResetPath();
        }
        Show(AnimStates.Die);
        SetGlow(deadGlowColor);
        Sound(deathSound);
        // The fallen body no longer blocks the way; its trigger volumes stay so nothing else changes around it.
        foreach (var c in GameObject.GetComponents<Collider>())
            if (!c.isTrigger) c.Enabled = false;
        onDeath.Invoke();
    }

    /// <summary>
    /// Moves the enemy out of its neighbours, so a crowd spreads around its target instead of piling into one spot
    /// (which would also make every body touch every other). Each of a pair takes half of their overlap; the step is
    /// capped above the walking speed, so walking can never press a crowd tighter than this undoes.
    /// </summary>
    private void KeepApart(float dt)
    {
        if (personalSpace <= 0f) return;
        _near ??= new List<EnemyAIController>(16);
        var me = Transform.Position;
        // Neighbours from the crowd's grid, built once a frame: one sphere query per enemy grew with the crowd.
        CrowdGrid.For(Runtime).Near(this, me, personalSpace, personalSpace + 1f, Time.FrameCount, _near);
        var push = Vector3.Zero;
        for (int i = 0; i < _near.Count; i++)
        {
            var d = Flat(me - _near[i].Transform.Position);
            float len = d.Length();
            if (len >= personalSpace) continue;
            var dir = len > 1e-4f ? d / len : _apartFallback;
            push += dir * ((personalSpace - len) * 0.5f);
        }
        _near.Clear();
        if (push == Vector3.Zero) return;
        float most = 2f * MathF.Max(moveSpeed, 1f) * dt;
        float length = push.Length();
        if (length > most) push *= most / length;
        var next = me + push;
        if (CanStand(next)) Transform.Position = next;
    }

    /// <summary>With no target: walk between random points around home, resting at each, or stand guard.</summary>
    private void Patrol(float dt)
    {
        if (patrolRadius <= 0f || _agent is null)
        {
            Halt();
            ShowUnlessAttacking(AnimStates.Idle);
            return;
        }
        var me = Transform.Position;
        // The path is asked for once, when the point is chosen; a chase in between asked for another, so ask again then.
        if (_patrolPoint is { } point && Flat(point - me).Length() > 0.5f && _agent.hasPath)
        {
            if (Flat(_agent.pathEndPosition - point).Length() > 0.5f) _agent.SetDestination(point);
            _agent.isStopped = false;
            ShowUnlessAttacking(_agent.velocity.LengthSquared() > 0.01f ? AnimStates.Run : AnimStates.Idle);
            return;
        }
        Halt();
        ShowUnlessAttacking(AnimStates.Idle);
        if (_patrolPoint is not null)
        {
            _patrolPoint = null;
            _patrolRest = MathF.Max(0f, patrolPause) * Random.Range(0.5f, 1f);
        }
        _patrolRest -= dt;
        if (_patrolRest > 0f) return;
        // A few tries for a standable point; none found means rest a little longer.
        for (int i = 0; i < 4; i++)
        {
            float a = Random.Range(0f, MathF.Tau);
            float r = patrolRadius * MathF.Sqrt(Random.Range(0.2f, 1f));
            var p = _home + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            if (!CanStand(p)) continue;
            _agent.speed = moveSpeed * Math.Clamp(patrolSpeedFactor, 0.05f, 1f);
            _agent.stoppingDistance = 0.2f;
            _agent.isStopped = false;
            if (!_agent.SetDestination(p)) continue;
            _patrolPoint = p;
            return;
        }
        _patrolRest = 0.5f;
    }

    private bool CanStand(Vector3 position)
    {
        if (_agent is null) return true;
        return Runtime.Navigation.IsWalkable(position - new Vector3(0f, _agent.baseOffset, 0f));
    }

    private void Halt()
    {
        if (_agent is not null) _agent.isStopped = true;
    }

    private void Face(Vector3 flatDirection, float dt)
    {
        if (flatDirection.LengthSquared() < 1e-8f || turnSpeed <= 0f) return;
        var want = MathUtil.LookRotation(Vector3.Normalize(flatDirection), Vector3.UnitY);
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, want, turnSpeed * dt);
    }

    private void ShowUnlessAttacking(string state)
    {
        if (_attackShowLeft <= 0f) Show(state);
    }

    private void Show(string state)
    {
        if (_animator is null || _animator.IsInState(state) || !_animator.HasState(state)) return;
        _animator.Play(state);
    }

    private void Sound(AudioClip? clip)
    {
        if (clip is not null && GetComponent<AudioSource>() is { } audio) audio.PlayOneShot(clip);
    }

    private void SetGlow(Color color)
    {
        foreach (var s in glowShapes)
            if (s is not null) s.color = color;
    }

    private void RefreshHealthBar()
    {
        if (healthBarFill is null) return;
        float f = maxHealth > 0 ? MathUtil.Clamp01(health / (float)maxHealth) : 0f;
        var fill = healthBarFill.GameObject;
        if (f <= 0f)
        {
            fill.SetActive(false);
            return;
        }
        fill.SetActive(true);
        healthBarFill.LocalScale = _fillScale with { X = _fillScale.X * f };
        healthBarFill.LocalPosition = _fillPosition - new Vector3((1f - f) * healthBarWidth * 0.5f, 0f, 0f);
        if (_fillShape is not null) _fillShape.color = Color.Lerp(new Color(0.9f, 0.15f, 0.1f), new Color(0.2f, 0.85f, 0.25f), f);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
