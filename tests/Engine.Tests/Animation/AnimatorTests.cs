/*
 * Drives the Animator component frame by frame through a TempHost and checks which state it is in
 * and how far that state has run. Most tests build their states with Fighter, set parameters or
 * call Play between frames, and then call h.Step, which runs frames of 1/60 s. The frame that
 * enters a state leaves its time at zero, so expected times depend on where the entry happens: a
 * start state or a transition uses up a frame, while a Play between frames has already entered and
 * the next frame advances it.
 */
namespace Triform.Engine.Tests.World;

public class AnimatorTests
{
    private const float Tol = 1e-4f;

    /// <summary>
    /// Adds no transitions, so a test sees just the ones it adds itself. Idle has to come first,
    /// because the first state added is the start state when the controller names no default.
    /// </summary>
    private static Animator Fighter(TempHost h, string name = "Fighter")
    {
        var a = h.Create(name).AddComponent<Animator>();
        a.AddState("Idle", 2f, loop: true);
        a.AddState("Run", 0.8f, loop: true);
        a.AddState("Attack", 0.5f, loop: false);
        a.AddState("Dead", 1f, loop: false);
        return a;
    }

    // ---- playing by name

    [Fact]
    public void Play_RestartsFromBeginning_WhenSameStateAlreadyPlays()
    {
        using var h = new TempHost();
        var a = Fighter(h);
        h.Step(10);
        Assert.Equal("Idle", a.CurrentState);
        Assert.Equal(9 / 60f, a.StateTime, Tol); // the entry frame does not advance

        a.Play("Attack");
        Assert.Equal("Attack", a.CurrentState);
        Assert.Equal(0f, a.StateTime);
        h.Step(6);
        Assert.Equal(0.1f, a.StateTime, Tol);
        Assert.Equal(0.2f, a.NormalizedTime, Tol);

        // Earlier entries are already in the count, so the check is relative to it. Playing the
        // current state again counts as a new entry.
        int entries = a.StateEntries;
        a.Play("Attack");
        Assert.Equal(0f, a.StateTime);
        Assert.Equal(entries + 1, a.StateEntries);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_StateTimeStaysZeroOnTheEntryFrame_WhateverTheComponentOrder(bool callerBeforeAnimator)
    {
        using var h = new TempHost();
        var o = h.Create("Fighter");
        Animator? a = null;
        bool fire = false;
        // The probe plays from inside a frame, before or after the animator's own update. Clearing
        // fire limits it to one Play; another in the next frame would set the time back to zero
        // and hide the advance checked at the end. The lambda reads a when it runs, so the probe
        // may be added before a is assigned.
        FrameProbe Probe() => o.AddComponent<FrameProbe>(p => p.onUpdate = () => { if (fire) { a!.Play("Attack"); fire = false; } });
        if (callerBeforeAnimator) Probe();
        a = o.AddComponent<Animator>();
        a.AddState("Idle", 1f);
        a.AddState("Attack", 0.5f, loop: false);
        if (!callerBeforeAnimator) Probe();
        h.Step(5);

        fire = true;
        h.Step();
        Assert.Equal("Attack", a.CurrentState);
        Assert.Equal(0f, a.StateTime);
        h.Step();
        Assert.Equal(1 / 60f, a.StateTime, Tol);
    }

    [Fact]
    public void Play_UnknownState_LogsItsNameAndKeepsTheState()
    {
        using var h = new TempHost();
        var a = Fighter(h);
        h.Step(3);
        float before = a.StateTime;

        a.Play("Fly");

        Assert.Equal(1, h.ErrorsContaining("'Fly'"));
        Assert.Equal("Idle", a.CurrentState);
        Assert.Equal(before, a.StateTime);
    }

    [Fact]
    public void CurrentState_StartsInTheControllersDefault_ElseTheFirstState()
    {
        using var h = new TempHost();
        var first = Fighter(h, "A");
        var named = Fighter(h, "B");
        // Set before the first step, as that frame is the one that enters the start state.
        named.controller.defaultState = "Run";
        h.Step();
        Assert.Equal("Idle", first.CurrentState);
        Assert.Equal("Run", named.CurrentState);
    }

    [Fact]
    public void AddState_MalformedLength_IsLoggedAndBecomesOneSecond()
    {
        using var h = new TempHost();
        var a = h.Create("Fighter").AddComponent<Animator>();
        // The length is replaced as the state is added, so the returned state already holds 1 and
        // no frame is needed.
        var s = a.AddState("Broken", float.NaN);
        Assert.Equal(1f, s.length);
        Assert.Equal(1, h.ErrorsContaining("'Broken'"));
    }

    // ---- time

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NormalizedTime_HoldsAtOneWithoutLoop_GrowsPastOneWhenLooping(bool loop)
    {
        using var h = new TempHost();
        var a = h.Create("A").AddComponent<Animator>();
        a.AddState("Spin", 1f, loop);
        h.Step(1 + 90); // entry frame, then 1.5 s

        if (loop) Assert.Equal(1.5f, a.NormalizedTime, 1e-3f);
        else
        {
            Assert.Equal(1f, a.NormalizedTime);
            Assert.True(a.IsCurrentStateFinished);
        }
    }

    /// <summary>
    /// Expected is speed times state speed times time scale over one second, with the scale left
    /// out when unscaled: 2 * 0.5 * 1 = 1, and a scale of 0.5 gives 0.5 or, unscaled, 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 1f, 1f)]
    [InlineData(2f, 1f, false, 1f, 2f)]
    [InlineData(2f, 0.5f, false, 1f, 1f)]
    [InlineData(0f, 1f, false, 1f, 0f)]
    [InlineData(1f, 1f, false, 0.5f, 0.5f)]
    [InlineData(1f, 1f, true, 0.5f, 1f)]
    public void StateTime_AdvancesByFrameTimeTimesSpeeds(float speed, float stateSpeed, bool unscaled, float timeScale, float expected)
    {
        using var h = new TempHost();
        var a = h.Create("A").AddComponent<Animator>();
        a.speed = speed;
        a.updateUnscaled = unscaled;
        a.AddState("Walk", 10f).speed = stateSpeed;
        h.Runtime.Time.TimeScale = timeScale;
        // Spends the entry frame, so that the next 60 count as one whole second.
        h.Step(1);
        h.Step(60);
        Assert.Equal(expected, a.StateTime, 1e-3f);
    }

    // ---- transitions

    [Fact]
    public void BoolTransition_SwitchesWhileTheBoolHolds_AndBack()
    {
        using var h = new TempHost();
        var a = Fighter(h);
        a.AddTransition("Idle", "Run", "Running", true);
        a.AddTransition("Run", "Idle", "Running", false);
        h.Step(5);

        a.SetBool("Running", true);
        Assert.True(a.GetBool("Running"));
        h.Step();
        Assert.Equal("Run", a.CurrentState);
        Assert.Equal(0f, a.StateTime);
        h.Step(30);
        Assert.Equal("Run", a.CurrentState);
        Assert.Equal(30 / 60f, a.StateTime, Tol);

        a.SetBool("Running", false);
        h.Step();
        Assert.Equal("Idle", a.CurrentState);
    }

    [Fact]
    public void AnyStateTransition_WinsFromEveryState_AndDoesNotRestartItsTarget()
    {
        using var h = new TempHost();
        var a = Fighter(h);
        a.AddTransition("Idle", "Run", "Running", true);
        // A null source makes the transition apply from any state. Both conditions hold at once
        // here, and the animator must end in Dead, not in Run.
        a.AddTransition(null, "Dead", "Dead", true);
        a.SetBool("Running", true);
        a.SetBool("Dead", true);
        h.Step(2);
        Assert.Equal("Dead", a.CurrentState);
        // Read rather than assumed, so the test does not depend on which of the two frames entered
        // Dead. The bool stays true for the next 30 frames, and a restart would show as a time
        // short of t0 + 0.5.
        float t0 = a.StateTime;

        h.Step(30);
        Assert.Equal("Dead", a.CurrentState);
        Assert.Equal(t0 + 30 / 60f, a.StateTime, Tol);
    }

    [Fact]
    public void TriggerTransition_FiresOnceAndConsumesTheTrigger()
    {
        using var h = new TempHost();
        var a = Fighter(h);
        a.AddTriggerTransition(null, "Attack", "Punch");
        h.Step(2);

        a.SetTrigger("Punch");
        h.Step();
        Assert.Equal("Attack", a.CurrentState);
        Assert.False(a.IsTriggerSet("Punch"));
        // Had the trigger stayed set, the any-state transition would fire again and reset the
        // time.
        h.Step(10);
        Assert.Equal(10 / 60f, a.StateTime, Tol);

        a.SetTrigger("Punch"); // a set trigger restarts its own state
        h.Step();
        Assert.Equal(0f, a.StateTime);
    }

    [Fact]
    public void ExitTransition_ReturnsWhenAOneShotStateEnds()
    {
        using var h = new TempHost();
        var a = Fighter(h);
        a.AddExitTransition("Attack", "Idle");
        h.Step();
        a.Play("Attack");
        // 29 frames are 0.483 s, just short of the 0.5 s length.
        h.Step(29);
        Assert.Equal("Attack", a.CurrentState);
        h.Step(1); // 30 frames = 0.5 s
        Assert.Equal("Idle", a.CurrentState);
    }

    [Theory]
    [InlineData(0.05f, "Idle")]
    [InlineData(0.5f, "Run")]
    public void FloatTransition_ComparesAgainstItsThreshold(float speed, string expected)
    {
        using var h = new TempHost();
        var a = Fighter(h);
        a.AddFloatTransition("Idle", "Run", "Speed", greater: true, 0.1f);
        a.SetFloat("Speed", speed);
        h.Step(2);
        Assert.Equal(expected, a.CurrentState);
    }

    [Fact]
    public void Transition_ToUnknownState_IsLoggedOnceAndIgnored()
    {
        using var h = new TempHost();
        var a = Fighter(h);
        a.AddTransition("Idle", "Fly", "Flying", true);
        a.SetBool("Flying", true);
        // The condition holds through all 20 frames, so logging on each attempt would give many
        // errors in place of one.
        h.Step(20);
        Assert.Equal("Idle", a.CurrentState);
        Assert.Equal(1, h.ErrorsContaining("'Fly'"));
    }

    [Fact]
    public void SetFloat_OnABoolParameter_IsLoggedAndChangesNothing()
    {
        using var h = new TempHost();
        var a = Fighter(h);
        a.SetBool("Grounded", true);
        // The first setter made the parameter a bool. A zero that was converted would turn it
        // false, so the check below tells a refused write from a converted one.
        a.SetFloat("Grounded", 0f);
        Assert.True(a.GetBool("Grounded"));
        Assert.Equal(1, h.ErrorsContaining("'Grounded'"));
    }

    // ---- enabled flag

    [Fact]
    public void DisabledAnimator_NeitherAdvancesNorTransitions_UntilEnabledAgain()
    {
        using var h = new TempHost();
        var a = Fighter(h);
        a.AddTransition("Idle", "Run", "Running", true);
        h.Step(11);
        float before = a.StateTime;

        a.Enabled = false;
        a.SetBool("Running", true);
        h.Step(30);
        Assert.Equal("Idle", a.CurrentState);
        Assert.Equal(before, a.StateTime);

        a.Play("Attack"); // game code may still switch it by hand
        h.Step(5);
        Assert.Equal("Attack", a.CurrentState);
        Assert.Equal(0f, a.StateTime);

        a.Enabled = true;
        // The frames spent disabled are not made up for: the state goes on from zero by one frame.
        // Running is still true, but its transition leaves from Idle and cannot pull Attack away.
        h.Step();
        Assert.Equal(1 / 60f, a.StateTime, Tol);
    }

    // ---- copies

    [Fact]
    public void TemplateCopies_KeepTheirOwnStateAndParameters()
    {
        using var h = new TempHost();
        var template = h.Runtime.Templates.Create("Enemy");
        var ta = template.AddComponent<Animator>();
        ta.AddState("Idle", 1f);
        ta.AddState("Run", 1f);
        // The copies made below bring the states and this transition along, while a parameter set
        // on one copy stays with that copy.
        ta.AddTransition("Idle", "Run", "Running", true);

        var one = h.Runtime.Instantiate(template).GetComponent<Animator>()!;
        var two = h.Runtime.Instantiate(template).GetComponent<Animator>()!;
        one.SetBool("Running", true);
        h.Step(3);

        Assert.Equal("Run", one.CurrentState);
        Assert.Equal("Idle", two.CurrentState);
        Assert.False(two.GetBool("Running"));
        Assert.False(ta.GetBool("Running"));
    }
}
