namespace Triform.Game.Tests.Level;

/// <summary>How a level bot plays: as a player who knows the game, or one who only walks at robots and mashes attack.</summary>
public enum BotStrategy
{
    /// <summary>Every body, power and weapon the level offers, hazards walked round, blows stepped away from.</summary>
    Skilled,

    /// <summary>Walks at the nearest robot and mashes the attack key; nothing else, and no revive.</summary>
    Masher,
}

/// <summary>How a level ended for a bot.</summary>
public enum BotEnding
{
    Won,
    Died,
    MissionFailed,
    TimeUp,
}

/// <summary>
/// One level played by a <see cref="LevelBot"/>: how it ended, the game seconds from Start, the health its bodies lost
/// (every blow counted, across revives), the revives it watched an ad for, and the goal count reached.
/// </summary>
public sealed record BotRun(string Mode, int Level, string Title, BotStrategy Strategy, BotEnding Ending, double GameSeconds,
    float HealthLost, int Revives, int Downed, int Goal)
{
    public bool Won => Ending == BotEnding.Won;

    public bool Hard => Mode == Triform.Game.Gameplay.StoredKeys.HardLevel;

    /// <summary>"easy 05" or "hard 02".</summary>
    public string Name => FormattableString.Invariant($"{(Hard ? "hard" : "easy")} {Level:00}");

    public override string ToString() =>
        FormattableString.Invariant($"| {Name} {Title,-16} | {(Won ? "won" : Ending.ToString().ToLowerInvariant()),-14} | {GameSeconds,5:0} | {HealthLost,5:0} | {Revives,2} | {Downed,2}/{Goal,-2} |");

    public const string Header = "| level                     | result         |  secs |  lost | rv | goal  |\n|---|---|---|---|---|---|";
}
