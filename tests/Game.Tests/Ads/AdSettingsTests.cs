/*
 * Checks how the ad settings file is read and how its values reach the ad components. Most tests
 * go through one helper that writes a text to a fresh folder, reads it back and returns the
 * settings with the logged errors. A missing file is silent, while a malformed file or value logs
 * an error and leaves the default in place. The last test starts a whole ad host with such a file
 * and looks at the components built on it.
 */
using Triform.Engine;
using Triform.Game.Ads;

namespace Triform.Game.Tests.Ads;

public sealed class AdSettingsTests
{
    /// <summary>
    /// Null writes no file at all, so the reader meets a missing path. Only error lines are
    /// returned. The folder is deleted even when reading throws.
    /// </summary>
    private static (AdSettings Settings, List<LogLine> Errors) Read(string? json)
    {
        var dir = GameTestHost.NewDataDir();
        try
        {
            var path = Path.Combine(dir, AdSettings.FileName);
            if (json is not null) File.WriteAllText(path, json);
            var log = new Log(null, console: false);
            var settings = AdSettings.Read(path, log);
            return (settings, log.Lines.Where(l => l.Level == LogLevel.Error).ToList());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void NoFile_GivesTheDefaults()
    {
        var (settings, errors) = Read(null);
        Assert.Equal(AdSettings.Defaults, settings);
        Assert.Empty(errors);
        Assert.StartsWith("https://", settings.PrivacyPolicyUrl, StringComparison.Ordinal);
        Assert.StartsWith("https://", settings.MoreGamesUrl, StringComparison.Ordinal);
    }

    [Fact]
    public void File_OverridesEachKeyItNames()
    {
        var (settings, errors) = Read("""
            {
              "rewardedId": "studio~1/rewarded-2",
              "bannerId": "studio~1/banner-3",
              "interId": "studio~1/interstitial-4",
              "privacyPolicyUrl": "https://studio.example/privacy",
              "moreGamesUrl": "http://studio.example/games?page=1",
              "altAndroidGameId": "5500001",
              "altIOSGameId": "5500002",
              "interstitialPacingSeconds": 45.5
            }
            """);
        Assert.Empty(errors);
        // Compared as a whole by value, so a key read into the wrong property fails too. Note that
        // "interId" fills InterstitialId, that plain http is accepted besides https, and that the
        // pacing may have a fraction.
        Assert.Equal(
            new AdSettings
            {
                RewardedId = "studio~1/rewarded-2",
                BannerId = "studio~1/banner-3",
                InterstitialId = "studio~1/interstitial-4",
                PrivacyPolicyUrl = "https://studio.example/privacy",
                MoreGamesUrl = "http://studio.example/games?page=1",
                AltAndroidGameId = "5500001",
                AltIOSGameId = "5500002",
                InterstitialPacingSeconds = 45.5,
            },
            settings);
    }

    /// <summary>
    /// The cases go from the whole file (cut off, not an object) to single values of the wrong
    /// type, form or range, and a misspelt key. The pacing must be a JSON number, so "120" in
    /// quotes fails, as do -1 and 1e9.
    /// </summary>
    [Theory]
    [InlineData("{ \"bannerId\": ", "is not valid JSON")]
    [InlineData("[ \"bannerId\" ]", "does not hold an object")]
    [InlineData("{ \"bannerId\": 12 }", "\"bannerId\" is not a string")]
    [InlineData("{ \"bannerId\": \"\" }", "\"bannerId\" is not a usable identifier")]
    [InlineData("{ \"interId\": \"unit; rm -rf /\" }", "\"interId\" is not a usable identifier")]
    [InlineData("{ \"privacyPolicyUrl\": \"file:///etc/passwd\" }", "\"privacyPolicyUrl\" is not a usable http or https address")]
    [InlineData("{ \"moreGamesUrl\": \"notepad.exe\" }", "\"moreGamesUrl\" is not a usable http or https address")]
    [InlineData("{ \"banerId\": \"x\" }", "unknown key \"banerId\" ignored")]
    [InlineData("{ \"interstitialPacingSeconds\": \"120\" }", "\"interstitialPacingSeconds\" is not a number of seconds")]
    [InlineData("{ \"interstitialPacingSeconds\": -1 }", "\"interstitialPacingSeconds\" is not a number of seconds")]
    [InlineData("{ \"interstitialPacingSeconds\": 1e9 }", "\"interstitialPacingSeconds\" is not a number of seconds")]
    public void MalformedFileOrValue_IsLoggedNamingTheFile_AndTheDefaultStands(string json, string problem)
    {
        var (settings, errors) = Read(json);
        Assert.Equal(AdSettings.Defaults, settings);
        // One problem gives exactly one error, which names both the file and what is wrong with
        // it.
        var error = Assert.Single(errors);
        Assert.Contains(AdSettings.FileName, error.Text, StringComparison.Ordinal);
        Assert.Contains(problem, error.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void FileOverTheSizeLimit_IsNotRead_AndTheDefaultsStand()
    {
        // Well-formed JSON whose wrapping adds 18 bytes to a value already as long as the limit,
        // so size is the only complaint expected.
        var (settings, errors) = Read("{ \"bannerId\": \"" + new string('b', AdSettings.MaxFileBytes) + "\" }");
        Assert.Equal(AdSettings.Defaults, settings);
        Assert.Contains("larger than 64 KiB", Assert.Single(errors).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void RejectedValues_AreNeverWrittenToTheLog()
    {
        const string secret = "sk_live_0123456789abcdef";
        // The space and the x after the inserted value make the identifier unusable, and the
        // number 5 is the second rejected value. The banner in the same file is good and must be
        // kept: rejection works key by key.
        var (settings, errors) = Read($$"""{ "altAndroidGameId": "{{secret}} x", "rewardedId": 5, "bannerId": "ok~1/b" }""");
        Assert.Equal("ok~1/b", settings.BannerId);
        Assert.Equal(2, errors.Count);
        Assert.DoesNotContain(errors, l => l.Text.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public void AltComponents_PickTheirPlacements_AndTakeTheGameIdsFromTheFile_WithoutLoggingThem()
    {
        using var t = new AdsHost(adsJson: """{ "altAndroidGameId": "5500001", "altIOSGameId": "5500002" }""");
        var o = t.Make("AltAds");
        var interstitial = o.AddComponent<Alt_Interstitial>();
        var shop = o.AddComponent<Char_Alt_Rewarded>();
        var play = o.AddComponent<AltRewardedAd>();
        var sdk = o.AddComponent<AltSdk>();
        o.AddComponent<Ads_reward>();
        t.Frames();

        // Only the interstitial's placement depends on the platform the test runs on. The two
        // rewarded components are expected to give the Android name everywhere, with the iOS name
        // in a property of its own.
        Assert.Equal(OperatingSystem.IsIOS() ? "Interstitial_iOS" : "Interstitial_Android", interstitial.AdUnitId);
        Assert.Equal("Rewarded_Android", shop.AdUnitId);
        Assert.Equal("Rewarded_Android", play.AdUnitId);
        Assert.Equal("Rewarded_iOS", play.IOSAdUnitId);
        Assert.True(sdk.HasGameIds);
        Assert.True(sdk.TestMode);
        Assert.Equal("", sdk.GameId);
        // The shared beginning of both game ids, so one search covers the two.
        Assert.DoesNotContain(t.Log, l => l.Text.Contains("550000", StringComparison.Ordinal));
    }
}
