using System.Collections;
using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Enemies;
using Triform.Game.Rpg.Player;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg.Quests;

/// <summary>
/// Watches the player's quest log: once every quest of <see cref="questIds"/> is closed it shows <see cref="show"/>
/// and hides <see cref="hide"/>, once. When that happens during play (not already so when the scene starts), the
/// banner says so.
/// </summary>
public sealed class QuestsClosedC : Component
{
    public List<int> questIds = new();
    public GameObject? show;
    public GameObject? hide;
    public QuestBannerC? banner;
    public string bannerTitle = "";
    public string bannerLine = "";

    private bool _looked;

    public bool Passed { get; private set; }

    protected override void Start()
    {
        if (show.Exists()) show.SetActive(false);
    }

    protected override void Update()
    {
        if (Passed) return;
        var player = RpgGlobals.Of(Runtime).MainPlayer;
        bool first = !_looked;
        if (player?.GetComponent<QuestLog>() is not { } log) return;
        _looked = true;
        foreach (int id in questIds)
            if (!log.IsClosed(id)) return;
        Passed = true;
        if (show.Exists()) show.SetActive(true);
        if (hide.Exists()) hide.SetActive(false);
        if (!first && banner.Exists() && bannerTitle.Length > 0) banner.Show(bannerTitle, bannerLine);
    }
}

/// <summary>
/// The goblin camp's story: the chief's greeting when the player comes near (its last step wakes him), his phases
/// announced on the banner, and once he falls the scripted ending, whose steps send "GiveReward" and "RollCredits"
/// here. The reward is paid once: it sets <see cref="defeatedVariable"/> as it pays, and a camp whose variable is
/// set has no chief any more.
/// </summary>
public sealed class CampStoryC : Component
{
    public CharacterStatus? chief;
    public SceneEventRunner? intro;
    public SceneEventRunner? ending;
    public CreditsC? credits;
    public QuestBannerC? banner;

    /// <summary>The chief's health bar, hidden once he is gone.</summary>
    public GameObject? bossBar;

    public int defeatedVariable = StoryVars.BossDefeated;

    public float introRange = 15f;

    /// <summary>Seconds between the chief's fall and the ending.</summary>
    public float endDelay = 1.5f;

    public int rewardCash = 400;
    public int rewardExp = 300;
    public int rewardItemId;
    public int rewardItemQuantity = 1;
    public int rewardEquipmentId;

    /// <summary>What the banner says as each phase begins (phase 2 first).</summary>
    public List<string> phaseLines = new();

    private bool _introStarted;
    private GoblinChiefC? _brain;

    public bool Defeated => defeatedVariable is >= 0 and < RpgGlobals.EventVarCount && RpgGlobals.Of(Runtime).EventVar[defeatedVariable] >= 1;

    /// <summary>Times the reward was paid (0 or 1).</summary>
    public int RewardsPaid { get; private set; }

    protected override void Start()
    {
        if (Defeated)
        {
            if (chief.Exists()) Destroy(chief.GameObject);
            if (bossBar.Exists()) bossBar.SetActive(false);
            return;
        }
        if (chief is null) return;
        chief.Died += Fallen;
        _brain = chief.GetComponent<GoblinChiefC>();
        if (_brain is not null) _brain.PhaseChanged += Phase;
    }

    protected override void OnDestroy()
    {
        if (chief is not null) chief.Died -= Fallen;
        if (_brain is not null) _brain.PhaseChanged -= Phase;
    }

    protected override void Update()
    {
        if (_introStarted || Defeated || !chief.Exists() || intro is null) return;
        var player = RpgGlobals.Of(Runtime).MainPlayer;
        if (!player.Exists()) return;
        var d = player.Transform.Position - chief.Transform.Position;
        d.Y = 0f;
        if (d.Length() > introRange) return;
        _introStarted = true;
        intro.player = player;
        intro.ActivateTrigger();
    }

    private void Phase(int phase)
    {
        int i = phase - 2;
        if (banner.Exists() && i >= 0 && i < phaseLines.Count) banner.Show(chief?.characterName ?? "", phaseLines[i]);
    }

    private void Fallen(CharacterStatus fallen)
    {
        if (bossBar.Exists()) bossBar.SetActive(false);
        // The fight is over: what he let loose goes with him.
        foreach (var shot in Runtime.FindObjectsOfType<ProjectileStatus>())
            if (shot.shooter == fallen.GameObject && !shot.GameObject.IsTemplate) Destroy(shot.GameObject);
        StartSequence(End(), nameof(End));
    }

    private IEnumerator End()
    {
        yield return Wait.ForSeconds(endDelay);
        if (ending is null) yield break;
        // Fallen in the same moment: the ending waits for the retried character.
        while (RpgGlobals.Of(Runtime).MainPlayer is not { } p || p.GetComponent<CharacterStatus>() is not { dead: false }) yield return null;
        ending.player = RpgGlobals.Of(Runtime).MainPlayer;
        ending.ActivateTrigger();
    }

    /// <summary>The chief's hoard, once: cash, experience, the item and the equipment, and the story variable that says he fell.</summary>
    public void GiveReward()
    {
        if (Defeated) return;
        var player = RpgGlobals.Of(Runtime).MainPlayer;
        if (!player.Exists()) return;
        RpgGlobals.Of(Runtime).EventVar[defeatedVariable] = 1;
        RewardsPaid++;
        if (player.GetComponent<Inventory>() is { } bag)
        {
            bag.cash += rewardCash;
            if (rewardItemId > 0) bag.AddItem(rewardItemId, Math.Max(1, rewardItemQuantity));
            if (rewardEquipmentId > 0) bag.AddEquipment(rewardEquipmentId);
        }
        player.GetComponent<CharacterStatus>()?.GainEXP(rewardExp);
        // The reward and the variable that forbids a second one are stored together, at once.
        player.GetComponent<AdventureSaveC>()?.SaveNow();
    }

    public void RollCredits() => credits?.Roll();
}

/// <summary>
/// The credits after the story's end: a dark screen whose lines roll up over <see cref="rollSeconds"/>, the HUD and
/// the map hidden and everyone still. E, Enter, Space (a pad's A) or a click skips to the end; then "Continue" (its
/// button, or the same keys) takes the player back to <see cref="returnScene"/> at <see cref="returnSpawn"/>.
/// </summary>
public sealed class CreditsC : Component
{
    /// <summary>The canvas object shown while the credits run.</summary>
    public GameObject? screen;

    /// <summary>The column of lines that rolls up.</summary>
    public RectTransform? column;

    public GameObject? continueButton;

    public float rollSeconds = 14f;

    /// <summary>How far the column rises over the roll, reference pixels.</summary>
    public float rollDistance = 900f;

    public string returnScene = SceneNames.Village;
    public string returnSpawn = "PlayerSpawn1";

    /// <summary>The player's parts hidden while the credits run: its HUD and its map.</summary>
    public List<string> hiddenParts = new() { "HUD", "Minimap" };

    private Vector2 _rollStart;
    private float _elapsed;
    private readonly List<GameObject> _hidden = new();

    public bool Rolling { get; private set; }

    /// <summary>The lines are all up and "Continue" waits.</summary>
    public bool Done { get; private set; }

    protected override void Start()
    {
        if (column is not null) _rollStart = column.anchoredPosition;
        if (screen.Exists() && !Rolling) screen.SetActive(false);
    }

    public void Roll()
    {
        if (Rolling) return;
        Rolling = true;
        Done = false;
        _elapsed = 0f;
        RpgGlobals.Of(Runtime).FreezeAll = true;
        _hidden.Clear();
        if (RpgGlobals.Of(Runtime).MainPlayer is { } player)
            foreach (var name in hiddenParts)
                if (player.FindChild(name) is { ActiveSelf: true } part)
                {
                    part.SetActive(false);
                    _hidden.Add(part);
                }
        if (screen.Exists()) screen.SetActive(true);
        if (continueButton.Exists()) continueButton.SetActive(false);
        Input.CursorLocked = false;
        Input.CursorVisible = true;
    }

    protected override void Update()
    {
        if (!Rolling) return;
        // The ending that rolled the credits clears the freeze as it ends; the credits hold it until "Continue".
        RpgGlobals.Of(Runtime).FreezeAll = true;
        _elapsed += Time.UnscaledDeltaTime;
        // Return, Space and pad A through the interface's navigation: the credits' canvas takes no focus ring.
        bool key = Input.GetKeyDown("e") || Runtime.Ui.Navigation.Press();
        if (Done)
        {
            // The same keys then go on, a moment after the button came.
            if (key && _elapsed - _doneAt > 0.4f) Continue();
            return;
        }
        bool skip = _elapsed > 0.5f && (key || Input.GetMouseButtonDown(0));
        float k = skip ? 1f : Math.Clamp(_elapsed / MathF.Max(0.1f, rollSeconds), 0f, 1f);
        if (column is not null) column.anchoredPosition = _rollStart - new Vector2(0f, rollDistance * k);
        if (k < 1f) return;
        Done = true;
        _doneAt = _elapsed;
        if (continueButton.Exists()) continueButton.SetActive(true);
    }

    private float _doneAt;

    /// <summary>"Continue": back to the village, the HUD and the world moving again.</summary>
    public void Continue()
    {
        if (!Rolling) return;
        Rolling = false;
        RpgGlobals.Of(Runtime).FreezeAll = false;
        RpgGlobals.Of(Runtime).Interacting = false;
        Time.TimeScale = 1f;
        foreach (var part in _hidden) if (part.Exists()) part.SetActive(true);
        _hidden.Clear();
        var player = RpgGlobals.Of(Runtime).MainPlayer;
        if (player?.GetComponent<CharacterStatus>() is { } status) status.spawnPointName = returnSpawn;
        Input.CursorLocked = true;
        Input.CursorVisible = false;
        Scenes.Load(returnScene);
    }
}

/// <summary>
/// The chief's bar at the top of the screen: his name, his health and the phase he is in. While it shows, the bar of
/// the foe last hit leaves him out.
/// </summary>
public sealed class BossBarC : Component
{
    public CharacterStatus? boss;
    public Image? fill;
    public Label? caption;
    public string bossName = "";

    private int _shownPhase = -1;

    protected override void OnEnable() => MarkBoss(true);

    protected override void OnDisable() => MarkBoss(false);

    private void MarkBoss(bool own)
    {
        if (!boss.Exists()) return;
        var mark = boss.GetComponent<OwnHealthBar>() ?? boss.GameObject.AddComponent<OwnHealthBar>();
        mark.Enabled = own;
    }

    protected override void LateUpdate()
    {
        if (!boss.Exists())
        {
            GameObject.SetActive(false);
            return;
        }
        float f = boss.totalMaxHealth > 0 ? Math.Clamp(boss.health / (float)boss.totalMaxHealth, 0f, 1f) : 0f;
        if (fill is not null) fill.fillAmount = f;
        int phase = boss.GetComponent<GoblinChiefC>()?.Phase ?? 1;
        if (phase == _shownPhase || caption is null) return;
        _shownPhase = phase;
        caption.text = $"{bossName}   \u2022   phase {phase} of 3";
    }
}
