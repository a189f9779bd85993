/*
 * Opens real levels through MainSceneHost and checks what they ask of the audio system, along with
 * the leg swing of the fighter's rig. Level sets the stored sound switch before the scene opens,
 * and Play puts the fighter through a fixed run of keys while it gathers audio requests, which the
 * tests search by clip, group, kind and volume. Requests wait in the runtime until drained, so a
 * test that wants only the later ones must drain and clear at the right moment. The tests of the
 * music loops read the AudioSource components instead and never start play.
 */
using Triform.Engine;
using Triform.Game.Feel;
using Triform.Game.Gameplay;
using Triform.Game.Tests.Content;

namespace Triform.Game.Tests.Feel;

/// <summary>The fighter's body moving and sounding in a real level, and the sound switch reaching all of it.</summary>
public sealed class LevelFeelTests
{
    /// <summary>
    /// A null sound writes nothing to the settings, so the level opens with whatever the switch
    /// means when it was never set; 0 and 1 store it as off and on.
    /// </summary>
    private static MainSceneHost Level(int? sound, string mode = StoredKeys.EasyLevel, int level = 0) =>
        MainSceneHost.Open(mode, level, 0, s =>
        {
            if (sound is { } v) s.SetInt(StoredKeys.Sound, v);
        });

    /// <summary>Starts the level and plays a little: walks forward, jumps, throws two blows; returns every request the sources made.</summary>
    private static List<AudioRequest> Play(MainSceneHost scene, List<float>? legSwing = null)
    {
        var requests = new List<AudioRequest>();
        scene.ClickWhenShown("Start");
        var rig = scene.Controller.Bodies.Player!.GetComponent<LimbRig>()!;
        var input = scene.Runtime.Input;
        input.SetKey("w", true);
        for (int i = 0; i < 90; i++)
        {
            scene.Step();
            // Sampled only while W is held, so the extremes found later come from walking and not
            // from the jump or the blows.
            legSwing?.Add(rig.Pose.LegL.X);
            scene.Runtime.Audio.DrainRequests(requests);
        }
        input.SetKey("w", false);
        // A key is down for one frame and up for the next 30, which makes the second J a fresh
        // press rather than a held key. The requests of the press frame itself are picked up by
        // the first drain of the inner loop.
        foreach (var key in new[] { "space", "j", "j" })
        {
            input.SetKey(key, true);
            scene.Step();
            input.SetKey(key, false);
            for (int i = 0; i < 30; i++)
            {
                scene.Step();
                scene.Runtime.Audio.DrainRequests(requests);
            }
        }
        scene.Step(60);
        scene.Runtime.Audio.DrainRequests(requests);
        return requests;
    }

    [Fact]
    public void WalkingRobot_SwingsItsLegsAgainstEachOther_AndStepsAreHeard()
    {
        using var scene = Level(sound: 1);
        var swing = new List<float>();
        var requests = Play(scene, swing);
        var rig = scene.Controller.Bodies.Player!.GetComponent<LimbRig>()!;

        Assert.True(rig.Steps >= 3, $"steps {rig.Steps}");
        // The left leg goes well forward and well back while walking.
        Assert.True(swing.Min() < -15f && swing.Max() > 15f, $"left leg from {swing.Min()} to {swing.Max()}");
        // Two blows are thrown in Play because both a swing and a kick must turn up here; with one
        // J press, one of the two clips could be missing.
        foreach (var clip in new[] { GameSounds.Step, GameSounds.Jump, GameSounds.Swing, GameSounds.Kick })
            Assert.Contains(requests, r => r.ClipName == clip && r.Volume > 0f);
        Assert.Contains(requests, r => r.ClipName == GameSounds.MusicDay && r.Group == AudioGroup.Music && r.Loop && r.Volume > 0f);
    }

    [Fact]
    public void SoundSwitchOff_SilencesEverySourceInTheLevel()
    {
        using var scene = Level(sound: 0);
        var requests = Play(scene);

        Assert.True(scene.Runtime.Audio.Muted);
        // The level still asks for its music, steps and blows, all at volume 0.
        Assert.Contains(requests, r => r.ClipName == GameSounds.MusicDay);
        Assert.Contains(requests, r => r.ClipName == GameSounds.Step);
        Assert.Contains(requests, r => r.ClipName == GameSounds.Swing);
        // Assert.All passes on an empty list, so the three Contains checks before it are what
        // prove that there were requests to silence.
        Assert.All(requests, r => Assert.Equal(0f, r.Volume));
    }

    [Fact]
    public void SoundSwitch_TurnedOffDuringPlay_TurnsThePlayingLoopsDown_AndOnAgainUp()
    {
        using var scene = Level(sound: 1);
        scene.ClickWhenShown("Start");
        var requests = new List<AudioRequest>();
        scene.Runtime.Audio.DrainRequests(requests);
        // Single throws unless exactly one music source is playing. The source is kept, so that
        // both halves of the test follow the same loop by its SourceId.
        var music = scene.Runtime.FindObjectsOfType<AudioSource>().Single(a => a.group == AudioGroup.Music && a.isPlaying);

        scene.Settings.SetInt(StoredKeys.Sound, 0);
        // ApplySwitch is handed the runtime and no on or off value, so the setting has to be
        // stored before the call.
        GameSounds.ApplySwitch(scene.Runtime);
        scene.Step(2);
        // Drops what was gathered before the switch, leaving only requests queued since the last
        // drain to be searched.
        requests.Clear();
        scene.Runtime.Audio.DrainRequests(requests);
        Assert.Equal(0f, music.EffectiveVolume);
        // A Change on the same SourceId shows that the running loop was turned down in place, not
        // stopped and replaced by another source.
        Assert.Contains(requests, r => r.Kind == AudioRequestKind.Change && r.SourceId == music.SourceId && r.Volume == 0f);

        scene.Settings.SetInt(StoredKeys.Sound, 1);
        GameSounds.ApplySwitch(scene.Runtime);
        scene.Step(2);
        requests.Clear();
        scene.Runtime.Audio.DrainRequests(requests);
        Assert.Contains(requests, r => r.Kind == AudioRequestKind.Change && r.SourceId == music.SourceId && r.Volume == LevelSounds.MusicVolume);
    }

    [Theory]
    [InlineData(StoredKeys.EasyLevel, 0, GameSounds.MusicDay)]
    [InlineData(StoredKeys.EasyLevel, 14, GameSounds.MusicTense)]
    [InlineData(StoredKeys.HardLevel, 0, GameSounds.MusicHard)]
    public void Level_IsNeverSilent_ItsMoodsLoopPlaysFromTheStart(string mode, int level, string music)
    {
        using var scene = Level(sound: null, mode, level);
        // Start is not clicked: the music has to be playing already while the level waits, and
        // with the sound setting left unset.
        scene.Step(2);
        var playing = scene.Runtime.FindObjectsOfType<AudioSource>().Where(a => a.group == AudioGroup.Music && a.isPlaying).ToList();

        var only = Assert.Single(playing);
        Assert.Equal(music, only.clip!.Name);
        Assert.True(only.loop);
        Assert.True(only.EffectiveVolume > 0f);
    }

    [Fact]
    public void EveryLevel_HasAMusicLoop_AndTheMoodsDiffer()
    {
        using var scene = Level(sound: 1);
        var levels = scene.Controller.Goal.Parts.levelgameplays.Concat(scene.Controller.Goal.Parts.hardlevels).ToList();
        // A level without the child or its AudioSource gives null here, which fails the property
        // pattern below; the null-forgiving reads in the last assertion depend on that check
        // coming first.
        var loops = levels.Select(l => l.FindChild("Level Music")?.GetComponent<AudioSource>()).ToList();

        Assert.All(loops, a => Assert.True(a is { loop: true, group: AudioGroup.Music, playOnAwake: true }));
        Assert.True(loops.Select(a => a!.clip!.Name).Distinct().Count() >= 3);
    }
}
