/*
 * Checks the runtime's clock and what depends on it: frame length, time scale, sequences, delayed
 * calls and delayed destruction. A test builds its own TestHost, usually adds an object or a
 * Stepper, feeds frames by hand and then reads the marks, calls or clock values left behind, so
 * nothing waits for real time. A Step without a length runs frames of 1/60 s, which is why 0.5 s
 * is counted as 30 frames. Several tests stop one frame short of the due time and then run one
 * more, which pins the exact frame.
 */
using System.Collections;

namespace Triform.Engine.Tests.Core;

public sealed class TimingTests
{
    [Fact]
    public void Frame_AfterASceneLoad_PlaysAtMostOneDisplayFrame_ThenRealTimeAgain()
    {
        using var t = new TestHost();
        var rt = t.Runtime;
        rt.Scenes.Register("Level", static r => r.CreateObject("Ground"));
        // An ordinary frame first, so the load happens in a runtime that is already running.
        t.Host.Step(0.05);
        // A load that took a long real time: its time is not played through in the next frame.
        rt.Scenes.Load("Level");
        t.Host.Step(0.05);
        // 0.09 s is below the 0.1 s cap on a frame, so a shorter delta here can only come from the
        // limit after a load. The limited frame is the second one after the call to Load, and the
        // next one must show the full 0.09 s again.
        t.Host.Step(0.09);
        Assert.Equal(Time.AfterLoadFrameSeconds, rt.Time.UnscaledDeltaTime, 5);
        t.Host.Step(0.09);
        Assert.Equal(0.09, rt.Time.UnscaledDeltaTime, 5);
    }

    /// <summary>
    /// Records when its iterator gets past each yield. The fields are set through Make before the
    /// sequence starts, because Steps reads them as it runs.
    /// </summary>
    private sealed class Stepper : Component
    {
        public List<(string Step, double At)> Marks = new();
        public double Wait = 1.0;
        public bool Unscaled;

        public IEnumerator Steps()
        {
            Marks.Add(("begin", Time.Elapsed));
            // Engine.Wait has to be qualified, since the field Wait hides the type's name inside
            // this class.
            yield return Unscaled ? Engine.Wait.ForUnscaledSeconds(Wait) : Engine.Wait.ForSeconds(Wait);
            // Read from the clock the wait ran on, so that the mark can be compared with the
            // wait's length.
            Marks.Add(("after-wait", Unscaled ? Time.UnscaledElapsed : Time.Elapsed));
            yield return null;
            Marks.Add(("after-frame", Time.Elapsed));
        }

        public int Calls;
        public void Ping() => Calls++;
    }

    /// <summary>
    /// The setup runs in the callback of AddComponent, and a null setup leaves the field defaults:
    /// a scaled wait of 1 s.
    /// </summary>
    private static Stepper Make(TestHost t, Action<Stepper>? setup = null) =>
        t.Runtime.CreateObject("stepper").AddComponent<Stepper>(s => setup?.Invoke(s));

    [Theory]
    [InlineData(1.0, 1.0)]
    [InlineData(0.0001, 1.0)]
    [InlineData(1.0, 0.1)]
    public void Sequence_WaitEndsAtFirstFrameWhoseScaledTimeReachesIt(double scale, double wait)
    {
        using var t = new TestHost();
        t.Runtime.Time.TimeScale = (float)scale;
        var s = Make(t, x => x.Wait = wait);
        s.StartSequence(s.Steps());
        // StartSequence runs the iterator up to its first yield at once, so the first mark is
        // there before any frame.
        Assert.Equal("begin", Assert.Single(s.Marks).Step);

        // Frames of 0.1 s real time keep the test short at a tiny scale.
        double frame = scale < 0.01 ? 0.1 : 1.0 / 60.0;
        // At scale 1 a wait of 1 s takes 60 frames; at 0.0001 a frame of 0.1 s adds only 0.00001
        // s, so it takes 100000. The small subtraction keeps a quotient such as 6.0000000001 from
        // being rounded up to 7.
        long expectedFrames = (long)Math.Ceiling(wait / (frame * scale) - 1e-6);
        t.Host.RunUntil(() => s.Marks.Count >= 2, maxFrames: (int)expectedFrames + 10, seconds: frame);
        Assert.Equal("after-wait", s.Marks[1].Step);
        Assert.Equal(expectedFrames, t.Runtime.Time.FrameCount);
        // The wait may overshoot by at most one scaled frame and must not end early; the tiny
        // margins absorb rounding.
        Assert.InRange(s.Marks[1].At, wait - 1e-6, wait + frame * scale + 1e-9);

        t.Host.Step(frame);
        Assert.Equal("after-frame", s.Marks[2].Step);
        Assert.False(t.Runtime.Sequences.RunningCount > 0);
    }

    [Fact]
    public void Sequence_UnscaledWait_IgnoresTheTimeScale()
    {
        using var t = new TestHost();
        t.Runtime.Time.TimeScale = 0.0001f;
        var s = Make(t, x => { x.Wait = 0.5; x.Unscaled = true; });
        s.StartSequence(s.Steps());
        // 29 frames are just short of 0.5 s of unscaled time. On the scaled clock the same wait
        // would need 300000 frames.
        t.Step(29);
        Assert.Single(s.Marks);
        t.Step(1);
        Assert.Equal(2, s.Marks.Count);
    }

    [Fact]
    public void Sequence_EndsWhenItsObjectIsDeactivated_AndDoesNotResume()
    {
        using var t = new TestHost();
        var s = Make(t, x => x.Wait = 0.1);
        s.StartSequence(s.Steps());
        t.Step();
        // Switched off and on again with no frame between, so the sequence has to end through the
        // deactivation itself. The 30 frames below go well past the 6 that the wait needs.
        s.GameObject.SetActive(false);
        s.GameObject.SetActive(true);
        t.Step(30);
        Assert.Single(s.Marks);
        Assert.Equal(0, t.Runtime.Sequences.RunningCount);
    }

    [Fact]
    public void Sequence_EndsWhenItsObjectIsDestroyed()
    {
        using var t = new TestHost();
        var s = Make(t, x => x.Wait = 0.1);
        s.StartSequence(s.Steps());
        t.Runtime.Destroy(s.GameObject);
        t.Step(30);
        Assert.Single(s.Marks);
    }

    [Fact]
    public void Sequence_StartedByName_RunsTheNamedIterator_AndAnUnknownNameIsLogged()
    {
        using var t = new TestHost();
        var s = Make(t, x => x.Wait = 0.05);
        Assert.NotNull(s.StartSequence("Steps"));
        // The wait of 0.05 s takes 3 frames and the last mark one more, so 10 frames are enough
        // for all three marks.
        t.Step(10);
        Assert.Equal(3, s.Marks.Count);
        // An unknown name gives null and an error in the log, not an exception.
        Assert.Null(s.StartSequence("Nope"));
        Assert.Contains(t.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'Nope'"));
    }

    [Fact]
    public void DelayedCall_SurvivesDeactivation_AndIsDroppedWithItsComponent()
    {
        using var t = new TestHost();
        var kept = Make(t);
        var dropped = Make(t);
        kept.Invoke(nameof(Stepper.Ping), 0.5f);
        dropped.Invoke(nameof(Stepper.Ping), 0.5f);
        // Deactivation ends a sequence but not a delayed call; only destroying the object drops
        // the call.
        kept.GameObject.SetActive(false);
        t.Runtime.Destroy(dropped.GameObject);
        t.Step(29);
        Assert.Equal(0, kept.Calls);
        t.Step(1);
        Assert.Equal(1, kept.Calls);
        Assert.Equal(0, dropped.Calls);
        // Another second of frames shows that a call without an interval runs once.
        t.Step(60);
        Assert.Equal(1, kept.Calls);
    }

    [Fact]
    public void DelayedCall_Repeating_RunsAtEachInterval_UntilCancelled()
    {
        using var t = new TestHost();
        var s = Make(t);
        // The first call is due at 0.5 s (frame 30), then one each 0.25 s, at frames 45 and 60.
        // That makes 1 call after 30 frames and 3 after 60.
        s.Invoke(nameof(Stepper.Ping), 0.5f, 0.25f);
        t.Step(30);
        Assert.Equal(1, s.Calls);
        t.Step(30);
        Assert.Equal(3, s.Calls);
        s.CancelInvoke(nameof(Stepper.Ping));
        Assert.False(s.IsInvoking());
        t.Step(60);
        Assert.Equal(3, s.Calls);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 30)]
    [InlineData(3f, 180)]
    public void DelayedDestruction_HappensAtTheEndOfTheFrameThatReachesTheDelay(float delay, int frames)
    {
        using var t = new TestHost();
        var o = t.Runtime.CreateObject("doomed");
        t.Runtime.Destroy(o, delay);
        // For a delay of 0 this runs no frame at all, which shows that the object outlives the
        // call to Destroy and goes in the next frame.
        t.Step(frames - 1);
        Assert.False(o.IsDestroyed);
        t.Step();
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void DelayedDestruction_StretchesWithTheTimeScale()
    {
        using var t = new TestHost();
        var o = t.Runtime.CreateObject("doomed");
        t.Runtime.Destroy(o, 1f);
        // Set after the call to Destroy and still counted: at half speed 1 s of game time takes
        // 120 frames.
        t.Runtime.Time.TimeScale = 0.5f;
        t.Step(119);
        Assert.False(o.IsDestroyed);
        t.Step();
        Assert.True(o.IsDestroyed);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void TimeScale_RejectsZeroNegativeAndNaN_WithALoggedError(float bad)
    {
        using var t = new TestHost();
        t.Runtime.Time.TimeScale = 0.3f;
        // The refused value must leave the earlier 0.3 in place, neither resetting it to 1 nor
        // clamping it.
        t.Runtime.Time.TimeScale = bad;
        Assert.Equal(0.3f, t.Runtime.Time.TimeScale);
        Assert.Contains(t.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Time scale must be a positive number", StringComparison.Ordinal));
    }

    [Fact]
    public void Time_StepIsCappedAtATenthOfASecond_AndScaledByTheTimeScale()
    {
        using var t = new TestHost();
        t.Runtime.Time.TimeScale = 0.5f;
        // The cap comes before the scale: 2 s is cut to 0.1 s, and half of that is 0.05 s.
        t.Host.Step(2.0);
        Assert.Equal(0.1f, t.Runtime.Time.UnscaledDeltaTime, 5);
        Assert.Equal(0.05f, t.Runtime.Time.DeltaTime, 5);
    }
}
