/*
 * Checks three panel scripts on a bare test host, where game time moves only as the test steps it.
 * Each test makes an inactive object, attaches the script with its fields filled in, and activates
 * it last, so the wait starts at a known moment. It then steps to either side of a deadline and
 * reads the active flags, the stored cash or the time scale. Hiding and showing a panel again is
 * tested too, because the scripts differ in whether they start over.
 */
using Triform.Game.Gameplay;

namespace Triform.Game.Tests.Gameplay;

public sealed class PanelRevealTests
{
    [Fact]
    public void SuccessPanel_RevealsItsButtonsAt1_3And5Seconds_ThenSlowsTheGame()
    {
        using var t = new GameTestHost();
        var panel = t.Make("SuccessPanel", active: false);
        var buttons = new[] { t.Make("b1", false, panel), t.Make("b2", false, panel), t.Make("b3", false, panel) };
        panel.AddComponent<Success_Panel_Script>(c => (c.b1, c.b2, c.b3) = (buttons[0], buttons[1], buttons[2]));
        t.Runtime.Time.TimeScale = GameController.WonTimeScale;
        panel.SetActive(true);

        // Null means not seen yet. The loop keeps the first sighting of each button and stops at
        // the third; a button that never shows leaves null, and reading its Value below fails the
        // test.
        var shownAt = new double?[3];
        double start = t.Runtime.Time.Elapsed;
        for (int frame = 0; frame < 400 && shownAt[2] is null; frame++)
        {
            t.Step();
            for (int i = 0; i < 3; i++)
                if (shownAt[i] is null && buttons[i].ActiveSelf) shownAt[i] = t.Runtime.Time.Elapsed - start;
        }
        // A button is noticed only after a whole step, so it can be seen up to one frame after it
        // is due. The extra half frame leaves room for rounding.
        Assert.InRange(shownAt[0]!.Value, 1.0, 1.0 + GameTestHost.Frame * 1.5);
        Assert.InRange(shownAt[1]!.Value, 3.0, 3.0 + GameTestHost.Frame * 1.5);
        Assert.InRange(shownAt[2]!.Value, 5.0, 5.0 + GameTestHost.Frame * 1.5);
        Assert.Equal(Success_Panel_Script.BehindPanelTimeScale, t.Runtime.Time.TimeScale);
    }

    [Fact]
    public void SuccessPanel_ShownAgain_KeepsItsButtonsAndDoesNotStartOver()
    {
        using var t = new GameTestHost();
        var panel = t.Make("SuccessPanel", active: false);
        var buttons = new[] { t.Make("b1", false, panel), t.Make("b2", false, panel), t.Make("b3", false, panel) };
        panel.AddComponent<Success_Panel_Script>(c => (c.b1, c.b2, c.b3) = (buttons[0], buttons[1], buttons[2]));
        panel.SetActive(true);
        t.StepGameSeconds(5.1);
        Assert.All(buttons, b => Assert.True(b.ActiveSelf));

        panel.SetActive(false);
        panel.SetActive(true);
        t.Step();
        Assert.All(buttons, b => Assert.True(b.ActiveSelf));
        Assert.Equal(Success_Panel_Script.BehindPanelTimeScale, t.Runtime.Time.TimeScale);
    }

    [Fact]
    public void MmBtnPanel_ShownAgainMidReveal_HidesItsButtonsAndStartsOver()
    {
        using var t = new GameTestHost();
        var panel = t.Make("Panel", active: false);
        var b = new[] { t.Make("b1", false, panel), t.Make("b2", false, panel), t.Make("b3", false, panel) };
        panel.AddComponent<Mm_Btn_Script>(c => (c.b1, c.b2, c.b3) = (b[0], b[1], b[2]));
        panel.SetActive(true);
        // Two seconds falls between the first and second reveals, so hiding the panel here
        // interrupts a half-finished sequence.
        t.StepGameSeconds(2.0);
        Assert.True(b[0].ActiveSelf);
        Assert.False(b[1].ActiveSelf);

        panel.SetActive(false);
        panel.SetActive(true);
        // Read before any step, so the hiding must happen during activation itself and not in a
        // later update.
        Assert.False(b[0].ActiveSelf);
        // Had the wait carried on from the first showing it would now stand at 4 s, not 2 s, so
        // the second button staying hidden shows a fresh start.
        t.StepGameSeconds(2.0);
        Assert.True(b[0].ActiveSelf);
        Assert.False(b[1].ActiveSelf);
        t.StepGameSeconds(3.1);
        Assert.True(b[2].ActiveSelf);
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData(300, 50, 350)]
    [InlineData(300, 0, 300)]
    [InlineData(0, 100, 100)]
    public void CoinPopup_CreditsItsAmountAfterASecond_ThenHides(int before, int amount, int after)
    {
        using var t = new GameTestHost();
        t.Settings.SetInt(StoredKeys.Cash, before);
        var popup = t.Make("CoinPopup", active: false);
        popup.AddComponent<Coin_ImageScript>(c => { c.CoinImage = popup; c.AddCoin_Int = amount; });
        popup.SetActive(true);
        // The checks at 0.95 s and 1.05 s close in on the one-second deadline from both sides.
        t.StepGameSeconds(0.95);
        Assert.Equal(before, t.Settings.GetInt(StoredKeys.Cash));
        Assert.True(popup.ActiveSelf);
        t.StepGameSeconds(0.1);
        Assert.Equal(after, t.Settings.GetInt(StoredKeys.Cash));
        Assert.False(popup.ActiveSelf);

        // A second showing pays again: the first row goes 300, 350, then 400.
        popup.SetActive(true);
        t.StepGameSeconds(1.05);
        Assert.Equal(after + amount, t.Settings.GetInt(StoredKeys.Cash));
    }

    [Fact]
    public void CoinPopup_HiddenWithinTheSecond_CreditsNothing()
    {
        using var t = new GameTestHost();
        var popup = t.Make("CoinPopup", active: false);
        popup.AddComponent<Coin_ImageScript>(c => { c.CoinImage = popup; c.AddCoin_Int = 50; });
        popup.SetActive(true);
        t.StepGameSeconds(0.5);
        popup.SetActive(false);
        // With the 0.5 s already stepped this goes well past the deadline, so a wait that outlived
        // the hiding would have paid by now.
        t.StepGameSeconds(2);
        Assert.Equal(0, t.Settings.GetInt(StoredKeys.Cash));
    }
}
