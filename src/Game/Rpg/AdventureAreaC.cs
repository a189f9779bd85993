using Triform.Engine;

namespace Triform.Game.Rpg;

/// <summary>Holds the area of the scene it stands in, for the game-over menu's retry.</summary>
public sealed class AdventureAreaC : Component
{
    public AdventureArea? area;
}
