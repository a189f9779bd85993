/*
 * Checks a watcher component that compares one slot of a shared event table with a threshold and,
 * once it is reached, enables, spawns or deletes a target and can send it a message. The table,
 * the freeze flag and the main player are reached through static members that show the state
 * RpgGlobals keeps for the runtime. Tests therefore write a slot directly, add a watcher, step
 * frames and look at the target.
 */
using Triform.Engine;
using Triform.Game.Rpg;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Rpg;

public sealed class GlobalConditionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one starts with its own
    /// host and Dispose ends it.
    /// </summary>
    private readonly GameTestHost _h = new();

    public void Dispose()
    {
        _h.Dispose();
    }

    /// <summary>
    /// Watches slot 2 unless told otherwise: configure runs last and can override what is set
    /// before it, as the test with eventId 20 does.
    /// </summary>
    private GlobalConditionC Watcher(EvAction action, GameObject? target, Action<GlobalConditionC>? configure = null)
    {
        var o = _h.Make("Watcher");
        return o.AddComponent<GlobalConditionC>(g =>
        {
            g.eventId = 2;
            g.eventAction = action;
            g.targetObject = target;
            configure?.Invoke(g);
        });
    }

    [Fact]
    public void Registry_IsTheKitsState()
    {
        // Twenty slots make 0 to 19 the valid ids, so 20 is the first one outside.
        Assert.Equal(20, GlobalConditionC.eventVar.Length);
        // The same array, not an equal copy: a write through either path is seen by the other.
        Assert.Same(RpgGlobals.Of(_h.Runtime).EventVar, GlobalConditionC.eventVar);
        GlobalConditionC.freezeAll = true;
        Assert.True(RpgGlobals.Of(_h.Runtime).FreezeAll);
        var p = _h.Make("Hero");
        p.Tag = Tags.Player;
        p.AddComponent<AttackController>();
        Assert.Same(p, GlobalConditionC.mainPlayer);
    }

    [Fact]
    public void Watcher_BelowThreshold_DoesNothing_ThenActsTheNextFrame()
    {
        var door = _h.Make("Door", active: false);
        var w = Watcher(EvAction.Enable, door, g => g.keepUpdate = true);
        _h.Step(3);
        Assert.False(door.ActiveSelf);
        // The default threshold lets 1 pass but not 0. keepUpdate is what makes the watcher look
        // again after its start; the door opens on the next step and the watcher's own object is
        // gone one step later.
        GlobalConditionC.eventVar[2] = 1;
        _h.Step();
        Assert.True(door.ActiveSelf);
        _h.Step();
        Assert.True(w.GameObject.IsDestroyed);
    }

    [Fact]
    public void Watcher_SpawnEveryFrame_WhileTheConditionHolds()
    {
        var template = _h.Runtime.Templates.Create("Coin");
        template.AddComponent<MessageCounter>();
        GlobalConditionC.eventVar[2] = 5;
        // Without the check at the start, four steps give exactly four coins. Each coin counts one
        // message, so a message reaches only the coin just spawned, not the earlier ones.
        Watcher(EvAction.Spawn, template, g =>
        {
            g.keepUpdate = true;
            g.destroyWhenPass = false;
            g.checkFromStart = false;
            g.sendMsgTo = "Hello";
        });
        _h.Step(4);
        var coins = _h.Runtime.FindObjectsOfType<MessageCounter>();
        Assert.Equal(4, coins.Count);
        Assert.All(coins, c => Assert.Equal(1, c.Count));
    }

    /// <summary>
    /// Both checks are on and the condition holds from the beginning, yet one chest appears,
    /// because a watcher that has passed does not act again unless destroyWhenPass is turned off.
    /// </summary>
    [Fact]
    public void Watcher_CheckFromStartAndUpdate_SpawnsOnceWhenItPasses()
    {
        var template = _h.Runtime.Templates.Create("Chest");
        GlobalConditionC.eventVar[2] = 1;
        Watcher(EvAction.Spawn, template, g => g.keepUpdate = true);
        _h.Step(3);
        Assert.Single(_h.Runtime.AllObjects, o => o.Name.StartsWith("Chest", StringComparison.Ordinal));
    }

    /// <summary>
    /// None still sends the message, so the action and the message are independent. A deleted
    /// target counts no message.
    /// </summary>
    [Theory]
    [InlineData(EvAction.Delete, true, 0)]
    [InlineData(EvAction.None, false, 1)]
    [InlineData(EvAction.Enable, false, 1)]
    public void Watcher_Actions_OnTheirTarget(EvAction action, bool destroyed, int messages)
    {
        var target = _h.Make("Target");
        var counter = target.AddComponent<MessageCounter>();
        GlobalConditionC.eventVar[2] = 3;
        Watcher(action, target, g => g.sendMsgTo = "Hello");
        _h.Step(2);
        Assert.Equal(destroyed, target.IsDestroyed);
        Assert.Equal(messages, counter.Count);
    }

    [Fact]
    public void Watcher_IndexOutsideTheTable_IsLoggedOnceAndInert()
    {
        var door = _h.Make("Door", active: false);
        Watcher(EvAction.Enable, door, g =>
        {
            g.eventId = 20;
            // A threshold of 0 would be met by an untouched slot, so the door can stay shut only
            // because of the id. Three checked frames still log one error.
            g.conditionValue = 0;
            g.keepUpdate = true;
        });
        _h.Step(3);
        Assert.False(door.ActiveSelf);
        Assert.Single(_h.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("eventId 20", StringComparison.Ordinal));
    }
}

/// <summary>
/// Hello is found through the text in sendMsgTo, so renaming it breaks the tests without a compile
/// error.
/// </summary>
internal sealed class MessageCounter : Component
{
    public int Count;

    public void Hello() => Count++;
}
