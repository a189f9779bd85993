using Triform.Engine;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Content.Scenes;

/// <summary>
/// An on-screen control that counts while a finger rests on it (sprint, guard, the jet's climb, dive and throttle):
/// it holds the matching flag of its bodies' inputs from pointer down to pointer up. Hidden, it lets go. The dodge is
/// a press, made as the finger comes down, so a roll is not a tap's length late.
/// </summary>
public sealed class HoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public HeldControl control;

    /// <summary>Every body the control may steer; only the active one moves, so all are held alike.</summary>
    public List<HeroInput> targets = new();

    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEvent pointer) => Hold(true);

    public void OnPointerUp(PointerEvent pointer) => Hold(false);

    protected override void OnDisable() => Hold(false);

    private void Hold(bool held)
    {
        IsHeld = held;
        foreach (var input in targets)
        {
            if (!input.Exists()) continue;
            switch (control)
            {
                case HeldControl.Sprint: input.sprintButtonHeld = held; break;
                case HeldControl.Climb: input.jumpButtonHeld = held; break;
                case HeldControl.Dive: input.diveButtonHeld = held; break;
                case HeldControl.Faster: input.throttleUpButtonHeld = held; break;
                case HeldControl.Slower: input.throttleDownButtonHeld = held; break;
                case HeldControl.Guard: input.guardButtonHeld = held; break;
                case HeldControl.Dodge when held: input.PressDodge(); break;
            }
        }
    }
}
