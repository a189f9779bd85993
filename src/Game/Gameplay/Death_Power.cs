using Triform.Engine;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Gameplay;

/// <summary>
/// A hazard that kills whichever of the fighter's bodies touches it, at once, and then is gone. The body's death
/// mark and event take over: the robot's event opens the revive offer, the car's and jet's deaths are found by
/// the controller's end-of-frame check.
/// </summary>
public sealed class Death_Power : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        // Every body tagged "Player" carries a hero controller; a stray tagged part is not a body.
        if (other.GameObject.GetComponent<HeroController>() is not { } hero) return;
        Log.Info(" Death Hit ");
        hero.SetHealth(-1);
        Destroy(GameObject);
    }
}
