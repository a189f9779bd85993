/*
 * Pins what CommandLine.Parse answers for a list of arguments. Good input gives ShouldRun and a
 * filled LaunchOptions; bad input gives exit code 2 and a message holding both the reason and the
 * usage text; asking for help or the version gives exit code 0 and only that text. The tests look
 * at the returned result alone, so none of them starts the game.
 */
namespace Triform.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Parse_GivesDefaults_WhenNoOptions()
    {
        var result = CommandLine.Parse([]);

        Assert.True(result.ShouldRun);
        // Whole objects are compared, so an option whose parsed default differs from the default
        // of its own property fails here.
        Assert.Equal(new LaunchOptions(), result.Options);
    }

    [Fact]
    public void Parse_ReadsEveryOption_WhenAllGiven()
    {
        // The -7 is read as the seed's value although it starts with a dash; a following word that
        // is itself an option, as in "--scene --headless", is not taken as a value.
        var result = CommandLine.Parse([
            "--scene", "Menu", "--data-dir", "/tmp/d", "--frames", "120", "--screenshot", "s.png", "--headless",
            "--seed", "-7", "--ads", "slow", "--script", "play.txt", "--check-image", "c.png", "--bench-render"]);

        Assert.Equal(new LaunchOptions
        {
            Scene = "Menu",
            DataDirectory = "/tmp/d",
            Frames = 120,
            Screenshot = "s.png",
            Headless = true,
            Seed = -7,
            Ads = AdsMode.Slow,
            Script = "play.txt",
            CheckImage = "c.png",
            BenchRender = true,
        }, result.Options);
    }

    /// <summary>
    /// The capitals in "SLOW" show that the case of the value does not matter.
    /// </summary>
    [Theory]
    [InlineData("fill", AdsMode.Fill)]
    [InlineData("nofill", AdsMode.NoFill)]
    [InlineData("SLOW", AdsMode.Slow)]
    public void Parse_ReadsAdsMode_WhenKnown(string value, AdsMode expected)
    {
        Assert.Equal(expected, CommandLine.Parse(["--ads", value]).Options!.Ads);
    }

    /// <summary>
    /// 99999999999 is beyond the 32-bit limit of 2147483647 and must be refused with the text as
    /// typed, not wrapped round to another number. An empty value counts as a missing one. A bare
    /// --smooth differs from the other options: it reports '' as a wrong value instead of asking
    /// for one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown option '--bogus'")]
    [InlineData(new[] { "scene" }, "Unknown option 'scene'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "at least 1, not '0'")]
    [InlineData(new[] { "--frames", "ten" }, "not 'ten'")]
    [InlineData(new[] { "--frames", "-3" }, "--frames")]
    [InlineData(new[] { "--frames", "99999999999" }, "not '99999999999'")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed needs a whole number")]
    [InlineData(new[] { "--ads", "always" }, "fill, nofill or slow, not 'always'")]
    [InlineData(new[] { "--ads" }, "--ads needs a value")]
    [InlineData(new[] { "--scene", "--headless" }, "--scene needs a value")]
    [InlineData(new[] { "--script", "" }, "--script needs a value")]
    [InlineData(new[] { "--headless", "--headless" }, "more than once")]
    [InlineData(new[] { "--smooth" }, "--smooth takes on or off, not ''")]
    [InlineData(new[] { "--smooth", "maybe" }, "--smooth takes on or off, not 'maybe'")]
    public void Parse_PrintsUsageAndExits2_WhenInputIsBad(string[] args, string expected)
    {
        var result = CommandLine.Parse(args);

        Assert.False(result.ShouldRun);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(expected, result.Message);
        Assert.Contains("Usage: Triform", result.Message);
    }

    /// <summary>
    /// The scene name after --bench-render is optional: it stays null when nothing follows or when
    /// the next word is another option. Smooth has three states, and null means the option was not
    /// given.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bench-render" }, null, null, false)]
    [InlineData(new[] { "--bench-render", "MainScene", "--smooth", "off" }, "MainScene", false, false)]
    [InlineData(new[] { "--smooth", "ON", "--bench-render", "--headless" }, null, true, false)]
    [InlineData(new[] { "--bench-render", "LevelMenu", "--bench-sync" }, "LevelMenu", null, true)]
    public void Parse_ReadsTheBenchSceneAndSmoothing_WhenGiven(string[] args, string? scene, bool? smooth, bool sync)
    {
        var options = CommandLine.Parse(args).Options!;
        Assert.True(options.BenchRender);
        Assert.Equal(scene, options.BenchScene);
        Assert.Equal(smooth, options.Smooth);
        Assert.Equal(sync, options.BenchSync);
    }

    [Fact]
    public void Parse_PrintsUsageAndExits0_WhenHelpAsked()
    {
        var result = CommandLine.Parse(["--help"]);

        Assert.False(result.ShouldRun);
        Assert.Equal(0, result.ExitCode);
        // Usage comes first here, whereas a bad argument's message also carries its reason.
        Assert.StartsWith("Usage: Triform", result.Message);
    }

    [Fact]
    public void Usage_NamesEveryPublicOption()
    {
        // This list is kept by hand: an option added to the parser is not checked until it is
        // named here too.
        foreach (var option in new[] { "--scene", "--data-dir", "--frames", "--screenshot", "--headless", "--seed", "--ads", "--script", "--check-image", "--smooth", "--smoke", "--bench-render", "--bench-sync", "--version", "--help" })
            Assert.Contains(option, CommandLine.Usage);
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--headless --version")]
    public void Parse_PrintsTheVersionAndExits0_WhenVersionAsked(string line)
    {
        // Split into words because one string is handed in per case; the second case shows that
        // --version wins over an option before it.
        var result = CommandLine.Parse(line.Split(' '));

        Assert.False(result.ShouldRun);
        Assert.Equal(0, result.ExitCode);
        Assert.Equal("Triform 1.0.0", result.Message);
    }
}
