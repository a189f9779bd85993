using System.Numerics;
using Triform.Engine;
using Triform.Kits.ThirdPerson;

namespace Triform.Kits.Rpg;

/// <summary>
/// The damage carrier of an attack, skill or projectile: who cast it, which side it is on, how much it deals and of
/// what element. It hurts each character of the other side once (never its own side), sends enemies "Flinch", shows
/// its hit effect, and can burst in an explosion of <see cref="bombHitSetting"/>'s radius.
/// </summary>
public sealed class ProjectileStatus : Component
{
    /// <summary>The object that cast or fired it.</summary>
    public GameObject? shooter;

    /// <summary>The side it was fired from: <see cref="Tags.Player"/> (hits enemies) or <see cref="Tags.Enemy"/> (hits the player and allies).</summary>
    public string shooterTag = Tags.Player;

    public AttackKind attackType = AttackKind.Physical;

    /// <summary>Percent of the caster's attack (or magic attack) dealt; the skill's multiplier.</summary>
    public int damagePercent = 100;

    /// <summary>Flat damage added on top.</summary>
    public int damageBonus;

    /// <summary>What a hit deals, set by <see cref="Setting"/>.</summary>
    public int totalDamage;

    public int element;

    /// <summary>Percent chance that a hit is critical and deals double.</summary>
    public int criticalChance;

    /// <summary>Template created where it hits; empty for none.</summary>
    public string hitEffect = "";

    /// <summary>Keep flying after a hit (a wave that goes through a crowd).</summary>
    public bool penetrate;

    public BombHit bombHitSetting = new();

    /// <summary>A landed hit also shoves the target this far (world units) away from the carrier; 0 for the target's own recoil only.</summary>
    public float pushDistance;

    /// <summary>Each landed hit may bring <see cref="ailment"/> (with <see cref="ailmentChance"/> percent, for <see cref="ailmentSeconds"/>).</summary>
    public bool inflictAilment;
    public Ailment ailment;
    public int ailmentChance = 100;
    public float ailmentSeconds = 4f;

    private readonly HashSet<GameObject> _hit = new();
    private bool _exploded;

    /// <summary>Objects hurt so far.</summary>
    public IReadOnlyCollection<GameObject> Hit => _hit;

    /// <summary>Sets the carrier up from its caster's attack values.</summary>
    public void Setting(int atk, int matk, string tag, GameObject? owner)
    {
        shooterTag = tag;
        shooter = owner;
        int basis = attackType == AttackKind.Magic ? matk : atk;
        totalDamage = (int)Math.Clamp((long)basis * damagePercent / 100 + damageBonus, 0, int.MaxValue);
    }

    /// <summary>Whether <paramref name="o"/> is on the side this carrier hurts.</summary>
    public bool IsFoe(GameObject o) =>
        string.Equals(shooterTag, Tags.Enemy, StringComparison.Ordinal)
            ? o.CompareTag(Tags.Player) || o.CompareTag(Tags.Ally)
            : o.CompareTag(Tags.Enemy);

    protected override void OnTriggerEnter(Collider other) => TryHit(other.GameObject);

    /// <summary>Hurts the character owning <paramref name="touched"/> if it is a foe not hit before; true when it landed.</summary>
    public bool TryHit(GameObject touched)
    {
        var target = Owner(touched);
        if (target is null || target == shooter || !IsFoe(target) || !_hit.Add(target)) return false;
        Deal(target);
        if (bombHitSetting.enable) Explode();
        else if (!penetrate) Destroy(GameObject);
        return true;
    }

    /// <summary>Bursts: every foe within the bomb radius not hit yet is hurt once.</summary>
    public void Explode()
    {
        if (_exploded) return;
        _exploded = true;
        var at = Transform.Position;
        Effect(bombHitSetting.bombEffect, at);
        foreach (var c in Runtime.Physics.OverlapSphere(at, bombHitSetting.bombRadius))
        {
            var target = Owner(c.GameObject);
            if (target is null || target == shooter || !IsFoe(target) || !_hit.Add(target)) continue;
            Deal(target);
        }
        Destroy(GameObject);
    }

    private void Deal(GameObject target)
    {
        bool critical = criticalChance > 0 && Random.Range(0, 100) < criticalChance;
        int amount = critical ? (int)Math.Min(int.MaxValue, 2L * totalDamage) : totalDamage;
        if (target.GetComponent<CharacterStatus>() is { } status)
        {
            int taken = status.Hurt(amount, element, attackType, shooter, critical, Transform.Position);
            if (taken > 0 && inflictAilment) status.Inflict(ailment, ailmentSeconds, ailmentChance);
            if (taken > 0 && pushDistance > 0f) status.Push(Away(target) * pushDistance);
            // Drain returns part of a melee hit to the caster.
            if (taken > 0 && attackType == AttackKind.Physical && shooter.Exists() && shooter.GetComponent<CharacterStatus>() is { DrainTouch: > 0 } caster)
                caster.Heal(taken * caster.DrainTouch / 100, 0);
        }
        else if (target.GetComponent<DamageReceiver>() is { } receiver)
        {
            receiver.TakeDamage(new DamageRecord(amount, true, Transform.Position));
            if (shooter.Exists() && shooter.GetComponent<TargetHealthDisplay>() is { } bar) bar.ShowName(target.Name);
        }
        Effect(hitEffect, target.Transform.Position + Vector3.UnitY);
    }

    // From the carrier to the target, flat; the carrier's own heading when they stand on the same spot.
    private Vector3 Away(GameObject target)
    {
        var d = target.Transform.Position - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-4f) d = Transform.Forward with { Y = 0f };
        return d.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(d);
    }

    private void Effect(string template, Vector3 at)
    {
        if (template.Length == 0) return;
        if (Runtime.Templates.Get(template) is { } t) Instantiate(t, at, Quaternion.Identity);
        else Log.Error($"ProjectileStatus on '{Name}': no template '{template}'");
    }

    /// <summary>The character a touched collider belongs to: the nearest object up the hierarchy with a status or damage receiver.</summary>
    private static GameObject? Owner(GameObject touched) =>
        touched.GetComponentInParent<CharacterStatus>()?.GameObject ?? touched.GetComponentInParent<DamageReceiver>()?.GameObject;
}
