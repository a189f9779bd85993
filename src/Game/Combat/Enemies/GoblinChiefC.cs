using System.Collections;
using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Projectiles;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Combat.Enemies;

/// <summary>The goblin chief's attacks, one at a time.</summary>
public enum ChiefAttack
{
    None,

    /// <summary>Bolts that hang glowing over him, then fly where the player stood.</summary>
    Bolts,

    /// <summary>A blade spun round him as he charges.</summary>
    Whirl,

    /// <summary>An orb that bursts into shards, each as strong as the orb.</summary>
    Split,

    /// <summary>A rolling blast that throws the player back.</summary>
    Blast,

    /// <summary>A ring of arrows, then a second ring turned into the first one's gaps.</summary>
    Volley,
}

/// <summary>
/// The goblin chief's brain: asleep until <see cref="Wake"/>, then it keeps near the player and attacks in turn
/// from its phase's list, resting between attacks. Three phases by health (<see cref="phaseAt"/>): delayed bolts and
/// the whirl first; then the splitting shot and the turned volley; then the knock-back blast, with shorter rests.
/// Every attack winds up first, visibly and audibly: the <see cref="tell"/> parts take the attack's colour, the
/// <see cref="raise"/> arms lift, <see cref="windupVoice"/> sounds, and the volley shows its lanes on the ground;
/// the wind-ups are never shorter than <see cref="minimumWindup"/>. A phase change holds him still and unhurt for
/// <see cref="phaseShiftSeconds"/> while he roars. Everything stands still while the story freezes all.
/// </summary>
public sealed class GoblinChiefC : Component, ITelegraph
{
    public GameObject? boltTemplate;
    public GameObject? whirlTemplate;
    public GameObject? splitTemplate;
    public GameObject? blastTemplate;
    public GameObject? arrowTemplate;

    /// <summary>A thin strip laid along each arrow's lane while the volley winds up.</summary>
    public GameObject? laneTemplate;

    public Shape[] tell = [];
    public Transform? raise;
    public float raiseDegrees = -120f;

    /// <summary>Health fractions at which phases 2 and 3 begin.</summary>
    public float[] phaseAt = [0.66f, 0.33f];

    /// <summary>Rest between attacks in phases 1, 2 and 3, seconds.</summary>
    public float[] restSeconds = [1.8f, 1.4f, 1.0f];

    public float speed = 3.2f;

    /// <summary>He closes in to about this far before attacking from range.</summary>
    public float keepDistance = 5.5f;

    public float minimumWindup = 0.6f;
    public float boltWindup = 0.6f;
    public float whirlWindup = 0.8f;
    public float splitWindup = 0.7f;
    public float blastWindup = 1f;
    public float volleyWindup = 0.9f;

    public int bolts = 3;

    /// <summary>Speed of the charge that carries the whirl, world units per second; it lasts as long as the blade.</summary>
    public float whirlCharge = 6.5f;

    /// <summary>The whirl is tried only when the player is this close.</summary>
    public float whirlRange = 7f;

    /// <summary>The blast is tried only when the player is this close.</summary>
    public float blastRange = 10f;

    public int volleyArrows = 12;

    /// <summary>Degrees the second ring of the volley is turned from the first.</summary>
    public float volleyTurn = 15f;

    /// <summary>Seconds between the volley's two rings.</summary>
    public float volleyGap = 0.6f;

    public float phaseShiftSeconds = 1.6f;

    public AudioClip? windupVoice;
    public AudioClip? roarVoice;

    /// <summary>Raised when a phase begins, with its number (2 or 3).</summary>
    public event Action<int>? PhaseChanged;

    private static readonly Vector3 Chest = new(0f, 1.4f, 0f);

    private CharacterStatus? _status;
    private NavMeshAgent? _agent;
    private AudioSource? _audio;
    private Transform? _player;
    private bool _awake;
    private bool _busy;
    private int _phase = 1;
    private int _turn;
    private double _restUntil;
    private double _windupUntil = double.NegativeInfinity;
    private float _windupLength;
    private ChiefAttack _current;
    private Color[] _tellColors = [];
    private Quaternion _raiseRest;
    private readonly List<GameObject> _lanes = new();

    public bool IsAwake => _awake;

    /// <summary>1, 2 or 3.</summary>
    public int Phase => _phase;

    /// <summary>The attack winding up or under way.</summary>
    public ChiefAttack Current => _current;

    /// <summary>Attacks let loose so far, by kind.</summary>
    public Dictionary<ChiefAttack, int> Made { get; } = new();

    /// <inheritdoc/>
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
    public Transform? Aimed => Windup > 0f ? _player : null;

    /// <summary>The colour his tell takes while <paramref name="attack"/> winds up.</summary>
    public static Color TellColor(ChiefAttack attack) => attack switch
    {
        ChiefAttack.Bolts => Color.FromBytes(190, 110, 255),
        ChiefAttack.Whirl => Color.FromBytes(255, 150, 40),
        ChiefAttack.Split => Color.FromBytes(120, 255, 90),
        ChiefAttack.Blast => Color.FromBytes(255, 50, 40),
        ChiefAttack.Volley => Color.FromBytes(255, 235, 80),
        _ => Color.White,
    };

    protected override void Start()
    {
        _status = GetComponent<CharacterStatus>();
        _agent = GetComponent<NavMeshAgent>();
        _audio = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>(a => a.playOnAwake = false);
        _tellColors = tell.Select(s => s.color).ToArray();
        if (raise is not null) _raiseRest = raise.LocalRotation;
        if (_agent is not null)
        {
            _agent.speed = speed;
            _agent.stoppingDistance = keepDistance;
            _agent.isStopped = true;
        }
    }

    /// <summary>The fight begins.</summary>
    public void Wake()
    {
        if (_awake) return;
        _awake = true;
        _restUntil = Time.Elapsed + 0.8f;
        Voice(roarVoice);
    }

    protected override void Update()
    {
        if (!_awake || _status is null or { dead: true }) return;
        bool frozen = RpgGlobals.Of(Runtime).FreezeAll;
        if (_agent is not null) _agent.isStopped = frozen || _busy;
        if (frozen) return;
        _player = Target();
        if (_player is null) return;
        CheckPhase();
        if (_busy) return;
        var to = Flat(_player.Position - Transform.Position);
        float dist = to.Length();
        Face(to);
        if (_agent is not null)
        {
            _agent.stoppingDistance = keepDistance;
            if (dist > keepDistance) _agent.SetDestination(_player.Position);
        }
        if (Time.Elapsed < _restUntil) return;
        var next = Choose(dist);
        StartSequence(Attack(next), nameof(Attack));
    }

    protected override void LateUpdate()
    {
        float w = Windup;
        var c = TellColor(_current);
        for (int i = 0; i < tell.Length; i++)
        {
            tell[i].color = Color.Lerp(_tellColors[i], c, w);
            tell[i].emissive = w > 0.05f;
        }
        if (raise is not null) raise.LocalRotation = _raiseRest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, raiseDegrees * w * MathUtil.Deg2Rad);
    }

    private Transform? Target()
    {
        var p = RpgGlobals.Of(Runtime).MainPlayer.Exists() ? RpgGlobals.Of(Runtime).MainPlayer : Runtime.FindWithTag(Tags.Player);
        return p is { } o && o.GetComponent<CharacterStatus>() is { dead: false } ? o.Transform : null;
    }

    private void CheckPhase()
    {
        if (_status is null || _phase > phaseAt.Length) return;
        float left = _status.totalMaxHealth > 0 ? _status.health / (float)_status.totalMaxHealth : 0f;
        if (left > phaseAt[_phase - 1]) return;
        _phase++;
        // Each phase opens with the attack it brings.
        _turn = 0;
        StopSequence(nameof(Attack));
        ClearLanes();
        _windupUntil = double.NegativeInfinity;
        _current = ChiefAttack.None;
        StartSequence(PhaseShift(), nameof(PhaseShift));
        PhaseChanged?.Invoke(_phase);
    }

    private IEnumerator PhaseShift()
    {
        _busy = true;
        if (_status is not null) _status.immortal = true;
        Voice(roarVoice);
        yield return Wait.ForSeconds(phaseShiftSeconds);
        if (_status is not null) _status.immortal = false;
        _busy = false;
        _restUntil = Time.Elapsed + 0.4f;
    }

    // The phase's attacks in turn, skipping those the distance rules out.
    private ChiefAttack Choose(float dist)
    {
        ChiefAttack[] list = _phase switch
        {
            1 => [ChiefAttack.Bolts, ChiefAttack.Whirl],
            2 => [ChiefAttack.Volley, ChiefAttack.Whirl, ChiefAttack.Split, ChiefAttack.Bolts],
            _ => [ChiefAttack.Blast, ChiefAttack.Split, ChiefAttack.Volley, ChiefAttack.Whirl, ChiefAttack.Bolts],
        };
        for (int i = 0; i < list.Length; i++)
        {
            var a = list[(_turn + i) % list.Length];
            if (a == ChiefAttack.Whirl && dist > whirlRange) continue;
            if (a == ChiefAttack.Blast && dist > blastRange) continue;
            _turn = (_turn + i + 1) % list.Length;
            return a;
        }
        _turn++;
        return ChiefAttack.Bolts;
    }

    private float WindupOf(ChiefAttack a) => MathF.Max(minimumWindup, a switch
    {
        ChiefAttack.Bolts => boltWindup,
        ChiefAttack.Whirl => whirlWindup,
        ChiefAttack.Split => splitWindup,
        ChiefAttack.Blast => blastWindup,
        _ => volleyWindup,
    });

    private IEnumerator Attack(ChiefAttack kind)
    {
        _busy = true;
        _current = kind;
        float windup = WindupOf(kind);
        _windupLength = windup;
        _windupUntil = Time.Elapsed + windup;
        Voice(windupVoice);
        float firstRing = Random.Range(0, 30);
        if (kind == ChiefAttack.Volley)
        {
            Lanes(firstRing, 1f);
            Lanes(firstRing + volleyTurn, 0.45f);
        }
        yield return Wait.ForSeconds(windup);
        Made[kind] = Made.GetValueOrDefault(kind) + 1;
        switch (kind)
        {
            case ChiefAttack.Bolts:
                Bolts();
                yield return Wait.ForSeconds(0.4f);
                break;
            case ChiefAttack.Whirl:
                yield return Whirl();
                break;
            case ChiefAttack.Split:
                Shoot(splitTemplate, AimFrom(Chest));
                yield return Wait.ForSeconds(0.3f);
                break;
            case ChiefAttack.Blast:
                Blast();
                yield return Wait.ForSeconds(0.4f);
                break;
            case ChiefAttack.Volley:
                Ring(firstRing);
                yield return Wait.ForSeconds(volleyGap);
                ClearLanes();
                Ring(firstRing + volleyTurn);
                yield return Wait.ForSeconds(0.3f);
                break;
        }
        ClearLanes();
        _current = ChiefAttack.None;
        _busy = false;
        _restUntil = Time.Elapsed + restSeconds[Math.Clamp(_phase - 1, 0, restSeconds.Length - 1)];
    }

    // Bolts hang in a row over his shoulders, each turned toward where the player stands now.
    private void Bolts()
    {
        int n = Math.Max(1, bolts);
        var right = Transform.Right;
        for (int i = 0; i < n; i++)
        {
            float side = n == 1 ? 0f : (i / (float)(n - 1) - 0.5f) * 3f;
            var at = Transform.Position + new Vector3(0f, 2.6f + (i % 2) * 0.5f, 0f) + right * side;
            Shoot(boltTemplate, at);
        }
    }

    // The blade goes round him while he charges along a straight line toward where the player stood.
    private IEnumerator Whirl()
    {
        var blade = Shoot(whirlTemplate, Transform.Position + new Vector3(0f, 1f, 0f), Transform.Rotation);
        float life = blade?.GetComponent<BulletSetParentC>()?.duration ?? 1f;
        var heading = Flat(_player!.Position - Transform.Position);
        if (heading.LengthSquared() > 1e-6f) heading = Vector3.Normalize(heading);
        float t = 0f;
        while (t < life)
        {
            float dt = Time.DeltaTime;
            t += dt;
            if (!RpgGlobals.Of(Runtime).FreezeAll) Bodies(heading * whirlCharge * dt);
            yield return null;
        }
    }

    // The blast is pushed backward by its force: it is made facing away from the player.
    private void Blast()
    {
        var at = Transform.Position + new Vector3(0f, 0.9f, 0f);
        var to = Flat(_player!.Position - Transform.Position);
        if (to.LengthSquared() < 1e-6f) to = Transform.Forward;
        Shoot(blastTemplate, at + Vector3.Normalize(to) * 1.2f, MathUtil.LookRotation(-Vector3.Normalize(to), Vector3.UnitY));
    }

    private void Ring(float firstDegrees)
    {
        int n = Math.Max(1, volleyArrows);
        float yaw = Transform.EulerAngles.Y;
        for (int i = 0; i < n; i++)
        {
            var arrow = Shoot(arrowTemplate, Transform.Position + Chest, Transform.Rotation);
            if (arrow?.GetComponent<AutoSetRotation>() is { } turn) turn.rotationSet = new Vector3(0f, Wrap(yaw + firstDegrees + i * 360f / n), 0f);
        }
    }

    private void Lanes(float firstDegrees, float strength)
    {
        if (laneTemplate is null) return;
        int n = Math.Max(1, volleyArrows);
        float yaw = Transform.EulerAngles.Y;
        var feet = Transform.Position + new Vector3(0f, 0.04f, 0f);
        for (int i = 0; i < n; i++)
        {
            var r = MathUtil.FromEuler(0f, Wrap(yaw + firstDegrees + i * 360f / n), 0f);
            var lane = Instantiate(laneTemplate, feet + Vector3.Transform(new Vector3(0f, 0f, 10f), r), r);
            if (lane.GetComponent<Shape>() is { } s) s.color = s.color with { A = s.color.A * strength };
            _lanes.Add(lane);
        }
    }

    private void ClearLanes()
    {
        foreach (var l in _lanes) if (l.Exists()) Destroy(l);
        _lanes.Clear();
    }

    private Vector3 AimFrom(Vector3 offset) => Transform.Position + offset + Transform.Forward * 1f;

    private GameObject? Shoot(GameObject? template, Vector3 at) =>
        Shoot(template, at, Aim(at));

    private GameObject? Shoot(GameObject? template, Vector3 at, Quaternion rotation)
    {
        if (template is null) return null;
        var o = Instantiate(template, at, rotation);
        if (o.GetComponent<ProjectileStatus>() is { } carrier && _status is not null)
            carrier.Setting(_status.totalAtk, _status.totalMatk, Tags.Enemy, GameObject);
        return o;
    }

    // Toward the player's chest from a point, level when the player stands on the same ground.
    private Quaternion Aim(Vector3 from)
    {
        var goal = _player!.Position + new Vector3(0f, 1f, 0f);
        var d = goal - from;
        return d.LengthSquared() < 1e-6f ? Transform.Rotation : MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }

    private void Face(Vector3 to)
    {
        if (to.LengthSquared() < 1e-6f) return;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X, to.Z));
    }

    private void Bodies(Vector3 by)
    {
        if (GetComponent<CharacterMover>() is { } mover) mover.Move(by);
        else Transform.Position += by;
    }

    private void Voice(AudioClip? clip)
    {
        if (clip is not null) _audio?.PlayOneShot(clip);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;

    protected override void OnDestroy() => ClearLanes();
}
