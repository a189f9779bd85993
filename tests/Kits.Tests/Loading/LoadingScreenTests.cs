/*
 * Runs LoadingScreen against a headless GameHost to check when it appears, how long it stays, what
 * it blocks and which requests it refuses. xUnit builds the class anew for each test, so each one
 * gets its own host and data directory, with the Start scene already loaded by the constructor.
 * Tests call LoadScene and then step the host by hand at a fixed frame length, which makes the
 * elapsed time exact. Start supplies a frame counter and a Go button, used to tell whether the old
 * scene is still running and can be pressed.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Kits.Loading;

namespace Triform.Kits.Tests.Loading;

public sealed class LoadingScreenTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    /// <summary>
    /// A fresh GUID per test instance keeps tests that run at the same time out of each other's
    /// data.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "triform-kit-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host;

    public LoadingScreenTests()
    {
        _host = new GameHost(new EngineOptions { DataDirectory = _dir, LogToConsole = false, RethrowComponentErrors = true });
        Runtime.Scenes.Register("Start", BuildStart);
        Runtime.Scenes.Register("Next", r => r.CreateObject("Next Marker").AddComponent<FrameCounter>());
        // Loads at once, without a step, so a test body can look up Start's objects straight away.
        Runtime.Scenes.LoadNow("Start");
    }

    private EngineRuntime Runtime => _host.Runtime;

    public void Dispose()
    {
        // The host goes first, so that it has finished with the directory before the delete. A
        // failed delete that raises IOException is ignored, since leftover temp files should not
        // fail a test.
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The tiny time scale almost freezes game time, so the second row passes only if the minimum
    /// is measured in unscaled time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.0001f)]
    public void LoadScene_KnownScene_ShowsTheScreenForTheMinimumOfRealTimeThenSwitches(float timeScale)
    {
        Runtime.Time.TimeScale = timeScale;
        double start = Runtime.Time.UnscaledElapsed;
        var screen = LoadingScreen.LoadScene(Runtime, "Next");

        Assert.NotNull(screen);
        var fills = new List<float>();
        double? switchedAt = null;
        // Stops after 120 frames (2 s), so a switch that never happens ends in the NotNull
        // assertion below rather than an endless loop.
        for (int i = 0; i < 120 && switchedAt is null; i++)
        {
            _host.Step(Frame);
            if (Runtime.Scenes.ActiveSceneName == "Next") switchedAt = Runtime.Time.UnscaledElapsed - start;
            else
            {
                Assert.Contains(LoadingScreen.PanelName, Runtime.Ui.ActivePanels());
                fills.Add(screen.Bar!.fillAmount);
            }
        }

        Assert.NotNull(switchedAt);
        // The minimum is 0.6 s. The switch can only be seen on whole frames, so two frames of
        // delay are allowed (up to about 0.633 s), and 1e-9 absorbs rounding in the summed times.
        Assert.InRange(switchedAt.Value, 0.6, 0.6 + 2 * Frame + 1e-9);
        // Sorting leaves the samples unchanged only if the bar never moved backwards; equal
        // neighbours are allowed.
        Assert.Equal(fills.OrderBy(f => f), fills);
        Assert.True(fills[^1] < 1f, "the bar is full only once the scene is built");
        // It survived the change: drawn over the new scene's first frame, full, then gone.
        Assert.True(screen.Exists());
        Assert.Contains(LoadingScreen.PanelName, Runtime.Ui.ActivePanels());
        _host.Step(Frame);
        Assert.Equal(1f, screen.Progress);
        Assert.False(screen.Exists());
        Assert.DoesNotContain(LoadingScreen.PanelName, Runtime.Ui.ActivePanels());
        Assert.Null(LoadingScreen.Current(Runtime));
    }

    [Fact]
    public void LoadScene_ShowsTheTitleOverTheWholeWindow()
    {
        LoadingScreen.LoadScene(Runtime, "Next", new LoadingScreenOptions { Title = "Triform" });
        _host.Step(Frame);

        var drawn = Runtime.Ui.DrawList();
        Assert.Contains(drawn, d => d.Kind == UiDrawKind.Label && d.Text == "Triform");
        // Probes only 5 units in from the window's edge. Getting the panel itself back shows that
        // it stretches that far and takes the hit.
        var panel = Runtime.Ui.HitTest(new Vector2(Runtime.Screen.Width / 2f, 5f));
        Assert.Equal(LoadingScreen.PanelName, panel?.Target.GameObject.Name);
    }

    [Fact]
    public void LoadScene_WhileShown_TheSceneBeneathCannotBePressed()
    {
        LoadingScreen.LoadScene(Runtime, "Next");
        _host.Step(Frame);

        // Go belongs to the Start scene, which is still active at this point, so its absence comes
        // from the screen covering it and not from the scene being gone.
        Assert.DoesNotContain(Runtime.Ui.VisibleButtons(), b => b.Label == "Go");
        Assert.False(Runtime.Ui.Click("Go"));
    }

    [Fact]
    public void LoadScene_UnknownScene_LogsAndLeavesTheCurrentSceneRunning()
    {
        var counter = Runtime.FindObjectOfType<FrameCounter>()!;

        var screen = LoadingScreen.LoadScene(Runtime, "Nowhere");
        _host.RunFrames(60, Frame);

        Assert.Null(screen);
        Assert.Contains(Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "Loading screen: unknown scene 'Nowhere'; staying in 'Start'");
        Assert.Equal("Start", Runtime.Scenes.ActiveSceneName);
        Assert.True(counter.Exists());
        // Exactly 60 counts for 60 frames shows that the failed request neither paused the scene
        // nor rebuilt it, as a rebuilt counter would be a different object.
        Assert.Equal(60, counter.Frames);
        Assert.Null(LoadingScreen.Current(Runtime));
        Assert.DoesNotContain(LoadingScreen.PanelName, Runtime.Ui.ActivePanels());
        Assert.True(Runtime.Ui.Click("Go"));
    }

    [Fact]
    public void LoadScene_WhileAnotherIsUnderWay_RefusesTheSecondAndFinishesTheFirst()
    {
        Runtime.Scenes.Register("Other", r => r.CreateObject("Other Marker"));
        var first = LoadingScreen.LoadScene(Runtime, "Next");
        _host.Step(Frame);

        var second = LoadingScreen.LoadScene(Runtime, "Other");
        // 60 frames are 1 s, comfortably longer than the 0.6 s minimum, so the first load has time
        // to finish.
        _host.RunFrames(60, Frame);

        Assert.NotNull(first);
        Assert.Null(second);
        // Asking twice is logged at the normal level, unlike an unknown scene, which is an error.
        Assert.Contains(Runtime.Log.Lines, l => l.Level == LogLevel.Normal && l.Text == "Loading screen: already loading 'Next'; 'Other' not loaded");
        Assert.DoesNotContain(Runtime.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("Next", Runtime.Scenes.ActiveSceneName);
        Assert.Null(Runtime.Find("Other Marker"));
    }

    [Fact]
    public void LoadScene_AfterTheFirstHasFinished_LoadsAgain()
    {
        LoadingScreen.LoadScene(Runtime, "Next");
        // The first load must be completely over before the next request, because one that is
        // still under way would make LoadScene return null.
        _host.RunFrames(60, Frame);

        var again = LoadingScreen.LoadScene(Runtime, "Start");
        _host.RunFrames(60, Frame);

        Assert.NotNull(again);
        Assert.Equal("Start", Runtime.Scenes.ActiveSceneName);
        Assert.Null(LoadingScreen.Current(Runtime));
    }

    /// <summary>
    /// Builds the scene that is current when a load begins. The button's text sits in a child
    /// label, and the tests find and press the button by that text, Go.
    /// </summary>
    private static void BuildStart(EngineRuntime r)
    {
        r.CreateObject("Counter").AddComponent<FrameCounter>();
        var canvas = r.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = canvas.CreateChild("Go");
        go.AddComponent<RectTransform>(t => t.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 80f)));
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        go.CreateChild("Go Text").AddComponent<Label>(l => l.text = "Go");
    }

    /// <summary>
    /// Counts its own updates, so a test can tell how many frames its scene really ran.
    /// </summary>
    private sealed class FrameCounter : Component
    {
        public int Frames { get; private set; }

        protected override void Update() => Frames++;
    }
}
