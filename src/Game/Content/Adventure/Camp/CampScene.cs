/*
 * Builds the goblin camp scene in one pass, and leaves the running of the fight and its aftermath
 * to the components it sets up. Build lays the ground, palisade, props and way back, then places
 * the chief from his template and wires a greeting, a story component and an ending to the one
 * camp object. Control afterwards passes by messages: the last greeting step wakes the chief, and
 * the ending's steps tell the story component to pay the reward and then to roll the credits. The
 * chief's single status object feeds both the story and the boss bar. The enemy and player
 * templates must be registered before Build runs, since it fetches them by name.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Behaviours;
using Triform.Game.Content.Adventure.Quests;
using Triform.Game.Content.Scenes;
using Triform.Game.Rpg.Hud;
using Triform.Game.Rpg.Player;
using Triform.Game.Rpg.Quests;
using Triform.Kits.Rpg;
using static Triform.Game.Content.Adventure.AdventureScenes;
using static Triform.Game.Content.Adventure.AdventureWorld;
using static Triform.Game.Content.Levels.LevelBuilder;
using static Triform.Game.Content.Scenes.UiParts;

namespace Triform.Game.Content.Adventure.Camp;

/// <summary>
/// "Level3", the goblin camp: a palisade round a trampled square, tents and torches, the chief's throne and hoard.
/// Grukk greets the player who comes near and then fights in three phases; once he falls the scout comes in, the
/// hoard is paid, the credits roll, and "Continue" takes the player home to the village. Once he has fallen the
/// camp stays empty.
/// </summary>
public static class CampScene
{
    /// <summary>
    /// The chief stands between the middle and the throne at z 15, and the way back lies at the
    /// opposite end. At z -24 the teleporter is only 3 units inside the palisade's radius of 27, so
    /// shrinking the ring means moving it too.
    /// </summary>
    public static readonly Vector3 ChiefAt = new(0f, 0f, 6f);
    public static readonly Vector3 TeleporterAt = new(0f, 0f, -24f);
    public const float PalisadeRadius = 27f;

    /// <summary>
    /// Each entry is one line of the roll, an empty one being a gap. The first is set large, bold
    /// and gold. The column's height and the roll distance are both worked out from the length, so
    /// lines can be added here alone.
    /// </summary>
    public static readonly string[] Credits =
    [
        "TRIFORM ADVENTURE",
        "",
        "The goblins are gone from the field,",
        "the Elder's garden blooms again,",
        "and the village sleeps soundly tonight.",
        "",
        "Aria",
        "Elder Maren",
        "Scout Ilsa",
        "Ranger Tomas",
        "and Grukk, once chief of the goblins",
        "",
        "Thank you for playing.",
    ];

    /// <summary>
    /// The order matters where one object is handed to another: the dialogue view and banner come
    /// before the talks and the story that use them, and the chief before his greeting, status and
    /// bar.
    /// </summary>
    public static void Build(EngineRuntime runtime)
    {
        var start = SpawnPoint(runtime, CampStart, CampStartAt, 0f);
        start.AddComponent<SpawnPlayerC>(s => s.player = runtime.Templates.Get(AdventureTemplates.Player));
        Camera(runtime, CampStartAt);
        Database(runtime);
        Light(runtime, Color.FromBytes(230, 150, 110));
        runtime.RenderSettings.GroundColor = Color.FromBytes(110, 90, 60);
        Ground(runtime, CampGround, Color.FromBytes(128, 104, 72));
        Area(runtime, SceneNames.Camp);
        runtime.CreateObject("Cursor Lock").AddComponent<LockMouseC>();

        var camp = runtime.CreateObject("Goblin Camp");
        Palisade(camp);
        Props(camp);
        Teleporter(runtime, "Teleporter To Field", TeleporterAt, SceneNames.Field, FieldFromCamp);

        var catalog = StoryContent.Catalog(runtime);
        var view = StoryContent.DialoguePanel(runtime);
        var banner = StoryContent.Banner(runtime);
        StoryContent.HelpPicture(runtime);
        _ = catalog;

        // Turned half round to face down the camp, towards the teleporter end, with the throne
        // behind him. The lookup is not checked, so an unregistered template fails right here.
        var chief = runtime.Instantiate(runtime.Templates.Get(CampTemplates.Chief)!, ChiefAt, MathUtil.FromEuler(0f, 180f, 0f));
        // The dialogue names its speaker by the object's name.
        chief.Name = "Grukk";
        var status = chief.GetComponent<CharacterStatus>()!;
        QuestWaypoints.Story(chief, "Grukk");

        var intro = StoryContent.Talk(camp, "Chief Greeting", view, chief,
            "So the village sends a whelp to my camp. You killed my scouts and scattered my archers.",
            "Grukk will break you himself!");
        // Added behind the spoken pages, so he is woken to fight only when the greeting has run
        // its course. The message is a method name, and nameof keeps it in step with a rename.
        intro.eventSteps.Add(new EventStep { kind = EventStepKind.SendMessage, target = chief, message = nameof(Combat.Enemies.GoblinChiefC.Wake) });

        var scout = StoryContent.Person(runtime, "Scout Ilsa", new Vector3(0f, 0f, -16f), 0f, Color.FromBytes(70, 120, 70), Color.FromBytes(120, 70, 40));
        // Hidden from the start; the ending's first step switches the scout on, so nobody is
        // standing in the camp during the fight.
        scout.SetActive(false);
        var story = camp.AddComponent<CampStoryC>(c =>
        {
            c.chief = status;
            c.intro = intro;
            c.banner = banner;
            // The reward lives here and is paid through GiveReward. The chief's own template gives
            // 0 experience and 0 cash, so raising those as well would pay the player twice.
            c.rewardCash = 400;
            c.rewardExp = 300;
            c.rewardItemId = StoryContent.HiPotion;
            c.rewardItemQuantity = 2;
            c.rewardEquipmentId = KnightBlade;
            // Three phases need only two lines, one for each change of phase; the opening phase is
            // introduced by the greeting.
            c.phaseLines = ["The war drums! Arrows and splitting shots now.", "Enraged! Mind the blast that throws you back."];
        });
        // Created without any pages, unlike the greeting, because the scout has to appear and walk
        // in before speaking. The steps below are therefore added by hand, and their order is the
        // order of the scene.
        var ending = StoryContent.Talk(camp, "Ending", view, scout);
        ending.eventSteps.Add(new EventStep { kind = EventStepKind.Activate, target = scout, flag = true });
        // From z -16 to z -4 is 12 units; at speed 4, stopping 0.3 short, the walk takes about
        // three seconds. It has to follow the activation, since the scout is inactive until then.
        ending.eventSteps.Add(new EventStep { kind = EventStepKind.MoveAndLook, target = scout, destination = new Vector3(0f, 0f, -4f), speed = 4f, reachDistance = 0.3f });
        foreach (var page in new[] { "You did it! Grukk is beaten, and his goblins are running for the hills." })
            ending.eventSteps.Add(new EventStep { kind = EventStepKind.Dialogue, target = scout, text = page });
        ending.eventSteps.Add(new EventStep { kind = EventStepKind.SendMessage, target = camp, message = nameof(CampStoryC.GiveReward) });
        // The amounts in this text are typed by hand and must match rewardCash, rewardItemQuantity
        // and rewardEquipmentId above. The step stands after GiveReward, so the player already
        // holds what the scout speaks of.
        ending.eventSteps.Add(new EventStep { kind = EventStepKind.Dialogue, target = scout, text = "His hoard is yours: 400 cash, two Hi-Potions and his Knight Blade. You earned every coin." });
        ending.eventSteps.Add(new EventStep { kind = EventStepKind.Dialogue, target = scout, text = "Come home, traveller. The village will want to hear this." });
        ending.eventSteps.Add(new EventStep { kind = EventStepKind.SendMessage, target = camp, message = nameof(CampStoryC.RollCredits) });
        // These three references are filled in after the setup lambda above has run, so CampStoryC
        // can't count on them while it is being added.
        story.ending = ending;
        story.bossBar = BossBar(runtime, status);
        story.credits = CreditsScreen(runtime);
    }

    /// <summary>The Knight Blade's id in the item table.</summary>
    public const int KnightBlade = 3;

    /// <summary>
    /// Rings the camp with 44 wall pieces. Neighbours stand about 3.86 units apart along the circle
    /// (2π × 27 / 44) and each is 4 wide, so they overlap slightly; fewer posts or a larger radius
    /// would open gaps.
    /// </summary>
    private static void Palisade(GameObject camp)
    {
        const int posts = 44;
        for (int i = 0; i < posts; i++)
        {
            float a = i * MathF.Tau / posts;
            // Sine on X and cosine on Z start the ring at +Z and run it towards +X. The same angle
            // as yaw then lays each piece along the circle: piece 11, at 90 degrees, stands at x
            // 27 with its width along Z.
            var at = new Vector3(MathF.Sin(a) * PalisadeRadius, 0f, MathF.Cos(a) * PalisadeRadius);
            // The height steps through 3.6, 3.3 and 3.0 for a ragged top edge.
            Block(camp, $"Palisade {i}", at, new Vector3(4f, 3.6f - (i % 3) * 0.3f, 0.8f), Wood, a * MathUtil.Rad2Deg);
            if (i % 4 == 0) Part(camp, $"Post Tip {i}", Primitive.Cone, at + new Vector3(0f, 3.9f, 0f), new Vector3(0.6f, 0.8f, 0.6f), Wood);
        }
    }

    private static void Props(GameObject camp)
    {
        // The props fade when they stand between the camera and the player; the palisade is a wall.
        var throne = Block(camp, "Throne", new Vector3(0f, 0f, 15f), new Vector3(3f, 1.2f, 2f), Color.FromBytes(90, 60, 40));
        Part(throne, "Throne Back", Primitive.Box, new Vector3(0f, 1.6f, 0.8f), new Vector3(3f, 2.2f, 0.4f), Color.FromBytes(110, 70, 45));
        Part(throne, "Throne Skull", Primitive.Sphere, new Vector3(0f, 2.9f, 0.8f), new Vector3(0.7f), Color.FromBytes(235, 230, 210));
        LookThrough(throne);
        var hoard = Block(camp, "Hoard", new Vector3(3.2f, 0f, 13.5f), new Vector3(1.4f, 0.9f, 1f), Color.FromBytes(120, 80, 40));
        Part(hoard, "Gold", Primitive.Sphere, new Vector3(0f, 0.5f, 0f), new Vector3(1.2f, 0.5f, 0.8f), Color.FromBytes(250, 200, 50), emissive: true);
        LookThrough(hoard);
        (Vector3 At, float Yaw)[] tents = [(new(-15f, 0f, 10f), 60f), (new(15f, 0f, 10f), -60f), (new(-17f, 0f, -6f), 110f), (new(17f, 0f, -6f), -110f)];
        // The tents stand in two pairs mirrored across the middle line, with opposite yaws, which
        // leaves the strip from the teleporter to the throne open.
        for (int i = 0; i < tents.Length; i++)
        {
            var t = Block(camp, $"Tent {i}", tents[i].At, new Vector3(3.6f, 0.4f, 3.2f), Color.FromBytes(100, 80, 60), tents[i].Yaw);
            Part(t, "Canvas", Primitive.Cone, new Vector3(0f, 1.6f, 0f), new Vector3(4.4f, 3f, 4f), Color.FromBytes(150, 110, 70), shadow: true);
            LookThrough(t);
        }
        for (int i = 0; i < 8; i++)
        {
            // The half step puts the first torch at 22.5 degrees, so none falls on the line
            // through the teleporter and the throne.
            float a = (i + 0.5f) * MathF.Tau / 8f;
            var at = new Vector3(MathF.Sin(a) * 20f, 0f, MathF.Cos(a) * 20f);
            Part(camp, $"Torch Pole {i}", Primitive.Cylinder, at + new Vector3(0f, 1.1f, 0f), new Vector3(0.14f, 2.2f, 0.14f), Wood, shadow: true);
            // The pole ends at 2.2 and the flame, 0.6 high about 2.45, begins at 2.15, so the two
            // meet without a gap.
            var flame = Part(camp, $"Torch Flame {i}", Primitive.Cone, at + new Vector3(0f, 2.45f, 0f), new Vector3(0.35f, 0.6f, 0.35f), Color.FromBytes(255, 150, 40), emissive: true);
            flame.AddComponent<UpDownObjectC>(u =>
            {
                u.moveY = 0.08f;
                // From 0.3 for the first to 0.58 for the last, so the flames don't bob in step.
                u.duration = 0.3f + i * 0.04f;
            });
        }
        Part(camp, "Fire Ring", Primitive.Cylinder, new Vector3(-7f, 0.05f, -9f), new Vector3(2f, 0.1f, 2f), Stone);
        Part(camp, "Fire", Primitive.Cone, new Vector3(-7f, 0.5f, -9f), new Vector3(1f, 1f, 1f), Color.FromBytes(255, 120, 30), emissive: true);
    }

    private static GameObject BossBar(EngineRuntime runtime, CharacterStatus chief)
    {
        // Over the damage numbers too: a number rising past it goes under it.
        var canvas = UiParts.Canvas(runtime, "Boss Bar Canvas", FloatingNumber.SortOrder + 2);
        // At the top between the status panel and the minimap, where the bar of the foe last hit would stand (it
        // leaves him out), over the phase banner's slot and clear of the markers that ride above the skill shortcuts.
        var frame = Image(canvas, "Boss Bar", TopCenter, new Vector2(0f, 18f), new Vector2(560f, 52f), new Color(0.05f, 0.04f, 0.04f, 0.85f), "rounded", TopCenter);
        var caption = Label(frame.GameObject, "Boss Name", CampTemplates.ChiefName, TopLeft, new Vector2(14f, 3f), new Vector2(532f, 22f), 18f, TextAlignment.MiddleLeft,
            bold: true, color: Gold);
        var track = Image(frame.GameObject, "Boss Track", TopLeft, new Vector2(12f, 28f), new Vector2(536f, 14f), new Color(0.25f, 0.08f, 0.08f, 1f));
        // A child of the track and exactly its size, so it starts out covering it: a full bar. The
        // width of 536 is the frame's 560 less 12 on either side; change the three together.
        var fill = Image(track.GameObject, "Boss Health", TopLeft, Vector2.Zero, new Vector2(536f, 14f), Color.FromBytes(220, 50, 40));
        canvas.AddComponent<BossBarC>(b =>
        {
            b.boss = chief;
            b.fill = fill;
            b.caption = caption;
            b.bossName = CampTemplates.ChiefName;
        });
        return canvas;
    }

    /// <summary>
    /// Builds the full-screen credits and returns their component, which the story holds so that
    /// RollCredits has something to start.
    /// </summary>
    private static CreditsC CreditsScreen(EngineRuntime runtime)
    {
        var canvas = UiParts.Canvas(runtime, "Credits Canvas", 90);
        // The credits read their keys themselves: one press skips the roll, the next, a moment later, goes on.
        canvas.GetComponent<Canvas>()!.navigation = NavigationMode.Off;
        var screen = Group(canvas, "Credits Screen");
        screen.AddComponent<Image>(i =>
        {
            i.color = new Color(0.02f, 0.02f, 0.05f, 1f);
            i.raycastTarget = true;
        });
        // The column begins 760 below the top edge, and its lines follow at 52 apart.
        var column = Rect(screen, "Credits Roll", TopCenter, new Vector2(0f, 760f), new Vector2(900f, Credits.Length * 52f), TopCenter);
        for (int i = 0; i < Credits.Length; i++)
            Label(column, $"Credits Line {i}", Credits[i], TopCenter, new Vector2(0f, i * 52f), new Vector2(900f, 48f), i == 0 ? 48f : 30f,
                bold: i == 0, color: i == 0 ? Gold : TextColor, pivot: TopCenter);
        var go = UiParts.Button(screen, "Credits Continue Button", "Continue", BottomCenter, new Vector2(0f, -60f), new Vector2(320f, 72f), PrimaryButton, 30f, BottomCenter);
        var credits = canvas.AddComponent<CreditsC>(c =>
        {
            c.screen = screen;
            c.column = column.GetComponent<RectTransform>();
            c.continueButton = go.GameObject;
            // For thirteen lines this is 760 + 338 - 160 = 938. A rise of that much takes the
            // title off the top and brings the last line, which starts at 760 + 624 = 1384, to 446
            // below the top edge.
            c.rollDistance = 760f + Credits.Length * 52f * 0.5f - 160f;
            c.returnScene = SceneNames.Village;
            c.returnSpawn = VillageStart;
        });
        // Component and button need each other: the component takes the button's object, and the
        // button calls the component. The handler can only be added once both exist.
        go.onClick.Add(credits.Continue);
        return credits;
    }
}
