using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Kits;

namespace Triform.Game.Level;

/// <summary>A mid-level checkpoint: the player's first touch stores "CheckPoint" = 1 for good and takes the flag away.</summary>
public sealed class Check_Point : Component
{
    protected override void Start()
    {
        // Already reached on an earlier visit: the flag stays in view but no longer reacts.
        if (Settings.GetInt(StoredKeys.CheckPoint, 0) == 1) Destroy(this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        Settings.SetInt(StoredKeys.CheckPoint, 1);
        Feel.GameSounds.SourceOn(other.GameObject).PlayOneShot(Feel.GameSounds.Clip(Feel.GameSounds.Coin));
        Destroy(GameObject);
    }
}
