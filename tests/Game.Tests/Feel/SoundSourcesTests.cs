/*
 * Covers sounds outside the fighter: the menu's switch and button click, the countdown's ticks and
 * a car's engine. The menu tests press buttons by their labels in a MenuHost, while the other two
 * build a bare object in a GameTestHost and add only the components they need. Results are read
 * from the audio state, the drained requests or the AudioSource itself.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Feel;
using Triform.Game.Level;
using Triform.Game.Menus;
using Triform.Game.Tests.Menus;
using Triform.Kits;

namespace Triform.Game.Tests.Feel;

public sealed class SoundSourcesTests
{
    [Fact]
    public void MainMenuSoundSwitch_MutesTheWholeGame_AndAMenuOpenedLaterStartsSilent()
    {
        using var m = new MenuHost();
        m.Open(SceneNames.MainMenu);
        Assert.False(m.Runtime.Audio.Muted);

        m.Press("Sound off");
        Assert.True(m.Runtime.Audio.Muted);
        // The switch is kept: the menu opened afresh starts muted and its music reports silence.
        m.Open(SceneNames.MainMenu);
        Assert.True(m.Runtime.Audio.Muted);
        var music = m.Runtime.FindWithTag(Tags.MenuMusic)!.GetComponent<AudioSource>()!;
        Assert.Equal(0f, music.EffectiveVolume);

        m.Press("Sound on");
        Assert.False(m.Runtime.Audio.Muted);
        // This source belongs to the menu that was opened while muted, so switching on must also
        // raise music that started silent.
        Assert.Equal(MainMenu_func.SoundOnVolume, music.EffectiveVolume);
    }

    [Fact]
    public void ButtonClick_IsHeard_EvenWhenTheClickHidesItsOwnPanel()
    {
        using var m = new MenuHost();
        m.Open(SceneNames.MainMenu);
        m.Press("Reset progress");
        m.Step(2);
        var requests = new List<AudioRequest>();
        m.Runtime.Audio.DrainRequests(requests);
        // Discards what opening the menu and the first button press asked for; a click left over
        // from that press would make the Single below fail.
        requests.Clear();

        m.Press("Cancel");
        m.Step(2);
        m.Runtime.Audio.DrainRequests(requests);

        var click = Assert.Single(requests, r => r.ClipName == GameSounds.ButtonClick);
        Assert.Equal(ClickSound.SourceName, click.ObjectName);
        // A source that went down with the hidden panel would show up as a Stop for the same
        // SourceId and cut the click short.
        Assert.DoesNotContain(requests, r => r.Kind == AudioRequestKind.Stop && r.SourceId == click.SourceId);
    }

    [Fact]
    public void Countdown_TicksOnceASecondThroughItsLastTen()
    {
        using var t = new GameTestHost();
        var clock = t.Make("Timer");
        var story = clock.AddComponent<Time_Story>(s => s.timeValue = 13f);
        var warning = clock.AddComponent<TimerWarning>();
        // 13 - 2.9 leaves 10.1 s on the clock, just before the first tick is due.
        t.StepGameSeconds(2.9);
        Assert.Equal(0, warning.Ticks);

        // Running out fails the mission, which all but stops time: wait for that frame rather than for the clock.
        t.StepGameSeconds(10.5, until: () => story.timeValue <= 0f);
        // The frame after it ran out, the clock rests at zero.
        t.Step();
        Assert.Equal(10, warning.Ticks);
        Assert.Equal(0f, story.timeValue);
    }

    [Fact]
    public void Engine_RisesInPitchAndVolumeWithSpeed()
    {
        using var t = new GameTestHost();
        var car = t.Make("Car");
        var engine = car.AddComponent<EngineSound>();
        t.Step(5);
        var source = engine.Source!;
        Assert.True(source is { isPlaying: true, loop: true });
        Assert.Equal(GameSounds.CarEngine, source.clip!.Name);
        float idle = source.pitch;

        for (int i = 0; i < 120; i++)
        {
            // Moves the car by hand, 18 / 60 = 0.3 a frame, which is a speed of 18 over two
            // seconds of frames.
            car.Transform.Position += new Vector3(0f, 0f, 18f / 60f);
            t.Step();
        }
        Assert.True(source.pitch > idle + 0.8f, $"pitch {idle} → {source.pitch}");
        Assert.True(source.volume > engine.idleVolume + 0.4f);

        car.SetActive(false);
        // No frame is stepped in between: the engine must fall silent as soon as the car is
        // switched off.
        Assert.False(source.isPlaying);
    }
}
