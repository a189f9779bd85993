/*
 * Checks buying, selling and crafting at two levels. The first tests call Trade directly on a
 * small bag from Fixture, where a null result means the deal was done and a string is the refusal
 * shown to the player. The later ones open the village through an AdventureHost, walk to the
 * merchant or the smith and work the window by mouse, keys or pad, reading the outcome from the
 * bag and the window's Message. Numbers are compared with the embedded content tables, so a change
 * of price, recipe or starting goods there changes the expected values here.
 */
using Triform.Engine;
using Triform.Game.Content.Adventure;
using Triform.Game.Content.Adventure.Camp;
using Triform.Game.Content.Tables;
using Triform.Game.Rpg;
using Triform.Game.Rpg.Hud;
using Triform.Game.Rpg.Items;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Adventure;

public sealed class TradeTests
{
    /// <summary>
    /// Usable items and equipment are numbered separately: 1 is a Potion here and a Wooden Sword
    /// below, which is why the Trade calls that take an id also take an ItType.
    /// </summary>
    private const int Potion = 1, Ether = 3, Jelly = 5, Herb = 7, Fang = 8, Scrap = 9;
    private const int WoodenSword = 1, IronSword = 2, LeatherCoat = 5;

    // A bag on the built-in item table: 100 cash, 3 potions in the first of four slots, room for two pieces of equipment.
    private static (GameTestHost T, Inventory Bag, ItemDataC Db) Fixture(int slots = 4, int equipment = 2)
    {
        var t = new GameTestHost();
        // The real embedded tables are used, so prices and names in the assertions are the game's
        // own.
        var db = ContentTables.Embedded().CreateDatabase(t.Runtime).GetComponent<ItemDataC>()!;
        var bag = t.Make("Hero").AddComponent<Inventory>(i =>
        {
            // The database is set inside the configure callback together with the slot arrays, so
            // the bag has its item table and its sizes from the start. Slot i pairs itemSlot[i]
            // with itemQuantity[i], and id 0 marks an empty slot.
            i.database = db;
            i.cash = 100;
            i.itemSlot = new int[slots];
            i.itemQuantity = new int[slots];
            i.equipment = new int[equipment];
            i.itemSlot[0] = Potion;
            i.itemQuantity[0] = 3;
        });
        // The host goes back to the caller, who has to dispose it; each test does so with "using
        // var _ = t".
        return (t, bag, db);
    }

    /// <summary>
    /// A snapshot as a value tuple, so one Assert.Equal before and after a refused deal covers
    /// cash, potions, ethers and iron swords together.
    /// </summary>
    private static (int Cash, int Potions, int Ethers, int Swords) Count(Inventory bag) =>
        (bag.cash, bag.CountItem(Potion), bag.CountItem(Ether), bag.CountEquipment(IronSword));

    /// <summary>
    /// The cash left over gives the prices: 4 potions take 80 of 100, so 20 each; 2 ethers take 90,
    /// so 45 each, and a third would need 135. The coat costs 60. A quantity of 0 is refused before
    /// any cash moves.
    /// </summary>
    [Theory]
    // What, how many, refusal (null: done), cash after.
    [InlineData(Potion, ItType.Usable, 4, null, 20)]
    [InlineData(Ether, ItType.Usable, 2, null, 10)]
    [InlineData(Ether, ItType.Usable, 3, Trade.NotEnoughCash, 100)]
    [InlineData(IronSword, ItType.Equipment, 1, Trade.NotEnoughCash, 100)]
    [InlineData(LeatherCoat, ItType.Equipment, 1, null, 40)]
    [InlineData(Potion, ItType.Usable, 0, "Choose 1 to 99", 100)]
    public void Buy_PaysThePrice_OrChangesNothing(int id, ItType type, int quantity, string? refused, int cashAfter)
    {
        var (t, bag, db) = Fixture();
        using var _ = t;
        var before = Count(bag);
        // Taken before the purchase, because the fixture already holds 3 potions; the count
        // afterwards has to rise by exactly the quantity, or stay the same on a refusal.
        int owned = Trade.Owned(bag, id, type);
        Assert.Equal(refused, Trade.Buy(bag, db, id, type, quantity));
        Assert.Equal(cashAfter, bag.cash);
        Assert.Equal(owned + (refused is null ? quantity : 0), Trade.Owned(bag, id, type));
        if (refused is not null) Assert.Equal(before, Count(bag));
    }

    [Fact]
    public void Buy_WithNoRoomInTheBag_IsRefused_AndKeepsTheCash()
    {
        var (t, bag, db) = Fixture(slots: 1, equipment: 1);
        using var _ = t;
        // One item slot holding potions and one equipment place holding a sword leave no free
        // place of either kind. Both purchases below are affordable (45 and 60 of 100), so room is
        // the sole reason to refuse.
        bag.equipment[0] = WoodenSword;
        Assert.Equal(Trade.BagFull, Trade.Buy(bag, db, Ether, ItType.Usable, 1));
        Assert.Equal(Trade.BagFull, Trade.Buy(bag, db, LeatherCoat, ItType.Equipment, 1));
        Assert.Equal(100, bag.cash);
        // A stack already in the bag always has room.
        Assert.Null(Trade.Buy(bag, db, Potion, ItType.Usable, 2));
        // Two more potions at 20 leave 60 cash and make the stack 3 + 2 = 5.
        Assert.Equal((60, 5), (bag.cash, bag.CountItem(Potion)));
    }

    [Fact]
    public void Sell_PaysHalf_RefusesQuestItemsAndMoreThanHeld()
    {
        var (t, bag, db) = Fixture();
        using var _ = t;
        bag.AddItem(Herb);
        bag.AddEquipment(IronSword);
        // The last argument is the percentage of the price paid out: 2 potions at 50% of 20 bring
        // 20, so 100 becomes 120.
        Assert.Null(Trade.Sell(bag, db, Potion, ItType.Usable, 2, 50));
        Assert.Equal((120, 1), (bag.cash, bag.CountItem(Potion)));
        // One potion is left, so asking for two is refused outright; the sale is not cut down to
        // what is there.
        Assert.Equal("You have only 1", Trade.Sell(bag, db, Potion, ItType.Usable, 2, 50));
        Assert.Equal("Moon Herb cannot be sold", Trade.Sell(bag, db, Herb, ItType.Usable, 1, 50));
        Assert.Null(Trade.Sell(bag, db, IronSword, ItType.Equipment, 1, 50));
        // The sword brings 75, taking 120 to 195. The herb is still in the bag, since its refusal
        // above must not have removed it.
        Assert.Equal((195, 0, 1), (bag.cash, bag.CountEquipment(IronSword), bag.CountItem(Herb)));
        // The last potion sold frees its slot.
        Assert.Null(Trade.Sell(bag, db, Potion, ItType.Usable, 1, 50));
        // Id 0 means the slot is empty again and can take another kind of item, which Craft relies
        // on when the bag is full.
        Assert.Equal(0, bag.itemSlot[0]);
    }

    /// <summary>
    /// Single throws if the name is missing or listed twice, so a renamed recipe fails here and not
    /// in a later assertion.
    /// </summary>
    private static CraftData Recipe(string name) => ContentTables.Embedded().Recipes.Single(r => r.itemName == name);

    [Fact]
    public void Craft_ConsumesTheIngredients_AndRefusesWhenShort_TakingNothing()
    {
        var (t, bag, db) = Fixture();
        using var _ = t;
        var sword = Recipe("Iron Sword");
        bag.AddItem(Scrap, 3);
        // Worn equipment is held apart from the bag's list. The next refusal reads "Wooden Sword
        // 0/1" although one is worn, so crafting cannot eat the weapon in hand.
        bag.weaponEquip = WoodenSword;
        Assert.Equal("Not enough: Wooden Sword 0/1, Iron Scrap 3/4", Trade.Craft(bag, db, sword));
        bag.AddEquipment(WoodenSword);
        Assert.Equal("Not enough: Iron Scrap 3/4", Trade.Craft(bag, db, sword));
        // After two refusals the 3 scraps and the sword are all there: the ingredients are checked
        // as a whole before any is taken.
        Assert.Equal((3, 1), (bag.CountItem(Scrap), bag.CountEquipment(WoodenSword)));
        bag.AddItem(Scrap, 2);
        Assert.Null(Trade.Craft(bag, db, sword));
        // 3 + 2 scraps less the 4 needed leave 1, and the bag's wooden sword has turned into an
        // iron one.
        Assert.Equal((1, 0, 1), (bag.CountItem(Scrap), bag.CountEquipment(WoodenSword), bag.CountEquipment(IronSword)));
        // What was worn stays worn.
        Assert.Equal(WoodenSword, bag.weaponEquip);
        // Crafting costs ingredients and no cash.
        Assert.Equal(100, bag.cash);
    }

    [Fact]
    public void Craft_WithAFullBag_MakesRoomOnlyWhenAStackIsUsedUp()
    {
        var (t, bag, db) = Fixture(slots: 2);
        using var _ = t;
        var potion = Recipe("Hi-Potion");
        // Potions and fangs now fill both slots with 3 each. The recipe takes 2 of each, which
        // would leave one of both and no free slot, so the craft is refused even though the
        // ingredients suffice.
        bag.AddItem(Fang, 3);
        Assert.Equal(Trade.BagFull, Trade.Craft(bag, db, potion));
        Assert.Equal((3, 3), (bag.CountItem(Potion), bag.CountItem(Fang)));
        bag.RemoveItem(Fang, 1);
        // Two fangs, all used: their slot takes the Hi-Potion.
        Assert.Null(Trade.Craft(bag, db, potion));
        // Usable item 2 is the Hi-Potion. Room therefore has to be judged as the bag will be after
        // the ingredients are gone, not as it is before.
        Assert.Equal((1, 0, 1), (bag.CountItem(Potion), bag.CountItem(Fang), bag.CountItem(2)));
    }

    /// <summary>
    /// Opens the village and runs a few steps so that its objects have started before a test moves
    /// the player. The caller disposes the host.
    /// </summary>
    private static AdventureHost Village()
    {
        var a = new AdventureHost();
        a.Open(SceneNames.Village);
        a.Step(5);
        return a;
    }

    [Fact]
    public void Merchant_ByMouse_BuysAndSells_PausesWhileOpen_AndEscapeOnlyShutsTheWindow()
    {
        using var a = Village();
        var bag = a.Player!.GetComponent<Inventory>()!;
        // Fixed at 50 so the sums below do not hang on the starting purse: two potions cost 40,
        // and the 10 left cannot pay for an ether.
        bag.cash = 50;
        a.StandAt(TradeScenes.MerchantTalkAt);
        Assert.Equal(TradeScenes.TradeCaption, a.Player.GetComponent<AttackController>()!.InteractionCaption);
        a.Tap("e");
        var shop = a.Runtime.FindObjectOfType<ShopC>()!;
        Assert.True(shop.IsOpen);
        // An open window stops the game clock, hence the time scale near zero; it has to be back
        // at 1 once the window is shut.
        Assert.True(a.Runtime.Time.TimeScale < 0.001f);
        int potions = bag.CountItem(Potion);

        a.Press("Potion");
        // Raises the chosen quantity from 1 to 2, as the message "x2 for 40" confirms.
        a.Press("+");
        a.Press(ShopC.BuyNow);
        Assert.Equal((10, potions + 2), (bag.cash, bag.CountItem(Potion)));
        Assert.Equal("Bought Potion x2 for 40", shop.Message);
        a.Press("Ether");
        a.Press(ShopC.BuyNow);
        Assert.Equal(Trade.NotEnoughCash, shop.Message);
        Assert.Equal((10, 1), (bag.cash, bag.CountItem(Ether)));
        a.Press("Cancel");

        a.Press("Sell");
        // Sell rows carry the held count in their label, so the text to press follows from the
        // potions just bought.
        a.Press($"Potion x{potions + 2}");
        a.Press(ShopC.SellNow);
        // One potion sold for half of 20 takes the cash from 10 to 20.
        Assert.Equal((20, potions + 1), (bag.cash, bag.CountItem(Potion)));

        a.Tap("escape");
        Assert.False(shop.IsOpen);
        Assert.Equal(1f, a.Runtime.Time.TimeScale);
        // Escape also opens the pause menu. The same key press must be used up by the shop, or
        // closing it would pause the game at once.
        Assert.False(a.Player.GetComponentInChildren<AdventurePauseC>()!.Paused);
    }

    [Fact]
    public void Merchant_ByKeysAlone_BuysAPotion()
    {
        using var a = Village();
        var bag = a.Player!.GetComponent<Inventory>()!;
        a.StandAt(TradeScenes.MerchantTalkAt);
        a.Tap("e");
        int potions = bag.CountItem(Potion);
        FocusAndPress(a, "Potion");
        FocusAndPress(a, ShopC.BuyNow);
        // The cash is not set in this test: the starting purse of 20 pays for exactly one potion.
        Assert.Equal((0, potions + 1), (bag.cash, bag.CountItem(Potion)));
        FocusAndPress(a, "Close");
        Assert.False(a.Runtime.FindObjectOfType<ShopC>()!.IsOpen);
    }

    [Fact]
    public void Merchant_ByPadAlone_OpensWithY_BuysWithTheDpadAndA_AndStartShutsIt()
    {
        using var a = Village();
        var bag = a.Player!.GetComponent<Inventory>()!;
        a.StandAt(TradeScenes.MerchantTalkAt);
        // The pad as itself: the window's first entry has the focus as it opens, the d-pad moves it, A presses.
        a.Tap(KeyNames.Pad(GamepadButton.North));
        var shop = a.Runtime.FindObjectOfType<ShopC>()!;
        Assert.True(shop.IsOpen);
        int potions = bag.CountItem(Potion);
        // Opening with the pad has to put the focus somewhere, since without a pointer the d-pad
        // needs a place to move from.
        Assert.Equal("Buy", Focused(a));
        // Down from the tab to the first row, A; right to the quantity, down to "Buy now", A.
        a.Tap(KeyNames.Pad(GamepadButton.DpadDown));
        Assert.Equal("Potion", Focused(a));
        a.Tap(KeyNames.Pad(GamepadButton.South));
        a.Tap(KeyNames.Pad(GamepadButton.DpadRight));
        Assert.Equal("-", Focused(a));
        a.Tap(KeyNames.Pad(GamepadButton.DpadDown));
        Assert.Equal(ShopC.BuyNow, Focused(a));
        a.Tap(KeyNames.Pad(GamepadButton.South));
        Assert.Equal((0, potions + 1), (bag.cash, bag.CountItem(Potion)));
        a.Tap(KeyNames.Pad(GamepadButton.Start));
        Assert.False(shop.IsOpen);
    }

    /// <summary>
    /// Label of the focused button, or null when nothing has the focus or the focused button is not
    /// among the visible ones.
    /// </summary>
    private static string? Focused(AdventureHost a) =>
        a.Runtime.Ui.FocusedButton is { } f ? a.Runtime.Ui.VisibleButtons().Where(b => b.Button == f).Select(b => b.Label).FirstOrDefault() : null;

    private static void FocusAndPress(AdventureHost a, string label)
    {
        // Tabs until the wanted label has the focus, at most 40 times so that an unreachable
        // button ends in a failed assertion instead of an endless loop. The "is var f" pattern
        // matches null too, which covers the moment before anything is focused.
        for (int i = 0; i < 40 && a.Runtime.Ui.FocusedButton is var f && (f is null || a.Runtime.Ui.VisibleButtons().First(b => b.Button == f).Label != label); i++) a.Tap("tab");
        Assert.Equal(label, a.Runtime.Ui.VisibleButtons().First(b => b.Button == a.Runtime.Ui.FocusedButton).Label);
        a.Tap("return");
    }

    [Fact]
    public void Merchant_AfterTheChiefFell_SellsNewGoods_NoneOfThemTheHoards_AndABetterWeaponThanHis()
    {
        using var a = Village();
        var shop = a.Runtime.FindObjectOfType<ShopC>()!;
        var db = a.Runtime.FindObjectOfType<ItemDataC>()!;
        var early = shop.CurrentStock();
        // The stock is worked out afresh from this story variable on each CurrentStock call, so no
        // reload is needed between the two readings.
        GlobalConditionC.eventVar[StoryVars.BossDefeated] = 1;
        // Skipping the early count assumes the later goods are appended after the early ones;
        // inserting them elsewhere would break this slice.
        var later = shop.CurrentStock().Skip(early.Count).ToList();
        Assert.Equal(shop.laterStock.Count, later.Count);
        // Each one new, and none what the hoard pays.
        Assert.DoesNotContain(later, e => early.Any(x => (x.itemId, x.itemType) == (e.itemId, e.itemType)));
        Assert.DoesNotContain(later, e => e is { itemId: CampScene.KnightBlade, itemType: ItType.Equipment });
        // Worth the hoard's cash: a weapon past the chief's blade.
        int blade = db.EquipAt(CampScene.KnightBlade)!.attack;
        // The database lookup turns each stock entry into its equipment record, because the entry
        // itself carries just an id and a type.
        var best = later.Where(e => e.itemType == ItType.Equipment).Select(e => db.EquipAt(e.itemId)!).MaxBy(e => e.attack)!;
        Assert.True(best.attack > blade, $"{best.itemName} {best.attack} against the Knight Blade's {blade}");

        a.StandAt(TradeScenes.MerchantTalkAt);
        a.Tap("e");
        // The stock no longer fits on one page, and the new weapon is looked for on the second.
        a.Press("Next");
        Assert.Contains(a.Runtime.Ui.VisibleButtons(), b => b.Label == best.itemName);
        Assert.DoesNotContain(a.Runtime.Ui.VisibleButtons(), b => b.Label == "Knight Blade");
    }

    [Fact]
    public void Smith_CraftsFromTheRecipeTable_AndSaysWhatIsMissing()
    {
        using var a = Village();
        var bag = a.Player!.GetComponent<Inventory>()!;
        a.StandAt(TradeScenes.SmithTalkAt);
        Assert.Equal(TradeScenes.CraftCaption, a.Player.GetComponent<AttackController>()!.InteractionCaption);
        a.Tap("e");
        var smith = a.Runtime.FindObjectOfType<SmithC>()!;
        Assert.True(smith.IsOpen);
        // Rows are counted by their TradeRowC component, which leaves out buttons such as "Craft".
        // Equal counts mean the first page has a row for every recipe.
        Assert.Equal(a.Runtime.FindObjectOfType<CraftingDataC>()!.craftingData.Count, a.Runtime.Ui.VisibleButtons().Count(b => b.Button.GetComponent<TradeRowC>() is not null));
        a.Press("Hi-Potion");
        a.Press("Craft");
        Assert.Equal("Not enough: Goblin Fang 0/2", smith.Message);
        bag.AddItem(Fang, 2);
        // The recipe stays chosen after a refusal, so adding the fangs and pressing "Craft" again
        // is enough.
        a.Press("Craft");
        Assert.Equal("Made Hi-Potion", smith.Message);
        Assert.Equal((1, 0, 1), (bag.CountItem(Potion), bag.CountItem(Fang), bag.CountItem(2)));
    }
}
