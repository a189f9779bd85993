using Triform.Engine;

namespace Triform.Kits.Ads;

/// <summary>Makes ad networks and reads the mode the program was given ("fill", "nofill", "slow", "manual").</summary>
public static class AdNetworkFactory
{
    public static AdNetwork Create(AdNetworkMode mode)
    {
        if (!Enum.IsDefined(mode)) throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown ad network mode.");
        return new AdNetwork(mode);
    }

    /// <summary>Reads a mode name, ignoring case and surrounding spaces.</summary>
    public static bool TryParseMode(string? text, out AdNetworkMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "fill": mode = AdNetworkMode.Fill; return true;
            case "nofill": mode = AdNetworkMode.NoFill; return true;
            case "slow": mode = AdNetworkMode.Slow; return true;
            case "manual": mode = AdNetworkMode.Manual; return true;
            default: mode = AdNetworkMode.Fill; return false;
        }
    }

    /// <summary>Reads a mode name; anything else is logged and gives <see cref="AdNetworkMode.Fill"/>.</summary>
    public static AdNetworkMode ParseMode(string? text, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (TryParseMode(text, out var mode)) return mode;
        string shown = text is null ? "(none)" : text.Length > 40 ? text[..40] + "..." : text;
        log.Error($"Ad network mode '{shown.ReplaceLineEndings(" ")}' is not one of fill, nofill, slow or manual; using fill");
        return AdNetworkMode.Fill;
    }
}
