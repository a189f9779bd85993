using Triform.Engine;
using Triform.Game.Options;

namespace Triform.Game.Gameplay;

/// <summary>
/// Marks a touch stick or button: it shows only while the on-screen controls are in use (see <see cref="Shown"/>).
/// Hiding goes through a canvas switch on the same object, never through its active flag, so whatever else shows
/// and hides the control (a level offering a power, the form in use) keeps its say, and its key keeps working
/// while the button is out of sight. A control held when it hides lets go.
/// </summary>
public sealed class OnScreenControl : Component
{
    private Canvas? _switch;

    /// <summary>
    /// Whether the on-screen controls show now: always or never as the option says, or in auto while the pointer
    /// is what the player last pressed with (and before any press, so a touch player sees them from the start).
    /// </summary>
    public static bool Shown(EngineRuntime runtime) => GameOptions.For(runtime).OnScreenControls switch
    {
        OnScreenControlsMode.Always => true,
        OnScreenControlsMode.Never => false,
        _ => runtime.Input.LastDevice is InputDevice.Pointer or InputDevice.None,
    };

    protected override void Awake() => _switch = GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();

    // Brought into play (a form's controls switched on), it shows or hides at once, not a frame late.
    protected override void OnEnable() => Update();

    protected override void Update()
    {
        if (_switch is null) return;
        bool shown = Shown(Runtime);
        if (_switch.Enabled == shown) return;
        _switch.Enabled = shown;
        if (shown) return;
        foreach (var stick in GameObject.GetComponentsInChildren<Rpg.Hud.JoystickCanvas>()) stick.OnPointerUp(default);
        foreach (var hold in GameObject.GetComponentsInChildren<Content.Scenes.HoldButton>()) hold.OnPointerUp(default);
    }
}
