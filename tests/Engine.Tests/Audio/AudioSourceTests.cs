/*
 * Tests audio sources from two sides: the state a source reports, such as isPlaying and time, and
 * the requests it queues in the runtime's audio system for a player to drain. Most tests build a
 * source with Source, step a TempHost at 1/60 s, and read the queue through Drain. Draining
 * empties the queue, so a test that cares about later requests drains the earlier ones first.
 * Frame counts are exact: a 0.5 s clip lasts 30 frames at normal pitch, and tests look at the
 * frame just before an end as well as the end itself.
 */
namespace Triform.Engine.Tests.World;

public class AudioSourceTests
{
    /// <summary>
    /// Music is long enough to outlast the steps of these tests, while Hit ends after 30 frames.
    /// Both are shared between tests, so a test must not alter them.
    /// </summary>
    private static readonly AudioClip Music = new("music", 10f);
    private static readonly AudioClip Hit = new("hit", 0.5f);

    /// <summary>
    /// The settings go in through the AddComponent callback because a source on an active object
    /// can start playing as soon as it is added; switching playOnAwake off afterwards would be too
    /// late. The caller's configure runs last, so it can replace the clip and other defaults.
    /// </summary>
    private static AudioSource Source(TempHost h, string name = "Speaker", Action<AudioSource>? configure = null) =>
        h.Create(name).AddComponent<AudioSource>(s =>
        {
            s.playOnAwake = false;
            s.clip = Music;
            configure?.Invoke(s);
        });

    /// <summary>
    /// Takes what is pending and leaves the queue empty, so a second call without new activity
    /// returns an empty list.
    /// </summary>
    private static List<AudioRequest> Drain(TempHost h)
    {
        var list = new List<AudioRequest>();
        h.Runtime.Audio.DrainRequests(list);
        return list;
    }

    // ---- requests

    [Fact]
    public void Play_OneShotAndStop_AreQueuedInOrderAndDrainedOnce()
    {
        using var h = new TempHost();
        // The source loops at volume 0.8 so that the one-shot can be told apart: its volume is 0.8
        // * 0.5 = 0.4, and it does not take over the loop flag.
        var s = Source(h, configure: x => { x.volume = 0.8f; x.loop = true; });
        h.Step();

        s.Play();
        s.PlayOneShot(Hit, 0.5f);
        h.Step();
        s.Stop();

        var drained = Drain(h);
        Assert.Equal(new[] { AudioRequestKind.Play, AudioRequestKind.PlayOneShot, AudioRequestKind.Stop }, drained.Select(r => r.Kind));
        var play = drained[0];
        Assert.Equal(("music", 0.8f, true, false, s.SourceId), (play.ClipName, play.Volume, play.Loop, play.OneShot, play.SourceId));
        Assert.Equal(10f, play.ClipLength);
        var shot = drained[1];
        Assert.Equal(("hit", 0.4f, false, true), (shot.ClipName, shot.Volume, shot.Loop, shot.OneShot));
        Assert.All(drained, r => Assert.Equal(s.SourceId, r.SourceId));
        Assert.NotEqual(0, s.SourceId);
        Assert.Empty(Drain(h));
    }

    [Fact]
    public void PlayOneShot_SoundsOverThePlayingClip_WithoutReplacingIt()
    {
        using var h = new TempHost();
        var s = Source(h);
        s.Play();
        h.Step(30);
        s.PlayOneShot(Hit);
        // The hit has run 29 of its 30 frames here, so it still counts; the single step further
        // down ends it. The music's own clock reads 30 + 29 = 59 frames, untouched by the
        // one-shot.
        h.Step(29);

        Assert.True(s.isPlaying);
        Assert.Equal(1, s.OneShotCount);
        Assert.Equal(59 / 60f, s.time, 1e-3f);
        h.Step();
        Assert.Equal(0, s.OneShotCount); // the half-second hit is over
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void SourceIds_DifferPerSource_AndACopyGetsItsOwn()
    {
        using var h = new TempHost();
        var a = Source(h, "A");
        var b = Source(h, "B");
        // A copy that kept the id would make requests from the two sources impossible to tell
        // apart.
        var copy = h.Runtime.Instantiate(a.GameObject).GetComponent<AudioSource>()!;
        Assert.Equal(3, new[] { a.SourceId, b.SourceId, copy.SourceId }.Distinct().Count());
    }

    [Fact]
    public void CopyOfAPlayingSource_StartsSilent()
    {
        using var h = new TempHost();
        var s = Source(h);
        s.Play();
        // The copy is checked before any frame runs, so play state must already be left behind
        // when it is made.
        var copy = h.Runtime.Instantiate(s.GameObject).GetComponent<AudioSource>()!;
        Assert.False(copy.isPlaying);
        Assert.True(s.isPlaying);
    }

    // ---- ending

    [Theory]
    [InlineData(1f, 1f, 30)]   // 0.5 s clip
    [InlineData(0.5f, 1f, 30)] // sound runs on real time, so a slowed game does not stretch it
    [InlineData(1f, 2f, 15)]   // twice the pitch, half the time
    public void NonLoopingClip_EndsAfterItsLengthInRealTime(float timeScale, float pitch, int framesToEnd)
    {
        using var h = new TempHost();
        h.Runtime.Time.TimeScale = timeScale;
        var s = Source(h, configure: x => { x.clip = Hit; x.pitch = pitch; });
        h.Step();
        s.Play(); // between frames: the next frame is the first to count

        // Stops one frame short of the end, so a clip that ends too early fails as surely as one
        // that ends too late. Once over, time goes back to 0 instead of staying at the length.
        h.Step(framesToEnd - 1);
        Assert.True(s.isPlaying);
        h.Step();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ClipStartedInsideAFrame_CountsFromTheNextFrame_WhateverTheOrder(bool callerFirst)
    {
        using var h = new TempHost();
        var o = h.Create("Speaker");
        AudioSource? s = null;
        bool fire = false;
        // The probe calls Play from inside a frame, and clearing fire limits that to one frame.
        // Adding it before or after the source decides which of the two updates first.
        void Probe() => o.AddComponent<FrameProbe>(p => p.onUpdate = () => { if (fire) { s!.Play(); fire = false; } });
        if (callerFirst) Probe();
        s = o.AddComponent<AudioSource>(x => { x.playOnAwake = false; x.clip = Hit; });
        if (!callerFirst) Probe();
        h.Step();

        fire = true;
        h.Step();
        // Without care, a source updating after the caller would count this frame and one updating
        // before it would not, making the end differ by a frame. Time must be 0 in both orders,
        // and the clip then lasts 30 more frames.
        Assert.Equal(0f, s.time);
        h.Step(29);
        Assert.True(s.isPlaying);
        h.Step();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void LoopingClip_KeepsPlayingAndWrapsItsTime()
    {
        using var h = new TempHost();
        var s = Source(h, configure: x => { x.clip = Hit; x.loop = true; });
        s.Play();
        h.Step(45); // 0.75 s of a 0.5 s clip
        Assert.True(s.isPlaying);
        // 0.75 s played minus one full 0.5 s pass leaves 0.25 s.
        Assert.Equal(0.25f, s.time, 1e-3f);
    }

    [Fact]
    public void PausedSource_HoldsItsTime_AndUnPauseGoesOn()
    {
        using var h = new TempHost();
        var s = Source(h);
        s.Play();
        h.Step(30);
        s.Pause();
        h.Step(30);
        Assert.False(s.isPlaying);
        Assert.True(s.IsPaused);
        // The 30 paused frames add nothing: time stays at 0.5 s, and the 30 frames after UnPause
        // bring it to 1 s. Resuming queues Resume and not a second Play.
        Assert.Equal(0.5f, s.time, 1e-3f);

        s.UnPause();
        h.Step(30);
        Assert.Equal(1f, s.time, 1e-3f);
        Assert.Equal(new[] { AudioRequestKind.Play, AudioRequestKind.Pause, AudioRequestKind.Resume }, Drain(h).Select(r => r.Kind));
    }

    [Fact]
    public void SystemPause_StopsEverySourcesClock()
    {
        using var h = new TempHost();
        var s = Source(h);
        s.Play();
        h.Step(30);
        // This pauses the whole audio system and not the source, yet the source's time must hold
        // in the same way.
        h.Runtime.Audio.Paused = true;
        h.Step(30);
        Assert.Equal(0.5f, s.time, 1e-3f);
    }

    // ---- silent sources

    [Fact]
    public void DisabledOrInactiveSource_PlaysNothing()
    {
        using var h = new TempHost();
        var disabled = Source(h, "Disabled");
        disabled.Enabled = false;
        var inactive = Source(h, "Inactive");
        inactive.GameObject.SetActive(false);
        h.Step();
        // Clears whatever the setup queued, so the final check concerns only the Play and
        // PlayOneShot calls in the loop.
        Drain(h);

        foreach (var s in new[] { disabled, inactive })
        {
            s.Play();
            s.PlayOneShot(Hit);
            Assert.False(s.isPlaying);
        }
        Assert.Empty(Drain(h));
    }

    public static TheoryData<string> Silencers => new() { "disable", "deactivate", "destroy", "scene" };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void PlayingSource_Stops_WhenItGoesAway(string how)
    {
        using var h = new TempHost();
        h.Runtime.Scenes.Register("Other", _ => { });
        var s = Source(h);
        h.Step();
        s.Play();
        s.PlayOneShot(Hit);
        // Removes the Play and PlayOneShot requests, so that the one request left later must be
        // the Stop. A single Stop has to cover both the clip and its one-shot.
        Drain(h);

        switch (how)
        {
            case "disable": s.Enabled = false; break;
            case "deactivate": s.GameObject.SetActive(false); break;
            case "destroy": h.Runtime.Destroy(s.GameObject); break;
            case "scene": h.Runtime.Scenes.Load("Other"); break;
        }
        // Gives the host a frame to carry out a requested destruction or scene change before the
        // queue is read. The source object is still asked for its id and state afterwards.
        h.Step();

        var stop = Assert.Single(Drain(h));
        Assert.Equal((AudioRequestKind.Stop, s.SourceId), (stop.Kind, stop.SourceId));
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void PlayOnAwake_PlaysWhenTheSourceBecomesEnabled()
    {
        using var h = new TempHost();
        var s = h.Create("Speaker").AddComponent<AudioSource>(x => { x.clip = Music; x.loop = true; });
        // Playing is expected without a step, because adding the source to an active object
        // enables it at once.
        Assert.True(s.isPlaying);
        s.Enabled = false;
        s.Enabled = true;
        Assert.Equal(new[] { AudioRequestKind.Play, AudioRequestKind.Stop, AudioRequestKind.Play }, Drain(h).Select(r => r.Kind));
    }

    // ---- volume and faults

    [Fact]
    public void VolumeOrMuteChange_WhilePlaying_SendsAChange()
    {
        using var h = new TempHost();
        var s = Source(h);
        s.Play();
        h.Step();
        Drain(h);

        // Muting is sent as volume 0 in a Change, and the clip goes on.
        s.mute = true;
        h.Step();
        var change = Assert.Single(Drain(h));
        Assert.Equal((AudioRequestKind.Change, 0f), (change.Kind, change.Volume));

        s.mute = false;
        s.volume = 3f; // clamped
        // Unmuting and the new volume fall between the same two frames and must arrive as one
        // request, with 3 clamped to 1. The frame after that has no change and so sends nothing.
        h.Step();
        Assert.Equal(1f, Assert.Single(Drain(h)).Volume);
        h.Step();
        Assert.Empty(Drain(h));
    }

    [Fact]
    public void PlayWithoutClip_IsLoggedAndSilent()
    {
        using var h = new TempHost();
        var s = Source(h, configure: x => x.clip = null);
        s.Play();
        // Each of the two calls logs one error naming the object, and neither throws.
        s.PlayOneShot(null);
        Assert.False(s.isPlaying);
        Assert.Empty(Drain(h));
        Assert.Equal(2, h.ErrorsContaining("'Speaker'"));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(5f, 3f)]
    public void MalformedPitch_FallsBack(float pitch, float used)
    {
        using var h = new TempHost();
        var s = Source(h, configure: x => x.pitch = pitch);
        s.Play();
        Assert.Equal(used, Drain(h)[0].Pitch);
        // Zero, negative and NaN pitches fall back to 1 with one error. A pitch of 5 is cut to 3
        // without one. The comparison is false for NaN, so that case lands among the errors too.
        Assert.Equal(pitch > 0f ? 0 : 1, h.ErrorsContaining("pitch"));
    }

    [Fact]
    public void MasterVolume_IsClamped_AndNaNIsLoggedAndIgnored()
    {
        using var h = new TempHost();
        var audio = h.Runtime.Audio;
        audio.MasterVolume = 1.5f;
        Assert.Equal(1f, audio.MasterVolume);
        audio.MasterVolume = 0.3f;
        // A clamp alone would not settle NaN, which compares false with both limits; the earlier
        // 0.3 must survive.
        audio.MasterVolume = float.NaN;
        Assert.Equal(0.3f, audio.MasterVolume);
        Assert.Equal(1, h.ErrorsContaining("Master volume"));
    }

    [Fact]
    public void Requests_NobodyDrains_KeepOnlyTheNewest()
    {
        using var h = new TempHost();
        var s = Source(h);
        // Queues ten more requests than the limit and then a Stop. The oldest must give way, since
        // losing the newest would lose the Stop and leave a sound running.
        for (int i = 0; i < AudioSystem.MaxPendingRequests + 10; i++) s.PlayOneShot(Hit);
        s.Stop();
        var pending = h.Runtime.Audio.PendingRequests;
        Assert.True(pending.Count <= AudioSystem.MaxPendingRequests);
        Assert.Equal(AudioRequestKind.Stop, pending[^1].Kind);
    }
}
