using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Adventure;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Adventure;

/// <summary>
/// The adventure's real scenes on a fresh data folder (a marker stands in for the main menu), driven frame by frame
/// at 1/60 s with keys and clicks only.
/// </summary>
internal sealed class AdventureHost : IDisposable
{
    public const string MainMenuMarker = "Main Menu Marker";

    public AdventureHost(string? dataDir = null)
    {
        T = new GameTestHost(dataDir);
        AdventureScenes.Register(Runtime);
        Runtime.Scenes.Register(SceneNames.MainMenu, r => r.CreateObject(MainMenuMarker));
    }

    public GameTestHost T { get; }

    public EngineRuntime Runtime => T.Runtime;

    public Settings Settings => T.Settings;

    public string Scene => Runtime.Scenes.ActiveSceneName;

    public GameObject? Player => Runtime.FindWithTag(Tags.Player);

    public CharacterStatus? Status => Player?.GetComponent<CharacterStatus>();

    public void Open(string scene)
    {
        Assert.True(Runtime.Scenes.LoadNow(scene));
        T.Step();
    }

    public void Step(int frames = 1) => T.Step(frames);

    /// <summary>Clicks the visible button with that caption, then runs a few frames.</summary>
    public void Press(string label)
    {
        Assert.True(Runtime.Ui.Click(label), $"no button '{label}' in '{Scene}'; visible: {string.Join(", ", Runtime.Ui.VisibleButtons().Select(b => b.Label))}");
        Step(3);
    }

    /// <summary>A key tapped: down for one frame, up the next.</summary>
    public void Tap(string key)
    {
        Runtime.Input.SetKey(key, true);
        Step();
        Runtime.Input.SetKey(key, false);
        Step();
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time; true when it came.</summary>
    public bool Until(Func<bool> done, double seconds)
    {
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    /// <summary>Talks with E and closes every page with E; returns the pages as they were typed out (none when E started no talk).</summary>
    public List<string> Talk()
    {
        var pages = new List<string>();
        Tap("e");
        var typer = Runtime.FindObjectOfType<Triform.Game.Level.AnimateText>()!;
        int taps = 0;
        while (typer.panel!.ActiveSelf && taps++ < 40)
        {
            if (typer.Typing) Tap("e");
            pages.Add(typer.ShownText);
            Tap("e");
            Step(2);
        }
        Assert.False(typer.panel.ActiveSelf, $"the talk never ended: {string.Join(" | ", pages.Take(5))}");
        Step(3);
        return pages;
    }

    /// <summary>Puts the player at <paramref name="at"/> (on the ground) and lets the volumes there notice it.</summary>
    public void StandAt(Vector3 at)
    {
        var p = Player!;
        p.Transform.Position = at with { Y = 0.05f };
        Step(6);
    }

    public bool HasButton(string label) => Runtime.Ui.VisibleButtons().Any(b => b.Label == label);

    public int LivingEnemies => Runtime.FindAllWithTag(Tags.Enemy).Count(e => e.GetComponent<CharacterStatus>() is { dead: false });

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    public void Dispose()
    {
        T.Dispose();
    }
}
