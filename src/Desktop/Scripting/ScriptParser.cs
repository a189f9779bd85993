/*
 * Turns the text of an input script into the typed steps that ScriptPlayer plays as device frames.
 * Load reads a file under a size limit and hands the text to Parse, which numbers the lines and
 * passes those with content to ParseLine. There the first word picks the step, and small helpers
 * check and convert its values or throw with the line number. The whole script is read before a
 * caller gets any step, so a typo in the last line shows before the first one is played.
 */
using System.Globalization;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>
/// Reads an input script: one step per line, blank lines and lines starting with # ignored. The first bad line
/// stops the reading with a <see cref="ScriptException"/> naming its number.
/// </summary>
public static class ScriptParser
{
    /// <summary>Longest time one step may take, so a typo cannot hang a run for days.</summary>
    public const double MaxSeconds = 3600;

    public static IReadOnlyList<ScriptStep> Parse(string text)
    {
        var steps = new List<ScriptStep>();
        // Splitting on \n alone also suits \r\n files, because Trim takes off the \r left at the
        // end.
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            // A # counts only at the start of a line: "click Level #2" looks for the label "Level
            // #2", and "wait 1 # pause" fails for having three values.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // Skipped lines are counted too, so the number in an error is the one an editor shows.
            steps.Add(ParseLine(i + 1, line));
        }
        return steps;
    }

    /// <summary>Largest script read; a larger file is refused before anything is parsed.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    public static IReadOnlyList<ScriptStep> Load(string path)
    {
        string text;
        try
        {
            text = BoundedFile.ReadText(path, MaxFileBytes);
        }
        catch (UnauthorizedAccessException)
        {
            throw new ScriptException(0, "cannot read the file: it may not be read");
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            throw new ScriptException(0, $"cannot read the file: {LogText.Clip(e.Message, 120)}");
        }
        return Parse(text);
    }

    private static ScriptStep ParseLine(int n, string line)
    {
        // Without a blank the index is -1: the whole line is the verb and the rest is empty, which
        // each case below has to refuse.
        int space = line.IndexOfAny([' ', '\t']);
        var verb = (space < 0 ? line : line[..space]).ToLowerInvariant();
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        // Runs of blanks count as one here, while rest keeps its inner spacing for labels and file
        // names.
        var words = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        switch (verb)
        {
            case "wait":
                Expect(n, verb, words, 1, "wait SECONDS");
                return new WaitStep(n, Seconds(n, words[0]));
            case "press":
                if (words.Length == 0) throw new ScriptException(n, "press needs a key: press KEY");
                return new PressStep(n, Key(n, rest));
            case "hold":
                // Tested before the key form, which would otherwise read "hold pad a 2" as holding
                // a key called "pad a".
                if (words.Length == 3 && words[0].Equals("pad", StringComparison.OrdinalIgnoreCase))
                    return new PadHoldStep(n, PadButton(n, words[1]), Seconds(n, words[2]));
                if (words.Length < 2) throw new ScriptException(n, "hold needs a key and seconds: hold KEY SECONDS, or hold pad BUTTON SECONDS");
                // The last word is the time and all before it is the key, so a key name may
                // contain blanks: "hold left shift 1.5" gives "left shift" and 1.5.
                return new HoldStep(n, Key(n, string.Join(' ', words[..^1])), Seconds(n, words[^1]));
            case "pad":
                Expect(n, verb, words, 1, "pad BUTTON");
                return new PadPressStep(n, PadButton(n, words[0]));
            case "stick":
                Expect(n, verb, words, 4, "stick left|right X Y SECONDS");
                var side = words[0].ToLowerInvariant();
                if (side is not ("left" or "right")) throw new ScriptException(n, $"'{LogText.Clip(words[0])}' is not a stick: left or right");
                return new StickStep(n, side == "left", Deflection(n, words[1]), Deflection(n, words[2]), Seconds(n, words[3]));
            case "focus":
                Expect(n, verb, words, 1, "focus off|on");
                return words[0].ToLowerInvariant() switch
                {
                    "off" => new FocusStep(n, false),
                    "on" => new FocusStep(n, true),
                    _ => throw new ScriptException(n, $"'{LogText.Clip(words[0])}' is not a focus state: off or on"),
                };
            case "click":
                var label = Unquote(rest);
                if (label.Length == 0) throw new ScriptException(n, "click needs a button label: click TEXT");
                return new ClickStep(n, label);
            case "tap":
                Expect(n, verb, words, 2, "tap X Y");
                return new TapStep(n, Coordinate(n, words[0], true), Coordinate(n, words[1], false));
            case "drag":
                Expect(n, verb, words, 5, "drag X1 Y1 X2 Y2 SECONDS");
                return new DragStep(n, Coordinate(n, words[0], true), Coordinate(n, words[1], false),
                    Coordinate(n, words[2], true), Coordinate(n, words[3], false), Seconds(n, words[4]));
            case "shot":
            case "state":
            case "contrast":
                var path = Unquote(rest);
                if (path.Length == 0) throw new ScriptException(n, $"{verb} needs a file name: {verb} FILE");
                return verb switch
                {
                    "shot" => new ShotStep(n, path),
                    "contrast" => new ContrastStep(n, path),
                    _ => new StateStep(n, path),
                };
            default:
                throw new ScriptException(n, $"unknown step '{LogText.Clip(verb)}' (expected wait, press, hold, pad, stick, click, tap, drag, focus, shot, contrast or state)");
        }
    }

    /// <summary>
    /// Runs before a case indexes words, so those indexes are within the array; extra values are
    /// refused as well as missing ones.
    /// </summary>
    private static void Expect(int n, string verb, string[] words, int count, string form)
    {
        if (words.Length != count) throw new ScriptException(n, $"{verb} takes {count} value{(count == 1 ? "" : "s")}: {form}");
    }

    /// <summary>
    /// The invariant culture makes "0.5" read alike on every machine. NaN needs the IsFinite test,
    /// since it passes both range comparisons. Zero is allowed: "wait 0" takes no frame, though a
    /// hold of 0 still lasts one.
    /// </summary>
    private static double Seconds(int n, string word)
    {
        if (!double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s < 0 || s > MaxSeconds)
            throw new ScriptException(n, $"'{LogText.Clip(word)}' is not a time in seconds between 0 and {MaxSeconds}");
        return s;
    }

    /// <summary>
    /// Both edges are included, so x may be 1280 and y 720. The limits are the reference size,
    /// whatever the window's real size; ScriptPlayer converts to screen pixels when the step is
    /// played.
    /// </summary>
    private static float Coordinate(int n, string word, bool horizontal)
    {
        int limit = horizontal ? 1280 : 720;
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < 0 || v > limit)
            throw new ScriptException(n, $"'{LogText.Clip(word)}' is not a {(horizontal ? "x" : "y")} coordinate between 0 and {limit}");
        return v;
    }

    /// <summary>The pad's buttons as a script names them.</summary>
    public static readonly IReadOnlyDictionary<string, GamepadControl> PadButtons = new Dictionary<string, GamepadControl>(StringComparer.OrdinalIgnoreCase)
    {
        ["a"] = GamepadControl.South,
        ["b"] = GamepadControl.East,
        ["x"] = GamepadControl.West,
        ["y"] = GamepadControl.North,
        ["lb"] = GamepadControl.LeftShoulder,
        ["rb"] = GamepadControl.RightShoulder,
        ["lt"] = GamepadControl.LeftTrigger,
        ["rt"] = GamepadControl.RightTrigger,
        ["start"] = GamepadControl.Start,
        ["back"] = GamepadControl.Select,
        ["l3"] = GamepadControl.LeftThumb,
        ["r3"] = GamepadControl.RightThumb,
        ["dpad-up"] = GamepadControl.DpadUp,
        ["dpad-down"] = GamepadControl.DpadDown,
        ["dpad-left"] = GamepadControl.DpadLeft,
        ["dpad-right"] = GamepadControl.DpadRight,
    };

    private static GamepadControl PadButton(int n, string word) =>
        PadButtons.TryGetValue(word, out var button) ? button
            : throw new ScriptException(n, $"unknown pad button '{LogText.Clip(word)}' (expected {string.Join(", ", PadButtons.Keys)})");

    /// <summary>
    /// Values out of range are refused, not clamped. Each axis is checked alone, so "1 1" passes
    /// although that vector is longer than 1.
    /// </summary>
    private static float Deflection(int n, string word)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < -1f || v > 1f)
            throw new ScriptException(n, $"'{LogText.Clip(word)}' is not a stick deflection between -1 and 1");
        return v;
    }

    /// <summary>
    /// The step stores the normalized name, not the typed one; a null from Normalize is reported as
    /// an unknown key.
    /// </summary>
    private static string Key(int n, string typed) =>
        KeyNames.Normalize(typed) ?? throw new ScriptException(n, $"unknown key '{LogText.Clip(typed)}'");

    /// <summary>
    /// Removes one surrounding pair of quotes and keeps blanks inside it. The length test leaves a
    /// lone quote mark as it is, where the slice would throw; a bare pair becomes empty, which the
    /// callers refuse.
    /// </summary>
    private static string Unquote(string s)
    {
        s = s.Trim();
        if (s.Length >= 2 && s[0] == '"' && s[^1] == '"') s = s[1..^1];
        return s;
    }
}
