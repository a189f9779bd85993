/*
 * Checks two input rules: a consumed key stays hidden until it is let go, and a change of window
 * focus is seen once. The tests feed keys or focus reports to a TempHost, run frames and read the
 * input after them.
 */
namespace Triform.Engine.Tests.InputTests;

public sealed class TakenKeyAndFocusTests : IDisposable
{
    private readonly TempHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Consume_HidesThePressUntilTheKeyIsLetGo_ThenTheNextPressIsSeen()
    {
        _t.Input.SetKey("space", true);
        _t.Step();
        Assert.True(_t.Input.GetActionDown(Controls.Jump));

        _t.Input.Consume("space");
        Assert.False(_t.Input.GetKeyDown("space"));
        Assert.False(_t.Input.GetAction(Controls.Jump));
        // The key is still down through these frames, and it must not reappear as held.
        _t.Step(3);
        Assert.False(_t.Input.GetKey("space"));

        _t.Input.SetKey("space", false);
        _t.Step();
        // The release itself is still reported, even though the press was taken.
        Assert.True(_t.Input.GetKeyUp("space"));
        _t.Input.SetKey("space", true);
        _t.Step();
        Assert.True(_t.Input.GetKeyDown("space"));
    }

    [Fact]
    public void Consume_OfAKeyNotDown_TakesNothingAhead()
    {
        // Consuming a key that is up must leave no mark behind that would swallow its next press.
        _t.Input.Consume("return");
        _t.Input.SetKey("return", true);
        _t.Step();

        Assert.True(_t.Input.GetKeyDown("return"));
    }

    [Fact]
    public void ReportFocus_ReachesTheGame_AsOneLossAndOneReturn()
    {
        Assert.True(_t.Input.HasFocus);
        var seen = new List<string>();
        // Called after each frame, because the two flags tell of a change and not of a state.
        void Note()
        {
            if (_t.Input.FocusLost) seen.Add("lost");
            if (_t.Input.FocusGained) seen.Add("back");
        }

        _t.Host.ReportFocus(false);
        _t.Step();
        Note();
        Assert.False(_t.Input.HasFocus);
        // A repeated report of the same state must not count as a second loss.
        _t.Host.ReportFocus(false);
        _t.Step();
        Note();
        _t.Host.ReportFocus(true);
        _t.Step();
        Note();
        // A frame without a new report, to show that "back" is not told again.
        _t.Step();
        Note();

        Assert.Equal(["lost", "back"], seen);
        Assert.True(_t.Input.HasFocus);
    }
}
