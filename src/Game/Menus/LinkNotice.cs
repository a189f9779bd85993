using Triform.Engine;

namespace Triform.Game.Menus;

/// <summary>
/// Shows for a while, on a plate of its own, the address of a web page that could not be opened (no browser), so
/// the player can type it in elsewhere instead of wondering why the button did nothing.
/// </summary>
public sealed class LinkNotice : Component
{
    public const string Lead = "No browser opened. The page is at ";

    /// <summary>How long the notice stays, in real seconds.</summary>
    public const float Seconds = 8f;

    /// <summary>The plate, shown while the notice is.</summary>
    public GameObject? plate;

    public Label? text;

    private int _seen;
    private double _until = double.NegativeInfinity;

    protected override void Awake()
    {
        // Failures from before this screen are not news.
        _seen = Runtime.Links.Failures;
        plate?.SetActive(false);
    }

    protected override void Update()
    {
        var links = Runtime.Links;
        int failures = links.Failures;
        if (failures != _seen && links.LastFailure is { } address)
        {
            _seen = failures;
            _until = Time.UnscaledElapsed + Seconds;
            if (text is not null) text.text = Lead + LogText.Clip(address.AbsoluteUri, 80);
            plate?.SetActive(true);
        }
        else if (plate is { ActiveSelf: true } && Time.UnscaledElapsed >= _until) plate.SetActive(false);
    }
}
