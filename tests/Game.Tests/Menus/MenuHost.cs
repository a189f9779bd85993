using Triform.Engine;
using Triform.Game.Content.Menus;
using Triform.Kits.Loading;

namespace Triform.Game.Tests.Menus;

/// <summary>
/// The three menu scenes on a fresh data folder, with a recorder for outside links. Where the real gameplay scene is
/// not registered, a marker scene stands in for it under its name.
/// </summary>
internal sealed class MenuHost : IDisposable
{
    public const string GameplayMarker = "Gameplay Marker";

    public MenuHost(Action<EngineRuntime>? registerMore = null)
    {
        T = new GameTestHost();
        MenuScenes.Register(Runtime);
        registerMore?.Invoke(Runtime);
        if (!Runtime.Scenes.Exists("MainScene")) Runtime.Scenes.Register("MainScene", r => r.CreateObject(GameplayMarker));
        Runtime.Links.Opener = Links;
    }

    public GameTestHost T { get; }

    public EngineRuntime Runtime => T.Runtime;

    public Settings Settings => T.Settings;

    public RecordingLinkOpener Links { get; } = new();

    public string Scene => Runtime.Scenes.ActiveSceneName;

    /// <summary>Builds a scene now and runs its first frame.</summary>
    public void Open(string scene)
    {
        Assert.True(Runtime.Scenes.LoadNow(scene));
        T.Step();
    }

    /// <summary>Clicks the visible button with that caption through the pointer, then lets a scene it asked for start.</summary>
    public void Press(string label)
    {
        Assert.True(Runtime.Ui.Click(label), $"no button '{label}'; visible: {string.Join(", ", Buttons())}");
        T.Step(3);
    }

    /// <summary>Runs frames until the named scene is up and no loading screen is left; fails after ten seconds.</summary>
    public void WaitFor(string scene)
    {
        bool done = T.Host.RunUntil(() => Scene == scene && LoadingScreen.Current(Runtime) is null
            && !Runtime.AllObjects.Any(o => o.Name == LoadingScreen.ObjectName), maxFrames: 600, seconds: GameTestHost.Frame);
        Assert.True(done, $"still in '{Scene}' waiting for '{scene}'");
        T.Step();
    }

    /// <summary>The captions of the buttons a player could click now.</summary>
    public List<string> Buttons() => Runtime.Ui.VisibleButtons().Select(static b => b.Label).ToList();

    public T1 Find<T1>() where T1 : class => Runtime.FindObjectOfType<T1>() ?? throw new InvalidOperationException($"no {typeof(T1).Name}");

    public bool Logged(string text, LogLevel level = LogLevel.Error) => Runtime.Log.Lines.Any(l => l.Level == level && l.Text == text);

    public void Dispose() => T.Dispose();
}
