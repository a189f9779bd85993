/*
 * Assembles the fighter shop in a single pass. Build lays out the world and three stands, puts one
 * robot, car and jet per fighter on them, and collects these in arrays where one index means the
 * same fighter throughout. A ShopManager is the hub: it receives the arrays, the buttons call its
 * methods, and it is handed the buttons, coin label and offer panel last. That order matters,
 * since the click handlers bind to the manager, which must therefore exist before the interface
 * does.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Ads;
using Triform.Game.Gameplay;
using Triform.Game.Menus;
using static Triform.Game.Content.Scenes.Menus.MenuUi;

namespace Triform.Game.Content.Scenes.Menus;

/// <summary>
/// The fighter shop: one fighter at a time with its robot, car and jet turning on their stands, previous and next,
/// buying with coins (or a watch-video offer when they fall short), and on to the level menu.
/// </summary>
public static class ShopScene
{
    /// <summary>The fighters for sale: their names are also their purchase keys. Fighter 0 is free.</summary>
    public static readonly (string Key, int Price)[] Fighters = [(StoredKeys.P1, 0), (StoredKeys.P2, 1500), (StoredKeys.P3, 3000)];

    public static void Build(EngineRuntime runtime)
    {
        MenuWorld.Build(runtime, new Vector3(0f, 2.8f, -9.5f), new Vector3(0f, 1.4f, 0.8f));

        var robotSpot = Spot(runtime, "Robot Stand", new Vector3(0f, 0.3f, 0f), 1.0f);
        var carSpot = Spot(runtime, "Car Stand", new Vector3(-4.0f, 0.3f, 2.0f), 1.9f);
        var jetSpot = Spot(runtime, "Jet Stand", new Vector3(4.0f, 0.3f, 2.0f), 1.3f);

        // The arrays take their length from the price list, yet the loop also indexes
        // ShowcaseModels.Fighters, so that list needs at least as many entries, in the same order.
        // A fighter added to only one of the two would be sold under another's body, or end the
        // loop with an index error.
        int count = Fighters.Length;
        var robots = new GameObject[count];
        var cars = new GameObject[count];
        var jets = new GameObject[count];
        var records = new BusBluePrint[count];
        for (int i = 0; i < count; i++)
        {
            var look = ShowcaseModels.Fighters[i];
            robots[i] = Turning(ShowcaseModels.Robot(robotSpot, $"Robot {look.Name}", look), 1.2f, 25f);
            // Five is the whole cycle: storm, special, laser, foot and gun. A smaller number would
            // drop powers from the end of that order.
            ShowcaseModels.ShowPowers(robots[i], 5, 0.6f);
            cars[i] = Turning(ShowcaseModels.Car(carSpot, $"Car {look.Name}", look), 0.75f, -20f);
            jets[i] = Turning(ShowcaseModels.Jet(jetSpot, $"Jet {look.Name}", look), 0.45f, 20f);
            // A jet's origin is its centre, not its underside, so it is lifted 1.4 units to hover
            // over the stand; robots and cars stay at the stand's origin. The lift is not shrunk
            // by the jet's 0.45 scale, because a local position is measured in the parent's space.
            jets[i].Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
            cars[i].SetActive(false);
            jets[i].SetActive(false);
            // The record's name is the stored purchase key, not the name the player reads; the
            // caption takes its display names from the looks instead.
            records[i] = new BusBluePrint { name = Fighters[i].Key, index = i, price = Fighters[i].Price };
        }

        var shop = runtime.CreateObject("Shop Manager").AddComponent<ShopManager>(s =>
        {
            s.PlayerModels = robots;
            s.CarModels = cars;
            s.FlyModels = jets;
            s.Players = records;
        });
        runtime.CreateObject("Rewarded Ads").AddComponent<MainMenu>();

        var canvas = Canvas(runtime, "Shop Canvas");
        var panel = Panel(canvas, "Shop Panel");
        Label(panel, "Shop Title", "Choose your fighter", TopCenter, new Vector2(0f, 24f), new Vector2(700f, 64f), 48f, bold: true, color: Gold, pivot: TopCenter);
        var back = Button(panel, "Back Button", "Back", TopLeft, new Vector2(24f, 24f), new Vector2(150f, 60f), Neutral, shop.BackToMainMenu);
        panel.AddComponent<BackAction>(b => b.button = back);

        var coins = Rect(panel, "Coins", TopRight, new Vector2(-24f, 24f), new Vector2(240f, 64f));
        coins.AddComponent<Image>(i =>
        {
            i.color = Card;
            i.sprite = "rounded";
        });
        Image(coins, "Coin Icon", MiddleLeft, new Vector2(14f, 0f), new Vector2(40f, 40f), Gold, sprite: "circle", pivot: MiddleLeft);
        var score = Label(coins, "Coin Balance", "0", MiddleLeft, new Vector2(66f, 0f), new Vector2(160f, 56f), 34f, bold: true,
            alignment: TextAlignment.MiddleLeft, pivot: MiddleLeft);

        var caption = Label(panel, "Fighter Name", "", BottomCenter, new Vector2(0f, -124f), new Vector2(600f, 56f), 40f, bold: true, pivot: BottomCenter);
        runtime.CreateObject("Fighter Caption").AddComponent<ShopFighterCaption>(c =>
        {
            c.shop = shop;
            c.label = caption;
            c.displayNames = ShowcaseModels.Fighters.Select(static f => f.Name).ToArray();
        });

        var (watchPanel, watchCard) = Dialog(canvas, "Watch Video Panel", "Not enough coins", new Vector2(600f, 380f));
        Label(watchCard, "Watch Video Offer", "Watch a short video for 2000 coins.", TopCenter, new Vector2(0f, 100f), new Vector2(540f, 50f), 28f,
            pivot: TopCenter);
        var watch = Button(watchCard, "Watch Video Button", "Watch video", TopCenter, new Vector2(0f, 170f), new Vector2(340f, 64f), Primary,
            shop.RewardedScoreadfuntion, pivot: TopCenter);
        // Grants the coins first and then hides the offer, whereas the watch button beside it
        // leaves the panel open.
        var free = Button(watchCard, "Free Coins Button", "Free coins", BottomCenter, new Vector2(-120f, -30f), new Vector2(220f, 60f), Secondary, () =>
        {
            shop.MoreCoins();
            watchPanel.SetActive(false);
        }, pivot: BottomCenter);
        var close = Button(watchCard, "Close Watch Video Button", "Close", BottomCenter, new Vector2(120f, -30f), new Vector2(220f, 60f), Neutral,
            () => watchPanel.SetActive(false), pivot: BottomCenter);
        // The offer's three ways come one after another each time it opens; Esc or pad B closes it at any time.
        watchPanel.AddComponent<Mm_Btn_Script>(m =>
        {
            m.b1 = watch.GameObject;
            m.b2 = free.GameObject;
            m.b3 = close.GameObject;
        });
        watchPanel.AddComponent<BackAction>(b => b.onBack.Add(() => watchPanel.SetActive(false)));

        shop.prevButton = Button(panel, "Previous Button", "Previous", MiddleLeft, new Vector2(24f, 0f), new Vector2(170f, 70f), Secondary, shop.ChangePrevious);
        shop.nextButton = Button(panel, "Next Button", "Next", MiddleRight, new Vector2(-24f, 0f), new Vector2(170f, 70f), Secondary, shop.ChangeNext);
        // Buy and Play share the same anchor, offset and size, so they occupy one spot. Buy starts
        // inactive and Play active; showing both together would stack them.
        shop.buyButton = Button(panel, "Buy Button", "Buy", BottomCenter, new Vector2(0f, -36f), new Vector2(320f, 80f), Warning, shop.UnlockBus,
            fontSize: 36f, pivot: BottomCenter, active: false);
        shop.buyButton.isDefault = true;
        shop.playButton = Button(panel, "Play Button", "Play", BottomCenter, new Vector2(0f, -36f), new Vector2(320f, 80f), Primary, () =>
        {
            shop.LoadScene();
            shop.PlayGame();
        }, fontSize: 36f, pivot: BottomCenter);
        shop.playButton.isDefault = true;
        shop.WatchVideoPanel = watchPanel;
        shop.Score = score;
    }

    /// <summary>
    /// Creates a stand whose origin is the centre of its top, so a model parented to it at zero
    /// stands on the surface. The cylinder is 0.3 high and centred 0.15 below that origin, so a
    /// spot at y = 0.3 puts its underside at 0, exactly the ground height the menu world sets.
    /// </summary>
    private static GameObject Spot(EngineRuntime runtime, string name, Vector3 position, float radius)
    {
        var spot = runtime.CreateObject(name);
        spot.Transform.Position = position;
        ShowcaseModels.Stand(spot, $"{name} Top", radius);
        return spot;
    }

    /// <summary>
    /// Scales the model evenly and sets it spinning, then returns the same object so the call can
    /// wrap the builder. Only the model is scaled, not its stand, and the sign of the speed sets
    /// the direction: cars turn against robots and jets.
    /// </summary>
    private static GameObject Turning(GameObject model, float scale, float degreesPerSecond)
    {
        model.Transform.LocalScale = new Vector3(scale);
        model.AddComponent<ShowcaseSpin>(s => s.degreesPerSecond = degreesPerSecond);
        return model;
    }
}
