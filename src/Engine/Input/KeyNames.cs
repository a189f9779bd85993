namespace Triform.Engine;

/// <summary>
/// The key names the engine uses: lower case, words separated by one space ("left shift", "page up").
/// Mouse buttons and pad buttons are keys too ("mouse 0", "pad south"), so named buttons can mix them.
/// </summary>
public static class KeyNames
{
    private static readonly string[] MouseNames = ["mouse 0", "mouse 1", "mouse 2"];

    private static readonly Dictionary<string, string> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["enter"] = "return",
        ["esc"] = "escape",
        ["spacebar"] = "space",
        ["ctrl"] = "left ctrl",
        ["shift"] = "left shift",
        ["alt"] = "left alt",
    };

    /// <summary>Every keyboard key name the window is expected to feed.</summary>
    public static IReadOnlyList<string> Keyboard { get; } = BuildKeyboard();

    /// <summary>The key name of mouse button 0 (left), 1 (right) or 2 (middle).</summary>
    public static string Mouse(int button) => MouseNames[Math.Clamp(button, 0, MouseNames.Length - 1)];

    /// <summary>The key name of a gamepad button, e.g. "pad south".</summary>
    public static string Pad(GamepadButton button) => button switch
    {
        GamepadButton.South => "pad south",
        GamepadButton.East => "pad east",
        GamepadButton.West => "pad west",
        GamepadButton.North => "pad north",
        GamepadButton.Start => "pad start",
        GamepadButton.Back => "pad back",
        GamepadButton.LeftShoulder => "pad left shoulder",
        GamepadButton.RightShoulder => "pad right shoulder",
        GamepadButton.DpadUp => "pad up",
        GamepadButton.DpadDown => "pad down",
        GamepadButton.DpadLeft => "pad left",
        GamepadButton.DpadRight => "pad right",
        GamepadButton.LeftTrigger => "pad left trigger",
        GamepadButton.RightTrigger => "pad right trigger",
        GamepadButton.LeftThumb => "pad left stick button",
        GamepadButton.RightThumb => "pad right stick button",
        _ => "pad " + button.ToString().ToLowerInvariant(),
    };

    /// <summary>The name is a gamepad button's ("pad south").</summary>
    public static bool IsPad(string name) => name.StartsWith("pad ", StringComparison.Ordinal);

    /// <summary>Lower case, trimmed, inner runs of spaces made one, and common aliases ("enter", "esc") resolved.</summary>
    public static string Canonical(string name)
    {
        var trimmed = name.Trim();
        if (trimmed.Contains("  ", StringComparison.Ordinal))
            trimmed = string.Join(' ', trimmed.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var lower = trimmed.ToLowerInvariant();
        return Aliases.TryGetValue(lower, out var alias) ? alias : lower;
    }

    private static string[] BuildKeyboard()
    {
        var list = new List<string>();
        for (char c = 'a'; c <= 'z'; c++) list.Add(c.ToString());
        for (char c = '0'; c <= '9'; c++) list.Add(c.ToString());
        for (int i = 1; i <= 12; i++) list.Add("f" + i);
        list.AddRange([
            "space", "return", "escape", "tab", "backspace", "delete", "insert", "home", "end", "page up", "page down",
            "up", "down", "left", "right",
            "left shift", "right shift", "left ctrl", "right ctrl", "left alt", "right alt",
            "minus", "equals", "comma", "period", "slash", "semicolon", "apostrophe", "left bracket", "right bracket",
            "backslash", "grave", "keypad enter",
        ]);
        return list.ToArray();
    }
}
