/*
 * Checks the goblin camp as a story step: how it is reached, how the chief wakes and falls, what
 * is paid, and how the credits lead home. The first test runs the whole chain in order, since the
 * greeting wakes the chief, his death starts the ending, and the ending's last page starts the
 * credits. The second covers the gate in the field that leads here, and the third the see-through
 * look of things standing before the camera. Typer and ReadPages handle the talk panel, while
 * quest progress, positions and the chief's death are set directly to skip walking and fighting.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Enemies;
using Triform.Game.Content.Adventure;
using Triform.Game.Content.Adventure.Camp;
using Triform.Game.Content.Adventure.Quests;
using Triform.Game.Level;
using Triform.Game.Rpg;
using Triform.Game.Rpg.Quests;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Adventure;

/// <summary>The goblin camp from the player's side: the way there, the greeting, the fall, the hoard, the credits, home.</summary>
public sealed class CampTests
{
    /// <summary>Reads the talk on screen to its end with E; returns its pages.</summary>
    private static AnimateText Typer(AdventureHost a) => a.Runtime.AllObjects.Select(o => o.GetComponent<AnimateText>()).First(t => t is not null)!;

    /// <summary>
    /// The panel must already be open, or the list comes back empty. While a page is still typing,
    /// the first E completes it so that ShownText holds the full text, and the second E moves on.
    /// The limit of 30 pages only stops the loop; callers find an unfinished talk through their own
    /// checks.
    /// </summary>
    private static List<string> ReadPages(AdventureHost a)
    {
        var typer = Typer(a);
        var pages = new List<string>();
        for (int taps = 0; typer.panel!.ActiveSelf && taps < 30; taps++)
        {
            if (typer.Typing) a.Tap("e");
            pages.Add(typer.ShownText);
            a.Tap("e");
            a.Step(2);
        }
        return pages;
    }

    [Fact]
    public void Camp_GreetingWakesTheChief_HisFallPaysTheHoardOnce_TheCreditsRoll_AndContinueGoesHome()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Camp);
        a.Step(3);
        var chief = a.Runtime.FindObjectOfType<GoblinChiefC>()!;
        Assert.False(chief.IsAwake);
        var bag = a.Player!.GetComponent<Inventory>()!;
        int cash = bag.cash;

        // Walking up to him: he greets the player, and the greeting's end wakes him.
        a.Runtime.Input.SetKey("w", true);
        Assert.True(a.Until(() => Typer(a).panel!.ActiveSelf, 8), $"no greeting; at {a.Player.Transform.Position}");
        a.Runtime.Input.SetKey("w", false);
        var pages = ReadPages(a);
        Assert.StartsWith("So the village sends a whelp", pages[0]);
        Assert.True(chief.IsAwake);
        Assert.False(RpgGlobals.Of(a.Runtime).FreezeAll);

        // Killing him directly skips the fight, because only what follows his fall is under test
        // here.
        chief.GetComponent<CharacterStatus>()!.Death();
        Assert.True(a.Until(() => Typer(a).panel!.ActiveSelf, 6), "no ending");
        pages = ReadPages(a);
        Assert.Contains(pages, p => p.StartsWith("His hoard is yours", StringComparison.Ordinal));
        Assert.Equal(cash + 400, bag.cash);
        Assert.Equal(1, RpgGlobals.Of(a.Runtime).EventVar[StoryVars.BossDefeated]);
        // The same flag is checked twice, in the running globals and in the settings, where its
        // key is the prefix followed by the variable's index.
        Assert.Equal(1, a.Settings.GetInt(AdventureKeys.EventVar + StoryVars.BossDefeated));
        Assert.Equal(1, bag.CountEquipment(CampScene.KnightBlade));
        // The hoard is paid once.
        var story = a.Runtime.FindObjectOfType<CampStoryC>()!;
        // Asking for the reward again by hand must change neither the cash nor the count of
        // rewards paid.
        story.GiveReward();
        Assert.Equal((cash + 400, 1), (bag.cash, story.RewardsPaid));

        var credits = a.Runtime.FindObjectOfType<CreditsC>()!;
        Assert.True(credits.Rolling, $"pages: {string.Join(" | ", pages)}; panel {Typer(a).panel!.ActiveSelf}");
        // During the credits the world is frozen and both the HUD and the minimap are hidden; the
        // checks after the return home expect all of this undone.
        Assert.True(RpgGlobals.Of(a.Runtime).FreezeAll);
        Assert.False(a.Player.FindChild("HUD")!.ActiveSelf || a.Player.FindChild("Minimap")!.ActiveSelf);
        a.Step(40);
        a.Tap("e");
        Assert.True(credits.Done);
        Assert.True(a.HasButton("Continue"));
        // By keys alone: the same key goes on, a moment later.
        a.Tap("return");
        // The Return pressed right after the credits end must not leave the camp yet. After 30
        // more frames, half a second, the same key does.
        Assert.Equal(SceneNames.Camp, a.Scene);
        a.Step(30);
        a.Tap("return");
        Assert.True(a.Until(() => a.Scene == SceneNames.Village && a.Player is not null, 2));
        a.Step(3);
        Assert.True(AdventureHost.Flat(a.Player!.Transform.Position, AdventureScenes.VillageStartAt) < 1f, $"home at {a.Player.Transform.Position}");
        Assert.False(RpgGlobals.Of(a.Runtime).FreezeAll);
        Assert.True(a.Player.FindChild("HUD")!.ActiveSelf && a.Player.FindChild("Minimap")!.ActiveSelf);
        // Gives the game a little over a second (70 frames at 60 a second) before the saved scene
        // is read from the settings.
        a.Step(70);
        Assert.Equal(SceneNames.Village, a.Settings.GetString(AdventureKeys.Scene));

        // Back at the camp later: nobody waits there.
        a.Status!.spawnPointName = AdventureScenes.CampStart;
        a.Open(SceneNames.Camp);
        a.Step(3);
        Assert.Null(a.Runtime.FindObjectOfType<GoblinChiefC>());
        Assert.Equal(cash + 400, a.Player.GetComponent<Inventory>()!.cash);
    }

    [Fact]
    public void FieldEast_TheCampGateOpensOnlyOnceTheEldersThreeQuestsAreClosed()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Field);
        a.Step(3);
        var gate = a.Runtime.FindObjectOfType<QuestsClosedC>()!;
        var way = gate.show!;
        Assert.False(way.ActiveSelf);
        Assert.True(gate.hide!.ActiveSelf);
        var log = a.Player!.GetComponent<QuestLog>()!;
        // Progress is written straight into the log. With two of the three quests closed the way
        // must stay hidden; only the third value swaps the gate's two objects.
        log.questProgress[StoryContent.HuntQuest] = 13;
        log.questProgress[StoryContent.HerbQuest] = 11;
        a.Step(3);
        Assert.False(way.ActiveSelf);
        log.questProgress[StoryContent.ScoutQuest] = 11;
        a.Step(3);
        Assert.True(way.ActiveSelf);
        Assert.False(gate.hide.ActiveSelf);
        Assert.True(a.Runtime.FindObjectOfType<QuestBannerC>()!.Up);

        // Through it to the camp.
        a.Player.Transform.Position = AdventureScenes.FieldCampTeleporterAt + new Vector3(-3f, 0f, 0f);
        a.Step();
        a.Runtime.Input.SetKey("d", true);
        // The player stands 3 units short of the teleporter on the X axis. A camera yaw of 0 makes
        // D walk toward positive X, so the yaw has to be set for the key to lead there.
        a.Runtime.FindWithTag(Tags.MainCamera)!.GetComponent<FollowCamera>()!.yaw = 0f;
        Assert.True(a.Until(() => a.Scene == SceneNames.Camp, 4), $"at {a.Player?.Transform.Position}");
        a.Runtime.Input.SetKey("d", false);
        a.Step(3);
        Assert.True(AdventureHost.Flat(a.Player!.Transform.Position, AdventureScenes.CampStartAt) < 1f);
    }

    // The camera follows from behind: the chief (or a tent) between it and the player fades to an outline, and a tent
    // does not pull the camera in before it as the palisade does.
    [Fact]
    public void Chief_AndATent_BetweenTheCameraAndThePlayer_FadeToOutlines_TheTentPullsNoCameraIn()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Camp);
        a.Step(3);
        var cam = a.Runtime.FindWithTag(Tags.MainCamera)!.GetComponent<FollowCamera>()!;
        var player = a.Player!;
        var chief = a.Runtime.FindObjectOfType<GoblinChiefC>()!;
        var chiefLook = SeeThrough.Of(chief.GameObject)!;
        a.Step(2);
        Assert.False(chiefLook.IsSeenThrough);

        // Grukk steps in behind the player, between the player and the camera.
        var behind = player.Transform.Position - Vector3.Normalize(Flat(player.Transform.Position - cam.Transform.Position)) * 2.2f;
        chief.GetComponent<NavMeshAgent>()!.Warp(behind);
        chief.Transform.Position = behind;
        a.T.StepGameSeconds(0.4);
        Assert.True(chiefLook.IsSeenThrough, $"the chief at {chief.Transform.Position}, the player at {player.Transform.Position}, the camera at {cam.Transform.Position}");
        Assert.True(cam.LookedThroughCount >= 1);

        // In front of a tent, backs to it: the tent fades, the camera keeps its distance.
        var tent = a.Runtime.Find("Tent 0")!;
        // Sends the chief away first, so that the tent alone is in the line of sight and his
        // outline has to be gone by the last check.
        chief.GetComponent<NavMeshAgent>()!.Warp(new Vector3(0f, 0f, 20f));
        var front = tent.Transform.Position + new Vector3(0f, 0f, -3.6f);
        player.GetComponent<CharacterMover>()!.Move(Vector3.Zero);
        player.Transform.Position = front with { Y = 0.05f };
        // Turned by 180 degrees, the camera sits on the tent's side of the player, who stands 3.6
        // units in front of it on the negative Z side.
        cam.yaw = 180f;
        cam.pitch = 15f;
        a.T.StepGameSeconds(0.4);
        Assert.True(SeeThrough.Of(tent)!.IsSeenThrough, $"the tent at {tent.Transform.Position}, the camera at {cam.Transform.Position}");
        // Fading and blocking are separate outcomes: the tent is seen through, yet it must not
        // shorten the camera's distance.
        Assert.False(cam.Blocked);
        Assert.False(chiefLook.IsSeenThrough);
    }

    /// <summary>
    /// Drops the height, so that a direction built from the result runs along the ground.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
