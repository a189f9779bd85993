using Triform.Engine;

namespace Triform.Game.Level;

/// <summary>
/// The press that finishes a typing text at once: Return, Space, pad A or a click, as the adventure's dialogue
/// pages take it. The press is taken, so the button the finished text reveals waits for the next one.
/// </summary>
public static class TypedText
{
    public static bool TakeFinishPress(Component panel)
    {
        var nav = panel.Runtime.Ui.Navigation;
        var input = panel.Runtime.Input;
        if (!nav.Press() && !input.GetMouseButtonDown(0)) return false;
        foreach (var key in (ReadOnlySpan<string>)["return", "keypad enter", "space", "pad south"]) input.Consume(key);
        return true;
    }
}
