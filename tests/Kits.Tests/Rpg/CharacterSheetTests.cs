/*
 * Drives the character sheet as a player would, by keys, pad, wheel and clicks, or directly
 * through Activate, and checks both its rows and what it changes on the character. Ready supplies
 * a wounded player with two potions and a sword, and Tap turns a key into one full press. Rows are
 * rebuilt as things are used, equipped or spent, so tests look them up by caption or skill id when
 * needed. Open and Close matter to the results: closing drops unconfirmed points and returns the
 * quest list to its first page.
 */
using System.Numerics;
using Triform.Kits.Rpg;

namespace Triform.Kits.Tests.Rpg;

public sealed class CharacterSheetTests
{
    /// <summary>
    /// The key is down for one frame and up for the next; without the second step, a repeated tap
    /// of the same key would look like one long press.
    /// </summary>
    private static void Tap(RpgScene s, string key)
    {
        s.Runtime.Input.SetKey(key, true);
        s.Step();
        s.Runtime.Input.SetKey(key, false);
        s.Step();
    }

    /// <summary>
    /// A frame runs before the items are added, so the components are under way. Health is lowered
    /// to 30 last, so that a potion has something to heal.
    /// </summary>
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
        // Rows come as items, equipment, then skills. The shortcut prefix is stripped so that only
        // names and order are compared.
        Assert.Equal(new[] { "Potion x2", "Iron Sword (Weapon)", "Fire Wave", "Heal" }, sheet.Rows.Select(r => r.Caption.Replace("[1] ", "")));
        Tap(s, "return");
        // The potion takes health from 30 to 80.
        Assert.Equal((80, "Used Potion"), (p.health, sheet.Message));
        Assert.Equal("Potion x1", sheet.Rows[0].Caption);
        // With one potion left its row remains, so a single step down lands on the sword.
        Tap(s, "down");
        Tap(s, "return");
        Assert.Equal(1, p.GetComponent<Inventory>()!.weaponEquip);
        Assert.Equal(22, p.totalAtk);
        Assert.Contains(sheet.Rows, r => r.Caption == "Weapon: Iron Sword");
        // Keys meant for the sheet do not attack or cast while it is open.
        Tap(s, "j");
        // The same key gives one blow once the sheet is closed, so the zero here comes from the
        // open sheet.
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
        // The click is not applied at once; a few frames let the interface pass it on.
        s.Step(3);
        Assert.Equal(1, p.GetComponent<Inventory>()!.weaponEquip);
        // Found by skill id, because the caption gains a prefix once a shortcut is set.
        int heal = sheet.Rows.ToList().FindIndex(r => r.SkillId == 2);
        // Reads the highlight afresh after each tap and relies on Down reaching the row, as the
        // loop has no other end.
        for (int i = sheet.Selected; i != heal; i = sheet.Selected) Tap(s, "down");
        Tap(s, "3");
        // Key 3 fills index 2, and the 2 expected there is the skill's id.
        Assert.Equal(2, p.GetComponent<SkillBook>()!.skill[2]);
        Assert.Same(s.Skills.skill[2], p.GetComponent<AttackController>()!.skill[2]);
        Assert.Contains(sheet.Rows, r => r.Caption == "[3] Heal");
    }

    // Five open quests are more than the space under the statistics holds: they show a page at a time.
    [Fact]
    public void Sheet_QuestList_PagesByKeyPadWheelAndItsOwnEntries_EachQuestOnOnePage()
    {
        using var s = new RpgScene();
        var p = Ready(s);
        var log = p.GetComponent<QuestLog>()!;
        // The false result does not mean refusal: the pages below list all five quests.
        foreach (int id in new[] { 3, 5, 7, 9, 11 }) Assert.False(log.AddQuest(id));
        var sheet = p.GetComponent<CharacterSheet>()!;
        Tap(s, "tab");
        // Five quests at two a page need three pages, the last holding one.
        Assert.Equal(3, sheet.QuestPages);
        var seen = new List<string> { Page() };

        Tap(s, "page down");
        seen.Add(Page());
        // The pad button gets the same press and release as Tap, one frame each.
        s.Runtime.Input.SetKey("pad right shoulder", true);
        s.Step();
        s.Runtime.Input.SetKey("pad right shoulder", false);
        s.Step();
        seen.Add(Page());
        Assert.Equal(2, sheet.QuestPage);
        // Every quest on exactly one page, no page over its share.
        Assert.Equal(new[] { "Quest 3", "Quest 5", "Quest 7", "Quest 9", "Quest 11" }, seen.SelectMany(Names));
        // The lower bound of 1 also rules out an empty page.
        Assert.All(seen, page => Assert.InRange(Names(page).Count(), 1, CharacterSheet.QuestsPerPage));
        // Past the last page nothing turns.
        Tap(s, "page down");
        Assert.Equal(2, sheet.QuestPage);

        // The wheel turns back, and so does the "<" entry, by click or by the keys' highlight.
        s.Runtime.Input.AddMouseScroll(new Vector2(0f, 1f));
        s.Step();
        Assert.Equal(1, sheet.QuestPage);
        Assert.True(s.Runtime.Ui.Click("<"));
        s.Step(3);
        Assert.Equal(0, sheet.QuestPage);
        Assert.Equal(seen[0], Page());
        // The click left the highlight on "<"; the next entry down is ">", and Return turns the page.
        Assert.Equal(CharacterSheet.PreviousQuestsCaption, sheet.Rows[sheet.Selected].Caption);
        Tap(s, "down");
        Assert.Equal(CharacterSheet.NextQuestsCaption, sheet.Rows[sheet.Selected].Caption);
        Tap(s, "return");
        Assert.Equal(1, sheet.QuestPage);

        // Closed and opened again, it starts on the first page; with two quests there are no pages and no turns.
        Tap(s, "tab");
        // Zeros are empty slots, so this leaves two quests, which fit on one page.
        log.questSlot = [3, 5, 0, 0, 0];
        Tap(s, "tab");
        Assert.Equal((0, 1), (sheet.QuestPage, sheet.QuestPages));
        Assert.DoesNotContain(sheet.Rows, r => r.Caption is CharacterSheet.NextQuestsCaption or CharacterSheet.PreviousQuestsCaption);
        Assert.Equal(["Quest 3", "Quest 5"], Names(Page()));

        string Page() => sheet.QuestsShown;
        // Keeps only the quest title lines, so other text on a page does not disturb the
        // comparison.
        static IEnumerable<string> Names(string page) => page.Split('\n').Where(l => l.StartsWith("Quest ", StringComparison.Ordinal));
    }

    [Fact]
    public void Sheet_LearnRefused_SaysWhy()
    {
        using var s = new RpgScene();
        var p = Ready(s);
        // The skill needs level 4, and the player is still at the starting level.
        p.GetComponent<SkillBook>()!.skillTree.Add(new SkillSlot { skillName = "Nova", skillId = 9, unlockLevel = 4 });
        var sheet = p.GetComponent<CharacterSheet>()!;
        sheet.Open();
        int learn = sheet.Rows.ToList().FindIndex(r => r.Caption.StartsWith("Learn Nova", StringComparison.Ordinal));
        // A refused row still answers through Message, and the skill must stay unlearned.
        sheet.Activate(learn);
        Assert.Equal("Nova: needs level 4", sheet.Message);
        Assert.False(p.GetComponent<SkillBook>()!.HasLearned(9));
    }

    [Fact]
    public void Sheet_PausesTheGameWhileOpen_AndTheMouseOverItNeverTurnsTheCamera()
    {
        using var s = new RpgScene();
        var p = Ready(s);
        var cam = s.Runtime.CreateObject("Camera").AddComponent<FollowCamera>(f => f.target = p.Transform);
        s.Runtime.Input.CursorLocked = true;
        s.Step();
        // Taken after a frame, so that the camera's own start-up does not count as a turn.
        var (yaw, pitch) = (cam.yaw, cam.pitch);
        Tap(s, "tab");
        Assert.True(s.Runtime.Time.TimeScale < 0.001f);
        // The pointer crossing the sheet, and a right-button drag on it.
        s.Runtime.Input.SetMouseButton(1, true);
        for (int i = 0; i < 5; i++)
        {
            // Large moves over five frames with the button held would clearly turn a camera that
            // still listened.
            s.Runtime.Input.AddMouseDelta(new System.Numerics.Vector2(80f, 120f));
            s.Step();
        }
        s.Runtime.Input.SetMouseButton(1, false);
        Assert.Equal((yaw, pitch), (cam.yaw, cam.pitch));
        Tap(s, "tab");
        Assert.Equal(1f, s.Runtime.Time.TimeScale);
        Assert.False(RpgGlobals.Of(s.Runtime).FreezeCam);
        s.Runtime.Input.AddMouseDelta(new System.Numerics.Vector2(10f, 0f));
        s.Step();
        // After closing, the 10 units of movement turn the yaw by 10 times the sensitivity, which
        // shows that the mouse works again and the earlier moves were not saved up.
        Assert.Equal(yaw + 10f * cam.mouseSensitivity, cam.yaw, 3);
    }

    [Fact]
    public void Sheet_StatusPoints_PlacedWithPlus_TakenBackWithMinus_AndKeptOnlyOnConfirm()
    {
        using var s = new RpgScene();
        var p = Ready(s);
        p.statusPoint = 3;
        var (atk, maxHealth, health) = (p.atk, p.maxHealth, p.health);
        var sheet = p.GetComponent<CharacterSheet>()!;
        sheet.Open();
        // Searches again on each call, since the rows can shift after every activation.
        int Row(string caption) => sheet.Rows.ToList().FindIndex(r => r.Caption == caption);
        sheet.Activate(Row("+ Attack"));
        sheet.Activate(Row("+ Attack"));
        sheet.Activate(Row("+ Health"));
        // Two on attack and one on health use up the three points, so this fourth one is refused.
        sheet.Activate(Row("+ Health"));
        Assert.Equal("No status points left", sheet.Message);
        // Placed holds attack at index 0 and health at index 4.
        Assert.Equal(new[] { 2, 0, 0, 0, 1, 0 }, sheet.Placed);
        sheet.Activate(Row("- Attack"));
        // Nothing is placed on defence, so taking back leaves it at 0 and not at -1.
        sheet.Activate(Row("- Defence"));
        Assert.Equal(new[] { 1, 0, 0, 0, 1, 0 }, sheet.Placed);
        // Placing is only a draft: the character's attack and points stay as they were until
        // Confirm.
        Assert.Equal((atk, 3), (p.atk, p.statusPoint));

        // Closed before confirming: nothing is spent.
        sheet.Close();
        sheet.Open();
        Assert.All(sheet.Placed, n => Assert.Equal(0, n));
        sheet.Activate(Row("+ Attack"));
        sheet.Activate(Row("+ Health"));
        sheet.Activate(Row("Confirm"));
        // Two of the three points are spent, leaving 1, and current health rises along with the
        // maximum.
        Assert.Equal((atk + 1, maxHealth + p.healthPerStatusPoint, health + p.healthPerStatusPoint, 1), (p.atk, p.maxHealth, p.health, p.statusPoint));
        Assert.Equal("Spent 2 status points", sheet.Message);
        // The last point, by the keyboard: the highlight on "+ Magic attack", Return.
        int magic = Row("+ Magic attack");
        while (sheet.Selected != magic) Tap(s, "down");
        Tap(s, "return");
        // The highlight must stay on its row after the point is placed, so that the next key acts
        // on the same entry.
        Assert.Equal(magic, sheet.Selected);
        // Space activates like Return, and the one point is already placed, so it is refused.
        Tap(s, "space");
        Assert.Equal("No status points left", sheet.Message);
        sheet.Activate(Row("Confirm"));
        Assert.Equal(0, p.statusPoint);
        // With no points left to spend, the Confirm row itself goes away.
        Assert.DoesNotContain(sheet.Rows, r => r.Caption == "Confirm");
    }

    /// <summary>
    /// The total must be above zero and within the points held, and no part may be negative: -1 and
    /// 2 add up to 1 of 5 held, yet are refused. Five single points out of 5 pass and leave 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 0, 0, 0, 0, 0 }, 0, false)]
    [InlineData(new[] { 2, 1, 0, 0, 0, 0 }, 2, false)]
    [InlineData(new[] { -1, 2, 0, 0, 0, 0 }, 5, false)]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0 }, 5, false)]
    [InlineData(new[] { 1, 1, 1, 1, 1, 0 }, 5, true)]
    public void SpendStatusPoints_RefusesMoreThanHeldOrNegative_ChangingNothing(int[] points, int held, bool spent)
    {
        using var s = new RpgScene();
        var p = s.Player();
        s.Step();
        p.statusPoint = held;
        var before = (p.atk, p.def, p.matk, p.mdef, p.maxHealth, p.maxMana);
        Assert.Equal(spent, p.SpendStatusPoints(points[0], points[1], points[2], points[3], points[4], points[5]));
        // Compares all six statistics and the points together, so a refusal that spent only part
        // would show.
        if (!spent) Assert.Equal((before, held), ((p.atk, p.def, p.matk, p.mdef, p.maxHealth, p.maxMana), p.statusPoint));
        else Assert.Equal((before.atk + 1, before.maxHealth + 10, 0), (p.atk, p.maxHealth, p.statusPoint));
    }
}
