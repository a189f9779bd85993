namespace Triform.Desktop;

/// <summary>Breaks text into lines that fit a width, at spaces; explicit line breaks are kept.</summary>
public sealed class TextLayout
{
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Wrap(string text, float width, float size, FontSet fonts) =>
        Wrap(text, width, s => fonts.Measure(s, size).X);

    /// <summary>The lines of <paramref name="text"/> no wider than <paramref name="width"/> where spaces allow.</summary>
    public IReadOnlyList<string> Wrap(string text, float width, Func<string, float> measure)
    {
        _lines.Clear();
        foreach (var paragraph in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            if (width <= 0f || measure(paragraph) <= width)
            {
                _lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate) > width)
                {
                    _lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            _lines.Add(line);
        }
        return _lines;
    }
}
