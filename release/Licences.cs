/*
 * Gathers the packages a build ships and turns them into the text of the licence file. FromAssets
 * reads the restore record and yields package ids, versions and folders; Write then opens each of
 * those folders for its .nuspec and its licence texts. The folders must therefore still be on disk
 * when Write runs. A package that cannot be located, or that has no licence text to print, ends
 * the work with an exception, so a build does not go out with an entry left incomplete.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Xml.Linq;

namespace Triform.Release;

/// <summary>A NuGet package whose files a build carries, and the folder it was restored into.</summary>
public sealed record BundledPackage(string Id, string Version, string Folder);

/// <summary>
/// LICENCES.txt: for each library a release carries, its name, version and authors and the licence its package
/// declares, followed by the licence texts the restored package ships (or, for a package that names a licence but
/// ships no text, the standard text of that licence).
/// </summary>
public static class Licences
{
    public const string FileName = "LICENCES.txt";

    // Licences a package may name without shipping their text. A package naming any other licence and shipping no
    // text stops the release: its text must be added here first.
    private static readonly Dictionary<string, string> StandardTexts = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Zlib"] = """
            This software is provided 'as-is', without any express or implied warranty. In no event will the authors be
            held liable for any damages arising from the use of this software.

            Permission is granted to anyone to use this software for any purpose, including commercial applications,
            and to alter it and redistribute it freely, subject to the following restrictions:

            1. The origin of this software must not be misrepresented; you must not claim that you wrote the original
               software. If you use this software in a product, an acknowledgment in the product documentation would
               be appreciated but is not required.
            2. Altered source versions must be plainly marked as such, and must not be misrepresented as being the
               original software.
            3. This notice may not be removed or altered from any source distribution.
            """,
    };

    // What a package carries beyond its own code.
    private static readonly Dictionary<string, string> Notes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Raylib-cs"] = "It carries the native raylib library (release 5.5, as its readme says), by Ramon Santamaria (@raysan5), under the same zlib licence.",
    };

    /// <summary>
    /// Followed by a runtime identifier this is the runtime pack's whole id, such as
    /// Microsoft.NETCore.App.Runtime.linux-x64. Write also uses it to recognise the pack and title
    /// it as the .NET runtime.
    /// </summary>
    private const string RuntimePackPrefix = "Microsoft.NETCore.App.Runtime.";

    /// <summary>
    /// Matched without regard to case against the start of a file's name, so LICENSE, license.md
    /// and THIRD-PARTY-NOTICES.TXT are all taken.
    /// </summary>
    private static readonly string[] TextFilePrefixes = ["LICENSE", "LICENCE", "THIRD-PARTY-NOTICES"];

    /// <summary>
    /// The packages whose files a build for <paramref name="runtimeIdentifier"/> carries, from the project's restore
    /// record (project.assets.json): every package with run-time or native files for that system, and the .NET
    /// runtime pack a self-contained build copies.
    /// </summary>
    public static IReadOnlyList<BundledPackage> FromAssets(string assetsPath, string runtimeIdentifier)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(assetsPath));
        var root = doc.RootElement;
        // The property names are themselves the folder paths. Their order is kept, because Locate
        // takes the first folder that holds the package.
        var folders = root.GetProperty("packageFolders").EnumerateObject().Select(p => p.Name).ToList();
        var found = new List<BundledPackage>();
        // Restore records one target per framework and, for a given system, another named
        // FRAMEWORK/linux-x64. Only the latter lists what that system's build resolves, so a
        // record restored for another system is refused here.
        var targetName = root.GetProperty("targets").EnumerateObject()
            .Select(t => t.Name)
            .FirstOrDefault(n => n.EndsWith("/" + runtimeIdentifier, StringComparison.Ordinal))
            ?? throw new InvalidDataException($"'{assetsPath}' was not restored for {runtimeIdentifier}");
        foreach (var library in root.GetProperty("targets").GetProperty(targetName).EnumerateObject())
        {
            var value = library.Value;
            // Project references stand in the same list with another type; they have no package
            // folder to read a licence from.
            if (value.GetProperty("type").GetString() != "package") continue;
            // A package with none of these groups, such as one used only while building, puts no
            // files of this kind in the build. The presence of a group is enough; its contents are
            // not looked at.
            if (!value.TryGetProperty("runtime", out _) && !value.TryGetProperty("native", out _) && !value.TryGetProperty("runtimeTargets", out _)) continue;
            var (id, version) = Split(library.Name);
            // The target's entry does not say where the package lies. The libraries section has
            // the same "Id/Version" key and gives the path relative to a package folder.
            var path = root.GetProperty("libraries").GetProperty(library.Name).GetProperty("path").GetString()!;
            found.Add(new BundledPackage(id, version, Locate(folders, path)));
        }
        // The runtime pack is fetched as a download dependency of the framework, not as a package
        // reference, so the loop above does not meet it.
        foreach (var framework in root.GetProperty("project").GetProperty("frameworks").EnumerateObject())
        {
            if (!framework.Value.TryGetProperty("downloadDependencies", out var downloads)) continue;
            foreach (var d in downloads.EnumerateArray())
            {
                var id = d.GetProperty("name").GetString()!;
                // The list may name other packs too; the full id picks the one for this system.
                if (id != RuntimePackPrefix + runtimeIdentifier) continue;
                // The version is written as an exact range: "[1.2.3, 1.2.3]" loses its brackets,
                // is cut at the comma and leaves "1.2.3".
                var version = d.GetProperty("version").GetString()!.Trim('[', ']').Split(',')[0].Trim();
                // Restored packages lie under lower-case ids, which matters on a case-sensitive
                // file system. PacksFolder is tried only after the package folders.
                found.Add(new BundledPackage(id, version, Locate(folders, $"{id.ToLowerInvariant()}/{version}", PacksFolder(id, version))));
            }
        }
        // Without this check a build that relies on an installed runtime would yield a list that
        // silently lacks the runtime's licence.
        if (!found.Exists(p => p.Id.StartsWith(RuntimePackPrefix, StringComparison.Ordinal)))
            throw new InvalidDataException($"'{assetsPath}' names no .NET runtime pack for {runtimeIdentifier}: is the build self-contained?");
        // Sorting by id keeps the text independent of the order in the restore record.
        return found.OrderBy(p => p.Id, StringComparer.OrdinalIgnoreCase).ToList();
    }

    /// <summary>The text of LICENCES.txt for these packages.</summary>
    public static string Write(IEnumerable<BundledPackage> packages, string gameVersion)
    {
        // Lines end in a bare \n throughout; Program converts the finished text to the target's
        // line endings.
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Triform {gameVersion} carries the libraries below. Each entry gives the package, its version and\n")
            .Append("authors, the licence its package declares, and the licence texts the package ships (or the standard\n")
            .Append("text of the licence it names, where it ships none).\n");
        foreach (var p in packages)
        {
            var nuspec = Nuspec(p.Folder);
            // Elements are matched by local name because the .nuspec XML namespace differs between
            // schema versions. A missing element gives an empty string, and its line is then left
            // out below.
            string Meta(string name) => nuspec.Descendants().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim() ?? "";
            var licence = nuspec.Descendants().FirstOrDefault(e => e.Name.LocalName == "license");
            // The type is "expression" for a licence identifier such as Zlib and "file" for a path
            // inside the package. A package without the element gets empty strings and the "see
            // below" line.
            string kind = licence?.Attribute("type")?.Value ?? "";
            string declared = licence?.Value.Trim() ?? "";
            var title = $"{(p.Id.StartsWith(RuntimePackPrefix, StringComparison.Ordinal) ? ".NET runtime, " : "")}{p.Id} {p.Version}";
            text.Append('\n').Append(new string('=', 78)).Append('\n').Append(title).Append('\n').Append(new string('=', 78)).Append('\n');
            if (Meta("authors") is { Length: > 0 } authors) text.Append(CultureInfo.InvariantCulture, $"Authors: {authors}\n");
            if (Meta("copyright") is { Length: > 0 } copyright) text.Append(CultureInfo.InvariantCulture, $"Copyright: {copyright}\n");
            if (Meta("projectUrl") is { Length: > 0 } url) text.Append(CultureInfo.InvariantCulture, $"Project: {url}\n");
            text.Append(kind == "expression" ? $"Licence: {declared}\n" : kind == "file" ? $"Licence: the text in its file {declared}, below\n" : "Licence: see below\n");
            if (Notes.TryGetValue(p.Id, out var note)) text.Append(note).Append('\n');
            // The declared value is a path only when the type is "file"; an identifier must not be
            // looked up as one.
            var files = LicenceFiles(p.Folder, kind == "file" ? declared : null);
            if (files.Count == 0)
            {
                // A package that declares Zlib and ships no text gets the standard one. An
                // identifier missing from StandardTexts, or a declared file that is not there,
                // stops the release.
                if (kind != "expression" || !StandardTexts.TryGetValue(declared, out var standard))
                    throw new InvalidDataException($"Package {p.Id} {p.Version} ships no licence text and names '{declared}', whose text the release tool does not have");
                text.Append(CultureInfo.InvariantCulture, $"\nThe {declared} licence:\n\n").Append(standard.TrimEnd()).Append('\n');
                continue;
            }
            // Texts come with either kind of line ending, so they are brought to \n to match the
            // rest.
            foreach (var file in files)
                text.Append(CultureInfo.InvariantCulture, $"\n--- {Path.GetFileName(file)} ---\n\n").Append(File.ReadAllText(file).ReplaceLineEndings("\n").TrimEnd()).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Looks at the top level of the package folder for well-known names, then adds the file the
    /// .nuspec declares.
    /// </summary>
    private static List<string> LicenceFiles(string folder, string? declaredFile)
    {
        var files = Directory.GetFiles(folder)
            .Where(f => TextFilePrefixes.Any(prefix => Path.GetFileName(f).StartsWith(prefix, StringComparison.OrdinalIgnoreCase)))
            .Order(StringComparer.OrdinalIgnoreCase)
            .ToList();
        // A declared file may have another name or lie in a subfolder, so the search above can
        // miss it. It goes first as the package's own licence; the Contains test keeps a
        // LICENSE.txt that was already found from being printed twice.
        if (declaredFile is not null && File.Exists(Path.Combine(folder, declaredFile)) && !files.Contains(Path.Combine(folder, declaredFile)))
            files.Insert(0, Path.Combine(folder, declaredFile));
        return files;
    }

    /// <summary>
    /// The .nuspec lies at the top of a restored package's folder. Its name is not assumed, so the
    /// letter case of the id does not matter.
    /// </summary>
    private static XDocument Nuspec(string folder)
    {
        var path = Directory.GetFiles(folder, "*.nuspec").FirstOrDefault()
            ?? throw new InvalidDataException($"No .nuspec in '{folder}'");
        return XDocument.Load(path);
    }

    /// <summary>
    /// Cuts a restore record key at its first slash: "Some.Package/1.2.3" gives "Some.Package" and
    /// "1.2.3".
    /// </summary>
    private static (string Id, string Version) Split(string key)
    {
        int slash = key.IndexOf('/', StringComparison.Ordinal);
        return (key[..slash], key[(slash + 1)..]);
    }

    /// <summary>
    /// Returns the first existing folder, with orElse as the last resort. The exception is an
    /// IOException, so Program reports it as a plain message.
    /// </summary>
    private static string Locate(IEnumerable<string> folders, string relative, string? orElse = null)
    {
        foreach (var f in folders)
        {
            var candidate = Path.Combine(f, relative);
            if (Directory.Exists(candidate)) return candidate;
        }
        if (orElse is not null && Directory.Exists(orElse)) return orElse;
        throw new DirectoryNotFoundException($"Package folder '{relative}' is not restored");
    }

    // A runtime pack the SDK carries itself sits in its packs folder rather than among the restored packages.
    private static string PacksFolder(string id, string version)
    {
        // The core library lies in ROOT/shared/Microsoft.NETCore.App/VERSION, so three steps up
        // from its folder reach ROOT. This holds while the tool runs on an installed shared
        // runtime.
        var dotnetRoot = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(typeof(object).Assembly.Location)!, "..", "..", ".."));
        return Path.Combine(dotnetRoot, "packs", id, version);
    }
}
