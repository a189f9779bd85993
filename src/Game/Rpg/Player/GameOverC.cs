using System.Collections;
using System.Numerics;
using Triform.Engine;
using Triform.Game.Rpg.Hud;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg.Player;

/// <summary>
/// Lives on the object left where the player character died. After <see cref="delay"/> it shows the game-over menu:
/// "Retry" rebuilds the character from the snapshot taken at death at the last stored position, "Quit Game" goes to
/// the title. The menu is the canvas <see cref="canVasUI"/> when one is given, else drawn in immediate mode. For its
/// first <see cref="inputDelay"/> seconds the menu's buttons take no input (keys meant for the fight do not pick a
/// choice), and its "Quit Game" asks before it leaves.
/// </summary>
public sealed class GameOverC : Component
{
    public const string GameOverClip = "GameOver";

    public float delay = 3f;

    /// <summary>Template of the character to create on retry.</summary>
    public GameObject? player;

    private bool menu;
    private Vector3 lastPosition;
    private Transform? mainCam;
    private GameObject? oldPlayer;

    public bool useLegacyUi;

    /// <summary>Optional canvas menu, whose buttons call <see cref="LoadData"/> and <see cref="AskQuit"/>.</summary>
    public GameObject? canVasUI;

    /// <summary>Seconds of real time the menu ignores input after it shows.</summary>
    public float inputDelay = 1f;

    /// <summary>The canvas menu's question before quitting (its buttons call <see cref="QuitGame"/> and <see cref="KeepPlaying"/>).</summary>
    public GameObject? quitConfirm;

    /// <summary>The canvas menu's own choices, hidden while the question is asked.</summary>
    public GameObject? choices;

    private bool _ready;
    private bool _asking;

    /// <summary>Whether the menu takes input yet.</summary>
    public bool Ready => _ready;

    /// <summary>Whether "Quit Game" was chosen and the menu asks to be sure.</summary>
    public bool Asking => _asking;

    private static readonly GuiStyle TitleStyle = new() { fontSize = 22, bold = true, alignment = TextAlignment.UpperCenter };

    /// <summary>Whether the immediate-mode menu is showing.</summary>
    public bool MenuShown => menu;

    /// <summary>The character the last retry created, or null.</summary>
    public GameObject? Rebuilt { get; private set; }

    protected override void Start() => StartSequence(Delay(), nameof(Delay));

    private IEnumerator Delay()
    {
        yield return Wait.ForSeconds(delay);
        if (useLegacyUi || !canVasUI.Exists()) menu = true;
        else
        {
            canVasUI.SetActive(true);
            SetButtons(false);
        }
        StartSequence(Unlock(), nameof(Unlock));
        (GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>(a => a.playOnAwake = false)).PlayOneShot(new AudioClip(GameOverClip, 2f));
        Input.CursorLocked = false;
        Input.CursorVisible = true;
    }

    private IEnumerator Unlock()
    {
        yield return Wait.ForUnscaledSeconds(inputDelay);
        _ready = true;
        SetButtons(true);
    }

    private void SetButtons(bool on)
    {
        if (!canVasUI.Exists()) return;
        foreach (var b in canVasUI.GetComponentsInChildren<Button>(includeInactive: true)) b.interactable = on;
    }

    protected override void OnGUI()
    {
        if (!menu) return;
        int w = Runtime.Screen.Width / 2;
        int h = Runtime.Screen.Height / 2;
        var gui = Runtime.Gui;
        gui.Box(new Rect(w - 100, h - 120, 200, 160), _asking ? "Quit to the title?" : "Game Over", TitleStyle);
        bool first = gui.Button(new Rect(w - 80, h - 80, 160, 40), _asking ? "Quit" : "Retry");
        bool second = gui.Button(new Rect(w - 80, h - 20, 160, 40), _asking ? "Back" : "Quit Game");
        if (!Ready) return;
        if (_asking)
        {
            if (first) ToTitle();
            else if (second) _asking = false;
        }
        else if (first) LoadData();
        else if (second) _asking = true;
    }

    /// <summary>"Quit Game": asks first; the question's "Quit" calls <see cref="QuitGame"/>.</summary>
    public void AskQuit()
    {
        _asking = true;
        if (choices.Exists()) choices.SetActive(false);
        if (quitConfirm.Exists()) quitConfirm.SetActive(true);
        else QuitGame();
    }

    /// <summary>The question's "Back": the menu's choices again.</summary>
    public void KeepPlaying()
    {
        _asking = false;
        if (quitConfirm.Exists()) quitConfirm.SetActive(false);
        if (choices.Exists()) choices.SetActive(true);
    }

    /// <summary>The canvas menu's quit.</summary>
    public void QuitGame()
    {
        if (canVasUI.Exists()) Destroy(canVasUI);
        ToTitle();
    }

    private void ToTitle()
    {
        menu = false;
        if (Runtime.FindWithTag(Tags.MainCamera) is { } cam) Destroy(cam);
        Scenes.Load(SceneNames.Title);
    }

    /// <summary>"Retry": the character rebuilt from the snapshot at the stored position, unless one is still there.</summary>
    public void LoadData()
    {
        if (canVasUI.Exists()) Destroy(canVasUI);
        menu = false;
        oldPlayer = Runtime.FindWithTag(Tags.Player);
        if (!oldPlayer.Exists()) Rebuild();
        Destroy(GameObject);
    }

    private void Rebuild()
    {
        if (player is null)
        {
            Log.Error($"GameOverC on '{Name}': no player template to rebuild");
            return;
        }
        // A stored place outside this scene's area (altered from outside) becomes the scene's spawn point.
        lastPosition = Runtime.FindObjectOfType<AdventureAreaC>()?.area is { } area ? area.Place(Settings, Log) : AdventureArea.Stored(Settings);
        var created = Instantiate(player, lastPosition, Transform.Rotation);
        Rebuilt = created;
        // Health and mana full at the stored maxima, the weapon worn again, quests and skills as they were.
        if (CharacterSnapshot.MissingCoreKey(Settings) is { } missing)
            Log.Error($"Stored \"{missing}\" is missing; without a saved character to rebuild, the character starts afresh");
        else
        {
            CharacterSnapshot.Restore(created, Settings);
            if (created.GetComponent<Inventory>() is { } worn) WornKeys.Read(Settings, worn, Log);
        }
        created.GetComponent<WorldMemoryC>()?.Read(Settings, Log);
        var cam = Runtime.FindWithTag(Tags.MainCamera);
        mainCam = cam?.Transform;
        if (cam?.GetComponent<FollowCamera>() is { } follow) follow.target = created.Transform;
        Input.CursorLocked = true;
        Input.CursorVisible = false;
        if (Runtime.FindWithTag(Tags.Minimap)?.GetComponent<MinimapOnOffC>() is { minimapCam: { } map } && map.GetComponent<MinimapTracker>() is { } tracker)
            tracker.target = created.Transform;
    }
}
