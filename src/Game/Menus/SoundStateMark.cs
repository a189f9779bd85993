using Triform.Engine;
using Triform.Game.Gameplay;

namespace Triform.Game.Menus;

/// <summary>
/// Shows which way the main menu's sound switch stands: the button of the current state is lit and ticked, the
/// other dimmed. Sound is on until it is switched off (nothing stored counts as on); a stored value that is neither
/// 0 nor 1 changes nothing, as it changes nothing at the switch either.
/// </summary>
public sealed class SoundStateMark : Component
{
    public Image? onButton;
    public Image? offButton;
    public GameObject? onTick;
    public GameObject? offTick;
    public Color litColor = new(0.28f, 0.48f, 0.85f);
    public Color dimColor = new(0.30f, 0.32f, 0.38f);

    /// <summary>The state shown at the last frame.</summary>
    public bool ShowsOn { get; private set; } = true;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        int stored = Settings.GetInt(StoredKeys.Sound, 1);
        bool on = stored switch
        {
            0 => false,
            1 => true,
            _ => ShowsOn,
        };
        ShowsOn = on;
        if (onButton is not null) onButton.color = on ? litColor : dimColor;
        if (offButton is not null) offButton.color = on ? dimColor : litColor;
        onTick?.SetActive(on);
        offTick?.SetActive(!on);
    }
}
