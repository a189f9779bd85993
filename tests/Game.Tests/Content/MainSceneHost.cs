using Triform.Engine;
using Triform.Game.Content.Scenes;
using Triform.Game.Gameplay;

namespace Triform.Game.Tests.Content;

/// <summary>The gameplay scene opened on one level with one fighter, in a fresh host.</summary>
public sealed class MainSceneHost : IDisposable
{
    private readonly GameTestHost _host;

    private MainSceneHost(GameTestHost host, GameController controller)
    {
        _host = host;
        Controller = controller;
    }

    public GameController Controller { get; }

    public EngineRuntime Runtime => _host.Runtime;

    /// <summary>The host the window would be: it reports focus.</summary>
    public GameHost Host => _host.Host;

    public Settings Settings => _host.Settings;

    public static MainSceneHost Open(string mode, int level, int fighter, Action<Settings>? more = null)
    {
        var host = new GameTestHost();
        GameScenes.Register(host.Runtime);
        var s = host.Settings;
        s.SetString(StoredKeys.LevelMode, mode);
        if (mode == StoredKeys.HardLevel) s.SetInt(StoredKeys.LevelIDHard, level);
        else s.SetInt(StoredKeys.LevelID, level);
        s.SetInt(StoredKeys.SelectedBus, fighter);
        more?.Invoke(s);
        host.Runtime.Scenes.LoadNow(SceneNames.MainScene);
        var gc = host.Runtime.FindObjectOfType<GameController>() ?? throw new InvalidOperationException("no controller in the scene");
        // The controller's and the level's first frame.
        host.Step();
        return new MainSceneHost(host, gc);
    }

    public void Step(int frames = 1) => _host.Step(frames);

    public int StepGameSeconds(double seconds) => _host.StepGameSeconds(seconds);

    public int StepGameSeconds(double seconds, Func<bool> until) => _host.StepGameSeconds(seconds, until);

    public int StepGameSecondsThroughSlowTime(double seconds) => _host.StepGameSecondsThroughSlowTime(seconds);

    /// <summary>Runs frames until a button with that label can be clicked, clicks it and lets the click land.</summary>
    public void ClickWhenShown(string label, int maxFrames = 3000)
    {
        Assert.True(_host.Host.RunUntil(() => Runtime.Ui.FindButton(label) is not null, maxFrames, GameTestHost.Frame),
            $"no button '{label}' appeared; visible: {string.Join(", ", VisibleLabels())}");
        Assert.True(Runtime.Ui.Click(label));
        Step(3);
    }

    /// <summary>A key tapped as a player would: down for one frame, up for the next.</summary>
    public void PressKey(string key)
    {
        Runtime.Input.SetKey(key, true);
        Step();
        Runtime.Input.SetKey(key, false);
        Step();
    }

    public IReadOnlyList<string> VisibleLabels() => Runtime.Ui.VisibleButtons().Select(b => b.Label).ToList();

    public void Dispose() => _host.Dispose();
}
