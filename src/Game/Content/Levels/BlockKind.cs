namespace Triform.Game.Content.Levels;

/// <summary>The shapes a wall or obstacle can take.</summary>
public enum BlockKind
{
    Box,
    Cylinder,
    Sphere,
    Cone,
    Tree,

    /// <summary>A post with a glowing globe on top and a pool of light on the ground; only the post is solid.</summary>
    Lamp,
}
