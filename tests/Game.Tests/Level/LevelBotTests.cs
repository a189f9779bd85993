using Triform.Game.Content;
using Triform.Game.Gameplay;
using Xunit.Abstractions;

namespace Triform.Game.Tests.Level;

/// <summary>The level bot plays each level from the instruction panel to the success panel.</summary>
[Collection("Game statics")]
public sealed class LevelBotTests(ITestOutputHelper output)
{
    /// <summary>Game seconds a level may take before the bot is said to have lost it.</summary>
    private const double MaxSeconds = 240;

    /// <summary>The levels the bot wins today; the others are listed in the branch's closing note with what stops it.</summary>
    private static readonly int[] WonEasy = [0, 1, 2, 3, 4, 5, 6, 7, 10, 11, 12];
    private static readonly int[] WonHard = [0];

    public static TheoryData<string, int> Levels()
    {
        var data = new TheoryData<string, int>();
        foreach (int i in WonEasy) data.Add(StoredKeys.EasyLevel, i);
        foreach (int i in WonHard) data.Add(StoredKeys.HardLevel, i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void LevelBot_WinsTheLevel_WithInputOnly(string mode, int level)
    {
        using var t = new GameTestHost();
        GameScenes.Register(t.Runtime);
        var bot = new LevelBot(t);
        var gc = bot.Open(mode, level);
        Assert.False(gc.InstructionPanel!.ActiveSelf);
        double start = t.Runtime.Time.Elapsed;

        bool won = bot.PlayUntil(() => gc.SuccessPanel!.ActiveSelf, MaxSeconds);

        double seconds = t.Runtime.Time.Elapsed - start;
        output.WriteLine($"{mode} {level}: {(won ? "won" : "not won")} in {seconds:0.0} s of game time, {GameController.kill} of {GameController.EnemyNoGiven}");
        Assert.True(won, $"{mode} {level} not won in {seconds:0} s: {GameController.kill} of {GameController.EnemyNoGiven}");
    }
}
