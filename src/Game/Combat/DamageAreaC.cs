using Triform.Engine;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Combat;

/// <summary>
/// A volume that hurts the player's character once each time it walks in: <see cref="damage"/> as physical damage
/// of element 0 through the character's own defence. Standing inside does not hurt again.
/// </summary>
public sealed class DamageAreaC : Component
{
    public int damage = 50;

    // A character with a hull and a trigger touching the area is still one entry.
    private readonly TriggerEntries _entries = new();

    protected override void OnDisable() => _entries.Clear();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        if (other.GameObject.GetComponent<CharacterStatus>() is not { } status) return;
        if (!_entries.Enter(other.GameObject)) return;
        status.OnDamage(damage, 0, GameObject);
    }

    protected override void OnTriggerExit(Collider other) => _entries.Exit(other.GameObject);
}
