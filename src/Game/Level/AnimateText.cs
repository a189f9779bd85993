using Triform.Engine;
using Triform.Game.Feel;
using Triform.Kits.Rpg;

namespace Triform.Game.Level;

/// <summary>
/// Types a dialogue page into a label one character at a time, in real time, so it runs on while the game is
/// slowed. E, Return or a click (or Space) completes the page; the next press closes it through the dialogue step
/// that opened it. As the dialogue view of a scripted event it also shows and hides its panel.
/// </summary>
public sealed class AnimateText : Component, IDialogueView
{
    /// <summary>The dialogue step that started the typing; told when the player closes the page.</summary>
    public SceneEventStep? source;

    /// <summary>Where the text is shown; the label on this object when not set.</summary>
    public Label? textUI;

    /// <summary>Seconds between characters.</summary>
    public float delay = 0.05f;

    /// <summary>The whole text of the page.</summary>
    public string wordComplete = "";

    /// <summary>The panel shown while a page of an event is open (optional).</summary>
    public GameObject? panel;

    /// <summary>Shows who speaks (optional).</summary>
    public Label? speakerUI;

    private float wait;
    private bool begin;
    private string showText = "";
    private int i;

    // The frame a page opened in: the press that started the talk must not also complete its first page.
    private long _openedFrame = -1;

    /// <summary>The last frame a page was closed in, for every dialogue of the runtime: the press that closes a talk does not start it again.</summary>
    private sealed class ClosedAt
    {
        public long Frame = -1;

        public static ClosedAt Of(EngineRuntime runtime) => runtime.Services.GetOrAdd(static _ => new ClosedAt());
    }

    public bool Typing => begin;

    public string ShownText => showText;

    /// <summary>True when a dialogue page was closed in this runtime's current frame.</summary>
    public static bool ClosedThisFrame(EngineRuntime runtime) =>
        runtime.Services.TryGet<ClosedAt>(out var box) && box.Frame == runtime.Time.FrameCount;

    protected override void Start()
    {
        textUI ??= GetComponent<Label>();
        begin = true;
    }

    /// <summary>Starts typing a new page.</summary>
    public void StartAnimate(string strComplete)
    {
        textUI ??= GetComponent<Label>();
        i = 0;
        showText = "";
        wordComplete = strComplete ?? "";
        begin = true;
        wait = 0f;
        _openedFrame = Time.FrameCount;
    }

    /// <summary>Opens a page of a scripted event: shows the panel and types the text.</summary>
    public void Open(SceneEventStep eventStep, string text)
    {
        bool wasShown = panel is null || panel.ActiveSelf;
        source = eventStep;
        if (panel.Exists()) panel.SetActive(true);
        if (speakerUI.Exists()) speakerUI.text = eventStep.CurrentStep?.target is { } who ? who.Name : "";
        StartAnimate(text);
        if (!wasShown || panel is null) GameSounds.SourceOn(GameObject).PlayOneShot(GameSounds.Clip(GameSounds.PanelOpen), 0.5f);
    }

    protected override void Update()
    {
        if (textUI is null) return;
        var input = Input;
        bool pressed = input.GetKeyDown("e") || input.GetActionDown(Controls.Talk) || input.GetKeyDown("return") || input.GetButtonDown("Fire1") || input.GetButtonDown("Jump");
        if (pressed && _openedFrame != Time.FrameCount) DoneText();
        if (!begin)
        {
            textUI.text = showText;
            return;
        }
        if (wait < delay) wait += Time.UnscaledDeltaTime;
        else
        {
            if (wordComplete.Length > 0)
            {
                showText += wordComplete[i];
                i++;
                if (i % 3 == 1 && !char.IsWhiteSpace(wordComplete[i - 1]))
                    GameSounds.SourceOn(GameObject).PlayOneShot(GameSounds.Clip(GameSounds.ButtonClick), 0.25f);
            }
            wait = 0f;
            if (i >= wordComplete.Length) begin = false;
        }
        textUI.text = showText;
    }

    /// <summary>Completes the page when typing; otherwise closes it through the dialogue step.</summary>
    public void DoneText()
    {
        if (begin)
        {
            showText = wordComplete;
            i = wordComplete.Length;
            if (textUI is not null) textUI.text = showText;
            begin = false;
            return;
        }
        if (source is not { } step) return;
        ClosedAt.Of(Runtime).Frame = Time.FrameCount;
        source = null;
        if (step.Exists()) step.FinishDialogue();
        // A following page opens at once and sets the source again; otherwise the talk is over for now.
        if (source is null && panel.Exists()) panel.SetActive(false);
    }
}
