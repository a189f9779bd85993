using System.Globalization;
using Triform.Engine;
using Triform.Game.Level;
using Triform.Game.Options;
using Triform.Game.Rpg.Items;
using Triform.Game.Rpg.Player;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg.Hud;

/// <summary>The four skill shortcuts at the bottom of the HUD: each skill's name, and its cool-down while it runs.</summary>
public sealed class SkillShortcutsC : Component
{
    public List<SkillShortCutUI> shortcuts = new() { new(), new(), new(), new() };

    /// <summary>Each shortcut's name label.</summary>
    public List<Label?> names = new() { null, null, null, null };

    public AttackController? attack;

    /// <summary>A shortcut with a skill on it, and one without; dark enough for the gold key and the white name.</summary>
    public static readonly Color SlotColor = new(0.12f, 0.22f, 0.4f, 0.95f);

    public static readonly Color EmptySlotColor = new(0.14f, 0.15f, 0.2f, 0.85f);

    private readonly int[] _shownCooldown = [-1, -1, -1, -1];
    private readonly SkillSetting?[] _shownSkill = new SkillSetting?[4];

    protected override void Start() => attack ??= GameObject.Root.GetComponent<AttackController>();

    protected override void Update()
    {
        if (attack is null) return;
        for (int i = 0; i < shortcuts.Count && i < attack.skill.Length && i < _shownSkill.Length; i++)
        {
            var s = attack.skill[i];
            var ui = shortcuts[i];
            if (!ReferenceEquals(s, _shownSkill[i]))
            {
                _shownSkill[i] = s;
                if (i < names.Count && names[i] is { } n) n.text = s?.skillName ?? "";
                if (ui.skillIcon is { } icon) icon.color = s is null ? EmptySlotColor : SlotColor;
            }
            int left = s is null ? 0 : (int)MathF.Ceiling(attack.coolDown[i]);
            if (left == _shownCooldown[i]) continue;
            _shownCooldown[i] = left;
            if (ui.coolDownBackground.Exists()) ui.coolDownBackground.SetActive(left > 0);
            if (ui.coolDownText is { } t) t.text = left > 0 ? left.ToString(CultureInfo.InvariantCulture) : "";
        }
    }
}

/// <summary>
/// Escape (or the window losing focus) pauses the adventure: the world nearly stops, the cursor is freed, and the
/// panel offers to go on or leave for the title.
/// </summary>
public sealed class AdventurePauseC : Component
{
    public const float PausedScale = 0.000001f;

    public GameObject? panel;

    public bool Paused => panel.Exists() && panel.ActiveSelf;

    // Escape that closes the character sheet must not also pause, whichever of the two reads it first.
    private bool _sheetWasOpen;

    protected override void LateUpdate() => _sheetWasOpen = SheetOpen;

    private bool SheetOpen => GameObject.Root.GetComponent<CharacterSheet>() is { IsOpen: true };

    protected override void Update()
    {
        // Away from the window the world waits, as it does behind the pause panel; a window that already holds it
        // (the sheet, the merchant's) stays as it is.
        if (Input.FocusLost && !Paused && Time.TimeScale >= 0.3f && Options.GameOptions.For(Runtime).PauseOnFocusLoss)
        {
            Pause();
            return;
        }
        if (!Input.GetActionDown(Controls.Pause)) return;
        if (SheetOpen || _sheetWasOpen || TradeWindowC.AnyOwnsEscape(Runtime)) return;
        // Escape on the options page goes back from it, not out of the pause.
        if (Runtime.FindObjectOfType<OptionsMenu>() is { OwnsKeys: true }) return;
        if (Paused) Resume();
        else Pause();
    }

    /// <summary>"Character": the game goes on under the character sheet, which pauses it again itself.</summary>
    public void OpenSheet()
    {
        Resume();
        GameObject.Root.GetComponent<CharacterSheet>()?.Open();
    }

    /// <summary>"Help": back to the game with the help picture shown.</summary>
    public void ShowHelp()
    {
        Resume();
        if (Runtime.FindObjectOfType<ShowTip>() is { Shown: false } tip) tip.Toggle();
    }

    public void Pause()
    {
        if (!panel.Exists() || Paused) return;
        panel.SetActive(true);
        Time.TimeScale = PausedScale;
        Input.CursorLocked = false;
        Input.CursorVisible = true;
        // Keys pressed behind the panel do not attack or cast once play goes on.
        RpgGlobals.Of(Runtime).FreezePlayer = true;
    }

    public void Resume()
    {
        if (!Paused) return;
        panel!.SetActive(false);
        if (Runtime.FindObjectOfType<OptionsMenu>() is { IsOpen: true } options) options.Close();
        Time.TimeScale = 1f;
        Input.CursorLocked = true;
        Input.CursorVisible = false;
        RpgGlobals.Of(Runtime).FreezePlayer = false;
    }

    /// <summary>Leaves for the title; everything is already stored, so "Continue" brings the player back here.</summary>
    public void QuitToTitle()
    {
        GameObject.Root.GetComponent<AdventureSaveC>()?.SaveNow();
        Time.TimeScale = 1f;
        RpgGlobals.Of(Runtime).FreezePlayer = false;
        if (Runtime.FindWithTag(Tags.MainCamera) is { } cam) Destroy(cam);
        Destroy(GameObject.Root);
        Scenes.Load(SceneNames.Title);
    }
}

/// <summary>Touched by the player, it leaves <see cref="spawn"/> where it stood (a gift, an effect) and goes.</summary>
public sealed class PickupSpawnC : Component
{
    public GameObject? spawn;

    // Two contacts of one body in the same step must not pay twice.
    private bool _taken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken || !other.GameObject.CompareTag(Tags.Player) || IsDestroyed) return;
        _taken = true;
        if (spawn is not null) Instantiate(spawn, Transform.Position, Transform.Rotation);
        GetComponent<OneTimeC>()?.Taken();
        Destroy(GameObject);
    }
}

/// <summary>Flies straight ahead and goes after <see cref="life"/> seconds or on hitting a wall.</summary>
public sealed class StraightFlightC : Component
{
    public float speed = 14f;
    public float life = 2.5f;

    protected override void Start() => Destroy(GameObject, life);

    protected override void Update()
    {
        var step = Transform.Forward * (speed * Time.DeltaTime);
        if (Runtime.Physics.Raycast(Transform.Position, Transform.Forward, step.Length(), out var hit) && hit.Collider.GameObject.CompareTag(Tags.Wall))
        {
            Destroy(GameObject);
            return;
        }
        Transform.Position += step;
    }
}

/// <summary>The camera's look stick is the HUD's right stick: its deflection turns the follow camera.</summary>
public sealed class AimStickToCameraC : Component
{
    public JoystickCanvas? stick;
    private FollowCamera? _camera;

    protected override void Update()
    {
        if (stick is null) return;
        if (!_camera.Exists()) _camera = Runtime.FindWithTag(Tags.MainCamera)?.GetComponent<FollowCamera>();
        if (_camera is not null) _camera.aimStick = stick.position;
    }
}

/// <summary>The HUD's interaction button: the same as E.</summary>
public sealed class InteractButtonC : Component
{
    public void Press() => GameObject.Root.GetComponent<AttackController>()?.Interact();
}

/// <summary>
/// Puts a fresh <see cref="IgnorePlayerCollisionC"/> on this object whenever the player changes (a retry, a load),
/// so a door that lets the player through keeps doing so for the rebuilt character.
/// </summary>
public sealed class RearmForNewPlayerC : Component
{
    private GameObject? _armedFor;

    protected override void Update()
    {
        var p = RpgGlobals.Of(Runtime).MainPlayer;
        if (!p.Exists() || p == _armedFor) return;
        bool first = _armedFor is null;
        _armedFor = p;
        if (first && GetComponent<IgnorePlayerCollisionC>() is not null) return;
        GameObject.AddComponent<IgnorePlayerCollisionC>();
    }
}
