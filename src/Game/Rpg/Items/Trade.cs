using System.Globalization;
using Triform.Engine;
using Triform.Game.Feel;
using Triform.Game.Rpg.Hud;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg.Items;

/// <summary>
/// Buying, selling and crafting against a character's bag: every operation checks first and changes nothing when it
/// refuses, so cash, items and equipment always add up. A refusal is the text the player reads; null means done.
/// </summary>
public static class Trade
{
    public const string NotEnoughCash = "Not enough cash";
    public const string BagFull = "Your bag is full";

    /// <summary>Most of one thing traded at once.</summary>
    public const int MaxQuantity = 99;

    public static string ItemName(ItemDataC db, int id, ItType type) =>
        (type == ItType.Usable ? db.UsableAt(id)?.itemName : db.EquipAt(id)?.itemName) is { Length: > 0 } n ? n : $"item {id}";

    /// <summary>The item's price in the table, or -1 when the table has no such item.</summary>
    public static int Price(ItemDataC db, int id, ItType type) =>
        type == ItType.Usable ? db.UsableAt(id) is { itemName.Length: > 0 } u ? u.price : -1
        : db.EquipAt(id) is { itemName.Length: > 0 } e ? e.price : -1;

    /// <summary>What the merchant pays for one: <paramref name="percent"/> of the price, rounded down.</summary>
    public static int SellPrice(ItemDataC db, int id, ItType type, int percent) => Math.Max(0, Price(db, id, type)) * Math.Clamp(percent, 0, 100) / 100;

    /// <summary>How many the bag holds (equipment: in the list, not worn).</summary>
    public static int Owned(Inventory inv, int id, ItType type) => type == ItType.Usable ? inv.CountItem(id) : inv.CountEquipment(id);

    /// <summary>Whether <paramref name="quantity"/> more would fit in the bag.</summary>
    public static bool Fits(Inventory inv, int id, ItType type, int quantity) =>
        type == ItType.Usable ? inv.CanAddItem(id, quantity) : inv.FreeEquipmentEntries >= quantity;

    public static string? Buy(Inventory inv, ItemDataC db, int id, ItType type, int quantity)
    {
        int price = Price(db, id, type);
        if (price < 0) return "Nothing to buy";
        if (quantity < 1 || quantity > MaxQuantity) return $"Choose 1 to {MaxQuantity}";
        long cost = (long)price * quantity;
        if (cost > inv.cash) return NotEnoughCash;
        if (!Fits(inv, id, type, quantity)) return BagFull;
        if (type == ItType.Usable) inv.AddItem(id, quantity);
        else for (int i = 0; i < quantity; i++) inv.AddEquipment(id);
        inv.cash -= (int)cost;
        return null;
    }

    public static string? Sell(Inventory inv, ItemDataC db, int id, ItType type, int quantity, int percent)
    {
        if (Price(db, id, type) <= 0) return $"{ItemName(db, id, type)} cannot be sold";
        if (quantity < 1) return "Choose how many";
        if (Owned(inv, id, type) < quantity) return $"You have only {Owned(inv, id, type)}";
        bool taken = type == ItType.Usable ? inv.RemoveItem(id, quantity) : inv.RemoveEquipment(id, quantity);
        if (!taken) return $"You have only {Owned(inv, id, type)}";
        inv.cash = (int)Math.Min(int.MaxValue, inv.cash + (long)SellPrice(db, id, type, percent) * quantity);
        return null;
    }

    /// <summary>What a recipe still lacks, as the player reads it ("Iron Scrap 2/4"), or null when the bag holds it all.</summary>
    public static string? Missing(Inventory inv, ItemDataC db, CraftData recipe)
    {
        var lacking = new List<string>();
        foreach (var (id, type, need) in Needs(recipe))
        {
            int have = Owned(inv, id, type);
            if (have < need) lacking.Add($"{ItemName(db, id, type)} {have}/{need}");
        }
        return lacking.Count == 0 ? null : string.Join(", ", lacking);
    }

    /// <summary>Consumes the recipe's ingredients and adds what it makes; refused (nothing taken) when something is missing or the result will not fit.</summary>
    public static string? Craft(Inventory inv, ItemDataC db, CraftData recipe)
    {
        var got = recipe.gotItem;
        if (Price(db, got.itemId, got.itemType) < 0) return "Nothing to make";
        if (Missing(inv, db, recipe) is { } lacking) return "Not enough: " + lacking;
        if (!FitsAfter(inv, recipe)) return BagFull;
        foreach (var (id, type, need) in Needs(recipe))
        {
            if (type == ItType.Usable) inv.RemoveItem(id, need);
            else inv.RemoveEquipment(id, need);
        }
        if (got.itemType == ItType.Usable) inv.AddItem(got.itemId, got.quantity);
        else for (int i = 0; i < got.quantity; i++) inv.AddEquipment(got.itemId);
        return null;
    }

    // Ingredients of one recipe summed by item, so an item listed twice is counted once with both amounts.
    private static IEnumerable<(int Id, ItType Type, int Need)> Needs(CraftData recipe) =>
        recipe.ingredient.GroupBy(i => (i.itemId, i.itemType)).Select(g => (g.Key.itemId, g.Key.itemType, g.Sum(i => i.quantity)));

    // Whether the product fits once the ingredients are gone (a used-up stack frees its slot).
    private static bool FitsAfter(Inventory inv, CraftData recipe)
    {
        var got = recipe.gotItem;
        var needs = Needs(recipe).ToList();
        if (got.itemType == ItType.Equipment)
        {
            int freed = needs.Where(n => n.Type == ItType.Equipment).Sum(n => n.Need);
            return inv.FreeEquipmentEntries + freed >= got.quantity;
        }
        if (inv.CountItem(got.itemId) > 0) return inv.CanAddItem(got.itemId, got.quantity);
        if (Array.IndexOf(inv.itemSlot, 0) >= 0) return true;
        return needs.Any(n => n.Type == ItType.Usable && inv.CountItem(n.Id) == n.Need);
    }

    /// <summary>An icon's tint: the item's own colour when it has one, else by what it does.</summary>
    public static Color IconColor(ItemDataC db, int id, ItType type)
    {
        if (type == ItType.Equipment)
        {
            var e = db.EquipAt(id);
            if (e is null) return new Color(0.4f, 0.4f, 0.45f);
            if (e.spriteColor != Color.White) return e.spriteColor;
            return e.EquipmentType == Equip.EqType.Weapon ? new Color(0.75f, 0.8f, 0.88f) : new Color(0.55f, 0.45f, 0.35f);
        }
        var u = db.UsableAt(id);
        if (u is null) return new Color(0.4f, 0.4f, 0.45f);
        if (u.spriteColor != Color.White) return u.spriteColor;
        if (u.unusable) return new Color(0.6f, 0.5f, 0.35f);
        if (u.mpRecover > 0 && u.hpRecover == 0) return new Color(0.3f, 0.5f, 0.95f);
        if (u.hpRecover > 0) return u.hpRecover >= 200 ? new Color(0.95f, 0.75f, 0.2f) : new Color(0.9f, 0.3f, 0.3f);
        return new Color(0.45f, 0.8f, 0.4f);
    }

    /// <summary>One line of what an item does ("Attack 12", "Restores 60 health").</summary>
    public static string Describe(ItemDataC db, int id, ItType type)
    {
        if (type == ItType.Usable) return db.UsableAt(id)?.description ?? "";
        if (db.EquipAt(id) is not { } e) return "";
        var parts = new List<string> { e.EquipmentType.ToString() };
        if (e.attack != 0) parts.Add($"Attack {e.attack}");
        if (e.defense != 0) parts.Add($"Defence {e.defense}");
        if (e.magicAttack != 0) parts.Add($"Magic {e.magicAttack}");
        if (e.magicDefense != 0) parts.Add($"Magic defence {e.magicDefense}");
        if (e.hpBonus != 0) parts.Add($"Health {e.hpBonus:+#;-#}");
        if (e.mpBonus != 0) parts.Add($"Mana {e.mpBonus:+#;-#}");
        var line = string.Join(", ", parts);
        return e.description.Length > 0 ? $"{line}. {e.description}" : line;
    }
}

/// <summary>
/// A window the player opens at a townsperson (the merchant's, the smith's): while it is open the game is paused and
/// the character holds still, the cursor is free, and Escape or its close button shuts it. Its entries are ordinary
/// interface buttons, so the mouse, the keyboard's focus keys and a pad's d-pad all work it.
/// </summary>
public abstract class TradeWindowC : Component
{
    public GameObject? panel;

    /// <summary>The line that answers the player's last action.</summary>
    public Label? messageText;

    /// <summary>The character's cash, shown while the window is open.</summary>
    public Label? cashText;

    private float _scaleBefore = 1f;
    private bool _lockedBefore;
    private bool _visibleBefore;
    private long _closedFrame = -1;

    public bool IsOpen => panel.Exists() && panel.ActiveSelf;

    /// <summary>Open, or shut by Escape in this very frame: the pause panel leaves that Escape alone.</summary>
    public bool OwnsEscape => IsOpen || _closedFrame == Time.FrameCount;

    public string Message => messageText?.text ?? "";

    protected GameObject? Player => RpgGlobals.Of(Runtime).MainPlayer is { } p && p.Exists() ? p : Runtime.FindWithTag(Tags.Player);

    protected Inventory? Bag => Player?.GetComponent<Inventory>();

    protected ItemDataC? Items => Bag?.ItemDatabase ?? Runtime.FindObjectOfType<ItemDataC>();

    /// <summary>Opens the window (the talk spot's message, the interaction button, E).</summary>
    public void Open()
    {
        if (IsOpen || !panel.Exists() || Bag is null || Items is null) return;
        // Not over another window or a conversation.
        if (RpgGlobals.Of(Runtime).FreezeAll || AnyOtherOpen()) return;
        panel.SetActive(true);
        _scaleBefore = Time.TimeScale;
        Time.TimeScale = AdventurePauseC.PausedScale;
        _lockedBefore = Input.CursorLocked;
        _visibleBefore = Input.CursorVisible;
        Input.CursorLocked = false;
        Input.CursorVisible = true;
        RpgGlobals.Of(Runtime).FreezePlayer = true;
        Say("");
        Opened();
        Refresh();
        GameSounds.SourceOn(GameObject).PlayOneShot(GameSounds.Clip(GameSounds.PanelOpen), 0.7f);
    }

    public void Close()
    {
        if (!IsOpen) return;
        panel!.SetActive(false);
        _closedFrame = Time.FrameCount;
        Time.TimeScale = _scaleBefore < AdventurePauseC.PausedScale * 10f ? 1f : _scaleBefore;
        Input.CursorLocked = _lockedBefore;
        Input.CursorVisible = _visibleBefore;
        RpgGlobals.Of(Runtime).FreezePlayer = false;
    }

    private bool AnyOtherOpen()
    {
        foreach (var w in Runtime.FindObjectsOfType<TradeWindowC>())
            if (w != this && w.IsOpen) return true;
        return Player?.GetComponent<CharacterSheet>() is { IsOpen: true } || Time.TimeScale < AdventurePauseC.PausedScale * 10f;
    }

    protected override void Update()
    {
        // Esc and pad B press "Close" (its back); the pause key (Esc, pad Start) shuts the window too.
        if (IsOpen && Input.GetActionDown(Controls.Pause)) Close();
    }

    protected override void OnDisable() => Close();

    protected void Say(string text)
    {
        if (messageText.Exists()) messageText.text = text;
    }

    protected void Sound(bool done) =>
        GameSounds.SourceOn(GameObject).PlayOneShot(GameSounds.Clip(done ? GameSounds.Pickup : GameSounds.Failure), done ? 0.8f : 0.5f);

    protected void ShowCash()
    {
        if (cashText.Exists() && Bag is { } bag) cashText.text = string.Create(CultureInfo.InvariantCulture, $"Cash {bag.cash}");
    }

    /// <summary>Whether any of the scene's trade windows owns Escape now.</summary>
    public static bool AnyOwnsEscape(EngineRuntime runtime)
    {
        foreach (var w in runtime.FindObjectsOfType<TradeWindowC>())
            if (w.OwnsEscape) return true;
        return false;
    }

    protected virtual void Opened()
    {
    }

    /// <summary>Shows the window's entries as the bag and the stock are now.</summary>
    public abstract void Refresh();
}

/// <summary>One entry row of a trade window: its button tells the window which row it is.</summary>
public sealed class TradeRowC : Component
{
    public TradeWindowC? window;
    public int index;

    public void Press()
    {
        switch (window)
        {
            case ShopC shop: shop.Pick(index); break;
            case SmithC smith: smith.Pick(index); break;
        }
    }
}

/// <summary>
/// The village merchant: buys from the stock (prices from the item table) and buys back what the player carries at
/// <see cref="sellPercent"/> percent. The list shows one <see cref="ShopButton"/> row per entry; picking one opens the
/// <see cref="ConfirmationUI"/> with the quantity (− and +) and the total, and "Buy now" / "Sell now" confirms. Once story
/// variable <see cref="laterStockVariable"/> is set (the goblin chief has fallen) the stock grows by
/// <see cref="laterStock"/>.
/// </summary>
public sealed class ShopC : TradeWindowC
{
    public const string BuyNow = "Buy now";
    public const string SellNow = "Sell now";

    public List<ShopBuyInfo> stock = new();
    public List<ShopBuyInfo> laterStock = new();
    public int laterStockVariable = StoryVars.BossDefeated;
    public int sellPercent = 50;

    /// <summary>The list's rows, one page of them.</summary>
    public List<ShopButton> buttons = new();

    public ConfirmationUI confirmWindow = new();

    /// <summary>The confirm button's caption ("Buy" or "Sell").</summary>
    public Label? confirmCaption;

    public Label? heading;
    public Label? detailName;
    public Label? detailText;
    public Label? pageText;

    /// <summary>The two tabs, lit by the mode they open.</summary>
    public Image? buyTab;
    public Image? sellTab;
    public Color tabOn = Color.FromBytes(60, 170, 90);
    public Color tabOff = Color.FromBytes(70, 120, 210);

    public Button? previousPageButton;
    public Button? nextPageButton;

    private readonly List<ShopBuyInfo> _shown = new();
    private int _page;
    private int _picked = -1;
    private int _quantity = 1;

    public bool Selling { get; private set; }

    /// <summary>What the list holds now (the stock, or what can be sold), in order.</summary>
    public IReadOnlyList<ShopBuyInfo> Entries => _shown;

    public ShopBuyInfo? PickedEntry => _picked >= 0 && _picked < _shown.Count ? _shown[_picked] : null;

    public int Quantity => _quantity;

    public bool Confirming => confirmWindow.basePanel.Exists() && confirmWindow.basePanel.ActiveSelf;

    /// <summary>What the merchant sells now: the stock, and after the goblin chief the later stock too.</summary>
    public List<ShopBuyInfo> CurrentStock()
    {
        var all = new List<ShopBuyInfo>(stock);
        int v = laterStockVariable;
        if (v >= 0 && v < GlobalConditionC.eventVar.Length && GlobalConditionC.eventVar[v] >= 1) all.AddRange(laterStock);
        return all;
    }

    protected override void Opened()
    {
        Selling = false;
        _page = 0;
        _picked = -1;
        ShowConfirm(false);
    }

    public void ShowBuy() => SetMode(false);

    public void ShowSell() => SetMode(true);

    private void SetMode(bool selling)
    {
        Selling = selling;
        _page = 0;
        _picked = -1;
        ShowConfirm(false);
        Say("");
        Refresh();
    }

    public void NextPage()
    {
        if ((_page + 1) * Math.Max(1, buttons.Count) >= _shown.Count) return;
        _page++;
        Refresh();
    }

    public void PreviousPage()
    {
        if (_page == 0) return;
        _page--;
        Refresh();
    }

    /// <summary>Row <paramref name="row"/> of the page was picked: the confirmation opens for it.</summary>
    public void Pick(int row)
    {
        int at = _page * Math.Max(1, buttons.Count) + row;
        if (at < 0 || at >= _shown.Count) return;
        _picked = at;
        _quantity = 1;
        ShowConfirm(true);
        Say("");
        Refresh();
    }

    public void More() => SetQuantity(_quantity + 1);

    public void Less() => SetQuantity(_quantity - 1);

    public void SetQuantity(int n)
    {
        if (PickedEntry is not { } e || Bag is not { } bag || Items is not { } db) return;
        int most = Selling ? Math.Max(1, Trade.Owned(bag, e.itemId, e.itemType)) : Trade.MaxQuantity;
        _quantity = Math.Clamp(n, 1, most);
        Refresh();
    }

    public void Cancel()
    {
        _picked = -1;
        ShowConfirm(false);
        Refresh();
    }

    /// <summary>"Buy now" or "Sell now" in the confirmation.</summary>
    public void Confirm()
    {
        if (PickedEntry is not { } e || Bag is not { } bag || Items is not { } db) return;
        string name = Trade.ItemName(db, e.itemId, e.itemType);
        var why = Selling
            ? Trade.Sell(bag, db, e.itemId, e.itemType, _quantity, sellPercent)
            : Trade.Buy(bag, db, e.itemId, e.itemType, _quantity);
        Sound(why is null);
        if (why is not null)
        {
            Say(why);
            Refresh();
            return;
        }
        int each = Selling ? Trade.SellPrice(db, e.itemId, e.itemType, sellPercent) : Trade.Price(db, e.itemId, e.itemType);
        Say(string.Create(CultureInfo.InvariantCulture, $"{(Selling ? "Sold" : "Bought")} {name} x{_quantity} for {each * _quantity}"));
        _picked = -1;
        ShowConfirm(false);
        Refresh();
    }

    private void ShowConfirm(bool on)
    {
        if (confirmWindow.basePanel.Exists()) confirmWindow.basePanel.SetActive(on);
    }

    public override void Refresh()
    {
        var db = Items;
        var bag = Bag;
        if (db is null || bag is null) return;
        _shown.Clear();
        if (!Selling) _shown.AddRange(CurrentStock().Where(e => Trade.Price(db, e.itemId, e.itemType) >= 0));
        else
        {
            foreach (int id in bag.itemSlot.Distinct())
                if (id > 0 && bag.CountItem(id) > 0) _shown.Add(new ShopBuyInfo { itemId = id, itemType = ItType.Usable });
            foreach (int id in bag.equipment.Distinct())
                if (id > 0) _shown.Add(new ShopBuyInfo { itemId = id, itemType = ItType.Equipment });
        }
        int per = Math.Max(1, buttons.Count);
        _page = Math.Clamp(_page, 0, Math.Max(0, (_shown.Count - 1) / per));
        if (_picked >= _shown.Count) _picked = -1;
        for (int r = 0; r < buttons.Count; r++)
        {
            var row = buttons[r];
            int at = _page * per + r;
            var rowObject = row.itemIcons?.GameObject.Parent;
            bool filled = at < _shown.Count;
            if (rowObject.Exists() && rowObject.ActiveSelf != filled) rowObject.SetActive(filled);
            if (!filled) continue;
            var e = _shown[at];
            int price = Selling ? Trade.SellPrice(db, e.itemId, e.itemType, sellPercent) : Trade.Price(db, e.itemId, e.itemType);
            if (row.itemIcons.Exists()) row.itemIcons.color = Trade.IconColor(db, e.itemId, e.itemType);
            string name = Trade.ItemName(db, e.itemId, e.itemType);
            if (Selling) name += $" x{Trade.Owned(bag, e.itemId, e.itemType)}";
            if (row.itemNameText.Exists()) row.itemNameText.text = name;
            if (row.priceText.Exists()) row.priceText.text = Selling && price <= 0 ? "-" : price.ToString(CultureInfo.InvariantCulture);
        }
        if (heading.Exists()) heading.text = Selling ? "Sell: what you carry" : "Buy: today's goods";
        if (buyTab.Exists()) buyTab.color = Selling ? tabOff : tabOn;
        if (sellTab.Exists()) sellTab.color = Selling ? tabOn : tabOff;
        if (previousPageButton.Exists()) previousPageButton.interactable = _page > 0;
        if (nextPageButton.Exists()) nextPageButton.interactable = (_page + 1) * per < _shown.Count;
        if (pageText.Exists())
            pageText.text = _shown.Count == 0 ? (Selling ? "Nothing to sell" : "Sold out") : $"Page {_page + 1} of {(_shown.Count - 1) / per + 1}";
        ShowCash();
        ShowPicked(db, bag);
    }

    private void ShowPicked(ItemDataC db, Inventory bag)
    {
        if (PickedEntry is not { } e)
        {
            if (detailName.Exists()) detailName.text = "";
            if (detailText.Exists()) detailText.text = Selling ? "Pick something to sell." : "Pick something to buy.";
            return;
        }
        int owned = Trade.Owned(bag, e.itemId, e.itemType);
        if (detailName.Exists()) detailName.text = Trade.ItemName(db, e.itemId, e.itemType);
        if (detailText.Exists()) detailText.text = $"{Trade.Describe(db, e.itemId, e.itemType)}\nYou have {owned}.";
        int each = Selling ? Trade.SellPrice(db, e.itemId, e.itemType, sellPercent) : Trade.Price(db, e.itemId, e.itemType);
        if (confirmWindow.inputField.Exists()) confirmWindow.inputField.text = _quantity.ToString(CultureInfo.InvariantCulture);
        if (confirmWindow.priceText.Exists())
            confirmWindow.priceText.text = string.Create(CultureInfo.InvariantCulture, $"{(Selling ? "You get" : "Total")} {(long)each * _quantity}");
        if (confirmCaption.Exists()) confirmCaption.text = Selling ? ShopC.SellNow : ShopC.BuyNow;
    }
}

/// <summary>
/// The village smith: makes things from the recipe table (<see cref="CraftingDataC"/>). One <see cref="CraftingButton"/>
/// row per recipe; picking one shows what it takes and what the bag holds, and "Craft" consumes the ingredients and
/// adds the result, or says what is missing.
/// </summary>
public sealed class SmithC : TradeWindowC
{
    public List<CraftingButton> buttons = new();
    public Label? detailName;
    public Label? detailText;
    public GameObject? craftButton;

    private int _picked = -1;

    public int Picked => _picked;

    public IReadOnlyList<CraftData> Recipes =>
        Runtime.FindObjectOfType<CraftingDataC>()?.craftingData.Where(r => r.itemName.Length > 0).ToList() ?? new List<CraftData>();

    protected override void Opened() => _picked = -1;

    public void Pick(int row)
    {
        if (row < 0 || row >= Recipes.Count) return;
        _picked = row;
        Say("");
        Refresh();
    }

    /// <summary>"Craft": makes the picked recipe once.</summary>
    public void Craft()
    {
        var recipes = Recipes;
        if (_picked < 0 || _picked >= recipes.Count || Bag is not { } bag || Items is not { } db) return;
        var recipe = recipes[_picked];
        var why = Trade.Craft(bag, db, recipe);
        Sound(why is null);
        Say(why ?? $"Made {Trade.ItemName(db, recipe.gotItem.itemId, recipe.gotItem.itemType)}" + (recipe.gotItem.quantity > 1 ? $" x{recipe.gotItem.quantity}" : ""));
        Refresh();
    }

    public override void Refresh()
    {
        var db = Items;
        var bag = Bag;
        if (db is null || bag is null) return;
        var recipes = Recipes;
        for (int r = 0; r < buttons.Count; r++)
        {
            var row = buttons[r];
            var rowObject = row.itemIcons?.GameObject.Parent;
            bool filled = r < recipes.Count;
            if (rowObject.Exists() && rowObject.ActiveSelf != filled) rowObject.SetActive(filled);
            if (!filled) continue;
            var got = recipes[r].gotItem;
            if (row.itemIcons.Exists()) row.itemIcons.color = Trade.IconColor(db, got.itemId, got.itemType);
            if (row.itemNameText.Exists())
            {
                // What the bag cannot make yet reads dimmer.
                row.itemNameText.text = recipes[r].itemName;
                row.itemNameText.color = Trade.Missing(bag, db, recipes[r]) is null ? Color.White : new Color(0.65f, 0.67f, 0.72f);
            }
        }
        ShowCash();
        if (craftButton.Exists()) craftButton.SetActive(_picked >= 0 && _picked < recipes.Count);
        if (_picked < 0 || _picked >= recipes.Count)
        {
            if (detailName.Exists()) detailName.text = "";
            if (detailText.Exists()) detailText.text = "Pick something to make.";
            return;
        }
        var recipe = recipes[_picked];
        var lines = new List<string> { Trade.Describe(db, recipe.gotItem.itemId, recipe.gotItem.itemType), "", "Takes:" };
        foreach (var i in recipe.ingredient)
        {
            int have = Trade.Owned(bag, i.itemId, i.itemType);
            lines.Add($"  {Trade.ItemName(db, i.itemId, i.itemType)}  {have}/{i.quantity}{(have >= i.quantity ? "" : "  (short)")}");
        }
        if (recipe.ingredient.Any(i => i.itemType == ItType.Equipment)) lines.Add("Worn pieces do not count: take them off first.");
        if (detailName.Exists()) detailName.text = recipe.itemName;
        if (detailText.Exists()) detailText.text = string.Join("\n", lines);
    }
}

/// <summary>
/// A volume by a townsperson that offers an interaction on the player's interaction button while the player stands
/// in it: <see cref="caption"/> on the button, and <see cref="message"/> sent to this object when it is used.
/// </summary>
public sealed class InteractionSpotC : Component
{
    public string message = "";
    public string caption = "";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player)) other.GameObject.GetComponent<AttackController>()?.RegisterInteraction(GameObject, message, caption);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player)) other.GameObject.GetComponent<AttackController>()?.UnregisterInteraction(GameObject);
    }
}
