namespace Triform.Desktop.Tests;

public class SmokeCheckTests
{
    // The published, trimmed build runs the same check in CI; here it runs on the plain build, so a check that
    // fails even where nothing was trimmed away shows before a release is made.
    [Fact]
    public void Run_PassesEveryCheck_OnThisBuild()
    {
        using var temp = new TempFolder();
        var output = new StringWriter();

        int code = SmokeCheck.Run(temp.Path, output);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(code == 0, output.ToString());
        Assert.Contains(lines, l => l.StartsWith("smoke: scene MainMenu: ok", StringComparison.Ordinal));
        Assert.Equal("smoke: all checks passed", lines[^1]);
        Assert.True(Directory.Exists(Path.Combine(temp.Path, SmokeCheck.FolderName)));
    }
}
