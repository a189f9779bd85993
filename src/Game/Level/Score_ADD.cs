using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Kits;

namespace Triform.Game.Level;

/// <summary>A pickup with a coin pop-up; with <see cref="LevelCheck"/> it also counts toward the level's goal.</summary>
public sealed class Score_ADD : Component
{
    /// <summary>The coin pop-up (a <see cref="Coin_ImageScript"/>), which credits its own amount a second after it shows.</summary>
    public GameObject? CoinImage;
    public bool LevelCheck;

    private bool _taken;

    protected override void OnTriggerEnter(Collider other)
    {
        // Two colliders of one body can enter in the same step; the pickup counts once.
        if (_taken || !other.GameObject.CompareTag(Tags.Player)) return;
        _taken = true;
        if (LevelCheck) GameController.kill++;
        CoinImage?.SetActive(true);
        Feel.GameSounds.SourceOn(other.GameObject).PlayOneShot(Feel.GameSounds.Clip(Feel.GameSounds.Pickup));
        Destroy(GameObject);
    }
}
