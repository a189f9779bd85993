using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Game.Options;
using Triform.Game.Rpg;

namespace Triform.Game.Tests.Gameplay;

/// <summary>
/// The game's static names (its level counters, the adventure's flags) reach the runtime stepping on the thread, so
/// two games in one process, a frame apart on two threads, never see each other's.
/// </summary>
public sealed class SideBySideRuntimeTests
{
    /// <summary>Counts kills by the game's own static name every frame and raises a story variable at one frame.</summary>
    private sealed class Tally : Component
    {
        public int By = 1;
        public long RaiseAt;

        protected override void Update()
        {
            GameController.kill += By;
            if (Time.FrameCount == RaiseAt) GlobalConditionC.eventVar[3] = 1;
        }
    }

    private sealed record Seen(int Kills, bool DoorAtFrame60, bool DoorAtEnd, bool FreezeAll, int StoryVariable, float Volume, float VolumeOfStore);

    private static Seen Play(int by, long raiseAt, bool freeze, float volume, Barrier barrier)
    {
        using var t = new GameTestHost();
        t.Make("Tally").AddComponent<Tally>(c => (c.By, c.RaiseAt) = (by, raiseAt));
        var door = t.Make("Door", active: false);
        t.Make("Watcher").AddComponent<GlobalConditionC>(c =>
        {
            c.eventId = 3;
            c.conditionValue = 1;
            c.eventAction = EvAction.Enable;
            c.targetObject = door;
            c.keepUpdate = true;
        });
        var options = GameOptions.For(t.Runtime);
        options.MasterVolume = volume;
        bool doorAt60 = false;
        for (int frame = 1; frame <= 120; frame++)
        {
            // Both games step the same frame at the same time.
            barrier.SignalAndWait();
            t.Step();
            // Between frames the test's own code reaches its own game too.
            if (frame == 10 && freeze) GlobalConditionC.freezeAll = true;
            if (frame == 60) doorAt60 = door.ActiveSelf;
        }
        return new Seen(GameController.kill, doorAt60, door.ActiveSelf, GlobalConditionC.freezeAll, GlobalConditionC.eventVar[3],
            options.MasterVolume, new GameOptions(t.Runtime).MasterVolume);
    }

    [Fact]
    public void TwoRuntimes_SteppedSideBySideOnTwoThreads_KeepTheirOwnKillsConditionsAndOptions()
    {
        using var barrier = new Barrier(2);
        Seen? first = null, second = null;
        var other = new Thread(() => second = Play(by: 2, raiseAt: 90, freeze: false, volume: 0.75f, barrier));
        other.Start();
        first = Play(by: 1, raiseAt: 30, freeze: true, volume: 0.25f, barrier);
        other.Join();

        Assert.NotNull(second);
        Assert.Equal(120, first.Kills);
        Assert.Equal(240, second.Kills);
        Assert.True(first.DoorAtFrame60, "the first game's watcher saw its own story variable");
        Assert.False(second.DoorAtFrame60, "the second game's door opened on the first game's story variable");
        Assert.True(second.DoorAtEnd);
        Assert.True(first.FreezeAll);
        Assert.False(second.FreezeAll);
        Assert.Equal((1, 1), (first.StoryVariable, second.StoryVariable));
        Assert.Equal(0.25f, first.Volume);
        Assert.Equal(0.75f, second.Volume);
        Assert.Equal((0.25f, 0.75f), (first.VolumeOfStore, second.VolumeOfStore));
    }
}
