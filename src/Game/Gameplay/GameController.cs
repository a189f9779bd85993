using Triform.Engine;
using Triform.Game.Ads;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Gameplay;

/// <summary>
/// Runs play in the gameplay scene: picks the fighter's bodies and the level on the first frame, shows the goal,
/// targets left and coins, decides at the end of every frame whether the level is won or a vehicle or flying body
/// died, and offers the operations the scene's buttons call. Revive and rewards are in the other part of this class.
/// </summary>
public sealed partial class GameController : Component
{
    public const float PausedTimeScale = 0.000001f;
    public const float WonTimeScale = 0.0001f;

    public GameObject[] PlayerfromIAP = [];
    public GameObject[] CarfromIAP = [];
    public GameObject? Ads;
    public GameObject? h1;
    public GameObject? h2;
    public Image? newHealthBack;
    public Image? HealthBarback;
    public GameObject? fireTornado;
    public GameObject? Player;
    public GameObject? PausePanel;
    public GameObject? SuccessPanel;
    public GameObject? RevocerHealthPanel;
    public GameObject? GameOverPanel;
    public GameObject? InstructionPanel;
    public GameObject? TornadoButton;
    public GameObject? BulletButton;
    public GameObject? Timer;
    public GameObject? Bonus_Timer;
    public Label? TornadoText;
    public GameObject[] levelgameplays = [];
    public GameObject[] hardlevels = [];
    public GameObject[] bigBtn = [];
    private int currentlevelactive;
    private int currentlevelactiveHard;
    private int TotalEnemies;
    private int EnemiesLeft;
    public GameObject? MiniMap;
    public Label? TE;
    public Label? El;
    public GameObject? CarCamera;
    public GameObject? Car;
    public GameObject? PlayerCamera;
    public GameObject? PlayerCanvas;
    public GameObject? CarCanvas;
    public GameObject? Carspwn;
    public GameObject? SpawnBtn;
    public GameObject? CloseContinue_StoryPanel;
    public Label? CarText;
    public Label? Score;
    public GameObject? FlyCamera;
    public GameObject? Fly;
    public GameObject? FlyBtn;
    public GameObject? FlyText;
    public GameObject? Fly2PlyrBtn;
    public GameObject? Transform_fx;
    public GameObject? Transform_fx_Plyr;
    public GameObject? FootPower_fx;
    public GameObject? FootPowerButton;
    public GameObject? Storm_Power;
    private bool dead;
    private bool Mc;
    public MainSceneAds? adManager;
    public MainMenu? RewardadManager;

    // The three counters are the runtime's (LevelCounters), read through the runtime current on this thread.

    /// <summary>Targets defeated in the current level.</summary>
    public static int kill
    {
        get => LevelCounters.Current.Kill;
        set => LevelCounters.Current.Kill = value;
    }

    /// <summary>The enemy goal of the current level, written by the level's story component.</summary>
    public static int EnemyNoGiven
    {
        get => LevelCounters.Current.EnemyGoal;
        set => LevelCounters.Current.EnemyGoal = value;
    }

    /// <summary>The body in use: 0 humanoid, 1 vehicle, 2 flying.</summary>
    public static int transformation
    {
        get => LevelCounters.Current.Transformation;
        set => LevelCounters.Current.Transformation = value;
    }

    /// <summary>True while a revive offer is open for a death and no revive has come.</summary>
    public bool IsDeadOfferOpen => dead;

    /// <summary>True once the success panel has been scheduled in this scene.</summary>
    public bool IsWon => Mc;

    public int CurrentEasyLevel => currentlevelactive;

    public int CurrentHardLevel => currentlevelactiveHard;

    protected override void Start()
    {
        RewardadManager = Runtime.FindObjectOfType<MainMenu>();
        for (int i = 0; i < 3 && i < PlayerfromIAP.Length; i++) PlayerfromIAP[i].SetActive(false);

        int fighter = StoredKeys.ReadIndex(Settings, Log, StoredKeys.SelectedBus, Math.Min(PlayerfromIAP.Length, CarfromIAP.Length));
        Player = PlayerfromIAP[fighter];
        Car = CarfromIAP[fighter];
        AllPanelsOff();
        Player.SetActive(true);
        transformation = 0;
        InstructionPanel?.SetActive(true);
        kill = 0;

        currentlevelactive = Settings.GetInt(StoredKeys.LevelID, 0);
        currentlevelactiveHard = Settings.GetInt(StoredKeys.LevelIDHard, 0);
        var mode = StoredKeys.GetLevelMode(Settings);
        if (mode == StoredKeys.EasyLevel)
        {
            int index = StoredKeys.ReadIndex(Settings, Log, StoredKeys.LevelID, levelgameplays.Length);
            if (levelgameplays.Length > 0) levelgameplays[index].SetActive(true);
        }
        else if (mode == StoredKeys.HardLevel)
        {
            int index = StoredKeys.ReadIndex(Settings, Log, StoredKeys.LevelIDHard, hardlevels.Length);
            if (hardlevels.Length > 0) hardlevels[index].SetActive(true);
        }
        else
        {
            Log.Error($"Stored \"{StoredKeys.LevelMode}\" is \"{mode}\", neither \"{StoredKeys.EasyLevel}\" nor \"{StoredKeys.HardLevel}\"; no level is opened");
        }

        // The walkable grid of the opened level is built now, behind the mission text, not when an enemy first
        // asks for a path in the middle of play.
        Runtime.Navigation.Build();

        SetJoysticks(false);
        if (HeroOf(Player) is { } hero) hero.immortal = true;
    }

    protected override void Update()
    {
        TotalEnemies = EnemyNoGiven;
        Show(TE, TotalEnemies, ref _shownGoal);
        EnemiesLeft = TotalEnemies - kill;
        Show(El, EnemiesLeft, ref _shownLeft);
        Show(Score, StoredKeys.GetCash(Settings), ref _shownCash);
    }

    // The HUD numbers change rarely: a label gets new text only when its number changed, not a new string a frame.
    private int? _shownGoal, _shownLeft, _shownCash;

    private static void Show(Label? label, int value, ref int? shown)
    {
        if (label is null || shown == value) return;
        shown = value;
        label.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void LateUpdate()
    {
        CheckSuccess();
        CheckVehicleAndFlyingDeath();
        UpdateHealthBar();
    }

    private void CheckSuccess()
    {
        if (kill < EnemyNoGiven) return;
        var mode = StoredKeys.GetLevelMode(Settings);
        string progressKey, levelKey;
        int cap;
        if (mode == StoredKeys.EasyLevel) (progressKey, levelKey, cap) = (StoredKeys.LevelPassed, StoredKeys.LevelID, StoredKeys.EasyCap);
        else if (mode == StoredKeys.HardLevel) (progressKey, levelKey, cap) = (StoredKeys.LevelPassedHard, StoredKeys.LevelIDHard, StoredKeys.HardCap);
        else return;
        if (Mc) return;

        int progress = Settings.GetInt(progressKey, 0);
        ShowBanner();
        if (progress == Settings.GetInt(levelKey, 0))
        {
            if (progress < cap) Settings.SetInt(progressKey, progress + 1);
            SetHumanoidImmortal(true);
            Invoke(nameof(ShowSuccessPanel), 1f);
        }
        else
        {
            SetHumanoidImmortal(true);
            Invoke(nameof(ShowSuccessPanel), 0.7f);
        }
        Mc = true;
    }

    private void CheckVehicleAndFlyingDeath()
    {
        if (!Player.Exists() || dead) return;
        if (transformation == 2 && Fly is not null && HealthOf(Fly) <= 0f)
        {
            ShowBanner();
            FreezeBody(Fly);
            showRecoverHealth();
            Fly.SetActive(false);
            FlyText?.SetActive(false);
            FlyBtn?.SetActive(false);
            dead = true;
        }
        else if (transformation == 1 && Car is not null && HealthOf(Car) <= 0f)
        {
            FreezeBody(Car);
            showRecoverHealth();
            dead = true;
        }
    }

    private void UpdateHealthBar()
    {
        if (newHealthBack is null) return;
        if (transformation == 1 && Car is not null) newHealthBack.fillAmount = HealthOf(Car) / 100f;
        else if (transformation == 2 && Fly is not null) newHealthBack.fillAmount = HealthOf(Fly) / 100f;
    }

    private void ShowSuccessPanel()
    {
        SuccessPanel?.SetActive(true);
        StoredKeys.AddCash(Settings, 300);
        if (transformation == 2 && Fly is not null)
        {
            FreezeBody(Fly);
            Fly.SetActive(false);
            FlyText?.SetActive(false);
            FlyBtn?.SetActive(false);
        }
        else if (transformation == 1 && Car is not null)
        {
            FreezeBody(Car);
            CarCanvas?.SetActive(false);
        }
        Time.TimeScale = WonTimeScale;
    }

    /// <summary>Starts play after the instructions.</summary>
    public void Continue()
    {
        kill = 0;
        Time.TimeScale = 1f;
        AllPanelsOff();
        PlayerCamera?.SetActive(true);
        PlayerCanvas?.SetActive(true);
        SetJoysticks(true);
        if (currentlevelactive == 14) Timer?.SetActive(true);
        if (currentlevelactive == 17 || currentlevelactive == 6) Bonus_Timer?.SetActive(true);
        SetHumanoidImmortal(false);
        HideBanner();
    }

    public void PausePanelShow()
    {
        ShowBanner();
        SetJoysticks(false);
        AllPanelsOff();
        PausePanel?.SetActive(true);
        if (transformation == 2)
        {
            Fly?.SetActive(false);
            FlyText?.SetActive(false);
            FlyBtn?.SetActive(false);
        }
        Time.TimeScale = PausedTimeScale;
    }

    public void ResumeFromPause()
    {
        HideBanner();
        RequestInterstitial();
        Time.TimeScale = 1f;
        AllPanelsOff();
        switch (transformation)
        {
            case 2:
                Fly?.SetActive(true);
                FlyText?.SetActive(true);
                FlyBtn?.SetActive(true);
                break;
            case 1:
                CarCanvas?.SetActive(true);
                SetJoysticks(false);
                break;
            case 0:
                PlayerCanvas?.SetActive(true);
                SetJoysticks(true);
                break;
        }
    }

    public void Restart()
    {
        HideBanner();
        RequestInterstitial();
        Time.TimeScale = 1f;
        Scenes.Load(SceneNames.MainScene);
        AllPanelsOff();
        kill = 0;
    }

    public void GotoMainMenu()
    {
        HideBanner();
        Scenes.Load(SceneNames.MainMenu);
        kill = 0;
        RequestInterstitial();
    }

    public void GotoLevelSelection()
    {
        HideBanner();
        RequestInterstitial();
        Scenes.Load(SceneNames.LevelMenu);
        kill = 0;
    }

    public void Next_Func_Bonus()
    {
        int passed = Settings.GetInt(StoredKeys.LevelPassed, 0);
        if (passed == Settings.GetInt(StoredKeys.LevelID, 0)) Settings.SetInt(StoredKeys.LevelPassed, passed + 1);
        Scenes.Load(SceneNames.LevelMenu);
        kill = 0;
    }

    /// <summary>Remembers the scene the player is leaving, so the level menu opens the right page.</summary>
    public void LoadScene() => Settings.SetString(StoredKeys.PreviousScene, Scenes.ActiveSceneName);

    public void AllPanelsOff()
    {
        PausePanel?.SetActive(false);
        SuccessPanel?.SetActive(false);
        GameOverPanel?.SetActive(false);
        InstructionPanel?.SetActive(false);
        CarCanvas?.SetActive(false);
        PlayerCanvas?.SetActive(false);
    }

    public void HardLevelPlayerSpeed()
    {
        if (HeroOf(Player) is not { } hero) return;
        hero.runSpeed = 4f;
        hero.sprintSpeed = 6f;
        // The giant form shrinks back to these, not to the easy levels' speeds.
        if (Player!.GetComponent<scaleUp>() is { } giant)
        {
            giant.normalRunSpeed = hero.runSpeed;
            giant.normalSprintSpeed = hero.sprintSpeed;
        }
    }

    public void CloseContinue_Story() => CloseContinue_StoryPanel?.SetActive(false);

    public void ShowInterstitialinMainScene() => RequestInterstitial();

    // ------------------------------------------------------------ shared terms

    /// <summary>Switches the image of each on-screen stick; the sticks' objects stay active.</summary>
    private void SetJoysticks(bool shown)
    {
        foreach (var tag in JoystickTags)
            if (Runtime.FindWithTag(tag)?.GetComponent<Image>() is { } image) image.Enabled = shown;
    }

    private static readonly string[] JoystickTags = [Tags.MoveStick, Tags.LookStick];

    private MainSceneAds? BannerOwner => Ads?.GetComponent<MainSceneAds>();

    private void ShowBanner() => BannerOwner?.ShowBanner();

    private void HideBanner() => BannerOwner?.HideBanner();

    private void RequestInterstitial() => adManager?.ShowInterstitialAd();

    private static HeroController? HeroOf(GameObject? body) => body?.GetComponent<HeroController>();

    private static float HealthOf(GameObject body) => body.GetComponent<HeroController>()?.currentHealth ?? 0f;

    private void SetHumanoidImmortal(bool value)
    {
        if (HeroOf(Player) is { } hero) hero.immortal = value;
    }

    private static void FreezeBody(GameObject body)
    {
        if (body.GetComponent<Rigidbody>() is { } rb) rb.constraints = RigidbodyConstraints.FreezeAll;
    }
}
