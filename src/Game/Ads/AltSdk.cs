using Triform.Engine;

namespace Triform.Game.Ads;

/// <summary>
/// The second ad network's game identifiers (settings without defaults) and its test flag. The game never starts
/// that network, so nothing picks an identifier; the identifiers are never logged.
/// </summary>
public sealed class AltSdk : Component
{
    private string _androidGameId = "";
    private string _iOSGameId = "";
    private bool _testMode = true;
    private string _gameId = "";

    public bool TestMode => _testMode;

    /// <summary>The identifier in use; nothing sets it.</summary>
    public string GameId => _gameId;

    /// <summary>Whether the settings supplied both platforms' identifiers.</summary>
    public bool HasGameIds => _androidGameId.Length > 0 && _iOSGameId.Length > 0;

    protected override void Awake()
    {
        var settings = AdSettings.For(Runtime);
        _androidGameId = settings.AltAndroidGameId;
        _iOSGameId = settings.AltIOSGameId;
    }
}
