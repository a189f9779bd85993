using Triform.Engine;
using Triform.Game.Gameplay;

namespace Triform.Game.Combat.Weapons;

/// <summary>
/// The car's gun from the keyboard, mouse and pad: the fire key (K), the jump key (Space), the pad's X and a left
/// click on the world each press the fire button once. Only while the car is the body in use and the game runs.
/// </summary>
public sealed class VehicleFireKeys : Component
{
    public Vehicle_Fire? gun;

    protected override void Update()
    {
        if (gun is null || GameController.transformation != 1 || !gun.IsActiveAndEnabled) return;
        // Paused or behind a result panel the game is all but stopped; the gun waits too.
        if (Time.TimeScale < 0.1f) return;
        var input = Input;
        bool click = input.GetMouseButtonDown(0) && !Runtime.Ui.IsPointerOverInterface;
        if (input.GetActionDown(Controls.VehicleFire) || input.GetActionDown(Controls.Jump) || click) gun.VehicleFire();
    }
}
