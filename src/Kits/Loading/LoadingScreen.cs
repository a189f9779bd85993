using System.Numerics;
using Triform.Engine;

namespace Triform.Kits.Loading;

/// <summary>
/// Loads a named scene behind a full-window screen with a title and a progress bar. The screen is up for at least
/// <see cref="LoadingScreenOptions.MinimumSeconds"/> of unscaled time while the old scene goes on underneath it (it
/// takes no pointer presses), then the scene is loaded; the screen survives the change, is drawn once over the new
/// scene's first frame and then removes itself. One load at a time per engine.
/// </summary>
public sealed class LoadingScreen : Component
{
    /// <summary>Name of the top-level object that carries the screen.</summary>
    public const string ObjectName = "Loading Screen";

    /// <summary>Name of the full-window panel under the screen's canvas.</summary>
    public const string PanelName = "Loading Panel";

    // The bar stops short of full until the scene has really been built.
    private const float ProgressBeforeLoad = 0.9f;

    private double _shown;
    private bool _requested;
    private bool _finished;

    /// <summary>The scene this screen loads.</summary>
    public string SceneName { get; private set; } = "";

    /// <summary>Shortest time on screen, seconds of unscaled time.</summary>
    public float MinimumSeconds { get; private set; } = LoadingScreenOptions.Default.MinimumSeconds;

    /// <summary>The bar's image; its fill follows <see cref="Progress"/>.</summary>
    public Image? Bar { get; private set; }

    /// <summary>How far the load has come, 0 to 1; 1 once the scene is built.</summary>
    public float Progress { get; private set; }

    /// <summary>True once the scene change has been asked of the engine.</summary>
    public bool LoadRequested => _requested;

    /// <summary>True once the screen has done its work and is going away at the end of the frame.</summary>
    public bool IsFinished => _finished;

    /// <summary>The screen now up in <paramref name="runtime"/>, if any.</summary>
    public static LoadingScreen? Current(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var s in runtime.FindObjectsOfType<LoadingScreen>())
            if (!s._finished) return s;
        return null;
    }

    /// <summary>
    /// Puts the loading screen up and loads <paramref name="sceneName"/> behind it. An unknown scene is logged as an
    /// error and nothing changes; so is a request while another load is under way. Returns the screen, or null.
    /// </summary>
    public static LoadingScreen? LoadScene(EngineRuntime runtime, string sceneName, LoadingScreenOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        options ??= LoadingScreenOptions.Default;
        if (string.IsNullOrEmpty(sceneName) || !runtime.Scenes.Exists(sceneName))
        {
            runtime.Log.Error($"Loading screen: unknown scene '{LogText.Clip(sceneName)}'; staying in '{runtime.Scenes.ActiveSceneName}'");
            return null;
        }
        if (Current(runtime) is { } busy)
        {
            // A second press while loading is the player being eager, not a fault.
            runtime.Log.Info($"Loading screen: already loading '{busy.SceneName}'; '{LogText.Clip(sceneName)}' not loaded");
            return null;
        }
        var root = runtime.CreateObject(ObjectName);
        root.AddComponent<Canvas>(c =>
        {
            c.sortOrder = options.SortOrder;
            c.layer = CanvasLayer.Panels;
        });
        var bar = BuildPanel(root, options);
        var screen = root.AddComponent<LoadingScreen>(s =>
        {
            s.SceneName = sceneName;
            s.MinimumSeconds = float.IsFinite(options.MinimumSeconds) ? Math.Max(0f, options.MinimumSeconds) : LoadingScreenOptions.Default.MinimumSeconds;
            s.Bar = bar;
        });
        runtime.SurviveSceneLoad(root);
        runtime.Log.Info($"Loading screen: loading '{sceneName}'");
        return screen;
    }

    protected override void Update()
    {
        if (_requested)
        {
            // The end of the last frame built the scene (or the engine refused it and logged why).
            Progress = 1f;
            ShowProgress();
            Finish();
            return;
        }
        _shown += Time.UnscaledDeltaTime;
        float share = MinimumSeconds <= 0f ? 1f : (float)Math.Min(1.0, _shown / MinimumSeconds);
        Progress = ProgressBeforeLoad * share;
        ShowProgress();
        if (share < 1f) return;
        if (!Scenes.Load(SceneName))
        {
            Log.Error($"Loading screen: scene '{SceneName}' could not be loaded; staying in '{Scenes.ActiveSceneName}'");
            Finish();
            return;
        }
        _requested = true;
    }

    private void Finish()
    {
        _finished = true;
        Enabled = false;
        Destroy(GameObject);
    }

    private void ShowProgress()
    {
        if (Bar is not null) Bar.fillAmount = Progress;
    }

    private static Image BuildPanel(GameObject root, LoadingScreenOptions options)
    {
        var panel = root.CreateChild(PanelName);
        panel.AddComponent<RectTransform>(r => r.Stretch());
        // The panel takes the pointer, so nothing of the scene being left can be pressed through it.
        panel.AddComponent<Image>(i =>
        {
            i.color = options.Background;
            i.raycastTarget = true;
        });

        var title = panel.CreateChild("Loading Title");
        title.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(900f, 120f)));
        title.AddComponent<Label>(l =>
        {
            l.text = options.Title;
            l.fontSize = 96f;
            l.bold = true;
            l.color = options.TitleColor;
        });

        var caption = panel.CreateChild("Loading Caption");
        caption.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(600f, 40f)));
        caption.AddComponent<Label>(l =>
        {
            l.text = "Loading...";
            l.fontSize = 28f;
        });

        var back = panel.CreateChild("Loading Bar Back");
        back.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 100f), new Vector2(640f, 28f)));
        back.AddComponent<Image>(i =>
        {
            i.color = options.BarBack;
            i.raycastTarget = false;
        });
        var fill = back.CreateChild("Loading Bar Fill");
        fill.AddComponent<RectTransform>(r => r.Stretch(4f, 4f, 4f, 4f));
        return fill.AddComponent<Image>(i =>
        {
            i.color = options.BarFill;
            i.fillAmount = 0f;
            i.raycastTarget = false;
        });
    }
}
