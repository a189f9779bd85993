/*
 * Checks how a quest giver picks one of its four conversations from the state of the quest log,
 * and how a trigger volume leads the player along a chain of givers. The tests build givers in a
 * StoryScene, put the player into a volume with WalkTo, then press E and read the page. Each page
 * names its conversation and quest id, so the text Talk returns shows which branch ran. Between
 * talks the tests feed the log with kills, pickups or progress, then look at slots, stored
 * progress and cash.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Rpg;
using Triform.Game.Rpg.Quests;

namespace Triform.Game.Tests.Talks;

public sealed class QuestGiverTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so log, bag and cash start
    /// fresh every time.
    /// </summary>
    private readonly StoryScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Sets the position outright instead of walking, then runs three frames so the trigger volumes
    /// can notice the move before the test continues.
    /// </summary>
    private void WalkTo(Vector3 at)
    {
        _s.Player.Transform.Position = at;
        _s.Step(3);
    }

    /// <summary>E at the giver, then the one page read and closed; returns its text.</summary>
    private string Talk()
    {
        _s.Press("e");
        return _s.ReadAndClose();
    }

    [Fact]
    public void Giver_RunsTheFourConversations_AsTheLogGoesFromOfferToClosed_AndPaysOnce()
    {
        var giver = _s.Giver(1, new Vector3(0f, 1f, 5f));
        // The giver's sphere has radius 2 around z = 5, so z = 4 is inside it, while the player's
        // starting place at z = -10 is not.
        WalkTo(new Vector3(0f, 1f, 4f));
        int exp = _s.Status.exp, level = _s.Status.level;

        Assert.Equal("offer 1", Talk());
        Assert.True(_s.Log.CheckQuestSlot(1));
        Assert.True(giver.Accepted);
        Assert.False(GlobalConditionC.freezeAll);

        Assert.Equal("ongoing 1", Talk());
        // Quest 1 asks for three kills of target 7. Two leave it ongoing; the third, below, makes
        // the next talk the finishing one.
        _s.Log.Killed(7);
        _s.Log.Killed(7);
        Assert.Equal("ongoing 1", Talk());
        _s.Log.Killed(7);

        Assert.Equal("finish 1", Talk());
        Assert.False(_s.Log.CheckQuestSlot(1));
        // Closing stores the amount plus 10, here 3 + 10 = 13, and frees the slot. The stored
        // number alone then marks the quest as closed.
        Assert.Equal(13, _s.Log.questProgress[1]);
        Assert.Equal(100, _s.Bag.cash);
        // Gained experience may spill into a new level and leave exp lower than before, so a rise
        // in either value passes.
        Assert.True(_s.Status.exp > exp || _s.Status.level > level);

        Assert.Equal("already 1", Talk());
        Assert.Equal("already 1", Talk());
        Assert.Equal(100, _s.Bag.cash);
        Assert.False(GlobalConditionC.interacting);
    }

    [Theory]
    // progress stored without the quest in a slot: f + 9 counts as closed, f + 8 does not
    [InlineData(12, "already 1")]
    [InlineData(11, "offer 1")]
    public void Giver_StoredProgressAtFinishPlusNine_CountsAsClosed(int stored, string expected)
    {
        _s.Log.questProgress[1] = stored;
        _s.Giver(1, new Vector3(0f, 1f, 5f));
        WalkTo(new Vector3(0f, 1f, 4f));
        Assert.Equal(expected, Talk());
    }

    [Fact]
    public void Giver_FullLog_RefusesTheQuest_ShowsTheError_AndIgnoresEForASecond()
    {
        // Ids from 20 up match no quest in the scene's catalogue; they only occupy the slots so
        // that none is left for quest 2.
        for (int i = 0; i < _s.Log.questSlot.Length; i++) _s.Log.questSlot[i] = 20 + i;
        var giver = _s.Giver(2, new Vector3(0f, 1f, 5f));
        WalkTo(new Vector3(0f, 1f, 4f));
        _s.Press("e");
        Assert.True(giver.ShowingError);
        Assert.False(_s.Log.CheckQuestSlot(2));
        Assert.Contains(_s.Runtime.Gui.Items, i => i.Kind == GuiItemKind.Label && i.Text == QuestClientEV.FullLogError);
        // The offer page opens even though the quest was refused. It has to be closed first, so
        // that the next E meets only the error pause and not an open page.
        _s.ReadAndClose();

        var offer = giver.talkingEvent!;
        _s.Press("e");
        Assert.False(offer.eventRunning);
        Assert.True(_s.Until(() => !giver.ShowingError, 1.2));
        Assert.DoesNotContain(_s.Runtime.Gui.Items, i => i.Text == QuestClientEV.FullLogError);

        // Zero marks a slot as free, so the same giver can now hand out its quest.
        _s.Log.questSlot[4] = 0;
        Assert.Equal("offer 2", Talk());
        Assert.True(_s.Log.CheckQuestSlot(2));
    }

    [Fact]
    public void Giver_Repeatable_IsTakenAndClosedAgain_PayingEachTime()
    {
        var giver = _s.Giver(3, new Vector3(0f, 1f, 5f));
        giver.repeatable = true;
        WalkTo(new Vector3(0f, 1f, 4f));
        for (int round = 1; round <= 2; round++)
        {
            Assert.Equal("offer 3", Talk());
            _s.Log.Progress(3);
            Assert.Equal("finish 3", Talk());
            Assert.Equal(40 * round, _s.Bag.cash);
            // A repeatable quest goes back to 0 instead of 1 + 10 = 11, which is why the next
            // round begins with the offer again.
            Assert.Equal(0, _s.Log.questProgress[3]);
        }
    }

    [Fact]
    public void Giver_WhileTheFinishingTalkRuns_TalkingAgainStartsNothing()
    {
        var giver = _s.Giver(3, new Vector3(0f, 1f, 5f));
        WalkTo(new Vector3(0f, 1f, 4f));
        Talk();
        _s.Log.Progress(3);
        _s.Press("e");
        Assert.True(giver.finishQuestEvent!.eventRunning);
        // Both methods are called directly, without the key, while the finishing page is still
        // open. The 40 cash is paid by then, so a second payment would show as 80.
        giver.SetDialogue();
        giver.ActivateQuest(_s.Player);
        Assert.False(giver.alreadyFinishQuestEvent!.eventRunning);
        Assert.Equal(40, _s.Bag.cash);
    }

    [Fact]
    public void Giver_LeavingTheVolume_EndsTheTalkAtIt()
    {
        var giver = _s.Giver(1, new Vector3(0f, 1f, 5f));
        WalkTo(new Vector3(0f, 1f, 4f));
        Assert.True(giver.enter);
        WalkTo(new Vector3(0f, 1f, -10f));
        Assert.False(giver.enter);
        _s.Press("e");
        Assert.False(giver.talkingEvent!.eventRunning);
    }

    /// <summary>
    /// Builds the board that holds the only volume of the chain; the order of the arguments is the
    /// order in which the givers take their turn.
    /// </summary>
    private QuestTriggerEV Chain(params QuestClientEV[] givers)
    {
        var o = _s.Make("Board");
        o.Transform.Position = new Vector3(0f, 1f, 5f);
        o.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 2f;
        });
        return o.AddComponent<QuestTriggerEV>(t => t.questClients = givers.Cast<QuestClientEV?>().ToList());
    }

    /// <summary>
    /// The givers stand at x = 20, 40 and 60 without volumes of their own, so the player near the
    /// board can reach them only through the chain.
    /// </summary>
    private QuestClientEV[] ThreeGivers() =>
        [.. Enumerable.Range(1, 3).Select(id => _s.Giver(id, new Vector3(20f * id, 1f, 20f), ownVolume: false))];

    [Fact]
    public void Trigger_ChainsItsGivers_ThroughTheTalkButton_InOrder()
    {
        var givers = ThreeGivers();
        var chain = Chain(givers);
        WalkTo(new Vector3(0f, 1f, 4f));
        Assert.Equal(QuestTriggerEV.TalkCaption, _s.Attack.InteractionCaption);
        Assert.True(givers[0].enter);

        Assert.Equal("offer 1", Talk());
        Assert.False(givers[0].trigger);
        for (int i = 0; i < 3; i++) _s.Log.Killed(7);
        Assert.Equal("finish 1", Talk());
        Assert.Equal(1, chain.questStep);
        // Finishing a quest moves the enter flag on to the next giver, so the same talk button now
        // reaches quest 2.
        Assert.False(givers[0].enter);
        Assert.True(givers[1].enter);

        Assert.Equal("offer 2", Talk());
        _s.Log.Collected(StoryScene.HerbId);
        // Counted but not in the bag: nothing to hand in yet.
        Assert.Equal("ongoing 2", Talk());
        _s.Bag.AddItem(StoryScene.HerbId);
        Assert.Equal("finish 2", Talk());
        Assert.Equal("offer 3", Talk());
        _s.Log.Progress(3);
        Assert.Equal("finish 3", Talk());
        Assert.Equal(2, chain.questStep);
        Assert.Equal("already 3", Talk());
        Assert.Equal(2, chain.questStep);
        // Quest 1 pays 100 and quest 3 pays 40; quest 2 pays in herbs only.
        Assert.Equal(140, _s.Bag.cash);
        // The collected herb was handed in; the quest pays two herbs.
        Assert.Contains(Enumerable.Range(0, _s.Bag.itemSlot.Length), i => _s.Bag.itemSlot[i] == StoryScene.HerbId && _s.Bag.itemQuantity[i] == 2);

        WalkTo(new Vector3(0f, 1f, -10f));
        Assert.Null(_s.Attack.InteractionCaption);
    }

    [Fact]
    public void Trigger_FirstTwoQuestsClosed_EnteringMakesTheThirdTheCurrentGiver()
    {
        var givers = ThreeGivers();
        // Amounts 3 and 1 plus 10 each, the values a closed quest leaves behind, so entering skips
        // both givers.
        _s.Log.questProgress[1] = 13;
        _s.Log.questProgress[2] = 11;
        var chain = Chain(givers);
        WalkTo(new Vector3(0f, 1f, 4f));
        Assert.Equal(2, chain.questStep);
        Assert.True(givers[2].enter);
        Assert.Equal("offer 3", Talk());
    }

    [Fact]
    public void Trigger_EveryQuestClosed_StaysOnTheLastGiver()
    {
        var givers = ThreeGivers();
        _s.Log.questProgress[1] = 13;
        _s.Log.questProgress[2] = 11;
        _s.Log.questProgress[3] = 11;
        var chain = Chain(givers);
        WalkTo(new Vector3(0f, 1f, 4f));
        // With nothing left to offer, the step rests on the last index, 2, instead of running past
        // the list.
        Assert.Equal(2, chain.questStep);
        Assert.Equal("already 3", Talk());
    }
}
