using System.Collections;
using System.Numerics;
using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Combat.Enemies;

/// <summary>
/// Sits on an enemy: turns the player's bullets and powers into damage for the enemy's own receiver, and closes the
/// enemy's life when its death event calls <see cref="DeadFunction"/>: one kill toward the level goal, a reward
/// where it fell, and the body taken away.
/// </summary>
public sealed class EnemyKill : Component
{
    public const int BulletDamage = 3;
    public const int PowerDamage = 20;

    /// <summary>Object template dropped 1 unit above where the enemy falls.</summary>
    public GameObject? Reward;

    private TriggerEntries? _entries;

    /// <summary>The defeat handler, reached through the enemy's death event as the scene wires it.</summary>
    public void DeadFunction()
    {
        GameController.kill += 1;
        if (Reward is not null) Instantiate(Reward, Transform.Position + new Vector3(0f, 1f, 0f), Transform.Rotation);
        else Log.Error($"EnemyKill on '{Name}': no Reward template set; nothing dropped");
        StartSequence(Dead(), nameof(Dead));
        Destroy(GameObject, 3f);
    }

    protected override void Awake() => _entries = new TriggerEntries();

    protected override void OnDisable() => _entries?.Clear();

    protected override void OnTriggerEnter(Collider other)
    {
        if (_entries is not null && !_entries.Enter(other)) return;
        var receiver = GetComponent<DamageReceiver>();
        if (receiver is null) return;
        // Both rules are asked on every entry, one after the other.
        if (other.GameObject.CompareTag(Tags.Bullet)) Land(receiver, BulletDamage, other);
        if (other.GameObject.CompareTag(Tags.PlayerPower)) Land(receiver, PowerDamage, other);
    }

    private void Land(DamageReceiver receiver, int amount, Collider other)
    {
        var ai = receiver as EnemyAIController;
        if (ai is { IsDead: true }) return;
        var from = SourceOf(other);
        receiver.TakeDamage(new DamageRecord(amount, true, from));
        // A kick or the blow that fells the enemy lands heavy.
        var attacker = other.GameObject.Parent;
        bool heavy = ai is { IsDead: true } || attacker?.GetComponent<Animator>() is { } a && a.IsInState(AnimStates.Kick);
        Feel.Impact.Landed(GameObject, from, amount, heavy);
    }

    protected override void OnTriggerExit(Collider other) => _entries?.Exit(other);

    // A power volume held in front of a fighter pushes away from the fighter, not from the volume's own middle; a
    // flying bullet pushes along its flight, so a pair that grazes both flanks does not shove the enemy out of line.
    private Vector3 SourceOf(Collider other)
    {
        if (other.attachedRigidbody is { isKinematic: false } rb && rb.velocity.LengthSquared() > 1f)
            return Transform.Position - Vector3.Normalize(rb.velocity) * 2f;
        return (other.GameObject.Parent ?? other.GameObject).Transform.Position;
    }

    private IEnumerator Dead()
    {
        yield return Wait.ForSeconds(2.4);
        Transform.Position = new Vector3(1000f, 1000f, 1000f);
        Destroy(GameObject, 2f);
    }
}
