/*
 * Checks what the player sees of story events: typed pages, walking characters, sliding pictures,
 * the activation hint and the help card. Each test gets a fresh StoryScene with a player, a text
 * panel and a typer. Events start through a runner's ActivateTrigger, which works through its
 * steps in order, or a component is set moving directly; the test then steps frames and checks the
 * state between them. What is drawn on the screen is read back from the runtime's GUI items.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Level;
using Triform.Game.Rpg;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Talks;

public sealed class PresentationEventTests : IDisposable
{
    private readonly StoryScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void AnimateText_TwentyCharacterPage_TakesADelayPerCharacterOfRealTime_EvenWhenTheGameIsAlmostStopped()
    {
        const string page = "Twenty characters!!!";
        Assert.Equal(20, page.Length);
        // Game time almost stands still, so the page can finish within the range below only if
        // typing runs on real time.
        _s.Runtime.Time.TimeScale = 0.0001f;
        _s.Conversation("Talk", page).ActivateTrigger();
        _s.Step();
        // Starts at 1 for the step just taken. The cap of 600 turns typing that never ends into a
        // failed check.
        int frames = 1;
        while (_s.Typer.Typing && frames < 600)
        {
            Assert.True(_s.PageLabel.text.Length < page.Length, "the text was complete before typing ended");
            _s.Step();
            frames++;
        }
        double realSeconds = frames * GameTestHost.Frame;
        Assert.Equal(page, _s.PageLabel.text);
        // Twenty delays of 0.05 seconds make one second at the least. A delay can end only on a
        // frame, so each character may take up to two frames longer, with 0.1 seconds to spare
        // overall.
        Assert.InRange(realSeconds, 20 * 0.05, 20 * (0.05 + 2 * GameTestHost.Frame) + 0.1);
    }

    /// <summary>
    /// One input has two meanings: while a page is typing it fills in the rest, and on a full page
    /// it moves on. Two pages thus take four presses, and the game stays frozen until the last.
    /// </summary>
    [Theory]
    [InlineData("e")]
    [InlineData("return")]
    [InlineData("space")]
    [InlineData("click")]
    public void AnimateText_PressDuringTyping_CompletesThePage_TheNextPressClosesItThroughTheStep(string key)
    {
        var talk = _s.Conversation("Talk", "A long first page that takes a while to type out.", "Second page.");
        talk.ActivateTrigger();
        _s.Step(5);
        Assert.True(_s.Typer.Typing);
        Assert.True(GlobalConditionC.freezeAll);
        Press(key);
        Assert.False(_s.Typer.Typing);
        Assert.Equal("A long first page that takes a while to type out.", _s.PageLabel.text);
        // The page is complete but its step is not: the index moves only with the next press.
        Assert.Equal(0, talk.Current!.Index);

        Press(key);
        Assert.Equal(1, talk.Current!.Index);
        Assert.True(_s.Typer.Typing);
        Assert.True(_s.Panel.ActiveSelf);

        Press(key);
        Press(key);
        Assert.False(talk.eventRunning);
        Assert.Equal(1, talk.Finished);
        Assert.False(_s.Panel.ActiveSelf);
        Assert.False(GlobalConditionC.freezeAll);
        Assert.False(GlobalConditionC.interacting);
    }

    /// <summary>
    /// A click is a mouse button rather than a key, so it takes its own route into the scene.
    /// </summary>
    private void Press(string key)
    {
        if (key == "click") _s.Click();
        else _s.Press(key);
    }

    [Fact]
    public void AnimateText_EmptyPage_StopsTypingOnItsFirstTypingFrame_WithAnEmptyLabel()
    {
        // Old text in the label makes the final check mean something: opening an empty page has to
        // clear it.
        _s.PageLabel.text = "left over";
        _s.Conversation("Talk", "").ActivateTrigger();
        // Waits for typing to begin; otherwise the loop below could end at once without having
        // seen any.
        Assert.True(_s.Until(() => _s.Typer.Typing, 1));
        int frames = 0;
        while (_s.Typer.Typing && frames < 20)
        {
            _s.Step();
            frames++;
        }
        // The delay's own frames, then the one frame that would add a character.
        Assert.InRange(frames, 1, 5);
        Assert.Equal("", _s.PageLabel.text);
        Assert.True(_s.Panel.ActiveSelf);
    }

    [Fact]
    public void AnimateText_ThePressThatOpensAPage_DoesNotCompleteIt()
    {
        var talk = _s.Conversation("Talk", "Hello there, traveller.");
        // The key goes down before the trigger fires, so the first step sees both the fresh press
        // and the new page.
        _s.Runtime.Input.SetKey("e", true);
        talk.ActivateTrigger();
        _s.Step();
        _s.Runtime.Input.SetKey("e", false);
        _s.Step();
        Assert.True(_s.Typer.Typing);
        Assert.NotEqual("Hello there, traveller.", _s.PageLabel.text);
    }

    [Fact]
    public void CharacterSheet_StaysShut_WhileAConversationRuns()
    {
        var sheet = _s.Player.GetComponent<CharacterSheet>()!;
        var talk = _s.Conversation("Talk", "Hi.");
        talk.ActivateTrigger();
        _s.Step(2);
        _s.Press("tab");
        Assert.False(sheet.IsOpen);
        // Opening the sheet with the same key after the talk shows that the conversation blocked
        // it before, not the key or the sheet.
        _s.ReadAndClose();
        Assert.False(talk.eventRunning);
        _s.Press("tab");
        Assert.True(sheet.IsOpen);
    }

    /// <summary>
    /// Step 0 walks and step 1 only waits. The long wait keeps the runner alive after arrival, so
    /// an index of 1 means that the walk was reported as done, and a second report would show as a
    /// further change.
    /// </summary>
    private (MovingLookingEvent Mover, SceneEventRunner Walk) Walker(Vector3 from, Vector3 to, float seconds = 30f)
    {
        var o = _s.Make("Elder");
        o.Transform.Position = from;
        var mover = o.AddComponent<MovingLookingEvent>();
        var walk = _s.Make("Walk").AddComponent<SceneEventRunner>(r =>
        {
            r.eventSteps.Add(new EventStep { kind = EventStepKind.MoveAndLook, target = o, destination = to, speed = 4f });
            r.eventSteps.Add(new EventStep { kind = EventStepKind.Wait, seconds = seconds });
        });
        return (mover, walk);
    }

    [Fact]
    public void MovingLookingEvent_WalksToTheDestination_FacingIt_AndTellsItsStepOnce()
    {
        var (mover, walk) = Walker(Vector3.Zero, new Vector3(0f, 0f, 6f));
        walk.ActivateTrigger();
        _s.Step();
        Assert.True(mover.onMoving);
        // With stopWhenReach off the mover goes on reporting after it arrives, which is what the
        // count at the end needs. The text "Arrived" names the method on ArrivalCounter.
        mover.stopWhenReach = false;
        mover.sendMsgWhenReact = "Arrived";
        var counter = mover.GameObject.AddComponent<ArrivalCounter>();
        Assert.True(_s.Until(() => walk.Current?.Index == 1, 5));
        Assert.True(Vector3.Distance(mover.Transform.Position, new Vector3(0f, 0f, 6f)) <= 0.1f);
        // A dot product above 0.95 means facing within about 18 degrees of the walking direction.
        Assert.True(Vector3.Dot(mover.Transform.Forward, Vector3.UnitZ) > 0.95f);
        _s.Step(30);
        // Still in reach: the message goes out on every physics step, the step heard it only once.
        Assert.True(counter.Count > 10);
        Assert.Equal(1, walk.Current?.Index);
        Assert.True(walk.eventRunning);
    }

    [Fact]
    public void MovingLookingEvent_DestinationAlreadyWithinReach_ReachesOnTheFirstStepWithoutMoving()
    {
        // 0.05 lies inside the reach of 0.1, so arrival is reported once and the position stays
        // exactly where it was.
        var (mover, walk) = Walker(Vector3.Zero, new Vector3(0.05f, 0f, 0f));
        walk.ActivateTrigger();
        _s.Step(4);
        Assert.Equal(1, mover.Reached);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        Assert.False(mover.onMoving);
        Assert.Equal(1, walk.Current?.Index);
    }

    [Fact]
    public void MovingLookingEvent_WithACharacterMover_IsStoppedByWalls()
    {
        var o = _s.Make("Elder");
        o.Transform.Position = new Vector3(0f, 1f, 0f);
        o.AddComponent<CharacterMover>();
        // Started by onMoving alone, without a runner, so Reached is the only sign of arrival.
        var mover = o.AddComponent<MovingLookingEvent>(m =>
        {
            m.useCharacterController = true;
            m.destinationPosition = new Vector3(0f, 1f, 8f);
            m.onMoving = true;
        });
        var wall = _s.Make("Wall");
        // The wall is 1 deep around z 4, so its near face is at 3.5. Ending above 1 proves that
        // the character walked, and ending by 3.6 that it did not pass through on its way to 8.
        wall.Transform.Position = new Vector3(0f, 1f, 4f);
        wall.AddComponent<BoxCollider>(c => c.size = new Vector3(10f, 4f, 1f));
        _s.Step(200);
        Assert.InRange(o.Transform.Position.Z, 1f, 3.6f);
        Assert.Equal(0, mover.Reached);
    }

    [Theory]
    // destination, speed, seconds, expected x, expected y
    [InlineData(100f, 0f, 0f, 50f, 1f, 50f, 0f)]
    [InlineData(100f, 0f, 0f, 50f, 3f, 100f, 0f)]
    // a far z takes most of each step, so x-y moves only a little
    [InlineData(30f, 40f, 1000f, 50f, 1f, 1.5f, 2f)]
    public void MoveImage_SlidesTowardItsTarget_InThreeDimensions(float x, float y, float z, float speed, float seconds, float ex, float ey)
    {
        var o = _s.Make("Picture");
        o.AddComponent<Canvas>();
        var rect = o.AddComponent<RectTransform>();
        o.AddComponent<MoveImage>(m =>
        {
            m.onMoving = true;
            m.destinationPosition = new Vector3(x, y, z);
            m.speed = speed;
        });
        // In the third row the target is about 1001 away, so a step of 50 covers roughly 5 percent
        // of each axis: 1.5 of 30 and 2 of 40. In the second row three seconds would cover 150,
        // but the picture stops at 100.
        _s.H.StepGameSeconds(seconds);
        Assert.Equal(ex, rect.anchoredPosition.X, 0.1f);
        Assert.Equal(ey, rect.anchoredPosition.Y, 0.1f);
    }

    [Fact]
    public void MoveImage_Resizes_AndLandsExactlyOnTheSize()
    {
        var o = _s.Make("Picture");
        var rect = o.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(100f, 100f);
        o.AddComponent<MoveImage>(m =>
        {
            m.onScaling = true;
            m.size = new Vector2(400f, 500f);
            m.scalingSpeed = 250f;
        });
        // After one second the width is 350 if the speed applies to each axis and 250 if it runs
        // along the diagonal, which is 500 long; the range accepts both. Either way two seconds
        // are enough, so after three the size must match exactly, without overshoot.
        _s.H.StepGameSeconds(1);
        Assert.InRange(rect.sizeDelta.X, 200f, 399f);
        _s.H.StepGameSeconds(2);
        Assert.Equal(new Vector2(400f, 500f), rect.sizeDelta);
    }

    /// <summary>
    /// The box is 0.5 deep, so adding 0.25 makes distanceAhead the gap to its near face instead of
    /// its centre. The five-second wait keeps the event running while the test looks at it.
    /// </summary>
    private SceneEventRunner EventTrigger(float distanceAhead)
    {
        var o = _s.Make("Sign");
        o.Tag = Tags.TriggerEvent;
        o.Transform.Position = _s.Player.Transform.Position + new Vector3(0f, 0f, distanceAhead + 0.25f);
        o.AddComponent<BoxCollider>(c => c.size = new Vector3(1f, 2f, 0.5f));
        return o.AddComponent<SceneEventRunner>(r => r.eventSteps.Add(new EventStep { kind = EventStepKind.Wait, seconds = 5f }));
    }

    /// <summary>
    /// Pins the exact text and place on a 1280 by 720 screen: 100 by 50 at (590, 655).
    /// </summary>
    private bool HintDrawn() => _s.Runtime.Gui.Items.Any(i => i.Kind == GuiItemKind.Label && i.Text == "[e] Check"
        && i.Rect == new Rect(1280 / 2 - 50, 720 - 65, 100, 50));

    /// <summary>
    /// The reach lies between 1.0 and 1.6. The hint and the key must agree in each row: where no
    /// hint is drawn, pressing "e" starts nothing.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false, true)]
    [InlineData(1.6f, false, false)]
    [InlineData(1.0f, true, false)]
    public void PlayerActivateEvent_HintsAndActivates_OnlyATriggerWithinReach_AndNeverUnderFreezeAll(float ahead, bool frozen, bool expected)
    {
        var activate = _s.Player.AddComponent<PlayerActivateEvent>();
        var trigger = EventTrigger(ahead);
        GlobalConditionC.freezeAll = frozen;
        _s.Step(2);
        Assert.Equal(expected, HintDrawn());
        _s.Press("e");
        Assert.Equal(expected, trigger.eventRunning);
        if (expected)
        {
            Assert.Same(_s.Player, trigger.player);
            // The event freezes everything: the hint goes while it runs.
            Assert.False(HintDrawn());
            Assert.False(activate.HintShown);
        }
    }

    [Fact]
    public void ShowTip_StartsShown_AndHTogglesIt()
    {
        _s.Make("Help").AddComponent<ShowTip>(t => t.tip = "help");
        // Rectangles are checked as well as the picture's name, so a card drawn partly outside the
        // screen counts as not drawn.
        bool Drawn() => _s.Runtime.Gui.Items.Any(i => i.Kind == GuiItemKind.Picture && i.Picture == "help"
            // Wholly on the screen: none of the card cut off at the edge.
            && i.Rect.X >= 0 && i.Rect.Y >= 0 && i.Rect.X + i.Rect.Width <= 1280 && i.Rect.Y + i.Rect.Height <= 720);
        _s.Step();
        Assert.True(Drawn());
        _s.Press("h");
        Assert.False(Drawn());
        _s.Press("h");
        Assert.True(Drawn());
    }
}

/// <summary>
/// Arrived is called by name through sendMsgWhenReact, so the method and that text must change
/// together.
/// </summary>
internal sealed class ArrivalCounter : Component
{
    public int Count;

    public void Arrived() => Count++;
}
