using System.Globalization;
using Triform.Engine;
using Triform.Kits;

namespace Triform.Game.Gameplay.Controller;

/// <summary>
/// What the gameplay scene shows over play besides the panels: the goal, targets-left and coin numbers, the health
/// displays of each form, the control canvases and sticks, the jet's controls and the attack buttons.
/// </summary>
public sealed record HudParts
{
    /// <summary>The robot's HUD group (its health bar and hints), shown while the humanoid form is in use.</summary>
    public GameObject? h1 { get; init; }

    /// <summary>The car's and jet's HUD group (their health bar), shown while the vehicle or flying form is in use.</summary>
    public GameObject? h2 { get; init; }

    /// <summary>The car's and jet's health bar in <see cref="h2"/>, filled to their health out of 100.</summary>
    public Image? newHealthBack { get; init; }

    /// <summary>The dark back of <see cref="newHealthBack"/>; nothing changes it.</summary>
    public Image? HealthBarback { get; init; }

    /// <summary>The label showing the level's enemy goal ("Enemies").</summary>
    public Label? TE { get; init; }

    /// <summary>The label showing the targets left to defeat ("Left"); negative once more fall than the goal asks.</summary>
    public Label? El { get; init; }

    /// <summary>The label showing the coin balance.</summary>
    public Label? Score { get; init; }

    /// <summary>A message line above the controls; nothing writes it.</summary>
    public Label? TornadoText { get; init; }

    /// <summary>A second message line above the controls; nothing writes it.</summary>
    public Label? CarText { get; init; }

    /// <summary>The humanoid form's on-screen controls: its sticks, attack, jump, the car, fly and power buttons.</summary>
    public GameObject? PlayerCanvas { get; init; }

    /// <summary>The car's on-screen controls: its stick, "Get out" and the car gun.</summary>
    public GameObject? CarCanvas { get; init; }

    /// <summary>The take-off button on <see cref="PlayerCanvas"/>; unusable while the car is folded out or driven.</summary>
    public GameObject? FlyBtn { get; init; }

    /// <summary>The jet's own controls (stick, climb, dive, hint), shown with the jet.</summary>
    public GameObject? FlyText { get; init; }

    /// <summary>The jet's "Land" button, back to the humanoid form.</summary>
    public GameObject? Fly2PlyrBtn { get; init; }

    /// <summary>The car button, tagged <see cref="Tags.VehicleButton"/>; a garage zone makes it usable.</summary>
    public GameObject? SpawnBtn { get; init; }

    /// <summary>The fire tornado's attack button.</summary>
    public GameObject? TornadoButton { get; init; }

    /// <summary>The gun's attack button.</summary>
    public GameObject? BulletButton { get; init; }

    /// <summary>The foot power's attack button.</summary>
    public GameObject? FootPowerButton { get; init; }

    /// <summary>The giant-form button of each fighter, in the order of the stored fighter index.</summary>
    public GameObject[] bigBtn { get; init; } = [];
}

/// <summary>
/// Keeps the HUD in step with play: the numbers each frame, the health bar of the car and the jet, which form's
/// controls and health show, and the on-screen sticks. The controller and the bodies ask it; it decides nothing.
/// The robot's own health bar is the <see cref="HumanoidHealthBar"/> in <see cref="HudParts.h1"/>, and each attack
/// button greys out by its <see cref="CooldownShade"/>.
/// </summary>
public sealed class GameplayHud(GameController owner)
{
    public HudParts Parts { get; set; } = new();

    // The numbers change rarely: a label gets new text only when its number changed, not a new string a frame.
    private int? _shownGoal, _shownLeft, _shownCash;

    /// <summary>Shows the goal, the targets left and the coins.</summary>
    public void ShowCounts(int goal, int left, int cash)
    {
        Show(Parts.TE, goal, ref _shownGoal);
        Show(Parts.El, left, ref _shownLeft);
        Show(Parts.Score, cash, ref _shownCash);
    }

    private static void Show(Label? label, int value, ref int? shown)
    {
        if (label is null || shown == value) return;
        shown = value;
        label.text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The car's or the jet's health on their bar, out of 100; on foot the bar keeps what it showed.</summary>
    public void UpdateHealthBar(int form)
    {
        if (Parts.newHealthBack is not { } bar) return;
        var body = form switch { 1 => owner.Bodies.Car, 2 => owner.Bodies.Fly, _ => null };
        if (body is not null) bar.fillAmount = FighterBodies.HealthOf(body) / 100f;
    }

    /// <summary>Switches the image of each on-screen stick; the sticks' objects stay active.</summary>
    public void SetJoysticks(bool shown)
    {
        foreach (var tag in (ReadOnlySpan<string>)[Tags.MoveStick, Tags.LookStick])
            if (owner.Runtime.FindWithTag(tag)?.GetComponent<Image>() is { } image) image.Enabled = shown;
    }

    /// <summary>The robot's HUD (<see cref="HudParts.h1"/>) or the car's and jet's (<see cref="HudParts.h2"/>), the one going off first.</summary>
    public void ShowRobotHud(bool robot)
    {
        (robot ? Parts.h2 : Parts.h1)?.SetActive(false);
        (robot ? Parts.h1 : Parts.h2)?.SetActive(true);
    }

    /// <summary>Both control canvases off, as under every panel.</summary>
    public void HideCanvases()
    {
        Parts.CarCanvas?.SetActive(false);
        Parts.PlayerCanvas?.SetActive(false);
    }

    /// <summary>The robot's controls and sticks on, or off, as the robot comes into play or leaves it.</summary>
    public void ShowRobotControls(bool shown)
    {
        Parts.PlayerCanvas?.SetActive(shown);
        SetJoysticks(shown);
    }

    /// <summary>The car's controls on without the robot's sticks, or off.</summary>
    public void ShowCarControls(bool shown)
    {
        Parts.CarCanvas?.SetActive(shown);
        if (shown) SetJoysticks(false);
    }

    /// <summary>
    /// Brings back the controls of the form in use after a pause or a revive: the robot's with its sticks, or the
    /// car's without them. The jet's come back with the jet (<see cref="FighterBodies.ShowJet"/>).
    /// </summary>
    public void ShowControlsOf(int form)
    {
        if (form == 1) ShowCarControls(true);
        else if (form == 0) ShowRobotControls(true);
    }

    /// <summary>The jet's controls and the take-off button, which show and hide with the jet.</summary>
    public void SetJetControls(bool shown)
    {
        Parts.FlyText?.SetActive(shown);
        Parts.FlyBtn?.SetActive(shown);
    }

    /// <summary>The take-off button's button, when it has one.</summary>
    public Button? FlyButton => Parts.FlyBtn?.GetComponent<Button>();

    /// <summary>Makes the take-off button usable or not, when it has an enabled button.</summary>
    public void SetFlyButtonUsable(bool usable)
    {
        if (FlyButton is { Enabled: true } fly) fly.interactable = usable;
    }

    /// <summary>The take-off button is not switched off (a fighter without one can always take off).</summary>
    public bool FlyButtonUsable => FlyButton is not { interactable: false };
}
