using System.Xml.Linq;

namespace Triform.Release;

/// <summary>
/// One system the game is released for, read from its publish profile in src/Desktop/Properties/PublishProfiles:
/// the profile's file name is the target's name and its runtime identifier.
/// </summary>
public sealed record ReleaseTarget(string Name, bool SingleFile, bool Trimmed, bool SelfContained)
{
    /// <summary>The profiles' folder, from the repository root.</summary>
    public static readonly string ProfilesFolder = Path.Combine("src", "Desktop", "Properties", "PublishProfiles");

    public bool IsWindows => Name.StartsWith("win-", StringComparison.Ordinal);

    public bool IsMac => Name.StartsWith("osx-", StringComparison.Ordinal);

    /// <summary>The program's file in the archive.</summary>
    public string Executable => IsWindows ? "Triform.exe" : "Triform";

    /// <summary>Windows players expect a zip; the others a tar.gz, which keeps the program's run permission.</summary>
    public string ArchiveExtension => IsWindows ? ".zip" : ".tar.gz";

    /// <summary>Every profile in the repository, by name.</summary>
    public static IReadOnlyList<ReleaseTarget> ReadAll(string repositoryRoot)
    {
        var folder = Path.Combine(repositoryRoot, ProfilesFolder);
        return Directory.GetFiles(folder, "*.pubxml")
            .Order(StringComparer.Ordinal)
            .Select(Read)
            .ToList();
    }

    /// <summary>Reads one profile; a profile whose runtime identifier is not its file name is refused.</summary>
    public static ReleaseTarget Read(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var properties = XDocument.Load(path).Descendants("PropertyGroup").Elements()
            .GroupBy(e => e.Name.LocalName)
            .ToDictionary(g => g.Key, g => g.Last().Value.Trim(), StringComparer.Ordinal);
        string Get(string key) => properties.TryGetValue(key, out var v) ? v : "";
        if (Get("RuntimeIdentifier") != name)
            throw new InvalidDataException($"Publish profile '{path}' builds '{Get("RuntimeIdentifier")}', not '{name}'");
        static bool On(string v) => string.Equals(v, "true", StringComparison.OrdinalIgnoreCase);
        return new ReleaseTarget(name, On(Get("PublishSingleFile")), On(Get("PublishTrimmed")), On(Get("SelfContained")));
    }
}
