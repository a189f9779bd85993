using Triform.Engine;

namespace Triform.Kits.Rpg;

/// <summary>
/// A character's skills: the equipped ones (the shortcuts 1 to 4 and more) and the learned ones, both lists of skill
/// ids of fixed length, and the skill tree it learns from with skill points.
/// </summary>
public sealed class SkillBook : Component
{
    public int[] skill = new int[4];
    public int[] skillList = new int[16];
    public List<SkillSlot> skillTree = new();

    /// <summary>The skill database; found in the scene when not set.</summary>
    public SkillDataC? database;

    public SkillDataC? SkillDatabase => database.Exists() ? database : database = Runtime.FindObjectOfType<SkillDataC>();

    protected override void Start() => AssignAllSkill();

    /// <summary>Hands the equipped skills to the attack component.</summary>
    public void AssignAllSkill()
    {
        if (GetComponent<AttackController>() is not { } attack) return;
        attack.EnsureSkillSlots(skill.Length);
        for (int i = 0; i < skill.Length; i++) attack.skill[i] = SkillDatabase?.At(skill[i]);
    }

    public bool HasLearned(int skillId) => skillId > 0 && Array.IndexOf(skillList, skillId) >= 0;

    /// <summary>Why a tree entry cannot be learned now, or null when it can.</summary>
    public string? CannotLearn(int treeIndex)
    {
        if (treeIndex < 0 || treeIndex >= skillTree.Count) return "no such skill";
        var slot = skillTree[treeIndex];
        var status = GetComponent<CharacterStatus>();
        if (slot.learned || HasLearned(slot.skillId)) return "already learned";
        if (slot.locked) return "locked";
        if (status is null || status.level < slot.unlockLevel) return $"needs level {slot.unlockLevel}";
        if (status.skillPoint < slot.skPointUse) return "not enough skill points";
        if (slot.unlockConditionId.Any(id => !HasLearned(id))) return "learn the skills before it first";
        if (Array.IndexOf(skillList, 0) < 0) return "no room for more skills";
        return null;
    }

    /// <summary>Learns a tree entry with skill points; false when a rule refuses it.</summary>
    public bool Learn(int treeIndex)
    {
        if (CannotLearn(treeIndex) is not null) return false;
        var slot = skillTree[treeIndex];
        GetComponent<CharacterStatus>()!.skillPoint -= slot.skPointUse;
        slot.learned = true;
        skillList[Array.IndexOf(skillList, 0)] = slot.skillId;
        return true;
    }

    /// <summary>Puts a learned skill on shortcut <paramref name="shortcut"/>.</summary>
    public bool EquipSkill(int skillId, int shortcut)
    {
        if (shortcut < 0 || shortcut >= skill.Length || !HasLearned(skillId)) return false;
        int already = Array.IndexOf(skill, skillId);
        if (already >= 0) skill[already] = 0;
        skill[shortcut] = skillId;
        AssignAllSkill();
        return true;
    }
}
