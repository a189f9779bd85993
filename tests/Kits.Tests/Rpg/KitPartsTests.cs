/*
 * Checks the parts around the fighting: inventory, quests, the skill tree, scripted scene events,
 * the follow camera, the minimap and the target's health bar. Each test creates an RpgScene,
 * attaches or fetches the component it needs, and steps the host so that updates run before it
 * asserts. Inventory, quest and skill calls take effect at once, whereas events and cameras need
 * frames to pass. Marked builds the objects the camera can look through, and OwnMover stands in
 * for an object that carries out its own event moves.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Kits.Rpg;

namespace Triform.Kits.Tests.Rpg;

public sealed class KitPartsTests
{
    [Fact]
    public void Inventory_Equip_SwapsWithTheListAndChangesStats()
    {
        using var s = new RpgScene();
        var p = s.Player();
        var inv = p.GetComponent<Inventory>()!;
        s.Step();
        inv.AddEquipment(1);
        inv.AddEquipment(2);
        // EquipItem takes the item's id and then the list slot it comes from. What was worn goes
        // back into that slot, so with nothing worn before, both slots end up as 0, the empty
        // mark.
        Assert.True(inv.EquipItem(2, 1));
        // The coat's 6 on top of the character's own 5 makes 11; taking it off later leaves 5
        // again.
        Assert.Equal((2, 11), (inv.armorEquip, p.totalDef));
        Assert.True(inv.EquipItem(1, 0));
        Assert.Equal(new[] { 0, 0 }, inv.equipment.Take(2));
        Assert.Equal(22, p.totalAtk);
        // A list slot past the end empties nothing.
        inv.AddEquipment(1);
        // The sword is still worn through the catalogue id, and the copy in slot 0 stays because
        // the given slot does not exist.
        Assert.True(inv.EquipItem(1, inv.equipment.Length + 5));
        Assert.Equal(1, inv.equipment[0]);
        Assert.True(inv.Unequip(Equip.EqType.Armor));
        Assert.Equal((0, 5), (inv.armorEquip, p.totalDef));
        Assert.Contains(2, inv.equipment);
        // An id with no equipment behind it is refused.
        Assert.False(inv.EquipItem(99, 0));
    }

    [Fact]
    public void Equipment_HiddenBonuses_AddToTheCharactersOwn_AndLeaveWithIt()
    {
        using var s = new RpgScene();
        // Set in the shared database before anything is worn; the bonus only reaches the character
        // while the sword is equipped.
        s.Items.equipment[1].mpReduce = 30;
        var p = s.Player();
        p.hiddenStatus.mpReduce = 20;
        var inv = p.GetComponent<Inventory>()!;
        s.Step();
        inv.AddEquipment(1);
        inv.EquipItem(1, 0);
        Assert.Equal(50, p.MpReduce);
        // Reductions add as percentages: 20 + 30 = 50, and half of the 30 mana is 15. With the
        // character's own 20 alone, the cost is 30 * 0.8 = 24.
        Assert.Equal(15, AttackController.ManaCost(s.Skills.skill[1], p));
        inv.Unequip(Equip.EqType.Weapon);
        Assert.Equal(20, p.MpReduce);
        Assert.Equal(24, AttackController.ManaCost(s.Skills.skill[1], p));
    }

    [Fact]
    public void Inventory_UseItem_HealsAndUsesItUp()
    {
        using var s = new RpgScene();
        var p = s.Player();
        var inv = p.GetComponent<Inventory>()!;
        s.Step();
        inv.AddItem(1, 2);
        p.health = 20;
        Assert.True(inv.UseItem(0));
        // The potion gives 50, so 20 becomes 70 and one potion is left.
        Assert.Equal((70, 1), (p.health, inv.itemQuantity[0]));
        Assert.True(inv.UseItem(0));
        // The second potion would reach 120 but stops at the maximum of 100. Using the last one
        // also clears the slot's id, which is why the third use fails.
        Assert.Equal((100, 0, 0), (p.health, inv.itemQuantity[0], inv.itemSlot[0]));
        Assert.False(inv.UseItem(0));
        Assert.Contains(s.Runtime.FindObjectsOfType<FloatingNumber>(), n => n.kind == FloatingNumberKind.Heal && n.amount == 50);
    }

    [Fact]
    public void QuestLog_FullListRefuses_ClearAddsTenAndSorts()
    {
        using var s = new RpgScene();
        var log = s.Player().GetComponent<QuestLog>()!;
        // AddQuest answers true when the list is full, so false is the good result here. The five
        // slots take ids 1 to 5.
        for (int id = 1; id <= 5; id++) Assert.False(log.AddQuest(id));
        Assert.True(log.AddQuest(6));
        Assert.False(log.CheckQuestSlot(6));
        // Quest 3 is already held, so this is not reported as a full list, and the slots checked
        // below show it only once.
        Assert.False(log.AddQuest(3));
        log.questProgress[2] = 4;
        log.Clear(2);
        Assert.Equal(new[] { 1, 3, 4, 5, 0 }, log.questSlot);
        // Clearing adds ten to the stored progress, 4 + 10 = 14, while CheckQuestProgress answers
        // 0 for the cleared quest. The remaining ids close up in order, with the empty slot last.
        Assert.Equal(14, log.questProgress[2]);
        Assert.Equal(0, log.CheckQuestProgress(2));
        // Id 0 marks an empty slot and must not count as a held quest, even though the list now
        // contains a 0.
        Assert.False(log.CheckQuestSlot(0));
    }

    [Fact]
    public void QuestCatalog_KillsAdvanceAHunt_AndRewardsPay()
    {
        using var s = new RpgScene();
        var p = s.Player();
        var catalog = s.Runtime.CreateObject("Quests").AddComponent<QuestCatalog>();
        // The target is a characterId: RpgScene gives its enemies 7, so each of them counts toward
        // this hunt.
        catalog.questData.Add(new QuestEntry { questName = "Slimes", kind = QuestKind.Kill, target = 7, amount = 2, rewardCash = 50, rewardExp = 100, rewardItemId = 1, rewardItemQuantity = 2 });
        var log = p.GetComponent<QuestLog>()!;
        s.Step();
        log.AddQuest(1);
        // Three foes die for a quest that asks for two, so the progress must stop at 2. Damage is
        // dealt without a step in between, and naming the attacker credits the kill to the player.
        for (int i = 0; i < 3; i++) s.Enemy(new Vector3(i, 1f, 3f), health: 1).OnDamage(99, attacker: p.GameObject);
        Assert.Equal(2, log.CheckQuestProgress(1));
        catalog.PayRewards(1, p.GameObject);
        // Three kills bring 3 * 25 = 75 cash and the quest 50 more. The kills' 3 * 40 experience
        // and the quest's 100 together lift the hero to level 2 and no further.
        Assert.Equal((2, 75 + 50), (p.level, p.GetComponent<Inventory>()!.cash));
        Assert.Equal((1, 2), (p.GetComponent<Inventory>()!.itemSlot[0], p.GetComponent<Inventory>()!.itemQuantity[0]));
    }

    /// <summary>
    /// The first row breaks no rule; each later one breaks a single rule and names the refusal
    /// expected. A needs value of 0 means no prerequisite, and 9 is a skill the player has not
    /// learned.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, false, null)]
    [InlineData(1, 3, 0, false, "needs level 3")]
    [InlineData(0, 1, 0, false, "not enough skill points")]
    [InlineData(1, 1, 9, false, "learn the skills before it first")]
    [InlineData(1, 1, 0, true, "locked")]
    public void SkillBook_Learn_FollowsTheTreeRules(int points, int unlockLevel, int needs, bool locked, string? refusal)
    {
        using var s = new RpgScene();
        var p = s.Player(configure: c => c.skillPoint = points);
        var book = p.GetComponent<SkillBook>()!;
        var slot = new SkillSlot { skillName = "Wave", skillId = 5, unlockLevel = unlockLevel, locked = locked };
        if (needs != 0) slot.unlockConditionId.Add(needs);
        book.skillTree.Add(slot);
        s.Step();
        Assert.Equal(refusal, book.CannotLearn(0));
        // CannotLearn and Learn take the position in the tree, here 0, while HasLearned takes the
        // skill's id, here 5.
        Assert.Equal(refusal is null, book.Learn(0));
        Assert.Equal(refusal is null, book.HasLearned(5));
        // Learning costs one point, and a refusal costs none.
        Assert.Equal(refusal is null ? points - 1 : points, p.skillPoint);
        // The only point is spent by now, yet the answer is not about points: having learned the
        // skill is checked ahead of them.
        if (refusal is null) Assert.Equal("already learned", book.CannotLearn(0));
    }

    /// <summary>
    /// The steps are chosen so that each leaves a visible trace: page text, position, variable,
    /// pause and door. Checking one trace while the next is still missing proves the order.
    /// </summary>
    [Fact]
    public void SceneEvent_RunsItsStepsInOrder_FreezingEverythingUntilTheEnd()
    {
        using var s = new RpgScene();
        var p = s.Player();
        var door = s.Runtime.CreateObject("Door");
        var npc = s.Runtime.CreateObject("Guide");
        var runner = npc.AddComponent<SceneEventRunner>(r =>
        {
            r.player = p.GameObject;
            r.eventSteps.Add(new EventStep { kind = EventStepKind.Dialogue, text = "Follow me." });
            r.eventSteps.Add(new EventStep { kind = EventStepKind.MoveAndLook, target = npc, destination = new Vector3(0f, 0f, 3f), speed = 6f });
            r.eventSteps.Add(new EventStep { kind = EventStepKind.SetVariable, index = 4, value = 2 });
            r.eventSteps.Add(new EventStep { kind = EventStepKind.Wait, seconds = 0.5f });
            r.eventSteps.Add(new EventStep { kind = EventStepKind.Activate, target = door, flag = false });
        });
        s.Step();
        runner.ActivateTrigger();
        s.Step();
        Assert.True(RpgGlobals.Of(s.Runtime).FreezeAll);
        Assert.True(runner.eventRunning);
        Assert.Equal("Follow me.", runner.Current!.PageText);
        s.Seconds(1);
        // The guide has not moved after a second, because the dialogue holds the event until its
        // key is pressed.
        Assert.Equal(Vector3.Zero, npc.Transform.Position);
        s.Runtime.Input.SetKey("return", true);
        s.Step();
        s.Runtime.Input.SetKey("return", false);
        // The move covers 3 units at speed 6, about half a second, so the variable behind it
        // cannot be set yet.
        Assert.Equal(0, RpgGlobals.Of(s.Runtime).EventVar[4]);
        Assert.True(s.Until(() => RpgGlobals.Of(s.Runtime).EventVar[4] == 2, 2));
        Assert.Equal(3f, npc.Transform.Position.Z, 2);
        // The variable is set but the 0.5 s wait is still running, so the door has not been
        // reached.
        Assert.True(door.ActiveSelf);
        s.Until(() => !runner.eventRunning, 2);
        Assert.False(door.ActiveSelf);
        Assert.False(RpgGlobals.Of(s.Runtime).FreezeAll);
        Assert.Equal(1, runner.Finished);
    }

    /// <summary>
    /// Two ways of moving are compared. The walker is moved by the event itself and dontWait lets
    /// the next step start at once; the guard carries an IEventMover, so the event hands it the
    /// move and holds until it reports back.
    /// </summary>
    [Fact]
    public void SceneEvent_MoveWithoutWaiting_GoesOn_AndAMoverOfItsOwnIsWaitedFor()
    {
        using var s = new RpgScene();
        var walker = s.Runtime.CreateObject("Walker");
        var guard = s.Runtime.CreateObject("Guard");
        var own = guard.AddComponent<OwnMover>();
        var runner = s.Runtime.CreateObject("Event").AddComponent<SceneEventRunner>(r =>
        {
            r.eventSteps.Add(new EventStep { kind = EventStepKind.MoveAndLook, target = walker, destination = new Vector3(0f, 0f, 10f), dontWait = true });
            r.eventSteps.Add(new EventStep { kind = EventStepKind.SetVariable, index = 1, value = 5 });
            r.eventSteps.Add(new EventStep { kind = EventStepKind.MoveAndLook, target = guard, destination = new Vector3(4f, 0f, 0f) });
            r.eventSteps.Add(new EventStep { kind = EventStepKind.SetVariable, index = 2, value = 6 });
        });
        s.Step();
        runner.ActivateTrigger();
        s.Step();
        // One step after the trigger the event has passed the walker's move and the variable, and
        // has already handed the guard its order.
        Assert.Equal(5, RpgGlobals.Of(s.Runtime).EventVar[1]);
        Assert.Equal(new Vector3(4f, 0f, 0f), own.Asked!.destination);
        s.Seconds(1);
        Assert.Equal(0, RpgGlobals.Of(s.Runtime).EventVar[2]);
        Assert.InRange(walker.Transform.Position.Z, 3f, 9.9f);
        // The guard stays put because OwnMover only records the request; the event does not move
        // it in its place.
        Assert.Equal(Vector3.Zero, guard.Transform.Position);
        own.Arrive();
        // Reporting arrival runs the next step inside the call itself, so the variable is set
        // without another frame.
        Assert.Equal(6, RpgGlobals.Of(s.Runtime).EventVar[2]);
        s.Seconds(1.5);
        Assert.InRange(walker.Transform.Position.Z, 9.9f, 10f);
        // Once the walker has arrived, no component may remain on it from the move.
        Assert.Empty(walker.Components);
        Assert.False(runner.eventRunning);
    }

    [Fact]
    public void FollowCamera_ACharacterBetweenItAndTheTarget_DoesNotPullItIn_AWallBehindThatCharacterDoes()
    {
        using var s = new RpgScene();
        var p = s.Player();
        var cam = s.Runtime.Find("Main Camera")!.AddComponent<FollowCamera>(c => c.target = p.Transform);
        var foe = s.Runtime.CreateObject("Foe");
        foe.Transform.Position = new Vector3(0f, 0.6f, -2.5f);
        // The centre lies at half the height, which puts the bottom of the capsule at the object's
        // own position.
        foe.AddComponent<CharacterMover>(m =>
        {
            m.radius = 0.6f;
            m.height = 2.4f;
            m.center = new Vector3(0f, 1.2f, 0f);
        });
        s.Step(2);
        Assert.False(cam.Blocked);
        var wall = s.Runtime.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 2f, -4.5f);
        wall.AddComponent<BoxCollider>(c => c.size = new Vector3(10f, 10f, 0.5f));
        s.Step(2);
        Assert.True(cam.Blocked);
        // The wall's near face is at z -4.25 and the foe's back at about -3.1. A camera in this
        // range has stopped at the wall, not at the character before it.
        Assert.InRange(cam.Transform.Position.Z, -4.5f, -3.5f);
    }

    // The camera stands 6 behind the player at the origin (toward -z): things at z -2.5 stand between.
    private static SeeThrough Marked(RpgScene s, string name, Vector3 feet, bool body, bool solid = false)
    {
        var o = s.Runtime.CreateObject(name);
        o.Transform.Position = feet;
        if (solid) o.AddComponent<BoxCollider>(c => c.size = new Vector3(1.2f, 3f, 1.2f));
        return o.AddComponent<SeeThrough>(m =>
        {
            m.box = new Bounds(new Vector3(0f, solid ? 0f : 1.3f, 0f), new Vector3(0.7f, 1.5f, 0.7f));
            m.isBody = body;
        });
    }

    [Fact]
    public void FollowCamera_FadesWhatStandsBetweenItAndTheTarget_AndBringsItBackOnceAside()
    {
        using var s = new RpgScene();
        var p = s.Player(new Vector3(0f, 0f, 0f));
        var cam = s.Runtime.Find("Main Camera")!.AddComponent<FollowCamera>(c => c.target = p.Transform);
        var chief = Marked(s, "Chief", new Vector3(0f, 0f, -2.5f), body: true);
        var aside = Marked(s, "Aside", new Vector3(8f, 0f, -2.5f), body: true);
        var beyond = Marked(s, "Beyond", new Vector3(0f, 0f, 4f), body: true);
        // Fading takes time; 0.3 s is enough for it to finish in either direction.
        s.Seconds(0.3);
        Assert.True(chief.IsSeenThrough);
        Assert.Equal(cam.seeThroughOpacity, chief.Opacity, 2);
        // One object stands 8 to the side and the other beyond the target as seen from the camera,
        // so neither covers the view.
        Assert.False(aside.IsSeenThrough || beyond.IsSeenThrough);
        Assert.Equal(1, cam.LookedThroughCount);

        chief.Transform.Position = new Vector3(-8f, 0f, -2.5f);
        s.Seconds(0.3);
        Assert.Equal(1f, chief.Opacity);
        Assert.Equal(0, cam.LookedThroughCount);

        // Turned off, it looks through nothing.
        chief.Transform.Position = new Vector3(0f, 0f, -2.5f);
        s.Seconds(0.3);
        cam.lookThrough = false;
        s.Step();
        // A single step is enough here: switching the feature off restores full opacity at once,
        // without the gradual return.
        Assert.Equal(1f, chief.Opacity);
    }

    [Fact]
    public void FollowCamera_AMarkedPropBehindTheTarget_FadesRatherThanPullingItIn_AnUnmarkedWallStillDoes()
    {
        using var s = new RpgScene();
        var p = s.Player(new Vector3(0f, 0f, 0f));
        var cam = s.Runtime.Find("Main Camera")!.AddComponent<FollowCamera>(c => c.target = p.Transform);
        var tree = Marked(s, "Tree", new Vector3(0f, 1.5f, -3f), body: false, solid: true);
        s.Seconds(0.3);
        Assert.False(cam.Blocked);
        Assert.True(tree.IsSeenThrough);
        Assert.InRange(Vector3.Distance(cam.Transform.Position, cam.DesiredPosition), 0f, 0.01f);

        // The collider stays while the mark is disabled, so the same tree now counts as a wall and
        // pulls the camera in.
        tree.Enabled = false;
        s.Step(2);
        Assert.True(cam.Blocked);
    }

    [Fact]
    public void FollowCamera_ComesForwardAtAWall_AndShakes()
    {
        using var s = new RpgScene();
        var p = s.Player();
        var cam = s.Runtime.Find("Main Camera")!.AddComponent<FollowCamera>(c => c.target = p.Transform);
        s.Step(2);
        Assert.False(cam.Blocked);
        // The camera keeps a distance of 6 from a point 1.6 above the player's position, not from
        // the position itself.
        Assert.InRange(Vector3.Distance(cam.Transform.Position, p.Transform.Position + new Vector3(0f, 1.6f, 0f)), 5.9f, 6.1f);
        var wall = s.Runtime.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 2f, -3f);
        wall.AddComponent<BoxCollider>(c => c.size = new Vector3(10f, 10f, 0.5f));
        s.Step(2);
        Assert.True(cam.Blocked);
        Assert.True(cam.Transform.Position.Z > -3f, $"camera at {cam.Transform.Position}");
        var still = cam.Transform.Position;
        cam.Shake(0.5f, 0.3f);
        s.Step();
        Assert.NotEqual(still, cam.Transform.Position);
        s.Seconds(0.4);
        Assert.False(cam.Shaking);
        // The exact match shows that shaking is an offset on top of the resting place and leaves
        // no drift behind.
        Assert.Equal(still, cam.Transform.Position);
    }

    [Theory]
    [InlineData(true, false, 200f, 40f)]   // locked cursor: the mouse orbits
    [InlineData(false, true, 200f, 40f)]   // right button held: the mouse orbits
    [InlineData(false, false, 0f, 18f)]    // free cursor, no button: it does not
    public void FollowCamera_MouseOrbits_OnlyWhenLockedOrRightHeld(bool locked, bool rightHeld, float yaw, float pitch)
    {
        using var s = new RpgScene();
        var p = s.Player();
        var cam = s.Runtime.Find("Main Camera")!.AddComponent<FollowCamera>(c => c.target = p.Transform);
        s.Step();
        s.Runtime.Input.CursorLocked = locked;
        s.Runtime.Input.SetMouseButton(1, rightHeld);
        // At 0.2 degrees per unit, 1000 turns the yaw to 200, and 110 adds 22 to the starting
        // pitch of 18, giving 40.
        s.Runtime.Input.AddMouseDelta(new Vector2(1000f, 110f));
        s.Step();
        Assert.Equal((yaw, pitch), (cam.yaw, cam.pitch));
        var back = cam.Transform.Position - (p.Transform.Position + new Vector3(0f, 1.6f, 0f));
        // Dividing by the horizontal length removes the pitch, leaving the sine of the yaw. The
        // sign flips because the camera sits opposite to the way it looks.
        Assert.Equal(MathF.Sin(yaw * MathUtil.Deg2Rad), -back.X / new Vector2(back.X, back.Z).Length(), 3);
    }

    [Fact]
    public void MinimapTracker_StaysAboveItsTarget()
    {
        using var s = new RpgScene();
        var p = s.Player(new Vector3(7f, 1f, -3f));
        var map = s.Runtime.CreateObject("MinimapCam").AddComponent<MinimapTracker>(m => m.target = p.Transform);
        s.Step();
        // x and z are the target's own, and 41 is its height of 1 plus 40.
        Assert.Equal(new Vector3(7f, 41f, -3f), map.Transform.Position);
    }

    [Fact]
    public void TargetHealthDisplay_ShowsTheLastFoeHit_AndHidesWhenItDies()
    {
        using var s = new RpgScene();
        var p = s.Player();
        var e = s.Enemy(new Vector3(0f, 1f, 2f), health: 40, def: 0, name: "Wolf");
        s.Step();
        // The attacker matters: it is the player's own display that must learn which foe was hit.
        e.OnDamage(10, attacker: p.GameObject);
        s.Step();
        var bar = p.GetComponent<TargetHealthDisplay>()!;
        Assert.True(bar.Showing);
        // 30 of 40 health is left.
        Assert.Equal(0.75f, bar.Fill, 3);
        Assert.Equal("Wolf", bar.enemyName!.text);
        e.OnDamage(100, attacker: p.GameObject);
        s.Step(2);
        Assert.False(bar.Showing);
    }
}

/// <summary>
/// Holds on to the event's step until the test calls Arrive, which lets the test decide when the
/// move ends. Begin must have run first, as Arrive relies on the step it stores.
/// </summary>
internal sealed class OwnMover : Component, IEventMover
{
    public EventStep? Asked;
    private SceneEventStep? _step;

    public void Begin(SceneEventStep eventStep, EventStep move)
    {
        _step = eventStep;
        Asked = move;
    }

    public void Arrive() => _step!.NextEvent();
}
