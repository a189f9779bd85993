namespace Triform.Game.Combat;

/// <summary>
/// Counts overlaps per other collider. A body may carry a solid hull and a trigger volume; a volume that touches
/// both is still one entry, so a hit is not paid twice.
/// </summary>
internal sealed class TriggerEntries
{
    // Sized when the volume is made, so its first entry in play adds no garbage.
    private readonly Dictionary<object, int> _inside = new(8, ReferenceEqualityComparer.Instance);

    /// <summary>Records an overlap of a collider (or of any collider of one object, keyed by it); true when it was touching none of this body's colliders before.</summary>
    public bool Enter(object other)
    {
        _inside.TryGetValue(other, out int n);
        _inside[other] = n + 1;
        return n == 0;
    }

    public void Exit(object other)
    {
        if (!_inside.TryGetValue(other, out int n)) return;
        if (n <= 1) _inside.Remove(other);
        else _inside[other] = n - 1;
    }

    public void Clear() => _inside.Clear();
}
