using Triform.Engine;

namespace Triform.Kits.Loading;

/// <summary>How the loading screen looks and how long it stays up at the least.</summary>
public sealed record LoadingScreenOptions
{
    /// <summary>The title shown in the middle of the screen.</summary>
    public string Title { get; init; } = "Triform";

    /// <summary>Shortest time the screen is shown, seconds of unscaled time, so even a quick load is seen. At least 0.</summary>
    public float MinimumSeconds { get; init; } = 0.6f;

    /// <summary>Drawing order of the screen's canvas; above every game canvas.</summary>
    public int SortOrder { get; init; } = 1000;

    public Color Background { get; init; } = new(0.05f, 0.06f, 0.1f);

    public Color TitleColor { get; init; } = Color.FromBytes(250, 200, 40);

    public Color BarBack { get; init; } = new(0.18f, 0.2f, 0.28f);

    public Color BarFill { get; init; } = Color.FromBytes(60, 170, 90);

    public static LoadingScreenOptions Default { get; } = new();
}
