using Raylib_cs;

namespace Triform.Desktop;

/// <summary>The engine's key names and the keyboard keys behind them.</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, KeyboardKey> ByName = Build();

    /// <summary>Every key the window reports, by the engine's name.</summary>
    public static IReadOnlyDictionary<string, KeyboardKey> All => ByName;

    public static bool IsKnown(string name) => ByName.ContainsKey(name);

    /// <summary>The engine's name for a key as typed in a script: case and surrounding spaces do not matter.</summary>
    public static string? Normalize(string typed)
    {
        var name = string.Join(' ', typed.Trim().ToLowerInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries));
        if (name == "enter") name = "return";
        if (name == "esc") name = "escape";
        return ByName.ContainsKey(name) ? name : null;
    }

    private static Dictionary<string, KeyboardKey> Build()
    {
        var map = new Dictionary<string, KeyboardKey>(StringComparer.Ordinal);
        for (int i = 0; i < 26; i++) map[((char)('a' + i)).ToString()] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[((char)('0' + i)).ToString()] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[$"f{i + 1}"] = KeyboardKey.F1 + i;
        map["space"] = KeyboardKey.Space;
        map["return"] = KeyboardKey.Enter;
        map["escape"] = KeyboardKey.Escape;
        map["tab"] = KeyboardKey.Tab;
        map["backspace"] = KeyboardKey.Backspace;
        map["delete"] = KeyboardKey.Delete;
        map["insert"] = KeyboardKey.Insert;
        map["home"] = KeyboardKey.Home;
        map["end"] = KeyboardKey.End;
        map["page up"] = KeyboardKey.PageUp;
        map["page down"] = KeyboardKey.PageDown;
        map["up"] = KeyboardKey.Up;
        map["down"] = KeyboardKey.Down;
        map["left"] = KeyboardKey.Left;
        map["right"] = KeyboardKey.Right;
        map["left shift"] = KeyboardKey.LeftShift;
        map["right shift"] = KeyboardKey.RightShift;
        map["left ctrl"] = KeyboardKey.LeftControl;
        map["right ctrl"] = KeyboardKey.RightControl;
        map["left alt"] = KeyboardKey.LeftAlt;
        map["right alt"] = KeyboardKey.RightAlt;
        map["-"] = KeyboardKey.Minus;
        map["="] = KeyboardKey.Equal;
        map[","] = KeyboardKey.Comma;
        map["."] = KeyboardKey.Period;
        map["/"] = KeyboardKey.Slash;
        map[";"] = KeyboardKey.Semicolon;
        map["'"] = KeyboardKey.Apostrophe;
        map["["] = KeyboardKey.LeftBracket;
        map["]"] = KeyboardKey.RightBracket;
        map["\\"] = KeyboardKey.Backslash;
        map["`"] = KeyboardKey.Grave;
        return map;
    }
}
