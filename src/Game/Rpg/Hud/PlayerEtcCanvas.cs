using Triform.Engine;
using Triform.Kits.Rpg;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Rpg.Hud;

/// <summary>
/// Hands the HUD canvas's widgets to the player's components on the first frame: the stamina bar to the input, the
/// interaction button, its caption and the aim icon to the attack component, and the targeted enemy's frame, bar and
/// name to the target display. A group is handed over only when all its widgets are there.
/// </summary>
public sealed class PlayerEtcCanvas : Component
{
    public GameObject? staminaBorder;
    public Image? staminaBar;
    public GameObject? activatorButton;
    public Label? activatorText;
    public GameObject? aimIcon;
    public GameObject? monHpBorder;
    public Image? monHpBar;
    public Label? enemyName;
    public Transform? player;

    protected override void Start()
    {
        if (player is null || player.GameObject.IsDestroyed)
        {
            var root = GameObject.Root;
            if (root.GetComponent<AttackController>() is null) return;
            player = root.Transform;
        }
        var p = player.GameObject;
        if (staminaBorder.Exists() && staminaBar.Exists() && p.GetComponent<HeroInput>() is { } input)
        {
            input.staminaBorder = staminaBorder;
            input.staminaBar = staminaBar;
            input.useStaminaCanvas = true;
        }
        if (activatorButton.Exists() && activatorText.Exists() && aimIcon.Exists() && p.GetComponent<AttackController>() is { } attack)
        {
            attack.activatorButton = activatorButton;
            attack.activatorText = activatorText;
            attack.aimIcon = aimIcon;
            attack.useCanvas = true;
        }
        if (monHpBorder.Exists() && monHpBar.Exists() && enemyName.Exists() && p.GetComponent<TargetHealthDisplay>() is { } target)
        {
            target.border = monHpBorder;
            target.hpBar = monHpBar;
            target.enemyName = enemyName;
            target.useCanvas = true;
        }
    }
}
