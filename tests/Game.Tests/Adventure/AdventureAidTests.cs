/*
 * Plays the adventure's real scenes through an AdventureHost to check the aids given to the
 * player: notices, the summoned wolf, the quest marker, and saving and retrying. Tests open a
 * scene, step it until its objects have started, then place characters or change state directly
 * and step again. Opening a scene or pressing Retry can replace the player, so the player and its
 * components are read again afterwards. QuietField, StandAt and StoredPosition serve the save
 * tests, where the stored position shows whether SaveNow accepted a spot.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Enemies;
using Triform.Game.Content.Adventure;
using Triform.Game.Content.Adventure.Camp;
using Triform.Game.Content.Adventure.Quests;
using Triform.Game.Rpg;
using Triform.Game.Rpg.Hud;
using Triform.Game.Rpg.Player;
using Triform.Game.Rpg.Quests;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Adventure;

/// <summary>In the real scenes: the notice line, the wolf, the quest marker, and a retry that starts somewhere safe.</summary>
public sealed class AdventureAidTests
{
    /// <summary>
    /// Looks through all objects, inactive ones included, because the notice is switched off while
    /// it has nothing to say. The root check ties it to the current player.
    /// </summary>
    private static GameObject? Notice(AdventureHost a) => a.Runtime.AllObjects.FirstOrDefault(o => o.Name == "Notice" && o.Root == a.Player);

    [Fact]
    public void Notice_ASkillRefusedForManaOrCoolDown_AndAFullBag_ShowOnTheHud_ThenFade()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Village);
        a.Step(2);
        var notice = Notice(a)!;
        Assert.False(notice.ActiveSelf);
        var line = notice.GetComponentInChildren<Label>(includeInactive: true)!;

        a.Status!.mana = 0;
        a.Tap("q");
        Assert.True(notice.ActiveSelf);
        Assert.Equal("Not enough mana for Summon Wolf", line.text);
        // 200 frames at 60 per second are about 3.3 seconds, long enough for the notice to go.
        a.T.Host.RunFrames(200, 1.0 / 60.0);
        Assert.False(notice.ActiveSelf);

        // Mana is refilled so that the second press can be refused for the cool-down alone. The 70
        // steps let the first cast finish, so the key is not swallowed by it.
        a.Status.mana = a.Status.totalMaxMana;
        a.Tap("q");
        a.Step(70);
        a.Tap("q");
        Assert.True(notice.ActiveSelf);
        Assert.Equal("Summon Wolf is cooling down", line.text);

        var bag = a.Player!.GetComponent<Inventory>()!;
        // An id of 0 marks an empty slot. Each one gets a single item, so the potion finds no free
        // slot and AddItem returns false.
        for (int i = 0; i < bag.itemSlot.Length; i++)
            if (bag.itemSlot[i] == 0) (bag.itemSlot[i], bag.itemQuantity[i]) = (4, 1);
        Assert.False(bag.AddItem(StoryContent.HiPotion));
        a.Step();
        Assert.Equal(Inventory.BagFullNotice, line.text);
    }

    [Fact]
    public void Wolf_SummonedFacingAHouseWall_StandsOnTheGroundBeside_FollowsOnFoot_AndBitesAFoe()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Village);
        a.Step(2);
        var p = a.Player!;
        // Against the red house's wall, facing it: the summoning lands inside the house.
        p.Transform.Position = new Vector3(-9.3f, 0f, 6f);
        p.Transform.Rotation = MathUtil.FromEuler(0f, -90f, 0f);
        a.Step(2);
        a.Tap("q");
        Assert.True(a.Until(() => p.GetComponent<AttackController>()!.pet is not null, 1.5));
        var wolf = p.GetComponent<AttackController>()!.pet!;
        a.Step(2);
        // Being close to height 0 rules out a wolf standing on the roof, and the limit at x -10
        // rules out one inside the house, as the player stands at -9.3 facing the wall.
        Assert.InRange(wolf.Transform.Position.Y, -0.05f, 0.3f);
        Assert.True(AdventureHost.Flat(wolf.Transform.Position, p.Transform.Position) < 2.5f, $"wolf at {wolf.Transform.Position}");
        Assert.True(wolf.Transform.Position.X > -10f, $"inside the house at {wolf.Transform.Position}");

        // Down the path and round the plaza: the wolf keeps up on the ground.
        float highest = 0f;
        a.Runtime.Input.SetKey("s", true);
        // Height is sampled at each step, so a brief hop onto something is caught even if the wolf
        // is back on the ground at the end. The 90 steps that follow give it time to catch up.
        for (int i = 0; i < 150; i++)
        {
            a.Step();
            highest = MathF.Max(highest, wolf.Transform.Position.Y);
        }
        a.Runtime.Input.SetKey("s", false);
        a.Step(90);
        highest = MathF.Max(highest, wolf.Transform.Position.Y);
        Assert.True(highest < 0.4f, $"the wolf rose to {highest}");
        Assert.True(AdventureHost.Flat(wolf.Transform.Position, p.Transform.Position) < 4f, $"wolf {wolf.Transform.Position}, player {p.Transform.Position}");

        // A goblin comes near: the wolf goes for it and bites.
        a.Status!.immortal = true;
        // The offset puts the goblin about 4.2 units away, near enough for the wolf to go after it
        // within the 4 seconds allowed.
        var goblin = a.Runtime.Instantiate(a.Runtime.Templates.Get(AdventureTemplates.Goblin)!, p.Transform.Position + new Vector3(3f, 0f, 3f), Quaternion.Identity);
        var gs = goblin.GetComponent<CharacterStatus>()!;
        var ally = wolf.GetComponent<AllyAI>()!;
        Assert.True(a.Until(() => ally.Bites > 0, 4), $"no bite; wolf at {wolf.Transform.Position}, goblin at {goblin.Transform.Position}");
        a.Step();
        // A bite may kill outright, so either death or lost health counts.
        Assert.True(gs.dead || gs.health < gs.totalMaxHealth);
        Assert.InRange(wolf.Transform.Position.Y, -0.05f, 0.4f);
    }

    [Fact]
    public void QuestMarker_LeadsToTheElder_ThenTheField_ThenAGoblin_ThenBackToHandIn_AndOnToTheCamp()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Village);
        a.Step(20);
        var compass = a.Runtime.AllObjects.Select(o => o.GetComponent<QuestCompassC>()).First(c => c is not null)!;
        var log = a.Player!.GetComponent<QuestLog>()!;
        // Turns a missing target into "nothing", so a failed comparison shows a name instead of
        // throwing.
        string At(Transform? t) => t?.GameObject.Name ?? "nothing";

        // No quest yet: the story's next step is the Elder.
        Assert.Equal("Elder Waypoint", At(compass.Target));
        Assert.NotNull(compass.Shown);
        var star = a.Player.FindChild("Quest Map Marker")!;
        Assert.True(star.ActiveSelf);
        Assert.True(AdventureHost.Flat(star.Transform.Position, compass.Target!.Position) < 0.5f);

        log.AddQuest(StoryContent.HuntQuest);
        // Find is called directly after changes to the log, so the check does not depend on when
        // the compass next looks by itself.
        compass.Find();
        Assert.Equal((StoryContent.HuntQuest, "Field Teleporter Waypoint"), (compass.CurrentQuest, At(compass.Target)));

        a.Status!.spawnPointName = AdventureScenes.FieldStart;
        a.Open(SceneNames.Field);
        a.Step(20);
        // The field has its own player and compass; the ones from the village must not be used any
        // more.
        compass = a.Player!.GetComponentInChildren<QuestCompassC>()!;
        var target = compass.Target!;
        Assert.Equal(StoryContent.GoblinId, target.GameObject.GetComponent<CharacterStatus>()!.characterId);
        // Works out the nearest goblin independently of the compass, which must have picked one at
        // that same distance.
        float nearest = a.Runtime.FindAllWithTag(Tags.Enemy).Where(e => e.GetComponent<CharacterStatus>()!.characterId == StoryContent.GoblinId)
            .Min(e => Vector3.Distance(e.Transform.Position, a.Player.Transform.Position));
        Assert.Equal(nearest, Vector3.Distance(target.Position, a.Player.Transform.Position), 0.01f);
        // The map's marker stays on the corner map's edge when the goblin lies beyond it.
        var modes = a.Player.GetComponentInChildren<MinimapOnOffC>()!;
        star = a.Player.FindChild("Quest Map Marker")!;
        // The marker is no farther off than the smaller of the map's reach and the goblin's
        // distance. With a reach of 20, for example, a goblin at 30 would leave it at 20 or less,
        // and one at 12 at 12 or less.
        Assert.True(AdventureHost.Flat(star.Transform.Position, a.Player.Transform.Position) <= MathF.Min(modes.MinimapReach, nearest) + 0.01f);

        log = a.Player.GetComponent<QuestLog>()!;
        // A progress of 3 completes the hunt, so the compass turns from the goblins to the way
        // back to the Elder.
        log.questProgress[StoryContent.HuntQuest] = 3;
        compass.Find();
        Assert.Equal("Village Teleporter Waypoint", At(compass.Target));

        // The Elder's chain closed: the camp, through the east's teleporter.
        foreach (int id in new[] { StoryContent.HuntQuest, StoryContent.HerbQuest, StoryContent.ScoutQuest })
        {
            log.Clear(id);
            log.questProgress[id] = 30;
        }
        a.Step(3);
        compass.Find();
        Assert.Equal("Teleporter To Camp", At(compass.Target));
        // 0 means that the target comes from the story and not from a quest in the log.
        Assert.Equal(0, compass.CurrentQuest);
        // The bounty that never ends waits behind the story.
        log.AddQuest(StoryContent.BountyQuest);
        compass.Find();
        Assert.Equal("Teleporter To Camp", At(compass.Target));
        // With the boss defeated the story has no further step to show, and the bounty gets its
        // turn.
        RpgGlobals.Of(a.Runtime).EventVar[StoryVars.BossDefeated] = 1;
        compass.Find();
        Assert.Equal(StoryContent.BountyQuest, compass.CurrentQuest);
        Assert.Equal(StoryContent.GoblinId, compass.Target!.GameObject.GetComponent<CharacterStatus>()!.characterId);
    }

    [Fact]
    public void Save_KeepsNoSpotInAnArchersSight_AndARetrySendsTheFoesThatFollowedHome()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Field);
        a.Step(5);
        var save = a.Player!.GetComponent<AdventureSaveC>()!;
        var safe = a.Player.Transform.Position;
        save.SaveNow();
        // This first save is the reference: the refused save further down must leave the same
        // value stored.
        Assert.Equal(safe.Z, a.Settings.GetFloat(AdventureKeys.PlayerZ), 0.01f);

        // Twelve units from an archer's post: out of its old safe radius, but in its sight.
        var archer = a.Runtime.FindAllWithTag(Tags.Enemy).Select(e => e.GetComponent<AiNavMesh>()!).First(e => e.approachDistance > 5f);
        // The mover is stopped before the position is set, so that the character stays where it is
        // put.
        a.Player.GetComponent<CharacterMover>()!.Move(Vector3.Zero);
        a.Player.Transform.Position = archer.Home + new Vector3(0f, 0f, -12.5f);
        a.Step(2);
        save.SaveNow();
        // SaveNow refuses without an error; the sign of it is that the earlier safe position is
        // still stored.
        Assert.Equal(safe.Z, a.Settings.GetFloat(AdventureKeys.PlayerZ), 0.01f);

        // The archer follows the player back to the safe spot, and the player falls there.
        a.Player.Transform.Position = safe;
        // Puts the archer about 4.5 units from the safe spot, so a retry that left it there would
        // start under its eyes.
        archer.GetComponent<NavMeshAgent>()!.Warp(safe + new Vector3(4f, 0f, 2f));
        a.Step(2);
        a.Status!.Death();
        Assert.True(a.Until(() => a.HasButton("Retry"), 5));
        a.Press("Retry");
        Assert.NotNull(a.Player);
        a.Step(2);
        var me = a.Player!.Transform.Position;
        // Two steps are far too few to walk home, so the retry itself must have put the archer
        // back at its post.
        Assert.True(AdventureHost.Flat(archer.Transform.Position, archer.Home) < 0.6f, $"the archer is at {archer.Transform.Position}");
        // Whatever could see the spot stands at its own post, where it was put.
        foreach (var foe in a.Runtime.FindObjectsOfType<AiNavMesh>())
            if (AdventureHost.Flat(foe.Transform.Position, me) < foe.detectRange + save.sightMargin)
                Assert.True(AdventureHost.Flat(foe.Transform.Position, foe.Home) < 1f, $"{foe.Name} at {foe.Transform.Position} by the rebuilt player at {me}");
    }

    // Brambles at (-8, -20), 4 × 3; the fire pit at (4, 10), 2.2 across.
    [Theory]
    [InlineData(-8f, -20f, false)]
    [InlineData(-5.4f, -20f, false)]
    [InlineData(-8f, -17.9f, false)]
    [InlineData(5.8f, 10f, false)]
    [InlineData(-3.5f, -20f, true)]
    [InlineData(4f, 14f, true)]
    public void Save_KeepsNoSpotInOrBesideAHazard(float x, float z, bool kept)
    {
        // With the brambles 4 wide in x and 3 deep in z, their edges lie at x -6 and z -18.5. The
        // spots at -5.4 and -17.9 are thus 0.6 outside and refused, while -3.5 is 2.5 outside and
        // kept. The pit's radius is 1.1: 5.8 lies 0.7 beyond its edge and is refused, z 14 lies
        // 2.9 beyond and is kept.
        using var a = QuietField();
        var save = a.Player!.GetComponent<AdventureSaveC>()!;
        // The settled position is compared, not the requested one, because the character may shift
        // a little as it comes to rest.
        var spot = StandAt(a, new Vector3(x, 0f, z));
        save.SaveNow();
        Assert.Equal(kept, AdventureHost.Flat(StoredPosition(a), spot) < 0.05f);
    }

    [Fact]
    public void Save_KeepsNoSpotUnderACurse_UntilItHasBurst()
    {
        using var a = QuietField();
        var save = a.Player!.GetComponent<AdventureSaveC>()!;
        var spot = StandAt(a, new Vector3(10f, 0f, -20f));
        // Whatever the burst does, the character stands there still.
        a.Status!.immortal = true;
        var hex = a.Runtime.Instantiate(a.Runtime.Templates.Get(CampTemplates.ShamanHex)!, spot + new Vector3(1f, 0f, 0f), Quaternion.Identity);
        a.Step();
        save.SaveNow();
        // The stored position is still an earlier one, because the hex one unit away is about to
        // burst.
        Assert.True(AdventureHost.Flat(StoredPosition(a), spot) > 1f);
        Assert.True(a.Until(() => hex.IsDestroyed, 3));
        save.SaveNow();
        // Compared with where the player is now and not with the first spot, since the burst may
        // have moved the character.
        Assert.True(AdventureHost.Flat(StoredPosition(a), a.Player.Transform.Position) < 0.05f);
    }

    // The field with no foe in it, so only what lies on the ground decides.
    private static AdventureHost QuietField()
    {
        var a = new AdventureHost();
        a.Open(SceneNames.Field);
        a.Step(2);
        // The spawn places go before the foes, so that none of them can put a new foe in the
        // cleared field. The steps afterwards let the removals take effect.
        foreach (var place in a.Runtime.FindObjectsOfType<FoeSpawnC>()) a.Runtime.Destroy(place.GameObject);
        foreach (var foe in a.Runtime.FindAllWithTag(Tags.Enemy)) a.Runtime.Destroy(foe);
        a.Step(2);
        return a;
    }

    /// <summary>
    /// Sets the character down 0.05 above the ground and lets it settle for three steps. The
    /// position returned is the one it came to rest at, which callers compare with the stored one.
    /// </summary>
    private static Vector3 StandAt(AdventureHost a, Vector3 at)
    {
        a.Player!.GetComponent<CharacterMover>()!.Move(Vector3.Zero);
        a.Player.Transform.Position = at + new Vector3(0f, 0.05f, 0f);
        a.Step(3);
        return a.Player.Transform.Position;
    }

    /// <summary>
    /// Reads the saved position from the settings and not from the player, so it shows what a retry
    /// would start from.
    /// </summary>
    private static Vector3 StoredPosition(AdventureHost a) =>
        new(a.Settings.GetFloat(AdventureKeys.PlayerX), a.Settings.GetFloat(AdventureKeys.PlayerY), a.Settings.GetFloat(AdventureKeys.PlayerZ));

    // The arrival is stored as the field is entered; a retry before any other safe spot starts there.
    [Fact]
    public void FieldArrival_LiesOutOfEveryFoesSight_SoAFirstRetryThereStartsInPeace()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Field);
        var arrival = a.Player!.Transform.Position;
        Assert.True(AdventureHost.Flat(arrival, AdventureScenes.FieldStartAt) < 0.5f);
        // Checked once on arrival and once more after the retry, as both start from the same
        // stored spot.
        AssertLeftAlone(a, 8.0);

        a.Status!.Death();
        Assert.True(a.Until(() => a.HasButton("Retry"), 5));
        a.T.StepGameSeconds(1.1);
        a.Press("Retry");
        Assert.True(AdventureHost.Flat(a.Player!.Transform.Position, arrival) < 0.5f);
        AssertLeftAlone(a, 8.0);
    }

    // Standing still for a while: no foe takes notice and nothing hurts.
    private static void AssertLeftAlone(AdventureHost a, double seconds)
    {
        // 8 seconds make 480 steps, each checked on its own, so a foe that takes notice for a
        // moment and gives up still fails. Both conditions are needed: a foe that is not idle but
        // has no target is not coming for the player.
        for (int i = 0; i < seconds * 60; i++)
        {
            a.Step();
            foreach (var foe in a.Runtime.FindObjectsOfType<AiNavMesh>())
                Assert.False(foe.followState != AIState.Idle && foe.followTarget is not null, $"{foe.Name} from {foe.Home} comes for the player at {a.Player!.Transform.Position}");
        }
        Assert.Equal(a.Status!.totalMaxHealth, a.Status.health);
    }
}
