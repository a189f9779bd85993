using Triform.Engine;
using Triform.Game.Ads;
using Triform.Game.Content.Scenes.Menus;
using Triform.Kits.Ads;
using Triform.Kits.Loading;

namespace Triform.Game.Tests.Menus;

/// <summary>
/// The three menu scenes on a fresh data folder, with a recorder for outside links and an ad network driven as the
/// program drives it (its tick, then the engine's step unless an ad is up); manual by default, so no ad answers
/// unless a test says so. Where the real gameplay scene is not registered, a marker scene stands in for it.
/// </summary>
internal sealed class MenuHost : IDisposable
{
    public const string GameplayMarker = "Gameplay Marker";

    public MenuHost(Action<EngineRuntime>? registerMore = null, AdNetworkMode ads = AdNetworkMode.Manual, string? adsJson = null)
    {
        T = new GameTestHost();
        if (adsJson is not null) File.WriteAllText(Path.Combine(T.DataDir, AdSettings.FileName), adsJson);
        Network = AdNetworks.Install(Runtime, ads);
        MenuScenes.Register(Runtime);
        registerMore?.Invoke(Runtime);
        if (!Runtime.Scenes.Exists(SceneNames.MainScene)) Runtime.Scenes.Register(SceneNames.MainScene, r => r.CreateObject(GameplayMarker));
        Runtime.Links.Opener = Links;
    }

    public GameTestHost T { get; }

    public AdNetwork Network { get; }

    public EngineRuntime Runtime => T.Runtime;

    public Settings Settings => T.Settings;

    public RecordingLinkOpener Links { get; } = new();

    public string Scene => Runtime.Scenes.ActiveSceneName;

    /// <summary>Runs frames of 1/60 s the way the program does.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Network.RunFrame(T.Host, GameTestHost.Frame);
    }

    /// <summary>Builds a scene now and runs its first frame.</summary>
    public void Open(string scene)
    {
        Assert.True(Runtime.Scenes.LoadNow(scene));
        Step();
    }

    /// <summary>Clicks the visible button with that caption through the pointer, then lets a scene it asked for start.</summary>
    public void Press(string label)
    {
        Assert.True(Runtime.Ui.Click(label), $"no button '{label}'; visible: {string.Join(", ", Buttons())}");
        Step(3);
    }

    /// <summary>Runs frames until a button with that caption can be clicked (at most <paramref name="maxFrames"/>), then presses it.</summary>
    public void PressWhenShown(string label, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames && Runtime.Ui.FindButton(label) is null; i++) Step();
        Press(label);
    }

    /// <summary>Runs frames until the named scene is up and no loading screen is left; fails after ten seconds.</summary>
    public void WaitFor(string scene)
    {
        for (int i = 0; i < 600 && !Arrived(); i++) Step();
        Assert.True(Arrived(), $"still in '{Scene}' waiting for '{scene}'");
        Step();

        bool Arrived() => Scene == scene && !Runtime.AllObjects.Any(static o => o.Name == LoadingScreen.ObjectName);
    }

    /// <summary>The captions of the buttons a player could click now.</summary>
    public List<string> Buttons() => Runtime.Ui.VisibleButtons().Select(static b => b.Label).ToList();

    public T1 Find<T1>() where T1 : class => Runtime.FindObjectOfType<T1>() ?? throw new InvalidOperationException($"no {typeof(T1).Name}");

    public bool Logged(string text, LogLevel level = LogLevel.Error) => Runtime.Log.Lines.Any(l => l.Level == level && l.Text == text);

    public void Dispose() => T.Dispose();
}
