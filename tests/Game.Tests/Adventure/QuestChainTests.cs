/*
 * Checks when a quest is offered, how it advances, and when it closes and pays. The catalog tests
 * build only a QuestCatalog and a QuestLog and pass Offered their own array of variables. The
 * others open real scenes, stand the player at a talk spot and compare the start of the pages that
 * Talk returns. Close puts earlier quests behind the player, so a test can begin in the middle of
 * the chain; in the scenes the gate's variable must be set as well, in the static
 * GlobalConditionC.eventVar.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Adventure.Quests;
using Triform.Game.Rpg;
using Triform.Game.Rpg.Quests;
using Triform.Kits.Rpg;
using static Triform.Game.Content.Adventure.Quests.StoryContent;

namespace Triform.Game.Tests.Adventure;

public sealed class QuestChainTests
{
    // Closes a quest the way a hand-in does: taken, finished, +10.
    private static void Close(QuestLog log, int id)
    {
        // The finish progress comes from the log's own catalog, so the log must have one before
        // this is called. Clear comes last, on a quest that is already taken and finished.
        log.AddQuest(id);
        log.questProgress[id] = log.QuestCatalog!.FinishProgress(id);
        log.Clear(id);
    }

    /// <summary>
    /// Columns: the quest asked for, the quests closed beforehand, the gate variable's value, and
    /// whether it is offered. The rows for the archers and the bounty have the gate at 0 and still
    /// expect an offer, so those two depend on the hunt alone.
    /// </summary>
    public static TheoryData<int, int[], int, bool> Offers => new()
    {
        { HuntQuest, [], 0, true },
        { HerbQuest, [], 0, false },
        // The goblins are beaten but the gate's variable was never set: no herb yet.
        { HerbQuest, [HuntQuest], 0, false },
        { HerbQuest, [HuntQuest], 1, true },
        { ScoutQuest, [HuntQuest], 1, false },
        { ScoutQuest, [HuntQuest, HerbQuest], 1, true },
        { ArcherQuest, [], 0, false },
        { ArcherQuest, [HuntQuest], 0, true },
        { BountyQuest, [], 1, false },
        { BountyQuest, [HuntQuest], 0, true },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void Catalog_OffersAQuest_OnlyOnceItsQuestsAreClosedAndItsVariableIsSet(int quest, int[] closed, int gate, bool offered)
    {
        using var t = new GameTestHost();
        var catalog = t.Make("Catalog").AddComponent<QuestCatalog>(c => c.questData = Quests());
        var log = t.Make("Player").AddComponent<QuestLog>(l => l.catalog = catalog);
        foreach (int id in closed) Close(log, id);
        // All the other variables stay 0, so only the gate can change the answer.
        var vars = new int[20];
        vars[GateVariable] = gate;
        Assert.Equal(offered, catalog.Offered(quest, log, vars));
    }

    /// <summary>
    /// Finished is not yet closed. With a finish progress of 4, for example, 4 and 12 would leave
    /// the quest open and 13 would count as closed.
    /// </summary>
    [Theory]
    [InlineData(8, false)]
    [InlineData(9, true)]
    [InlineData(0, false)]
    public void Catalog_CountsARequiredQuestClosed_FromItsFinishProgressPlusNine(int beyondFinish, bool offered)
    {
        using var t = new GameTestHost();
        var catalog = t.Make("Catalog").AddComponent<QuestCatalog>(c => c.questData = Quests());
        var log = t.Make("Player").AddComponent<QuestLog>(l => l.catalog = catalog);
        // Progress is written without AddQuest, so the catalog must judge by the number alone. The
        // archers' quest is asked for because it needs only the hunt.
        log.questProgress[HuntQuest] = catalog.FinishProgress(HuntQuest) + beyondFinish;
        Assert.Equal(offered, catalog.Offered(ArcherQuest, log, new int[20]));
    }

    [Fact]
    public void Scout_BeforeTheElderAsks_NeitherGivesNorClosesTheTalkQuest_AndTheElderOffersItLater()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Field);
        a.Step(3);
        var log = a.Player!.GetComponent<QuestLog>()!;
        log.AddQuest(HuntQuest);
        a.StandAt(StoryScenes.ScoutTalkAt);
        Assert.StartsWith("Quiet, traveller", a.Talk()[0]);
        Assert.False(log.CheckQuestSlot(ScoutQuest));
        // Progress must stay at 0 too. A talk counted before the quest was taken would let the
        // player skip part of it later.
        Assert.Equal(0, log.questProgress[ScoutQuest]);

        // The Elder, with the first two done, offers it: "One more thing".
        Close(log, HuntQuest);
        Close(log, HerbQuest);
        // Close only touches the log. The herb's offer also needs this variable, so it is set by
        // hand to match a chain played in order.
        GlobalConditionC.eventVar[GateVariable] = 1;
        a.Open(SceneNames.Village);
        a.Step(3);
        a.StandAt(StoryScenes.ElderTalkAt);
        Assert.StartsWith("One more thing", a.Talk()[0]);
        Assert.True(log.CheckQuestSlot(ScoutQuest));

        // The scout gives her word and keeps sending the player back; only the Elder closes it and pays the blade.
        a.Open(SceneNames.Field);
        a.Step(3);
        a.StandAt(StoryScenes.ScoutTalkAt);
        Assert.StartsWith("Listen well", a.Talk()[0]);
        Assert.Equal(1, log.CheckQuestProgress(ScoutQuest));
        // A second talk must not count again: progress stays at 1, and the sword is still not in
        // the bag.
        Assert.StartsWith("Listen well", a.Talk()[0]);
        Assert.Equal(1, log.CheckQuestProgress(ScoutQuest));
        var inventory = a.Player.GetComponent<Inventory>()!;
        Assert.Equal(0, inventory.CountEquipment(IronSword));

        a.Open(SceneNames.Village);
        a.Step(3);
        a.StandAt(StoryScenes.ElderTalkAt);
        Assert.StartsWith("So she is well", a.Talk()[0]);
        Assert.True(log.IsClosed(ScoutQuest));
        Assert.Equal(1, inventory.CountEquipment(IronSword));
    }

    [Fact]
    public void Ranger_OffersTheArchers_OnlyAfterTheGoblinTrouble()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Field);
        a.Step(3);
        var log = a.Player!.GetComponent<QuestLog>()!;
        a.StandAt(StoryScenes.RangerTalkAt);
        Assert.StartsWith("Keep your head down", a.Talk()[0]);
        Assert.False(log.CheckQuestSlot(ArcherQuest));
        // The scene is not opened again between the two talks, so the ranger has to look at the
        // log each time he is spoken to.
        Close(log, HuntQuest);
        Assert.StartsWith("The archers on the flanks", a.Talk()[0]);
        Assert.True(log.CheckQuestSlot(ArcherQuest));
    }

    [Fact]
    public void HerbHandIn_TakesTheHerbFromTheBag_AndWithoutItPaysNothing()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Village);
        a.Step(3);
        var log = a.Player!.GetComponent<QuestLog>()!;
        var inventory = a.Player.GetComponent<Inventory>()!;
        Close(log, HuntQuest);
        GlobalConditionC.eventVar[GateVariable] = 1;
        log.AddQuest(HerbQuest);
        // The log says the herb was found while the bag holds none, so the Elder must go by the
        // bag. He repeats his request, keeps the quest open and pays nothing.
        log.questProgress[HerbQuest] = 1;
        int potions = inventory.CountItem(HiPotion);

        a.StandAt(StoryScenes.ElderTalkAt);
        Assert.StartsWith("The moon herb grows", a.Talk()[0]);
        Assert.True(log.CheckQuestSlot(HerbQuest));
        Assert.Equal(potions, inventory.CountItem(HiPotion));

        // With one herb in the bag the same talk takes it, pays two potions and closes the quest.
        // Potions are compared with the count at the start, so the initial stock does not matter.
        inventory.AddItem(MoonHerb);
        Assert.StartsWith("Silver leaves", a.Talk()[0]);
        Assert.Equal(0, inventory.CountItem(MoonHerb));
        Assert.Equal(potions + 2, inventory.CountItem(HiPotion));
        Assert.True(log.IsClosed(HerbQuest));
    }

    [Fact]
    public void Bounty_IsTakenAtTheBoard_PaysEachTimeFourGoblinsFell_AndStaysInTheLog()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Village);
        a.Step(3);
        var log = a.Player!.GetComponent<QuestLog>()!;
        var inventory = a.Player.GetComponent<Inventory>()!;
        var board = a.Runtime.FindObjectOfType<BountyBoardC>()!;
        // Facing the board from its front, within reach.
        void Check()
        {
            a.Player!.Transform.Position = StoryScenes.BoardAt + new Vector3(1.2f, 0.05f, 0f);
            a.Player.Transform.Rotation = MathUtil.FromEuler(0f, -90f, 0f);
            a.Step(3);
        }

        Check();
        var pages = a.Talk();
        Assert.StartsWith("NOTICE", pages[0]);
        // The bounty may come on a later page than the notice, so all the pages are searched and
        // not just the first.
        Assert.DoesNotContain(pages, p => p.StartsWith("BOUNTY", StringComparison.Ordinal));
        Assert.False(log.CheckQuestSlot(BountyQuest));

        Close(log, HuntQuest);
        Check();
        Assert.Contains(a.Talk(), p => p.StartsWith("BOUNTY: the village pays", StringComparison.Ordinal));
        Assert.True(log.CheckQuestSlot(BountyQuest));

        for (int round = 1; round <= 2; round++)
        {
            // Kills are reported straight to the log, without a fight. Cash is read anew each
            // round: both rounds must add 40, while Paid goes to 1 and then 2.
            for (int k = 0; k < 4; k++) log.Killed(GoblinId);
            int cash = inventory.cash;
            Check();
            Assert.Contains(a.Talk(), p => p.StartsWith("BOUNTY PAID", StringComparison.Ordinal));
            Assert.Equal(cash + 40, inventory.cash);
            Assert.Equal(round, board.Paid);
            Assert.True(log.CheckQuestSlot(BountyQuest));
            // The quest stays taken but its count starts again from 0. Without that the second
            // round would not need four new kills.
            Assert.Equal(0, log.CheckQuestProgress(BountyQuest));
        }
        // Short of four, the board only says how it stands.
        log.Killed(GoblinId);
        // One kill of four: cash stays the same and Paid remains 2.
        int before = inventory.cash;
        Check();
        Assert.Contains(a.Talk(), p => p.StartsWith("BOUNTY: four goblins", StringComparison.Ordinal));
        Assert.Equal(before, inventory.cash);
        Assert.Equal(2, board.Paid);
    }
}
