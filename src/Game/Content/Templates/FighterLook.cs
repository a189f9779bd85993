using Triform.Engine;

namespace Triform.Game.Content.Templates;

/// <summary>
/// The colour scheme and build of one fighter, shared by its robot, its car and its livery on the jet, so the player
/// knows the three bodies belong together.
/// </summary>
public sealed record FighterLook(
    string Name,
    Color Main,
    Color Trim,
    Color Accent,
    Color Joints,
    RobotBuild Build,
    CarBuild Car)
{
    /// <summary>The three fighters, in the order of the stored fighter index.</summary>
    public static readonly IReadOnlyList<FighterLook> All =
    [
        new("Blaze", Color.FromBytes(214, 48, 49), Color.FromBytes(240, 240, 236), Color.FromBytes(255, 210, 40), Color.FromBytes(60, 60, 66),
            RobotBuild.Standard, CarBuild.Sports),
        new("Tide", Color.FromBytes(38, 110, 220), Color.FromBytes(190, 200, 214), Color.FromBytes(60, 230, 255), Color.FromBytes(40, 48, 66),
            RobotBuild.Heavy, CarBuild.Truck),
        new("Venom", Color.FromBytes(60, 180, 70), Color.FromBytes(34, 38, 34), Color.FromBytes(255, 140, 20), Color.FromBytes(70, 74, 70),
            RobotBuild.Slim, CarBuild.Buggy),
    ];
}
