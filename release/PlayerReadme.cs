/*
 * Fills the player readme's template for one target. Write puts in the version, the start
 * instructions, the data folder and the controls, the last taken by ControlsTable from the
 * Markdown guide and laid out as plain text. The methods work on strings alone; the caller reads
 * the template and the guide and writes the result.
 */
using System.Text;

namespace Triform.Release;

/// <summary>
/// The short readme in each archive: what the game is, how to start it on that system, the controls (the table from
/// PLAYING.md, which a test keeps in step with the game's controls), where the data lives and how to report a fault.
/// </summary>
public static class PlayerReadme
{
    public const string FileName = "README.txt";

    /// <summary>
    /// The replacements run one after another, so a value that contained a later placeholder would
    /// have it filled too. Line endings come last, so that the template, the texts below and the
    /// table all end up alike. The controls are worked out even if the template does not ask for
    /// them, so a guide without a table fails here.
    /// </summary>
    public static string Write(string template, string playingGuide, ReleaseTarget target, string version) =>
        template
            .Replace("{version}", version, StringComparison.Ordinal)
            .Replace("{start}", Start(target), StringComparison.Ordinal)
            .Replace("{data}", DataFolder(target), StringComparison.Ordinal)
            .Replace("{controls}", ControlsTable(playingGuide), StringComparison.Ordinal)
            .ReplaceLineEndings(target.IsWindows ? "\r\n" : "\n");

    /// <summary>Where the game keeps its data on the target's system, as the player would look for it.</summary>
    public static string DataFolder(ReleaseTarget target) => target.IsWindows
        ? "%LOCALAPPDATA%\\Triform, that is C:\\Users\\YOUR NAME\\AppData\\Local\\Triform, holds:"
        : target.IsMac
            ? "~/Library/Application Support/Triform (in your home folder's Library) holds:"
            : "~/.local/share/Triform (or $XDG_DATA_HOME/Triform when that is set) holds:";

    /// <summary>
    /// A target that is neither Windows nor macOS gets the Linux text. The same split is made in
    /// DataFolder.
    /// </summary>
    public static string Start(ReleaseTarget target) => target.IsWindows
        ? """
          Unpack the zip anywhere and double-click Triform.exe. The game is not signed: if Windows warns about an unknown
          publisher, choose "More info", then "Run anyway". It needs 64-bit Windows 10 or later with OpenGL 3.3 graphics.
          Under Wine or Proton, set the environment variable DOTNET_EnableWriteXorExecute=0 first: without it, Wine 8
          stops the game with "Internal CLR error".
          """
        : target.IsMac
            ? """
              Unpack the archive. The game is not signed by Apple, so the first time macOS refuses a plain double-click:
              in Terminal, run  xattr -dr com.apple.quarantine  on the unpacked folder, then start ./Triform in it
              (or double-click Triform afterwards). It needs macOS 12 or later.
              """
            : """
              Unpack the archive (tar xzf) and run ./Triform in its folder. It needs OpenGL 3.3 graphics and X11 or
              XWayland; on Debian or Ubuntu the packages libgl1, libx11-6, libxrandr2, libxinerama1, libxcursor1 and
              libxi6 provide them.
              """;

    /// <summary>PLAYING.md's controls table as aligned plain-text columns.</summary>
    public static string ControlsTable(string playingGuide)
    {
        var lines = playingGuide.ReplaceLineEndings("\n").Split('\n');
        // The heading must be the whole line, which is why line endings are made uniform first: a
        // leftover \r would prevent the match.
        int start = Array.IndexOf(lines, "## Controls");
        if (start < 0) throw new InvalidDataException("PLAYING.md has no '## Controls' section");
        // The section ends at the next "## " heading; a "### " one does not end it. "| Left | Move
        // |" becomes the cells "Left" and "Move", while a row such as "|---|:--|" is Markdown's
        // separator and is dropped. Several tables in the section would run together as one.
        var rows = lines.Skip(start + 1)
            .TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal))
            .Where(l => l.StartsWith('|'))
            .Select(l => l.Trim().Trim('|').Split('|').Select(c => c.Trim()).ToArray())
            .Where(cells => !cells.All(c => c.Length > 0 && c.All(ch => ch is '-' or ':')))
            .ToList();
        // A usable table has its heading row and at least one row below it.
        if (rows.Count < 2) throw new InvalidDataException("PLAYING.md's controls section has no table");
        int columns = rows.Max(r => r.Length);
        // A column is as wide as its longest cell. Rows may be shorter than the widest one, and
        // their missing cells count as empty.
        var widths = Enumerable.Range(0, columns).Select(i => rows.Max(r => i < r.Length ? r[i].Length : 0)).ToArray();
        var text = new StringBuilder();
        // Trimming removes the padding after the last cell, so no line ends in spaces.
        void Line(IEnumerable<string> cells) => text.Append(("  " + string.Join("  ", cells)).TrimEnd()).Append('\n');
        for (int r = 0; r < rows.Count; r++)
        {
            Line(Enumerable.Range(0, columns).Select(i => (i < rows[r].Length ? rows[r][i] : "").PadRight(widths[i])));
            // The dropped separator is redrawn to the final widths: with "Key", "Action" above
            // "Left", "Move" the widths are 4 and 6, and the rule is "----  ------".
            if (r == 0) Line(widths.Select(w => new string('-', w)));
        }
        return text.ToString().TrimEnd();
    }
}
