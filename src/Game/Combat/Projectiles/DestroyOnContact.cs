using Triform.Engine;
using Triform.Kits;

namespace Triform.Game.Combat.Projectiles;

/// <summary>
/// An enemy's shot is spent on the body it hits, whatever hurts that body (its status, or its own hit rule for the
/// shot's tag): touching an object with one of <see cref="tags"/> shows <see cref="hitEffect"/> and removes the shot.
/// </summary>
public sealed class DestroyOnContact : Component
{
    private bool _spent;

    public string[] tags = [Tags.Player, Tags.Ally];
    public string hitEffect = "";

    protected override void OnTriggerEnter(Collider other)
    {
        if (_spent) return;
        var o = other.GameObject;
        foreach (var tag in tags)
        {
            if (!o.CompareTag(tag) && !(o.Parent is { } p && p.CompareTag(tag))) continue;
            _spent = true;
            ProjectileParts.ShowEffect(this, hitEffect);
            Destroy(GameObject);
            return;
        }
    }
}
