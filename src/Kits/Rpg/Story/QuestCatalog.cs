using Triform.Engine;

namespace Triform.Kits.Rpg;

/// <summary>What the player does to advance a quest.</summary>
public enum QuestKind
{
    /// <summary>Talk to the giver again (advanced by the game's own events).</summary>
    Talk = 0,
    Kill = 1,
    Collect = 2,
}

/// <summary>One quest: what advances it, how far, and what finishing it pays.</summary>
public sealed class QuestEntry
{
    public string questName = "";
    public string description = "";
    public QuestKind kind;

    /// <summary>Enemy character id (hunts) or usable item id (collections).</summary>
    public int target;

    /// <summary>The progress at which the quest is complete.</summary>
    public int amount = 1;

    public int rewardCash;
    public int rewardExp;
    public int rewardItemId;
    public int rewardItemQuantity;
    public int rewardEquipmentId;

    /// <summary>Quests that must be closed before this one is offered.</summary>
    public List<int> requireClosed = new();

    /// <summary>A story variable that must reach <see cref="requireValue"/> before this one is offered; -1 for none.</summary>
    public int requireVariable = -1;

    public int requireValue = 1;

    /// <summary>What finishing pays, as the player reads it: "80 EXP, 120 cash, Hi-Potion x2".</summary>
    public string RewardText(ItemDataC? items)
    {
        var parts = new List<string>();
        if (rewardExp > 0) parts.Add($"{rewardExp} EXP");
        if (rewardCash > 0) parts.Add($"{rewardCash} cash");
        if (rewardItemId > 0)
        {
            string name = items?.UsableAt(rewardItemId)?.itemName is { Length: > 0 } n ? n : $"item {rewardItemId}";
            parts.Add(rewardItemQuantity > 1 ? $"{name} x{rewardItemQuantity}" : name);
        }
        if (rewardEquipmentId > 0) parts.Add(items?.EquipAt(rewardEquipmentId)?.itemName is { Length: > 0 } e ? e : $"equipment {rewardEquipmentId}");
        return parts.Count == 0 ? "nothing" : string.Join(", ", parts);
    }
}

/// <summary>The quest database: entries by quest id (id 0 stands for no quest).</summary>
public sealed class QuestCatalog : Component
{
    public List<QuestEntry> questData = new() { new() };

    public QuestEntry? Get(int id) => id > 0 && id < questData.Count ? questData[id] : null;

    /// <summary>The progress at which quest <paramref name="id"/> is complete; an unknown quest never completes.</summary>
    public int FinishProgress(int id) => Get(id)?.amount ?? int.MaxValue / 2;

    /// <summary>
    /// Whether quest <paramref name="id"/> may be offered now: every quest it requires is closed in <paramref name="log"/>
    /// and its story variable (if any) has reached its value in <paramref name="storyVariables"/>.
    /// </summary>
    public bool Offered(int id, QuestLog log, IReadOnlyList<int> storyVariables)
    {
        if (Get(id) is not { } q) return false;
        foreach (int before in q.requireClosed)
            if (!log.IsClosed(before, this)) return false;
        if (q.requireVariable < 0) return true;
        return q.requireVariable < storyVariables.Count && storyVariables[q.requireVariable] >= q.requireValue;
    }

    /// <summary>Whether <paramref name="player"/> carries what a collection quest asks for (always true for other kinds).</summary>
    public bool HasQuestItems(int id, GameObject? player)
    {
        if (Get(id) is not { kind: QuestKind.Collect } q) return true;
        return player.Exists() && player.GetComponent<Inventory>() is { } inv && inv.CountItem(q.target) >= q.amount;
    }

    /// <summary>Takes what a collection quest asked for from <paramref name="player"/>'s bag; false when it is not all there (nothing is taken then).</summary>
    public bool TakeQuestItems(int id, GameObject? player)
    {
        if (Get(id) is not { kind: QuestKind.Collect } q) return true;
        if (!player.Exists() || player.GetComponent<Inventory>() is not { } inv) return false;
        return inv.RemoveItem(q.target, q.amount);
    }

    /// <summary>Gives the quest's cash, experience, item and equipment to <paramref name="player"/>.</summary>
    public void PayRewards(int id, GameObject? player)
    {
        if (Get(id) is not { } q || !player.Exists()) return;
        if (player.GetComponent<Inventory>() is { } inv)
        {
            inv.cash += q.rewardCash;
            if (q.rewardItemId > 0) inv.AddItem(q.rewardItemId, Math.Max(1, q.rewardItemQuantity));
            if (q.rewardEquipmentId > 0) inv.AddEquipment(q.rewardEquipmentId);
        }
        player.GetComponent<CharacterStatus>()?.GainEXP(q.rewardExp);
    }
}
