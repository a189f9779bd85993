namespace Triform.Desktop;

/// <summary>A script line that cannot be read or carried out; the message names the line (line 0: the file itself).</summary>
public sealed class ScriptException(int line, string problem) : Exception(line > 0 ? $"script line {line}: {problem}" : problem)
{
    public int Line { get; } = line;

    public string Problem { get; } = problem;
}
