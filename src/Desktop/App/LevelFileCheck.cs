using Triform.Engine;
using Triform.Game.Content.Levels;

namespace Triform.Desktop;

/// <summary>The level check of the command line: one line per file, exit 0 only when every file is good.</summary>
public static class LevelFileCheck
{
    public static int Run(string? folder, TextWriter output, TextWriter errors)
    {
        if (folder is not null && !Directory.Exists(folder))
        {
            errors.WriteLine($"Level folder '{LogText.Clip(folder)}' does not exist.");
            return DesktopApp.ExitBadInput;
        }
        IReadOnlyList<LevelCatalog.CheckResult> results;
        try
        {
            results = LevelCatalog.Check(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Level folder '{LogText.Clip(folder ?? "")}' cannot be read: {e.Message}");
            return DesktopApp.ExitBadInput;
        }
        int bad = 0;
        foreach (var r in results)
        {
            output.WriteLine(r.ToString());
            if (!r.Good) bad++;
        }
        if (results.Count == 0)
        {
            output.WriteLine("no level files found");
            return DesktopApp.ExitFailure;
        }
        output.WriteLine(bad == 0 ? $"{results.Count} good levels" : $"{bad} of {results.Count} level files have faults");
        return bad == 0 ? DesktopApp.ExitOk : DesktopApp.ExitFailure;
    }
}
