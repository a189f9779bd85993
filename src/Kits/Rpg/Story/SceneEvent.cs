using System.Numerics;
using Triform.Engine;

namespace Triform.Kits.Rpg;

/// <summary>What one step of a scripted event does.</summary>
public enum EventStepKind
{
    /// <summary>Shows <see cref="EventStep.text"/> and waits until the player closes the page.</summary>
    Dialogue,

    /// <summary>Moves <see cref="EventStep.target"/> to the destination, turning toward it (or toward <see cref="EventStep.lookAt"/>).</summary>
    MoveAndLook,

    /// <summary>Waits <see cref="EventStep.seconds"/>.</summary>
    Wait,

    /// <summary>Sets story variable <see cref="EventStep.index"/> to <see cref="EventStep.value"/>.</summary>
    SetVariable,

    /// <summary>Sets or clears the freeze-all flag from <see cref="EventStep.flag"/>.</summary>
    FreezeAll,

    /// <summary>Sends <see cref="EventStep.message"/> to <see cref="EventStep.target"/>.</summary>
    SendMessage,

    /// <summary>Activates or deactivates <see cref="EventStep.target"/> from <see cref="EventStep.flag"/>.</summary>
    Activate,
}

/// <summary>One step of a scripted event.</summary>
public sealed class EventStep
{
    public EventStepKind kind;
    public string text = "";

    /// <summary>Who speaks (dialogue) or what moves, receives or is switched; the event's player when empty for moves.</summary>
    public GameObject? target;

    public Vector3 destination;

    /// <summary>When set, its position replaces <see cref="destination"/>.</summary>
    public Transform? destinationObject;

    public Transform? lookAt;
    public float speed = 5f;
    public float reachDistance = 0.1f;

    /// <summary>Go on at once instead of waiting for the move to arrive.</summary>
    public bool dontWait;

    public float seconds = 1f;
    public int index;
    public int value;
    public bool flag = true;
    public string message = "";
}

/// <summary>Something that shows a dialogue page for a step and tells it when the player closes the page.</summary>
public interface IDialogueView
{
    void Open(SceneEventStep eventStep, string text);
}

/// <summary>
/// A component on a moving object that carries out a move-and-look step itself (collision-aware moves, its own
/// turning) and calls the step's <see cref="SceneEventStep.NextEvent"/> on arrival.
/// </summary>
public interface IEventMover
{
    void Begin(SceneEventStep eventStep, EventStep move);
}

/// <summary>
/// A scripted event on an object: a list of steps run one after another when it is activated. While it runs, the
/// player is frozen with everything else (when <see cref="freezeAll"/>) and an interaction is under way.
/// </summary>
public sealed class SceneEventRunner : Component
{
    public List<EventStep> eventSteps = new();

    /// <summary>The player the event is run for; set before starting.</summary>
    public GameObject? player;

    /// <summary>Freeze every character for the event's length.</summary>
    public bool freezeAll = true;

    /// <summary>Shows dialogue pages; the kit's own panel when not set.</summary>
    public Component? dialogueView;

    /// <summary>Steps running now (0 or 1).</summary>
    public int runningStep;

    public bool eventRunning;

    private SceneEventStep? _step;

    /// <summary>Events run to their end so far.</summary>
    public int Finished { get; private set; }

    /// <summary>Starts the event; does nothing while it is already running.</summary>
    public void ActivateTrigger()
    {
        if (eventRunning || runningStep > 0) return;
        eventRunning = true;
        runningStep = 1;
        if (freezeAll) RpgGlobals.Of(Runtime).FreezeAll = true;
        RpgGlobals.Of(Runtime).Interacting = true;
        _step = GameObject.AddComponent<SceneEventStep>(s => s.runner = this);
    }

    /// <summary>The same as <see cref="ActivateTrigger"/>, for controls and messages.</summary>
    public void StartEvent() => ActivateTrigger();

    public SceneEventStep? Current => _step.Exists() ? _step : null;

    internal void Ended()
    {
        eventRunning = false;
        runningStep = 0;
        if (freezeAll) RpgGlobals.Of(Runtime).FreezeAll = false;
        RpgGlobals.Of(Runtime).Interacting = false;
        _step = null;
        Finished++;
    }

    protected override void OnDestroy()
    {
        if (eventRunning) Ended();
    }
}

/// <summary>Carries out a <see cref="SceneEventRunner"/>'s steps, one after another, then removes itself.</summary>
public sealed class SceneEventStep : Component
{
    internal SceneEventRunner? runner;

    private int _index = -1;
    private bool _waitingForPage;
    private float _waitLeft;
    private GameObject? _panel;
    private Label? _panelText;

    /// <summary>Index of the step running now.</summary>
    public int Index => _index;

    public EventStep? CurrentStep => runner is not null && _index >= 0 && _index < runner.eventSteps.Count ? runner.eventSteps[_index] : null;

    /// <summary>Whether the step waits for the player to close a dialogue page.</summary>
    public bool WaitingForPage => _waitingForPage;

    protected override void Start() => NextEvent();

    /// <summary>Closes the current page and goes on.</summary>
    public void FinishDialogue()
    {
        if (!_waitingForPage) return;
        _waitingForPage = false;
        if (_panel.Exists()) _panel.SetActive(false);
        NextEvent();
    }

    /// <summary>Goes on to the following step (the end of the event after the last).</summary>
    public void NextEvent()
    {
        if (runner is null) return;
        _index++;
        while (_index < runner.eventSteps.Count && RunInstant(runner.eventSteps[_index])) _index++;
        if (_index >= runner.eventSteps.Count) End();
    }

    // Runs a step that finishes at once; false for a step that takes time.
    private bool RunInstant(EventStep s)
    {
        switch (s.kind)
        {
            case EventStepKind.SetVariable:
                if (s.index >= 0 && s.index < RpgGlobals.EventVarCount) RpgGlobals.Of(Runtime).EventVar[s.index] = s.value;
                else Log.Error($"Event on '{Name}': no story variable {s.index}");
                return true;
            case EventStepKind.FreezeAll:
                RpgGlobals.Of(Runtime).FreezeAll = s.flag;
                return true;
            case EventStepKind.SendMessage:
                if (s.target.Exists() && s.message.Length > 0) s.target.SendMessage(s.message);
                return true;
            case EventStepKind.Activate:
                if (s.target is not null && !s.target.IsDestroyed) s.target.SetActive(s.flag);
                return true;
            case EventStepKind.Wait:
                _waitLeft = s.seconds;
                return false;
            case EventStepKind.MoveAndLook:
                return StartMove(s);
            default:
                OpenPage(s.text);
                return false;
        }
    }

    protected override void Update()
    {
        if (CurrentStep is not { } s) return;
        switch (s.kind)
        {
            case EventStepKind.Wait:
                _waitLeft -= Time.DeltaTime;
                if (_waitLeft <= 0f) NextEvent();
                break;
            case EventStepKind.MoveAndLook:
                if (!_handedOver && Move(s, runner!, Time.DeltaTime)) NextEvent();
                break;
            case EventStepKind.Dialogue:
                if (_waitingForPage && _panel.Exists() && _panel.ActiveSelf &&
                    (Input.GetKeyDown("e") || Runtime.Ui.Navigation.Press() || Input.GetMouseButtonDown(0)))
                    FinishDialogue();
                break;
        }
    }

    private bool _handedOver;

    // True when the event goes on at once (the move runs on by itself), false when the step waits for arrival.
    private bool StartMove(EventStep s)
    {
        _handedOver = false;
        var mover = s.target.Exists() ? s.target : runner!.player;
        if (mover.Exists() && mover.GetComponents<Component>().OfType<IEventMover>().FirstOrDefault() is { } own)
        {
            _handedOver = true;
            own.Begin(this, s);
            return false;
        }
        if (!s.dontWait) return false;
        if (mover.Exists()) mover.AddComponent<BackgroundMove>(b => (b.step, b.runner) = (s, runner));
        return true;
    }

    // One move toward the destination; true on arrival.
    internal static bool Move(EventStep s, SceneEventRunner runner, float dt)
    {
        var mover = s.target.Exists() ? s.target : runner.player;
        if (!mover.Exists()) return true;
        var t = mover.Transform;
        var goal = s.destinationObject.Exists() ? s.destinationObject.Position : s.destination;
        var d = goal - t.Position;
        var face = s.lookAt.Exists() ? s.lookAt.Position - t.Position : d;
        Bodies.FaceFlat(t, face);
        float dist = d.Length();
        if (dist <= s.reachDistance) return true;
        float step = MathF.Min(dist, s.speed * dt);
        if (step > 0f) t.Position += d / dist * step;
        return dist - step <= s.reachDistance && dt > 0f;
    }

    private void OpenPage(string text)
    {
        _waitingForPage = true;
        if (runner!.dialogueView is IDialogueView view && runner.dialogueView.Exists())
        {
            view.Open(this, text);
            return;
        }
        if (!_panel.Exists())
        {
            _panel = Runtime.CreateObject("DialoguePanel");
            _panel.AddComponent<Canvas>(c =>
            {
                c.sortOrder = 60;
                c.layer = CanvasLayer.Panels;
            });
            var box = _panel.CreateChild("Box");
            box.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(900f, 150f));
            box.AddComponent<Image>(i => i.color = new Color(0.04f, 0.05f, 0.1f, 0.85f));
            var body = box.CreateChild("Text");
            body.AddComponent<RectTransform>().Stretch(24f, 16f, 24f, 34f);
            _panelText = body.AddComponent<Label>(l =>
            {
                l.fontSize = 24f;
                l.alignment = TextAlignment.UpperLeft;
            });
            var hint = box.CreateChild("Hint");
            hint.AddComponent<RectTransform>().Stretch(24f, 118f, 24f, 6f);
            hint.AddComponent<Label>(l =>
            {
                l.text = "E / Enter: continue";
                l.fontSize = 16f;
                l.alignment = TextAlignment.MiddleRight;
                l.color = new Color(0.8f, 0.8f, 0.7f);
            });
        }
        _panel.SetActive(true);
        _panelText!.text = text;
    }

    /// <summary>The text on the kit's own dialogue panel, or null while it is hidden.</summary>
    public string? PageText => _panel.Exists() && _panel.ActiveSelf ? _panelText?.text : null;

    private void End()
    {
        if (_panel.Exists()) Destroy(_panel);
        runner?.Ended();
        runner = null;
        Destroy(this);
    }

    protected override void OnDestroy()
    {
        if (_panel.Exists()) Destroy(_panel);
    }
}

/// <summary>A move of an event that goes on without waiting for it; removes itself on arrival.</summary>
internal sealed class BackgroundMove : Component
{
    internal EventStep? step;
    internal SceneEventRunner? runner;

    protected override void Update()
    {
        if (step is null || runner is null || SceneEventStep.Move(step, runner, Time.DeltaTime)) Destroy(this);
    }
}
