using System.Globalization;
using Triform.Engine;
using Triform.Game.Gameplay.Controller;

namespace Triform.Game.Gameplay;

/// <summary>
/// On an attack button: while the attack cools down the button is greyed and not pressable, a dark shade over it
/// shrinks away as the wait runs out, and the whole seconds left show in its corner.
/// </summary>
public sealed class CooldownShade : Component
{
    public GameController? controller;

    /// <summary>Which attack, as <see cref="PowerAttacks.CooldownSeconds"/> indexes them.</summary>
    public int attack;

    public Image? shade;
    public Label? seconds;

    private int _shownSeconds = -1;

    protected override void LateUpdate()
    {
        if (controller is null) return;
        float left = controller.Powers.CooldownLeft(attack);
        float whole = PowerAttacks.CooldownSeconds[attack];
        if (shade is not null)
        {
            shade.Enabled = left > 0f;
            shade.fillAmount = whole > 0f ? MathUtil.Clamp01(left / whole) : 0f;
        }
        if (GetComponent<Button>() is { } button) button.interactable = left <= 0f;
        int s = left > 0f ? (int)MathF.Ceiling(left) : 0;
        if (seconds is null || s == _shownSeconds) return;
        _shownSeconds = s;
        seconds.text = s > 0 ? s.ToString(CultureInfo.InvariantCulture) : "";
    }
}
