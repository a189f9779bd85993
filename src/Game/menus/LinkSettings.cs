/*
 * Supplies two page addresses as an init-only record, so changing one means building another
 * instance.
 */
using Triform.Engine;

namespace Triform.Game.Menus;

/// <summary>The main menu's two outside pages.</summary>
public sealed record LinkSettings
{
    public string PrivacyPolicyUrl { get; init; } = "https://triform.example/privacy";

    public string MoreGamesUrl { get; init; } = "https://triform.example/games";

    public static LinkSettings Defaults { get; } = new();

    /// <summary>
    /// The argument is never read, so every engine shares the one Defaults instance.
    /// </summary>
    public static LinkSettings For(EngineRuntime runtime) => Defaults;
}
