/*
 * Checks how Licences finds the packages a build carries and writes their licence texts. Fixture
 * lays out package folders and a restore record in a TempFolder and returns the record's path;
 * Licences.FromAssets reads that into a list of packages, and Licences.Write turns the list into
 * one text. Section cuts that text apart, so a test can tell which package a licence was written
 * under. The failure tests expect an InvalidDataException from a record for another system and
 * from a licence whose text cannot be given.
 */
using Triform.Release;

namespace Triform.Desktop.Tests.Release;

public class LicencesTests
{
    // A restore record and package folders as NuGet leaves them: a native package naming its licence only, a managed
    // one shipping its texts, a build-time tool, and the .NET runtime pack a self-contained build copies.
    private static string Fixture(TempFolder temp, string alphaLicence = "Zlib")
    {
        var packages = temp.File("packages");
        // Writes one package folder: a nuspec named after the id in lower case, and any extra
        // files beside it. The licence argument goes into the metadata as raw XML, so a caller
        // chooses between a licence expression and a file.
        void Package(string folder, string id, string licence, params (string Name, string Text)[] files)
        {
            var dir = Path.Combine(packages, folder);
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, id.ToLowerInvariant() + ".nuspec"), $"""
                <?xml version="1.0" encoding="utf-8"?>
                <package xmlns="http://schemas.microsoft.com/packaging/2013/05/nuspec.xsd">
                  <metadata><id>{id}</id><authors>{id} authors</authors>{licence}<projectUrl>https://example.org/{id}</projectUrl></metadata>
                </package>
                """);
            foreach (var (name, text) in files) File.WriteAllText(Path.Combine(dir, name), text);
        }
        // Alpha ships no licence file, so its text can come only from the licence it names. A test
        // passes another alphaLicence to name one that has no known text.
        Package("alpha/1.0.0", "Alpha", $"""<license type="expression">{alphaLicence}</license>""");
        Package("beta/2.0.0", "Beta", """<license type="file">LICENSE</license>""", ("LICENSE", "Beta licence text"), ("THIRD-PARTY-NOTICES.txt", "Beta notices"));
        Package("tool/1.0.0", "Tool", """<license type="expression">MIT</license>""");
        // This pack is not among the record's libraries. Only its name and version under
        // downloadDependencies lead to it, and its folder is the name in lower case followed by
        // the version.
        Package("microsoft.netcore.app.runtime.linux-x64/10.0.1", "Microsoft.NETCore.App.Runtime.linux-x64", """<license type="expression">MIT</license>""",
            ("LICENSE.TXT", "Runtime licence text"));
        var assets = temp.File("project.assets.json");
        // With two dollar signs, single braces stay plain JSON and only the doubled ones are
        // filled in. Backslashes in the folder path are doubled because a lone one would start a
        // JSON escape on Windows.
        File.WriteAllText(assets, $$"""
            {
              "targets": {
                "net10.0": {},
                "net10.0/linux-x64": {
                  "Alpha/1.0.0": { "type": "package", "native": { "runtimes/linux-x64/native/libalpha.so": {} } },
                  "Beta/2.0.0": { "type": "package", "runtime": { "lib/net8.0/Beta.dll": {} } },
                  "Tool/1.0.0": { "type": "package", "build": { "build/Tool.props": {} } }
                }
              },
              "libraries": {
                "Alpha/1.0.0": { "type": "package", "path": "alpha/1.0.0" },
                "Beta/2.0.0": { "type": "package", "path": "beta/2.0.0" },
                "Tool/1.0.0": { "type": "package", "path": "tool/1.0.0" }
              },
              "packageFolders": { "{{packages.Replace("\\", "\\\\")}}/": {} },
              "project": { "frameworks": { "net10.0": { "downloadDependencies": [
                { "name": "Microsoft.AspNetCore.App.Runtime.linux-x64", "version": "[10.0.1, 10.0.1]" },
                { "name": "Microsoft.NETCore.App.Runtime.linux-x64", "version": "[10.0.1, 10.0.1]" }
              ] } } }
            }
            """);
        return assets;
    }

    [Fact]
    public void FromAssets_TakesWhatTheBuildCarries_AndLeavesBuildTools()
    {
        using var temp = new TempFolder();

        var packages = Licences.FromAssets(Fixture(temp), "linux-x64");

        // Tool drops out because its target entry has only a build part, with no native or runtime
        // files. The AspNetCore pack is in downloadDependencies too, but it has no package folder
        // here and is not expected in the list.
        Assert.Equal(["Alpha 1.0.0", "Beta 2.0.0", "Microsoft.NETCore.App.Runtime.linux-x64 10.0.1"], packages.Select(p => $"{p.Id} {p.Version}"));
    }

    [Fact]
    public void FromAssets_RefusesARecordNotRestoredForTheSystem()
    {
        using var temp = new TempFolder();

        // The record has targets for net10.0 and net10.0/linux-x64 only, so asking for win-x64
        // must fail rather than give an empty or partial list.
        Assert.Throws<InvalidDataException>(() => Licences.FromAssets(Fixture(temp), "win-x64"));
    }

    [Fact]
    public void Write_GivesShippedTexts_OrTheStandardTextOfTheNamedLicence()
    {
        using var temp = new TempFolder();

        var text = Licences.Write(Licences.FromAssets(Fixture(temp), "linux-x64"), "1.2.3");

        Assert.StartsWith("Triform 1.2.3 carries the libraries below.", text);
        var alpha = Section(text, "Alpha 1.0.0");
        Assert.Contains("Licence: Zlib", alpha);
        // Alpha's folder holds nothing but the nuspec, so this sentence must have been supplied by
        // Write from the name Zlib.
        Assert.Contains("This software is provided 'as-is'", alpha);
        var beta = Section(text, "Beta 2.0.0");
        Assert.Contains("Beta licence text", beta);
        Assert.Contains("Beta notices", beta);
        Assert.Contains("Authors: Beta authors", beta);
        Assert.Contains("Runtime licence text", Section(text, ".NET runtime, Microsoft.NETCore.App.Runtime.linux-x64 10.0.1"));
        Assert.DoesNotContain("Tool", text);
    }

    [Fact]
    public void Write_Stops_WhenAPackageNamesALicenceWithoutShippingItsText()
    {
        using var temp = new TempFolder();

        // FromAssets runs inside the lambda too, so the package name checked next is what ties the
        // failure to Alpha's licence.
        var e = Assert.Throws<InvalidDataException>(() => Licences.Write(Licences.FromAssets(Fixture(temp, alphaLicence: "Unheard-1.0"), "linux-x64"), "1.2.3"));
        Assert.Contains("Alpha 1.0.0", e.Message);
    }

    /// <summary>
    /// Returns the text from the line break before the title up to the next line that starts with
    /// equals signs, or to the end if there is none. The title must fill a whole line, so a mention
    /// inside a sentence does not match.
    /// </summary>
    private static string Section(string text, string title)
    {
        int start = text.IndexOf("\n" + title + "\n", StringComparison.Ordinal);
        Assert.True(start >= 0, $"no section {title}");
        // The search starts 80 characters after the title line, so a rule right under the title
        // does not end the section at once. For "Beta 2.0.0", 10 characters long, it starts at
        // start + 92.
        int end = text.IndexOf("\n=====", start + title.Length + 2 + 80, StringComparison.Ordinal);
        return end < 0 ? text[start..] : text[start..end];
    }
}
