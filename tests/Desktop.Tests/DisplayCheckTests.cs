/*
 * Checks the message DisplayCheck.Problem gives when a display does not answer, is not named or
 * has a huge name. Each test returns at once on systems other than Linux, so there it passes
 * without checking anything.
 */
namespace Triform.Desktop.Tests;

/// <summary>A display that cannot open is found before the window library tries it (which would crash the program).</summary>
public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(":59999")]
    [InlineData("unix:59998.0")]
    public void Problem_ADisplayNoServerAnswers_IsOneLineNamingIt(string display)
    {
        if (!OperatingSystem.IsLinux()) return;

        var problem = DisplayCheck.Problem(display);

        Assert.NotNull(problem);
        // Only the start and the end are fixed; the reason between them may differ from case to
        // case.
        Assert.StartsWith($"The display '{display}' cannot be ", problem, StringComparison.Ordinal);
        Assert.EndsWith("use --headless to run without one", problem, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', problem);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Problem_NoDisplayNamed_SaysDisplayIsNotSet(string? display)
    {
        if (!OperatingSystem.IsLinux()) return;

        Assert.Equal("No display to open the window on (DISPLAY is not set); use --headless to run without one", DisplayCheck.Problem(display));
    }

    [Fact]
    public void Problem_AVeryLongDisplayName_IsCutInTheLine()
    {
        if (!OperatingSystem.IsLinux()) return;

        var problem = DisplayCheck.Problem(new string('d', 5000) + ":0")!;

        // The limit is on the whole line, advice included, and the line itself is shown on
        // failure.
        Assert.True(problem.Length < 200, problem);
    }
}
