using Triform.Engine;

namespace Triform.Kits.Rpg;

/// <summary>
/// A character's quests: progress per quest id, and the slots of accepted quests (0 is a free slot). A closed quest
/// keeps a progress of at least its finish progress + 10.
/// </summary>
public sealed class QuestLog : Component
{
    public int[] questProgress = new int[32];
    public int[] questSlot = new int[5];

    /// <summary>The quest catalogue that says what advances each quest; found in the scene when not set.</summary>
    public QuestCatalog? catalog;

    public QuestCatalog? QuestCatalog => catalog.Exists() ? catalog : catalog = Runtime.FindObjectOfType<QuestCatalog>();

    /// <summary>True when <paramref name="id"/> is not 0 and an accepted slot holds it.</summary>
    public bool CheckQuestSlot(int id) => id != 0 && Array.IndexOf(questSlot, id) >= 0;

    /// <summary>The progress of an accepted quest, otherwise 0.</summary>
    public int CheckQuestProgress(int id) => CheckQuestSlot(id) && InRange(id) ? questProgress[id] : 0;

    /// <summary>
    /// Whether quest <paramref name="id"/> is closed: its progress is at least its finish progress + 9 (closing adds 10),
    /// by <paramref name="catalog"/> or the log's own.
    /// </summary>
    public bool IsClosed(int id, QuestCatalog? catalog = null)
    {
        var c = catalog ?? QuestCatalog;
        if (c is null || c.Get(id) is null || !InRange(id)) return false;
        return questProgress[id] >= c.FinishProgress(id) + 9;
    }

    /// <summary>Sets an accepted quest's progress back to 0 (a bounty that counts anew).</summary>
    public void ResetProgress(int id)
    {
        if (CheckQuestSlot(id) && InRange(id)) questProgress[id] = 0;
    }

    /// <summary>Puts the quest in the first free slot unless it is already there; true only when the slots are full (not added).</summary>
    public bool AddQuest(int id)
    {
        if (CheckQuestSlot(id)) return false;
        int free = Array.IndexOf(questSlot, 0);
        if (free < 0) return true;
        if (id <= 0) return false;
        questSlot[free] = id;
        if (!InRange(id)) Array.Resize(ref questProgress, id + 1);
        return false;
    }

    /// <summary>Closes a quest: +10 progress, its slot freed and the slot list re-sorted.</summary>
    public void Clear(int id)
    {
        int at = Array.IndexOf(questSlot, id);
        if (at < 0 || id == 0) return;
        if (InRange(id)) questProgress[id] += 10;
        questSlot[at] = 0;
        SortSlots();
    }

    /// <summary>Adds progress to an accepted quest.</summary>
    public void Progress(int id, int amount = 1)
    {
        if (!CheckQuestSlot(id) || !InRange(id)) return;
        questProgress[id] += amount;
    }

    /// <summary>An enemy of id <paramref name="enemyId"/> was killed: advances every open hunt for it.</summary>
    public void Killed(int enemyId) => Advance(QuestKind.Kill, enemyId);

    /// <summary>An item of id <paramref name="itemId"/> was picked up: advances every open collection of it.</summary>
    public void Collected(int itemId) => Advance(QuestKind.Collect, itemId);

    private void Advance(QuestKind kind, int target)
    {
        if (QuestCatalog is not { } c) return;
        foreach (int id in questSlot)
        {
            if (c.Get(id) is { } q && q.kind == kind && q.target == target && InRange(id) && questProgress[id] < q.amount) questProgress[id]++;
        }
    }

    private void SortSlots()
    {
        var kept = questSlot.Where(s => s != 0).ToArray();
        Array.Clear(questSlot);
        kept.CopyTo(questSlot, 0);
    }

    private bool InRange(int id) => id >= 0 && id < questProgress.Length;
}
