using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Kits;

namespace Triform.Game.Level;

/// <summary>
/// A garage zone: the car button (tagged "crspn") can be used only while the fighter stands in it, until the car is
/// first in use; then the zone removes itself and the car can be called anywhere.
/// </summary>
public sealed class CarBtnOnOff : Component
{
    private GameObject? _button;
    private int _inside;

    protected override void Update()
    {
        if (GameController.transformation == 1)
        {
            // The garage has done its work: from now on the car button is the fighter's everywhere.
            SetCarButton(true);
            Destroy(GameObject);
            return;
        }
        // The button sits on the fighter's controls, which are hidden behind the instructions: once it shows, it
        // takes the zone's state, so a level with a garage never opens with the car usable away from it.
        if (_button is null && Runtime.FindWithTag(Tags.VehicleButton) is { } found)
        {
            _button = found;
            SetCarButton(_inside > 0);
        }
    }

    protected override void OnDisable() => _inside = 0;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        _inside++;
        SetCarButton(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        _inside = Math.Max(0, _inside - 1);
        if (_inside == 0 && GameController.transformation != 1) SetCarButton(false);
    }

    private void SetCarButton(bool usable)
    {
        _button ??= Runtime.FindWithTag(Tags.VehicleButton);
        if (_button is not { IsDestroyed: false } button) return;
        if (button.GetComponent<Button>() is { } b) b.interactable = usable;
        if (button.GetComponent<Animator>() is { } a) a.Enabled = usable;
        if (button.GetComponent<Image>() is { } i) i.Enabled = usable;
    }
}
