namespace Triform.Game.Content.Levels;

public enum CountdownKind
{
    /// <summary>The scene's main countdown, which play switches on for easy level 14.</summary>
    Timer,
    /// <summary>The bonus countdown, which play switches on for easy levels 6 and 17.</summary>
    Bonus,
}
