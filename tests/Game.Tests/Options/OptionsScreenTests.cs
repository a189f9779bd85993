/*
 * Drives the options screen and its controls page by keyboard and by mouse, from the main menu and
 * from inside a level. OpenOptions prepares the menu case, while the level tests open the gameplay
 * scene through MainSceneHost. A change is checked in up to three places: the option itself, the
 * text or bar on the screen, and the engine's input or audio that has to obey it. Many steps
 * depend on where the picked line stands after the step before, so inserting a key press shifts
 * what follows.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Game.Options;
using Triform.Game.Tests.Content;
using Triform.Game.Tests.Menus;

namespace Triform.Game.Tests.Options;

public sealed class OptionsScreenTests
{
    /// <summary>
    /// The two hosts step in their own ways, so the caller passes the step in. The key is down for
    /// one step and up for the next, which makes each call one press.
    /// </summary>
    private static void Tap(EngineRuntime runtime, Action step, string key)
    {
        runtime.Input.SetKey(key, true);
        step();
        runtime.Input.SetKey(key, false);
        step();
    }

    /// <summary>
    /// The caller takes over the host and has to dispose of it, which is why the tests follow the
    /// call with a using on the returned value.
    /// </summary>
    private static (MenuHost Host, OptionsMenu Menu) OpenOptions()
    {
        var m = new MenuHost();
        m.Open(SceneNames.MainMenu);
        m.Press("Options");
        return (m, m.Find<OptionsMenu>());
    }

    [Fact]
    public void Options_FromTheMainMenu_WorkWithTheKeyboard()
    {
        var (m, menu) = OpenOptions();
        using var _ = m;
        var o = menu.Options;
        void Key(string k) => Tap(m.Runtime, () => m.Step(), k);
        Assert.True(menu.optionsPanel!.ActiveSelf);

        // One press moves a slider by 0.05, so two take the master volume from 1 to 0.9. The music
        // slider further down needs one press for 0.95.
        Key("left");
        Key("left");
        Assert.Equal(0.9f, o.MasterVolume, 4);
        Assert.Equal("90%", menu.optionLines[0].Value!.text);
        // The bar's fill must follow the value as the text does, since each is set on its own
        // object.
        Assert.Equal(0.9f, menu.optionLines[0].Fill!.fillAmount, 4);
        Key("down");
        Key("left");
        Assert.Equal(0.95f, o.MusicVolume, 4);
        Key("down");
        Key("down");
        Key("return");
        Assert.True(o.Fullscreen);
        Assert.Equal("Fullscreen", menu.optionLines[3].Value!.text);
        Key("down");
        // The frame cap is a ring of three choices, 60, 120 and 0, and the third press comes back
        // to 60.
        Key("right");
        Assert.Equal(120, o.FrameCap);
        Key("right");
        Assert.Equal(0, o.FrameCap);
        Key("right");
        Assert.Equal(60, o.FrameCap);
        // Up from the top wraps to "Back"; Enter there closes.
        for (int i = 0; i < 5; i++) Key("up");
        Key("return");
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void Options_WorkWithTheMouse_ChoicesClickedAndSlidersPressedOrDragged()
    {
        var (m, menu) = OpenOptions();
        using var _ = m;
        var o = menu.Options;

        // The caption names the present state, not what the press will do: pressing "VSync off"
        // turns it on.
        m.Press("VSync off");
        Assert.True(o.VSync);
        // Every change clicks in the effects group.
        Assert.Contains(m.Runtime.Audio.PendingRequests, r => r is { Kind: AudioRequestKind.PlayOneShot, ClipName: "ButtonClick", Group: AudioGroup.Effects });
        m.Press("Smoothing on");
        Assert.False(o.Smoothing);
        m.Press("Minimap high");
        Assert.Equal(MinimapQuality.Low, o.Minimap);
        m.Press("Look normal");
        Assert.True(o.InvertLook);
        Assert.True(m.Runtime.Input.Controls.InvertLook);

        // A press a quarter along the effects track, then a drag to three quarters.
        var track = menu.optionLines[2].Slider!.GetComponent<RectTransform>()!.GetReferenceRect();
        var input = m.Runtime.Input;
        input.SetMousePosition(new Vector2(track.X + track.Width * 0.25f, track.Center.Y));
        m.Step();
        input.SetMouseButton(0, true);
        m.Step(2);
        // Two decimals are enough here, as the value comes from a pointer position along the
        // track.
        Assert.Equal(0.25f, o.EffectsVolume, 2);
        input.SetMousePosition(new Vector2(track.X + track.Width * 0.75f, track.Center.Y));
        m.Step(2);
        input.SetMouseButton(0, false);
        m.Step();
        // With the button released, moving to the left end must change nothing. A drag that hadn't
        // ended would pull the volume from 0.75 to 0.
        input.SetMousePosition(new Vector2(track.X, track.Center.Y));
        m.Step(2);
        Assert.Equal(0.75f, o.EffectsVolume, 2);
        Assert.Equal(0.75f, m.Runtime.Audio.EffectsVolume, 2);

        m.Press("Back");
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void ControlsPage_ChangeMovesTheKey_AClashIsRefused_AndDefaultsRestores()
    {
        var (m, menu) = OpenOptions();
        using var _ = m;
        m.Press("Controls");
        Assert.True(menu.controlsPanel!.ActiveSelf);
        // Rows are found by their action, so their order and page don't matter. Single throws if
        // an action has no row or more than one.
        Button Change(string action) => menu.controlLines.Single(l => l.Action == action).Change!;
        Label Keys(string action) => menu.controlLines.Single(l => l.Action == action).Keys!;
        void Key(string k) => Tap(m.Runtime, () => m.Step(), k);

        // The button is clicked as an object taken from its row, so no caption is needed to tell
        // the rows apart. The three frames match what MenuHost.Press runs after a click.
        Assert.True(m.Runtime.Ui.Click(Change(Controls.Jump)));
        m.Step(3);
        Assert.Equal(Controls.Jump, menu.AwaitingKeyFor);
        // While the row waits, its key text gives way to the prompt, and the next key pressed is
        // taken as the new binding.
        Assert.Equal(OptionsMenu.AwaitText, Keys(Controls.Jump).text);
        Key("u");
        Assert.Equal("u", m.Runtime.Input.Controls.KeyOf(Controls.Jump));
        Assert.Equal("U", Keys(Controls.Jump).text);
        Assert.Equal("Jump / climb: U", menu.message!.text);

        Assert.True(m.Runtime.Ui.Click(Change(Controls.Attack)));
        m.Step(3);
        // "u" now belongs to jump, so attack can't have it: the message names the owner and attack
        // keeps "j".
        Key("u");
        Assert.Equal("U is already used by Jump / climb", menu.message.text);
        Assert.Equal("j", m.Runtime.Input.Controls.KeyOf(Controls.Attack));

        Assert.True(m.Runtime.Ui.Click(Change(Controls.Attack)));
        m.Step(3);
        // While a row waits for a key, Escape just ends the wait. The page stays open and the old
        // key is shown again.
        Key("escape");
        Assert.Null(menu.AwaitingKeyFor);
        Assert.True(menu.controlsPanel.ActiveSelf);
        Assert.Equal("J", Keys(Controls.Attack).text);

        m.Press("Defaults");
        Assert.Equal("space", m.Runtime.Input.Controls.KeyOf(Controls.Jump));
        Assert.Equal("Space", Keys(Controls.Jump).text);
        // Restoring removes the stored entry and doesn't write the default into it, so the key is
        // again read as the default.
        Assert.False(menu.Options.Store.HasKey(GameOptions.KeyPrefix + Controls.Jump));

        // By the keyboard: the first line is "Move forward"; Enter, then the new key.
        Key("return");
        Key("o");
        Assert.Equal("o", m.Runtime.Input.Controls.KeyOf(Controls.MoveForward));
        // With no row waiting, the same key now leaves the controls page for the options page
        // above it.
        Key("escape");
        Assert.True(menu.optionsPanel!.ActiveSelf);
    }

    [Fact]
    public void ControlsPage_RowsKeepAReadableHeight_AndTheRestGoOnTheNextPage_ByButtonOrKeys()
    {
        var (m, menu) = OpenOptions();
        using var _ = m;
        m.Press("Controls");
        void Key(string k) => Tap(m.Runtime, () => m.Step(), k);

        // Every action has a line, and no two lines of a page sit closer than a readable row.
        Assert.Equal(Controls.Table.Count, menu.controlLines.Count);
        foreach (var page in menu.controlLines.GroupBy(l => l.Page))
        {
            // The rows are sorted by height before neighbours are compared, because the order of
            // the list needn't be the order on the screen.
            var tops = page.Select(l => l.Top).OrderBy(t => t).ToList();
            for (int i = 1; i < tops.Count; i++) Assert.True(tops[i] - tops[i - 1] >= 20f, $"page {page.Key}: rows {tops[i] - tops[i - 1]} apart");
        }
        // With a single page the paging checks below would prove nothing, so the test fails
        // instead of passing emptily.
        Assert.True(menu.controlPages.Count > 1, "the table fits one page: this test no longer looks at anything");

        // Some lines have no change button, so the last line that has one is used as the target on
        // the later page.
        var last = menu.controlLines.Last(l => l.Change is not null);
        Assert.Equal(0, menu.ControlsPage);
        // A row on a page that isn't shown must refuse the click, or a hidden button could start
        // waiting for a key.
        Assert.False(m.Runtime.Ui.Click(last.Change!));
        m.Press("Next page");
        Assert.Equal(last.Page, menu.ControlsPage);
        Assert.True(m.Runtime.Ui.Click(last.Change!));
        m.Step(3);
        Assert.Equal(last.Action, menu.AwaitingKeyFor);
        Key("escape");

        // Round again to the first page, then down the lines with the keys: the page turns with the pick.
        m.Press("Next page");
        Assert.Equal(0, menu.ControlsPage);
        // The keys stop at changeable lines alone, so the presses are counted over this filtered
        // list and not over the whole table.
        var changeable = menu.controlLines.Where(l => l.Change is not null).ToList();
        // The index is also the number of presses from the first line: an index of 10 would need
        // ten presses down to land there.
        int firstOnNext = changeable.FindIndex(l => l.Page == 1);
        for (int i = 0; i < firstOnNext; i++) Key("down");
        Assert.Equal(1, menu.ControlsPage);
        Key("return");
        Assert.Equal(changeable[firstOnNext].Action, menu.AwaitingKeyFor);
    }

    [Fact]
    public void F1_OnTheMainMenu_ShowsTheControlsPage()
    {
        using var m = new MenuHost();
        m.Open(SceneNames.MainMenu);
        var menu = m.Find<OptionsMenu>();

        Tap(m.Runtime, () => m.Step(), "f1");

        Assert.True(menu.ControlsShown);
    }

    [Fact]
    public void InALevel_AReboundKeyWorksAtOnce_AndF1PausesWithTheControlsPage()
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 0, 0);
        var gc = scene.Controller;
        var menu = scene.Runtime.FindObjectOfType<OptionsMenu>()!;
        void Key(string k) => Tap(scene.Runtime, () => scene.Step(), k);
        scene.ClickWhenShown("Start");

        // Rebinding goes through the options of the running engine, and the level obeys on the
        // next press without a reload.
        Assert.True(GameOptions.For(scene.Runtime).Rebind(Controls.Pause, "p").Done);
        // Escape was the pause key until now, so once pause has moved to "p" it must no longer
        // open the panel.
        Key("escape");
        Assert.False(gc.Panels.PausePanel!.ActiveSelf);
        Key("p");
        Assert.True(gc.Panels.PausePanel.ActiveSelf);
        Key("p");
        Assert.False(gc.Panels.PausePanel.ActiveSelf);
        // The second "p" has to restart the clock as well as hide the panel, or the level would
        // stay frozen.
        Assert.Equal(1f, scene.Runtime.Time.TimeScale);

        // One press does two things from play: it pauses the level, and it opens the controls page
        // over the pause panel.
        Key("f1");
        Assert.True(gc.Panels.PausePanel.ActiveSelf);
        Assert.True(menu.ControlsShown);
        Assert.Equal(GameController.PausedTimeScale, scene.Runtime.Time.TimeScale);
        // Esc leaves the page, not the pause: the panel is still up beneath it.
        Key("escape");
        Assert.False(menu.IsOpen);
        Assert.True(gc.Panels.PausePanel.ActiveSelf);
    }

    [Fact]
    public void TextsNamingKeys_NameTheKeysBoundNow()
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 0, 0);
        var options = GameOptions.For(scene.Runtime);
        Assert.True(options.Rebind(Controls.Jump, "u").Done);
        Assert.True(options.Rebind(Controls.MoveForward, "o").Done);
        Assert.True(options.Rebind(Controls.Sprint, "right ctrl").Done);
        // The scene is loaded again so that its texts are built with the new keys. The frames
        // after it let the load happen before the texts are looked up.
        scene.Runtime.Scenes.Load(SceneNames.MainScene);
        scene.Step(2);

        var instruction = scene.Runtime.FindObjectOfType<Triform.Game.Level.Instruction>()!;
        // Forward moved from W to O, so the four letters read O A S D. Attack wasn't touched and
        // still shows J.
        Assert.Contains("Move with O A S D", instruction.InfoText[0]);
        Assert.Contains("attack with J", instruction.InfoText[0]);
        var caption = scene.Runtime.AllObjects.First(o => o.Name == "Form Caption").GetComponent<Label>()!;
        Assert.Equal("On foot: Right Ctrl sprints, Esc pauses", caption.text);
        var drive = scene.Runtime.AllObjects.First(o => o.Name == "Drive Hint").GetComponent<Label>()!;
        // The jump key also fires while driving, so the rebinding to "u" shows here as "K or U".
        Assert.Equal("Drive with O A S D or the stick, K or U fires, C gets out", drive.text);

        // Moved again in play, the hints follow at once.
        options.RestoreDefaultKeys();
        // One frame is enough and the scene isn't loaded again: the same two labels must change
        // their text by themselves.
        scene.Step();
        Assert.Equal("On foot: Shift sprints, Esc pauses", caption.text);
        Assert.Equal("Drive with W A S D or the stick, K or Space fires, C gets out", drive.text);
    }

    [Fact]
    public void PausePanel_Options_OpensOverIt_AndBackReturnsToIt()
    {
        using var scene = MainSceneHost.Open(StoredKeys.EasyLevel, 0, 0);
        var gc = scene.Controller;
        var menu = scene.Runtime.FindObjectOfType<OptionsMenu>()!;
        scene.ClickWhenShown("Start");
        scene.ClickWhenShown("Pause");

        scene.ClickWhenShown("Options");
        Assert.True(menu.optionsPanel!.ActiveSelf);
        // The options cover the pause panel, so its buttons mustn't be offered while they are
        // open.
        Assert.DoesNotContain("Resume", scene.VisibleLabels());
        scene.ClickWhenShown("Back");

        Assert.False(menu.IsOpen);
        // "Back" closes just the options. The level is still paused, and its panel can be used
        // again.
        Assert.True(gc.Panels.PausePanel!.ActiveSelf);
        Assert.Contains("Resume", scene.VisibleLabels());
    }
}
