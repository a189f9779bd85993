using Triform.Engine;

namespace Triform.Game.Combat;

/// <summary>A passing effect (a flash, a spark) removes itself after <see cref="seconds"/>.</summary>
public sealed class RemoveAfter : Component
{
    public float seconds = 0.3f;

    protected override void Start() => Destroy(GameObject, seconds);
}
