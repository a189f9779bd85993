using Triform.Engine;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Combat;

/// <summary>
/// Sits on a player body: every enemy attack volume ("EnmyPwr") that enters takes its <see cref="BlowDamage"/> (2
/// health without one), written straight into the body's health, so the body's own check notices a death on its next
/// frame. Nothing while immortal or out of the fight, and nothing once health is below 0, so health never goes below minus one blow.
/// Early in a dodge roll a blow misses; a guard up in front takes it, letting only the body's guard share through,
/// with a clang and sparks instead of a damage number. A blow comes along the volume's forward: a strike's swing, a
/// shot's flight.
/// </summary>
public sealed class EnemyBulletDamage : Component
{
    /// <summary>What a hit by a volume without its own <see cref="BlowDamage"/> takes.</summary>
    public const float HitDamage = BlowDamage.Default;

    /// <summary>The player's body.</summary>
    public HeroController? tpc;

    private TriggerEntries? _entries;
    private bool _reportedMissing;

    protected override void Awake() => _entries = new TriggerEntries();

    protected override void OnDisable() => _entries?.Clear();

    protected override void OnTriggerEnter(Collider other)
    {
        if (_entries is not null && !_entries.Enter(other)) return;
        if (!other.GameObject.CompareTag(Tags.EnemyPower)) return;
        if (tpc is null)
        {
            if (!_reportedMissing) Log.Error($"EnemyBulletDamage on '{Name}': no HeroController set in tpc; hits are ignored");
            _reportedMissing = true;
            return;
        }
        if (tpc.immortal || tpc.outOfFight) return;
        if (tpc.currentHealth < 0f) return;
        if (tpc.IsInvulnerable) return;
        float damage = BlowDamage.Of(other.GameObject);
        var travel = other.Transform.Forward;
        if (tpc.Blocks(travel))
        {
            tpc.currentHealth -= damage * Math.Clamp(tpc.guardDamageFactor, 0f, 1f);
            Feel.Impact.Blocked(GameObject, travel);
            return;
        }
        tpc.currentHealth -= damage;
        Feel.Impact.Hurt(GameObject, (int)MathF.Round(damage));
    }

    protected override void OnTriggerExit(Collider other) => _entries?.Exit(other);
}
