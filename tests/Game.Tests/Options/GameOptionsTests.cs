/*
 * Checks how the player's options are kept, repaired and passed on to the engine. They live in a
 * file of their own beside the progress in the same data folder, so damage or a reset on one side
 * must not touch the other. Tests of bad input write the file or the store first and then read
 * through GameOptions.For, while tests of saving open a second Settings or a second host on the
 * same folder, which proves that the values reached the disk. The sound theory covers the menu's
 * switch and the master slider working on the same mix.
 */
using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Game.Options;
using Triform.Game.Tests.Menus;
using Triform.Kits;

namespace Triform.Game.Tests.Options;

public sealed class GameOptionsTests
{
    /// <summary>
    /// Matches just a fragment and the error level, so the rest of the log line can be reworded
    /// without breaking the tests.
    /// </summary>
    private static bool LoggedError(EngineRuntime runtime, string fragment) =>
        runtime.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void OptionsFile_Damaged_StartsFromDefaultsWithALogLine_AndTheProgressStays()
    {
        var dir = GameTestHost.NewDataDir();
        // The JSON breaks off after its first entry. Even the readable 0.4 is dropped, and the
        // master volume below is expected at its default of 1.
        File.WriteAllText(Path.Combine(dir, GameOptions.FileName), "{ \"masterVolume\": { \"float\": 0.4 }, ");
        File.WriteAllText(Path.Combine(dir, Settings.FileName), "{ \"Cash\": { \"int\": 700 } }");
        using var t = new GameTestHost(dir);

        var o = GameOptions.For(t.Runtime);

        Assert.Equal(1f, o.MasterVolume);
        Assert.Equal(60, o.FrameCap);
        Assert.True(o.Smoothing);
        Assert.Equal("space", o.Controls.KeyOf(Controls.Jump));
        Assert.True(LoggedError(t.Runtime, GameOptions.FileName));
        Assert.Equal(700, t.Settings.GetInt(StoredKeys.Cash));
        // The store is usable again: a change is written into a readable file.
        o.MusicVolume = 0.3f;
        // A new Settings on the same file has nothing in memory from the old one, so 0.3 can come
        // from the disk alone.
        Assert.Equal(0.3f, new Settings(dir, new Log(null, false), GameOptions.FileName).GetFloat(GameOptions.MusicKey));
    }

    /// <summary>
    /// The rows cover values out of range, of the wrong type and outside the choices. For the jump
    /// key, "j" is a real key but already belongs to attack, "banana" is no key name, and 3 isn't
    /// text.
    /// </summary>
    [Theory]
    [InlineData("frameCap", "{ \"int\": 33 }", "60")]
    [InlineData("masterVolume", "{ \"float\": 7 }", "1")]
    [InlineData("masterVolume", "{ \"string\": \"loud\" }", "1")]
    [InlineData("mouseSensitivity", "{ \"float\": -3 }", "1")]
    [InlineData("invertLook", "{ \"int\": 5 }", "False")]
    [InlineData("minimapQuality", "{ \"int\": 9 }", "High")]
    [InlineData("key.jump", "{ \"string\": \"j\" }", "space")]
    [InlineData("key.jump", "{ \"string\": \"banana\" }", "space")]
    [InlineData("key.jump", "{ \"int\": 3 }", "space")]
    public void OptionsFile_ValueAlteredFromOutside_FallsBackToItsDefault_AndKeepsTheRest(string key, string entry, string expected)
    {
        var dir = GameTestHost.NewDataDir();
        // With two dollar signs, double braces insert a value and single ones are plain JSON. The
        // first row gives { "musicVolume": { "float": 0.4 }, "frameCap": { "int": 33 } }.
        File.WriteAllText(Path.Combine(dir, GameOptions.FileName), $$"""{ "musicVolume": { "float": 0.4 }, "{{key}}": {{entry}} }""");
        using var t = new GameTestHost(dir);

        var o = GameOptions.For(t.Runtime);

        // Brings each option to text so that one expected string serves all types. The invariant
        // culture keeps the decimal point the same on every machine.
        string read = key switch
        {
            "frameCap" => o.FrameCap.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "masterVolume" => o.MasterVolume.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "mouseSensitivity" => o.MouseSensitivity.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "invertLook" => o.InvertLook.ToString(),
            "minimapQuality" => o.Minimap.ToString(),
            _ => o.Controls.KeyOf(Controls.Jump)!,
        };
        Assert.Equal(expected, read);
        // One bad entry costs just itself: the good music volume beside it is still read.
        Assert.Equal(0.4f, o.MusicVolume);
        // The log has to name the rejected key in quotes, so that a player can find the entry in
        // the file.
        Assert.True(LoggedError(t.Runtime, $"\"{key}\""));
    }

    [Fact]
    public void Options_AreReadBackOnTheNextRun_WindowStateIncluded()
    {
        var dir = GameTestHost.NewDataDir();
        var first = new GameTestHost(dir);
        var o = GameOptions.For(first.Runtime);
        // The values set here differ from the defaults, so an option that wasn't saved would show
        // up in the second run.
        o.MusicVolume = 0.25f;
        o.EffectsVolume = 0.5f;
        o.FrameCap = 0;
        o.VSync = true;
        o.Smoothing = false;
        o.Minimap = MinimapQuality.Low;
        o.MouseSensitivity = 1.75f;
        o.InvertLook = true;
        Assert.True(o.Rebind(Controls.Jump, "u").Done);
        o.RememberWindow(new WindowState(40, 60, 1000, 600, Fullscreen: true));
        // The first run's engine ends before the second host opens the same folder.
        first.Host.Dispose();

        using var second = new GameTestHost(dir);
        var again = GameOptions.For(second.Runtime);

        Assert.Equal((0.25f, 0.5f, 0, true, false, MinimapQuality.Low, 1.75f, true), (again.MusicVolume, again.EffectsVolume, again.FrameCap, again.VSync,
            again.Smoothing, again.Minimap, again.MouseSensitivity, again.InvertLook));
        Assert.Equal(new WindowState(40, 60, 1000, 600, true), again.Window);
        // Fullscreen was never set by itself here; it comes back through the remembered window
        // state.
        Assert.True(again.Fullscreen);
        // Reading the options isn't enough: the kept values must also have reached the input and
        // the audio of the new engine.
        Assert.Equal("u", second.Runtime.Input.Controls.KeyOf(Controls.Jump));
        Assert.Equal(1.75f, second.Runtime.Input.Controls.LookSensitivity);
        Assert.True(second.Runtime.Input.Controls.InvertLook);
        Assert.Equal(0.25f, second.Runtime.Audio.MusicVolume);
        Assert.Equal(0.5f, second.Runtime.Audio.EffectsVolume);
    }

    /// <summary>
    /// The rows are a window too narrow, one too low, one far too wide, and one of good size placed
    /// far off to the left.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100, 600)]
    [InlineData(0, 0, 1000, 20)]
    [InlineData(0, 0, 99999, 600)]
    [InlineData(-99999, 0, 1000, 600)]
    public void WindowState_Unusable_IsNotUsed_AndLogged(int x, int y, int width, int height)
    {
        using var t = new GameTestHost();
        // The numbers go straight into the store, as if the file had been altered, and so bypass
        // RememberWindow.
        var store = GameOptions.For(t.Runtime).Store;
        store.SetInt(GameOptions.WindowXKey, x);
        store.SetInt(GameOptions.WindowYKey, y);
        store.SetInt(GameOptions.WindowWidthKey, width);
        store.SetInt(GameOptions.WindowHeightKey, height);

        Assert.Null(GameOptions.For(t.Runtime).Window);
        Assert.True(LoggedError(t.Runtime, "the kept window"));
    }

    [Fact]
    public void ResetProgress_WipesTheProgress_AndLeavesTheOptionsAlone()
    {
        using var m = new MenuHost();
        m.Open(SceneNames.MainMenu);
        var o = GameOptions.For(m.Runtime);
        o.MasterVolume = 0.4f;
        o.FrameCap = 120;
        Assert.True(o.Rebind(Controls.Jump, "u").Done);
        m.Settings.SetInt(StoredKeys.Cash, 5000);

        m.Press("Reset progress");
        m.Press("Yes, reset");
        m.Step(3);

        Assert.False(m.Settings.HasKey(StoredKeys.Cash));
        Assert.Equal((0.4f, 120, "u"), (o.MasterVolume, o.FrameCap, m.Runtime.Input.Controls.KeyOf(Controls.Jump)));
        // Read from the file again, because options that survived in memory alone would be lost at
        // the next start.
        var onDisk = new Settings(m.T.DataDir, new Log(null, false), GameOptions.FileName);
        Assert.Equal(0.4f, onDisk.GetFloat(GameOptions.MasterKey));
        Assert.Equal(120, onDisk.GetInt(GameOptions.FrameCapKey));
        Assert.Equal("u", onDisk.GetString(GameOptions.KeyPrefix + Controls.Jump));
        // No "Sound" left means the sound is on: the kept master volume plays.
        Assert.Equal(0.4f, m.Runtime.Audio.MasterVolume);
    }

    // Steps: "on" / "off" press the menu's switch, "2" stores 2 through it, a number moves the master slider.
    [Theory]
    [InlineData("0.6 off", 0, 0.6f, 0f, 0f)]
    [InlineData("0.6 off on", 1, 0.6f, 0.6f, 0.35f)]
    [InlineData("0.6 off 0.3", 1, 0.3f, 0.3f, 0.35f)]
    [InlineData("0", 0, 0f, 0f, 0f)]
    [InlineData("0 on", 1, 1f, 1f, 0.35f)]
    [InlineData("off 0.5", 1, 0.5f, 0.5f, 0.35f)]
    [InlineData("0.6 2", 2, 0.6f, 0.6f, 0.35f)]
    [InlineData("off 2", 2, 1f, 0f, 0f)]
    public void SoundSwitch_AndMasterVolume_Agree(string steps, int sound, float slider, float master, float music)
    {
        using var m = new MenuHost();
        m.Open(SceneNames.MainMenu);
        var o = GameOptions.For(m.Runtime);
        // The switch is also called directly, since the value 2 has no step through a button here.
        var menu = m.Find<Triform.Game.Menus.MainMenu_func>();

        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "on": m.Press("Sound on"); break;
                case "off": m.Press("Sound off"); break;
                case "2": menu.soundONnOff(2); break;
                default: o.MasterVolume = float.Parse(step, System.Globalization.CultureInfo.InvariantCulture); break;
            }
        }

        Assert.Equal(sound, m.Settings.GetInt(StoredKeys.Sound));
        Assert.Equal(slider, o.MasterVolume);
        Assert.Equal(master, m.Runtime.Audio.MasterVolume);
        // The menu music has a volume of its own, 0.35 when heard and 0 when silenced, apart from
        // the master volume.
        Assert.Equal(music, m.Runtime.FindWithTag(Tags.MenuMusic)!.GetComponent<AudioSource>()!.volume);
    }

    [Fact]
    public void GroupVolumes_ReachTheEngineMix()
    {
        using var t = new GameTestHost();
        var o = GameOptions.For(t.Runtime);

        o.MusicVolume = 0.2f;
        // Neither a NaN nor a value above full level may reach the mix: after both, the effects
        // group has to read 1.
        o.EffectsVolume = float.NaN;
        o.EffectsVolume = 1.7f;

        Assert.Equal(0.2f, t.Runtime.Audio.GroupVolume(AudioGroup.Music));
        Assert.Equal(1f, t.Runtime.Audio.GroupVolume(AudioGroup.Effects));
        Assert.Equal(0.2f, new Settings(t.DataDir, new Log(null, false), GameOptions.FileName).GetFloat(GameOptions.MusicKey));
    }
}
