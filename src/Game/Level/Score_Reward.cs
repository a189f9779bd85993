using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Kits;

namespace Triform.Game.Level;

/// <summary>A coin bundle: spins where it lies, and the first touch of an object tagged "Player" pays 100 coins and takes it away.</summary>
public sealed class Score_Reward : Component
{
    public const int Amount = 100;

    // Degrees per second; enough to catch the eye without blurring.
    private const float SpinSpeed = 180f;

    private bool _taken;

    protected override void Update() => Transform.Rotate(new System.Numerics.Vector3(0f, SpinSpeed * Time.DeltaTime, 0f));

    protected override void OnTriggerEnter(Collider other)
    {
        // Two colliders of one body can enter in the same step; the coin pays once.
        if (_taken || !other.GameObject.CompareTag(Tags.Player)) return;
        _taken = true;
        StoredKeys.AddCash(Settings, Amount);
        // Heard from the body that took it, as the coin itself is gone this frame.
        var taker = other.attachedRigidbody?.GameObject ?? other.GameObject;
        Feel.GameSounds.SourceOn(taker).PlayOneShot(Feel.GameSounds.Clip(Feel.GameSounds.Coin));
        Destroy(GameObject);
    }
}
