using System.Numerics;
using Triform.Game.Content.Levels;
using Triform.Game.Content.Scenes;
using Triform.Game.Gameplay;
using Xunit.Abstractions;

namespace Triform.Game.Tests.Level;

/// <summary>The level bot plays each level from the instruction panel to the success panel (the hard ones in <see cref="HardLevelBotTests"/>).</summary>
public sealed class LevelBotTests(ITestOutputHelper output)
{
    /// <summary>Game seconds a level may take before the bot is said to have lost it.</summary>
    private const double MaxSeconds = 240;

    public static TheoryData<string, int> Levels()
    {
        var data = new TheoryData<string, int>();
        for (int i = 0; i < LevelCatalog.EasyCount; i++) data.Add(StoredKeys.EasyLevel, i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void LevelBot_WinsTheLevel_WithInputOnly(string mode, int level) => Wins(output, mode, level);

    /// <summary>Plays the level to its success panel and fails with what the bot saw when it cannot.</summary>
    internal static void Wins(ITestOutputHelper output, string mode, int level)
    {
        using var t = new GameTestHost();
        GameScenes.Register(t.Runtime);
        var bot = new LevelBot(t);
        var gc = bot.Open(mode, level);
        Assert.False(gc.Panels.InstructionPanel!.ActiveSelf);
        double start = t.Runtime.Time.Elapsed;

        // The revive offer means the fighter died: the bot takes no revive, so the level is lost there and then.
        bool Died() => gc.Panels.RevocerHealthPanel is { ActiveSelf: true };
        bool won = bot.PlayUntil(() => gc.Panels.SuccessPanel!.ActiveSelf || Died(), MaxSeconds) && !Died();

        double seconds = t.Runtime.Time.Elapsed - start;
        int falls = t.Runtime.FindObjectsOfType<Triform.Game.Level.Reset_Player_Pos>().Sum(r => r.Falls);
        output.WriteLine($"{mode} {level}: {(won ? "won" : "not won")} in {seconds:0.0} s of game time, {GameController.kill} of {GameController.EnemyNoGiven}, {falls} falls");
        Assert.False(Died(), $"{mode} {level}: the fighter died after {seconds:0} s at {gc.Bodies.Player?.Transform.Position}, {GameController.kill} of {GameController.EnemyNoGiven} down");
        Assert.True(won, $"{mode} {level} not won in {seconds:0} s: {GameController.kill} of {GameController.EnemyNoGiven}");
    }

    [Fact]
    public void LevelBot_ThrownIntoTheVoid_IsBackAtTheOriginAndStillWins()
    {
        using var t = new GameTestHost();
        GameScenes.Register(t.Runtime);
        var bot = new LevelBot(t);
        var gc = bot.Open(StoredKeys.EasyLevel, 13);
        // Over the gap east of the home platform, as if knocked off its edge.
        gc.Bodies.Player!.Transform.Position = new Vector3(15f, 0.5f, -4f);

        bool won = bot.PlayUntil(() => gc.Panels.SuccessPanel!.ActiveSelf, MaxSeconds);

        Assert.True(t.Runtime.FindObjectOfType<Triform.Game.Level.Reset_Player_Pos>()!.Falls >= 1, "it never fell");
        Assert.True(won, $"not won after the fall: {GameController.kill} of {GameController.EnemyNoGiven}");
    }
}

/// <summary>The hard levels, beside the easy ones rather than after them: each level is a game of its own.</summary>
public sealed class HardLevelBotTests(ITestOutputHelper output)
{
    public static TheoryData<string, int> Levels()
    {
        var data = new TheoryData<string, int>();
        for (int i = 0; i < LevelCatalog.HardCount; i++) data.Add(StoredKeys.HardLevel, i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void LevelBot_WinsTheLevel_WithInputOnly(string mode, int level) => LevelBotTests.Wins(output, mode, level);
}
