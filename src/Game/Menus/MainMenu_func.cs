using Triform.Engine;
using Triform.Game.Ads;
using Triform.Game.Gameplay;
using Triform.Game.Options;
using Triform.Kits;

namespace Triform.Game.Menus;

// The main menu's own buttons: sound, the full wipe, quitting and the two outside pages. Its first frame belongs to
// the advertising half (network start-up and the banner), so this half works on creation only.
public sealed partial class MainMenu_func : Component
{
    /// <summary>Volume of the menu music with the sound on.</summary>
    public const float SoundOnVolume = 0.35f;

    protected override void Awake() => Time.TimeScale = 1f;

    /// <summary>Stores the sound switch (1 on, 0 off) and applies it to the menu music; any other value is stored and changes nothing.</summary>
    public void soundONnOff(int num)
    {
        Settings.SetInt(StoredKeys.Sound, num);
        float volume;
        switch (Settings.GetInt(StoredKeys.Sound, 0))
        {
            case 0: volume = 0f; break;
            case 1: volume = SoundOnVolume; break;
            default: return;
        }
        // The master volume of the options follows the switch (and the slider keeps its value while it is off).
        GameOptions.For(Runtime).OnSoundSwitched(num);
        Triform.Game.Feel.GameSounds.ApplySwitch(Runtime);
        var music = Runtime.FindWithTag(Tags.MenuMusic)?.GetComponent<AudioSource>();
        if (music is null)
        {
            Log.Error($"No audio source on an object tagged \"{Tags.MenuMusic}\"; the sound switch has nothing to set");
            return;
        }
        music.volume = volume;
    }

    /// <summary>Deletes every stored key (coins, progress, fighters, sound, saved character) and opens the menu afresh.</summary>
    public void ResetGame()
    {
        Settings.DeleteAll();
        Scenes.Load(SceneNames.MainMenu);
    }

    public void doExitGame() => Runtime.Quit();

    /// <summary>Opens the privacy-policy page (a setting of the ad settings file).</summary>
    public void PrivacyPolicy() => Runtime.Links.Open(AdSettings.For(Runtime).PrivacyPolicyUrl);

    /// <summary>Opens the maker's list of games in the app store (a setting of the ad settings file).</summary>
    public void More() => Runtime.Links.Open(AdSettings.For(Runtime).MoreGamesUrl);
}
