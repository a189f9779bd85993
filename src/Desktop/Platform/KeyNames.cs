/*
 * Translates between key names in scripts and Raylib's keyboard keys through one table, built once
 * when the type is initialised. IsKnown and All compare ordinally, so they expect the exact stored
 * spelling; Normalize turns loosely typed text, short forms included, into that spelling.
 * RaylibDevices walks the same table to test which keys are down, and inverts it to name queued
 * presses.
 */
using Raylib_cs;

namespace Triform.Desktop;

/// <summary>The engine's key names (lower case, words split by one space) and the keyboard keys behind them.</summary>
public static class KeyNames
{
    internal static readonly Dictionary<string, KeyboardKey> ByName = Build();

    /// <summary>Every key the window reports, by the engine's name.</summary>
    public static IReadOnlyDictionary<string, KeyboardKey> All => ByName;

    public static bool IsKnown(string name) => ByName.ContainsKey(name);

    /// <summary>The engine's name for a key as typed in a script: case and surrounding spaces do not matter.</summary>
    public static string? Normalize(string typed)
    {
        // Splitting and rejoining collapses inner runs of spaces, so " Page   UP " becomes "page
        // up"; blank input becomes an empty name and ends as null.
        var name = string.Join(' ', typed.Trim().ToLowerInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // Only a whole name is swapped: "shift" becomes "left shift", while "right shift" passes
        // through. Each target must be a name Build adds, or the short form gives null.
        name = name switch
        {
            "enter" => "return",
            "esc" => "escape",
            "spacebar" => "space",
            "shift" => "left shift",
            "ctrl" => "left ctrl",
            "alt" => "left alt",
            _ => name,
        };
        return ByName.ContainsKey(name) ? name : null;
    }

    private static Dictionary<string, KeyboardKey> Build()
    {
        var map = new Dictionary<string, KeyboardKey>(StringComparer.Ordinal);
        // Relies on the enum numbering these keys consecutively: i = 25 pairs "z" with
        // KeyboardKey.Z.
        for (int i = 0; i < 26; i++) map[((char)('a' + i)).ToString()] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[((char)('0' + i)).ToString()] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[$"f{i + 1}"] = KeyboardKey.F1 + i;
        // Give each key one name only: RaylibDevices inverts this table with ToDictionary, which
        // throws on a repeated key.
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
        map["minus"] = KeyboardKey.Minus;
        map["equals"] = KeyboardKey.Equal;
        map["comma"] = KeyboardKey.Comma;
        map["period"] = KeyboardKey.Period;
        map["slash"] = KeyboardKey.Slash;
        map["semicolon"] = KeyboardKey.Semicolon;
        map["apostrophe"] = KeyboardKey.Apostrophe;
        map["left bracket"] = KeyboardKey.LeftBracket;
        map["right bracket"] = KeyboardKey.RightBracket;
        map["backslash"] = KeyboardKey.Backslash;
        map["grave"] = KeyboardKey.Grave;
        map["keypad enter"] = KeyboardKey.KpEnter;
        return map;
    }
}
