using System.Globalization;
using Triform.Engine;
using Triform.Game.Ads;
using Triform.Game.Gameplay;

namespace Triform.Game.Menus;

/// <summary>
/// The fighter shop: shows one fighter at a time with its three bodies, steps through them, buys a locked one with
/// coins and goes on to the level menu. The selection is reset to fighter 0 each time the shop opens and then follows
/// the last unlocked fighter shown or bought; the lasting state is the purchase flag stored under each fighter's name.
/// </summary>
public sealed class ShopManager : Component
{
    public const string ScoreReward = "Score";
    public const int MoreCoinsAmount = 2000;

    /// <summary>The fighter on show.</summary>
    public int currentBusIndex;

    /// <summary>Each fighter's humanoid body; its length is the number of fighters to browse.</summary>
    public GameObject[] PlayerModels = [];

    /// <summary>Each fighter's vehicle body.</summary>
    public GameObject[] CarModels = [];

    /// <summary>Each fighter's flying body.</summary>
    public GameObject[] FlyModels = [];

    public BusBluePrint[] Players = [];

    /// <summary>Buys the fighter on show; its first child label shows the price.</summary>
    public Button? buyButton;

    public Button? playButton;
    public Button? prevButton;
    public Button? nextButton;

    /// <summary>Offered when the coins do not cover the price.</summary>
    public GameObject? WatchVideoPanel;

    /// <summary>Shows the coin balance.</summary>
    public Label? Score;

    private MainMenu? adManager;

    /// <summary>The rewarded-ad manager found on the first frame, if any.</summary>
    public MainMenu? AdManager => adManager;

    protected override void Start()
    {
        adManager = Runtime.FindObjectOfType<MainMenu>();
        prevButton?.GameObject.SetActive(false);
        foreach (var record in Players)
            record.isUnlocked = record.price == 0 || Settings.GetInt(record.name, 0) != 0;
        Settings.SetInt(StoredKeys.SelectedBus, 0);
        currentBusIndex = StoredKeys.ReadIndex(Settings, Log, StoredKeys.SelectedBus, PlayerModels.Length);
        foreach (var model in PlayerModels) model?.SetActive(false);
        SetShown(currentBusIndex, true);
    }

    protected override void Update()
    {
        UpdateUI();
        if (Score is null) return;
        // The text is made again only when the balance or the label changed, not every frame.
        int cash = StoredKeys.GetCash(Settings);
        if (cash == _shownCash && ReferenceEquals(Score, _scoreShownOn) && ReferenceEquals(Score.text, _shownCashText)) return;
        _shownCash = cash;
        _scoreShownOn = Score;
        Score.text = _shownCashText = cash.ToString(CultureInfo.InvariantCulture);
    }

    private int _shownCash;
    private Label? _scoreShownOn;
    private string? _shownCashText;
    private Label? _priceShownOn;
    private int _shownPrice;
    private string? _shownPriceText;

    public void ChangeNext()
    {
        SetShown(currentBusIndex, false);
        currentBusIndex++;
        if (currentBusIndex == PlayerModels.Length) currentBusIndex = 0;
        if (currentBusIndex == 2)
        {
            nextButton?.GameObject.SetActive(false);
        }
        else
        {
            nextButton?.GameObject.SetActive(true);
            prevButton?.GameObject.SetActive(true);
        }
        SetShown(currentBusIndex, true);
        if (Current?.isUnlocked == true) Settings.SetInt(StoredKeys.SelectedBus, currentBusIndex);
    }

    public void ChangePrevious()
    {
        SetShown(currentBusIndex, false);
        currentBusIndex = Math.Max(0, currentBusIndex - 1);
        if (currentBusIndex == 0)
        {
            prevButton?.GameObject.SetActive(false);
        }
        else
        {
            prevButton?.GameObject.SetActive(true);
            nextButton?.GameObject.SetActive(true);
        }
        SetShown(currentBusIndex, true);
        if (Current?.isUnlocked == true) Settings.SetInt(StoredKeys.SelectedBus, currentBusIndex);
    }

    /// <summary>Buys the fighter on show, or opens the watch-video panel when the coins fall short (a balance equal to the price is enough).</summary>
    public void UnlockBus()
    {
        if (Current is not { } record) return;
        if (StoredKeys.GetCash(Settings) < record.price)
        {
            WatchVideoPanel?.SetActive(true);
            return;
        }
        Settings.SetInt(record.name, 1);
        Settings.SetInt(StoredKeys.SelectedBus, currentBusIndex);
        record.isUnlocked = true;
        Settings.SetInt(StoredKeys.Cash, StoredKeys.GetCash(Settings) - record.price);
    }

    /// <summary>Goes on to the level menu with the fighter on show.</summary>
    public void PlayGame()
    {
        Scenes.Load(SceneNames.LevelMenu);
        foreach (var key in new[] { StoredKeys.P1, StoredKeys.P2, StoredKeys.P3 })
            if (Settings.GetInt(key, 0) == 1) Settings.SetInt(StoredKeys.SelectedBus, currentBusIndex);
    }

    /// <summary>Asks the rewarded-ad manager for a "Score" ad, which pays 2000 coins; without a manager nothing happens.</summary>
    public void RewardedScoreadfuntion()
    {
        if (adManager.Exists()) adManager.ShowRewardedAd(ScoreReward);
    }

    public void MoreCoins() => StoredKeys.AddCash(Settings, MoreCoinsAmount);

    /// <summary>Stores this scene's name as the one the level menu is entered from.</summary>
    public void LoadScene() => Settings.SetString(StoredKeys.PreviousScene, Scenes.ActiveSceneName);

    public void BackToMainMenu() => Scenes.Load(SceneNames.MainMenu);

    private BusBluePrint? Current => currentBusIndex >= 0 && currentBusIndex < Players.Length ? Players[currentBusIndex] : null;

    private void UpdateUI()
    {
        if (Current is not { } record) return;
        if (record.isUnlocked)
        {
            buyButton?.GameObject.SetActive(false);
            playButton?.GameObject.SetActive(true);
            return;
        }
        buyButton?.GameObject.SetActive(true);
        playButton?.GameObject.SetActive(false);
        if (buyButton?.GameObject.GetComponentInChildren<Label>(includeInactive: true) is not { } price) return;
        if (ReferenceEquals(price, _priceShownOn) && record.price == _shownPrice && ReferenceEquals(price.text, _shownPriceText)) return;
        _priceShownOn = price;
        _shownPrice = record.price;
        price.text = _shownPriceText = "Buy: " + record.price.ToString(CultureInfo.InvariantCulture);
    }

    // A fighter is shown and hidden by its three bodies together.
    private void SetShown(int index, bool shown)
    {
        foreach (var models in new[] { PlayerModels, CarModels, FlyModels })
            if (index >= 0 && index < models.Length) models[index]?.SetActive(shown);
    }
}
