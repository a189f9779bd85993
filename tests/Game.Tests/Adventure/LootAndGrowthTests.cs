/*
 * Checks loot and character growth: what a loot table rolls, how a fallen foe pays out, what a
 * full bag leaves behind, what a fall costs, and where a character's first stats come from. The
 * loot roll and the fall formula are tested directly on plain objects. The others open real scenes
 * through AdventureHost, change the live components and step until the effect shows. Each of those
 * hosts is disposed at the end of its test.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Adventure;
using Triform.Game.Rpg;
using Triform.Game.Rpg.Items;
using Triform.Game.Rpg.Player;
using Triform.Kits.Rpg;
using static Triform.Game.Content.Adventure.Quests.StoryContent;

namespace Triform.Game.Tests.Adventure;

public sealed class LootAndGrowthTests
{
    [Fact]
    public void LootTable_Roll_KeepsEachDropsChanceAndRange_AndTheCashInItsBounds()
    {
        // The three drops cover a certain one with a quantity range, one that can never fall, and
        // one that falls a quarter of the time.
        var table = new LootTable
        {
            enemyId = 7,
            cashMin = 4,
            cashMax = 10,
            drops =
            [
                new LootDrop { itemId = 8, chance = 100, min = 1, max = 2 },
                new LootDrop { itemId = 9, chance = 0 },
                new LootDrop { itemId = 1, chance = 25 },
            ],
        };
        // A fixed seed repeats the same rolls on every run, so the statistical checks below cannot
        // fail by chance.
        var random = new SeededRandom(7);
        int potions = 0;
        var cash = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            var (c, items) = table.Roll(random);
            cash.Add(c);
            Assert.Contains(items, d => d.Id == 8 && d.Quantity is >= 1 and <= 2);
            Assert.DoesNotContain(items, d => d.Id == 9);
            potions += items.Count(d => d.Id == 1);
        }
        // Range(4, 7) is seven values, 4 to 10, so both cash bounds must be reachable and nothing
        // outside them may turn up.
        Assert.Equal(Enumerable.Range(4, 7).ToHashSet(), cash);
        // A 25 percent chance over 2000 rolls gives about 500, and the range allows 100 either
        // way.
        Assert.InRange(potions, 400, 600);
    }

    /// <summary>
    /// Finds the foe through the spawner of the first field slot. It throws if no such spawner
    /// exists, and the field needs a few steps first so that the foe has been spawned.
    /// </summary>
    private static GameObject Goblin(AdventureHost a) =>
        a.Runtime.FindObjectsOfType<FoeSpawnC>().First(f => f.slot == WorldIds.FieldFoeSlot(0)).Foe!;

    [Fact]
    public void FallenGoblin_PaysItsTablesCash_AndLeavesItsItemsInABagThePlayerPicksUp()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Field);
        a.Step(5);
        var table = a.Runtime.FindObjectOfType<LootDataC>()!.For(GoblinId)!;
        // Replaces the drops with two certain ones, so the bag's contents are known exactly. The
        // table's cash bounds are kept and read back below.
        table.drops = [new LootDrop { itemId = 8, chance = 100, min = 2, max = 2 }, new LootDrop { itemId = 2, itemType = ItType.Equipment, chance = 100 }];
        var inventory = a.Player!.GetComponent<Inventory>()!;
        int cash = inventory.cash;
        var goblin = Goblin(a);
        var at = goblin.Transform.Position;
        var status = goblin.GetComponent<CharacterStatus>()!;
        // Set before Death, because the cash goes to whoever struck last.
        status.lastAttacker = a.Player;
        status.Death();
        a.Step(2);
        Assert.InRange(inventory.cash - cash, table.cashMin, table.cashMax);
        var bag = a.Runtime.FindObjectsOfType<LootBagC>().FirstOrDefault(b => b.GameObject.Name.StartsWith(AdventureTemplates.LootBag, StringComparison.Ordinal));
        Assert.NotNull(bag);
        Assert.True(AdventureHost.Flat(bag!.Transform.Position, at) < 0.1f);

        // Standing where the goblin fell is enough to collect the bag; no key is pressed.
        a.StandAt(at);
        Assert.Equal(2, inventory.CountItem(8));
        Assert.Equal(1, inventory.CountEquipment(IronSword));
        Assert.True(bag.IsDestroyed || !bag.GameObject.ActiveSelf);
    }

    [Fact]
    public void LootBag_WithTheBagFull_KeepsWhatDoesNotFit_AndSaysSoOnScreen()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Field);
        a.Step(5);
        var inventory = a.Player!.GetComponent<Inventory>()!;
        // Leaves no slot free: the first two keep what they hold unless empty, and the rest get
        // item 1. Each quantity is at least 1, so no slot counts as unused.
        for (int i = 0; i < inventory.itemSlot.Length; i++)
        {
            inventory.itemSlot[i] = i < 2 ? inventory.itemSlot[i] : 1;
            if (inventory.itemSlot[i] == 0) inventory.itemSlot[i] = 1;
            inventory.itemQuantity[i] = Math.Max(1, inventory.itemQuantity[i]);
        }
        var bag = a.Runtime.Instantiate(a.Runtime.Templates.Get(AdventureTemplates.LootBag)!, new Vector3(6f, 0.3f, -30f), Quaternion.Identity).GetComponent<LootBagC>()!;
        // Item 8 has no slot to go to, while item 1 can join a stack that is already there. One
        // bag therefore shows both outcomes.
        bag.Put(8, ItType.Usable, 2);
        bag.Put(1, ItType.Usable, 1);
        a.Step();
        int potions = inventory.CountItem(1);
        a.StandAt(new Vector3(6f, 0f, -30f));
        Assert.Equal(potions + 1, inventory.CountItem(1));
        Assert.Equal(0, inventory.CountItem(8));
        Assert.True(bag.ShowingFull);
        // Only the entry for item 8 remains, and the bag stays in the scene so the player can come
        // back for it.
        Assert.Single(bag.contents);
        Assert.False(bag.IsDestroyed);
    }

    /// <summary>
    /// The setting of 50 acts as a percentage of maximum health for each second past 0.45. With 400
    /// health, 0.95 seconds is 0.5 too long and costs 100; 1.45 is 1.0 too long and costs 200. The
    /// first case is under the time limit, and the second is long enough but drops only 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 5f, 0)]
    [InlineData(1f, 0.2f, 0)]
    [InlineData(0.95f, 5f, 100)]
    [InlineData(1.45f, 10f, 200)]
    public void FallDamage_HurtsForTheSecondsBeyondTheSurvivableFall_AndNotForShortDrops(float seconds, float drop, int expected) =>
        Assert.Equal(expected, new FallDamage { enable = true, damageForSeconds = 50 }.Damage(seconds, drop, 400));

    [Fact]
    public void Player_FallingFromHigh_LosesHealth_AndAJumpOnFlatGroundHurtsNothing()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Village);
        a.Step(30);
        var status = a.Status!;
        int full = status.health;
        a.Tap("space");
        a.Step(60);
        Assert.Equal(full, status.health);

        a.Player!.Transform.Position = new Vector3(0f, 10f, -10f);
        var walker = a.Player.GetComponent<AdventurePlayerC>()!;
        // One step in the air comes first, so the wait below does not end on the grounded state
        // left from before the move.
        a.Step();
        Assert.True(a.Until(() => a.Player!.GetComponent<CharacterMover>()!.IsGrounded && walker.FallSeconds == 0f, 3));
        // Ten metres from rest: a second's fall, 0.55 s of it beyond the survivable.
        int expected = walker.fallDamage.Damage(1f, 10f, status.totalMaxHealth);
        // The range leaves room for a fall time that is measured in whole steps and so differs a
        // little from one second.
        Assert.InRange(full - status.health, expected * 0.85, expected * 1.1);
    }

    [Fact]
    public void NewCharacter_StartsFromTheCharacterTable_AndAContinuedOneFromItsSave()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Title);
        a.Press("New adventure");
        Assert.True(a.Until(() => a.Scene == SceneNames.Village && a.Player is not null, 2));
        var entry = a.Runtime.FindObjectOfType<CharacterDataC>()!.ForTemplate(AdventureTemplates.Player)!;
        var status = a.Status!;
        Assert.Equal((entry.playerName, entry.baseStatus.atk, entry.baseStatus.maxHealth, entry.baseStatus.maxMana),
            (status.characterName, status.atk, status.maxHealth, status.maxMana));

        // Both values are moved away from the table's, so a continued character that was wrongly
        // built from the table would fail the last assertion.
        status.atk = 31;
        status.maxHealth = 222;
        a.Player!.GetComponent<AdventureSaveC>()!.SaveNow();
        // Escape brings up the menu with the quit button, which leads back to the title, where
        // Continue loads the save made just before.
        a.Tap("escape");
        a.Press("Quit Game");
        a.Press("Continue");
        Assert.True(a.Until(() => a.Scene == SceneNames.Village && a.Player is not null, 2));
        Assert.Equal((31, 222), (a.Status!.atk, a.Status.maxHealth));
    }
}
