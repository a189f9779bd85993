using Triform.Kits.Rpg;

namespace Triform.Kits.Tests.Rpg;

public sealed class CharacterSheetTests
{
    private static void Tap(RpgScene s, string key)
    {
        s.Runtime.Input.SetKey(key, true);
        s.Step();
        s.Runtime.Input.SetKey(key, false);
        s.Step();
    }

    private static CharacterStatus Ready(RpgScene s)
    {
        var p = s.Player();
        var inv = p.GetComponent<Inventory>()!;
        s.Step();
        inv.AddItem(1, 2);
        inv.AddEquipment(1);
        p.health = 30;
        return p;
    }

    [Fact]
    public void Sheet_TabOpensIt_KeyboardUsesAndEquips_TabClosesIt()
    {
        using var s = new RpgScene();
        var p = Ready(s);
        var sheet = p.GetComponent<CharacterSheet>()!;
        var attack = p.GetComponent<AttackController>()!;
        Tap(s, "tab");
        Assert.True(sheet.IsOpen);
        Assert.Equal(new[] { "Potion x2", "Iron Sword (Weapon)", "Fire Wave", "Heal" }, sheet.Rows.Select(r => r.Caption.Replace("[1] ", "")));
        Tap(s, "return");
        Assert.Equal((80, "Used Potion"), (p.health, sheet.Message));
        Assert.Equal("Potion x1", sheet.Rows[0].Caption);
        Tap(s, "down");
        Tap(s, "return");
        Assert.Equal(1, p.GetComponent<Inventory>()!.weaponEquip);
        Assert.Equal(22, p.totalAtk);
        Assert.Contains(sheet.Rows, r => r.Caption == "Weapon: Iron Sword");
        // Keys meant for the sheet do not attack or cast while it is open.
        Tap(s, "j");
        Assert.Equal(0, attack.Blows);
        Tap(s, "tab");
        Assert.False(sheet.IsOpen);
        Tap(s, "j");
        Assert.Equal(1, attack.Blows);
    }

    [Fact]
    public void Sheet_MouseClickEquips_AndNumberKeysSetSkillShortcuts()
    {
        using var s = new RpgScene();
        var p = Ready(s);
        var sheet = p.GetComponent<CharacterSheet>()!;
        sheet.Open();
        s.Step();
        Assert.True(s.Runtime.Ui.Click("Iron Sword (Weapon)"));
        s.Step(3);
        Assert.Equal(1, p.GetComponent<Inventory>()!.weaponEquip);
        int heal = sheet.Rows.ToList().FindIndex(r => r.SkillId == 2);
        for (int i = sheet.Selected; i != heal; i = sheet.Selected) Tap(s, "down");
        Tap(s, "3");
        Assert.Equal(2, p.GetComponent<SkillBook>()!.skill[2]);
        Assert.Same(s.Skills.skill[2], p.GetComponent<AttackController>()!.skill[2]);
        Assert.Contains(sheet.Rows, r => r.Caption == "[3] Heal");
    }

    [Fact]
    public void Sheet_LearnRefused_SaysWhy()
    {
        using var s = new RpgScene();
        var p = Ready(s);
        p.GetComponent<SkillBook>()!.skillTree.Add(new SkillSlot { skillName = "Nova", skillId = 9, unlockLevel = 4 });
        var sheet = p.GetComponent<CharacterSheet>()!;
        sheet.Open();
        int learn = sheet.Rows.ToList().FindIndex(r => r.Caption.StartsWith("Learn Nova", StringComparison.Ordinal));
        sheet.Activate(learn);
        Assert.Equal("Nova: needs level 4", sheet.Message);
        Assert.False(p.GetComponent<SkillBook>()!.HasLearned(9));
    }
}
