/*
 * Builds the village's two traders, their scenery and the windows where the player buys, sells and
 * crafts. Each trader has a spot made by Spot, which holds both the interaction prompt and the
 * window's logic, ShopC or SmithC; using the prompt sends Open to that logic. ShopWindow and
 * SmithWindow then build the widgets and hand them to the logic through its fields, sharing
 * Window, Row and CloseButton. Control flows back through the buttons' onClick lists, so what the
 * buttons do lives in ShopC and SmithC, and the layout lives here.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Adventure.Quests;
using Triform.Game.Rpg;
using Triform.Game.Rpg.Items;
using Triform.Kits.Rpg;
using static Triform.Game.Content.Adventure.AdventureWorld;
using static Triform.Game.Content.Levels.LevelBuilder;
using static Triform.Game.Content.Scenes.UiParts;

namespace Triform.Game.Content.Adventure;

/// <summary>
/// The village's merchant at her stall west of the path and the smith at his anvil by the green house: each a
/// townsperson with a spot that offers "Trade" or "Craft", and the window that opens there.
/// </summary>
public static class TradeScenes
{
    /// <summary>
    /// Each TalkAt lies on the far side of the trader's counter. The merchant stands at z = 11.4,
    /// her stall is centred on z = 10 and the player stops around z = 8.2; the smith's anvil sits
    /// between him and his spot in the same way along x. The y of 1 suits the floor mark that Spot
    /// hangs 0.97 lower.
    /// </summary>
    public static readonly Vector3 MerchantAt = new(-6f, 0f, 11.4f);
    public static readonly Vector3 MerchantTalkAt = new(-6f, 1f, 8.2f);
    public static readonly Vector3 SmithAt = new(-9.2f, 0f, -3.5f);
    public static readonly Vector3 SmithTalkAt = new(-6.8f, 1f, -3.5f);

    public const string TradeCaption = "Trade";
    public const string CraftCaption = "Craft";

    /// <summary>
    /// Rows in one list page, used by both windows. The layout depends on it: seven rows put the
    /// shop's page buttons at y = 508 to 548 on a card 590 high, while an eighth would push them to
    /// 600, past its edge.
    /// </summary>
    private const int Rows = 7;
    private static readonly Vector2 CardSize = new(940f, 590f);
    private static readonly Color RowColor = new(0.18f, 0.21f, 0.3f, 1f);

    // What the merchant sells, and what she adds once the goblin chief has fallen: goods worth the hoard's cash, and
    // nothing the hoard already gave.
    private static readonly (int Id, ItType Type)[] Stock =
    [
        (1, ItType.Usable), (3, ItType.Usable), (2, ItType.Usable), (5, ItType.Usable),
        (2, ItType.Equipment), (5, ItType.Equipment), (8, ItType.Equipment), (9, ItType.Equipment),
    ];

    /// <summary>
    /// Ids count separately for usables and equipment, so an id means nothing without its type: 10
    /// appears twice here as two different goods, and in the list above 2 is both the hi-potion and
    /// the iron sword. This list goes to ShopC apart from the first, which leaves the choice of
    /// when to add it to the shop.
    /// </summary>
    private static readonly (int Id, ItType Type)[] LaterStock =
    [
        (10, ItType.Usable), (4, ItType.Usable), (11, ItType.Equipment), (6, ItType.Equipment), (7, ItType.Equipment), (10, ItType.Equipment),
    ];

    /// <summary>
    /// Puts up the scenery and the people, then the logic before its window, since the window
    /// builders fill in fields of a component that must already exist.
    /// </summary>
    public static void Build(EngineRuntime runtime)
    {
        var village = runtime.CreateObject("Traders");
        var stall = Block(village, "Merchant Stall", MerchantAt + new Vector3(0f, 0f, -1.4f), new Vector3(3f, 1f, 1.2f), Wood);
        Part(stall, "Awning", Primitive.Box, new Vector3(0f, 1.5f, 0f), new Vector3(3.4f, 0.1f, 1.8f), Color.FromBytes(80, 170, 120));
        // Three boxes at x = -0.9, 0 and 0.9. Their height of 0.62 is half the stall's height of 1
        // plus half their own 0.24, which rests them on the counter when measured from the stall's
        // middle.
        for (int i = 0; i < 3; i++)
            Part(stall, $"Goods {i}", Primitive.Box, new Vector3(-0.9f + i * 0.9f, 0.62f, 0f), new Vector3(0.5f, 0.24f, 0.5f),
                i switch { 0 => Color.FromBytes(220, 70, 70), 1 => Color.FromBytes(70, 110, 220), _ => Color.FromBytes(230, 190, 60) });
        LookThrough(stall);
        StoryContent.Person(runtime, "Merchant Oda", MerchantAt, 180f, Color.FromBytes(60, 140, 110), Color.FromBytes(70, 40, 30));

        var anvil = Block(village, "Anvil", SmithAt + new Vector3(1.2f, 0f, 0f), new Vector3(0.9f, 0.8f, 0.5f), Color.FromBytes(70, 72, 80));
        Part(anvil, "Horn", Primitive.Cone, new Vector3(0.6f, 0.3f, 0f), new Vector3(0.3f, 0.5f, 0.3f), Color.FromBytes(70, 72, 80), rotation: new Vector3(0f, 0f, -90f));
        var forge = Block(village, "Forge", SmithAt + new Vector3(-1.4f, 0f, 1.4f), new Vector3(1.6f, 1.2f, 1.4f), Stone);
        Part(forge, "Embers", Primitive.Box, new Vector3(0f, 0.62f, 0f), new Vector3(1.1f, 0.05f, 0.9f), Color.FromBytes(255, 120, 40), emissive: true);
        LookThrough(anvil);
        LookThrough(forge);
        StoryContent.Person(runtime, "Smith Brann", SmithAt, 90f, Color.FromBytes(110, 80, 60), Color.FromBytes(40, 40, 40));

        // ShopC is added to the spot object itself because the spot's message is sent there by
        // name. The first stock has 8 entries, so it takes a full page of 7 and one more row; with
        // the 6 later ones it makes 14, exactly two pages.
        var shop = Spot(runtime, "Merchant Spot", MerchantTalkAt, TradeCaption).AddComponent<ShopC>(s =>
        {
            foreach (var (id, type) in Stock) s.stock.Add(new ShopBuyInfo { itemId = id, itemType = type });
            foreach (var (id, type) in LaterStock) s.laterStock.Add(new ShopBuyInfo { itemId = id, itemType = type });
        });
        ShopWindow(runtime, shop);
        var smith = Spot(runtime, "Smith Spot", SmithTalkAt, CraftCaption).AddComponent<SmithC>();
        SmithWindow(runtime, smith);
    }

    /// <summary>
    /// Makes the place where a trader can be addressed. It only names the message Open, so the
    /// caller must add a TradeWindowC, such as ShopC or SmithC, to the returned object for the
    /// prompt to have something to open.
    /// </summary>
    private static GameObject Spot(EngineRuntime runtime, string name, Vector3 at, string caption)
    {
        var o = runtime.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 1.8f;
        });
        o.AddComponent<InteractionSpotC>(i =>
        {
            i.message = nameof(TradeWindowC.Open);
            i.caption = caption;
        });
        Part(o, "Mark", Primitive.Cylinder, new Vector3(0f, -0.97f, 0f), new Vector3(1.6f, 0.03f, 1.6f), new Color(0.45f, 0.9f, 0.6f, 0.45f), emissive: true);
        return o;
    }

    // The window's frame: its own canvas the focus keys may walk, the card, the cash, the answer line and "Close".
    private static GameObject Window(EngineRuntime runtime, TradeWindowC window, string name, string title)
    {
        // The order of 60 puts the window above the dialogue panel, whose canvas uses 50 on the
        // same layer.
        var canvas = Canvas(runtime, $"{name} Canvas", 60, layer: CanvasLayer.Panels);
        canvas.GetComponent<Canvas>()!.navigation = NavigationMode.Always;
        var (panel, card) = Panel(canvas, $"{name} Panel", title, CardSize);
        // The logic receives the whole panel, while the caller gets only the card, on which it
        // places its own widgets. The cash and message labels start empty and are left for the
        // window's logic to fill.
        window.panel = panel;
        window.cashText = Label(card, $"{name} Cash", "", TopRight, new Vector2(-30f, 84f), new Vector2(240f, 40f), 24f, TextAlignment.MiddleRight, bold: true,
            color: Gold, pivot: TopRight);
        window.messageText = Label(card, $"{name} Message", "", TopLeft, new Vector2(30f, 532f), new Vector2(640f, 40f), 21f, TextAlignment.MiddleLeft,
            color: new Color(1f, 0.86f, 0.55f));
        return card;
    }

    // Made last, so the focus keys' first press lands on the window's entries rather than on "Close".
    // Esc or pad B is the window's "Close" too.
    private static void CloseButton(GameObject card, TradeWindowC window, string name)
    {
        // The click handler is the single way out: BackAction is given this same button, so the
        // key and the mouse both end in window.Close. BackAction goes on the card's parent rather
        // than the card.
        var close = Button(card, $"{name} Close", "Close", TopRight, new Vector2(-30f, 526f), new Vector2(180f, 50f), NeutralButton, 24f, TopRight);
        close.onClick.Add(window.Close);
        card.Parent!.AddComponent<BackAction>(b => b.button = close);
    }

    // One row of a list: the button, the icon, the name, and (for the shop) the price.
    private static (Image Icon, Label Name, Label? Price) Row(GameObject card, TradeWindowC window, string name, int index, bool priced)
    {
        // Rows are 46 high and placed every 52 units, so 6 units separate them: row 0 is at y =
        // 140 and row 6 at 452. They end at x = 470, clear of the detail column that starts at
        // 500.
        var button = Button(card, $"{name} Row {index}", "", TopLeft, new Vector2(30f, 140f + index * 52f), new Vector2(440f, 46f), RowColor, 20f);
        button.GameObject.AddComponent<TradeRowC>(r =>
        {
            r.window = window;
            r.index = index;
        });
        // TradeRowC must be added before this line, which looks it up on the button. It carries
        // the window and the row's index, so one Press method serves all rows. The index is the
        // place on the page, not an item id.
        button.onClick.Add(button.GameObject.GetComponent<TradeRowC>()!.Press);
        var row = button.GameObject;
        var icon = Image(row, $"{name} Row {index} Icon", MiddleLeft, new Vector2(10f, 0f), new Vector2(32f, 32f), Color.White, "item", MiddleLeft);
        var label = Label(row, $"{name} Row {index} Name", "", MiddleLeft, new Vector2(54f, 0f), new Vector2(280f, 40f), 21f, TextAlignment.MiddleLeft, pivot: MiddleLeft);
        // The price ends 14 units from the right edge of the 440-wide row and is 90 wide, so it
        // starts at 336, just after the name's end at 334. An unpriced row returns null here, and
        // the caller must not use it.
        var price = priced
            ? Label(row, $"{name} Row {index} Price", "", MiddleRight, new Vector2(-14f, 0f), new Vector2(90f, 40f), 21f, TextAlignment.MiddleRight, bold: true,
                color: Gold, pivot: MiddleRight)
            : null;
        return (icon, label, price);
    }

    /// <summary>
    /// Lays out the shop in two columns: tabs, rows and page buttons on the left, details and
    /// confirmation on the right. Each widget ShopC has to change later is stored in one of its
    /// fields; the others are only wired to its methods.
    /// </summary>
    private static void ShopWindow(EngineRuntime runtime, ShopC shop)
    {
        var card = Window(runtime, shop, "Shop", "Oda's Goods");
        // Narrow tabs: from a row the d-pad's right goes on to the confirmation, not up to a tab.
        var buy = Button(card, "Shop Buy Tab", "Buy", TopLeft, new Vector2(30f, 82f), new Vector2(120f, 44f), PrimaryButton, 22f);
        buy.onClick.Add(shop.ShowBuy);
        var sell = Button(card, "Shop Sell Tab", "Sell", TopLeft, new Vector2(160f, 82f), new Vector2(120f, 44f), SecondaryButton, 22f);
        sell.onClick.Add(shop.ShowSell);
        // ShopC gets the tabs' images and both colours so it can show which list is open. The
        // buttons are created in the same colours, with Buy as the lit one.
        shop.buyTab = buy.GameObject.GetComponent<Image>();
        shop.sellTab = sell.GameObject.GetComponent<Image>();
        shop.tabOn = PrimaryButton;
        shop.tabOff = SecondaryButton;
        shop.heading = Label(card, "Shop Heading", "", TopLeft, new Vector2(300f, 82f), new Vector2(320f, 44f), 20f, TextAlignment.MiddleLeft,
            color: new Color(0.8f, 0.84f, 0.9f));
        // The order of shop.buttons must match the row index given to Row, as a pressed row
        // reports only that index. Adding both in the same loop keeps them equal.
        for (int i = 0; i < Rows; i++)
        {
            var (icon, name, price) = Row(card, shop, "Shop", i, priced: true);
            shop.buttons.Add(new ShopButton { itemIcons = icon, itemNameText = name, priceText = price });
        }
        // Just below the last row's slot: 140 + 7 * 52 + 4 = 508. It follows Rows, but the message
        // line and "Close" have fixed heights and do not.
        float pageTop = 140f + Rows * 52f + 4f;
        shop.previousPageButton = Button(card, "Shop Previous Page", "Prev", TopLeft, new Vector2(30f, pageTop), new Vector2(110f, 40f), NeutralButton, 20f);
        shop.previousPageButton.onClick.Add(shop.PreviousPage);
        shop.pageText = Label(card, "Shop Page", "", TopLeft, new Vector2(150f, pageTop), new Vector2(200f, 40f), 18f, color: new Color(0.8f, 0.84f, 0.9f));
        shop.nextPageButton = Button(card, "Shop Next Page", "Next", TopLeft, new Vector2(360f, pageTop), new Vector2(110f, 40f), NeutralButton, 20f);
        shop.nextPageButton.onClick.Add(shop.NextPage);

        shop.detailName = Label(card, "Shop Detail Name", "", TopLeft, new Vector2(500f, 140f), new Vector2(410f, 40f), 28f, TextAlignment.MiddleLeft, bold: true,
            color: Gold);
        shop.detailText = Label(card, "Shop Detail", "", TopLeft, new Vector2(500f, 184f), new Vector2(410f, 120f), 19f, TextAlignment.UpperLeft);

        // The confirmation: how many, what it comes to, and the answer.
        var confirm = Image(card, "Shop Confirm", TopLeft, new Vector2(500f, 320f), new Vector2(410f, 190f), new Color(0.05f, 0.07f, 0.12f, 0.9f), "rounded").GameObject;
        Label(confirm, "Shop Quantity Caption", "How many?", TopLeft, new Vector2(20f, 12f), new Vector2(200f, 36f), 20f, TextAlignment.MiddleLeft);
        Button(confirm, "Shop Less", "-", TopLeft, new Vector2(20f, 54f), new Vector2(60f, 50f), NeutralButton, 30f).onClick.Add(shop.Less);
        var quantity = Label(confirm, "Shop Quantity", "1", TopLeft, new Vector2(90f, 54f), new Vector2(80f, 50f), 30f, bold: true);
        Button(confirm, "Shop More", "+", TopLeft, new Vector2(180f, 54f), new Vector2(60f, 50f), NeutralButton, 30f).onClick.Add(shop.More);
        var total = Label(confirm, "Shop Total", "", TopLeft, new Vector2(250f, 54f), new Vector2(150f, 50f), 22f, TextAlignment.MiddleRight, bold: true, color: Gold);
        // The caption is only the starting text. ShopC receives the label below as confirmCaption,
        // so the same button can serve for selling as well.
        var ok = Button(confirm, "Shop Confirm Button", ShopC.BuyNow, TopLeft, new Vector2(20f, 120f), new Vector2(180f, 52f), PrimaryButton, 24f);
        ok.onClick.Add(shop.Confirm);
        // includeInactive lets the search find the caption even if the button or something above
        // it is switched off at this point.
        shop.confirmCaption = ok.GameObject.GetComponentInChildren<Label>(includeInactive: true);
        Button(confirm, "Shop Cancel", "Cancel", TopLeft, new Vector2(210f, 120f), new Vector2(180f, 52f), NeutralButton, 24f).onClick.Add(shop.Cancel);
        shop.confirmWindow = new ConfirmationUI { basePanel = confirm, priceText = total, inputField = quantity };
        // Hidden only after all its parts are made and handed over. Its height of 190 from y = 320
        // ends at 510, above "Close" at 526, so the two can be on screen together.
        confirm.SetActive(false);
        CloseButton(card, shop, "Shop");
    }

    /// <summary>
    /// The simpler sibling of ShopWindow: one list, no tabs, no page buttons and no confirmation.
    /// SmithC gets no recipes from here, only the widgets to show them in.
    /// </summary>
    private static void SmithWindow(EngineRuntime runtime, SmithC smith)
    {
        var card = Window(runtime, smith, "Forge", "Brann's Forge");
        Label(card, "Forge Heading", "What shall I make?", TopLeft, new Vector2(30f, 82f), new Vector2(440f, 44f), 20f, TextAlignment.MiddleLeft,
            color: new Color(0.8f, 0.84f, 0.9f));
        for (int i = 0; i < Rows; i++)
        {
            // The discarded value is the price label, which is null for these rows because priced
            // is false.
            var (icon, name, _) = Row(card, smith, "Forge", i, priced: false);
            smith.buttons.Add(new CraftingButton { itemIcons = icon, itemNameText = name });
        }
        // With no confirmation box beneath, the detail text may be 250 high instead of the shop's
        // 120. It ends at y = 434, and the craft button starts at 450.
        smith.detailName = Label(card, "Forge Detail Name", "", TopLeft, new Vector2(500f, 140f), new Vector2(410f, 40f), 28f, TextAlignment.MiddleLeft, bold: true,
            color: Gold);
        smith.detailText = Label(card, "Forge Detail", "", TopLeft, new Vector2(500f, 184f), new Vector2(410f, 250f), 19f, TextAlignment.UpperLeft);
        var craft = Button(card, "Forge Craft", "Craft", TopLeft, new Vector2(500f, 450f), new Vector2(200f, 56f), PrimaryButton, 26f);
        craft.onClick.Add(smith.Craft);
        // SmithC gets the button's whole object, while the click is already wired above, so it
        // needs to add no handler of its own.
        smith.craftButton = craft.GameObject;
        CloseButton(card, smith, "Forge");
    }
}
