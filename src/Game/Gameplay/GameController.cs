using Triform.Engine;
using Triform.Game.Ads;
using Triform.Game.Gameplay.Controller;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Gameplay;

/// <summary>The panels shown over play in the gameplay scene.</summary>
public sealed record PanelParts
{
    /// <summary>The level's mission text and "Start", shown when the scene opens.</summary>
    public GameObject? InstructionPanel { get; init; }

    /// <summary>The pause panel.</summary>
    public GameObject? PausePanel { get; init; }

    /// <summary>The level-won panel, which runs its own reveal.</summary>
    public GameObject? SuccessPanel { get; init; }

    /// <summary>The game-over panel a declined revive ends in.</summary>
    public GameObject? GameOverPanel { get; init; }

    /// <summary>The revive offer ("You are down!"), open while a dead body waits for a revive or a decline.</summary>
    public GameObject? RevocerHealthPanel { get; init; }

    /// <summary>The story panel whose "Continue" closes it.</summary>
    public GameObject? CloseContinue_StoryPanel { get; init; }

    /// <summary>True while a panel that holds play is up: any but the story panel.</summary>
    public bool HoldPlay => Shown(InstructionPanel) || Shown(PausePanel) || Shown(SuccessPanel) || Shown(GameOverPanel) || Shown(RevocerHealthPanel);

    /// <summary>
    /// True while a text is read over play (the mission, a story): the fighter takes no orders beneath it, so a key
    /// pressed to read on neither walks it nor fires a power.
    /// </summary>
    public bool HoldFighter => Shown(InstructionPanel) || Shown(CloseContinue_StoryPanel);

    private static bool Shown(GameObject? panel) => panel is { ActiveSelf: true };
}

/// <summary>
/// Runs play in the gameplay scene and offers the operations its buttons and keys call. The work is done by its
/// collaborators, each wired by the scene with its own parts: <see cref="Goal"/> the level and its win,
/// <see cref="Bodies"/> the fighter's three bodies and their cameras, <see cref="Revive"/> the revive offer and coin
/// rewards, <see cref="Powers"/> the attacks and their cool-downs, <see cref="Hud"/> what shows over play; the panels
/// are <see cref="Panels"/>. The first frame picks the fighter and the level; the end of every frame decides whether
/// the level is won and whether the car or the jet has died.
/// </summary>
public sealed partial class GameController : Component
{
    /// <summary>The time scale under the pause panel: a near stop, so waits keep their order and resume exactly.</summary>
    public const float PausedTimeScale = 0.000001f;

    /// <summary>The time scale once the success panel shows; the panel's own reveal runs in real time.</summary>
    public const float WonTimeScale = 0.0001f;

    /// <summary>Below this time scale play is held (paused, won, lost), whatever panel shows.</summary>
    public const float PlayingTimeScale = 0.3f;

    public GameController()
    {
        Goal = new LevelGoal(this);
        Bodies = new FighterBodies(this);
        Revive = new ReviveOffer(this);
        Powers = new PowerAttacks(this);
        Hud = new GameplayHud(this);
    }

    /// <summary>Carries the scene's <see cref="MainSceneAds"/>, through which the banner is shown and hidden.</summary>
    public GameObject? Ads;

    /// <summary>The scene's ad manager, asked for interstitials.</summary>
    public MainSceneAds? adManager;

    public PanelParts Panels { get; set; } = new();

    public LevelGoal Goal { get; }

    public FighterBodies Bodies { get; }

    public ReviveOffer Revive { get; }

    public PowerAttacks Powers { get; }

    public GameplayHud Hud { get; }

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

    protected override void Start()
    {
        Revive.RewardadManager = Runtime.FindObjectOfType<MainMenu>();
        Bodies.PickFighter();
        AllPanelsOff();
        Bodies.StartOnFoot();
        Panels.InstructionPanel?.SetActive(true);
        kill = 0;
        Hud.SetJoysticks(false);
        Bodies.SetRobotImmortal(true);
        if (_levelOpened) return;
        OpenLevel();

        // The walkable grid of the opened level is built now, behind the mission text, not when an enemy first
        // asks for a path in the middle of play.
        Runtime.Navigation.Build();
    }

    private bool _levelOpened;

    /// <summary>
    /// Switches on the stored level (see <see cref="LevelGoal.OpenLevel"/>). The scene builder calls it as the scene
    /// loads, so the level's objects, and the walkable grid the load builds after them, are ready before the first
    /// frame is drawn; without that, the first frame opens it.
    /// </summary>
    public void OpenLevel()
    {
        if (_levelOpened) return;
        _levelOpened = true;
        Goal.OpenLevel();
    }

    protected override void Update()
    {
        Goal.Count();
        Hud.ShowCounts(Goal.EnemyGoal, Goal.TargetsLeft, StoredKeys.GetCash(Settings));
    }

    protected override void LateUpdate()
    {
        if (Goal.CheckWon() is { } seconds)
        {
            ShowBanner();
            Bodies.SetRobotImmortal(true);
            Invoke(nameof(ShowSuccessPanel), seconds);
        }
        Revive.WatchCarAndJet();
        // Set after this frame's reading, so the press that closes a panel is not also a jump or a blow.
        if (Bodies.Player?.GetComponent<HeroInput>() is { } orders) orders.held = Panels.HoldFighter;
        Hud.UpdateHealthBar(transformation);
    }

    /// <summary>The win: the success panel, its coins, the car or jet stopped and its controls gone, and time all but still.</summary>
    private void ShowSuccessPanel()
    {
        Panels.SuccessPanel?.SetActive(true);
        StoredKeys.AddCash(Settings, LevelGoal.WinCoins);
        if (transformation == 2 && Bodies.Fly is { } jet)
        {
            FighterBodies.FreezeBody(jet);
            Bodies.ShowJet(false);
        }
        else if (transformation == 1 && Bodies.Car is { } car)
        {
            FighterBodies.FreezeBody(car);
            Hud.ShowCarControls(false);
        }
        Time.TimeScale = WonTimeScale;
    }

    /// <summary>Starts play after the instructions.</summary>
    public void Continue()
    {
        kill = 0;
        Time.TimeScale = 1f;
        AllPanelsOff();
        Bodies.Parts.PlayerCamera?.SetActive(true);
        Hud.ShowRobotControls(true);
        Goal.StartClocks();
        Bodies.SetRobotImmortal(false);
        HideBanner();
    }

    public void PausePanelShow()
    {
        ShowBanner();
        Hud.SetJoysticks(false);
        AllPanelsOff();
        Panels.PausePanel?.SetActive(true);
        if (transformation == 2) Bodies.ShowJet(false);
        Time.TimeScale = PausedTimeScale;
    }

    public void ResumeFromPause()
    {
        HideBanner();
        RequestInterstitial();
        Time.TimeScale = 1f;
        AllPanelsOff();
        if (transformation == 2) Bodies.ShowJet(true);
        else Hud.ShowControlsOf(transformation);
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
        LevelGoal.UnlockNextEasy(Settings);
        Scenes.Load(SceneNames.LevelMenu);
        kill = 0;
    }

    /// <summary>Remembers the scene the player is leaving, so the level menu opens the right page.</summary>
    public void LoadScene() => Settings.SetString(StoredKeys.PreviousScene, Scenes.ActiveSceneName);

    /// <summary>Hides the panels and both control canvases; the revive offer stays as it is.</summary>
    public void AllPanelsOff()
    {
        Panels.PausePanel?.SetActive(false);
        Panels.SuccessPanel?.SetActive(false);
        Panels.GameOverPanel?.SetActive(false);
        Panels.InstructionPanel?.SetActive(false);
        Hud.HideCanvases();
    }

    /// <summary>The hard levels' robot runs at 4 and sprints at 6.</summary>
    public void HardLevelPlayerSpeed() => Bodies.SlowRobotForHardLevel();

    public void CloseContinue_Story() => Panels.CloseContinue_StoryPanel?.SetActive(false);

    public void ShowInterstitialinMainScene() => RequestInterstitial();

    /// <summary>
    /// Play is open to the player's own moves: no death waiting on the offer, not won, a playing speed, and no panel
    /// up that holds play.
    /// </summary>
    public bool IsPlayOpen =>
        !Revive.IsDeadOfferOpen && !Goal.IsWon && Time.TimeScale >= PlayingTimeScale && !Panels.HoldPlay;

    // ------------------------------------------------------------ shared terms

    internal void ShowBanner() => Ads?.GetComponent<MainSceneAds>()?.ShowBanner();

    internal void HideBanner() => Ads?.GetComponent<MainSceneAds>()?.HideBanner();

    private void RequestInterstitial() => adManager?.ShowInterstitialAd();
}
