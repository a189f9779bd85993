using Triform.Engine;

namespace Triform.Game.Gameplay;

/// <summary>
/// Keys and pad buttons for the attacks: 1 2 3 4 the powers, G the gun, L the laser, T the flame thrower, B the
/// giant. Each works only while its on-screen button is shown (the robot's controls are up and the level offers
/// it) and calls what the button calls, so a key never does more than its button.
/// </summary>
public sealed class PowerKeys : Component
{
    public GameController? controller;
    public GameObject? footPowerButton;
    public GameObject? stormButton;
    public GameObject? laserPowerButton;
    public GameObject? tornadoButton;
    public GameObject? gunButton;
    public GameObject? laserButton;
    public GameObject? flameButton;

    /// <summary>The giant button of each fighter; the selected fighter's is the one shown.</summary>
    public GameObject[] giantButtons = [];

    protected override void Update()
    {
        if (controller is null || controller.Panels.HoldFighter) return;
        var input = Input;
        if (Pressed(input, Controls.Power1, footPowerButton)) controller.FootPower();
        if (Pressed(input, Controls.Power2, stormButton)) controller.StormPower();
        if (Pressed(input, Controls.Power3, laserPowerButton)) controller.Powers.LaserAttack();
        if (Pressed(input, Controls.Power4, tornadoButton)) controller.tornadoAttackFunc();
        if (Pressed(input, Controls.Gun, gunButton)) controller.Powers.GunAttack();
        if (Pressed(input, Controls.Laser, laserButton)) controller.Powers.LaserAttack();
        if (Pressed(input, Controls.FlameThrower, flameButton)) controller.Powers.FlameAttack();
        if (input.GetActionDown(Controls.Giant))
            foreach (var b in giantButtons)
                if (b.ActiveInHierarchy && b.GetComponent<Button>() is { interactable: true } giant) giant.onClick.Invoke();
    }

    private static bool Pressed(Input input, string action, GameObject? button) =>
        button is { ActiveInHierarchy: true } && input.GetActionDown(action);
}
