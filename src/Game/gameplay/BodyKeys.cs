using Triform.Engine;

namespace Triform.Game.Gameplay;

/// <summary>
/// Keys and pad buttons for the change of body: C or pad North for the car and back, F or pad East for the jet and
/// back. They ask the controller the way the on-screen buttons do, so each does only what its button would.
/// </summary>
public sealed class BodyKeys : Component
{
    public GameController? controller;

    public string vehicleKey = "c";
    public string flyingKey = "f";

    protected override void Update()
    {
        if (controller is null) return;
        if (Input.GetKeyDown(vehicleKey) || Input.GetGamepadButtonDown(GamepadButton.North)) controller.RequestVehicle();
        if (Input.GetKeyDown(flyingKey) || Input.GetGamepadButtonDown(GamepadButton.East)) controller.RequestFlying();
    }
}
