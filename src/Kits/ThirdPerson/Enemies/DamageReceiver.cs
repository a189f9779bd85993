using Triform.Engine;

namespace Triform.Kits.ThirdPerson;

/// <summary>Anything that can be hurt by a <see cref="DamageRecord"/>: game code hits it without knowing what it is.</summary>
public abstract class DamageReceiver : Component
{
    /// <summary>Applies one hit.</summary>
    public abstract void TakeDamage(DamageRecord damage);
}
