using System.Text.Json;
using Triform.Engine;

namespace Triform.Game.Ads;

/// <summary>
/// The ad unit identifiers, the second network's game identifiers and the main menu's two link addresses. The
/// defaults are the game's own; a file <see cref="FileName"/> beside the stored settings may override any of them
/// with a flat JSON object of strings (the interstitial pacing is a number of seconds). Read once per engine. Values are never written to the log.
/// </summary>
public sealed record AdSettings
{
    public const string FileName = "ads.json";

    public const string RewardedIdKey = "rewardedId";
    public const string BannerIdKey = "bannerId";
    public const string InterstitialIdKey = "interId";
    public const string PrivacyPolicyKey = "privacyPolicyUrl";
    public const string MoreGamesKey = "moreGamesUrl";
    public const string AltAndroidGameIdKey = "altAndroidGameId";
    public const string AltIOSGameIdKey = "altIOSGameId";
    public const string InterstitialPacingKey = "interstitialPacingSeconds";

    /// <summary>Longest pacing the file may ask for: an hour.</summary>
    public const double MaxInterstitialPacingSeconds = 3600;

    /// <summary>Largest ad settings file read; a larger one is ignored and the defaults stand.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private const int MaxIdLength = 200;
    private const int MaxUrlLength = 2000;

    /// <summary>Rewarded ad unit, used by the rewarded-ad manager.</summary>
    public string RewardedId { get; init; } = "triform-test~1001/rewarded-5224";

    /// <summary>Banner unit, shared by the menu banner and the gameplay banner.</summary>
    public string BannerId { get; init; } = "triform-test~1001/banner-6300";

    public string InterstitialId { get; init; } = "triform-test~1001/interstitial-1033";

    /// <summary>The privacy-policy page the menu opens; always an absolute http or https address.</summary>
    public string PrivacyPolicyUrl { get; init; } = "https://triform.example/privacy";

    /// <summary>The maker's list of games the menu opens; always an absolute http or https address.</summary>
    public string MoreGamesUrl { get; init; } = "https://triform.example/games";

    /// <summary>The second network's game identifiers; no defaults.</summary>
    public string AltAndroidGameId { get; init; } = "";

    public string AltIOSGameId { get; init; } = "";

    /// <summary>Real seconds after an interstitial during which the network refuses the next one; a number in the file.</summary>
    public double InterstitialPacingSeconds { get; init; } = Kits.Ads.AdNetwork.DefaultInterstitialPacingSeconds;

    public static AdSettings Defaults { get; } = new();

    /// <summary>The engine's settings, read from its data folder on first use.</summary>
    public static AdSettings For(EngineRuntime runtime) =>
        runtime.Services.GetOrAdd(static r => Read(Path.Combine(r.DataDirectory, FileName), r.Log));

    /// <summary>
    /// Reads the file at <paramref name="path"/>; a missing file gives the defaults. A file that cannot be read, or
    /// a value that is unusable, is logged naming the file and the key, and the default stands in.
    /// </summary>
    public static AdSettings Read(string path, Log log)
    {
        // Missing is the usual case; a folder, a pipe or a device in its place is refused below with its reason.
        if (SafeFiles.Inspect(path).Kind == FileNodeKind.Missing) return Defaults;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(BoundedFile.ReadText(path, MaxFileBytes));
        }
        catch (JsonException e)
        {
            log.Error($"Ad settings file '{path}' is not valid JSON (line {(e.LineNumber ?? 0) + 1}); using the defaults");
            return Defaults;
        }
        catch (FileRefusedException e)
        {
            log.Error($"Ad settings file '{path}' is not read: {e.Message}; using the defaults");
            return Defaults;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Ad settings file '{path}' cannot be read ({e.GetType().Name}); using the defaults");
            return Defaults;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"Ad settings file '{path}' does not hold an object; using the defaults");
                return Defaults;
            }
            var settings = Defaults;
            foreach (var property in document.RootElement.EnumerateObject())
                settings = Apply(settings, property, path, log);
            return settings;
        }
    }

    private static AdSettings Apply(AdSettings s, JsonProperty property, string path, Log log)
    {
        string key = property.Name;
        if (key == InterstitialPacingKey) return ApplyPacing(s, property.Value, path, log);
        Func<string, bool>? valid = key switch
        {
            RewardedIdKey or BannerIdKey or InterstitialIdKey => static v => v.Length > 0 && IsIdentifier(v),
            AltAndroidGameIdKey or AltIOSGameIdKey => IsIdentifier,
            PrivacyPolicyKey or MoreGamesKey => IsWebAddress,
            _ => null,
        };
        if (valid is null)
        {
            log.Error($"Ad settings file '{path}': unknown key \"{LogText.Clip(key, 40)}\" ignored");
            return s;
        }
        if (property.Value.ValueKind != JsonValueKind.String)
        {
            log.Error($"Ad settings file '{path}': \"{key}\" is not a string; using the default");
            return s;
        }
        string value = property.Value.GetString() ?? "";
        if (!valid(value))
        {
            log.Error($"Ad settings file '{path}': \"{key}\" is not a usable {(key is PrivacyPolicyKey or MoreGamesKey ? "http or https address" : "identifier")}; using the default");
            return s;
        }
        return key switch
        {
            RewardedIdKey => s with { RewardedId = value },
            BannerIdKey => s with { BannerId = value },
            InterstitialIdKey => s with { InterstitialId = value },
            PrivacyPolicyKey => s with { PrivacyPolicyUrl = value },
            MoreGamesKey => s with { MoreGamesUrl = value },
            AltAndroidGameIdKey => s with { AltAndroidGameId = value },
            _ => s with { AltIOSGameId = value },
        };
    }

    private static AdSettings ApplyPacing(AdSettings s, JsonElement value, string path, Log log)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double seconds)
            && seconds >= 0 && seconds <= MaxInterstitialPacingSeconds)
            return s with { InterstitialPacingSeconds = seconds };
        log.Error($"Ad settings file '{path}': \"{InterstitialPacingKey}\" is not a number of seconds from 0 to {MaxInterstitialPacingSeconds}; using the default");
        return s;
    }

    // Identifiers travel to the network as they are; keep them to a plain alphabet so none can smuggle anything.
    private static bool IsIdentifier(string v) =>
        v.Length <= MaxIdLength && v.All(static c => char.IsAsciiLetterOrDigit(c) || c is '~' or '/' or '-' or '_' or '.' or ':');

    // The menu hands these to the system's link opener; only a web page may reach it.
    private static bool IsWebAddress(string v) =>
        v.Length <= MaxUrlLength
        && Uri.TryCreate(v, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        && !string.IsNullOrEmpty(uri.Host)
        && !v.Any(char.IsControl);
}
