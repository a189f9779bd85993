namespace Triform.Kits.Ads;

/// <summary>
/// A load the network has not answered yet. The network answers by itself when its time has come; a script or test
/// may answer earlier with <see cref="Fill"/> or <see cref="Fail"/>. Either way the game hears at the next delivery point.
/// </summary>
public sealed class PendingAdLoad
{
    internal PendingAdLoad(AdFormat format, string unitId, double secondsLeft, Action<PendingAdLoad> complete)
    {
        Format = format;
        UnitId = unitId;
        SecondsLeft = secondsLeft;
        Complete = complete;
    }

    public AdFormat Format { get; }

    public string UnitId { get; }

    /// <summary>Real seconds until the network answers by itself; infinite in <see cref="AdNetworkMode.Manual"/>.</summary>
    public double SecondsLeft { get; internal set; }

    /// <summary>True once answered, by the network or by <see cref="Fill"/> / <see cref="Fail"/>.</summary>
    public bool IsResolved { get; private set; }

    /// <summary>The failure given, or none for a filled load.</summary>
    public LoadAdError? Error { get; private set; }

    internal Action<PendingAdLoad> Complete { get; }

    /// <summary>Answers with an ad.</summary>
    public void Fill()
    {
        if (IsResolved) return;
        IsResolved = true;
    }

    /// <summary>Answers with a load error carrying <paramref name="message"/> (one line).</summary>
    public void Fail(string message, int code = LoadAdError.NoFill)
    {
        if (IsResolved) return;
        IsResolved = true;
        Error = new LoadAdError(code, string.IsNullOrWhiteSpace(message) ? "No fill." : message.ReplaceLineEndings(" "));
    }
}
