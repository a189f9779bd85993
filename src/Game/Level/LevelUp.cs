using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Kits;

namespace Triform.Game.Level;

/// <summary>A single goal marker: reached by the player, it counts as one target and goes.</summary>
public sealed class LevelUp : Component
{
    private bool _taken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken || !other.GameObject.CompareTag(Tags.Player)) return;
        _taken = true;
        GameController.kill++;
        Feel.GameSounds.SourceOn(other.GameObject).PlayOneShot(Feel.GameSounds.Clip(Feel.GameSounds.LevelUp));
        Destroy(GameObject);
    }
}
