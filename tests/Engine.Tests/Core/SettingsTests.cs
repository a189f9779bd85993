/*
 * Exercises the settings store, the clipping of text for the log, and the opening of web links.
 * The settings tests change values in memory, call Step so that the end of the frame writes them,
 * and open a second host on the same folder to see what reached the disk. The clipping tests call
 * a static function and need no host. The link tests put a recorder in place of the real opener,
 * so they see which addresses would be opened without opening one.
 */
namespace Triform.Engine.Tests.Core;

public sealed class SettingsTests
{
    [Fact]
    public void Settings_RoundTripAcrossANewHostOnTheSameFolder()
    {
        var dir = TestHost.NewDataDir();
        using (var t = new TestHost(dir))
        {
            t.Runtime.Settings.SetInt("Cash", 2300);
            t.Runtime.Settings.SetFloat("Volume", 0.25f);
            t.Runtime.Settings.SetString("PreviousScene", "MainScene");
            t.Step();
        }
        // The first host is disposed by now, so these values can come only from the folder both
        // hosts share.
        using var again = new TestHost(dir);
        Assert.Equal(2300, again.Runtime.Settings.GetInt("Cash"));
        Assert.Equal(0.25f, again.Runtime.Settings.GetFloat("Volume"));
        Assert.Equal("MainScene", again.Runtime.Settings.GetString("PreviousScene"));
    }

    [Fact]
    public void Settings_AreWrittenAtTheEndOfAFrameWithChanges()
    {
        using var t = new TestHost();
        var s = t.Runtime.Settings;
        s.SetInt("LevelPassed", 3);
        // Setting a value changes memory and raises HasChanges; the file appears only when Step
        // ends the frame, and the flag then falls back to false.
        Assert.False(File.Exists(s.FilePath));
        t.Step();
        Assert.True(File.Exists(s.FilePath));
        Assert.Contains("LevelPassed", File.ReadAllText(s.FilePath));
        Assert.False(s.HasChanges);
    }

    /// <summary>
    /// Each row stores one type under "k" and reads it as all three. For "int", GetInt gives 5
    /// while GetFloat gives -1 and GetString gives "none": 5, 5f and "5" are not converted into one
    /// another.
    /// </summary>
    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void Settings_ReadOfAnotherType_ReturnsTheDefault(string storedAs)
    {
        using var t = new TestHost();
        var s = t.Runtime.Settings;
        switch (storedAs)
        {
            case "int": s.SetInt("k", 5); break;
            case "float": s.SetFloat("k", 5f); break;
            default: s.SetString("k", "5"); break;
        }
        Assert.Equal(storedAs == "int" ? 5 : -1, s.GetInt("k", -1));
        Assert.Equal(storedAs == "float" ? 5f : -1f, s.GetFloat("k", -1f));
        Assert.Equal(storedAs == "string" ? "5" : "none", s.GetString("k", "none"));
    }

    [Fact]
    public void Settings_AKeyHoldsOneValueOfOneType()
    {
        using var t = new TestHost();
        var s = t.Runtime.Settings;
        s.SetInt("k", 1);
        s.SetString("k", "one");
        // The string took the key over, so the integer read falls back to 0, the default when the
        // caller passes none.
        Assert.Equal(0, s.GetInt("k"));
        Assert.Equal("one", s.GetString("k"));
    }

    [Fact]
    public void Settings_DeleteAll_RemovesEveryKey_OnDiskToo()
    {
        var dir = TestHost.NewDataDir();
        using (var t = new TestHost(dir))
        {
            t.Runtime.Settings.SetInt("Cash", 5);
            // This frame puts Cash on disk, so that the second Step has something to remove from
            // the file.
            t.Step();
            t.Runtime.Settings.DeleteAll();
            Assert.False(t.Runtime.Settings.HasKey("Cash"));
            t.Step();
        }
        using var again = new TestHost(dir);
        Assert.Empty(again.Runtime.Settings.Values);
    }

    [Fact]
    public void Settings_WriteInterruptedBeforeTheRename_LeavesTheOldFileWhole()
    {
        var dir = TestHost.NewDataDir();
        using (var t = new TestHost(dir))
        {
            t.Runtime.Settings.SetInt("Cash", 100);
            t.Step();
            // Throwing from Replace stops the save after the new content is prepared but before it
            // takes the old file's place. Step logs the failure instead of throwing, and
            // HasChanges stays true so the value 999 is still waiting to be saved.
            t.Runtime.Settings.Replace = (_, _) => throw new IOException("power cut");
            t.Runtime.Settings.SetInt("Cash", 999);
            t.Step();
            Assert.Contains(t.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("power cut"));
            Assert.True(t.Runtime.Settings.HasChanges);
            // The different message tells the attempt made during disposal from the earlier one.
            // Disposing by hand, inside the using block, lets the log be read after that last
            // attempt.
            t.Runtime.Settings.Replace = static (_, _) => throw new IOException("still down");
            t.Host.Dispose();
            Assert.Contains(t.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "Progress since the last save is lost: still down");
        }
        using var again = new TestHost(dir);
        Assert.Equal(100, again.Runtime.Settings.GetInt("Cash"));
        Assert.Empty(Directory.GetFiles(dir, "settings.corrupt-*"));
    }
}

public sealed class LogTextTests
{
    /// <summary>
    /// The limit counts kept characters, and the dots come on top: "1234567890" at 4 gives
    /// "1234...". Only the escape character itself goes, so "[2J" stays as plain text. The emoji
    /// takes two UTF-16 units, and a cut at 3 would split it, so the clip falls back to "ab...".
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("Play", "Play")]
    [InlineData("Pl\nay\u001b[2J", "Play[2J")]
    [InlineData("1234567890", "1234...", 4)]
    [InlineData("ab\U0001F600cd", "ab...", 3)]
    public void Clip_DropsControlsAndCutsLongText(string? text, string expected, int max = LogText.MaxEcho)
    {
        Assert.Equal(expected, LogText.Clip(text, max));
    }

    [Fact]
    public void Clip_KeepsSixtyCharactersOfALongName()
    {
        Assert.Equal(new string('Q', LogText.MaxEcho) + "...", LogText.Clip(new string('Q', 5000)));
    }
}

public sealed class ExternalLinkTests
{
    /// <summary>
    /// Being absolute is not enough, since file and javascript addresses are refused as well; the
    /// scheme has to be http or https. A refusal returns false, leaves the opener uncalled and logs
    /// an error, also for null and empty input.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/games", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Links_OpenOnlyAbsoluteWebAddresses(string? address, bool opened)
    {
        using var t = new TestHost();
        var recorder = new RecordingLinkOpener();
        t.Runtime.Links.Opener = recorder;
        Assert.Equal(opened, t.Runtime.Links.Open(address));
        Assert.Equal(opened ? 1 : 0, recorder.Opened.Count);
        if (!opened) Assert.Contains(t.Host.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
