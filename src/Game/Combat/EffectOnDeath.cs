using Triform.Engine;

namespace Triform.Game.Combat;

/// <summary>Leaves an effect where its object falls; the effect removes itself (it carries a <see cref="DestroyObjectC"/>).</summary>
public sealed class EffectOnDeath : Component
{
    public GameObject? effect;

    public void Play()
    {
        if (effect is null) return;
        Instantiate(effect, Transform.Position + new System.Numerics.Vector3(0f, 1f, 0f), System.Numerics.Quaternion.Identity);
    }
}
