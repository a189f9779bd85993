/*
 * Builds a complete quest scene in its constructor and gives tests the means to drive it. The
 * constructor makes the ground, the quest catalogue, the dialogue panel and the player, in that
 * order, and then runs one frame. Tests add conversations and givers, which share the one panel
 * through Typer, and move time on with Step, Press, Click and Until. ReadAndClose joins these to
 * read a page as a player would. Dispose ends the host that owns the runtime.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Level;
using Triform.Game.Rpg.Quests;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Talks;

/// <summary>
/// A small headless scene for talks and scripted events: flat ground, a dialogue panel typed by
/// <see cref="AnimateText"/>, a quest catalogue of three quests, a kit player, and builders for conversations,
/// givers and event triggers.
/// </summary>
internal sealed class StoryScene : IDisposable
{
    /// <summary>
    /// Serves as both the target and the reward of quest 2, so a test must tell the herb handed in
    /// from the two paid out.
    /// </summary>
    public const int HerbId = 3;

    public StoryScene()
    {
        var g = Make("Ground");
        // The box is 1 high and centred at -0.5, which puts the walking surface at y = 0.
        g.Transform.Position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>(c => c.size = new Vector3(100f, 1f, 100f));

        var db = Make("Database");
        Items = db.AddComponent<ItemDataC>();
        Items.usableItem.Add(new Usable { itemName = "Moon Herb", hpRecover = 10 });
        // A quest's id is its index in this list. The blank first entry takes index 0, which the
        // log uses for an empty slot, so real quests start at 1.
        Catalog = db.AddComponent<QuestCatalog>(c => c.questData =
        [
            new(),
            new() { questName = "Slimes", kind = QuestKind.Kill, target = 7, amount = 3, rewardExp = 50, rewardCash = 100 },
            new() { questName = "Herb", kind = QuestKind.Collect, target = HerbId, amount = 1, rewardExp = 20, rewardItemId = HerbId, rewardItemQuantity = 2 },
            new() { questName = "Scout", kind = QuestKind.Talk, amount = 1, rewardCash = 40 },
        ]);

        Panel = Make("Dialogue");
        Panel.AddComponent<Canvas>();
        var text = Panel.CreateChild("Text");
        text.AddComponent<RectTransform>();
        text.AddComponent<Label>();
        Typer = text.AddComponent<AnimateText>(a => a.panel = Panel);
        // Hidden only after its parts are in place; a conversation has to bring it up.
        Panel.SetActive(false);

        var p = Make("Hero");
        p.Tag = Tags.Player;
        // Well away from z = 5, where the tests place their volumes, so no giver is entered before
        // a test moves the player.
        p.Transform.Position = new Vector3(0f, 1f, -10f);
        p.AddComponent<CharacterMover>();
        Status = p.AddComponent<CharacterStatus>(s => s.characterName = "Aria");
        Bag = p.AddComponent<Inventory>();
        Log = p.AddComponent<QuestLog>();
        Attack = p.AddComponent<AttackController>();
        Player = p;
        Step();
    }

    /// <summary>
    /// Property initialisers run before the constructor body, so the host already exists when the
    /// constructor first calls Make.
    /// </summary>
    public GameTestHost H { get; } = new();

    public EngineRuntime Runtime => H.Runtime;

    public ItemDataC Items { get; }

    public QuestCatalog Catalog { get; }

    public GameObject Panel { get; }

    public AnimateText Typer { get; }

    public GameObject Player { get; }

    public CharacterStatus Status { get; }

    public Inventory Bag { get; }

    public QuestLog Log { get; }

    public AttackController Attack { get; }

    public Label PageLabel => Typer.GetComponent<Label>()!;

    public GameObject Make(string name, GameObject? parent = null) => H.Make(name, parent: parent);

    /// <summary>A scripted event of dialogue pages shown on the scene's panel.</summary>
    public SceneEventRunner Conversation(string name, params string[] pages)
    {
        var o = Make(name);
        return o.AddComponent<SceneEventRunner>(r =>
        {
            r.dialogueView = Typer;
            foreach (var page in pages) r.eventSteps.Add(new EventStep { kind = EventStepKind.Dialogue, text = page });
        });
    }

    /// <summary>A giver of <paramref name="questId"/> with its four conversations, each one page naming itself.</summary>
    public QuestClientEV Giver(int questId, Vector3 at, bool ownVolume = true)
    {
        var o = Make($"Giver{questId}");
        o.Transform.Position = at;
        // Givers that belong to a trigger chain go without a volume, because the chain's own
        // volume enters them.
        if (ownVolume)
            o.AddComponent<SphereCollider>(c =>
            {
                c.isTrigger = true;
                c.radius = 2f;
            });
        // The conversations are made first, since the callback below assigns them while the giver
        // is being added.
        var offer = Conversation($"Offer{questId}", $"offer {questId}");
        var ongoing = Conversation($"Ongoing{questId}", $"ongoing {questId}");
        var finish = Conversation($"Finish{questId}", $"finish {questId}");
        var already = Conversation($"Already{questId}", $"already {questId}");
        return o.AddComponent<QuestClientEV>(q =>
        {
            q.questId = questId;
            q.questData = Catalog.GameObject;
            q.talkingEvent = offer;
            q.ongoingQuestEvent = ongoing;
            q.finishQuestEvent = finish;
            q.alreadyFinishQuestEvent = already;
        });
    }

    public void Step(int frames = 1) => H.Step(frames);

    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so that a following Press counts
    /// as a new key press.
    /// </summary>
    public void Press(string key)
    {
        Runtime.Input.SetKey(key, true);
        Step();
        Runtime.Input.SetKey(key, false);
        Step();
    }

    public void Click()
    {
        Runtime.Input.SetMouseButton(0, true);
        Step();
        Runtime.Input.SetMouseButton(0, false);
        Step();
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/> of frames; true when it came.</summary>
    public bool Until(Func<bool> done, double seconds = 10)
    {
        // The condition is tested before each frame and once more after the last, so a limit of
        // zero seconds still tests it once without stepping.
        for (int i = 0; i < (int)(seconds / GameTestHost.Frame); i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    /// <summary>Types the open page to its end, then presses E to close it; returns the page's text.</summary>
    public string ReadAndClose()
    {
        Assert.True(Until(() => !Typer.Typing), "the page never finished typing");
        // The text is taken before E is pressed, because closing the page may change the label.
        string text = PageLabel.text;
        Press("e");
        return text;
    }

    public void Dispose()
    {
        H.Dispose();
    }
}
