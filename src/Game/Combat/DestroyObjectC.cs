using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Kits;

namespace Triform.Game.Combat;

/// <summary>Removes its own object after <see cref="duration"/>; in humanoid form it also hides the lock-on button.</summary>
public sealed class DestroyObjectC : Component
{
    /// <summary>Seconds until the object removes itself.</summary>
    public float duration = 1.5f;

    protected override void Start()
    {
        if (GameController.transformation == 0 && Runtime.FindWithTag(Tags.LockButton) is { } lockButton)
        {
            lockButton.SetActive(false);
            Log.Info(" lock btn false ");
        }
        Destroy(GameObject, duration);
    }
}
