/*
 * Turns the catalog's check of level files into printed lines and an exit code: 2 when the folder
 * can't be used, 1 when a file has faults or none are found, 0 otherwise.
 */
using Triform.Engine;
using Triform.Game.Content.Levels;

namespace Triform.Desktop;

/// <summary>The level check of the command line: one line per file, exit 0 only when every file is good.</summary>
public static class LevelFileCheck
{
    public static int Run(string? folder, TextWriter output, TextWriter errors)
    {
        // A null folder skips this test and goes to the catalog as null; otherwise `kind` holds
        // what was found instead of a folder.
        if (folder is not null && SafeFiles.Inspect(folder).Kind is not FileNodeKind.Folder and var kind)
        {
            errors.WriteLine(kind == FileNodeKind.Missing
                ? $"Level folder '{LogText.Clip(folder)}' does not exist."
                : $"Level folder '{LogText.Clip(folder)}' is not a folder.");
            return DesktopApp.ExitBadInput;
        }
        IReadOnlyList<LevelCatalog.CheckResult> results;
        try
        {
            results = LevelCatalog.Check(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Level folder '{LogText.Clip(folder ?? "")}' cannot be read: {LogText.Clip(e.Message, 120)}");
            return DesktopApp.ExitBadInput;
        }
        int bad = 0;
        foreach (var r in results)
        {
            output.WriteLine(r.ToString());
            if (!r.Good) bad++;
        }
        // Without this case an empty result would have no bad files and so pass with exit code 0.
        if (results.Count == 0)
        {
            output.WriteLine("no level files found");
            return DesktopApp.ExitFailure;
        }
        // With 12 results of which 3 are bad, this prints "3 of 12 level files have faults" and
        // returns 1.
        output.WriteLine(bad == 0 ? $"{results.Count} good levels" : $"{bad} of {results.Count} level files have faults");
        return bad == 0 ? DesktopApp.ExitOk : DesktopApp.ExitFailure;
    }
}
