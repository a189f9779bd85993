using Triform.Engine;

namespace Triform.Game.Combat.Enemies;

/// <summary>An attacker whose blows and shots wind up visibly; the HUD marks one aiming at the player from outside the view.</summary>
public interface ITelegraph
{
    /// <summary>0 when nothing winds up, rising to 1 as the blow or shot comes out.</summary>
    float Windup { get; }

    /// <summary>Whom the attack that winds up is aimed at, or null.</summary>
    Transform? Aimed { get; }

    /// <summary>Where the attacker stands.</summary>
    Transform Transform { get; }
}
