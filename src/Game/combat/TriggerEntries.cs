using Triform.Engine;

namespace Triform.Game.Combat;

/// <summary>
/// Counts overlaps per other collider. A body may carry a solid hull and a trigger volume; a volume that touches
/// both is still one entry, so a hit is not paid twice.
/// </summary>
internal sealed class TriggerEntries
{
    private readonly Dictionary<Collider, int> _inside = new(ReferenceEqualityComparer.Instance);

    /// <summary>Records an overlap; true when the collider was touching none of this body's colliders before.</summary>
    public bool Enter(Collider other)
    {
        _inside.TryGetValue(other, out int n);
        _inside[other] = n + 1;
        return n == 0;
    }

    public void Exit(Collider other)
    {
        if (!_inside.TryGetValue(other, out int n)) return;
        if (n <= 1) _inside.Remove(other);
        else _inside[other] = n - 1;
    }

    public void Clear() => _inside.Clear();
}
