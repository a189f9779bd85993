using System.Collections;
using Triform.Engine;
using Triform.Game.Feel;
using Triform.Game.Level;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg.Quests;

/// <summary>
/// A quest giver: picks one of four conversations from the player's quest log (offer, still open, hand in,
/// already closed), takes the quest into the log or pays its rewards and closes it. The player talks with E
/// inside the giver's own volume, or through a <see cref="QuestTriggerEV"/> that chains several givers. A quest is
/// offered only once the catalogue's prerequisites for it are met (closed quests, a story variable); until then
/// <see cref="notYetEvent"/> runs. A giver may be only a stop on the way (a talk quest's target): one that does not
/// offer or does not take the hand-in. A collection quest's items are taken from the bag on hand-in.
/// </summary>
public sealed class QuestClientEV : Component
{
    /// <summary>What the player is told when the quest list has no free slot.</summary>
    public const string FullLogError = "Your quest list is full";

    public int questId = 1;

    /// <summary>The object carrying the quest catalogue; the player's log's catalogue when not set.</summary>
    public GameObject? questData;

    /// <summary>The player is at the giver.</summary>
    public bool enter;

    private bool showError;

    /// <summary>Reset whenever a talk starts, ends or changes.</summary>
    public int s;

    private GameObject? player;

    public SceneEventRunner? talkingEvent;
    public SceneEventRunner? ongoingQuestEvent;
    public SceneEventRunner? finishQuestEvent;
    public SceneEventRunner? alreadyFinishQuestEvent;

    private bool acceptQuest;

    /// <summary>The giver's own volume reacts to the player.</summary>
    public bool trigger = true;

    public string showText = "";

    private bool thisActive;
    private bool questFinish;

    public string sendMsgWhenTakeQuest = "";
    public string sendMsgWhenQuestComplete = "";
    public bool repeatable;

    /// <summary>Conversation while the quest is not offered: its prerequisites are not met, or this giver offers none.</summary>
    public SceneEventRunner? notYetEvent;

    /// <summary>This giver offers the quest (a talk quest's target does not).</summary>
    public bool offersQuest = true;

    /// <summary>This giver takes the hand-in and pays (a talk quest's target sends the player back instead).</summary>
    public bool closesQuest = true;

    public GuiStyle errorStyle = new() { fontSize = 26, bold = true, alignment = TextAlignment.MiddleCenter, color = new Color(1f, 0.45f, 0.35f) };

    public bool ShowingError => showError;

    public bool Accepted => acceptQuest;

    public GameObject? Player => player;

    protected override void Update()
    {
        if (!(Input.GetKeyDown("e") || Input.GetActionDown(Controls.Talk)) || !enter || !thisActive || showError) return;
        // The same press that closes a page, or one that turns a page, is not a new talk.
        if (AnimateText.ClosedThisFrame(Runtime) || Talking()) return;
        SetDialogue();
    }

    /// <summary>One of this giver's conversations is running.</summary>
    public bool Talking() => Running(talkingEvent) || Running(ongoingQuestEvent) || Running(finishQuestEvent) || Running(alreadyFinishQuestEvent)
        || Running(notYetEvent);

    /// <summary>Whether the quest may be offered to <paramref name="who"/> now (prerequisites met and this giver offers it).</summary>
    public bool Offers(GameObject? who)
    {
        var log = who.Exists() ? who.GetComponent<QuestLog>() : null;
        return offersQuest && log is not null && Catalog is { } c && c.Offered(questId, log, GlobalConditionC.eventVar);
    }

    private static bool Running(SceneEventRunner? r) => r.Exists() && (r.eventRunning || r.runningStep > 0);

    private QuestLog? Log_ => player.Exists() ? player.GetComponent<QuestLog>() : null;

    private QuestCatalog? Catalog =>
        (questData.Exists() ? questData.GetComponent<QuestCatalog>() : null) ?? Log_?.QuestCatalog ?? Runtime.FindObjectOfType<QuestCatalog>();

    private int FinishProgress => Catalog?.FinishProgress(questId) ?? int.MaxValue / 2;

    public void SetDialogue()
    {
        if (!player.Exists()) player = Runtime.FindWithTag(Tags.Player);
        var log = Log_;
        if (log is null)
        {
            Log.Error($"QuestClientEV on '{Name}': the player has no quest log");
            return;
        }
        int p = log.CheckQuestProgress(questId);
        int f = FinishProgress;
        int stored = questId >= 0 && questId < log.questProgress.Length ? log.questProgress[questId] : 0;
        if (stored >= f + 9)
        {
            if (Running(finishQuestEvent)) return;
            Start(alreadyFinishQuestEvent);
            Log.Info("Already Clear");
        }
        else if (!acceptQuest)
        {
            if (!Offers(player))
            {
                if (!Running(notYetEvent)) Start(notYetEvent);
                return;
            }
            Start(talkingEvent);
            TakeQuest();
        }
        else if (p >= f && closesQuest && (Catalog?.HasQuestItems(questId, player) ?? true))
        {
            Start(finishQuestEvent);
            FinishQuest();
        }
        else if (!Running(talkingEvent)) Start(ongoingQuestEvent);
    }

    private void Start(SceneEventRunner? conversation)
    {
        if (!conversation.Exists()) return;
        conversation.player = player;
        conversation.ActivateTrigger();
    }

    public void TakeQuest()
    {
        StartSequence(AcceptQuest(), nameof(AcceptQuest));
        LockCursor();
    }

    public IEnumerator AcceptQuest()
    {
        var log = Log_;
        if (log is null) yield break;
        if (log.AddQuest(questId))
        {
            showError = true;
            GameSounds.SourceOn(GameObject).PlayOneShot(GameSounds.Clip(GameSounds.Failure), 0.5f);
            yield return Wait.ForSeconds(1f);
            showError = false;
            yield break;
        }
        bool was = acceptQuest;
        acceptQuest = log.CheckQuestSlot(questId);
        if (acceptQuest && !was) GameSounds.SourceOn(GameObject).PlayOneShot(GameSounds.Clip(GameSounds.Pickup), 0.8f);
        if (sendMsgWhenTakeQuest.Length > 0) GameObject.SendMessage(sendMsgWhenTakeQuest);
    }

    public void FinishQuest()
    {
        var log = Log_;
        // What a collection quest asked for is handed over; without it nothing is paid or closed.
        if (Catalog is { } catalog && !catalog.TakeQuestItems(questId, player)) return;
        Catalog?.PayRewards(questId, player);
        log?.Clear(questId);
        Log.Info("Clear");
        questFinish = true;
        GameSounds.SourceOn(GameObject).PlayOneShot(GameSounds.Clip(GameSounds.Success), 0.7f);
        if (sendMsgWhenQuestComplete.Length > 0) GameObject.SendMessage(sendMsgWhenQuestComplete);
        LockCursor();
        if (repeatable && log is not null && questId >= 0 && questId < log.questProgress.Length)
        {
            log.questProgress[questId] = 0;
            acceptQuest = false;
            questFinish = false;
        }
    }

    public void CheckQuestCondition()
    {
        if (!player.Exists()) player = Runtime.FindWithTag(Tags.Player);
        if (Log_ is { } log && log.CheckQuestProgress(questId) >= FinishProgress) Catalog?.PayRewards(questId, player);
    }

    public bool ActivateQuest(GameObject p)
    {
        player = p;
        acceptQuest = Log_?.CheckQuestSlot(questId) ?? false;
        thisActive = false;
        trigger = false;
        SetDialogue();
        return questFinish;
    }

    private void LockCursor()
    {
        Input.CursorLocked = true;
        Input.CursorVisible = false;
        s = 0;
    }

    private void CloseTalk() => LockCursor();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!trigger || !other.GameObject.CompareTag(Tags.Player)) return;
        s = 0;
        player = other.GameObject;
        acceptQuest = Log_?.CheckQuestSlot(questId) ?? false;
        enter = true;
        thisActive = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!trigger) return;
        if (other.GameObject.CompareTag(Tags.Player))
        {
            s = 0;
            enter = false;
            CloseTalk();
        }
        thisActive = false;
        showError = false;
    }

    protected override void OnGUI()
    {
        if (!showError) return;
        var screen = Runtime.Screen;
        Runtime.Gui.Label(new Rect(screen.Width / 2 - 250, screen.Height / 2 - 140, 500, 50), FullLogError, errorStyle);
    }
}
