/*
 * Builds and packs the game for the chosen targets. Main turns expected failures into a message
 * and an exit code, Run reads the arguments and settles the targets and the version, and Make
 * produces one archive at a time. Within Make the publish comes first: it fills the stage folder
 * and refreshes the restore record from which the licences are read. The readme, licences and
 * icons are then added, and the folder is packed last.
 */
using System.Diagnostics;
using System.Globalization;

namespace Triform.Release;

/// <summary>
/// Makes the player's archives: for each publish profile (or those named), a self-contained build of the game, the
/// player's readme, the licences of the libraries it carries and the icon, packed as
/// artifacts/release/Triform-VERSION-TARGET.tar.gz (or .zip for Windows). The version comes from the VERSION file.
/// </summary>
public static class Program
{
    private const string Usage = """
        Usage: dotnet run --project release -- [--untrimmed] [--out DIR] [TARGET ...]
          TARGET        a publish profile's name (linux-x64, win-x64, osx-x64, osx-arm64); all of them when none is named
          --untrimmed   build without trimming (about three times the size), to compare or to rule trimming out
          --out DIR     where the archives go (default: artifacts/release)
        """;

    /// <summary>
    /// Exit code 0 is success, 1 a failure while working and 2 a wrong argument. A missing file or
    /// folder and a failed dotnet run all arrive as IOException; exceptions of other types pass
    /// through with their stack trace.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"release: {e.Message}");
            return 1;
        }
    }

    private static int Run(string[] args)
    {
        var root = RepositoryRoot();
        bool trimmed = true;
        string output = Path.Combine(root, "artifacts", "release");
        var named = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--untrimmed": trimmed = false; break;
                // Takes the next argument as its value and steps past it. As the last argument,
                // --out fails the condition and falls to the unknown option case.
                case "--out" when i + 1 < args.Length: output = Path.GetFullPath(args[++i]); break;
                case "--help" or "-h": Console.WriteLine(Usage); return 0;
                // Must stay below the known options, since it matches anything with a leading
                // dash.
                case var a when a.StartsWith('-'): Console.Error.WriteLine($"release: unknown option {a}\n{Usage}"); return 2;
                default: named.Add(args[i]); break;
            }
        }
        var all = ReleaseTarget.ReadAll(root);
        // Names are checked before the first build, so a misspelt target does not surface after
        // minutes of publishing.
        var unknown = named.Where(n => all.All(t => t.Name != n)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"release: no publish profile named {string.Join(", ", unknown)}; there are {string.Join(", ", all.Select(t => t.Name))}");
            return 2;
        }
        // Filtering the full list keeps the profiles' order and builds a target named twice just
        // once.
        var targets = named.Count == 0 ? all : all.Where(t => named.Contains(t.Name)).ToList();
        var version = Version(root);
        Directory.CreateDirectory(output);
        foreach (var target in targets)
        {
            var watch = Stopwatch.StartNew();
            var archive = Make(root, output, target, version, trimmed);
            var size = new FileInfo(archive).Length / (1024.0 * 1024.0);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"release: {Path.GetFileName(archive)} {size:0.0} MB{(trimmed ? "" : " (untrimmed)")} in {watch.Elapsed.TotalSeconds:0} s"));
        }
        return 0;
    }

    private static string Make(string root, string output, ReleaseTarget target, string version, bool trimmed)
    {
        var name = $"Triform-{version}-{target.Name}";
        // The last folder name becomes the archive's top entry, so players unpack into a folder
        // with the version and target in its name.
        var stage = Path.Combine(output, "stage", name);
        // Files from an earlier run would otherwise be packed too, and the icon copies below would
        // fail because File.Copy does not overwrite.
        if (Directory.Exists(stage)) Directory.Delete(stage, recursive: true);
        var desktop = Path.Combine(root, "src", "Desktop");
        // Properties given on the command line override those in the publish profile. PublishDir
        // ends in a separator because MSBuild joins file names straight onto it.
        Dotnet(root, "publish", Path.Combine(desktop, "Triform.csproj"), $"-p:PublishProfile={target.Name}", $"-p:PublishDir={stage}{Path.DirectorySeparatorChar}",
            // Line numbers in a fault's stack trace in the log, with no .pdb files beside the game.
            "-p:DebugType=embedded", trimmed ? "-p:PublishTrimmed=true" : "-p:PublishTrimmed=false");

        var readme = PlayerReadme.Write(File.ReadAllText(Path.Combine(root, "release", "player-readme.txt")),
            File.ReadAllText(Path.Combine(root, "PLAYING.md")), target, version);
        File.WriteAllText(Path.Combine(stage, PlayerReadme.FileName), readme);
        // Read right after this target's publish, because the next target's restore rewrites the
        // same file.
        var packages = Licences.FromAssets(Path.Combine(desktop, "obj", "project.assets.json"), target.Name);
        File.WriteAllText(Path.Combine(stage, Licences.FileName), Licences.Write(packages, version).ReplaceLineEndings(target.IsWindows ? "\r\n" : "\n"));
        var assets = Path.Combine(desktop, "Assets");
        File.Copy(Path.Combine(assets, "triform.png"), Path.Combine(stage, "triform.png"));
        if (target.IsWindows) File.Copy(Path.Combine(assets, "triform.ico"), Path.Combine(stage, "triform.ico"));

        var archive = Path.Combine(output, name + target.ArchiveExtension);
        Archive.Create(stage, archive, target);
        return archive;
    }

    /// <summary>The version in the repository's VERSION file: three numbers, as the program prints it.</summary>
    public static string Version(string root)
    {
        var text = File.ReadAllText(Path.Combine(root, "VERSION")).Trim();
        var parts = text.Split('.');
        // "1.2.0" passes; "1.2", "v1.2.0" and "1.2.0-beta" do not. The text goes into file names,
        // so it is checked before anything is built.
        if (parts.Length != 3 || !parts.All(p => p.Length > 0 && p.All(char.IsAsciiDigit)))
            throw new InvalidDataException($"VERSION holds '{text}', not three numbers such as 1.2.0");
        return text;
    }

    /// <summary>
    /// Runs dotnet in the repository root and waits for it. Output is not redirected, so build
    /// messages reach the console directly. ArgumentList passes each argument whole, so paths with
    /// spaces need no quoting.
    /// </summary>
    private static void Dotnet(string root, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = root };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new IOException("dotnet could not be started");
        process.WaitForExit();
        // The exception ends the whole run: Main returns 1 and later targets are not built, while
        // archives already finished stay.
        if (process.ExitCode != 0) throw new IOException($"dotnet {arguments[0]} failed with exit code {process.ExitCode}");
    }

    private static string RepositoryRoot()
    {
        // Climbs from the tool's own folder first, so the current directory does not matter when
        // the tool runs from its build output. The second climb, from the current directory,
        // serves a tool whose binaries lie outside the repository.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Triform.slnx"))) return dir.FullName;
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Triform.slnx"))) return dir.FullName;
        throw new IOException("The repository (Triform.slnx) is not above this folder");
    }
}
