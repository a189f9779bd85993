namespace Triform.Kits.Ads;

/// <summary>An ad request. The game asks for ads without targeting or extras, so it carries nothing.</summary>
public sealed record AdRequest;

/// <summary>What the network reports once it has started; passed to the initialisation handler.</summary>
public sealed record InitializationStatus(bool Ready);

/// <summary>Revenue of one impression: <see cref="Value"/> in millionths of the currency, an ISO currency code.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);

/// <summary>The reward a rewarded ad grants once watched to the end.</summary>
public sealed record Reward(string Type, double Amount);

/// <summary>Why a full-screen ad could not open.</summary>
public sealed record AdError(int Code, string Message)
{
    public override string ToString() => Message;
}

/// <summary>Why a load gave no ad; <see cref="Message"/> is one line meant for the log.</summary>
public sealed record LoadAdError(int Code, string Message)
{
    public const int InvalidRequest = 1;
    public const int NoFill = 3;

    public override string ToString() => Message;
}

/// <summary>Where a loaded ad came from, as one line for the log.</summary>
public sealed record ResponseInfo(string ResponseId, string Source)
{
    public override string ToString() => $"{ResponseId} from {Source}";
}
