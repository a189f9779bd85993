namespace Triform.Desktop;

/// <summary>How the simulated ad network answers: fills every request, fills none, or fills slowly.</summary>
public enum AdsMode
{
    Fill,
    NoFill,
    Slow,
}
