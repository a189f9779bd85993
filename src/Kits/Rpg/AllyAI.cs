using System.Numerics;
using Triform.Engine;

namespace Triform.Kits.Rpg;

/// <summary>
/// A companion (a pet, a hired fighter): follows its master, and fights the foe its master last hit or the nearest
/// foe that comes close to the master. It stands still while everything is frozen.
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

    private float _nextAttack;
    private float _clock;

    public GameObject? Target { get; private set; }

    protected override void Update()
    {
        _clock += Time.DeltaTime;
        if (RpgGlobals.Of(Runtime).FreezeAll || !master.Exists()) return;
        var self = GetComponent<CharacterStatus>();
        if (self is { dead: true } or { freeze: true }) return;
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
        Bodies.FaceFlat(Transform, d);
        if (dist > stopAt)
        {
            var step = d / dist * MathF.Min(speed * Time.DeltaTime, dist - stopAt);
            Bodies.Shift(GameObject, step);
        }
        // Too far behind: catch up at once rather than be lost.
        if (Target is null && dist > 30f) Transform.Position = master.Position - master.Forward * followDistance;
        if (Target is { } foe && dist <= attackRange && _clock >= _nextAttack)
        {
            _nextAttack = _clock + attackInterval;
            Strike(foe, self);
        }
    }

    private GameObject? PickTarget()
    {
        var bar = master!.GameObject.GetComponent<TargetHealthDisplay>();
        if (bar?.Target is { dead: false } hit && Vector3.Distance(hit.Transform.Position, master.Position) < guardRadius * 2f) return hit.GameObject;
        return Bodies.NearestAlive(Runtime, Tags.Enemy, master.Position, guardRadius);
    }

    private void Strike(GameObject foe, CharacterStatus? self)
    {
        if (foe.GetComponent<CharacterStatus>() is { } status)
            status.Hurt(self?.totalAtk ?? 5, 0, AttackKind.Physical, GameObject, false, Transform.Position);
        self?.PlaySound(RpgSounds.Hit);
    }
}
