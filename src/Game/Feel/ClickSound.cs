using Triform.Engine;

namespace Triform.Game.Feel;

/// <summary>
/// On a button: its click sounds from one scene-wide source, not from the button, so a click that hides its own
/// panel is still heard.
/// </summary>
public sealed class ClickSound : Component
{
    public const string SourceName = "Interface Sounds";

    public string sound = GameSounds.ButtonClick;

    public void Play()
    {
        var o = Runtime.Find(SourceName) ?? Runtime.CreateObject(SourceName);
        GameSounds.SourceOn(o).PlayOneShot(GameSounds.Clip(sound));
    }
}
