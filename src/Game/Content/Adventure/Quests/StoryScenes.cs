/*
 * Builds the quest side of the two adventure scenes: people, scenery, conversations and the
 * triggers that tie them to the quest table. BuildVillage and BuildField both start with
 * StoryParts, whose catalogue, dialogue panel and banner are then passed to the givers of that
 * scene. Giver turns page lists into conversations, and TalkSpot gathers givers into a place where
 * the player can talk. The scenes meet only through quest state and story variables: a hunt handed
 * in here sets GateVariable, which the gate watcher and the herb quest read, and the scout's
 * report in the field lets the Elder close her third quest.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Level;
using Triform.Game.Rpg;
using Triform.Game.Rpg.Quests;
using Triform.Kits;
using Triform.Kits.Rpg;
using static Triform.Game.Content.Adventure.AdventureWorld;
using static Triform.Game.Content.Adventure.Quests.StoryContent;
using static Triform.Game.Content.Levels.LevelBuilder;

namespace Triform.Game.Content.Adventure.Quests;

/// <summary>
/// The story placed in the village and the field: the Elder's chain of three quests at her stall, her walk to the
/// garden gate, the gate a watcher opens once the goblins are dealt with, the herb behind it, the notice board to
/// check (with its bounty), and at the field's west edge the scout, who gives her word for the Elder, and the ranger.
/// </summary>
public static class StoryScenes
{
    /// <summary>
    /// Positions come in pairs: a person stands at the first and the player talks at the matching
    /// TalkAt, a little in front. The talk points have y = 1 because TalkSpot hangs its floor mark
    /// 0.97 below them, which leaves it at 0.03. QuestWaypoints reads the same points and drops y
    /// to 0, so moving one here moves its marker too.
    /// </summary>
    public static readonly Vector3 ElderAt = new(6f, 0f, 11.4f);
    public static readonly Vector3 ElderTalkAt = new(6f, 1f, 8.2f);
    public static readonly Vector3 GateAt = new(21f, 0f, 12f);
    public static readonly Vector3 GateFront = new(21f, 0f, 10.2f);
    public static readonly Vector3 HerbAt = new(23f, 0.6f, 17f);
    public static readonly Vector3 BoardAt = new(3.6f, 0f, -3f);
    public static readonly Vector3 ScoutAt = new(-36f, 0f, -11f);
    public static readonly Vector3 RangerAt = new(-36f, 0f, -7.5f);
    public static readonly Vector3 ScoutTalkAt = new(-34.2f, 1f, -11f);
    public static readonly Vector3 RangerTalkAt = new(-34.2f, 1f, -7.5f);

    // What every story scene has: the quests, the dialogue panel, the quest banner and the help picture.
    private static (QuestCatalog Catalog, AnimateText View, QuestBannerC Banner) StoryParts(EngineRuntime runtime)
    {
        // The panel and banner made here are shared by every giver in the scene, so this runs once
        // per scene, before the first Giver call. Giver reads its entry from the catalogue at once
        // and needs it filled by then.
        var parts = (Catalog(runtime), DialoguePanel(runtime), Banner(runtime));
        HelpPicture(runtime);
        return parts;
    }

    /// <summary>
    /// Builds the village's people and quests first, then the garden and the notice board.
    /// QuestWaypoints.Village looks up the "Moon Herb" object that Garden creates, so it finds the
    /// herb only if it runs after this method.
    /// </summary>
    public static void BuildVillage(EngineRuntime runtime)
    {
        var (catalog, view, banner) = StoryParts(runtime);

        var elder = Person(runtime, "Elder Maren", ElderAt, 180f, Color.FromBytes(120, 70, 150), Color.FromBytes(225, 225, 230));
        var walker = elder.AddComponent<MovingLookingEvent>();
        walker.lookSpeed = 6f;
        // The givers hang under this separate object, not under the Elder, so they stay in place
        // while she walks to the gate. She is passed to them only as the speaker of their pages.
        var quests = runtime.CreateObject("Elder Quests");

        var hunt = Giver(quests, HuntQuest, catalog, view, elder, banner,
            offer: ["Traveller! Goblins have come up from the field and trample our crops.",
                    "Take the teleporter north to the field and defeat three of them. Come, I will show you what we guard."],
            ongoing: ["The goblins still roam the field. Three of them, remember."],
            finish: ["Three goblins! The field breathes again.", "As promised, the garden gate is open to you. Take this for your trouble."],
            already: ["Thanks to you the field is quiet."]);
        // The gate's story variable is set as soon as the hand-in talk begins.
        hunt.finishQuestEvent!.eventSteps.Insert(0, new EventStep { kind = EventStepKind.SetVariable, index = GateVariable, value = 1 });
        // The walk leads from the stall to 1.8 units in front of the gate, about 15 units, pauses
        // for 2.5 seconds and returns to ElderAt. The last step matters: the talk spot does not
        // move with her, so she has to end up behind it again. The steps move her by target, and
        // the runner itself sits on a child of the quests object.
        var walk = quests.CreateChild("Walk To The Gate").AddComponent<SceneEventRunner>(r =>
        {
            r.freezeAll = false;
            r.eventSteps.Add(new EventStep { kind = EventStepKind.MoveAndLook, target = elder, destination = GateFront, speed = 2.8f, reachDistance = 0.15f });
            r.eventSteps.Add(new EventStep { kind = EventStepKind.Wait, seconds = 2.5f });
            r.eventSteps.Add(new EventStep { kind = EventStepKind.MoveAndLook, target = elder, destination = ElderAt, speed = 2.8f, reachDistance = 0.15f });
        });
        hunt.GetComponent<StoryCuesC>()!.sceneOnTake = walk;

        // The quest table holds this one back until HuntQuest is closed and GateVariable is set,
        // and both come from the hunt's hand-in. Until then the notYet page answers.
        var herb = Giver(quests, HerbQuest, catalog, view, elder, banner,
            offer: ["Behind the garden gate grows the moon herb. Its silver leaves heal the sick.",
                    "Bring me one, would you?"],
            ongoing: ["The moon herb grows in the garden, behind the gate east of my stall."],
            finish: ["Silver leaves, just as I remember. Here, two potions of my own making."],
            already: ["The herb is drying nicely."],
            notYet: ["The garden stays shut while goblins roam the field. Deal with them first."]);
        // The Elder offers this quest and closes it, but its progress is made in the other scene,
        // where the scout's QuestReportC reports for the same quest id. The blade in the finish
        // page is the table's rewardEquipmentId, IronSword.
        var scout = Giver(quests, ScoutQuest, catalog, view, elder, banner,
            offer: ["One more thing. Our scout keeps watch at the field's west edge.",
                    "She has not sent word in days. Talk to her, then come back to me."],
            ongoing: ["Find the scout at the west edge of the field, then come back."],
            finish: ["So she is well, and the goblins gather in the east. You have earned this blade."],
            already: ["The village is in your debt, traveller."],
            notYet: ["Bring me the moon herb first, traveller. Then we talk of the field."]);
        // The givers are listed in the order the quest table unlocks them: hunt, then herb, then
        // scout. Keep the two orders in step when adding a quest to the chain.
        TalkSpot(runtime, "Elder Talk Spot", ElderTalkAt, 2.4f, hunt, herb, scout);

        Garden(runtime);
        NoticeBoard(runtime, catalog, view, banner);
    }

    // The walled garden east of the plaza, shut until the first quest is done.
    private static void Garden(EngineRuntime runtime)
    {
        // The south side is two walls with a gap for the gate. SW is centred on x = 17.9 and 3.8
        // wide, so it ends at 19.8; SE starts at 22.2. The 2.4 units between are filled by the two
        // gate wings of 1.2 each, centred on GateAt's x = 21. Changing a width or the gate's
        // position means reworking the others, or a gap opens beside the gate.
        var garden = runtime.CreateObject("Elder's Garden");
        Block(garden, "Garden Wall N", new Vector3(21f, 0f, 20f), new Vector3(10f, 2.2f, 0.6f), Stone);
        Block(garden, "Garden Wall E", new Vector3(26f, 0f, 16f), new Vector3(0.6f, 2.2f, 8.6f), Stone);
        Block(garden, "Garden Wall W", new Vector3(16f, 0f, 16f), new Vector3(0.6f, 2.2f, 8.6f), Stone);
        Block(garden, "Garden Wall SW", new Vector3(17.9f, 0f, 12f), new Vector3(3.8f, 2.2f, 0.6f), Stone);
        Block(garden, "Garden Wall SE", new Vector3(24.1f, 0f, 12f), new Vector3(3.8f, 2.2f, 0.6f), Stone);
        // The green channel climbs by 20 per flower, from 120 to 220 at i = 5. The cast to byte
        // would wrap round from the eighth flower on, where 120 + 7 * 20 is 260.
        for (int i = 0; i < 6; i++)
            Part(garden, $"Flower {i}", Primitive.Sphere, new Vector3(17.5f + i * 1.4f, 0.25f, 18.6f), new Vector3(0.5f), Color.FromBytes(230, (byte)(120 + i * 20), 160), emissive: true);

        var gate = runtime.CreateObject("Garden Gate");
        gate.Transform.Position = GateAt;
        var left = Block(gate, "Gate Wing L", new Vector3(-0.6f, 0f, 0f), new Vector3(1.2f, 2f, 0.25f), Wood);
        var right = Block(gate, "Gate Wing R", new Vector3(0.6f, 0f, 0f), new Vector3(1.2f, 2f, 0.25f), Wood);
        Part(left, "Band", Primitive.Box, new Vector3(0f, 0.4f, -0.14f), new Vector3(1.2f, 0.12f, 0.04f), Color.FromBytes(60, 60, 70));
        Part(right, "Band", Primitive.Box, new Vector3(0f, 0.4f, -0.14f), new Vector3(1.2f, 0.12f, 0.04f), Color.FromBytes(60, 60, 70));
        // GateC sits on the parent and moves the wings through these two transforms. The watcher
        // below sends its message to this parent, so the component has to stay on it.
        gate.AddComponent<GateC>(g =>
        {
            g.leftWing = left.Transform;
            g.rightWing = right.Transform;
        });
        // Links the story variable to the gate without either conversation or gate knowing the
        // other. The value 1 must equal the one the hunt's SetVariable step writes. No built-in
        // action is chosen; the work is done by the message, which names GateC.Open. The variable
        // changes during play, after this is built, hence keepUpdate.
        runtime.CreateObject("Gate Watcher").AddComponent<GlobalConditionC>(w =>
        {
            w.eventId = GateVariable;
            w.conditionValue = 1;
            w.targetObject = gate;
            w.eventAction = EvAction.None;
            w.sendMsgTo = nameof(GateC.Open);
            w.keepUpdate = true;
        });

        // QuestWaypoints finds this object by its exact name to hang the herb's marker on it. With
        // another name the lookup gives null and the marker is silently left out.
        var herb = runtime.CreateObject("Moon Herb");
        herb.Transform.Position = HerbAt;
        herb.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 0.9f;
        });
        // The item id must be the one the quest table has as the herb quest's target, since that
        // Collect quest asks for one MoonHerb.
        herb.AddComponent<QuestItemPickupC>(p =>
        {
            p.itemId = MoonHerb;
            p.questId = HerbQuest;
        });
        herb.AddComponent<OneTimeC>(o => o.id = WorldIds.MoonHerb);
        Part(herb, "Leaves", Primitive.Cone, Vector3.Zero, new Vector3(0.6f, 0.7f, 0.6f), Color.FromBytes(200, 225, 255), emissive: true);
        herb.AddComponent<Behaviours.RotateObjectC>(r => r.rotateY = 50f);
        herb.AddComponent<Behaviours.UpDownObjectC>(u =>
        {
            u.moveY = 0.15f;
            u.duration = 1.1f;
        });
    }

    // A board by the path that the player checks with E: news of the village.
    private static void NoticeBoard(EngineRuntime runtime, QuestCatalog catalog, AnimateText view, QuestBannerC banner)
    {
        // The board is its own event: the collider, the tag, the reading conversation and the
        // bounty logic all sit on this one object, so messages sent to it reach BountyBoardC.
        var board = runtime.CreateObject("Notice Board");
        board.Tag = Tags.TriggerEvent;
        board.Transform.Position = BoardAt;
        board.Transform.Rotation = MathUtil.FromEuler(0f, -90f, 0f);
        board.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(1.8f, 2f, 0.3f);
            c.center = new Vector3(0f, 1f, 0f);
        });
        Part(board, "Post L", Primitive.Box, new Vector3(-0.8f, 0.8f, 0f), new Vector3(0.12f, 1.6f, 0.12f), Wood, shadow: true);
        Part(board, "Post R", Primitive.Box, new Vector3(0.8f, 0.8f, 0f), new Vector3(0.12f, 1.6f, 0.12f), Wood, shadow: true);
        Part(board, "Board", Primitive.Box, new Vector3(0f, 1.35f, 0f), new Vector3(1.8f, 0.9f, 0.08f), Color.FromBytes(170, 130, 80), shadow: true);
        Part(board, "Paper", Primitive.Box, new Vector3(-0.3f, 1.4f, -0.05f), new Vector3(0.5f, 0.6f, 0.02f), Color.FromBytes(240, 235, 215));
        // The step order carries the logic. Both pages come first, then BoardVariable marks the
        // board as read, and only then does the message ask BountyBoardC to look at the bounty, so
        // any bounty talk follows the notice instead of cutting into it.
        var talk = board.AddComponent<SceneEventRunner>(r => r.dialogueView = view);
        talk.eventSteps.Add(new EventStep { kind = EventStepKind.Dialogue, target = board, text = "NOTICE: Goblins seen in the field. Travellers, see Elder Maren at her stall." });
        talk.eventSteps.Add(new EventStep { kind = EventStepKind.Dialogue, target = board, text = "Below, in small letters: \"The garden gate stays shut until the field is safe.\"" });
        talk.eventSteps.Add(new EventStep { kind = EventStepKind.SetVariable, index = BoardVariable, value = 1 });
        talk.eventSteps.Add(new EventStep { kind = EventStepKind.SendMessage, target = board, message = nameof(BountyBoardC.CheckBounty) });

        // Once the goblin trouble is over, the board also keeps a bounty that pays every time.
        var bounty = Giver(board, BountyQuest, catalog, view, board, banner,
            offer: ["BOUNTY: the village pays 40 cash for every four goblins felled in the field.", "Your name is on the list now. Come back to this board."],
            ongoing: ["BOUNTY: four goblins, then come back to this board."],
            finish: [],
            already: []);
        // This giver is in no TalkSpot and does not close its quest; BountyBoardC holds it and is
        // called at the end of each reading. That is why its finish and already lists are empty:
        // the separate "Bounty Paid" conversation stands in for a hand-in.
        bounty.trigger = false;
        bounty.closesQuest = false;
        // The amounts are typed out here and in the offer, while the quest table holds the real
        // ones: rewardCash 40, rewardExp 30 and amount 4. Change them together.
        var paid = Talk(board, "Bounty Paid", view, board, "BOUNTY PAID: 40 cash and 30 EXP. The list starts anew.");
        board.AddComponent<BountyBoardC>(b =>
        {
            b.giver = bounty;
            b.board = talk;
            b.paidEvent = paid;
            b.banner = banner;
        });
    }

    /// <summary>
    /// Builds the field's half of the story with its own catalogue, panel and banner. Only
    /// ArcherQuest is both given and closed here; ScoutQuest belongs to the Elder and is merely
    /// advanced.
    /// </summary>
    public static void BuildField(EngineRuntime runtime)
    {
        var (catalog, view, banner) = StoryParts(runtime);

        var scout = Person(runtime, "Scout Ilsa", ScoutAt, 90f, Color.FromBytes(70, 120, 70), Color.FromBytes(120, 70, 40));
        var ranger = Person(runtime, "Ranger Tomas", RangerAt, 90f, Color.FromBytes(90, 90, 60), Color.FromBytes(50, 40, 30));
        Part(scout, "Campfire", Primitive.Cone, new Vector3(1.6f, 0.25f, 1.6f), new Vector3(0.6f, 0.5f, 0.6f), Color.FromBytes(255, 140, 40), emissive: true);
        var quests = runtime.CreateObject("Field Edge Quests");
        // The scout neither gives nor closes the Elder's talk quest: she gives her word when the player comes asking.
        var word = Giver(quests, ScoutQuest, catalog, view, scout, banner,
            offer: [],
            ongoing: ["Listen well: the goblins gather in the east, by their camp. The west is clear.",
                      "That is all I have. Take it to the Elder."],
            finish: [],
            already: ["The west edge is quiet. Good hunting."],
            notYet: ["Quiet, traveller, the goblins have sharp ears.", "If the Elder wants news of the field, she knows where I keep watch."]);
        // With offering and closing both off, the empty offer and finish lists above are not
        // needed. What remains is the notYet page before the Elder's quest, the report while it is
        // open, and the already page afterwards.
        word.offersQuest = false;
        word.closesQuest = false;
        // The scout's word is the talk quest's progress: it is given at the end of her report.
        var report = word.GameObject.AddComponent<QuestReportC>(r => r.questId = ScoutQuest);
        // Added after the two report pages, so the quest advances only when the player has heard
        // them out. The talk quest needs an amount of 1, so this single report is enough for the
        // Elder to accept it.
        word.ongoingQuestEvent!.eventSteps.Add(new EventStep { kind = EventStepKind.SendMessage, target = report.GameObject, message = nameof(QuestReportC.Report) });
        var archers = Giver(quests, ArcherQuest, catalog, view, ranger, banner,
            offer: ["The archers on the flanks keep shooting at our scouts. Bring down two of them."],
            ongoing: ["Two archers, one on each flank. Mind their fire."],
            finish: ["Fine shooting of your own. Wear this cap; it has stopped a bolt or two."],
            already: ["The flanks are safe now."],
            notYet: ["Keep your head down, traveller. The goblins by the road come first: Elder Maren in the village has work for you."]);
        // The two spots are 3.5 units apart and each has a radius of 1.6, so 0.3 units lie between
        // them and the player is never inside both. A larger radius would make the scout and the
        // ranger compete for the same key press.
        TalkSpot(runtime, "Scout Talk Spot", ScoutTalkAt, 1.6f, word);
        TalkSpot(runtime, "Ranger Talk Spot", RangerTalkAt, 1.6f, archers);
    }
}
