using Triform.Release;

namespace Triform.Desktop.Tests.Release;

public class ReleaseTargetTests
{
    internal static string RepositoryRoot()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Triform.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        return root.FullName;
    }

    // The release tool makes one archive per profile it finds: a profile gone is a system players no longer get.
    [Fact]
    public void ReadAll_FindsTheFourSystems_EachSelfContainedAndTrimmed()
    {
        var targets = ReleaseTarget.ReadAll(RepositoryRoot());

        Assert.Equal(["linux-x64", "osx-arm64", "osx-x64", "win-x64"], targets.Select(t => t.Name));
        Assert.All(targets, t => Assert.True(t.SelfContained && t.Trimmed, $"{t.Name} is not a self-contained trimmed build"));
        // One file does not start under Wine, the only Windows CI runs; the folder does.
        Assert.False(targets.Single(t => t.IsWindows).SingleFile);
    }

    [Fact]
    public void Read_RefusesAProfile_WhoseSystemIsNotItsName()
    {
        using var temp = new TempFolder();
        var path = temp.File("linux-x64.pubxml");
        File.WriteAllText(path, "<Project><PropertyGroup><RuntimeIdentifier>win-x64</RuntimeIdentifier></PropertyGroup></Project>");

        var e = Assert.Throws<InvalidDataException>(() => ReleaseTarget.Read(path));
        Assert.Contains("builds 'win-x64', not 'linux-x64'", e.Message);
    }

    // The version players see (--version, the menu, the archive names) is the repository's VERSION file.
    [Fact]
    public void ProgramVersion_IsTheRepositorysVersionFile()
    {
        var root = RepositoryRoot();

        Assert.Equal(Triform.Release.Program.Version(root), ProgramVersion.Number);
        Assert.Equal($"Triform {ProgramVersion.Number}", ProgramVersion.Text);
    }

    [Theory]
    [InlineData("1.2")]
    [InlineData("1.2.x")]
    [InlineData("v1.2.0")]
    [InlineData("")]
    public void Version_RefusesAFileThatIsNotThreeNumbers(string text)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("VERSION"), text + "\n");

        Assert.Throws<InvalidDataException>(() => Triform.Release.Program.Version(temp.Path));
    }
}
