namespace Triform.Game.Content;

/// <summary>The shapes a wall or obstacle can take.</summary>
public enum BlockKind
{
    Box,
    Cylinder,
    Sphere,
    Cone,
    Tree,
}
