namespace Triform.Game.Content.Templates;

/// <summary>The car's silhouette.</summary>
public enum CarBuild
{
    /// <summary>Low, long, with a spoiler.</summary>
    Sports,
    /// <summary>Tall cab and a loading bed.</summary>
    Truck,
    /// <summary>Open frame with a roll bar and big wheels.</summary>
    Buggy,
}
