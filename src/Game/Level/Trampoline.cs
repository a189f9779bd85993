using System.Numerics;
using Triform.Engine;
using Triform.Kits;

namespace Triform.Game.Level;

/// <summary>A trampoline: throws the player's body straight up, whatever it weighs.</summary>
public sealed class Trampoline : Component
{
    /// <summary>Upward change of speed, world units per second.</summary>
    public float jumpForce = 10f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        if (other.GameObject.GetComponent<Rigidbody>() is not { } rb) return;
        rb.AddForce(Vector3.UnitY * jumpForce, ForceMode.VelocityChange);
        Feel.GameSounds.SourceOn(other.GameObject).PlayOneShot(Feel.GameSounds.Clip(Feel.GameSounds.Jump));
    }
}
