using Triform.Engine;

namespace Triform.Kits.ThirdPerson;

/// <summary>
/// Rides on an enemy's strike volume or shot: the health one hit of it takes from a fighter's body. A level sets it
/// through the enemies it makes, so a harder level's robots hit harder per blow rather than only more often.
/// </summary>
public sealed class BlowDamage : Component
{
    /// <summary>What a blow takes when nothing says otherwise.</summary>
    public const float Default = 2f;

    /// <summary>Health taken by one hit; a value that is not a positive number counts as <see cref="Default"/>.</summary>
    public float amount = Default;

    /// <summary>The health a hit by <paramref name="volume"/> takes: its own <see cref="amount"/>, or <see cref="Default"/> without one.</summary>
    public static float Of(GameObject volume)
    {
        var blow = volume.GetComponent<BlowDamage>() ?? volume.Parent?.GetComponent<BlowDamage>();
        return blow is not null && float.IsFinite(blow.amount) && blow.amount > 0f ? blow.amount : Default;
    }
}
