using Triform.Engine;
using Triform.Game.Level;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg.Quests;

/// <summary>
/// Chains quest givers at one place: the player works through their quests in order. Standing in its volume offers
/// "Talk" on the player's interaction button (E); each talk goes to the current giver, and closing its quest moves
/// on to the next.
/// </summary>
public sealed class QuestTriggerEV : Component
{
    public const string TalkMessage = "Talking";
    public const string TalkCaption = "Talk";

    /// <summary>The givers in the order their quests are offered.</summary>
    public List<QuestClientEV?> questClients = new() { null, null };

    /// <summary>Index of the current giver.</summary>
    public int questStep;

    private GameObject? player;
    private GameObject? questData;

    public GameObject? Player => player;

    public GameObject? QuestData => questData;

    public QuestClientEV? Current => questStep >= 0 && questStep < questClients.Count ? questClients[questStep] : null;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        player = other.GameObject;
        CheckQuestSequence();
        if (Current is { } giver)
        {
            giver.s = 0;
            giver.enter = true;
        }
        player.GetComponent<AttackController>()?.RegisterInteraction(GameObject, TalkMessage, TalkCaption);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        if (Current is { } giver)
        {
            giver.s = 0;
            giver.enter = false;
        }
        other.GameObject.GetComponent<AttackController>()?.UnregisterInteraction(GameObject);
    }

    /// <summary>Talks to the current giver; once its quest is closed, the next giver is the current one.</summary>
    public void Talking()
    {
        // The press that closed the last page must not open the talk again.
        if (GlobalConditionC.interacting || AnimateText.ClosedThisFrame(Runtime)) return;
        if (Current is not { } giver)
        {
            Log.Error($"QuestTriggerEV on '{Name}': no giver at step {questStep}");
            return;
        }
        if (!player.Exists()) player = GlobalConditionC.mainPlayer ?? Runtime.FindWithTag(Tags.Player);
        if (player is null || !giver.ActivateQuest(player)) return;
        if (questStep >= questClients.Count) return;
        giver.enter = false;
        questStep++;
        if (questStep < questClients.Count && questClients[questStep] is { } next)
        {
            next.s = 0;
            next.enter = true;
        }
        else questStep = questClients.Count - 1;
    }

    /// <summary>Moves the current giver past every giver whose quest is already closed.</summary>
    public void CheckQuestSequence()
    {
        var log = player.Exists() ? player.GetComponent<QuestLog>() : null;
        if (log is null) return;
        while (questStep < questClients.Count)
        {
            var giver = questClients[questStep];
            if (giver is null)
            {
                Log.Error($"QuestTriggerEV on '{Name}': giver {questStep} is not set");
                return;
            }
            questData = giver.questData;
            var catalog = (giver.questData.Exists() ? giver.questData.GetComponent<QuestCatalog>() : null) ?? log.QuestCatalog;
            int id = giver.questId;
            int stored = id >= 0 && id < log.questProgress.Length ? log.questProgress[id] : 0;
            if (catalog is null || stored < catalog.FinishProgress(id) + 9) return;
            questStep++;
        }
        questStep = questClients.Count - 1;
    }
}
