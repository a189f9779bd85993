namespace Triform.Desktop;

/// <summary>
/// Picks the synthesized sound for a clip name. The game names its clips freely ("ButtonClick", "Explosion2"), so
/// words in the name choose the nearest sound; anything else beeps.
/// </summary>
public static class ClipSounds
{
    private static readonly (string Word, string Sound)[] Words =
    [
        ("click", "click"), ("button", "click"), ("select", "click"), ("tap", "click"),
        ("coin", "coin"), ("pickup", "coin"), ("collect", "coin"), ("reward", "coin"), ("bonus", "coin"),
        ("explo", "explosion"), ("blast", "explosion"), ("boom", "explosion"),
        ("hit", "hit"), ("punch", "hit"), ("kick", "hit"), ("damage", "hit"), ("hurt", "hit"), ("impact", "hit"), ("die", "hit"),
        ("whoosh", "whoosh"), ("swing", "whoosh"), ("dash", "whoosh"), ("wind", "whoosh"), ("storm", "whoosh"), ("tornado", "whoosh"), ("fly", "whoosh"),
        ("jump", "jump"), ("land", "jump"),
        ("laser", "laser"), ("shoot", "laser"), ("gun", "laser"), ("shot", "laser"), ("fire", "laser"), ("flame", "whoosh"),
        ("music", "menu"), ("menu", "menu"), ("theme", "menu"), ("loop", "menu"), ("ambient", "menu"),
    ];

    public static string For(string clipName, IReadOnlyCollection<string> available)
    {
        var lower = clipName.ToLowerInvariant();
        foreach (var name in available)
            if (string.Equals(name, lower, StringComparison.OrdinalIgnoreCase)) return name;
        foreach (var (word, sound) in Words)
            if (lower.Contains(word, StringComparison.Ordinal)) return sound;
        return "beep";
    }
}
