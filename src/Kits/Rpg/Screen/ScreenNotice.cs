using Triform.Engine;

namespace Triform.Kits.Rpg;

/// <summary>
/// A line the player must read, held on the character for the HUD to show (not enough mana, a skill cooling down,
/// a full bag). A newer line replaces the one showing; the same line posted again only keeps it up longer.
/// </summary>
public sealed class ScreenNotice : Component
{
    /// <summary>Seconds a line stays up, in unscaled time so a slowed game still shows it.</summary>
    public float seconds = 2.5f;

    private string? _text;
    private double _until;

    /// <summary>The line showing now, or null.</summary>
    public string? Text => _text is not null && Time.UnscaledElapsed < _until ? _text : null;

    /// <summary>Seconds the line showing now still stays up.</summary>
    public float SecondsLeft => Text is null ? 0f : (float)(_until - Time.UnscaledElapsed);

    /// <summary>Lines posted so far, repeats included.</summary>
    public int Posted { get; private set; }

    public void Post(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        _text = text;
        _until = Time.UnscaledElapsed + Math.Max(0.5f, seconds);
        Posted++;
    }

    /// <summary>Posts <paramref name="text"/> on <paramref name="who"/>'s notice, if it carries one; the line also goes to the log.</summary>
    public static void Post(GameObject who, string text)
    {
        who.Runtime.Log.Info(text);
        who.GetComponent<ScreenNotice>()?.Post(text);
    }
}
