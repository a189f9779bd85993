namespace Triform.Game.Content.Templates;

/// <summary>The robot's silhouette.</summary>
public enum RobotBuild
{
    /// <summary>Square head, shoulder pads.</summary>
    Standard,
    /// <summary>Broad chest, round helmet, antenna.</summary>
    Heavy,
    /// <summary>Tall and thin, fin on the head.</summary>
    Slim,
}
