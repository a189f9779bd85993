using Triform.Engine;
using Triform.Kits;

namespace Triform.Game.Level;

/// <summary>A detection zone: while an enemy is inside, the HUD's lock-on button shows; an enemy leaving hides it.</summary>
public sealed class LockTargetButtonOn : Component
{
    public GameObject? LockOnTargetBtn;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Enemy)) LockOnTargetBtn?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Enemy)) LockOnTargetBtn?.SetActive(false);
    }
}
