using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Scenes;
using Triform.Game.Level;
using Triform.Game.Rpg;
using Triform.Game.Rpg.Quests;
using Triform.Kits.Rpg;
using static Triform.Game.Content.Levels.LevelBuilder;
using static Triform.Game.Content.Scenes.UiParts;

namespace Triform.Game.Content.Adventure.Quests;

/// <summary>
/// The adventure's story pieces both scenes share: the quests, the dialogue panel that types the pages, the banner
/// that announces quests, the help picture, townspeople, and conversations made of pages.
/// </summary>
public static class StoryContent
{
    public const int HuntQuest = 1;
    public const int HerbQuest = 2;
    public const int ScoutQuest = 3;
    public const int ArcherQuest = 4;
    public const int BountyQuest = 5;

    /// <summary>The story variable the Elder's first quest sets; the garden gate's watcher reads it.</summary>
    public const int GateVariable = StoryVars.GateOpen;

    /// <summary>The story variable the notice board sets once read.</summary>
    public const int BoardVariable = StoryVars.BoardRead;

    public const int MoonHerb = 7;
    public const int HiPotion = 2;
    public const int IronSword = 2;
    public const int IronCap = 8;
    public const int GoblinId = 7;
    public const int ArcherId = 8;
    public const int BruteId = 9;
    public const int EtherId = 3;
    public const int GripGloves = 9;

    public const string HelpText =
        "HELP  (H hides)\n\nW A S D  move,  Shift  sprint\nSpace  jump,  mouse  look\nJ or click  attack\n1 - 4  skills,  Q  the wolf\nE  talk, check, next page\nTab  character sheet\nM  map     Esc  pause";

    /// <summary>
    /// The quest table, by id (0 is no quest). Each quest names what must come first: the Elder's three in turn (the
    /// herb also waits for the garden gate), the ranger's and the board's bounty once the goblin trouble is over.
    /// </summary>
    public static List<QuestEntry> Quests() =>
    [
        new(),
        new()
        {
            questName = "Goblin trouble", description = "Defeat 3 goblins in the field.", kind = QuestKind.Kill, target = GoblinId, amount = 3,
            rewardExp = 80, rewardCash = 120,
        },
        new()
        {
            questName = "The moon herb", description = "Bring a Moon Herb from the Elder's garden.", kind = QuestKind.Collect, target = MoonHerb, amount = 1,
            rewardExp = 60, rewardItemId = HiPotion, rewardItemQuantity = 2, requireClosed = [HuntQuest], requireVariable = GateVariable,
        },
        new()
        {
            questName = "Word from the field", description = "Hear the scout at the field's west edge, then tell the Elder.", kind = QuestKind.Talk, amount = 1,
            rewardExp = 50, rewardCash = 80, rewardEquipmentId = IronSword, requireClosed = [HerbQuest],
        },
        new()
        {
            questName = "Archers on the flanks", description = "Defeat 2 goblin archers.", kind = QuestKind.Kill, target = ArcherId, amount = 2,
            rewardExp = 70, rewardEquipmentId = IronCap, requireClosed = [HuntQuest],
        },
        new()
        {
            questName = "Goblin bounty", description = "Defeat 4 goblins, then check the notice board. Pays every time.", kind = QuestKind.Kill,
            target = GoblinId, amount = 4, rewardExp = 30, rewardCash = 40, requireClosed = [HuntQuest],
        },
    ];

    /// <summary>What a quest pays, as the banner and the character sheet say it.</summary>
    public static string RewardText(QuestEntry q, ItemDataC? items) => q.RewardText(items);

    public static QuestCatalog Catalog(EngineRuntime runtime) =>
        runtime.CreateObject("Quest Catalog").AddComponent<QuestCatalog>(c => c.questData = Quests());

    /// <summary>The panel at the bottom of the screen that types each page; the scene's conversations show their pages on it.</summary>
    public static AnimateText DialoguePanel(EngineRuntime runtime)
    {
        var canvas = UiParts.Canvas(runtime, "Dialogue Canvas", 50, layer: CanvasLayer.Panels);
        var panel = Image(canvas, "Dialogue Panel", BottomCenter, new Vector2(0f, -26f), new Vector2(920f, 176f), new Color(0.05f, 0.06f, 0.11f, 0.9f),
            "rounded", BottomCenter).GameObject;
        Image(panel, "Dialogue Rim", TopLeft, Vector2.Zero, new Vector2(920f, 4f), Gold);
        var speaker = Label(panel, "Speaker", "", TopLeft, new Vector2(28f, 12f), new Vector2(600f, 30f), 24f, TextAlignment.MiddleLeft, bold: true, color: Gold);
        var text = Label(panel, "Page", "", TopLeft, new Vector2(28f, 48f), new Vector2(864f, 96f), 23f, TextAlignment.UpperLeft);
        Label(panel, "Next Hint", "E / Enter / click", BottomRight, new Vector2(-20f, -8f), new Vector2(300f, 24f), 16f, TextAlignment.MiddleRight,
            color: new Color(0.8f, 0.82f, 0.7f), pivot: BottomRight);
        var typer = text.GameObject.AddComponent<AnimateText>(a =>
        {
            a.panel = panel;
            a.speakerUI = speaker;
            a.delay = 0.03f;
        });
        panel.SetActive(false);
        return typer;
    }

    /// <summary>The quest banner at the top: it slides down and grows when a quest starts or ends.</summary>
    public static QuestBannerC Banner(EngineRuntime runtime)
    {
        // Over the damage numbers, and solid, so none shows through what it announces.
        var canvas = UiParts.Canvas(runtime, "Quest Banner Canvas", FloatingNumber.SortOrder + 5);
        var image = Image(canvas, "Quest Banner", TopCenter, new Vector2(0f, -170f), new Vector2(320f, 60f), new Color(0.12f, 0.1f, 0.04f, 1f), "rounded", TopCenter);
        var o = image.GameObject;
        var title = Label(o, "Banner Title", "", TopCenter, new Vector2(0f, 10f), new Vector2(520f, 40f), 30f, bold: true, color: Gold, pivot: TopCenter);
        var line = Label(o, "Banner Line", "", TopCenter, new Vector2(0f, 56f), new Vector2(520f, 40f), 21f, pivot: TopCenter);
        title.GetComponent<RectTransform>()!.Stretch(10f, 8f, 10f, 52f);
        line.GetComponent<RectTransform>()!.Stretch(10f, 52f, 10f, 8f);
        o.AddComponent<MoveImage>(m =>
        {
            m.speed = 900f;
            m.scalingSpeed = 900f;
            m.destinationPosition = new Vector3(0f, -170f, 0f);
            m.size = new Vector2(320f, 60f);
        });
        return o.AddComponent<QuestBannerC>(b =>
        {
            b.title = title;
            b.line = line;
            b.shownAt = new Vector2(0f, 78f);
        });
    }

    public static void HelpPicture(EngineRuntime runtime) =>
        runtime.CreateObject("Help Picture").AddComponent<ShowTip>(t =>
        {
            t.tip = "help";
            t.tipText = HelpText;
            // Shown by itself on the first visit only; H brings it back.
            t.rememberKey = AdventureKeys.HelpSeen;
        });

    /// <summary>A townsperson standing at <paramref name="at"/>, facing <paramref name="yaw"/>.</summary>
    public static GameObject Person(EngineRuntime runtime, string name, Vector3 at, float yaw, Color robe, Color hair)
    {
        var o = runtime.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.Rotation = MathUtil.FromEuler(0f, yaw, 0f);
        var (model, _) = AdventureLooks.Person(o, "Model", robe, AdventureLooks.Leather, AdventureLooks.Skin, hair, weapon: false);
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.4f;
            c.height = 1.8f;
            c.center = new Vector3(0f, 0.9f, 0f);
        });
        o.AddComponent<NpcStrideC>(n => n.model = model.GetComponent<ClipAnimation>());
        AdventureWorld.SeenThrough(o, 0.45f, 1.9f);
        return o;
    }

    /// <summary>A conversation: the pages in order, each spoken by <paramref name="speaker"/>, shown on <paramref name="view"/>.</summary>
    public static SceneEventRunner Talk(GameObject parent, string name, AnimateText view, GameObject speaker, params string[] pages)
    {
        var o = parent.CreateChild(name);
        var runner = o.AddComponent<SceneEventRunner>(r => r.dialogueView = view);
        foreach (var page in pages) runner.eventSteps.Add(new EventStep { kind = EventStepKind.Dialogue, text = page, target = speaker });
        return runner;
    }

    /// <summary>A giver of one quest with its four conversations (offer, still open, hand in, already done).</summary>
    public static QuestClientEV Giver(GameObject parent, int questId, QuestCatalog catalog, AnimateText view, GameObject speaker, QuestBannerC banner,
        string[] offer, string[] ongoing, string[] finish, string[] already, string[]? notYet = null)
    {
        var o = parent.CreateChild($"Quest {questId}");
        var entry = catalog.Get(questId)!;
        var cues = o.AddComponent<StoryCuesC>(c =>
        {
            c.banner = banner;
            c.questName = entry.questName;
            c.rewardText = RewardText(entry, catalog.Runtime.FindObjectOfType<ItemDataC>());
        });
        var talking = Talk(o, "Offer", view, speaker, offer);
        cues.afterTalk = talking;
        return o.AddComponent<QuestClientEV>(q =>
        {
            q.questId = questId;
            q.questData = catalog.GameObject;
            q.talkingEvent = talking;
            q.ongoingQuestEvent = Talk(o, "Ongoing", view, speaker, ongoing);
            q.finishQuestEvent = Talk(o, "Finish", view, speaker, finish);
            q.alreadyFinishQuestEvent = Talk(o, "Already", view, speaker, already);
            if (notYet is { Length: > 0 }) q.notYetEvent = Talk(o, "Not Yet", view, speaker, notYet);
            q.sendMsgWhenTakeQuest = nameof(StoryCuesC.QuestTaken);
            q.sendMsgWhenQuestComplete = nameof(StoryCuesC.QuestDone);
        });
    }

    /// <summary>A round volume where the player talks to a chain of givers with E or the Talk button.</summary>
    public static QuestTriggerEV TalkSpot(EngineRuntime runtime, string name, Vector3 at, float radius, params QuestClientEV[] givers)
    {
        var o = runtime.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = radius;
        });
        Part(o, "Mark", Primitive.Cylinder, new Vector3(0f, -0.97f, 0f), new Vector3(1.6f, 0.03f, 1.6f), new Color(1f, 0.85f, 0.35f, 0.45f), emissive: true);
        return o.AddComponent<QuestTriggerEV>(t => t.questClients = givers.Cast<QuestClientEV?>().ToList());
    }
}
