namespace Triform.Engine;

/// <summary>Opens a web address outside the game (the desktop's browser); a test puts a recorder in its place.</summary>
public interface ILinkOpener
{
    void Open(Uri address);
}

/// <summary>
/// The game's way out to web pages. Only absolute http and https addresses are passed on; anything else is refused
/// with a log line, so a setting altered from outside cannot make the game run a program or open a file.
/// </summary>
public sealed class ExternalLinks
{
    private readonly Log _log;
    private readonly Lock _gate = new();
    private Uri? _lastFailure;
    private int _failures;

    internal ExternalLinks(Log log) => _log = log;

    /// <summary>How many addresses could not be opened so far; a screen that shows the last one watches this change.</summary>
    public int Failures
    {
        get
        {
            lock (_gate) return _failures;
        }
    }

    /// <summary>The last address that could not be opened, or null.</summary>
    public Uri? LastFailure
    {
        get
        {
            lock (_gate) return _lastFailure;
        }
    }

    /// <summary>Notes that an address did not open (no opener, or the opener gave up); the opener may call it from any thread.</summary>
    public void ReportFailure(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        lock (_gate)
        {
            _lastFailure = address;
            _failures++;
        }
    }

    /// <summary>Where addresses go; none until the program sets one, and then nothing opens.</summary>
    public ILinkOpener? Opener { get; set; }

    /// <summary>Opens <paramref name="address"/> if it is an absolute http or https address; false otherwise.</summary>
    public bool Open(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _log.Error($"Not opening '{address}': only http and https addresses are opened");
            return false;
        }
        if (Opener is null)
        {
            _log.Info($"No link opener; '{uri}' not opened");
            ReportFailure(uri);
            return false;
        }
        Opener.Open(uri);
        return true;
    }
}

/// <summary>Keeps the addresses it was asked to open, for tests.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<Uri> Opened { get; } = new();

    public void Open(Uri address) => Opened.Add(address);
}
