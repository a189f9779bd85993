using System.Text;
using System.Text.RegularExpressions;

namespace Triform.Engine;

/// <summary>
/// One action the player can take and the ways to take it. <see cref="DefaultKey"/> is the keyboard key the player
/// can rebind; <see cref="SpareKeys"/> keep working beside it (the arrows beside W A S D). Mouse and pad bindings are
/// fixed. <see cref="MouseText"/> / <see cref="PadText"/> describe them for the controls page.
/// </summary>
public sealed record ControlAction(
    string Id,
    string Name,
    string? DefaultKey,
    string[] SpareKeys,
    string[] PadKeys,
    string MouseText = "",
    string PadText = "",
    string ExtraKeyText = "");

/// <summary>What a rebinding came to: done, or refused with the message the player sees.</summary>
public readonly record struct RebindResult(bool Done, string Message);

/// <summary>
/// The controls table: every action with its keys, mouse and pad buttons, in the order the controls page and the
/// README list them. The input code reads actions through it, so a rebound key works at once. Look sensitivity and
/// inverted look sit here too, beside the keys they belong with.
/// </summary>
public sealed class Controls
{
    public const string MoveForward = "move forward";
    public const string MoveBack = "move back";
    public const string MoveLeft = "move left";
    public const string MoveRight = "move right";
    public const string Look = "look";
    public const string Jump = "jump";
    public const string Sprint = "sprint";
    public const string Attack = "attack";
    public const string Dodge = "dodge";
    public const string Guard = "guard";
    public const string Dive = "dive";
    public const string ThrottleUp = "throttle up";
    public const string ThrottleDown = "throttle down";
    public const string Vehicle = "vehicle";
    public const string Fly = "fly";
    public const string VehicleFire = "vehicle fire";
    public const string TurnLeft = "turn left";
    public const string TurnRight = "turn right";
    public const string LockOn = "lock on";
    public const string Minimap = "minimap";

    // The adventure shares Q and E with turning in the levels: each scene reads the one it has.
    public const string Summon = TurnLeft;
    public const string Talk = TurnRight;
    public const string Tip = "tip";

    /// <summary>Dialogue pages take E (or the talk key), Return, Space or a click: fixed keys shared with other actions.</summary>
    public const string NextPage = "next page";

    /// <summary>The four skill shortcuts of the adventure, in order: the keys of the four powers.</summary>
    public static readonly string[] Skills = [Power1, Power2, Power3, Power4];
    public const string CharacterSheet = "character sheet";
    public const string Pause = "pause";
    public const string Start = "start";
    public const string ControlsPage = "controls";
    public const string Screenshot = "screenshot";
    public const string Fullscreen = "fullscreen";
    public const string Power1 = "foot power";
    public const string Power2 = "storm";
    public const string Power3 = "laser power";
    public const string Power4 = "fire tornado";
    public const string Gun = "gun";
    public const string Laser = "laser";
    public const string FlameThrower = "flame thrower";
    public const string Giant = "giant";

    public const float MinSensitivity = 0.25f;
    public const float MaxSensitivity = 3f;

    /// <summary>Every action, in page order.</summary>
    public static IReadOnlyList<ControlAction> Table { get; } =
    [
        new(MoveForward, "Move forward", "w", ["up"], [KeyNames.Pad(GamepadButton.DpadUp)], PadText: "Left stick / D-pad"),
        new(MoveBack, "Move back", "s", ["down"], [KeyNames.Pad(GamepadButton.DpadDown)], PadText: "Left stick / D-pad"),
        new(MoveLeft, "Move left", "a", ["left"], [KeyNames.Pad(GamepadButton.DpadLeft)], PadText: "Left stick / D-pad"),
        new(MoveRight, "Move right", "d", ["right"], [KeyNames.Pad(GamepadButton.DpadRight)], PadText: "Left stick / D-pad"),
        new(Look, "Look around", null, [], [], MouseText: "Move with right button held", PadText: "Right stick"),
        new(Jump, "Jump / climb", "space", [], [KeyNames.Pad(GamepadButton.South)], PadText: "A"),
        new(Sprint, "Sprint", "left shift", ["right shift"], [KeyNames.Pad(GamepadButton.LeftShoulder)], PadText: "LB"),
        new(Attack, "Attack", "j", [], [KeyNames.Pad(GamepadButton.West)], MouseText: "Left click", PadText: "X"),
        // On the pad both sit on the right shoulder, free on foot: a tap rolls, a hold guards (the jet dives with it).
        new(Dodge, "Dodge roll", "left ctrl", [], [KeyNames.Pad(GamepadButton.RightShoulder)], MouseText: "Roll button", PadText: "RB (tap)"),
        new(Guard, "Guard (hold)", "i", [], [KeyNames.Pad(GamepadButton.RightShoulder)], MouseText: "Middle button held", PadText: "RB (hold)"),
        new(Dive, "Dive (flying)", "z", [], [KeyNames.Pad(GamepadButton.RightShoulder)], PadText: "RB"),
        // The triggers fire powers on foot; in the air they work the throttle.
        new(ThrottleUp, "Faster (flying)", "r", [], [KeyNames.Pad(GamepadButton.RightTrigger)], PadText: "RT"),
        new(ThrottleDown, "Slower, to a hover (flying)", "x", [], [KeyNames.Pad(GamepadButton.LeftTrigger)], PadText: "LT"),
        new(Vehicle, "Vehicle", "c", [], [KeyNames.Pad(GamepadButton.North)], PadText: "Y"),
        new(Fly, "Fly", "f", [], [KeyNames.Pad(GamepadButton.East)], PadText: "B"),
        new(LockOn, "Lock on", "v", [], [KeyNames.Pad(GamepadButton.Back)], PadText: "Back"),
        // In the car Space (the jump key) and a click fire too; the car reads those itself.
        new(VehicleFire, "Fire (car)", "k", [], [KeyNames.Pad(GamepadButton.West)], MouseText: "Left click", PadText: "X", ExtraKeyText: "Space"),
        new(Power1, "Power 1: foot power / skill 1 (adventure)", "1", [], [KeyNames.Pad(GamepadButton.LeftTrigger)], PadText: "LT"),
        new(Power2, "Power 2: storm / skill 2 (adventure)", "2", [], [KeyNames.Pad(GamepadButton.RightTrigger)], PadText: "RT"),
        new(Power3, "Power 3: laser / skill 3 (adventure)", "3", [], [KeyNames.Pad(GamepadButton.LeftThumb)], PadText: "Left stick click"),
        new(Power4, "Power 4: fire tornado / skill 4 (adventure)", "4", [], [KeyNames.Pad(GamepadButton.RightThumb)], PadText: "Right stick click"),
        new(Gun, "Gun (100 coins a shot)", "g", [], []),
        new(Laser, "Laser", "l", [], []),
        new(FlameThrower, "Flame thrower", "t", [], []),
        new(Giant, "Giant (where a level gives it)", "b", [], []),
        new(TurnLeft, "Turn left / summon the pet (adventure)", "q", [], []),
        // The pad turns with its right stick; its Y (the levels' vehicle button) talks in the adventure.
        new(TurnRight, "Turn right / talk, activate (adventure)", "e", [], [KeyNames.Pad(GamepadButton.North)], PadText: "Y (talk, adventure)"),
        new(Minimap, "Minimap", "m", [], []),
        new(NextPage, "Next page (adventure)", null, [], [], MouseText: "Left click", PadText: "A", ExtraKeyText: "E / Enter / Space"),
        new(Tip, "Help picture (adventure)", "h", [], []),
        // The pad's Back is the lock-on's; a pad reaches the sheet through the pause panel's "Character".
        new(CharacterSheet, "Character sheet (adventure)", "tab", [], [], PadText: "Start, then Character"),
        new(Pause, "Pause", "escape", [], [KeyNames.Pad(GamepadButton.Start)], PadText: "Start"),
        new(Start, "Start a level", "return", ["keypad enter"], [], PadText: "A"),
        new(ControlsPage, "Controls page", "f1", [], []),
        new(Screenshot, "Screenshot", "f12", [], []),
        new(Fullscreen, "Fullscreen", "f11", [], [], ExtraKeyText: "Alt+Enter"),
    ];

    private static readonly Dictionary<string, ControlAction> ById = Table.ToDictionary(static a => a.Id, StringComparer.Ordinal);
    private static readonly HashSet<string> KeyboardKeys = new(KeyNames.Keyboard, StringComparer.Ordinal);

    private readonly Dictionary<string, string> _bound = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> _readKeys = new(StringComparer.Ordinal);
    private float _sensitivity = 1f;

    public Controls() => RestoreDefaults();

    /// <summary>Multiplies mouse and stick look, in [<see cref="MinSensitivity"/>, <see cref="MaxSensitivity"/>].</summary>
    public float LookSensitivity
    {
        get => _sensitivity;
        set => _sensitivity = float.IsFinite(value) ? Math.Clamp(value, MinSensitivity, MaxSensitivity) : 1f;
    }

    /// <summary>Looking up turns the camera down and the other way round.</summary>
    public bool InvertLook { get; set; }

    public static ControlAction Action(string id) =>
        ById.TryGetValue(id, out var a) ? a : throw new ArgumentException($"No control action '{id}'", nameof(id));

    /// <summary>The rebindable key of the action now, or null for one without (looking around).</summary>
    public string? KeyOf(string id)
    {
        Action(id);
        return _bound.TryGetValue(id, out var k) ? k : null;
    }

    /// <summary>Keyboard keys and pad buttons that take the action now, as the engine names them.</summary>
    public ReadOnlySpan<string> KeysOf(string id) => _readKeys.TryGetValue(id, out var keys) ? keys : throw new ArgumentException($"No control action '{id}'", nameof(id));

    /// <summary>The action a keyboard key takes now (bound or spare), or null when it is free.</summary>
    public ControlAction? ActionUsing(string key)
    {
        key = KeyNames.Canonical(key);
        foreach (var a in Table)
        {
            if (_bound.TryGetValue(a.Id, out var k) && k == key) return a;
            if (Array.IndexOf(a.SpareKeys, key) >= 0) return a;
        }
        return null;
    }

    /// <summary>Moves the action to <paramref name="key"/>; a key another action uses, or one the window cannot feed, is refused.</summary>
    public RebindResult Rebind(string id, string key)
    {
        var action = Action(id);
        if (action.DefaultKey is null) return new(false, $"{action.Name} has no key to change");
        key = KeyNames.Canonical(key);
        if (!KeyboardKeys.Contains(key)) return new(false, $"'{key}' is not a keyboard key");
        var user = ActionUsing(key);
        if (user is not null && user.Id != id) return new(false, $"{KeyLabel(key)} is already used by {user.Name}");
        _bound[id] = key;
        Rebuild(action);
        return new(true, $"{action.Name}: {KeyLabel(key)}");
    }

    /// <summary>Every action back on its own key.</summary>
    public void RestoreDefaults()
    {
        _bound.Clear();
        foreach (var a in Table)
        {
            if (a.DefaultKey is not null) _bound[a.Id] = a.DefaultKey;
            Rebuild(a);
        }
    }

    private void Rebuild(ControlAction a)
    {
        var keys = new List<string>();
        if (_bound.TryGetValue(a.Id, out var k)) keys.Add(k);
        foreach (var spare in a.SpareKeys)
            if (!keys.Contains(spare)) keys.Add(spare);
        keys.AddRange(a.PadKeys);
        _readKeys[a.Id] = keys.ToArray();
    }

    /// <summary>The keyboard column of the page: the bound key, the spares and any fixed chord ("W / Up").</summary>
    public string KeysText(string id)
    {
        var a = Action(id);
        var parts = new List<string>();
        if (KeyOf(id) is { } bound) parts.Add(KeyLabel(bound));
        foreach (var spare in a.SpareKeys)
            if (spare != KeyOf(id)) parts.Add(KeyLabel(spare));
        if (a.ExtraKeyText.Length > 0) parts.Add(a.ExtraKeyText);
        return string.Join(" / ", parts);
    }

    /// <summary>A key as the player reads it: "W", "Space", "Left Shift", "Esc".</summary>
    public static string KeyLabel(string key) => KeyNames.Canonical(key) switch
    {
        "escape" => "Esc",
        "return" => "Enter",
        "keypad enter" => "Keypad Enter",
        "up" => "Up",
        "down" => "Down",
        "left" => "Left",
        "right" => "Right",
        var k when k.Length == 1 => k.ToUpperInvariant(),
        var k when k.Length <= 3 && k[0] == 'f' => k.ToUpperInvariant(),
        var k => string.Join(' ', k.Split(' ').Select(static w => char.ToUpperInvariant(w[0]) + w[1..])),
    };

    /// <summary>
    /// A text written for the default keys ("jump with Space", "Shift sprints", "Move with W A S D"), naming the keys
    /// bound now instead. Only moved keys are rewritten, whole words only, so with the defaults the text is unchanged.
    /// </summary>
    public string WithCurrentKeys(string text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        string[] move = [MoveForward, MoveLeft, MoveBack, MoveRight];
        if (move.Any(id => KeyOf(id) != Action(id).DefaultKey))
            map["W A S D"] = string.Join(' ', move.Select(id => KeyLabel(KeyOf(id)!)));
        foreach (var a in Table)
        {
            if (a.DefaultKey is null || Array.IndexOf(move, a.Id) >= 0 || KeyOf(a.Id) == a.DefaultKey) continue;
            var now = KeyLabel(KeyOf(a.Id)!);
            map[KeyLabel(a.DefaultKey)] = now;
            // The short names texts use for these keys.
            foreach (var alias in a.DefaultKey switch { "left shift" => ["Shift"], "escape" => ["Escape"], "return" => new[] { "Return" }, _ => [] })
                map[alias] = now;
        }
        if (map.Count == 0) return text;
        var pattern = @"\b(" + string.Join('|', map.Keys.OrderByDescending(static k => k.Length).Select(Regex.Escape)) + @")\b";
        return Regex.Replace(text, pattern, m => map[m.Value]);
    }

    /// <summary>The table as Markdown: the README's controls come from here, as the controls page does.</summary>
    public string Markdown()
    {
        var sb = new StringBuilder();
        sb.Append("| Action | Keyboard | Mouse | Gamepad |\n");
        sb.Append("| --- | --- | --- | --- |\n");
        foreach (var a in Table)
            sb.Append("| ").Append(a.Name).Append(" | ").Append(KeysText(a.Id)).Append(" | ").Append(a.MouseText)
              .Append(" | ").Append(a.PadText).Append(" |\n");
        return sb.ToString();
    }
}
