using Triform.Engine;

namespace Triform.Game.Gameplay;

/// <summary>
/// Keys and pad buttons for the change of body, read through the controls table so a rebound key works at once
/// (C or pad Y for the car and back, F or pad B for the jet and back by default). They ask the controller the way
/// the on-screen buttons do, so each does only what its button would.
/// </summary>
public sealed class BodyKeys : Component
{
    public GameController? controller;

    protected override void Update()
    {
        if (controller is null) return;
        if (Input.GetActionDown(Controls.Vehicle)) controller.Bodies.RequestVehicle();
        if (Input.GetActionDown(Controls.Fly)) controller.Bodies.RequestFlying();
    }
}
