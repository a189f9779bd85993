/*
 * Checks the main menu through its buttons and keys: the music and sound switch, the progress
 * reset, the outside links, quitting and the ways into the shop. Each test opens the scene in its
 * own MenuHost, presses buttons by name and reads the outcome from the settings, the runtime, the
 * log or the recorded links. Going to the shop passes through a loading screen, so those tests
 * wait for the scene, while other results are checked straight after the press or after a step.
 */
using Triform.Engine;
using Triform.Game.Ads;
using Triform.Game.Gameplay;
using Triform.Game.Menus;
using Triform.Kits;
using Triform.Kits.Loading;

namespace Triform.Game.Tests.Menus;

public sealed class MainMenuTests
{
    private static int[] Usable(Button[] buttons) => Enumerable.Range(0, buttons.Length).Where(i => buttons[i].interactable).ToArray();

    /// <summary>
    /// Looks the source up by its tag on each call, so it finds the one in the scene now open; it
    /// throws if nothing carries the tag.
    /// </summary>
    private static AudioSource Music(MenuHost m) => m.Runtime.FindWithTag(Tags.MenuMusic)!.GetComponent<AudioSource>()!;

    [Fact]
    public void MainMenu_Opens_WithTheTitleItsButtonsAndTheMenuMusicLooping()
    {
        using var m = new MenuHost();
        m.Open(SceneNames.MainMenu);

        Assert.Equal(["Play", "Sound on", "Sound off", "Reset progress", "Privacy policy", "More games", "Quit", "Adventure", "Options"], m.Buttons());
        Assert.Contains(m.Runtime.Ui.DrawList(), d => d.Kind == UiDrawKind.Label && d.Text == "Triform");
        var music = Music(m);
        Assert.Equal("menu-loop", music.clip?.Name);
        Assert.True(music.loop);
        Assert.True(music.isPlaying);
        Assert.Equal(1f, m.Runtime.Time.TimeScale);
        Assert.NotNull(m.Runtime.FindObjectOfType<MainMenu>());
    }

    [Fact]
    public void MainMenu_OnCreation_PutsTheGameBackToNormalSpeed()
    {
        using var m = new MenuHost();
        m.Open(SceneNames.MainMenu);
        // Set after the first opening, so only the menu created by the second load can bring the
        // speed back to 1.
        m.Runtime.Time.TimeScale = GameController.WonTimeScale;

        m.Runtime.Scenes.Load(SceneNames.MainMenu);
        m.Step();

        Assert.Equal(1f, m.Runtime.Time.TimeScale);
    }

    // 0 and 1 through the menu's buttons; 2 is stored and leaves the volume as it was.
    [Theory]
    [InlineData(new int[0], 0.35f, 0)]
    [InlineData(new[] { 1 }, 0.35f, 1)]
    [InlineData(new[] { 0 }, 0f, 0)]
    [InlineData(new[] { 0, 1 }, 0.35f, 1)]
    [InlineData(new[] { 1, 0 }, 0f, 0)]
    [InlineData(new[] { 0, 2 }, 0f, 2)]
    [InlineData(new[] { 1, 2 }, 0.35f, 2)]
    public void SoundSwitch_SetsTheMusicVolume_StoresTheValue_AndMarksTheStateOnTheMenu(int[] values, float volume, int stored)
    {
        using var m = new MenuHost();
        m.Open(SceneNames.MainMenu);
        var menu = m.Find<MainMenu_func>();

        foreach (int v in values)
        {
            // The menu has no button for 2, so that value has to go to the method directly.
            if (v == 1) m.Press("Sound on");
            else if (v == 0) m.Press("Sound off");
            else menu.soundONnOff(v);
        }

        Assert.Equal(volume, Music(m).volume);
        // The stored number does not tell whether music plays: with no press it reads 0 at volume
        // 0.35, and after "Sound off" it is 0 at volume 0.
        Assert.Equal(stored, m.Settings.GetInt(StoredKeys.Sound));
        m.Step();
        // The lit, ticked button is the state the music is in.
        bool on = volume > 0f;
        // The marks are expected to follow the volume, not the stored value: { 0, 2 } and { 1, 2 }
        // both end with 2 stored, yet the first must show off and the second on.
        var mark = m.Find<SoundStateMark>();
        Assert.Equal(on, mark.ShowsOn);
        Assert.Equal((on, !on), (mark.onTick!.ActiveSelf, mark.offTick!.ActiveSelf));
        Assert.Equal(on ? mark.litColor : mark.dimColor, mark.onButton!.color);
        Assert.Equal(on ? mark.dimColor : mark.litColor, mark.offButton!.color);
    }

    [Fact]
    public void ResetProgress_Confirmed_WipesEveryKeyAndOpensTheMenuAfresh()
    {
        using var m = new MenuHost();
        var s = m.Settings;
        s.SetInt(StoredKeys.Cash, 5000);
        s.SetInt(StoredKeys.P2, 1);
        s.SetInt(StoredKeys.P3, 1);
        s.SetInt(StoredKeys.SelectedBus, 2);
        s.SetInt(StoredKeys.LevelPassed, 7);
        s.SetInt(StoredKeys.LevelPassedHard, 3);
        s.SetString(StoredKeys.LevelMode, StoredKeys.HardLevel);
        s.SetInt(StoredKeys.CheckPoint, 1);
        s.SetInt(StoredKeys.Sound, 1);
        // A key written by its literal name, to show that the reset clears the whole store and not
        // just the progress counters.
        s.SetString("TempName", "Hero");
        m.Open(SceneNames.MainMenu);
        // Kept because the scene has the same name before and after; only the end of this old
        // component proves that the menu was really loaded again.
        var before = m.Find<MainMenu_func>();

        m.Press("Reset progress");
        // The question takes the place of the menu's own buttons, so nothing else can be pressed
        // until it is answered.
        Assert.Equal(["Yes, reset", "Cancel"], m.Buttons());
        m.Press("Yes, reset");

        // Checked with the new menu already open, so opening the menu must not write any key of
        // its own either.
        Assert.Empty(s.Values);
        Assert.Equal(SceneNames.MainMenu, m.Scene);
        Assert.False(before.Exists());
        Assert.Contains("Play", m.Buttons());
    }

    [Fact]
    public void ResetProgress_ThenTheShopAndTheLevelMenu_ShowOnlyWhatAFreshInstallHas()
    {
        using var m = new MenuHost();
        m.Settings.SetInt(StoredKeys.Cash, 5000);
        m.Settings.SetInt(StoredKeys.P2, 1);
        m.Settings.SetInt(StoredKeys.P3, 1);
        m.Settings.SetInt(StoredKeys.LevelPassed, 7);
        m.Settings.SetInt(StoredKeys.LevelPassedHard, 3);
        m.Open(SceneNames.MainMenu);
        m.Press("Reset progress");
        m.Press("Yes, reset");

        m.Press("Play");
        m.WaitFor(SceneNames.CharacterSelection);
        var shop = m.Find<ShopManager>();
        // The second and third characters were bought before the reset; the first one needs no
        // purchase and stays unlocked.
        Assert.Equal([true, false, false], shop.Players.Select(p => p.isUnlocked));
        Assert.Equal("0", shop.Score!.text);
        Assert.Equal(0, StoredKeys.GetCash(m.Settings));

        m.Press("Play");
        Assert.Equal(SceneNames.LevelMenu, m.Scene);
        var lc = m.Find<LevelController>();
        // Seven easy wins had opened the hard mode, so the lock shows that the level menu sees the
        // wiped counter.
        Assert.False(lc.HardLevelButton!.interactable);
        Assert.True(lc.UnlockText!.ActiveInHierarchy);
        m.Press("Easy");
        Assert.Equal([0], Usable(lc.levelbutton));
        Assert.Contains("Level 1", m.Buttons());
        Assert.DoesNotContain("Level 2", m.Buttons());
        // Read from the array without opening the hard page, which can no longer be reached; the
        // three old hard wins would have left 0 to 3 usable.
        Assert.Equal([0], Usable(lc.levelbuttonHard));
    }

    [Fact]
    public void ResetProgress_Cancelled_KeepsEverything()
    {
        using var m = new MenuHost();
        m.Settings.SetInt(StoredKeys.Cash, 700);
        m.Open(SceneNames.MainMenu);

        m.Press("Reset progress");
        m.Press("Cancel");

        Assert.Equal(700, StoredKeys.GetCash(m.Settings));
        // The same list as on opening, so cancelling also closes the question.
        Assert.Equal(["Play", "Sound on", "Sound off", "Reset progress", "Privacy policy", "More games", "Quit", "Adventure", "Options"], m.Buttons());
    }

    [Fact]
    public void OutsideLinks_ThatCannotOpen_ShowTheirAddressOnScreen_ForAWhile()
    {
        using var m = new MenuHost();
        m.Open(SceneNames.MainMenu);
        var notice = m.Find<LinkNotice>();
        m.Press("Privacy policy");
        // With an opener in place the press counts as handled, and nothing shows until a failure
        // is reported.
        Assert.False(notice.plate!.ActiveSelf);

        // The opener gives up later, from its own thread.
        var failed = new Thread(() => m.Runtime.Links.ReportFailure(new Uri(AdSettings.Defaults.PrivacyPolicyUrl)));
        failed.Start();
        // Waits for the thread to end, so the report is surely in before the next step, which is
        // when the notice must show.
        failed.Join();
        m.Step();
        Assert.True(notice.plate.ActiveInHierarchy);
        // AbsoluteUri is the address in its normalised form, which can differ from the text in the
        // settings, so the expected value goes through Uri as well.
        Assert.Equal(LinkNotice.Lead + new Uri(AdSettings.Defaults.PrivacyPolicyUrl).AbsoluteUri, notice.text!.text);
        m.T.StepGameSeconds(LinkNotice.Seconds + 0.5);
        Assert.False(notice.plate.ActiveSelf);

        // Without any opener the press itself fails.
        m.Runtime.Links.Opener = null;
        // No step follows this press: without an opener the failure is known at once and the
        // notice must already be up.
        m.Press("More games");
        Assert.True(notice.plate.ActiveSelf);
        Assert.EndsWith(new Uri(AdSettings.Defaults.MoreGamesUrl).AbsoluteUri, notice.text.text, StringComparison.Ordinal);
    }

    [Fact]
    public void OutsideLinks_WithoutASettingsFile_OpenTheDefaultAddresses()
    {
        using var m = new MenuHost();
        m.Open(SceneNames.MainMenu);

        m.Press("Privacy policy");
        m.Press("More games");

        // OriginalString keeps the address as it was written, so any rewriting on the way to the
        // opener would fail the comparison.
        Assert.Equal([AdSettings.Defaults.PrivacyPolicyUrl, AdSettings.Defaults.MoreGamesUrl], m.Links.Opened.Select(u => u.OriginalString));
    }

    [Fact]
    public void OutsideLinks_OpenExactlyTheAddressesOfTheSettingsFile()
    {
        const string json = """{ "privacyPolicyUrl": "https://pages.example.org/triform/privacy?lang=en", "moreGamesUrl": "http://store.example.net/dev/42" }""";
        using var m = new MenuHost(adsJson: json);
        m.Open(SceneNames.MainMenu);

        // The order differs from the file's and one link is pressed twice, so each press must open
        // its own address, and a repeat must open it again. The query part and plain http have to
        // come through unchanged.
        m.Press("More games");
        m.Press("Privacy policy");
        m.Press("More games");

        Assert.Equal(["http://store.example.net/dev/42", "https://pages.example.org/triform/privacy?lang=en", "http://store.example.net/dev/42"],
            m.Links.Opened.Select(u => u.OriginalString));
    }

    [Fact]
    public void OutsideLinks_ASettingsFileAddressThatIsNoWebPage_FallsBackToTheDefault()
    {
        // This parses as a valid absolute address, so being well formed is not enough: one that is
        // not a web address gives way to the default.
        const string json = """{ "privacyPolicyUrl": "file:///etc/passwd" }""";
        using var m = new MenuHost(adsJson: json);
        m.Open(SceneNames.MainMenu);

        m.Press("Privacy policy");

        Assert.Equal([AdSettings.Defaults.PrivacyPolicyUrl], m.Links.Opened.Select(u => u.OriginalString));
    }

    [Fact]
    public void Quit_AsksTheProgramToEnd()
    {
        using var m = new MenuHost();
        m.Open(SceneNames.MainMenu);

        m.Press("Quit");

        // Quitting only raises a request on the runtime, which is why the test can still run and
        // read it.
        Assert.True(m.Runtime.QuitRequested);
    }

    [Fact]
    public void Play_GoesToTheShopBehindTheLoadingScreen()
    {
        using var m = new MenuHost();
        m.Open(SceneNames.MainMenu);

        m.Press("Play");
        // The menu stays the current scene while the loading screen is up; the change comes later,
        // so checking for the shop here would fail.
        Assert.Equal(SceneNames.MainMenu, m.Scene);
        Assert.Contains(LoadingScreen.PanelName, m.Runtime.Ui.ActivePanels());
        m.WaitFor(SceneNames.CharacterSelection);

        Assert.Contains("Play", m.Buttons());
    }

    [Fact]
    public void SpaceKey_StartsOneLoadBehindTheLoadingScreen_AndLaterPressesAreIgnored()
    {
        using var m = new MenuHost();
        m.Open(SceneNames.MainMenu);
        var trigger = m.Find<LoadingScreenTrigger>();

        // Each round presses and releases the key with a step after both, so the trigger meets
        // three separate presses and not one long one.
        for (int i = 0; i < 3; i++)
        {
            m.Runtime.Input.SetKey("space", true);
            m.Step();
            m.Runtime.Input.SetKey("space", false);
            m.Step();
        }

        Assert.True(trigger.Loaded);
        // Three presses may leave only one line with this prefix; a second load would add another.
        Assert.Single(m.Runtime.Log.Lines, l => l.Text.StartsWith("Loading screen: ", StringComparison.Ordinal));
        m.WaitFor(SceneNames.CharacterSelection);
    }

    [Fact]
    public void LoadingScreenTrigger_WithAnUnknownScene_TriesOnceAndStaysPut()
    {
        using var m = new MenuHost();
        // A scene holding nothing but the trigger, with its SceneName untouched, so the default
        // name is used, and no scene is registered under it.
        m.Runtime.Scenes.Register("Fixture", r => r.CreateObject("Trigger").AddComponent<LoadingScreenTrigger>());
        m.Open("Fixture");

        for (int i = 0; i < 2; i++)
        {
            m.Runtime.Input.SetKey("space", true);
            m.Step();
            m.Runtime.Input.SetKey("space", false);
            // The 40 steps leave time between the presses, so the second comes well after the
            // first attempt and not in the middle of it.
            m.Step(40);
        }

        Assert.Equal("LoadExample", m.Find<LoadingScreenTrigger>().SceneName);
        // Two presses but one line: a failed attempt uses up the trigger just as a successful one
        // does.
        Assert.Single(m.Runtime.Log.Lines, l => l.Text == "Loading screen: unknown scene 'LoadExample'; staying in 'Fixture'");
        Assert.Equal("Fixture", m.Scene);
    }
}
