/*
 * Assembles the title, village and field scenes in code and registers them, together with the
 * camp's builder, under their scene names. Register hands the runtime one build method per scene;
 * each method creates its objects, fetches prefabs from the templates that AdventureTemplates
 * registered, and passes the rest of the work to helpers and to the story, trade, quest and
 * eastern field builders. Scenes are joined by teleporters that name a target scene and a spawn
 * point in it, so the spawn name constants must match on both sides. The ground sizes and spawn
 * positions feed both the scenery and the Areas list, which limits where a stored place may lie.
 * The village and the field create their spawn point before their other objects.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Behaviours;
using Triform.Game.Combat;
using Triform.Game.Content.Adventure.Camp;
using Triform.Game.Content.Adventure.Quests;
using Triform.Game.Content.Scenes;
using Triform.Game.Rpg;
using Triform.Game.Rpg.Hud;
using Triform.Game.Rpg.Player;
using Triform.Kits;
using static Triform.Game.Content.Adventure.AdventureWorld;
using static Triform.Game.Content.Levels.LevelBuilder;

namespace Triform.Game.Content.Adventure;

/// <summary>The adventure's scenes: the title, the village, the field and the goblin camp.</summary>
public static class AdventureScenes
{
    // Where the player appears in each scene, by the names teleporters and statuses use.
    public const string VillageStart = "PlayerSpawn1";
    /// <summary>
    /// The village creates a spawn point with this name and the field's teleporter asks for it, so
    /// a returning player arrives by the teleporter and not at VillageStart.
    /// </summary>
    public const string VillageFromField = "PlayerSpawn2";
    public const string FieldStart = "FieldSpawn1";

    /// <summary>
    /// Areas reads the static positions and sizes in this block from its own initializer, and
    /// static initializers run from top to bottom. They must stay above Areas, or it would be built
    /// from zero vectors without any error.
    /// </summary>
    public static readonly Vector3 VillageStartAt = new(0f, 0f, -10f);
    public static readonly Vector3 VillageTeleporterAt = new(0f, 0f, 24f);
    public static readonly Vector3 FieldStartAt = new(0f, 0f, -30f);
    /// <summary>
    /// Nine units behind FieldStartAt, whose spawn point faces +Z, so a new arrival looks away from
    /// the way back and does not start on top of it.
    /// </summary>
    public static readonly Vector3 FieldTeleporterAt = new(0f, 0f, -39f);
    public const string CampStart = "CampSpawn1";
    public const string FieldFromCamp = "FieldSpawnEast";
    public static readonly Vector3 CampStartAt = new(0f, 0f, -18f);
    /// <summary>
    /// Five units short of the camp teleporter at x 79, which keeps someone coming back from the
    /// camp clear of it.
    /// </summary>
    public static readonly Vector3 FieldFromCampAt = new(74f, 0f, 0f);
    public static readonly Vector3 FieldCampTeleporterAt = new(79f, 0f, 0f);

    // The ground of each scene, inside its walls: a centre and a size across x and z.
    public static readonly Vector2 VillageGround = new(70f, 70f);
    /// <summary>
    /// The field reaches further east than west, so its ground is not centred on the origin. With a
    /// width of 132 around x 21 it runs from -45 to 87, which takes in the camp teleporter at x 79.
    /// </summary>
    public static readonly Vector3 FieldCentre = new(21f, 0f, 0f);
    public static readonly Vector2 FieldGround = new(132f, 90f);
    public static readonly Vector2 CampGround = new(64f, 64f);

    // A stored place must lie over the ground, up to a fall or a jump away.
    private const float LowestStand = -20f;
    private const float HighestStand = 100f;

    /// <summary>Where a stored place may lie in each adventure scene, and the spawn point used when it does not.</summary>
    public static readonly IReadOnlyList<AdventureArea> Areas =
    [
        Over(SceneNames.Village, Vector3.Zero, VillageGround, VillageStartAt),
        Over(SceneNames.Field, FieldCentre, FieldGround, FieldStartAt),
        Over(SceneNames.Camp, Vector3.Zero, CampGround, CampStartAt),
    ];

    /// <summary>
    /// Turns a centre and a ground size into the two opposite corners of a box. For the field,
    /// centre (21, 0, 0) and ground (132, 90) give (-45, -20, -45) to (87, 100, 45). The Y of the
    /// Vector2 is the size along z, and the heights are added to the centre's own y, which is 0 for
    /// each area listed.
    /// </summary>
    private static AdventureArea Over(string scene, Vector3 centre, Vector2 ground, Vector3 spawn) =>
        new(scene, centre + new Vector3(-ground.X / 2f, LowestStand, -ground.Y / 2f), centre + new Vector3(ground.X / 2f, HighestStand, ground.Y / 2f), spawn);

    /// <summary>
    /// The builders look templates up by key while they run, so the templates have to be registered
    /// before any of these scenes is built.
    /// </summary>
    public static void Register(EngineRuntime runtime)
    {
        AdventureTemplates.Register(runtime);
        runtime.Scenes.Register(SceneNames.Title, BuildTitle);
        runtime.Scenes.Register(SceneNames.Village, BuildVillage);
        runtime.Scenes.Register(SceneNames.Field, BuildField);
        runtime.Scenes.Register(SceneNames.Camp, CampScene.Build);
    }

    /// <summary>
    /// The exclamation mark only quiets the compiler. If the Player template were not registered, a
    /// null would be handed on to the title flow and the spawn components.
    /// </summary>
    private static GameObject PlayerTemplate(EngineRuntime runtime) => runtime.Templates.Get(AdventureTemplates.Player)!;

    /// <summary>
    /// Finds the scene's entry in the shared list and attaches it to an object of its own. First
    /// throws when no entry matches, so a scene that calls this must be listed in Areas; the title
    /// does not call it and has no entry.
    /// </summary>
    internal static void Area(EngineRuntime runtime, string scene) =>
        runtime.CreateObject("Adventure Area").AddComponent<AdventureAreaC>(a => a.area = Areas.First(x => x.Scene == scene));

    // ------------------------------------------------------------------ title

    private static void BuildTitle(EngineRuntime runtime)
    {
        // Created before the canvas, because the buttons below bind to its methods and the layout
        // depends on its CanContinue.
        var flow = runtime.CreateObject("Title Flow").AddComponent<TitleFlowC>(f =>
        {
            f.playerTemplate = PlayerTemplate(runtime);
            f.cameraTemplate = runtime.Templates.Get(AdventureTemplates.Camera);
            // Copied into a new list, so adding or removing entries on the component leaves the
            // shared Areas alone.
            f.areas = new List<AdventureArea>(Areas);
        });
        Database(runtime);
        Light(runtime, Color.FromBytes(250, 170, 110));
        runtime.RenderSettings.GroundColor = Color.FromBytes(90, 130, 70);
        var cam = runtime.CreateObject("Title Camera");
        cam.Transform.Position = new Vector3(-1.5f, 2.2f, -6.5f);
        cam.Transform.LookAt(new Vector3(1.2f, 1.4f, 0f));
        cam.AddComponent<Camera>(c => c.fieldOfView = 50f);

        var scenery = runtime.CreateObject("Title Scenery");
        var hero = scenery.CreateChild("Hero");
        hero.Transform.Position = new Vector3(2f, 0f, 0.5f);
        // Figures face +Z and the title camera stands at negative z, so a yaw of 200 turns the
        // hero round towards it. The wolf's 230 does the same from further to the side.
        hero.Transform.Rotation = MathUtil.FromEuler(0f, 200f, 0f);
        var (model, upper) = AdventureLooks.Person(hero, "Model", AdventureLooks.Tunic, AdventureLooks.Leather, AdventureLooks.Skin, AdventureLooks.Hair);
        // Hung on the upper body and not on the model, so it follows the torso when that moves.
        // The negative z puts it at the hero's back.
        Part(upper, "Cape", Primitive.Box, new Vector3(0f, 0.3f, -0.2f), new Vector3(0.5f, 0.7f, 0.05f), AdventureLooks.Cloak);
        var wolf = AdventureLooks.Beast(scenery, "Wolf", Color.FromBytes(150, 156, 170), Color.FromBytes(225, 225, 230));
        wolf.Transform.Position = new Vector3(3.4f, 0f, 1.2f);
        wolf.Transform.Rotation = MathUtil.FromEuler(0f, 230f, 0f);
        Tree(scenery, "Tree 1", new Vector3(5.5f, 0f, 5f), 1.3f);
        Tree(scenery, "Tree 2", new Vector3(-2f, 0f, 9f), 1.5f);
        Tree(scenery, "Tree 3", new Vector3(8f, 0f, 10f), 1.1f);
        var crystal = Part(scenery, "Crystal", Primitive.Box, new Vector3(-0.6f, 1.9f, 6f), new Vector3(0.5f, 0.9f, 0.5f), Color.FromBytes(120, 230, 255),
            rotation: new Vector3(45f, 0f, 45f), emissive: true);
        crystal.AddComponent<RotateObjectC>(r => r.rotateY = 60f);
        crystal.AddComponent<UpDownObjectC>(u =>
        {
            u.moveY = 0.25f;
            u.duration = 1.2f;
        });

        var canvas = UiParts.Canvas(runtime, "Title Canvas", 0);
        canvas.AddComponent<TitleCanvasC>();
        canvas.AddComponent<UnlockCursor>();
        canvas.GetComponent<Canvas>()!.navigation = NavigationMode.Always;
        // On a plate: the title screen's sky is bright behind them.
        UiParts.Image(canvas, "Title Plate", UiParts.TopLeft, new Vector2(56f, 64f), new Vector2(740f, 152f), UiParts.TextPlate, "rounded");
        UiParts.Label(canvas, "Title", "Triform Adventure", UiParts.TopLeft, new Vector2(70f, 70f), new Vector2(700f, 100f), 76f,
            TextAlignment.MiddleLeft, bold: true, color: UiParts.Gold);
        UiParts.Label(canvas, "Subtitle", "The village, the field, and what waits beyond.", UiParts.TopLeft, new Vector2(74f, 170f), new Vector2(700f, 36f), 26f,
            TextAlignment.MiddleLeft, color: new Color(1f, 0.95f, 0.88f));
        // Read once, while the scene is built, and used for the whole column. Buttons are 72 high
        // and start 88 apart, with 24 above and below: three need 200 + 72 + 24 = 296, two need
        // 112 + 72 + 24 = 208.
        bool saved = flow.CanContinue;
        var column = UiParts.Image(canvas, "Title Buttons", UiParts.MiddleLeft, new Vector2(70f, 70f), new Vector2(360f, saved ? 296f : 208f), UiParts.CardColor, "rounded", UiParts.MiddleLeft);
        var fresh = UiParts.Button(column.GameObject, "New Adventure Button", "New adventure", UiParts.TopCenter, new Vector2(0f, 24f), new Vector2(320f, 72f), UiParts.PrimaryButton, 30f,
            UiParts.TopCenter);
        fresh.onClick.Add(flow.NewAdventure);
        // This button is created even without a saved adventure, but inactive. Its slot at 112
        // then goes to the main menu button, which otherwise sits at 200, so no gap is left in the
        // column.
        var carryOn = UiParts.Button(column.GameObject, "Continue Button", "Continue", UiParts.TopCenter, new Vector2(0f, 112f), new Vector2(320f, 72f), UiParts.SecondaryButton, 30f,
            UiParts.TopCenter, active: saved);
        carryOn.onClick.Add(flow.ContinueAdventure);
        // Return goes on with the saved adventure when there is one; Esc goes back to the game's main menu.
        (saved ? carryOn : fresh).isDefault = true;
        var menu = UiParts.Button(column.GameObject, "Main Menu Button", "Main menu", UiParts.TopCenter, new Vector2(0f, saved ? 200f : 112f), new Vector2(320f, 72f), UiParts.NeutralButton, 30f,
            UiParts.TopCenter);
        menu.onClick.Add(flow.MainMenu);
        canvas.AddComponent<BackAction>(b => b.button = menu);
    }

    // ------------------------------------------------------------------ village

    private static void BuildVillage(EngineRuntime runtime)
    {
        // First, so the player exists before anything that looks for it starts.
        var start = SpawnPoint(runtime, VillageStart, VillageStartAt, 0f);
        // The spawn point carries the component that is given the player template; the player is
        // not instantiated here directly.
        start.AddComponent<SpawnPlayerC>(s => s.player = PlayerTemplate(runtime));
        // Placed as a child so that its position is relative to the spawn point, which puts the
        // disc at the player's feet wherever VillageStartAt is moved.
        var startLight = Part(start, "Start Light", Primitive.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(1.6f, 0.04f, 1.6f), new Color(1f, 0.9f, 0.5f, 0.5f), emissive: true);
        startLight.AddComponent<Unparent>();
        Camera(runtime, VillageStartAt);
        Database(runtime);
        Light(runtime, Color.FromBytes(140, 196, 240));
        runtime.RenderSettings.GroundColor = Color.FromBytes(70, 120, 60);
        Ground(runtime, VillageGround, Grass);
        Area(runtime, SceneNames.Village);
        runtime.CreateObject("Cursor Lock").AddComponent<LockMouseC>();

        var village = runtime.CreateObject("Village");
        Fence(village, 64f, Wood);
        // Runs from z -14 to 26, so it passes under both the start at -10 and the teleporter at
        // 24. Half its thickness of 0.02 is the height of its centre, which rests it on the
        // ground.
        var path = Part(village, "Main Path", Primitive.Box, new Vector3(0f, 0.01f, 6f), new Vector3(4f, 0.02f, 40f), PathColor);
        path.AddComponent<MeshSize>(m => m.meshFilter = path.GetComponent<Shape>());
        // Its centre is 0.005 higher than the path's at the same thickness. The top faces would
        // otherwise share one plane where the two overlap, and flicker.
        Part(village, "Plaza", Primitive.Cylinder, new Vector3(0f, 0.015f, 4f), new Vector3(16f, 0.02f, 16f), PathColor);

        // Houses on the west side are turned by 90 and those on the east by -90, so that the +Z
        // side of each one looks at the path.
        House(village, "House Red", new Vector3(-12f, 0f, 6f), 90f, Color.FromBytes(230, 220, 200), Color.FromBytes(190, 70, 60));
        House(village, "House Blue", new Vector3(12f, 0f, 6f), -90f, Color.FromBytes(225, 215, 195), Color.FromBytes(60, 100, 180));
        House(village, "House Green", new Vector3(-12f, 0f, -6f), 90f, Color.FromBytes(235, 225, 205), Color.FromBytes(70, 150, 80));
        House(village, "Inn", new Vector3(12f, 0f, -6f), -90f, Color.FromBytes(220, 200, 170), Color.FromBytes(140, 80, 50));

        // The well on the plaza's side, off the way to the teleporter.
        var well = Block(village, "Well", new Vector3(-5f, 0f, 4f), new Vector3(1.8f, 0.9f, 1.8f), Stone);
        // Positions of the water and the roof are relative to the well. The water's 0.46 is just
        // over half the block's height of 0.9, so it shows above the stone.
        Part(well, "Water", Primitive.Cylinder, new Vector3(0f, 0.46f, 0f), new Vector3(1.3f, 0.02f, 1.3f), Color.FromBytes(60, 120, 200), emissive: true);
        Part(well, "Roof", Primitive.Cone, new Vector3(0f, 1.9f, 0f), new Vector3(2.4f, 1f, 2.4f), Color.FromBytes(150, 70, 50));
        LookThrough(well);

        // The stall where a quest giver will stand.
        var stall = Block(village, "Quest Giver Spot", new Vector3(6f, 0f, 10f), new Vector3(3f, 1f, 1.2f), Wood);
        Part(stall, "Awning", Primitive.Box, new Vector3(0f, 1.5f, 0f), new Vector3(3.4f, 0.1f, 1.8f), Color.FromBytes(230, 180, 60));
        LookThrough(stall);

        for (int i = 0; i < 8; i++)
        {
            // Eight trees stand 45 degrees apart on a circle of radius 26. The offset of 0.3
            // radians, about 17 degrees, keeps them off the axes: without it tree 2 would stand at
            // (0, 0, 26), at the end of the path behind the teleporter. Sizes cycle through 1, 1.2
            // and 1.4.
            float a = i * MathF.Tau / 8f + 0.3f;
            Tree(village, $"Tree {i}", new Vector3(MathF.Cos(a) * 26f, 0f, MathF.Sin(a) * 26f), 1f + (i % 3) * 0.2f);
        }
        Banner(village, "Banner West", new Vector3(-3f, 0f, 16f), Color.FromBytes(200, 50, 50));
        Banner(village, "Banner East", new Vector3(3f, 0f, 16f), Color.FromBytes(50, 90, 200));
        for (int i = 0; i < 3; i++)
        {
            // The three lanterns hang at x -6, 0 and 6. Each has its own duration, 1, 1.2 and 1.4,
            // so they drift apart instead of bobbing in step.
            var gem = Part(village, $"Lantern {i}", Primitive.Sphere, new Vector3(-6f + i * 6f, 2.6f, -2f), new Vector3(0.35f), Color.FromBytes(255, 220, 120), emissive: true);
            gem.AddComponent<UpDownObjectC>(u =>
            {
                u.moveY = 0.2f;
                u.duration = 1f + i * 0.2f;
            });
            gem.AddComponent<RotateObjectC>(r => r.rotateY = 40f);
        }

        // Seven units in front of the field teleporter and turned by 180, so the returning player
        // looks into the village and stands clear of the way out.
        SpawnPoint(runtime, VillageFromField, new Vector3(0f, 0f, 17f), 180f);
        Teleporter(runtime, "Teleporter To Field", VillageTeleporterAt, SceneNames.Field, FieldStart);
        StoryScenes.BuildVillage(runtime);
        TradeScenes.Build(runtime);
        QuestWaypoints.Village(runtime);
    }

    // ------------------------------------------------------------------ field

    private static void BuildField(EngineRuntime runtime)
    {
        var start = SpawnPoint(runtime, FieldStart, FieldStartAt, 0f);
        start.AddComponent<SpawnPlayerC>(s => s.player = PlayerTemplate(runtime));
        Camera(runtime, FieldStartAt);
        Database(runtime);
        Light(runtime, Color.FromBytes(170, 200, 230));
        runtime.RenderSettings.GroundColor = Color.FromBytes(80, 110, 60);
        // The centre has to be passed here because this ground is not around the origin. Size and
        // centre are the ones Areas uses, so the visible ground and the permitted area stay the
        // same across x and z.
        Ground(runtime, FieldGround, Color.FromBytes(110, 150, 70), FieldCentre);
        Area(runtime, SceneNames.Field);
        runtime.CreateObject("Cursor Lock").AddComponent<LockMouseC>();

        var field = runtime.CreateObject("Field");
        FieldEast.Walls(field);
        // Covers z -42 to 2, from behind the village teleporter at -39, past the arrival at -30
        // and the road guard at -6.
        Part(field, "Road", Primitive.Box, new Vector3(0f, 0.01f, -20f), new Vector3(4f, 0.02f, 44f), PathColor);
        for (int i = 0; i < 12; i++)
        {
            // None on the road, north or south.
            if (i is 3 or 9) continue;
            float a = i * MathF.Tau / 12f;
            // The distance cycles through 30, 34 and 38 so that the ring looks less regular. Tree
            // 5, for instance, stands at 150 degrees and distance 38, near (-33, 0, 19), with a
            // size of 1.4. Skipped indices leave gaps in the names: there is no Tree 3 or Tree 9.
            float r = 30f + (i % 3) * 4f;
            Tree(field, $"Tree {i}", new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r), 1.1f + (i % 2) * 0.3f);
        }
        LookThrough(Block(field, "Rock 1", new Vector3(-10f, 0f, -8f), new Vector3(2.5f, 1.4f, 2f), Stone, 20f));
        LookThrough(Block(field, "Rock 2", new Vector3(12f, 0f, -14f), new Vector3(2f, 1.1f, 2.6f), Stone, -35f));
        LookThrough(Block(field, "Rock 3", new Vector3(-18f, 0f, 14f), new Vector3(3f, 1.8f, 2.4f), Stone, 60f));

        // Hazards: brambles that cut whoever walks in, a fire pit by the goblins' camp.
        Hazard(field, "Brambles", new Vector3(-8f, 0f, -20f), new Vector3(4f, 0.6f, 3f), Color.FromBytes(120, 40, 90), 20);
        Hazard(field, "Fire Pit", new Vector3(4f, 0f, 10f), new Vector3(2.2f, 0.5f, 2.2f), Color.FromBytes(255, 110, 30), 35);

        // The goblins: one guard on the road, a camp further on, archers on the flanks. Each place fills again a
        // while after its goblin fell; the brute at the shrine stays beaten. The guard stands far enough up the road
        // that the arrival, where a retry before any other safe spot starts, lies beyond his sight and his rounds.
        Foe(runtime, 0, AdventureTemplates.Goblin, RoadGuardAt, 180f);
        // The second argument becomes the place's slot id, so each place in the field needs a
        // number of its own. Adding a goblin means taking a new number, not reusing one from this
        // list.
        Foe(runtime, 1, AdventureTemplates.Goblin, new Vector3(-3f, 0f, 8f), 180f);
        Foe(runtime, 2, AdventureTemplates.Goblin, new Vector3(3f, 0f, 12f), 200f);
        Foe(runtime, 3, AdventureTemplates.Goblin, new Vector3(0f, 0f, 15f), 180f);
        Foe(runtime, 4, AdventureTemplates.Archer, new Vector3(-14f, 0f, 2f), 120f);
        Foe(runtime, 5, AdventureTemplates.Archer, new Vector3(16f, 0f, 4f), 240f);
        // Instantiated directly, without a Foe place, so that nothing here refills his spot. The
        // id added to him next marks him as a one-time foe.
        var brute = runtime.Instantiate(runtime.Templates.Get(AdventureTemplates.Brute)!, BruteAt, MathUtil.FromEuler(0f, 180f, 0f));
        brute.AddComponent<OneTimeC>(o => o.id = WorldIds.GoblinBrute);
        LookThrough(Part(field, "Camp Tent", Primitive.Cone, new Vector3(0f, 1.4f, 20f), new Vector3(5f, 2.8f, 4f), Color.FromBytes(150, 110, 70), shadow: true));

        Shrine(runtime, field);
        Watchtower(runtime, field);
        Teleporter(runtime, "Teleporter To Village", FieldTeleporterAt, SceneNames.Village, VillageFromField);
        StoryScenes.BuildField(runtime);
        FieldEast.Build(runtime, field);
    }

    /// <summary>Seconds before a field goblin's place fills again.</summary>
    public const float FoeRespawnSeconds = 90f;

    /// <summary>
    /// Three units outside the shrine's front wall, which lies at z -24, and in line with its door,
    /// so he stands before the entrance.
    /// </summary>
    public static readonly Vector3 BruteAt = new(24f, 0f, -27f);
    /// <summary>
    /// On the road, 24 units from FieldStartAt. Moving either point changes the distance that keeps
    /// arrivals out of his sight.
    /// </summary>
    public static readonly Vector3 RoadGuardAt = new(0f, 0f, -6f);
    /// <summary>
    /// The y is the height of the surface one stands on, not the middle of the slab. Posts, ramp
    /// and chest are all placed from this point, so moving it moves the whole lookout.
    /// </summary>
    public static readonly Vector3 TowerTop = new(-28f, 6f, -36f);

    /// <summary>
    /// Creates a place and not a goblin: position and yaw go on an empty object, and FoeSpawnC
    /// receives the template together with the slot and the delay. The slot also names the object,
    /// which tells the places apart.
    /// </summary>
    private static void Foe(EngineRuntime runtime, int slot, string template, Vector3 at, float yaw)
    {
        var o = runtime.CreateObject($"Foe Place {slot}");
        o.Transform.Position = at;
        o.Transform.Rotation = MathUtil.FromEuler(0f, yaw, 0f);
        o.AddComponent<FoeSpawnC>(f =>
        {
            f.slot = WorldIds.FieldFoeSlot(slot);
            f.template = runtime.Templates.Get(template);
            f.respawnSeconds = FoeRespawnSeconds;
        });
    }

    /// <summary>A lookout in the south-west corner: a ramp up to a platform with a chest; the way down is a long fall.</summary>
    private static void Watchtower(EngineRuntime runtime, GameObject field)
    {
        var tower = field.CreateChild("Watchtower");
        float h = TowerTop.Y;
        // Lowered by its own thickness of 0.4, so that the top face ends at TowerTop's height. The
        // tower and the field are left at the origin, which is why world coordinates work as local
        // positions here.
        Block(tower, "Tower Top", TowerTop - new Vector3(0f, 0.4f, 0f), new Vector3(4f, 0.4f, 4f), Wood);
        for (int i = 0; i < 4; i++)
        {
            // The index picks a corner: even or odd chooses the x side, the first or second pair
            // the z side. So 0 is (-1.7, -1.7), 1 is (1.7, -1.7), 2 is (-1.7, 1.7) and 3 is (1.7,
            // 1.7).
            var post = new Vector3(i % 2 == 0 ? -1.7f : 1.7f, 0f, i < 2 ? -1.7f : 1.7f);
            // Posts are 5.6 high and centred at 2.8, which fills the space from the ground to the
            // underside of the slab.
            Part(tower, $"Tower Post {i}", Primitive.Box, TowerTop with { Y = (h - 0.4f) / 2f } + post, new Vector3(0.3f, h - 0.4f, 0.3f), Wood, shadow: true);
        }
        // The ramp climbs from the east to the platform's east edge at 25 degrees.
        float angle = 25f * MathF.PI / 180f;
        // The slope is the long side of a right triangle whose upright is the tower's height. For
        // a height of 6 the ramp is about 14.2 long and covers about 12.9 on the ground, so a
        // taller tower gets a longer ramp at the same steepness.
        float length = h / MathF.Sin(angle);
        float run = h / MathF.Tan(angle);
        var ramp = tower.CreateChild("Tower Ramp");
        ramp.Tag = Tags.Wall;
        // The platform is 4 wide, so its east edge is 2 from the middle, and the ramp's centre
        // lies half a run beyond that, near x -19.6. The drop of 0.2 is half the ramp's thickness,
        // which brings its upper face, not its core, level with the platform to within about 0.02.
        ramp.Transform.LocalPosition = new Vector3(TowerTop.X + 2f + run / 2f, h / 2f - 0.2f, TowerTop.Z);
        // A negative turn about z lowers the +X end, so the foot is in the east and the top meets
        // the platform.
        ramp.Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, -25f);
        var size = new Vector3(length, 0.4f, 2.4f);
        ramp.AddComponent<Shape>(sh =>
        {
            sh.primitive = Primitive.Box;
            sh.size = size;
            sh.color = Wood;
            sh.castShadow = true;
        });
        // Uses the same size as the shape, so the surface walked on matches the one drawn.
        ramp.AddComponent<BoxCollider>(c => c.size = size);
        // This position is in world space, unlike the tower's parts, and the two agree just as
        // long as the field and the tower stay at the origin. The offset of 0.8 keeps the chest
        // well inside the platform, whose edges are 2 from its middle.
        var chest = runtime.Instantiate(runtime.Templates.Get(AdventureTemplates.TowerChest)!, TowerTop + new Vector3(-0.8f, 0f, 0.8f), MathUtil.FromEuler(0f, 90f, 0f));
        chest.AddComponent<OneTimeC>(o => o.id = WorldIds.TowerChest);
    }

    /// <summary>
    /// The position given is on the ground; the object is raised by half its height so that the
    /// visible box stands on it.
    /// </summary>
    private static void Hazard(GameObject parent, string name, Vector3 at, Vector3 size, Color color, int damage)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = at + new Vector3(0f, size.Y / 2f, 0f);
        o.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            // The collider is a trigger, so it does not block the way, and it is 1.5 taller than
            // the box around the same centre. For the brambles, 0.6 high, it reaches from -0.75 to
            // 1.35, well above what is drawn.
            c.size = size + new Vector3(0f, 1.5f, 0f);
        });
        o.AddComponent<DamageAreaC>(d => d.damage = damage);
        o.AddComponent<Shape>(s =>
        {
            s.primitive = Primitive.Box;
            s.size = size;
            // Keeps the caller's hue but replaces its alpha with 0.7, so an alpha passed in has no
            // effect.
            s.color = new Color(color.R, color.G, color.B, 0.7f);
            s.translucent = true;
            s.emissive = true;
        });
    }

    /// <summary>A walled ruin whose spirit door lets only the player through; inside, an orb of experience.</summary>
    private static void Shrine(EngineRuntime runtime, GameObject field)
    {
        var shrine = field.CreateChild("Shrine");
        // Walls, door and orb are placed relative to this point, so the shrine can be moved by
        // this line alone. BruteAt is a separate world position and would have to be moved with
        // it.
        shrine.Transform.LocalPosition = new Vector3(24f, 0f, -20f);
        Block(shrine, "Shrine Back", new Vector3(0f, 0f, 4f), new Vector3(8f, 2.6f, 0.8f), Stone);
        Block(shrine, "Shrine Left", new Vector3(-4f, 0f, 0f), new Vector3(0.8f, 2.6f, 8f), Stone);
        Block(shrine, "Shrine Right", new Vector3(4f, 0f, 0f), new Vector3(0.8f, 2.6f, 8f), Stone);
        // The two front pieces cover x -4 to -1.2 and 1.2 to 4. That leaves an opening of 2.4,
        // exactly the width of the door, so a change to one has to be made to the other.
        Block(shrine, "Shrine Front L", new Vector3(-2.6f, 0f, -4f), new Vector3(2.8f, 2.6f, 0.8f), Stone);
        Block(shrine, "Shrine Front R", new Vector3(2.6f, 0f, -4f), new Vector3(2.8f, 2.6f, 0.8f), Stone);
        var door = shrine.CreateChild("Spirit Door");
        door.Transform.LocalPosition = new Vector3(0f, 1.3f, -4f);
        // Solid, not a trigger, so the door blocks by default; the player's passage comes from
        // IgnorePlayerCollisionC below. It is thicker than the visible pane, 0.4 against 0.2, and
        // centred at half the wall height of 2.6.
        door.AddComponent<BoxCollider>(c => c.size = new Vector3(2.4f, 2.6f, 0.4f));
        door.AddComponent<Shape>(s =>
        {
            s.primitive = Primitive.Box;
            s.size = new Vector3(2.4f, 2.6f, 0.2f);
            s.color = new Color(0.5f, 0.8f, 1f, 0.35f);
            s.translucent = true;
            s.emissive = true;
        });
        door.AddComponent<IgnorePlayerCollisionC>();
        door.AddComponent<RearmForNewPlayerC>();
        var orb = shrine.CreateChild("Spirit Orb");
        orb.Transform.LocalPosition = new Vector3(0f, 1.2f, 1f);
        // A trigger, so the orb can be walked into. Centred 1.2 up with radius 0.8, it covers
        // heights from 0.4 to 2 before the bobbing, more than the visible sphere.
        orb.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 0.8f;
        });
        orb.AddComponent<PickupSpawnC>(p => p.spawn = runtime.Templates.Get(AdventureTemplates.ExpGift));
        // Has its own id, like the brute and the tower chest, so that taking the orb is not mixed
        // up with either of them.
        orb.AddComponent<OneTimeC>(o => o.id = WorldIds.SpiritOrb);
        orb.AddComponent<Shape>(s =>
        {
            s.primitive = Primitive.Sphere;
            s.size = new Vector3(0.7f);
            s.color = Color.FromBytes(140, 230, 255);
            s.emissive = true;
        });
        orb.AddComponent<RotateObjectC>(r => r.rotateY = 120f);
        orb.AddComponent<UpDownObjectC>(u =>
        {
            u.moveY = 0.3f;
            u.duration = 0.8f;
        });
    }
}
