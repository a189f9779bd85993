/*
 * Plays the whole adventure in one long test, from the title to the credits and back home, and
 * then checks that rewards are not paid a second time. PlayBot walks the routes below, talks,
 * hunts and fights, while the test checks the quest log, the bag and the active scene between the
 * legs. Each leg starts where the last one ended and relies on the quests opened before it, so
 * legs can't be reordered or dropped alone. Arrive follows the scene changes, Wear and Trade work
 * the sheet and the shop window by their buttons, and the local functions look up the current
 * player's components. The run ends with a line of figures for the test output.
 */
using System.Numerics;
using Triform.Game.Combat.Enemies;
using Triform.Game.Content.Adventure;
using Triform.Game.Content.Adventure.Camp;
using Triform.Game.Content.Adventure.Quests;
using Triform.Game.Rpg;
using Triform.Game.Rpg.Items;
using Triform.Game.Rpg.Quests;
using Triform.Kits.Rpg;
using Xunit.Abstractions;
using static Triform.Game.Content.Adventure.Quests.StoryContent;

namespace Triform.Game.Tests.Adventure;

/// <summary>
/// A new adventure played to its end through the engine's input alone: every quest, the bounty, the merchant, the
/// spirit orb, the goblin camp and its chief, the credits and home; then everything that pays once is tried again
/// and pays nothing, across a quit and a "Continue" too.
/// </summary>
public sealed class FullPlaythroughTests(ITestOutputHelper output)
{
    /// <summary>
    /// Static fields are initialized from top to bottom, so ElderSpot, BoardFront and
    /// FieldTeleporter must stay above the routes that use them; a route placed earlier would
    /// silently take a zero vector. The points are fixed ground positions, so a change to the
    /// scenes' layout may need a change here.
    /// </summary>
    private static readonly Vector3 ElderSpot = new(6f, 0f, 8.2f);
    private static readonly Vector3[] ElderToTeleporter = [new(2f, 0f, 8.2f), new(0f, 0f, 24f)];
    private static readonly Vector3[] ArrivalToElder = [new(2f, 0f, 9f), ElderSpot];
    private static readonly Vector3[] ElderToHerb = [new(8.6f, 0f, 8.2f), new(9f, 0f, 10.3f), new(21f, 0f, 10.3f), new(21f, 0f, 14.5f), new(23f, 0f, 17f)];
    /// <summary>
    /// The way to the herb walked backwards: the same four corners in reverse order, ending at the
    /// Elder.
    /// </summary>
    private static readonly Vector3[] HerbToElder = [new(21f, 0f, 14.5f), new(21f, 0f, 10.3f), new(9f, 0f, 10.3f), new(8.6f, 0f, 8.2f), ElderSpot];
    private static readonly Vector3 BoardFront = StoryScenes.BoardAt + new Vector3(1.3f, 0f, 0f);
    /// <summary>
    /// The last point lies 0.8 units beyond BoardFront, 2.1 from the board along X, which is why
    /// the test turns to face the board before it talks.
    /// </summary>
    private static readonly Vector3[] ElderToBoard = [new(6f, 0f, 2f), BoardFront + new Vector3(0.8f, 0f, 0f)];
    private static readonly Vector3[] BoardToMerchant = [new(5.8f, 0f, -1f), new(1f, 0f, -1f), new(-1f, 0f, 7f), new(-6f, 0f, 8.2f)];
    private static readonly Vector3[] MerchantToTeleporter = [new(-1f, 0f, 9f), new(0f, 0f, 24f)];
    private static readonly Vector3[] ArrivalToBoard = [new(1.5f, 0f, 12f), new(5.5f, 0f, 0f), BoardFront + new Vector3(0.8f, 0f, 0f)];
    private static readonly Vector3 FieldTeleporter = new(0f, 0f, -39f);
    private static readonly Vector3[] FieldStartToScout = [new(-12f, 0f, -30f), new(-34.2f, 0f, -11f)];
    private static readonly Vector3[] ScoutToRanger = [new(-33.4f, 0f, -9.2f), new(-34.2f, 0f, -7.5f)];
    private static readonly Vector3[] BackToRanger = [new(-20f, 0f, -10f), new(-33.4f, 0f, -9.2f), new(-34.2f, 0f, -7.5f)];
    private static readonly Vector3[] RangerToTeleporter = [new(-30f, 0f, -22f), new(-14f, 0f, -34f), FieldTeleporter];
    private static readonly Vector3[] FieldStartToShrine = [new(6f, 0f, -30f), new(16f, 0f, -30f), new(24f, 0f, -28.5f), new(24f, 0f, -25.5f), new(24f, 0f, -19.5f)];
    private static readonly Vector3[] ShrineToCamp = [new(24f, 0f, -26f), new(32f, 0f, -26f), new(36f, 0f, -6f), new(44f, 0f, 0f), AdventureScenes.FieldCampTeleporterAt];

    [Fact]
    public void Adventure_NewToTheEnd_ByInputOnly_EveryQuestTheMerchantTheChiefAndTheCredits_AndNothingPaysTwice()
    {
        using var a = new AdventureHost();
        var bot = new PlayBot(a);
        a.Open(SceneNames.Title);
        a.Press("New adventure");
        Assert.True(a.Until(() => a.Scene == SceneNames.Village && a.Player is not null, 2));
        a.Step(5);
        // The help picture of the first visit goes with H.
        a.Tap("h");

        // ---- the Elder's first quest, the hunt in the field
        bot.Walk([ElderSpot]);
        Assert.StartsWith("Traveller!", bot.Talk()[0]);
        Log().AssertOpen(HuntQuest);
        bot.Walk(ElderToTeleporter, () => a.Scene == SceneNames.Field);
        Arrive(a, SceneNames.Field);
        // The first condition picks the enemies that count, and the second ends the hunt as soon
        // as the log shows three.
        bot.Hunt(s => s.characterId == GoblinId, () => Log().CheckQuestProgress(HuntQuest) >= 3);
        bot.Walk([new(4f, 0f, -26f), FieldTeleporter], () => a.Scene == SceneNames.Village);
        Arrive(a, SceneNames.Village);

        // ---- hand in, the herb behind the opened gate, the scout's word
        int cash = Bag().cash;
        bot.Walk(ArrivalToElder);
        Assert.StartsWith("Three goblins!", bot.Talk()[0]);
        Assert.Equal(cash + 120, Bag().cash);
        // One visit, two talks: the first closes the hunt and pays, the second gives out the
        // errand for the herb.
        Assert.StartsWith("Behind the garden gate", bot.Talk()[0]);
        bot.Walk(ElderToHerb, () => Bag().CountItem(MoonHerb) >= 1);
        Assert.Equal(1, Bag().CountItem(MoonHerb));
        bot.Walk(HerbToElder);
        Assert.StartsWith("Silver leaves", bot.Talk()[0]);
        Assert.Equal(0, Bag().CountItem(MoonHerb));
        Assert.StartsWith("One more thing", bot.Talk()[0]);
        Log().AssertOpen(ScoutQuest);
        bot.SpendPoints();

        // ---- the bounty on the board
        bot.Walk(ElderToBoard);
        bot.Face(StoryScenes.BoardAt);
        Assert.Contains(bot.Talk(), p => p.StartsWith("BOUNTY: the village pays", StringComparison.Ordinal));
        Log().AssertOpen(BountyQuest);

        // ---- the field's edge: the scout, the ranger and his archers; the spirit orb in the shrine
        bot.Walk([new(6f, 0f, 2f), new(2f, 0f, 8.2f), new(0f, 0f, 24f)], () => a.Scene == SceneNames.Field);
        Arrive(a, SceneNames.Field);
        bot.Walk(FieldStartToScout);
        Assert.StartsWith("Listen well", bot.Talk()[0]);
        bot.Walk(ScoutToRanger);
        Assert.StartsWith("The archers on the flanks", bot.Talk()[0]);
        bot.Hunt(s => s.characterId == ArcherId, () => Log().CheckQuestProgress(ArcherQuest) >= 2);
        bot.Walk(BackToRanger);
        // Counts the caps in the bag plus one if such a cap is worn, so the ranger's gift shows as
        // exactly one more wherever an earlier cap is.
        var cap = Bag().CountEquipment(IronCap) + (Bag().hatEquip == IronCap ? 1 : 0);
        Assert.StartsWith("Fine shooting", bot.Talk()[0]);
        Assert.Equal(cap + 1, Bag().CountEquipment(IronCap) + (Bag().hatEquip == IronCap ? 1 : 0));
        Wear(a, "Iron Cap (Headgear)");
        Assert.Equal(IronCap, Bag().hatEquip);
        bot.Walk(RangerToTeleporter, () => a.Scene == SceneNames.Village);
        Arrive(a, SceneNames.Village);

        // ---- the Elder closes her chain; four more goblins for the bounty; the merchant
        bot.Walk(ArrivalToElder);
        Assert.StartsWith("So she is well", bot.Talk()[0]);
        Assert.True(Log().IsClosed(ScoutQuest));
        Wear(a, "Iron Sword (Weapon)");
        Assert.Equal(IronSword, Bag().weaponEquip);
        bot.SpendPoints();
        bot.Walk(ElderToBoard);
        bot.Walk(BoardToMerchant);
        Assert.Equal(TradeScenes.TradeCaption, a.Player!.GetComponent<AttackController>()!.InteractionCaption);
        Trade(a);
        bot.Walk(MerchantToTeleporter, () => a.Scene == SceneNames.Field);
        Arrive(a, SceneNames.Field);
        bot.Hunt(s => s.characterId == GoblinId, () => Log().CheckQuestProgress(BountyQuest) >= 4, 400);
        bot.Walk([new(4f, 0f, -26f), FieldTeleporter], () => a.Scene == SceneNames.Village);
        Arrive(a, SceneNames.Village);
        bot.Walk(ArrivalToBoard);
        bot.Face(StoryScenes.BoardAt);
        // Taken after the hunt and right before the board is read, so the 40 of the bounty stands
        // apart from any loot.
        cash = Bag().cash;
        Assert.Contains(bot.Talk(), p => p.StartsWith("BOUNTY PAID", StringComparison.Ordinal));
        Assert.Equal(cash + 40, Bag().cash);
        // Checked again at once: nothing more.
        Assert.DoesNotContain(bot.Talk(), p => p.StartsWith("BOUNTY PAID", StringComparison.Ordinal));
        Assert.Equal(cash + 40, Bag().cash);

        bot.SpendPoints();

        // ---- the spirit orb behind the shrine's brute, then east to the goblin camp
        bot.Walk([new(6f, 0f, 2f), new(2f, 0f, 8.2f), new(0f, 0f, 24f)], () => a.Scene == SceneNames.Field);
        Arrive(a, SceneNames.Field);
        int exp = Exp();
        // The walk may end early, as soon as the experience has risen by the gift, so the shrine's
        // last point need not be reached.
        bot.Walk(FieldStartToShrine, () => Exp() >= exp + AdventureTemplates.GiftExp);
        Assert.True(Exp() >= exp + AdventureTemplates.GiftExp, $"the orb gave {Exp() - exp}");
        bot.Walk(ShrineToCamp, () => a.Scene == SceneNames.Camp, secondsEach: 60);
        Arrive(a, SceneNames.Camp);
        var chief = a.Runtime.FindObjectOfType<GoblinChiefC>()!;
        var chiefStatus = chief.GetComponent<CharacterStatus>()!;
        // W stays down until the greeting opens its panel. Release follows at once, before the
        // pages are read.
        a.Runtime.Input.SetKey("w", true);
        Assert.True(a.Until(() => bot.Typer().panel!.ActiveSelf, 10), "no greeting");
        bot.Release();
        bot.ReadPages();
        Assert.True(chief.IsAwake);

        double fightFrom = a.Runtime.Time.Elapsed;
        // Health lost is summed from drops between frames: 100 to 80 adds 20, while a rise from 80
        // to 120 adds nothing and becomes the new mark.
        int lost = 0, last = a.Status!.health, phases = 1;
        var deathsBefore = bot.Deaths;
        Assert.True(a.Until(() =>
        {
            // Asked before anything about the player, so the fight counts as won even if both fall
            // together, and a destroyed chief is not handed to the bot.
            if (chiefStatus.dead || chief.IsDestroyed) return true;
            if (!bot.Alive())
            {
                // Marks that there is no earlier health to compare with. The first frame after a
                // revival then only sets the mark, and a different health on return is not counted
                // as damage.
                last = -1;
                return false;
            }
            var st = a.Status!;
            if (last >= 0 && st.health < last) lost += last - st.health;
            last = st.health;
            // Keeps the highest phase seen, so the check below still holds 3 after the chief is
            // gone.
            phases = Math.Max(phases, chief.Phase);
            bot.FightChief(chief);
            return false;
        }, 600), $"the chief still stands at {chiefStatus.health}");
        bot.Release();
        double fightSeconds = a.Runtime.Time.Elapsed - fightFrom;
        Assert.Equal(3, phases);
        Assert.Equal(5, chief.Made.Count);

        // ---- the ending, the hoard, the credits, home
        cash = Bag().cash;
        Assert.True(a.Until(() => bot.Typer().panel!.ActiveSelf, 8), "no ending");
        Assert.Contains(bot.ReadPages(), p => p.StartsWith("His hoard is yours", StringComparison.Ordinal));
        Assert.Equal(cash + 400, Bag().cash);
        var credits = a.Runtime.FindObjectOfType<CreditsC>()!;
        Assert.True(credits.Rolling);
        // The credits are left to run out by themselves here, within 20 seconds and without a key.
        Assert.True(a.Until(() => credits.Done, 20));
        a.Press("Continue");
        Arrive(a, SceneNames.Village);
        // The marks for everything below: cash and blades as they stand with the hoard already
        // paid.
        cash = Bag().cash;
        int blades = Bag().CountEquipment(CampScene.KnightBlade);

        // ---- nothing pays twice: the Elder, the herb, a quit and a continue
        bot.Walk([new(0f, 0f, -4f), new(3f, 0f, 4f), ElderSpot]);
        var pages = bot.Talk();
        // These are the openings of the three pages on which the Elder closed a quest; none may
        // appear in a later talk.
        Assert.DoesNotContain(pages, p => p.StartsWith("Three goblins", StringComparison.Ordinal) || p.StartsWith("Silver leaves", StringComparison.Ordinal) || p.StartsWith("So she is well", StringComparison.Ordinal));
        Assert.Equal(cash, Bag().cash);
        Assert.Null(a.Runtime.Find("Moon Herb"));
        // Lets 80 frames, about 1.3 seconds, pass in the village before quitting, so that Continue
        // is expected to bring the player back there.
        a.Step(80);
        a.Tap("escape");
        a.Press("Quit Game");
        Assert.True(a.Until(() => a.Scene == SceneNames.Title, 3), $"still in {a.Scene}; buttons: {string.Join(", ", a.Runtime.Ui.VisibleButtons().Select(b => b.Label))}");
        a.Press("Continue");
        Arrive(a, SceneNames.Village);
        // Compared after the reload, so a reward paid again while loading would show up as well as
        // one lost in saving.
        Assert.Equal((cash, blades), (Bag().cash, Bag().CountEquipment(CampScene.KnightBlade)));
        Assert.Null(a.Runtime.Find("Moon Herb"));
        Assert.Equal(1, RpgGlobals.Of(a.Runtime).EventVar[StoryVars.BossDefeated]);

        // A report for the reader of the test output; apart from the phases, nothing measured in
        // the fight is held to a limit.
        output.WriteLine($"game time {a.Runtime.Time.Elapsed / 60.0:0.0} min ({a.Runtime.Time.FrameCount} frames); boss fight {fightSeconds:0} s, health lost {lost}" +
                         $" of {a.Status!.totalMaxHealth} at level {a.Status.level}; potions {bot.Potions}; deaths {bot.Deaths} (in the fight {bot.Deaths - deathsBefore}): {string.Join(" | ", bot.Falls)}");
        // These look the player up on each call, because scene changes, deaths and Continue can
        // put a new character in place. A component kept in a variable could belong to the old
        // one.
        QuestLog Log() => a.Player!.GetComponent<QuestLog>()!;
        Inventory Bag() => a.Player!.GetComponent<Inventory>()!;
        // Folds level and experience into one rising number, so a level-up never looks like a
        // loss: level 2 with 50 gives 200050, level 3 with 10 gives 300010. This holds while
        // experience stays below 100000. Without a player the result is 0.
        int Exp() => a.Status is { } st ? st.exp + st.level * 100_000 : 0;
    }

    private static void Arrive(AdventureHost a, string scene)
    {
        // The scene's name alone is not enough, since callers use the player's components right
        // afterwards. Five more frames then let the new scene settle.
        Assert.True(a.Until(() => a.Scene == scene && a.Player is not null, 4), $"not in {scene} but {a.Scene}");
        a.Step(5);
    }

    // Tab, the piece's row in the sheet's equipment, Tab again.
    private static void Wear(AdventureHost a, string row)
    {
        // The same key opens and closes the sheet, so it must be closed on entry. The row text has
        // to match the button's caption exactly, slot name included.
        a.Tap("tab");
        a.Press(row);
        a.Tap("tab");
    }

    // At the merchant's: a potion bought and one sold, by the window's buttons.
    private static void Trade(AdventureHost a)
    {
        var bag = a.Player!.GetComponent<Inventory>()!;
        a.Tap("e");
        var shop = a.Runtime.FindObjectOfType<ShopC>()!;
        Assert.True(shop.IsOpen);
        // Both marks are taken with the shop open and before any purchase; the potion is item 1.
        int cash = bag.cash, potions = bag.CountItem(1);
        a.Press("Potion");
        a.Press(ShopC.BuyNow);
        Assert.Equal((cash - 20, potions + 1), (bag.cash, bag.CountItem(1)));
        a.Press("Sell");
        // The caption carries the current count, so it has to include the potion just bought: with
        // 3 before, the button reads "Potion x4".
        a.Press($"Potion x{potions + 1}");
        a.Press(ShopC.SellNow);
        // Buying costs 20 and selling returns 10, so the round trip leaves the potions as they
        // were and the cash 10 lower.
        Assert.Equal((cash - 10, potions), (bag.cash, bag.CountItem(1)));
        a.Tap("escape");
        Assert.False(shop.IsOpen);
    }
}

/// <summary>
/// Lets a quest check read as one call on the log, with the occupied slots listed in the message
/// when it fails.
/// </summary>
internal static class QuestLogAsserts
{
    public static void AssertOpen(this QuestLog log, int id) => Assert.True(log.CheckQuestSlot(id), $"quest {id} is not open; slots {string.Join(",", log.questSlot)}");
}
