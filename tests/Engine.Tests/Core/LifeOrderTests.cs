/*
 * Fixes the order in which components get their life calls, from creation through frames to
 * destruction. Recorder components write each call as label:moment into one shared list, and a
 * test usually clears that list, steps the host by a chosen time and compares the whole list. The
 * step length matters: a fixed step is 0.02 s, so 0.01 s on a fresh host gives a frame without
 * physics. The last two tests cover errors thrown by a component and the separation of two hosts.
 */
namespace Triform.Engine.Tests.Core;

public sealed class LifeOrderTests
{
    /// <summary>Writes every life moment it gets into a shared journal.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Starts as a private empty list, which the setup callback replaces with the test's own.
        /// That callback runs before Awake, so even the create entry reaches the shared list.
        /// </summary>
        public List<string> Journal = new();
        public string Label = "";
        public Action<Recorder>? OnStart;
        public Action<Recorder>? OnUpdate;

        private void Note(string what) => Journal.Add($"{Label}:{what}");
        protected internal override void Awake() => Note("create");
        protected internal override void OnEnable() => Note("enable");
        /// <summary>
        /// The note is written before the hook runs, so whatever the hook creates or activates
        /// appears after this entry. Update does the same.
        /// </summary>
        protected internal override void Start() { Note("first"); OnStart?.Invoke(this); }
        protected internal override void FixedUpdate() => Note("physics");
        protected internal override void Update() { Note("frame"); OnUpdate?.Invoke(this); }
        protected internal override void LateUpdate() => Note("late");
        protected internal override void OnGUI() => Note("gui");
        protected internal override void OnDisable() => Note("disable");
        protected internal override void OnDestroy() => Note("destroy");
    }

    [Fact]
    public void SceneLoad_RunsTheFirstFrameCallsOfTheSceneItBuilt_AndOfWhatThoseCreate()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        t.Runtime.Scenes.Register("Level", r =>
            r.CreateObject("spawner").AddComponent<Recorder>(s =>
            {
                s.Journal = journal;
                s.Label = "spawner";
                // A spawner makes its robot on its first frame, as a level's do.
                s.OnStart = _ => r.CreateObject("robot").AddComponent<Recorder>(e => { e.Journal = journal; e.Label = "robot"; });
            }));

        // There is no step between the load and the check below, so the entries must all come from
        // LoadNow itself.
        t.Runtime.Scenes.LoadNow("Level");

        // The load itself ran both first-frame calls, so the first frame of play (no physics step: it plays at most
        // a 60 Hz frame after a load) pays for neither.
        Assert.Equal(["spawner:create", "spawner:enable", "spawner:first", "robot:create", "robot:enable", "robot:first"], journal);
        journal.Clear();
        t.Host.Step(0.02);
        Assert.Equal(["spawner:frame", "robot:frame", "spawner:late", "robot:late", "spawner:gui", "robot:gui"], journal);
    }

    [Fact]
    public void Lifecycle_RunsEveryMomentInOrder_OverAWholeLife()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var o = t.Runtime.CreateObject("a");
        o.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "a"; });
        // Both calls have run by the time AddComponent returns, with no frame stepped.
        Assert.Equal(["a:create", "a:enable"], journal);

        journal.Clear();
        t.Host.Step(0.02);
        // A component created between frames has its first frame after that frame's physics steps.
        Assert.Equal(["a:first", "a:frame", "a:late", "a:gui"], journal);

        journal.Clear();
        t.Host.Step(0.02);
        // The component has started by now, so the same 0.02 s gives it a physics call, ahead of
        // the frame call.
        Assert.Equal(["a:physics", "a:frame", "a:late", "a:gui"], journal);

        journal.Clear();
        // Switching the object off already gives it its disable call, so the destruction must add
        // only destroy and not a second disable.
        o.SetActive(false);
        t.Runtime.Destroy(o);
        t.Step();
        Assert.Equal(["a:disable", "a:destroy"], journal);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void FirstFrame_ObjectActivatedInsideAnotherFirstFrame_StartsBeforeTheLatePhase()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var controller = t.Runtime.CreateObject("controller");
        var level = t.Runtime.CreateObject("level");
        // Switched off before the component is added, so the level gets no create or enable until
        // the controller turns it on.
        level.SetActive(false);
        level.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "level"; });
        // The level is activated inside the controller's Start, so its create and enable run
        // nested there, right after ctl:first.
        controller.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "ctl"; r.OnStart = _ => level.SetActive(true); });
        journal.Clear();

        t.Host.Step(0.01);

        // The level's first call comes before any frame call, so it takes full part in this frame.
        // Its create entry also shows that it had not been woken earlier.
        Assert.Equal(["ctl:first", "level:create", "level:enable", "level:first", "ctl:frame", "level:frame", "ctl:late", "level:late", "ctl:gui", "level:gui"], journal);
    }

    [Fact]
    public void FirstFrame_ObjectCreatedDuringTheFramePhase_StartsAndRunsLateTheSameFrame()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        bool made = false;
        t.Runtime.CreateObject("spawner").AddComponent<Recorder>(r =>
        {
            r.Journal = journal; r.Label = "spawner";
            r.OnUpdate = self =>
            {
                // OnUpdate would run on each frame, and the flag limits it to a single child.
                if (made) return;
                made = true;
                self.Runtime.CreateObject("child").AddComponent<Recorder>(c => { c.Journal = journal; c.Label = "new"; });
            };
        });
        journal.Clear();
        t.Host.Step(0.01);
        // There is no new:frame entry: a child made during the frame phase is started and gets the
        // late and gui calls, but its first frame call has to wait for the next frame.
        Assert.Equal(["spawner:first", "spawner:frame", "new:create", "new:enable", "new:first", "spawner:late", "new:late", "spawner:gui", "new:gui"], journal);
    }

    [Fact]
    public void PhysicsStep_RunsOncePerWholeFixedStepOfScaledTime_AtMostFivePerFrame()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        t.Runtime.CreateObject("a").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "a"; });
        // The journal is not cleared in this test, so the expected counts are running totals: 2,
        // 3, 8 and 9.
        int Count() => journal.Count(e => e == "a:physics");
        t.Host.Step(0.0); // first frame: no scaled time, no physics step

        t.Host.Step(0.05); // 2 steps, 0.01 carried
        Assert.Equal(2, Count());
        t.Host.Step(0.01); // carried 0.01 + 0.01 = one more
        Assert.Equal(3, Count());
        // The time above the cap is dropped and not carried over. Otherwise the next step would
        // run more than the single physics call it is checked for.
        t.Host.Step(1.0); // capped at 0.1 s of real time = 5 steps
        Assert.Equal(8, Count());
        t.Runtime.Time.TimeScale = 0.5f;
        t.Host.Step(0.04); // 0.02 of scaled time
        Assert.Equal(9, Count());
    }

    [Fact]
    public void Disable_ComponentStopsPerFrameCalls_AndReenablingDoesNotStartAgain()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var r = t.Runtime.CreateObject("a").AddComponent<Recorder>(x => { x.Journal = journal; x.Label = "a"; });
        t.Step();
        journal.Clear();
        // The step that follows adds nothing to the journal, as the expected list goes straight
        // from disable to enable. There is no second first entry either, since Start runs once per
        // component.
        r.Enabled = false;
        t.Step();
        r.Enabled = true;
        t.Step();
        // Physics entries are filtered out, so the result does not depend on how many fixed steps
        // fit into these frames.
        Assert.Equal(["a:disable", "a:enable", "a:frame", "a:late", "a:gui"], journal.Where(e => !e.EndsWith("physics", StringComparison.Ordinal)).ToList());
    }

    [Fact]
    public void InactiveObject_GetsNoCallsUntilActivated_ThenCreationComesFirst()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var parent = t.Runtime.CreateObject("parent");
        parent.SetActive(false);
        // The child itself is not switched off; the inactive parent alone keeps it from waking,
        // and also hides it from Find.
        var child = parent.CreateChild("child");
        child.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "child"; });
        t.Step(3);
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(t.Runtime.Find("child"));

        // Activating the parent wakes the child within this call, so the check below needs no
        // step.
        parent.SetActive(true);
        Assert.Equal(["child:create", "child:enable"], journal);
        Assert.Same(child, t.Runtime.Find("child"));
    }

    [Fact]
    public void Destroy_TakesChildrenAlong_AtTheEndOfTheFrame()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var parent = t.Runtime.CreateObject("parent");
        parent.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "p"; });
        var child = parent.CreateChild("child");
        // The child asks for its own parent's destruction in the middle of the frame phase, while
        // both are still being run.
        child.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "c"; r.OnUpdate = self => self.Destroy(parent); });
        t.Step();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // Still ran its late phase in the frame the destruction was asked for.
        Assert.Contains("p:late", journal);
        // Skips everything up to the first disable; what remains must be exactly these four. Each
        // disable comes before any destroy, with the parent ahead of the child both times.
        Assert.Equal(["p:disable", "c:disable", "p:destroy", "c:destroy"], journal.SkipWhile(e => !e.EndsWith("disable", StringComparison.Ordinal)).ToList());
        Assert.DoesNotContain(parent, t.Runtime.Roots);
    }

    [Fact]
    public void Order_WithinAPhase_IsCreationOrderThenComponentOrder()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var first = t.Runtime.CreateObject("first");
        var second = t.Runtime.CreateObject("second");
        // Components are added to the second object first, to show that the order of the objects'
        // creation counts, not that of the AddComponent calls. Within one object, f1 runs before
        // f2 as it was added first.
        second.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "s1"; });
        first.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "f1"; });
        first.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "f2"; });
        journal.Clear();
        t.Host.Step(0.01);
        Assert.Equal(["f1:frame", "f2:frame", "s1:frame"], journal.Where(e => e.EndsWith(":frame", StringComparison.Ordinal)).ToList());
    }

    [Fact]
    public void ComponentError_IsLoggedWithItsName_AndTheFrameGoesOn()
    {
        var dir = TestHost.NewDataDir();
        // Builds its own host with options that do not ask for component errors to be rethrown, so
        // the exception ends up in the log and not in the test.
        using var host = new GameHost(new EngineOptions { DataDirectory = dir, LogToConsole = false });
        var journal = new List<string>();
        host.Runtime.CreateObject("bad").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "bad"; r.OnUpdate = _ => throw new InvalidOperationException("boom"); });
        // Created after the throwing object and so run after it; its frame entry proves that the
        // loop went on past the error.
        host.Runtime.CreateObject("good").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "good"; });
        host.Step();
        Assert.Contains("good:frame", journal);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Recorder on 'bad'") && l.Text.Contains("boom"));
    }

    [Fact]
    public void TwoHosts_InOneProcess_DoNotSeeEachOther()
    {
        using var a = new TestHost();
        using var b = new TestHost();
        // Changes an object's tag, the time scale and a setting in one host. The other must still
        // show its defaults, so none of these may live in static state.
        a.Runtime.CreateObject("only-in-a").Tag = "Player";
        a.Runtime.Time.TimeScale = 0.5f;
        a.Runtime.Settings.SetInt("Cash", 5);
        Assert.Null(b.Runtime.FindWithTag("Player"));
        Assert.Equal(1f, b.Runtime.Time.TimeScale);
        Assert.Equal(0, b.Runtime.Settings.GetInt("Cash"));
    }
}
