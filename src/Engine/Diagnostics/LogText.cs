using System.Text;

namespace Triform.Engine;

/// <summary>Text from outside the program (a label, a scene name, a stored key) as a log line or a message may echo it.</summary>
public static class LogText
{
    /// <summary>Longest echo, in characters, before it is cut.</summary>
    public const int MaxEcho = 60;

    /// <summary>Control characters dropped (they could break the line), and cut to <paramref name="max"/> with "..." after.</summary>
    public static string Clip(string? text, int max = MaxEcho)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var clean = new StringBuilder(Math.Min(text.Length, max + 3));
        foreach (var c in text)
        {
            if (char.IsControl(c)) continue;
            if (clean.Length == max)
            {
                if (char.IsHighSurrogate(clean[^1])) clean.Length--;
                return clean.Append("...").ToString();
            }
            clean.Append(c);
        }
        return clean.ToString();
    }
}
