using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Adventure.Quests;
using Triform.Game.Rpg;
using Triform.Game.Rpg.Quests;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Adventure;

public sealed class StoryPlaythroughTests
{
    // Village and field ground points the walks go through, clear of the stall, the houses and the garden walls.
    private static readonly Vector3 ElderSpot = new(6f, 0f, 8.2f);
    private static readonly Vector3[] SpawnToElder = [ElderSpot];
    private static readonly Vector3[] ElderToTeleporter = [new(2f, 0f, 8.2f), new(0f, 0f, 24f)];
    private static readonly Vector3[] ArrivalToElder = [new(2f, 0f, 9f), ElderSpot];
    private static readonly Vector3[] ElderToHerb = [new(8.6f, 0f, 8.2f), new(9f, 0f, 10.3f), new(21f, 0f, 10.3f), new(21f, 0f, 14.5f), new(23f, 0f, 17f)];
    private static readonly Vector3[] HerbToElder = [new(21f, 0f, 14.5f), new(21f, 0f, 10.3f), new(9f, 0f, 10.3f), new(8.6f, 0f, 8.2f), ElderSpot];
    private static readonly Vector3 FieldTeleporter = new(0f, 0f, -39f);
    private static readonly Vector3[] FieldStartToScout = [new(-12f, 0f, -30f), new(-34.2f, 0f, -11f)];
    private static readonly Vector3[] ScoutToRanger = [new(-33.4f, 0f, -9.2f), new(-34.2f, 0f, -7.5f)];
    private static readonly Vector3[] RangerToTeleporter = [new(-30f, 0f, -22f), new(-14f, 0f, -34f), FieldTeleporter];

    // Keys and clicks only: the Elder's first quest taken and won in the field, the gate opening, a quit and a
    // continue with the quest state kept, the herb from behind the gate, the scout's word at the field's edge, and
    // every reward found in the character sheet.
    [Fact]
    public void Story_ThroughInputOnly_TakesAndFinishesTheElderChain_OpensTheGate_AndKeepsItAcrossAQuit()
    {
        using var a = new AdventureHost();
        a.Open(SceneNames.Title);
        a.Press("New adventure");
        Assert.True(a.Until(() => a.Scene == SceneNames.Village && a.Player is not null, 2));
        var gate = a.Runtime.FindObjectOfType<GateC>()!;
        Assert.False(gate.IsOpen);

        Walk(a, SpawnToElder);
        Assert.Equal(QuestTriggerEV.TalkCaption, a.Player!.GetComponent<AttackController>()!.InteractionCaption);
        var pages = Talk(a);
        Assert.StartsWith("Traveller!", pages[0]);
        var log = a.Player.GetComponent<QuestLog>()!;
        Assert.True(log.CheckQuestSlot(StoryContent.HuntQuest));
        var banner = a.Runtime.FindObjectOfType<QuestBannerC>()!;
        Assert.Equal(1, banner.Shows);

        // The Elder shows the way to the garden gate, then comes back to her stall.
        var elder = a.Runtime.Find("Elder Maren")!;
        Assert.True(a.Until(() => Vector3.Distance(elder.Transform.Position, StoryScenes.GateFront) < 0.3f, 12), $"the Elder is at {elder.Transform.Position}");
        Assert.True(a.Until(() => Vector3.Distance(elder.Transform.Position, StoryScenes.ElderAt) < 0.3f, 14), $"the Elder is at {elder.Transform.Position}");

        Walk(a, ElderToTeleporter, stopWhen: () => a.Scene == SceneNames.Field);
        Assert.True(a.Until(() => a.Scene == SceneNames.Field && a.Player is not null, 3));
        a.Step(5);
        HuntGoblins(a, 3);
        var status = a.Status!;
        log = a.Player!.GetComponent<QuestLog>()!;
        Assert.Equal(3, log.CheckQuestProgress(StoryContent.HuntQuest));

        // East of the brambles by the road.
        Walk(a, [new(4f, 0f, -26f), FieldTeleporter], stopWhen: () => a.Scene == SceneNames.Village);
        Assert.True(a.Until(() => a.Scene == SceneNames.Village && a.Player is not null, 3));
        a.Step(5);
        var inventory = a.Player!.GetComponent<Inventory>()!;
        int cashBefore = inventory.cash;
        var (levelBefore, expBefore) = (a.Status!.level, a.Status.exp);
        Walk(a, ArrivalToElder);
        Assert.StartsWith("Three goblins!", Talk(a)[0]);
        Assert.Equal(cashBefore + 120, inventory.cash);
        Assert.True(a.Status!.level > levelBefore || a.Status.exp == expBefore + 80, $"level {a.Status.level}, exp {a.Status.exp}");
        gate = a.Runtime.FindObjectOfType<GateC>()!;
        Assert.True(gate.IsOpen);
        Assert.Null(a.Runtime.FindObjectOfType<GlobalConditionC>());

        // Quit to the title midway and continue: the closed quest, the open gate and the next quest come back.
        a.Step(80);
        a.Tap("escape");
        a.Press("Quit Game");
        Assert.True(a.Until(() => a.Scene == SceneNames.Title, 1));
        a.Press("Continue");
        Assert.True(a.Until(() => a.Scene == SceneNames.Village && a.Player is not null, 2));
        a.Step(5);
        log = a.Player!.GetComponent<QuestLog>()!;
        Assert.True(log.questProgress[StoryContent.HuntQuest] >= 13);
        Assert.False(log.CheckQuestSlot(StoryContent.HuntQuest));
        Assert.True(a.Runtime.FindObjectOfType<GateC>()!.IsOpen);
        inventory = a.Player.GetComponent<Inventory>()!;
        Assert.Equal(cashBefore + 120, inventory.cash);

        Walk(a, [a.Player.Transform.Position with { Z = 8.2f }, ElderSpot]);
        Assert.StartsWith("Behind the garden gate", Talk(a)[0]);
        Assert.True(log.CheckQuestSlot(StoryContent.HerbQuest));
        // Through the opened gate to the herb, and back.
        Walk(a, ElderToHerb, stopWhen: () => log.CheckQuestProgress(StoryContent.HerbQuest) >= 1);
        Assert.Equal(1, log.CheckQuestProgress(StoryContent.HerbQuest));
        Walk(a, HerbToElder);
        Assert.StartsWith("Silver leaves", Talk(a)[0]);
        Assert.StartsWith("One more thing", Talk(a)[0]);
        Assert.True(log.CheckQuestSlot(StoryContent.ScoutQuest));

        Walk(a, ElderToTeleporter, stopWhen: () => a.Scene == SceneNames.Field);
        Assert.True(a.Until(() => a.Scene == SceneNames.Field && a.Player is not null, 3));
        a.Step(5);
        Walk(a, FieldStartToScout);
        log = a.Player!.GetComponent<QuestLog>()!;
        Assert.StartsWith("Listen well", Talk(a)[0]);
        Assert.Equal(1, log.CheckQuestProgress(StoryContent.ScoutQuest));
        // She gives her word; the Elder takes the hand-in.
        Assert.StartsWith("Listen well", Talk(a)[0]);
        Assert.True(log.CheckQuestSlot(StoryContent.ScoutQuest));
        Walk(a, ScoutToRanger);
        Assert.StartsWith("The archers on the flanks", Talk(a)[0]);
        Assert.True(log.CheckQuestSlot(StoryContent.ArcherQuest));

        Walk(a, RangerToTeleporter, stopWhen: () => a.Scene == SceneNames.Village);
        Assert.True(a.Until(() => a.Scene == SceneNames.Village && a.Player is not null, 3));
        a.Step(5);
        Walk(a, ArrivalToElder);
        log = a.Player!.GetComponent<QuestLog>()!;
        Assert.StartsWith("So she is well", Talk(a)[0]);
        Assert.True(log.questProgress[StoryContent.ScoutQuest] >= 11);

        // Every reward, as the character sheet shows it.
        a.Tap("tab");
        var sheet = a.Player.GetComponent<CharacterSheet>()!;
        Assert.True(sheet.IsOpen);
        var captions = sheet.Rows.Select(r => r.Caption).ToList();
        Assert.Contains("Hi-Potion x2", captions);
        // The herb was handed over with the quest.
        Assert.DoesNotContain(captions, c => c.StartsWith("Moon Herb", StringComparison.Ordinal));
        Assert.Contains(captions, c => c.StartsWith("Iron Sword", StringComparison.Ordinal));
        var texts = a.Runtime.AllObjects.Select(o => o.GetComponent<Label>()?.text).Where(t => t is not null).ToList();
        Assert.Contains(texts, t => t!.Contains($"Cash {a.Player.GetComponent<Inventory>()!.cash}", StringComparison.Ordinal));
        Assert.Contains(texts, t => t!.Contains("Archers on the flanks  0/2", StringComparison.Ordinal) && t.Contains("Reward: 70 EXP, Iron Cap", StringComparison.Ordinal));
        Assert.True(a.Status!.level > 1);
        // The walks fought off whatever came near without falling.
        Assert.True(deaths == 0, firstDeath);
    }

    /// <summary>Talks with E and reads every page of the talk with E; returns the pages as they were typed out.</summary>
    private static List<string> Talk(AdventureHost a)
    {
        var pages = new List<string>();
        a.Tap("e");
        var typer = a.Runtime.FindObjectOfType<Triform.Game.Level.AnimateText>()!;
        Assert.True(typer.panel!.ActiveSelf, "E started no talk");
        int taps = 0;
        while (typer.panel.ActiveSelf && taps++ < 40)
        {
            // Complete the page (or wait for it), then close it.
            if (typer.Typing) a.Tap("e");
            pages.Add(typer.ShownText);
            a.Tap("e");
            a.Step(2);
        }
        Assert.False(typer.panel.ActiveSelf, $"the talk never ended: {string.Join(" | ", pages.Take(5))} typing {typer.Typing} panel {typer.panel?.ActiveSelf} freeze {GlobalConditionC.freezeAll}");
        a.Step(3);
        return pages;
    }

    /// <summary>Walks through the points with W A S D chosen against the camera's heading.</summary>
    private int deaths;
    private string firstDeath = "";
    private Vector3 last;

    private void Walk(AdventureHost a, Vector3[] points, Func<bool>? stopWhen = null)
    {
        foreach (var p in points)
        {
            bool there = a.Until(() =>
            {
                if (stopWhen?.Invoke() == true) return true;
                var player = a.Player;
                if (player is null)
                {
                    // Fallen on the way: the game-over menu's Retry, as a player would.
                    if (deaths++ == 0) firstDeath = $"{last} in {a.Scene} going to {p}; foes: {string.Join(", ", a.Runtime.FindAllWithTag(Tags.Enemy).Select(e => e.Name + " " + e.Transform.Position))}";
                    if (a.HasButton("Retry")) a.Runtime.Ui.Click("Retry");
                    return false;
                }
                last = player.Transform.Position;
                var to = p - player.Transform.Position;
                to.Y = 0f;
                if (to.Length() < 0.5f) return true;
                // A foe that comes close is fought off first.
                if (NearestFoe(a, 0, 3.5f) is { } foe) Fight(a, foe);
                else
                {
                    a.Runtime.Input.SetKey("j", false);
                    Steer(a, to);
                }
                return false;
            }, 30);
            foreach (var k in "wasdj2") a.Runtime.Input.SetKey(k.ToString(), false);
            a.Step();
            Assert.True(there, $"never reached {p}: at {a.Player?.Transform.Position} in {a.Scene}, {deaths} frames dead; first death {firstDeath}; last hit by {a.Status?.lastAttacker?.Name}");
            if (stopWhen?.Invoke() == true) return;
        }
    }

    private static void Steer(AdventureHost a, Vector3 to)
    {
        var cam = a.Runtime.FindWithTag(Tags.MainCamera)!.Transform;
        var forward = cam.Forward with { Y = 0f };
        forward = Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var d = Vector3.Normalize(to);
        float f = Vector3.Dot(d, forward), r = Vector3.Dot(d, right);
        var input = a.Runtime.Input;
        input.SetKey("w", f > 0.38f);
        input.SetKey("s", f < -0.38f);
        input.SetKey("d", r > 0.38f);
        input.SetKey("a", r < -0.38f);
    }

    private static GameObject? NearestFoe(AdventureHost a, int characterId, float within)
    {
        var me = a.Player!.Transform.Position;
        return a.Runtime.FindAllWithTag(Tags.Enemy)
            .Where(e => e.GetComponent<CharacterStatus>() is { dead: false } st && (characterId == 0 || st.characterId == characterId)
                && Vector3.Distance(e.Transform.Position, me) < within)
            .OrderBy(e => Vector3.DistanceSquared(e.Transform.Position, me)).FirstOrDefault();
    }

    /// <summary>One frame's keys against <paramref name="foe"/>: close in, J in bursts, 2 (heal) when below half health.</summary>
    private static void Fight(AdventureHost a, GameObject foe)
    {
        var input = a.Runtime.Input;
        var st = a.Status!;
        var to = foe.Transform.Position - a.Player!.Transform.Position;
        to.Y = 0f;
        if (to.Length() > 1.4f) Steer(a, to);
        else foreach (var k in "wasd") input.SetKey(k.ToString(), false);
        input.SetKey("j", a.Runtime.Time.FrameCount % 12 < 2);
        input.SetKey("2", st.health < st.totalMaxHealth / 2 && a.Runtime.Time.FrameCount % 30 == 0);
    }

    /// <summary>Goes after the nearest goblin with J until <paramref name="count"/> have fallen, healing with 2 when low; a death is retried.</summary>
    private static void HuntGoblins(AdventureHost a, int count)
    {
        int frames = 0;
        while (frames++ < 60 * 240)
        {
            var log = a.Player?.GetComponent<QuestLog>();
            if (log is not null && log.CheckQuestProgress(StoryContent.HuntQuest) >= count) break;
            if (a.Player is null)
            {
                foreach (var k in "wasdj") a.Runtime.Input.SetKey(k.ToString(), false);
                if (a.HasButton("Retry")) a.Press("Retry");
                else a.Step();
                continue;
            }
            if (NearestFoe(a, StoryContent.GoblinId, 200f) is { } foe) Fight(a, foe);
            a.Step();
        }
        foreach (var k in "wasdj2") a.Runtime.Input.SetKey(k.ToString(), false);
        a.Step(2);
        Assert.True(a.Player?.GetComponent<QuestLog>()?.CheckQuestProgress(StoryContent.HuntQuest) >= count, "the goblins were not beaten in time");
    }
}
