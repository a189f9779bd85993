/*
 * Covers the fighter shop: browsing, buying with coins, the video offer that opens when coins are
 * short, and what the shop stores for the scenes after it. Each test starts on a fresh data
 * folder, writes any coins or ownership it needs before opening the scene, and then presses
 * buttons through MenuHost. Results are read both from the ShopManager and from the stored
 * settings, because a later scene sees the settings alone. Rewarded ads come from a network in
 * manual mode, so a video loads, ends and closes when the test says so.
 */
using Triform.Engine;
using Triform.Game.Ads;
using Triform.Game.Gameplay;
using Triform.Game.Menus;
using Triform.Kits.Ads;

namespace Triform.Game.Tests.Menus;

public sealed class ShopTests
{
    /// <summary>
    /// Each fighter has a body, a car and a flying model under one index. All three sets must
    /// agree, so a model left on from the fighter shown before fails here.
    /// </summary>
    private static void AssertShown(ShopManager shop, int fighter)
    {
        for (int i = 0; i < shop.PlayerModels.Length; i++)
        {
            Assert.Equal(i == fighter, shop.PlayerModels[i].ActiveSelf);
            Assert.Equal(i == fighter, shop.CarModels[i].ActiveSelf);
            Assert.Equal(i == fighter, shop.FlyModels[i].ActiveSelf);
        }
        Assert.Equal(fighter, shop.currentBusIndex);
    }

    [Fact]
    public void Shop_OnAFreshInstall_ShowsTheFreeFighterSelectedWithPlay()
    {
        using var m = new MenuHost();
        m.Open(SceneNames.CharacterSelection);
        m.Step();
        var shop = m.Find<ShopManager>();

        AssertShown(shop, 0);
        // The default of -1 tells a stored 0 from a missing key: opening the shop has to write the
        // selection.
        Assert.Equal(0, m.Settings.GetInt(StoredKeys.SelectedBus, -1));
        Assert.Equal(["Back", "Next", "Play"], m.Buttons());
        Assert.Equal("0", shop.Score!.text);
        Assert.Equal([0, 1500, 3000], shop.Players.Select(p => p.price));
        Assert.Same(m.Find<MainMenu>(), shop.AdManager);
    }

    [Fact]
    public void Shop_ModelsOnShow_TurnOnTheirStands()
    {
        using var m = new MenuHost();
        m.Open(SceneNames.CharacterSelection);
        var robot = m.Find<ShopManager>().PlayerModels[0].Transform;
        var before = robot.Rotation;

        m.Step(30);

        // For unit quaternions the dot product is the cosine of half the angle between them and is
        // 1 when nothing turned. Below 0.9999 means a turn of more than about 1.6 degrees within
        // half a second.
        Assert.True(System.Numerics.Quaternion.Dot(before, robot.Rotation) < 0.9999f);
    }

    [Fact]
    public void Browsing_OntoLockedFighters_ShowsTheirPricesAndLeavesTheSelection()
    {
        using var m = new MenuHost();
        m.Open(SceneNames.CharacterSelection);
        var shop = m.Find<ShopManager>();

        m.Press("Next");
        AssertShown(shop, 1);
        Assert.Equal(["Back", "Previous", "Next", "Buy: 1500"], m.Buttons());
        // Looking at a locked fighter must not select it, or "Play" could start a level with a
        // fighter that isn't owned.
        Assert.Equal(0, m.Settings.GetInt(StoredKeys.SelectedBus, -1));

        m.Press("Next");
        AssertShown(shop, 2);
        // "Next" is gone on the last fighter, as "Previous" is on the first: browsing stops at the
        // ends and doesn't wrap.
        Assert.Equal(["Back", "Previous", "Buy: 3000"], m.Buttons());
        Assert.Equal(0, m.Settings.GetInt(StoredKeys.SelectedBus, -1));

        m.Press("Previous");
        m.Press("Previous");
        AssertShown(shop, 0);
        Assert.Equal(["Back", "Next", "Play"], m.Buttons());
    }

    [Fact]
    public void Browsing_OntoABoughtFighter_SelectsIt()
    {
        using var m = new MenuHost();
        // The third fighter is marked as bought before the scene opens, so the shop finds it
        // unlocked when it reads the store.
        m.Settings.SetInt(StoredKeys.P3, 1);
        m.Open(SceneNames.CharacterSelection);

        m.Press("Next");
        m.Press("Next");

        // An owned fighter is selected just by browsing onto it; no further press is needed.
        Assert.Equal(2, m.Settings.GetInt(StoredKeys.SelectedBus));
        Assert.Contains("Play", m.Buttons());
    }

    /// <summary>
    /// The rows sit around the price of 1500: the exact sum buys and leaves 0, 2100 leaves 600, and
    /// 1499, one coin short, is refused and stays whole.
    /// </summary>
    [Theory]
    [InlineData(1500, true, 0)]
    [InlineData(2100, true, 600)]
    [InlineData(1499, false, 1499)]
    [InlineData(0, false, 0)]
    public void Buying_WithEnoughCoins_UnlocksAndSelects_OtherwiseOffersTheVideo(int cash, bool bought, int left)
    {
        using var m = new MenuHost();
        // For zero coins the key is left out, so that row also covers a missing key being read as
        // 0.
        if (cash > 0) m.Settings.SetInt(StoredKeys.Cash, cash);
        m.Open(SceneNames.CharacterSelection);
        var shop = m.Find<ShopManager>();
        m.Press("Next");

        m.Press("Buy: 1500");

        Assert.Equal(left, StoredKeys.GetCash(m.Settings));
        Assert.Equal(bought, shop.Players[1].isUnlocked);
        Assert.Equal(bought ? 1 : 0, m.Settings.GetInt(StoredKeys.P2));
        Assert.Equal(bought ? 1 : 0, m.Settings.GetInt(StoredKeys.SelectedBus, -1));
        Assert.Equal(!bought, shop.WatchVideoPanel!.ActiveSelf);
        if (bought) Assert.Equal(["Back", "Previous", "Next", "Play"], m.Buttons());
        else
        {
            // The offer's three ways come one after another: 1, 3 and 5 seconds after it opens.
            Assert.Empty(m.Buttons());
            // 300 frames at 1/60 s are the five seconds after which the last of the three buttons
            // has come.
            m.Step(60 * 5);
            Assert.Equal(["Watch video", "Free coins", "Close"], m.Buttons());
        }
    }

    /// <summary>
    /// Each use of the offer adds 2000 coins. After the first, 2000 is still under 3000, so the
    /// offer opens again; after the second, 4000 pays for the fighter and leaves 1000.
    /// </summary>
    [Fact]
    public void WatchVideoPanel_FreeCoinsTwice_Adds4000()
    {
        using var m = new MenuHost();
        m.Open(SceneNames.CharacterSelection);
        m.Press("Next");
        m.Press("Next");

        m.Press("Buy: 3000");
        m.PressWhenShown("Free coins");
        Assert.Equal(2000, StoredKeys.GetCash(m.Settings));
        m.Press("Buy: 3000");
        m.PressWhenShown("Free coins");

        Assert.Equal(4000, StoredKeys.GetCash(m.Settings));
        // The counter on the screen has to follow the stored sum without the shop being opened
        // again.
        Assert.Equal("4000", m.Find<ShopManager>().Score!.text);
        m.Press("Buy: 3000");
        Assert.Equal(1000, StoredKeys.GetCash(m.Settings));
        Assert.Equal(2, m.Settings.GetInt(StoredKeys.SelectedBus));
    }

    [Fact]
    public void WatchVideoPanel_Close_HidesItAndChangesNothing()
    {
        using var m = new MenuHost();
        m.Open(SceneNames.CharacterSelection);
        m.Press("Next");
        m.Press("Buy: 1500");

        m.PressWhenShown("Close");

        Assert.Equal(["Back", "Previous", "Next", "Buy: 1500"], m.Buttons());
        // The key itself must be absent: a stored 0 would show that closing had written to the
        // coins.
        Assert.False(m.Settings.HasKey(StoredKeys.Cash));
    }

    [Fact]
    public void WatchVideo_WithAnAdLoaded_Pays2000WhenWatched()
    {
        using var m = new MenuHost();
        m.Open(SceneNames.CharacterSelection);
        // Opening the shop asks for one rewarded ad. It is filled before the offer opens, so that
        // a video is ready when "Watch video" is pressed.
        Assert.Equal(1, m.Network.FillPendingLoads(AdFormat.Rewarded));
        m.Step();
        m.Press("Next");
        m.Press("Buy: 1500");

        m.PressWhenShown("Watch video");
        // While the ad is up the game is held and the engine doesn't step, so the ad has to be
        // watched and closed before more frames can do anything.
        Assert.True(m.Network.BlocksGame);
        Assert.True(m.Network.WatchToEnd());
        Assert.True(m.Network.Close());
        // The reward reaches the coins in the frames after the ad closes, so these have to run
        // before the sum is read.
        m.Step(2);

        Assert.Equal(2000, StoredKeys.GetCash(m.Settings));
        m.PressWhenShown("Close");
        m.Press("Buy: 1500");
        Assert.Equal(500, StoredKeys.GetCash(m.Settings));
        Assert.Equal(1, m.Settings.GetInt(StoredKeys.SelectedBus));
    }

    /// <summary>
    /// No load is filled here, so the press finds no video. That is logged as a normal line, not an
    /// error, and neither holds the game nor pays.
    /// </summary>
    [Fact]
    public void WatchVideo_WithNoAdReady_LogsItAndChangesNothing()
    {
        using var m = new MenuHost();
        m.Open(SceneNames.CharacterSelection);
        m.Press("Next");
        m.Press("Buy: 1500");

        m.PressWhenShown("Watch video");

        Assert.True(m.Logged("Rewarded ad not ready", LogLevel.Normal));
        Assert.False(m.Network.BlocksGame);
        Assert.False(m.Settings.HasKey(StoredKeys.Cash));
    }

    [Fact]
    public void RewardedScoreAd_WithNoAdManagerInTheScene_DoesNothing()
    {
        // This scene holds a shop with one fighter and no MainMenu, so the shop finds no ad
        // manager to ask for a video.
        using var m = new MenuHost(r => r.Scenes.Register("Bare Shop", rt =>
            rt.CreateObject("Shop").AddComponent<ShopManager>(s => s.Players = [new BusBluePrint { name = "P1" }])));
        m.Open("Bare Shop");
        var shop = m.Find<ShopManager>();

        shop.RewardedScoreadfuntion();
        m.Step();

        Assert.Null(shop.AdManager);
        Assert.False(m.Settings.HasKey(StoredKeys.Cash));
    }

    /// <summary>
    /// The third fighter is owned and selected, yet coming back writes 0 over that selection: the
    /// shop starts over at the free fighter each time it opens.
    /// </summary>
    [Fact]
    public void Reopening_TheShop_ShowsAndSelectsFighter0_EvenWithAnotherBoughtAndSelected()
    {
        using var m = new MenuHost();
        m.Settings.SetInt(StoredKeys.P3, 1);
        m.Open(SceneNames.CharacterSelection);
        m.Press("Next");
        m.Press("Next");
        Assert.Equal(2, m.Settings.GetInt(StoredKeys.SelectedBus));

        m.Press("Back");
        Assert.Equal(SceneNames.MainMenu, m.Scene);
        m.Press("Play");
        m.WaitFor(SceneNames.CharacterSelection);

        AssertShown(m.Find<ShopManager>(), 0);
        Assert.Equal(0, m.Settings.GetInt(StoredKeys.SelectedBus, -1));
    }

    [Fact]
    public void Play_StoresTheShopAsTheWayInAndOpensTheLevelMenuOnItsModeChoice()
    {
        using var m = new MenuHost();
        // Twelve passed levels open the hard mode, so both modes are expected in the list below.
        m.Settings.SetInt(StoredKeys.LevelPassed, 12);
        m.Settings.SetInt(StoredKeys.P2, 1);
        m.Open(SceneNames.CharacterSelection);
        m.Press("Next");

        m.Press("Play");

        Assert.Equal(SceneNames.LevelMenu, m.Scene);
        // The level menu reads this key to choose its first page. Coming from the shop gives the
        // mode choice even with levels passed, unlike coming back from a level.
        Assert.Equal(SceneNames.CharacterSelection, m.Settings.GetString(StoredKeys.PreviousScene));
        Assert.Equal(1, m.Settings.GetInt(StoredKeys.SelectedBus));
        Assert.Equal(["Back", "Easy", "Hard"], m.Buttons());
    }

    [Fact]
    public void TheRewardedAdManager_IsKeptOnceAcrossTheMenus()
    {
        using var m = new MenuHost();
        m.Open(SceneNames.MainMenu);
        var first = m.Find<MainMenu>();

        m.Press("Play");
        m.WaitFor(SceneNames.CharacterSelection);
        m.Press("Play");
        m.Step(2);

        Assert.Equal(SceneNames.LevelMenu, m.Scene);
        // One object must be left, and the same one as on the first screen. A second copy brought
        // by a later scene, or a replacement for the first, would fail the comparison.
        Assert.Equal([first], m.Runtime.FindObjectsOfType<MainMenu>());
    }
}
