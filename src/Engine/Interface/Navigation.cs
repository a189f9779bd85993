using System.Numerics;

namespace Triform.Engine;

/// <summary>
/// What the player asked of the interface this frame, the keyboard and the pad alike: <see cref="Move"/> a step
/// that way (the arrows, the d-pad or the left stick, repeating while held; screen directions, Y down),
/// <see cref="Tab"/> +1 for Tab and -1 for Shift+Tab, <see cref="Submit"/> Return, keypad Enter or pad A,
/// <see cref="Space"/> the space bar, <see cref="Back"/> Esc or pad B. What the interface itself used on a button
/// or a panel's back is taken out, so a panel that reads these never acts twice on one press.
/// </summary>
public readonly record struct NavigationInput(Vector2 Move, int Tab, bool Submit, bool Space, bool Back)
{
    public bool Up => Move.Y < 0f;

    public bool Down => Move.Y > 0f;

    public bool Left => Move.X < 0f;

    public bool Right => Move.X > 0f;

    /// <summary>Submit, or Space where the reader takes Space as a press too.</summary>
    public bool Press(bool withSpace = true) => Submit || (withSpace && Space);
}

/// <summary>A navigation step sent to the focused control before the focus moves.</summary>
public readonly record struct NavigationMove(Vector2 Direction);

/// <summary>
/// A control that hears navigation steps while it has the focus (an on-screen stick, a slider). A control with
/// one can take the focus even without a button.
/// </summary>
public interface IMoveHandler
{
    /// <summary>True when the control used the step itself (a slider moved), so the focus stays on it.</summary>
    bool OnMove(NavigationMove move);
}

/// <summary>
/// What Esc or pad B does on the panel it sits on: the topmost shown panel with one, not covered by another
/// panel, takes the press. It presses <see cref="button"/> as a click would (while that is shown and
/// interactable), or runs <see cref="onBack"/> when that has handlers (a question before leaving).
/// </summary>
public sealed class BackAction : Component
{
    public Button? button;

    public Signal onBack = new();
}
