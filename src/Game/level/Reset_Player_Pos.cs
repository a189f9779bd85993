using System.Numerics;
using Triform.Engine;

namespace Triform.Game.Level;

/// <summary>A fall-out plane: the player falling into it is put back at the origin, a safe spot in every level that has one.</summary>
public sealed class Reset_Player_Pos : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        other.GameObject.Transform.Position = Vector3.Zero;
        // The fall would otherwise carry on through the floor it is put on.
        if (other.GameObject.GetComponent<Rigidbody>() is { } rb) rb.velocity = Vector3.Zero;
    }
}
