using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Level;

/// <summary>Lava: burns the fighter on foot to death at once; the car and the jet ride over it.</summary>
public sealed class Lava : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        Log.Info(" Player hit Lava ");
        if (GameController.transformation != 0) return;
        other.GameObject.GetComponent<HeroController>()?.SetHealth(0);
    }
}
