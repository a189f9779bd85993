using System.Globalization;
using Triform.Engine;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Combat;

/// <summary>
/// A healing skill's effect object: on its first frame it heals, and may strengthen, its caster alone or every
/// friendly character within <see cref="effectRadius"/>, shows a number and an effect on each, and goes away.
/// </summary>
public sealed class HealingSkillC : Component
{
    /// <summary>The buff a heal can bring; the numbers are the kit's <see cref="BuffKind"/>.</summary>
#pragma warning disable CS8981 // the game's own name
    public enum buff
    {
        None = 0,
        Barrier = 1,
        MagicBarrier = 2,
        Brave = 3,
        Faith = 4,
    }
#pragma warning restore CS8981

    /// <summary>Health restored before variance; each rolled amount is kept here, so the next target rolls from it.</summary>
    public int hpRestore;

    /// <summary>Spread of the roll in percent, held to 1..100 when used.</summary>
    public int variance = 15;

    /// <summary>A floating-number pop-up template; its text becomes the amount healed.</summary>
    public GameObject? Popup;

    public buff buffs = buff.None;
    public int statusAmount;
    public float statusDuration = 5.5f;

    /// <summary>The side that cast it: "Player" heals "Player" and "Ally", "Enemy" heals "Enemy".</summary>
    public string shooterTag = Tags.Player;

    public GameObject? hitEffect;

    /// <summary>0 heals the caster only; above 0, every friendly character this close.</summary>
    public float effectRadius;

    private readonly List<Collider> _overlaps = new(16);
    private readonly HashSet<GameObject> _healed = new(ReferenceEqualityComparer.Instance);

    protected override void Start()
    {
        if (effectRadius > 0f)
        {
            Runtime.Physics.OverlapSphere(Transform.Position, effectRadius, _overlaps);
            foreach (var c in _overlaps)
            {
                var target = c.GameObject;
                // A character with a hull and a trigger is one character: healed once.
                if (!Friendly(target) || !_healed.Add(target)) continue;
                ApplyTo(target);
            }
        }
        else if (GetComponent<ProjectileStatus>() is { shooter: { } caster } && caster.Exists())
        {
            ApplyTo(caster);
        }
        Destroy(GameObject);
    }

    private bool Friendly(GameObject o) => shooterTag == Tags.Enemy
        ? o.CompareTag(Tags.Enemy)
        : o.CompareTag(Tags.Player) || o.CompareTag(Tags.Ally);

    private void ApplyTo(GameObject target)
    {
        var status = target.GetComponent<CharacterStatus>();
        if (hpRestore > 0)
        {
            variance = Math.Clamp(variance, 1, 100);
            int roll = Random.Range(100 - variance, 100 + variance);
            hpRestore = (int)((long)hpRestore * roll / 100);
            status?.Heal(hpRestore, 0);
            if (Popup is not null)
            {
                var popup = Instantiate(Popup, target.Transform.Position, Transform.Rotation);
                if (popup.GetComponent<FloatingNumber>() is { } number) number.text = hpRestore.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (hitEffect is not null) Instantiate(hitEffect, target.Transform.Position, hitEffect.Transform.Rotation);
        if (buffs != buff.None) status?.ApplyBuff((BuffKind)(int)buffs, statusAmount, statusDuration);
    }
}
